/*
 * Launches the game as a child process and returns its exit code with everything it printed. Both
 * Run overloads end in the same path: build the start info, choose between plain dotnet and an
 * xvfb-run wrapper, drain both output pipes, then wait or kill. DISPLAY is read afresh at each
 * query, while the search for xvfb-run happens once, when the type is initialised.
 */
using System.Diagnostics;

namespace Ironvale.Desktop.Tests.Window;

/// <summary>Starts the built program (the copy beside the tests) with a timeout, on the display or under Xvfb.</summary>
internal static class DesktopProcess
{
    private static readonly string? XvfbRun = FindOnPath("xvfb-run");

    /// <summary>
    /// An empty DISPLAY counts as no display, the same as an unset one.
    /// </summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool CanShowWindow => HasDisplay || XvfbRun is not null;

    public static string Program => Path.Combine(AppContext.BaseDirectory, "Ironvale.dll");

    public sealed record Result(int ExitCode, string Output);

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>Runs the program with extra environment variables (taking the sound device away, choosing a language).</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        // With neither a display nor xvfb-run the program is still started directly, so callers
        // check CanShowWindow first if they need a window.
        if (HasDisplay || XvfbRun is null)
        {
            start.FileName = "dotnet";
        }
        else
        {
            start.FileName = XvfbRun;
            // Order matters: "-s" takes the next item as one server argument string, and "dotnet"
            // begins the wrapped command, so the program path and its arguments must follow.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" })
            {
                start.ArgumentList.Add(a);
            }
        }

        start.ArgumentList.Add(Program);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the program.");
        // Both reads start before the wait; otherwise a child that fills a pipe would block and
        // run into the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // Under xvfb-run the game is a descendant of the started process, so the whole tree is
            // killed; that also closes the pipes the reads below wait on.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not finish within {timeout.TotalSeconds} s.\n{stdout.Result}{stderr.Result}");
        }

        return new Result(process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            // Combining an empty entry with the name would give a relative path, resolved against
            // the current directory.
            if (dir.Length == 0)
            {
                continue;
            }

            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
