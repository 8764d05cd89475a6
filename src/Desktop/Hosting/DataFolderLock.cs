using System.Globalization;
using System.Text;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// A lock file held open for the whole run, so a second game on the same data folder notices the first instead of
/// fighting over its settings and log. The operating system lets go of it when the process ends, however it ends.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder.</summary>
    public const string FileName = "ironvale.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the lock of <paramref name="folder"/>; on failure <paramref name="problem"/> says why, for the player.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string problem) => TryAcquire(folder, out problem, out _);

    /// <summary>The same; <paramref name="inUse"/> tells a folder held by another game from one that cannot be used at all.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string problem, out bool inUse)
    {
        inUse = false;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The data folder '{folder}' cannot be used: {ex.Message}";
            return null;
        }

        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
            problem = string.Empty;
            return new DataFolderLock(stream);
        }
        catch (IOException)
        {
            inUse = true;
            problem = $"The data folder '{folder}' is in use by another Ironvale. Close that one first, or start this one with another --data-dir.";
        }
        catch (UnauthorizedAccessException ex)
        {
            problem = $"The data folder '{folder}' cannot be used: {ex.Message}";
        }

        return null;
    }

    public void Dispose() => _stream.Dispose();
}
