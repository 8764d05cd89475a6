using System.Collections.Concurrent;
using System.Reflection;

namespace Ironvale.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, so that only those are called each frame.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasLateUpdate = Overrides(type, "LateUpdate");
        LiveKind = (Attribute.GetCustomAttribute(type, typeof(LiveTrackedAttribute), inherit: true) as LiveTrackedAttribute)?.Kind ?? LiveKind.None;
    }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasLateUpdate { get; }

    /// <summary>The live set of its world a live component of this type is kept in.</summary>
    public LiveKind LiveKind { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
