using System.Reflection;

namespace Ironvale.Engine.Core;

/// <summary>
/// A node of the scene graph: a name, tag, layer, active flag, one <see cref="Transform"/> and its components.
/// A new object is a root of the world's active scene.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> ComponentList = new();
    [ThreadStatic]
    private static object?[]? s_ArgumentArray;

    private int _layer;
    private bool _activeInHierarchy;
    private string? _name;
    private string _namePrefix = string.Empty;
    private long _nameNumber;
    private string _nameSuffix = string.Empty;

    /// <summary>Creates an active object at the root of the world's active scene.</summary>
    public GameObject(World world, string name = "GameObject", bool active = true, bool rectTransform = false)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Name = name;
        ActiveSelf = active;
        Transform = rectTransform ? new Ui.RectTransform() : new Transform();
        Transform.GameObject = this;
        ComponentList.Add(Transform);
        World.AttachRoot(this, world.ActiveScene);
        _activeInHierarchy = active;
        if (active)
        {
            Transform.Awoken = true;
        }
    }

    /// <summary>The world that owns the object.</summary>
    public World World { get; }

    /// <summary>The object's name.</summary>
    public string Name
    {
        get => _name ??= string.Concat(_namePrefix, _nameNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), _nameSuffix);
        set => _name = value ?? string.Empty;
    }

    /// <summary>
    /// Names the object <paramref name="prefix"/>, <paramref name="number"/> in invariant digits, then
    /// <paramref name="suffix"/>; the string is built only when <see cref="Name"/> is read, so objects renamed every
    /// time they are reused (pooled entities) allocate nothing for a name nobody reads.
    /// </summary>
    public void SetNumberedName(string prefix, long number, string suffix)
    {
        _namePrefix = prefix ?? string.Empty;
        _nameNumber = number;
        _nameSuffix = suffix ?? string.Empty;
        _name = null;
    }

    /// <summary>The object's tag; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0..31.");
            }

            _layer = value;
        }
    }

    /// <summary>The object's transform (a <see cref="Ui.RectTransform"/> for UI objects).</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; }

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Set once the destruction of the object has been applied.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the object is queued for destruction or destroyed.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene? Scene => Transform.Root.GameObject.RootScene;

    internal Scene? RootScene { get; set; }

    /// <summary>The components in order of addition (the transform first).</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>The path from the root, names joined by '/'.</summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.GameObject.Path + "/" + Name;

    /// <summary>Turns the object on or off; its subtree's components are enabled or disabled accordingly.</summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed)
        {
            return;
        }

        ActiveSelf = value;
        World.RefreshHierarchy(this);
    }

    internal void SetActiveInHierarchy(bool value) => _activeInHierarchy = value;

    /// <summary>Adds a component of type <typeparamref name="T"/>; it awakes at once if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component created from <paramref name="type"/>.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException($"'{type.FullName}' is not a component type that can be added.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds an already constructed component.</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException("The component already belongs to an object.");
        }

        component.GameObject = this;
        ComponentList.Add(component);
        World.RefreshLive(component);
        return component;
    }

    /// <summary>First component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.Destroying)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>First component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
        {
            if (type.IsInstanceOfType(c) && !c.Destroying)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Appends every component assignable to <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.Destroying)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Every component assignable to <typeparamref name="T"/>.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First matching component on this object or its descendants, depth first; inactive objects only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every matching component on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Appends every matching component on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>First matching component on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on every component of this object that has one
    /// taking no argument or one argument. Returns whether any component received it.
    /// </summary>
    public bool SendMessage(string methodName, object? argument = null)
    {
        var received = false;

        // A pooled snapshot: handlers may add or remove components, and animation events send every frame.
        var count = ComponentList.Count;
        var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        ComponentList.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = snapshot[i];
                if (c.Destroying)
                {
                    continue;
                }

                var method = MessageMethodCache.Find(c.GetType(), methodName, argument, out var parameter);
                if (method is null)
                {
                    continue;
                }

                received = true;
                object?[]? args = null;
                if (parameter is not null)
                {
                    // One argument array reused by every message; a message sent from inside a handler makes its own.
                    args = s_ArgumentArray ?? new object?[1];
                    s_ArgumentArray = null;
                    args[0] = MessageMethodCache.Convert(argument, parameter);
                }

                try
                {
                    method.Invoke(c, args);
                }
                catch (TargetInvocationException ex)
                {
                    World.ReportException(c, methodName, ex.InnerException ?? ex);
                }
                catch (Exception ex)
                {
                    World.ReportException(c, methodName, ex);
                }
                finally
                {
                    if (args is not null)
                    {
                        args[0] = null;
                        s_ArgumentArray = args;
                    }
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
        }

        return received;
    }

    /// <summary>Queues the object for destruction at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    /// <inheritdoc />
    public override string ToString() => Path;
}
