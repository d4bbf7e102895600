using Engine;
using Korveld.Tests.Events;
using Nodes = System.Text.Json.Nodes;

namespace Korveld.Tests.City;

/// <summary>Armies built from JSON fragments, with a journal of every event they raise.</summary>
internal sealed class ArmyJournal
{
    public readonly List<string> Events = new();

    public static CombatEntityArmy Army(string fields, long id = 100) =>
        (CombatEntityArmy)ServerModel.DeserializeJson(Json.Obj("{\"_t\":\"CombatEntityArmy\"" + (fields.Length > 0 ? "," + fields : string.Empty)
            + ",\"modelId\":{\"_t\":\"CombatEntityArmyId\",\"armyId\":" + id + "}}"))!;

    public void Watch(CombatEntityArmy army, string prefix = "")
    {
        army.OnNameChanged += v => Events.Add(prefix + "name " + v);
        army.OnIconChanged += v => Events.Add(prefix + "icon " + v?.image);
        army.OnAggressionChanged += v => Events.Add(prefix + "aggression " + v);
        army.OnRangeChanged += v => Events.Add(prefix + "range " + v);
        army.OnPositionChanged += v => Events.Add(prefix + "position " + (v?.ToString() ?? "null"));
        army.OnAppearedFromFogOfWar += () => Events.Add(prefix + "appeared");
        army.OnDisappearedIntoFogOfWar += () => Events.Add(prefix + "disappeared");
        army.OnAttitudeChanged += () => Events.Add(prefix + "attitude");
        army.OnOrderChanged += v => Events.Add(prefix + "order " + (v?.orderType.ToString() ?? "null"));
        army.OnOrderPathChanged += () => Events.Add(prefix + "path");
        army.OnUnitsChanged += v => Events.Add(prefix + "units " + string.Join("+", v.Select(u => u?.ToString())));
        army.OnInventoryChanged += () => Events.Add(prefix + "inventory");
        army.OnWarStarted += () => Events.Add(prefix + "war started");
        army.OnWarTargetChanged += () => Events.Add(prefix + "war target");
        army.OnWarEnded += () => Events.Add(prefix + "war ended");
    }
}

[Collection(SerialCollection.Name)]
public sealed class ArmyTests : IDisposable
{
    private const string Name = "\"presentation\":{\"name\":\"Guard\",\"icon\":{\"type\":\"ArmyIcon\",\"image\":\"blue\"}}";
    private const string Units = "\"unitsContainer\":{\"units\":[{\"unitId\":\"spear\",\"count\":4}]}";
    private const string Path = "\"order\":{\"movementSpeed\":2,\"path\":{\"steps\":[{\"moveFactor\":1}]}}";
    private const string War = "\"order\":{\"orderType\":\"ATTACK\",\"warTarget\":{\"name\":\"keep\"}}";

    private readonly ArmyJournal _journal = new();
    public ArmyTests() => The.modelManager.Clear();

    public void Dispose()
    {
        The.modelManager.Clear();
    }

    public static TheoryData<string, string, string[]> Resent => new()
    {
        { Name, Name, [] },
        { Name, Name + ",\"position\":{\"x\":3,\"y\":4}", ["appeared", "position [3, 4]", "inventory"] },
        { Name + ",\"position\":{\"x\":3,\"y\":4}", Name, ["disappeared", "position null", "inventory"] },
        { Name + ",\"position\":{\"x\":3}", Name + ",\"position\":{\"x\":3,\"y\":1}", ["position [3, 1]", "inventory"] },
        { Name, "\"presentation\":{\"name\":\"Watch\",\"icon\":{\"type\":\"ArmyIcon\",\"image\":\"red\"}}", ["name Watch", "icon red", "inventory"] },
        { Name, Name + ",\"attitude\":\"Enemy\",\"aggression\":\"HIGH\",\"range\":\"RANGED\"", ["attitude", "aggression HIGH", "range RANGED", "inventory"] },
        { Name + "," + Units, Name + "," + Units, ["units spear x4", "inventory"] },
        { Name + "," + Path, Name + "," + Path, ["order MOVE", "path", "inventory"] },
        { Name + ",\"order\":{\"movementSpeed\":2}", Name + ",\"order\":{\"movementSpeed\":2.000001}", ["inventory"] },
        { Name + ",\"order\":{\"movementSpeed\":2}", Name + ",\"order\":{\"movementSpeed\":3}", ["order MOVE", "path", "inventory"] },
        { Name + "," + War, Name + "," + War, ["war target", "inventory"] },
        { Name, Name + "," + War, ["order ATTACK", "path", "war started", "inventory"] },
        { Name + "," + War, Name, ["order null", "path", "war ended", "inventory"] },
    };

