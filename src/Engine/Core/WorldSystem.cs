namespace Ironvale.Engine.Core;

/// <summary>
/// A world-wide service that takes part in the frame (physics, navigation, animation, tweens, UI events).
/// Each hook runs after the components' callbacks of the same phase; systems run in ascending <see cref="Order"/>.
/// </summary>
public abstract class WorldSystem
{
    /// <summary>The world the system was added to.</summary>
    public World World { get; internal set; } = null!;

    /// <summary>Position among systems; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>At the start of the frame, after pending starts (input and pointer events).</summary>
    public virtual void OnFrameStart()
    {
    }

    /// <summary>Once per fixed step, after the components' fixed updates (physics and triggers).</summary>
    public virtual void OnFixedStep()
    {
    }

    /// <summary>Once per frame after the components' updates and the routines.</summary>
    public virtual void OnUpdate()
    {
    }

    /// <summary>Once per frame after the components' late updates.</summary>
    public virtual void OnLateUpdate()
    {
    }

    /// <summary>At the end of the frame, after end-of-frame routines and before destroys are applied.</summary>
    public virtual void OnFrameEnd()
    {
    }
}
