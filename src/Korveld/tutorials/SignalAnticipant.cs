using Platform;

namespace Korveld;

/// <summary>
/// A latch on one signal name: subscribed to the signal channel from its making until its signal comes (or its owner
/// gives up on it through <see cref="Cancel"/>).
/// </summary>
public sealed class SignalAnticipant
{
    public static int idGeneratorForTesting;

    public readonly int id;
    public readonly string? eventId;
    public bool eventHappened;
    private readonly Action<string> _handler;
    private bool _subscribed;

    public SignalAnticipant(string? eventId)
    {
        id = Interlocked.Increment(ref idGeneratorForTesting);
        this.eventId = eventId;
        _handler = OnSignal;
        _subscribed = true;
        EventManager.OnSignal.Subscribe(this, _handler);
    }

    public void OnSignal(string signal)
    {
        if (!string.Equals(signal, eventId, StringComparison.Ordinal))
        {
            return;
        }

        if (Tutorial.logTutorial)
        {
            Debug.Log("[Tutorial] SignalAnticipant.OnSignal:\t\tanticipant=" + this);
        }

        eventHappened = true;
        Cancel();
    }

    public bool Happened() => eventHappened;

    /// <summary>Clears the latch; the anticipant does not listen again.</summary>
    public void Reset() => eventHappened = false;

    /// <summary>Stops listening; a waiting step that ends without its signal calls it, so no handler is left behind.</summary>
    public void Cancel()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        EventManager.OnSignal.UnSubscribe(this, _handler);
    }

    public override string ToString() => "EventAnticipant[" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", '" + eventId + "']";
}
