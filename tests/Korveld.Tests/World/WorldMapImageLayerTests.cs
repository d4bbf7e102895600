/*
 * Exercises the zoom picture layer: how it splits the world into tiles, builds their addresses,
 * and loads and releases their pictures. Layer creates a one-level config and initialises a layer
 * from an inactive tile template, after which the tests read the layer's Images, keyed by each
 * tile's lowest x and y. Loading begins when the visible corners are reported or when a test calls
 * LoadImage itself. The access cache is static and shared between layers, so it is emptied before
 * and after each test.
 */
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;

namespace Korveld.Tests.World;

/// <summary>Zoom image layers: the tile grid, picture addresses and their checks, the shared cache, failed pictures.</summary>
[Collection(SerialCollection.Name)]
public sealed class WorldMapImageLayerTests : IDisposable
{
    private readonly ViewTaskHost _host = new();

    /// <summary>
    /// One world unit per tile lets the tests read mesh sizes and positions directly as tile
    /// counts. The cache is cleared here as well because tiles left in it by other tests would
    /// count towards its limit.
    /// </summary>
    public WorldMapImageLayerTests()
    {
        WorldMap.UseSizes(16, 16, 1f, 1f);
        WorldMapImageLayer.AccessTimeCache.Clear();
    }

    public void Dispose()
    {
        WorldMapImageLayer.AccessTimeCache.Clear();
        _host.Dispose();
        WorldMapStage.Reset();
    }

    /// <summary>
    /// The inactive holder keeps the template itself from being active in the scene.
    /// </summary>
    private static WorldMapImageSegment Template()
    {
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        var tile = new GameObject("ImageTile");
        tile.transform.SetParent(holder.transform, false);
        var segment = tile.AddComponent<WorldMapImageSegment>();
        segment.meshFilter = tile.AddComponent<MeshFilter>();
        segment.meshRend = tile.AddComponent<MeshRenderer>();
        segment.meshRend.sharedMaterial = new Material("Unlit/Transparent");
        return segment;
    }

    /// <summary>
    /// The limits are inclusive and size is the tile's width and height in map tiles. In the
    /// pattern {0} takes the column and {1} the row.
    /// </summary>
    private static WorldMapImageLayer Layer(int minX, int maxX, int minY, int maxY, int size, string pattern = "/map/{0}/{1}.png")
    {
        var config = new WorldConfig { id = 8, minX = minX, maxX = maxX, minY = minY, maxY = maxY, zoomLevelConfigs = [new ZoomLevelConfig { chunkTileWidth = size, chunkTileHeight = size, chunkPathPattern = pattern }] };
        var layer = new GameObject("Layer").AddComponent<WorldMapImageLayer>();
        layer.Initialize(0, config, Template());
        return layer;
    }

    [Fact]
    public void A_layer_makes_every_tile_of_the_world_at_once_and_cuts_the_last_at_the_edge()
    {
        // Columns 0 to 99 are 100 tiles, so pictures start at 0, 32, 64 and 96 and the last is 4
        // wide. Rows 0 to 31 fill exactly one picture.
        WorldMapImageLayer layer = Layer(0, 99, 0, 31, 32);

        Assert.Equal("Zoom Container 32x32", layer.gameObject.name);
        Assert.Equal([0, 32, 64, 96], layer.Images.Keys.Select(k => k.X).OrderBy(x => x).ToArray());
        WorldMapImageSegment last = layer.Images[(96, 0)];
        Assert.Equal(4f, last.meshFilter!.mesh!.vertices.Max(v => v.X));
        // The mesh hangs down from its origin because logic y grows downwards.
        Assert.Equal(-32f, last.meshFilter.mesh.vertices.Min(v => v.Y));
        // Map tiles are centred on whole coordinates, so the picture's top left corner lies half a
        // tile out: 96 - 0.5 = 95.5 across and 0.5 up.
        Assert.Equal(new System.Numerics.Vector3(95.5f, 0.5f, 0f), last.transform.localPosition);
        // Creating a tile does not start its download.
        Assert.Null(last.loadRoutine);
    }

    /// <summary>
    /// With minX -16 the pictures start at -16 and 16. Floor division by 32 gives columns -1 and 0;
    /// rounding towards zero would give both column 0 and so the same address.
    /// </summary>
    [Theory]
    [InlineData(0, 64, 32, "/map/2/1.png")]
    [InlineData(-16, -16, 0, "/map/-1/0.png")]
    [InlineData(-16, 16, 0, "/map/0/0.png")]
    public void The_picture_address_counts_columns_and_rows_from_zero_by_floor_division(int minX, int x, int y, string path)
    {
        WorldMapImageLayer layer = Layer(minX, 127, 0, 63, 32);

        Assert.Equal(The.config?.lobbyServerAddress + "rest" + path, layer.Images[(x, y)].GetImagePath());
    }

