using Platform;

namespace Korveld;

/// <summary>
/// A latch on the signal channel: listening from its making until a matching signal comes, then closed for good.
/// An owner that stops waiting without the signal calls <see cref="Cancel"/>, so no handler is left on the channel.
/// </summary>
public abstract class SignalLatch
{
    public bool eventHappened;
    private readonly Action<string> _handler;
    private bool _subscribed;

    protected SignalLatch() => _handler = OnSignal;

    /// <summary>Called by the maker once its own fields are set.</summary>
    protected void Listen()
    {
        _subscribed = true;
        EventManager.OnSignal.Subscribe(this, _handler);
    }

    protected abstract bool Matches(string signal);

    public void OnSignal(string signal)
    {
        if (!Matches(signal))
        {
            return;
        }

        if (Tutorial.logTutorial)
        {
            Debug.Log("[Tutorial] " + GetType().Name + ".OnSignal:\t\tanticipant=" + this);
        }

        eventHappened = true;
        Cancel();
    }

    public bool Happened() => eventHappened;

    /// <summary>Clears the latch; it does not listen again.</summary>
    public void Reset() => eventHappened = false;

    public void Cancel()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        EventManager.OnSignal.UnSubscribe(this, _handler);
    }
}
