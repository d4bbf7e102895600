namespace Platform.Net;

/// <summary>
/// Delays between automatic retries: the first as given, each next one twice the one before up to
/// a cap, stretched by a random share so that many clients cut off together do not come back in
/// step. A success resets it to the first delay.
/// </summary>
public sealed class Backoff
{
    /// <summary>Draws the random share in [0, 1); tests put a fixed one here.</summary>
    public static Func<double> Sample = System.Random.Shared.NextDouble;

    private readonly TimeSpan _first;
    private readonly TimeSpan _cap;
    private readonly double _jitter;

    /// <param name="first">The first delay; never lengthened by the jitter, so a retry never comes sooner than it.</param>
    /// <param name="cap">The longest base delay.</param>
    /// <param name="jitter">The largest share added to a later delay (0.25: up to a quarter longer).</param>
    public Backoff(TimeSpan first, TimeSpan cap, double jitter = 0.25)
    {
        if (first <= TimeSpan.Zero || cap < first)
        {
            throw new ArgumentOutOfRangeException(nameof(cap), "A positive first delay and a cap not below it are required");
        }

        _first = first;
        _cap = cap;
        _jitter = Math.Clamp(jitter, 0, 1);
    }

    /// <summary>Delays handed out since the last reset.</summary>
    public int Attempts { get; private set; }

    /// <summary>The delay before the next retry.</summary>
    public TimeSpan Next()
    {
        var attempt = Attempts;
        Attempts = attempt == int.MaxValue ? attempt : attempt + 1;
        if (attempt == 0)
        {
            return _first;
        }

        // Doubling stops at the cap, well before the ticks could overflow.
        var ticks = _first.Ticks;
        for (var i = 0; i < attempt && ticks < _cap.Ticks; i++)
        {
            ticks *= 2;
        }

        ticks = Math.Min(ticks, _cap.Ticks);
        return TimeSpan.FromTicks(ticks + (long)(ticks * _jitter * Math.Clamp(Sample(), 0, 1)));
    }

    /// <summary>After a success: the next delay is the first one again.</summary>
    public void Reset() => Attempts = 0;
}
