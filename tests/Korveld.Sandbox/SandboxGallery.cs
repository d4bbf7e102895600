using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// A development job of the castle that opens a gallery of every value field with live values, a few of them
/// deliberately wrong (a format missing an argument, a Roman 4000, a date beyond the calendar, an unknown image
/// type, a drop-down index outside its options). Its submit logs the answers and refills the popup; its
/// refresh-in field asks for fresh content once, which comes back with the refresh counted.
/// </summary>
public sealed class SandboxGallery : SandboxFeature
{
    public const string JobId = "dev.gallery";
    public const string PopupType = "field_gallery";
    public const string PopupId = "gallery";

    private int _refreshes;
    private int _submits;
    private volatile string? _lastAnswers;

    public override string Name => "gallery";

    /// <summary>The castle's job list entry that offers the gallery.</summary>
    public static JsonObject Job() => new() { ["state"] = "Enabled", ["jobId"] = JobId, ["eventCount"] = 0 };

    /// <summary>What the client sent last in the gallery's submit, for tests; none before the first.</summary>
    public string? LastAnswers => _lastAnswers;

    public override void Declare(SandboxRoutes routes)
    {
        routes.Job(JobId, _ => SandboxReply.Json(Opening(Volatile.Read(ref _refreshes)).ToJsonString()));
        routes.Popup(
            PopupId,
            submit: request =>
            {
                string body = request.BodyText;
                _lastAnswers = body;
                int submits = Interlocked.Increment(ref _submits);
                Console.WriteLine("gallery submit " + submits + ": " + (body.Length <= 400 ? body : body[..400] + "... (" + body.Length + " characters)"));
                return SandboxReply.Json(Form(Volatile.Read(ref _refreshes), -1, submits).ToJsonString());
            },
            refresh: request => SandboxReply.Json(Refreshed(request, Interlocked.Increment(ref _refreshes)).ToJsonString()));
    }

    // With kept stocks the delivery tops the city's own wood up to what the form needs, so the HUD's other
    // figures stay the city's rather than jumping to the form's sample stocks.
    private JsonObject Refreshed(SandboxRequest request, int refreshes)
    {
        JsonObject answer = Refreshed(refreshes);
        if (KeptCities is { } kept)
        {
            JsonObject resources = kept.Change(kept.PlayerOf(request), SandboxCity.CityId, (_, held, _) => Math.Max(held, DeliveredWood), "WOOD");
            answer["tasks"]![1]!["models"] = new JsonArray(resources);
        }

        return answer;
    }

    // The wood the refresh delivers: more than the form's wood row needs.
    private const int DeliveredWood = 120;

    /// <summary>
    /// The gallery's texts (with the one text of the game's table, which a text table replaces) and the unit
    /// configuration the troop panel reads come before the popup.
    /// </summary>
    public static JsonObject Opening(int refreshes) => new()
    {
        ["_t"] = "TaskSequence",
        ["tasks"] = new JsonArray(
            new JsonObject
            {
                ["_t"] = "TaskTranslations",
                ["language"] = "English",
                ["translations"] = Texts(),
                ["supportedLanguages"] = new JsonArray("English"),
            },
            new JsonObject
            {
                ["_t"] = "TaskConfigsTroop",
                ["configs"] = new JsonArray(new JsonObject { ["type"] = "archer", ["image"] = "archer", ["baseAttack"] = 6, ["range"] = 4, ["hitpoints"] = 30, ["attackBonus"] = new JsonObject { ["CAVALRY"] = 20 } }),
            },
            Form(refreshes, 1500)),
    };

    // A text table replaces the client's whole table: the gallery's own texts go out with the game's, so opening
    // the gallery leaves every other text of the session as it was.
    private static JsonObject Texts()
    {
        JsonObject texts = GameTexts.Value.DeepClone().AsObject();
        texts["gallery.greeting"] = "Hi {0}, {1}";
        texts["gallery.north"] = "the North";
        texts["gallery.friend"] = "Ann";
        return texts;
    }

    private static readonly Lazy<JsonObject> GameTexts = new(() =>
        JsonNode.Parse(SandboxGame.CityAnswer)!["tasks"]!.AsArray()
            .First(t => t?["_t"]?.GetValue<string>() == "TaskTranslations")!["translations"]!.AsObject());

