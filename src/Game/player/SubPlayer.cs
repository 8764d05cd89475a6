using System.Numerics;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Core;
using Ironvale.Engine.Navigation;
using Ironvale.Engine.Physics;
using Ironvale.Engine.Rendering;
using Ironvale.Framework.Logging;

namespace Ironvale;

/// <summary>
/// One hero body of the team. The leading body stands on its ring point and is animated by the player; the other
/// two walk on their own with a navigation agent, keep near the leader, run to the nearest enemy in reach and punch
/// it. Bodies fight with the team's shared record and never take damage themselves (their own record keeps 0 hit
/// points).
/// </summary>
public class SubPlayer : TargetableObject
{
    private const float LeashDistance = 30f;
    private const float LeashBack = 29f;
    private const float EngageDistance = 20f;
    private const float PunchReach = 1.5f;
    private const float PatrolSeconds = 2f;
    private const float PatrolRange = 20f;
    private const float NearestEnemyRange = 10f;
    private const int DeathSoundId = 4;
    private const float RepathDistance = 0.5f;

    private SubPlayerData? subPlayerData;
    private PlayerData? playerData;
    protected CapsuleCollider? characterController;
    protected Animator? animator;
    protected ParticleSystem[] skill3ParticleSystems = Array.Empty<ParticleSystem>();
    protected Transform? _originParent;
    protected NavAgent? nav;
    protected Transform? targetEnemy;
    protected float timer;
    private MonsterMap? _monsterMap;
    private Player? _player;
    private readonly List<Collider> _reach = new();

    /// <summary>The body's own record: its name and ring point.</summary>
    public SubPlayerData? SubPlayerData => subPlayerData;

    /// <summary>The team's shared record, once the player has bound the body.</summary>
    public PlayerData? PlayerData
    {
        get => playerData;
        set => playerData = value;
    }

    /// <summary>True while this body leads the team.</summary>
    public bool IsMainPlayer { get; set; }

    /// <summary>Team index (0, 1, 2); also the sideways offset of the catch-up position.</summary>
    public int SubPlayerIndex { get; private set; }

    /// <summary>The player's root.</summary>
    public Transform? MainPlayerTransform { get; private set; }

    /// <summary>The body's own capsule (off while it leads).</summary>
    public CapsuleCollider? CharacterController => characterController;

    /// <summary>The body's animator.</summary>
    public Animator? Animator => animator;

    /// <summary>The navigation agent an ally walks with.</summary>
    public NavAgent? Nav => nav;

    /// <summary>The ally's current target, none when idle.</summary>
    public Transform? TargetEnemy => targetEnemy;

    /// <summary>Seconds since the last patrol destination.</summary>
    public float PatrolTimer => timer;

    /// <summary>The particles of the body's skill-3 effect.</summary>
    public IReadOnlyList<ParticleSystem> Skill3ParticleSystems => skill3ParticleSystems;

    /// <inheritdoc />
    public override ImpactData GetImpactData() =>
        playerData is null ? default : new ImpactData(playerData.Camp, playerData.HP, playerData.AttackPower, playerData.Defense);

    /// <inheritdoc />
    public override void OnApplyDamage(Entity? attacker, int damageHp, bool isPlayAnimation)
    {
    }

    /// <summary>Makes the body the leading hero or an ally of the team.</summary>
    public void SetIsMainPlayerState(bool isMainPlayer, PlayerData? data, int subPlayerIndex, Transform? mainPlayerTransform)
    {
        playerData = data;
        IsMainPlayer = isMainPlayer;
        MainPlayerTransform = mainPlayerTransform;
        SubPlayerIndex = subPlayerIndex < 0 ? 2 : subPlayerIndex;
        if (characterController is not null)
        {
            characterController.Enabled = !isMainPlayer;
        }

        EndGoToSubPosition();
        if (isMainPlayer)
        {
            CachedTransform.LocalPosition = Vector3.Zero;
            SetActiveInMap(false);
        }
        else
        {
            SetActiveInMap(true);
        }
    }

    /// <summary>A switch begins: the body returns to its ring point and, if asked, jumps.</summary>
    public void StartChangeSubPlayer(bool playAnim)
    {
        GoToSubPosition();
        if (playAnim)
        {
            animator?.SetTrigger("Jump");
        }
    }

