/*
 * Exercises the world map through WorldMapStage, which opens a view over a config and a model of
 * chunk rectangles and hands back the view, its camera and its map. The opening tests check where
 * the camera lands and what is logged when the config or the chunks are absent, and later ones
 * drive the camera, selection and focus directly. The rest check the registry, the tile mesh and
 * the sprite lookup without opening a view. Tile y grows downwards while world y grows upwards, so
 * expected camera heights are negated tile rows. The stage and its singletons are shared static
 * state, hence the serial collection and the reset after each test.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;

namespace Korveld.Tests.World;

/// <summary>The world screen's opening, camera placement and clamping, tile selection and the world registry; the chunk meshes.</summary>
[Collection(SerialCollection.Name)]
public sealed class WorldMapViewTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test and theory row starts
    /// with its own host.
    /// </summary>
    private readonly ViewTaskHost _host = new();

    public void Dispose()
    {
        // Runs after a failed test too, so stage state does not leak into the next one.
        _host.Dispose();
        WorldMapStage.Reset();
    }

    /// <summary>
    /// The default id 8 has to match the id given to WorldMapStage.Model, because the view looks
    /// its config up by world id.
    /// </summary>
    private static WorldConfig World(int minX, int maxX, int minY, int maxY, long id = 8) => new() { id = id, minX = minX, maxX = maxX, minY = minY, maxY = maxY };

    [Fact]
    public void The_map_opens_centred_on_the_received_chunks_at_size_four_with_the_default_state()
    {
        // Together the two chunks span x 0 to 39 and y 0 to 19. Integer halves give tile (19, 9),
        // hence camera (19, -9); the much wider world bounds play no part.
        var stage = WorldMapStage.Open(World(-100, 100, -100, 100), WorldMapStage.Model(8, (0, 19, 0, 19), (20, 39, 0, 19)));

        Assert.IsType<GuiStateWorldMapDefault>(stage.View.guiState);
        Assert.Equal(4f, stage.Camera.orthographicSize);
        Assert.Equal(new Vector3(19f, -9f, -20f), stage.Camera.transform.position);
        Assert.True(stage.View.IsReady());
        Assert.Same(The.worldSetup.worlds[8], stage.View.GetWorldConfig());

        // The chunks around the camera were made before the data was applied, so the received tiles fill them.
        Assert.Contains(stage.Map.GetChunkPosition(19, 9), stage.Map.Chunks.Keys);
        Assert.True(stage.Map.TileExists(new MapPosition(19, 9)));
    }

    [Fact]
    public void Negative_bounds_centre_with_halves_truncated_towards_zero()
    {
        // -5 / 2 gives -2 and -3 / 2 gives -1, which turns into +1 on the world's y axis. Rounding
        // down instead would put the camera at (-3, 2).
        var stage = WorldMapStage.Open(World(-100, 100, -100, 100), WorldMapStage.Model(8, (-5, 0, -3, 0)));

        Assert.Equal(new Vector3(-2f, 1f, -20f), stage.Camera.transform.position);
    }

    /// <summary>
    /// For tiles 0 to 100 the outer edges are -0.5 and 100.5. Horizontally the limits are -0.5 - 7
    /// + 8 = 0.5 and 100.5 + 7 - 8 = 99.5; vertically they are 0.5 + 7 - 4 = 3.5 and -100.5 - 7 + 4
    /// = -103.5. The second row lies inside both ranges and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, 50f, 3.5f)]
    [InlineData(50f, -50f, 50f, -50f)]
    [InlineData(-500f, 500f, 0.5f, 3.5f)]
    [InlineData(500f, -500f, 99.5f, -103.5f)]
    public void The_camera_stays_within_the_world_and_its_margins(float x, float y, float clampedX, float clampedY)
    {
        var stage = WorldMapStage.Open(World(0, 100, 0, 100), WorldMapStage.Model(8, (0, 0, 0, 0)));
        stage.Camera.targetTexture = new RenderTexture(1000, 500);

        stage.View.SetCameraPosition(new Vector3(x, y, -20f));

        // Size 4 and aspect 2: half a view is 8 units wide and 4 high; 7 units of margin on every side; tiles centred on their points.
        Assert.Equal(new Vector3(clampedX, clampedY, -20f), stage.Camera.transform.position);
    }

    [Fact]
    public void A_world_narrower_than_the_view_keeps_the_camera_on_the_middle_line()
    {
        var stage = WorldMapStage.Open(World(0, 3, 0, 3), WorldMapStage.Model(8, (0, 3, 0, 3)));
        stage.Camera.targetTexture = new RenderTexture(1000, 500);
        // Half the view is now 60 wide and 30 high, so the lower x limit (52.5) passes the upper
        // one (-49.5). The camera then takes the middle of tiles 0 to 3, which is 1.5.
        stage.Camera.orthographicSize = 30f;

        stage.View.SetCameraPosition(new Vector3(40f, -40f, -20f));

        Assert.Equal(new Vector3(1.5f, -1.5f, -20f), stage.Camera.transform.position);
    }

    [Fact]
    public void A_world_without_configuration_is_logged_and_toasted_and_gets_no_input_state()
    {
        using var log = new LogCapture();
        var stage = WorldMapStage.Open(World(0, 15, 0, 15, 77), WorldMapStage.Model(77, (0, 15, 0, 15)), registerConfig: false);

        Assert.Contains("WorldSetup.Get: World not found: 77", log.Messages);
        Assert.Null(stage.View.guiState);
        Assert.Null(stage.View.GetWorldConfig());
        Assert.Empty(stage.Map.Chunks);
        Assert.Equal(The.localization.Get("worldmap.notFound"), Assert.Single(UI_Notifications.Singleton!.messages));
    }

    [Fact]
    public void Data_without_chunks_is_logged_and_installs_no_input_state()
    {
        using var log = new LogCapture();
        // The config is registered here and the model has no rectangles, so the missing chunks
        // alone stop the opening.
        var stage = WorldMapStage.Open(World(0, 15, 0, 15), WorldMapStage.Model(8));

        Assert.Contains("WorldView: no worldData.chunks", log.Messages);
        Assert.Null(stage.View.guiState);
    }

    [Fact]
    public void Tapping_a_known_tile_selects_it_and_again_or_an_unknown_tile_clears_it_and_closes_the_ring()
    {
        var stage = WorldMapStage.Open(World(0, 15, 0, 15), WorldMapStage.Model(8, (0, 15, 0, 15)));
        stage.Map.UpdateMap(WorldMapStage.Model(8, (0, 15, 0, 15)));
        var heard = new List<MapPosition?>();
        stage.View.onSelectedTileChanged += heard.Add;
        SelectionButtons ring = SelectionButtons.Singleton!;
        // The ring is opened by hand so that its closing can be observed; the first selection must
        // leave it open.
        ring.Open(Vector3.Zero, null, [new SelectionButtonData(true, "a", false)]);

        stage.View.SelectTile(new MapPosition(3, 4));
        Assert.True(ring.IsOpen);
        stage.View.SelectTile(new MapPosition(3, 4));
        Assert.False(ring.IsOpen);
        stage.View.SelectTile(new MapPosition(5, 5));
        // Column 40 lies outside the received tiles 0 to 15, so this tap clears the selection and
        // reports null, not the tapped position.
        stage.View.SelectTile(new MapPosition(40, 4));

        Assert.Equal(new MapPosition?[] { new MapPosition(3, 4), null, new MapPosition(5, 5), null }, heard);
        Assert.Null(stage.View.GetSelectedPosition());
    }

    [Fact]
    public void Focus_on_an_unknown_tile_moves_and_zooms_but_selects_nothing()
    {
        var stage = WorldMapStage.Open(World(0, 100, 0, 100), WorldMapStage.Model(8, (0, 15, 0, 15)));
        // Starts away from the default size, so that ending at 4 proves Focus set the zoom.
        stage.Camera.orthographicSize = 20f;

        stage.View.Focus(new MapPosition(50, 60));

        Assert.Equal(4f, stage.Camera.orthographicSize);
        Assert.Equal(new Vector3(50f, -60f, -20f), stage.Camera.transform.position);
        Assert.Null(stage.View.GetSelectedPosition());
    }

    [Fact]
    public void Registering_a_world_twice_keeps_the_second_and_an_unknown_world_is_logged()
    {
        using var log = new LogCapture();
        var setup = new WorldSetup();
        setup.Add(World(0, 1, 0, 1, 3));
        var second = World(0, 9, 0, 9, 3);
        setup.Add(second);

        Assert.Same(second, setup.Get(3));
        // Assert.Single with a predicate fails on no match as well as on two, so the warning must
        // appear exactly once.
        Assert.Single(log.Lines, l => l.Type == LogType.Warning && l.Message == "WorldSetup.Add: rewrite worldConfig for 3");
        Assert.Null(setup.Get(4));
        Assert.Single(log.Lines, l => l.Type == LogType.Error && l.Message == "WorldSetup.Get: World not found: 4");
    }

    [Fact]
    public void The_tile_grid_has_four_corners_and_two_triangles_per_tile_from_the_top_left()
    {
        Mesh mesh = MeshGenerator.GenerateMeshTemplate(2, 1, 1f, 1f);

        // Corners run clockwise from each tile's top left. The edge between the two tiles is
        // stored twice, giving 8 vertices rather than 6, and the second tile's triangle indices
        // are the first's plus 4.
        Vector3[] corners = [new(0, 0, 0), new(1, 0, 0), new(1, -1, 0), new(0, -1, 0), new(1, 0, 0), new(2, 0, 0), new(2, -1, 0), new(1, -1, 0)];
        Assert.Equal(corners, mesh.vertices);
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 2, 4, 5, 6, 7, 4, 6 }, mesh.triangles);
        Assert.Empty(mesh.uv);
    }

    [Fact]
    public void A_sprite_maps_to_texture_coordinates_up_to_its_last_pixel()
    {
        var segment = WorldMapStage.MakeSegmentTemplate(WorldMapStage.MakeAtlas());
        WorldMapSegment.GenerateSpriteCoords();

        Vector2[] water = segment.GetTile("WATER")!;

        // The sprite's left edge is 64/256 and its right edge 95/256, not 96/256, so the
        // coordinates stop at the last pixel and not at the neighbour's first. The order matches
        // the mesh corners: top left, top right, bottom right, bottom left.
        Assert.Equal(new Vector2[] { new(0.25f, 31f / 256f), new(95f / 256f, 31f / 256f), new(95f / 256f, 0f), new(0.25f, 0f) }, water);
        // Repeated lookups return the same array, so writing into a result would change it for
        // later callers.
        Assert.Same(water, segment.GetTile("WATER"));
    }

    /// <summary>
    /// Only rock over snow is rewritten, and a suffix such as _1 survives. Other pairs, and a
    /// missing lower tile, leave the upper name alone.
    /// </summary>
    [Theory]
    [InlineData("SNOW", "ROCK", "SNOWROCK")]
    [InlineData("SNOW_1", "ROCK_1", "SNOWROCK_1")]
    [InlineData("WATER", "ROCK", "ROCK")]
    [InlineData("SNOW", "TREE", "TREE")]
    [InlineData(null, "ROCK", "ROCK")]
    public void Rock_on_snow_draws_the_snowy_rock(string? lower, string upper, string drawn)
    {
        WorldMapSegment.TransformTile(ref lower, ref upper);
        Assert.Equal(drawn, upper);
    }
}
