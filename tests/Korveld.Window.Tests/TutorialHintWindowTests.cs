/*
 * Boots the client in a real window against a sandbox that runs the tutorial, then compares a
 * capture taken before the hint with one taken after it. The first capture has to come before the
 * wait for the hint, because it supplies the undimmed colour. Engine rectangles give the places to
 * sample and click, and Window converts them to window pixels. The finally block resets the click
 * mask and the tutorials, which are held in shared managers and not in the test's own road.
 */
using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;
using Platform.UI;

namespace Korveld.Window.Tests;

/// <summary>
/// The sandbox tutorial's first hint in a window: the bubble shows the greeting in dark text on its light face,
/// above the darkened city and clear of the HUD's buttons, and a real tap closes it.
/// </summary>
[Trait("Category", "Window")]
public sealed class TutorialHintWindowTests
{
    /// <summary>
    /// Share of the brightness the darkening takes away: a channel of 0.5 should drop to 0.5 ×
    /// 0.412 = 0.206.
    /// </summary>
    private const float Fade = 0.588f;

    /// <summary>
    /// Flips the vertical axis from bottom-left to top-left: with a height of 600, a screen Y of
    /// 150 becomes row 450.
    /// </summary>
    private static (int X, int Y) Window(Vector2 screen) => ((int)MathF.Round(screen.X), (int)MathF.Round(Screen.height - screen.Y));

    [WindowedFact]
    public void The_hint_bubble_shows_its_text_over_the_darkened_city_and_a_tap_closes_it()
    {
        Assert.True(Xdotool.Available(), "xdotool is needed for real clicks");
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxTutorial { PushDelaySeconds = 2 }]);
        ClientWindow client = road.Client;
        try
        {
            road.ToCity(settle: 10);
            (int ox, int oy) = Window(new Vector2(Screen.width / 2f, Screen.height * 0.25f));
            Pixels before = client.Capture();

            client.StepUntil(() => FocusManager.Singleton!.currentTarget is FocusTargetHint);
            // The wait above ends as soon as the hint holds the focus; these frames let its look
            // settle before colours are compared.
            client.Frames(70);
            Pixels shown = client.Capture();
            var hint = ((FocusTargetHint)FocusManager.Singleton!.currentTarget!).hint!;
            Assert.StartsWith("Welcome, Aldric!", hint.text, StringComparison.Ordinal);

            Rect bubble = RectTransformUtility.ScreenRect(RectTransform.Of(hint.gameObject));

            // The hints name the HUD's buttons, so the bubble leaves their column free.
            foreach (Component button in (Component[])[EngineObject.FindFirstObjectByType<ButtonToggleGrid>()!, EngineObject.FindFirstObjectByType<ButtonBuildingConstruction>()!])
            {
                Rect covered = RectTransformUtility.ScreenRect(RectTransform.Of(button.gameObject));
                Assert.False(bubble.Overlaps(covered), "the bubble " + bubble + " covers " + button.gameObject.name + " " + covered);
            }

            (int x0, int y0) = Window(new Vector2(bubble.xMin, bubble.yMax));
            (int x1, int y1) = Window(new Vector2(bubble.xMax, bubble.yMin));
            var ink = new Color(0x2A / 255f, 0x1E / 255f, 0x12 / 255f, 1);
            var face = new Color(0xF4 / 255f, 0xEC / 255f, 0xD6 / 255f, 1);
            int inked = 0;
            // The bubble's yMax became y0, the smaller row, so this runs downwards; two pixels are
            // left off at each edge.
            for (int y = y0 + 2; y < y1 - 2; y++)
            {
                for (int x = x0 + 2; x < x1 - 2; x++)
                {
                    inked += Pixels.Near(shown.At(x, y), ink, 0.12f) ? 1 : 0;
                }
            }

            Assert.True(inked > 100, "only " + inked + " text pixels inside the bubble");
            Assert.True(Pixels.Near(shown.At(x0 + 4, y0 + 4), face, 0.04f), "the bubble's face: " + shown.At(x0 + 4, y0 + 4));
            Color plain = before.At(ox, oy);
            Color dark = new(plain.r * (1 - Fade), plain.g * (1 - Fade), plain.b * (1 - Fade), 1);
            Assert.True(Pixels.Near(shown.At(ox, oy), dark, 0.03f), "outside the bubble: " + plain + " -> " + shown.At(ox, oy));

            (int tx, int ty) = Window(new Vector2(Screen.width / 2f, Screen.height * 0.2f));
            client.Click(tx, ty);
            // IsAlive is asked first, so deleting is read only from a living hint.
            client.StepUntil(() => !hint.IsAlive() || hint.deleting);
        }
        finally
        {
            The.layerManager.UnsetLayerMaskForClicking();
            The.taskManager.ClearTutorials();
        }
    }
}
