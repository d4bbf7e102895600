/*
 * Checks what the banner of a city army shows, by registering army models as if the server had
 * sent them and reading the banner's labels and panels. The constructor opens an owned city and
 * fills the static The.troopsSetup, whose type strings are the ones the armies' units and rows
 * use. Store then registers a model and returns the view object the city made for it, and the
 * tests drive its banner or its model. Dispose clears the static list before it closes the city.
 */
using Engine;
using Korveld.Tests.CityScene;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.ArmyHud;

/// <summary>
/// The shipped army banner over armies of a shown city: its unit cells, its stack count, its order icon and the
/// owner's coat of arms through the fog of war and a change of the player model.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class ArmyBannerTests : IDisposable
{
    private readonly CitySceneFixture _city = new();
    /// <summary>
    /// Taken and raised by Store, so armies of one test get different ids and never replace each
    /// other.
    /// </summary>
    private long _nextId = 500;

    public ArmyBannerTests()
    {
        _city.Open(CitySceneFixture.Map(AttitudeKind.Owner, "....", "....", "....", "...."));
        The.troopsSetup.Add(new TroopConfig { type = "hero", types = [UnitType.HERO] });
        The.troopsSetup.Add(new TroopConfig { type = "archer", types = [UnitType.ARCHERS] });
        The.troopsSetup.Add(new TroopConfig { type = "spearman", types = [UnitType.INFANTRY] });
    }

    public void Dispose()
    {
        // The list is static and outlives the test, so entries left here would pile up in later
        // ones.
        The.troopsSetup.Clear();
        _city.Dispose();
    }

    /// <summary>
    /// Initialisers run in written order, so the name reads _nextId before modelId raises it: the
    /// first army is "Guard 500" with id 500. The lookup follows registration with no frame in
    /// between, so the view has to create the army at once.
    /// </summary>
    private CityArmy Store(AttitudeKind attitude, MapPosition? at, List<string?> tanks, params ArmyUnitEntry?[] units)
    {
        var model = new CombatEntityArmy
        {
            attitude = attitude,
            position = at,
            presentation = new CombatEntityPresentation { name = "Guard " + _nextId },
            unitsContainer = new CombatEntityUnitContainer { units = [.. units], tanks = tanks },
            modelId = new CombatEntityArmyId { armyId = _nextId++ },
        };
        model.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        return _city.View.uiCombat!.GetCombatEntity(model.modelId)!;
    }

    private static string Text(Platform.UI.Text? text) => text!.text;

    [Fact]
    public void The_open_form_counts_rows_hero_and_the_rest_and_an_all_row_army_hides_the_rest()
    {
        // Of the three kinds only the archers stand in a row, so the 16 units split into 10 in the
        // first cell, 1 hero in the single panel and 5 spearmen left for the multiple panel. The
        // three null rows read "0".
        ArmyBanner banner = Store(AttitudeKind.Owner, new MapPosition(1, 1), ["archer", null, null, null],
            new ArmyUnitEntry("archer", 10), new ArmyUnitEntry("spearman", 5), new ArmyUnitEntry("hero", 1)).banner!;

        Assert.True(banner.isClosed);
        Assert.Equal("16", Text(banner.unitsAmountSmall));
        Assert.Equal(["10", "0", "0", "0"], banner.tankRenderers.Select(r => Text(r!.amountLabel)));
        Assert.False(banner.tankRenderers[1]!.icon!.gameObject.activeSelf);
        Assert.True(banner.singleUnitPanel!.gameObject.activeSelf);
        Assert.Equal("1", Text(banner.singleUnitPanel.amountLabel));
        Assert.True(banner.singleUnitPanel.heroBg!.activeSelf);
        Assert.True(banner.multipleUnitsPanel!.activeSelf);
        Assert.Equal("5", Text(banner.multipleUnitsAmount));

        banner.SwitchState();
        Assert.True(banner.largeBanner!.activeSelf);
        Assert.False(banner.smallbanner!.activeSelf);

        // Two rows are given but four cells are drawn, the missing ones reading "0". Both kinds
        // stand in rows and there is no hero, so neither side panel has anything to show.
        ArmyBanner rows = Store(AttitudeKind.Owner, new MapPosition(2, 2), ["archer", "spearman"], new ArmyUnitEntry("archer", 3), new ArmyUnitEntry("spearman", 4)).banner!;
        Assert.False(rows.multipleUnitsPanel!.activeSelf);
        Assert.False(rows.singleUnitPanel!.gameObject.activeSelf);
        Assert.Equal(["3", "4", "0", "0"], rows.tankRenderers.Select(r => Text(r!.amountLabel)));

        // A unit change redraws the cells.
        CombatEntityArmy model = rows.armyModel!;
        // A new model under the same modelId replaces the old one, and the banner fetched earlier
        // must follow it: 3 + 4 + 2 gives 9, and the hero panel now reads 2.
        new CombatEntityArmy
        {
            attitude = model.attitude,
            position = model.position,
            presentation = model.presentation,
            unitsContainer = new CombatEntityUnitContainer { units = [new ArmyUnitEntry("archer", 3), new ArmyUnitEntry("spearman", 4), new ArmyUnitEntry("hero", 2)], tanks = ["archer", "spearman"] },
            modelId = model.modelId,
        }.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        Assert.Equal("9", Text(rows.unitsAmountSmall));
        Assert.Equal("2", Text(rows.singleUnitPanel.amountLabel));
    }

    [Theory]
    [InlineData(1, false, "1")]
    [InlineData(3, true, "3")]
    public void The_stack_counter_shows_only_for_more_than_one_army(int count, bool shown, string text)
    {
        ArmyBanner banner = Store(AttitudeKind.Enemy, new MapPosition(1, 1), [], new ArmyUnitEntry("archer", 1)).banner!;

        // The label is written even when its container is hidden: a count of 1 still gives the
        // text "1".
        banner.SetCount(count);

        Assert.Equal(shown, banner.armiesAmountcontainer!.activeSelf);
        Assert.Equal(text, Text(banner.textCount));
    }

    [Theory]
    [InlineData(null, "icon_army_idle", false)]
    [InlineData(ArmyOrderType.ATTACK, "selection_button_icon_attack", true)]
    public void The_order_icon_and_progress_follow_the_order(ArmyOrderType? type, string icon, bool busy)
    {
        ArmyBanner banner = Store(AttitudeKind.Owner, new MapPosition(1, 1), [], new ArmyUnitEntry("archer", 1)).banner!;

        // A null order stands for an idle army: it gets the idle icon, and both progress parts are
        // hidden.
        banner.ArmyOrderChanged(type is { } t ? new ArmyOrderModel { orderType = t } : null);

        Assert.Equal(icon, banner.orderIconSmall!.sprite?.name);
        Assert.Equal(icon, banner.orderIcon!.sprite?.name);
        Assert.Equal(busy, banner.actionContainerSmall!.activeSelf);
        Assert.Equal(busy, banner.orderProgress!.gameObject.activeSelf);
    }

    [Fact]
    public void An_own_army_back_from_the_fog_shows_the_coat_of_arms_of_the_player_model_that_replaced_the_first()
    {
        Player("eagle").RegisterModel(ModelRegisterKind.ReceivedFromServer);
        CityArmy army = Store(AttitudeKind.Owner, new MapPosition(1, 1), [], new ArmyUnitEntry("archer", 1));
        ArmyBanner banner = army.banner!;
        Assert.Equal("eagle", banner.playerBanner!.banner!.background);

        // A null position puts the army in the fog, which hides the banner and drops the player it
        // followed. Without following again on return, the banner would keep the eagle when the
        // lion model arrives below.
        army.Model!.SetPosition(null);
        Assert.False(banner.gameObject.activeSelf);
        Assert.Null(banner.followedPlayer);
        army.Model!.SetPosition(new MapPosition(1, 1));
        Assert.True(banner.gameObject.activeSelf);

        Player("lion").RegisterModel(ModelRegisterKind.ReceivedFromServer);
        Assert.Equal("lion", banner.playerBanner.banner!.background);

        // Others' armies show no coat of arms and follow no player.
        ArmyBanner enemy = Store(AttitudeKind.Enemy, new MapPosition(2, 2), [], new ArmyUnitEntry("archer", 1)).banner!;
        Assert.Null(enemy.followedPlayer);
    }

    /// <summary>
    /// The id is fixed at 1, so a second registration replaces the first player instead of adding
    /// another.
    /// </summary>
    private static PlayerLocalModel Player(string shape) => new()
    {
        icon = new PlayerBannerModel { background = shape, foreground = shape },
        modelId = new PlayerModelId { id = 1 },
    };
}
