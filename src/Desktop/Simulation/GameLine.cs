using System.Globalization;
using System.Text.RegularExpressions;

namespace Ironvale.Desktop.Simulation;

/// <summary>One game's report line read back: whether it was won and the seconds left on the clock.</summary>
internal sealed partial record GameLine(int Level, int Seed, bool Won, float TimeLeft, string Text)
{
    public static GameLine Parse(int level, int seed, string text)
    {
        var won = text.Contains(": won (", StringComparison.Ordinal);
        var m = TimeLeftPattern().Match(text);
        var left = m.Success ? float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0f;
        return new GameLine(level, seed, won, left, text);
    }

    [GeneratedRegex(@"time left (-?[0-9]+(?:\.[0-9]+)?)")]
    private static partial Regex TimeLeftPattern();
}
