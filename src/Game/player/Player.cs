using System.Collections;
using System.Numerics;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Physics;
using Ironvale.Engine.Rendering;
using Ironvale.Engine.Routines;
using Ironvale.Framework.Entities;
using Ironvale.Framework.Events;
using Ironvale.Framework.Logging;
using Ironvale.Framework.Pooling;
using Ironvale.Framework.Variables;

namespace Ironvale;

/// <summary>
/// The hero team's root entity, steered by the joystick kit. It spawns the three hero bodies on the points of its
/// ring, drives the animator of the leading one, jumps, flies between the record's height limits and lands,
/// turns the ring to switch heroes, takes the team's damage and ends the game when its hit points run out.
/// </summary>
public class Player : TargetableObject, ITriggerReceiver
{
    /// <summary>Team members in index order: body name, ring point, entity type id.</summary>
    public static readonly (string Name, string Point, int TypeId)[] Team =
    {
        (Constant.Setting.SuperCaptain, "MainPlayerPoint", 10001),
        (Constant.Setting.Batman, "SubPlayerPoint1", 10002),
        (Constant.Setting.Raytheon, "SubPlayerPoint2", 10003),
    };

    /// <summary>The child of the root that carries the frost beam.</summary>
    public const string FrostBeamName = "FrostBeam";

    private const int GroundedFramesBeforeLanding = 2;
    private const float RingY = -1.08f;
    private const float RingTurnSeconds = 1f;
    private const int HurtSoundId = 3;
    private const int DeathSoundId = 4;
    private const int PickupSoundId = 14;

    private PlayerData? playerData;
    protected bool isDeforming;
    protected StagePropertyType stagePropertyType = StagePropertyType.None;
    protected Animator? animator;
    protected float normalGravity = 60f;
    protected Hammer? hammer;
    protected SubPlayer?[] subPlayers = new SubPlayer?[3];
    protected SubPlayer? currentPlayer;

    private bool _isGetJoystic;
    private JumpButton? jumpBtn;
    private Joystick? joystick;
    private int checkJumpCount;
    private bool isStartFollow;
    private Vector3 cameraTargetPosition;
    private float cameraFollowTimer;
    private float followDistance;
    private float followHeight;
    private Transform? _subPlayerCenterTransform;
    private readonly Transform?[] subPlayerTransforms = new Transform?[3];
    private readonly string[] _cantMoveNames =
        { "Attack1", "Punch2", "SwordShow1", "SwordShow2", "Skill1", "Skill2", "Skill3", "SwordClose", "Punch3" };

    private readonly List<Collider> _groundHits = new();
    private readonly List<Renderer> _bodyRenderers = new();
    private readonly List<(int Id, EventHandler<GameEventArgs> Handler)> _subscriptions = new();
    private string? _deformState;
    private Tween? _ringTurn;
    private GameObject? _frostBeam;
    private SubPlayer? _frostBeamOwner;
    private bool _frostBeamOwnerHasIt;
    private bool _frostBeamWanted;

    /// <summary>The hero team's index (0, 1, 2) of the leading body.</summary>
    public int HeroState { get; protected set; }

    /// <summary>True while the hammer is in the air.</summary>
    public bool IsThrowing { get; set; }

    /// <summary>The shared record of the team.</summary>
    public PlayerData? PlayerData => playerData;

    /// <summary>The leading body.</summary>
    public SubPlayer? CurrentPlayer => currentPlayer;

    /// <summary>The bodies by team index; empty slots until they are shown.</summary>
    public IReadOnlyList<SubPlayer?> SubPlayers => subPlayers;

    /// <summary>The animator of the leading body.</summary>
    public Animator? MainAnimator => animator;

    /// <summary>The last pickup taken.</summary>
    public StagePropertyType StageProperty => stagePropertyType;

    /// <summary>True while a transformation clip holds the movement still.</summary>
    public bool IsDeforming => isDeforming;

    /// <summary>The ring the bodies stand on.</summary>
    public Transform? SubPlayerCenter => _subPlayerCenterTransform;

    /// <summary>
    /// True once the HUD's stick steers the team: play has begun. Until then the loading screen covers the street,
    /// and the allies wait.
    /// </summary>
    public bool IsControlled => _isGetJoystic && joystick is { IsAlive: true };

    /// <summary>The hero is in flight.</summary>
    public bool IsFly { get; protected set; }

    /// <summary>A jump is in progress.</summary>
    public bool IsJump { get; protected set; }

