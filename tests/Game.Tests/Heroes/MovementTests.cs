/*
 * Drives the hero team through jumps, flight and walking, then checks heights, flags, animator
 * states, sounds and event counts. xUnit creates a new instance of the class for each test, so
 * every test has its own HeroStage and disposes it at the end. Handlers called on the HUD change
 * the jump and fly flags during the call, whereas names written to InputRegistry are followed by
 * at least one frame before the result is read. Animator states can lag behind the flags, so tests
 * wait for them with RunUntilState.
 */
using System.Numerics;
using Ironvale.Engine.Kits;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Heroes;

/// <summary>Jumping, flying and walking of the hero team, driven through the HUD's handlers and the input names.</summary>
public sealed class MovementTests : IDisposable
{
    private readonly HeroStage _s = new();

    public void Dispose() => _s.Dispose();

    [Fact(DisplayName = "The team stands on the street at rest: grounded, not jumping, layer 2 grounded, no landing played at the start")]
    public void StandsAtRest()
    {
        Assert.True(_s.Player.IsGrounded());
        Assert.False(_s.Player.IsJump);
        Assert.True(_s.Animator.GetCurrentStateInfo(2).IsName("Grounded"));
        // Sound 18 is the one RealJumpRisesAndLands counts once after touching down, so zero here
        // shows that placing the team was not taken for a landing.
        Assert.Equal(0, _s.SoundPlays(18));
        Assert.All(_s.Player.SubPlayers, b => Assert.True(b!.Animator!.GetCurrentStateInfo(2).IsName("Grounded"), b.Name));
    }

    [Fact(DisplayName = "Two jump presses start one jump, and a jump on the spot lands on the third grounded frame")]
    public void JumpLandsOnThirdGroundedFrame()
    {
        _s.HudOrFail.OnPlayerJump();
        _s.HudOrFail.OnPlayerJump();
        Assert.True(_s.Player.IsJump);
        // The event marks both ends of a jump: the count is 1 after take-off and 2 after landing.
        // A second press that got through would already show here.
        Assert.Equal(1, _s.Count(PlayerJumpToGroundEventArgs.EventId));

        // Frames are counted exactly: the flag must survive two and drop on the third, so a
        // landing rule that is one frame quicker or slower fails.
        _s.Game.RunFrames(2);
        Assert.True(_s.Player.IsJump);
        _s.Game.RunFrames(1);

        Assert.False(_s.Player.IsJump);
        Assert.Equal(2, _s.Count(PlayerJumpToGroundEventArgs.EventId));
    }

    [Fact(DisplayName = "A jump from the jump input leaves the ground, comes down and lands with the landing clip and sound")]
    public void RealJumpRisesAndLands()
    {
        var registry = InputRegistry.Of(_s.Game.World);
        registry.Press("JumpBtn");
        _s.Game.RunFrames(1);
        registry.Release("JumpBtn");
        var peak = 0f;
        // The condition doubles as a sampler, noting the height before it tests the flag. The jump
        // must already have begun in the frame run above, otherwise the wait could end at once
        // with a peak at standing height.
        Assert.True(_s.Game.RunUntil(() =>
        {
            peak = MathF.Max(peak, _s.Player.CachedTransform.Position.Y);
            return !_s.Player.IsJump;
        }, 3));

        Assert.True(peak > HeroStage.StandingY + 1.5f, $"peak {peak}");
        Assert.Equal(HeroStage.StandingY, _s.Player.CachedTransform.Position.Y, 1);
        _s.RunUntilState(2, "Grounded");
        Assert.Equal(1, _s.SoundPlays(17));
        Assert.Equal(1, _s.SoundPlays(18));
    }

    [Fact(DisplayName = "Fly pressed during a jump while still on the ground does not start flight")]
    public void FlyRefusedOnGroundInJump()
    {
        _s.HudOrFail.OnPlayerJump();
        // No frame has run since the jump press, so the jump flag is set while the body is still
        // on the street. That is the case in which flight must be refused.
        _s.HudOrFail.OnPlayerFly();

        Assert.False(_s.Player.IsFly);
        Assert.Equal(0, _s.Count(PlayerFlyingToGroundEventArgs.EventId));
    }

