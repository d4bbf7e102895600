/*
 * Compares width and height each frame and resizes only when they differ by more than the
 * tolerance, which avoids a layout rebuild every frame.
 */
using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>Keeps its rectangle square by setting its width to its height.</summary>
public class SetWidthAsHeight : BaseBehaviour
{
    public const float Tolerance = 0.01f;

    protected override void Update()
    {
        if (rectTransform is not { } rt || MathF.Abs(rt.rect.width - rt.rect.height) <= Tolerance)
        {
            return;
        }

        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, rt.rect.height);
        if (rt.transform.parent?.GetComponent<RectTransform>() is { } parent)
        {
            // Lets the parent's layout take up the new width at once.
            LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        }
    }
}
