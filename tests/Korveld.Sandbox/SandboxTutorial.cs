using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// The sandbox's tutorial: on the first city visit of a run it pushes a short script onto the tutorial track. The
/// panels slide away, a hint greets the player, the grid button is led to, a warehouse is built through the
/// construction list and the placer's YES and finished at once (the new warehouse's "finish now" job and the
/// message popup's YES, after which a push finishes it), spearmen are hired in the barracks (its hiring job, an entry's Train, the
/// amount set to 4 and Hire), the army is led to the barracks and to the order the barracks offers it ("LOAD"), a
/// last hint asks for one more press of the grid button, and all shows again. The construction list and its build
/// buttons are answered here.
/// </summary>
public sealed class SandboxTutorial : SandboxFeature
{
    public const string ConstructionPopupType = "POPUP_BUILDING_CONSTRUCTION";
    public const string ConstructionPopupId = "building-construction";
    public const string ConstructionJobId = "BUILDING_CONSTRUCTION";

    /// <summary>A kind the generated city lacks (so the building step does not end at once), with art of its own.</summary>
    public const string BuiltKind = "warehouse";

    /// <summary>The under-construction building's job that the building step leads to, and its confirming message.</summary>
    public const string FinishJobId = "BUILDING_UPGRADE_FINISH";
    public const string FinishPopupId = "finish-now";

    public const string WelcomeHint = "tutorial.welcome";
    public const string BuildHint = "tutorial.build";
    public const string FinishHint = "tutorial.finish";
    public const string GridKey = "ToggleGrid";
    public const string GridHint = "tutorial.grid";
    public const string HireHint = "tutorial.hire";
    public const string JobHint = "tutorial.job";

    /// <summary>Where the army's step leads: the barracks offers armies its orders, so its ring stays open after the tap.</summary>
    public const string JobBuilding = SandboxHiring.HiredKind;

    /// <summary>One of the barracks' army orders (its model's "armyOrders"), a button of the ring the tap leaves open.</summary>
    public const string JobKey = "LOAD";

    public const string HiredUnit = "spearman";
    public const int PushSchemaIds = 2800;

    /// <summary>The hints' texts and the built kind's name, sent with the game's translations.</summary>
    public const string Translations =
        "\"" + WelcomeHint + "\":\"Welcome, %COMMANDER%! Let me show you around your city. Tap anywhere to go on.\","
        + "\"" + GridHint + "\":\"The Grid button on the right lays the city's cells over the ground. Tap anywhere, then press the framed button.\","
        + "\"" + BuildHint + "\":\"Every city grows by building: open the construction list and build a warehouse.\","
        + "\"" + HireHint + "\":\"Armies are hired in the barracks: tap it, choose Hire troops and train a few spearmen.\","
        + "\"" + JobHint + "\":\"Your army takes orders at buildings: tap the barracks, then the order it offers.\","
        + "\"" + FinishHint + "\":\"Well done, %COMMANDER%! Press the Grid button once more to end the tour.\","
        + "\"warehouse\":\"Warehouse\",\"building.descr.warehouse\":\"Keeps what your city gathers.\","
        + "\"action." + FinishJobId + "\":\"Finish now\","
        + SandboxHiring.Translations;

    private int _sent;

    // Where the built kind was last placed (from its purchase) and which building its finish job was pressed for.
    private readonly Lock _gate = new();
    private (long City, int X, int Y)? _placed;
    private long? _finishing;

    public override string Name => "tutorial";

    /// <summary>Off: no script is pushed (the construction list still answers).</summary>
    public bool Script { get; init; } = true;

    /// <summary>How long after the city view the script is pushed, so the city is on screen first.</summary>
    public double PushDelaySeconds { get; init; } = 1.5;

    /// <summary>Whether the script went out in this run.</summary>
    public bool Sent => Volatile.Read(ref _sent) == 1;

