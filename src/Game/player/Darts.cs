using System.Numerics;
using Ironvale.Engine.Physics;

namespace Ironvale;

/// <summary>
/// A thrown dart: it flies straight along its facing for at most its record's time. It passes through the team,
/// strikes a monster for its flat attack power (no defense), and stops at whatever else it touches with a hit.
/// </summary>
public class Darts : EffectEntityLogic, ITriggerReceiver
{
    protected DartsData? dartsData;
    private float speed = 80f;

    /// <summary>The record of this flight, none once hidden.</summary>
    public DartsData? DartsData => dartsData;

    /// <summary>Units per second along the dart's facing.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other) => Hit(other);

    private void Hit(Collider other)
    {
        if (dartsData is null || isHide || other.GameObject.Layer == Constant.Layer.PlayerLayer)
        {
            return;
        }

        if (other.GameObject.Layer == Constant.Layer.MonsterLayer && other.GetComponent<TargetableObject>() is { } target)
        {
            target.ApplyDamage(null, dartsData.AttackPower, DamageForceType.None, 0f);
        }

        AIUtility.ShowHitEffect(CachedTransform.Position);
        isHide = true;
        HideEntitySafe();
    }

    /// <inheritdoc />
    public void OnTriggerStay(Collider other)
    {
    }

    /// <inheritdoc />
    public void OnTriggerExit(Collider other)
    {
    }

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        dartsData = userData as DartsData;
        if (dartsData is not null)
        {
            SurvivalTime = dartsData.SurvivalTime;
            CachedTransform.Position = dartsData.Position;
            CachedTransform.Rotation = dartsData.Rotation;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (isHide || elapseSeconds <= 0f)
        {
            return;
        }

        // A dart covers more than its own length in a frame; the path it sweeps is tested so it cannot pass
        // through a thin post between two physics steps.
        var forward = Vector3.Normalize(CachedTransform.Forward);
        var step = speed * elapseSeconds;
        var physics = World.GetOrAddSystem<PhysicsWorld>();
        if (physics.Raycast(CachedTransform.Position, forward, out var hit, step, ~(1 << Constant.Layer.PlayerLayer), includeTriggers: false))
        {
            CachedTransform.Position = hit.Point;
            Hit(hit.Collider);
            return;
        }

        CachedTransform.Position += forward * step;
    }

    /// <inheritdoc />
    protected override void OnHide(bool isShutdown, object? userData)
    {
        dartsData = null;
        base.OnHide(isShutdown, userData);
    }
}
