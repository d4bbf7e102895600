using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;
using Platform.UI;

namespace Korveld.Window.Tests;

/// <summary>
/// Tile selection on the world map in a window: a real click on a tile marks it, asks the sandbox for its actions
/// and flies the ring's buttons out onto their arc around the tile's drawn point, icons drawn.
/// </summary>
[Trait("Category", "Window")]
public sealed class WorldMapRingWindowTests
{
    // Window pixels between a button's drawn centre and its slot on the arc around the tile.
    private const float Tolerance = 3f;

    [WindowedFact]
    public void A_clicked_tile_gets_its_ring_on_the_arcs_around_its_point_with_the_icons_drawn()
    {
        Assert.True(Xdotool.Available(), "xdotool is needed for real clicks");
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxWorld(), new SandboxWorldActions()]);
        ClientWindow client = road.Client;
        WorldMapView world = road.ToWorldMap<GuiStateWorldMapDefault>();
        client.StepUntil(() => world.uiWorldMap!.Chunks.Count > 0 && world.uiWorldMap.Chunks.Values.All(s => s.IsLoaded));
        client.Frames(5);

        // A known tile that is not the player's city, a little above the window's middle so the lower arc fits below it.
        Vector3 middle = Camera.main!.ScreenToWorldPoint(new Vector3(Screen.width / 2f, Screen.height * 0.6f, 0f));
        MapPosition tile = WorldMap.WorldToLogic(middle);
        if (tile.x == SandboxWorld.HomeX && tile.y == SandboxWorld.HomeY)
        {
            tile = new MapPosition(tile.x + 1, tile.y);
        }

        Assert.True(world.uiWorldMap!.TileExists(tile), "the tile " + tile + " is not known");
        Vector2 point = ScreenPoint(WorldMap.LogicToWorld(tile));
        Pixels before = client.Capture();
        SelectionButtons ring = SelectionButtons.Singleton!;
        client.PressAt(point);
        client.StepUntil(() => ring.IsOpen);

        Assert.Equal(tile, world.GetSelectedPosition());
        client.Frames(30);
        Pixels after = client.Capture();

        Assert.Equal([SandboxWorldActions.ScoutJobId, SandboxWorldActions.AttackJobId], ring.buttons.Select(b => b.buttonId));
        SelectionButtonsPacker lower = ring._buttonsLower!;
        Vector3 centre = lower.transform.TransformPoint(Vector3.Zero);
        Assert.True(Vector2.Distance(point, new Vector2(centre.X, centre.Y)) <= Tolerance, "the ring's centre " + centre + " is not over the tile at " + point);
        Vector3[] slots = SelectionButtonsPacker.SlotPoints(2, SelectionButtonsPacker.RenderStyle.Down, lower._angle, lower._radius);
        for (int i = 0; i < ring.buttons.Count; i++)
        {
            Rect drawn = RectTransformUtility.ScreenRect(ring.buttons[i].rectTransform!);
            Vector3 slot = lower.transform.TransformPoint(slots[i]);
            Assert.True(Vector2.Distance(drawn.center, new Vector2(slot.X, slot.Y)) <= Tolerance, "button " + i + " is drawn at " + drawn.center + ", its slot at " + slot);
            Assert.True(drawn.center.Y < point.Y - 20f, "button " + i + " is not below the tile");
            Assert.True(drawn.width > 30f, "button " + i + " did not grow: " + drawn.width);

            // The icon covers the button: most of its middle differs from the map drawn there before.
            int changed = 0, sampled = 0;
            for (float fx = 0.3f; fx <= 0.7f; fx += 0.1f)
            {
                for (float fy = 0.3f; fy <= 0.7f; fy += 0.1f)
                {
                    (int px, int py) = WindowPoint(new Vector2(drawn.x + (drawn.width * fx), drawn.y + (drawn.height * fy)));
                    sampled++;
                    changed += Pixels.Near(before.At(px, py), after.At(px, py)) ? 0 : 1;
                }
            }

            Assert.True(changed * 2 > sampled, "button " + i + "'s icon is not drawn: " + changed + " of " + sampled + " pixels changed");
        }

        // The buttons stand apart: two on an arc never overlap.
        Rect left = RectTransformUtility.ScreenRect(ring.buttons[0].rectTransform!);
        Rect right = RectTransformUtility.ScreenRect(ring.buttons[1].rectTransform!);
        Assert.True(left.xMax <= right.xMin, "the two buttons overlap: " + left + " and " + right);

        // A tile at the window's edge: the map's camera stays, and the ring stands over the tile all the same.
        Vector3 edgeWorld = Camera.main!.ScreenToWorldPoint(new Vector3(Screen.width - 8f, Screen.height * 0.6f, 0f));
        MapPosition edge = WorldMap.WorldToLogic(edgeWorld);
        Assert.True(world.uiWorldMap.TileExists(edge), "the edge tile " + edge + " is not known");
        Vector3 cameraBefore = Camera.main.transform.position;
        Vector2 edgePoint = ScreenPoint(WorldMap.LogicToWorld(edge));
        client.PressAt(edgePoint);
        client.StepUntil(() => world.GetSelectedPosition() == edge && ring.IsOpen);

        client.Frames(30);
        Assert.Equal(cameraBefore, Camera.main.transform.position);
        Vector3 edgeCentre = ring._buttonsLower!.transform.TransformPoint(Vector3.Zero);
        Assert.True(Vector2.Distance(edgePoint, new Vector2(edgeCentre.X, edgeCentre.Y)) <= Tolerance, "the ring left the edge tile: " + edgeCentre + " for " + edgePoint);
    }

    private static Vector2 ScreenPoint(Vector3 world)
    {
        Vector3 p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    // Screen points count from the bottom-left; window points from the top-left.
    private static (int X, int Y) WindowPoint(Vector2 screen) => ((int)MathF.Round(screen.X), (int)MathF.Round(Screen.height - screen.Y));
}
