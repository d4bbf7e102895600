using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform.UI;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The shipped client against the whole sandbox, as a player meets it: every building's ring is opened and every
/// job that opens a form is pressed, and no text the client looked up for them was missing from the table the
/// server sent. A job or form the sandbox gains without its text fails here rather than showing its raw key.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class TextsRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new(SandboxComposer.WholeGame(tutorial: false, fight: false));

    public void Dispose() => _road.Dispose();

    // The jobs that open a form on the building that offers them; the others leave the city or start a build.
    private static readonly (string Kind, string JobId)[] FormJobs =
    [
        (SandboxCity.CastleKind, SandboxBuildings.InfoJobId),
        (SandboxCity.CastleKind, SandboxPopups.JobId),
        (SandboxCity.CastleKind, SandboxHud.UpgradeFormJob),
        (SandboxCity.CastleKind, SandboxGallery.JobId),
        (SandboxCity.CastleKind, SandboxHiring.ShopJobId),
        ("barracks", SandboxPanels.SplitJobId),
        ("barracks", SandboxPanels.CampaignJobId),
        ("barracks", SandboxPanels.CraftJobId),
        ("barracks", SandboxHiring.HireJobId),
        ("quarry", SandboxPanels.TradeJobId),
        ("quarry", SandboxPanels.PointsJobId),
        ("quarry", SandboxPanels.ExtrasJobId),
    ];

    [Fact]
    public void Every_ring_title_and_every_form_the_city_opens_finds_its_text()
    {
        CityView city = _road.PlayToReadyCity();
        The.localization.CleanKnownUnknownKeysSet();

        var titles = new List<string>();
        foreach (CityObjectBuilding building in city.GetBuildings().DistinctBy(b => b.type))
        {
            GuiStateCityDefault.SelectBuilding(building);
            _road.StepFrames(5);
            foreach (SelectionButton button in SelectionButtons.Singleton!.buttons)
            {
                titles.Add(building.type + ": " + button.buttonId + " = " + button._titleText!.text);
            }

            GuiStateCityDefault.DeselectBuilding();
            _road.StepFrames(2);
        }

        Assert.Contains(titles, t => t.StartsWith("barracks: ", StringComparison.Ordinal));
        Assert.Contains(titles, t => t.StartsWith("quarry: ", StringComparison.Ordinal));

        // A form that shows a server's id as it came (a resource kind, a unit type) skips the table altogether.
        var shown = new List<string>();
        string[] ids = [.. Enum.GetNames<ResourceKind>(), .. SandboxGame.Units.Select(u => u.Kind)];
        foreach ((string kind, string jobId) in FormJobs)
        {
            CityObjectBuilding building = city.GetBuildings().First(b => b.type == kind);
            Assert.Contains(kind + ": " + jobId + " = ", string.Join("\n", titles), StringComparison.Ordinal);
            The.serverManager.ClickJobButton(jobId, building.modelId, null);
            _road.StepUntil(() => AppService.PopupManager!.GetVisiblePopupCount() > 0);
            _road.StepFrames(20);
            AppService.PopupManager!.ForEachInstance(popup =>
            {
                shown.AddRange(popup.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy).Select(t => jobId + ": " + t.text));
                return true;
            });
            AppService.PopupManager!.CloseAll();
            _road.StepUntil(() => AppService.PopupManager!.GetVisiblePopupCount() == 0);
        }

        Assert.Empty(The.localization.knownUnknownKeys ?? []);
        Assert.DoesNotContain(titles, t => t.Contains(" = action.", StringComparison.Ordinal));
        Assert.Contains(SandboxPanels.CampaignJobId + ": Archer", shown);
        Assert.Contains(SandboxPanels.TradeJobId + ": Gold", shown);
        Assert.DoesNotContain(shown, t => ids.Any(id => t.EndsWith(": " + id, StringComparison.Ordinal)));
    }
}
