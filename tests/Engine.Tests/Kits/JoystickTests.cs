/*
 * Checks how a joystick turns and walks its target, how dragging deflects it, and how it steers
 * the camera. NewStick supplies a joystick on a canvas and a hero; a test sets axes on the
 * registry or sends pointer events, runs frames, then reads the hero, the knob or the camera rig.
 * In a frame the target turns first and then walks, and the camera is placed from where it ends
 * up. A drag takes the place of the registry axes while it lasts.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Rendering;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Tests.Ui;
using Ironvale.Engine.Ui;

namespace Ironvale.Engine.Tests.Kits;

public sealed class JoystickTests
{
    private const float Dt = 0.02f;

    private static (UiFixture Ui, Joystick Stick, Transform Hero, InputRegistry Input) NewStick()
    {
        var ui = new UiFixture();
        // The stick's centre is at (-400, -200), and its width of 200 gives the drag a range of
        // 100 to each side, which the drag test counts on.
        var stick = ui.Image("Joystick", ui.Canvas, x: -400f, y: -200f, width: 200f, height: 200f).GameObject.AddComponent<Joystick>();
        var hero = new GameObject(ui.World, "Hero") { Tag = "Player" }.Transform;
        return (ui, stick, hero, InputRegistry.Of(ui.World));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Compares through the angle difference, so a yaw of -36 matches one reported as 324.
    /// </summary>
    private static void AssertYaw(float expected, Transform t) =>
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(expected, t.EulerAngles.Y)) < 0.01f, $"expected yaw {expected}, got {t.EulerAngles.Y}");

    /// <summary>
    /// Distance is move input × speed × time: in the second row, -0.5 × 4 × 0.5 s = -2 × 0.5 = -1
    /// along +X, the heading at yaw 90. Turning works the same way: the last row gives -0.5 × 120 ×
    /// 0.6 s = -36 degrees.
    /// </summary>
    public static TheoryData<float, float, float, float, float, int, Vector3, float> Drives => new()
    {
        // start yaw, turn input, move input, turn speed, move speed, frames → position, yaw
        { 0f, 0f, 1f, 90f, 5f, 10, new Vector3(0f, 0f, 1f), 0f },
        { 90f, 0f, -0.5f, 90f, 4f, 25, new Vector3(-1f, 0f, 0f), 90f },
        { 0f, 1f, 0f, 90f, 5f, 50, Vector3.Zero, 90f },
        { 0f, -0.5f, 0f, 120f, 5f, 30, Vector3.Zero, -36f },
    };

    [Theory(DisplayName = "The joystick turns its target by turn input × turn speed × dt and walks it by move input × move speed × dt")]
    [MemberData(nameof(Drives))]
    public void DrivesTarget(float startYaw, float turn, float move, float turnSpeed, float moveSpeed, int frames, Vector3 position, float yaw)
    {
        var (ui, stick, hero, input) = NewStick();
        hero.EulerAngles = new Vector3(0f, startYaw, 0f);
        stick.TurnSpeed = turnSpeed;
        stick.MoveSpeed = moveSpeed;
        input.SetAxis("Horizontal", turn);
        input.SetAxis("Vertical", move);

        ui.Loop.RunFrames(frames, Dt);

        AssertNear(position, hero.Position);
        AssertYaw(yaw, hero);
        Assert.Equal(move, stick.MoveAxis.Value);
    }

    [Fact(DisplayName = "Each frame the target turns first and then walks along its new heading")]
    public void TurnsThenWalks()
    {
        var (ui, stick, hero, input) = NewStick();
        stick.TurnSpeed = 360f;
        stick.MoveSpeed = 4f;
        input.SetAxis("Horizontal", 1f);
        input.SetAxis("Vertical", 1f);

        ui.Frame(0.25f);

        AssertYaw(90f, hero);
        // The turn is 360 × 0.25 = 90 degrees and the step 4 × 0.25 = 1. Walking before turning
        // would have ended at (0, 0, 1) instead.
        AssertNear(new Vector3(1f, 0f, 0f), hero.Position);
    }

    [Fact(DisplayName = "Dragging the on-screen stick deflects its axes and knob within its range; releasing recentres it")]
    public void StickDrag()
    {
        var (ui, stick, _, input) = NewStick();
        var knob = (RectTransform)ui.Element("Knob", stick, width: 40f, height: 40f).Transform;
        stick.Handle = knob;
        // A full opposite deflection on the registry axis shows which source wins: the drag below
        // reads 0.5, and -1 returns after the release.
        input.SetAxis("Horizontal", -1f);
        var events = ui.Events;

        events.PointerDown(3, PointerButton.Left, UiFixture.Screen(-350f, -200f));
        ui.Frame();
        Assert.True(stick.IsDragging);
        // The pointer is 50 to the right of the centre, half of the range of 100.
        Assert.Equal(0.5f, stick.TurnAxis.Value, 1e-4f);
        Assert.Equal(new Vector2(50f, 0f), knob.AnchoredPosition);

        events.PointerMove(3, UiFixture.Screen(-400f, 100f));
        ui.Frame();
        // The pointer is 300 above the centre, so both the stick value and the knob stop at the
        // edge of the range.
        Assert.Equal(new Vector2(0f, 1f), stick.Stick);
        Assert.Equal(new Vector2(0f, 100f), knob.AnchoredPosition);

        events.PointerMove(3, UiFixture.Screen(-395f, -200f));
        ui.Frame();
        // Five out of 100 is a deflection of 0.05, small enough to be read as no deflection at
        // all.
        Assert.Equal(Vector2.Zero, stick.Stick);

        // Lifted far from the stick, the same pointer still ends the drag.
        events.PointerUp(3, PointerButton.Left, UiFixture.Screen(0f, 0f));
        ui.Frame();
        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
        Assert.Equal(-1f, stick.TurnAxis.Value);
    }

    [Fact(DisplayName = "A disabled joystick neither turns nor walks its target until enabled again")]
    public void DisableStopsDriving()
    {
        var (ui, stick, hero, input) = NewStick();
        stick.TurnSpeed = 90f;
        stick.MoveSpeed = 5f;
        input.SetAxis("Horizontal", 1f);
        input.SetAxis("Vertical", 1f);

        stick.Disable();
        ui.Loop.RunFrames(10, Dt);
        AssertNear(Vector3.Zero, hero.Position);
        AssertYaw(0f, hero);
        // The registry axis is still 1, but a disabled joystick reports 0.
        Assert.Equal(0f, stick.MoveAxis.Value);

        stick.Enable();
        ui.Frame();
        // One frame at full input turns 90 × 0.02 = 1.8 degrees, so nothing was saved up while
        // disabled.
        AssertYaw(1.8f, hero);
    }

    [Fact(DisplayName = "Axis inertia eases the value towards the input over the set time")]
    public void Inertia()
    {
        var (ui, stick, _, input) = NewStick();
        stick.MoveAxis.Inertia = 0.1f;
        input.SetAxis("Vertical", 1f);

        ui.Loop.RunFrames(2, Dt);
        // Two frames are 0.04 s of the 0.1 s inertia, so the value has covered 0.4 of the way;
        // after five frames it has arrived exactly.
        Assert.Equal(0.4f, stick.MoveAxis.Value, 1e-4f);
        ui.Loop.RunFrames(3, Dt);
        Assert.Equal(1f, stick.MoveAxis.Value);
    }

    [Fact(DisplayName = "With a mover the joystick hands it the displacement instead of moving the target itself")]
    public void MoverGetsDisplacement()
    {
        var (ui, stick, hero, input) = NewStick();
        var moves = new List<Vector3>();
        stick.MoveSpeed = 5f;
        // Records the displacement without applying it, so any movement of the hero would have to
        // come from the joystick. Returning true reports the target as grounded.
        stick.Mover = d =>
        {
            moves.Add(d);
            return true;
        };
        input.SetAxis("Vertical", 1f);

        ui.Loop.RunFrames(3, Dt);

        Assert.Equal(3, moves.Count);
        // One frame covers 5 × 0.02 = 0.1 along the hero's forward axis.
        AssertNear(new Vector3(0f, 0f, 0.1f), moves[0]);
        AssertNear(Vector3.Zero, hero.Position);
    }

    [Fact(DisplayName = "The camera rig stays behind and above the target, looking at it")]
    public void CameraFollows()
    {
        var (ui, stick, hero, _) = NewStick();
        var rig = new GameObject(ui.World, "CameraRig") { Tag = "MainCamera" }.Transform;
        stick.FollowDistance = 7f;
        stick.FollowHeight = 3f;
        stick.LookAtHeight = 1f;
        hero.Position = new Vector3(10f, 0f, 5f);
        hero.EulerAngles = new Vector3(0f, 90f, 0f);

        ui.Frame();

        // The hero faces +X, so 7 behind is x = 3, and the rig sits 3 higher. It looks at a point
        // 1 above the hero, along (7, -2, 0).
        AssertNear(new Vector3(3f, 3f, 5f), rig.Position);
        AssertNear(Vector3.Normalize(new Vector3(7f, -2f, 0f)), rig.Forward);
    }

    [Fact(DisplayName = "A shake of the camera rig shows on top of the follow position while the target walks, and ends on it")]
    public void ShakeShowsWhileFollowing()
    {
        var (ui, stick, hero, input) = NewStick();
        var rig = new GameObject(ui.World, "CameraRig") { Tag = "MainCamera" }.Transform;
        stick.MoveSpeed = 5f;
        input.SetAxis("Vertical", 1f);
        // One frame puts the rig at its follow position before the shake begins.
        ui.Frame();
        rig.ShakePosition(0.5f, new Vector3(0.3f, 0.3f, 0f), 10, 90f, snapping: false, fadeOut: false);

        var largest = 0f;
        for (var i = 0; i < 10; i++)
        {
            ui.Frame();
            // Worked out anew from the hero's current position, so the distance measured below
            // holds the shake and not the walk. The hero keeps yaw 0, so behind it is -Z.
            var follow = hero.Position - (Vector3.UnitZ * stick.FollowDistance) + (Vector3.UnitY * stick.FollowHeight);
            largest = MathF.Max(largest, Vector3.Distance(follow, rig.Position));
        }

        Assert.True(largest > 0.05f, $"the shake did not show (largest jolt {largest})");
        // With the ten frames above this makes 1 s, twice the length of the shake, so it has ended
        // before the last check.
        for (var i = 0; i < 40; i++)
        {
            ui.Frame();
        }

        AssertNear(hero.Position - (Vector3.UnitZ * stick.FollowDistance) + (Vector3.UnitY * stick.FollowHeight), rig.Position);
    }

    [Fact]
    public void The_followed_camera_keeps_the_target_as_its_subject_until_the_follow_is_switched_off()
    {
        var (ui, stick, hero, _) = NewStick();
        var rig = new GameObject(ui.World, "CameraRig") { Tag = "MainCamera" };
        var camera = rig.AddComponent<Camera>();
        stick.LookAtHeight = 1f;
        hero.Position = new Vector3(10f, 0f, 5f);

        ui.Frame();

        Assert.Same(hero, camera.Subject);
        // The subject point is the hero's position raised by LookAtHeight.
        AssertNear(new Vector3(10f, 1f, 5f), camera.SubjectPoint);

        // Someone else steers the camera now (a cut-scene, a perspective change): nothing is kept in view.
        stick.FollowCamera = false;
        // The subject is cleared by the joystick's next frame, so one has to run before the check.
        ui.Frame();

        Assert.Null(camera.Subject);
    }
}
