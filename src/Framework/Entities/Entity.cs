using Ironvale.Engine.Core;

namespace Ironvale.Framework.Entities;

/// <summary>
/// One instance of an entity asset as the entity facility tracks it: its object, its logic and, while shown,
/// its id. The same instance is hidden to its group's pool and shown again later under another id, so hold on
/// to an id rather than to an instance across showings.
/// </summary>
public sealed class Entity
{
    private readonly List<Entity> _children = new();

    internal Entity(EntityGroup group, string assetName, GameObject gameObject, EntityLogic logic)
    {
        EntityGroup = group;
        EntityAssetName = assetName;
        GameObject = gameObject;
        Logic = logic;
    }

    /// <summary>The id of the current showing (0 while hidden).</summary>
    public int Id { get; internal set; }

    /// <summary>The asset the instance was made from.</summary>
    public string EntityAssetName { get; }

    /// <summary>The logic component on the instance's root object.</summary>
    public EntityLogic Logic { get; }

    /// <summary>The group the instance belongs to.</summary>
    public EntityGroup EntityGroup { get; }

    /// <summary>The instance's root object.</summary>
    public GameObject GameObject { get; }

    /// <summary>True from the show to the hide.</summary>
    public bool IsShown { get; internal set; }

    /// <summary>The entity this one is attached to, or null.</summary>
    public Entity? ParentEntity { get; internal set; }

    /// <summary>Entities attached to this one.</summary>
    public IReadOnlyList<Entity> ChildEntities => _children;

    /// <summary>Counts the showings of the instance; a showing is told apart from a later one by it.</summary>
    internal int ShowSerial { get; set; }

    internal bool Initialized { get; set; }

    internal List<Entity> ChildList => _children;

    /// <inheritdoc />
    public override string ToString() => $"[Entity {Id}] {EntityAssetName}";
}
