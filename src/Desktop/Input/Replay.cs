using System.Globalization;
using System.Numerics;
using Ironvale.Engine.Ui;
using Raylib_cs;

namespace Ironvale.Desktop.Input;

/// <summary>
/// A recorded run: what it started from (game version, seed, window size, the settings file) and every change of
/// the input the game received, frame by frame — keys, gamepad buttons, the stick, pointer reports, the window's
/// size and focus — ending with the frame count and the run's state digest. Text, one line per change (the format
/// is in docs/controls.md). Parsing never throws: unreadable lines are reported with their number.
/// </summary>
internal sealed class Replay
{
    public const string Magic = "ironvale-replay 1";

    public string Version { get; set; } = string.Empty;

    public int Seed { get; set; }

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>The settings file the recording started with, or null when there was none.</summary>
    public string? Settings { get; set; }

    /// <summary>The bot played the games of the recording (<c>--bot</c>); it plays them again in the replay.</summary>
    public bool Bot { get; set; }

    public List<ReplayEvent> Events { get; } = new();

    /// <summary>The last frame of the recording (0 when it never ended cleanly).</summary>
    public int EndFrame { get; set; }

    /// <summary>The state digest the recording ended with, or null.</summary>
    public string? Digest { get; set; }

    public List<string> Errors { get; } = new();

    /// <summary>The header lines of a recording.</summary>
    public string Header() =>
        string.Join('\n', Magic, "version " + Version, "seed " + Seed.ToString(CultureInfo.InvariantCulture),
            $"size {Width.ToString(CultureInfo.InvariantCulture)} {Height.ToString(CultureInfo.InvariantCulture)}",
            "settings " + (Settings is null ? "-" : Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(Settings)))) + "\n"
        + (Bot ? "bot\n" : string.Empty);

    public static Replay Parse(string text)
    {
        var replay = new Replay();
        var lines = (text ?? string.Empty).Split('\n');
        var sawMagic = false;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            if (!sawMagic)
            {
                if (line != Magic)
                {
                    replay.Errors.Add($"line {i + 1}: not a replay (the first line must be '{Magic}')");
                    return replay;
                }

                sawMagic = true;
                continue;
            }

            var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (!replay.TryRead(w))
            {
                replay.Errors.Add($"line {i + 1}: cannot read '{line}'");
            }
        }

        if (!sawMagic && replay.Errors.Count == 0)
        {
            replay.Errors.Add("line 1: not a replay (the file is empty)");
        }

        return replay;
    }

    private bool TryRead(string[] w)
    {
        switch (w[0])
        {
            case "version" when w.Length == 2:
                Version = w[1];
                return true;
            case "seed" when w.Length == 2 && int.TryParse(w[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed):
                Seed = seed;
                return true;
            case "size" when w.Length == 3 && Int(w[1], out var width) && Int(w[2], out var height):
                Width = width;
                Height = height;
                return true;
            case "settings" when w.Length == 2:
                if (w[1] == "-")
                {
                    Settings = null;
                    return true;
                }

                try
                {
                    Settings = System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(w[1]));
                    return true;
                }
                catch (FormatException)
                {
                    return false;
                }

            case "bot" when w.Length == 1:
                Bot = true;
                return true;
            case "end" when w.Length == 2 && Int(w[1], out var end):
                EndFrame = end;
                return true;
            case "digest" when w.Length == 2:
                Digest = w[1];
                return true;
            case "frame" when w.Length >= 3 && Int(w[1], out var frame) && ReplayEvent.TryParse(frame, w[2..], out var e):
                Events.Add(e);
                return true;
            default:
                return false;
        }
    }

    private static bool Int(string s, out int value) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
