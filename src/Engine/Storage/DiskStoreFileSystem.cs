using System.Runtime.InteropServices;

namespace Ironvale.Engine.Storage;

/// <summary>The real file system.</summary>
public sealed class DiskStoreFileSystem : IStoreFileSystem
{
    // File type bits of a stat mode, as the runtime's own native shim reports them on every Unix.
    private const int TypeMask = 0xF000;
    private const int TypeDirectory = 0x4000;
    private const int TypeRegular = 0x8000;

    private DiskStoreFileSystem()
    {
    }

    /// <summary>The one instance.</summary>
    public static DiskStoreFileSystem Instance { get; } = new();

    /// <summary>What <paramref name="path"/> names, following links, without opening it.</summary>
    public static StorePathKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows())
        {
            return Directory.Exists(path) ? StorePathKind.Directory : File.Exists(path) ? StorePathKind.File : StorePathKind.Missing;
        }

        // FileInfo cannot tell a FIFO or a device from a file, and opening one may block; stat can.
        var status = new byte[256];
        var utf8 = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        if (Stat(utf8, status) != 0)
        {
            return StorePathKind.Missing;
        }

        var mode = BitConverter.ToInt32(status, 4) & TypeMask;
        return mode switch
        {
            TypeRegular => StorePathKind.File,
            TypeDirectory => StorePathKind.Directory,
            _ => StorePathKind.Other,
        };
    }

    /// <inheritdoc />
    public bool FileExists(string path) => File.Exists(path);

    /// <inheritdoc />
    public StorePathKind GetKind(string path) => KindOf(path);

    /// <inheritdoc />
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <inheritdoc />
    public Stream OpenWrite(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <inheritdoc />
    public void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file)
        {
            file.Flush(flushToDisk: true);
        }
        else
        {
            stream.Flush();
        }
    }

    /// <inheritdoc />
    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    /// <inheritdoc />
    public void Copy(string source, string destination) => File.Copy(source, destination, overwrite: true);

    /// <inheritdoc />
    public void Delete(string path)
    {
        if (Directory.Exists(path))
        {
            Directory.Delete(path);
        }
        else
        {
            File.Delete(path);
        }
    }

    /// <inheritdoc />
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <inheritdoc />
    public IReadOnlyList<string> ListEntries(string folder, string prefix)
    {
        if (!Directory.Exists(folder))
        {
            return Array.Empty<string>();
        }

        return Directory.EnumerateFileSystemEntries(folder)
            .Where(p => Path.GetFileName(p).StartsWith(prefix, StringComparison.Ordinal))
            .ToArray();
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Stat(byte[] utf8Path, [Out] byte[] status);
}
