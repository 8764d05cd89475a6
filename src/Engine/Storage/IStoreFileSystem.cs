namespace Ironvale.Engine.Storage;

/// <summary>
/// The few file operations <see cref="PersistentStore"/> uses, so tests can fail or cut off a save part-way.
/// Paths are full file system paths.
/// </summary>
public interface IStoreFileSystem
{
    /// <summary>True when the file exists.</summary>
    bool FileExists(string path);

    /// <summary>What <paramref name="path"/> names, following links; never opens it (a FIFO would block).</summary>
    StorePathKind GetKind(string path);

    /// <summary>The whole content of a file.</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>Creates or truncates a file for writing.</summary>
    Stream OpenWrite(string path);

    /// <summary>Pushes what was written to <paramref name="stream"/> through to the disk.</summary>
    void FlushToDisk(Stream stream);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/>, replacing it in one step.</summary>
    void Replace(string source, string destination);

    /// <summary>Copies a file, replacing <paramref name="destination"/>.</summary>
    void Copy(string source, string destination);

    /// <summary>Deletes a file (or an empty folder) if it exists.</summary>
    void Delete(string path);

    /// <summary>Creates a folder and its parents if missing.</summary>
    void CreateDirectory(string path);

    /// <summary>The full paths of the entries of <paramref name="folder"/> whose names start with <paramref name="prefix"/>.</summary>
    IReadOnlyList<string> ListEntries(string folder, string prefix);
}
