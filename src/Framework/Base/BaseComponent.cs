namespace Ironvale.Framework.Base;

/// <summary>
/// The base facility: game speed (the engine's time scale), the application's versions, the development
/// resource-mode flag, and the per-frame drive of every facility. In its <c>Update</c> it calls
/// <see cref="FrameworkComponent.FrameworkUpdate"/> on each registered facility in ascending
/// <see cref="FrameworkComponent.Priority"/> (see <see cref="FrameworkPriority"/> for the order), with the frame's
/// game-time seconds and its unscaled seconds. Facilities still run while the game is paused, with 0 game seconds.
/// </summary>
public sealed class BaseComponent : FrameworkComponent
{
    private readonly List<FrameworkComponent> _driveList = new();
    private float _gameSpeedBeforePause = 1f;
    private bool _shutDown;

    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Base;

    /// <summary>The game version reported by the application; the build info overrides it at launch.</summary>
    public string GameVersion { get; set; } = "0.0.0";

    /// <summary>The internal application version; the build info overrides it at launch.</summary>
    public int InternalVersion { get; set; }

    /// <summary>
    /// True when assets are read straight from the authoring folders instead of built resources. Every player
    /// build leaves it false; only development tools turn it on.
    /// </summary>
    public bool EditorResourceMode { get; set; }

    /// <summary>The game speed: the engine's time scale. 0 pauses game time; negative values are taken as 0.</summary>
    public float GameSpeed
    {
        get => World.Time.TimeScale;
        set => World.Time.TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>True when the game speed is 0.</summary>
    public bool IsGamePaused => GameSpeed <= 0f;

    /// <summary>True when the game speed is exactly 1.</summary>
    public bool IsNormalGameSpeed => GameSpeed == 1f;

    /// <summary>True once <see cref="Shutdown"/> has run.</summary>
    public bool IsShutDown => _shutDown;

    /// <summary>Sets the game speed to 0, remembering the speed to come back to. Does nothing when already paused.</summary>
    public void Pause()
    {
        if (IsGamePaused)
        {
            return;
        }

        _gameSpeedBeforePause = GameSpeed;
        GameSpeed = 0f;
    }

    /// <summary>Restores the speed from before <see cref="Pause"/>. Does nothing unless paused.</summary>
    public void Resume()
    {
        if (!IsGamePaused)
        {
            return;
        }

        GameSpeed = _gameSpeedBeforePause > 0f ? _gameSpeedBeforePause : 1f;
    }

    /// <summary>Sets the game speed back to 1.</summary>
    public void ResetNormalGameSpeed()
    {
        GameSpeed = 1f;
        _gameSpeedBeforePause = 1f;
    }

    /// <summary>
    /// Shuts the framework down: every facility's <see cref="FrameworkComponent.FrameworkShutdown"/> in descending
    /// priority (so the event pool and the procedures go before the resources they use), once.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }

        _shutDown = true;
        var all = FrameworkRegistry.For(World).Components.ToArray();
        for (var i = all.Length - 1; i >= 0; i--)
        {
            try
            {
                all[i].FrameworkShutdown();
            }
            catch (Exception ex)
            {
                World.Log.Error("Facility '{0}' failed to shut down: {1}", all[i].GetType().Name, ex);
            }
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_shutDown)
        {
            return;
        }

        // Copied so that a facility added or removed during the drive does not disturb this frame's pass.
        _driveList.Clear();
        _driveList.AddRange(FrameworkRegistry.For(World).Components);
        var elapse = Time.FrameDeltaTime;
        var realElapse = Time.UnscaledDeltaTime;
        for (var i = 0; i < _driveList.Count; i++)
        {
            var facility = _driveList[i];
            if (!facility.IsAlive)
            {
                continue;
            }

            try
            {
                facility.FrameworkUpdate(elapse, realElapse);
            }
            catch (Exception ex)
            {
                World.Log.Error("Facility '{0}' failed in its update: {1}", facility.GetType().Name, ex);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Shutdown();
        base.OnDestroy();
    }
}
