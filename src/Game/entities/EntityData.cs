using System.Numerics;

namespace Ironvale;

/// <summary>
/// What an entity is shown with: its entity id, its type id (the Entity row, which picks the asset) and where it
/// starts. The logic keeps the record from its show to its hide.
/// </summary>
public abstract class EntityData
{
    protected int m_Id;
    protected int m_TypeId;
    protected Vector3 m_Position = Vector3.Zero;
    protected Quaternion m_Rotation = Quaternion.Identity;

    protected EntityData(int entityId, int typeId)
    {
        m_Id = entityId;
        m_TypeId = typeId;
    }

    /// <summary>The entity id.</summary>
    public int Id => m_Id;

    /// <summary>The Entity row id, which selects the asset.</summary>
    public int TypeId => m_TypeId;

    /// <summary>Initial local position.</summary>
    public Vector3 Position
    {
        get => m_Position;
        set => m_Position = value;
    }

    /// <summary>Initial local rotation.</summary>
    public Quaternion Rotation
    {
        get => m_Rotation;
        set => m_Rotation = value;
    }
}
