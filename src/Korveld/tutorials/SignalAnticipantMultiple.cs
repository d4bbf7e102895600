using Platform;

namespace Korveld;

/// <summary>A latch on the first of several signal names that share a postfix.</summary>
public sealed class SignalAnticipantMultiple
{
    public static int idGeneratorForTesting;

    public readonly int id;
    public readonly string[] eventIds;
    public readonly string? eventIdPostfix;
    public bool eventHappened;
    private readonly Action<string> _handler;
    private bool _subscribed;

    public SignalAnticipantMultiple(string[]? eventIds, string? eventIdPostfix)
    {
        id = Interlocked.Increment(ref idGeneratorForTesting);
        this.eventIds = eventIds ?? [];
        this.eventIdPostfix = eventIdPostfix;
        _handler = OnSignal;
        _subscribed = true;
        EventManager.OnSignal.Subscribe(this, _handler);
    }

    public void OnSignal(string signal)
    {
        foreach (var stem in eventIds)
        {
            if (!string.Equals(stem + eventIdPostfix, signal, StringComparison.Ordinal))
            {
                continue;
            }

            if (Tutorial.logTutorial)
            {
                Debug.Log("[Tutorial] SignalAnticipantMultiple.OnSignal:\t\tanticipant=" + this);
            }

            eventHappened = true;
            Cancel();
            return;
        }
    }

    public bool Happened() => eventHappened;

    public void Reset() => eventHappened = false;

    /// <summary>Stops listening (see <see cref="SignalAnticipant.Cancel"/>).</summary>
    public void Cancel()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        EventManager.OnSignal.UnSubscribe(this, _handler);
    }

    public override string ToString() => "EventAnticipantMultiple[" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
}
