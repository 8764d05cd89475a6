using Ironvale.Engine.Core;

namespace Ironvale.Framework.Entity;

/// <summary>
/// A named group of entities (players, monsters, effects) with the pool their hidden instances wait in. An
/// instance stays under the group's holder object all its life: active while shown, inactive while pooled. The
/// pool keeps at most <see cref="InstanceCapacity"/> instances; every <see cref="InstanceAutoReleaseInterval"/>
/// real seconds it destroys those that have waited longer than <see cref="InstanceExpireTime"/>.
/// </summary>
public sealed class EntityGroup
{
    private readonly List<Entity> _shown = new();
    private readonly Dictionary<string, List<Entity>> _pool = new(StringComparer.Ordinal);
    private readonly List<Entity> _expired = new();
    private float _releaseTimer;
    private int _pooledCount;

    internal EntityGroup(string name, float instanceAutoReleaseInterval, int instanceCapacity, float instanceExpireTime, int priority, GameObject holder)
    {
        Name = name;
        InstanceAutoReleaseInterval = instanceAutoReleaseInterval;
        InstanceCapacity = instanceCapacity;
        InstanceExpireTime = instanceExpireTime;
        Priority = priority;
        Holder = holder;
    }

    /// <summary>The group's name.</summary>
    public string Name { get; }

    /// <summary>Real seconds between two sweeps of the pool for expired instances.</summary>
    public float InstanceAutoReleaseInterval { get; set; }

    /// <summary>Most hidden instances kept for reuse; an instance hidden beyond that is destroyed.</summary>
    public int InstanceCapacity { get; set; }

    /// <summary>Real seconds a hidden instance may wait in the pool before a sweep destroys it.</summary>
    public float InstanceExpireTime { get; set; }

    /// <summary>The group's priority, kept for the game's configuration; it does not change the order of updates.</summary>
    public int Priority { get; set; }

    /// <summary>The object ("Entity Group - {name}") all instances of the group live under.</summary>
    public GameObject Holder { get; }

    /// <summary>Number of entities shown in the group.</summary>
    public int EntityCount => _shown.Count;

    /// <summary>Number of hidden instances waiting for reuse.</summary>
    public int PooledInstanceCount => _pooledCount;

    /// <summary>True when an entity with <paramref name="entityId"/> is shown in the group.</summary>
    public bool HasEntity(int entityId) => GetEntity(entityId) is not null;

    /// <summary>True when an entity of <paramref name="entityAssetName"/> is shown in the group.</summary>
    public bool HasEntity(string entityAssetName) => GetEntity(entityAssetName) is not null;

    /// <summary>The shown entity with <paramref name="entityId"/>, or null.</summary>
    public Entity? GetEntity(int entityId)
    {
        foreach (var e in _shown)
        {
            if (e.Id == entityId)
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>The first shown entity of <paramref name="entityAssetName"/>, or null.</summary>
    public Entity? GetEntity(string entityAssetName)
    {
        foreach (var e in _shown)
        {
            if (e.EntityAssetName == entityAssetName)
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>Every shown entity of <paramref name="entityAssetName"/>.</summary>
    public Entity[] GetEntities(string entityAssetName) => _shown.Where(e => e.EntityAssetName == entityAssetName).ToArray();

    /// <summary>Every shown entity of the group, in the order shown.</summary>
    public Entity[] GetAllEntities() => _shown.ToArray();

    internal void AddShown(Entity entity) => _shown.Add(entity);

    internal void RemoveShown(Entity entity) => _shown.Remove(entity);

    /// <summary>A pooled instance of the asset whose logic is <paramref name="logicType"/>, taken out of the pool; or null.</summary>
    internal Entity? TakePooled(string assetName, Type logicType)
    {
        if (!_pool.TryGetValue(assetName, out var list))
        {
            return null;
        }

        // Most recently hidden first, so the instances that stay in use stay warm.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (e.GameObject.IsDestroying)
            {
                // Destroyed behind the pool's back (its world shut down a scene or a test removed it).
                list.RemoveAt(i);
                _pooledCount--;
                continue;
            }

            if (e.Logic.GetType() == logicType)
            {
                list.RemoveAt(i);
                _pooledCount--;
                return e;
            }
        }

        return null;
    }

    /// <summary>Puts a hidden instance in the pool; false when the pool is full and the caller must destroy it.</summary>
    internal bool ReturnToPool(Entity entity, double realTime)
    {
        if (_pooledCount >= InstanceCapacity)
        {
            return false;
        }

        if (!_pool.TryGetValue(entity.EntityAssetName, out var list))
        {
            list = new List<Entity>();
            _pool[entity.EntityAssetName] = list;
        }

        entity.PooledAt = realTime;
        list.Add(entity);
        _pooledCount++;
        return true;
    }

    /// <summary>Advances the sweep clock; returns the instances that expired (the caller destroys them).</summary>
    internal List<Entity>? Sweep(float realElapseSeconds, double realTime)
    {
        if (InstanceAutoReleaseInterval <= 0f && InstanceExpireTime <= 0f)
        {
            return null;
        }

        _releaseTimer += realElapseSeconds;
        if (_releaseTimer < InstanceAutoReleaseInterval || _pooledCount == 0)
        {
            return null;
        }

        _releaseTimer = 0f;
        _expired.Clear();
        foreach (var list in _pool.Values)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (realTime - list[i].PooledAt >= InstanceExpireTime)
                {
                    _expired.Add(list[i]);
                    list.RemoveAt(i);
                    _pooledCount--;
                }
            }
        }

        return _expired.Count > 0 ? _expired : null;
    }

    /// <summary>Empties the pool; returns the instances for the caller to destroy.</summary>
    internal List<Entity> DrainPool()
    {
        _expired.Clear();
        foreach (var list in _pool.Values)
        {
            _expired.AddRange(list);
            list.Clear();
        }

        _pooledCount = 0;
        return _expired;
    }
}
