namespace Ironvale;

/// <summary>An effect's record from its Effect row: the row id is the type id, the row gives the survival time.</summary>
public sealed class EffectData : EntityData
{
    public EffectData(int entityId, DREffect effect)
        : base(entityId, effect.Id)
    {
        SurvivalTime = effect.SurvivalTime;
    }

    public float SurvivalTime { get; set; }
}
