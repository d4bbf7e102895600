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

    private static SelectionButtonData Entry(string id, bool autoClose, List<string> log) =>
        new(autoClose, id.ToUpperInvariant(), null, d => log.Add(d.jobId!), id, false, false);

    [Fact]
    public void Opening_draws_one_button_per_entry_upper_first_named_by_job_and_reopening_replaces_them()
    {
        SelectionButtons ring = Ring();
        var log = new List<string>();

        List<SelectionButton> made = ring.Open(Vector3.Zero, [Entry("up", false, log)], [Entry("a", false, log), Entry("b", false, log)]);

        Assert.Equal(["SelectionButton[up]", "SelectionButton[a]", "SelectionButton[b]"], made.Select(b => b.gameObject.name));
        Assert.Equal(["up", "a", "b"], made.Select(b => b.buttonId));
        Assert.True(made[0].rectTransform!.anchoredPosition.Y > 0);
        Assert.True(made[1].rectTransform!.anchoredPosition.Y < 0);
        Assert.True(ring.IsOpen);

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
        camera.transform.localEulerAngles = new Vector3(45, 0, 0);
        SelectionButtons ring = Ring();
        var log = new List<string>();
        var point = new Vector3(3, 0, 2);

        ring.Open(point, [Entry("up", false, log)], null);
        _host.Step();
        _host.Step();

        Canvas canvas = ring._anchor!.GetComponentInParent<Canvas>()!;
        Vector2 expected = AppService.WorldToCanvasSafeRectPosition(canvas, camera, point);
        Assert.True(expected.Length() > 1f, "the point projects onto the canvas centre: " + expected);
        Assert.Equal(expected, ring._anchor.anchoredPosition);
    }

    [Fact]
    public void A_press_runs_the_hooks_and_handlers_in_order_and_closes_first_when_the_entry_says_so()
    {
        SelectionButtons ring = Ring();
        var log = new List<string>();
        ring.onBeforeClick = d => log.Add("before " + ring.IsOpen);
        ring.onAfterClick = d => log.Add("after " + ring.IsOpen);
        List<SelectionButton> made = ring.Open(Vector3.Zero, null, [Entry("stay", false, log), Entry("go", true, log)]);

        made[0]._button!.onClick.Invoke();
        made[1]._button!.onClick.Invoke();

        Assert.Equal(["before True", "stay", "after True", "before True", "go", "after False"], log);
    }

    [Fact]
    public void A_job_entry_takes_its_state_icon_key_and_title_key_from_the_job()
    {
        var job = new JobButtonDetails { state = CityServiceState.Default, jobId = "building.upgrade" };
        var id = new BuildingModelId { buildingId = 3 };

        var plain = new SelectionButtonData(true, id, job, false);
        job.icon = "BUILDING_INFO";
        var iconed = new SelectionButtonData(false, id, job, true);

        Assert.Equal((CityServiceState.Default, "building.upgrade", "building.upgrade", "building.upgrade"), (plain.state, plain.jobId, plain.iconKey, plain.titleKey));
        Assert.Equal("BUILDING_INFO", iconed.iconKey);
        Assert.Same(id, iconed.modelId);
        Assert.True(iconed.autoSubmit);
    }
}
