using Ironvale.Framework.Pooling;

namespace Ironvale.Framework.Events;

/// <summary>
/// Base of every event of the event pool. Each class has one integer <see cref="Id"/>; instances are recycled,
/// so a handler reads the payload only during its call.
/// </summary>
public abstract class GameEventArgs : EventArgs, IReference, IPoolTracked
{
    /// <summary>The event class's id.</summary>
    public abstract int Id { get; }

    /// <summary>Resets the payload before reuse.</summary>
    public abstract void Clear();

    bool IPoolTracked.IsInPool { get; set; }
}
