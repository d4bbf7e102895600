using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// The fog of war and terraforming of the sandbox: a neighbour's city to visit (its job answers the city view
/// of it, mostly under fog), combat updates that lift part of that fog pushed in the binary form a moment
/// later, and the tile services' job clicks, answered with a terraform of the clicked cell that a later push
/// ends (also pushed in the binary form).
/// </summary>
public sealed class SandboxFog : SandboxFeature
{
    /// <summary>The neighbour's city the visit job shows.</summary>
    public const long EnemyCityId = 90;

    public const string VisitJobId = "city.visit.enemy";

    /// <summary>The ids the pushed combat updates' binary layouts start from, clear of the other answers' layouts.</summary>
    public const int PushSchemaIds = 2100;

    /// <summary>The same for the pushed end of a terraform.</summary>
    public const int TerraformPushSchemaIds = 2200;

    /// <summary>The tile services of the sandbox's cities, by tile kind.</summary>
    public static readonly (string JobId, string TileType, string ToTile)[] TileServices =
    [
        ("tile.clear", "TREE", "GRASS"),
        ("tile.sand.grass", "SAND", "GRASS"),
    ];

    public override string Name => "fog";

    /// <summary>Seconds after the visit until the combat update lifting the fog is pushed.</summary>
    public double FogPushDelaySeconds { get; init; } = 2;

    /// <summary>Seconds a terraform takes in the sandbox before the push that ends it.</summary>
    public int TerraformSeconds { get; init; } = 6;

    /// <summary>The cells the pushed combat update shows (seen now): a 4×4 block in the middle of the city.</summary>
    public static IEnumerable<(int X, int Y)> ClearedCells()
    {
        for (int x = 4; x < 8; x++)
        {
            for (int y = 4; y < 8; y++)
            {
                yield return (x, y);
            }
        }
    }

    /// <summary>Answers the visit and the tile services' job clicks.</summary>
    public override void Declare(SandboxRoutes routes)
    {
        routes.Job(VisitJobId, request => Answer(request.BodyText));
        foreach ((string jobId, _, _) in TileServices)
        {
            routes.Job(jobId, request => Answer(request.BodyText));
        }
    }

    /// <summary>The layouts of the pushed combat update and of the pushed end of a terraform.</summary>
    public override IEnumerable<JsonObject> Layouts() =>
        [
            .. SandboxCity.LayoutsOf(SandboxCity.ToTav(FogUpdate(), PushSchemaIds).Schemas),
            .. SandboxCity.LayoutsOf(SandboxCity.ToTav(Terraforms(SandboxCity.CityId), TerraformPushSchemaIds).Schemas),
        ];

    /// <summary>The neighbour's city view answer: the generated city owned by an enemy, under fog but for its edges.</summary>
    public static JsonObject EnemyAnswer()
    {
        JsonObject answer = SandboxCity.ViewAnswer(12, 12, 5, 2, EnemyCityId);
        JsonArray tasks = answer["tasks"]!.AsArray();
        foreach (JsonNode? task in tasks)
        {
            switch (task?["_t"]?.GetValue<string>())
            {
                case "TaskCityView":
                    JsonObject city = task["model"]!.AsObject();
                    city["name"] = "Grimhold";
                    city["ownerName"] = "Morwen";
                    city["ownerAttitude"] = "Enemy";
                    city["ownerId"] = new JsonObject { ["_t"] = "PlayerModelId", ["id"] = 777 };
                    city["fog"] = EnemyFog();
                    city.Remove("terraforms");
                    break;
                case "TaskModelsUpdate":
                    // The player's own record stays as it is: the city list keeps showing the own cities.
                    JsonArray models = task["models"]!.AsArray();
                    foreach (JsonNode? model in models.ToArray())
                    {
                        if (model?["_t"]?.GetValue<string>() == "PlayerLocalModel")
                        {
                            models.Remove(model);
                        }
                    }

                    break;
            }
        }

        return answer;
    }