    [Fact(DisplayName = "Up does nothing on the ground; in flight it climbs a step and at the highest height stays there")]
    public void UpIsClampedToTheHeightLimits()
    {
        var data = _s.Player.PlayerData!;
        _s.HudOrFail.OnUp();
        Assert.Equal(HeroStage.StandingY, _s.Player.CachedTransform.Position.Y, 3);

        _s.HudOrFail.OnPlayerFly();
        Assert.True(_s.Player.IsFly);
        _s.HudOrFail.OnUp();
        // With no frame run since take-off, the first step ends exactly at MinFlyHeight; only the
        // second adds a full FlySpeed.
        Assert.Equal(data.MinFlyHeight, _s.Player.CachedTransform.Position.Y, 3);
        _s.HudOrFail.OnUp();
        Assert.Equal(data.MinFlyHeight + data.FlySpeed, _s.Player.CachedTransform.Position.Y, 3);

        var p = _s.Player.CachedTransform.Position;
        // The team is put straight at the upper limit. The step after it must add nothing, and the
        // ten frames show that the per-frame movement does not push the body off the limit either.
        _s.Player.CachedTransform.Position = new Vector3(p.X, data.MaxFlyHeight, p.Z);
        _s.HudOrFail.OnUp();
        Assert.Equal(data.MaxFlyHeight, _s.Player.CachedTransform.Position.Y, 3);
        _s.Game.RunFrames(10);
        Assert.Equal(data.MaxFlyHeight, _s.Player.CachedTransform.Position.Y, 3);
    }

    [Fact(DisplayName = "Sinking in flight onto a roof stops on the roof instead of entering the building")]
    public void SinkingStopsOnARoof()
    {
        var house = new Engine.Core.GameObject(_s.Game.World, "House");
        house.Layer = Constant.Layer.BuildingLayer;
        // A box of unit size, centred at height 5 and scaled to 10, reaches from 0 to 10, so the
        // roof is at 10. It encloses the standing team, which is therefore lifted to 16 before it
        // sinks.
        house.Transform.Position = new Vector3(_s.Player.CachedTransform.Position.X, 5f, _s.Player.CachedTransform.Position.Z);
        house.Transform.LocalScale = new Vector3(12f, 10f, 12f);
        house.AddComponent<Engine.Physics.BoxCollider>();
        _s.HudOrFail.OnPlayerFly();
        var p = _s.Player.CachedTransform.Position;
        _s.Player.CachedTransform.Position = new Vector3(p.X, 16f, p.Z);
        _s.Game.RunFrames(1);

        // No frame runs between the steps, so each OnDown has to notice the roof itself and cannot
        // rely on a later correction.
        for (var i = 0; i < 30; i++)
        {
            _s.HudOrFail.OnDown();
        }

        // Standing on the roof means 10 plus StandingY. Only 0.05 is allowed below that, while a
        // stop up to 0.6 above it still passes.
        Assert.InRange(_s.Player.CachedTransform.Position.Y, 10f + HeroStage.StandingY - 0.05f, 10f + HeroStage.StandingY + 0.6f);
    }

    [Fact(DisplayName = "Flight shows the flying buttons and a landing brings the ground set back; up held climbs 30 steps a second")]
    public void FlightSwitchesTheButtonSets()
    {
        var hud = _s.HudOrFail;
        hud.OnPlayerFly();
        _s.Game.RunFrames(1);
        Assert.False(hud._normalButtons!.ActiveSelf);
        Assert.True(hud._flyBtns!.ActiveSelf);
        Assert.False(hud._deformationBtn!.ActiveSelf);
        _s.RunUntilState(2, "Fly");

        // Held for one second: a step at the press, then 30 steps a second of game time.
        var registry = InputRegistry.Of(_s.Game.World);
        var data = _s.Player.PlayerData!;
        registry.Press("Up");
        _s.Game.RunFrames(50);
        registry.Release("Up");
        _s.Game.RunFrames(1);
        Assert.Equal(data.MinFlyHeight + (30 * data.FlySpeed), _s.Player.CachedTransform.Position.Y, 0);

        // The same handler that started the flight also ends it: a second call while flying sends
        // the team down.
        hud.OnPlayerFly();
        Assert.True(_s.Game.RunUntil(() => _s.Player.IsGrounded(), 3));
        _s.RunUntilState(2, "Grounded");
        Assert.True(hud._normalButtons.ActiveSelf);
        Assert.False(hud._flyBtns.ActiveSelf);
    }

