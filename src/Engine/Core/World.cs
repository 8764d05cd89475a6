using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Routines;

namespace Ironvale.Engine.Core;

/// <summary>
/// One running game world: its scenes and objects, clock, random source, log, routines and systems.
/// Everything runs on the thread that drives <see cref="EngineLoop"/>. Several worlds may coexist (tests).
/// </summary>
public sealed class World
{
    /// <summary>Name of the scene that holds objects kept across scene changes.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly List<Scene> _scenes = new();
    private List<Component> _pendingStart = new();
    private List<Component> _startBatch = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(GameObject Target, double At)> _timedDestroys = new();
    private readonly List<WorldSystem> _systems = new();
    private int _nextSceneHandle = 1;

    /// <summary>Bumped by every re-parenting, so caches of what lies above an object know when to look again.</summary>
    internal int HierarchyVersion;

    internal readonly UpdateList UpdateComponents = new(c => c.UpdateIndex, (c, i) => c.UpdateIndex = i);
    internal readonly UpdateList FixedComponents = new(c => c.FixedIndex, (c, i) => c.FixedIndex = i);
    internal readonly UpdateList LateComponents = new(c => c.LateIndex, (c, i) => c.LateIndex = i);

    /// <summary>Live components the scene renderer gathers; see <see cref="LiveKind.Drawn"/>.</summary>
    internal readonly LiveSet DrawnComponents = new();

    /// <summary>Live canvases.</summary>
    internal readonly LiveSet LiveCanvases = new();

    private int _liveStamp;

    /// <summary>Creates a world with one empty active scene.</summary>
    public World(int seed = 0, EngineLog? log = null)
    {
        Log = log ?? new EngineLog(new ConsoleLogSink());
        Random = new RandomSource(seed);
        Routines = new RoutineScheduler(this);
        PersistentScene = new Scene(PersistentSceneName, null, 0);
        ActiveScene = CreateScene("Untitled");
    }

    /// <summary>The world's clock.</summary>
    public GameTime Time { get; } = new();

    /// <summary>The seeded random source.</summary>
    public RandomSource Random { get; }

    /// <summary>The engine log; component failures are reported here.</summary>
    public EngineLog Log { get; }

    /// <summary>The timed routines of every component.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Quality level 0..5 and the device model the front end reads.</summary>
    public QualitySettings Quality { get; } = new();

    /// <summary>The scene new objects are created in.</summary>
    public Scene ActiveScene { get; set; }

    /// <summary>The scene of objects that survive scene changes.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Loaded scenes in load order, not counting the persistent one.</summary>
    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>Systems in run order.</summary>
    public IReadOnlyList<WorldSystem> Systems => _systems;

    /// <summary>Creates an empty loaded scene.</summary>
    public Scene CreateScene(string name, string? assetPath = null)
    {
        var scene = new Scene(name, assetPath, _nextSceneHandle++);
        _scenes.Add(scene);
        return scene;
    }

