using Ironvale.Engine.Assets;

namespace Ironvale.Framework.Resource;

/// <summary>The rules every asset path must meet and the kind a path names.</summary>
public static class AssetPaths
{
    /// <summary>
    /// True when <paramref name="assetPath"/> is a usable path: not empty, relative, '/'-separated, without
    /// "." or ".." segments. Otherwise <paramref name="error"/> says why it is refused.
    /// </summary>
    public static bool TryValidate(string? assetPath, out string error)
    {
        if (string.IsNullOrWhiteSpace(assetPath))
        {
            error = "Asset path is empty.";
            return false;
        }

        if (assetPath.Contains('\\') || assetPath.Contains('\0') || assetPath.StartsWith('/') || Path.IsPathRooted(assetPath)
            || (assetPath.Length > 1 && assetPath[1] == ':'))
        {
            error = $"Asset path '{assetPath}' is refused: it must be a relative path with '/' separators.";
            return false;
        }

        foreach (var segment in assetPath.Split('/'))
        {
            if (segment is ".." or ".")
            {
                error = $"Asset path '{assetPath}' is refused: it may not contain '..' or '.'.";
                return false;
            }
        }

        error = string.Empty;
        return true;
    }

    /// <summary>The kind of asset <paramref name="assetPath"/> names, by its ending (case-insensitive).</summary>
    public static AssetKind KindOf(string assetPath)
    {
        if (assetPath.EndsWith(AssetExtensions.Template, StringComparison.OrdinalIgnoreCase))
        {
            return AssetKind.ObjectTemplate;
        }

        if (assetPath.EndsWith(AssetExtensions.Scene, StringComparison.OrdinalIgnoreCase))
        {
            return AssetKind.Scene;
        }

        var ext = Path.GetExtension(assetPath).ToLowerInvariant();
        return ext switch
        {
            ".txt" or ".json" or ".xml" or ".csv" => AssetKind.Text,
            ".wav" or ".mp3" or ".ogg" => AssetKind.Audio,
            _ => AssetKind.Bytes,
        };
    }
}
