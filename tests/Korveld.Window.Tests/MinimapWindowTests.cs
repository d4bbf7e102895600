using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;

namespace Korveld.Window.Tests;

/// <summary>
/// The world map's minimap in a window: the outline of the visible area is drawn wide enough to see across its
/// line, where the outline's points say, and a real click on the minimap moves the camera to the tile there.
/// </summary>
[Trait("Category", "Window")]
public sealed class MinimapWindowTests
{
    [WindowedFact]
    public void The_outline_is_drawn_several_pixels_wide_and_a_click_on_the_minimap_moves_the_camera_there()
    {
        Assert.True(Xdotool.Available(), "xdotool is needed for real clicks");
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxWorld()]);
        ClientWindow client = road.Client;
        WorldMapView world = road.ToWorldMap<GuiStateWorldMapDefault>();
        Minimap minimap = world.minimap!;
        client.StepUntil(() => minimap.image!.sprite is not null && minimap.viewport!.points.Count == 5);
        client.Frames(5);

        // The middle of the outline's edge through its first two corners (the lower one on screen: logic y runs
        // down), and a pixel on either side of it across the line. Screen row y (up) is window row height − 1 − y.
        Pixels frame = client.Capture();
        Vector2 a = minimap.viewport!.points[0], b = minimap.viewport.points[1];
        Vector3 top = minimap.viewport.transform.TransformPoint(new Vector3((a + b) / 2f, 0f));
        int x = (int)MathF.Floor(top.X), y = client.Window.Height - 1 - (int)MathF.Floor(top.Y);
        foreach (int dy in new[] { -1, 0, 1 })
        {
            Color c = frame.At(x, y + dy);
            Assert.True(c.r > 0.85f && c.g > 0.7f && c.b < 0.45f, "the outline at (" + x + ", " + (y + dy) + ") is drawn " + c);
        }

        // A click on the minimap over a far tile brings the camera over it (the minimap rounds to its own pixels).
        var far = new MapPosition(250, 120);
        Vector3 target = minimap.viewport.transform.TransformPoint(new Vector3(minimap.LogicToLocal(far), 0f));
        client.PressAt(new Vector2(target.X, target.Y));
        client.StepUntil(() => Distance(WorldMap.WorldToLogic(Camera.main!.transform.position), far) <= 4f, why: () => "the camera is over " + WorldMap.WorldToLogic(Camera.main!.transform.position));
        client.Frames(3);

        // The outline followed the camera.
        Vector2 moved = (minimap.viewport.points[0] + minimap.viewport.points[1]) / 2f;
        Assert.True(Vector2.Distance(moved, (a + b) / 2f) > 20f, "the outline stayed at " + moved);
    }

    private static float Distance(MapPosition p, MapPosition q) => new Vector2(p.x - q.x, p.y - q.y).Length();
}
