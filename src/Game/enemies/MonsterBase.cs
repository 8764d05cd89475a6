using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Core;
using Ironvale.Engine.Navigation;
using Ironvale.Engine.Physics;
using Ironvale.Engine.Rendering;
using Ironvale.Engine.Routines;
using Ironvale.Framework.Events;
using Ironvale.Framework.Pooling;
using Ironvale.Framework.Variables;

namespace Ironvale;

/// <summary>
/// Base of every enemy: placed in the spawn area (or the sky) when shown, shown on the minimap, hurt through its
/// record, and on death taken off the minimap and hidden after its blink, one enemy fewer in "EnemyCount". It
/// hides itself when the game ends in any way. Each frame a ground enemy patrols around its spawn point, chases the
/// player it sees by navigation, and stands to strike on its cooldown once the path to the player is short; heavy
/// blows launch it through <see cref="KnockDownSequence"/>, which runs on physics steps.
/// </summary>
public abstract class MonsterBase : TargetableObject
{
    /// <summary>The child carrying the minimap icon.</summary>
    public const string MonsterMapName = "MonsterMap";

    /// <summary>How far the minimap shows an enemy's icon from the map's centre.</summary>
    public const float MonsterMapMaxDistance = 30f;

    /// <summary>The bullet's Entity row.</summary>
    public const int BulletTypeId = 25;

    /// <summary>Seconds an enemy bullet flies.</summary>
    public const float BulletSurvivalTime = 3f;

    /// <summary>The animator layer every state check reads.</summary>
    public const int ActionLayer = 1;

    /// <summary>How far the player may move before a chasing monster plans its path again.</summary>
    public const float ChaseRepathDistance = 0.5f;

    /// <summary>Seconds after which a chasing monster plans its path again anyway.</summary>
    public const float ChaseRepathInterval = 0.5f;

    /// <summary>The most chase paths planned in one frame, over all monsters.</summary>
    public const int MaxChaseRepathsPerFrame = 8;

    private static readonly List<Collider> s_GroundHits = new();
    private static readonly ConcurrentDictionary<long, string> s_HpTexts = new();
    private static readonly WaitForSeconds s_LieDown = new(1f);
    private static readonly WaitForSeconds s_GetUp = new(0.5f);
    private static World? s_RepathWorld;
    private static long s_RepathFrame = -1;
    private static int s_RepathsThisFrame;
    private KnockDownSteps? _knockDown;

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

    /// <summary>
    /// Lets go of the last game's world and colliders (a new boot). The per-frame path budget already starts over
    /// in a new world; this only stops the old world from being kept alive until the first chase.
    /// </summary>
    internal static void ForgetRepathBudget()
    {
        s_RepathWorld = null;
        s_RepathFrame = -1;
        s_RepathsThisFrame = 0;
        s_GroundHits.Clear();
    }

    private readonly List<Renderer> _renderers = new();
    private PhysicsWorld? _physics;
    private Vector3 _chasePlannedFor;
    private float _chaseAge;
    private EventHandler<GameEventArgs>? _onGameOver;
    private EventHandler<GameEventArgs>? _onGameRestart;
    private EventHandler<GameEventArgs>? _onReturnToMenu;
    private EventHandler<GameEventArgs>? _onSlowDown;

    /// <summary>The world's physics, for the probes.</summary>
    protected PhysicsWorld Physics => _physics ??= World.GetOrAddSystem<PhysicsWorld>();

    /// <summary>True for flying enemies.</summary>
    public virtual bool IsAircraft => false;

    /// <summary>Seconds gathered towards the next strike.</summary>
    public float AttackTimer => timer;

    /// <summary>Seconds the current attack cycle needs.</summary>
    public float AttackCooldown => attackCd;

    /// <summary>True while the player is within ViewableRange.</summary>
    public bool InBattle => isInBattleState;

    /// <summary>The patrol centre and return point.</summary>
    public Vector3 SpawnPosition => originPos;

    /// <summary>The ground enemy's agent, or null for a flying one.</summary>
    public NavAgent? Agent => nma;

    /// <summary>The model's animator.</summary>
    public Animator? ModelAnimator => animator;

