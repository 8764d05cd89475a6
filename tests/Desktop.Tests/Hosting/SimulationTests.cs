/*
 * Checks the program's simulation mode, in which a bot plays games and reports each in one line of
 * text. Two tests start the desktop program as a process and judge its exit code and output. The
 * other two parse hand-written report lines with GameLine and pass them to the table writers, so
 * the expected rates and medians can be worked out by hand. ReportLine fixes the format of a
 * level's line for the process tests.
 */
using System.Text.RegularExpressions;
using Ironvale.Desktop.Simulation;
using Ironvale.Desktop.Tests.Window;

namespace Ironvale.Desktop.Tests.Hosting;

/// <summary>The program's --simulate runs: the bot plays without a window and one line per game is printed.</summary>
public sealed partial class SimulationTests
{
    /// <summary>
    /// Applies to each run on its own, so the test that starts two may take twice as long.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [Fact]
    public void One_level_and_seed_print_exactly_one_report_line_and_exit_0_and_the_seed_replays_the_game()
    {
        var first = DesktopProcess.Run(Timeout, "--simulate", "9001", "--seed", "4");
        var second = DesktopProcess.Run(Timeout, "--simulate", "9001", "--seed", "4");

        Assert.Equal(0, first.ExitCode);
        var line = Assert.Single(first.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Matches(ReportLine(), line);
        Assert.StartsWith("level 9001 seed 4: ", line, StringComparison.Ordinal);

        // Everything but the wall time comes from the seed.
        static string GamePart(string output) => output.Trim()[..output.Trim().LastIndexOf(" in ", StringComparison.Ordinal)];
        // GamePart cuts at the last " in ", so the comparison covers the line up to its game
        // seconds and leaves out the wall time, which differs from run to run.
        Assert.Equal(GamePart(first.Output), GamePart(second.Output));
    }

    [Fact]
    public void Several_seeds_play_side_by_side_and_end_with_the_balance_table()
    {
        var result = DesktopProcess.Run(Timeout, "--simulate", "9001", "--seeds", "3");

        Assert.Equal(0, result.ExitCode);
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var games = lines.Where(l => l.StartsWith("level 9001 seed ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, games.Count);
        Assert.All(games, g => Assert.Matches(ReportLine(), g));
        // Sorted because games played side by side need not finish in seed order. Splitting "level
        // 9001 seed 2: won" at spaces puts "2:" at index 3, and the colon is then trimmed.
        Assert.Equal(new[] { "1", "2", "3" }, games.Select(g => g.Split(' ')[3].TrimEnd(':')).Order());
        Assert.Contains(lines, l => l.StartsWith("level  games  won  win rate", StringComparison.Ordinal));
        // The level's row comes last. The number of wins is left open from 0 to 3, so a change in
        // game balance does not fail the test.
        Assert.Matches(@"^9001\s+3\s+[0-3]\s+\d+%", lines[^1]);
    }

    [Fact]
    public void The_balance_table_gives_per_level_the_win_rate_and_the_median_time_left_of_the_won_games()
    {
        // Level 9001 wins two of three games, which gives 67%. The median of 100.0 and 91.0 is
        // 95.5; the lost game's 80.0 must not enter it. Level 9002 has no won game, so its median
        // is a dash.
        var games = new[]
        {
            GameLine.Parse(9001, 1, "level 9001 seed 1: won (every enemy defeated), time left 100.0, hero hp 500, enemies left 0, 20.0 game s in 1.00 wall s"),
            GameLine.Parse(9001, 2, "level 9001 seed 2: won (every enemy defeated), time left 91.0, hero hp 420, enemies left 0, 29.0 game s in 1.00 wall s"),
            GameLine.Parse(9001, 3, "level 9001 seed 3: lost (hero died), time left 80.0, hero hp 0, enemies left 1, 40.0 game s in 1.00 wall s"),
            GameLine.Parse(9002, 1, "level 9002 seed 1: lost (time ran out), time left 0.0, hero hp 300, enemies left 2, 150.0 game s in 1.00 wall s"),
        };
        var output = new StringWriter();

        BalanceTable.Write(games, output);

        var rows = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Matches(@"^9001\s+3\s+2\s+67%\s+95\.5$", rows[^2]);
        Assert.Matches(@"^9002\s+1\s+0\s+0%\s+-$", rows[^1]);
    }

    [Fact]
    public void The_survival_table_gives_per_seed_the_waves_and_game_seconds_and_the_medians_and_counts_only_deaths_as_ended()
    {
        // Listed out of seed order, so the rows also prove the sorting. The middle waves 13 and 14
        // give 13.5, and the middle times 190.0 and 222.8 give 206.4. Only seeds 1 and 3 end with
        // "hero died"; water and the time limit are not counted, hence 2 of 4.
        var games = new[]
        {
            GameLine.Parse(0, 3, "survival seed 3: survived 14 waves (hero died), time left 0.0, hero hp 0, enemies left 4, 222.8 game s in 9.00 wall s"),
            GameLine.Parse(0, 1, "survival seed 1: survived 12 waves (hero died), time left 0.0, hero hp 0, enemies left 5, 177.2 game s in 9.00 wall s"),
            GameLine.Parse(0, 2, "survival seed 2: survived 20 waves (still alive at the time limit), time left 0.0, hero hp 120, enemies left 9, 3600.0 game s in 90.00 wall s"),
            GameLine.Parse(0, 4, "survival seed 4: survived 13 waves (fell into water), time left 0.0, hero hp 230, enemies left 3, 190.0 game s in 9.00 wall s"),
        };
        var output = new StringWriter();

        SurvivalTable.Write(games, output);

        var rows = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Row 0 is the heading, so here a row's index equals its seed.
        Assert.Matches(@"^1\s+12\s+177\.2\s+hero died$", rows[1]);
        Assert.Matches(@"^2\s+20\s+3600\.0\s+still alive at the time limit$", rows[2]);
        Assert.Matches(@"^median\s+13\.5\s+206\.4\s+2 of 4 ended by the hero's death$", rows[^1]);
    }

    /// <summary>
    /// Accepts levels 9001 to 9010. Game values carry one decimal and wall time two; survival lines
    /// do not match.
    /// </summary>
    [GeneratedRegex(@"^level 90(0[1-9]|10) seed \d+: (won|lost) \([a-z ]+\), time left \d+\.\d, hero hp \d+, enemies left \d+, \d+\.\d game s in \d+\.\d\d wall s$")]
    private static partial Regex ReportLine();
}
