/*
 * Stands in for the disk: tests add texts under asset paths, and both read methods look them up in
 * one dictionary. Paths are compared exactly, with case and without any clean-up.
 */
using Ironvale.Engine.Assets;

namespace Ironvale.Engine.Tests.Assets.Fixtures;

/// <summary>Assets held in memory by path.</summary>
public sealed class MemoryAssetSource : IAssetSource
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    public MemoryAssetSource Add(string path, string text)
    {
        _files[path] = text;
        // Returns itself so calls can be chained. Adding a path again replaces its text.
        return this;
    }

    public bool TryReadText(string assetPath, out string text, out string failure)
    {
        if (_files.TryGetValue(assetPath, out text!))
        {
            failure = string.Empty;
            return true;
        }

        // A failed lookup leaves null in text, so it is replaced to keep the result non-null.
        text = string.Empty;
        failure = $"Asset '{assetPath}' not found.";
        return false;
    }

    public bool TryReadBytes(string assetPath, out byte[] bytes, out string failure)
    {
        var ok = TryReadText(assetPath, out var text, out failure);
        bytes = ok ? System.Text.Encoding.UTF8.GetBytes(text) : Array.Empty<byte>();
        return ok;
    }

    public bool Exists(string assetPath) => _files.ContainsKey(assetPath);

    /// <summary>
    /// Null even for a path that exists here, as no file lies behind it.
    /// </summary>
    public string? ResolveFilePath(string assetPath) => null;
}
