namespace Ironvale.Desktop.Hosting;

/// <summary>
/// Tells, before the window library is started, whether there is a display to open a window on. Without one the
/// library fails deep inside its own start-up (on Linux it crashes the process), so the program says what to do
/// and exits at once instead.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>The problem with this machine's display, or null when a window can be tried.</summary>
    public static string? Problem() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? null
            : Problem(Environment.GetEnvironmentVariable, path => File.Exists(path) || Path.Exists(path));

    /// <summary>The same check over a given environment and file system, for tests.</summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> exists)
    {
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }

        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "Ironvale needs a display: DISPLAY is not set. Start it from a desktop session, set DISPLAY to a " +
                "running X server (e.g. DISPLAY=:0), or run it on a virtual one with xvfb-run, e.g. " +
                "'xvfb-run -a dotnet Ironvale.dll'.";
        }

        // A local display ":N" is a socket; a missing one would only fail later and less clearly.
        if (display.StartsWith(':') && LocalNumber(display) is { } n && !exists("/tmp/.X11-unix/X" + n))
        {
            return $"Ironvale needs a display: DISPLAY is '{display}' but no X server is running there. Start one, " +
                "set DISPLAY to a running X server, or run the game with xvfb-run, e.g. 'xvfb-run -a dotnet Ironvale.dll'.";
        }

        return null;
    }

    private static string? LocalNumber(string display)
    {
        var number = display[1..];
        var dot = number.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            number = number[..dot];
        }

        return number.Length > 0 && number.All(char.IsAsciiDigit) ? number : null;
    }
}
