/*
 * Checks the Utils helpers for time scale, full screen, keys, positions, guarded array access,
 * device data and opening addresses. Utils works on static state such as Time and Screen, so each
 * test starts a GameHost over a headless backend and quits it afterwards, and the class runs in a
 * serial collection. Window changes are seen through RecordingWindow, key presses are fed through
 * ScriptedInput and take effect with host.Step, and opened addresses land in a list.
 */
using System.Numerics;
using Engine;
using Platform;

namespace Korveld.Tests.Engine;

/// <summary>A window that records how it was asked to change, on top of the headless behaviour.</summary>
internal sealed class RecordingWindow(int width, int height) : IWindow
{
    private readonly HeadlessWindow inner = new(width, height);

    public List<string> Calls { get; } = new();

    public int Width => inner.Width;

    public int Height => inner.Height;

    public float Dpi => inner.Dpi;

    public bool FullScreen
    {
        get => inner.FullScreen;
        set
        {
            // The call is noted even when the value stays the same, so a test can tell a needless
            // write from none.
            Calls.Add("FullScreen=" + value);
            inner.FullScreen = value;
        }
    }

    public Rect SafeArea => inner.SafeArea;

    public void SetResolution(int w, int h, bool fullScreen)
    {
        // The full screen flag goes straight to the inner window, not through the property above,
        // so one call leaves one record.
        Calls.Add("SetResolution(" + w + "," + h + "," + fullScreen + ")");
        inner.SetResolution(w, h, fullScreen);
    }
}

[Collection(Korveld.Tests.Events.SerialCollection.Name)]
public sealed class UtilsScreenTests : IDisposable
{
    private readonly RecordingWindow window = new(800, 600);
    private readonly ScriptedInput input = new();
    private readonly List<string> opened = new();
    private readonly GameHost host;

    public UtilsScreenTests()
    {
        host = new GameHost(new GameHostOptions
        {
            Backend = new PlatformBackend(window, new HeadlessRenderer(), input, new HeadlessAudio(), new FixedFontMetrics()),
            UrlOpener = opened.Add,
        });
    }

    /// <summary>
    /// xUnit calls this after each test case, which ends the host before the next one is created.
    /// </summary>
    public void Dispose() => host.Quit();

