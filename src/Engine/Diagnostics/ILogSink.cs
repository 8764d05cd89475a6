namespace Ironvale.Engine.Diagnostics;

/// <summary>Receives finished log lines. Implementations must not throw.</summary>
public interface ILogSink
{
    /// <summary>Writes one line at the given level.</summary>
    void Write(LogLevel level, string message);
}
