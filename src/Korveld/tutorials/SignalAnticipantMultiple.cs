/*
 * Catches whichever of several names comes first: each stem is joined to the common postfix and
 * compared exactly with the signal, and the base latch closes on the first match.
 */
namespace Korveld;

/// <summary>A latch on the first of several signal names that share a postfix.</summary>
public sealed class SignalAnticipantMultiple : SignalLatch
{
    public static int idGeneratorForTesting;

    public readonly int id;
    public readonly string[] eventIds;
    public readonly string? eventIdPostfix;

    public SignalAnticipantMultiple(string[]? eventIds, string? eventIdPostfix)
    {
        id = Interlocked.Increment(ref idGeneratorForTesting);
        // A null list becomes an empty one, so the latch then matches nothing and the loop needs
        // no null check.
        this.eventIds = eventIds ?? [];
        this.eventIdPostfix = eventIdPostfix;
        Listen();
    }

    protected override bool Matches(string signal)
    {
        foreach (var stem in eventIds)
        {
            if (string.Equals(stem + eventIdPostfix, signal, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString() => "EventAnticipantMultiple[" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
}
