using System.Numerics;
using Korveld;
using Platform;
using Platform.UI;

// One copy for every windowed test project, compiled into each of them (see their project files).
namespace Korveld.Tests.Windowed;

/// <summary>Where the selection ring is drawn: over its target, moved only as far as keeps every button inside the window.</summary>
internal static class RingPlacement
{
    /// <summary>
    /// Every button (and its title) lies inside the window, a small gap off its edges, and the ring's anchor stands at
    /// the expected screen point, or, where a button would come nearer an edge there, as near to it as keeps the gap.
    /// </summary>
    public static void AssertAt(SelectionButtons ring, Vector2 expected, float tolerance)
    {
        Assert.NotEmpty(ring.buttons);
        var corners = new Vector3[4];
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (SelectionButton button in ring.buttons)
        {
            foreach (RectTransform? rect in new[] { button.rectTransform, button._titleParent?.GetComponent<RectTransform>() })
            {
                if (rect is null)
                {
                    continue;
                }

                rect.GetWorldCorners(corners);
                xMin = MathF.Min(xMin, corners[0].X);
                yMin = MathF.Min(yMin, corners[0].Y);
                xMax = MathF.Max(xMax, corners[2].X);
                yMax = MathF.Max(yMax, corners[2].Y);
            }
        }

        const float Edge = 1.5f;
        float gap = SelectionButtons.EdgeGap();
        Assert.True(xMin >= gap - Edge && yMin >= gap - Edge && xMax <= Screen.width - gap + Edge && yMax <= Screen.height - gap + Edge, "the ring comes nearer the window's edge than " + gap + ": " + (xMin, yMin, xMax, yMax));
        ring._anchor!.GetWorldCorners(corners);
        Vector2 anchor = new((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        bool xHeld = MathF.Abs(anchor.X - expected.X) <= tolerance || (anchor.X > expected.X ? xMin <= gap + Edge : xMax >= Screen.width - gap - Edge);
        bool yHeld = MathF.Abs(anchor.Y - expected.Y) <= tolerance || (anchor.Y > expected.Y ? yMin <= gap + Edge : yMax >= Screen.height - gap - Edge);
        Assert.True(xHeld && yHeld, "the ring stands at " + anchor + ", its target at " + expected + ", the buttons span " + (xMin, yMin, xMax, yMax));
    }
}
