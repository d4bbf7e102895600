/*
 * Exercises the city list, the sliding top panel, the unit templates and the world map's reaction
 * to failed requests. The fixture supplies a running host and an initialised city view; a test
 * then adds or replaces the part it needs and drives it by direct calls or global events. Results
 * are read from the components themselves.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.CityScene;

/// <summary>
/// The tests go through process-wide state such as The.viewManager and EventManager, so they share
/// a collection, which xUnit does not run in parallel with itself.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class CityHudTests : IDisposable
{
    private readonly CitySceneFixture _city = new(withDatabase: false);

    public void Dispose() => _city.Dispose();

    private static PlayerLocalModel Player(long? last) => new()
    {
        cities = [new CityInfo { id = 7, name = "Stonebrook" }, new CityInfo { id = 8, name = "Ashford" }],
        lastSelectedCity = last is { } id ? new CityModelId(id) : null,
        modelId = new PlayerModelId { id = 1 },
    };

    [Theory]
    [InlineData(8L, 1)]
    [InlineData(99L, -1)] // a last city the list does not hold selects nothing
    [InlineData(null, -1)]
    public void The_city_list_names_the_players_cities_and_selects_the_last_one_without_asking_the_server(long? last, int selected)
    {
        var go = new GameObject("CityList");
        go.AddComponent<RectTransform>();
        var dropdown = go.AddComponent<Dropdown>();
        var list = go.AddComponent<CityList>();
        int sent = 0;
        // Counts a selection change only if the list would send a request at that moment, so a
        // silent rebuild leaves the count at 0.
        list.Dropdown!.onValueChanged.AddListener(_ => sent += list.allowSendRequest ? 1 : 0);
        PlayerLocalModel player = Player(7);
        player.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        _city.Step(2);
        Assert.Equal(0, dropdown.value);

        // A change of the player rebuilds the list; the change of selection it brings sends nothing.
        PlayerLocalModel changed = Player(last);
        // The value starts at index 0 for city 7. City 8 moves it to 1, while 99 and null move it
        // to -1.
        EventManager.ServerModelEvent<PlayerLocalModel>.ModelChanged(changed);

        Assert.Equal(new[] { "Stonebrook", "Ashford" }, dropdown.options.Select(o => o.text));
        Assert.Equal(selected, dropdown.value);
        Assert.Equal(0, sent);
        Assert.True(list.allowSendRequest);
    }

    [Fact]
    public void The_top_panel_hides_by_its_height_and_shows_at_zero()
    {
        var top = new GameObject("Top").AddComponent<RectTransform>();
        top.sizeDelta = new Vector2(300, 80);
        top.anchoredPosition = new Vector2(12, 0);
        _city.Logic.uiTopPanel = top;

        _city.Logic.Hide(CityGuiLogic.PanelKind.Top, 0.2f);
        // Hiding twice must not add up: y stays at 0 - 80 = -80 and does not reach -160. No frame
        // is stepped before the check, so the position must be set when the call returns.
        _city.Logic.Hide(CityGuiLogic.PanelKind.Top, 0.2f);
        Assert.Equal(new Vector2(12, -80), top.anchoredPosition);
        _city.Logic.Show(CityGuiLogic.PanelKind.Top, 0.2f);
        // Show resets x as well, from 12 to 0.
        Assert.Equal(Vector2.Zero, top.anchoredPosition);
    }

    [Fact]
    public void Unit_templates_take_the_later_of_two_entries_and_a_template_without_a_unit_gives_none()
    {
        GameObject Unit(string name, bool renderer)
        {
            var go = new GameObject(name);
            if (renderer)
            {
                go.AddComponent<UnitRenderer>();
            }

            return go;
        }

        var templates = (CityTemplates)_city.View.uiTemplates!;
        templates.unitTemplates = [new UnitTemplateInfo { unitKey = "archer", template = Unit("first", true) }, new UnitTemplateInfo { unitKey = "archer", template = Unit("second", true) }, new UnitTemplateInfo { unitKey = "bare", template = Unit("bare", false) }];
        templates.unitFallback = Unit("fallback", true).GetComponent<UnitRenderer>();

        // Only the start of the name is compared, which leaves room for a suffix on the instance.
        Assert.StartsWith("second", templates.GetUnitInstance("archer")!.name, StringComparison.Ordinal);
        // A listed key whose template has no renderer yields null; the fallback serves only keys
        // that are not listed, the empty one included.
        Assert.Null(templates.GetUnitInstance("bare"));
        Assert.StartsWith("fallback", templates.GetUnitInstance("knight")!.name, StringComparison.Ordinal);
        Assert.StartsWith("fallback", templates.GetUnitInstance(string.Empty)!.name, StringComparison.Ordinal);
        Assert.Null(templates.CreateCellTerraformProcess(CityTile.SAND));
    }

    [Fact]
    public void The_world_map_signs_in_again_after_four_failures()
    {
        var world = new GameObject("World").AddComponent<WorldMapView>();
        world.uiWorldMap = world.gameObject.AddComponent<WorldMap>();
        The.viewManager.SetCurrentView(world);
        world.Initialize();

        // Three is the last count the view tolerates; four takes it out of the ready state.
        EventManager.OnHttpRequestSendError.Trigger(3);
        Assert.True(world.IsReady());
        EventManager.OnHttpRequestSendError.Trigger(4);
        Assert.False(world.IsReady());
        Assert.Same(world, WorldMapView.View);
    }
}
