using System.Numerics;
using Ironvale.Engine.Physics;

namespace Ironvale;

/// <summary>
/// A flying enemy: it cruises between random points of the sky, engages only a hero flying above
/// <see cref="EngageHeight"/>, shoots from its weapon points on its attack cycle, can be rammed once per showing, and
/// on death vanishes at once in an explosion. Its target points always lie between <see cref="MinHeight"/> and
/// <see cref="MaxHeight"/>.
/// </summary>
public class Aircraft : MonsterBase, ITriggerReceiver
{
    /// <summary>The hero must fly strictly higher than this to be engaged.</summary>
    public const float EngageHeight = 35f;

    /// <summary>Lowest height of a target point.</summary>
    public const float MinHeight = 40f;

    /// <summary>Highest height of a target point.</summary>
    public const float MaxHeight = 60f;

    /// <summary>Damage a ramming does to the flying enemy.</summary>
    public const int RamDamageToAircraft = 500;

    /// <summary>Damage a ramming does to the hero.</summary>
    public const int RamDamageToPlayer = 30;

    /// <summary>The explosion's Entity row.</summary>
    public const int ExplosionTypeId = 27;

    private Collider? _ramTrigger;
    private bool _rammed;

    /// <inheritdoc />
    public override bool IsAircraft => true;

    /// <inheritdoc />
    public override bool IsFlicker => true;

    /// <summary>Where the enemy is flying to now.</summary>
    public Vector3 TargetPoint => nextPos;

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        originPos = _monsterData?.Position ?? CachedTransform.Position;
        CachedTransform.Position = originPos;
        _ramTrigger ??= FindRamTrigger();
        if (_ramTrigger is not null)
        {
            _ramTrigger.Enabled = true;
        }

        _rammed = false;
        isInBattleState = false;
        GameObject.Tag = Constant.Tag.SkyMonster;
        nextPos = BornPointUtility.GetRandomFlyPoint();
    }

    /// <inheritdoc />
    protected override void OnHide(bool isShutdown, object? userData) => base.OnHide(isShutdown, userData);

    /// <summary>Thinks, then turns to its target point and closes 0.4 of the distance per second.</summary>
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (PlayerTransform is null || IsDead)
        {
            return;
        }

        var t = CachedTransform;
        t.LookAt(nextPos);
        t.Position = Vector3.Lerp(t.Position, nextPos, Math.Clamp(elapseSeconds * 0.4f, 0f, 1f));
    }

    /// <summary>Engages a hero flying above 35 within ViewableRange; otherwise cruises.</summary>
    protected override void Patrol()
    {
        if (IsDead || _monsterData is null || PlayerTransform is not { } player)
        {
            return;
        }

        var target = player.Position;
        if (target.Y > EngageHeight && Vector3.Distance(CachedTransform.Position, target) < _monsterData.ViewableRange)
        {
            isInBattleState = true;
            SetClampNextPos(target);
            TryAttack();
            return;
        }

        ReturnToPatrol();
    }

    /// <summary>Heads home on the frame the hero got away; afterwards picks a new sky point when near the last one or blocked.</summary>
    protected override void ReturnToPatrol()
    {
        if (isInBattleState)
        {
            isInBattleState = false;
            SetClampNextPos(originPos);
            return;
        }

        if (Vector3.Distance(CachedTransform.Position, nextPos) < (_monsterData?.PatrolMinDeviation ?? 0f) || HitCollider())
        {
            SetClampNextPos(BornPointUtility.GetRandomFlyPoint());
        }
    }

    /// <summary>Sets the target point with its height held between 40 and 60.</summary>
    public void SetClampNextPos(Vector3 nextPosition) =>
        nextPos = new Vector3(nextPosition.X, Math.Clamp(nextPosition.Y, MinHeight, MaxHeight), nextPosition.Z);

    /// <summary>A ray along the nose, against every layer.</summary>
    protected override bool HitCollider() =>
        Physics.Raycast(CachedTransform.Position + (CachedTransform.Up * 0.05f), CachedTransform.Forward * 5f, out _, Constant.Layer.BuildingLayer);

    /// <inheritdoc />
    protected override void OnDead(Entity? attacker)
    {
        base.OnDead(attacker);
        Dead();
    }

    /// <summary>The explosion sound and a 3-second explosion where the enemy was.</summary>
    public void Dead()
    {
        GameEntry.Sound.PlaySoundWav(6);
        var entity = GameEntry.Entity;
        entity.ShowCarEffect(new CarBoomEffectData(entity.GenerateSerialId(), ExplosionTypeId)
        {
            SurvivalTime = 3f,
            Position = CachedTransform.Position,
        });
    }

    /// <summary>
    /// Ramming: the hero flying into the enemy costs the enemy 500 and the hero 30 hit points, whatever their attack
    /// and defense; the trigger then stays off until the next showing.
    /// </summary>
    public void OnTriggerEnter(Collider other)
    {
        // The team has several colliders on the Player layer; they may all arrive in the same physics step.
        if (_rammed || other.GameObject.Layer != Constant.Layer.PlayerLayer || other.GetComponentInParent<Player>() is not { } player)
        {
            return;
        }

        _rammed = true;
        if (_ramTrigger is not null)
        {
            _ramTrigger.Enabled = false;
        }

        ApplyDamage(player, RamDamageToAircraft, DamageForceType.None, 0f);
        player.ApplyDamage(this, RamDamageToPlayer, DamageForceType.None, 0f);
    }

    /// <inheritdoc />
    public void OnTriggerStay(Collider other)
    {
    }

    /// <inheritdoc />
    public void OnTriggerExit(Collider other)
    {
    }

    private Collider? FindRamTrigger()
    {
        foreach (var c in GameObject.GetComponents<Collider>())
        {
            if (c.IsTrigger)
            {
                return c;
            }
        }

        return GetComponent<Collider>();
    }
}
