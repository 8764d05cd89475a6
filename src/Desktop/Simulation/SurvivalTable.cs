/*
 * Prints a row per seed and a closing line of medians, taking its figures from the report text of
 * the games through Read rather than from their parsed win and time. A game whose text does not
 * match stays in as a row of zeros, so it pulls the medians down.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ironvale.Desktop.Simulation;

/// <summary>The survival table after a batch of simulated survival games: per seed the waves survived and the game seconds, then the medians.</summary>
internal static partial class SurvivalTable
{
    public static void Write(IReadOnlyCollection<GameLine> games, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var rows = games.OrderBy(g => g.Seed).Select(g => (g.Seed, Read(g.Text))).ToList();
        output.WriteLine();
        output.WriteLine("seed  waves survived  game s  end");
        foreach (var (seed, row) in rows)
        {
            output.WriteLine(string.Format(c, "{0,4}  {1,14}  {2,6:0.0}  {3}", seed, row.Waves, row.Seconds, row.Why));
        }

        // Median needs sorted input, so waves and seconds are sorted separately and their medians
        // may come from different games. Floats allow halves: 3 and 4 waves give 3.5.
        var waves = rows.Select(r => (float)r.Item2.Waves).OrderBy(w => w).ToList();
        var seconds = rows.Select(r => r.Item2.Seconds).OrderBy(s => s).ToList();
        var died = rows.Count(r => r.Item2.Why == "hero died");
        // Median would index out of range on an empty list.
        if (rows.Count > 0)
        {
            output.WriteLine(string.Format(c, "median {0,14:0.#}  {1,6:0.0}  {2} of {3} ended by the hero's death", BalanceTable.Median(waves), BalanceTable.Median(seconds), died, rows.Count));
        }
    }

    private static (int Waves, float Seconds, string Why) Read(string line)
    {
        var m = SurvivalLine().Match(line);
        if (!m.Success)
        {
            return (0, 0f, "no report");
        }

        // "survived 7 waves (hero died), 412.5 game s" gives 7, 412.5 and "hero died"; the reason
        // is group 2, the seconds group 3.
        return (
            int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
            m.Groups[2].Value);
    }

    [GeneratedRegex(@"survived ([0-9]+) waves \(([^)]*)\).*?, ([0-9]+(?:\.[0-9]+)?) game s")]
    private static partial Regex SurvivalLine();
}
