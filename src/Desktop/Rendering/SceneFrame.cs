using Ironvale.Engine.Rendering;

namespace Ironvale.Desktop.Rendering;

/// <summary>What the 3D passes draw this frame, gathered from the scene graph once and reused frame to frame.</summary>
internal sealed class SceneFrame
{
    /// <summary>Cameras in draw order: texture targets first, then the screen by ascending depth.</summary>
    public List<CameraPass> Cameras { get; } = new();

    public LightingSettings Lighting { get; set; } = LightingSettings.Sunny;

    /// <summary>Every visible mesh renderer, before culling.</summary>
    public List<DrawItem> Meshes { get; } = new();

    public List<ShadowCaster> Shadows { get; } = new();

    public List<LineRenderer> Lines { get; } = new();

    public List<ParticleSystem> Particles { get; } = new();

    /// <summary>Icons that minimap cameras draw flat over the map.</summary>
    public List<Engine.Kits.MinimapMarker> Markers { get; } = new();

    /// <summary>Of one camera: the meshes that passed its culling, in draw order.</summary>
    public List<DrawItem> Opaque { get; } = new();

    /// <summary>Of one camera: translucent meshes that passed its culling, far to near.</summary>
    public List<DrawItem> Translucent { get; } = new();

    public void Clear()
    {
        Cameras.Clear();
        Meshes.Clear();
        Shadows.Clear();
        Lines.Clear();
        Particles.Clear();
        Markers.Clear();
        Opaque.Clear();
        Translucent.Clear();
        Lighting = LightingSettings.Sunny;
    }
}
