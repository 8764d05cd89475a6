namespace Ironvale.Engine.Diagnostics;

/// <summary>Keeps every line in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    /// <summary>All lines written so far, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    /// <inheritdoc />
    public void Write(LogLevel level, string message) => _lines.Add((level, message));

    /// <summary>True when a line at <paramref name="level"/> contains <paramref name="fragment"/>.</summary>
    public bool Contains(LogLevel level, string fragment) =>
        _lines.Exists(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Forgets every line.</summary>
    public void Clear() => _lines.Clear();
}
