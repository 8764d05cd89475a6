using System.Globalization;
using System.Text;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;

namespace Ironvale.Framework.Logging;

/// <summary>
/// Writes log lines to a file, each line flushed at once so that a crash keeps what came before it. The file is
/// started afresh when the sink opens. Lines carry the world's real time since start-up in seconds. If the file
/// cannot be opened or written, the sink goes quiet instead of failing the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly GameTime? _clock;
    private readonly object _gate = new();
    private StreamWriter? _writer;

    /// <summary>Opens (and truncates) <paramref name="filePath"/>, creating its folder.</summary>
    public FileLogSink(string filePath, GameTime? clock = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _clock = clock;
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            OpenError = ex.Message;
        }
    }

    /// <summary>The file written.</summary>
    public string FilePath { get; }

    /// <summary>Why the file could not be opened, or null when it is open.</summary>
    public string? OpenError { get; }

    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }

            try
            {
                if (_clock is not null)
                {
                    _writer.Write(_clock.RealTimeSinceStartup.ToString("F3", CultureInfo.InvariantCulture));
                    _writer.Write(' ');
                }

                _writer.Write('[');
                _writer.Write(level.ToString());
                _writer.Write("] ");
                _writer.WriteLine(message);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                _writer = null;
            }
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