    public override void Declare(SandboxRoutes routes)
    {
        routes.Observe("rest/city/view", request =>
        {
            if (Script && Interlocked.Exchange(ref _sent, 1) == 0)
            {
                _ = PushLater(TimeSpan.FromSeconds(PushDelaySeconds), SandboxCity.ToTavAll([Sequence(), Finished(SandboxCity.CityId, SandboxPlacement.FirstBoughtId, 0, 0)], PushSchemaIds).Payloads[0]);
            }
        });
        routes.Job(ConstructionJobId, request => SandboxReply.Json(ConstructionPopup(Counter(request)).ToJsonString()));
        routes.Observe("rest/building/buy", request =>
        {
            if (Read(request.BodyText) is { } buy && Value<string>(buy["buildingKind"]) == BuiltKind)
            {
                lock (_gate)
                {
                    _placed = (Value<long?>(buy["cityId"]?["id"]) ?? SandboxCity.CityId, Value<int?>(buy["pos"]?["x"]) ?? 0, Value<int?>(buy["pos"]?["y"]) ?? 0);
                }
            }
        });
        routes.Job(FinishJobId, request =>
        {
            lock (_gate)
            {
                _finishing = Value<long?>(Read(request.BodyText)?["modelId"]?["buildingId"]);
            }

            return SandboxReply.Json(FinishPopup().ToJsonString());
        });

        // The message's YES closes it; the building is finished then, so the step's level test sees it rise after the press.
        routes.Observe("rest/ui/popupClosed", request =>
        {
            (long City, int X, int Y)? placed;
            long? finishing;
            lock (_gate)
            {
                (placed, finishing) = (_placed, _finishing);
            }

            if (Value<string>(Read(request.BodyText)?["popupId"]) == FinishPopupId && finishing is { } id && placed is { } at)
            {
                _ = PushLater(TimeSpan.FromSeconds(0.3), SandboxCity.ToTavAll([Sequence(), Finished(at.City, id, at.X, at.Y)], PushSchemaIds).Payloads[1]);
            }
        });
        routes.Popup(ConstructionPopupId, submit: request => SandboxReply.Json(Build(request).ToJsonString()), refresh: request => SandboxReply.Json(ConstructionPopup(Counter(request)).ToJsonString()));
    }

    // Both pushes share one set of layouts, so the script and the finished building read under them alike.
    public override IEnumerable<JsonObject> Layouts() =>
        SandboxCity.LayoutsOf(SandboxCity.ToTavAll([Sequence(), Finished(SandboxCity.CityId, SandboxPlacement.FirstBoughtId, 0, 0)], PushSchemaIds).Schemas);

    /// <summary>The built kind's configuration with its "finish now" job; the city's own kinds come with the game's set-up.</summary>
    public override IEnumerable<JsonObject> SetupTasks()
    {
        JsonObject config = SandboxCity.Config(BuiltKind, 1, 1);
        config["jobs"]!.AsArray().Add(new JsonObject { ["jobId"] = FinishJobId, ["icon"] = "BUILDING_UPGRADE" });
        return [new JsonObject { ["_t"] = "TaskConfigsBuilding", ["configs"] = new JsonArray(config) }];
    }

    /// <summary>The confirming message of the finish job; its YES closes it.</summary>
    public static JsonObject FinishPopup() => new()
    {
        ["_t"] = "TaskPopup",
        ["popupType"] = "POPUP_MESSAGE",
        ["popupId"] = FinishPopupId,
        ["title"] = "Finish now",
        ["text"] = "The builders finish the warehouse at once. Press OK.",
    };

    /// <summary>The pushed end of the building: standing at level 1.</summary>
    public static JsonObject Finished(long cityId, long buildingId, int x, int y) => new()
    {
        ["_t"] = "TaskModelsUpdate",
        ["models"] = new JsonArray(new JsonObject
        {
            ["_t"] = "CityBuildingModel",
            ["type"] = BuiltKind,
            ["health"] = 100,
            ["level"] = 1,
            ["style"] = "stone",
            ["position"] = SandboxCity.Pos(x, y),
            ["modelId"] = new JsonObject { ["_t"] = "BuildingModelId", ["buildingId"] = buildingId, ["cityId"] = cityId },
        }),
    };

