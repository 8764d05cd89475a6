using System.Diagnostics;
using Raylib_cs;

namespace Ironvale.Bench;

/// <summary>
/// Start-up time as a player sees it: from starting the process to the first frame drawn with the menu taking
/// input, against a bare raylib window that draws one line of text. Both run as fresh processes, alternately, and
/// the median of several runs is printed. Needs a display (Xvfb will do).
/// </summary>
internal static class StartupBench
{
    /// <summary>The line both programs print when their first usable frame is on screen.</summary>
    private const string ReadyLine = "Ready for input";

    private const int Runs = 7;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static void Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("startup: skipped, no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }

        var game = DesktopProgram.Find();
        if (game is null)
        {
            Console.WriteLine("startup: skipped, the desktop program is not built (dotnet build src/Desktop -c Release)");
            return;
        }

        var data = Path.Combine(Path.GetTempPath(), "ironvale-startup-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var (bench, bareArguments) = BenchCommand(BareArgument);
            var (_, multisampledArguments) = BenchCommand(BareMultisampledArgument);
            var ours = new List<double>();
            var bare = new List<double>();
            var bareMultisampled = new List<double>();

            // One run of each first so that all read their files from a warm disk cache.
            Measure(game, $"--mute --data-dir \"{data}\"");
            Measure(bench, bareArguments);
            Measure(bench, multisampledArguments);
            for (var i = 0; i < Runs; i++)
            {
                ours.Add(Measure(game, $"--mute --data-dir \"{data}\""));
                bare.Add(Measure(bench, bareArguments));
                bareMultisampled.Add(Measure(bench, multisampledArguments));
            }

            var oursMs = Median(ours);
            var bareMs = Median(bare);
            var multisampledMs = Median(bareMultisampled);
            Console.WriteLine("startup: process start to the first menu frame taking input: {0,7:F0} ms (median of {1})", oursMs, Runs);
            Console.WriteLine("startup: bare raylib window drawing one line of text:       {0,7:F0} ms", bareMs);
            Console.WriteLine("startup: ratio ours / bare = {0:F2}x (aim: 2x or less)", oursMs / bareMs);

            // The default quality asks for a 4x multisampled window, which a software renderer pays for at once;
            // the same bare window with that request shows how much of the ratio is the request itself.
            Console.WriteLine("startup: the bare window asking for 4x multisampling too:    {0,7:F0} ms (ratio ours / it = {1:F2}x)", multisampledMs, oursMs / multisampledMs);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The hidden section the bench starts itself with, to be the bare window.</summary>
    public const string BareArgument = "startup-bare";

    /// <summary>The same, asking for the multisampled window the game's default quality opens.</summary>
    public const string BareMultisampledArgument = "startup-bare-msaa";

    /// <summary>The baseline program: a window, one frame of text, the ready line, and out.</summary>
    public static void RunBare(bool multisampled)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(multisampled ? ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint : ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Ironvale start-up baseline");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.DrawText("Ironvale", 40, 40, 40, Color.DarkGray);
        Raylib.EndDrawing();
        Console.WriteLine(ReadyLine);
        Raylib.CloseWindow();
    }

    private static double Measure(string program, string arguments)
    {
        var info = new ProcessStartInfo(program, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var ready = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains(ReadyLine, StringComparison.Ordinal) == true)
            {
                ready.TrySetResult(clock.Elapsed.TotalMilliseconds);
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var finished = ready.Task.Wait(Patience);
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        if (!finished)
        {
            throw new InvalidOperationException($"'{Path.GetFileName(program)} {arguments}' never printed \"{ReadyLine}\".");
        }

        return ready.Task.Result;
    }

    /// <summary>How to start this bench program again: its apphost, else the dll through the dotnet host.</summary>
    private static (string Program, string Arguments) BenchCommand(string section)
    {
        var apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Ironvale.Bench.exe" : "Ironvale.Bench");
        if (File.Exists(apphost))
        {
            return (apphost, section);
        }

        var dll = Path.Combine(AppContext.BaseDirectory, "Ironvale.Bench.dll");
        return (Environment.ProcessPath ?? "dotnet", $"\"{dll}\" {section}");
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
