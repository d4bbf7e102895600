using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// A castle job whose answer waits for the player's press of the HUD's grid button before its toast shows, as a
/// tutorial step holds its track until the player does what it asks.
/// </summary>
public sealed class SandboxTutorialFocus : SandboxFeature
{
    public const string JobId = "tutorial.waitGrid";
    public const string AwaitedSignal = "ToggleGrid.click";
    public const string Toast = "The grid button was pressed";

    public override string Name => "tutorialFocus";

    /// <summary>The castle's job list entry that offers the wait.</summary>
    public static JsonObject Job() => new() { ["state"] = "Enabled", ["jobId"] = JobId, ["eventCount"] = 0 };

    public override void Declare(SandboxRoutes routes) => routes.Job(JobId, _ => SandboxReply.Json(Answer().ToJsonString()));

    public static JsonObject Answer() => new()
    {
        ["_t"] = "TaskSequence",
        ["tasks"] = new JsonArray(
            new JsonObject { ["_t"] = "TaskSignalWait", ["eventId"] = AwaitedSignal },
            new JsonObject { ["_t"] = "TaskUINotification", ["message"] = Toast }),
    };
}
