using Engine;

namespace Korveld.Tests;

/// <summary>
/// Settable wall clocks for tests, read by the countdowns through <see cref="TimerClocks"/>. Setting a clock
/// back to the value first read restores the real one. Scoped to the calling flow of execution.
/// </summary>
internal static class WallClock
{
    private static readonly Func<DateTime> RealUtc = () => DateTime.UtcNow;
    private static readonly Func<DateTime> RealLocal = () => DateTime.Now;
    private static readonly AsyncLocal<Func<DateTime>?> Utc = new();
    private static readonly AsyncLocal<Func<DateTime>?> Local = new();

    public static Func<DateTime> UtcNow
    {
        get => Utc.Value ?? RealUtc;
        set
        {
            Utc.Value = ReferenceEquals(value, RealUtc) ? null : value;
            Apply();
        }
    }

    public static Func<DateTime> LocalNow
    {
        get => Local.Value ?? RealLocal;
        set
        {
            Local.Value = ReferenceEquals(value, RealLocal) ? null : value;
            Apply();
        }
    }

    private static void Apply()
    {
        Func<DateTime>? local = Local.Value;
        // The override stays until the next change; disposing the scope is not needed for that.
        _ = TimerClocks.Use(local is null ? null : () => local().Ticks / (double)TimeSpan.TicksPerSecond, Utc.Value);
    }
}