    /// <summary>The hero may not walk: the leading body plays an attack or a skill.</summary>
    public bool IsCantMove
    {
        get
        {
            try
            {
                return NotMove();
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }
    }

    private bool IsCanSkill
    {
        get
        {
            if (animator is null)
            {
                return false;
            }

            var state = animator.GetCurrentStateInfo(1);
            return !(state.IsName("Punch3") || state.IsName("Skill1") || state.IsName("Skill2") || state.IsName("Skill3"));
        }
    }

    private bool IsCanAttack => IsCanSkill && animator is not null && !animator.IsInTransition(1);

    private bool IsCanAttacked
    {
        get
        {
            if (animator is null)
            {
                return false;
            }

            var state = animator.GetCurrentStateInfo(1);
            if (state.IsName("Attack1") || state.IsName("Punch2") || state.IsName("Attacked1") || state.IsName("Attacked2") || state.IsName("Punch3"))
            {
                return false;
            }

            return IsCanAttack;
        }
    }

    /// <summary>True while the last pickup taken was ignore-defense.</summary>
    public bool IsIgnoreDefense() => stagePropertyType == StagePropertyType.IgnoreDefense;

    /// <inheritdoc />
    public override ImpactData GetImpactData() =>
        playerData is null ? default : new ImpactData(playerData.Camp, playerData.HP, playerData.AttackPower, playerData.Defense);

    /// <summary>The area blow in front of the root, without force; returns what it reached.</summary>
    public IReadOnlyList<Collider> AttackedEnemy(float distance, float attackedRadius) =>
        AIUtility.PlayerAttack(this, distance, attackedRadius, DamageForceType.None, 0f);

    /// <inheritdoc />
    public override void OnApplyDamage(Entity? attacker, int damageHp, bool isPlayAnimation)
    {
        if (playerData is null)
        {
            return;
        }

        playerData.HP = playerData.HP - damageHp;
        if (isPlayAnimation)
        {
            var n = World.Random.Range(1, 3);
            if (IsCanAttacked)
            {
                InternalSetTrigger("Attacked" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
            }
        }

        GameEntry.Sound.PlaySoundMp3(HurtSoundId);
        var e = ReferencePool.Acquire<PlayerHpChangeEventArgs>();
        e.Fill(playerData.HP, playerData.MaxHP, playerData.HPRatio);
        GameEntry.Event.FireNow(this, e);
        if (playerData.RawHP <= 0)
        {
            GameEntry.Event.Fire(this, ReferencePool.Acquire<GameOverEventArgs>());
            if (GameObject.ActiveInHierarchy)
            {
                StartRoutine(WaitToDie());
            }

            OnDead(attacker);
        }
    }

    /// <summary>
    /// A pickup taken: it becomes the one that counts for ignore-defense, and defense or attack of the shared record
    /// triple for good (two pickups of a kind give nine times).
    /// </summary>
    public void AddProperty(StagePropertyType stageProperty)
    {
        stagePropertyType = stageProperty;
        switch (stageProperty)
        {
            case StagePropertyType.AddDefensePercent300:
                if (playerData is not null)
                {
                    playerData.Defense *= 3;
                }

                UiToolTipUtility.ShowTooltip(this, "防御增加300%.", 5f);
                break;
            case StagePropertyType.IgnoreDefense:
                UiToolTipUtility.ShowTooltip(this, "无视敌人防御.", 5f);
                break;
            case StagePropertyType.AddAttackPowerPercent300:
                if (playerData is not null)
                {
                    playerData.AttackPower *= 3;
                }

                UiToolTipUtility.ShowTooltip(this, "攻击增加300%.", 5f);
                break;
            case StagePropertyType.SlowDownMoveSpeedPercent300:
                GameEntry.Event.Fire(this, ReferencePool.Acquire<PlayerSlowDownEventArgs>());
                UiToolTipUtility.ShowTooltip(this, "目标敌人减速300%.", 5f);
                break;
        }

        GameEntry.Sound.PlaySoundWav(PickupSoundId);
    }

    /// <summary>Movement stops while a transformation clip runs (jump gravity held at 0).</summary>
    public void StartDeform()
    {
        isDeforming = true;
        _deformState = animator?.GetCurrentStateInfo(1).Name;
    }

    /// <summary>Movement resumes.</summary>
    public void EndDeform()
    {
        isDeforming = false;
        _deformState = null;
    }

    /// <summary>Hides every renderer of the team's model and of the leading body, and pulls the camera back.</summary>
    public void HideBody() => SetBodyVisible(false);

    /// <summary>Shows the team's model and the leading body again, with the normal camera.</summary>
    public void ShowBody() => SetBodyVisible(true);

    /// <summary>Plays or stops the particles of the leading body's skill-3 effect.</summary>
    public void ShowSkill3Effect(bool isShow)
    {
        if (currentPlayer is null)
        {
            return;
        }

        foreach (var ps in currentPlayer.Skill3ParticleSystems)
        {
            if (isShow)
            {
                ps.Play();
            }
            else
            {
                ps.Stop();
            }
        }
    }

    /// <summary>Falling into water ends the game, without a death.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == Constant.Layer.WaterPoolrLayer)
        {
            GameEntry.Event.Fire(this, ReferencePool.Acquire<GameOverEventArgs>());
        }
    }

    /// <inheritdoc />
    public void OnTriggerStay(Collider other)
    {
    }

    /// <inheritdoc />
    public void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Queues the team's hit points for the HUD.</summary>
    public void FirePlayerHpChangeEvent()
    {
        if (playerData is null)
        {
            return;
        }

        var e = ReferencePool.Acquire<PlayerHpChangeEventArgs>();
        e.Fill(playerData.HP, playerData.MaxHP, playerData.HPRatio);
        GameEntry.Event.Fire(this, e);
    }

    /// <summary>
    /// The ground test: a capsule from the centre of the leading body's capsule down to just below the team's feet,
    /// against buildings and streets only. The body's capsule is switched off while it leads, so its configured
    /// centre, radius and height are read and placed by the body's transform.
    /// </summary>
    public bool IsGrounded()
    {
        if (currentPlayer?.CharacterController is not { IsAlive: true } capsule)
        {
            return false;
        }

        var root = CachedTransform.Position;
        var scale = capsule.Transform.LossyScale;
        var radius = capsule.Radius * MathF.Max(scale.X, scale.Z);
        var halfHeight = capsule.Height * 0.5f * scale.Y;
        var top = capsule.Transform.TransformPoint(capsule.Center);
        var bottom = new Vector3(root.X, root.Y - halfHeight + radius - 0.1f, root.Z);
        _groundHits.Clear();
        var physics = World.GetOrAddSystem<PhysicsWorld>();
        return physics.OverlapCapsule(top, bottom, radius, _groundHits, 1 << Constant.Layer.BuildingLayer) > 0;
    }

    /// <summary>Makes body <see cref="HeroState"/> the leading hero, at start (<paramref name="isDesignation"/>) or by a switch.</summary>
    public void ChangeState(bool isDesignation)
    {
        HeroState = DataNodeInt(Constant.DataNode.HeroIndex, 0);
        Log.Debug("接受的数据herostate{0}", HeroState);
        if (isDesignation)
        {
            SendPlayerDeformationChangedEvent(HeroState);
            if (HeroState == GameEntry.Setting.GetInt("HeroIndexLastTime", 0))
            {
                Log.Debug("第一层if");
                if (_subPlayerCenterTransform is not null)
                {
                    _subPlayerCenterTransform.LocalEulerAngles = new Vector3(0f, 120f * HeroState, 0f);
                }
            }

            PlaceBodies();
            return;
        }

        joystick?.Disable();
        foreach (var body in subPlayers)
        {
            body?.StartChangeSubPlayer(true);
        }

        if (HeroState == DataNodeInt(Constant.DataNode.HeroIndexLastTime, 0))
        {
            // Switching to the hero that already leads: nothing turns, so the switch ends once the gathered
            // bodies have landed their jump, as a completed switch would.
            _ringTurn?.Kill();
            _ringTurn = null;
            Invoke(CompleteSwitch, RingTurnSeconds);
            return;
        }

        if (_subPlayerCenterTransform is null)
        {
            CompleteSwitch();
            return;
        }

        _ringTurn?.Kill();
        _ringTurn = _subPlayerCenterTransform
            .LocalRotate(new Vector3(0f, -120f * (HeroState % 3), 0f), RingTurnSeconds)
            .OnComplete(CompleteSwitch);
    }

    /// <summary>Turns the joystick kit's vertical axis into the locomotion speed of the leading body.</summary>
    public void SetMoveSpeedValue()
    {
        if (joystick is null || !joystick.IsAlive)
        {
            joystick = null;
            _isGetJoystic = false;
            return;
        }

        animator?.SetFloat("MoveSpeed", joystick.MoveAxis.Value);
    }

    /// <summary>True when the hero may not walk.</summary>
    public bool NotMove()
    {
        if (animator?.Controller is null)
        {
            return true;
        }

        var state = animator.GetCurrentStateInfo(1);
        foreach (var name in _cantMoveNames)
        {
            if (state.IsName(name))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Starts a blend of the camera to the normal or the far perspective.</summary>
    public void EnabledNormalPerspective(bool isNormal)
    {
        isStartFollow = true;
        cameraFollowTimer = 0f;
        if (isNormal)
        {
            cameraTargetPosition = new Vector3(0f, 1.15f, 0.4f);
            followDistance = 7f;
            followHeight = 3f;
        }
        else
        {
            cameraTargetPosition = new Vector3(0f, 3.66f, 0.4f);
            followDistance = 11.9f;
            followHeight = 2.64f;
        }
    }

    /// <summary>Sets the jump button's gravity, finding the button first if needed.</summary>
    public void GetAndSetJumpGravity(float gravity)
    {
        GetJoystickButton(ref jumpBtn, "JumpBtn");
        if (jumpBtn is not null)
        {
            jumpBtn.Gravity = gravity;
        }
    }

    /// <inheritdoc />
    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        HeroState = DataNodeInt(Constant.DataNode.HeroIndex, 0);
    }

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        playerData = userData as PlayerData;
        RegistGameEvent();
        _subPlayerCenterTransform = CachedTransform.Find("SubPlayerCenter");
        if (_subPlayerCenterTransform is null)
        {
            Log.Warning("SubPlayerCenter is null.");
        }
        else
        {
            for (var i = 0; i < Team.Length; i++)
            {
                subPlayerTransforms[i] = _subPlayerCenterTransform.Find(Team[i].Point);
            }
        }

        subPlayers = new SubPlayer?[3];
        currentPlayer = null;
        animator = null;
        hammer = null;
        for (var i = 0; i < Team.Length; i++)
        {
            var data = new SubPlayerData(GameEntry.Entity.GenerateSerialId(), Team[i].TypeId)
            {
                ParenTransform = subPlayerTransforms[i],
                SubPlayerName = Team[i].Name,
            };
            GameEntry.Entity.ShowSubPlayer(data);
        }

        stagePropertyType = StagePropertyType.None;
        _isGetJoystic = false;
        CachedTransform.LocalPosition = BornPointUtility.PlayerPos;
        Log.Info("玩家位置：{0}", BornPointUtility.PlayerPos);
        isDeforming = false;
        IsFly = false;
        IsJump = false;
        IsThrowing = false;
        checkJumpCount = 0;
        Log.Info("PlayerState is:{0}", HeroState);
        FirePlayerHpChangeEvent();
        foreach (var child in CachedTransform.Children)
        {
            if (child.GetComponent<ShadowProjector>() is not null)
            {
                child.GameObject.Layer = Constant.Layer.GlobalProjectorLayer;
                child.LocalScale = new Vector3(2f, 2f, 2f);
                break;
            }
        }

        GetAndSetJumpGravity(normalGravity);
        EnabledNormalPerspective(true);
        _frostBeam = CachedTransform.Find(FrostBeamName)?.GameObject;
        _frostBeam?.SetActive(false);
        _frostBeamOwner = null;
        _frostBeamOwnerHasIt = false;
        _frostBeamWanted = false;
    }

    // The beam is on while the main hero is the body marked with FrostBeamPoint, alive and not in the middle of a
    // transformation (its skill 3 hides the body). Which body has the marker is asked once per main hero.
    private void UpdateFrostBeam()
    {
        if (_frostBeam is null)
        {
            return;
        }

        if (!ReferenceEquals(_frostBeamOwner, currentPlayer))
        {
            _frostBeamOwner = currentPlayer;
            _frostBeamOwnerHasIt = currentPlayer is not null && currentPlayer.GameObject.GetComponentInChildren<FrostBeamPoint>(includeInactive: true) is not null;
        }

        // Switched when the answer changes only, so the beam object stays the authored object's to show otherwise.
        var on = _frostBeamOwnerHasIt && animator is not null && currentPlayer is { IsMainPlayer: true } && !isDeforming && !IsDead;
        if (_frostBeamWanted != on)
        {
            _frostBeamWanted = on;
            _frostBeam.SetActive(on);
        }
    }

    /// <inheritdoc />
    protected override void OnHide(bool isShutdown, object? userData)
    {
        _frostBeam?.SetActive(false);
        _frostBeamOwner = null;
        GetAndSetJumpGravity(normalGravity);
        _ringTurn?.Kill();
        _ringTurn = null;
        if (!isShutdown)
        {
            foreach (var body in subPlayers)
            {
                if (body is not null && body.Available && GameEntry.Entity.HasEntity(body.Id))
                {
                    GameEntry.Entity.HideEntity(body.Id);
                }
            }
        }

        if (joystick is { IsAlive: true })
        {
            joystick.Enable();
            joystick.Mover = null;
        }

        subPlayers = new SubPlayer?[3];
        currentPlayer = null;
        animator = null;
        joystick = null;
        jumpBtn = null;
        _isGetJoystic = false;
        playerData = null;
        UnRegistGameEvent();
        base.OnHide(isShutdown, userData);
    }

    /// <summary>True while the team's frost beam is on.</summary>
    public bool IsFrostBeamOn => _frostBeam is { ActiveSelf: true };

    /// <inheritdoc />
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        UpdateFrostBeam();
        if (animator is null)
        {
            return;
        }

        UpdatePerspective(elapseSeconds);
        if (isDeforming)
        {
            if (jumpBtn is not null)
            {
                jumpBtn.Gravity = 0f;
            }

            // A transformation clip cut short (death, a hit) never calls its closing event.
            if (_deformState is not null && !animator.IsInTransition(1) && !animator.GetCurrentStateInfo(1).IsName(_deformState))
            {
                EndDeform();
            }

            return;
        }

        BornPointUtility.SetPlayerPosition(CachedTransform.Position);
        if (_isGetJoystic && joystick is { IsAlive: true } && playerData is not null)
        {
            joystick.MoveSpeed = IsCantMove ? 0f : IsFly ? playerData.FlyMoveSpeed : playerData.MoveSpeed;
        }
        else
        {
            FindJoystick();
        }

        SetMoveSpeedValue();
        if (jumpBtn is { IsAlive: true })
        {
            jumpBtn.Gravity = IsFly ? 0f : normalGravity;
        }
        else
        {
            jumpBtn = null;
            GetAndSetJumpGravity(normalGravity);
        }

        if (IsGrounded())
        {
            if (IsJump)
            {
                if (checkJumpCount < GroundedFramesBeforeLanding)
                {
                    checkJumpCount++;
                }
                else
                {
                    if (IsFly)
                    {
                        IsFly = false;
                        IsJump = false;
                        SendFlyingToGroundEvent(false);
                        InternalSetTrigger("FlyToDown", 2);
                    }
                    else
                    {
                        IsJump = false;
                        SendIsGroundEvent(false);
                        ChangeGroundState();
                    }

                    checkJumpCount = 0;
                }
            }
            else if (!IsFly && !animator.IsInTransition(2))
            {
                var air = animator.GetCurrentStateInfo(2);
                if (air.IsName("Fly"))
                {
                    InternalSetTrigger("FlyToDown", 2);
                }
                else if (air.IsName("Down") || air.IsName("Grounded"))
                {
                    ChangeGroundState();
                }
            }
        }

        if (_subPlayerCenterTransform is not null)
        {
            var p = _subPlayerCenterTransform.LocalPosition;
            _subPlayerCenterTransform.LocalPosition = new Vector3(p.X, RingY, p.Z);
        }
    }

