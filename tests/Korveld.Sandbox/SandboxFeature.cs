using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// One part of the sandbox game, made for one server: it declares the calls it answers, the binary layouts of the
/// records it sends and its tasks in the set-up and play answers, and keeps its own state. A
/// <see cref="SandboxComposer"/> puts features together; a feature belongs to the one composer it was given to.
/// </summary>
public abstract class SandboxFeature
{
    private SandboxComposer? _composer;

    /// <summary>The feature's unique name: the composer orders the features' tasks by it, so naming order never matters.</summary>
    public abstract string Name { get; }

    /// <summary>The server the feature answers on; set when it is composed.</summary>
    protected SandboxServer Server => _composer?.Server ?? throw new InvalidOperationException(Name + " is not composed yet");

    /// <summary>Cancelled when the composed sandbox stops, so that delayed pushes end with it.</summary>
    protected CancellationToken Stopping => _composer?.Stopping ?? CancellationToken.None;

    /// <summary>The players' kept cities, when the sandbox keeps them: what changed a building keeps it there.</summary>
    protected SandboxKeptCities? KeptCities => _composer?.Features.OfType<SandboxKeptCities>().FirstOrDefault();

    /// <summary>The composed sandbox's other features, for a feature that reads another's state.</summary>
    protected SandboxComposer Composer => _composer ?? throw new InvalidOperationException(Name + " is not composed yet");

    /// <summary>Declares the calls the feature answers.</summary>
    public virtual void Declare(SandboxRoutes routes)
    {
    }

    /// <summary>The binary layouts ("TavSchemaObject" records) of what the feature sends in the binary form.</summary>
    public virtual IEnumerable<JsonObject> Layouts() => [];

    /// <summary>Tasks the set-up answer runs after installing the layouts.</summary>
    public virtual IEnumerable<JsonObject> SetupTasks() => [];

    /// <summary>Tasks of the play answer ("rest/play", "rest/debugLogin").</summary>
    public virtual IEnumerable<JsonObject> PlayTasks() => [];

    internal void Attach(SandboxComposer composer)
    {
        if (_composer is not null)
        {
            throw new InvalidOperationException("The feature " + Name + " is already composed into another sandbox: make one per server");
        }

        _composer = composer;
    }

    /// <summary>Pushes a binary message after a wait, unless the sandbox stops first.</summary>
    protected async Task PushLater(TimeSpan wait, byte[] payload)
    {
        try
        {
            await Task.Delay(wait, Stopping);
            await Server.PushBinaryAsync(payload);
        }
        catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or InvalidOperationException or System.Net.WebSockets.WebSocketException)
        {
            // The sandbox stopped, or the client left the push channel, before the push was due.
        }
    }
}
