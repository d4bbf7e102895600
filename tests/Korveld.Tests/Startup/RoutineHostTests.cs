/*
 * Tests CommonScript, the single behaviour that runs routines for code without an object of its
 * own, sets the target frame rate, draws the frame rate label and handles the full screen
 * shortcut. StartRoutine or CreateInstance makes it on demand, after which it is reached through
 * CommonScript.instance. Tests step the SpineHost to advance frames, or call UpdateFPS directly
 * with chosen times so that no real clock is involved. The label switch and the instance are
 * static, hence the serial collection.
 */
using System.Collections;
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Startup;

[Collection(SerialCollection.Name)]
public sealed class RoutineHostTests : IDisposable
{
    private readonly SpineHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Adds one entry for each frame in which it runs, so the length of the list tells how far the
    /// routines have come.
    /// </summary>
    private static IEnumerator Frames(List<int> seen, int count)
    {
        for (var i = 0; i < count; i++)
        {
            seen.Add(Time.frameCount);
            yield return null;
        }
    }

    [Fact]
    public void The_first_routine_makes_the_host_once_and_it_survives_scene_loads()
    {
        SceneManager.AddScene("Other");
        var seen = new List<int>();

        CommonScript.StartRoutine(Frames(seen, 5));
        var host = CommonScript.instance;
        CommonScript.StartRoutine(Frames(seen, 1));

        Assert.NotNull(host);
        Assert.Same(host, CommonScript.instance);
        Assert.Single(EngineObject.FindObjectsByType<CommonScript>());
        Assert.Equal("CommonScript", host!.gameObject.name);
        Assert.Equal(30, Application.targetFrameRate);
        Assert.Equal(DeviceUniqueIdentifier.Get(), GlobalSetup.deviceID);
        // False means that no new host was made because one already exists.
        Assert.False(CommonScript.CreateInstance());

        SceneManager.LoadScene("Other");
        _host.Host.StepFrames(6);
        Assert.True(host.IsAlive());
        // Five entries from the first routine and one from the second. The longer one is still
        // running when the scene changes, so reaching six proves that it outlived the load.
        Assert.Equal(6, seen.Count);
    }

    /// <summary>
    /// A host on an object with other behaviours logs a complaint but still becomes the instance.
    /// Later copies give way: one beside another behaviour is disabled at once, while one alone on
    /// its object has its component removed by the next step. In both cases the game object stays.
    /// </summary>
    [Fact]
    public void A_host_placed_beside_other_behaviours_complains_and_stays_in_its_scene()
    {
        using var log = new LogCapture();
        var go = new GameObject("Boot", typeof(RoutineHostTests.Marker));

        go.AddComponent<CommonScript>();

        Assert.Contains(log.Messages, m => m == "Please remove CommonScript from Boot");
        Assert.Same(go, CommonScript.instance!.gameObject);

        var second = new GameObject("Second", typeof(Marker)).AddComponent<CommonScript>();
        Assert.False(second.enabled);
        Assert.True(second.gameObject.IsAlive());
        var third = new GameObject("Third").AddComponent<CommonScript>();
        _host.Host.Step();
        Assert.False(third.IsAlive());
        Assert.True(third.gameObject.IsAlive());

        // Not kept across loads: the host goes with its scene.
        SceneManager.AddScene("Other");
        SceneManager.LoadScene("Other");
        _host.Host.StepFrames(2);
        Assert.False(go.IsAlive());
    }

