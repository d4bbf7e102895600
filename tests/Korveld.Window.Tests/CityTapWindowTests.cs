using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;

namespace Korveld.Window.Tests;

/// <summary>The shipped city in a window against the loopback sandbox: real clicks on the castle and on its ring.</summary>
[Trait("Category", "Window")]
public sealed class CityTapWindowTests
{
    [WindowedFact]
    public void Clicking_the_castle_opens_its_ring_and_a_ring_button_sends_its_job_for_the_castle()
    {
        Assert.True(Xdotool.Available(), "xdotool is needed for real clicks");
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings()], alsoReset: () => GuiStateCityDefault.selectedBuilding = null);
        ClientWindow client = road.Client;
        SandboxServer sandbox = road.Server;
        CityView city = road.ToCity();
        CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);
        Pixels before = client.Capture();
        Assert.True(before.DistinctColours() > 10, "the city frame is flat");

        // A real click on the castle where the interface leaves it free: the tap selects it and opens its ring.
        (int cx, int cy) = WindowPoint(BuildingPoint.Clear(castle));
        client.Click(cx, cy);
        client.StepUntil(() => GuiStateCityDefault.selectedBuilding == castle);

        client.Frames(10);
        SelectionButtons ring = SelectionButtons.Singleton!;
        Assert.Equal([SandboxBuildings.UpgradeJobId, SandboxBuildings.InfoJobId, SandboxPopups.JobId, SandboxHud.UpgradeFormJob, SandboxPlacement.BuildHouseJobId, SandboxGallery.JobId, SandboxFog.VisitJobId, SandboxWorld.JobId, SandboxHiring.ShopJobId], ring.buttons.Select(b => b.buttonId));
        // The first button whose centre lies well inside the window: a full ring reaches past a narrow window's edges.
        SelectionButton chosen = ring.buttons.First(b => Centre(b) is { X: > 30f, Y: > 30f } c && c.X < Screen.width - 30f && c.Y < Screen.height - 30f);
        (int bx, int by) = WindowPoint(Centre(chosen));
        Pixels open = client.Capture();
        Assert.False(Pixels.Near(before.At(bx, by), open.At(bx, by), 0.1f), "nothing drawn at the ring button: " + open.At(bx, by));

        // A real click on that button sends its job for the castle.
        sandbox.ClearLog();
        client.Click(bx, by);
        client.StepUntil(() => sandbox.Requests.Any(r => r.Path.TrimStart('/') == "rest/ui/jobClick"));

        SandboxRequest click = sandbox.Requests.First(r => r.Path.TrimStart('/') == "rest/ui/jobClick");
        Assert.Contains("\"jobId\":\"" + chosen.buttonId + "\"", click.BodyText, StringComparison.Ordinal);
        Assert.Contains("\"buildingId\":" + castle.modelId!.buildingId, click.BodyText, StringComparison.Ordinal);
    }

    // Screen points count from the bottom-left; window points from the top-left.
    private static (int X, int Y) WindowPoint(Vector2 screen) => ((int)MathF.Round(screen.X), (int)MathF.Round(Screen.height - screen.Y));

    private static Vector2 Centre(SelectionButton button)
    {
        var corners = new Vector3[4];
        button.rectTransform!.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
