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

    public bool IsAnticipating() => anticipate > 0;

    public void OnStart() => anticipate++;

    public void OnFinish() => anticipate--;
}
