/*
 * Drives a WorldMap through its chunk life cycle: converting coordinates, making and releasing
 * segments around a view, asking for their data and filling them. The tests that need segments
 * open a stage without activating it and call Look, which reports view corners to the map. Data
 * then arrives either directly through UpdateMap or, with a wire host, as a sandbox reply while
 * frames are stepped. The results are read from the map's Chunks, Tiles, Cities and
 * RequestedChunkCoords and from each segment's loading flags. Tile sizes are set on the WorldMap
 * type itself, so the conversion tests set their own first.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;

namespace Korveld.Tests.World;

/// <summary>The tile map's coordinates, chunk grid, visible-area upkeep, tile store and request batching.</summary>
[Collection(SerialCollection.Name)]
public sealed class WorldMapChunkTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the tests that need a network exchange dispose this host and put a
    /// wire host in its place; Dispose then ends whichever one is current.
    /// </summary>
    private ViewTaskHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        WorldMapStage.Reset();
    }

    /// <summary>
    /// The default id 8 matches the model id the tests pass to the stage; another id is given to
    /// register a second world beside the shown one.
    /// </summary>
    private static WorldConfig World(int minX, int maxX, int minY, int maxY, long id = 8) => new() { id = id, minX = minX, maxX = maxX, minY = minY, maxY = maxY };

    /// <summary>
    /// Rows grow downwards, so Y changes sign before it is rounded, and halves go to the even
    /// neighbour: (1.5, -2.5) becomes 1.5 and 2.5, which both round to 2, while 3.5 goes up to 4.
    /// </summary>
    [Theory]
    [InlineData(1.5f, -2.5f, 2, 2)]
    [InlineData(0.5f, 0f, 0, 0)]
    [InlineData(-1.5f, 0f, -2, 0)]
    [InlineData(2.4999f, -0.5f, 2, 0)]
    [InlineData(3.5f, 2.5f, 4, -2)]
    public void World_points_round_to_the_even_tile_on_halves(float x, float y, int tileX, int tileY)
    {
        WorldMap.UseSizes(16, 16, 1f, 1f);
        // The Z of 9 has no influence on the tile.
        Assert.Equal(new MapPosition(tileX, tileY), WorldMap.WorldToLogic(new Vector3(x, y, 9f)));
    }

    [Fact]
    public void Logic_and_world_points_scale_by_the_tile_size_with_rows_downwards()
    {
        // The last two arguments are the tile's width and height: tile (4, 5) lands at 4 × 2 = 8
        // and -(5 × 3) = -15.
        WorldMap.UseSizes(16, 16, 2f, 3f);
        Assert.Equal(new Vector3(8f, -15f, 0f), WorldMap.LogicToWorld(new MapPosition(4, 5)));
        Assert.Equal(new Vector3(3f, -4.5f, 0f), WorldMap.LogicToWorld(new Vector2(1.5f, 1.5f)));
        Assert.Equal(new MapPosition(4, 5), WorldMap.WorldToLogic(WorldMap.LogicToWorld(4, 5)));
    }

    /// <summary>
    /// The grid starts at the world minimum, not at zero: with minimum 3 and width 10, tile 12 is 9
    /// in and stays in chunk 3, while tile 13 opens the next one. Left of the minimum the division
    /// drops its fraction towards zero, so -5 gives origin 0 and -15 gives -10.
    /// </summary>
    [Theory]
    [InlineData(0, 25, 20)]
    [InlineData(0, 20, 20)]
    [InlineData(0, -5, 0)]
    [InlineData(0, -15, -10)]
    [InlineData(3, 12, 3)]
    [InlineData(3, 13, 13)]
    public void A_chunk_origin_is_at_or_before_the_tile_and_rounds_towards_the_world_minimum(int minX, int x, int originX)
    {
        var stage = WorldMapStage.Open(World(minX, 100, -7, 100), WorldMapStage.Model(8, (0, 0, 0, 0)), activate: false, chunkWidth: 10, chunkHeight: 4);

        // In Y the minimum is -7 and the height 4, so row -6 is one tile in and belongs to the
        // first chunk.
        Assert.Equal(new MapPosition(originX, -7), stage.Map.GetChunkPosition(x, -6));
    }

    /// <summary>Corners of a small view: top left (x, y + 4), top right (x + 6, y + 4), bottom left (x, y).</summary>
    private static void Look(WorldMap map, int x, int y) =>
        map.OnWorldCornersChanged(new MapPosition(x, y + 4), new MapPosition(x + 6, y + 4), new MapPosition(x + 6, y), new MapPosition(x, y));

    /// <summary>
    /// The limit is counted in tiles and not aligned to the grid: 100 - 30 - 10 = 60 still takes in
    /// the segment at 60, while 101 moves the limit to 61 and lets it go.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(101, false)]
    public void A_segment_one_chunk_beyond_the_widened_area_is_kept_and_one_farther_out_released(int viewX, bool kept)
    {
        var stage = WorldMapStage.Open(World(-1000, 1000, -1000, 1000), WorldMapStage.Model(8, (0, 0, 0, 0)), activate: false, chunkWidth: 10, chunkHeight: 10);
        Look(stage.Map, 60, 0);
        WorldMapSegment segment = stage.Segment(60, 0);

        // The widened area starts 3 chunks left of the view, at viewX − 30; one chunk of slack further is kept.
        Look(stage.Map, viewX, 0);

        Assert.Equal(kept, stage.Map.Chunks.ContainsKey(new MapPosition(60, 0)));
        // Segments change place as the view moves, so each key must agree with the bounds its
        // segment now holds.
        Assert.All(stage.Map.Chunks, c => Assert.Equal(c.Key, new MapPosition(c.Value.MinX, c.Value.MinY)));
    }

    /// <summary>
    /// The first threshold is inclusive, so size 10 still shows tiles. Past it the level is the
    /// number of further thresholds passed: 15 gives 0, 25 gives 1 and 35 gives 2. The -1 of the
    /// first row is not compared.
    /// </summary>
    [Theory]
    [InlineData(10f, true, -1)]
    [InlineData(15f, false, 0)]
    [InlineData(25f, false, 1)]
    [InlineData(35f, false, 2)]
    public void The_orthographic_size_picks_tiles_or_the_image_layers_from_a_level_up(float size, bool tiles, int level)
    {
        var stage = WorldMapStage.Open(World(0, 200, 0, 200), WorldMapStage.Model(8, (0, 0, 0, 0)), activate: false);
        stage.Map.zoomCameraSizes = [10f, 20f, 30f];
        stage.Camera.orthographicSize = size;

        Look(stage.Map, 50, 50);

        Assert.Equal(tiles, stage.Map.Chunks.Count > 0);
        if (!tiles)
        {
            Assert.Equal(level, stage.Map.ImageLevel(size));
            // No request may be queued while pictures are shown, since no chunk was made that
            // would need data.
            Assert.Null(stage.Map.RequestedChunkCoords);
        }
    }

    [Fact]
    public void Past_the_tile_limit_the_kept_chunks_are_hidden_so_the_pictures_show_and_close_up_they_cover_them()
    {
        var stage = WorldMapStage.Open(World(0, 200, 0, 200), WorldMapStage.Model(8, (0, 0, 0, 0)), activate: false);
        stage.Map.zoomCameraSizes = [10f, 20f, 30f];
        Look(stage.Map, 50, 50);
        // The count is taken while tiles are shown, to prove later that zooming out hides the
        // chunks instead of releasing them.
        int kept = stage.Map.Chunks.Count;
        Transform terrain = stage.View.uiTerrain!;
        Assert.True(terrain.gameObject.activeInHierarchy);

        stage.Camera.orthographicSize = 15f;
        Look(stage.Map, 50, 50);
        Assert.False(terrain.gameObject.activeInHierarchy);
        Assert.Equal(kept, stage.Map.Chunks.Count);

        // Going back to exactly 10 is enough, as the limit itself still counts as close up.
        stage.Camera.orthographicSize = 10f;
        Look(stage.Map, 50, 50);
        Assert.True(terrain.gameObject.activeInHierarchy);

        // The shipped chunk draws every layer above the finest pictures (order 0; coarser levels lower still).
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Templates", "World", "Chunk.template.json"));
        // Reads the orders from the template file next to the test binaries as plain text, so the
        // check follows the real asset and not a copy built in code.
        int[] orders = System.Text.RegularExpressions.Regex.Matches(shipped, "\"sortingOrder\": (-?\\d+)").Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Without a fixed count, a pattern that matched nothing would let the All check below pass
        // on an empty array.
        Assert.Equal(3, orders.Length);
        Assert.All(orders, order => Assert.True(order > 0));
    }

    [Fact]
    public void Chunks_are_clamped_into_the_world_and_edge_chunks_cut_at_its_maximum()
    {
        using var log = new LogCapture();
        // The chunk size is left at its default of 16 by 16, so a world 21 tiles wide needs a
        // second chunk that is only partly filled.
        var stage = WorldMapStage.Open(World(0, 20, 0, 9), WorldMapStage.Model(8, (0, 0, 0, 0)), activate: false);

        // The view lies wholly outside the world, above and to the left of it.
        Look(stage.Map, -20, -40);

        // Sorted by X, so the check does not depend on the order in which the dictionary lists its
        // keys.
        Assert.Equal(new[] { new MapPosition(0, 0), new MapPosition(16, 0) }, stage.Map.Chunks.Keys.OrderBy(p => p.x));
        WorldMapSegment edge = stage.Segment(16, 0);
        // Bounds are inclusive: the second chunk would run to 31 but stops at 20, and its rows
        // stop at 9.
        Assert.Equal((16, 20, 0, 9), (edge.MinX, edge.MaxX, edge.MinY, edge.MaxY));
        // Tiles are centred on whole numbers, so the chunk starts half a tile left of 16 and half
        // a tile above row 0.
        Assert.Equal(new Vector3(15.5f, 0.5f, 0f), edge.transform.localPosition);
        Assert.Equal("Chunk[16,0]", edge.gameObject.name);

        // Without a world registered under the clamping id, the shown world clamps, with one warning.
        Look(stage.Map, -30, -30);
        // The capture spans both looks, so Single also proves that the warning is not repeated.
        Assert.Single(log.Lines, l => l.Type == LogType.Warning && l.Message.StartsWith("WorldMap.GetOrCreateChunk: no world 6", StringComparison.Ordinal));
    }

    [Fact]
    public void The_clamping_world_bounds_the_chunks_whatever_world_is_shown()
    {
        var stage = WorldMapStage.Open(World(0, 200, 0, 200), WorldMapStage.Model(8, (0, 0, 0, 0)), activate: false);
        // Registered next to the shown world, under the id the map clamps by. Its 16 by 16 tiles
        // are one chunk exactly.
        The.worldSetup.Add(World(0, 15, 0, 15, WorldMap.ClampingWorldId));

        Look(stage.Map, 100, 100);

        // The view at (100, 100) is inside the shown world, yet the one chunk made is the clamping
        // world's.
        Assert.Equal(new MapPosition(0, 0), Assert.Single(stage.Map.Chunks).Key);
    }

    /// <summary>
    /// Builds one data chunk with inclusive bounds. Positions missing from cells have no entry and
    /// fall back to defaultTile; listing a position twice throws in ToDictionary.
    /// </summary>
    private static WorldMapDataChunk Data(int minX, int maxX, int minY, int maxY, string defaultTile = "WATER", params (int X, int Y, string? Tile, string? Upper, WorldMapCityModel? City)[] cells) => new()
    {
        minX = minX,
        maxX = maxX,
        minY = minY,
        maxY = maxY,
        defaultTile = defaultTile,
        cells = cells.ToDictionary(c => new MapPosition(c.X, c.Y), c => (WorldMapCellModel?)new WorldMapCellModel { tile = c.Tile, upperTile = c.Upper, city = c.City }),
    };

    [Fact]
    public void A_fill_draws_ground_upper_tile_and_background_and_stores_every_tile()
    {
        var stage = WorldMapStage.Open(World(0, 15, 0, 15), WorldMapStage.Model(8, (0, 0, 0, 0)), activate: false, chunkWidth: 4, chunkHeight: 4);
        Look(stage.Map, 0, 0);
        WorldMapSegment segment = stage.Segment(0, 0);
        // Before any data arrives a segment already has its quads, and the ground layer shows the
        // transparent tile.
        Assert.Equal(WorldMapStage.AtlasUv("Transparent"), WorldMapStage.TileUv(segment, WorldMapSegment.Layer.Base, 1, 2));

        // The cells cover the ways a pair of names can resolve: SNOW under ROCK draws the joined
        // tile SNOWROCK, while DEEP under ROCK draws plain ROCK.
        var model = new WorldMapModel
        {
            chunks = [Data(0, 3, 0, 3, "WATER", (1, 2, "SNOW", "ROCK", null), (2, 2, "DEEP", "ROCK", null), (3, 3, string.Empty, "TREE", null), (0, 3, "DEEP", string.Empty, null))],
        };
        stage.Map.UpdateMap(model);

        (int X, int Y, string Base, string Upper)[] expected = [(0, 0, "WATER", "Transparent"), (1, 2, "SNOW", "SNOWROCK"), (2, 2, "DEEP", "ROCK"), (3, 3, "WATER", "TREE"), (0, 3, "DEEP", "Transparent")];
        foreach ((int x, int y, string ground, string upper) in expected)
        {
            Assert.Equal(WorldMapStage.AtlasUv(ground), WorldMapStage.TileUv(segment, WorldMapSegment.Layer.Base, x, y));
            Assert.Equal(WorldMapStage.AtlasUv(upper), WorldMapStage.TileUv(segment, WorldMapSegment.Layer.Layer1, x, y));
            Assert.Equal(WorldMapStage.AtlasUv("DEFAULT"), WorldMapStage.TileUv(segment, WorldMapSegment.Layer.Background, x, y));
        }

        // Every position of the data is stored, none where no cell was listed; the upper tile names the tile.
        Assert.Equal(16, stage.Map.Tiles.Count);
        Assert.Null(stage.Map.Tiles[new MapPosition(0, 0)]);
        // The stored name is not the drawn one: (0, 0) is drawn as WATER from the chunk's default,
        // but with no cell of its own it answers DEFAULT, just like (9, 9), which was never
        // stored.
        Assert.Equal("DEFAULT", stage.Map.GetTileByPosition(new MapPosition(0, 0)));
        Assert.Equal("ROCK", stage.Map.GetTileByPosition(new MapPosition(1, 2)));
        Assert.Equal("DEEP", stage.Map.GetTileByPosition(new MapPosition(0, 3)));
        Assert.Equal("DEFAULT", stage.Map.GetTileByPosition(new MapPosition(9, 9)));
        Assert.True(segment.IsLoaded);
    }

    [Fact]
    public void Data_for_a_chunk_without_a_live_segment_adds_no_tiles_but_still_places_its_cities()
    {
        var stage = WorldMapStage.Open(World(0, 200, 0, 200), WorldMapStage.Model(8, (0, 0, 0, 0)), activate: false);
        Look(stage.Map, 0, 0);
        var home = new WorldMapCityModel { cityId = 3, name = "Far", attitude = AttitudeKind.Enemy };

        // The chunk at 160 is far beyond the area kept around a view at the origin, so no segment
        // exists to take its tiles.
        stage.Map.UpdateMap(new WorldMapModel { chunks = [Data(160, 175, 160, 175, "WATER", (161, 162, "DEEP", null, home))] });

        Assert.False(stage.Map.TileExists(new MapPosition(161, 162)));
        Assert.DoesNotContain(stage.Map.Chunks.Values, s => s.IsLoaded);
        WorldMapCity marker = stage.Map.Cities[new MapPosition(161, 162)];
        // The marker holds the very model object from the data, not a copy.
        Assert.Same(home, marker.model);
        Assert.Equal(new Vector3(161f, -162f, 0f), marker.transform.localPosition);
        Assert.Equal("Far[161,162,]", marker.gameObject.name);
    }

    [Fact]
    public void Data_is_clipped_to_the_world_and_inverted_data_is_ignored_with_a_log()
    {
        using var log = new LogCapture();
        var stage = WorldMapStage.Open(World(0, 9, 0, 9), WorldMapStage.Model(8, (0, 0, 0, 0)), activate: false);
        Look(stage.Map, 0, 0);

        // Three entries in one answer: one larger than the world, one with minX above maxX, and a
        // null. The last two must not stop the first from being applied.
        stage.Map.UpdateMap(new WorldMapModel { chunks = [Data(-5, 30, -2, 4), Data(5, 2, 0, 0), null] });

        // X from -5..30 is cut to 0..9 and Y from -2..4 to 0..4, which leaves 10 columns by 5
        // rows.
        Assert.Equal(10 * 5, stage.Map.Tiles.Count);
        Assert.All(stage.Map.Tiles.Keys, p => Assert.True(p.x is >= 0 and <= 9 && p.y is >= 0 and <= 4, p.ToString()));
        Assert.Contains(log.Messages, m => m.StartsWith("WorldMap.UpdateMap: chunk [5..2, 0..0] has its minimum above its maximum", StringComparison.Ordinal));
    }

    [Fact]
    public void A_segment_filled_by_two_halves_is_never_loaded_and_is_asked_again_once()
    {
        var stage = WorldMapStage.Open(World(0, 15, 0, 15), WorldMapStage.Model(8, (0, 0, 0, 0)), activate: false);
        Look(stage.Map, 0, 0);
        WorldMapSegment segment = stage.Segment(0, 0);
        Assert.True(segment.IsLoading);
        Assert.Single(stage.Map.RequestedChunkCoords!);

        // Each answer covers half of the segment's 16 columns. Loaded is judged per answer and not
        // summed over several, so the two together still do not count as loaded.
        stage.Map.UpdateMap(new WorldMapModel { chunks = [Data(0, 7, 0, 15)] });
        stage.Map.UpdateMap(new WorldMapModel { chunks = [Data(8, 15, 0, 15)] });
        Assert.False(segment.IsLoaded);
        // A partial answer does end the wait; otherwise the segment could not be asked for again.
        Assert.False(segment.IsLoading);

        // The partly covered segment is asked once more, then left as it is until it goes back to the pool.
        Look(stage.Map, 1, 0);
        Assert.True(segment.IsLoading);
        stage.Map.UpdateMap(new WorldMapModel { chunks = [Data(0, 7, 0, 15)] });
        Look(stage.Map, 2, 0);
        Assert.False(segment.IsLoading);
        // No frame is stepped in this test, so the queue is not sent and still lists both asks:
        // the first and the single repeat.
        Assert.Equal(2, stage.Map.RequestedChunkCoords!.Count);

        // Going to the pool clears the count of asks, so the same segment may request again. It is
        // called directly here, without moving the view away.
        segment.AddingToPool();
        segment.RequestData(stage.Map);
        Assert.True(segment.IsLoading);
    }

    [Fact]
    public void An_unknown_tile_name_logs_a_warning_each_time_and_leaves_its_tile_as_it_was()
    {
        using var log = new LogCapture();
        var stage = WorldMapStage.Open(World(0, 15, 0, 15), WorldMapStage.Model(8, (0, 0, 0, 0)), activate: false, chunkWidth: 2, chunkHeight: 1);
        Look(stage.Map, 0, 0);

        // Both tiles of the 2 by 1 chunk take the unknown default tile, hence two warnings.
        stage.Map.UpdateMap(new WorldMapModel { chunks = [Data(0, 1, 0, 0, "LAVA")] });

        Assert.Equal(2, log.Messages.Count(m => m == "Could not find QuadRenderer data for tile 'LAVA'"));
        Assert.Equal(WorldMapStage.AtlasUv("Transparent"), WorldMapStage.TileUv(stage.Segment(0, 0), WorldMapSegment.Layer.Base, 1, 0));
        // The background does not depend on the tile name, so it is drawn even where the ground
        // could not be.
        Assert.Equal(WorldMapStage.AtlasUv("DEFAULT"), WorldMapStage.TileUv(stage.Segment(0, 0), WorldMapSegment.Layer.Background, 1, 0));
    }

    [Fact]
    public void Two_segments_that_need_data_in_one_frame_go_out_in_one_request_in_queue_order_and_the_answer_fills_them()
    {
        // The plain host is ended before the wire host starts, and the stage opens after that, so
        // its requests go through the sandbox.
        _host.Dispose();
        _host = new ViewTaskHost(wire: true);
        // The reply leaves out minX and minY, which then read as 0. Its single chunk spans columns
        // 0 to 31 and so fills both segments.
        _host.Scope!.Sandbox.SetDefault("rest/map", Korveld.Sandbox.SandboxReply.Json(
            "{\"_t\":\"TaskWorldMapView\",\"worldMapModel\":{\"_t\":\"WorldMapModel\",\"chunks\":[{\"maxX\":31,\"maxY\":15,\"defaultTile\":\"DEEP\"}],\"modelId\":{\"_t\":\"WorldMapModelId\",\"worldMapId\":8}}}"));
        var stage = WorldMapStage.Open(World(0, 31, 0, 15), WorldMapStage.Model(8, (0, 0, 0, 0)), activate: false);
        Look(stage.Map, 0, 0);
        Assert.Equal(2, stage.Map.Chunks.Count);

        _host.Scope.StepUntil(() => stage.Map.Chunks.Values.All(s => s.IsLoaded));

        // Zero bounds are left out of the body, as every encoder leaves out default values.
        string body = Assert.Single(_host.Scope.Sandbox.Requests, r => r.Path == "rest/map").BodyText;
        // One body holds both chunks in the order they were queued, (0, 0) before (16, 0).
        Assert.Equal("{\"chunks\":[{\"maxX\":15,\"maxY\":15},{\"minX\":16,\"maxX\":31,\"maxY\":15}]}", Json.Compact(body));
        // Sending empties the queue back to null, so the next need starts a new batch.
        Assert.Null(stage.Map.RequestedChunkCoords);
        // The tile is counted within the segment, so 15, 15 in the segment at 16 is world tile
        // (31, 15), the far corner of the reply.
        Assert.Equal(WorldMapStage.AtlasUv("DEEP"), WorldMapStage.TileUv(stage.Segment(16, 0), WorldMapSegment.Layer.Base, 15, 15));
    }

    [Fact]
    public void A_segment_back_from_the_pool_keeps_its_meshes_and_is_asked_for_again()
    {
        // -992 is a multiple of 16, which keeps a chunk origin at 0 although the grid starts at
        // the world minimum.
        var stage = WorldMapStage.Open(World(-992, 1000, 0, 15), WorldMapStage.Model(8, (0, 0, 0, 0)), activate: false);
        Look(stage.Map, 0, 0);
        WorldMapSegment segment = stage.Segment(0, 0);
        Mesh mesh = segment.GetMesh(WorldMapSegment.Layer.Base)!;
        stage.Map.UpdateMap(new WorldMapModel { chunks = [Data(0, 15, 0, 15)] });
        Assert.True(segment.IsLoaded);

        // Far away the released segments come back out of the pool for the new chunks, last released first.
        Look(stage.Map, 500, 0);

        Assert.False(stage.Map.Chunks.ContainsKey(new MapPosition(0, 0)));
        // The same object now serves another position; only reuse through the pool can bring it
        // back into Chunks.
        Assert.Contains(segment, stage.Map.Chunks.Values);
        Assert.Same(mesh, segment.GetMesh(WorldMapSegment.Layer.Base));
        // The loaded flag must not survive the pool, or the new position would keep showing the
        // old tiles and never ask for its own.
        Assert.False(segment.IsLoaded);
        Assert.True(segment.IsLoading);
    }

    /// <summary>
    /// The status is used only when the reply is not dropped; the 0 in the second row is a filler.
    /// </summary>
    [Theory]
    [InlineData(500, false)]
    [InlineData(0, true)]
    public void A_failed_or_dropped_chunk_request_is_asked_again_at_the_next_move_and_then_left(int status, bool drop)
    {
        _host.Dispose();
        _host = new ViewTaskHost(wire: true);
        _host.Scope!.Sandbox.SetDefault("rest/map", drop ? Korveld.Sandbox.SandboxReply.Dropped() : Korveld.Sandbox.SandboxReply.Error(status));
        var stage = WorldMapStage.Open(World(0, 15, 0, 15), WorldMapStage.Model(8, (0, 0, 0, 0)), activate: false);
        WorldMapSegment segment;
        // Counts the requests that reached the sandbox so far. The test compares counts instead of
        // fixing a number, so it does not depend on how many requests one ask makes.
        int Asked() => _host.Scope.Sandbox.Requests.Count(r => r.Path == "rest/map");

        Look(stage.Map, 0, 0);
        segment = stage.Segment(0, 0);
        // A failure has to clear the loading flag as an answer does, or the segment would wait for
        // ever.
        _host.Scope.StepUntil(() => !segment.IsLoading);
        int first = Asked();

        Look(stage.Map, 1, 0);
        Assert.True(segment.IsLoading);
        _host.Scope.StepUntil(() => !segment.IsLoading);
        Assert.True(Asked() > first);

        // Asked twice: left blank until it goes back to the pool, rather than asked on every move.
        int second = Asked();
        Look(stage.Map, 2, 0);
        // Keeps stepping so that an unwanted third request would have time to show up in the
        // count.
        _host.Scope.StepFor(200);
        Assert.False(segment.IsLoading);
        Assert.Equal(second, Asked());
        Assert.False(segment.IsLoaded);
    }
}
