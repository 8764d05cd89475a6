using System.Numerics;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Animators;

/// <summary>
/// Keyframed local position and rotation of one node, addressed by a path of child names below the animated
/// object ("Body/ArmL"). Values between keys are interpolated linearly; before the first key and after the last
/// the nearest key holds.
/// </summary>
public sealed class AnimationNodeCurve
{
    /// <summary>Creates a curve; keys must be in ascending time order.</summary>
    public AnimationNodeCurve(string path, IReadOnlyList<PositionKey> positionKeys, IReadOnlyList<RotationKey> rotationKeys, bool rotationIsEuler)
    {
        Path = path;
        PositionKeys = positionKeys.ToArray();
        RotationKeys = rotationKeys.ToArray();
        RotationIsEuler = rotationIsEuler;
    }

    /// <summary>Path of the node relative to the animated object.</summary>
    public string Path { get; }

    /// <summary>Position keys; empty when the curve does not move the node.</summary>
    public PositionKey[] PositionKeys { get; }

    /// <summary>Rotation keys; empty when the curve does not turn the node.</summary>
    public RotationKey[] RotationKeys { get; }

    /// <summary>True when rotation keys were authored as Euler angles and are interpolated as angles.</summary>
    public bool RotationIsEuler { get; }

    /// <summary>Whether the curve has position keys.</summary>
    public bool HasPosition => PositionKeys.Length > 0;

    /// <summary>Whether the curve has rotation keys.</summary>
    public bool HasRotation => RotationKeys.Length > 0;

    /// <summary>Local position at <paramref name="time"/> seconds.</summary>
    public Vector3 SamplePosition(float time)
    {
        var keys = PositionKeys;
        var i = FirstAfter(keys, time);
        if (i == 0)
        {
            return keys[0].Value;
        }

        if (i == keys.Length)
        {
            return keys[^1].Value;
        }

        var a = keys[i - 1];
        var b = keys[i];
        return Vector3.Lerp(a.Value, b.Value, Fraction(a.Time, b.Time, time));
    }

    /// <summary>Local rotation at <paramref name="time"/> seconds.</summary>
    public Quaternion SampleRotation(float time)
    {
        var keys = RotationKeys;
        var i = FirstAfter(keys, time);
        if (i == 0)
        {
            return keys[0].Rotation;
        }

        if (i == keys.Length)
        {
            return keys[^1].Rotation;
        }

        var a = keys[i - 1];
        var b = keys[i];
        var f = Fraction(a.Time, b.Time, time);
        return RotationIsEuler
            ? MathUtil.Euler(Vector3.Lerp(a.Euler, b.Euler, f))
            : Quaternion.Slerp(a.Rotation, b.Rotation, f);
    }

    private static float Fraction(float t0, float t1, float t) => t1 - t0 <= 1e-9f ? 1f : (t - t0) / (t1 - t0);

    // Index of the first key later than time; the arrays are small but sampled every frame. The struct constraint
    // keeps the key type specialised, so the search neither boxes nor calls through the interface.
    private static int FirstAfter<TKey>(TKey[] keys, float time) where TKey : struct, IClipKey
    {
        var lo = 0;
        var hi = keys.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
