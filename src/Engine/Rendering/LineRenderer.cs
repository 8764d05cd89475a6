using System.Numerics;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Rendering;

/// <summary>
/// A strip through a list of points (beams, trails), drawn with a width in world units and a colour tinting the
/// material. Points are in world space, or in the object's local space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>Creates a line with no points that casts no shadow.</summary>
    public LineRenderer() => CastShadows = false;

    /// <summary>The points in order.</summary>
    public List<Vector3> Positions { get; set; } = new();

    /// <summary>Points are world positions (true) or local to the object (false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Width of the strip in world units.</summary>
    public float Width { get; set; } = 0.1f;

    /// <summary>Colour of the strip, multiplied with the material colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => Positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < Positions.Count)
            {
                Positions.RemoveRange(value, Positions.Count - value);
            }

            while (Positions.Count < value)
            {
                Positions.Add(Vector3.Zero);
            }
        }
    }

    /// <summary>Sets point <paramref name="index"/> (in the line's own space).</summary>
    public void SetPosition(int index, Vector3 position) => Positions[index] = position;

    /// <summary>Point <paramref name="index"/> in the line's own space.</summary>
    public Vector3 GetPosition(int index) => Positions[index];

    /// <summary>Point <paramref name="index"/> in world space, for drawing.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? Positions[index] : Transform.TransformPoint(Positions[index]);
}
