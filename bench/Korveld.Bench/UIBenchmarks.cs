/*
 * Measures the cost of a user interface at three depths: the layout pass alone, a whole headless
 * frame, and a frame drawn in a window. Hud.Build creates the same element tree for both benchmark
 * classes. Each set-up makes its GameHost first, builds the HUD, then steps a few frames, so that
 * the first layout is over before timing starts. The benchmarks then drive that tree through
 * UISystem.Update or the host's Step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Raylib;
using Platform.Raylib.UI;
using Platform.UI;

namespace Korveld.Bench;

/// <summary>A HUD of about 500 UI elements: ten panels of twelve rows, each row an icon, a label and a button.</summary>
internal static class Hud
{
    /// <summary>
    /// Returns 491: 1 for the root, 10 panels and 10 × 12 × 4 row parts. The event system and the
    /// "Panels" grid object are not counted.
    /// </summary>
    public static int Build(bool readInput = false)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>().readPlatformInput = readInput;
        var root = new GameObject("HUD");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        var count = 1;
        var grid = Rect(root.transform, "Panels");
        // Anchors at opposite corners with a zero sizeDelta stretch the grid over its whole
        // parent, so it follows a change of canvas size.
        grid.anchorMin = Vector2.Zero;
        grid.anchorMax = Vector2.One;
        grid.sizeDelta = Vector2.Zero;
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(340, 240);
        g.spacing = new Vector2(10, 10);
        // Two fixed columns put the ten panels in five rows, which take 2 × 340 + 10 = 690 by 5 ×
        // 240 + 4 × 10 = 1240 units.
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 2;
        for (var p = 0; p < 10; p++)
        {
            var panel = Rect(grid.transform, "Panel " + p);
            panel.gameObject.AddComponent<Image>().color = new Color(0.2f, 0.2f, 0.25f, 1f);
            var v = panel.gameObject.AddComponent<VerticalLayoutGroup>();
            // Keeps rows at their preferred height instead of sharing out spare room: 12 × 18 + 11
            // × 2 = 238, just inside the 240 of a cell.
            v.childForceExpandHeight = false;
            v.spacing = 2;
            count++;
            for (var r = 0; r < 12; r++)
            {
                var row = Rect(panel.transform, "Row " + r);
                row.gameObject.AddComponent<LayoutElement>().preferredHeight = 18;
                row.gameObject.AddComponent<HorizontalLayoutGroup>().spacing = 4;
                var icon = Rect(row.transform, "Icon");
                icon.gameObject.AddComponent<Image>();
                icon.gameObject.AddComponent<LayoutElement>().preferredWidth = 18;
                var label = Rect(row.transform, "Label").gameObject.AddComponent<Text>();
                // The number runs from 0 to 119, so no two labels have the same text, and the
                // colour tag adds rich text to the work.
                label.text = "Iron " + (p * 12 + r) + " <color=#FFD070FF>+5</color>";
                label.fontSize = 14;
                var button = Rect(row.transform, "Button");
                var image = button.gameObject.AddComponent<Image>();
                button.gameObject.AddComponent<Button>().targetGraphic = image;
                // The row itself, its icon, its label and its button.
                count += 4;
            }
        }

        return count;
    }

    /// <summary>
    /// Passing false to SetParent keeps the local values as they are instead of adjusting them to
    /// hold the world position.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        return rt;
    }
}

/// <summary>The layout pass of a 500-element HUD, idle and after a resize, and one headless frame of it.</summary>
[MemoryDiagnoser]
public class UILayoutBenchmarks
{
    private GameHost _host = null!;
    private HeadlessWindow _window = null!;
    private ScriptedInput _input = null!;
    private bool _wide;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _window = new HeadlessWindow(720, 1280);
        _input = new ScriptedInput();
        _host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(_window, new HeadlessRenderer(), _input, new HeadlessAudio(), new FixedFontMetrics()) });
        var elements = Hud.Build(readInput: true);
        // Must come before the line below, which reads the layers these frames fill.
        _host.StepFrames(3);
        Console.WriteLine("HUD elements: " + elements + ", graphics drawn: " + UISystem.Layers.Sum(l => l.Items.Count));
    }

    [Benchmark(Description = "UI pass, nothing changed (500 elements)")]
    public void IdlePass() => UISystem.Update();

    [Benchmark(Description = "UI pass after a resize: full relayout (500 elements)")]
    public void RelayoutAfterResize()
    {
        // Alternate between two shapes so the canvas changes size in its own units every time.
        _wide = !_wide;
        // The flag flips before use, so the first call asks for 900 where the set-up had 720, and
        // no call repeats the size before it.
        _window.SetResolution(_wide ? 900 : 720, 1280, false);
        UISystem.Update();
    }

    /// <summary>
    /// The pointer sweeps across the panels and presses and releases every few frames, so the event system
    /// ray casts, enters and leaves rows and clicks buttons as under a player's hand.
    /// </summary>
    [Benchmark(Description = "headless frame with the HUD and a moving, clicking pointer")]
    public void HeadlessFrame()
    {
        _frame++;
        // The remainders keep the pointer within 700 by 1260, inside the initial window: frame 1
        // gives (37, 53), frame 20 gives (40, 1060). The button is down for two frames in eight,
        // such as 8 and 9, then up for 10 to 15. Input is set before Step so that this frame sees
        // it.
        _input.MoveMouse(new Vector2(_frame * 37 % 700, _frame * 53 % 1260));
        _input.SetMouseButton(0, _frame % 8 < 2);
        _host.Step();
    }
}

/// <summary>One drawn frame of the HUD in a real window (run under xvfb-run where there is no display).</summary>
[MemoryDiagnoser]
public class UIWindowedBenchmarks
{
    private GameHost _host = null!;
    private RaylibWindow _window = null!;
    private UIDrawer _drawer = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        if (!RaylibWindow.DisplayAvailable(out var reason))
        {
            throw new InvalidOperationException(reason);
        }

        _window = RaylibWindow.Open("UI benchmark", 540, 960);
        // Zero lifts the frame rate cap; otherwise the wait for the next frame would be part of
        // the measured time.
        _window.SetTargetFrameRate(0);
        _drawer = new UIDrawer();
        _drawer.Attach(_window);
        _host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(_window, _window, _window, new HeadlessAudio(), new FixedFontMetrics()) });
        Hud.Build();
        _host.StepFrames(5);
        // The counter keeps growing, so the figure is the difference over ten frames, after five
        // that absorb the start-up. Dividing by 10.0 keeps fractions: 25 switches give 2.5.
        var before = _drawer.TextureSwitches;
        _host.StepFrames(10);
        Console.WriteLine("UIWindowedBenchmarks: UI texture switches a frame: " + ((_drawer.TextureSwitches - before) / 10.0));
    }

    [Benchmark(Description = "windowed frame with the HUD drawn (540 x 960)")]
    public void WindowedFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        // The drawer goes first, while the window it is attached to is still open.
        _drawer.Dispose();
        _window.Dispose();
    }
}
