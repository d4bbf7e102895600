using System.Text.Json;

namespace Korveld.Sandbox;

/// <summary>Reads of request bodies the handlers share; a body that is no JSON object answers nothing rather than failing.</summary>
internal static class SandboxJson
{
    /// <summary>The string member of a JSON object body; null where the body, the member or its kind is not that.</summary>
    public static string? Text(string body, string member)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.String
                ? value.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
