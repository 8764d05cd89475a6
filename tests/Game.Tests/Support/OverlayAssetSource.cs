/*
 * Looks each path up in a fixed order: removed paths first, then the in-memory files, then the
 * inner source if there is one. With and Without fill the first two and return this same instance,
 * so calls chain and change the overlay in place. Because removal is checked first, a path that
 * was both replaced and removed reads as missing, whichever call came last.
 */
using System.Text;
using Ironvale.Engine.Assets;

namespace Ironvale.Game.Tests.Support;

/// <summary>Another source with some files replaced or added in memory, so a test can break exactly one shipped file.</summary>
internal sealed class OverlayAssetSource : IAssetSource
{
    private readonly IAssetSource? _inner;
    /// <summary>
    /// Ordinal keys make paths case-sensitive, so a replacement whose path differs only in case is
    /// not found here and the lookup moves on to the inner source.
    /// </summary>
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _removed = new(StringComparer.Ordinal);

    public OverlayAssetSource(IAssetSource? inner = null) => _inner = inner;

    /// <summary>The shipped assets with nothing replaced yet.</summary>
    public static OverlayAssetSource OverShipped() => new(new FileAssetSource(TestGame.AssetsFolder));

    public OverlayAssetSource With(string assetPath, string text)
    {
        // Stored as UTF-8 bytes so that text and byte reads serve the same content; a second call
        // for the same path overwrites the first.
        _files[assetPath] = Encoding.UTF8.GetBytes(text);
        return this;
    }

    /// <summary>Hides a shipped file, as if it had been deleted.</summary>
    public OverlayAssetSource Without(string assetPath)
    {
        _removed.Add(assetPath);
        return this;
    }

    public bool TryReadText(string assetPath, out string text, out string failure)
    {
        if (_removed.Contains(assetPath))
        {
            text = string.Empty;
            failure = $"Asset '{assetPath}' not found.";
            return false;
        }

        if (_files.TryGetValue(assetPath, out var bytes))
        {
            text = Encoding.UTF8.GetString(bytes);
            failure = string.Empty;
            return true;
        }

        if (_inner is not null)
        {
            return _inner.TryReadText(assetPath, out text, out failure);
        }

        text = string.Empty;
        failure = $"Asset '{assetPath}' not found.";
        return false;
    }

    public bool TryReadBytes(string assetPath, out byte[] bytes, out string failure)
    {
        if (_removed.Contains(assetPath))
        {
            bytes = Array.Empty<byte>();
            failure = $"Asset '{assetPath}' not found.";
            return false;
        }

        if (_files.TryGetValue(assetPath, out var found))
        {
            // Hands out the stored array itself, so a caller that writes into it changes later
            // reads.
            bytes = found;
            failure = string.Empty;
            return true;
        }

        if (_inner is not null)
        {
            return _inner.TryReadBytes(assetPath, out bytes, out failure);
        }

        bytes = Array.Empty<byte>();
        failure = $"Asset '{assetPath}' not found.";
        return false;
    }

    public bool Exists(string assetPath) => !_removed.Contains(assetPath) && (_files.ContainsKey(assetPath) || (_inner?.Exists(assetPath) ?? false));

    /// <summary>
    /// A replaced file has no place on disk, and giving the inner path would lead a caller to the
    /// unreplaced content.
    /// </summary>
    public string? ResolveFilePath(string assetPath) => _files.ContainsKey(assetPath) || _removed.Contains(assetPath) ? null : _inner?.ResolveFilePath(assetPath);
}
