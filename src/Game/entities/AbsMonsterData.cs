namespace Ironvale;

/// <summary>The record of an enemy: its stats from the Monster or Boss row and its AI distances.</summary>
public abstract class AbsMonsterData : TargetableObjectData
{
    protected int _maxHp;

    protected AbsMonsterData(int entityId, int typeId, CampType camp)
        : base(entityId, typeId, camp)
    {
    }

    /// <inheritdoc />
    public override int MaxHP
    {
        get => _maxHp;
        set => _maxHp = value;
    }

    public string Name { get; set; } = string.Empty;

    public float AttackCd { get; set; }

    public float ActiveRange { get; set; }

    public float AttackDistance { get; set; }

    public float PatrolMinDeviation { get; set; }

    public float ViewableRange { get; set; }

    public string HeadName { get; set; } = string.Empty;

    public bool IsNeedTooltip { get; set; }
}