    /// <inheritdoc />
    protected override void OnDead(Entity? attacker)
    {
        base.OnDead(attacker);
        _frostBeam?.SetActive(false);
        _frostBeamWanted = false;
        InternalSetTrigger("Die", 1);
        GameEntry.Sound.PlaySoundMp3(DeathSoundId);
    }

    /// <summary>Binds a shown body into its slot; once all three are there the team is wired and the lead chosen.</summary>
    protected virtual void OnShowEntitySuccess(object? sender, GameEventArgs e)
    {
        if (e is not ShowEntitySuccessEventArgs ne || ne.Entity.Logic is not SubPlayer body || playerData is null)
        {
            return;
        }

        var index = TeamIndex(body.SubPlayerData?.SubPlayerName);
        if (index < 0)
        {
            return;
        }

        body.IsMainPlayer = index == HeroState;
        currentPlayer = body;
        body.SetIsMainPlayerState(body.IsMainPlayer, playerData, index, CachedTransform);
        subPlayers[index] = body;
        if (Array.TrueForAll(subPlayers, s => s is not null))
        {
            InitAnimatorInfo();
            ChangeState(true);
        }
    }

    /// <summary>Gives every body its animation-event receiver and finds the weapons they carry.</summary>
    protected void InitAnimatorInfo()
    {
        if (currentPlayer is null)
        {
            Log.Error("Current subPlayer is null!");
            return;
        }

        animator = currentPlayer.Animator;
        for (var i = 0; i < subPlayers.Length; i++)
        {
            var body = subPlayers[i];
            if (body is null)
            {
                continue;
            }

            body.IsMainPlayer = i == HeroState;
            var anim = body.GetComponent<PlayerAnimation>() ?? body.GameObject.AddComponent<PlayerAnimation>();
            anim.Player = this;
            if (body.GameObject.GetComponentInChildren<HammerPoint>(includeInactive: true) is { } hammerPoint)
            {
                anim.HammerParentTransform = hammerPoint.Transform;
                anim.HammerTransform = hammerPoint.Transform.Find("Hammer");
            }

            if (body.GameObject.GetComponentInChildren<DartsPoint>(includeInactive: true) is { } dartsPoint)
            {
                anim.DartsTransform = dartsPoint.Transform;
            }

            if (body.GameObject.GetComponentInChildren<Hammer>(includeInactive: true) is { } bodyHammer)
            {
                bodyHammer.SetPlayer(this);
                hammer = bodyHammer;
            }
        }
    }