    /// <summary>
    /// The scale is held between 0 and 100, so -1 gives 0 and infinity gives 100. A tiny scale such
    /// as 0.00005 is kept as it is but counts as paused; 0.0001 itself does not, since the
    /// comparison is strict.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, true)]
    [InlineData(250f, 100f, false)]
    [InlineData(float.PositiveInfinity, 100f, false)]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(0.00005f, 0.00005f, true)]
    [InlineData(0.0001f, 0.0001f, false)]
    public void Time_scale_is_clamped_and_paused_only_strictly_near_zero(float asked, float scale, bool paused)
    {
        Utils.SetTimeScale(asked);

        Assert.Equal(scale, Time.timeScale);
        Assert.Equal(paused, Utils.IsPaused());
    }

    /// <summary>
    /// The two directions use different window calls: going full screen sets the resolution again
    /// with the current 800 by 600, while leaving it only turns the flag off. Asking for the
    /// present state makes no call and logs nothing.
    /// </summary>
    [Theory]
    [InlineData(false, true, "SetResolution(800,600,True)", "Set full screen to: True")]
    [InlineData(true, false, "FullScreen=False", "Set full screen to: False")]
    [InlineData(true, true, null, null)]
    [InlineData(false, false, null, null)]
    public void Full_screen_changes_only_when_it_differs_and_keeps_the_size(bool start, bool asked, string? call, string? logged)
    {
        window.FullScreen = start;
        // Setting the starting state above was recorded as well and must be dropped before the
        // call under test.
        window.Calls.Clear();
        using var log = new LogCapture();

        Utils.SetFullscreen(asked);

        Assert.Equal(asked, Utils.IsFullscreen());
        Assert.Equal(call is null ? [] : [call], window.Calls);
        Assert.Equal(logged is null ? [] : [(logged, LogType.Log)], log.Lines);
        Assert.Equal((800, 600), (Screen.width, Screen.height));
    }

    [Fact]
    public void Toggling_full_screen_goes_there_and_back()
    {
        Utils.ToggleFullscreen();
        Assert.True(Screen.fullScreen);
        Utils.ToggleFullscreen();
        Assert.False(Screen.fullScreen);
        Assert.Equal(["SetResolution(800,600,True)", "FullScreen=False"], window.Calls);
    }

    /// <summary>
    /// Left and right keys count as the same modifier. The held set must match exactly: with Alt
    /// and Shift held, asking for Alt alone gives false, and so does asking for Alt when nothing is
    /// held.
    /// </summary>
    [Theory]
    [InlineData(new KeyCode[0], false, false, false, true)]
    [InlineData(new[] { KeyCode.LeftAlt }, false, true, false, true)]
    [InlineData(new[] { KeyCode.RightAlt }, false, true, false, true)]
    [InlineData(new[] { KeyCode.RightControl }, true, false, false, true)]
    [InlineData(new[] { KeyCode.RightShift }, false, false, true, true)]
    [InlineData(new[] { KeyCode.LeftControl, KeyCode.LeftAlt, KeyCode.LeftShift }, true, true, true, true)]
    [InlineData(new[] { KeyCode.LeftAlt, KeyCode.LeftShift }, false, true, false, false)]
    [InlineData(new[] { KeyCode.LeftControl }, false, false, false, false)]
    [InlineData(new KeyCode[0], false, true, false, false)]
    public void A_key_counts_in_its_first_frame_with_exactly_the_asked_modifiers(KeyCode[] held, bool control, bool alt, bool shift, bool down)
    {
        foreach (var key in held)
        {
            input.Press(key);
        }

        input.Press(KeyCode.Return);
        // Presses are only seen once a frame has run. The second step below adds no new press, so
        // Return no longer counts as having just gone down.
        host.Step();
        Assert.Equal(down, Utils.GetKeyDown(KeyCode.Return, control, alt, shift));

        host.Step();
        Assert.False(Utils.GetKeyDown(KeyCode.Return, control, alt, shift));
    }

    [Theory]
    [InlineData(KeyCode.Escape, null, true)]
    [InlineData(KeyCode.Escape, KeyCode.LeftControl, false)]
    [InlineData(KeyCode.Escape, KeyCode.RightAlt, false)]
    [InlineData(KeyCode.Return, null, false)]
    public void The_back_button_is_a_bare_escape(KeyCode key, KeyCode? modifier, bool back)
    {
        if (modifier is { } m)
        {
            input.Press(m);
        }

        input.Press(key);
        host.Step();

        Assert.Equal(back, Utils.BackButtonWasPressed());
    }

    /// <summary>
    /// Each coordinate is divided by the size of the 800 by 600 window: 400 gives 0.5 and 150 gives
    /// 0.25. Points outside are not clamped, so 1600 gives 2 and -60 gives -0.1, and y is not
    /// flipped.
    /// </summary>
    [Theory]
    [InlineData(400f, 150f, 0.5f, 0.25f)]
    [InlineData(0f, 600f, 0f, 1f)]
    [InlineData(1600f, -60f, 2f, -0.1f)]
    public void Pixels_become_fractions_of_the_screen(float x, float y, float fx, float fy)
    {
        var point = Utils.PixelToScreen(new Vector2(x, y));

        Assert.Equal(fx, point.X, 5);
        Assert.Equal(fy, point.Y, 5);
    }

    [Fact]
    public void Positions_are_set_locally_and_a_flat_point_keeps_the_depth()
    {
        var parent = new GameObject("parent");
        parent.transform.localPosition = new Vector3(10f, 0f, 0f);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1f, 2f, 3f);

        Utils.SetPosition(child, new Vector2(5f, 6f));
        Assert.Equal(new Vector3(5f, 6f, 3f), child.transform.localPosition);
        // The parent stands at x = 10, so a local x of 5 is 15 in the world. Without the offset, a
        // helper that set the world position would pass unnoticed.
        Assert.Equal(new Vector3(15f, 6f, 3f), child.transform.position);

        Utils.SetPosition(child.transform, new Vector2(-1f, -2f));
        Assert.Equal(new Vector3(-1f, -2f, 3f), child.transform.localPosition);

        // Only the three-part overload replaces the depth; the flat ones above leave z at 3.
        Utils.SetPosition(child.transform, new Vector3(7f, 8f, 9f));
        Assert.Equal(new Vector3(7f, 8f, 9f), child.transform.localPosition);
    }

    /// <summary>
    /// A length of -1 stands for a null array, which is reported as empty just like one of length
    /// 0. An empty array is named before the index is looked at. With assert off, a bad index still
    /// gives null but logs nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true, null)]
    [InlineData(2, 2, true, "Index 2 is greater than array length: 2")]
    [InlineData(2, -1, true, "Index is negative: -1")]
    [InlineData(0, 0, true, "Empty array")]
    [InlineData(-1, 0, true, "Empty array")]
    [InlineData(2, 5, false, null)]
    public void Guarded_scene_object_access_names_the_fault_with_its_numbers(int length, int index, bool assert, string? error)
    {
        var array = length < 0 ? null : Enumerable.Range(0, length).Select(i => new GameObject("o" + i)).ToArray();
        using var log = new LogCapture();

        var found = Utils.GetArrayElement(array, index, assert);

        // The bounds are tested first, so the array is never read when it is null: no index is
        // both at least 0 and below -1.
        Assert.Equal(index >= 0 && index < length ? array![index] : null, found);
        Assert.Equal(error is null ? [] : [error], log.Errors);
    }

    [Theory]
    [InlineData(2, 1, true, null)]
    [InlineData(2, 2, true, "Index is greater than array length")]
    [InlineData(2, -1, true, "Index is negative")]
    [InlineData(0, 0, true, "Empty array")]
    [InlineData(-1, 0, true, "Empty array")]
    [InlineData(2, -3, false, null)]
    public void Guarded_texture_access_names_the_fault_without_numbers(int length, int index, bool assert, string? error)
    {
        var array = length < 0 ? null : Enumerable.Range(0, length).Select(_ => new Texture2D(1, 1)).ToArray();
        // The expected item is worked out once, and both overloads must return that same instance.
        // Each call logs its own error, which is why the message is expected twice.
        var expected = index >= 0 && index < length ? array![index] : null;
        using var log = new LogCapture();

        // Typed as the base class and as the image class itself: both take the texture texts.
        Assert.Same(expected, Utils.GetArrayElement((Texture[]?)array, index, assert));
        Assert.Same(expected, Utils.GetArrayElement(array, index, assert));

        Assert.Equal(error is null ? [] : [error, error], log.Errors);
    }

    [Fact]
    public void The_environment_answers_for_the_phone_build()
    {
        using var log = new LogCapture();

        Assert.Equal(7, (int)Utils.GetPlatform());
        var name = Utils.GetDeviceName();
        Assert.False(string.IsNullOrWhiteSpace(name));
        Assert.Equal(name, Utils.GetDeviceType(true));
        Assert.Equal(name, Utils.GetDeviceType(false));
        Assert.Equal(string.Empty, Utils.GetPlatformSDKLevel());
        // The five calls above write this one line between them, so a further log call in any of
        // them fails the test.
        Assert.Equal([("RELEASE: ", LogType.Log)], log.Lines);
    }

    /// <summary>
    /// The log line is written first, whether or not the address is accepted. A file address or
    /// plain text is then refused with one warning and never reaches the opener.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/help?topic=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("not an address", false)]
    public void Opening_an_address_is_logged_and_only_web_addresses_reach_the_browser(string url, bool reaches)
    {
        using var log = new LogCapture();

        Utils.OpenURL(url);

        Assert.Equal(("Application Opening URL: " + url, LogType.Log), log.Lines[0]);
        Assert.Equal(reaches ? [url] : [], opened);
        Assert.Equal(reaches ? 0 : 1, log.Warnings.Count());
    }
}
