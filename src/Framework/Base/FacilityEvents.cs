using Ironvale.Framework.Events;

namespace Ironvale.Framework.Base;

/// <summary>How facilities report their results: queued through the world's event pool.</summary>
internal static class FacilityEvents
{
    /// <summary>Queues <paramref name="e"/> from <paramref name="sender"/>; without an event pool it is logged and recycled.</summary>
    public static void Fire(FrameworkComponent sender, GameEventArgs e)
    {
        var pool = FrameworkRegistry.For(sender.World).Get<EventComponent>();
        if (pool is null)
        {
            sender.World.Log.Warning("{0} has no event pool to report '{1}' through.", sender.GetType().Name, e.GetType().Name);
            Pooling.ReferencePool.Release(e);
            return;
        }

        pool.Fire(sender, e);
    }
}
