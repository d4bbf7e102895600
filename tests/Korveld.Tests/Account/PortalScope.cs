/*
 * Provides the account tests with a client host whose portal is a sandbox on loopback, and a
 * recorder for what the calls answer. The constructor clears static client state, builds the wire,
 * composes the portal onto its sandbox and then points the configuration there; Dispose undoes
 * this. Tests pass Answers' delegates to a call and step with Until.
 */
using System.Text.Json;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Requests;

namespace Korveld.Tests.Account;

/// <summary>A client host talking to the sandbox's account portal over loopback; the portal is the configuration's.</summary>
internal sealed class PortalScope : IDisposable
{
    public const string DemoPassword = "demo-pass-1";

    public PortalScope()
    {
        // Clears statics before the host is built, so nothing left by an earlier test reaches it.
        The.ForgetConfig();
        Authenticator.processor = null;
        Authenticator.authData = null;
        AnalyticsReporter.Reset();
        Wire = new WireScope(host: true);
        Sandbox.FallbackReply = SandboxReply.Json("{}");
        Portal = new SandboxPortal(DemoPassword);
        Composed = SandboxComposer.Compose(Sandbox, Portal);
        The.config!.portalApiUrl = Sandbox.BaseAddress;
    }

    public WireScope Wire { get; }

    public SandboxServer Sandbox => Wire.Sandbox;

    public SandboxPortal Portal { get; }

    public SandboxComposer Composed { get; }

    /// <summary>
    /// Leaves out game calls such as rest/setup. The query is lazy, so each enumeration reads the
    /// requests recorded so far.
    /// </summary>
    public IEnumerable<SandboxRequest> PortalRequests => Sandbox.Requests.Where(r => r.Path.StartsWith("portal-api/", StringComparison.Ordinal));

    public void Until(Func<bool> until) => Wire.StepUntil(until);

    public void For(int ms) => Wire.StepFor(ms);

    /// <summary>A body's members as written, in order.</summary>
    public static List<(string Name, string Value)> Members(string body)
    {
        using var document = JsonDocument.Parse(body);
        // ToList copies the values out before the document is disposed. A JSON null becomes an
        // empty string; a number or object makes GetString throw.
        return document.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetString() ?? string.Empty)).ToList();
    }

    public void Dispose()
    {
        // Goes before Wire, which owns the sandbox it was composed on.
        Composed.Dispose();
        Wire.Dispose();
        Authenticator.processor = null;
        Authenticator.authData = null;
        AnalyticsReporter.Reset();
        The.ForgetConfig();
    }
}

/// <summary>What a call answered: every callback is recorded, so a second or missing answer shows.</summary>
internal sealed class Answers
{
    public List<(Authenticator.AuthData Account, string? Nickname)> Successes { get; } = new();

    public List<string?> Errors { get; } = new();

    public int Count => Successes.Count + Errors.Count;

    public Action<Authenticator.AuthData, string?> OnSuccess => (account, nickname) => Successes.Add((account, nickname));

    public Action<string?> OnError => Errors.Add;

    /// <summary>
    /// Records an empty AuthData, so calls without account data count as successes too.
    /// </summary>
    public Action OnDone => () => Successes.Add((new Authenticator.AuthData(), null));
}
