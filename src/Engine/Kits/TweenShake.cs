using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Kits;

/// <summary>
/// Shakes a transform's local position around where it rests and puts it back there at the end. The shake is
/// <c>vibrato</c> jolts per second; each jolt heads roughly opposite to the last one, turned by up to
/// <c>randomness</c> degrees, and reaches <c>strength</c> on each axis (less and less towards the end with fade-out).
/// Directions come from the world's seeded random source. A new shake on a transform that is still shaking takes
/// over the old one's rest position, so overlapping shakes never leave the transform displaced.
/// </summary>
public sealed class TweenShake : Tween
{
    private readonly Transform _target;
    private int _jolts;
    private int _jolt;
    private Vector3 _from;
    private Vector3 _to;
    private Vector3 _direction;

    internal TweenShake(Transform target, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
        : base(target.World, duration)
    {
        _target = target;
        Strength = strength;
        Vibrato = Math.Max(vibrato, 1);
        Randomness = Math.Clamp(randomness, 0f, 180f);
        Snapping = snapping;
        FadeOut = fadeOut;
        Ease = Ease.Linear;
    }

    /// <inheritdoc />
    public override Transform Target => _target;

    /// <summary>Largest offset on each axis.</summary>
    public Vector3 Strength { get; }

    /// <summary>Jolts per second.</summary>
    public int Vibrato { get; }

    /// <summary>Largest turn, in degrees, between a jolt and the reverse of the one before.</summary>
    public float Randomness { get; }

    /// <summary>Round positions to whole units.</summary>
    public bool Snapping { get; }

    /// <summary>Let the jolts die down towards the end.</summary>
    public bool FadeOut { get; }

    /// <summary>The local position the shake returns to.</summary>
    public Vector3 RestPosition { get; private set; }

    /// <summary>
    /// Shakes again from the start with the same settings, as a new shake made now would (it starts on the next frame
    /// and takes over the rest position of another shake still running), without allocating a new tween. Kill or
    /// complete it first to end the current run where it is.
    /// </summary>
    /// <exception cref="InvalidOperationException">The shake is part of a sequence.</exception>
    public TweenShake Restart()
    {
        if (Owner is not null)
        {
            throw new InvalidOperationException("A shake inside a sequence plays with its sequence.");
        }

        Rewind();
        return this;
    }

    private protected override void OnBegin()
    {
        RestPosition = _target.LocalPosition;
        var running = World.GetSystem<TweenSystem>()?.FindShake(_target, this);
        if (running is not null)
        {
            RestPosition = running.RestPosition;
            running.Kill();
        }

        // At least one jolt out and the way back.
        _jolts = Math.Max(2, (int)MathF.Round(Vibrato * Duration));
        _jolt = 0;
        _from = _target.LocalPosition - RestPosition;
        _to = NextOffset(0);
    }

    private protected override void Apply(float eased, float progress, bool atEnd)
    {
        if (atEnd)
        {
            _target.LocalPosition = RestPosition;
            return;
        }

        var along = eased * _jolts;
        var jolt = Math.Min((int)along, _jolts - 1);
        while (_jolt < jolt)
        {
            _jolt++;
            _from = _to;
            _to = _jolt == _jolts - 1 ? Vector3.Zero : NextOffset(_jolt);
        }

        var p = RestPosition + Vector3.Lerp(_from, _to, along - _jolt);
        _target.LocalPosition = Snapping ? new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)) : p;
    }

    private Vector3 NextOffset(int jolt)
    {
        var random = World.Random;
        if (jolt == 0)
        {
            _direction = random.OnUnitSphere();
        }
        else
        {
            var back = -_direction;
            var axis = Vector3.Cross(back, random.OnUnitSphere());
            if (axis.LengthSquared() < 1e-8f)
            {
                axis = Vector3.Cross(back, MathF.Abs(back.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            }

            var turn = random.Range(0f, Randomness) * (MathF.PI / 180f);
            _direction = Vector3.Normalize(Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), turn)));
        }

        var amplitude = FadeOut ? 1f - (jolt / (float)_jolts) : 1f;
        return _direction * Strength * amplitude;
    }
}