    /// <summary>Never seen but for the left columns (seen before) and the two bottom rows (seen now), sand and grass.</summary>
    public static JsonObject EnemyFog()
    {
        var cells = new JsonObject();
        for (int y = 0; y < 12; y++)
        {
            for (int x = 0; x < 12; x++)
            {
                if (y <= 1)
                {
                    cells[x + ":" + y] = "SeeNow";
                }
                else if (x < 3)
                {
                    cells[x + ":" + y] = "WasHere";
                }
            }
        }

        return new JsonObject
        {
            ["_t"] = "CityFogModel",
            ["cells"] = cells,
            ["defaultState"] = "None",
            ["modelId"] = new JsonObject { ["_t"] = "CityFogModelId", ["cityId"] = EnemyCityId },
        };
    }

    /// <summary>The pushed increment: a combat update of the neighbour's city whose fog shows the cleared cells.</summary>
    public static JsonObject FogUpdate()
    {
        var cells = new JsonObject();
        foreach ((int x, int y) in ClearedCells())
        {
            cells[x + ":" + y] = "SeeNow";
        }

        var update = new JsonObject
        {
            ["_t"] = "CombatUpdateModel",
            ["updateFog"] = new JsonObject
            {
                ["_t"] = "CityFogModel",
                ["cells"] = cells,
                ["defaultState"] = "None",
                ["modelId"] = new JsonObject { ["_t"] = "CityFogModelId", ["cityId"] = EnemyCityId },
            },
            ["modelId"] = new JsonObject { ["_t"] = "CombatModelId", ["cityId"] = EnemyCityId },
        };
        return new JsonObject { ["_t"] = "TaskModelsUpdate", ["models"] = new JsonArray(update) };
    }

    /// <summary>The city's terraforms: the given entries (none ends every terraform).</summary>
    public JsonObject Terraforms(long cityId, params (int X, int Y, string From, string To)[] entries)
    {
        var list = new JsonArray();
        foreach ((int x, int y, string from, string to) in entries)
        {
            list.Add(new JsonObject
            {
                ["position"] = SandboxCity.Pos(x, y),
                ["fromTile"] = from,
                ["toTile"] = to,
                ["seconds"] = TerraformSeconds,
                ["secondsMax"] = TerraformSeconds,
            });
        }

        return new JsonObject
        {
            ["_t"] = "TaskModelsUpdate",
            ["models"] = new JsonArray(new JsonObject
            {
                ["_t"] = "CityTerraformsModel",
                ["terraforms"] = list,
                ["modelId"] = new JsonObject { ["_t"] = "CityTerraformsModelId", ["id"] = cityId },
            }),
        };
    }

    private SandboxReply? Answer(string body)
    {
        JsonNode? click;
        try
        {
            click = JsonNode.Parse(body);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }

        string? jobId = click?["jobId"]?.GetValue<string>();
        if (jobId == VisitJobId)
        {
            _ = PushLater(TimeSpan.FromSeconds(FogPushDelaySeconds), SandboxCity.ToTav(FogUpdate(), PushSchemaIds).Payload);
            return SandboxReply.Json(EnemyAnswer().ToJsonString());
        }

        foreach ((string serviceJob, string tileType, string toTile) in TileServices)
        {
            if (jobId != serviceJob || click?["modelId"] is not JsonObject cell)
            {
                continue;
            }

            long cityId = cell["cityId"]?.GetValue<long>() ?? SandboxCity.CityId;
            int x = cell["x"]?.GetValue<int>() ?? 0;
            int y = cell["y"]?.GetValue<int>() ?? 0;
            _ = PushLater(TimeSpan.FromSeconds(TerraformSeconds), SandboxCity.ToTav(Terraforms(cityId), TerraformPushSchemaIds).Payload);
            return SandboxReply.Json(Terraforms(cityId, (x, y, tileType == "SAND" ? "SAND" : "GRASS", toTile)).ToJsonString());
        }

        return null;
    }
}
