namespace Ironvale.Framework.Base;

/// <summary>The line rules shared by config and data-table text.</summary>
internal static class DataText
{
    /// <summary>Splits at "\r\n", "\n" or "\r"; a trailing line break gives no extra line.</summary>
    public static List<string> SplitLines(string text)
    {
        var lines = new List<string>();
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c != '\r' && c != '\n')
            {
                continue;
            }

            lines.Add(text[start..i]);
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                i++;
            }

            start = i + 1;
        }

        if (start < text.Length)
        {
            lines.Add(text[start..]);
        }

        return lines;
    }

    /// <summary>True for lines that carry no data: empty ones and comments starting with '#'.</summary>
    public static bool IsSkipped(string line) => line.Length == 0 || line[0] == '#';
}
