/*
 * Checks particle emission, ageing, playback state, simulation space and seeding. Emitter builds a
 * World, a loop and one configured system; tests then run frames of an eighth of a second and read
 * the live particles or the playing flags. Expected counts follow from rate, duration and lifetime
 * expressed in those frames, so changing Frame changes the expectations too. Where a test needs
 * particles without the frame clock, it turns PlayOnAwake off and calls Emit directly.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    // An eighth of a second is exact in binary, so ages reach the lifetime on a known frame.
    private const float Frame = 0.125f;

    /// <summary>
    /// The object stays inactive until configure has run, so settings such as PlayOnAwake are in
    /// place before the system goes live. The seed goes to the World, which is how a test picks the
    /// random sequence.
    /// </summary>
    private static (World World, EngineLoop Loop, ParticleSystem Particles) Emitter(int seed, Action<ParticleSystem> configure)
    {
        var world = new World(seed, new EngineLog());
        var obj = new GameObject(world, "Fx", active: false);
        configure(obj.AddComponent<ParticleSystem>());
        obj.SetActive(true);
        return (world, new EngineLoop(world), obj.GetComponent<ParticleSystem>()!);
    }

    [Fact(DisplayName = "A steady emitter adds its rate on the frame clock and particles die at the end of their lifetime")]
    public void SteadyEmission()
    {
        var (_, loop, ps) = Emitter(1, p =>
        {
            p.EmissionRate = 8f;
            p.StartLifetime = 1f;
        });

        var counts = new List<int>();
        for (var frame = 1; frame <= 20; frame++)
        {
            loop.RunFrame(Frame);
            counts.Add(ps.ParticleCount);
        }

        // One particle per frame; the one born on frame k dies on frame k + 8.
        var expected = Enumerable.Range(1, 20).Select(k => Math.Min(k, 8));
        // At 8 a second and 0.125 s a frame, the count climbs by one a frame to 8, then each birth
        // is matched by a death.
        Assert.Equal(expected, counts);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Age < p.Lifetime));
    }

    [Fact(DisplayName = "A one-shot burst lives out its lifetime, then the system stops playing")]
    public void OneShotBurst()
    {
        var (_, loop, ps) = Emitter(1, p =>
        {
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            // Duration and lifetime are both four frames, but the burst is born on frame 1, so
            // emission ends on frame 4 and the particles die on frame 5.
            p.Duration = 0.5f;
            p.Loop = false;
            p.StartLifetime = 0.5f;
        });

        var sweep = new List<(int Count, bool Playing, bool Emitting)>();
        for (var frame = 1; frame <= 6; frame++)
        {
            loop.RunFrame(Frame);
            sweep.Add((ps.ParticleCount, ps.IsPlaying, ps.IsEmitting));
        }

        // Frame 4 is the telling one: emission is over, yet the system still counts as playing
        // because five particles are alive. Only when they are gone does IsPlaying turn false.
        Assert.Equal(
            new[] { (5, true, true), (5, true, true), (5, true, true), (5, true, false), (0, false, false), (0, false, false) },
            sweep);
        Assert.True(ps.IsFinished);
    }

    [Fact(DisplayName = "A looping system fires its burst again at the start of every cycle")]
    public void LoopingBurstRepeats()
    {
        var (_, loop, ps) = Emitter(1, p =>
        {
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 3));
            p.Duration = 0.5f;
            // Far longer than the nine frames run here, so no particle dies and the count is
            // simply the number of bursts times three.
            p.StartLifetime = 100f;
        });

        // A cycle is four frames. Bursts fall on frames 1, 5 and 9, so the end of frame 4 still
        // shows only the first one.
        loop.RunFrames(4, Frame);
        Assert.Equal(3, ps.ParticleCount);
        loop.RunFrames(4, Frame);
        Assert.Equal(6, ps.ParticleCount);
        loop.RunFrames(1, Frame);
        Assert.Equal(9, ps.ParticleCount);
    }

    [Fact(DisplayName = "Particles freeze while the game is paused")]
    public void PausedGameFreezesParticles()
    {
        var (world, loop, ps) = Emitter(1, p =>
        {
            p.EmissionRate = 8f;
            p.StartLifetime = 0.5f;
        });
        loop.RunFrames(2, Frame);
        var before = ps.Particles.ToArray();

        // With a time scale of zero, ten more frames must neither age, move, kill nor add a
        // particle; the whole array is compared, not just its length.
        world.Time.TimeScale = 0f;
        loop.RunFrames(10, Frame);

        Assert.Equal(before, ps.Particles.ToArray());
    }

    [Fact(DisplayName = "Stop ends emission and lets particles die out; Stop with clear, Clear and Emit act at once")]
    public void StopClearEmit()
    {
        var (_, loop, ps) = Emitter(1, p =>
        {
            p.EmissionRate = 8f;
            p.StartLifetime = 0.5f;
            p.MaxParticles = 10;
        });
        loop.RunFrames(3, Frame);

        ps.Stop();
        // After Stop, IsPlaying is false at once even though three particles live on, unlike a
        // one-shot system that runs out by itself.
        Assert.Equal((3, false, false), (ps.ParticleCount, ps.IsPlaying, ps.IsEmitting));
        // The youngest particle was born on frame 3 and lives four frames, so frame 7 removes the
        // last one.
        loop.RunFrames(4, Frame);
        Assert.Equal(0, ps.ParticleCount);

        // Emit works on a stopped system and needs no frame to take effect.
        ps.Emit(4);
        Assert.Equal(4, ps.ParticleCount);
        // Only six of the hundred fit, since four are alive and MaxParticles is 10.
        ps.Emit(100);
        Assert.Equal(10, ps.ParticleCount);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        loop.RunFrames(2, Frame);
        ps.Stop(clear: true);
        Assert.Equal((0, false), (ps.ParticleCount, ps.IsPlaying));
    }

    [Fact(DisplayName = "Without play on awake a system waits for Play")]
    public void PlayOnAwakeOff()
    {
        var (_, loop, ps) = Emitter(1, p => p.PlayOnAwake = false);
        loop.RunFrames(4, Frame);
        Assert.Equal((false, 0), (ps.IsPlaying, ps.ParticleCount));

        ps.Play();
        loop.RunFrames(4, Frame);
        // The rate is left at its default, so the test asks only that something was emitted.
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact(DisplayName = "Colour and size follow the particle's age, and gravity pulls it down")]
    public void OverLifeAndGravity()
    {
        var (_, loop, ps) = Emitter(1, p =>
        {
            p.PlayOnAwake = false;
            // With no speed and no shape radius the particle starts at rest at the origin, so
            // gravity alone accounts for its movement.
            p.StartSpeed = 0f;
            p.StartLifetime = 1f;
            p.StartColor = Color.White;
            p.EndColor = Color.Clear;
            p.StartSize = 2f;
            p.EndSizeFactor = 0f;
            p.GravityModifier = 1f;
            p.ShapeRadius = 0f;
        });
        ps.Emit(1);

        // Emitted between frames, the particle ages on all four of them and reaches 0.5 s, half
        // its lifetime. Size is then halfway from 2 to 0, and the downward speed is 9.81 × 0.5.
        loop.RunFrames(4, Frame);

        var particle = ps.Particles[0];
        Assert.Equal(0.5f, particle.Age);
        Assert.Equal(Color.Lerp(Color.White, Color.Clear, 0.5f), particle.Color);
        Assert.Equal(1f, particle.Size, 5);
        Assert.Equal(-9.81f * 0.5f, particle.Velocity.Y, 4);
        Assert.True(particle.Position.Y < 0f);
    }

    [Fact(DisplayName = "World-space particles stay behind when the emitter moves, local ones move with it")]
    public void SimulationSpace()
    {
        foreach (var worldSpace in new[] { true, false })
        {
            var (_, loop, ps) = Emitter(1, p =>
            {
                p.PlayOnAwake = false;
                p.StartSpeed = 0f;
                p.ShapeRadius = 0f;
                p.SimulateInWorldSpace = worldSpace;
            });
            ps.Emit(1);
            // The emitter moves only after the particle exists; moving it first would give both
            // spaces the same start and show no difference.
            ps.Transform.Position = new Vector3(10f, 0f, 0f);
            loop.RunFrame(Frame);

            var expected = worldSpace ? Vector3.Zero : new Vector3(10f, 0f, 0f);
            Assert.Equal(expected, ps.WorldPosition(ps.Particles[0]));
        }
    }

    [Theory(DisplayName = "The same seed replays the same particles; another seed gives others")]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Sphere)]
    public void SeededReplay(ParticleShape shape)
    {
        // Each call builds its own world, so two runs share nothing but the seed.
        Particle[] Run(int seed)
        {
            var (_, loop, ps) = Emitter(seed, p =>
            {
                p.Shape = shape;
                p.EmissionRate = 40f;
                // The variations make speed and size depend on random draws too, so a draw taken
                // out of order would show in the comparison.
                p.SpeedVariation = 0.5f;
                p.SizeVariation = 0.5f;
            });
            loop.RunFrames(10, Frame);
            return ps.Particles.ToArray();
        }

        Assert.Equal(Run(3), Run(3));
        Assert.NotEqual(Run(3), Run(4));
    }

    [Fact(DisplayName = "A cone emits forwards within its angle; a sphere emits outwards")]
    public void ShapesSetDirections()
    {
        var (_, _, cone) = Emitter(2, p =>
        {
            p.PlayOnAwake = false;
            p.ShapeAngle = 30f;
        });
        cone.Emit(200);
        // No frame has run, so these are the velocities at birth. The extra 0.01 degree allows for
        // rounding at the rim of the cone.
        Assert.All(cone.Particles.ToArray(), p => Assert.True(MathUtil.Angle(p.Velocity, Vector3.UnitZ) <= 30.01f));

        var (_, _, sphere) = Emitter(2, p =>
        {
            p.PlayOnAwake = false;
            p.Shape = ParticleShape.Sphere;
        });
        sphere.Emit(200);
        // The dot product is not negative when a velocity points away from the centre or sideways,
        // so this rejects any particle heading inwards.
        Assert.All(sphere.Particles.ToArray(), p => Assert.True(p.Position.Length() <= 1.0001f && Vector3.Dot(p.Position, p.Velocity) >= 0f));
    }
}
