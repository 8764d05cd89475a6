using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Ironvale.Desktop.Input;

/// <summary>
/// Scripted input for window tests and bug reports. One command per line, "#" starts a comment:
/// <code>
/// frame 10 click 640 360          (a point of the 1280×720 reference screen, origin top left, Y down)
/// frame 20 click-path Canvas/Panel/OkButton
/// frame 25 click-path Builtin/UI/UI Form Instances/UI Group - Default/MenuForm/MainPanel/StartButton
/// frame 30 key Space              (tap: down this frame, up the next)
/// frame 40 keydown W
/// frame 90 keyup W
/// </code>
/// Frames count from 1, the first frame the window shows. Key names are raylib's key names (Space, Escape, W, F1,
/// Up, ...), case ignored. A click path is the rest of the line, so object names may hold single spaces. Bad lines
/// are reported with their line number and skipped. A script file is a regular file of at most
/// <see cref="MaxBytes"/> bytes; lines longer than <see cref="MaxLineLength"/> characters are reported and skipped.
/// </summary>
internal sealed class InputScript
{
    /// <summary>Largest script file read.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>Longest line read; a click path is far shorter.</summary>
    public const int MaxLineLength = 4096;

    private InputScript(List<InputScriptCommand> commands, List<string> errors)
    {
        Commands = commands;
        Errors = errors;
    }

    /// <summary>The commands in frame order (lines of one frame keep their order).</summary>
    public IReadOnlyList<InputScriptCommand> Commands { get; }

    /// <summary>One message per line that could not be read.</summary>
    public IReadOnlyList<string> Errors { get; }

    /// <summary>Reads a script file; null with the reason when it is not a regular file or is too large.</summary>
    public static InputScript? Load(string path, out string error)
    {
        switch (Engine.Storage.DiskStoreFileSystem.KindOf(path))
        {
            case Engine.Storage.StorePathKind.Missing:
                error = "it does not exist";
                return null;
            case Engine.Storage.StorePathKind.File:
                break;
            default:
                error = "it is not a regular file";
                return null;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);

            // Read one byte past the limit rather than trust the reported length.
            var buffer = new byte[MaxBytes + 1];
            var read = 0;
            int n;
            while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0)
            {
                read += n;
            }

            if (read > MaxBytes)
            {
                error = $"it is larger than {MaxBytes} bytes";
                return null;
            }

            error = string.Empty;
            return Parse(new System.Text.UTF8Encoding(false).GetString(buffer, 0, read).TrimStart('\uFEFF'));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return null;
        }
    }

    public static InputScript Parse(string text)
    {
        var commands = new List<InputScriptCommand>();
        var errors = new List<string>();
        var lines = (text ?? string.Empty).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length > MaxLineLength)
            {
                errors.Add($"line {i + 1}: longer than {MaxLineLength} characters");
                continue;
            }

            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            if (TryParseLine(words, i + 1, out var command, out var error))
            {
                commands.Add(command);
            }
            else
            {
                errors.Add($"line {i + 1}: {error}");
            }
        }

        // A stable sort, so that commands of the same frame run in the order they were written.
        var ordered = commands.Select((c, index) => (c, index)).OrderBy(p => p.c.Frame).ThenBy(p => p.index).Select(p => p.c).ToList();
        return new InputScript(ordered, errors);
    }

    /// <summary>The commands of <paramref name="frame"/>.</summary>
    public IEnumerable<InputScriptCommand> At(int frame) => Commands.Where(c => c.Frame == frame);

    /// <summary>The last frame any command needs (a key tap needs the frame after it for its release).</summary>
    public int LastFrame => Commands.Count == 0 ? 0 : Commands.Max(c => c.Action == InputScriptAction.Key ? c.Frame + 1 : c.Frame);

    private static bool TryParseLine(string[] w, int lineNumber, out InputScriptCommand command, out string error)
    {
        command = default;
        if (w.Length < 3 || !w[0].Equals("frame", StringComparison.OrdinalIgnoreCase))
        {
            error = "expected 'frame N <command> ...'";
            return false;
        }

        if (!int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            error = $"'{w[1]}' is not a frame number (1 or more)";
            return false;
        }

        switch (w[2].ToLowerInvariant())
        {
            case "click" when w.Length == 5
                && float.TryParse(w[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                && float.TryParse(w[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                && float.IsFinite(x) && float.IsFinite(y):
                command = new InputScriptCommand(frame, InputScriptAction.Click, new Vector2(x, y), Line: lineNumber);
                error = string.Empty;
                return true;
            case "click":
                error = "expected 'click X Y' with two numbers";
                return false;
            case "click-path" when w.Length >= 4:
                command = new InputScriptCommand(frame, InputScriptAction.ClickPath, Path: string.Join(' ', w[3..]), Line: lineNumber);
                error = string.Empty;
                return true;
            case "click-path":
                error = "expected 'click-path Path/To/Object'";
                return false;
            case "key" or "keydown" or "keyup" when w.Length == 4:
                if (!KeyNames.TryParse(w[3], out var key))
                {
                    error = $"'{w[3]}' is not a key name";
                    return false;
                }

                var action = w[2].ToLowerInvariant() switch
                {
                    "key" => InputScriptAction.Key,
                    "keydown" => InputScriptAction.KeyDown,
                    _ => InputScriptAction.KeyUp,
                };
                command = new InputScriptCommand(frame, action, Key: key, Line: lineNumber);
                error = string.Empty;
                return true;
            default:
                error = $"unknown command '{w[2]}' (click, click-path, key, keydown, keyup)";
                return false;
        }
    }
}
