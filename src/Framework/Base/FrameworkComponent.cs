using Ironvale.Engine.Core;

namespace Ironvale.Framework.Base;

/// <summary>
/// A facility of the framework: a component on the framework's root object that registers itself with the
/// world's <see cref="FrameworkRegistry"/> on awake. The base facility drives every facility once per frame,
/// in ascending <see cref="Priority"/>, through <see cref="FrameworkUpdate"/>.
/// </summary>
public abstract class FrameworkComponent : Component
{
    /// <summary>Position in the per-frame drive; lower runs first.</summary>
    public virtual int Priority => 0;

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        FrameworkRegistry.For(World).Register(this);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        FrameworkRegistry.For(World).Unregister(this);
        base.OnDestroy();
    }

    /// <summary>Per-frame work with game-time and real-time seconds of the frame.</summary>
    protected internal virtual void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Called when the framework shuts down, in reverse priority.</summary>
    protected internal virtual void FrameworkShutdown()
    {
    }
}
