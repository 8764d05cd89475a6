using Ironvale.Engine.Diagnostics;

namespace Ironvale;

/// <summary>
/// The log of a simulated game: it counts warnings and errors and keeps the first few error lines, and nothing
/// else, so an hour of play does not pile up log text.
/// </summary>
public sealed class BotLogSink : ILogSink
{
    /// <summary>How many error lines are kept word for word.</summary>
    public const int KeptErrors = 20;

    private readonly List<string> _errors = new();
    private readonly List<string> _warnings = new();

    /// <summary>Error lines seen.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Warning lines seen.</summary>
    public int WarningCount { get; private set; }

    /// <summary>The first <see cref="KeptErrors"/> warning lines.</summary>
    public IReadOnlyList<string> FirstWarnings => _warnings;

    /// <summary>The first <see cref="KeptErrors"/> error lines.</summary>
    public IReadOnlyList<string> FirstErrors => _errors;

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Warning)
        {
            WarningCount++;
            if (_warnings.Count < KeptErrors)
            {
                _warnings.Add(message);
            }
        }
        else if (level >= LogLevel.Error)
        {
            ErrorCount++;
            if (_errors.Count < KeptErrors)
            {
                _errors.Add(message);
            }
        }
    }
}
