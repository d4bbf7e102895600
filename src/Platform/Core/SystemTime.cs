namespace Platform;

/// <summary>
/// The machine's calendar date and time: the one door to the system's wall clock, so that every reader can be
/// found and a test can stand in front of it (frame, game and real time since start come from <see cref="Time"/>).
/// </summary>
public static class SystemTime
{
#pragma warning disable RS0030 // The single place allowed to read the system clock.
    public static DateTime UtcNow => DateTime.UtcNow;

    public static DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
