using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// The server-form popup of the sandbox game: the castle's "building.manage" job opens a form with a title, a
/// text and three rows; its submit raises the castle one level and closes the popup; its buttons, its
/// refresh and its closing report are answered too. "rest/ui/panelRefresh" sends the form again.
/// </summary>
public sealed class SandboxPopups : SandboxFeature
{
    // Its own job: "building.upgrade" is the construction's, which answers first.
    public const string JobId = "building.manage";
    public const string PopupType = "server_form";
    public const string PopupId = "castle-upgrade";
    public const string Title = "Castle";
    public const long CastleId = 1;

    /// <summary>What raising the castle takes from the city's stocks (when the sandbox keeps them), as the form lists it.</summary>
    public static readonly (string Kind, string Label, int Amount)[] RaiseCost = [("WOOD", "Wood", 80), ("STONE", "Stone", 30), ("FOOD", "Food", 45)];

    /// <summary>The form the popup task carries (the popup id and type besides).</summary>
    public static JsonObject Form(int level) => new()
    {
        ["_t"] = "TaskPopup",
        ["popupType"] = PopupType,
        ["popupId"] = PopupId,
        ["title"] = Title,
        ["text"] = level >= SandboxCity.TopLevel ? "The castle stands at its highest level, " + level + "." : "Raise the castle from level " + level + " to " + (level + 1) + "?",
        ["rows"] = new JsonArray(RaiseCost.Select(c => (JsonNode?)Row(c.Kind.ToLowerInvariant(), c.Label, c.Amount)).ToArray()),
        ["choice"] = "upgrade",
        ["submit"] = "upgrade",
    };

    private int _level = 2;

    public override string Name => "popups";

    /// <summary>The castle's level the form raises next.</summary>
    public int CastleLevel => Volatile.Read(ref _level);

    /// <summary>
    /// Answers the castle's job click with the popup, the submit with the raised castle and a close, the refresh with
    /// the form again; other popups' submits and refreshes, the buttons and the closing reports with "all went well".
    /// </summary>
    public override void Declare(SandboxRoutes routes)
    {
        // At the highest level there is no raise to offer, so no form with costs and a Submit the answer would refuse.
        routes.Job(JobId, request => SandboxReply.Json((LevelOf(request) >= SandboxCity.TopLevel ? SandboxCity.AtTopLevel() : Form(LevelOf(request))).ToJsonString()));
        routes.Popup(
            PopupId,
            submit: request => SandboxReply.Json(Raise(request).ToJsonString()),
            refresh: request => SandboxReply.Json(Form(LevelOf(request)).ToJsonString()));
        routes.OtherPopups(submit: _ => SandboxReply.Json(SandboxGame.Ok), refresh: _ => SandboxReply.Json(SandboxGame.Ok));
        routes.Answer("rest/ui/buttonClick", SandboxReply.Json(SandboxGame.Ok));
        routes.Answer("rest/ui/popupClosed", SandboxReply.Json(SandboxGame.Ok));
    }

    // The castle's level as the player's city keeps it (however it was raised), else the form's own count.
    private int LevelOf(SandboxRequest request) =>
        KeptCities?.Building(KeptCities.PlayerOf(request), SandboxCity.CityId, CastleId)?["level"]?.GetValue<int>() ?? CastleLevel;

    // The castle one level up: from the level the player's city keeps when it keeps one, which then keeps the new one.
    private JsonObject Raise(SandboxRequest request)
    {
        string player = KeptCities?.PlayerOf(request) ?? string.Empty;
        if (KeptCities?.Building(player, SandboxCity.CityId, CastleId)?["level"]?.GetValue<int>() is { } kept)
        {
            Volatile.Write(ref _level, kept);
        }

        if (CastleLevel >= SandboxCity.TopLevel)
        {
            return SandboxCity.AtTopLevel();
        }

        // A short stock refuses the raise and leaves the form open.
        JsonObject? resources = null;
        if (KeptCities is { } cities && (resources = cities.Spend(player, SandboxCity.CityId, RaiseCost.Select(c => (c.Kind, c.Amount)).ToArray(), out string? refusal)) is null)
        {
            return new JsonObject { ["_t"] = "TaskError", ["msg"] = refusal };
        }

        JsonObject answer = Submitted(Interlocked.Increment(ref _level));
        var models = (JsonArray)answer["tasks"]![0]!["models"]!;
        KeptCities?.Keep(player, SandboxCity.CityId, (JsonObject)models[0]!);
        if (resources is not null)
        {
            models.Add(resources);
        }

        return answer;
    }

    /// <summary>The submit's answer: the castle at its new level, then the popup's close.</summary>
    public static JsonObject Submitted(int level) => new()
    {
        ["_t"] = "TaskSequence",
        ["tasks"] = new JsonArray(
            new JsonObject { ["_t"] = "TaskModelsUpdate", ["models"] = new JsonArray(Castle(level)) },
            new JsonObject { ["_t"] = "TaskClosePopup", ["popupType"] = PopupType, ["popupId"] = PopupId }),
    };

    private static JsonObject Castle(int level) => new()
    {
        ["_t"] = "CityBuildingModel",
        ["type"] = SandboxCity.CastleKind,
        ["health"] = 100,
        ["level"] = level,
        ["style"] = "stone",
        ["position"] = SandboxCity.Pos(6, 6),
        ["jobStates"] = new JsonObject
        {
            ["jobList"] = new JsonArray(new JsonObject { ["state"] = "Enabled", ["jobId"] = SandboxBuildings.UpgradeJobId, ["eventCount"] = 1 }, SandboxGallery.Job()),
        },
        ["modelId"] = new JsonObject { ["_t"] = "BuildingModelId", ["buildingId"] = CastleId, ["cityId"] = SandboxCity.CityId },
    };

    private static JsonObject Row(string id, string label, int amount) => new() { ["id"] = id, ["label"] = label, ["amount"] = amount };
}
