using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Rendering;

/// <summary>A light the front end adds to the scene while live: directional along the object's forward, or a point light.</summary>
[LiveTracked(LiveKind.Drawn)]
public sealed class Light : Component
{
    /// <summary>Directional or point.</summary>
    public LightType Type { get; set; } = LightType.Point;

    /// <summary>Colour of the light.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier; 1 is the usual strength.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in world units at which a point light has faded out.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Whether the light casts shadows (the front end may honour this for the sun only).</summary>
    public bool Shadows { get; set; }
}
