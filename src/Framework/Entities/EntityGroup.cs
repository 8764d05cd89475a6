using Ironvale.Engine.Core;
using Ironvale.Framework.ObjectPool;

namespace Ironvale.Framework.Entities;

/// <summary>
/// A named group of entities (players, monsters, effects) with the pool their hidden instances wait in. An
/// instance stays under the group's holder object all its life: active while shown, inactive while pooled. The
/// pool keeps at most <see cref="InstanceCapacity"/> instances; every <see cref="InstanceAutoReleaseInterval"/>
/// real seconds it destroys those that have waited longer than <see cref="InstanceExpireTime"/>.
/// </summary>
public sealed class EntityGroup
{
    private readonly List<Entity> _shown = new();
    private readonly InstancePool<Entity> _pool = new();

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
    public int PooledInstanceCount => _pool.Count;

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
    internal Entity? TakePooled(string assetName, Type logicType) => _pool.Take(assetName, logicType);

    /// <summary>Puts a hidden instance in the pool; false when the pool is full and the caller must destroy it.</summary>
    internal bool ReturnToPool(Entity entity, double realTime) =>
        _pool.Return(entity.EntityAssetName, entity, entity.Logic.GetType(), entity.GameObject, realTime, InstanceCapacity);

    /// <summary>Advances the sweep clock and destroys the instances that expired.</summary>
    internal void Sweep(World world, float realElapseSeconds, double realTime)
    {
        // With neither a sweep interval nor an expire time the group keeps its instances for good.
        if (InstanceAutoReleaseInterval <= 0f && InstanceExpireTime <= 0f)
        {
            return;
        }

        _pool.Sweep(world, realElapseSeconds, realTime, InstanceAutoReleaseInterval, InstanceExpireTime);
    }
}
