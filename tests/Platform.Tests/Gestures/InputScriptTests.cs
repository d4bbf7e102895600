/*
 * Checks that scripted drags, pinches, clicks, wheel turns and key presses reach the static Input
 * class frame by frame. A test queues gestures on an InputScript, steps the host, and compares a
 * text form of what Input reports after the step.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.SceneInput;

public class InputScriptTests
{
    private static (GameHost Host, InputScript Script) Host()
    {
        // The same ScriptedInput goes to the backend and to the script, so what the script queues
        // is what the host reads as it steps.
        var input = new ScriptedInput();
        var host = TestHost.Fresh(new GameHostOptions { Backend = PlatformBackend.CreateHeadless(input) });
        return (host, new InputScript(input));
    }

    /// <summary>
    /// Writes a touch as id:phase@x,y followed by d and its movement, and joins several with
    /// spaces; no touches give an empty string.
    /// </summary>
    private static string Touches()
    {
        var parts = new List<string>();
        for (var i = 0; i < Platform.Input.touchCount; i++)
        {
            var t = Platform.Input.GetTouch(i);
            parts.Add($"{t.fingerId}:{t.phase}@{t.position.X},{t.position.Y}d{t.deltaPosition.X},{t.deltaPosition.Y}");
        }
        return string.Join(" ", parts);
    }

    [Fact]
    public void A_drag_reports_began_moved_with_deltas_ended_and_then_no_touch()
    {
        var (host, script) = Host();
        script.Drag([new Vector2(10, 10), new Vector2(10, 10), new Vector2(16, 18)]);
        var seen = new List<string>();
        // Five frames are queued: three for the points, one for the release and one without a
        // touch. The repeated point gives Stationary; the third gives the delta 16 - 10, 18 - 10.
        while (script.QueuedFrames > 0)
        {
            host.Step();
            seen.Add(Touches());
        }
        Assert.Equal(
        [
            "0:Began@10,10d0,0",
            "0:Stationary@10,10d0,0",
            "0:Moved@16,18d6,8",
            "0:Ended@16,18d0,0",
            "",
        ], seen);
        Assert.False(Platform.Input.GetMouseButton(0)); // a finger is not a mouse
    }

    [Fact]
    public void A_pinch_moves_two_fingers_apart_symmetrically()
    {
        var (host, script) = Host();
        // The distance grows by 50 in each of two frames, split between the fingers: the left goes
        // 50, 25, 0 and the right 150, 175, 200.
        script.Pinch(new Vector2(100, 100), 100f, 200f, frames: 2);
        host.Step();
        Assert.Equal("0:Began@50,100d0,0 1:Began@150,100d0,0", Touches());
        host.Step();
        Assert.Equal("0:Moved@25,100d-25,0 1:Moved@175,100d25,0", Touches());
        host.Step();
        Assert.Equal("0:Moved@0,100d-25,0 1:Moved@200,100d25,0", Touches());
        host.StepFrames(2);
        Assert.Equal(0, Platform.Input.touchCount);
    }

    [Fact]
    public void Mouse_clicks_and_wheel_give_edges_once_and_no_touches()
    {
        var (host, script) = Host();
        // Calls queue one after another: the click takes three frames (down, held, up), the wheel
        // the fourth and the key the fifth, so the sixth is empty.
        script.Click(new Vector2(30, 40), button: 1, holdFrames: 2).Wheel(-3f).Key(KeyCode.Escape);
        var log = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            host.Step();
            log.Add($"{(Platform.Input.GetMouseButtonDown(1) ? "down" : "")}{(Platform.Input.GetMouseButton(1) ? "held" : "")}" +
                    $"{(Platform.Input.GetMouseButtonUp(1) ? "up" : "")}{Platform.Input.mouseScrollDelta.Y}" +
                    $"{(Platform.Input.GetKeyDown(KeyCode.Escape) ? "esc" : "")}t{Platform.Input.touchCount}");
        }
        Assert.Equal(["downheld0t0", "held0t0", "up0t0", "-3t0", "0esct0", "0t0"], log);
        Assert.Equal(new Vector3(30, 40, 0), Platform.Input.mousePosition);
    }
}
