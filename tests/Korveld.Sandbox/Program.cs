namespace Korveld.Sandbox;

internal static class Program
{
    /// <summary>Runs the sandbox on its own: every "rest/" path answers an empty JSON object until stopped.</summary>
    private static int Main(string[] args)
    {
        var secrets = SandboxSecrets.Load(args.Length > 0 ? args[0] : null);
        using var server = SandboxServer.Start(secrets);
        server.FallbackReply = SandboxReply.Json("{}");
        Console.WriteLine("Korveld sandbox server on " + server.BaseAddress + " (push " + server.PushAddress + "); Ctrl+C stops it");
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        stop.Wait();
        return 0;
    }
}
