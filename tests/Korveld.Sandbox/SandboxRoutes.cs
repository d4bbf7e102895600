namespace Korveld.Sandbox;

/// <summary>
/// What the features of one sandbox answer, gathered before any of it is installed. Every answer has one owner:
/// a path, a job id or a popup id claimed twice is a composition error naming both features, so no answer depends
/// on the order features were named in. Observers see a request without answering it, in any number.
/// </summary>
public sealed class SandboxRoutes
{
    internal const string JobClickPath = "rest/ui/jobClick";
    internal const string PanelSubmitPath = "rest/ui/panelSubmit";
    internal const string PanelRefreshPath = "rest/ui/panelRefresh";

    private readonly Dictionary<string, Claim<Func<SandboxRequest, SandboxReply?>>> _handlers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Claim<SandboxReply>> _defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Claim<Func<SandboxRequest, SandboxReply?>>> _jobs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Claim<PopupAnswers>> _popups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<SandboxRequest>>> _observers = new(StringComparer.Ordinal);
    private readonly List<Func<SandboxRequest, SandboxReply?>> _playGates = new();
    private Claim<Func<SandboxRequest, SandboxReply?>>? _otherJobs;
    private Claim<PopupAnswers>? _otherPopups;

    /// <summary>The feature whose declarations are being gathered.</summary>
    internal string Owner { get; set; } = string.Empty;

    internal IReadOnlyDictionary<string, Claim<Func<SandboxRequest, SandboxReply?>>> Handlers => _handlers;

    internal IReadOnlyDictionary<string, Claim<SandboxReply>> Defaults => _defaults;

    internal IReadOnlyDictionary<string, Claim<Func<SandboxRequest, SandboxReply?>>> Jobs => _jobs;

    internal IReadOnlyDictionary<string, Claim<PopupAnswers>> Popups => _popups;

    internal IReadOnlyDictionary<string, List<Action<SandboxRequest>>> Observers => _observers;

    internal IReadOnlyList<Func<SandboxRequest, SandboxReply?>> PlayGates => _playGates;

    internal Claim<Func<SandboxRequest, SandboxReply?>>? OtherJobsClaim => _otherJobs;

    internal Claim<PopupAnswers>? OtherPopupsClaim => _otherPopups;

    /// <summary>Computes the answer of a path; a null answer leaves it to the path's fixed answer, if any.</summary>
    public void Answer(string path, Func<SandboxRequest, SandboxReply?> handler)
    {
        ClaimPath(path, _defaults);
        Take(_handlers, path, handler, "the path " + path);
    }

    /// <summary>The answer of a path when no handler gives one (a test may replace it with the server's own default).</summary>
    public void Answer(string path, SandboxReply reply)
    {
        ClaimPath(path, _handlers);
        Take(_defaults, path, reply, "the fixed answer of " + path);
    }

    /// <summary>Answers the job clicks of one job id; a null answer goes on to the answer for other jobs.</summary>
    public void Job(string jobId, Func<SandboxRequest, SandboxReply?> handler) => Take(_jobs, jobId, handler, "the job " + jobId);

    /// <summary>Answers every job click no feature claimed.</summary>
    public void OtherJobs(Func<SandboxRequest, SandboxReply?> handler) => TakeOne(ref _otherJobs, handler, "the other jobs");

    /// <summary>Answers the submits and refreshes of one popup id; a missing side goes on to the answer for other popups.</summary>
    public void Popup(string popupId, Func<SandboxRequest, SandboxReply?>? submit, Func<SandboxRequest, SandboxReply?>? refresh) =>
        Take(_popups, popupId, new PopupAnswers(submit, refresh), "the popup " + popupId);

    /// <summary>Answers the submits and refreshes of every popup no feature claimed.</summary>
    public void OtherPopups(Func<SandboxRequest, SandboxReply?>? submit, Func<SandboxRequest, SandboxReply?>? refresh) =>
        TakeOne(ref _otherPopups, new PopupAnswers(submit, refresh), "the other popups");

    /// <summary>Sees every request on the path before it is answered (to start pushes, say); it answers nothing.</summary>
    public void Observe(string path, Action<SandboxRequest> observer)
    {
        if (!_observers.TryGetValue(path, out List<Action<SandboxRequest>>? list))
        {
            _observers[path] = list = new List<Action<SandboxRequest>>();
        }

        list.Add(observer);
    }

    /// <summary>May refuse a play call before the composed play answer (a null lets it through).</summary>
    public void PlayGate(Func<SandboxRequest, SandboxReply?> gate) => _playGates.Add(gate);

    // The composer answers some paths itself from every feature's declarations; a path's handler and fixed answer have one owner.
    private void ClaimPath<T>(string path, Dictionary<string, Claim<T>> other)
    {
        if (path is JobClickPath or PanelSubmitPath or PanelRefreshPath or SandboxComposer.SetupPath or SandboxComposer.PlayPath or SandboxComposer.DebugLoginPath)
        {
            throw new InvalidOperationException(path + " is answered by the composer: declare jobs, popups, layouts or play tasks instead");
        }

        if (other.TryGetValue(path, out Claim<T>? earlier) && earlier.Owner != Owner)
        {
            throw new InvalidOperationException("the path " + path + " is claimed by both " + earlier.Owner + " and " + Owner);
        }
    }

    private void Take<T>(Dictionary<string, Claim<T>> claims, string key, T value, string what)
    {
        if (claims.TryGetValue(key, out Claim<T>? earlier))
        {
            throw new InvalidOperationException(what + " is claimed by both " + earlier.Owner + " and " + Owner);
        }

        claims[key] = new Claim<T>(Owner, value);
    }

    private void TakeOne<T>(ref Claim<T>? slot, T value, string what)
    {
        if (slot is not null)
        {
            throw new InvalidOperationException(what + " are claimed by both " + slot.Owner + " and " + Owner);
        }

        slot = new Claim<T>(Owner, value);
    }

    internal sealed record Claim<T>(string Owner, T Value);

    internal sealed record PopupAnswers(Func<SandboxRequest, SandboxReply?>? Submit, Func<SandboxRequest, SandboxReply?>? Refresh);
}
