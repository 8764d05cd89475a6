namespace Ironvale.Engine.Diagnostics;

/// <summary>
/// The engine's log: fans each line out to its sinks. Formatting uses composite format
/// ("{0}" placeholders) and never throws; a bad format logs the raw text with its arguments.
/// </summary>
public sealed class EngineLog
{
    private readonly List<ILogSink> _sinks = new();

    /// <summary>Creates a log with the given sinks.</summary>
    public EngineLog(params ILogSink[] sinks) => _sinks.AddRange(sinks);

    /// <summary>The sinks that receive lines.</summary>
    public IReadOnlyList<ILogSink> Sinks => _sinks;

    /// <summary>Adds a sink.</summary>
    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    /// <summary>Removes a sink.</summary>
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Writes a debug line.</summary>
    public void Debug(string format, params object?[] args) => Write(LogLevel.Debug, format, args);

    /// <summary>Writes an info line.</summary>
    public void Info(string format, params object?[] args) => Write(LogLevel.Info, format, args);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string format, params object?[] args) => Write(LogLevel.Warning, format, args);

    /// <summary>Writes an error line.</summary>
    public void Error(string format, params object?[] args) => Write(LogLevel.Error, format, args);

    /// <summary>Formats and writes one line at <paramref name="level"/>.</summary>
    public void Write(LogLevel level, string format, params object?[] args)
    {
        var text = Format(format, args);
        for (var i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(level, text);
            }
            catch (Exception)
            {
                // A broken sink must not take the game down with it.
            }
        }
    }

    /// <summary>Composite-formats <paramref name="format"/>; on a bad format returns the text with its arguments appended.</summary>
    public static string Format(string? format, object?[]? args)
    {
        format ??= string.Empty;
        if (args is null || args.Length == 0)
        {
            return format;
        }

        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format + " [" + string.Join(", ", args) + "]";
        }
    }
}
