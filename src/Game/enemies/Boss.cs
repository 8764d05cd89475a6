namespace Ironvale;

/// <summary>A boss: a monster with a skill, a tooltip when the player comes near, and a pickup it drops.</summary>
public class Boss : MonsterBase
{
    private BossData? bossData;

    /// <summary>The boss's record.</summary>
    public BossData? BossData => bossData;

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        bossData = userData as BossData;
    }
}
