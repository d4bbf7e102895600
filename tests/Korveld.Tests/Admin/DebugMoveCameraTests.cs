/*
 * Drives a headless host with scripted mouse input and checks that DebugMoveCamera pans while
 * button 0 is down and stays put once it is up. Every input change is followed by a Step, because
 * the component sees input only when a frame runs. The finally block quits the host even when an
 * assertion fails.
 */
using System.Numerics;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Admin;

/// <summary>The developer's camera pan stepped on the fixed clock with scripted input.</summary>
[Collection(SerialCollection.Name)]
public sealed class DebugMoveCameraTests
{
    [Fact]
    public void The_camera_keeps_moving_while_the_button_is_held_and_stops_when_released()
    {
        var input = new ScriptedInput();
        var host = new GameHost(new GameHostOptions { Backend = PlatformBackend.CreateHeadless(input) });
        try
        {
            var cameraObject = new GameObject("Camera");
            cameraObject.AddComponent<Camera>().isMainCamera = true;
            var pan = cameraObject.AddComponent<DebugMoveCamera>();
            input.MoveMouse(new Vector2(100, 100));
            host.Step();

            // The press gets a frame of its own, so the later move from x 100 to 172 happens with
            // the button already down.
            input.SetMouseButton(0, true);
            host.Step();
            input.MoveMouse(new Vector2(172, 100));
            host.Step();
            Vector3 first = cameraObject.transform.position;
            host.StepFrames(5);
            Vector3 held = cameraObject.transform.position;

            // Dragged right: the camera runs toward -z, a step a frame, further while the button stays down.
            Assert.True(pan.isPanning);
            Assert.True(first.Z < 0f && held.Z < first.Z, first + " then " + held);
            Assert.Equal(0f, held.Y);

            input.SetMouseButton(0, false);
            host.Step();
            // Taken after the frame that sees the release, so movement in that frame is not
            // counted.
            Vector3 released = cameraObject.transform.position;
            host.StepFrames(5);
            Assert.False(pan.isPanning);
            Assert.Equal(released, cameraObject.transform.position);
        }
        finally
        {
            host.Quit();
        }
    }
}
