using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Rendering;

/// <summary>
/// The look of a scene: ambient light, the sun, fog and sky. A scene file's "renderSettings" block becomes a root
/// object holding one of these; the front end reads the active scene's with <see cref="Find"/>.
/// </summary>
[LiveTracked(LiveKind.Drawn)]
public sealed class RenderSettings : Component
{
    /// <summary>Light reaching every surface from all around.</summary>
    public Color AmbientColor { get; set; } = new(0.55f, 0.58f, 0.65f);

    /// <summary>Direction the sunlight travels (towards the ground); need not be normalised.</summary>
    public Vector3 SunDirection { get; set; } = new(-0.35f, -1f, 0.45f);

    /// <summary>Colour of the sunlight.</summary>
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Strength of the sunlight.</summary>
    public float SunIntensity { get; set; } = 1f;

    /// <summary>Whether distant things fade into the fog colour.</summary>
    public bool FogEnabled { get; set; } = true;

    /// <summary>Colour far things fade to.</summary>
    public Color FogColor { get; set; } = new(0.78f, 0.86f, 0.95f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Distance from the camera where fog is complete.</summary>
    public float FogEnd { get; set; } = 160f;

    /// <summary>Colour of the sky behind everything.</summary>
    public Color SkyColor { get; set; } = new(0.53f, 0.75f, 0.96f);

    /// <summary>The live settings of the active scene, else of any loaded scene, or null (the front end then uses its defaults).</summary>
    public static RenderSettings? Find(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var root in world.ActiveScene.RootObjects)
        {
            var own = root.GetComponentInChildren<RenderSettings>();
            if (own is { IsActiveAndEnabled: true })
            {
                return own;
            }
        }

        return world.FindObjectOfType<RenderSettings>();
    }
}
