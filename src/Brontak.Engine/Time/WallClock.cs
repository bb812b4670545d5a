namespace Brontak.Engine.Time;

/// <summary>
/// The calendar time, for stamping files and events. Game logic never reads it: it runs on the world's
/// clock so that tests and replays repeat. This is the one place the engine reads the system time.
/// </summary>
public static class WallClock
{
#pragma warning disable RS0030 // the one sanctioned read of the system clock
    public static DateTime Now => DateTime.Now;
    public static DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
