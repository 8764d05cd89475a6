using Ironvale.Engine.Diagnostics;

namespace Ironvale.Framework.Logging;

/// <summary>
/// The framework log that game code calls without a world at hand (<c>Log.Info("Load scene '{0}' OK.", name)</c>).
/// Each world keeps its own <see cref="EngineLog"/>; this facade writes to the current one. Building a framework
/// root makes its world's log current for the whole process and, more strongly, for the building thread, so
/// tests that build several worlds on parallel threads each log into their own world. With no current log,
/// lines go to the console. Formatting is composite ("{0}") and never throws: a bad format or an argument whose
/// text cannot be made logs the raw text instead.
/// </summary>
public static class Log
{
    [ThreadStatic]
    private static EngineLog? t_threadCurrent;

    private static EngineLog? s_processCurrent;
    private static readonly EngineLog Fallback = new(new ConsoleLogSink());

    /// <summary>The log lines go to: the calling thread's, else the process-wide one, else the console.</summary>
    public static EngineLog Current => t_threadCurrent ?? Volatile.Read(ref s_processCurrent) ?? Fallback;

    /// <summary>Makes <paramref name="log"/> current for the process and for the calling thread.</summary>
    public static void SetCurrent(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        t_threadCurrent = log;
        Volatile.Write(ref s_processCurrent, log);
    }

    /// <summary>Stops using <paramref name="log"/> wherever it is current (a world that shut down).</summary>
    public static void ClearCurrent(EngineLog log)
    {
        if (ReferenceEquals(t_threadCurrent, log))
        {
            t_threadCurrent = null;
        }

        Interlocked.CompareExchange(ref s_processCurrent, null, log);
    }

    /// <summary>Writes a debug line (the engine's debug log; no behaviour depends on it).</summary>
    public static void Debug(string format, params object?[] args) => Write(LogLevel.Debug, format, args);

    /// <summary>Writes an info line.</summary>
    public static void Info(string format, params object?[] args) => Write(LogLevel.Info, format, args);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string format, params object?[] args) => Write(LogLevel.Warning, format, args);

    /// <summary>Writes an error line.</summary>
    public static void Error(string format, params object?[] args) => Write(LogLevel.Error, format, args);

    /// <summary>Writes one line at <paramref name="level"/>.</summary>
    public static void Write(LogLevel level, string format, params object?[] args)
    {
        var log = Current;
        string text;
        try
        {
            text = EngineLog.Format(format, args);
        }
        catch (Exception ex)
        {
            // An argument's ToString may throw; the line still gets out.
            text = (format ?? string.Empty) + " [arguments could not be formatted: " + ex.GetType().Name + "]";
        }

        log.Write(level, text);
    }
}
