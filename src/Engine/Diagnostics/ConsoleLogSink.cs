namespace Ironvale.Engine.Diagnostics;

/// <summary>Writes log lines to standard output (warnings and errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var line = $"[{level}] {message}";
        if (level >= LogLevel.Warning)
        {
            Console.Error.WriteLine(line);
        }
        else
        {
            Console.Out.WriteLine(line);
        }
    }
}
