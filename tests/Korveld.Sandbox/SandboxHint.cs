namespace Korveld.Sandbox;

/// <summary>What the sandbox tells a person who started it on their own.</summary>
public static class SandboxHint
{
    /// <summary>The command that runs a client able to sign in here: a development run (the nickname login) against the addresses.</summary>
    public static string ClientCommand(string server, string push) =>
        "dotnet run --project src/Korveld.Desktop -- --dev --server " + server + " --push " + push;

    /// <summary>The command that runs a client with the real sign-in against the sandbox's account portal.</summary>
    public static string PortalClientCommand(string portal) => "dotnet run --project src/Korveld.Desktop -- --portal " + portal;
}
