/*
 * Checks a Minimap that is put together by hand. Open makes the stage and a 100 by 100 image,
 * hangs the image and the outline renderer on the Minimap and then calls Initialize. From there a
 * test converts points, passes in view corners or clicks, and reads the outline points, the camera
 * or the log. xUnit makes a new instance for each test, so the host is fresh every time, and
 * Dispose ends it before resetting the stage. Sharing the serial collection keeps these tests from
 * running alongside others in it.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;
using Platform.UI;

namespace Korveld.Tests.World;

/// <summary>The minimap: the world's proportions in its image, both mappings, the outline, a tap, a refused or failed picture.</summary>
[Collection(SerialCollection.Name)]
public sealed class MinimapTests : IDisposable
{
    private readonly ViewTaskHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        WorldMapStage.Reset();
    }

    /// <summary>A 200 × 100 world in a 100 × 100 image; the pattern of the coarsest level as given.</summary>
    private static (Minimap Minimap, WorldMapStage Stage) Open(string? pattern = null)
    {
        var config = new WorldConfig { id = 8, minX = 0, maxX = 200, minY = 0, maxY = 100 };
        if (pattern is not null)
        {
            config.zoomLevelConfigs = [new ZoomLevelConfig { chunkTileWidth = 32, chunkTileHeight = 32, chunkPathPattern = pattern }];
        }

        var stage = WorldMapStage.Open(config, WorldMapStage.Model(8, (0, 15, 0, 15)));
        var go = new GameObject("Minimap");
        var minimap = go.AddComponent<Minimap>();
        var picture = new GameObject("Image");
        picture.transform.SetParent(go.transform, false);
        picture.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 100);
        // Initialize comes after both fields are set, so the minimap has its image and outline
        // renderer when it starts.
        minimap.image = picture.AddComponent<Image>();
        minimap.viewport = picture.AddComponent<UILineRenderer>();
        minimap.Initialize(stage.View, config);
        return (minimap, stage);
    }

    [Fact]
    public void A_wide_world_keeps_its_proportions_and_maps_its_corners_and_centre_both_ways()
    {
        (Minimap minimap, WorldMapStage stage) = Open();

        Assert.Equal(0f, minimap.offsetX);
        // 200 tiles fill 100 units, so the scale is 0.5 and the world is 50 units high; the
        // remaining 50 are split into 25 below and 25 above.
        Assert.Equal(25f, minimap.offsetY);
        Assert.Equal(new Vector2(0, 75), minimap.LogicToLocal(new MapPosition(0, 0)));
        Assert.Equal(new Vector2(100, 25), minimap.LogicToLocal(new MapPosition(200, 100)));
        // LocalToLogic counts from the image centre while LogicToLocal counts from its lower left
        // corner. Tile (0, 100) is (0, 25) from the corner, hence (-50, -25) here.
        Assert.Equal(new MapPosition(100, 50), minimap.LocalToLogic(Vector2.Zero));
        Assert.Equal(new MapPosition(0, 100), minimap.LocalToLogic(new Vector2(-50, -25)));

        minimap.OnWorldCornersChanged(new MapPosition(0, 0), new MapPosition(200, 0), new MapPosition(200, 100), new MapPosition(0, 100));
        // The first corner is repeated at the end to close the line, so four corners give five
        // points.
        Assert.Equal([new(0, 75), new(100, 75), new(100, 25), new(0, 25), new(0, 75)], minimap.viewport!.points);
    }

    [Fact]
    public void A_close_view_is_outlined_at_the_least_size_around_its_own_middle()
    {
        (Minimap minimap, WorldMapStage _) = Open();
        minimap.minOutlineSize = 10f;

        // Tiles 100..104 by 50..58 cover 2.5 by 4 image units, centred on (51.25, 48).
        minimap.OnWorldCornersChanged(new MapPosition(100, 58), new MapPosition(105, 58), new MapPosition(105, 50), new MapPosition(100, 50));

        // Both sides are below 10, so each grows to 10 around the centre: 51.25 ± 5 across and 48
        // ± 5 up.
        Assert.Equal([new(46.25f, 43), new(56.25f, 43), new(56.25f, 53), new(46.25f, 53), new(46.25f, 43)], minimap.viewport!.points);
    }

    [Fact]
    public void A_tap_at_the_image_centre_moves_the_camera_to_the_middle_of_the_world()
    {
        (Minimap minimap, WorldMapStage stage) = Open();
        Vector2 centre = RectTransformUtility.WorldToScreenPoint(null, minimap.image!.rectTransform.position);

        minimap.OnPointerClick(new PointerEventData(EventSystem.current) { position = centre });

        Vector3 camera = stage.Camera.transform.position;
        // The expected point borrows the camera's own Z, so the check covers X and Y alone.
        Assert.Equal(WorldMap.LogicToWorld(100, 50) with { Z = camera.Z }, camera);
    }

    [Theory]
    [InlineData("http://elsewhere.test/{0}/{1}.png", "unusable picture path")]
    [InlineData("/nothing/{0}/{1}.png", "Minimap: ")]
    public void A_refused_or_failed_picture_is_logged_and_the_outline_still_follows(string pattern, string logged)
    {
        // Capture starts before Open, so a line logged during Initialize is caught too.
        using var log = new LogCapture();
        (Minimap minimap, WorldMapStage _) = Open(pattern);
        // The failed download answers over a real socket: wait for its line on the wall clock, not for a count of frames.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The loop ends at the awaited error or after 20 seconds; on a timeout the Contains check
        // below is what fails.
        while (!log.Lines.Any(l => l.Type == LogType.Error && l.Message.Contains(logged, StringComparison.Ordinal)) && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            _host.Host.Step();
            Thread.Sleep(5);
        }

        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.Contains(logged, StringComparison.Ordinal));
        Assert.Null(minimap.image!.sprite);
        minimap.OnWorldCornersChanged(new MapPosition(0, 0), new MapPosition(200, 0), new MapPosition(200, 100), new MapPosition(0, 100));
        Assert.Equal(5, minimap.viewport!.points.Count);
    }
}
