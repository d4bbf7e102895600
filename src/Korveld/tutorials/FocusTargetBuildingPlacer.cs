/*
 * Focuses a building placer together with its YES button. The button's share is handed to an inner
 * FocusTargetRectTransform, while this class moves the placer's objects and renderers to the
 * highlighted layers and keeps both transactions for the release. IsFinished is not overridden, so
 * FocusManager does not end this focus by itself when the button disappears.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The building being placed and its YES button: the placer can still be moved over the cells.</summary>
public sealed class FocusTargetBuildingPlacer : FocusTarget
{
    public readonly FocusTargetRectTransform buttonYes;
    public readonly GameObject? buildingPlacer;
    public LayerSceneObjectChangeTransaction? layerSceneObjectChangeTransaction;
    public LayerRendererChangeTransaction? layerRendererChangeTransaction;

    public FocusTargetBuildingPlacer(TutorialCallId? cid, GameObject? placer, RectTransform? yes)
        : base(cid)
    {
        buildingPlacer = placer;
        buttonYes = new FocusTargetRectTransform(cid, yes, Highlight.ArrowTop);
    }

    public override string GetTargetName() => "BuildingPlacer";

    public override Transform? GetTarget() => buttonYes.GetTarget();

    public override void InitEffect(FocusManager fm)
    {
        buttonYes.InitEffect(fm);
        // Must follow the button's InitEffect, which sets a mask of the highlighted layer alone;
        // this later call names the cells too.
        The.layerManager.SetLayerMaskForClicking(LayerManager.LayerCells, LayerManager.LayerHighlighted);
        layerSceneObjectChangeTransaction = The.layerManager.SetSceneObjectLayerRecursive(buildingPlacer, LayerManager.LayerHighlighted);
        layerRendererChangeTransaction = The.layerManager.SetRendererLayerRecursive(buildingPlacer, The.layerManager.CanvasSortingLayerHighlighted);
    }

    public override void ReleaseEffect(FocusManager fm)
    {
        buttonYes.ReleaseEffect(fm);
        // The transactions are null if InitEffect has not run.
        layerSceneObjectChangeTransaction?.RollBack();
        layerRendererChangeTransaction?.RollBack();
        The.layerManager.UnsetLayerMaskForClicking();
    }
}
