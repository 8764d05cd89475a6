/*
 * Hands file operations straight to the shared disk store and adds one to a counter on the way
 * into OpenWrite, so a test can tell how many times a store began to write a file.
 */
using Ironvale.Engine.Storage;

namespace Ironvale.Framework.Tests.Setting;

/// <summary>The real disk, counting the files opened for writing.</summary>
internal sealed class CountingFileSystem : IStoreFileSystem
{
    private readonly DiskStoreFileSystem _disk = DiskStoreFileSystem.Instance;

    public int Writes { get; private set; }

    public bool FileExists(string path) => _disk.FileExists(path);

    public StorePathKind GetKind(string path) => _disk.GetKind(path);

    public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);

    public Stream OpenWrite(string path)
    {
        // Counted before the disk is asked, so an open that throws still raises the count; Copy
        // and Replace leave it alone.
        Writes++;
        return _disk.OpenWrite(path);
    }

    public void FlushToDisk(Stream stream) => _disk.FlushToDisk(stream);

    public void Replace(string source, string destination) => _disk.Replace(source, destination);

    public void Copy(string source, string destination) => _disk.Copy(source, destination);

    public void Delete(string path) => _disk.Delete(path);

    public void CreateDirectory(string path) => _disk.CreateDirectory(path);

    public IReadOnlyList<string> ListEntries(string folder, string prefix) => _disk.ListEntries(folder, prefix);
}
