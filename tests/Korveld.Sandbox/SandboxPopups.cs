using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// The server-form popup of the sandbox game: the castle's "building.manage" job opens a form with a title, a
/// text and three rows; its submit raises the castle one level and closes the popup; its buttons, its
/// refresh and its closing report are answered too. "rest/ui/panelRefresh" sends the form again.
/// </summary>
public static class SandboxPopups
{
    // Its own job: "building.upgrade" is the construction's, which answers first.
    public const string JobId = "building.manage";
    public const string PopupType = "server_form";
    public const string PopupId = "castle-upgrade";
    public const string Title = "Town hall";
    public const long CastleId = 1;

    /// <summary>The form the popup task carries (the popup id and type besides).</summary>
    public static JsonObject Form(int level) => new()
    {
        ["_t"] = "TaskPopup",
        ["popupType"] = PopupType,
        ["popupId"] = PopupId,
        ["title"] = Title,
        ["text"] = "Raise the town hall from level " + level + " to " + (level + 1) + "?",
        ["rows"] = new JsonArray(Row("wood", "Wood", 120), Row("stone", "Stone", 80), Row("gold", "Gold", 45)),
        ["choice"] = "upgrade",
        ["submit"] = "upgrade",
    };

    /// <summary>Answers the castle's job click with the popup, the submit with the raised castle and a close, the rest with "all went well".</summary>
    public static void Install(SandboxServer server)
    {
        int level = 2;
        server.AddHandler("rest/ui/jobClick", request => JobId.Equals(SandboxJson.Text(request.BodyText, "jobId"), StringComparison.Ordinal)
            ? SandboxReply.Json(Form(Volatile.Read(ref level)).ToJsonString())
            : null);
        server.SetHandler("rest/ui/panelSubmit", request =>
        {
            if (!PopupId.Equals(SandboxJson.Text(request.BodyText, "popupId"), StringComparison.Ordinal))
            {
                return SandboxReply.Json(SandboxGame.Ok);
            }

            int raised = Interlocked.Increment(ref level);
            return SandboxReply.Json(Submitted(raised).ToJsonString());
        });
        server.SetHandler("rest/ui/panelRefresh", request => PopupId.Equals(SandboxJson.Text(request.BodyText, "popupId"), StringComparison.Ordinal)
            ? SandboxReply.Json(Form(Volatile.Read(ref level)).ToJsonString())
            : SandboxReply.Json(SandboxGame.Ok));
        server.SetDefault("rest/ui/buttonClick", SandboxReply.Json(SandboxGame.Ok));
        server.SetDefault("rest/ui/popupClosed", SandboxReply.Json(SandboxGame.Ok));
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
        ["type"] = "townhall",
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
