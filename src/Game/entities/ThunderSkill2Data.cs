namespace Ironvale;

/// <summary>A thunder strike's record: how long it lasts and the enemy struck.</summary>
public sealed class ThunderSkill2Data : EntityData
{
    public float SurvivalTime = 3f;
    public TargetableObject? Monster;

    public ThunderSkill2Data(int entityId, int typeId)
        : base(entityId, typeId)
    {
    }
}