    /// <summary>Lands the jump state of layer 2: from "Down" to the landing.</summary>
    protected void ChangeGroundState()
    {
        if (animator is not null && animator.GetCurrentStateInfo(2).IsName("Down") && !animator.IsInTransition(2))
        {
            InternalSetTrigger("Base", 2);
        }
    }

    /// <summary>One step up or down while flying, kept between the record's height limits.</summary>
    protected void InternalClampPlayerPos(bool isUp)
    {
        if (!IsFly || playerData is null)
        {
            return;
        }

        var step = CachedTransform.TransformDirection(new Vector3(0f, isUp ? playerData.FlySpeed : -playerData.FlySpeed, 0f));

        // Through the motor, so a step down onto a roof stops on it instead of sinking into the building.
        if (GetComponent<CharacterMotor>() is { IsActiveAndEnabled: true } motor)
        {
            motor.Move(step);
        }
        else
        {
            CachedTransform.Position += step;
        }

        var p = CachedTransform.Position;
        CachedTransform.Position = new Vector3(p.X, Math.Clamp(p.Y, playerData.MinFlyHeight, playerData.MaxFlyHeight), p.Z);
    }

    /// <summary>Sets a trigger on the leading body's animator (the layer only documents where it acts).</summary>
    protected void InternalSetTrigger(string trigger, int layer)
    {
        _ = layer;
        if (animator is null)
        {
            return;
        }

        if (trigger == "Fly")
        {
            // A landing trigger left from the last flight (a jump landed it) must not end the next one at once.
            animator.ResetTrigger("FlyToDown");
            animator.ResetTrigger("Down");
        }

        animator.SetTrigger(trigger);
    }