    [Theory]
    [MemberData(nameof(Resent))]
    public void A_resent_army_raises_exactly_what_changed_in_order(string before, string after, string[] expected)
    {
        CombatEntityArmy old = ArmyJournal.Army(before);
        old.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        _journal.Watch(old);

        CombatEntityArmy next = ArmyJournal.Army(after);
        next.RegisterModel(ModelRegisterKind.ReceivedFromServer);

        Assert.Equal(expected, _journal.Events);
        Assert.Same(next, The.modelManager.Get<CombatEntityArmy>(next.modelId));
    }

    [Fact]
    public void Listeners_taken_over_are_the_replaced_armys_and_later_changes_stay_apart()
    {
        CombatEntityArmy old = ArmyJournal.Army(Name);
        var heard = new List<string>();
        old.OnRangeChanged += v => heard.Add("range " + v);
        CombatEntityArmy next = ArmyJournal.Army(Name);

        next.CopyListeners(old);
        old.OnRangeChanged += v => heard.Add("late " + v);
        next.SetRange("MELEE");

        Assert.Equal(["range MELEE"], heard);
    }

    [Fact]
    public void Listeners_of_another_kind_of_model_are_refused()
    {
        using var log = new LogCapture();
        CombatEntityArmy army = ArmyJournal.Army(Name);

        army.CopyListeners(null!);
        army.ModelChanged(new CityModel());

        Assert.Equal(2, log.Messages.Count(m => m == "Incorrect model type passed!"));
    }

