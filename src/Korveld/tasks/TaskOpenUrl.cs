using Engine;

namespace Korveld;

/// <summary>Opens an address in the browser.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskOpenUrl : Task
{
    /// <summary>
    /// Real seconds after an opened address before another is opened: a server that sends one in every
    /// answer cannot flood the desktop with browser windows, while a player's own clicks some seconds
    /// apart each open their page.
    /// </summary>
    public const double MinSecondsBetweenOpens = 10;

    public string? url;

    // The answer this task came in; one answer opens at most one address.
    private AnswerScope? _answer;

    // When the last address was opened, on which host (a new host starts its clock again).
    private static Platform.GameHost? _openedOn;
    private static double _openedAt;

    /// <summary>Opens the address in the browser; only absolute http and https addresses are opened, never through a shell.</summary>
    public override TaskResult Update()
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Platform.Debug.LogWarning("TaskOpenUrl: not an http or https address, not opened: " + LogRedaction.Echo(url));
            return TaskResult.Done;
        }

        if (_answer is not null)
        {
            if (_answer.UrlOpened)
            {
                Platform.Debug.LogWarning("TaskOpenUrl: this answer has opened an address already; dropped: " + LogRedaction.Address(address.AbsoluteUri));
                return TaskResult.Done;
            }

            _answer.UrlOpened = true;
        }

        var host = Platform.GameHost.Current;
        var now = host.RealtimeSinceStartup;
        if (ReferenceEquals(_openedOn, host) && now - _openedAt < MinSecondsBetweenOpens)
        {
            Platform.Debug.LogWarning("TaskOpenUrl: an address was opened less than " + MinSecondsBetweenOpens + " s ago; dropped: " + LogRedaction.Address(address.AbsoluteUri));
            return TaskResult.Done;
        }

        _openedOn = host;
        _openedAt = now;
        Platform.Application.OpenURL(address.AbsoluteUri);
        return TaskResult.Done;
    }

    // A special reading: the task remembers the answer it arrived in.
    protected override void ReadFields(ITavObject source)
    {
        _answer = AnswerScope.Current;
        url = WireForm.Text(source, "url");
        base.ReadFields(source);
    }
}
