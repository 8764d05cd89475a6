using System.Numerics;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Desktop.Rendering;

/// <summary>Sun, ambient light, sky and fog of a frame, in world space. A value: a frame's copy allocates nothing.</summary>
internal readonly record struct LightingSettings
{
    public LightingSettings()
    {
    }

    /// <summary>A bright afternoon: warm sun from the upper left behind the viewer, blue sky, light haze.</summary>
    public static LightingSettings Sunny { get; } = new();

    /// <summary>Direction the sunlight travels (from the sun towards the ground).</summary>
    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));

    public Color SunColor { get; init; } = new(1.0f, 0.95f, 0.85f);

    public float SunIntensity { get; init; } = 0.85f;

    public Color SkyAmbient { get; init; } = new(0.55f, 0.62f, 0.75f);

    public Color GroundAmbient { get; init; } = new(0.35f, 0.32f, 0.3f);

    public Color SkyColor { get; init; } = new(0.62f, 0.78f, 0.95f);

    public bool Fog { get; init; } = true;

    public Color FogColor { get; init; } = new(0.72f, 0.83f, 0.95f);

    public float FogStart { get; init; } = 35f;

    public float FogEnd { get; init; } = 160f;
}
