using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Rendering;
using Ironvale.Engine.Ui;

namespace Ironvale.Engine.Kits;

/// <summary>
/// The joystick kit's stick ("Joystick"): it turns and walks a character and keeps a camera behind it.
/// <para>
/// Input: while a primary press that began on the stick is dragged, the stick's offset from its centre (up to
/// <see cref="HandleRange"/>, with a dead zone) gives the turn (X) and move (Y) inputs and moves the
/// <see cref="Handle"/>; otherwise the registry axes named by <see cref="TurnAxis"/> and <see cref="MoveAxis"/>
/// give them (keyboard, gamepad, scripts).
/// </para>
/// <para>
/// Each update, with the frame's scaled delta time dt, the target turns about world up by turn value ×
/// <see cref="TurnSpeed"/> × dt degrees (positive turns right) and then moves along its level forward by move
/// value × <see cref="MoveSpeed"/> × dt, plus the rise or fall of the <see cref="JumpButton"/>. The displacement
/// goes through <see cref="Mover"/> when set (a character motor), else straight onto the transform with a flat
/// floor at <see cref="GroundHeight"/>. Each late update the camera rig is put <see cref="FollowDistance"/> behind
/// and <see cref="FollowHeight"/> above the target, looking at it, plus the jolt of any shake tween running on it.
/// </para>
/// Target, camera and jump button are found by tag and name when not set. <see cref="Disable"/> stops turning and
/// walking (falling and the camera go on); the stick stays listed in the registry under its name while enabled.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private string? _controlName;
    private string? _registeredAs;
    private int? _dragPointer;
    private Vector2 _stick;
    private Transform? _foundTarget;
    private Transform? _foundCamera;
    private Camera? _followedCamera;
    private JumpButton? _foundJump;

    /// <summary>The name in the registry; the object's name unless set.</summary>
    public string ControlName
    {
        get => _controlName ?? GameObject.Name;
        set
        {
            _controlName = value;
            if (IsActiveAndEnabled)
            {
                Unlist();
                List();
            }
        }
    }

    /// <summary>The horizontal axis, which turns the target.</summary>
    public JoystickAxis TurnAxis { get; } = new("Horizontal");

    /// <summary>The vertical axis, which moves the target forward and back.</summary>
    public JoystickAxis MoveAxis { get; } = new("Vertical");

    /// <summary>Degrees per second at full turn deflection.</summary>
    public float TurnSpeed
    {
        get => TurnAxis.Speed;
        set => TurnAxis.Speed = value;
    }

    /// <summary>Units per second at full forward deflection.</summary>
    public float MoveSpeed
    {
        get => MoveAxis.Speed;
        set => MoveAxis.Speed = value;
    }

    /// <summary>The knob, anchored at the stick's centre; its anchored position follows the drag.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Drag distance of full deflection, in canvas units; 0 uses half the stick's smaller side.</summary>
    public float HandleRange { get; set; }

    /// <summary>Deflections shorter than this fraction count as none.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>The character driven; found by <see cref="TargetTag"/> when not set.</summary>
    public Transform? Target { get; set; }

    /// <summary>Tag of the character to drive when <see cref="Target"/> is not set; null to look for none.</summary>
    public string? TargetTag { get; set; } = "Player";

    /// <summary>Moves the character and reports the ground; null moves the transform itself.</summary>
    public JoystickMover? Mover { get; set; }

    /// <summary>Height of the flat floor used when there is no <see cref="Mover"/>.</summary>
    public float GroundHeight { get; set; }

    /// <summary>The jump button whose vertical speed the character follows; found by <see cref="JumpButtonName"/> when not set.</summary>
    public JumpButton? JumpButton { get; set; }

    /// <summary>Registry name of the jump button to use when <see cref="JumpButton"/> is not set; null for none.</summary>
    public string? JumpButtonName { get; set; } = "JumpBtn";

    /// <summary>The transform placed behind the target; found by <see cref="CameraTag"/> when not set.</summary>
    public Transform? CameraRig { get; set; }

    /// <summary>Tag of the camera rig when <see cref="CameraRig"/> is not set; null to look for none.</summary>
    public string? CameraTag { get; set; } = "MainCamera";

    /// <summary>Whether the camera rig follows the target.</summary>
    public bool FollowCamera { get; set; } = true;

    /// <summary>Level distance of the camera behind the target.</summary>
    public float FollowDistance { get; set; } = 7f;

    /// <summary>Height of the camera above the target.</summary>
    public float FollowHeight { get; set; } = 3f;

    /// <summary>Height above the target's origin the camera looks at.</summary>
    public float LookAtHeight { get; set; } = 1f;

    /// <summary>False after <see cref="Disable"/>: the stick and axes read as rest and the target neither turns nor walks.</summary>
    public bool IsInputEnabled { get; private set; } = true;

    /// <summary>True while a pointer drags the stick.</summary>
    public bool IsDragging => _dragPointer.HasValue;

    /// <summary>The stick's deflection, each component −1..1, length at most 1; zero when idle.</summary>
    public Vector2 Stick => _stick;

    /// <summary>Lets the stick turn and walk the target again.</summary>
    public void Enable() => IsInputEnabled = true;

    /// <summary>Stops turning and walking at once and lets go of the stick.</summary>
    public void Disable()
    {
        IsInputEnabled = false;
        ReleaseStick();
        TurnAxis.Reset();
        MoveAxis.Reset();
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        if (!eventData.IsPrimary || !IsInputEnabled || _dragPointer.HasValue)
        {
            return;
        }

        _dragPointer = eventData.PointerId;
        SetStick(eventData.Position);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == _dragPointer && eventData.IsPrimary)
        {
            SetStick(eventData.Position);
        }
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == _dragPointer && eventData.IsPrimary)
        {
            ReleaseStick();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => List();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Unlist();
        ReleaseStick();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var input = Vector2.Zero;
        if (IsInputEnabled)
        {
            if (IsDragging)
            {
                input = _stick;
            }
            else
            {
                var registry = InputRegistry.Of(World);
                input = new Vector2(registry.GetAxis(TurnAxis.RegistryAxis), registry.GetAxis(MoveAxis.RegistryAxis));
            }
        }

        TurnAxis.Advance(input.X, dt);
        MoveAxis.Advance(input.Y, dt);
        var target = ResolveTarget();
        if (target is null)
        {
            return;
        }

        if (TurnAxis.Value != 0f && TurnSpeed != 0f)
        {
            target.RotateAroundWorldAxis(Vector3.UnitY, TurnAxis.Value * TurnSpeed * dt);
        }

        var displacement = LevelForward(target) * (MoveAxis.Value * MoveSpeed * dt);
        var jump = ResolveJump();
        if (jump is not null)
        {
            displacement.Y += jump.Step(dt);
        }
        else if (displacement == Vector3.Zero)
        {
            return;
        }

        bool grounded;
        if (Mover is not null)
        {
            grounded = Mover(displacement);
        }
        else
        {
            var p = target.Position + displacement;
            grounded = false;
            if (jump is not null && p.Y <= GroundHeight)
            {
                p.Y = GroundHeight;
                grounded = true;
            }

            target.Position = p;
        }

        jump?.ReportGround(grounded);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!FollowCamera || ResolveTarget() is not { } target || ResolveCamera() is not { } rig)
        {
            // Whoever moves the camera now, it no longer keeps this target in view.
            if (_followedCamera is { IsAlive: true })
            {
                _followedCamera.Follow(null, default);
            }

            _followedCamera = null;
            return;
        }

        // A running shake of the rig jolts it about where it stood when the shake began; carried over onto the
        // follow position, the jolt shows while the camera keeps following.
        var jolt = World.GetSystem<TweenSystem>()?.FindShake(rig, null) is { } shake ? rig.LocalPosition - shake.RestPosition : Vector3.Zero;
        var at = target.Position;
        var lookAt = at + (Vector3.UnitY * LookAtHeight);
        rig.Position = at - (LevelForward(target) * FollowDistance) + (Vector3.UnitY * FollowHeight);
        rig.LookAt(lookAt);
        rig.Position += jolt;

        if (_followedCamera is not { IsAlive: true } || _followedCamera.GameObject != rig.GameObject)
        {
            _followedCamera = rig.GameObject.GetComponent<Camera>();
        }

        _followedCamera?.Follow(target, lookAt);
    }

    private static Vector3 LevelForward(Transform t)
    {
        var f = MathUtil.Flat(t.Forward);
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    private void SetStick(Vector2 screenPoint)
    {
        if (Transform is not RectTransform rect || !rect.ScreenToLocalPoint(screenPoint, out var local))
        {
            return;
        }

        var area = rect.Rect;
        var range = HandleRange > 0f ? HandleRange : MathF.Min(area.Width, area.Height) * 0.5f;
        if (range <= 0f)
        {
            return;
        }

        var offset = local - area.Center;
        if (offset.Length() > range)
        {
            offset = Vector2.Normalize(offset) * range;
        }

        if (Handle is not null)
        {
            Handle.AnchoredPosition = offset;
        }

        var stick = offset / range;
        _stick = stick.Length() < DeadZone ? Vector2.Zero : stick;
    }

    private void ReleaseStick()
    {
        _dragPointer = null;
        _stick = Vector2.Zero;
        if (Handle is not null)
        {
            Handle.AnchoredPosition = Vector2.Zero;
        }
    }

    private Transform? ResolveTarget()
    {
        if (Target is not null)
        {
            return Target.IsAlive ? Target : null;
        }

        if (_foundTarget is { IsAlive: true })
        {
            return _foundTarget;
        }

        _foundTarget = TargetTag is null ? null : World.FindWithTag(TargetTag)?.Transform;
        return _foundTarget;
    }

    private Transform? ResolveCamera()
    {
        if (CameraRig is not null)
        {
            return CameraRig.IsAlive ? CameraRig : null;
        }

        if (_foundCamera is { IsAlive: true })
        {
            return _foundCamera;
        }

        _foundCamera = CameraTag is null ? null : World.FindWithTag(CameraTag)?.Transform;
        return _foundCamera;
    }

    private JumpButton? ResolveJump()
    {
        if (JumpButton is not null)
        {
            return JumpButton.IsAlive ? JumpButton : null;
        }

        if (_foundJump is { IsActiveAndEnabled: true })
        {
            return _foundJump;
        }

        _foundJump = JumpButtonName is null ? null : InputRegistry.Of(World).Find<JumpButton>(JumpButtonName);
        return _foundJump;
    }

    private void List()
    {
        _registeredAs = ControlName;
        InputRegistry.Of(World).Register(_registeredAs, this);
    }

    private void Unlist()
    {
        if (_registeredAs is not null)
        {
            InputRegistry.Of(World).Unregister(_registeredAs, this);
            _registeredAs = null;
        }
    }
}
