/*
 * Drives the demo canvas end to end without a window: the constructor builds a host on headless
 * backends with a scripted input, builds the demo and steps two frames before the test body runs.
 * Helpers find a graphic's object by name, turn its rectangle into a point on screen, and play
 * clicks and keys by changing the scripted input and stepping the host. The test's checks run in
 * sequence on one canvas, so each starts from the state the earlier ones left.
 */
using System.Numerics;
using Platform.Demos;
using Platform.Raylib.UI;
using Platform.UI;

namespace Platform.Raylib.UI.Tests;

/// <summary>The demo canvas driven by scripted mouse and keyboard through the frame loop, without a window.</summary>
public class UIDemoTests
{
    private readonly ScriptedInput _input = new();
    private readonly GameHost _host;

    public UIDemoTests()
    {
        _host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(new HeadlessWindow(540, 960), new HeadlessRenderer(), _input, new HeadlessAudio(), new FixedFontMetrics()) });
        UIDemo.Build();
        _host.StepFrames(2);
    }

    /// <summary>
    /// Searches only the graphics the UI layers list at that moment, and First throws if none has
    /// the name; so a dropdown's item is looked up after the dropdown is opened.
    /// </summary>
    private static GameObject Find(string name) =>
        UISystem.Layers.SelectMany(l => l.Items).Select(i => i.Graphic.gameObject).First(g => g.name == name);

    private static Vector2 CentreOf(string name) => RectTransformUtility.ScreenRect(Find(name).GetComponent<RectTransform>()!).center;

    /// <summary>
    /// Move, press and release each get a frame of their own; pressed and released between two
    /// steps, the button would simply be up again at the next one.
    /// </summary>
    private void Click(Vector2 at)
    {
        _input.MoveMouse(at);
        _host.Step();
        _input.SetMouseButton(0, true);
        _host.Step();
        _input.SetMouseButton(0, false);
        _host.Step();
    }

    private void Key(KeyCode key)
    {
        _input.Press(key);
        _host.Step();
        _input.Release(key);
        _host.Step();
    }

    private static string LabelUnder(string name) => Find(name).GetComponentInChildren<Text>()!.text;

    [Fact]
    public void The_demo_answers_the_mouse_and_the_keyboard()
    {
        Click(CentreOf("Button"));
        Click(CentreOf("Button"));
        Assert.Equal("Pressed 2 times", LabelUnder("Button"));

        Click(CentreOf("Option B"));
        Assert.True(Find("Option B").GetComponent<Toggle>()!.isOn);
        Assert.False(Find("Option A").GetComponent<Toggle>()!.isOn);

        var slider = FindOne<Slider>();
        var track = RectTransformUtility.ScreenRect(slider.GetComponent<RectTransform>()!);
        // One pixel inside the right edge, so the click still hits the slider.
        Click(new Vector2(track.xMax - 1, track.center.Y));
        Assert.Equal(100f, slider.value);

        Click(CentreOf("Input Name…"));
        _input.Type("Ада");
        _host.Step();
        Key(KeyCode.Return);
        Assert.Equal("Hello, <b>Ада</b>!", EngineObject.FindObjectsByType<Text>().Single(t => t.text.StartsWith("Hello", StringComparison.Ordinal)).text);

        var dropdown = FindOne<Dropdown>();
        Click(CentreOf("Dropdown"));
        Assert.True(dropdown.IsExpanded);
        Click(CentreOf("Item 2: Wood"));
        _host.Step();
        Assert.Equal(2, dropdown.value);
        Assert.False(dropdown.IsExpanded);

        var scroll = FindOne<ScrollRect>();
        _input.MoveMouse(CentreOf("Scroll View"));
        _input.Scroll(new Vector2(0, -5));
        _host.Step();
        Assert.True(scroll.verticalNormalizedPosition < 1f);
    }

    private static T FindOne<T>()
        where T : class => EngineObject.FindFirstObjectByType<T>()!;
}
