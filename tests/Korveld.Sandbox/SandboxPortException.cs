namespace Korveld.Sandbox;

/// <summary>The fixed port asked for could not be listened on (another program holds it, most often).</summary>
public sealed class SandboxPortException(int port, string reason)
    : Exception("Port " + port + " on 127.0.0.1 cannot be used (" + reason + "): pick another with --port N (scripts/run: KORVELD_SANDBOX_PORT=N)")
{
    public int Port { get; } = port;
}
