namespace Ironvale.Engine.Rendering;

/// <summary>Kind of light source.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the object's forward (the sun).</summary>
    Directional,

    /// <summary>Light from the object's position, fading out at its range.</summary>
    Point,
}
