/*
 * Guards the winding, size and normals of the meshes handed to the renderer, both built-in shapes
 * and custom ones. Winding is judged the same way throughout: the cross product of two edges gives
 * the direction a triangle faces, and its dot product with an outward direction must be positive.
 * The triangle's centroid serves as that direction, which works because the solids are convex and
 * surround the origin.
 */
using System.Numerics;
using Ironvale.Desktop.Rendering;
using Ironvale.Engine.Rendering;

namespace Ironvale.Desktop.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    public static TheoryData<PrimitiveShape> Shapes => new()
    {
        PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cylinder, PrimitiveShape.Cone, PrimitiveShape.Plane,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_of_a_primitive_faces_outwards_counter_clockwise(PrimitiveShape shape)
    {
        var mesh = PrimitiveMeshes.Build(shape);

        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A plane through the origin has centroids lying in the plane itself, which would make
            // the dot product zero, so straight up is used instead.
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape} triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_have_the_engines_unit_sizes_and_unit_normals(PrimitiveShape shape)
    {
        var mesh = PrimitiveMeshes.Build(shape);
        // Takes the largest absolute coordinate on each axis, which is the half size of a shape
        // centred on the origin and so comparable with LocalExtents.
        var max = mesh.Positions.Aggregate(Vector3.Zero, (m, p) => Vector3.Max(m, Vector3.Abs(p)));
        var expected = new Mesh(shape).LocalExtents;

        Assert.Equal(expected.X, max.X, 3);
        Assert.Equal(expected.Z, max.Z, 3);
        Assert.Equal(shape == PrimitiveShape.Plane ? 0f : expected.Y, max.Y, 3);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Fact]
    public void A_custom_mesh_wound_clockwise_in_the_world_faces_outwards_in_render_space()
    {
        // A tetrahedron around the origin, each face clockwise seen from outside (the engine's convention).
        var p0 = new Vector3(0f, 1f, 0f);
        var p1 = new Vector3(-1f, -1f, -1f);
        var p2 = new Vector3(1f, -1f, -1f);
        var p3 = new Vector3(0f, -1f, 1f);
        var faces = new[] { p0, p2, p1, p0, p3, p2, p0, p1, p3, p1, p2, p3 };
        for (var t = 0; t < faces.Length; t += 3)
        {
            // The world is left-handed, so a positive result here means clockwise. The first face
            // gives (0, 2, -4), and its dot product with the corner sum (0, -1, -2) is 6.
            var outward = Vector3.Cross(faces[t + 1] - faces[t], faces[t + 2] - faces[t]);
            Assert.True(Vector3.Dot(outward, faces[t] + faces[t + 1] + faces[t + 2]) > 0f, "fixture face is not clockwise from outside");
        }

        var mesh = PrimitiveMeshes.FromCustom(faces);

        Assert.Equal(4, mesh.TriangleCount);
        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var centroid = (a + b + c) / 3f;
            // Render space is mirrored and so right-handed: the same positive sign now means
            // counter-clockwise. Without a change of corner order, the mirroring alone would turn
            // the faces inwards.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centroid) > 0f, $"face {t / 3} is not counter-clockwise from outside");
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t]], centroid) > 0f, $"face {t / 3} normal points inwards");
        }
    }
}
