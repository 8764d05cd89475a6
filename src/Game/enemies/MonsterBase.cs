using System.Collections;
using System.Globalization;
using System.Numerics;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Core;
using Ironvale.Engine.Navigation;
using Ironvale.Engine.Physics;
using Ironvale.Engine.Rendering;
using Ironvale.Framework.Events;
using Ironvale.Framework.Pooling;
using Ironvale.Framework.Variables;

namespace Ironvale;

/// <summary>
/// Base of every enemy: placed in the spawn area (or the sky) when shown, shown on the minimap, hurt through its
/// record, and on death taken off the minimap and hidden after its blink, one enemy fewer in "EnemyCount". It
/// hides itself when the game ends in any way. The fighting behaviour is built on <see cref="Patrol"/>.
/// </summary>
public abstract class MonsterBase : TargetableObject
{
    /// <summary>The child carrying the minimap icon.</summary>
    public const string MonsterMapName = "MonsterMap";

    /// <summary>How far the minimap shows an enemy's icon from the map's centre.</summary>
    public const float MonsterMapMaxDistance = 30f;

    protected AbsMonsterData? _monsterData;
    protected Vector3 originPos;
    private Transform? playerTransform;
    protected bool isInBattleState;
    protected NavAgent? nma;
    protected Rigidbody? _rigidbody;
    protected CapsuleCollider? capsule;
    private Player? playerEntity;
    protected Animator? animator;
    protected float timer;
    protected float attackCd;
    protected Vector3 nextPos;
    protected Vector3 fixedVelocity;
    protected bool updateVelocity;
    protected WeaponPoint[] weaponPoint = Array.Empty<WeaponPoint>();

    /// <summary>The minimap icon of the enemy.</summary>
    public MonsterMap? MonsterMap;

    private readonly List<Renderer> _renderers = new();
    private EventHandler<GameEventArgs>? _onGameOver;
    private EventHandler<GameEventArgs>? _onGameRestart;
    private EventHandler<GameEventArgs>? _onReturnToMenu;
    private EventHandler<GameEventArgs>? _onSlowDown;

    /// <summary>True for flying enemies.</summary>
    public virtual bool IsAircraft => false;

    /// <summary>The record of the current showing.</summary>
    public virtual AbsMonsterData? MonsterData
    {
        get => _monsterData;
        set => _monsterData = value;
    }

    /// <summary>The player's logic, found together with <see cref="PlayerTransform"/>.</summary>
    protected Player? PlayerEntity => PlayerTransform is null ? null : playerEntity;

    /// <summary>The player's root, looked up by "PlayerId" until it is found.</summary>
    public Transform? PlayerTransform
    {
        get
        {
            if (playerTransform is { IsAlive: true } && playerEntity is { Available: true })
            {
                return playerTransform;
            }

            playerTransform = null;
            playerEntity = null;
            if (GameEntry.DataNode.TryGetData<VarInt>(Constant.DataNode.PlayerId, out var id)
                && GameEntry.Entity.GetEntity(id.Value) is { } entity
                && entity.GameObject.GetComponent<Player>() is { } player)
            {
                playerEntity = player;
                playerTransform = entity.GameObject.Transform;
            }

            return playerTransform;
        }
    }

    /// <inheritdoc />
    public override ImpactData GetImpactData() =>
        _monsterData is null ? default : new ImpactData(_monsterData.Camp, _monsterData.HP, _monsterData.AttackPower, _monsterData.Defense);

    /// <summary>Damage as every hit brings it, then the hit spark at four fifths of the body's height.</summary>
    public override void ApplyDamage(Entity? attacker, int damageHp, DamageForceType forceType, float force)
    {
        base.ApplyDamage(attacker, damageHp, forceType, force);
        var height = capsule?.Height ?? 2f;
        AIUtility.ShowHitEffect(CachedTransform.Position + (CachedTransform.Up * (height * 0.8f)));
    }

