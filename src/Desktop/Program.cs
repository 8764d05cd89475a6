/*
 * Runs the process from command line to exit code: arguments that need no run return at once, a
 * simulation goes to the console, and otherwise the desktop host starts.
 */
using Ironvale.Desktop.Hosting;

namespace Ironvale.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupTrace.Mark("Main entered");
        _ = StartupQuality.Prime();
        var outcome = DesktopCommandLine.Parse(args, Console.Out, Console.Error);
        StartupTrace.Mark("command line read");
        if (!outcome.ShouldRun)
        {
            return outcome.ExitCode;
        }

        if (outcome.Options!.Simulate is not null)
        {
            return Simulation.SimulationCommand.Run(outcome.Options, Console.Out, Console.Error);
        }

        // Tested after the simulation branch, so a simulation never depends on this check.
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        return DesktopHost.Run(outcome.Options!);
    }
}
