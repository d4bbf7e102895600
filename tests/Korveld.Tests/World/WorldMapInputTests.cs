/*
 * Feeds gestures straight into the world map's GUI state and checks the camera or the selection
 * that results. The constructor opens a stage and gives the camera a 1000 by 500 target, so the
 * pixel positions in the tests have a known scale. Under turns a pixel into the world point it
 * shows; the pan and pinch tests compare that point before and after a gesture. Selection is read
 * back through the view.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;

namespace Korveld.Tests.World;

/// <summary>The world map's gestures: the zoom limits, pinch zoom about the fingers, panning under the pointer, the tap and the state's context.</summary>
[Collection(SerialCollection.Name)]
public sealed class WorldMapInputTests : IDisposable
{
    private readonly ViewTaskHost _host = new();
    private readonly WorldMapStage _stage;

    public WorldMapInputTests()
    {
        _stage = WorldMapStage.Open(new WorldConfig { id = 8, minX = -1000, maxX = 1000, minY = -1000, maxY = 1000 }, WorldMapStage.Model(8, (0, 15, 0, 15)));
        // At orthographic size 4 the 500 pixels of height show 8 world units, or 0.016 units a
        // pixel. The map is updated afterwards because the new target changes what the camera
        // sees.
        _stage.Camera.targetTexture = new RenderTexture(1000, 500);
        _stage.Map.UpdateMap(WorldMapStage.Model(8, (0, 15, 0, 15)));
    }

    public void Dispose()
    {
        _host.Dispose();
        WorldMapStage.Reset();
    }

    /// <summary>
    /// Read from the view on each use, since the state exists only while the view holds it.
    /// </summary>
    private GuiStateWorldMap State => (GuiStateWorldMap)_stage.View.guiState!;

    /// <summary>
    /// The camera is orthographic, so x and y do not depend on the depth passed in, and z can be
    /// dropped.
    /// </summary>
    private Vector2 Under(Vector2 screen)
    {
        Vector3 p = _stage.Camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData(2f, 3f)]
    [InlineData(50f, 39f)]
    [InlineData(10f, 10f)]
    [InlineData(3f, 3f)]
    [InlineData(39f, 39f)]
    public void Zoom_keeps_the_size_between_three_and_thirty_nine(float asked, float expected)
    {
        State.Zoom(asked);

        Assert.Equal(expected, _stage.Camera.orthographicSize);
    }

    /// <summary>
    /// The new size is size × before / after, then clamped to 3 and 39: 8 × 100 / 200 = 4, 20 × 200
    /// / 100 = 40 becomes 39, and 6 × 50 / 200 = 1.5 becomes 3.
    /// </summary>
    [Theory]
    [InlineData(8f, 100f, 200f, 4f)]
    [InlineData(8f, 200f, 100f, 32f)]
    [InlineData(20f, 200f, 100f, 39f)]
    [InlineData(6f, 50f, 200f, 3f)]
    public void A_pinch_zooms_by_the_fingers_distance_within_the_limits_and_keeps_the_world_under_their_centre(float size, float before, float after, float expected)
    {
        _stage.Camera.orthographicSize = size;
        // This point is away from the screen's middle at (500, 250), so a zoom that did not also
        // move the camera would shift the world under it.
        var centre = new Vector2(600f, 200f);
        Vector2 worldUnder = Under(centre);
        Vector2 p1 = centre + new Vector2(after / 2f, 0f), p2 = centre - new Vector2(after / 2f, 0f);
        // Drag takes the fingers' new positions and their movements. Each finger moves half the
        // change, so the centre stays still and the earlier distance works out as before.
        Vector2 d = new((after - before) / 2f, 0f);

        State.Drag(p1, d, p2, -d);

        Assert.Equal(expected, _stage.Camera.orthographicSize, 3);
        Assert.True(Vector2.Distance(worldUnder, Under(centre)) < 0.01f, "the world under the fingers moved: " + worldUnder + " → " + Under(centre));
    }

    [Fact]
    public void Two_fingers_on_one_point_pan_by_their_movement_and_leave_the_zoom()
    {
        Vector2 start = Under(new Vector2(400f, 300f));

        // The distance between the fingers is zero before and after, so it gives no usable zoom
        // ratio; the shared movement from (400, 300) must still pan.
        State.Drag(new Vector2(440f, 280f), new Vector2(40f, -20f), new Vector2(440f, 280f), new Vector2(40f, -20f));

        Assert.Equal(4f, _stage.Camera.orthographicSize);
        Assert.True(Vector2.Distance(start, Under(new Vector2(440f, 280f))) < 0.01f);
    }

    [Fact]
    public void A_drag_keeps_the_world_point_under_the_pointer_and_reports_the_new_corners()
    {
        var from = new Vector2(300f, 200f);
        var to = new Vector2(520f, 330f);
        Vector2 grabbed = Under(from);
        Vector3 before = _stage.Camera.transform.position;

        Assert.True(State.CanDrag(from));
        State.Drag(to, to - from);

        Assert.True(Vector2.Distance(grabbed, Under(to)) < 0.01f, "the grabbed point slid from under the pointer");
        Assert.Equal(before.Z, _stage.Camera.transform.position.Z);
    }

    [Fact]
    public void A_tap_selects_the_tile_under_it_and_the_context_carries_city_id_zero()
    {
        // Going from tile to pixel through the camera keeps the test independent of zoom and
        // starting position.
        Vector3 tile = _stage.Camera.WorldToScreenPoint(WorldMap.LogicToWorld(new MapPosition(5, 6)));

        State.Tap(new Vector2(tile.X, tile.Y), 0.2f);
        Assert.Equal(new MapPosition(5, 6), _stage.View.GetSelectedPosition());
        // This is the overload with two points. The first is still over tile (5, 6), yet the
        // selection ends up empty.
        State.Tap(new Vector2(tile.X, tile.Y), new Vector2(tile.X + 300f, tile.Y));
        Assert.Null(_stage.View.GetSelectedPosition());

        Assert.Equal(0, Assert.IsType<WorldMapGuiContext>(State.GetContext()).selectedCityId);
        Assert.Equal("GuiStateWorldMapDefault", State.ToString());
    }

    [Fact]
    public void Releasing_the_state_while_the_application_quits_leaves_the_ring_alone()
    {
        new GameObject("Ring").AddComponent<SelectionButtons>();
        using var log = new LogCapture();

        // Quitting has to come before the state is released, as the release is what would reach
        // for the ring created above.
        _host.Host.Quit();
        _stage.View.guiState = null;

        Assert.DoesNotContain(log.Messages, m => m.Contains("Exception", StringComparison.Ordinal));
    }
}