    /// <summary>The body takes its place: the leader on its ring point, an ally back in the world with its agent on.</summary>
    public void EndGoToSubPosition()
    {
        if (IsMainPlayer)
        {
            if (subPlayerData?.ParenTransform is { } point)
            {
                CachedTransform.SetParent(point, worldPositionStays: false);
                CachedTransform.LocalPosition = Vector3.Zero;
                CachedTransform.LocalRotation = Quaternion.Identity;
            }

            SetNavEnabled(false);
            SetActiveInMap(false);
        }
        else
        {
            if (_originParent is { IsAlive: true })
            {
                CachedTransform.SetParent(_originParent, worldPositionStays: true);
            }

            SetNavEnabled(true);
            SetActiveInMap(true);
        }

        animator?.SetTrigger("Base");
    }

    /// <summary>Parents the body on its ring point, at rest, with its agent off.</summary>
    public void GoToSubPosition()
    {
        if (subPlayerData is null)
        {
            Log.Warning("SubPlayer Data is null.");
            return;
        }

        if (subPlayerData.ParenTransform is { } point)
        {
            CachedTransform.SetParent(point, worldPositionStays: false);
        }

        CachedTransform.LocalPosition = Vector3.Zero;
        CachedTransform.LocalRotation = Quaternion.Identity;
        SetNavEnabled(false);
    }

    /// <summary>Shows or hides the body's minimap marker.</summary>
    public void SetActiveInMap(bool isActive)
    {
        try
        {
            _monsterMap ??= CachedTransform.Find("MonsterMap")?.GetComponent<MonsterMap>();
            _monsterMap?.GameObject.SetActive(isActive);
        }
        catch (InvalidOperationException ex)
        {
            Log.Warning(ex.Message);
        }
    }

    /// <summary>The ally's punch.</summary>
    public void TryAttack() => animator?.SetTrigger("Attack1");

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        subPlayerData = userData as SubPlayerData;
        _originParent = CachedTransform.Parent;
        if (_originParent is null)
        {
            Log.Warning("The parent object whose name is {0} is empty.", subPlayerData?.SubPlayerName);
        }

