using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// The sandbox's tutorial: on the first city visit of a run it pushes a short script onto the tutorial track. The
/// panels slide away, a hint greets the player, the grid button is led to, a warehouse is built through the
/// construction list and the placer's YES, spearmen are hired in the barracks (its hiring job, an entry's Train, the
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

    public const string WelcomeHint = "tutorial.welcome";
    public const string BuildHint = "tutorial.build";
    public const string FinishHint = "tutorial.finish";
    public const string GridKey = "ToggleGrid";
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
        + "\"" + BuildHint + "\":\"Every city grows by building: open the construction list and build a warehouse.\","
        + "\"" + HireHint + "\":\"Armies are hired in the barracks: tap it, choose Hire troops and train a few spearmen.\","
        + "\"" + JobHint + "\":\"Your army takes orders at buildings: tap the barracks, then the order it offers.\","
        + "\"" + FinishHint + "\":\"Well done, %COMMANDER%! Press the Grid button once more to end the tour.\","
        + "\"warehouse\":\"Warehouse\",\"building.descr.warehouse\":\"Keeps what your city gathers.\","
        + SandboxHiring.Translations;

    private int _sent;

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
                _ = PushLater(TimeSpan.FromSeconds(PushDelaySeconds), SandboxCity.ToTav(Sequence(), PushSchemaIds).Payload);
            }
        });
        routes.Job(ConstructionJobId, _ => SandboxReply.Json(ConstructionPopup().ToJsonString()));
        routes.Popup(ConstructionPopupId, submit: request => SandboxReply.Json(Build(request).ToJsonString()), refresh: _ => SandboxReply.Json(ConstructionPopup().ToJsonString()));
    }

    public override IEnumerable<JsonObject> Layouts() => SandboxCity.LayoutsOf(SandboxCity.ToTav(Sequence(), PushSchemaIds).Schemas);

    /// <summary>The built kind's configuration; the city's own kinds come with the game's set-up.</summary>
    public override IEnumerable<JsonObject> SetupTasks() => [new JsonObject { ["_t"] = "TaskConfigsBuilding", ["configs"] = new JsonArray(SandboxCity.Config(BuiltKind, 1, 1)) }];

    /// <summary>The script: one tutorial sequence, its steps in order.</summary>
    public static JsonObject Sequence() => new()
    {
        ["_t"] = "TaskTutorialSequence",
        ["tasks"] = new JsonArray(
            new JsonObject { ["_t"] = "TaskTutorialCommand", ["cmd"] = "BEGIN" },
            new JsonObject { ["_t"] = "TaskHint", ["text"] = WelcomeHint },
            new JsonObject { ["_t"] = "TaskTutorialHighlightGui", ["gui"] = GridKey, ["flags"] = "ArrowLeft", ["fadeOpacity"] = -1 },
            new JsonObject { ["_t"] = "TaskTutorialBuildingAdd", ["buildingId"] = BuiltKind, ["hintId"] = BuildHint },
            new JsonObject { ["_t"] = "TaskHint", ["text"] = HireHint },
            new JsonObject { ["_t"] = "TaskTutorialHireUnits", ["buildingType"] = SandboxHiring.HiredKind, ["unit"] = HiredUnit },
            new JsonObject { ["_t"] = "TaskHint", ["text"] = JobHint },
            new JsonObject { ["_t"] = "TaskTutorialBuildingJob", ["buildingType"] = JobBuilding, ["jobId"] = JobKey },
            new JsonObject { ["_t"] = "TaskHint", ["text"] = FinishHint },
            new JsonObject { ["_t"] = "TaskSignalWait", ["eventId"] = GridKey + ".click" },
            new JsonObject { ["_t"] = "TaskTutorialCommand", ["cmd"] = "SHOW_UI_ALL" }),
    };

    /// <summary>The construction list: the built kind and the house, each with its build button's id.</summary>
    public static JsonObject ConstructionPopup() => new()
    {
        ["_t"] = "TaskPopup",
        ["popupType"] = ConstructionPopupType,
        ["popupId"] = ConstructionPopupId,
        ["title"] = "Construction",
        ["entries"] = new JsonArray(Entry(BuiltKind, 0), Entry(SandboxPlacement.HouseKind, 1)),
    };

    private static JsonObject Entry(string kind, int count) => new()
    {
        ["buildingType"] = kind,
        ["currentCount"] = count,
        ["maxBuilds"] = 4,
        ["build"] = "build." + kind,
    };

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
}
