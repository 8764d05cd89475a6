using Ironvale.Engine.Core;

namespace Ironvale.Framework.Entities;

/// <summary>
/// Base of the logic on an entity's root object. The entity facility calls <see cref="OnInit"/> once per created
/// instance, then for each showing <see cref="OnShow"/>, <see cref="OnUpdate"/> every frame while shown, and
/// <see cref="OnHide"/>; the attach callbacks when entities are attached or detached. Instances are reused for
/// later showings, so <see cref="OnShow"/> must set every field it relies on. The facility activates the object
/// before <see cref="OnShow"/> and deactivates it after <see cref="OnHide"/>; the base callbacks do nothing, so
/// overrides may call them or not.
/// </summary>
public abstract class EntityLogic : Component
{
    private Transform? _cachedTransform;

    /// <summary>The framework entity this logic belongs to; set before <see cref="OnInit"/>.</summary>
    public Entity Entity { get; internal set; } = null!;

    /// <summary>True from the show to the hide.</summary>
    public bool Available { get; internal set; }

    /// <summary>Whether the entity's object is active; the entity stays shown and updated either way.</summary>
    public bool Visible
    {
        get => GameObject.ActiveSelf;
        set
        {
            if (Available)
            {
                GameObject.SetActive(value);
            }
        }
    }

    /// <summary>The root object's transform.</summary>
    public Transform CachedTransform => _cachedTransform ??= Transform;

    /// <summary>Once per created instance, before its first showing, with that showing's user data.</summary>
    protected virtual void OnInit(object? userData)
    {
    }

    /// <summary>At each showing, after the object is activated.</summary>
    protected virtual void OnShow(object? userData)
    {
    }

    /// <summary>At each hiding, before the object is deactivated; <paramref name="isShutdown"/> when the framework shuts down.</summary>
    protected virtual void OnHide(bool isShutdown, object? userData)
    {
    }

    /// <summary>When the hidden instance goes back to its pool.</summary>
    protected virtual void OnRecycle()
    {
    }

    /// <summary>An entity was attached to this one, under <paramref name="parentTransform"/>.</summary>
    protected virtual void OnAttached(EntityLogic childEntity, Transform parentTransform, object? userData)
    {
    }

    /// <summary>An entity attached to this one was detached.</summary>
    protected virtual void OnDetached(EntityLogic childEntity, object? userData)
    {
    }

    /// <summary>This entity was attached to another, under <paramref name="parentTransform"/>.</summary>
    protected virtual void OnAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData)
    {
    }

    /// <summary>This entity was detached from the one it was attached to.</summary>
    protected virtual void OnDetachFrom(EntityLogic parentEntity, object? userData)
    {
    }

    /// <summary>Every frame while shown, with game-time and real-time seconds of the frame.</summary>
    protected virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    internal void RunOnInit(object? userData) => OnInit(userData);

    internal void RunOnShow(object? userData) => OnShow(userData);

    internal void RunOnHide(bool isShutdown, object? userData) => OnHide(isShutdown, userData);

    internal void RunOnRecycle() => OnRecycle();

    internal void RunOnAttached(EntityLogic childEntity, Transform parentTransform, object? userData) => OnAttached(childEntity, parentTransform, userData);

    internal void RunOnDetached(EntityLogic childEntity, object? userData) => OnDetached(childEntity, userData);

    internal void RunOnAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData) => OnAttachTo(parentEntity, parentTransform, userData);

    internal void RunOnDetachFrom(EntityLogic parentEntity, object? userData) => OnDetachFrom(parentEntity, userData);

    internal void RunOnUpdate(float elapseSeconds, float realElapseSeconds) => OnUpdate(elapseSeconds, realElapseSeconds);
}