    /// <summary>
    /// The path is appended to the server's address, so forms that name a host, climb with ".." or
    /// use backslashes are refused. Both placeholders are required, in either order; a third one or
    /// an unclosed brace fails as well.
    /// </summary>
    [Theory]
    [InlineData("/map/3/{0}/{1}.png", true)]
    [InlineData("map_{1}_{0}.jpg", true)]
    [InlineData("http://elsewhere.test/{0}/{1}.png", false)]
    [InlineData("//elsewhere.test/{0}/{1}.png", false)]
    [InlineData("/user@elsewhere/{0}/{1}.png", false)]
    [InlineData("/map/../secret/{0}/{1}.png", false)]
    [InlineData("/map\\{0}\\{1}.png", false)]
    [InlineData("/map/{0}.png", false)]
    [InlineData("/map/{0}/{1}/{2}.png", false)]
    [InlineData("/map/{0:x/{1}.png", false)]
    [InlineData(null, false)]
    public void Only_a_relative_path_with_both_placeholders_is_used_as_a_picture_path(string? pattern, bool usable)
    {
        Assert.Equal(usable, WorldMapImageLayer.IsSafePathPattern(pattern));
    }

    [Fact]
    public void A_refused_path_is_logged_once_for_the_layer_and_no_tile_fetches_anything()
    {
        // Capturing starts before the layer exists, so an error logged during initialisation is
        // counted too.
        using var log = new LogCapture();

        WorldMapImageLayer layer = Layer(0, 99, 0, 99, 32, "http://elsewhere.test/{0}/{1}.png");
        // The corners span the whole world, so all 16 tiles are in view and the refused path is
        // what keeps them from loading.
        layer.OnWorldCornersChanged(new MapPosition(0, 99), new MapPosition(99, 99), new MapPosition(99, 0), new MapPosition(0, 0));

        Assert.Single(log.Lines, l => l.Type == LogType.Error);
        Assert.All(layer.Images.Values, t => Assert.Null(t.loadRoutine));
        Assert.All(layer.Images.Values, t => Assert.Null(t.GetImagePath()));
    }

    [Fact]
    public void Touching_sixty_tiles_in_one_update_releases_the_ten_touched_first()
    {
        // 100 by 60 map tiles in pictures of 10 make 10 columns of 6, which is 60 tiles.
        WorldMapImageLayer layer = Layer(0, 99, 0, 59, 10);
        Assert.Equal(60, layer.Images.Count);
        foreach (WorldMapImageSegment tile in layer.Images.Values)
        {
            // Each tile gets a picture first, so a missing one afterwards marks a tile the cache
            // has released.
            tile.ApplyImage(new Texture2D(2, 2));
        }

        // Corner (2, 2) still lies in picture (0, 0), so this one call touches all 60 tiles.
        layer.OnWorldCornersChanged(new MapPosition(2, 59), new MapPosition(99, 59), new MapPosition(99, 2), new MapPosition(2, 2));

        Assert.Equal(WorldMapImageLayer.CacheSize, WorldMapImageLayer.AccessTimeCache.Count);
        (int X, int Y)[] released = layer.Images.Where(t => t.Value.picture is null).Select(t => t.Key).OrderBy(k => k.X).ThenBy(k => k.Y).ToArray();
        (int X, int Y)[] firstTen = [(0, 0), (0, 10), (0, 20), (0, 30), (0, 40), (0, 50), (10, 0), (10, 10), (10, 20), (10, 30)];
        // Tiles are touched column by column, so the oldest ten are the six of column 0 and the
        // first four of column 10.
        Assert.Equal(firstTen, released);
        Assert.All(firstTen, k => Assert.DoesNotContain(layer.Images[k], WorldMapImageLayer.AccessTimeCache));
    }

    [Fact]
    public void A_failed_picture_leaves_its_tile_empty_and_is_not_asked_again_while_cached()
    {
        WorldMapImageLayer layer = Layer(0, 31, 0, 31, 32, "/nothing/{0}/{1}.png");
        WorldMapImageSegment tile = layer.Images[(0, 0)];

        tile.LoadImage();
        RoutineHandle first = tile.loadRoutine!;
        // The failed download answers over a real socket: wait for it on the wall clock, since a run of headless
        // frames can pass in a millisecond.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The loop gives up after 20 seconds, and the assertion after it then reports the timeout
        // instead of letting the test hang.
        while (!first.IsDone && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            _host.Host.Step();
            Thread.Sleep(2);
        }

        Assert.True(first.IsDone);
        // The finished routine stays on the tile as a mark that the picture was already asked for,
        // so this call keeps the same handle.
        tile.LoadImage();

        Assert.Same(first, tile.loadRoutine);
        Assert.Null(tile.picture);

        // Released by the cache, it is asked for again.
        tile.Dispose();
        tile.LoadImage();
        Assert.NotSame(first, tile.loadRoutine);
    }
}
