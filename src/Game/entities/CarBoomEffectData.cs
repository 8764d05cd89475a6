namespace Ironvale;

/// <summary>An explosion's record: how long it lasts and what blew up.</summary>
public sealed class CarBoomEffectData : EntityData
{
    public float SurvivalTime = 3f;
    public TargetableObject? Monster;

    public CarBoomEffectData(int entityId, int typeId)
        : base(entityId, typeId)
    {
    }
}
