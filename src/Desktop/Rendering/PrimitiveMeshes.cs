/*
 * Generates vertex, normal and index data for the built-in shapes and turns custom triangle lists
 * into the same MeshData form. Build picks the shape: box and plane are laid out as quads, while
 * sphere, capsule, cylinder and cone sweep a radius-and-height profile around Y through AddLathe,
 * with AddCap closing flat ends. FromCustom is the separate route for caller-supplied vertices and
 * the only one that mirrors Z. Nothing is kept between calls; the sweep and cap helpers append to
 * the mesh they are given and rely on indices following the order in which vertices are added.
 */
using System.Numerics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Desktop.Rendering;

/// <summary>
/// Builds the engine's unit primitives (sizes as documented on <see cref="Mesh"/>) and converts custom meshes.
/// Every primitive is symmetric in Z, so its render-space geometry equals its world-space geometry.
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>
    /// Steps around Y. A ring holds Slices + 1 = 25 vertices, because the last repeats the first
    /// position with u = 1 instead of 0.
    /// </summary>
    private const int Slices = 24;
    /// <summary>
    /// Bands from pole to pole of a sphere. Keep it even: the capsule gives Stacks / 2 to each
    /// half, and integer division would drop the odd band.
    /// </summary>
    private const int Stacks = 12;

    public static MeshData Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Lathe(SphereProfile(0.5f, 0f, -MathF.PI / 2, MathF.PI / 2, Stacks)),
        PrimitiveShape.Capsule => Lathe(CapsuleProfile()),
        PrimitiveShape.Cylinder => Cylinder(0.5f, 1f),
        PrimitiveShape.Cone => Cone(0.5f, 1f),
        PrimitiveShape.Plane => Plane(10f),
        _ => throw new ArgumentException("Custom meshes are built from their vertices.", nameof(shape)),
    };

    /// <summary>
    /// Converts a custom mesh (triangles clockwise seen from outside, the engine's convention) to render space with
    /// flat normals. The mirror keeps the picture, so a triangle still winds clockwise on screen; each one is turned
    /// round to wind counter-clockwise, OpenGL's front.
    /// </summary>
    public static MeshData FromCustom(IReadOnlyList<Vector3> vertices)
    {
        var data = new MeshData();
        // Stops at the last full triple: 7 vertices give two triangles and the seventh is ignored;
        // fewer than 3 give an empty mesh.
        for (var i = 0; i + 2 < vertices.Count; i += 3)
        {
            var a = RenderSpace.ToRender(vertices[i]);
            // The second and third vertices swap here. World (0,0,0), (0,1,0), (1,0,0) becomes a =
            // (0,0,0), b = (1,0,0), c = (0,1,0), whose cross product points to render +Z, the
            // world −Z side from which the triangle looked clockwise.
            var b = RenderSpace.ToRender(vertices[i + 2]);
            var c = RenderSpace.ToRender(vertices[i + 1]);
            var n = Vector3.Cross(b - a, c - a);
            // A triangle without area has no direction, and normalising its zero cross product
            // would give NaN, so it points straight up.
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            var ia = data.AddVertex(a, n, Vector2.Zero);
            var ib = data.AddVertex(b, n, new Vector2(1f, 0f));
            var ic = data.AddVertex(c, n, new Vector2(0f, 1f));
            data.Indices.Add(ia);
            data.Indices.Add(ib);
            data.Indices.Add(ic);
        }

        return data;
    }

    private static MeshData Box()
    {
        var data = new MeshData();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes spanning the face, then its four corners.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // For perpendicular unit vectors u × (n × u) is n again, so a, b, c, d run
            // counter-clockwise around the outward normal. For n = +X, u is +Y and v is +Z.
            var v = Vector3.Cross(n, u);
            var centre = n * 0.5f;
            var a = data.AddVertex(centre - (u * 0.5f) - (v * 0.5f), n, new Vector2(0f, 0f));
            var b = data.AddVertex(centre + (u * 0.5f) - (v * 0.5f), n, new Vector2(1f, 0f));
            var c = data.AddVertex(centre + (u * 0.5f) + (v * 0.5f), n, new Vector2(1f, 1f));
            var d = data.AddVertex(centre - (u * 0.5f) + (v * 0.5f), n, new Vector2(0f, 1f));
            data.AddQuad(a, b, c, d);
        }

        return data;
    }

    private static MeshData Plane(float size)
    {
        var data = new MeshData();
        var h = size * 0.5f;
        var a = data.AddVertex(new Vector3(-h, 0f, -h), Vector3.UnitY, new Vector2(0f, 0f));
        var b = data.AddVertex(new Vector3(h, 0f, -h), Vector3.UnitY, new Vector2(1f, 0f));
        var c = data.AddVertex(new Vector3(h, 0f, h), Vector3.UnitY, new Vector2(1f, 1f));
        var d = data.AddVertex(new Vector3(-h, 0f, h), Vector3.UnitY, new Vector2(0f, 1f));
        data.AddQuad(a, b, c, d);
        return data;
    }

    /// <summary>A ring of the profile: radius, height and the normal's (radial, up) parts.</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, float NormalRadial, float NormalY);

    /// <summary>
    /// Returns steps + 1 rings from fromAngle to toAngle, measured from the equator: −π/2 is the
    /// bottom pole, 0 the widest ring. The cosine and sine serve as the unit normal too, before the
    /// radius scales them.
    /// </summary>
    private static List<ProfilePoint> SphereProfile(float radius, float centreY, float fromAngle, float toAngle, int steps)
    {
        var list = new List<ProfilePoint>(steps + 1);
        for (var i = 0; i <= steps; i++)
        {
            var a = fromAngle + ((toAngle - fromAngle) * i / steps);
            list.Add(new ProfilePoint(radius * MathF.Cos(a), centreY + (radius * MathF.Sin(a)), MathF.Cos(a), MathF.Sin(a)));
        }

        return list;
    }

    private static List<ProfilePoint> CapsuleProfile()
    {
        var lower = SphereProfile(0.5f, -0.5f, -MathF.PI / 2, 0f, Stacks / 2);
        // The lower half ends and the upper half starts on a ring of radius 0.5, at y = −0.5 and y
        // = 0.5. Joining the lists makes the sweep bridge those rings with the straight wall, for
        // a total height of 2.
        var upper = SphereProfile(0.5f, 0.5f, 0f, MathF.PI / 2, Stacks / 2);
        lower.AddRange(upper);
        return lower;
    }

    /// <summary>Sweeps a profile around Y; each ring has its own vertices so the seam's texture coordinates wrap.</summary>
    private static MeshData Lathe(List<ProfilePoint> profile)
    {
        var data = new MeshData();
        AddLathe(data, profile);
        return data;
    }

    /// <summary>
    /// Needs at least two profile points, since v is the ring number divided by Count − 1.
    /// </summary>
    private static void AddLathe(MeshData data, List<ProfilePoint> profile)
    {
        // Indices start after what the mesh already holds.
        var first = data.VertexCount;
        for (var r = 0; r < profile.Count; r++)
        {
            var p = profile[r];
            for (var s = 0; s <= Slices; s++)
            {
                var a = 2f * MathF.PI * s / Slices;
                var (sin, cos) = MathF.SinCos(a);
                var n = new Vector3(p.NormalRadial * cos, p.NormalY, p.NormalRadial * sin);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY * MathF.Sign(p.NormalY);
                data.AddVertex(new Vector3(p.Radius * cos, p.Y, p.Radius * sin), n, new Vector2((float)s / Slices, (float)r / (profile.Count - 1)));
            }
        }

        var row = Slices + 1;
        for (var r = 0; r < profile.Count - 1; r++)
        {
            for (var s = 0; s < Slices; s++)
            {
                var a = first + (r * row) + s;
                var b = a + 1;
                var c = a + row + 1;
                var d = a + row;
                // Rings of zero radius (poles) make degenerate triangles; leave those out.
                if (profile[r].Radius > 1e-6f)
                {
                    // Corners a and b share ring r, so they coincide at a pole; c and d share the
                    // ring above. A cone's side therefore keeps only this triangle per slice.
                    data.AddTriangle(a, b, c);
                }

                if (profile[r + 1].Radius > 1e-6f)
                {
                    data.AddTriangle(a, c, d);
                }
            }
        }
    }

    private static void AddCap(MeshData data, float radius, float y, bool up)
    {
        // The cap gets its own rim vertices: the wall's normals point outwards there, and sharing
        // them would smooth away the hard edge.
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = data.AddVertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        var first = data.VertexCount;
        for (var s = 0; s <= Slices; s++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / Slices);
            data.AddVertex(new Vector3(radius * cos, y, radius * sin), n, new Vector2(0.5f + (0.5f * cos), 0.5f + (0.5f * sin)));
        }

        for (var s = 0; s < Slices; s++)
        {
            data.AddTriangle(centre, first + s, first + s + 1);
        }
    }

    private static MeshData Cylinder(float radius, float halfHeight)
    {
        var data = new MeshData();
        AddLathe(data, new List<ProfilePoint> { new(radius, -halfHeight, 1f, 0f), new(radius, halfHeight, 1f, 0f) });
        AddCap(data, radius, halfHeight, up: true);
        AddCap(data, radius, -halfHeight, up: false);
        return data;
    }

    private static MeshData Cone(float radius, float height)
    {
        var data = new MeshData();
        // The side slopes along (−radius, height), so its normal is (height, radius) / slant.
        // Radius 0.5 and height 1 give a slant of about 1.118 and a normal of about (0.894,
        // 0.447).
        var slant = MathF.Sqrt((radius * radius) + (height * height));
        var nr = height / slant;
        var ny = radius / slant;
        AddLathe(data, new List<ProfilePoint> { new(radius, -height / 2f, nr, ny), new(0f, height / 2f, nr, ny) });
        AddCap(data, radius, -height / 2f, up: false);
        return data;
    }
}
