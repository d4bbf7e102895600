using Platform;

namespace Korveld;

/// <summary>
/// Counts the requests sent under a guard whose replies are not handled yet. Not clamped: a finish
/// without a start leaves the guard open until the starts catch up.
/// </summary>
public sealed class AnticipantSimple : IAnticipant
{
    /// <summary>The component the guard was made for, kept for reference only.</summary>
    public readonly Component? _owner;

    public int anticipate;

    public AnticipantSimple(Component? owner = null)
    {
        _owner = owner;
    }

    /// <summary>Fills an empty slot with a guard for the owner, then answers whether the slot's guard waits.</summary>
    public static bool IsAnticipating(Component? owner, ref IAnticipant? slot)
    {
        slot ??= new AnticipantSimple(owner);
        return slot.IsAnticipating();
    }

    public bool IsAnticipating() => anticipate > 0;

    public void OnStart() => anticipate++;

    public void OnFinish() => anticipate--;
}
