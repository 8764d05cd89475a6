namespace Ironvale.Tools.CityGen;

/// <summary>SplitMix64: a small seeded generator of our own, so the city never changes with the runtime's random.</summary>
public sealed class CityRandom
{
    private ulong _state;

    public CityRandom(int seed) => _state = ((ulong)(uint)seed * 0x9E3779B97F4A7C15UL) ^ 0xD1B54A32D192ED03UL;

    public ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Value => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + (Value * (max - min));

    /// <summary>Uniform integer in [min, maxExclusive).</summary>
    public int Between(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(Next() % (ulong)(maxExclusive - min));

    public bool Chance(double p) => Value < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Between(0, items.Count)];
}