    /// <summary>The script: one tutorial sequence, its steps in order.</summary>
    public static JsonObject Sequence() => new()
    {
        ["_t"] = "TaskTutorialSequence",
        ["tasks"] = new JsonArray(
            new JsonObject { ["_t"] = "TaskTutorialCommand", ["cmd"] = "BEGIN" },
            new JsonObject { ["_t"] = "TaskHint", ["text"] = WelcomeHint },

            // The framed button carries no text of its own: a hint says what it is and what to do first.
            new JsonObject { ["_t"] = "TaskHint", ["text"] = GridHint },
            new JsonObject { ["_t"] = "TaskTutorialHighlightGui", ["gui"] = GridKey, ["flags"] = "ArrowLeft", ["fadeOpacity"] = -1 },
            new JsonObject { ["_t"] = "TaskTutorialBuildingAdd", ["buildingId"] = BuiltKind, ["hintId"] = BuildHint, ["forceFinish"] = true },
            new JsonObject { ["_t"] = "TaskHint", ["text"] = HireHint },
            new JsonObject { ["_t"] = "TaskTutorialHireUnits", ["buildingType"] = SandboxHiring.HiredKind, ["unit"] = HiredUnit },
            new JsonObject { ["_t"] = "TaskHint", ["text"] = JobHint },
            new JsonObject { ["_t"] = "TaskTutorialBuildingJob", ["buildingType"] = JobBuilding, ["jobId"] = JobKey },
            new JsonObject { ["_t"] = "TaskHint", ["text"] = FinishHint },
            new JsonObject { ["_t"] = "TaskSignalWait", ["eventId"] = GridKey + ".click" },
            new JsonObject { ["_t"] = "TaskTutorialCommand", ["cmd"] = "SHOW_UI_ALL" }),
    };

    /// <summary>The construction list: the built kind and the house, each with how many stand and its build button's id.</summary>
    public static JsonObject ConstructionPopup(Func<string, int> count) => new()
    {
        ["_t"] = "TaskPopup",
        ["popupType"] = ConstructionPopupType,
        ["popupId"] = ConstructionPopupId,
        ["title"] = "Construction",
        ["entries"] = new JsonArray(Entry(BuiltKind, count(BuiltKind)), Entry(SandboxPlacement.HouseKind, count(SandboxPlacement.HouseKind))),
    };

    private static JsonObject Entry(string kind, int count) => new()
    {
        ["buildingType"] = kind,
        ["currentCount"] = count,
        ["maxBuilds"] = 4,
        ["build"] = "build." + kind,
    };

    // How many of a kind the asking player's city holds: the generated city's with what the player's kept city changed and added.
    private Func<string, int> Counter(SandboxRequest request)
    {
        long city = CityOf(request.BodyText);
        JsonArray generated = SandboxCity.ViewCity(city)["buildings"]!.AsArray();
        return KeptCities is { } kept
            ? kind => kept.Count(kept.PlayerOf(request), city, generated, kind)
            : kind => generated.Count(b => b?["type"]?.GetValue<string>() == kind);
    }

    // The city a job names by its model id (a city's or a building's); the first city without one.
    private static long CityOf(string body) =>
        Read(body)?["modelId"] is JsonObject id && Value<long?>(id["_t"]?.GetValue<string>() == "CityModelId" ? id["id"] : id["cityId"]) is { } city ? city : SandboxCity.CityId;

    // A build button's submit: the list closes and the placer starts for that kind.
    private static JsonObject Build(SandboxRequest request)
    {
        string? button = null;
        int at = request.Query.IndexOf("buttonId=", StringComparison.Ordinal);
        if (at >= 0)
        {
            button = Uri.UnescapeDataString(request.Query[(at + "buttonId=".Length)..].Split('&')[0]);
        }

        string kind = button is { } b && b.StartsWith("build.", StringComparison.Ordinal) ? b["build.".Length..] : BuiltKind;
        return new JsonObject
        {
            ["_t"] = "TaskSequence",
            ["tasks"] = new JsonArray(
                new JsonObject { ["_t"] = "TaskClosePopup", ["popupType"] = ConstructionPopupType, ["popupId"] = ConstructionPopupId },
                new JsonObject
                {
                    ["_t"] = "TaskCityPlaceNewBuilding",
                    ["cityId"] = new JsonObject { ["_t"] = "CityModelId", ["id"] = SandboxCity.CityId },
                    ["buildingType"] = kind,
                }),
        };
    }

    // A body that is no JSON object reads as none.
    private static JsonObject? Read(string body)
    {
        try
        {
            return JsonNode.Parse(body) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    // A member of the wanted kind, or the default when it is missing or of another kind.
    private static T? Value<T>(JsonNode? node)
    {
        try
        {
            return node is JsonValue value ? value.GetValue<T>() : default;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return default;
        }
    }
}
