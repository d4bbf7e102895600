using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// The last word on job clicks: a job no other feature answers is refused with an error task, which the client
/// shows as a toast.
/// </summary>
public sealed class SandboxJobs : SandboxFeature
{
    /// <summary>Longest job id repeated in the refusal; the rest is cut.</summary>
    public const int MaxEchoedJobId = 64;

    public override string Name => "jobs";

    public override void Declare(SandboxRoutes routes) => routes.OtherJobs(request => SandboxReply.Json(Refusal(JobId(request.BodyText))));

    /// <summary>The error task for a job the sandbox does not know.</summary>
    public static string Refusal(string? jobId)
    {
        string shown = jobId is null ? "(none)" : jobId.Length > MaxEchoedJobId ? jobId[..MaxEchoedJobId] + "..." : jobId;
        return new JsonObject { ["_t"] = "TaskError", ["msg"] = "Unknown job '" + shown + "'", ["type"] = "UNKNOWN_JOB" }.ToJsonString();
    }

    public static string? JobId(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("jobId", out var id) && id.ValueKind == JsonValueKind.String
                ? id.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
