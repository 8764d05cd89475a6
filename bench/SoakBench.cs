using System.Diagnostics;
using System.Globalization;
using Ironvale.Engine.Ui;

namespace Ironvale.Bench;

/// <summary>
/// Thirty minutes of simulated survival, headless, in fixed 20 ms frames: the bot plays, and when the hero dies it
/// presses restart on the result form as a player would, so the same game scene runs for the whole half hour.
/// Sampled once a game minute: shown entities and the managed heap after a full collection. Printed: the minute
/// table, the error and warning lines the game logged, and the heap of the first five minutes against the last five.
/// </summary>
internal static class SoakBench
{
    private const double Minutes = 30;
    private const string RestartButton = "Builtin/UI/UI Form Instances/UI Group - Default/ResultForm/Panel/RestartBtn";

    public static void Run()
    {
        var wall = Stopwatch.StartNew();
        using var run = new BotRun(FindAssets(), 5);
        if (!run.Enter(GameMode.Survival, SurvivalGame.SurvivalLevelId))
        {
            Console.WriteLine("soak: skipped, survival did not start");
            return;
        }

        var heap = new List<long>();
        var entities = new List<int>();
        var maxEntities = 0;
        var deaths = 0;
        var nextMinute = 60.0;
        var waitingForRestart = -1.0;
        while (run.GameSeconds < Minutes * 60)
        {
            run.Step();
            maxEntities = Math.Max(maxEntities, run.EntityCount);
            var game = run.Main?.CurrentGame;
            if (game is { GameOver: true } && waitingForRestart < 0)
            {
                deaths++;
                waitingForRestart = run.GameSeconds + 1.0;
            }

            if (waitingForRestart >= 0 && run.GameSeconds >= waitingForRestart && run.Main?.ResultForm is not null)
            {
                UiPointer.Click(run.World, RestartButton);
                waitingForRestart = -1.0;
            }

            if (run.GameSeconds >= nextMinute)
            {
                entities.Add(run.EntityCount);
                heap.Add(GC.GetTotalMemory(forceFullCollection: true));
                nextMinute += 60.0;
            }
        }

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine("soak: minute  entities  managed heap MB");
        for (var i = 0; i < heap.Count; i++)
        {
            Console.WriteLine(string.Format(c, "soak: {0,6}  {1,8}  {2,8:0.00}", i + 1, entities[i], heap[i] / 1048576.0));
        }

        var first = heap.Take(5).Average() / 1048576.0;
        var last = heap.Skip(Math.Max(0, heap.Count - 5)).Average() / 1048576.0;
        Console.WriteLine(string.Format(c, "soak: {0:0} game minutes in {1:0.0} wall s; hero deaths (restarted) {2}; errors {3}, warnings {4}",
            run.GameSeconds / 60, wall.Elapsed.TotalSeconds, deaths, run.Log.ErrorCount, run.Log.WarningCount));
        Console.WriteLine(string.Format(c, "soak: live entities at most {0}, per-minute samples {1}..{2}", maxEntities, entities.Min(), entities.Max()));
        Console.WriteLine(string.Format(c, "soak: managed heap, first five minutes {0:0.00} MB, last five {1:0.00} MB, ratio {2:0.00}", first, last, last / first));
        foreach (var line in run.Log.FirstWarnings.Distinct())
        {
            Console.WriteLine("soak: warning: " + line);
        }

        foreach (var line in run.Log.FirstErrors)
        {
            Console.WriteLine("soak: error: " + line);
        }
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "GameMain")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("The shipped assets folder was not found above " + AppContext.BaseDirectory);
    }
}
