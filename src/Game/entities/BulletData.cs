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
}
