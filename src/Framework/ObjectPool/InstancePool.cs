using Ironvale.Engine.Core;

namespace Ironvale.Framework.ObjectPool;

/// <summary>
/// Closed or hidden instances of template assets (entities, UI forms) kept by asset name for reuse. The owner
/// sets the rules: how many instances the pool may hold, how often it is swept and how long an instance may
/// wait. Instances destroyed behind the pool's back (a scene unloaded, a test removed them) are skipped.
/// </summary>
internal sealed class InstancePool<T>
    where T : class
{
    private readonly Dictionary<string, List<PooledInstance<T>>> _lists = new(StringComparer.Ordinal);
    private float _releaseTimer;

    /// <summary>Number of instances waiting.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// The instance of <paramref name="assetName"/> that came back last, taken out of the pool; or null. With a
    /// <paramref name="kind"/>, only an instance returned with that kind will do.
    /// </summary>
    public T? Take(string assetName, Type? kind = null)
    {
        if (!_lists.TryGetValue(assetName, out var list))
        {
            return null;
        }

        // Most recently returned first, so the instances that stay in use stay warm.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var entry = list[i];
            if (entry.GameObject.IsDestroying)
            {
                list.RemoveAt(i);
                Count--;
                continue;
            }

            if (kind is null || entry.Kind == kind)
            {
                list.RemoveAt(i);
                Count--;
                return entry.Item;
            }
        }

        return null;
    }

    /// <summary>
    /// Puts an instance in the pool, told apart from the asset's other instances by <paramref name="kind"/> (its
    /// logic type, say); false when the pool holds <paramref name="capacity"/> already and the caller must destroy it.
    /// </summary>
    public bool Return(string assetName, T item, Type kind, GameObject gameObject, double realTime, int capacity)
    {
        if (Count >= capacity)
        {
            return false;
        }

        if (!_lists.TryGetValue(assetName, out var list))
        {
            list = new List<PooledInstance<T>>();
            _lists[assetName] = list;
        }

        list.Add(new PooledInstance<T>(item, kind, gameObject, realTime));
        Count++;
        return true;
    }

    /// <summary>
    /// Advances the sweep clock by <paramref name="realElapseSeconds"/>; once <paramref name="interval"/> real
    /// seconds have gathered, destroys every instance that has waited <paramref name="expireTime"/> or longer at
    /// <paramref name="realTime"/>.
    /// </summary>
    public void Sweep(World world, float realElapseSeconds, double realTime, float interval, float expireTime)
    {
        _releaseTimer += realElapseSeconds;
        if (_releaseTimer < interval || Count == 0)
        {
            return;
        }

        _releaseTimer = 0f;
        foreach (var list in _lists.Values)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (realTime - list[i].PooledAt >= expireTime)
                {
                    world.Destroy(list[i].GameObject);
                    list.RemoveAt(i);
                    Count--;
                }
            }
        }
    }
}
