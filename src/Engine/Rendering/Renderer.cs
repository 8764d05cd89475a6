using Ironvale.Engine.Core;

namespace Ironvale.Engine.Rendering;

/// <summary>
/// Anything the front end draws at its object's transform. Switching <see cref="Component.Enabled"/> off hides
/// it (effects blink characters this way); an inactive object draws nothing.
/// </summary>
[LiveTracked(LiveKind.Drawn)]
public abstract class Renderer : Component
{
    /// <summary>The renderer's own material; changing it affects this renderer only.</summary>
    public Material Material { get; set; } = new();

    /// <summary>Whether it casts a shadow.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Draw only at a quality level at or above this (costly decoration).</summary>
    public int MinimumQuality { get; set; }

    /// <summary>True when the front end should draw it this frame: live and allowed by the quality level.</summary>
    public bool IsVisible => IsActiveAndEnabled && World.Quality.Level >= MinimumQuality;
}
