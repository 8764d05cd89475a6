using Ironvale.Framework.Events;

namespace Ironvale.Framework.Entities;

/// <summary>A shown entity has been hidden (its logic's <c>OnHide</c> has run).</summary>
public sealed class HideEntityCompleteEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<HideEntityCompleteEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The id the entity was shown with.</summary>
    public int EntityId { get; private set; }

    /// <summary>The entity's asset.</summary>
    public string EntityAssetName { get; private set; } = string.Empty;

    /// <summary>The entity's group.</summary>
    public EntityGroup? EntityGroup { get; private set; }

    /// <summary>The user data given to the hide.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes a pooled instance filled with the payload.</summary>
    public static HideEntityCompleteEventArgs Create(int entityId, string entityAssetName, EntityGroup entityGroup, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<HideEntityCompleteEventArgs>();
        e.EntityId = entityId;
        e.EntityAssetName = entityAssetName;
        e.EntityGroup = entityGroup;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        EntityId = 0;
        EntityAssetName = string.Empty;
        EntityGroup = null;
        UserData = null;
    }
}
