/*
 * Drives taps through the default state of a city and checks what each one picks: a ring button,
 * armies, a building or bare ground. Tap projects a cell to the screen and hands that point to the
 * state, and the tests read the effects from the ring, marker and puff objects made in the
 * constructor and from the static selections of the two GUI states. One own army switches the city
 * to the army state, while several open a ring of choices first. ForeignCity repeats the setup for
 * a city of another player.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.CityScene;

[Collection(SerialCollection.Name)]
public sealed class CityDefaultStateTests : IDisposable
{
    private readonly TapCity _tap;
    private readonly SelectionButtons _ring;
    private readonly SelectionMarker _marker;
    private readonly Selection_Puff _puff;

    /// <summary>
    /// This is the constructor xunit calls; the private one lets ForeignCity choose another owner.
    /// </summary>
    public CityDefaultStateTests()
        : this(AttitudeKind.Owner)
    {
    }

    private CityDefaultStateTests(AttitudeKind owner)
    {
        // With null, TapCity brings its own map; only a foreign owner needs one made here.
        _tap = new TapCity(owner == AttitudeKind.Owner ? null : City(owner));
        _ring = new GameObject("ring").AddComponent<SelectionButtons>();
        _marker = new GameObject("marker").AddComponent<SelectionMarker>();
        var puffObject = new GameObject("puff");
        _puff = puffObject.AddComponent<Selection_Puff>();
        _puff._template = new GameObject("puff template");
        _puff._template.AddComponent<DestroyInTime>();
        // Kept inactive so that Puffs does not count the template itself: the tests expect 0 while
        // it already exists.
        _puff._template.SetActive(false);
    }

    public void Dispose()
    {
        // These objects were made by this class and not by TapCity, so they are removed here,
        // before the city is.
        foreach (EngineObject o in new EngineObject[] { _ring.gameObject, _marker.gameObject, _puff.gameObject })
        {
            EngineObject.DestroyImmediate(o);
        }

        _tap.Dispose();
    }

    private static CityModel City(AttitudeKind owner) =>
        CitySceneFixture.Map(owner, "......", "......", "......", "......", "......", "......");

    /// <summary>
    /// Doubles as a check: it fails as soon as the city has left the default state, so tests that
    /// expect a switch read guiState directly.
    /// </summary>
    private GuiStateCityDefault State => Assert.IsType<GuiStateCityDefault>(_tap.City.View.guiState);

    /// <summary>
    /// Found through cell (4, 4), but taps on (3, 3) and (3, 4) reach the same building.
    /// </summary>
    private CityObjectBuilding Castle => (CityObjectBuilding)_tap.Cell(4, 4).Environment!;

    private void Tap(int x, int y) => State.Tap(_tap.Screen(x, y), 0.05f);

    /// <summary>
    /// Counts the puffs alive in the scene, by the component that the template hands on to its
    /// copies.
    /// </summary>
    private static int Puffs => EngineObject.FindObjectsByType<DestroyInTime>().Length;

    [Fact]
    public void A_tap_on_an_own_building_selects_it_pulses_it_marks_it_and_opens_its_job_ring()
    {
        Tap(3, 3);

        Assert.Same(Castle, GuiStateCityDefault.selectedBuilding);
        Assert.True(Castle.isSelected);
        Assert.Same(Castle, _ring.target);
        Assert.Equal(["building.upgrade", "building.info"], _ring.lowerButtons.Select(b => b.jobId));
        Assert.Empty(_ring.upperButtons);
        Assert.True(_ring.titleShown);
        Assert.NotNull(Castle.dynamicRenderersRoot!.GetComponent<EnvironmentSelectColorPulse>());
        Assert.Equal(1f, _marker.ProgressTarget);
        Assert.Equal(Castle.rendererPosition, _marker.transform.position);
        Assert.Equal(0, Puffs);

        // The ground: the selection goes, the pulse stops, the ring closes and the marker shrinks, with a puff.
        Tap(0, 0);
        Assert.Null(GuiStateCityDefault.selectedBuilding);
        // Deselecting switches the pulse component off and leaves it on the object, so the test
        // looks at enabled and not for null.
        Assert.False(Castle.dynamicRenderersRoot!.GetComponent<EnvironmentSelectColorPulse>()!.enabled);
        Assert.False(_ring.IsOpen);
        Assert.Equal(0f, _marker.ProgressTarget);
        Assert.Equal(1, Puffs);
    }

    [Fact]
    public void A_hit_ring_button_in_the_world_is_clicked_and_nothing_else_happens()
    {
        SelectionButton button = _tap.WorldButton(4, 4, 2f, "job");
        var clicked = new List<string?>();
        button.data!.onClick.Add(d => clicked.Add(d.jobId));
        // Puts an own army on the castle's cell as well, so the button has to win over both an
        // army and a building.
        _tap.Army(AttitudeKind.Owner, 4, 4);

        Tap(4, 4);

        Assert.Equal(["job"], clicked);
        Assert.Null(GuiStateCityDefault.selectedBuilding);
        Assert.IsType<GuiStateCityDefault>(_tap.City.View.guiState);
        Assert.Empty(GuiStateCityArmySelected.selectedArmies);
    }

    /// <summary>
    /// Two armies get a button each beside the one for all; with three, a single multi-select
    /// button stands in for them. A building below adds one button to the lower arc and leaves the
    /// upper arc as it is.
    /// </summary>
    public static TheoryData<int, bool, string[], int> Armies => new()
    {
        // own armies on the cell, building under them, upper arc, lower arc size
        { 2, false, ["SELECT_ALL_ARMIES", "GA", "GB"], 0 },
        { 2, true, ["SELECT_ALL_ARMIES", "GA", "GB"], 1 },
        { 3, false, ["SELECT_ALL_ARMIES", "SELECT_MULTI_ARMIES"], 0 },
        { 3, true, ["SELECT_ALL_ARMIES", "SELECT_MULTI_ARMIES"], 1 },
    };

    [Theory]
    [MemberData(nameof(Armies))]
    public void Several_own_armies_get_a_choice_ring_and_a_building_under_them_a_building_button(int count, bool onBuilding, string[] upper, int lower)
    {
        (int x, int y) = onBuilding ? (4, 4) : (0, 4);
        string[] names = ["Guard A", "Guard B", "Guard C"];
        for (int i = 0; i < count; i++)
        {
            _tap.Army(AttitudeKind.Owner, x, y, names[i]);
        }

        // The enemy must not be counted: two own armies and this one still give the ring for two.
        _tap.Army(AttitudeKind.Enemy, x, y);

        Tap(x, y);

        // Entries that start with SELECT are keys whose titles are looked up; the others are the
        // titles themselves, such as GA for the army named Guard A.
        string[] expected = upper.Select(u => u.StartsWith("SELECT", StringComparison.Ordinal) ? AppService.GetSelectionButtonTitle(u)! : u).ToArray();
        Assert.Equal(expected, _ring.upperButtons.Select(b => b.title));
        Assert.Equal(lower, _ring.lowerButtons.Count);
        Assert.All(_ring.upperButtons.Concat(_ring.lowerButtons), b => Assert.False(b.autoCloseOnClick || b.isActive || b.jobId is not null));
        // Opening the ring selects nothing yet; that is left to the handlers of its buttons.
        Assert.Null(GuiStateCityDefault.selectedBuilding);
        Assert.IsType<GuiStateCityDefault>(_tap.City.View.guiState);
        Assert.Equal(_tap.Cell(x, y).worldPosition, _marker.transform.position);
        if (onBuilding)
        {
            Assert.Equal(Castle.selectionTitle, _ring.lowerButtons[0].title);

            // Its button selects the building instead.
            SelectionButtons.RunHandlers(_ring.lowerButtons[0]);
            Assert.Same(Castle, GuiStateCityDefault.selectedBuilding);
        }
    }

    [Fact]
    public void One_own_army_is_selected_and_the_city_switches_to_the_army_state()
    {
        CityArmy army = _tap.Army(AttitudeKind.Owner, 0, 4);
        var changes = new List<(CityArmy, bool)>();
        // A named local function, so that the same handler can be taken off again in the finally
        // block. The event is static and would otherwise keep it after the test.
        void Changed(CityArmy a, bool selected) => changes.Add((a, selected));
        GuiStateCityArmySelected.OnSelectionChanged += Changed;
        try
        {
            Tap(0, 4);

            Assert.IsType<GuiStateCityArmySelected>(_tap.City.View.guiState);
            Assert.Equal([army], GuiStateCityArmySelected.selectedArmies);
            Assert.True(army.IsSelected);
            Assert.False(_ring.IsOpen);

            // Deselecting the last army with the switch brings the default state back.
            GuiStateCityArmySelected.DeselectAllArmies(true);
            // Passing true also brings the city back to the default state, not just the armies out
            // of the selection.
            Assert.IsType<GuiStateCityDefault>(_tap.City.View.guiState);
            Assert.False(army.IsSelected);
            Assert.Equal([(army, true), (army, false)], changes);
        }
        finally
        {
            GuiStateCityArmySelected.OnSelectionChanged -= Changed;
        }
    }

    [Fact]
    public void Select_all_makes_every_own_army_of_the_touch_the_selection()
    {
        CityArmy a = _tap.Army(AttitudeKind.Owner, 0, 4, "Guard A");
        CityArmy b = _tap.Army(AttitudeKind.Owner, 0, 4, "Guard B");
        _tap.Army(AttitudeKind.Enemy, 0, 4);
        Tap(0, 4);
        // Taken while the ring is open, which also proves that the first tap did not leave the
        // default state.
        GuiStateCityDefault state = State;

        // The first upper button is the one for all armies; the enemy on the same cell must stay
        // out of the result.
        SelectionButtons.RunHandlers(_ring.upperButtons[0]);

        Assert.Equal([a, b], GuiStateCityArmySelected.selectedArmies);
        Assert.IsType<GuiStateCityArmySelected>(_tap.City.View.guiState);
        Assert.False(_ring.IsOpen);
        Assert.NotSame(state, _tap.City.View.guiState);
    }

    [Fact]
    public void While_the_tutorial_focus_forbids_closing_the_ring_a_tap_on_the_ground_changes_nothing()
    {
        var focus = new GameObject("focus").AddComponent<FocusManager>();
        try
        {
            // The castle is selected before the focus is set, so there is an open ring for the
            // focus to protect.
            Tap(4, 4);
            var target = new Tutorials.StubFocusTarget { allowsRingClose = false };
            focus.Focus(target, allowReplace: true);

            Tap(0, 0);

            Assert.Same(Castle, GuiStateCityDefault.selectedBuilding);
            Assert.True(_ring.IsOpen);
            Assert.Equal(0, Puffs);

            // The same tap now closes the ring, which shows that the flag alone held it open.
            target.allowsRingClose = true;
            Tap(0, 0);
            Assert.False(_ring.IsOpen);
        }
        finally
        {
            // Removed even when an assertion fails, so that the focus does not outlive the test.
            EngineObject.DestroyImmediate(focus.gameObject);
        }
    }

    [Fact]
    public void A_building_with_a_floating_default_button_runs_that_job_and_stays_unselected()
    {
        var floating = new GameObject("floating").AddComponent<DefaultSelectionButtons>();
        try
        {
            var button = new GameObject("default").AddComponent<DefaultSelectionButton>();
            button.building = Castle;
            var ran = new List<string?>();
            var data = new SelectionButtonData(true, "upgrade", null, d => ran.Add(d.jobId), "building.upgrade", false, false);
            button.SetButton(data);
            // Entered by hand under its building, which is how the tap gets from the castle to the
            // button and its job.
            floating.buttons[Castle] = button;

            Tap(3, 4);

            Assert.Equal(["building.upgrade"], ran);
            Assert.Null(GuiStateCityDefault.selectedBuilding);
            Assert.False(floating.GetBuildingService(Castle, out _));
        }
        finally
        {
            EngineObject.DestroyImmediate(floating.gameObject);
        }
    }

    [Fact]
    public void Selecting_nothing_logs_and_a_two_finger_tap_acts_at_the_first_finger()
    {
        using (var log = new LogCapture())
        {
            // A null building is logged and skipped, without an exception.
            GuiStateCityDefault.SelectBuilding(null);
            Assert.Contains(log.Lines, l => l.Message == "Select building is null skipping..");
        }

        State.Tap(_tap.Screen(4, 4), _tap.Screen(0, 0));
        Assert.Same(Castle, GuiStateCityDefault.selectedBuilding);
    }

    [Fact]
    public void A_tap_after_the_city_view_was_disposed_is_dropped()
    {
        // The state is held before the view is disposed, and Signals is emptied after that, so
        // whatever is in the list at the end came from the tap.
        GuiStateCityDefault state = State;
        _tap.City.View.Dispose();
        _tap.Signals.Clear();

        state.Tap(_tap.Screen(4, 4), 0f);

        Assert.Empty(_tap.Signals);
        Assert.Null(GuiStateCityDefault.selectedBuilding);
    }

    [Fact]
    public void The_job_click_of_a_ring_button_names_the_job_and_the_building_and_nothing_absent()
    {
        Tap(4, 4);
        SelectionButtonData upgrade = _ring.lowerButtons[0];

        // Built from the ring button's own data and the state's context. The context is absent
        // here and must leave no key in the body, not even one with null.
        var body = new JobRequest(upgrade.jobId, upgrade.modelId, State.GetContext()).Serialize();

        // Both sides are compacted, so white space does not decide the comparison.
        Assert.Equal("{\"jobId\":\"building.upgrade\",\"modelId\":" + Json.Compact(Castle.modelId!.SerializeJson()!.ToString()) + "}", Json.Compact(body));
    }

    /// <summary>
    /// A class of its own because the owner is fixed at construction. xunit does not know the inner
    /// instance, so Dispose has to pass the call on.
    /// </summary>
    [Collection(SerialCollection.Name)]
    public sealed class ForeignCity : IDisposable
    {
        private readonly CityDefaultStateTests _inner = new(AttitudeKind.Enemy);

        public void Dispose() => _inner.Dispose();

        [Fact]
        public void A_tap_on_a_building_of_another_players_city_only_puffs()
        {
            _inner.Tap(4, 4);

            Assert.Null(GuiStateCityDefault.selectedBuilding);
            Assert.False(_inner._ring.IsOpen);
            Assert.Equal(1, Puffs);
            // The click is still signalled, although nothing gets selected.
            Assert.Contains("castle.click", _inner._tap.Signals);
        }
    }
}
