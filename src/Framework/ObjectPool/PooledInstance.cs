using Ironvale.Engine.Core;

namespace Ironvale.Framework.ObjectPool;

/// <summary>An instance waiting in an <see cref="InstancePool{T}"/>, with its kind, its root object and the real time it came back.</summary>
internal readonly record struct PooledInstance<T>(T Item, Type Kind, GameObject GameObject, double PooledAt)
    where T : class;
