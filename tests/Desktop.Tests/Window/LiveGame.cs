/*
 * Runs the program as a child process and gives tests a handle on it. The constructor picks a
 * display, starts the program there and lets two background readers fill one buffer, which is
 * locked on each access. A test then waits for log text or the window, sends xdotool input or a
 * signal, and may wait for the exit code. Dispose ends the program before its X server and deletes
 * the data folder last, so the log and other results must be read before that. Display numbers
 * come from a static counter shared by the instances in one test process.
 */
using System.Diagnostics;
using System.Text;

namespace Ironvale.Desktop.Tests.Window;

/// <summary>
/// The built program running on an X display of its own (an Xvfb started for it, so that no other test's window
/// takes the keyboard or is found by name), or on DISPLAY when Xvfb is missing. The test reaches it with xdotool and
/// signals. Output is collected.
/// </summary>
internal sealed class LiveGame : IDisposable
{
    /// <summary>
    /// Looked up once per test process; null when no PATH entry holds the program.
    /// </summary>
    private static readonly string? Xvfb = Find("Xvfb");
    private static readonly string? XdoToolPath = Find("xdotool");
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    /// <summary>
    /// Null when the display came from DISPLAY; Dispose then leaves that display's server alone.
    /// </summary>
    private readonly Process? _xvfb;