    /// <summary>Unloads a scene: it leaves the loaded list at once and its objects are destroyed at the end of the frame.</summary>
    public void UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == PersistentScene)
        {
            return;
        }

        scene.IsLoaded = false;
        _scenes.Remove(scene);
        foreach (var root in scene.RootList.ToArray())
        {
            Destroy(root);
        }

        if (ActiveScene == scene)
        {
            ActiveScene = _scenes.Count > 0 ? _scenes[^1] : CreateScene("Untitled");
        }
    }

    /// <summary>Moves a root object into the persistent scene, so scene unloads leave it alone.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        DetachRoot(root);
        AttachRoot(root, PersistentScene);
    }

    /// <summary>Adds a system; it joins the frame from the next phase on.</summary>
    public T AddSystem<T>(T system) where T : WorldSystem
    {
        system.World = this;
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    /// <summary>The first system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : WorldSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The system of type <typeparamref name="T"/>, created on first use.</summary>
    public T GetOrAddSystem<T>() where T : WorldSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    /// <summary>Every root object of the loaded scenes and the persistent scene.</summary>
    public WorldRoots AllRoots() => new(_scenes, PersistentScene);

    /// <summary>
    /// Finds an object by path: the first segment names a root object of any loaded scene, the rest a path of
    /// children ("Builtin/UI/UI Form Instances/UI Group - Default"). Only active objects unless asked.
    /// </summary>
    public GameObject? Find(string path, bool includeInactive = false)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in AllRoots())
        {
            if (root.Name != rootName || root.IsDestroying)
            {
                continue;
            }

            var target = slash < 0 ? root.Transform : root.Transform.Find(trimmed[(slash + 1)..]);
            if (target is not null && (includeInactive || target.GameObject.ActiveInHierarchy))
            {
                return target.GameObject;
            }
        }

        return null;
    }

    /// <summary>The first active object with <paramref name="tag"/>, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var root in AllRoots())
        {
            var found = FindTag(root.Transform, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every active object with <paramref name="tag"/>.</summary>
    public List<GameObject> FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var root in AllRoots())
        {
            CollectTag(root.Transform, tag, list);
        }

        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in any loaded scene.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in AllRoots())
        {
            if (root.IsDestroying)
            {
                continue;
            }

            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in AllRoots())
        {
            if (!root.IsDestroying)
            {
                root.GetComponentsInChildren(list, includeInactive);
            }
        }

        return list;
    }

    private static GameObject? FindTag(Transform t, string tag)
    {
        if (!t.GameObject.ActiveInHierarchy || t.GameObject.IsDestroying)
        {
            return null;
        }

        if (t.GameObject.Tag == tag)
        {
            return t.GameObject;
        }

        foreach (var c in t.ChildList)
        {
            var f = FindTag(c, tag);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    private static void CollectTag(Transform t, string tag, List<GameObject> list)
    {
        if (!t.GameObject.ActiveInHierarchy || t.GameObject.IsDestroying)
        {
            return;
        }

        if (t.GameObject.Tag == tag)
        {
            list.Add(t.GameObject);
        }

        foreach (var c in t.ChildList)
        {
            CollectTag(c, tag, list);
        }
    }

    /// <summary>Queues <paramref name="obj"/> and its subtree for destruction at the end of the frame.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroying)
        {
            return;
        }

        obj.IsDestroying = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys <paramref name="obj"/> after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(GameObject obj, float seconds)
    {
        if (seconds <= 0f)
        {
            Destroy(obj);
            return;
        }

        _timedDestroys.Add((obj, Time.Time + seconds));
    }

    /// <summary>Queues one component for removal at the end of the frame. A transform cannot be removed.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.Destroying || component is Transform)
        {
            return;
        }

        component.Destroying = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys an object at once. Only for code that runs outside component iteration (loaders, tests).</summary>
    public void DestroyImmediate(GameObject obj)
    {
        obj.IsDestroying = true;
        DestroyNow(obj);
    }

    internal static void AttachRoot(GameObject obj, Scene scene)
    {
        obj.RootScene = scene;
        scene.RootList.Add(obj);
    }

    internal static void DetachRoot(GameObject obj)
    {
        obj.RootScene?.RootList.Remove(obj);
        obj.RootScene = null;
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="obj"/> and enables or disables components that changed.</summary>
    internal void RefreshHierarchy(GameObject obj)
    {
        var parent = obj.Transform.Parent;
        var parentActive = parent is null || parent.GameObject.ActiveInHierarchy;
        Propagate(obj, parentActive && obj.ActiveSelf);
    }

    private void Propagate(GameObject obj, bool active)
    {
        var was = obj.ActiveInHierarchy;
        obj.SetActiveInHierarchy(active);
        if (was != active || active)
        {
            // Components are refreshed parent first, so a parent's OnEnable runs before its children's.
            for (var i = 0; i < obj.ComponentList.Count; i++)
            {
                RefreshLive(obj.ComponentList[i]);
            }
        }

        if (was && !active)
        {
            Routines.StopAllOnObject(obj);
        }

        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            var childActive = active && child.ActiveSelf;
            if (child.ActiveInHierarchy != childActive || childActive)
            {
                Propagate(child, childActive);
            }
        }
    }

    /// <summary>Brings a component's lifecycle in line with its object's state and its enabled flag.</summary>
    internal void RefreshLive(Component c)
    {
        var obj = c.GameObject;
        if (c.Destroying || obj.IsDestroyed || c is Transform)
        {
            return;
        }

        if (obj.ActiveInHierarchy && !c.Awoken)
        {
            c.Awoken = true;
            Call(c, "Awake", static x => x.RunAwake());
            if (c.Destroying || obj.IsDestroyed)
            {
                return;
            }
        }

        var live = obj.ActiveInHierarchy && c.Enabled;
        if (live == c.Live)
        {
            return;
        }

        SetLive(c, live);
        if (live)
        {
            Call(c, "OnEnable", static x => x.RunOnEnable());
            if (!c.Started)
            {
                if (!c.StartQueued)
                {
                    c.StartQueued = true;
                    _pendingStart.Add(c);
                }
            }
            else
            {
                Register(c);
            }
        }
        else
        {
            Unregister(c);
            Call(c, "OnDisable", static x => x.RunOnDisable());
        }
    }

    private void Register(Component c)
    {
        var info = c.TypeInfo;
        if (info.HasUpdate)
        {
            UpdateComponents.Add(c);
        }

        if (info.HasFixedUpdate)
        {
            FixedComponents.Add(c);
        }

        if (info.HasLateUpdate)
        {
            LateComponents.Add(c);
        }
    }

    /// <summary>
    /// Marks the transforms of the objects that hold a live component of <paramref name="kind"/>, and of all their
    /// ancestors, and returns the mark: a walker of the hierarchy looking for such components need not go below a
    /// transform for which <see cref="Transform.HoldsLive"/> of the mark is false. Valid until the next marking of
    /// any kind, of the hierarchy or of a live flag.
    /// </summary>
    public int MarkLiveHolders(LiveKind kind)
    {
        _liveStamp = _liveStamp == int.MaxValue ? 1 : _liveStamp + 1;
        var set = kind switch
        {
            LiveKind.Drawn => DrawnComponents,
            LiveKind.Canvas => LiveCanvases,
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        set.MarkAncestors(_liveStamp);
        return _liveStamp;
    }

    // Keeps the live sets in step with the live flag; every change of the flag goes through here.
    private void SetLive(Component c, bool live)
    {
        c.Live = live;
        var set = c.TypeInfo.LiveKind switch
        {
            LiveKind.Drawn => DrawnComponents,
            LiveKind.Canvas => LiveCanvases,
            _ => null,
        };
        if (set is null)
        {
            return;
        }

        if (live)
        {
            set.Add(c);
        }
        else
        {
            set.Remove(c);
        }
    }

    private void Unregister(Component c)
    {
        UpdateComponents.Remove(c);
        FixedComponents.Remove(c);
        LateComponents.Remove(c);
    }

    /// <summary>Runs <c>Start</c> for components that became live since the last frame.</summary>
    internal void RunPendingStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        // Swap buffers so starts that enable more components queue for the next frame without allocating.
        (_pendingStart, _startBatch) = (_startBatch, _pendingStart);
        var batch = _startBatch;
        foreach (var c in batch)
        {
            c.StartQueued = false;
            if (!c.Live || c.Destroying || c.Started)
            {
                continue;
            }

            c.Started = true;
            Call(c, "Start", static x => x.RunStart());
            if (c.Live && !c.Destroying)
            {
                Register(c);
            }
        }

        batch.Clear();
    }

    internal void RunSystems(Action<WorldSystem> hook, string phase)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            try
            {
                hook(_systems[i]);
            }
            catch (Exception ex)
            {
                Log.Error("System {0} failed in {1}: {2}", _systems[i].GetType().Name, phase, ex);
            }
        }
    }

    /// <summary>Applies queued and timed destroys. Runs last in the frame.</summary>
    internal void ApplyDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            for (var i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                if (_timedDestroys[i].At <= Time.Time)
                {
                    var target = _timedDestroys[i].Target;
                    _timedDestroys.RemoveAt(i);
                    Destroy(target);
                }
            }
        }

        while (_componentDestroyQueue.Count > 0)
        {
            var batch = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in batch)
            {
                DestroyComponentNow(c);
            }
        }

        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch)
            {
                DestroyNow(obj);
            }
        }

        UpdateComponents.Compact();
        FixedComponents.Compact();
        LateComponents.Compact();
    }

    private void DestroyComponentNow(Component c)
    {
        var obj = c.GameObject;
        if (obj.IsDestroyed)
        {
            return;
        }

        if (c.Live)
        {
            SetLive(c, false);
            Unregister(c);
            Call(c, "OnDisable", static x => x.RunOnDisable());
        }

        Routines.StopAll(c);
        if (c.Awoken)
        {
            Call(c, "OnDestroy", static x => x.RunOnDestroy());
        }

        obj.ComponentList.Remove(c);
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Children go first so that a parent's OnDestroy can still see a consistent, empty subtree.
        foreach (var child in obj.Transform.ChildList.ToArray())
        {
            child.GameObject.IsDestroying = true;
            DestroyNow(child.GameObject);
        }

        foreach (var c in obj.ComponentList)
        {
            if (c.Live)
            {
                SetLive(c, false);
                Unregister(c);
                Call(c, "OnDisable", static x => x.RunOnDisable());
            }
        }

        Routines.StopAllOnObject(obj);
        foreach (var c in obj.ComponentList)
        {
            if (c.Awoken && c is not Transform)
            {
                Call(c, "OnDestroy", static x => x.RunOnDestroy());
            }

            c.Destroying = true;
        }

        var parent = obj.Transform.Parent;
        if (parent is not null)
        {
            parent.ChildList.Remove(obj.Transform);
        }
        else
        {
            DetachRoot(obj);
        }

        obj.IsDestroyed = true;
    }

    /// <summary>Runs one lifecycle callback, logging any exception with the object's path.</summary>
    internal void Call(Component c, string what, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
        catch (Exception ex)
        {
            ReportException(c, what, ex);
        }
    }

    /// <summary>Logs a failure of <paramref name="c"/> in <paramref name="what"/>; the frame goes on.</summary>
    public void ReportException(Component c, string what, Exception ex)
    {
        Log.Error("{0} on '{1}' failed in {2}: {3}", c.GetType().Name, c.GameObject?.Path ?? "?", what, ex);
    }
}
