using System.Globalization;

namespace Korveld.Sandbox;

internal static class Program
{
    /// <summary>The loopback port the sandbox serves on when run on its own.</summary>
    private const int DefaultPort = 5387;

    /// <summary>
    /// Runs the sandbox on its own until stopped: the scripted game on a fixed loopback port
    /// ("--port N" picks another, "--city-binary" serves the city in the binary form, "--with-client" leaves out the hint to run a client, "--fresh" starts without the accounts and cities an earlier run kept;
    /// "--map-delay MS", "--map-error STATUS" and "--map-drop" slow, fail or drop the world map's chunk answers), with its push channel and
    /// its account portal (a demo account is printed). Other "rest/" paths answer an empty object.
    /// </summary>
    private static int Main(string[] args)
    {
        var port = DefaultPort;
        var cityBinary = false;
        var withClient = false;
        var fresh = false;
        string? secretsPath = null;
        var mapDelay = 0;
        var mapError = 0;
        var mapDrop = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var chosen))
            {
                port = chosen;
                i++;
            }
            else if (args[i] is "--map-delay" or "--map-error" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            {
                if (args[i] == "--map-delay")
                {
                    mapDelay = value;
                }
                else
                {
                    mapError = value;
                }

                i++;
            }
            else if (args[i] == "--map-drop")
            {
                mapDrop = true;
            }
            else if (args[i] == "--city-binary")
            {
                cityBinary = true;
            }
            else if (args[i] == "--fresh")
            {
                fresh = true;
            }
            else if (args[i] == "--with-client")
            {
                // Started by a script that runs the client itself: no hint to run one.
                withClient = true;
            }
            else
            {
                secretsPath = args[i];
            }
        }

        var secrets = SandboxSecrets.Load(secretsPath);
        using var database = SandboxDatabase.Open(SandboxDatabase.DefaultPath, fresh);
        SandboxComposer sandbox;
        try
        {
            sandbox = SandboxComposer.Start(secrets, port, SandboxComposer.WholeGame(cityBinary, database: database, tutorial: Environment.GetEnvironmentVariable("KORVELD_SANDBOX_TUTORIAL") != "off", fight: Environment.GetEnvironmentVariable("KORVELD_SANDBOX_FIGHT") != "off"));
        }
        catch (SandboxPortException ex)
        {
            Console.Error.WriteLine("Korveld sandbox: " + ex.Message);
            return 2;
        }

        using var started = sandbox;
        SandboxServer server = sandbox.Server;
        SandboxPortal portal = sandbox.Feature<SandboxPortal>();
        SandboxWorld world = sandbox.Feature<SandboxWorld>();
        world.MapDelay = TimeSpan.FromMilliseconds(mapDelay);
        world.MapErrorStatus = mapError;
        world.DropMapRequests = mapDrop;
        Console.WriteLine("Korveld sandbox server on " + server.BaseAddress + " (push " + server.PushAddress + "); Ctrl+C stops it");
        string password = portal.DemoPassword.Length > 0 ? portal.DemoPassword : "as when it was made (" + SandboxPortal.DemoPasswordVariable + " sets another, --fresh starts anew)";
        Console.WriteLine("Account portal on " + SandboxPortal.PortalAddress(server) + "portal-api/; demo account: e-mail " + SandboxPortal.DemoEmail + ", password " + password);
        Console.WriteLine("Accounts and cities are kept in " + database.Path);
        if (!withClient)
        {
            Console.WriteLine("Run the client against it:");
            Console.WriteLine("  " + SandboxHint.PortalClientCommand(SandboxPortal.PortalAddress(server)));
            Console.WriteLine("The developers' nickname login instead:");
            Console.WriteLine("  " + SandboxHint.ClientCommand(server.BaseAddress, server.PushAddress));
        }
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
