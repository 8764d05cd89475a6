using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ironvale.Bench;

/// <summary>The built desktop program of this checkout, started as a process the way a player starts it.</summary>
internal static partial class DesktopProgram
{
    /// <summary>Scripted clicks from the menu into the first level (through the level list and its interstitial).</summary>
    public const string IntoTheFirstLevel =
        "frame 60 click-path Builtin/UI/UI Form Instances/UI Group - Default/MenuForm/MainPanel/StartButton\n"
        + "frame 80 click-path HostOverlay/InterstitialPanel/Window/CloseButton\n"
        + "frame 110 click-path Builtin/UI/UI Form Instances/UI Group - Default/LevelForm/EnterButton\n";

    /// <summary>The apphost under src/Desktop's Release output, or null when it is not built.</summary>
    public static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ironvale.slnx")))
            {
                var output = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0");
                var apphost = Path.Combine(output, OperatingSystem.IsWindows() ? "Ironvale.exe" : "Ironvale");
                return File.Exists(apphost) ? apphost : null;
            }
        }

        return null;
    }

    /// <summary>
    /// Runs <paramref name="frames"/> uncapped frames with a fresh data folder and reads the steady state the program
    /// reports on closing (the second half of the run): milliseconds and bytes allocated a frame.
    /// </summary>
    public static (double Milliseconds, double Bytes) SteadyState(string program, int frames, string extraArguments = "", string? script = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "ironvale-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var arguments = $"--mute --no-vsync --after-frames {frames} --data-dir \"{data}\" {extraArguments}";
            if (script is not null)
            {
                var file = Path.Combine(data, "input.txt");
                File.WriteAllText(file, script);
                arguments += $" --input-script \"{file}\"";
            }

            var info = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start '{program}'.");
            var stderr = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            _ = stderr.Result;
            var m = SteadyLine().Match(output);
            if (!m.Success)
            {
                throw new InvalidOperationException($"'{Path.GetFileName(program)} {arguments}' reported no steady state:\n{output}");
            }

            return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [GeneratedRegex(@"Steady state, frames \d+ to \d+: ([0-9.]+) ms and ([0-9.]+) bytes allocated a frame")]
    private static partial Regex SteadyLine();
}
