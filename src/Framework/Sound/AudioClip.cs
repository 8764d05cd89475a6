namespace Ironvale.Framework.Sound;

/// <summary>
/// The audio data of one sound asset, as the resource facility hands it over: a file the output can open
/// itself, or the encoded bytes (".wav", ".mp3", ".ogg") when the assets are not plain files.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, string? filePath, byte[]? bytes)
    {
        Name = name;
        FilePath = filePath;
        Bytes = bytes;
    }

    /// <summary>The asset path the clip was loaded from.</summary>
    public string Name { get; }

    /// <summary>The file to open, or null when the clip is given as bytes.</summary>
    public string? FilePath { get; }

    /// <summary>The encoded file contents, or null when the clip is a file.</summary>
    public byte[]? Bytes { get; }

    /// <summary>The file ending that tells the decoder the format (".wav"), taken from the asset path.</summary>
    public string FileType => Path.GetExtension(Name).ToLowerInvariant();

    /// <summary>A clip read from a file.</summary>
    public static AudioClip FromFile(string name, string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        return new AudioClip(name ?? string.Empty, filePath, null);
    }

    /// <summary>A clip held in memory.</summary>
    public static AudioClip FromBytes(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return new AudioClip(name ?? string.Empty, null, bytes);
    }

    /// <summary>
    /// The clip of a loaded sound asset: a file path (string), bytes, or a clip already; null for anything else.
    /// </summary>
    public static AudioClip? FromAsset(string name, object? asset) => asset switch
    {
        AudioClip clip => clip,
        string path when path.Length > 0 => FromFile(name, path),
        byte[] bytes => FromBytes(name, bytes),
        _ => null,
    };

    /// <inheritdoc />
    public override string ToString() => Name;
}