    /// <summary>Finds a kit button by name while the reference is still empty.</summary>
    protected void GetJoystickButton<T>(ref T? button, string btnName) where T : Component
    {
        if (button is not null)
        {
            return;
        }

        button = InputRegistry.Of(World).Find<T>(btnName);
    }

    /// <summary>Announces the start (true) or end (false) of a jump.</summary>
    protected void SendIsGroundEvent(bool jump)
    {
        var e = ReferencePool.Acquire<PlayerJumpToGroundEventArgs>();
        e.Fill(jump);
        GameEntry.Event.FireNow(this, e);
    }

    /// <summary>Announces the start (true) or end (false) of a flight.</summary>
    protected void SendFlyingToGroundEvent(bool fly)
    {
        var e = ReferencePool.Acquire<PlayerFlyingToGroundEventArgs>();
        e.Fill(fly);
        GameEntry.Event.FireNow(this, e);
    }

    /// <summary>Tells the HUD which hero leads now.</summary>
    protected void SendPlayerDeformationChangedEvent(int state)
    {
        var e = ReferencePool.Acquire<PlayerDeformationChangedEvent>();
        e.Fill(state);
        GameEntry.Event.FireNow(this, e);
    }

    /// <summary>Subscribes the commands and the end-of-game handlers.</summary>
    protected virtual void RegistGameEvent()
    {
        UnRegistGameEvent();
        Add(PlayerJumpEventArgs.EventId, OnPlayerJump);
        Add(PlayerFlyEventArgs.EventId, OnPlayerFly);
        Add(PlayerUpEventArgs.EventId, OnPlayerUp);
        Add(PlayerDownEventArgs.EventId, OnPlayerDown);
        Add(PlayerAttack1EventArgs.EventId, OnPlayerAttack1);
        Add(PlayerAttack2EventArgs.EventId, OnPlayerAttack2);
        Add(PlayerSkill1EventArgs.EventId, OnPlayerSkill1);
        Add(PlayerSkill2EventArgs.EventId, OnPlayerSkill2);
        Add(PlayerSkill3EventArgs.EventId, OnPlayerSkill3);
        Add(PlayerDeformationEventArgs.EventId, OnPlayerDeformation);
        Add(GameOverEventArgs.EventId, OnGameOver);
        Add(GameSuccessEventArgs.EventId, OnGameOver);
        Add(GameSuccessEventArgs.EventId, OnGameSuccessHide);
        Add(RestartGameEventArgs.EventId, OnGameRestart);
        Add(ShowEntitySuccessEventArgs.EventId, OnShowEntitySuccess);

        void Add(int id, EventHandler<GameEventArgs> handler)
        {
            _subscriptions.Add((id, handler));
            GameEntry.Event.Subscribe(id, handler);
        }
    }