    /// <summary>The body.</summary>
    public Rigidbody? Body => _rigidbody;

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
            animator.SetTrigger(GameRandom.Source.Range(1, 3) == 1 ? "Attacked1" : "Attacked2");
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
            HpText(_monsterData.HP, _monsterData.MaxHP),
            _monsterData.HeadName);
        GameEntry.Event.Fire(this, e);
    }

    /// <summary>"{0}/{1}" of <paramref name="hp"/> and <paramref name="maxHp"/>, each text made once and kept.</summary>
    /// <remarks>A fight sends the same few values again and again (hit points fall in the same steps for every enemy
    /// of a kind), so after the first waves a blow makes no new string.</remarks>
    public static string HpText(int hp, int maxHp) =>
        s_HpTexts.GetOrAdd(((long)hp << 32) | (uint)maxHp, static key =>
            string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (int)(key >> 32), (int)key));

    /// <summary>Shows or hides the minimap icon.</summary>
    public void SetActiveInMap(bool active) => CachedTransform.Find(MonsterMapName)?.GameObject.SetActive(active);

    /// <summary>Asks for <paramref name="v"/> as the body's velocity at the next physics step.</summary>
    public void SetVelocity(Vector3 v)
    {
        fixedVelocity = v;
        updateVelocity = true;
    }

    /// <summary>
    /// The frame's thinking of a ground enemy: nothing without a player, while knocked down or dead; inside
    /// ViewableRange it stands and strikes when both the path and the straight distance are below AttackDistance
    /// (the path first, so a wall in between keeps it walking), else walks to one unit short of the player; outside
    /// it goes back to patrolling.
    /// </summary>
    protected virtual void Patrol()
    {
        if (nma is not { Enabled: true } agent || IsDead || _monsterData is null)
        {
            return;
        }

        // Until there is a player to look for, the patrol path set at the show waits too.
        var player = PlayerTransform;
        agent.IsStopped = player is null;
        if (player is null)
        {
            return;
        }

        var position = CachedTransform.Position;
        var target = player.Position;
        var d = Vector3.Distance(position, target);
        if (d < _monsterData.ViewableRange)
        {
            if (!isInBattleState)
            {
                // The patrol path is no chase path: plan at once.
                _chaseAge = ChaseRepathInterval;
            }

            isInBattleState = true;
            if (agent.RemainingDistance < _monsterData.AttackDistance && d < _monsterData.AttackDistance)
            {
                nextPos = position;
                if (agent.HasPath)
                {
                    agent.SetDestination(position);
                }

                animator?.SetFloat("MoveSpeed", 0f);
                CachedTransform.LookAt(new Vector3(target.X, position.Y, target.Z));
                TryAttack();
            }
            else
            {
                animator?.SetFloat("MoveSpeed", 1f);
                nextPos = target - CachedTransform.Forward;
                Chase(agent, target);
            }

            return;
        }

        ReturnToPatrol();
    }

    /// <summary>
    /// Sends the agent to <see cref="nextPos"/> when the chase needs a new path: none yet, the player moved more than
    /// <see cref="ChaseRepathDistance"/> since the last one, or <see cref="ChaseRepathInterval"/> passed. Planning
    /// every frame would let a monster facing two equal ways round an obstacle swap between them forever, and a full
    /// wave would search the city many times a frame; at most <see cref="MaxChaseRepathsPerFrame"/> chases replan in
    /// one frame, the rest keep their paths a frame longer.
    /// </summary>
    private void Chase(NavAgent agent, Vector3 target)
    {
        _chaseAge += Time.DeltaTime;
        var moved = new Vector2(target.X - _chasePlannedFor.X, target.Z - _chasePlannedFor.Z).LengthSquared();
        if (agent.HasPath && _chaseAge < ChaseRepathInterval && moved <= ChaseRepathDistance * ChaseRepathDistance)
        {
            return;
        }

        var frame = Time.FrameCount;
        if (!ReferenceEquals(s_RepathWorld, World) || s_RepathFrame != frame)
        {
            s_RepathWorld = World;
            s_RepathFrame = frame;
            s_RepathsThisFrame = 0;
        }

        if (s_RepathsThisFrame >= MaxChaseRepathsPerFrame)
        {
            return;
        }

        s_RepathsThisFrame++;
        agent.SetDestination(nextPos);
        _chasePlannedFor = target;
        _chaseAge = 0f;
    }

    /// <summary>
    /// Outside ViewableRange: on the frame the player got away the enemy only heads home; afterwards it walks to a
    /// new random point of its square whenever it is blocked or nearly at the last one.
    /// </summary>
    protected virtual void ReturnToPatrol()
    {
        if (nma is null || _monsterData is null)
        {
            return;
        }

        if (isInBattleState)
        {
            isInBattleState = false;
            nma.SetDestination(originPos);
            return;
        }

        if (HitCollider() || nma.RemainingDistance < _monsterData.PatrolMinDeviation)
        {
            nextPos = GetRandomPos();
            nma.SetDestination(nextPos);
        }

        animator?.SetFloat("MoveSpeed", 1f);
    }

    /// <summary>
    /// One frame of the attack cycle: time gathers only while the enemy stands in range and carries over between
    /// stays and showings; once it passes the current cooldown a strike starts and the next cooldown is drawn in
    /// [0.5, AttackCd]. Flying enemies shoot; the others start "Attack1" unless it is already playing.
    /// </summary>
    public void TryAttack()
    {
        timer += Time.DeltaTime;
        if (timer <= attackCd)
        {
            return;
        }

        OnTryAttack();
        timer -= attackCd;
        attackCd = GameRandom.Source.Range(0.5f, _monsterData?.AttackCd ?? 0.5f);
        if (IsAircraft)
        {
            Shoot();
            return;
        }

        if (animator is not null && !animator.GetCurrentStateInfo(ActionLayer).IsName("Attack1"))
        {
            animator.SetTrigger("Attack1");
        }
    }

    /// <summary>What a strike does besides the animation; the base does nothing.</summary>
    protected virtual void OnTryAttack()
    {
    }

    /// <summary>The answer to the slow-down pickup; the base does nothing.</summary>
    protected virtual void OnSlowDownStageProperty(object? sender, GameEventArgs e)
    {
    }

    /// <summary>A melee blow landing on the player (an animation event of the attack clip).</summary>
    public void AttackPlayer()
    {
        _ = PlayerTransform;
        AIUtility.MonsterHitPlayer(this, playerEntity);
    }

    /// <summary>Same as <see cref="AttackPlayer"/>.</summary>
    public void Attack() => AttackPlayer();

    /// <summary>One enemy bullet from each weapon point, along the point's facing, each with the shot sound.</summary>
    public virtual void Shoot()
    {
        var entity = GameEntry.Entity;
        foreach (var point in weaponPoint)
        {
            var t = point.Transform;
            var data = Bullet.TakeData(entity.GenerateSerialId(), BulletTypeId);
            data.SurvivalTime = BulletSurvivalTime;
            data.Camp = CampType.Enemy;
            data.Position = t.Position;
            data.Rotation = t.Rotation;
            data.Monster = this;
            entity.ShowBullet(data);
            GameEntry.Sound.PlaySoundWav(13);
        }
    }

    /// <summary>
    /// Whether something stands in front: a ray from just above the feet along the facing, against every layer,
    /// as long as the Building layer's number.
    /// </summary>
    protected virtual bool HitCollider() =>
        Physics.Raycast(CachedTransform.Position + (CachedTransform.Up * 0.05f), CachedTransform.Forward, out _, Constant.Layer.BuildingLayer);

    /// <summary>Finds the model's animator and gives its object the animation-event component <typeparamref name="T"/>, owned by this enemy.</summary>
    protected virtual void InitAnimatorInfo<T>() where T : AbsMonsterAnimation, new()
    {
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        if (animator is null)
        {
            return;
        }

        var events = animator.GetComponent<T>() ?? animator.GameObject.AddComponent<T>();
        events.Monster = this;
    }

    /// <summary>Walking speeds and animation pace from the record's MoveSpeed (50 plays the clips at their own pace).</summary>
    public void SetSpeed()
    {
        if (IsAircraft || _monsterData is null)
        {
            return;
        }

        var s = _monsterData.MoveSpeed;
        if (nma is not null)
        {
            nma.Speed = s * 0.07f;
            nma.AngularSpeed = s * 2.4f;
            nma.Acceleration = s * 0.16f;
        }

        if (animator is not null)
        {
            animator.Speed = s / 50f;
        }
    }

    /// <summary>Turns the body's collider and physics on or off (a kinematic body when off).</summary>
    public void SetRigidbodyAndColliderInfo(bool enable)
    {
        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = enable;
        }

        var body = _rigidbody ?? GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = !enable;
    }

    /// <summary>True when the bottom of the capsule rests on the Building layer (ground and buildings).</summary>
    public bool IsGrounded()
    {
        if (capsule is null)
        {
            return true;
        }

        var bounds = capsule.Bounds;
        var c = bounds.Center;
        var e = bounds.Extents;
        var r = capsule.Radius;
        var bottom = new Vector3(c.X, c.Y - e.Y + r - 0.05f, c.Z);
        return Physics.OverlapCapsule(c, bottom, r, s_GroundHits, 1 << Constant.Layer.BuildingLayer) > 0;
    }

    /// <summary>A random point of the square of half-side ActiveRange around the spawn point.</summary>
    protected Vector3 GetRandomPos()
    {
        var range = _monsterData?.ActiveRange ?? 0f;
        var random = GameRandom.Source;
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
        _chaseAge = ChaseRepathInterval;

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
        // A dead enemy thinks no more, so it is out of the fight for whoever asks while it blinks away.
        isInBattleState = false;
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

    /// <summary>
    /// The knock-down: the agent stops thinking, the body is launched back and up, falls, lands, brakes for half a
    /// second of physics time, then gets up and walks again — or, dead by then, stays down with "KnockDie". Every
    /// velocity is written at the next physics step (<see cref="SetVelocity"/>).
    /// </summary>
    public override IEnumerator KnockDownSequence(float force) => (_knockDown ??= new KnockDownSteps(this)).Begin(force);

    /// <summary>Writes a velocity asked for by <see cref="SetVelocity"/>, once.</summary>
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

            nextPos = GetRandomPos();
            nma.SetDestination(nextPos);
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

    // The knock-down as a reusable state machine: a monster is knocked down again and again in a fight, and an
    // iterator method would allocate its state object every time. Restarting it mid-way is safe because the routine
    // that ran it has been stopped and never resumes.
    private sealed class KnockDownSteps : IEnumerator
    {
        private readonly MonsterBase _monster;
        private int _step;
        private float _force;
        private Vector3 _from;
        private float _fixedStep;
        private float _gravity;
        private float _progress;

        public KnockDownSteps(MonsterBase monster) => _monster = monster;

        public object? Current { get; private set; }

        public KnockDownSteps Begin(float force)
        {
            _force = force;
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var m = _monster;
            switch (_step)
            {
                case 0:
                    if (m.nma is not null)
                    {
                        m.nma.Enabled = false;
                    }

                    m.animator?.SetTrigger("KnockDown_Up");
                    var t = m.CachedTransform;
                    m.SetVelocity((-t.Forward + t.Up) * _force * 2f);
                    return Yield(1, WaitForFixedStep.Instance);
                case 1:
                    if (m._rigidbody is not null && m._rigidbody.Velocity.Y >= 0f)
                    {
                        return Yield(1, WaitForFixedStep.Instance);
                    }

                    m.animator?.SetTrigger("KnockDown_Down");
                    goto case 2;
                case 2:
                    if (!m.IsGrounded())
                    {
                        return Yield(2, WaitForFixedStep.Instance);
                    }

                    m.animator?.SetTrigger("KnockDown_End");
                    if (m._rigidbody is null)
                    {
                        goto case 4;
                    }

                    _from = m._rigidbody.Velocity;
                    _fixedStep = m.Time.FixedDeltaTime;
                    _gravity = m.Physics.Gravity.Y;
                    _progress = 0f;
                    goto case 3;
                case 3:
                    if (_progress < 1f)
                    {
                        var vy = m._rigidbody!.Velocity.Y;
                        var a = new Vector3(_from.X, vy + (_gravity * _fixedStep), _from.Z);
                        var b = new Vector3(0f, vy, 0f);
                        m.SetVelocity(Vector3.Lerp(a, b, _progress));
                        _progress += _fixedStep * 2f;
                        return Yield(3, WaitForFixedStep.Instance);
                    }

                    goto case 4;
                case 4:
                    if (m.IsDead)
                    {
                        m.animator?.SetTrigger("KnockDie");
                        return End();
                    }

                    return Yield(5, s_LieDown);
                case 5:
                    m.animator?.SetTrigger("StandUp");
                    return Yield(6, s_GetUp);
                case 6:
                    if (m.nma is not null && !m.IsDead)
                    {
                        m.nma.Enabled = true;

                        // A blow may throw it off the walkable ground, into the pond's basin where the rim keeps it
                        // from walking out: it gets up on the walkable spot nearest to where it landed.
                        m.nma.Warp(m.CachedTransform.Position);
                    }

                    return End();
                default:
                    return false;
            }
        }

        public void Reset() => Begin(_force);

        private bool Yield(int next, object wait)
        {
            _step = next;
            Current = wait;
            return true;
        }

        private bool End()
        {
            _step = -1;
            Current = null;
            return false;
        }
    }
}
