namespace Ironvale.Engine.Assets;

/// <summary>The argument checks and the never-throwing wrapper that every parser of a template file shares.</summary>
internal static class AssetParsing
{
    /// <summary>
    /// Throws on a missing registry (an error of the caller) and on a missing text (an error of the file);
    /// returns the asset path to report problems under, empty when none was given.
    /// </summary>
    public static string CheckArguments(string? json, string? assetPath, ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        if (json is null)
        {
            throw new AssetFormatException(assetPath ?? string.Empty, JsonPathText.Root, "the file is empty");
        }

        return assetPath ?? string.Empty;
    }

    /// <summary>
    /// Runs <paramref name="parse"/> and turns whatever it throws into <paramref name="error"/>: the message of an
    /// <see cref="AssetFormatException"/> as it is, any other exception under the file's root path.
    /// </summary>
    public static bool TryParse<T>(string json, string assetPath, ComponentRegistry registry, Func<string, string, ComponentRegistry, T> parse, out T? result, out string error)
        where T : class
    {
        result = null;
        try
        {
            result = parse(json, assetPath, registry);
            error = string.Empty;
            return true;
        }
        catch (AssetFormatException ex)
        {
            error = ex.Message;
        }
        catch (Exception ex)
        {
            error = $"{assetPath}: {JsonPathText.Root}: could not be read: {ex.GetType().Name}: {ex.Message}";
        }

        return false;
    }
}