    [Fact(DisplayName = "In flight the lead body lies flat: its hips pitch well forward, and they stand up again after landing")]
    public void FlightPoseIsFlat()
    {
        var hips = _s.Player.CurrentPlayer!.CachedTransform.Find("Model/Body/Hips")!;
        _s.HudOrFail.OnPlayerFly();
        _s.HudOrFail.OnUp();
        _s.Game.RunFor(1);
        var pitch = Engine.Mathematics.MathUtil.ToEuler(hips.LocalRotation).X;
        Assert.True(pitch > 60f, $"hips pitch {pitch} in {_s.Animator.GetCurrentStateInfo(2).Name}");

        _s.HudOrFail.OnPlayerFly();
        _s.RunUntilState(2, "Grounded", 3);
        // Gives the pose half a second to settle after layer 2 reports Grounded, since the hips
        // are measured and not the state name.
        _s.Game.RunFor(0.5);
        Assert.InRange(Engine.Mathematics.MathUtil.ToEuler(hips.LocalRotation).X, -20f, 20f);
    }

    [Fact(DisplayName = "Take off, jump in flight, land, take off again: layer 2 is in Fly, no landing trigger is left over")]
    public void LandingTriggerDoesNotLatch()
    {
        var hud = _s.HudOrFail;
        hud.OnPlayerFly();
        _s.RunUntilState(2, "Fly");
        hud.OnPlayerJump();
        Assert.True(_s.Game.RunUntil(() => !_s.Player.IsJump && !_s.Player.IsFly, 2));
        _s.RunUntilState(2, "Grounded", 3);

        hud.OnPlayerFly();
        // If the landing had left its animator trigger set, it would pull layer 2 out of Fly
        // during this second flight. The wait gives such a leftover time to act before the state
        // is read.
        _s.Game.RunFor(1.5);

        Assert.True(_s.Player.IsFly);
        Assert.Equal("Fly", _s.Animator.GetCurrentStateInfo(2).Name);
    }

    [Fact(DisplayName = "The hero cannot walk while layer 1 plays Skill2, but turning still works; afterwards walking works again")]
    public void NoWalkingDuringSkill2()
    {
        _s.HudOrFail.OnPlayerSkill2();
        _s.RunUntilState(1, "Skill2");
        var registry = InputRegistry.Of(_s.Game.World);
        var start = _s.Player.CachedTransform.Position;
        var facing = _s.Player.CachedTransform.Forward;
        registry.SetAxis("Vertical", 1f);
        registry.SetAxis("Horizontal", 1f);
        _s.Game.RunFrames(10);

        // Confirms that the skill is still playing after the ten frames; without this, standing
        // still would prove nothing about the lock.
        Assert.True(_s.Animator.GetCurrentStateInfo(1).IsName("Skill2"));
        Assert.Equal(0f, Flat(_s.Player.CachedTransform.Position - start).Length(), 2);
        // A dot product below 0.99 means the facing changed by more than about 8 degrees.
        Assert.True(Vector3.Dot(facing, _s.Player.CachedTransform.Forward) < 0.99f, "did not turn");

        _s.RunUntilState(1, "Empty", 3);
        // Only the turning axis is released. Vertical has stayed at 1 since the skill, so walking
        // has to resume from input that was already held.
        registry.SetAxis("Horizontal", 0f);
        var before = _s.Player.CachedTransform.Position;
        _s.Game.RunFrames(10);
        Assert.True(Flat(_s.Player.CachedTransform.Position - before).Length() > 1f);
        Assert.True(_s.Animator.GetFloat("MoveSpeed") > 0.5f);
    }

    [Fact(DisplayName = "Walking input moves the team in the frame it is given, and letting go stops it in place")]
    public void InputMovesWithinOneFrame()
    {
        var registry = InputRegistry.Of(_s.Game.World);
        var start = _s.Player.CachedTransform.Position;
        registry.SetAxis("Vertical", 1f);
        _s.Game.RunFrames(1);
        Assert.True(Flat(_s.Player.CachedTransform.Position - start).Length() > 0.05f);

        registry.SetAxis("Vertical", 0f);
        // Fifteen frames are allowed for coming to rest; only the ten after them must show no
        // movement.
        _s.Game.RunFrames(15);
        var rest = _s.Player.CachedTransform.Position;
        _s.Game.RunFrames(10);
        Assert.Equal(0f, (_s.Player.CachedTransform.Position - rest).Length(), 3);
        Assert.Equal(0f, _s.Animator.GetFloat("MoveSpeed"), 2);
    }

    /// <summary>
    /// Drops the height, so that settling on the ground or stepping up does not count as walking.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
