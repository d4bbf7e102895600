/*
 * Runs set-up tasks decoded from JSON and checks what they leave in shared state. A test passes
 * its JSON to Decode when it needs the task object afterwards, or to Run when only the result and
 * side effects matter. It then reads the static state behind The, TavSerializer or
 * PurchaseManager. That state outlives a test, so the five list registries are emptied around
 * every test, while schemas, texts and purchase managers are put back by the tests that touch
 * them. Captured log messages matter as much as results, because an incomplete task still returns
 * Done.
 */
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Models;
using Platform;

namespace Korveld.Tests.Tasks;

/// <summary>The set-up tasks: schemas, the five configuration lists, the store catalogue and the texts.</summary>
[Collection(SerialCollection.Name)]
public sealed class ConfigTaskTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test and theory row, so this runs before each of them
    /// and Dispose after it. Clearing at both ends guards against leftovers from other classes and
    /// leaves none for them.
    /// </summary>
    public ConfigTaskTests() => ClearRegistries();

    public void Dispose() => ClearRegistries();

    /// <summary>
    /// A registry filled by a new list task has to be added here, or its records would leak from
    /// one test into the next and break the Assert.Empty and Assert.Single checks.
    /// </summary>
    private static void ClearRegistries()
    {
        The.troopsSetup.Clear();
        The.buildingsSetup.Clear();
        The.craftingSetup.Clear();
        The.campaignSetup.Clear();
        The.worldSetup.Clear();
    }

    /// <summary>
    /// Takes the same route as a server message: the "_t" field selects the task class. Json.Obj
    /// throws when the text is not a JSON object, so a typing error in a test does not pass as an
    /// empty task.
    /// </summary>
    private static Task Decode(string json) => Task.DeserializeJson(Json.Obj(json))!;

    /// <summary>
    /// Performs a single Update and drops the task. Tests that compare the decoded records by
    /// reference call Decode and keep the object.
    /// </summary>
    private static TaskResult Run(string json) => Decode(json).Update();

    [Fact]
    public void A_troop_list_with_a_hole_registers_the_troop_and_reports_the_hole_once()
    {
        using var log = new LogCapture();
        // The list has one usable record and two holes: the number 7 is no object and counts as a
        // null entry just as the literal null does. That gives two log messages and one registered
        // troop, and the result is still Done.
        Assert.Equal(TaskResult.Done, Run("{\"_t\":\"TaskConfigsTroop\",\"configs\":[{\"type\":\"archer\",\"range\":4},null,7]}"));

        Assert.Equal(4, The.troopsSetup.Get("archer")!.range);
        Assert.Equal(2, log.Messages.Count(m => m == "TaskConfigsTroop.Update: null config"));
        Assert.Single(The.troopsSetup.troops);
    }

    [Theory]
    [InlineData("TaskConfigsTroop")]
    [InlineData("TaskConfigsBuilding")]
    [InlineData("TaskConfigsCrafting")]
    [InlineData("TaskConfigsCampaign")]
    [InlineData("TaskConfigsWorld")]
    public void A_list_task_without_configs_logs_its_name_and_changes_nothing(string name)
    {
        // Seeds one campaign record so that the campaign row can show an existing entry surviving.
        // With an empty registry, a task that wrongly cleared it would pass unnoticed.
        The.campaignSetup.Add(new CampaignConfig { speed = CampaignSpeed.SLOWLY, speedRatio = 0.5f });
        using var log = new LogCapture();
        Assert.Equal(TaskResult.Done, Run("{\"_t\":\"" + name + "\"}"));
        // Comparing the whole list of errors, not just searching it, also fails when a task logs a
        // second error or uses another task's name.
        Assert.Equal(new[] { name + ".Update: no configs" }, log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message));
        Assert.Equal(new[] { CampaignSpeed.SLOWLY }, The.campaignSetup.GetSpeedList());
        Assert.Empty(The.troopsSetup.troops);
        Assert.Empty(The.buildingsSetup.buildings);
        Assert.Empty(The.craftingSetup.recipes);
        Assert.Empty(The.worldSetup.worlds);
    }

    [Fact]
    public void A_list_sent_again_replaces_its_kinds_and_keeps_the_others()
    {
        using var log = new LogCapture();
        // The first list registers Farm and Mill. The second names only Farm, so its limit goes
        // from 1 to 2, Mill stays, and the override message appears once, for the repeated kind.
        Run("{\"_t\":\"TaskConfigsBuilding\",\"configs\":[{\"buildingKind\":\"Farm\",\"maxBuildings\":1},{\"buildingKind\":\"Mill\"}]}");
        Run("{\"_t\":\"TaskConfigsBuilding\",\"configs\":[{\"buildingKind\":\"Farm\",\"maxBuildings\":2}]}");

        Assert.Equal(2, The.buildingsSetup.GetBuildingConfig("Farm")!.maxBuildings);
        Assert.NotNull(The.buildingsSetup.GetBuildingConfig("Mill"));
        Assert.Single(log.Messages, m => m == "Config overridden for building Farm");
    }

    [Fact]
    public void Each_list_reaches_its_own_registry_with_the_decoded_records_themselves()
    {
        // The task is kept so that Assert.Same can show the registry holding the very object that
        // was decoded, not an equal copy. Changing a record after Update therefore changes the
        // registry too.
        var crafting = (TaskConfigsCrafting)Decode("{\"_t\":\"TaskConfigsCrafting\",\"configs\":[{\"recipe\":\"bread\",\"result\":{\"unitKey\":\"baker\"}}]}");
        crafting.Update();
        Assert.Same(crafting.configs![0], The.craftingSetup.GetConfigByKey("bread"));

        // Sent with ratios 1, 2 and 0.5, and expected back as 2, 1 and 0.5, so the sorted list
        // does not simply repeat the order of arrival.
        Run("{\"_t\":\"TaskConfigsCampaign\",\"configs\":[{\"speed\":\"NORMAL\",\"speedRatio\":1},{\"speed\":\"COMFORTABLE\",\"speedRatio\":2},{\"speed\":\"LAZILY\",\"speedRatio\":0.5}]}");
        Assert.Equal(new[] { CampaignSpeed.COMFORTABLE, CampaignSpeed.NORMAL, CampaignSpeed.LAZILY }, The.campaignSetup.GetSortedSpeedList());

        var world = (TaskConfigsWorld)Decode("{\"_t\":\"TaskConfigsWorld\",\"configs\":[{\"id\":3,\"zoomLevelConfigs\":[{\"chunkPathPattern\":\"map/%d-%d.png\"}]}]}");
        world.Update();
        Assert.Same(world.configs![0], The.worldSetup.worlds[3]);
        // The printf-style marks are numbered from left to right: "map/%d-%d.png" reads back as
        // "map/{0}-{1}.png", the form string.Format takes.
        Assert.Equal("map/{0}-{1}.png", The.worldSetup.worlds[3].zoomLevelConfigs![0]!.chunkPathPattern);
    }

    [Fact]
    public void List_tasks_write_their_records_in_order_and_compare_their_list_by_value()
    {
        // An empty list is written as [] and a null one is left out, so the receiver can tell the
        // two apart.
        Assert.Equal("{\"_t\":\"TaskConfigsCrafting\",\"configs\":[]}", Json.Compact(new TaskConfigsCrafting { configs = new() }.Serialize()));
        Assert.Equal("{\"_t\":\"TaskConfigsCrafting\"}", Json.Compact(new TaskConfigsCrafting().Serialize()));

        // The text must come back character for character, so this pins the field order, with
        // scene after configs, and the null entry keeping its place in the list.
        const string Source = "{\"_t\":\"TaskConfigsCampaign\",\"configs\":[{\"speed\":\"FASTER2\",\"speedRatio\":0.25,\"price\":5},null],\"scene\":\"CITY_MY\"}";
        Task campaign = Decode(Source);
        Assert.Equal(Source, Json.Compact(campaign.Serialize()));
        Assert.Equal("TaskConfigsCampaign", campaign.ToString());

        // Equality looks at the contents of the list: two separate empty lists match, while an
        // empty list differs from one holding a null and from no list at all. The last check shows
        // that the task type counts too, even when both lists are null.
        var configs = new List<TroopConfig?>();
        Assert.True(new TaskConfigsTroop { configs = configs } == new TaskConfigsTroop { configs = configs });
        Assert.True(new TaskConfigsTroop { configs = configs } == new TaskConfigsTroop { configs = new List<TroopConfig?>() });
        Assert.True(new TaskConfigsTroop { configs = configs } != new TaskConfigsTroop { configs = [null] });
        Assert.True(new TaskConfigsTroop { configs = configs } != new TaskConfigsTroop { configs = null });
        Assert.False(new TaskConfigsTroop { configs = null }.Equals(new TaskConfigsBuilding { configs = null }));
    }

    [Fact]
    public void A_schema_task_installs_its_registry_and_one_without_keeps_the_installed_one()
    {
        // The installed schemas are static and other tests may depend on them, so they are
        // remembered here and put back in the finally block even when an assertion fails.
        TavSchemasResponse? before = TavSerializer.schemaResponse;
        try
        {
            var task = (TaskUpdateSchemas)Decode("{\"_t\":\"TaskUpdateSchemas\",\"schemas\":" + Engine.TavFixtures.SchemasJson + "}");
            Assert.Equal(TaskResult.Done, task.Update());
            Assert.Same(task.schemas, TavSerializer.schemaResponse);

            // Capture starts after the first task has run, so the single error counted below
            // belongs to the task without schemas.
            using var log = new LogCapture();
            Assert.Equal(TaskResult.Done, Run("{\"_t\":\"TaskUpdateSchemas\"}"));
            Assert.Same(task.schemas, TavSerializer.schemaResponse);
            Assert.Single(log.Lines, l => l.Type == LogType.Error);
        }
        finally
        {
            // Null means nothing was installed before, and that state is restored by a reset;
            // InstallSchemas is used only when there is a registry to hand back.
            if (before is null)
            {
                TavSerializer.ResetSchemas();
            }
            else
            {
                TavSerializer.InstallSchemas(before);
            }
        }
    }

    [Fact]
    public void Catalogue_kinds_read_by_name_with_the_consumable_default()
    {
        using var log = new LogCapture();
        // The unknown kind "Rental" falls back to Consumable, and the four entries together log
        // one parse error. Writing the task out afterwards gives "Consumable" for it, so the
        // unknown name does not survive a round trip.
        var task = (TaskConfigPurchases)Decode("{\"_t\":\"TaskConfigPurchases\",\"items\":{\"gems\":\"\",\"vip\":\"Subscription\",\"sword\":\"NonConsumable\",\"odd\":\"Rental\"}}");

        Assert.Equal(ProductType.Consumable, task.items!["gems"]);
        Assert.Equal(ProductType.Subscription, task.items["vip"]);
        Assert.Equal(ProductType.NonConsumable, task.items["sword"]);
        Assert.Equal(ProductType.Consumable, task.items["odd"]);
        Assert.Single(log.Messages, m => m.StartsWith("Enum parse error ", StringComparison.Ordinal));
        Assert.Equal(
            "{\"_t\":\"TaskConfigPurchases\",\"items\":{\"gems\":\"Consumable\",\"vip\":\"Subscription\",\"sword\":\"NonConsumable\",\"odd\":\"Consumable\"}}",
            Json.Compact(task.Serialize()));
        Assert.Null(((TaskConfigPurchases)Decode("{\"_t\":\"TaskConfigPurchases\"}")).items);
    }

    [Fact]
    public void The_catalogue_reaches_the_purchase_manager_which_has_no_store_on_this_desktop()
    {
        _ = new GameHost();
        var root = new GameObject("purchases");
        var manager = root.AddComponent<PurchaseManager>();
        // The manager is expected as the instance only after a frame has passed.
        GameHost.Current.Step();
        try
        {
            Assert.Same(manager, PurchaseManager.instance);
            using var log = new LogCapture();
            Assert.Equal(TaskResult.Done, Run("{\"_t\":\"TaskConfigPurchases\",\"items\":{\"gems\":\"Consumable\",\"vip\":\"Subscription\"}}"));
            // The frame lets initialization report its failure before the purchase is tried. The
            // expected messages are compared as a complete, ordered list, so moving this step or
            // adding a log line breaks the test.
            GameHost.Current.Step();
            manager.BuyProductId("gems");

            Assert.Equal(
                new[]
                {
                    "=== PurchaseManager: Product: gems",
                    "=== PurchaseManager: Product: vip",
                    "=== PurchaseManager: Initialized.",
                    "=== PurchaseManager: OnInitializeFailed InitializationFailureReason:PurchasingUnavailable",
                    "=== PurchaseManager: BuyProductID FAIL. Not initialized.",
                },
                log.Messages);
            Assert.False(PurchaseManager.IsInitialized());
        }
        finally
        {
            // Destroyed at once, not at the end of a frame, because the next assertion expects the
            // instance to be null without another step.
            EngineObject.DestroyImmediate(root);
        }

        Assert.Null(PurchaseManager.instance);
        using var after = new LogCapture();
        Assert.Equal(TaskResult.Done, Run("{\"_t\":\"TaskConfigPurchases\",\"items\":{}}"));
        Assert.Equal(new[] { "TaskConfigPurchases.Update: no purchase manager" }, after.Messages);
    }

    [Fact]
    public void A_second_purchase_manager_destroys_itself()
    {
        _ = new GameHost();
        var first = new GameObject("first");
        var firstManager = first.AddComponent<PurchaseManager>();
        GameHost.Current.Step();
        var second = new GameObject("second");
        second.AddComponent<PurchaseManager>();
        GameHost.Current.Step();
        // Checks follow a second frame, and they look at the game object, so the duplicate must
        // take its whole object with it and not just its component.
        GameHost.Current.Step();
        try
        {
            Assert.Same(firstManager, PurchaseManager.instance);
            Assert.True(second.IsDestroyed);
        }
        finally
        {
            EngineObject.DestroyImmediate(first);
        }
    }

    [Fact]
    public void Texts_sent_by_the_server_replace_the_whole_table()
    {
        using var texts = new TextScope(new Dictionary<string, string?> { ["old"] = "Old text", ["hello"] = "Hi" });
        Assert.Equal("Old text", The.localization.Get("old"));

        // The new table has hello and a null text for gone, but no old. A lookup without a text
        // returns its key, which is why both "old" and "gone" come back unchanged.
        var task = (TaskTranslations)Decode("{\"_t\":\"TaskTranslations\",\"language\":\"Deutsch\",\"translations\":{\"hello\":\"Hallo\",\"gone\":null},"
            + "\"supportedLanguages\":[\"English\",\"Deutsch\"]}");
        Assert.Equal(TaskResult.Done, task.Update());

        Assert.Equal("Deutsch", The.localization.GetCurrentLanguage());
        Assert.Equal("Hallo", The.localization.Get("hello"));
        Assert.Equal("old", The.localization.Get("old"));
        Assert.Equal("gone", The.localization.Get("gone"));
        Assert.Equal(new[] { "English", "Deutsch" }, The.localization.GetSupportedLanguages());
        Assert.Equal(
            "{\"_t\":\"TaskTranslations\",\"language\":\"Deutsch\",\"translations\":{\"hello\":\"Hallo\",\"gone\":null},\"supportedLanguages\":[\"English\",\"Deutsch\"]}",
            Json.Compact(task.Serialize()));

        // Leaving out the translations empties the table as well, so hello now yields its own key.
        // The flag below shows that these misses did not set off a CSV load.
        Run("{\"_t\":\"TaskTranslations\",\"language\":\"Deutsch\"}");
        Assert.Equal("hello", The.localization.Get("hello"));
        Assert.False(The.localization.triedLoadingCsv);
    }
}