    public static TheoryData<string, int?, int?, string[]> Moves => new()
    {
        { string.Empty, 3, 4, ["appeared"] },
        { "\"position\":{\"x\":3,\"y\":4},", null, null, ["disappeared"] },
        { "\"position\":{\"x\":3,\"y\":4},", 3, 4, [] },
        { "\"position\":{\"x\":3,\"y\":4},", 3, 5, ["position [3, 5]"] },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Setting_a_position_raises_at_most_one_event(string fields, int? x, int? y, string[] expected)
    {
        CombatEntityArmy army = ArmyJournal.Army(fields + Name);
        _journal.Watch(army);

        army.SetPosition(x is null ? null : new MapPosition(x.Value, y!.Value));

        Assert.Equal(expected, _journal.Events);
    }

    [Fact]
    public void The_setters_always_announce()
    {
        CombatEntityArmy army = ArmyJournal.Army("\"range\":\"MELEE\"," + Units);
        _journal.Watch(army);

        army.SetRange("MELEE");
        army.SetAggression("LOW");
        army.SetUnits([new ArmyUnitEntry("bow", 9), new ArmyUnitEntry("spear", 2)]);
        army.SetOrder(null);

        Assert.Equal(["range MELEE", "aggression LOW", "units spear x2", "order null", "path"], _journal.Events);
    }

    [Fact]
    public void Order_times_and_progress_follow_the_utc_wall_clock()
    {
        var start = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        DateTime now = start;
        using IDisposable clock = global::Engine.TimerClocks.Use(null, () => now);
        CombatEntityArmy army = ArmyJournal.Army(
            "\"position\":{\"x\":1},\"order\":{\"movementSpeed\":2,\"remainingStepTime\":4,\"totalTime\":30,\"currentStep\":0,"
            + "\"path\":{\"steps\":[{\"position\":{\"x\":2},\"moveFactor\":2},{\"position\":{\"x\":3},\"moveFactor\":1},{\"position\":{\"x\":4},\"moveFactor\":1}]}}");

        var seen = new List<(float Progress, int StepLeft, int TotalLeft)>();
        foreach (double seconds in new[] { 0, 1.5, 2, 4, 10 })
        {
            now = start.AddSeconds(seconds);
            seen.Add((army.MovementProgress, army.StepTimeLeftSeconds, army.OrderTotalTimeLeftSeconds));
        }

        Assert.Equal([(0f, 4, 30), (0.375f, 3, 29), (0.5f, 2, 28), (1f, 0, 26), (1f, 0, 20)], seen);
        Assert.True(army.IsMoving);
        Assert.Equal(2, army.GetRemainingPath()!.Count);
        now = start.AddSeconds(15);
        Assert.Equal(0.5f, army.order!.GetCompletePercent());
    }

    [Fact]
    public void Restarting_a_step_shorter_than_a_tenth_of_a_second_leaves_no_countdown()
    {
        CombatEntityArmy army = ArmyJournal.Army("\"order\":{\"movementSpeed\":0.05,\"remainingStepTime\":9,\"path\":{\"steps\":[{\"moveFactor\":3},{\"moveFactor\":1}]}}");
        _journal.Watch(army);

        army.SetStepAndResetMoveTime(1);

        Assert.Equal(0.05f, army.order!.remainingStepTime);
        Assert.Null(army.order.orderStepTimer);
        Assert.Equal(0f, army.StepTimeLeft);
        Assert.Equal(1f, army.MovementProgress);
        Assert.Equal(["path"], _journal.Events);
    }

    [Theory]
    [InlineData("{\"orderType\":\"ATTACK_GROUND\"}", true, false)]
    [InlineData("{\"warTarget\":{}}", true, false)]
    [InlineData("{\"orderType\":\"ROBBERY\"}", false, true)]
    [InlineData("{}", false, false)]
    public void Order_kinds(string order, bool attacking, bool busy)
    {
        ArmyOrderModel model = ArmyOrderModel.DeserializeJson(Json.Obj(order))!;

        Assert.Equal(attacking, model.IsAttacking());
        Assert.Equal(busy, model.IsBusy());
    }

    [Fact]
    public void An_order_of_defaults_writes_only_its_id_and_prints_its_missing_path()
    {
        var order = new ArmyOrderModel { id = new CombatEntityArmyId(3) };

        Assert.Equal("{\"id\":{\"_t\":\"CombatEntityArmyId\",\"armyId\":3}}", Json.Compact(order.Serialize()));
        Assert.Contains("path: NULL\n", order.ToString(), StringComparison.Ordinal);
        Assert.StartsWith("--- ArmyOrderModel (x) ---\n", order.ToString("x"), StringComparison.Ordinal);
    }

    [Fact]
    public void Unit_stacks_answer_by_id_and_row()
    {
        CombatEntityUnitContainer units = CombatEntityUnitContainer.DeserializeJson(Json.Obj(
            "{\"units\":[{\"unitId\":\"a\",\"count\":2},{\"unitId\":\"b\",\"count\":3},{\"unitId\":\"a\",\"count\":5},7],\"tanks\":[null,\"b\",\"a\",\"z\"]}"))!;

        units.SetAmount("a", 1);
        units.SetAmount("zz", 9);

        Assert.Equal(5, units.GetTotalTroops());
        Assert.Equal(1, units.GetAmountByKey("a"));
        Assert.Null(units.GetUnitForRow(0));
        Assert.Equal("b", units.GetUnitForRow(1)!.unitId);
        Assert.Null(units.GetUnitForRow(3));
        Assert.Null(units.GetUnitForRow(4));
    }

    [Theory]
    [InlineData("Royal Guard", "RG", "RoyGu")]
    [InlineData("  Iron  Fist ", "IF", "IronFist")]
    [InlineData("", "", "")]
    public void Presentation_names(string name, string shortName, string lessShort)
    {
        var presentation = new CombatEntityPresentation { name = name };

        Assert.Equal(shortName, presentation.GetShortName());
        Assert.Equal(lessShort, presentation.GetLessShortName());
        Assert.Equal(4, presentation.GetAmount());
    }

    [Theory]
    [InlineData(0.1f, 50, 1f)]
    [InlineData(200f, 50, 0.25f)]
    public void Hit_points_are_troops_over_the_initial_weight(float weight, int troops, float hp)
    {
        CombatEntityArmy army = ArmyJournal.Army("\"unitsContainer\":{\"units\":[{\"unitId\":\"a\",\"count\":" + troops + "}]}");
        army.initialWeight = weight;

        Assert.Equal(hp, army.GetHp());
    }

    [Fact]
    public void An_army_hidden_in_fog_prints_no_position()
    {
        Assert.Equal("CombatEntityArmy[at ]", ArmyJournal.Army(string.Empty).ToString());
        Assert.Equal("CombatEntityArmy[at [2, 0]]", ArmyJournal.Army("\"position\":{\"x\":2}").ToString());
    }
}
