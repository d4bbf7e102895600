using Engine;

namespace Korveld;

/// <summary>
/// An artifact of a level for a commander. Its body is the engine's JSON of its three public fields, always all
/// three, a missing text written as an empty one.
/// </summary>
public class RequestGrantArtifact : SerializableRequestWithTaskResponse, IAdminRequest
{
    public string commanderLogin;
    public string artifact;
    public int level;

    private readonly string _url = "rest/admin/grantArtifact";

    public RequestGrantArtifact(string? artifact, string? commanderLogin, int level)
    {
        this.commanderLogin = commanderLogin ?? string.Empty;
        this.artifact = artifact ?? string.Empty;
        this.level = level;
    }

    public override string url => _url;

    public override string GetStringDescription() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "CommanderLogin: {0}, Artifact: {1}, Level: {2}", commanderLogin, artifact, level);
}
