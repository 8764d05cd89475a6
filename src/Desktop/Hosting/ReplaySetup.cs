using Ironvale.Desktop.Input;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// Readies a run for <c>--replay</c> before anything starts: reads the file, refuses a recording of another game
/// version, takes its seed, window size and whether the bot played, and puts the settings file the recording started from into the data
/// folder (a scratch one unless --data-dir was given), so the replayed game starts where the recorded one did.
/// </summary>
internal static class ReplaySetup
{
    /// <summary>False, with the reason written to <paramref name="error"/>, when the replay can not be played.</summary>
    public static bool TryPrepare(DesktopOptions options, TextWriter error, out Replay replay, out DesktopOptions prepared)
    {
        replay = new Replay();
        prepared = options;
        var path = options.ReplayPath!;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The replay '{path}' could not be read: {ex.Message}");
            return false;
        }

        replay = Replay.Parse(text);
        if (replay.Version.Length == 0 || replay.Errors.Any(e => e.Contains("not a replay", StringComparison.Ordinal)))
        {
            error.WriteLine($"'{path}' is not an Ironvale replay: {string.Join("; ", replay.Errors.DefaultIfEmpty("it names no game version"))}");
            return false;
        }

        if (replay.Version != DesktopVersion.Text)
        {
            error.WriteLine($"The replay '{path}' was recorded with Ironvale {replay.Version}; this is Ironvale {DesktopVersion.Text}. A replay plays back only in the version that recorded it.");
            return false;
        }

        foreach (var e in replay.Errors)
        {
            error.WriteLine($"Replay '{path}', {e} (skipped)");
        }

        try
        {
            Directory.CreateDirectory(options.DataDirectory);
            var settings = Path.Combine(options.DataDirectory, "settings.json");
            if (replay.Settings is { } content)
            {
                File.WriteAllText(settings, content);
            }
            else if (File.Exists(settings))
            {
                File.Delete(settings);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The replay's settings could not be put in '{options.DataDirectory}': {ex.Message}");
            return false;
        }

        prepared = options with
        {
            Seed = replay.Seed,
            Bot = options.Bot || replay.Bot,
            Size = WindowSize.TryParse($"{replay.Width}x{replay.Height}", out var size) ? size : options.Size,
        };
        return true;
    }
}
