namespace Ironvale.Engine.Assets;

/// <summary>
/// An authored asset that cannot be read. The message names the file, the JSON path of the offending value
/// (<c>$.children[0].components[2].m_Speed</c>) and what was expected there.
/// </summary>
public sealed class AssetFormatException : Exception
{
    /// <summary>Creates the error for <paramref name="assetPath"/> at <paramref name="jsonPath"/>.</summary>
    public AssetFormatException(string assetPath, string jsonPath, string problem)
        : base(Describe(assetPath, jsonPath, problem))
    {
        AssetPath = assetPath;
        JsonPath = jsonPath;
        Problem = problem;
    }

    /// <summary>Creates the error with a cause.</summary>
    public AssetFormatException(string assetPath, string jsonPath, string problem, Exception inner)
        : base(Describe(assetPath, jsonPath, problem), inner)
    {
        AssetPath = assetPath;
        JsonPath = jsonPath;
        Problem = problem;
    }

    /// <summary>The asset that failed.</summary>
    public string AssetPath { get; }

    /// <summary>Where in the file, as a JSON path from the document root "$".</summary>
    public string JsonPath { get; }

    /// <summary>What was wrong or expected, without the file and path.</summary>
    public string Problem { get; }

    // Authored text may hold line breaks and other control characters; the message stays one readable line.
    private static string Describe(string assetPath, string jsonPath, string problem)
    {
        var text = $"{(string.IsNullOrEmpty(assetPath) ? "<unnamed asset>" : assetPath)}: {jsonPath}: {problem}";
        if (!text.Any(char.IsControl))
        {
            return text;
        }

        var sb = new System.Text.StringBuilder(text.Length + 8);
        foreach (var ch in text)
        {
            sb.Append(ch switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(ch) => $"\\u{(int)ch:x4}",
                _ => ch.ToString(),
            });
        }

        return sb.ToString();
    }
}
