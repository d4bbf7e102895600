/*
 * Runs a headless host on scripted input and checks what game code reads from Input. Each test
 * queues presses, movement or text between steps, and the next host.Step() turns what was queued
 * into the state of one frame.
 */
using System.Numerics;

namespace Platform.Tests;

public class InputTests
{
    [Fact]
    public void Pressed_and_released_hold_for_exactly_the_frame_the_key_changed()
    {
        var input = new ScriptedInput();
        var host = TestHost.Fresh(new GameHostOptions { Backend = PlatformBackend.CreateHeadless(input) });
        var seen = new List<string>();
        var probe = new GameObject("Probe").AddComponent<Recorder>();
        probe.OnUpdate = _ => seen.Add($"{Input.GetKeyDown(KeyCode.Return)}/{Input.GetKey(KeyCode.Return)}/{Input.GetKeyUp(KeyCode.Return)} {Input.GetMouseButtonDown(0)} {Input.mouseScrollDelta.Y}");
        host.Step();

        input.Press(KeyCode.Return);
        input.SetMouseButton(0, true);
        input.Scroll(new Vector2(0, 2));
        host.Step();
        // Nothing is queued before this step, so the key reads as held only, and the button-down
        // flag and scroll fall back to False and 0.
        host.Step();
        input.Release(KeyCode.Return);
        host.Step();

        Assert.Equal(new[] { "False/False/False False 0", "True/True/False True 2", "False/True/False False 0", "False/False/True False 0" }, seen);
    }

    [Fact]
    public void The_pointer_and_typed_text_reach_the_frame()
    {
        var input = new ScriptedInput();
        var host = TestHost.Fresh(new GameHostOptions { Backend = PlatformBackend.CreateHeadless(input) });
        input.MoveMouse(new Vector2(10, 20));
        input.Type("ab");
        input.Enqueue(s => s.SetKey(KeyCode.LeftShift, true));
        host.Step();

        Assert.Equal(new Vector3(10, 20, 0), Input.mousePosition);
        Assert.Equal("ab", Input.inputString);
        Assert.True(Input.GetKey(KeyCode.LeftShift));
        Assert.True(Input.anyKeyDown);
        // Typed text and anyKeyDown last one frame. Left Shift was never released, so anyKey stays
        // true.
        host.Step();
        Assert.Equal(string.Empty, Input.inputString);
        Assert.False(Input.anyKeyDown);
        Assert.True(Input.anyKey);
    }
}
