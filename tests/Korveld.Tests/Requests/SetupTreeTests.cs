/*
 * Loads the sandbox's set-up and synchronisation trees through RequestSender and checks what their
 * tasks leave in the global registries under The. Ask sends a TreeRequest, waits for its reply,
 * then updates the task manager until the tasks added by the answer are gone. Only after that may
 * a test read the registries, because the reply itself merely queues the work. The registries are
 * static, so Reset empties them before and after each test.
 */
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Requests;

public sealed class TreeRequest : RequestWithTaskResponse
{
    private readonly string _url;

    public TreeRequest(string url) => _url = url;

    /// <summary>
    /// Raised by the response handler in Ask, not by this class, so a request sent in another way
    /// leaves it at 0.
    /// </summary>
    public int replies;

    public override string url => _url;

    public override string Serialize() => "{}";

    public override string GetStringDescription() => "TreeRequest[" + _url + "]";
}

/// <summary>The sandbox's set-up and synchronisation trees, through the real request pipeline.</summary>
[Collection(SerialCollection.Name)]
public sealed class SetupTreeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every test and Dispose after
    /// it.
    /// </summary>
    public SetupTreeTests() => Reset();

    public void Dispose() => Reset();

    /// <summary>
    /// Clears exactly the stores listed here. If a tree starts to fill another one, it has to be
    /// added, or its content will carry over into later tests.
    /// </summary>
    private static void Reset()
    {
        The.troopsSetup.Clear();
        The.buildingsSetup.Clear();
        The.craftingSetup.Clear();
        The.campaignSetup.Clear();
        The.worldSetup.Clear();
        The.modelManager.Clear();
        The.flagManager.Clear();
        The.decorationManager.decorators.Clear();
    }

    /// <summary>Sends the request and steps the task manager until the answered tree has run (a sequence takes one child per step).</summary>
    private static void Ask(WireScope wire, string path)
    {
        // Tasks that were already queued are not waited for; the tree is finished when the count
        // is back at this number.
        int before = The.taskManager.Count();
        var request = new TreeRequest(path);
        RequestSender.Send(request).OnResponse((r, _) => ((TreeRequest)r).replies++);
        wire.StepUntil(() => request.replies > 0);
        Assert.False(request.HasError());
        // The limit of 50 updates makes a tree that never finishes fail at the check below instead
        // of hanging the run.
        for (int frame = 0; frame < 50 && The.taskManager.Count() > before; frame++)
        {
            The.taskManager.Update();
        }

        Assert.Equal(before, The.taskManager.Count());
    }

    [Fact]
    public void The_configuration_tree_fills_every_registry_the_texts_and_the_store()
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        using var texts = new Models.TextScope();
        SetupTrees.Serve(wire.Sandbox, "rest/setup-configs", "rest/setup-sync");
        var purchases = new GameObject("purchases").AddComponent<PurchaseManager>();
        // The component has to exist and be stepped before the tree arrives, since its product
        // messages are expected in the log below.
        wire.Host!.Step();
        using var log = new LogCapture();
        try
        {
            Ask(wire, "rest/setup-configs");
        }
        finally
        {
            // Destroyed at once, even after a failed Ask, so that the object does not live on into
            // the next test.
            EngineObject.DestroyImmediate(purchases.gameObject);
        }

        Assert.True(The.troopsSetup.Get("captain")!.IsHero());
        Assert.Equal(20, The.troopsSetup.Get("archer")!.attackBonus![UnitType.CAVALRY]);
        BuildingConfig farm = The.buildingsSetup.GetBuildingConfig("Farm")!;
        Assert.Equal(2, farm.MaxLevel);
        Assert.Equal(4, farm.FirstLevel!.positions!.Count);
        Assert.Equal("harvest", farm.jobs![0]!.jobId);
        Assert.Equal("Farm", farm.LocalizedTitle);
        Assert.Equal("Harvest", farm.jobs[0]!.GetTitle());
        Assert.Equal("baker", The.craftingSetup.GetConfigByKey("bread")!.result!.unitKey);
        Assert.Equal(new[] { CampaignSpeed.COMFORTABLE, CampaignSpeed.NORMAL, CampaignSpeed.LAZILY }, The.campaignSetup.GetSortedSpeedList());
        Assert.Equal("world/1/{0}_{1}.png", The.worldSetup.worlds[1].zoomLevelConfigs![0]!.chunkPathPattern);
        Assert.Contains("=== PurchaseManager: Product: gems_small", log.Messages);
        Assert.Contains("=== PurchaseManager: Product: vip", log.Messages);
        // Errors that mention PurchaseManager are tolerated; one from any other source fails the
        // test.
        Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Error && !l.Message.Contains("PurchaseManager", StringComparison.Ordinal));
    }

    [Fact]
    public void The_synchronisation_tree_fills_the_store_the_flags_and_the_decorations()
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        SetupTrees.Serve(wire.Sandbox, "rest/setup-configs", "rest/setup-sync");
        var decorated = new List<ModelDecorator>();
        // Subscribes to each building as it appears, so that a decoration made later in the same
        // tree is still caught.
        void Appeared(CityBuildingModel building) => building.SubscribeOnDecorated(this, decorated.Add);
        EventManager.ServerModelEvent<CityBuildingModel>.OnModelAppeared.Subscribe(this, Appeared);
        try
        {
            Ask(wire, "rest/setup-sync");
        }
        finally
        {
            EventManager.ServerModelEvent<CityBuildingModel>.OnModelAppeared.UnSubscribe(this, Appeared);
        }

        Assert.Equal(new[] { "JobBuilding.ADVANCE.deny" }, The.flagManager.flags);
        Assert.NotNull(The.modelManager.Get<CityModel>(new CityModelId(1)));
        Assert.Null(The.modelManager.GetFirst<CampaignModel>());
        Assert.Equal("harvest", The.modelManager.GetFirst<JobModel>()!.info!.jobId);
        Assert.Equal(CityFogState.WasHere, The.modelManager.GetFirst<CityFogModel>()!.cells![new MapPosition(1, 0)]);
        Assert.Equal(30, Assert.IsType<BuildingCountdownDecorator>(Assert.Single(decorated)).secondsRemaining);
        // The key is a new object, so it is found by the values of its two ids and not by
        // reference.
        Assert.NotNull(The.decorationManager.GetDecorator(new BuildingModelId { buildingId = 9, cityId = 1 }));
        // City, job, fog and building were each seen above, so a total of 4 leaves no room for a
        // further model.
        Assert.Equal(4, The.modelManager.GetModelCount());
    }
}
