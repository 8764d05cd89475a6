namespace Ironvale.Engine.Assets;

/// <summary>
/// Reads authored files by asset path ("Assets/Configs/DefaultConfig.txt"). Paths use '/', are
/// case-sensitive and stay inside the source: a path with ".." or an absolute path is refused.
/// </summary>
public interface IAssetSource
{
    /// <summary>Reads a text asset (UTF-8). On failure returns false with a message that names the path.</summary>
    bool TryReadText(string assetPath, out string text, out string failure);

    /// <summary>Reads a binary asset. On failure returns false with a message that names the path.</summary>
    bool TryReadBytes(string assetPath, out byte[] bytes, out string failure);

    /// <summary>True when the asset exists.</summary>
    bool Exists(string assetPath);

    /// <summary>The file system path of an asset, for players that open files themselves (audio); null when refused.</summary>
    string? ResolveFilePath(string assetPath);
}
