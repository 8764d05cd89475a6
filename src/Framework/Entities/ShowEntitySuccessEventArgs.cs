using Ironvale.Framework.Events;

namespace Ironvale.Framework.Entities;

/// <summary>An entity asked for with <see cref="EntityComponent.ShowEntity(int, Type, string, string, int, object?)"/> is shown.</summary>
public sealed class ShowEntitySuccessEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<ShowEntitySuccessEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The logic type asked for.</summary>
    public Type? EntityLogicType { get; private set; }

    /// <summary>The shown entity.</summary>
    public Entity Entity { get; private set; } = null!;

    /// <summary>Real seconds from the request to the showing.</summary>
    public float Duration { get; private set; }

    /// <summary>The requester's user data (also passed to the logic's <c>OnShow</c>).</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes a pooled instance filled with the payload.</summary>
    public static ShowEntitySuccessEventArgs Create(Type entityLogicType, Entity entity, float duration, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<ShowEntitySuccessEventArgs>();
        e.EntityLogicType = entityLogicType;
        e.Entity = entity;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        EntityLogicType = null;
        Entity = null!;
        Duration = 0f;
        UserData = null;
    }
}