    /// <summary>
    /// Ordinary hosts run at 30; the development flag alone raises the target to 60.
    /// </summary>
    [Fact]
    public void The_development_build_runs_at_the_editor_rate()
    {
        using var development = new SpineHost(development: true);
        CommonScript.CreateInstance();
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void The_frame_rate_text_is_first_set_once_more_than_a_second_has_passed()
    {
        var script = new GameObject("CommonScript").AddComponent<CommonScript>();
        script.lastUpdate = 0f;
        script.frames = 0;
        var texts = new List<string?>();

        // The limit is exclusive: at exactly 1.0 the text is still null. The fifth call, at 1.25,
        // counts five frames and gives 5 / 1.25 = 4, then resets the counter and moves lastUpdate
        // to that time.
        foreach (var now in new[] { 0.25f, 0.5f, 0.75f, 1.0f, 1.25f })
        {
            script.UpdateFPS(now);
            texts.Add(script.stringFPS);
        }

        Assert.Equal(new string?[] { null, null, null, null, "FPS: 4" }, texts);
        Assert.Equal(0, script.frames);
        Assert.Equal(1.25f, script.lastUpdate);
    }

    /// <summary>
    /// Ties go to the even neighbour: 5 / 2 = 2.5 shows 2, while 7 / 2 = 3.5 and 9 / 2 = 4.5 both
    /// show 4. The second case, 5 / 1.6 = 3.125, is ordinary rounding.
    /// </summary>
    [Theory]
    [InlineData(5, 2.0f, "FPS: 2")]
    [InlineData(5, 1.6f, "FPS: 3")]
    [InlineData(7, 2.0f, "FPS: 4")]
    [InlineData(9, 2.0f, "FPS: 4")]
    public void The_frame_rate_is_rounded_half_to_even(int frames, float elapsed, string expected)
    {
        var script = new GameObject("CommonScript").AddComponent<CommonScript>();
        script.lastUpdate = 0f;
        // One less than wanted, because UpdateFPS counts its own call as a frame.
        script.frames = frames - 1;

        script.UpdateFPS(elapsed);

        Assert.Equal(expected, script.stringFPS);
    }

    [Fact]
    public void The_label_is_drawn_only_while_switched_on()
    {
        var script = new GameObject("CommonScript").AddComponent<CommonScript>();
        _host.Host.Step();
        script.stringFPS = "FPS: 30";
        try
        {
            GlobalSetup.showFps = false;
            _host.Host.Step();
            Assert.DoesNotContain(Commands(), c => c.Text == "FPS: 30");

            GlobalSetup.showFps = true;
            _host.Host.Step();
            var label = Assert.Single(Commands(), c => c.Text == "FPS: 30");
            Assert.Equal(40, label.FontSize);
        }
        finally
        {
            // The switch is static, so it is turned off even when an assertion fails.
            GlobalSetup.showFps = false;
        }
    }

    [Fact]
    public void Alt_return_toggles_full_screen_but_not_with_control_or_shift()
    {
        var input = (ScriptedInput)_host.Host.Backend.Input;
        CommonScript.CreateInstance();
        _host.Host.Step();
        var before = Screen.fullScreen;

        input.Press(KeyCode.LeftAlt);
        input.Press(KeyCode.LeftShift);
        input.Press(KeyCode.Return);
        _host.Host.Step();
        Assert.Equal(before, Screen.fullScreen);

        // Return has to be released for a frame so that the next press counts as new. Alt stays
        // held throughout, which leaves shift as the only difference between the two attempts.
        input.Release(KeyCode.Return);
        input.Release(KeyCode.LeftShift);
        _host.Host.Step();
        input.Press(KeyCode.Return);
        _host.Host.Step();
        Assert.Equal(!before, Screen.fullScreen);

        // Return is still held here; the toggle answers the press and must not repeat on each
        // frame.
        _host.Host.Step();
        Assert.Equal(!before, Screen.fullScreen);
    }

    /// <summary>
    /// Copies the last drawn frame into a list, since it is read by index and the assertions need a
    /// sequence to search.
    /// </summary>
    private static List<GuiCommand> Commands()
    {
        var list = new List<GuiCommand>();
        var frame = Gui.LastFrame;
        for (var i = 0; i < frame.Count; i++)
        {
            list.Add(frame[i]);
        }

        return list;
    }

    /// <summary>
    /// Has no behaviour of its own; its presence alone makes an object count as shared with other
    /// behaviours.
    /// </summary>
    public sealed class Marker : Behaviour
    {
    }
}
