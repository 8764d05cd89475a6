using System.Collections;
using Ironvale.Engine.Routines;

namespace Ironvale.Engine.Core;

/// <summary>
/// A piece of behaviour or data on a <see cref="GameObject"/>. Lifecycle, driven by the world:
/// <c>Awake</c> once when its object is first active; <c>OnEnable</c> / <c>OnDisable</c> each time it becomes
/// live (object active in hierarchy and component enabled) or stops being live; <c>Start</c> once, at the start of
/// the first frame after it first became live; then <c>FixedUpdate</c>, <c>Update</c>, <c>LateUpdate</c> while
/// live; <c>OnDestroy</c> when destroyed, if it had awoken. An exception from any of these is logged with the
/// object's path and the frame goes on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Live;
    internal bool Started;
    internal bool StartQueued;
    internal bool Destroying;
    internal int UpdateIndex = -1;
    internal int FixedIndex = -1;
    internal int LateIndex = -1;
    internal int LiveSetIndex = -1;
    internal ComponentTypeInfo? TypeInfoCache;

    /// <summary>The object this component belongs to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world the object lives in.</summary>
    public World World => _world ??= GameObject.World;

    /// <summary>The world's clock.</summary>
    public GameTime Time => (_world ??= GameObject.World).Time;

    private World? _world;

    /// <summary>The object's name.</summary>
    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    /// <summary>The object's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>True until the component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroying && GameObject is { IsDestroyed: false };

    /// <summary>Whether the component takes part in the frame. Turning it off calls <c>OnDisable</c>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (GameObject is not null)
            {
                World.RefreshLive(this);
            }
        }
    }

    /// <summary>Enabled and on an object active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    internal ComponentTypeInfo TypeInfo => TypeInfoCache ??= ComponentTypeInfo.Of(GetType());

    /// <summary>Called once, when the object is first active.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Called each time the component becomes live.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called once before the first update after the component first became live.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Called on every fixed step while live.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Called once per frame while live.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Called once per frame after every update while live.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Called each time the component stops being live.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Called when the component or its object is destroyed, if it had awoken.</summary>
    protected virtual void OnDestroy()
    {
    }

    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();

    /// <summary>First component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>First component of type <typeparamref name="T"/> on the object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>First component of type <typeparamref name="T"/> on the object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed routine owned by this component. It runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, null, routine);

    /// <summary>Starts a named timed routine; <see cref="StopRoutine(string)"/> stops routines by that name.</summary>
    public Routine StartRoutine(string name, IEnumerator routine) => World.Routines.Start(this, name, routine);

    /// <summary>
    /// Starts a named timed routine in <paramref name="reuse"/>, a routine of this component that has ended, when
    /// the scheduler is done with it; otherwise in a new one. For a component that starts the same routine again
    /// and again and keeps the only handle to it.
    /// </summary>
    public Routine StartRoutine(string name, IEnumerator routine, Routine? reuse) => World.Routines.Start(this, name, routine, reuse);

    /// <summary>Stops every routine of this component started under <paramref name="name"/>.</summary>
    public void StopRoutine(string name) => World.Routines.StopByName(this, name);

    /// <summary>Stops one routine.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of game time, unless the object is disabled first.</summary>
    public Routine Invoke(Action action, float seconds) => World.Routines.Start(this, null, Routines.DelayedCall.Run(action, seconds));

    /// <summary>Path of the object from its root, for messages.</summary>
    public override string ToString() => $"{GetType().Name} on '{GameObject?.Path ?? "?"}'";
}
