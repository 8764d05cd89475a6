using System.Reflection;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Assets;

/// <summary>
/// Everything templates and scenes are read against: the component types they may name, the layer names and the
/// resolver of asset references. A type is found by its short name ("MeshRenderer") or its full name
/// ("Ironvale.MenuForm"); a short name that two registered types share must be given in full.
/// The engine's own components are registered at construction; the framework and the game add their assemblies.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private IAssetResolver? _assets;

    /// <summary>Creates a registry holding the engine's components.</summary>
    public ComponentRegistry() => RegisterAssembly(typeof(Component).Assembly);

    /// <summary>Layer names used for layers given by name.</summary>
    public LayerNames Layers { get; set; } = new();

    /// <summary>Resolves text, mesh and nested template references; by default one without an asset source.</summary>
    public IAssetResolver Assets
    {
        get => _assets ??= new AssetResolver(null);
        set => _assets = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Every registered type.</summary>
    public IEnumerable<Type> Types => _byFullName.Values;

    /// <summary>Registers every non-abstract, non-generic component type of <paramref name="assembly"/>.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types;
        }

        foreach (var t in types)
        {
            if (t is not null && IsComponentType(t))
            {
                Register(t);
            }
        }
    }

    /// <summary>Registers one component type.</summary>
    public void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsComponentType(type))
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        }

        var full = FullName(type);
        if (_byFullName.TryGetValue(full, out var known) && known == type)
        {
            return;
        }

        _byFullName[full] = type;
        if (!_byShortName.TryGetValue(type.Name, out var list))
        {
            list = new List<Type>(1);
            _byShortName[type.Name] = list;
        }

        list.RemoveAll(t => FullName(t) == full);
        list.Add(type);
    }

    /// <summary>Registers <typeparamref name="T"/>.</summary>
    public void Register<T>() where T : Component => Register(typeof(T));

    /// <summary>Finds a type by short or full name; on failure <paramref name="error"/> says why.</summary>
    public bool TryGetType(string? name, out Type? type, out string error)
    {
        type = null;
        if (string.IsNullOrWhiteSpace(name))
        {
            error = "a component type name is required";
            return false;
        }

        if (_byFullName.TryGetValue(name, out var t))
        {
            type = t;
            error = string.Empty;
            return true;
        }

        if (_byShortName.TryGetValue(name, out var list) && list.Count > 0)
        {
            if (list.Count == 1)
            {
                type = list[0];
                error = string.Empty;
                return true;
            }

            error = $"component type '{name}' is ambiguous; use one of {string.Join(", ", list.Select(x => "'" + FullName(x) + "'").Order(StringComparer.Ordinal))}";
            return false;
        }

        error = $"unknown component type '{name}'";
        var similar = _byShortName.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
        if (similar is not null)
        {
            error += $" (did you mean '{similar}'?)";
        }

        return false;
    }

    /// <summary>Finds a type by name, throwing <see cref="KeyNotFoundException"/> with the reason when it is not known.</summary>
    public Type GetType(string name) =>
        TryGetType(name, out var t, out var error) ? t! : throw new KeyNotFoundException(error);

    private static bool IsComponentType(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters;

    private static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');
}