    /// <summary>
    /// Returns as soon as the process has started, not when the game is ready, so callers wait with
    /// WaitForLog or WindowId.
    /// </summary>
    public LiveGame(string dataFolder, params string[] args)
    {
        DataFolder = dataFolder;
        if (Xvfb is not null)
        {
            (_xvfb, Display) = StartXvfb();
        }
        else
        {
            Display = Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;
        }

        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // Set for the child only, so instances living side by side can each have their own
        // display.
        start.Environment["DISPLAY"] = Display;
        start.ArgumentList.Add(DesktopProcess.Program);
        foreach (var a in new[] { "--mute", "--data-dir", dataFolder }.Concat(args))
        {
            start.ArgumentList.Add(a);
        }

        _process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the program.");
        // Both pipes are read in the background, because a child whose output pipe fills up would
        // block. The handlers are attached before reading begins, so no early line is lost.
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>
    /// Either source of a display is enough, though the constructor prefers Xvfb when both exist.
    /// </summary>
    public static bool CanRun => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || Xvfb is not null;

    public static bool HasXdoTool => XdoToolPath is not null;

    public string DataFolder { get; }

    public string Display { get; }

    public string Output
    {
        get
        {
            // The reader callbacks append on other threads, and StringBuilder is not safe to read
            // during a write.
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>
    /// Empty until the program has created the file, so polling may begin right after the start.
    /// </summary>
    public string Log => File.Exists(LogPath) ? ReadShared(LogPath) : string.Empty;

    public string LogPath => Path.Combine(DataFolder, "logs", "ironvale.log");

    public int Pid => _process.Id;

    /// <summary>
    /// Only makes up a unique path; nothing is created on disk here.
    /// </summary>
    public static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "ironvale-live-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>Waits until the log holds <paramref name="text"/>.</summary>
    public bool WaitForLog(string text, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (Log.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (_process.HasExited)
            {
                // The text may have been written between the check above and the exit, so the log
                // is read once more before giving up.
                return Log.Contains(text, StringComparison.Ordinal);
            }

            Thread.Sleep(100);
        }

        return false;
    }

    public int WaitForExit(double seconds)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not end within {seconds} s.\n{Output}");
        }

        // The wait with a time limit can return before the redirected output is fully delivered;
        // this one also waits for the end of both streams, so Output is complete afterwards.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>
    /// Takes the name without its SIG prefix: "TERM" runs kill -TERM with the pid. It returns when
    /// kill has ended, which may be before the program has reacted.
    /// </summary>
    public void Signal(string name) => Run("kill", "-" + name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Runs xdotool on the game's display; its standard output.</summary>
    public string XdoTool(params string[] args) => Run(XdoToolPath ?? throw new InvalidOperationException("xdotool is not installed."), args);

    /// <summary>The game window's id, once it is mapped.</summary>
    public string WindowId()
    {
        // Up to 100 tries with 100 ms between them: about 10 seconds, plus the time xdotool itself
        // takes.
        for (var i = 0; i < 100; i++)
        {
            var ids = XdoTool("search", "--onlyvisible", "--name", "^Ironvale").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (ids.Length > 0)
            {
                // The search prints one id per line; when several windows match, the last is
                // taken.
                return ids[^1].Trim();
            }

            Thread.Sleep(100);
        }

        throw new InvalidOperationException("The game window did not appear.\n" + Output);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
        if (_xvfb is not null)
        {
            // A killed X server leaves its lock file and socket behind; asked to stop, it removes them.
            using (var stop = Process.Start(new ProcessStartInfo("kill", $"-TERM {_xvfb.Id}") { UseShellExecute = false }))
            {
                stop?.WaitForExit();
            }

            // Three seconds for an orderly stop, then the server is killed so that Dispose cannot
            // hang on it.
            if (!_xvfb.WaitForExit(3000))
            {
                _xvfb.Kill();
                _xvfb.WaitForExit();
            }

            _xvfb.Dispose();
        }

        try
        {
            // DirectoryNotFoundException is an IOException too, so a folder the program never
            // created passes as quietly as one that cannot be removed.
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string ReadShared(string path)
    {
        // The share mode has to admit a writer, since the log is read while the program may still
        // be writing it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The exit code is not looked at: a search that finds no window just gives empty text, which
    /// WindowId takes as a reason to try again.
    /// </summary>
    private string Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = Display;
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        // Read to the end before waiting, as a child stuck on a full output pipe would never exit.
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    private void Append(string? line)
    {
        // A null line marks the end of a stream, not an empty line of output.
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }
    }

    private static readonly object DisplayGate = new();
    /// <summary>
    /// Spreads the first number over 140 to 335 in steps of 5, so that test processes running
    /// together seldom start at the same one. Process id 1234 gives 34 * 5 + 140 = 310.
    /// </summary>
    private static int s_nextDisplay = 140 + (Environment.ProcessId % 40 * 5);

    /// <summary>
    /// A display is in use while the process named in its lock file lives; a lock left by a server that was killed
    /// is stale, and the X server replaces it when it starts.
    /// </summary>
    private static bool DisplayInUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile))
        {
            return false;
        }

        try
        {
            // Lock text that is not a number counts as in use; otherwise the process's folder
            // under /proc tells whether the owner lives.
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            // A lock that cannot be read, or that vanished since the check, counts as in use; that
            // costs only one number.
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static (Process, string) StartXvfb()
    {
        for (var tries = 0; tries < 60; tries++)
        {
            int n;
            // Held just while a number is taken, so slow server starts can overlap.
            lock (DisplayGate)
            {
                n = s_nextDisplay++;
            }

            if (DisplayInUse(n))
            {
                continue;
            }

            var xvfb = Process.Start(new ProcessStartInfo(Xvfb!, $":{n} -screen 0 1280x720x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true })!;
            // The handler drops the text, but reading must go on so that the server never blocks
            // on a full error pipe.
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            // The socket file shows that the server accepts clients. The wait lasts at most about
            // 5 seconds and ends early if the server exits.
            for (var i = 0; i < 50 && !xvfb.HasExited && !Path.Exists($"/tmp/.X11-unix/X{n}"); i++)
            {
                Thread.Sleep(100);
            }

            if (xvfb.HasExited)
            {
                // Another server took the number first.
                xvfb.Dispose();
                continue;
            }

            return (xvfb, ":" + n);
        }

        throw new InvalidOperationException("No free display number for Xvfb.");
    }

    private static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
