/*
 * Serves assets from a dictionary that the test fills. TryReadText goes through TryReadBytes and
 * decodes the result as UTF-8, so both kinds of read share one counter and one failure message.
 * Paths are compared ordinally, so case matters.
 */
using System.Text;
using Ironvale.Engine.Assets;

namespace Ironvale.Framework.Tests.Support;

/// <summary>Assets held in memory, so a test states exactly the files it reads.</summary>
internal sealed class MemoryAssetSource : IAssetSource
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public int ReadCount { get; private set; }

    public MemoryAssetSource Add(string assetPath, string text)
    {
        _files[assetPath] = Encoding.UTF8.GetBytes(text);
        return this;
    }

    public MemoryAssetSource Add(string assetPath, byte[] bytes)
    {
        // The array is kept without a copy and reads return the same one, so changing it later
        // changes the asset. Adding a path again replaces its content.
        _files[assetPath] = bytes;
        return this;
    }

    public bool TryReadText(string assetPath, out string text, out string failure)
    {
        text = string.Empty;
        if (!TryReadBytes(assetPath, out var bytes, out failure))
        {
            return false;
        }

        text = Encoding.UTF8.GetString(bytes);
        return true;
    }

    public bool TryReadBytes(string assetPath, out byte[] bytes, out string failure)
    {
        // Raised before the lookup, so failed reads count too; Exists does not count.
        ReadCount++;
        if (_files.TryGetValue(assetPath, out var found))
        {
            bytes = found;
            failure = string.Empty;
            return true;
        }

        bytes = Array.Empty<byte>();
        failure = $"Asset '{assetPath}' not found.";
        return false;
    }

    public bool Exists(string assetPath) => _files.ContainsKey(assetPath);

    public string? ResolveFilePath(string assetPath) => null;
}
