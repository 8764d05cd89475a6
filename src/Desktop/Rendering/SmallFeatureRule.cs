using System.Numerics;

namespace Ironvale.Desktop.Rendering;

/// <summary>
/// Of one camera and viewport: tells which bounding spheres cover too little of the screen to be seen. Far people,
/// plugs and lamps are built of many tiny parts; each draw costs the same however few pixels it covers.
/// </summary>
internal readonly struct SmallFeatureRule
{
    /// <summary>
    /// A sphere whose picture has a smaller radius than this, in pixels, is not drawn. The sphere holds the part's
    /// whole box, so what goes is at most about a pixel wide; at 1.5 far walkers visibly lost heads and lamps their lights.
    /// </summary>
    public const float MinimumPixelRadius = 1f;

    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly float _pixelsPerUnit;
    private readonly bool _orthographic;
    private readonly bool _enabled;

    /// <summary>The rule for <paramref name="view"/> drawing into a viewport <paramref name="viewportHeight"/> pixels high; 0 or less turns it off.</summary>
    public SmallFeatureRule(CameraView view, int viewportHeight)
    {
        _eye = view.Position;
        _forward = view.Forward;
        _orthographic = view.Orthographic;
        var halfHeight = viewportHeight * 0.5f;
        _pixelsPerUnit = view.Orthographic
            ? halfHeight / MathF.Max(view.OrthographicSize, 1e-6f)
            : halfHeight / MathF.Tan(view.FieldOfView * MathF.PI / 360f); // at unit depth
        _enabled = viewportHeight > 0 && _pixelsPerUnit > 0f && float.IsFinite(_pixelsPerUnit);
    }

    /// <summary>True when a world sphere's picture is smaller than <see cref="MinimumPixelRadius"/>.</summary>
    public bool TooSmall(Vector3 centre, float radius)
    {
        if (!_enabled)
        {
            return false;
        }

        var scaled = radius * _pixelsPerUnit;
        if (_orthographic)
        {
            return scaled < MinimumPixelRadius;
        }

        // The sphere's picture is at least r / sqrt(z² − r²) of the unit-depth image plane in every direction (z the
        // depth of its centre), so this never throws away anything that would cover more.
        var depth = Vector3.Dot(centre - _eye, _forward);
        if (depth <= radius)
        {
            return false;
        }

        return scaled * scaled < MinimumPixelRadius * MinimumPixelRadius * ((depth * depth) - (radius * radius));
    }
}
