using Ironvale.Framework.Events;

namespace Ironvale.Framework.Resource;

/// <summary>The packaged resources are ready; fired once per <see cref="ResourceComponent.InitResources"/>.</summary>
public sealed class ResourceInitCompleteEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<ResourceInitCompleteEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>Takes a pooled instance.</summary>
    public static ResourceInitCompleteEventArgs Create() => Pooling.ReferencePool.Acquire<ResourceInitCompleteEventArgs>();

    /// <inheritdoc />
    public override void Clear()
    {
    }
}