    /// <inheritdoc />
    public override void OnApplyDamage(Entity? attacker, int damageHp, bool isPlayAnimation)
    {
        if (_monsterData is null)
        {
            return;
        }

        _monsterData.HP -= damageHp;
        SendHpChangeEnvent();
        if (isPlayAnimation && !IsAircraft && animator is not null && !IsInHitReaction())
        {
            animator.SetTrigger(World.Random.Range(1, 3) == 1 ? "Attacked1" : "Attacked2");
        }

        if (IsDead)
        {
            OnDead(attacker);
        }
    }

    /// <inheritdoc />
    public override void ForceBack(float force, Vector3 center, float radius) =>
        _rigidbody?.AddExplosionForce(force, center, radius);

    /// <summary>Queues the enemy's name and hit points for the HUD's monster panel.</summary>
    public virtual void SendHpChangeEnvent()
    {
        if (_monsterData is null)
        {
            return;
        }

        var e = ReferencePool.Acquire<MonsterInfoChangeEventArgs>();
        e.Fill(
            _monsterData.Name,
            _monsterData.HPRatio,
            string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _monsterData.HP, _monsterData.MaxHP),
            _monsterData.HeadName);
        GameEntry.Event.Fire(this, e);
    }

    /// <summary>Shows or hides the minimap icon.</summary>
    public void SetActiveInMap(bool active) => CachedTransform.Find(MonsterMapName)?.GameObject.SetActive(active);

    /// <summary>Asks for <paramref name="v"/> as the body's velocity at the next physics step.</summary>
    public void SetVelocity(Vector3 v)
    {
        fixedVelocity = v;
        updateVelocity = true;
    }

    /// <summary>The enemy's thinking each frame; the base only tells whether there is anything to think about.</summary>
    protected virtual void Patrol()
    {
    }

    /// <summary>Going back to the spawn area.</summary>
    protected virtual void ReturnToPatrol()
    {
    }

    /// <summary>What a strike does; the base does nothing.</summary>
    protected virtual void OnTryAttack()
    {
    }

    /// <summary>The answer to the slow-down pickup; the base does nothing.</summary>
    protected virtual void OnSlowDownStageProperty(object? sender, GameEventArgs e)
    {
    }

    /// <summary>Fires from the weapon points; the base does nothing.</summary>
    public virtual void Shoot()
    {
    }

    /// <summary>Whether something stands in front; the base says no.</summary>
    protected virtual bool HitCollider() => false;

    /// <summary>Finds the model's animator and puts the animation-event component <typeparamref name="T"/> on its object.</summary>
    protected virtual void InitAnimatorInfo<T>() where T : Component, new()
    {
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        if (animator is not null && animator.GetComponent<T>() is null)
        {
            animator.GameObject.AddComponent<T>();
        }
    }

    /// <summary>A random point of the square of half-side ActiveRange around the spawn point.</summary>
    protected Vector3 GetRandomPos()
    {
        var range = _monsterData?.ActiveRange ?? 0f;
        var random = World.Random;
        return new Vector3(random.Range(originPos.X - range, originPos.X + range), originPos.Y, random.Range(originPos.Z - range, originPos.Z + range));
    }

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        _monsterData = userData as AbsMonsterData;
        attackCd = _monsterData?.AttackCd ?? 0f;
        playerTransform = null;
        playerEntity = null;
        isInBattleState = false;
        updateVelocity = false;

        if (IsAircraft)
        {
            CachedTransform.Position = BornPointUtility.GetRandomFlyPoint();
        }
        else
        {
            CachedTransform.LocalPosition = BornPointUtility.GetPositionFromBornPoints(0f, _monsterData?.Position ?? Vector3.Zero);
        }

        RegisterGameEvent();
        SetActiveInMap(true);
        InitLayerInfo();
        ResetRendererState();
        InitAiInfo();
    }

    /// <inheritdoc />
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        Patrol();
    }

    /// <inheritdoc />
    protected override void OnHide(bool isShutdown, object? userData)
    {
        MonsterMap?.Reset();
        UnRegisterGameEvent();
        base.OnHide(isShutdown, userData);
    }

    /// <inheritdoc />
    protected override void OnDead(Entity? attacker)
    {
        if (!IsAircraft)
        {
            if (animator is not null && !animator.GetCurrentStateInfo(1).IsName("KnockDown_End_Die"))
            {
                animator.SetTrigger("Die");
            }

            if (nma is not null)
            {
                nma.Enabled = false;
            }
        }

        GameEntry.Sound.PlaySoundMp3(12);
        MonsterMap?.Reset();
        SetActiveInMap(false);
        base.OnDead(attacker);
    }

    /// <inheritdoc />
    public override IEnumerator KnockDownSequence(float force)
    {
        yield return null;
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (updateVelocity && _rigidbody is not null)
        {
            _rigidbody.Velocity = fixedVelocity;
            updateVelocity = false;
        }
    }

    private void RegisterGameEvent()
    {
        _onGameOver ??= OnGameOver;
        _onGameRestart ??= OnGameRestart;
        _onReturnToMenu ??= OnReturnToMenu;
        _onSlowDown ??= OnSlowDownStageProperty;
        GameEntry.Event.Subscribe(GameOverEventArgs.EventId, _onGameOver);
        GameEntry.Event.Subscribe(RestartGameEventArgs.EventId, _onGameRestart);
        GameEntry.Event.Subscribe(GameSuccessEventArgs.EventId, _onReturnToMenu);
        GameEntry.Event.Subscribe(PlayerSlowDownEventArgs.EventId, _onSlowDown);
    }

    private void UnRegisterGameEvent()
    {
        if (_onGameOver is null || _onGameRestart is null || _onReturnToMenu is null || _onSlowDown is null)
        {
            return;
        }

        GameEntry.Event.TryUnsubscribe(GameOverEventArgs.EventId, _onGameOver);
        GameEntry.Event.TryUnsubscribe(RestartGameEventArgs.EventId, _onGameRestart);
        GameEntry.Event.TryUnsubscribe(GameSuccessEventArgs.EventId, _onReturnToMenu);
        GameEntry.Event.TryUnsubscribe(PlayerSlowDownEventArgs.EventId, _onSlowDown);
    }

    private void OnGameOver(object? sender, GameEventArgs e) => HideEntitySafe();

    private void OnGameRestart(object? sender, GameEventArgs e) => HideEntitySafe();

    private void OnReturnToMenu(object? sender, GameEventArgs e) => HideEntitySafe();

    private void InitLayerInfo()
    {
        SetLayerRecursively(CachedTransform, Constant.Layer.MonsterLayer);
        var icon = CachedTransform.Find(MonsterMapName);
        if (icon is null)
        {
            MonsterMap = null;
            return;
        }

        SetLayerRecursively(icon, Constant.Layer.MapLayer);
        MonsterMap = icon.GetComponent<MonsterMap>() ?? icon.GameObject.AddComponent<MonsterMap>();
        MonsterMap.Reset();
        MonsterMap.SetMaxDistance(MonsterMapMaxDistance);
    }

    private void ResetRendererState()
    {
        _renderers.Clear();
        GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var r in _renderers)
        {
            r.Enabled = true;
        }
    }

    private void InitAiInfo()
    {
        originPos = CachedTransform.Position;
        capsule = GetComponent<CapsuleCollider>();
        if (!IsAircraft)
        {
            nma = GetComponent<NavAgent>() ?? GameObject.AddComponent<NavAgent>();
            nma.Enabled = true;
            if (capsule is not null)
            {
                nma.Height = capsule.Height;
                nma.Radius = capsule.Radius;
            }

            nextPos = originPos;
        }

        _rigidbody = GetComponent<Rigidbody>();
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        weaponPoint = GameObject.GetComponentsInChildren<WeaponPoint>(includeInactive: true);
    }

    private bool IsInHitReaction()
    {
        var state = animator!.GetCurrentStateInfo(1);
        return state.IsName("Attacked1") || state.IsName("Attacked2") || state.IsName("KnockDown_Up") || state.IsName("KnockDown_Down")
            || state.IsName("KnockDown_End") || state.IsName("Die") || state.IsName("StandUp");
    }

    private static void SetLayerRecursively(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var child in t.Children)
        {
            SetLayerRecursively(child, layer);
        }
    }
}
