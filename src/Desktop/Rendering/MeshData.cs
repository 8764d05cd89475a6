using System.Numerics;

namespace Ironvale.Desktop.Rendering;

/// <summary>
/// Triangle geometry in render space (right-handed, see <see cref="RenderSpace"/>), front faces counter-clockwise,
/// ready to upload: one position, normal and texture coordinate per vertex, three indices per triangle.
/// </summary>
internal sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();

    public List<Vector3> Normals { get; } = new();

    public List<Vector2> TexCoords { get; } = new();

    public List<int> Indices { get; } = new();

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle, turning it if needed so that its front faces the way its vertex normals point.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var pa = Positions[a];
        var face = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
        var normal = Normals[a] + Normals[b] + Normals[c];
        if (Vector3.Dot(face, normal) < 0f)
        {
            (b, c) = (c, b);
        }

        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Adds a quad a-b-c-d as two triangles.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }
}
