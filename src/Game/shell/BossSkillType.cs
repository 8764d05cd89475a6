namespace Ironvale;

/// <summary>The strengthening skill a boss uses.</summary>
public enum BossSkillType
{
    None = 0,
    AttackPowerAddPercent50 = 20001,
    Defense = 20002,
    HpAddPercent150 = 20003,
    SpeedPercent120 = 20004,
}
