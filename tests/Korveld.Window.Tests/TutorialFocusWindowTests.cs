using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;
using Platform.UI;

namespace Korveld.Window.Tests;

/// <summary>
/// The tutorial focus in a window against the sandbox. The test focuses what a tutorial step would: the HUD's grid
/// button, while the castle's job waits for its press, and then the castle itself. The screen darkens by the fade's
/// alpha, the focused thing keeps its own colours, arrows stand by the button, and a real press on it lets the job's
/// toast show.
/// </summary>
[Trait("Category", "Window")]
public sealed class TutorialFocusWindowTests
{
    private const float Fade = 0.588f;

    private static (int X, int Y) Window(Vector2 screen) => ((int)MathF.Round(screen.X), (int)MathF.Round(Screen.height - screen.Y));

    private static Vector2 Centre(Component c) => RectTransformUtility.ScreenRect(RectTransform.Of(c.gameObject)).center;

    private static Color Darkened(Color c) => new(c.r * (1 - Fade), c.g * (1 - Fade), c.b * (1 - Fade), 1);

    // The middle half of the castle's drawn box on screen, in window pixels.
    private static (int X0, int Y0, int X1, int Y1) Outline(CityObjectBuilding building)
    {
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (MeshRenderer r in building.GetComponentsInChildren<MeshRenderer>())
        {
            (Vector3 min, Vector3 max) = r.bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                Vector3 s = Camera.main!.WorldToScreenPoint(corner);
                xMin = MathF.Min(xMin, s.X);
                xMax = MathF.Max(xMax, s.X);
                yMin = MathF.Min(yMin, s.Y);
                yMax = MathF.Max(yMax, s.Y);
            }
        }

        float qx = (xMax - xMin) / 4, qy = (yMax - yMin) / 4;
        (int ax, int ay) = Window(new Vector2(xMin + qx, yMax - qy));
        (int bx, int by) = Window(new Vector2(xMax - qx, yMin + qy));
        return (ax, ay, bx, by);
    }

    [WindowedFact]
    public void A_focused_button_stays_bright_with_arrows_over_the_darkened_screen_and_alone_takes_the_press()
    {
        Assert.True(Xdotool.Available(), "xdotool is needed for real clicks");
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxTutorialFocus()], alsoReset: () => GuiStateCityDefault.selectedBuilding = null);
        ClientWindow client = road.Client;
        SandboxComposer composed = road.Sandbox;
        try
        {
            CityView city = road.ToCity(settle: 20);
            CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);
            The.serverManager.ClickJobButton(SandboxTutorialFocus.JobId, castle.modelId, null);
            client.StepUntil(() => composed.Server.Requests.Any(r => r.Path.TrimStart('/') == "rest/ui/jobClick"));
            client.Frames(10);

            ButtonToggleGrid grid = EngineObject.FindFirstObjectByType<ButtonToggleGrid>()!;
            RectTransform gridRect = RectTransform.Of(grid.gameObject);
            Rect gridScreen = RectTransformUtility.ScreenRect(gridRect);
            (int gx, int gy) = Window(gridScreen.center);
            (int bx, int by) = Window(new Vector2(gridScreen.xMin - 80, gridScreen.center.Y));
            (int fx, int fy) = Window(new Vector2(Screen.width / 2f, Screen.height / 2f));
            Pixels before = client.Capture();

            FocusManager focus = FocusManager.Singleton!;
            var target = new FocusTargetRectTransform(new TutorialCallId("HighlightGui.ToggleGrid"), gridRect, Highlight.ArrowAll);
            focus.Focus(target, allowReplace: true);
            client.Frames(70);
            Pixels focused = client.Capture();

            // The button's face is a little translucent: only the city behind it shows darker through it.
            Assert.True(Pixels.Near(focused.At(gx, gy), before.At(gx, gy), 0.05f), "the focused button changed: " + before.At(gx, gy) + " -> " + focused.At(gx, gy));
            Assert.True(Pixels.Near(focused.At(bx, by), Darkened(before.At(bx, by)), 0.03f), "beside the button: " + before.At(bx, by) + " -> " + focused.At(bx, by));
            Assert.True(Pixels.Near(focused.At(fx, fy), Darkened(before.At(fx, fy)), 0.03f), "the city: " + before.At(fx, fy) + " -> " + focused.At(fx, fy));
            Highlight highlight = target.AnyEntry!.highlight!;
            (int ax, int ay) = Window(Centre(highlight.uiArrowLeft!.uiTransform!));
            Color arrow = focused.At(ax, ay);
            Assert.True(arrow.r > 0.85f && arrow.g > 0.7f && arrow.b < 0.4f, "no arrow left of the button: " + arrow);
            Assert.False(composedToasted());

            // A real press beside the button lands on the fade; one on it is the signal the job waits for.
            client.Click(bx, by);
            client.Frames(10);

            Assert.False(composedToasted());
            client.Click(gx, gy);
            client.StepUntil(composedToasted);

            focus.UnFocus(target);
            client.Frames(70);
            Assert.False(focus.uiFade!.gameObject.activeSelf);

            // A lifted castle draws over the fade: inside its outline its own pixels keep their colour (the labels
            // over it lie under it now, darkened), while the top bar darkens.
            Pixels plain = client.Capture();
            var castleTarget = new FocusTargetTransform(new TutorialCallId("Highlight.castle"), castle.transform, castle.rendererLocalPosition);
            focus.Focus(castleTarget, allowReplace: true);
            client.Frames(70);
            Pixels lifted = client.Capture();
            (int x0, int y0, int x1, int y1) = Outline(castle);
            int kept = 0, darkened = 0, all = 0;
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    all++;
                    kept += Pixels.Near(lifted.At(x, y), plain.At(x, y), 0.04f) ? 1 : 0;
                    darkened += Pixels.Near(lifted.At(x, y), Darkened(plain.At(x, y)), 0.03f) && !Pixels.Near(plain.At(x, y), Darkened(plain.At(x, y)), 0.03f) ? 1 : 0;
                }
            }

            Assert.True(kept * 4 > all && darkened < kept, kept + " of " + all + " castle pixels kept their colour, " + darkened + " darkened");
            Assert.True(Pixels.Near(lifted.At(fx, 20), Darkened(plain.At(fx, 20)), 0.03f), "the top bar: " + plain.At(fx, 20) + " -> " + lifted.At(fx, 20));
            focus.UnFocus(castleTarget);
        }
        finally
        {
            The.layerManager.UnsetLayerMaskForClicking();
        }

        bool composedToasted() => UI_Notifications.Singleton!.messages.Contains(SandboxTutorialFocus.Toast);
    }
}
