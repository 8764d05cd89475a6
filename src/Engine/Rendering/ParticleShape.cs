namespace Ironvale.Engine.Rendering;

/// <summary>Where particles are born and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of the shape radius across the forward axis, flying forwards within the cone angle.</summary>
    Cone,

    /// <summary>From inside a sphere of the shape radius, flying outwards.</summary>
    Sphere,
}
