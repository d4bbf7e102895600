/*
 * Creates highlight frames from a template under its own transform and lists them for removal.
 * FocusTargetRectTransform adds one for each live element and hands the same frame back on
 * release.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Makes and removes the highlight frames of focused GUI elements, on its own canvas above the fade.</summary>
public sealed class HighlightManager : SingletonBehaviour<HighlightManager>
{
    public Camera? canvasCamera;
    public Highlight? templateHighlight;

    [NonSerialized]
    public List<Highlight>? highlights;

    public Highlight? AddHighlight(RectTransform? target, int flags)
    {
        if (!templateHighlight.IsAlive())
        {
            Debug.LogError("HighlightManager.AddHighlight: no highlight template");
            return null;
        }

        Highlight highlight = Instantiate(templateHighlight!, transform);
        highlight.gameObject.SetActive(true);
        highlight.Init(canvasCamera, target, flags);
        // Needs the target and frame that Init stores. Placing the frame now saves it from showing
        // at the template's position until its first fixed step.
        highlight.UpdatePosition();
        (highlights ??= []).Add(highlight);
        return highlight;
    }

    public void RemoveHighlight(Highlight? highlight)
    {
        if (highlights is null || !highlight.IsAlive())
        {
            return;
        }

        int index = highlights.IndexOf(highlight!);
        // A frame that is not in the list is left alone.
        if (index >= 0)
        {
            highlight!.Remove();
            highlights.RemoveAt(index);
        }
    }

    public void RemoveHighlights()
    {
        foreach (Highlight highlight in highlights ?? [])
        {
            // A frame destroys itself once its target is gone, so the list can hold dead ones.
            if (highlight.IsAlive())
            {
                highlight.Remove();
            }
        }
    }
}
