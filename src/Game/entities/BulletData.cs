namespace Ironvale;

/// <summary>A projectile's record: how long it flies, whose side it is on and who shot it.</summary>
public sealed class BulletData : EntityData
{
    public float SurvivalTime = 3f;
    public CampType Camp;
    public TargetableObject? Monster;
    public Player? Player;

    public BulletData(int entityId, int typeId)
        : base(entityId, typeId)
    {
    }

    /// <summary>True while the record is lent to a flying bullet, which gives it back when hidden.</summary>
    internal bool Lent { get; set; }

    /// <summary>Makes a record kept from an earlier bullet new again, with the defaults of a new one.</summary>
    internal void Reset(int entityId, int typeId)
    {
        m_Id = entityId;
        m_TypeId = typeId;
        m_Position = System.Numerics.Vector3.Zero;
        m_Rotation = System.Numerics.Quaternion.Identity;
        SurvivalTime = 3f;
        Camp = default;
        Monster = null;
        Player = null;
    }
}
