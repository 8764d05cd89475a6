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

    /// <summary>True while the record is lent to a showing hit spark, which gives it back when hidden.</summary>
    internal bool Lent { get; set; }

    /// <summary>Makes a record kept from an earlier showing new again for entity <paramref name="entityId"/>.</summary>
    internal void Reset(int entityId, DREffect effect)
    {
        m_Id = entityId;
        m_TypeId = effect.Id;
        m_Position = System.Numerics.Vector3.Zero;
        m_Rotation = System.Numerics.Quaternion.Identity;
        SurvivalTime = effect.SurvivalTime;
    }
}
