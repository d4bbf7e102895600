using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// Taps in the shipped city screen, headless, against the loopback sandbox: a tap on the castle opens its job
/// ring, a ring button sends its job for the castle, and a job the sandbox does not know comes back as a toast.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class TapRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxJobs(), new SandboxStore(), new SandboxBuildings()], logTasks: true);

    public void Dispose() => _road.Dispose();

    [Fact]
    public void A_tap_on_the_castle_opens_its_ring_whose_buttons_send_their_job_for_the_castle()
    {
        CityView city = _road.PlayToReadyCity();
        CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);
        Vector3 screen = Camera.main!.WorldToScreenPoint(castle.rendererPosition);

        city.guiState!.Tap(new Vector2(screen.X, screen.Y), 0.05f);

        Assert.Same(castle, GuiStateCityDefault.selectedBuilding);
        SelectionButtons ring = SelectionButtons.Singleton!;
        Assert.Equal([SandboxBuildings.UpgradeJobId, SandboxBuildings.InfoJobId, SandboxPopups.JobId, SandboxHud.UpgradeFormJob, SandboxPlacement.BuildHouseJobId, SandboxGallery.JobId, SandboxFog.VisitJobId, SandboxWorld.JobId, SandboxHiring.ShopJobId], ring.buttons.Select(b => b.buttonId));
        Assert.Equal(1f, SelectionMarker.Singleton!.ProgressTarget);

        // Escape closes the ring as it closes a popup, and the castle is no longer selected; a tap opens it again.
        var keys = (ScriptedInput)_road.Host.Backend.Input;
        keys.Tap(KeyCode.Escape);
        _road.StepFrames(3);
        Assert.False(ring.IsOpen);
        Assert.Null(GuiStateCityDefault.selectedBuilding);
        city.guiState!.Tap(new Vector2(screen.X, screen.Y), 0.05f);
        Assert.True(ring.IsOpen);

        // A job the sandbox does not answer is refused, and the refusal is shown as a toast.
        ring.buttons[1].ClickButton();
        _road.StepUntil(() => UI_Notifications.Singleton!.messages.Any(m => m.Contains("Unknown job 'building.info'", StringComparison.Ordinal)));
        SandboxRequest click = _road.Sandbox.Requests.Last(r => r.Path.TrimStart('/') == "rest/ui/jobClick");
        Assert.Contains("\"jobId\":\"building.info\"", click.BodyText, StringComparison.Ordinal);
        Assert.Contains(Json.Compact(castle.modelId!.SerializeJson()!.ToString()), Json.Compact(click.BodyText), StringComparison.Ordinal);
        Assert.DoesNotContain("\"context\"", click.BodyText, StringComparison.Ordinal);

        // The upgrade is answered by the building side: the castle goes under construction. The ring's glide clear of
        // the side handles may have moved the castle on the screen, so the tap goes where it is drawn now.
        screen = Camera.main!.WorldToScreenPoint(castle.rendererPosition);
        city.guiState!.Tap(new Vector2(screen.X, screen.Y), 0.05f);
        SelectionButtons.Singleton!.buttons[0].ClickButton();
        _road.StepUntil(() => castle.state == BuildingState.BUILDING);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
    }

    [Fact]
    public void A_tap_on_a_roof_selects_its_building_and_the_ground_before_a_building_stays_the_ground()
    {
        CityView city = _road.PlayToReadyCity();
        CityObjectBuilding quarry = city.GetBuildings().Single(b => b.type == "quarry");
        CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);

        // Near the top of the quarry's block, where its sign is drawn over the cells behind it.
        Platform.BoxCollider box = quarry.GetComponent<Platform.BoxCollider>()!;
        Vector3 roof = Camera.main!.WorldToScreenPoint(quarry.transform.position + box.center + new Vector3(0f, box.size.Y * 0.4f, 0f));
        city.guiState!.Tap(new Vector2(roof.X, roof.Y), 0.05f);
        Assert.Same(quarry, GuiStateCityDefault.selectedBuilding);
        Assert.True(SelectionButtons.Singleton!.IsOpen);

        // Half a cell before the castle's footprint, towards the camera: that ground, not the castle.
        Vector3 toCamera = Camera.main.transform.position - castle.rendererPosition;
        toCamera = Vector3.Normalize(new Vector3(toCamera.X, 0f, toCamera.Z));
        float reach = (MathF.Max(castle.size.x, castle.size.y) / 2f) + 0.5f;
        Vector3 before = Camera.main.WorldToScreenPoint(castle.rendererPosition + (toCamera * reach));
        RaycastHitResults front = new(new Vector2(before.X, before.Y), raiseSignals: false);
        Assert.NotNull(front.selectedCityCell);
        Assert.DoesNotContain(castle, front.buildings);
    }
}
