using System.Numerics;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Rendering;

/// <summary>
/// Emits and simulates particles on the game clock with the world's random source, so effects pause with the game
/// and replay from the seed. A run lasts <see cref="Duration"/> seconds (repeating when looping): it emits
/// <see cref="EmissionRate"/> particles a second plus its <see cref="Bursts"/>; each particle flies under
/// <see cref="GravityModifier"/> times gravity, its colour and size changing over its life, and dies at the end of its
/// lifetime. The buffer of <see cref="MaxParticles"/> is allocated up front; running allocates nothing.
/// Disabling the component (as blinking effects do) hides and freezes the particles.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _cycleTime;
    private float _emitCarry;
    private bool _playing;
    private bool _emitting;

    /// <summary>Creates a system that casts no shadow.</summary>
    public ParticleSystem() => CastShadows = false;

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Whether a cycle starts again when one ends.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Starts playing each time the component becomes live, unless already playing.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts emitted at their time in each cycle.</summary>
    public List<ParticleBurst> Bursts { get; set; } = new();

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 5f;

    /// <summary>Random spread of the lifetime as a fraction (0.2 gives 80%..120%).</summary>
    public float LifetimeVariation { get; set; }

    /// <summary>Speed a particle is born with, in units per second.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Random spread of the speed as a fraction.</summary>
    public float SpeedVariation { get; set; }

    /// <summary>Edge length a particle is born with.</summary>
    public float StartSize { get; set; } = 1f;

    /// <summary>Random spread of the size as a fraction.</summary>
    public float SizeVariation { get; set; }

    /// <summary>Size at the end of its life, as a multiple of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death; the colour blends linearly over the life.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Multiple of gravity (9.81 down) acting on particles; 0 for none.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Emission shape.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Cone half-angle in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Radius of the cone's base disc or of the sphere.</summary>
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Particles stay where they were born when the emitter moves (true), or move with it (false).</summary>
    public bool SimulateInWorldSpace { get; set; }

    /// <summary>Most particles alive at once; more are not emitted.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Between <see cref="Play"/> and <see cref="Stop"/>, or the end of a run that does not loop and has no particles left.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles are emitted.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Not playing and no particle left: the effect has nothing more to show.</summary>
    public bool IsFinished => !_playing && _count == 0;

    /// <summary>Particles alive.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>The live particles, for drawing. Valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a run from the beginning of a cycle; does nothing while already playing.</summary>
    public void Play()
    {
        if (_playing)
        {
            return;
        }

        EnsureBuffer();
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            Spawn();
        }
    }

    /// <summary>Point of a particle in world space, for drawing.</summary>
    public Vector3 WorldPosition(in Particle particle) =>
        SimulateInWorldSpace ? particle.Position : Transform.TransformPoint(particle.Position);

    /// <summary>Advances the particles by <paramref name="seconds"/>; the frame update calls it with the frame's game time.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f)
        {
            return;
        }

        Age(seconds);
        if (_emitting)
        {
            EmitOverTime(seconds);
        }

        if (!_emitting && _playing && !Loop && _count == 0)
        {
            _playing = false;
        }
    }

    /// <inheritdoc />
    protected override void Awake() => EnsureBuffer();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void Update() => Simulate(Time.DeltaTime);

    private void EnsureBuffer()
    {
        var size = Math.Max(0, MaxParticles);
        if (_particles.Length == size)
        {
            return;
        }

        var resized = new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_particles, resized, _count);
        _particles = resized;
    }

    private void Age(float dt)
    {
        var gravity = Gravity * GravityModifier;
        if (!SimulateInWorldSpace && gravity != Vector3.Zero)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for drawing, so the last particle fills the hole.
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            p.Size = p.StartSize * MathUtil.Lerp(1f, EndSizeFactor, t);
            i++;
        }
    }

    private void EmitOverTime(float dt)
    {
        var duration = MathF.Max(Duration, 1e-3f);
        var start = _cycleTime;
        var end = start + dt;
        var emitTime = dt;
        if (end >= duration)
        {
            EmitBursts(start, duration);
            if (Loop)
            {
                end = MathF.Min(end - duration, duration);
                EmitBursts(0f, end);
            }
            else
            {
                emitTime = duration - start;
                end = duration;
                _emitting = false;
            }
        }
        else
        {
            EmitBursts(start, end);
        }

        _cycleTime = end;
        _emitCarry += EmissionRate * emitTime;
        var n = (int)_emitCarry;
        _emitCarry -= n;
        Emit(n);
    }

    private void EmitBursts(float from, float to)
    {
        var bursts = Bursts;
        for (var i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b.Time >= from && b.Time < to)
            {
                Emit(b.Count);
            }
        }
    }

    private void Spawn()
    {
        var random = World.Random;
        Vector3 position;
        Vector3 direction;
        if (Shape == ParticleShape.Sphere)
        {
            position = random.InsideUnitSphere() * ShapeRadius;
            direction = position.LengthSquared() > 1e-8f ? Vector3.Normalize(position) : random.OnUnitSphere();
        }
        else
        {
            var disc = random.InsideUnitCircle() * ShapeRadius;
            position = new Vector3(disc.X, disc.Y, 0f);
            var tilt = random.Range(0f, ShapeAngle) * MathUtil.Deg2Rad;
            var around = random.Range(0f, MathF.Tau);
            direction = new Vector3(MathF.Sin(tilt) * MathF.Cos(around), MathF.Sin(tilt) * MathF.Sin(around), MathF.Cos(tilt));
        }

        var velocity = direction * Vary(StartSpeed, SpeedVariation, random);
        if (SimulateInWorldSpace)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }

        var size = Vary(StartSize, SizeVariation, random);
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Color = StartColor,
            Size = size,
            StartSize = size,
            Age = 0f,
            Lifetime = MathF.Max(Vary(StartLifetime, LifetimeVariation, random), 1e-4f),
        };
    }

    private static float Vary(float value, float variation, Core.RandomSource random) =>
        variation <= 0f ? value : value * (1f + random.Range(-variation, variation));
}
