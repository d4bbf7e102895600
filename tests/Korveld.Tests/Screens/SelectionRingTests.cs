/*
 * Exercises the selection ring: opening, placing, pressing, reopening and closing it. Ring builds
 * a minimal canvas, anchor and button template, and Entry makes records whose handlers write their
 * job id to a log. Tests press buttons by invoking onClick directly and compare the log, which
 * fixes the order of hooks, handler and closing. Shared static events and hooks are put back by
 * the tests that change them.
 */
using System.Numerics;
using Engine;
using Platform;
using Korveld.Tests.Events;
using Platform.UI;

namespace Korveld.Tests.Screens;

[Collection(SerialCollection.Name)]
public sealed class SelectionRingTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Quit();

    /// <summary>
    /// The ring object is left outside the canvas, and only its anchor is parented to it. The
    /// template is inactive and carries its parts before SelectionButton is added.
    /// </summary>
    private static SelectionButtons Ring()
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var anchor = new GameObject("anchor").AddComponent<RectTransform>();
        anchor.SetParent(canvas.transform, false);
        var template = new GameObject("button");
        template.SetActive(false);
        template.AddComponent<RectTransform>();
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        var ring = new GameObject("ring").AddComponent<SelectionButtons>();
        ring._templateButton = template.AddComponent<SelectionButton>();
        ring._anchor = anchor;
        return ring;
    }

    /// <summary>
    /// The title is the id in upper case, while the handler logs the job id, so a log line
    /// identifies the record that was pressed.
    /// </summary>
    private static SelectionButtonData Entry(string id, bool autoClose, List<string> log) =>
        new(autoClose, id.ToUpperInvariant(), null, d => log.Add(d.jobId!), id, false, false);

    [Fact]
    public void Opening_draws_one_button_per_entry_upper_first_named_by_job_and_reopening_replaces_them()
    {
        SelectionButtons ring = Ring();
        var log = new List<string>();

        // The first list feeds the upper group and the second the lower one; the returned list
        // holds the upper buttons first, whatever their ids.
        List<SelectionButton> made = ring.Open(Vector3.Zero, [Entry("up", false, log)], [Entry("a", false, log), Entry("b", false, log)]);

        Assert.Equal(["SelectionButton[up]", "SelectionButton[a]", "SelectionButton[b]"], made.Select(b => b.gameObject.name));
        Assert.Equal(["up", "a", "b"], made.Select(b => b.buttonId));
        // Positions are relative to the anchor, so the sign of Y tells the upper group from the
        // lower.
        Assert.True(ring._buttonsUpper!._packEvent!.anchorPositions[0].Y > 0);
        Assert.All(ring._buttonsLower!._packEvent!.anchorPositions, p => Assert.True(p.Y < 0));
        Assert.True(ring.IsOpen);

        // Opened again without a Close in between: the old buttons have to go and only the new one
        // remain.
        List<SelectionButton> again = ring.Open(Vector3.Zero, null, [Entry("c", false, log)]);
        _host.Step();
        Assert.All(made, b => Assert.False(b.IsAlive()));
        Assert.Single(again);
        ring.Close();
        _host.Step();
        Assert.False(ring.IsOpen);
        Assert.False(again[0].IsAlive());
    }

    [Fact]
    public void The_ring_outside_any_canvas_stands_its_anchor_over_the_world_point_in_the_anchors_canvas()
    {
        // As in the city: the ring object stands outside the HUD canvas that holds its anchor.
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.isMainCamera = true;
        camera.transform.position = new Vector3(0, 10, -10);
        // From ten up and ten back, a 45 degree downward pitch looks straight at the world origin,
        // so the point (3, 0, 2) falls away from the centre of the view.
        camera.transform.localEulerAngles = new Vector3(45, 0, 0);
        SelectionButtons ring = Ring();
        var log = new List<string>();
        var point = new Vector3(3, 0, 2);

        ring.Open(point, [Entry("up", false, log)], null);
        _host.Step();
        _host.Step();

        Canvas canvas = ring._anchor!.GetComponentInParent<Canvas>()!;
        Vector2 expected = AppService.WorldToCanvasSafeRectPosition(canvas, camera, point);
        // Guards the comparison below: a point projected to the centre would give about zero,
        // which an anchor that never moved would match as well.
        Assert.True(expected.Length() > 1f, "the point projects onto the canvas centre: " + expected);
        Assert.Equal(expected, ring._anchor.anchoredPosition);
    }

    [Fact]
    public void A_press_runs_before_close_handler_after_then_its_click_signal_also_when_the_handler_opens_a_new_ring()
    {
        SelectionButtons ring = Ring();
        var log = new List<string>();
        // Both hooks record IsOpen at the moment they run, so the log shows where in the sequence
        // the ring closes.
        ring.onBeforeClick = d => log.Add("before " + d?.jobId + " " + ring.IsOpen);
        ring.onAfterClick = d => log.Add("after " + d?.jobId + " " + ring.IsOpen);
        var next = new SelectionButtonData(false, "NEXT", null, null, "next", false, false);
        // This record closes automatically, so its handler sees the ring closed and then opens
        // another. That is why the after hook reports it open again.
        var reopen = new SelectionButtonData(true, "GO", null, d => { log.Add("handler " + ring.IsOpen); ring.Open(Vector3.Zero, [next], null); }, "go", false, false);
        List<SelectionButton> made = ring.Open(Vector3.Zero, null, [Entry("stay", false, log), reopen]);
        var signals = new List<string>();
        // OnSignal is shared beyond this test, so the same owner and delegate are used to
        // unsubscribe once the presses are done.
        EventManager.OnSignal.Subscribe(this, signals.Add);

        made[0]._button!.onClick.Invoke();
        made[1]._button!.onClick.Invoke();
        EventManager.OnSignal.UnSubscribe(this, signals.Add);

        Assert.Equal(["before stay True", "stay", "after stay True", "before go True", "handler False", "after go True"], log);
        // Other signals may arrive on the same event, so only names ending in ".click" are
        // compared. "go.click" still has to come although its handler has replaced the ring's
        // buttons.
        Assert.Equal(["stay.click", "go.click"], signals.Where(n => n.EndsWith(".click", StringComparison.Ordinal)));
        Assert.Equal(["next"], ring.buttons.Select(b => b.buttonId));
    }

    [Fact]
    public void A_button_without_a_record_closes_the_ring_between_the_hooks()
    {
        SelectionButtons ring = Ring();
        var log = new List<string>();
        ring.onBeforeClick = d => log.Add("before " + (d is null) + " " + ring.IsOpen);
        ring.onAfterClick = d => log.Add("after " + (d is null) + " " + ring.IsOpen);
        List<SelectionButton> made = ring.Open(Vector3.Zero, null, [Entry("a", false, log)]);
        // With the record gone there is no handler or close flag to consult. Both hooks receive
        // null, and the ring closes after the first and before the second.
        made[0].data = null;

        made[0]._button!.onClick.Invoke();

        Assert.Equal(["before True True", "after True False"], log);
    }

    [Fact]
    public void Opening_with_no_records_draws_nothing_but_takes_the_point_and_hides_the_title()
    {
        SelectionButtons ring = Ring();
        ring._titleParent = new GameObject("title");
        // The title is shown first, so that the later check proves that Open hid it.
        ring.ToggleTitle("Castle (lvl 2)");
        Assert.True(ring.titleShown);

        // An empty list and a null one both count as no records; Open still stores the point but
        // returns an empty list and stays closed.
        List<SelectionButton> made = ring.Open(new Vector3(1, 2, 3), [], null);

        Assert.Empty(made);
        Assert.False(ring.IsOpen);
        Assert.Equal(new Vector3(1, 2, 3), ring._targetPosition);
        Assert.False(ring.titleShown);
    }

    [Fact]
    public void Reopening_replaces_the_buttons_without_closing_the_marker_and_closing_fades_it()
    {
        SelectionButtons ring = Ring();
        int closed = 0;
        // The hook is static, so its previous value is kept and restored in the finally block even
        // when an assertion throws.
        Action? kept = SelectionButtons.SelectionMarkerHook;
        SelectionButtons.SelectionMarkerHook = () => closed++;
        try
        {
            var log = new List<string>();
            List<SelectionButton> first = ring.Open(Vector3.Zero, null, [Entry("a", false, log), Entry("b", false, log)]);
            ring.Open(Vector3.Zero, null, [Entry("c", false, log)]);

            Assert.All(first, b => Assert.False(b.IsAlive()));
            Assert.Equal(["c"], ring.buttons.Select(b => b.buttonId));
            // Replacing the buttons must not run the hook; only the explicit Close does, once, and
            // it also clears the target position.
            Assert.Equal(0, closed);
            ring.Close();
            Assert.Equal(1, closed);
            Assert.Null(ring._targetPosition);
        }
        finally
        {
            SelectionButtons.SelectionMarkerHook = kept;
        }
    }

    [Fact]
    public void Removing_the_shown_building_closes_its_ring_and_removing_another_does_not()
    {
        SelectionButtons ring = Ring();
        var shown = new CityBuildingModel { type = "CASTLE", level = 2, modelId = new BuildingModelId { buildingId = 5 } };
        var other = new CityBuildingModel { type = "house", modelId = new BuildingModelId { buildingId = 6 } };
        ring.currentBuildingModel = shown;
        ring.Open(Vector3.Zero, null, [Entry("a", false, new List<string>())]);

        EventManager.ServerModelEvent<CityBuildingModel>.OnModelUnregistered.Trigger(other);
        Assert.True(ring.IsOpen);
        // A separate model instance with the same building id, 5, closes the ring, so the match is
        // made by id and not by reference. Id 6 above leaves it open.
        EventManager.ServerModelEvent<CityBuildingModel>.OnModelUnregistered.Trigger(new CityBuildingModel { modelId = new BuildingModelId { buildingId = 5 } });
        Assert.False(ring.IsOpen);
        // Closing keeps the current model. Its title looks up the type in lower case, "CASTLE" as
        // "castle", and appends the level.
        Assert.Same(shown, ring.currentBuildingModel);
        Assert.Equal(The.localization.Get("castle") + " (lvl 2)", new BuildingTitle(shown).selectionTitle);
    }

    [Fact]
    public void A_job_entry_takes_its_state_icon_key_and_title_key_from_the_job()
    {
        var job = new JobButtonDetails { state = CityServiceState.Default, jobId = "building.upgrade" };
        var id = new BuildingModelId { buildingId = 3 };

        var plain = new SelectionButtonData(true, id, job, false);
        // The icon is set between the two constructions. The first entry had none and fell back to
        // the job id, and it keeps that key because it was taken when the entry was built.
        job.icon = "BUILDING_INFO";
        var iconed = new SelectionButtonData(false, id, job, true);

        Assert.Equal((CityServiceState.Default, "building.upgrade", "building.upgrade", "building.upgrade"), (plain.state, plain.jobId, plain.iconKey, plain.titleKey));
        Assert.Equal("BUILDING_INFO", iconed.iconKey);
        Assert.Same(id, iconed.modelId);
        Assert.True(iconed.autoSubmit);
    }
}