    /// <summary>Removes what <see cref="RegistGameEvent"/> subscribed.</summary>
    protected virtual void UnRegistGameEvent()
    {
        foreach (var (id, handler) in _subscriptions)
        {
            GameEntry.Event.TryUnsubscribe(id, handler);
        }

        _subscriptions.Clear();
    }

    private static int DataNodeInt(string key, int fallback) =>
        GameEntry.DataNode.TryGetData<VarInt>(key, out var v) ? v.Value : fallback;

    private static int TeamIndex(string? name)
    {
        for (var i = 0; i < Team.Length; i++)
        {
            if (Team[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    private void PlaceBodies()
    {
        if (playerData is null)
        {
            return;
        }

        for (var i = 0; i < subPlayers.Length; i++)
        {
            if (subPlayers[i] is { } body)
            {
                body.SetIsMainPlayerState(i == HeroState, playerData, body.SubPlayerIndex, CachedTransform);
                body.EndGoToSubPosition();
            }
        }

        currentPlayer = subPlayers[HeroState];
        animator = currentPlayer?.Animator;
    }

    private void CompleteSwitch()
    {
        _ringTurn = null;
        try
        {
            SendPlayerDeformationChangedEvent(HeroState);
            PlaceBodies();
            joystick?.Enable();
            GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.HeroIndexLastTime, HeroState);
            Log.Info("切换玩家结束");
        }
        catch (InvalidOperationException ex)
        {
            Log.Warning("旋转回调中发生错误：{0}", ex.Message);
        }
    }

    private void FindJoystick()
    {
        var found = InputRegistry.Of(World).Find<Joystick>("Joystick");
        if (found is null || playerData is null)
        {
            return;
        }

        joystick = found;
        joystick.TurnSpeed = playerData.RotateSpeed;
        joystick.MoveSpeed = playerData.MoveSpeed;
        joystick.Target = CachedTransform;
        if (GetComponent<CharacterMotor>() is { } motor)
        {
            joystick.Mover = GroundedMover(motor);
        }

        _isGetJoystic = true;
    }

    // Its own method: a lambda in FindJoystick would allocate its closure on every call, and the search runs every
    // frame until the joystick exists.
    private static JoystickMover GroundedMover(CharacterMotor motor) => d => (motor.Move(d) & CollisionSides.Below) != 0;

    private void UpdatePerspective(float elapseSeconds)
    {
        if (!isStartFollow || !_isGetJoystic || joystick is null)
        {
            return;
        }

        // The kit places the camera behind the hero each frame, so the perspective is its follow distance and
        // height and the height it looks at.
        cameraFollowTimer += elapseSeconds;
        var t = Math.Clamp(cameraFollowTimer, 0f, 1f);
        joystick.LookAtHeight += (cameraTargetPosition.Y - joystick.LookAtHeight) * t;
        joystick.FollowDistance += (followDistance - joystick.FollowDistance) * t;
        joystick.FollowHeight += (followHeight - joystick.FollowHeight) * t;
        if (MathF.Abs(joystick.FollowDistance - followDistance) < 0.1f && MathF.Abs(joystick.FollowHeight - followHeight) < 0.1f &&
            MathF.Abs(joystick.LookAtHeight - cameraTargetPosition.Y) < 0.1f)
        {
            joystick.FollowDistance = followDistance;
            joystick.FollowHeight = followHeight;
            joystick.LookAtHeight = cameraTargetPosition.Y;
            isStartFollow = false;
            cameraFollowTimer = 0f;
        }
    }

    private void SetBodyVisible(bool show)
    {
        _bodyRenderers.Clear();
        if (CachedTransform.Find("Model") is { } model)
        {
            model.GameObject.GetComponentsInChildren(_bodyRenderers, includeInactive: true);
        }

        if (currentPlayer?.CachedTransform.Find("Model") is { } bodyModel)
        {
            var more = bodyModel.GameObject.GetComponentsInChildren<Renderer>(includeInactive: true);
            _bodyRenderers.AddRange(more);
        }

        foreach (var r in _bodyRenderers)
        {
            r.Enabled = show;
        }

        EnabledNormalPerspective(show);
    }

    private IEnumerator WaitToDie()
    {
        if (!IsGrounded() && jumpBtn is not null)
        {
            IsFly = false;
        }

        while (!IsGrounded())
        {
            yield return null;
        }

        if (currentPlayer?.CharacterController is { } capsule)
        {
            capsule.Enabled = false;
        }

        yield return new WaitForSeconds(3f);
        GameEntry.Event.Fire(this, ReferencePool.Acquire<GameOverEventArgs>());
        HideEntitySafe();
    }

    private void OnPlayerJump(object? sender, GameEventArgs e)
    {
        if (IsJump)
        {
            return;
        }

        IsJump = true;
        InternalSetTrigger("Jump", 2);
        checkJumpCount = 0;
        SendIsGroundEvent(true);
        GetJoystickButton(ref jumpBtn, "JumpBtn");
    }

    private void OnPlayerFly(object? sender, GameEventArgs e)
    {
        if (IsJump)
        {
            if (IsGrounded())
            {
                ChangeGroundState();
                return;
            }

            IsFly = !IsFly;
            if (!IsFly)
            {
                InternalSetTrigger("Down", 2);
            }
            else
            {
                SendFlyingToGroundEvent(true);
                InternalSetTrigger("Fly", 2);
            }

            return;
        }

        IsFly = !IsFly;
        if (!IsFly)
        {
            InternalSetTrigger("FlyToDown", 2);
            SendFlyingToGroundEvent(false);
        }
        else
        {
            SendFlyingToGroundEvent(true);
            InternalSetTrigger("Fly", 2);
        }
    }

    private void OnPlayerUp(object? sender, GameEventArgs e) => InternalClampPlayerPos(true);

    private void OnPlayerDown(object? sender, GameEventArgs e) => InternalClampPlayerPos(false);

    private void OnPlayerAttack1(object? sender, GameEventArgs e)
    {
        if (!IsJump && IsCanAttack)
        {
            InternalSetTrigger("Attack1", 1);
        }
    }

    private void OnPlayerAttack2(object? sender, GameEventArgs e)
    {
    }

    private void OnPlayerSkill1(object? sender, GameEventArgs e)
    {
        if (!IsJump && IsCanSkill)
        {
            InternalSetTrigger("Skill1", 1);
        }
    }

    private void OnPlayerSkill2(object? sender, GameEventArgs e)
    {
        if (!IsJump && IsCanSkill)
        {
            InternalSetTrigger("Skill2", 1);
        }
    }

    private void OnPlayerSkill3(object? sender, GameEventArgs e)
    {
        if (!IsJump)
        {
            InternalSetTrigger("Skill3", 1);
        }
    }

    private void OnPlayerDeformation(object? sender, GameEventArgs e)
    {
        if (e is null)
        {
            return;
        }

        ChangeState(false);
    }

    private void OnGameOver(object? sender, GameEventArgs e) => CachedTransform.Position = new Vector3(0f, 1f, 0f);

    private void OnGameSuccessHide(object? sender, GameEventArgs e) => HideEntitySafe();

    private void OnGameRestart(object? sender, GameEventArgs e) => HideEntitySafe();
}
