/*
 * Drives the demo scene end to end without a window: a cell's world position is projected to the
 * screen, a scripted tap goes there, and the frames that follow must play a click and highlight
 * that same cell.
 */
using System.Numerics;
using Platform.Demos;
using Platform.Raylib;

namespace Platform.Raylib.Tests;

public class SceneDemoTests
{
    [Theory]
    [InlineData(10, 20)]
    [InlineData(32, 32)]
    [InlineData(50, 5)]
    public void A_tap_on_a_projected_cell_picks_that_cell_highlights_it_and_clicks(int x, int y)
    {
        var input = new ScriptedInput();
        var host = new GameHost(new GameHostOptions { Backend = PlatformBackend.CreateHeadless(input) });
        var camera = SceneDemo.Build(size: 64, boxes: 0);
        host.Step();

        // Cell (x, y) lies on the ground plane at world (x, 0, y), so the test's y is the world's
        // z.
        var screen = camera.WorldToScreenPoint(new Vector3(x, 0f, y));
        new InputScript(input).Tap(new Vector2(screen.X, screen.Y));
        host.StepFrames(1);
        var click = EngineObject.FindFirstObjectByType<AudioSource>()!;
        Assert.True(click.isPlaying); // the click sounds (silently here) for the pick
        Assert.Equal(1f / 12f, click.clip!.length, 3);
        host.StepFrames(3);
        Assert.False(click.isPlaying);

        var highlighted = EngineObject.FindObjectsByType<MeshRenderer>().Where(r => r.HasPropertyBlock).ToArray();
        // Single also fails if a second renderer carries a property block.
        Assert.Equal(SceneDemo.CellPrefix + x + "," + y, Assert.Single(highlighted).name);
        Assert.Same(highlighted[0].gameObject, SceneDemo.PickCell(new Vector2(screen.X, screen.Y)));
    }
}