        GoToSubPosition();
        characterController = GetComponent<CapsuleCollider>() ?? GameObject.AddComponent<CapsuleCollider>();
        characterController.Enabled = true;
        skill3ParticleSystems = CachedTransform.Find("Effects/Skill3")?.GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true)
            ?? Array.Empty<ParticleSystem>();
        animator = GetComponent<Animator>();
        timer = 0f;
        targetEnemy = null;
        nav = GetComponent<NavAgent>() ?? GameObject.AddComponent<NavAgent>();
        nav.Speed = 10f;
        nav.AngularSpeed = 300f;
        SetNavEnabled(false);
        SetActiveInMap(true);
        InitLayerInfo();
    }

    /// <inheritdoc />
    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        characterController = null;
        if (!isShutdown && _originParent is { IsAlive: true })
        {
            CachedTransform.SetParent(_originParent, worldPositionStays: true);
        }

        _monsterMap?.Reset();
        targetEnemy = null;
    }

    /// <inheritdoc />
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (IsMainPlayer)
        {
            return;
        }

        // A fight under the loading screen would thin the level out before the player sees it.
        if (MainPlayerTransform is { IsAlive: true } main && (_player is null || _player.CachedTransform != main))
        {
            _player = main.GetComponent<Player>();
        }

        if (_player is null || _player.IsControlled)
        {
            OnAiState();
        }
    }

    /// <inheritdoc />
    protected override void OnDead(Entity? attacker)
    {
        base.OnDead(attacker);
        GameEntry.Sound.PlaySoundMp3(DeathSoundId);
    }

    /// <summary>The ally's behaviour for this frame: leash, engage or patrol.</summary>
    protected void OnAiState()
    {
        if (nav is null || !nav.IsActiveAndEnabled || MainPlayerTransform is not { IsAlive: true } main)
        {
            return;
        }

        var self = CachedTransform.Position;
        var mainPos = new Vector3(main.Position.X, self.Y, main.Position.Z);
        if (targetEnemy is not { IsAlive: true })
        {
            targetEnemy = GetNearstEnemy();
        }

        if (Vector3.Distance(mainPos, self) > LeashDistance)
        {
            var back = GetPosBackMainPlayer(LeashBack);
            CachedTransform.Position = back;
            nav.Warp(back);
            nav.SetDestination(GetPosRoundMainPlayer());
            return;
        }

        if (targetEnemy is { IsAlive: true } target && Vector3.Distance(mainPos, target.Position) < EngageDistance)
        {
            var targetPos = target.Position;
            if (nav.RemainingDistance < PunchReach && Vector3.Distance(self, targetPos) < PunchReach)
            {
                SetDestination(self);
                animator?.SetFloat("MoveSpeed", 0f);
                CachedTransform.LookAt(new Vector3(targetPos.X, self.Y, targetPos.Z));
                if (target.GetComponent<TargetableObject>() is { TargetableObjectData.HP: > 0 })
                {
                    TryAttack();
                }
                else
                {
                    targetEnemy = null;
                    nav.SetDestination(GetPosRoundMainPlayer());
                }
            }
            else
            {
                animator?.SetFloat("MoveSpeed", 1f);
                SetDestination(targetPos - CachedTransform.Forward);
            }

            return;
        }

        targetEnemy = null;
        ReturnToPatrol();
    }

    /// <summary>Every 2 seconds a new destination around the leader.</summary>
    protected virtual void ReturnToPatrol()
    {
        timer += Time.DeltaTime;
        if (timer > PatrolSeconds)
        {
            animator?.SetFloat("MoveSpeed", 1f);
            nav?.SetDestination(GetPosRoundMainPlayer());
            timer = 0f;
        }
    }

    /// <summary>The nearest monster or bystander in front of the body, within 10 units.</summary>
    protected Transform? GetNearstEnemy()
    {
        // The reach of the team's blows (a sphere of 4 one unit ahead, monsters and bystanders), into a list kept
        // between frames: allies look every frame.
        Transform? best = null;
        var bestDistance = NearestEnemyRange;
        var self = CachedTransform.Position;
        var mask = (1 << Constant.Layer.MonsterLayer) | (1 << Constant.Layer.FreeManLayer);
        _reach.Clear();
        World.GetOrAddSystem<PhysicsWorld>().OverlapSphere(self + CachedTransform.Forward, 4f, _reach, mask, includeTriggers: true);
        foreach (var c in _reach)
        {
            // A monster in its death routine keeps its collider until it vanishes; it is no enemy any more.
            if (c.GetComponent<TargetableObject>() is { IsDead: true })
            {
                continue;
            }

            var d = Vector3.Distance(c.Transform.Position, self);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c.Transform;
            }
        }

        return best;
    }

    /// <summary>A point behind the leader, one unit to its left per team index.</summary>
    protected Vector3 GetPosBackMainPlayer(float backDis)
    {
        if (MainPlayerTransform is not { } main)
        {
            return CachedTransform.Position;
        }

        var mainPos = new Vector3(main.Position.X, CachedTransform.Position.Y, main.Position.Z);
        return mainPos - (main.Forward * backDis) - (main.Right * SubPlayerIndex);
    }

    /// <summary>A random point within 20 units of the leader on each level axis.</summary>
    protected Vector3 GetPosRoundMainPlayer()
    {
        if (MainPlayerTransform is not { } main)
        {
            return CachedTransform.Position;
        }

        var random = World.Random;
        var mainPos = new Vector3(main.Position.X, CachedTransform.Position.Y, main.Position.Z);
        return mainPos + new Vector3(random.Range(-PatrolRange, PatrolRange), 0f, random.Range(-PatrolRange, PatrolRange));
    }

    private void InitLayerInfo()
    {
        foreach (var t in GameObject.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            t.GameObject.Layer = Constant.Layer.PlayerLayer;
        }

        if (CachedTransform.Find("MonsterMap") is { } mapNode)
        {
            mapNode.GameObject.Layer = Constant.Layer.MapLayer;
            _monsterMap = mapNode.GetComponent<MonsterMap>() ?? mapNode.GameObject.AddComponent<MonsterMap>();
            _monsterMap.Reset();
            _monsterMap.SetMaxDistance(30f);
        }
    }

    // The chase aims at its target every frame; a new path is only worth finding once the aim has moved.
    private void SetDestination(Vector3 destination)
    {
        if (nav is null)
        {
            return;
        }

        var far = RepathDistance * RepathDistance;
        var aimMoved = Vector3.DistanceSquared(nav.Destination, destination) > far;
        var arrivedElsewhere = !nav.HasPath && Vector3.DistanceSquared(CachedTransform.Position, destination) > far;
        if (aimMoved || arrivedElsewhere)
        {
            nav.SetDestination(destination);
        }
    }

    private void SetNavEnabled(bool on)
    {
        if (nav is null)
        {
            return;
        }

        if (on && !nav.Enabled)
        {
            nav.Enabled = true;
            nav.Warp(CachedTransform.Position);
        }
        else if (!on)
        {
            nav.Enabled = false;
        }
    }
}
