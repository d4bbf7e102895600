/*
 * Checks the shared decoder table that maps type hints to classes, and the family readers built on
 * it. Names lists the hints the table must hold, and the first test compares both sets and builds
 * each class once. The second test reads through GuiContext, ModelDecorator and QuestRewardModel
 * to show that each returns only its own kind.
 */
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Models;

[Collection(SerialCollection.Name)]
public class ModelTableTests
{
    /// <summary>
    /// A class added to or dropped from the decoder table has to be changed here too, along with
    /// the expected count of 43.
    /// </summary>
    public static readonly string[] Names =
    {
        "DefaultModelId", "CityModelId", "CityFogModelId", "CombatModelId", "OrderContainerModelId", "CityCellModelId", "BuildingModelId",
        "ObstacleModelId", "CityTerraformsModelId", "WorldMapModelId", "PlayerModelId", "CombatEntityArmyId", "ChatModelId", "QuestNodeModelId",
        "CombatStatsCommanderModelId", "WorldMapTileModelId", "CampaignModelId", "JobModelId",
        "CityModel", "CityCellModel", "CityFogModel", "CityBuildingModel", "CityObstacleModel", "CityResourcesModel", "CityTerraformsModel",
        "WorldMapTerraformCellModel", "WorldMapModel", "WorldMapCellModel", "ChatModel", "QuestNodeModel", "QuestRewardModelRequirement",
        "QuestRewardModelWealth", "CampaignModel", "CombatEntityArmy", "CombatUpdateModel", "PlayerModel", "PlayerLocalModel",
        "CombatStatsCommanderModel", "JobModel", "DefaultGuiContext", "ArmiesGuiContext", "WorldMapGuiContext", "BuildingCountdownDecorator",
    };

    [Fact]
    public void The_shared_table_holds_exactly_the_wire_names_and_each_builds_its_class()
    {
        // Catches a name listed twice. The sorted comparison after it then finds missing and extra
        // names without depending on the order of either list.
        Assert.Equal(43, Names.Distinct().Count());
        Assert.Equal(Names.OrderBy(n => n, StringComparer.Ordinal), AutoJsonDecoderModels.Names.OrderBy(n => n, StringComparer.Ordinal));
        foreach (string name in Names)
        {
            // The name is passed as an argument, so the JSON needs no hint of its own at the top
            // level.
            object? built = AutoJsonDecoderModels.DeserializeJson(Json.Obj("{\"modelId\":{\"_t\":\"CityModelId\",\"id\":1}}"), name);
            Assert.Equal(name, built?.GetType().Name);
            Assert.Null(AutoJsonDecoderModels.DeserializeJson(null, name));
        }
    }

    [Fact]
    public void Each_family_keeps_only_its_own_results()
    {
        using var log = new LogCapture();
        const string army = "{\"_t\":\"ArmiesGuiContext\",\"selectedArmies\":[{\"_t\":\"CombatEntityArmyId\",\"armyId\":2},5],\"path\":[{\"x\":1}]}";
        var context = (ArmiesGuiContext)GuiContext.DeserializeJson(Json.Obj(army))!;

        Assert.Equal(new CombatEntityArmyId(2), context.selectedArmies![0]);
        // The number 5 is not an id object and becomes null instead of being dropped, so later
        // elements keep their index; it is written back as null.
        Assert.Null(context.selectedArmies[1]);
        // The missing y reads as 0, and a zero is left out again on writing, so the path survives
        // the round trip unchanged.
        Assert.Equal(new MapPosition(1, 0), context.path![0]);
        Assert.Equal("{\"_t\":\"ArmiesGuiContext\",\"selectedArmies\":[{\"_t\":\"CombatEntityArmyId\",\"armyId\":2},null],\"path\":[{\"x\":1}]}", Json.Compact(context.Serialize()));
        Assert.Null(GuiContext.DeserializeJson(Json.Obj("{\"_t\":\"CityModelId\"}")));
        Assert.IsType<BuildingCountdownDecorator>(ModelDecorator.DeserializeJson(Json.Obj("{\"_t\":\"BuildingCountdownDecorator\",\"totalSeconds\":3}")));
        Assert.Null(ModelDecorator.DeserializeJson(Json.Obj("{\"_t\":\"DefaultGuiContext\"}")));
        Assert.IsType<QuestRewardModelWealth>(QuestRewardModel.DeserializeJson(Json.Obj("{\"_t\":\"QuestRewardModelWealth\"}")));
        Assert.Null(QuestRewardModel.DeserializeJson(Json.Obj("{\"_t\":\"TaskOk\"}")));
        // Hints the table knows but another family owns give null silently. Only TaskOk, which the
        // table lacks, is logged.
        Assert.Equal(new[] { "Unknown type hint TaskOk" }, log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message));
    }
}
