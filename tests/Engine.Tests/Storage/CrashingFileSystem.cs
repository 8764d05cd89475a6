using Ironvale.Engine.Storage;

namespace Ironvale.Engine.Tests.Storage;

/// <summary>
/// The real disk, except that the process "dies" once <see cref="BytesBeforeCrash"/> bytes of a file have been
/// written (or at the rename, when that is reached first): from then on every operation fails, as nothing runs
/// after a kill.
/// </summary>
public sealed class CrashingFileSystem : IStoreFileSystem
{
    private readonly DiskStoreFileSystem _disk = DiskStoreFileSystem.Instance;

    public CrashingFileSystem(long bytesBeforeCrash) => BytesBeforeCrash = bytesBeforeCrash;

    public long BytesBeforeCrash { get; }

    public bool Crashed { get; private set; }

    public bool FileExists(string path) => Alive(() => _disk.FileExists(path));

    public StorePathKind GetKind(string path) => Alive(() => _disk.GetKind(path));

    public IReadOnlyList<string> ListEntries(string folder, string prefix) => Alive(() => _disk.ListEntries(folder, prefix));

    public void Copy(string source, string destination) => Alive(() =>
    {
        _disk.Copy(source, destination);
        return 0;
    });

    public byte[] ReadAllBytes(string path) => Alive(() => _disk.ReadAllBytes(path));

    public Stream OpenWrite(string path) => Alive(() => new CuttingStream(_disk.OpenWrite(path), this));

    public void FlushToDisk(Stream stream) => Alive(() =>
    {
        _disk.FlushToDisk(((CuttingStream)stream).Inner);
        return 0;
    });

    public void Replace(string source, string destination) => Alive(() =>
    {
        Crash();
        return 0;
    });

    public void Delete(string path) => Alive(() =>
    {
        _disk.Delete(path);
        return 0;
    });

    public void CreateDirectory(string path) => Alive(() =>
    {
        _disk.CreateDirectory(path);
        return 0;
    });

    internal void Crash()
    {
        Crashed = true;
        throw new IOException("killed");
    }

    private T Alive<T>(Func<T> action) => Crashed ? throw new IOException("the process is dead") : action();
}
