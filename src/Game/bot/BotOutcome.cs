using System.Globalization;

namespace Ironvale;

/// <summary>How one simulated game ended.</summary>
public sealed record BotOutcome
{
    /// <summary>The level played, or <see cref="SurvivalLevel"/> for the survival mode.</summary>
    public int Level { get; init; }

    /// <summary>The level id that stands for the survival mode.</summary>
    public const int SurvivalLevel = 0;

    public int Seed { get; init; }

    public bool Won { get; init; }

    /// <summary>Why the game ended: "every enemy defeated", "time ran out", "hero died", "fell into water", "no end in time".</summary>
    public string Why { get; init; } = string.Empty;

    /// <summary>Seconds left on the level clock (0 in survival).</summary>
    public float TimeLeft { get; init; }

    public int HeroHp { get; init; }

    public int EnemiesLeft { get; init; }

    /// <summary>Seconds of game time played, from the game scene's start.</summary>
    public double GameSeconds { get; init; }

    /// <summary>Survival: waves that reached the hero before it died (the first wave and each refill).</summary>
    public int Waves { get; init; }

    public int Errors { get; init; }

    public IReadOnlyList<string> FirstErrors { get; init; } = Array.Empty<string>();

    /// <summary>The report line; <paramref name="wallSeconds"/> is measured by the caller, which owns a real clock.</summary>
    public string Describe(double wallSeconds)
    {
        var c = CultureInfo.InvariantCulture;
        var what = Level == SurvivalLevel ? "survival" : "level " + Level.ToString(c);
        var end = Level == SurvivalLevel
            ? string.Format(c, "survived {0} waves ({1})", Math.Max(0, Waves - 1), Why)
            : string.Format(c, "{0} ({1})", Won ? "won" : "lost", Why);
        return string.Format(
            c,
            "{0} seed {1}: {2}, time left {3:0.0}, hero hp {4}, enemies left {5}, {6:0.0} game s in {7:0.00} wall s",
            what, Seed, end, Math.Max(0f, TimeLeft), HeroHp, EnemiesLeft, GameSeconds, wallSeconds);
    }
}
