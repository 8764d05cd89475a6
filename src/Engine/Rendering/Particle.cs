using System.Numerics;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Rendering;

/// <summary>
/// One live particle, as the front end draws it: a camera-facing square of <see cref="Size"/> at
/// <see cref="Position"/> (world space, or local to the emitter when it simulates locally) in <see cref="Color"/>.
/// </summary>
public struct Particle
{
    /// <summary>Where it is.</summary>
    public Vector3 Position;

    /// <summary>Units per second it moves.</summary>
    public Vector3 Velocity;

    /// <summary>Current colour (the colour over life at its age).</summary>
    public Color Color;

    /// <summary>Current edge length in world units.</summary>
    public float Size;

    /// <summary>Edge length it was born with.</summary>
    public float StartSize;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
}
