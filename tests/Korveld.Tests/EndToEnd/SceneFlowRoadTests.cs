using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The scene flow as shipped, headless, against the loopback sandbox: the city comes up behind the loading
/// overlay, and two screens asked for at once load one after the other.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class SceneFlowRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new(script: SendBothScreens, logTasks: true);

    public void Dispose() => _road.Dispose();

    /// <summary>A job click that leaves for the world map and at once asks for the city again.</summary>
    private static void SendBothScreens(SandboxServer sandbox)
    {
        var both = new System.Text.Json.Nodes.JsonObject
        {
            ["_t"] = "TaskSequence",
            ["tasks"] = new System.Text.Json.Nodes.JsonArray(
                System.Text.Json.Nodes.JsonNode.Parse(SandboxRoad.WorldMapAnswer),
                SandboxCity.ViewAnswer()["tasks"]![1]!.DeepClone()),
        };
        sandbox.SetDefault("rest/ui/jobClick", SandboxReply.Json(both.ToJsonString()));
    }

    [Fact]
    public void Play_shows_the_city_through_the_overlay_and_screens_asked_for_together_load_in_turn()
    {
        var progress = new List<(string Text, float Value)>();
        var ready = new List<ViewKind>();
        var overlaySeen = false;
        void OnProgress(string text, float value)
        {
            progress.Add((text, value));
            overlaySeen |= EngineObject.FindFirstObjectByType<WorldAndCityLoader>() is not null;
        }

        void OnReady() => ready.Add(The.viewManager.currentView!.GetViewKind());
        Assert.True(Boot.Start());
        _road.StepUntil(() => The.viewManager.currentView is LoginView);
        ServerAddressOverride.Apply(The.config, _road.Sandbox.BaseAddress, _road.Sandbox.PushAddress);
        The.viewManager.OnLoadingProgress += OnProgress;
        The.viewManager.OnViewReady += OnReady;
        try
        {
            _road.SignIn();
            _road.StepUntil(() => The.viewManager.currentView is CityView && ready.Count == 1);

            // The overlay's phases report no text; only the city's own load says what it does, ending full.
            Assert.True(overlaySeen);
            int loading = progress.FindIndex(p => p.Text == "Loading scene...");
            Assert.True(loading > 0);
            Assert.All(progress.Take(loading), p => Assert.Equal(string.Empty, p.Text));
            Assert.All(progress.Skip(loading), p => Assert.Equal("Loading scene...", p.Text));
            Assert.Equal(("Loading scene...", 1f), progress[^1]);
            _road.StepUntil(() => SceneManager.GetSceneByName("Loader 2") is null);

            The.serverManager.ClickJobButton("travel", new CityModelId(SandboxCity.CityId), null);
            _road.StepUntil(() => ready.Count == 3);
            _road.StepUntil(() => !The.viewManager.isLoading);
        }
        finally
        {
            The.viewManager.OnLoadingProgress -= OnProgress;
            The.viewManager.OnViewReady -= OnReady;
        }

        Assert.Equal(new[] { ViewKind.City, ViewKind.WorldMap, ViewKind.City }, ready);
        Assert.IsType<CityView>(The.viewManager.currentView);
        Assert.Equal("City", SceneManager.GetActiveScene().name);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
    }
}