    /// <summary>The refreshed form, then a delivery of wood: the wood row turns met from the stock alone.</summary>
    public static JsonObject Refreshed(int refreshes)
    {
        JsonObject resources = SandboxCity.Resources();
        resources["current"]!["map"]!["WOOD"] = DeliveredWood;
        resources["maximum"]!["map"]!["WOOD"] = 500;
        return new JsonObject
        {
            ["_t"] = "TaskSequence",
            ["tasks"] = new JsonArray(Form(refreshes, -1), new JsonObject { ["_t"] = "TaskModelsUpdate", ["models"] = new JsonArray(resources) }),
        };
    }

    /// <summary>The gallery form: one member per field of the template; the wood is there once the refresh delivered it.</summary>
    public static JsonObject Form(int refreshes, int refreshInMs, int submits = 0) => new()
    {
        ["_t"] = "TaskPopup",
        ["popupType"] = PopupType,
        ["popupId"] = PopupId,
        ["title"] = submits == 0 ? "Field gallery" : "Answers received: " + submits,
        ["refreshes"] = refreshes,
        ["refreshIn"] = refreshInMs,
        ["reference"] = "gallery.row",
        ["grouped"] = 1234567.8,
        ["translated"] = new JsonObject { ["key"] = "gallery.greeting", ["translate"] = true, ["values"] = new JsonArray("gallery.friend", "gallery.north"), ["translateValues"] = true },
        ["formatted"] = 250,
        ["badFormat"] = "left alone",
        ["roman"] = 14,
        ["badRoman"] = 4000,
        ["exact"] = 16777217,
        ["long"] = 9876543210L,
        ["duration"] = 3725,
        ["date"] = 1719997500000L,
        ["badDate"] = 9e18,
        ["bounded"] = new JsonObject { ["min"] = 0, ["max"] = 10, ["current"] = 3 },
        ["endsAt"] = 3600,
        ["byKey"] = "north",
        ["countdown"] = 90,
        ["progress"] = 0.65,
        ["resourceIcon"] = new JsonObject { ["image"] = "wood", ["type"] = "ResourceIcon" },
        ["unitIcon"] = new JsonObject { ["image"] = "archer", ["type"] = "UnitIcon" },
        ["statIcon"] = new JsonObject { ["image"] = "ATTACK", ["type"] = "HeroStat" },
        ["badImage"] = new JsonObject { ["image"] = "wood", ["type"] = "Banana" },
        ["city"] = new JsonObject { ["type"] = "castle", ["attitude"] = "owner" },
        ["gradient"] = new JsonObject { ["min"] = "#D03020", ["max"] = "#2040D0" },
        ["signPlus"] = 5,
        ["signMinus"] = -3,
        ["outcome"] = "won",
        ["medal"] = "silver",
        ["unlocked"] = false,
        ["canBuy"] = false,
        ["visible"] = true,
        ["usable"] = "yes",
        ["woodNeeded"] = new JsonObject { ["requirementType"] = "RESOURCE", ["resourceType"] = "WOOD", ["resourceAmount"] = 98, ["isMissing"] = refreshes == 0 },
        ["stoneNeeded"] = new JsonObject { ["requirementType"] = "RESOURCE", ["resourceType"] = "STONE", ["resourceAmount"] = 300, ["isMissing"] = true },
        ["buildingNeeded"] = new JsonObject { ["requirementType"] = "BUILDING", ["buildingType"] = "townhall", ["buildingLevel"] = 3 },
        ["slider"] = new JsonObject { ["min"] = 0, ["max"] = 10, ["current"] = 4 },
        ["tick"] = true,
        ["group"] = 1,
        ["region"] = new JsonObject { ["options"] = new JsonArray("North", "South", "East"), ["value"] = 1 },
        ["badRegion"] = new JsonObject { ["options"] = new JsonArray("A", "B"), ["value"] = 5 },
        ["name"] = "Korveld",
        ["tabA"] = new JsonObject { ["title"] = "A" },
        ["tabB"] = new JsonObject { ["title"] = "B", ["selected"] = true },
        ["building"] = new JsonObject { ["type"] = "townhall", ["style"] = "stone" },
        ["troop"] = "archer",
        ["badge"] = "coin",
        ["hero"] = new JsonObject
        {
            ["hero"] = new JsonObject { ["stats"] = new JsonObject { ["points"] = 3 } },
            ["points"] = 3,
            ["skills"] = new JsonArray(
                new JsonObject { ["name"] = "Swordplay", ["raiseSkillCost"] = 2, ["knowledge"] = 1 },
                new JsonObject { ["name"] = "Logistics", ["raiseSkillCost"] = 5, ["knowledge"] = 2 }),
        },
        ["submit"] = "send",
    };
}
