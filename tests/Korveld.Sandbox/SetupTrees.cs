namespace Korveld.Sandbox;

/// <summary>
/// Task trees the sandbox answers with after a login: the game configurations, the texts and the store
/// catalogue, and a tree that registers, decorates and removes models and sets flags.
/// </summary>
public static class SetupTrees
{
    /// <summary>One list of every configuration kind, the texts of one language and the store catalogue.</summary>
    public const string Configs = """
        {"_t":"TaskSequence","tasks":[
          {"_t":"TaskConfigsTroop","configs":[
            {"type":"archer","image":"icon_archer","baseAttack":6,"range":4,"types":["ARCHERS","SHOOTING"],"attackBonus":{"CAVALRY":20}},
            {"type":"captain","types":["HERO","NAVAL"]}]},
          {"_t":"TaskConfigsBuilding","configs":[
            {"buildingKind":"Farm","jobs":[{"state":"Enabled","jobId":"harvest"}],
             "levels":[{"size":{"x":2,"y":2},"constructTime":60,"positions":[{},{"x":1},{"y":1},{"x":1,"y":1}]},{"size":{"x":2,"y":2},"constructTime":120}],
             "maxBuildings":4,"allowedTerrains":["GRASS","SAND"]}]},
          {"_t":"TaskConfigsCrafting","configs":[
            {"recipe":"bread","requirements":[{"resourceType":"FOOD","resourceAmount":2}],"result":{"requirementType":"UNIT","unitKey":"baker"}}]},
          {"_t":"TaskConfigsCampaign","configs":[
            {"speed":"NORMAL","speedRatio":1,"price":0},{"speed":"COMFORTABLE","speedRatio":2,"price":5},{"speed":"LAZILY","speedRatio":0.5}]},
          {"_t":"TaskConfigsWorld","configs":[
            {"id":1,"minX":0,"maxX":99,"minY":0,"maxY":99,"zoomLevelConfigs":[{"chunkTileHeight":8,"chunkTileWidth":8,"chunkPathPattern":"world/1/%d_%d.png"}]}]},
          {"_t":"TaskTranslations","language":"English","translations":{"farm":"Farm","action.harvest":"Harvest"},"supportedLanguages":["English"]},
          {"_t":"TaskConfigPurchases","items":{"gems_small":"Consumable","vip":"Subscription"}}
        ]}
        """;

    /// <summary>Registers a city, a building and a job, decorates the building, sets and clears flags and removes a campaign.</summary>
    public const string Sync = """
        {"_t":"TaskSequence","tasks":[
          {"_t":"TaskFlagsClear"},
          {"_t":"TaskFlagSet","flag":"TAP_DOWN"},
          {"_t":"TaskFlagSet","flag":"JobBuilding.ADVANCE.deny"},
          {"_t":"TaskModelUpdate","model":{"_t":"CampaignModel","modelId":{"_t":"CampaignModelId","id":4}}},
          {"_t":"TaskModelsUpdate","models":[
            {"_t":"CityModel","modelId":{"_t":"CityModelId","id":1}},
            {"_t":"CityBuildingModel","modelId":{"_t":"BuildingModelId","buildingId":9,"cityId":1}},
            {"_t":"JobModel","info":{"state":"Enabled","jobId":"harvest"},"modelId":{"_t":"JobModelId","jobId":"harvest"}},
            {"_t":"CityFogModel","cells":{"0:0":"SeeNow","1:0":"WasHere"},"modelId":{"_t":"CityFogModelId","cityId":1}}]},
          {"_t":"TaskDecorateModel","buildingId":{"_t":"BuildingModelId","buildingId":9,"cityId":1},
           "decorator":{"_t":"BuildingCountdownDecorator","title":"build","secondsRemaining":30,"totalSeconds":60}},
          {"_t":"TaskRemoveModel","modelId":{"_t":"CampaignModelId","id":4}},
          {"_t":"TaskFlagUnset","flag":"TAP_DOWN"}
        ]}
        """;

    /// <summary>Answers the two trees on the given paths whenever they are asked for.</summary>
    public static void Serve(SandboxServer server, string configsPath, string syncPath)
    {
        server.SetDefault(configsPath, SandboxReply.Json(Configs));
        server.SetDefault(syncPath, SandboxReply.Json(Sync));
    }
}
