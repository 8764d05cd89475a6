using System.Diagnostics;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// The desktop's one reading of real time: how long a frame took, which becomes the engine's frame time, and the
/// local time that names a screenshot. Nothing else in the desktop reads a clock; the game reads only the engine's.
/// </summary>
internal static class WallClock
{
#pragma warning disable RS0030 // The ban list keeps real time out of everything but this class.
    /// <summary>A monotonic reading to measure from.</summary>
    public static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Seconds from <paramref name="start"/> (a <see cref="Now"/> reading) until now.</summary>
    public static double SecondsSince(long start) => Stopwatch.GetElapsedTime(start).TotalSeconds;

    /// <summary>Milliseconds since this process started (to the operating system's clock resolution).</summary>
    public static double MillisecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Milliseconds since the Unix epoch, to compare with a time taken outside this process.</summary>
    public static double UnixMilliseconds() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>The local date and time, for file names a person reads.</summary>
    public static DateTime LocalTime() => DateTime.Now;
#pragma warning restore RS0030
}
