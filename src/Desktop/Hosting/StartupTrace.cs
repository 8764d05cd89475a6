using System.Globalization;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// Where the start's time goes, for whoever is making it shorter: with IRONVALE_STARTUP_TRACE set, each mark prints
/// "startup trace: {ms} {what}" to the error stream, counted from the launch. The variable may hold the launch time in
/// Unix nanoseconds (a shell gives it with <c>IRONVALE_STARTUP_TRACE=$(date +%s%N) ironvale</c>), which counts the
/// runtime's own start too; any other value counts from the process's start time as the system reports it (to its
/// clock tick). Marks are kept and written together by <see cref="Flush"/>, so writing them costs the start nothing.
/// Unset, a mark costs one field read.
/// </summary>
internal static class StartupTrace
{
    public const string Variable = "IRONVALE_STARTUP_TRACE";

    private static readonly double? LaunchUnixMs = ReadLaunch();
    private static readonly List<(double Ms, string What)> Marks = new();

    public static bool On => LaunchUnixMs is not null;

    public static void Mark(string what)
    {
        if (LaunchUnixMs is not { } launch)
        {
            return;
        }

        var ms = WallClock.UnixMilliseconds() - launch;
        lock (Marks)
        {
            Marks.Add((ms, what));
        }
    }

    /// <summary>Writes the marks so far, in the order they were made.</summary>
    public static void Flush()
    {
        if (!On)
        {
            return;
        }

        lock (Marks)
        {
            foreach (var (ms, what) in Marks)
            {
                Console.Error.WriteLine("startup trace: {0,7} {1}", ms.ToString("F1", CultureInfo.InvariantCulture), what);
            }

            Marks.Clear();
        }
    }

    private static double? ReadLaunch()
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value))
        {
            return null;
        }

        return long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var ns) && ns > 1_000_000_000_000_000L
            ? ns / 1e6
            : WallClock.UnixMilliseconds() - WallClock.MillisecondsSinceProcessStart();
    }
}
