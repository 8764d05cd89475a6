namespace Ironvale.Engine.Rendering;

/// <summary>A number of particles emitted at once, a given time into each cycle of a particle system.</summary>
public struct ParticleBurst
{
    /// <summary>A burst of <paramref name="count"/> particles at <paramref name="time"/> seconds.</summary>
    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }

    /// <summary>Seconds into the cycle.</summary>
    public float Time { get; set; }

    /// <summary>Particles emitted.</summary>
    public int Count { get; set; }
}
