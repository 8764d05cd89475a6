using System.Globalization;

namespace Ironvale.Desktop.Hosting;

/// <summary>A window size in screen pixels, written "1280x720".</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>The size the game opens at unless told otherwise.</summary>
    public static WindowSize Default => new(1280, 720);

    /// <summary>The smallest window the layout still holds at.</summary>
    public static WindowSize Minimum => new(320, 180);

    /// <summary>Parses "WIDTHxHEIGHT" (an 'x' or '×' between two whole numbers, each at least the minimum and at most 16384).</summary>
    public static bool TryParse(string? text, out WindowSize size)
    {
        size = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var parts = text.Trim().ToLowerInvariant().Split('x', '×');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            return false;
        }

        if (w < Minimum.Width || h < Minimum.Height || w > 16384 || h > 16384)
        {
            return false;
        }

        size = new WindowSize(w, h);
        return true;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Width}x{Height}";
}
