/*
 * Drives army orders from a touch in a shown city to the request body that reaches a loopback
 * sandbox server. OrderCity builds the scene, points the client at the sandbox and restores the
 * static settings when disposed. The tests select armies, call the pointer methods of whichever
 * GUI state is current, and step the city until the sandbox has logged the order. The state
 * changes are checked on the view, the orders on the received JSON. The selected armies, the flags
 * and the back-button stack are static, so leftovers of one test would reach the next.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Korveld.Tests.Requests;
using Platform;

namespace Korveld.Tests.CityScene;

/// <summary>A small shown city whose requests reach a loopback sandbox, with the ring, the marker and the path renderer of the scene.</summary>
internal sealed class OrderCity : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these four hold the static values
    /// from before it overwrites them. Dispose writes them back.
    /// </summary>
    private readonly ServerWireSettings? _settings = ServerWireSettings.Current;
    private readonly bool _encrypt = GlobalSetup.encryptRequests;
    private readonly Func<string?> _address = WWWRequestEncoder.LobbyServerAddress;
    private readonly bool _tutorial = The.taskManager.tutorialActive;

    public OrderCity()
    {
        // Row 0 is the highest y: a pond at (4, 5) and (5, 5); a barracks at (1, 1) offers army orders.
        CityModel map = CitySceneFixture.Map(AttitudeKind.Owner, "....ww", "......", "......", "......", "......", "......");
        CityBuildingModel barracks = CitySceneFixture.Building(3, "barracks", 1, 1);
        // These two ids become extra ring buttons when the barracks' cell is touched, and they
        // make the ring stay open after a quick tap there.
        barracks.armyOrders = ["ATTACK_CELL", "LOAD"];
        map.buildings = [barracks];
        CitySceneFixture.Configure("barracks", 1, 1);
        Tap = new TapCity(map);
        // The ring depends on these types: a selected ship adds UNLOAD, and an own ship on the
        // touched cell adds LOAD, while a spearman adds neither.
        The.troopsSetup.Add(new TroopConfig { type = "ship", types = [UnitType.NAVAL] });
        The.troopsSetup.Add(new TroopConfig { type = "spearman", types = [UnitType.INFANTRY] });
        var ringObject = new GameObject("ring");
        ringObject.AddComponent<Platform.UI.RectTransform>();
        Ring = ringObject.AddComponent<SelectionButtons>();
        Marker = new GameObject("marker").AddComponent<SelectionMarker>();
        Path = new GameObject("path").AddComponent<ArmyPathRenderer>();
        Toasts = new GameObject("toasts").AddComponent<UI_Notifications>();

        _ = The.taskManager;
        MainThreadDispatcher.Clear();
        ServerWireSettings.Current = Wire.Client;
        GlobalSetup.encryptRequests = false;
        Sandbox = SandboxServer.Start(Wire.Server);
        // Answers the requests for which a test scripted nothing, so only a test that cares about
        // the reply has to call Script.
        Sandbox.FallbackReply = SandboxReply.Json(SandboxGame.Ok);

        // A first session would open the push channel to the configured address, where no one listens here: its
        // "connection lost" toast would come in among the orders' toasts whenever the refusal happens to arrive.
        Sandbox.IssueSessions = false;
        // The sandbox must be running by now. The function reads BaseAddress at each call, which
        // is why Dispose puts the old function back before it closes the sandbox.
        WWWRequestEncoder.LobbyServerAddress = () => Sandbox.BaseAddress;
        new GameObject("ServerInitializer").AddComponent<ServerInitializer>();
    }

    public TapCity Tap { get; }

    public SelectionButtons Ring { get; }

    public SelectionMarker Marker { get; }

    public ArmyPathRenderer Path { get; }

    public UI_Notifications Toasts { get; }

    public SandboxServer Sandbox { get; }

    public CityView View => Tap.City.View;

    public GuiState? State => View.guiState;

    public Vector2 Screen(int x, int y) => Tap.Screen(x, y);

    public CityArmy Army(AttitudeKind attitude, int x, int y, string name = "Iron Guard", string unit = "spearman")
    {
        CityArmy army = Tap.Army(attitude, x, y, name);
        // Gives the army a single stack of ten, so its unit name alone decides whether it counts
        // as a ship or as infantry.
        army.Model!.unitsContainer = new CombatEntityUnitContainer { units = [new ArmyUnitEntry(unit, 10)] };
        return army;
    }

    /// <summary>The army order bodies the sandbox received, in order.</summary>
    public List<JsonElement> Orders() => Sandbox.Requests
        .Where(r => r.Path.TrimStart('/') == "rest/army/order")
        .Select(r => JsonDocument.Parse(r.BodyText).RootElement.Clone())
        .ToList();

    /// <summary>
    /// Requests travel in real time, so a test cannot expect an order right after the click. The
    /// city is stepped until the condition holds, and the last argument supplies the paths received
    /// so far for the timeout message.
    /// </summary>
    public void StepUntil(Func<bool> until, int timeoutMs = 10000) =>
        RealTime.Until(until, () => Tap.City.Step(), timeoutMs, () => "requests: " + string.Join(", ", Sandbox.Requests.Select(r => r.Path)));

    /// <summary>Steps a while so that a request that was wrongly sent would have arrived.</summary>
    public void Settle(int ms = 150) => RealTime.For(ms, () => Tap.City.Step());

    /// <summary>
    /// The order matters: the scene objects and the city go first, then the client is taken off the
    /// sandbox, and only then is the sandbox closed and the saved settings restored.
    /// </summary>
    public void Dispose()
    {
        foreach (EngineObject o in new EngineObject[] { Ring.gameObject, Marker.gameObject, Path.gameObject, Toasts.gameObject })
        {
            EngineObject.DestroyImmediate(o);
        }

        // The stack is static: a handler left here would belong to a state of this destroyed city,
        // and the next test would find it on top.
        ButtonController.BACK_BUTTON.stackOnPressed.Clear();
        The.taskManager.tutorialActive = _tutorial;
        The.flagManager.Clear();
        The.troopsSetup.Clear();
        Tap.Dispose();
        // Drops the static server, so that the next city does not go on with the one that talked
        // to this sandbox.
        Server.SetInstance(null);
        WWWRequestEncoder.LobbyServerAddress = _address;
        Sandbox.Dispose();
        ServerWireSettings.Current = _settings;
        GlobalSetup.encryptRequests = _encrypt;
        // Comes last so that work queued during the teardown is not left for the next test.
        MainThreadDispatcher.Clear();
    }
}

/// <summary>
/// xUnit creates one instance per test case, so each case gets its own OrderCity. The shared
/// collection keeps these tests from running in parallel with the others in it, which change the
/// same static state.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class ArmyOrderTests : IDisposable
{
    private readonly OrderCity _city = new();

    public void Dispose() => _city.Dispose();

    /// <summary>
    /// Looks the state up again at each use, because taps and clicks replace it, and fails the test
    /// if armies are no longer selected. IsAssignableFrom also accepts derived states, unlike the
    /// exact IsType checks elsewhere.
    /// </summary>
    private GuiStateCityArmySelected ArmyState => Assert.IsAssignableFrom<GuiStateCityArmySelected>(_city.State);

    /// <summary>
    /// Puts an own army on the map and selects it through the static SelectArmy, which switches the
    /// view to the selected state. The default cell (0, 0) is away from the cells the tests touch,
    /// so the selected army does not itself change the ring.
    /// </summary>
    private CityArmy SelectOwn(int x = 0, int y = 0, string unit = "spearman")
    {
        CityArmy own = _city.Army(AttitudeKind.Owner, x, y, "Royal Guard", unit);
        GuiStateCityArmySelected.SelectArmy(own);
        Assert.IsType<GuiStateCityArmySelected>(_city.State);
        return own;
    }

    /// <summary>
    /// Expected titles come from the same lookup as the ring's, so the tests pin which commands are
    /// offered and not their wording.
    /// </summary>
    private static string Title(string command) => AppService.GetSelectionButtonTitle(command)!;

    /// <summary>
    /// An entry starting with "=" is a literal title, the initials of an army's name: "Guard A"
    /// gives GA. The others are command ids for Title. One or two own armies on the cell get a
    /// button each; three are offered only through SELECT_ALL_ARMIES.
    /// </summary>
    public static TheoryData<string, string[], bool> Rings => new()
    {
        // what stands on the touched cell (3, 2) or is selected, the ring's titles, whether building orders keep it
        { "nothing", ["ADVANCE", "MOVE", "CANCEL"], false },
        { "selected ship", ["ADVANCE", "MOVE", "UNLOAD", "CANCEL"], false },
        { "enemy", ["ADVANCE", "MOVE", "ATTACK", "CANCEL"], false },
        { "one own", ["ADVANCE", "MOVE", "=GA", "CANCEL"], false },
        { "two own", ["ADVANCE", "MOVE", "SELECT_ALL_ARMIES", "=GA", "=GB", "CANCEL"], false },
        { "three own", ["ADVANCE", "MOVE", "SELECT_ALL_ARMIES", "CANCEL"], false },
        { "own ship", ["ADVANCE", "MOVE", "LOAD", "=GA", "CANCEL"], false },
        { "selected own", ["ADVANCE", "MOVE", "CANCEL"], false },
        { "building", ["ADVANCE", "MOVE", "ATTACK_CELL", "LOAD", "CANCEL"], true },
        { "building in tutorial", ["ADVANCE", "MOVE", "ATTACK_CELL", "CANCEL"], true },
    };

    [Theory]
    [MemberData(nameof(Rings))]
    public void The_ring_for_a_touched_cell_offers_the_orders_that_fit_it_in_order(string setting, string[] titles, bool keeps)
    {
        // In the "selected ship" row the ship is the army giving the order, and the touched cell
        // stays empty.
        SelectOwn(0, 0, setting == "selected ship" ? "ship" : "spearman");
        (int x, int y) = setting.StartsWith("building", StringComparison.Ordinal) ? (1, 1) : (3, 2);
        // Settings without a case put no army on the touched cell: for the building rows the
        // barracks already stands at (1, 1).
        switch (setting)
        {
            case "enemy":
                _city.Army(AttitudeKind.Enemy, x, y);
                break;
            case "one own" or "two own" or "three own" or "own ship":
                int count = setting switch { "two own" => 2, "three own" => 3, _ => 1 };
                for (int i = 0; i < count; i++)
                {
                    // Names run Guard A, Guard B, Guard C, which yields the distinct initials that
                    // the rows expect.
                    _city.Army(AttitudeKind.Owner, x, y, "Guard " + (char)('A' + i), setting == "own ship" ? "ship" : "spearman");
                }

                break;
            case "selected own":
                // The only own army of the touched cell is already selected: it gets no button.
                GuiStateCityArmySelected.AddToSelection(_city.Army(AttitudeKind.Owner, x, y, "Guard A"));
                break;
        }

        // The flag is set for every row but counts only during the tutorial: "building" still
        // offers LOAD, "building in tutorial" loses it. The order of the remaining buttons does
        // not change.
        The.flagManager.Set("JobBuilding.LOAD.deny");
        The.taskManager.tutorialActive = setting == "building in tutorial";

        var hit = new RaycastHitResults(_city.Screen(x, y));
        // Calls the collecting step directly instead of PointerDown, so that the lower buttons,
        // the anchor and the keep flag can be checked without opening the ring.
        List<SelectionButtonData> upper = ArmyState.CollectButtons(hit, hit.ClosestCell!, out List<SelectionButtonData> lower, out Vector3 anchor, out bool keep);

        // Compares whole sequences, so a button in the wrong place fails as surely as a missing
        // one.
        Assert.Equal(titles.Select(t => t.StartsWith('=') ? t[1..] : Title(t)), upper.Select(b => b.title));
        Assert.Empty(lower);
        Assert.Equal(keeps, keep);
        Assert.Equal(hit.ClosestCell!.worldPosition, anchor);
        // The hit is remembered by the state as a side effect of collecting the buttons.
        Assert.Same(hit, ArmyState.prev_hit);
    }

    [Fact]
    public void A_quick_tap_orders_an_advance_to_the_cell_and_ends_the_selection_while_a_long_press_leaves_the_ring()
    {
        // The touched cell (3, 2) is empty ground, so no building order is there to keep the ring
        // open after the quick tap.
        CityArmy own = SelectOwn();

        // Held: the ring opened at pointer-down stays, nothing is sent.
        ArmyState.PointerDown(_city.Screen(3, 2));
        ArmyState.Tap(_city.Screen(3, 2), 0.5f);
        Assert.Equal([Title("ADVANCE"), Title("MOVE"), Title("CANCEL")], _city.Ring.upperButtons.Select(b => b.title));
        Assert.Equal(1f, _city.Marker.ProgressTarget);
        Assert.Contains(own, GuiStateCityArmySelected.selectedArmies);

        // The same spot with 0.05 instead of 0.5 counts as a quick tap. The limit lies somewhere
        // between the two and is not pinned here.
        ArmyState.Tap(_city.Screen(3, 2), 0.05f);

        // The order has to arrive before its body can be read; reading Orders()[0] at once could
        // find an empty list.
        _city.StepUntil(() => _city.Orders().Count == 1);
        JsonElement order = _city.Orders()[0];
        Assert.Equal("ADVANCE", order.GetProperty("jobId").GetString());
        Assert.Equal(3, order.GetProperty("targetPosition").GetProperty("x").GetInt32());
        Assert.Equal(2, order.GetProperty("targetPosition").GetProperty("y").GetInt32());
        // The order names its armies by armyId inside the context, not by position or name.
        Assert.Equal(own.ModelId!.armyId, order.GetProperty("context").GetProperty("selectedArmies")[0].GetProperty("armyId").GetInt64());
        Assert.IsType<GuiStateCityDefault>(_city.State);
        Assert.Empty(GuiStateCityArmySelected.selectedArmies);
        Assert.False(_city.Ring.IsOpen);
    }

    [Fact]
    public void A_quick_tap_on_a_building_offering_orders_sends_the_advance_but_keeps_the_ring_and_the_selection()
    {
        // The touched cell is the barracks at (1, 1). Its army orders are what set the keep flag,
        // so this tap differs from the one on empty ground only in what follows the ADVANCE.
        CityArmy own = SelectOwn();
        ArmyState.PointerDown(_city.Screen(1, 1));

        ArmyState.Tap(_city.Screen(1, 1), 0.05f);

        // Counts accumulate over the test: this waits for the first order, and the click on the
        // building's button below waits for the second.
        _city.StepUntil(() => _city.Orders().Count == 1);
        Assert.Equal("ADVANCE", _city.Orders()[0].GetProperty("jobId").GetString());
        Assert.IsType<GuiStateCityArmySelected>(_city.State);
        Assert.Contains(own, GuiStateCityArmySelected.selectedArmies);
        Assert.True(_city.Ring.IsOpen);

        // The building's order goes to the touched cell and ends the selection.
        _city.Ring.Click(_city.Ring.upperButtons.Single(b => b.jobId == "ATTACK_CELL"));
        _city.StepUntil(() => _city.Orders().Count == 2);
        Assert.Equal("ATTACK_CELL", _city.Orders()[1].GetProperty("jobId").GetString());
        Assert.Equal(1, _city.Orders()[1].GetProperty("targetPosition").GetProperty("x").GetInt32());
        Assert.IsType<GuiStateCityDefault>(_city.State);
    }

    [Fact]
    public void Attack_orders_the_enemy_cell_and_a_refused_move_is_a_one_line_toast()
    {
        // Both answers queued before the first order: the sandbox logs a request before it picks its answer, so
        // one scripted after the attack was seen could still go to the attack.
        _city.Sandbox.Script("rest/army/order", SandboxReply.Json(SandboxGame.Ok), SandboxReply.Json("{\"_t\":\"TaskError\",\"msg\":\"Armies cannot\\twalk\\r\\non water\"}"));
        SelectOwn();
        CityArmy enemy = _city.Army(AttitudeKind.Enemy, 3, 2);
        ArmyState.PointerDown(_city.Screen(3, 2));
        _city.Ring.Click(_city.Ring.upperButtons.Single(b => b.jobId == "ATTACK"));
        _city.StepUntil(() => _city.Orders().Count == 1);
        JsonElement attack = _city.Orders()[0];
        // The button's jobId is ATTACK, but the order is sent as ATTACK_CELL, the id the barracks
        // offers too.
        Assert.Equal("ATTACK_CELL", attack.GetProperty("jobId").GetString());
        Assert.Equal(enemy.Model!.position!.x, attack.GetProperty("targetPosition").GetProperty("x").GetInt32());
        Assert.IsType<GuiStateCityDefault>(_city.State);

        // The attack ended the selection, so the move needs a newly selected army. Its target (3,
        // 4) is plain ground: the refusal comes from the second scripted reply and not from the
        // terrain.
        SelectOwn(0, 0);
        ArmyState.PointerDown(_city.Screen(3, 4));
        _city.Ring.Click(_city.Ring.upperButtons.Single(b => b.title == Title("MOVE")));
        // The state is back to default before the answer is in, which leaves the toast as the sign
        // that the move was refused.
        Assert.IsType<GuiStateCityDefault>(_city.State);
        _city.StepUntil(() => _city.Toasts.messages.Count > 0);
        // Tabs, carriage returns and line feeds in the server's text are removed, not turned into
        // spaces, hence "cannotwalkon". The one line break left is the message's own, before
        // REASON.
        Assert.Equal("Army move request FAILED!\nREASON - Armies cannotwalkon water", _city.Toasts.messages[^1]);
    }

    [Fact]
    public void Drawing_over_a_b_c_and_back_to_b_leaves_a_b_and_the_released_ring_sends_it_with_the_move()
    {
        // The army stands on (2, 0) because the drawing starts there: a drag from the selected
        // army's cell swaps in the drawing state, with that cell as the first of the path.
        SelectOwn(2, 0);

        ArmyState.Drag(_city.Screen(2, 0), Vector2.Zero);
        var draw = Assert.IsType<GuiStateCityArmyDrawPath>(_city.State);
        Assert.True(draw.CanDrag(_city.Screen(2, 0)));

        // Frames pass between the drag's steps: the cells' colliders, switched off and on again as the states
        // swapped, must still be found.
        _city.Tap.City.Step(2);
        // From (2, 0) the first (2, 1) is appended and the repeated one ignored. Then (3, 1) is
        // appended, and going back to (2, 1) cuts the path after it, which leaves two cells.
        foreach ((int x, int y) in new[] { (2, 1), (2, 1), (3, 1), (2, 1) })
        {
            draw.Drag(_city.Screen(x, y), Vector2.Zero);
        }

        Assert.Equal([new MapPosition(2, 0), new MapPosition(2, 1)], draw._path!.Select(c => c.position));
        Assert.True(_city.Path.IsShown);
        // Two cells have one step between them, and the renderer keeps one element; the element
        // for the abandoned cell must not remain.
        Assert.Single(_city.Path.VirtualElements);

        // Releasing ends the drag but not the drawing state: the path stays and the ring opens, so
        // that MOVE can send it.
        draw.DragRelease(_city.Screen(2, 1));
        Assert.False(draw.CanDrag(_city.Screen(2, 1)));
        Assert.True(_city.Ring.IsOpen);
        _city.Ring.Click(_city.Ring.upperButtons.Single(b => b.title == Title("MOVE")));

        _city.StepUntil(() => _city.Orders().Count == 1);
        JsonElement move = _city.Orders()[0];
        Assert.Equal("MOVE", move.GetProperty("jobId").GetString());
        // The target is the last cell of the drawn path, (2, 1), where the finger was released.
        Assert.Equal(1, move.GetProperty("targetPosition").GetProperty("y").GetInt32());
        JsonElement path = move.GetProperty("context").GetProperty("path");
        Assert.Equal([(2, 0), (2, 1)], path.EnumerateArray().Select(p => (X(p, "x"), X(p, "y"))));
        Assert.IsType<GuiStateCityDefault>(_city.State);
        Assert.False(_city.Path.IsShown);
    }

    [Fact]
    public void A_drag_off_the_grid_or_a_tap_ends_the_drawing_and_drops_the_path()
    {
        SelectOwn(2, 0);
        ArmyState.Drag(_city.Screen(2, 0), Vector2.Zero);
        var draw = Assert.IsType<GuiStateCityArmyDrawPath>(_city.State);
        draw.Drag(_city.Screen(2, 1), Vector2.Zero);

        // The world point (40, 0, 40) lies far outside the six by six grid, so this drag finds no
        // cell. That drops the whole path, including the cell drawn before it.
        draw.Drag(_city.Tap.Screen(new Vector3(40, 0, 40)), Vector2.Zero);

        Assert.Null(draw._path);
        Assert.False(_city.Path.IsShown);
        Assert.IsType<GuiStateCityArmySelected>(_city.State);

        // The army is still selected after the aborted drawing, so a new one can start from its
        // cell without selecting again.
        ArmyState.Drag(_city.Screen(2, 0), Vector2.Zero);
        draw = Assert.IsType<GuiStateCityArmyDrawPath>(_city.State);
        draw.Drag(_city.Screen(2, 1), Vector2.Zero);
        draw.Tap(_city.Screen(4, 3), 0.5f);
        Assert.Null(draw._path);
        Assert.IsType<GuiStateCityArmySelected>(_city.State);
        // The context must have lost the path too, since it is what the selected state is left
        // with after the drawing.
        Assert.Null(((ArmiesGuiContext)_city.State!.GetContext()!).path);
    }

    [Fact]
    public void The_selection_outlives_its_state_and_ends_with_the_back_key_or_the_last_army_model()
    {
        CityArmy first = SelectOwn(0, 0);
        CityArmy second = _city.Army(AttitudeKind.Owner, 5, 0, "Second");
        GuiStateCityArmySelected.SelectArmy(second);
        // Fog and hexagonal cells belong to the army selection; the fog must be gone again once
        // the last army is.
        Assert.True(_city.Tap.City.Grid.FogOfWar);
        Assert.Equal(CellMode.Hex, _city.Tap.City.Grid.cellMode);

        // A popup replaces the state and brings the same object back: the selection is re-applied.
        GuiState state = _city.State!;
        // Assigning guiState swaps the states as a popup would. The selection is static, so it can
        // be filled while the default state is shown and is taken up when the old state object
        // returns.
        _city.View.guiState = new GuiStateCityDefault(_city.View, null);
        GuiStateCityArmySelected.AddToSelection([first, second]);
        _city.View.guiState = state;
        Assert.Equal([first, second], GuiStateCityArmySelected.selectedArmies);

        // A destroyed view is dropped; the removed model of the last army brings the default state back.
        first.Model!.UnregisterModel(ModelRegisterKind.ReceivedFromServer);
        // Unregistering a model drops its army from the selection. With one of two left the state
        // stays; without any it ends.
        Assert.Equal([second], GuiStateCityArmySelected.selectedArmies);
        Assert.IsType<GuiStateCityArmySelected>(_city.State);
        second.Model!.UnregisterModel(ModelRegisterKind.ReceivedFromServer);
        Assert.Empty(GuiStateCityArmySelected.selectedArmies);
        Assert.IsType<GuiStateCityDefault>(_city.State);
        Assert.False(_city.Tap.City.Grid.FogOfWar);

        // The back key deselects every army.
        SelectOwn(3, 3);
        // Calls the topmost handler directly, as the back key would. It must also remove itself,
        // so the stack has to be empty afterwards.
        ButtonController.BACK_BUTTON.stackOnPressed[^1]();
        Assert.Empty(GuiStateCityArmySelected.selectedArmies);
        Assert.IsType<GuiStateCityDefault>(_city.State);
        Assert.Empty(ButtonController.BACK_BUTTON.stackOnPressed);
    }

    /// <summary>
    /// A coordinate missing from the JSON counts as 0, so the path's start (2, 0) matches whether
    /// or not its y is written out.
    /// </summary>
    private static int X(JsonElement position, string axis) => position.TryGetProperty(axis, out JsonElement v) ? v.GetInt32() : 0;
}
