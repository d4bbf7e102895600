/*
 * Checks how an army placed in a city turns into figures, targets, shots and route arrows. The
 * constructor fills the static troop registry, builds a path renderer from its shipped template
 * and opens an 8 by 8 map owned by the player; Dispose takes all of that down again. The army
 * tests call Store, which registers a model as if the server had sent it and returns the CityArmy
 * that the combat view made for it, and then drive that army's renderer directly. Frames pass
 * through _city.Step, so whatever the engine applies per frame can be checked after a step.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.CityScene;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Combat;

/// <summary>
/// Army figures in a shown city on the fixed clock: how many and which, how targets spread over them, melee or
/// shooting by distance, the shots they launch and the route arrows on the ground.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class ArmyFigureTests : IDisposable
{
    private readonly CitySceneFixture _city = new();
    private readonly ArmyPathRenderer _path;
    /// <summary>
    /// Stands still, since no test moves it: the route test reads it as the current time, so the
    /// first step of a walk stays under way however long the run takes.
    /// </summary>
    private DateTime _utc = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Raised by Store after every army, so several armies in one test get different ids and the
    /// combat view can tell them apart.
    /// </summary>
    private long _nextId = 600;

    public ArmyFigureTests()
    {
        // The registry must hold these two before an army is stored, because the figures are
        // picked by unit key. A key left out of it, such as "ogre" below, ends up as a fallback
        // figure.
        The.troopsSetup.Add(new TroopConfig { type = "spearman", range = 1, types = [UnitType.INFANTRY] });
        The.troopsSetup.Add(new TroopConfig { type = "archer", range = 3, types = [UnitType.ARCHERS] });
        _path = new GameObject("path").AddComponent<ArmyPathRenderer>();
        _path._template = Resources.Load<GameObject>("Templates/Combat/ArmyPathElement")!.GetComponent<ArmyPathRendererElement>();
        _city.Open(CitySceneFixture.Map(AttitudeKind.Owner, "........", "........", "........", "........", "........", "........", "........", "........"));
    }

    public void Dispose()
    {
        EngineObject.Destroy(_path.gameObject);
        _city.Dispose();
        // The registry is static and outlives this instance, so entries left here would leak into
        // the next test class of the serial collection.
        The.troopsSetup.Clear();
    }

    private CityGrid Grid => _city.Grid;

    [Fact]
    public void Figures_stand_around_the_point_with_the_units_of_the_army_and_the_fallback_for_the_rest()
    {
        // Three stacks have to fill four figures. Spearman and archer get their own templates, the
        // unregistered ogre is drawn as a fallback, and the fourth place, for which no further
        // stack exists, is a fallback too.
        CityArmy army = Store(AttitudeKind.Owner, new MapPosition(2, 2), 4, [new ArmyUnitEntry("spearman", 30), new ArmyUnitEntry("archer", 20), new ArmyUnitEntry("ogre", 5)]);
        IReadOnlyList<UnitRenderer> figures = army.renderer!.Figures;

        Assert.Equal(["UnitSpearman", "UnitArcher", "UnitFallback", "UnitFallback"], figures.Select(f => f.gameObject.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal)));
        Assert.All(figures, f => Assert.Equal(ArmyRenderer.FigureRadius, f.transform.localPosition.Length(), 3));
        Assert.All(figures, f => Assert.Same(army, f.entity));

        // Fading writes each figure's own block and leaves the shared material alone.
        army.renderer.SetAlpha(0.25f);
        // The alpha is read back from the renderer's property block. Had the fade gone into the
        // shared material instead, every other figure drawn with that material would have faded
        // along, which is why its alpha must still be 1.
        var block = new MaterialPropertyBlock();
        figures[0]._outlineRenderer!.GetPropertyBlock(block);
        Assert.Equal(0.25f, block.GetFloat(UnitRenderer.Alpha));
        Assert.Equal(1f, figures[0]._outlineRenderer!.sharedMaterial!.color.a);
    }

    [Fact]
    public void Without_a_unit_container_the_count_of_fallbacks_is_drawn_and_an_empty_one_draws_none()
    {
        // A null unit list makes Store leave out the container altogether, which means the make-up
        // is unknown and the amount alone decides: three fallbacks. An empty list is a known army
        // without units, so the same amount of three draws nothing.
        CityArmy unknown = Store(AttitudeKind.Enemy, new MapPosition(1, 1), 3, null);
        Assert.Equal(3, unknown.renderer!.Figures.Count);
        Assert.All(unknown.renderer.Figures, f => Assert.StartsWith("UnitFallback", f.gameObject.name, StringComparison.Ordinal));

        CityArmy empty = Store(AttitudeKind.Enemy, new MapPosition(4, 4), 3, []);
        ArmyRenderer renderer = empty.renderer!;
        Assert.Empty(renderer.Figures);
        // With no figures there is nothing to spread targets over, animate or fade, and all three
        // calls must still return normally.
        renderer.SetTargets([Target(5, 4)]);
        renderer.PlayAnimation_Attack();
        renderer.SetAlpha(0.5f);
        Assert.Empty(renderer.Figures);

        // An unknown state is a programming fault.
        var fault = Assert.Throws<ArgumentOutOfRangeException>(() => renderer.SetState((ArmyRenderer.State)17));
        Assert.Equal("state", fault.ParamName);
    }

    /// <summary>
    /// Worked cases: three figures at 2,2 share two targets, so the nearer one, at distance 1, gets
    /// two figures and the farther gets one. Five figures at 0,0 facing eight targets take the five
    /// nearest, one each, and leave the last three alone. In the third case 9,9 lies outside the 8
    /// by 8 map, so all four figures go to 1,0.
    /// </summary>
    [Theory]
    [InlineData(3, "3,2;5,2", "2,1")]
    [InlineData(5, "1,0;0,1;2,0;0,2;3,0;4,0;0,4;7,7", "1,1,1,1,1,0,0,0")]
    [InlineData(4, "9,9;1,0", "0,4")]
    public void Targets_spread_over_the_figures_nearest_first(int figureCount, string targets, string expected)
    {
        MapPosition at = figureCount == 3 ? new MapPosition(2, 2) : new MapPosition(0, 0);
        CityArmy army = Store(AttitudeKind.Owner, at, figureCount, [new ArmyUnitEntry("spearman", 30)]);
        List<WarTargetModel?> list = targets.Split(';').Select(p => (WarTargetModel?)Target(int.Parse(p.Split(',')[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(p.Split(',')[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();

        army.renderer!.SetTargets(list);

        // How many figures took each target (a target off the grid is passed over).
        IEnumerable<int> counts = list.Select(t => army.renderer.Figures.Count(f => f.GetTargets() is [{ } only] && ReferenceEquals(only, t)));
        Assert.Equal(expected, string.Join(",", counts));
    }

    /// <summary>
    /// The figure stands at 2,2. A target at 3,2 is one cell away and gives melee, even for an
    /// archer with range 3; a target at 4,2 is two cells away and gives shooting.
    /// </summary>
    [Theory]
    [InlineData(3, UnitRenderer.AnimationState.MeleeAttack)]
    [InlineData(4, UnitRenderer.AnimationState.RangedAttack)]
    public void A_figure_fights_the_next_cell_hand_to_hand_and_shoots_farther(int targetX, UnitRenderer.AnimationState expected)
    {
        CityArmy army = Store(AttitudeKind.Owner, new MapPosition(2, 2), 4, [new ArmyUnitEntry("archer", 30)]);
        UnitRenderer figure = army.renderer!.Figures[0];
        figure.SetTargets([Target(targetX, 2)]);

        figure.PlayAnimation_Attack();

        Assert.Equal(expected, figure.state);
        // The drawn bow is switched together with the state in the same call, before any frame has
        // passed, whereas the animator's parameter has to wait for the step below.
        Assert.True(figure._stateRenderers!.Single(s => s.target!.name == "BowDrawn").target!.activeSelf == (expected == UnitRenderer.AnimationState.RangedAttack));

        // The state reaches the animator on the next frame.
        _city.Step();
        Assert.Equal((int)expected, figure._animators![0]!.GetInteger(UnitRenderer.StateParameter));

        // Shooting on the move needs a target; without one the figure keeps its state.
        UnitRenderer idle = army.renderer.Figures[1];
        idle.PlayAnimation_AttackMove();
        Assert.Equal(UnitRenderer.AnimationState.Idle, idle.state);
        figure.PlayAnimation_AttackMove();
        Assert.Equal(UnitRenderer.AnimationState.RangedAttackMove, figure.state);
    }

    [Fact]
    public void A_shot_launches_one_arrow_per_target_into_its_cell_and_without_a_start_point_none()
    {
        CityArmy army = Store(AttitudeKind.Owner, new MapPosition(1, 1), 4, [new ArmyUnitEntry("archer", 30)]);
        UnitRenderer figure = army.renderer!.Figures[0];
        var effects = figure.GetComponent<UnitAnimatorEffects>()!;
        // Four targets but three arrows: 40,40 has no cell on the map, so nothing is launched at
        // it. It stands last, so the loop below can pair arrow i with target i.
        WarTargetModel?[] targets = [Target(4, 1), Target(5, 3), Target(3, 6), Target(40, 40)];
        figure.SetTargets([.. targets]);
        int before = Arrows().Length;

        effects.OnAnimationShoot();

        ArrowRenderer[] made = Arrows()[before..];
        Assert.Equal(3, made.Length);
        for (int i = 0; i < 3; i++)
        {
            Vector3 cell = Grid.GetCell(targets[i]!.position)!.worldPosition;
            // The landing point may be scattered about the centre of the cell, but by no more than
            // half a unit on either ground axis.
            Assert.InRange(made[i].to!.Value.X - cell.X, -0.5f, 0.5f);
            Assert.InRange(made[i].to!.Value.Z - cell.Z, -0.5f, 0.5f);
            Assert.NotNull(made[i].effectDataProjectileLandedEffects);
        }

        // Without a start point the shot is dropped quietly. No frame passes between the two
        // shots, so the three earlier arrows still exist and the total must stay at before + 3.
        effects.effectData!.projectileStartPosition = null;
        effects.OnAnimationShoot();
        Assert.Equal(before + 3, Arrows().Length);
    }

    [Fact]
    public void The_players_route_shows_every_step_left_an_enemy_only_the_next_and_a_standing_army_none()
    {
        using IDisposable clock = TimerClocks.Use(null, () => _utc);
        // The walk has six steps, from 0,1 to 6,1. The first is under way and gets no arrow, so
        // five remain, starting at 1,1 and ending at 6,1.
        CityArmy own = Store(AttitudeKind.Owner, new MapPosition(0, 1), 4, [new ArmyUnitEntry("spearman", 30)], Walk(1, 0, 6));
        CityArmy enemy = Store(AttitudeKind.Enemy, new MapPosition(0, 3), 4, [new ArmyUnitEntry("spearman", 30)], Walk(3, 0, 6));
        CityArmy standing = Store(AttitudeKind.Owner, new MapPosition(5, 5), 4, [new ArmyUnitEntry("spearman", 30)]);

        IReadOnlyList<ArmyPathRendererElement> route = _path.GetElements(own);
        Assert.Equal(5, route.Count);
        Assert.Equal(new MapPosition(1, 1), route[0].From);
        Assert.Equal(new MapPosition(6, 1), route[^1].To);
        // An arrow lies halfway between the cells of its step and flat on the ground, so the
        // height of the cells is dropped before comparing.
        Vector3 middle = (Grid.GetCell(1, 1)!.worldPosition + Grid.GetCell(2, 1)!.worldPosition) / 2f;
        Assert.True(Vector3.Distance(new Vector3(middle.X, 0f, middle.Z), route[0].transform.position) < 1e-3f);
        // The enemy's walk is just as long, but a single arrow is shown: the step after the one
        // under way, which starts at 1,3.
        Assert.Equal(new MapPosition(1, 3), Assert.Single(_path.GetElements(enemy)).From);
        Assert.False(_path.Contains(standing));

        // The standing army dies: nothing of the path display stays hooked on it.
        CombatEntityArmy model = standing.Model!;
        _city.View.uiCombat!.CombatModelChanged(CombatUpdateModel.DeserializeJson(Json.Obj(
            "{\"entitiesRemoved\":[{\"_t\":\"CombatEntityArmyId\",\"armyId\":" + standing.ModelId!.armyId + "}],\"modelId\":{\"_t\":\"CombatModelId\",\"cityId\":7}}"))!);
        _city.Step(3);
        Assert.False(_path._handlers.ContainsKey(standing));
        Assert.Equal(0, model.EventHandlerCount);
    }

    [Fact]
    public void A_drawn_route_shows_an_arrow_per_step_and_one_cell_or_none_clears_it()
    {
        // A route has one arrow fewer than it has cells, so three cells give two arrows and a lone
        // cell gives none, which counts as not shown.
        _path.ShowPath([Grid.GetCell(1, 1)!, Grid.GetCell(2, 1)!, Grid.GetCell(3, 1)!]);
        Assert.Equal(2, _path.VirtualElements.Count);
        Assert.All(_path.VirtualElements, e => Assert.Equal(0f, e.Progress));

        _path.ShowPath([Grid.GetCell(1, 1)!]);
        Assert.False(_path.IsShown);
        // A route is drawn again first, so that it is the null and not the earlier single cell
        // that empties the list.
        _path.ShowPath([Grid.GetCell(1, 1)!, Grid.GetCell(1, 2)!]);
        _path.ShowPath(null);
        Assert.Empty(_path.VirtualElements);
    }

    /// <summary>
    /// Values are held between 0 and 1: 1.7 becomes 1 and -0.3 becomes 0. NaN needs its own care,
    /// since it compares false with both bounds and would pass through a plain clamp; it must come
    /// out as 0.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void A_path_arrow_fills_by_its_clamped_progress_and_its_outline_follows_the_fill(float progress, float shown)
    {
        ArmyPathRendererElement element = EngineObject.Instantiate(_path._template!);

        element.Progress = progress;

        Assert.Equal(shown, element.Progress);
        Assert.Equal(shown, element._fillTransform!.localScale.Y, 4);
        Color fill = element._fillGradient!.Evaluate(shown);
        Assert.Equal(fill, element._fillImage!.color);
        // The outline has half the fill's red, green and blue, and an alpha halfway between the
        // fill's and 1. A fill of (0.4, 0.8, 0, 0.5) gives an outline of (0.2, 0.4, 0, 0.75).
        Assert.Equal(new Color(fill.r / 2f, fill.g / 2f, fill.b / 2f, (fill.a + 1f) / 2f), element._outlineImage!.color);
    }

    [Fact]
    public void A_siege_building_in_a_city_without_castle_keeps_its_turn_and_does_not_shoot()
    {
        GameObject siege = EngineObject.Instantiate(Resources.Load<GameObject>("Templates/Buildings/trebuchet_0")!);
        var presenter = siege.GetComponent<TrebuchetPresenter>()!;
        // Read before Init, so that any turning done by Init or by the shot would show up as a
        // difference.
        Quaternion turn = presenter.rotator!.rotation;
        int before = Arrows().Length;

        presenter.Init(null);
        siege.GetComponent<TrebuchetEffects>()!.OnAnimationShoot();

        Assert.False(presenter.HasTarget);
        Assert.Equal(turn, presenter.rotator.rotation);
        Assert.Equal(before, Arrows().Length);
    }

    /// <summary>
    /// Ordered by instance id so that a test can take the arrows made since an earlier count with a
    /// slice from that count. This relies on later objects getting higher ids.
    /// </summary>
    private static ArrowRenderer[] Arrows() => EngineObject.FindObjectsByType<ArrowRenderer>(true).OrderBy(a => a.GetInstanceID()).ToArray();

    private static WarTargetModel Target(int x, int y) => new() { position = new MapPosition(x, y), name = "target " + x + "," + y };

    // A walk along row y from x = fromX, the first step under way.
    private static ArmyOrderModel Walk(int y, int fromX, int steps)
    {
        // Step i leads from fromX + i to fromX + i + 1, so each step begins where the one before
        // it ended. Walk(1, 0, 6) runs along row 1 from x = 0 to x = 6.
        var order = new ArmyOrderModel
        {
            orderType = ArmyOrderType.MOVE,
            movementSpeed = 1f,
            path = new PathModel { steps = Enumerable.Range(0, steps).Select(i => (StepModel?)new StepModel { origin = new MapPosition(fromX + i, y), position = new MapPosition(fromX + i + 1, y), moveFactor = 1f }).ToList() },
        };
        order.SetRemainingStepTime(1f);
        return order;
    }

    /// <summary>
    /// Registers the army as received from the server and hands back the city object that the
    /// combat view holds under its id. It needs an open city. A null unit list leaves out the
    /// container, while an empty list gives a container without stacks.
    /// </summary>
    private CityArmy Store(AttitudeKind attitude, MapPosition at, int figures, List<ArmyUnitEntry?>? units, ArmyOrderModel? order = null)
    {
        var model = new CombatEntityArmy
        {
            attitude = attitude,
            position = at,
            order = order,
            presentation = new CombatEntityPresentation { name = attitude + " " + _nextId, renderersAmount = figures },
            unitsContainer = units is null ? null : new CombatEntityUnitContainer { units = units },
            modelId = new CombatEntityArmyId { armyId = _nextId++ },
        };
        model.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        return _city.View.uiCombat!.GetCombatEntity(model.modelId)!;
    }
}
