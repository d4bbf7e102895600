/*
 * Follows building upgrades from the click to the pushed end. The first test takes one farm
 * through its floating button and checks the request, the bar, the sound and the level; the second
 * clicks the upgrade job for all of the city's buildings through the server manager and waits for
 * the whole set. Both wait for an accepted push connection before they click, since the end of an
 * upgrade arrives over it. Sound.Events is static, so the road also gets its Clear as a reset.
 */
using System.Text.Json;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The shipped client, headless, against the sandbox over real sockets: the farm's floating default button
/// starts its upgrade, the building shows its site and bar, and the pushed end brings it one level up.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class BuildingUpgradeRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxBuildings()], alsoReset: Sound.Events.Clear);

    public void Dispose() => _road.Dispose();

    [Fact]
    public void The_default_button_starts_the_upgrade_the_bar_counts_and_the_pushed_end_brings_the_next_level()
    {
        _road.Start();
        _road.SignIn();
        _road.StepUntil(() => The.viewManager.currentView is CityView { environments.Count: > 0 });
        _road.StepUntil(() => _road.PushGame.Accepted.Count == 1, 20000);

        var city = (CityView)The.viewManager.currentView!;
        CityObjectBuilding farm = city.GetBuilding(new BuildingModelId { buildingId = SandboxBuildings.DefaultJobBuilding, cityId = SandboxCity.CityId })!;
        int level = farm.level;
        // Counting the event, not just comparing levels, catches an end that is applied twice.
        var levelChanges = 0;
        farm.onLevelChanged += _ => levelChanges++;
        Assert.True(DefaultSelectionButtons.Singleton!.GetBuildingService(farm, out DefaultSelectionButton? button));
        // Empties the request log so that the job click found below can only come from this
        // button.
        _road.Sandbox.ClearLog();

        button!.ClickButton();

        _road.StepUntil(() => _road.Sandbox.Requests.Any(r => r.Path.TrimStart('/') == "rest/ui/jobClick"));
        SandboxRequest click = _road.Sandbox.Requests.First(r => r.Path.TrimStart('/') == "rest/ui/jobClick");
        using (var body = JsonDocument.Parse(click.BodyText))
        {
            Assert.Equal(SandboxBuildings.UpgradeJobId, body.RootElement.GetProperty("jobId").GetString());
            Assert.Equal(SandboxBuildings.DefaultJobBuilding, body.RootElement.GetProperty("modelId").GetProperty("buildingId").GetInt64());

            // The city's default state has no selection to tell, so the click carries no context.
            Assert.Null(city.guiState!.GetContext());
            Assert.False(body.RootElement.TryGetProperty("context", out _));
        }

        // The button is withdrawn once the click is sent, which keeps the same upgrade from being
        // started twice.
        Assert.False(DefaultSelectionButtons.Singleton.GetBuildingService(farm, out _));
        _road.StepUntil(() => farm.isUpgrading);
        ProgressRenderer bar = farm._constructionProgressRenderer!;
        Assert.True(bar.gameObject.activeInHierarchy);
        // Accepts one digit from 1 to 4, so "3s" passes while "0s" and "5s" fail; the text has to
        // be read soon after the upgrade shows.
        Assert.Matches("^[1-4]s$", bar.text!._text);
        // Drops the sounds made so far, so the finishing sound asserted below must come from the
        // end of the upgrade.
        Sound.Events.Clear();

        _road.StepUntil(() => farm.state == BuildingState.OK, 15000);
        Assert.Equal(level + 1, farm.level);
        Assert.Equal(1, levelChanges);
        Assert.Contains(Sound.Events, e => e.so == AppService.Database!.Audio!.buildingConstructionFinished);
        Assert.False(bar.gameObject.activeSelf);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
    }

    [Fact]
    public void Every_kind_of_the_city_rises_on_its_pushed_end_read_under_the_layouts_the_client_installed()
    {
        CityView city = _road.PlayToReadyCity();
        _road.StepUntil(() => _road.PushGame.Accepted.Count == 1, 20000);
        // The levels are copied as numbers before any click, because the buildings' own level
        // changes during the test.
        List<(CityObjectBuilding Building, int Level)> raised = city.GetBuildings().Select(b => (b, b.level)).ToList();
        // Makes sure the hired kind is among the buildings; without it the test could pass and
        // never cover that kind.
        Assert.Contains(raised, r => r.Building.type == SandboxHiring.HiredKind);
        foreach ((CityObjectBuilding building, _) in raised)
        {
            // The clicks go out back to back, without waiting for answers, so the upgrades
            // overlap.
            The.serverManager.ClickJobButton(SandboxBuildings.UpgradeJobId, building.modelId, null);
        }

        // Each building is looked up again by its id on every check, so the result does not depend
        // on the object from the snapshot staying in use. A building that was at level 2 must be
        // OK at exactly 3.
        _road.StepUntil(() => raised.All(r => city.GetBuilding(r.Building.modelId!) is { state: BuildingState.OK } b && b.level == r.Level + 1), 20000);
        // Besides exceptions, only errors that mention "modelId" or "already taken" fail the test;
        // other logged errors are let through.
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception || (l.Type == LogType.Error && (l.Message.Contains("modelId", StringComparison.Ordinal) || l.Message.Contains("already taken", StringComparison.Ordinal))));
    }
}
