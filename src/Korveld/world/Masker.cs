/*
 * Assigns one material to the figure's visible renderers and another to the mask, from Start or
 * whenever ApplyMask is called.
 */
using Engine;
using Platform;

namespace Korveld;

/// <summary>Gives a figure and its mask their materials when it starts.</summary>
public class Masker : BaseBehaviour
{
    public GameObject? figure;
    public MeshRenderer? mask;
    public Material? materialFigure;
    public Material? materialMask;
    /// <summary>
    /// Read once, in Start; when false, the materials stay untouched until other code calls
    /// ApplyMask.
    /// </summary>
    public bool applyMaskOnStart = true;

    protected override void Start()
    {
        base.Start();
        if (applyMaskOnStart)
        {
            ApplyMask();
        }
    }

    public void ApplyMask()
    {
        if (figure is not null)
        {
            foreach (Renderer renderer in figure.GetComponentsInChildren<Renderer>())
            {
                // Renderers disabled or inactive at this moment keep their material, so one shown
                // later needs another ApplyMask call.
                if (renderer.enabled && renderer.gameObject.activeInHierarchy)
                {
                    renderer.sharedMaterial = materialFigure;
                }
            }
        }

        if (mask is not null)
        {
            mask.sharedMaterial = materialMask;
        }
    }
}
