/*
 * Checks the city markers on the map and the labels they grow when the camera is close. Open
 * builds the label template, flags and world settings, installs them on the app service, and
 * activates the view last, so the markers for the given cities exist when it returns. Tests fetch
 * a marker by its tile and advance it by calling Step with a time in seconds, while the camera's
 * orthographic size decides whether its label fades in or out. Selection goes through the view and
 * also shows in the static WorldMapCityInfo.selectedInfo.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;
using Platform.UI;

namespace Korveld.Tests.World;

/// <summary>City markers: templates by image key, flags, zoom scaling, the label's fade and its front order, lost cities.</summary>
[Collection(SerialCollection.Name)]
public sealed class WorldMapCityTests : IDisposable
{
    /// <summary>
    /// The view is centred on this tile, so its marker is on screen and may have a label; Next is
    /// its right-hand neighbour.
    /// </summary>
    private static readonly MapPosition Home = new(7, 7);
    private static readonly MapPosition Next = new(8, 7);
    private readonly ViewTaskHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        WorldMapStage.Reset();
    }

    /// <summary>
    /// The id is the length of the name, so Home and Back share one. That does no harm here because
    /// the tests find markers by position.
    /// </summary>
    private static WorldMapCityModel City(string name, AttitudeKind attitude, string? image = null) =>
        new() { cityId = name.Length, name = name, ownerName = name + "'s lord", attitude = attitude, image = image, isCity = true };

    /// <summary>The stage with a view canvas, a database whose world settings hold the flags and a code-built label, and a 16² chunk of the given cities.</summary>
    private static WorldMapStage Open(params (MapPosition At, WorldMapCityModel City)[] cities)
    {
        // The inactive parent keeps the label template itself inactive in the hierarchy while its
        // parts are put together.
        var labelHolder = new GameObject("LabelTemplates");
        labelHolder.SetActive(false);
        var label = new GameObject("CityInfo");
        label.transform.SetParent(labelHolder.transform, false);
        label.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 60);
        var info = label.AddComponent<WorldMapCityInfo>();
        info._canvas = label.AddComponent<Canvas>();
        info._canvas.renderMode = RenderMode.WorldSpace;
        info._canvas.sortingOrder = WorldMapCityInfo.ORDER_IN_LAYER_DEFAULT;
        info._canvasGroup = label.AddComponent<CanvasGroup>();
        info._background = label.AddComponent<Image>();

        var texture = new Texture2D(64, 16);
        var flags = new SpriteAtlas { name = "Flags" };
        string[] names = [WorldMapCity.OwnerFlagSprite, WorldMapCity.EnemyFlagSprite, WorldMapCity.AllyFlagSprite];
        // Cuts three 16-pixel squares side by side, at X 0, 16 and 32, each named after the flag
        // that the marker looks up.
        for (int i = 0; i < names.Length; i++)
        {
            flags.Add(new Sprite(texture, new Rect(i * 16, 0, 16, 16), new Vector2(0.5f, 0.5f)) { name = names[i] });
        }

        var world = ScriptableAsset.CreateInstance<SO_World>();
        (world.chunkWidth, world.chunkHeight, world.tileWidth, world.tileHeight) = (16, 16, 1f, 1f);
        world._templateCityInfo = info;
        world._spriteAtlas = flags;
        var database = ScriptableAsset.CreateInstance<SO_Database>();
        database._world = world;
        // Installed before the stage opens, so the label template and flags are in place when the
        // view is activated.
        AppService.Singleton!._database = database;

        // The data covers the full chunk from 0 to 15 both ways. Two cities given for one position
        // would throw in ToDictionary.
        var data = new WorldMapDataChunk { minX = 0, maxX = 15, minY = 0, maxY = 15, defaultTile = "WATER", cells = cities.ToDictionary(c => c.At, c => (WorldMapCellModel?)new WorldMapCellModel { tile = "WATER", city = c.City }) };
        var model = new WorldMapModel { modelId = new WorldMapModelId(8), chunks = [data] };
        // Activation is held back because the canvas and the template's flag are still missing at
        // this point.
        var stage = WorldMapStage.Open(new WorldConfig { id = 8, minX = -100, maxX = 100, minY = -100, maxY = 100 }, model, activate: false);

        var canvas = new GameObject("WorldCanvas");
        canvas.AddComponent<RectTransform>().sizeDelta = new Vector2(540, 960);
        stage.View.uiRoot = canvas.AddComponent<Canvas>();
        WorldMapCity template = stage.View.uiTemplates is WorldMapTemplates t ? t.defaultCityTemplate! : throw new InvalidOperationException();
        var flag = new GameObject("Flag");
        flag.transform.SetParent(template.transform, false);
        // The flag is hung on the default template before activation, so the markers made from it
        // have one to show.
        template._attitudeFlagSprite = flag.AddComponent<SpriteRenderer>();
        stage.View.Activate();
        return stage;
    }

    private static WorldMapCity Marker(WorldMapStage stage, MapPosition at) => stage.Map.Cities[at];

    [Fact]
    public void An_unknown_image_key_is_logged_and_takes_the_default_marker_while_a_known_one_takes_its_own()
    {
        var templates = new GameObject("T").AddComponent<WorldMapTemplates>();
        var fallback = new GameObject("Default").AddComponent<WorldMapCity>();
        var town = new GameObject("Town").AddComponent<WorldMapCity>();
        templates.defaultCityTemplate = fallback;
        templates.citiesTemplates.Add(new WorldMapTemplates.WorldCityEntry { id = "town1", template = town });
        using var log = new LogCapture();

        Assert.Same(town, templates.GetWorldCity(City("A", AttitudeKind.Enemy, "town1")));
        Assert.Empty(log.Lines);
        // The key is matched by exact case: Town1 does not find town1.
        Assert.Same(fallback, templates.GetWorldCity(City("B", AttitudeKind.Enemy, "Town1")));
        Assert.Contains("Cannot find template for 'Town1' city", log.Messages);
    }

    [Theory]
    [InlineData(AttitudeKind.Owner, WorldMapCity.OwnerFlagSprite, true)]
    [InlineData(AttitudeKind.Enemy, WorldMapCity.EnemyFlagSprite, true)]
    [InlineData(AttitudeKind.Ally, WorldMapCity.AllyFlagSprite, true)]
    [InlineData(AttitudeKind.Neutral, null, false)]
    public void The_flag_follows_the_attitude_and_a_neutral_city_shows_none(AttitudeKind attitude, string? sprite, bool shown)
    {
        var stage = Open((Home, City("Home", attitude)));

        // Neutral is the row without a sprite: the flag loses its picture and its object is
        // switched off as well.
        SpriteRenderer flag = Marker(stage, Home)._attitudeFlagSprite!;
        Assert.Equal(sprite, flag.sprite?.name);
        Assert.Equal(shown, flag.gameObject.activeSelf);
    }

    [Fact]
    public void Own_cities_scale_by_their_own_curve_and_the_others_by_theirs()
    {
        var stage = Open((Home, City("Home", AttitudeKind.Owner)), (Next, City("Friend", AttitudeKind.Ally)));
        // At camera size 20, halfway along both curves, the own city gets 4 / 2 = 2 and the others
        // 2 / 2 = 1. An ally counts among the others.
        stage.View.ourCitiesSize = KeyedCurve.Linear(0, 0, 40, 4);
        stage.View.othersCitiesSize = KeyedCurve.Linear(0, 0, 40, 2);
        stage.Camera.orthographicSize = 20f;

        // Applies the curves and the camera size set just before, without stepping a frame.
        stage.Map.UpdateCities();

        Assert.Equal(new Vector3(2f), Marker(stage, Home)._citySprite!.transform.localScale);
        Assert.Equal(new Vector3(1f), Marker(stage, Next)._citySprite!.transform.localScale);
    }

    [Fact]
    public void At_size_eight_a_label_fades_in_over_half_a_second_and_past_it_fades_out_and_is_destroyed()
    {
        var stage = Open((Home, City("Home", AttitudeKind.Enemy)));
        WorldMapCity marker = Marker(stage, Home);
        stage.Camera.orthographicSize = 8f;

        // Opacity changes by 2 per second, so the first 0.1 second creates the label and brings it
        // to 0.2.
        marker.Step(0.1f);
        WorldMapCityInfo label = marker.info!;
        Assert.Equal("Home", label.Model?.name);
        Assert.Equal(label._enemyColor, label._background!.color);
        Assert.Equal(marker.transform.position, label.transform.position);
        Assert.Equal(0.2f, label._canvasGroup!.alpha, 4);
        // Four more steps make 0.5 second in all, which is when the label is fully opaque.
        for (int i = 0; i < 4; i++)
        {
            marker.Step(0.1f);
        }

        Assert.Equal(1f, label._canvasGroup.alpha);

        // Size 8 itself still shows labels; anything past it fades them at the same rate, so 0.2
        // second takes 1 down to 0.6.
        stage.Camera.orthographicSize = 8.01f;
        marker.Step(0.2f);
        Assert.Equal(0.6f, label._canvasGroup.alpha, 4);
        marker.Step(0.3f);
        // The marker lets go of its label at once, but the object is not destroyed until the host
        // has stepped a frame.
        Assert.Null(marker.info);
        _host.Host.Step();
        Assert.True(label.IsDestroyed);
    }

    [Fact]
    public void An_opacity_of_0_15_is_gone_in_one_tenth_of_a_second_and_an_off_screen_marker_gets_no_label()
    {
        var stage = Open((Home, City("Home", AttitudeKind.Owner)), (new MapPosition(15, 0), City("Edge", AttitudeKind.Enemy)));
        stage.Camera.orthographicSize = 4f;
        WorldMapCity marker = Marker(stage, Home);
        // 0.075 second at 2 per second gives the 0.15 named above.
        marker.Step(0.075f);
        Assert.Equal(0.15f, marker.targetAlpha, 4);

        stage.Camera.orthographicSize = 9f;
        marker.Step(0.1f);

        // A tenth of a second would take off 0.2, more than is left, so the value is held at 0
        // instead of turning negative.
        Assert.Equal(0f, marker.targetAlpha);
        Assert.Null(marker.info);

        // (15, 0) lies beyond the right edge of a tall view centred on (7, -7) at size 4.
        stage.Camera.orthographicSize = 4f;
        WorldMapCity edge = Marker(stage, new MapPosition(15, 0));
        edge.Step(0.1f);
        Assert.Null(edge.info);
    }

    [Fact]
    public void Selecting_a_tile_brings_its_label_to_the_front_and_sends_the_previous_one_back()
    {
        var stage = Open((Home, City("Home", AttitudeKind.Owner)), (Next, City("Friend", AttitudeKind.Ally)));
        WorldMapCity home = Marker(stage, Home);
        WorldMapCity next = Marker(stage, Next);
        // Both labels must exist before the selection, since a marker makes its label in Step.
        home.Step(0.1f);
        next.Step(0.1f);

        stage.View.SelectTile(Home);
        Assert.Equal(WorldMapCityInfo.ORDER_IN_LAYER_SELECTED, home.info!._canvas!.sortingOrder);

        stage.View.SelectTile(Next);
        Assert.Equal(WorldMapCityInfo.ORDER_IN_LAYER_DEFAULT, home.info._canvas.sortingOrder);
        Assert.Equal(WorldMapCityInfo.ORDER_IN_LAYER_SELECTED, next.info!._canvas!.sortingOrder);
        // The static field follows the latest selection, which is how the previous label can be
        // found and sent back.
        Assert.Same(next.info, WorldMapCityInfo.selectedInfo);
    }

    [Fact]
    public void A_label_made_for_the_selected_tile_comes_in_front_and_later_data_updates_it()
    {
        var stage = Open((Home, City("Home", AttitudeKind.Owner)));
        // Selected while the marker has no label yet, so the order has to be applied when the
        // label is created, not when the tile is picked.
        stage.View.SelectTile(Home);
        WorldMapCity marker = Marker(stage, Home);

        marker.Step(0.1f);
        Assert.Equal(WorldMapCityInfo.ORDER_IN_LAYER_SELECTED, marker.info!._canvas!.sortingOrder);

        // New data for an occupied tile reaches the existing label directly; no further Step is
        // needed to refresh its name and colour.
        stage.Map.AddOrUpdateCity(Home, new WorldMapCellModel { city = City("Taken", AttitudeKind.Enemy) });
        Assert.Equal("Taken", marker.info.Model?.name);
        Assert.Equal(marker.info._enemyColor, marker.info._background!.color);
    }

    [Fact]
    public void A_marker_whose_tile_later_has_no_city_is_hidden_with_its_label_and_shown_again_when_one_returns()
    {
        var stage = Open((Home, City("Home", AttitudeKind.Enemy)));
        WorldMapCity marker = Marker(stage, Home);
        marker.Step(0.1f);
        WorldMapCityInfo label = marker.info!;

        // A cell without a city does not remove the marker: it stays in Cities, hidden and without
        // a model.
        stage.Map.AddOrUpdateCity(Home, new WorldMapCellModel { tile = "WATER" });
        Assert.False(marker.gameObject.activeSelf);
        // The label's destruction takes effect with the next frame.
        _host.Host.Step();
        Assert.True(label.IsDestroyed);
        Assert.Null(marker.model);

        stage.Map.AddOrUpdateCity(Home, new WorldMapCellModel { city = City("Back", AttitudeKind.Ally) });
        Assert.True(marker.gameObject.activeSelf);
        Assert.Equal(WorldMapCity.AllyFlagSprite, marker._attitudeFlagSprite!.sprite?.name);
        // The returning city reuses the hidden marker, so references to it stay valid.
        Assert.Same(marker, stage.Map.Cities[Home]);
    }
}
