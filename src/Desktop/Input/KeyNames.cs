using Raylib_cs;

namespace Ironvale.Desktop.Input;

/// <summary>Key names as written in scripts and docs: raylib's key names plus a few everyday aliases.</summary>
internal static class KeyNames
{
    private static readonly Dictionary<string, KeyboardKey> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Esc"] = KeyboardKey.Escape,
        ["Return"] = KeyboardKey.Enter,
        ["Ctrl"] = KeyboardKey.LeftControl,
        ["Shift"] = KeyboardKey.LeftShift,
        ["Alt"] = KeyboardKey.LeftAlt,
    };

    public static bool TryParse(string? name, out KeyboardKey key)
    {
        key = KeyboardKey.Null;
        if (string.IsNullOrWhiteSpace(name))
        {
            return false;
        }

        if (Aliases.TryGetValue(name, out key))
        {
            return true;
        }

        // Single digits are the number row ("1" is One); plain numbers are not accepted as enum values.
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            key = KeyboardKey.Zero + (name[0] - '0');
            return true;
        }

        return !char.IsAsciiDigit(name[0]) && name.All(char.IsAsciiLetterOrDigit)
            && Enum.TryParse(name, ignoreCase: true, out key) && key != KeyboardKey.Null && Enum.IsDefined(key);
    }

    /// <summary>The short name shown in the help overlay.</summary>
    public static string Display(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => "Esc",
        KeyboardKey.Space => "Space",
        KeyboardKey.Up => "↑",
        KeyboardKey.Down => "↓",
        KeyboardKey.Left => "←",
        KeyboardKey.Right => "→",
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)('0' + (key - KeyboardKey.Zero))).ToString(),
        _ => key.ToString(),
    };
}
