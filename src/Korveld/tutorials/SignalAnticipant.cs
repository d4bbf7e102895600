/*
 * Supplies the exact-name test to the base latch, which does the listening and closing, and a
 * numbered label for log lines.
 */
namespace Korveld;

/// <summary>A latch on one signal name, compared exactly (letter case counts).</summary>
public sealed class SignalAnticipant : SignalLatch
{
    public static int idGeneratorForTesting;

    public readonly int id;
    public readonly string? eventId;

    public SignalAnticipant(string? eventId)
    {
        id = Interlocked.Increment(ref idGeneratorForTesting);
        this.eventId = eventId;
        // Comes last, because Matches reads eventId as soon as a signal arrives.
        Listen();
    }

    protected override bool Matches(string signal) => string.Equals(signal, eventId, StringComparison.Ordinal);

    public override string ToString() => "EventAnticipant[" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", '" + eventId + "']";
}
