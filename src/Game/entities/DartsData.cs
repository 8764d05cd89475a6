namespace Ironvale;

/// <summary>A thrown dart's record: its fixed damage and its flight time.</summary>
public sealed class DartsData : EntityData
{
    public DartsData(int entityId, int typeId)
        : base(entityId, typeId)
    {
    }

    public int AttackPower { get; set; } = 60;

    public float SurvivalTime { get; set; }
}
