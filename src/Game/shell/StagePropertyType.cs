namespace Ironvale;

/// <summary>What a boss pickup gives the hero team.</summary>
public enum StagePropertyType
{
    None = 0,
    AddDefensePercent300 = 30001,
    IgnoreDefense = 30002,
    AddAttackPowerPercent300 = 30003,
    SlowDownMoveSpeedPercent300 = 30004,
}
