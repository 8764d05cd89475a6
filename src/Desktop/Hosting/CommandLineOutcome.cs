namespace Ironvale.Desktop.Hosting;

/// <summary>The result of reading the command line: options to run with, or an exit code (help shown, or an error).</summary>
internal sealed record CommandLineOutcome(DesktopOptions? Options, int ExitCode)
{
    /// <summary>True when the program should go on and open its window.</summary>
    public bool ShouldRun => Options is not null;
}
