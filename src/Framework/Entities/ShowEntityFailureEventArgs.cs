using Ironvale.Framework.Events;

namespace Ironvale.Framework.Entities;

/// <summary>An entity asked for could not be shown (its asset did not load or is not an object template).</summary>
public sealed class ShowEntityFailureEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<ShowEntityFailureEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The id asked for.</summary>
    public int EntityId { get; private set; }

    /// <summary>The logic type asked for.</summary>
    public Type? EntityLogicType { get; private set; }

    /// <summary>The asset asked for.</summary>
    public string EntityAssetName { get; private set; } = string.Empty;

    /// <summary>The group asked for.</summary>
    public string EntityGroupName { get; private set; } = string.Empty;

    /// <summary>A message that names the asset and the cause.</summary>
    public string ErrorMessage { get; private set; } = string.Empty;

    /// <summary>The requester's user data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes a pooled instance filled with the payload.</summary>
    public static ShowEntityFailureEventArgs Create(int entityId, Type entityLogicType, string entityAssetName, string entityGroupName, string errorMessage, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<ShowEntityFailureEventArgs>();
        e.EntityId = entityId;
        e.EntityLogicType = entityLogicType;
        e.EntityAssetName = entityAssetName;
        e.EntityGroupName = entityGroupName;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        EntityId = 0;
        EntityLogicType = null;
        EntityAssetName = string.Empty;
        EntityGroupName = string.Empty;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}
