/*
 * Drives army views through the same two entrances the game uses, registered models and combat
 * updates, and checks what is drawn after a given number of frames. Store registers a model and
 * hands back the view that CityCombat made for it; later changes come from SetPosition on the
 * model or from an Update built as JSON. Each view has an anchor, its own transform, which jumps
 * to the new place, and a rendererTransform with the figures, which glides after it. Seconds moves
 * frames and _utc together, but orders follow that time only while the result of Clock is held.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.CityScene;

/// <summary>
/// Army views in a shown city, stepped frame by frame on the fixed clock: how they follow their models' moves,
/// the fog and removal, where they stand on shared cells, and the kill feed.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class CityArmyViewTests : IDisposable
{
    /// <summary>
    /// Has to match the length of a fixture step, as Seconds turns time into frames with it: half a
    /// second is 15 steps.
    /// </summary>
    private const int FramesPerSecond = 30;

    private readonly CitySceneFixture _city = new();
    private DateTime _utc = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Goes up with each model built, so ids are unique within a test, and starts well above the id
    /// 40 that one test writes by hand.
    /// </summary>
    private long _nextId = 300;

    public CityArmyViewTests()
    {
        _city.Open(CitySceneFixture.Map(AttitudeKind.Owner, "......", "......", "......", "......", "......", "......"));
    }

    public void Dispose() => _city.Dispose();

    private CityCombat Combat => _city.View.uiCombat!;

    private CityCell Cell(int x, int y) => _city.Grid.GetCell(x, y)!;

    /// <summary>
    /// The lambda reads the field on each call, so later changes to _utc are seen at once. Dispose
    /// the result at the end of the test, or the replaced clock stays in force for the next one.
    /// </summary>
    private IDisposable Clock() => TimerClocks.Use(null, () => _utc);

    // Frames and the server's clock move on together.
    private void Seconds(float seconds)
    {
        // Rounded, not cut off, so that a float product just below a whole number does not lose a
        // frame.
        int frames = (int)MathF.Round(seconds * FramesPerSecond);
        for (int i = 0; i < frames; i++)
        {
            // The clock moves first, so each frame already sees the time at which it ends.
            _utc = _utc.AddSeconds(1.0 / FramesPerSecond);
            _city.Step();
        }
    }

    /// <summary>
    /// Builds a model without registering it, so no view exists yet; a null position puts the army
    /// in the fog. Initialisers run in written order, so the name takes the id before it is raised:
    /// the first owner's army is "Owner 300" with armyId 300.
    /// </summary>
    private CombatEntityArmy Model(AttitudeKind attitude, MapPosition? at, ArmyOrderModel? order = null) => new()
    {
        attitude = attitude,
        position = at,
        order = order,
        presentation = new CombatEntityPresentation { name = attitude + " " + _nextId },
        unitsContainer = new CombatEntityUnitContainer { units = [new ArmyUnitEntry("spearman", 30)] },
        modelId = new CombatEntityArmyId { armyId = _nextId++ },
    };

    /// <summary>
    /// Registering makes the view within the call, so it can be fetched on the next line without a
    /// frame in between.
    /// </summary>
    private CityArmy Store(AttitudeKind attitude, MapPosition? at, ArmyOrderModel? order = null)
    {
        CombatEntityArmy model = Model(attitude, at, order);
        model.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        return Combat.GetCombatEntity(model.modelId)!;
    }

    /// <summary>
    /// An order with a single step, so the time left for the step is also the time left for the
    /// whole walk. The remaining time is set last, once the path it applies to exists.
    /// </summary>
    private static ArmyOrderModel Walk(MapPosition from, MapPosition to, float seconds)
    {
        var order = new ArmyOrderModel
        {
            orderType = ArmyOrderType.MOVE,
            movementSpeed = seconds,
            path = new PathModel { steps = [new StepModel { origin = from, position = to, moveFactor = 1f }] },
        };
        order.SetRemainingStepTime(seconds);
        return order;
    }

    /// <summary>
    /// Takes the inner JSON members without braces and adds the model id after a comma, so the text
    /// passed in must not be empty.
    /// </summary>
    private static CombatUpdateModel Update(string fields) =>
        CombatUpdateModel.DeserializeJson(Json.Obj("{" + fields + ",\"modelId\":{\"_t\":\"CombatModelId\",\"cityId\":7}}"))!;

    private static string Id(long id) => "{\"_t\":\"CombatEntityArmyId\",\"armyId\":" + id + "}";

    /// <summary>
    /// The circle is flat in X and Y while the ground lies in X and Z, so the point's Y becomes the
    /// offset's Z.
    /// </summary>
    private static Vector3 Offset(float angle, float radius)
    {
        Vector2 p = MathUtils.GetPointOnCircleOutline(angle, radius);
        return new Vector3(p.X, 0f, p.Y);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + " but was " + actual);

    [Fact]
    public void An_update_whose_task_brings_an_army_and_moves_it_has_the_view_first_and_the_move_reaches_it()
    {
        var made = new List<CityArmy>();
        // Subscribed before the update, because the view is made while the update is being
        // registered.
        Combat.OnNewRenderer += made.Add;
        string army = "{\"_t\":\"CombatEntityArmy\",\"attitude\":\"Owner\",\"position\":{\"x\":1,\"y\":1},\"modelId\":" + Id(40) + "}";

        // The same update creates army 40 at (1, 1) and moves it to (2, 1). The tasks must be
        // applied before the movements, or there would be no view for the move to reach.
        Update("\"tasks\":[{\"_t\":\"TaskModelsUpdate\",\"models\":[" + army + "]}],"
            + "\"armyMoved\":{\"movements\":[{\"armyId\":" + Id(40) + ",\"newPos\":{\"x\":2,\"y\":1}}]}").RegisterModel(ModelRegisterKind.ReceivedFromServer);

        CityArmy view = Assert.Single(made);
        Assert.Same(Cell(2, 1), view.currentLocation);
        Assert.Equal(0, Cell(1, 1).CountCombatEntities());
        Assert.Equal(Cell(2, 1).worldPosition, view.transform.position);

        // The anchor jumped; the figures stayed on the old cell and glide after it.
        Near(Cell(1, 1).worldPosition, view.rendererTransform!.position);
        Assert.True(view.IsRendererMoving);

        // Seen again, the army gets no second view.
        The.modelManager.Get<CombatEntityArmy>(new CombatEntityArmyId(40))!.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        Assert.Single(made);
    }

    [Fact]
    public void The_kill_feed_shows_one_label_per_cell_every_half_second_and_each_label_leaves_after_two_seconds()
    {
        Transform feed = _city.View.uiKillFeed!;
        // Splits the loss into two unit kinds, so 12 becomes 10 archers and 2 spearmen. The label
        // must show the sum, and one icon for each kind. The count has to be above 2 to keep both
        // parts positive.
        string Lost(int x, int y, int count) =>
            "{\"pos\":{\"x\":" + x + ",\"y\":" + y + "},\"att\":\"Enemy\",\"unitsLost\":[{\"unitId\":\"archer\",\"count\":" + (count - 2) + "},{\"unitId\":\"spearman\",\"count\":2}]}";
        // Three entries share cell (3, 4), one names (9, 9) outside the 6 by 6 map, and one is for
        // (5, 5). The first tick can therefore show two labels, 12 and 4; the 5 and the 6 wait for
        // the second and third.
        Combat.CombatModelChanged(Update("\"unitsKilled\":[" + Lost(3, 4, 12) + "," + Lost(3, 4, 5) + "," + Lost(9, 9, 7) + "," + Lost(3, 4, 6) + "," + Lost(5, 5, 4) + "]"));

        var shownPerTick = new List<int>();
        var labels = new List<KillFeedRenderer>();

        // Each window of half a second below holds one tick: the first comes half a second after the city opened.
        Seconds(0.1f);
        for (int tick = 0; tick < 4; tick++)
        {
            Seconds(0.5f);
            KillFeedRenderer[] now = feed.GetComponentsInChildren<KillFeedRenderer>();
            // Labels from earlier ticks are still on screen, so only those not seen before are
            // counted.
            shownPerTick.Add(now.Count(l => !labels.Contains(l)));
            labels.AddRange(now.Where(l => !labels.Contains(l)));
        }

        // The entry for a cell the city does not have was dropped without a label.
        Assert.Equal([2, 1, 1, 0], shownPerTick);
        Assert.Equal(["-12", "-4", "-5", "-6"], labels.Select(l => l._amountText!._text));
        Assert.All(labels, l => Assert.Equal(new Color(1f, 0f, 0f, 1f), l._amountText!._components![0]!.color));
        Assert.All(labels, l => Assert.Equal(2, l.GetComponentsInChildren<KillFeedIcon>().Length));
        Assert.All(labels[0].GetComponentsInChildren<KillFeedIcon>(), icon => Assert.Equal(new Color(1f, 0f, 0f, 1f), icon._outline!.color));

        // The first label came at 0.5 s and is gone by 2.7 s; the last one is still rising.
        Seconds(0.6f);
        Assert.False(labels[0].IsAlive());
        Assert.True(labels[3].IsAlive());
        // The entry that got no label must have left the queue too.
        Assert.Empty(Combat._killFeedQueue);
    }

    /// <summary>
    /// Each attitude has its own point whoever it shares the cell with: owners at -135 degrees and
    /// 0.325, allies at -45 and 0.2, enemies at 45 and 0.325. The rows cover the three possible
    /// pairs.
    /// </summary>
    [Theory]
    [InlineData(AttitudeKind.Owner, -135f, 0.325f, AttitudeKind.Enemy, 45f, 0.325f)]
    [InlineData(AttitudeKind.Owner, -135f, 0.325f, AttitudeKind.Ally, -45f, 0.2f)]
    [InlineData(AttitudeKind.Ally, -45f, 0.2f, AttitudeKind.Enemy, 45f, 0.325f)]
    public void Armies_of_two_attitudes_on_one_cell_glide_apart_and_back_to_the_centre_once_alone(
        AttitudeKind first, float firstAngle, float firstRadius, AttitudeKind second, float secondAngle, float secondRadius)
    {
        using IDisposable clock = Clock();
        Vector3 centre = Cell(2, 2).worldPosition;
        CityArmy a = Store(first, new MapPosition(2, 2));
        var ended = new List<CityArmy>();
        var started = new List<CityArmy>();
        a.onRendererMovementEnded += ended.Add;
        a.onRendererMovementStarted += started.Add;
        Assert.Equal(centre, a.transform.position);
        Assert.False(a.IsRendererMoving);

        CityArmy b = Store(second, new MapPosition(2, 2));
        // Attached after Store, so whatever b raised while it was being placed is not heard; only
        // the end of its glide is.
        b.onRendererMovementEnded += ended.Add;

        // The newcomer is placed at the centre at once; both anchors move to their points and the figures follow.
        Near(centre, b.rendererTransform!.position);
        Near(centre + Offset(firstAngle, firstRadius), a.transform.position);
        Near(centre + Offset(secondAngle, secondRadius), b.transform.position);
        Assert.True(a.IsRendererMoving && b.IsRendererMoving);
        Assert.Equal([a], started);
        Seconds(0.5f);
        Assert.False(a.IsRendererMoving || b.IsRendererMoving);
        Near(a.transform.position, a.rendererTransform!.position);
        // One ending for each army: gliding together must not raise the event twice for either.
        Assert.Equal(2, ended.Count);
        Assert.Equal(1, ended.Count(e => e == a));

        // Once b has left, the cell holds a alone, so its anchor returns to the centre at once and
        // its figures need a second glide, which brings its endings to two.
        b.Model!.SetPosition(new MapPosition(3, 2));
        Assert.Equal(centre, a.transform.position);
        Seconds(0.5f);
        Near(centre, a.rendererTransform!.position);
        // Counted for a only, since b glides to its new cell during the same time and may add to
        // the list.
        Assert.Equal(2, ended.Count(e => e == a));
    }

    [Fact]
    public void An_army_of_an_attitude_without_a_point_keeps_its_place_and_the_others_are_placed()
    {
        using IDisposable clock = Clock();
        using var log = new LogCapture();
        Vector3 centre = Cell(2, 2).worldPosition;
        CityArmy neutral = Store(AttitudeKind.Neutral, new MapPosition(2, 2));
        // The second arrival makes the cell share out its places. The neutral army has none, which
        // is logged, and the placing must go on to the owner's army.
        CityArmy own = Store(AttitudeKind.Owner, new MapPosition(2, 2));

        Assert.Contains("Failed to place position for army " + neutral.Model!.presentation!.name + " unknown attitude Neutral", log.Messages);
        Assert.Equal(centre, neutral.transform.position);
        Near(centre + Offset(-135f, 0.325f), own.transform.position);
    }

    [Fact]
    public void A_walking_army_follows_the_step_progress_and_glides_home_once_the_server_reports_the_arrival()
    {
        using IDisposable clock = Clock();
        CityArmy army = Store(AttitudeKind.Owner, new MapPosition(1, 1), Walk(new MapPosition(1, 1), new MapPosition(2, 1), 2f));
        // Same walk on another row, but the server never reports its arrival; it shows what
        // happens when a step simply runs out.
        CityArmy slow = Store(AttitudeKind.Owner, new MapPosition(1, 3), Walk(new MapPosition(1, 3), new MapPosition(2, 3), 2f));
        var ended = 0;
        army.onRendererMovementEnded += _ => ended++;
        Vector3 from = Cell(1, 1).worldPosition;
        Vector3 to = Cell(2, 1).worldPosition;

        Seconds(1f);
        // After 30 of 60 frames the army is halfway. The wide tolerance allows for a lag of a
        // frame or so, each being 1/60 of the step.
        Near(Vector3.Lerp(from, to, 0.5f), army.rendererTransform!.position, 0.05f);
        Assert.Equal(ArmyRenderer.State.Move, army.renderer!.state);

        // The arrival: the anchor jumps to the target and the path is done; the figures glide the rest home.
        Vector3 drawn = army.rendererTransform.position;
        // The path has one step, with index 0, so a currentStep of 1 means that it is finished.
        Combat.CombatModelChanged(Update("\"armyMoved\":{\"movements\":[{\"armyId\":" + Id(army.ModelId!.armyId) + ",\"newPos\":{\"x\":2,\"y\":1},\"currentStep\":1}]}"));
        Assert.Equal(to, army.transform.position);
        // The anchor has moved, yet the figures must be drawn where they were, or the player would
        // see a jump.
        Near(drawn, army.rendererTransform.position);
        Assert.Same(Cell(2, 1), army.currentLocation);
        Assert.True(army.IsRendererMoving);

        Seconds(0.5f);
        Assert.Equal(Vector3.Zero, army.rendererTransform.localPosition);
        Assert.Equal(1, ended);
        Assert.Equal(ArmyRenderer.State.Idle, army.renderer.state);

        // Past its step's end an army the server has not moved on stands exactly on the target, not beyond.
        Seconds(1.5f);
        Near(Cell(2, 3).worldPosition, slow.rendererTransform!.position);
        // The glide home was reported once and must not be reported again while the army stands
        // idle.
        Assert.Equal(1, ended);
    }

    [Fact]
    public void An_army_in_the_fog_is_hidden_on_no_cell_and_fades_in_on_its_cell_at_once_when_it_comes_out()
    {
        using IDisposable clock = Clock();
        // No position means the fog: the view is made all the same, but is switched off and
        // belongs to no cell.
        CombatEntityArmy model = Model(AttitudeKind.Enemy, null);
        model.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        CityArmy army = Combat.GetCombatEntity(model.modelId)!;
        Assert.False(army.IsRendered());
        Assert.Null(army.currentLocation);
        Assert.Null(Combat.GetCombatEntityViews(new MapPosition(3, 3)));

        var started = 0;
        army.onRendererMovementStarted += _ => started++;
        model.SetPosition(new MapPosition(3, 3));
        Assert.True(army.IsRendered());
        Assert.Same(Cell(3, 3), army.currentLocation);
        // Coming out of the fog is not a move: the figures are placed straight on the anchor, so
        // no start of a glide is raised.
        Assert.Equal(Vector3.Zero, army.rendererTransform!.localPosition);
        Assert.Equal(0, started);
        Seconds(1f);
        // The fade in takes about two seconds, so the alpha is near 0.5 after one and full after
        // 2.2.
        Assert.InRange(army.renderer!.alpha, 0.4f, 0.6f);
        Seconds(1.2f);
        Assert.Equal(1f, army.renderer.alpha);
    }

    [Fact]
    public void An_army_that_goes_into_the_fog_and_out_again_within_half_a_second_stays_drawn()
    {
        using IDisposable clock = Clock();
        CityArmy army = Store(AttitudeKind.Enemy, new MapPosition(3, 3));
        var hidden = 0;
        army.onDisappearedIntoFogOfWar += _ => hidden++;
        // Long enough for the fade in to finish, so the fade out below starts from a full alpha.
        Seconds(2.5f);

        army.Model!.SetPosition(null);
        Assert.Null(army.currentLocation);
        Seconds(0.4f);
        // The fade out takes 0.67 s, so after 0.4 s about 1 - 0.4 / 0.67 = 0.4 is left.
        Assert.InRange(army.renderer!.alpha, 0.3f, 0.5f);
        army.Model.SetPosition(new MapPosition(3, 3));
        // One second after the army went into the fog, so a switch-off still pending from then
        // would have struck by now.
        Seconds(0.6f);

        Assert.True(army.IsRendered());
        Assert.Same(Cell(3, 3), army.currentLocation);
        Assert.Equal(1, hidden);
        // The fade in starts again from 0: 0.6 s of two seconds is 0.3, while going on from 0.4
        // would have given 0.7.
        Assert.InRange(army.renderer.alpha, 0.2f, 0.4f);

        // Gone into the fog for good, it is switched off after its 0.67 s fade.
        army.Model.SetPosition(null);
        Seconds(0.8f);
        Assert.False(army.IsRendered());
    }

    [Fact]
    public void A_removed_army_dies_once_leaves_its_cell_at_once_fades_for_two_seconds_and_leaves_nothing_on_its_model()
    {
        using IDisposable clock = Clock();
        CityArmy dying = Store(AttitudeKind.Owner, new MapPosition(2, 2));
        CityArmy other = Store(AttitudeKind.Owner, new MapPosition(2, 2));
        CombatEntityArmy model = dying.Model!;
        ArmyBanner banner = dying.banner!;
        Assert.True(dying.IsRendered());
        Assert.False(other.IsRendered()); // the stack draws its first army, counting two
        Assert.Equal(2, banner.count);
        var removed = new List<CityArmy>();
        dying.onRendererRemoved += removed.Add;

        // No army has the id 999; the unknown entry must not disturb the removal of the real one.
        Combat.CombatModelChanged(Update("\"entitiesRemoved\":[" + Id(dying.ModelId!.armyId) + "," + Id(999) + "]"));

        Assert.Equal([dying], removed);
        Assert.False(Combat.ContainsCombatEntity(model.modelId));
        Assert.True(Combat.ContainsCombatEntity(other.ModelId));
        Assert.Null(dying.currentLocation);
        Assert.Equal([other], Cell(2, 2).combatEntities.Values);
        // With the first army gone the other one heads the stack, so it is drawn at once, without
        // a frame in between.
        Assert.True(other.IsRendered());
        Assert.Equal(ArmyRenderer.State.Death, dying.renderer!.state);

        // The banner leaves with the model at the end of the frame, and with it the last handler on the model.
        Seconds(0.1f);
        Assert.False(banner.IsAlive());
        Assert.Equal(0, model.EventHandlerCount);
        Assert.Equal(0, model.modelChanged.Count + model.modelRemoved.Count);
        Seconds(1.7f);
        Assert.True(dying.IsAlive());
        // 1.8 s of the two-second fade have passed, which leaves an alpha of about 0.1.
        Assert.InRange(dying.renderer.alpha, 0.01f, 0.15f);
        Seconds(0.4f);
        Assert.False(dying.IsAlive());
        // The removal was announced when the update came; the destruction of the view must not
        // announce it again.
        Assert.Single(removed);
    }

    [Fact]
    public void A_move_off_the_grid_is_reported_and_the_army_stays_where_it_was()
    {
        CityArmy army = Store(AttitudeKind.Owner, new MapPosition(1, 1));
        using var log = new LogCapture();

        // The map is six cells wide, so x = 40 has no cell; the view must keep its old one instead
        // of ending up on none.
        army.Model!.SetPosition(new MapPosition(40, 1));

        Assert.Contains("Army position [40, 1] is invalid", log.Messages);
        Assert.Same(Cell(1, 1), army.currentLocation);
        Assert.Equal(Cell(1, 1).worldPosition, army.transform.position);
    }

    [Fact]
    public void The_queries_answer_by_id_position_owner_and_selection()
    {
        Assert.Null(Combat.GetFirstCityCombatEntityObject());
        CityArmy own = Store(AttitudeKind.Owner, new MapPosition(1, 1));
        CityArmy enemy = Store(AttitudeKind.Enemy, new MapPosition(4, 4));

        Assert.Same(own, Combat.GetFirstCityCombatEntityObject());
        Assert.Equal([own.Model!], Combat.GetOwnedCombatEntities());
        // Both lists come in the order in which the armies were registered.
        Assert.Equal([own.Model!, enemy.Model!], Combat.GetCombatEntityModels());
        Assert.Equal([enemy], Combat.GetCombatEntityViews(new MapPosition(4, 4))!);
        // A cell without armies answers null, not an empty list, unlike the selection queries
        // below.
        Assert.Null(Combat.GetCombatEntityModels(new MapPosition(0, 0)));
        Assert.Empty(Combat.GetCombatEntitiesBySelection(true));
        Assert.Equal([own, enemy], Combat.GetCombatEntitiesObjectsBySelection(false));
        Assert.True(Combat.GetCombatEntity(enemy.ModelId, out CityArmy? found));
        Assert.Same(enemy, found);
        Assert.False(Combat.ContainsCombatEntity(null));
    }

    [Fact]
    public void The_whole_orders_seconds_left_are_announced_on_the_first_frame_and_then_only_when_they_change()
    {
        using IDisposable clock = Clock();
        CityArmy idle = Store(AttitudeKind.Owner, new MapPosition(1, 1));
        CityArmy walking = Store(AttitudeKind.Owner, new MapPosition(1, 3), Walk(new MapPosition(1, 3), new MapPosition(2, 3), 2f));
        walking.Model!.order!.totalTime = 2f;
        // Called by hand because the order was built in code and not read from JSON; totalTime has
        // to be set before it.
        walking.Model.order.OnDeserialized(null);
        var heard = new List<string>();
        // Both handlers are attached before the first frame, or the first announcement would be
        // missed.
        idle.onMovementTotalSecondsLeftChanged += (army, seconds) => heard.Add("idle " + seconds);
        walking.onMovementTotalSecondsLeftChanged += (army, seconds) => heard.Add("walking " + seconds);

        Seconds(2.5f);

        // 75 frames raise only four events. The first frame has 1.97 s left and reports 2, so the
        // seconds are not simply cut off.
        Assert.Equal(["idle 0", "walking 2", "walking 1", "walking 0"], heard);
    }

    /// <summary>
    /// Entries of one kind are added up before comparing: in the first row A has 10 + 2 = 12 before
    /// and 12 after, so it is left out. B falls from 5 to none and gives -5, and C is new with 3.
    /// </summary>
    [Theory]
    [InlineData("A10,B5,A2", "A12,C3", "B-5,C3")]
    [InlineData("A10", "A10", "")]
    [InlineData("", "B4", "B4")]
    [InlineData("A3,B1", "", "A-3,B-1")]
    public void Unit_changes_list_the_old_kinds_first_then_the_new_ones(string before, string after, string expected)
    {
        // The first letter is the unit id and the rest its count, so "A10" is ten of A. Removing
        // empty entries turns an empty text into an empty list instead of a failed parse.
        static List<ArmyUnitEntry?> Units(string text) =>
            text.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(e => (ArmyUnitEntry?)new ArmyUnitEntry(e[..1], int.Parse(e[1..], System.Globalization.CultureInfo.InvariantCulture))).ToList();

        List<ArmyUnitEntry> changes = CityArmy.GetUnitChanges(Units(before), Units(after));

        Assert.Equal(expected, string.Join(",", changes.Select(c => c.unitId + c.count)));
    }
}
