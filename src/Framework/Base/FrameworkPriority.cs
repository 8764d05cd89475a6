namespace Ironvale.Framework.Base;

/// <summary>
/// Where each facility runs in the per-frame drive of <see cref="BaseComponent"/> (lower first). A frame of the
/// framework is: finished resource loads hand their assets to the loaders (configs, tables, scenes, forms, sounds),
/// then the scene manager, the current procedure, the shown entities, the open forms and the sound manager update,
/// and last the event pool delivers what was queued, including the load results of this frame. A queued event
/// fired by any of them therefore arrives within the same frame's delivery when fired before it, otherwise on the
/// next frame's.
/// </summary>
public static class FrameworkPriority
{
    /// <summary>The base facility itself; it has no per-frame work of its own.</summary>
    public const int Base = 0;

    /// <summary>Completes asset loads requested on earlier frames.</summary>
    public const int Resource = 10;

    /// <summary>Stores fed by resource loads: config, data tables, data nodes, settings, localization.</summary>
    public const int Data = 20;

    /// <summary>Scene loading and unloading.</summary>
    public const int Scene = 30;

    /// <summary>The procedure state machine and the other state machines.</summary>
    public const int Procedure = 40;

    /// <summary>Entity logic updates.</summary>
    public const int Entity = 50;

    /// <summary>Form updates.</summary>
    public const int UI = 60;

    /// <summary>Sound agents.</summary>
    public const int Sound = 70;

    /// <summary>Facilities with no per-frame work (debugger, download, network, object pool, web request).</summary>
    public const int Idle = 80;

    /// <summary>Delivery of queued events; last, so that everything fired earlier in the frame arrives this frame.</summary>
    public const int Event = 100;
}
