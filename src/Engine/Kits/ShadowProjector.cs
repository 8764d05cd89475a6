using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Kits;

/// <summary>
/// Marks a character for a soft round shadow: the front end draws a dark blob on the ground below
/// <see cref="Center"/>, <see cref="WorldSize"/> across, at <see cref="Opacity"/>.
/// </summary>
[LiveTracked(LiveKind.Drawn)]
public sealed class ShadowProjector : Component
{
    private float _opacity = 0.5f;

    /// <summary>Diameter of the blob in the object's units (scaled by its world scale).</summary>
    public float Size { get; set; } = 1.5f;

    /// <summary>Darkness of the blob's centre, 0..1.</summary>
    public float Opacity
    {
        get => _opacity;
        set => _opacity = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>World-space offset of the blob's centre from the object.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Where the blob is centred, before the front end drops it onto the ground.</summary>
    public Vector3 Center => Transform.Position + Offset;

    /// <summary>Diameter in world units: <see cref="Size"/> times the larger level world scale.</summary>
    public float WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            return Size * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        }
    }
}
