/*
 * Builds a list of levels and a list of seeds from the options and plays every pairing of the two.
 * A single pairing goes through PlayHere and its outcome is described on the output. More pairings
 * go through PlayInChildren, which starts this program again with one level and one seed, so that
 * a child takes the single-game path itself. The last line a child prints is parsed into a
 * GameLine, and the collected lines feed the closing table, so the wording of that line is a
 * contract between child and parent.
 */
using System.Diagnostics;
using System.Globalization;
using Ironvale.Desktop.Hosting;

namespace Ironvale.Desktop.Simulation;

/// <summary>
/// <c>--simulate</c>: the bot plays without a window and one line per game is printed. One level and seed play in
/// this process; several games (<c>all</c>, or <c>--seeds</c>) play in child processes of this program side by
/// side (the game keeps its registry in statics, one game to a process), then the balance table follows (for
/// survival, the table of waves survived and game seconds per seed).
/// </summary>
internal static class SimulationCommand
{
    public const int FirstLevel = 9001;
    public const int LastLevel = 9010;
    public const int MaxSeeds = 1000;

    /// <summary>Game seconds after which a survival game that still goes on is ended.</summary>
    public const double SurvivalLimit = 3600;

    public static int Run(DesktopOptions options, TextWriter output, TextWriter error)
    {
        var assets = options.AssetsDirectory ?? AssetUtility.FindAssetsFolder();
        if (assets is null || !Directory.Exists(Path.Combine(assets, AssetUtility.GameFolder)))
        {
            error.WriteLine($"No assets folder with {AssetUtility.GameFolder} was found; name one with --assets.");
            return 1;
        }

        // Both ends count, so "all" gives 9010 - 9001 + 1 = 10 levels. A plain number is not
        // checked against that range here, and text that is no integer makes int.Parse throw.
        var levels = options.Simulate switch
        {
            "all" => Enumerable.Range(FirstLevel, LastLevel - FirstLevel + 1).ToArray(),
            "survival" => new[] { BotOutcome.SurvivalLevel },
            _ => new[] { int.Parse(options.Simulate!, CultureInfo.InvariantCulture) },
        };
        // A seed count wins over a single seed: 3 plays seeds 1, 2 and 3. With neither given, seed
        // 1 is played.
        var seeds = options.Seeds is { } n ? Enumerable.Range(1, n).ToArray() : new[] { options.Seed ?? 1 };
        if (levels.Length == 1 && seeds.Length == 1)
        {
            var outcome = PlayHere(assets, levels[0], seeds[0], out var wall);
            output.WriteLine(outcome.Describe(wall));
            foreach (var line in outcome.FirstErrors)
            {
                error.WriteLine("error: " + line);
            }

            // A lost game also returns 0; the result is in the printed line, not in the exit code.
            return 0;
        }

        var results = PlayInChildren(assets, levels, seeds, output, error);
        if (levels.Length > 1 || levels[0] != BotOutcome.SurvivalLevel)
        {
            BalanceTable.Write(results, output);
        }
        else
        {
            SurvivalTable.Write(results, output);
        }

        return 0;
    }

    /// <summary>Plays one game in this process.</summary>
    public static BotOutcome PlayHere(string assets, int level, int seed, out double wallSeconds)
    {
        var start = WallClock.Now();
        using var run = new BotRun(assets, seed);
        var outcome = level == BotOutcome.SurvivalLevel ? run.PlaySurvival(SurvivalLimit) : run.PlayLevel(level);
        // Read before the run is disposed, so the time covers setting up and playing but not the
        // clean-up.
        wallSeconds = WallClock.SecondsSince(start);
        return outcome;
    }

    private static List<GameLine> PlayInChildren(string assets, int[] levels, int[] seeds, TextWriter output, TextWriter error)
    {
        var jobs = levels.SelectMany(l => seeds.Select(s => (Level: l, Seed: s))).ToList();
        var results = new List<GameLine>();
        var gate = new object();
        // At least 1 even without jobs, because ParallelOptions rejects a limit of 0.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Math.Min(Environment.ProcessorCount, jobs.Count)) };
        Parallel.ForEach(jobs, parallel, job =>
        {
            var (line, problems) = PlayChild(assets, job.Level, job.Seed);
            // The child plays outside the lock, so games overlap; the lock keeps a game's line and
            // its problems together and guards the list. Results arrive in order of finishing, and
            // the tables sort them.
            lock (gate)
            {
                output.WriteLine(line);
                foreach (var p in problems)
                {
                    error.WriteLine(p);
                }

                results.Add(GameLine.Parse(job.Level, job.Seed, line));
            }
        });
        return results;
    }

    private static (string Line, List<string> Problems) PlayChild(string assets, int level, int seed)
    {
        var what = level == BotOutcome.SurvivalLevel ? "survival" : level.ToString(CultureInfo.InvariantCulture);
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var self = Environment.ProcessPath ?? "dotnet";
        info.FileName = self;
        // Under the dotnet host the process path names the host, which needs this assembly as its
        // first argument.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(typeof(SimulationCommand).Assembly.Location);
        }

        foreach (var a in new[] { "--simulate", what, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--assets", assets })
        {
            info.ArgumentList.Add(a);
        }

        using var child = Process.Start(info) ?? throw new InvalidOperationException("The simulation could not start a child process.");
        // Standard error is drained in the background while standard output is read; otherwise a
        // child that fills the error pipe would block and neither side would go on.
        var errors = child.StandardError.ReadToEndAsync();
        var text = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var problems = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => string.Create(CultureInfo.InvariantCulture, $"{what} seed {seed}: {l}")).ToList();
        // Earlier output is dropped. The substitute line lacks ": won (" and a time left, so it
        // parses as a lost game with 0 seconds.
        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault()
            ?? string.Create(CultureInfo.InvariantCulture, $"level {what} seed {seed}: lost (the simulation printed nothing, exit {child.ExitCode})");
        return (line, problems);
    }
}
