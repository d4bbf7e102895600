namespace Korveld.Sandbox;

/// <summary>What the sandbox tells a person who started it on their own.</summary>
public static class SandboxHint
{
    /// <summary>The command that runs a client able to sign in here: a development run (the nickname login) against the addresses.</summary>
    public static string ClientCommand(string server, string push) =>
        "dotnet run --project src/Korveld.Desktop -- --dev --server " + server + " --push " + push;
}
