/*
 * Lifts a world object above the fade and marks it with a circle. InitEffect parents the circle to
 * the target, limits clicks to the highlighted layer and stores a transaction for the object
 * layers and one for the renderer layers. ReleaseEffect lifts the click limit, rolls both back and
 * destroys the circle. If the target is already dead at InitEffect, nothing is changed and the
 * stored fields stay null.
 */
using Engine;
using System.Numerics;
using Platform;

namespace Korveld;

/// <summary>A building, army or cell: lifted to the highlighted layers with a tutorial circle, alone tappable.</summary>
public sealed class FocusTargetTransform : FocusTarget
{
    public readonly Transform? transform;
    public readonly Vector3 offset;
    public LayerSceneObjectChangeTransaction? layerSceneObjectChangeTransaction;
    public LayerRendererChangeTransaction? layerRendererChangeTransaction;
    public GameObject? circleInstance;
    private readonly string _name;

    public FocusTargetTransform(TutorialCallId? cid, Transform? transform, Vector3 offset = default)
        : base(cid)
    {
        this.transform = transform;
        this.offset = offset;
        // Kept so that GetTargetName can still name the target after it is destroyed.
        _name = transform.IsAlive() ? transform!.gameObject.name : string.Empty;
    }

    public override string GetTargetName() => transform.IsAlive() ? transform!.gameObject.name : _name;

    public override Transform? GetTarget() => transform;

    /// <summary>
    /// A destroyed target and one hidden by itself or a parent both end the focus at the manager's
    /// next update.
    /// </summary>
    public override bool IsFinished() => !transform.IsAlive() || !transform!.gameObject.activeInHierarchy;

    public override void InitEffect(FocusManager fm)
    {
        if (!transform.IsAlive())
        {
            return;
        }

        // The circle is made before the recursive layer calls below, so as a child of the target
        // it is lifted with it. Made later, it would miss that pass.
        if (AppService.Database?.GetTutorialCircle() is { } circle)
        {
            circleInstance = EngineObject.Instantiate(circle, transform);
            if (Camera.main is { } camera)
            {
                circleInstance.transform.rotation = camera.transform.rotation;
            }

            circleInstance.transform.localPosition = offset;
            circleInstance.transform.Translate(transform!.forward);
        }

        The.layerManager.SetLayerMaskForClicking(LayerManager.LayerHighlighted);
        layerSceneObjectChangeTransaction = The.layerManager.SetSceneObjectLayerRecursive(transform!.gameObject, LayerManager.LayerHighlighted);
        layerRendererChangeTransaction = The.layerManager.SetRendererLayerRecursive(transform.gameObject, The.layerManager.CanvasSortingLayerHighlighted);
    }

    public override void ReleaseEffect(FocusManager fm)
    {
        The.layerManager.UnsetLayerMaskForClicking();

        // Rolled back even when the target is gone: the cells it lifted with it may still stand.
        layerSceneObjectChangeTransaction?.RollBack();
        layerRendererChangeTransaction?.RollBack();
        // The circle may have been destroyed along with its parent, or never made when the
        // database offers none.
        if (circleInstance.IsAlive())
        {
            EngineObject.Destroy(circleInstance!);
        }
    }
}
