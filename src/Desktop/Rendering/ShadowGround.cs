using System.Numerics;

namespace Ironvale.Desktop.Rendering;

/// <summary>Finds the surface a blob shadow lands on: the highest drawn top below the caster's feet.</summary>
internal static class ShadowGround
{
    /// <summary>How far above its feet a surface may be and still take the shadow (feet sink a little into the ground).</summary>
    public const float Tolerance = 0.1f;

    /// <summary>The height of the highest top under <paramref name="feet"/> that is not above it, or null when nothing is under it.</summary>
    public static float? Find(List<DrawItem> items, Vector3 feet, float maxDrop = 50f)
    {
        float? best = null;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Renderer.Mesh.Shape is not (Engine.Rendering.PrimitiveShape.Box or Engine.Rendering.PrimitiveShape.Plane))
            {
                continue;
            }

            var c = item.Centre;
            var e = item.Extents;
            if (MathF.Abs(feet.X - c.X) > e.X || MathF.Abs(feet.Z - c.Z) > e.Z)
            {
                continue;
            }

            var top = c.Y + e.Y;
            if (top <= feet.Y + Tolerance && top >= feet.Y - maxDrop && (best is null || top > best.Value))
            {
                best = top;
            }
        }

        return best;
    }
}
