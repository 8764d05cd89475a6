using System.Numerics;

namespace Ironvale.Engine.Core;

/// <summary>
/// The world's one seeded random source (xoshiro128**), so a game replays exactly from its seed.
/// Integer ranges exclude their upper bound; float ranges include it.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    /// <summary>Creates a source from a seed.</summary>
    public RandomSource(int seed) => Reseed(seed);

    /// <summary>The seed last given.</summary>
    public int Seed { get; private set; }

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        var x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The next raw 32-bit value.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A float in 0..1 inclusive.</summary>
    public float Value => NextUInt() / (float)uint.MaxValue;

    /// <summary>An integer in <paramref name="min"/> (inclusive) .. <paramref name="max"/> (exclusive); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        var span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float in <paramref name="min"/> .. <paramref name="max"/>, both inclusive.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A random point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    /// <summary>A random point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    /// <summary>A random unit direction.</summary>
    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var v = InsideUnitSphere();
            var l = v.LengthSquared();
            if (l > 1e-6f)
            {
                return v / MathF.Sqrt(l);
            }
        }
    }
}
