/*
 * Checks that presses and releases made between two frames are still seen by code that polls Input
 * once per frame. Probe sets up a host with scripted input and a component that records one
 * reading per update. The tests change the input between steps and compare the readings, which
 * thus stand for successive frames.
 */
using System.Numerics;

namespace Platform.Tests;

public class InputEdgeTests
{
    private static (ScriptedInput Input, GameHost Host, List<string> Seen) Probe(Func<string> read)
    {
        var input = new ScriptedInput();
        var host = TestHost.Fresh(new GameHostOptions { Backend = PlatformBackend.CreateHeadless(input) });
        var seen = new List<string>();
        // The reading is taken inside the update, where game code would poll, and not after the
        // step.
        new GameObject("Probe").AddComponent<Recorder>().OnUpdate = _ => seen.Add(read());
        return (input, host, seen);
    }

    [Fact]
    public void A_click_between_two_frames_is_down_in_one_frame_and_up_in_the_next()
    {
        var (input, host, seen) = Probe(() => $"{Input.GetMouseButtonDown(0)}/{Input.GetMouseButton(0)}/{Input.GetMouseButtonUp(0)}");
        host.Step();
        input.Click(0);
        host.Step();
        host.Step();
        host.Step();

        Assert.Equal(new[] { "False/False/False", "True/True/False", "False/False/True", "False/False/False" }, seen);
    }

    [Fact]
    public void Two_quick_key_taps_in_a_row_each_show_their_press_and_release()
    {
        var (input, host, seen) = Probe(() => Input.GetKeyDown(KeyCode.Escape) ? "down" : Input.GetKeyUp(KeyCode.Escape) ? "up" : "-");
        input.Tap(KeyCode.Escape);
        host.Step();
        // The release of the first tap is still to be shown, so this press waits: the second frame
        // shows the release, the third the new press and the fourth its release.
        input.Tap(KeyCode.Escape);
        host.Step();
        host.Step();
        host.Step();

        Assert.Equal(new[] { "down", "up", "down", "up" }, seen);
    }

    [Fact]
    public void A_release_and_press_between_frames_of_a_held_button_is_up_then_down()
    {
        var (input, host, seen) = Probe(() => $"{Input.GetMouseButtonDown(1)}/{Input.GetMouseButton(1)}/{Input.GetMouseButtonUp(1)}");
        input.SetMouseButton(1, true);
        host.Step();
        // Both changes arrive together while the button is held. Shown in a single frame they
        // would cancel out, so the release takes one frame and the press the next, after which the
        // button is simply held.
        input.Enqueue(s =>
        {
            s.LatchMouseButton(1, false);
            s.LatchMouseButton(1, true);
        });
        host.Step();
        host.Step();
        host.Step();

        Assert.Equal(new[] { "True/True/False", "False/False/True", "True/True/False", "False/True/False" }, seen);
    }

    [Theory]
    [InlineData(true, "True (40, 50)")]
    [InlineData(false, "False (1, 2)")]
    public void A_touch_presses_the_mouse_only_while_simulation_is_on(bool simulate, string expected)
    {
        var (input, host, seen) = Probe(() => $"{Input.GetMouseButton(0)} ({Input.mousePosition.X}, {Input.mousePosition.Y})");
        Input.simulateMouseWithTouches = simulate;
        // Gives the mouse a position of its own, so the reading tells whether the touch at (40,
        // 50) has replaced it.
        input.MoveMouse(new Vector2(1, 2));
        input.SetTouches(new Touch { fingerId = 0, position = new Vector2(40, 50), phase = TouchPhase.Began });
        host.Step();

        Assert.Equal(expected, seen[^1]);
    }
}
