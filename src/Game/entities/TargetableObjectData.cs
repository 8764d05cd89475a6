namespace Ironvale;

/// <summary>
/// The record of anything with hit points and a camp. Hit points may be driven below zero; <see cref="HP"/> then
/// reads 0 while the stored value stays negative, which is what "dead" is judged by.
/// </summary>
public abstract class TargetableObjectData : EntityData
{
    protected int m_HP;
    protected CampType m_Camp;
    private float moveSpeed;

    protected TargetableObjectData(int entityId, int typeId, CampType camp)
        : base(entityId, typeId)
    {
        m_HP = 0;
        m_Camp = camp;
    }

    /// <summary>Current hit points, never below 0 when read; stored as given.</summary>
    public int HP
    {
        get => m_HP < 0 ? 0 : m_HP;
        set => m_HP = value;
    }

    /// <summary>The stored hit points, negative after an overkill.</summary>
    public int RawHP => m_HP;

    /// <summary>Maximum hit points.</summary>
    public abstract int MaxHP { get; set; }

    /// <summary>HP over MaxHP; 0 when MaxHP is 0 or less.</summary>
    public float HPRatio => MaxHP > 0 ? (float)HP / MaxHP : 0f;

    /// <summary>The side of the entity.</summary>
    public CampType Camp => m_Camp;

    /// <summary>Movement speed in the data tables' units.</summary>
    public float MoveSpeed
    {
        get => moveSpeed;
        set => moveSpeed = value;
    }

    /// <summary>Attack power for the damage rules.</summary>
    public int AttackPower { get; set; }

    /// <summary>Defense for the damage rules.</summary>
    public int Defense { get; set; }
}
