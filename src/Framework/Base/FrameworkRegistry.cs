using System.Runtime.CompilerServices;
using Ironvale.Engine.Core;

namespace Ironvale.Framework.Base;

/// <summary>The framework facilities of one world, found by type.</summary>
public sealed class FrameworkRegistry
{
    private static readonly ConditionalWeakTable<World, FrameworkRegistry> Registries = new();
    private readonly List<FrameworkComponent> _components = new();

    /// <summary>The registry of <paramref name="world"/>.</summary>
    public static FrameworkRegistry For(World world) => Registries.GetValue(world, _ => new FrameworkRegistry());

    /// <summary>Facilities in priority order.</summary>
    public IReadOnlyList<FrameworkComponent> Components => _components;

    /// <summary>The facility of type <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : FrameworkComponent
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The facility assignable to <paramref name="type"/>, or null.</summary>
    public FrameworkComponent? Get(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    internal void Register(FrameworkComponent component)
    {
        if (_components.Contains(component))
        {
            return;
        }

        _components.Add(component);
        // Stable sort by priority keeps registration order among equals.
        var sorted = _components.OrderBy(c => c.Priority).ToList();
        _components.Clear();
        _components.AddRange(sorted);
    }

    internal void Unregister(FrameworkComponent component) => _components.Remove(component);
}
