using System.Globalization;

namespace Ironvale.Desktop.Simulation;

/// <summary>The balance table after a batch of simulated games: per level the games, wins, win rate and the median time left of the won games.</summary>
internal static class BalanceTable
{
    public static void Write(IReadOnlyCollection<GameLine> games, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine();
        output.WriteLine("level  games  won  win rate  median time left (won games)");
        foreach (var level in games.GroupBy(g => g.Level).OrderBy(g => g.Key))
        {
            var count = level.Count();
            var won = level.Where(g => g.Won).Select(g => g.TimeLeft).OrderBy(t => t).ToList();
            var median = won.Count == 0 ? "-" : Median(won).ToString("0.0", c);
            output.WriteLine(string.Format(c, "{0,-5}  {1,5}  {2,3}  {3,7:0}%  {4}", level.Key, count, won.Count, 100.0 * won.Count / count, median));
        }
    }

    public static float Median(IReadOnlyList<float> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2f;
}
