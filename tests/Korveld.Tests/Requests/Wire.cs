using Engine;
using Korveld.Sandbox;
using Platform;

namespace Korveld.Tests.Requests;

/// <summary>Test signing strings and keys, shared by the client under test and the sandbox.</summary>
public static class Wire
{
    public static readonly byte[] Key = Convert.FromHexString("00112233445566778899aabbccddeeff");
    public static readonly byte[] Iv = Convert.FromHexString("ffeeddccbbaa99887766554433221100");

    public static readonly ServerWireSettings Client = new("Pre#fx7", "In@f5", "Rp4!", "z&2", Key, Iv, new byte[16]);

    public static readonly SandboxSecrets Server = new("Pre#fx7", "In@f5", "Rp4!", "z&2", Key, Iv);

    /// <summary>Drains the main-thread queue on this thread until the condition holds (bounded).</summary>
    public static void Pump(Func<bool> until, int timeoutMs = 15000) => RealTime.Until(until, MainThreadDispatcher.Drain, timeoutMs);

    /// <summary>Pumps for a while so that anything still queued gets its chance to run.</summary>
    public static void Settle(int ms = 150) => RealTime.For(ms, MainThreadDispatcher.Drain);

    /// <summary>A nonce source that answers the given draws in order, then repeats the last.</summary>
    public static Func<int, int, int> Scripted(params int[] draws)
    {
        var index = 0;
        return (min, max) =>
        {
            var value = draws[Math.Min(index++, draws.Length - 1)];
            Assert.InRange(value, min, max - 1);
            return value;
        };
    }
}

/// <summary>Sets the wire settings and a clean main-thread queue for one test; restores them after.</summary>
public sealed class WireScope : IDisposable
{
    private readonly ServerWireSettings? _settings = ServerWireSettings.Current;
    private readonly bool _encrypt = GlobalSetup.encryptRequests;
    private readonly Func<int, int, int> _random = WWWRequestEncoder.RandomRange;
    private readonly Func<string?> _address = WWWRequestEncoder.LobbyServerAddress;

    public WireScope(bool encrypt = false, bool host = false)
    {
        if (host)
        {
            // The shipped assets, so that view tasks in a reply find their scenes.
            Host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
            var root = new GameObject("ServerInitializer");
            root.AddComponent<ServerInitializer>();
        }

        // The registry clears the encryption switch when it comes into being: let that happen first.
        _ = The.taskManager;
        MainThreadDispatcher.Clear();
        ServerWireSettings.Current = Wire.Client;
        GlobalSetup.encryptRequests = encrypt;
        Sandbox = SandboxServer.Start(Wire.Server);
        WWWRequestEncoder.LobbyServerAddress = () => Sandbox.BaseAddress;
    }

    public SandboxServer Sandbox { get; }

    public GameHost? Host { get; }

    /// <summary>Steps frames (in real time, so replies can arrive) until the condition holds.</summary>
    public void StepUntil(Func<bool> until, int timeoutMs = 15000) => RealTime.Until(until, () => Host!.Step(), timeoutMs);

    /// <summary>Steps frames for a while so that anything still due gets its chance to run.</summary>
    public void StepFor(int ms = 200) => RealTime.For(ms, () => Host!.Step());

    public void Dispose()
    {
        if (Host is not null)
        {
            Host.Quit();
            Server.SetInstance(null);
        }

        WWWRequestEncoder.LobbyServerAddress = _address;
        Sandbox.Dispose();
        ServerWireSettings.Current = _settings;
        GlobalSetup.encryptRequests = _encrypt;
        WWWRequestEncoder.RandomRange = _random;
        MainThreadDispatcher.Clear();
    }
}

/// <summary>A request with a fixed body and path.</summary>
public sealed class FixedRequest(string path, string body = "{}") : ResponsiveRequest
{
    public int processed;

    public Action<WWWRequest>? onProcess;

    public override string url => path;

    public override string Serialize() => body;

    public override void ProcessResponse(WWWRequest wwwRequest)
    {
        processed++;
        onProcess?.Invoke(wwwRequest);
    }

    public override string GetStringDescription() => "FixedRequest[" + path + "]";
}
