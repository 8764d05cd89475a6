using Ironvale.Engine.Rendering;

namespace Ironvale;

/// <summary>
/// Base of short-lived visuals and projectiles: shown for <see cref="SurvivalTime"/> seconds of game time, then
/// hidden on the first update at which that much time has been counted (so at most one frame late). A paused
/// game keeps them on screen.
/// </summary>
public abstract class EffectEntityLogic : NormalEntityLogic
{
    private readonly List<ParticleSystem> _particles = new();
    private float lifeTimer;
    protected bool isHide;

    /// <summary>Seconds the effect lives; set from the record by each derived show.</summary>
    public float SurvivalTime { get; protected set; }

    /// <summary>Seconds of game time shown so far.</summary>
    public float LifeTimer => lifeTimer;

    /// <inheritdoc />
    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        GameObject.GetComponentsInChildren(_particles, includeInactive: true);
    }

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        isHide = false;
        lifeTimer = 0f;

        // A pooled effect may have been hidden mid-play (the game ended); every showing plays from the start.
        foreach (var particles in _particles)
        {
            particles.Stop(clear: true);
            particles.Play();
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (isHide)
        {
            return;
        }

        if (lifeTimer >= SurvivalTime)
        {
            isHide = true;
            HideEntitySafe();
            return;
        }

        lifeTimer += elapseSeconds;
    }
}
