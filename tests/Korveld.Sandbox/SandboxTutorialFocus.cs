using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// A city job whose answer waits for the player's press of the HUD's grid button before its toast shows, as a
/// tutorial step holds its track until the player does what it asks. It stays off the castle's ring (a ring of
/// nine buttons crowds the others): tests send it for the castle, as the tutorial's own steps would be sent.
/// </summary>
public sealed class SandboxTutorialFocus : SandboxFeature
{
    public const string JobId = "tutorial.waitGrid";
    public const string AwaitedSignal = "ToggleGrid.click";
    public const string Toast = "The grid button was pressed";

    public override string Name => "tutorialFocus";

    public override void Declare(SandboxRoutes routes) => routes.Job(JobId, _ => SandboxReply.Json(Answer().ToJsonString()));

    public static JsonObject Answer() => new()
    {
        ["_t"] = "TaskSequence",
        ["tasks"] = new JsonArray(
            new JsonObject { ["_t"] = "TaskSignalWait", ["eventId"] = AwaitedSignal },
            new JsonObject { ["_t"] = "TaskUINotification", ["message"] = Toast }),
    };
}
