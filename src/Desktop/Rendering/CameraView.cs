using System.Numerics;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Desktop.Rendering;

/// <summary>Where a picture is taken from, in world space, and how it is projected.</summary>
internal readonly record struct CameraView(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    float Near,
    float Far,
    bool Orthographic = false,
    float OrthographicSize = 5f)
{
    /// <summary>The view used when the scene has no main camera: above and behind the origin, looking down at it.</summary>
    public static CameraView Default { get; } = new(
        new Vector3(0f, 12f, -18f),
        MathUtil.LookRotation(new Vector3(0f, -12f, 18f), Vector3.UnitY),
        60f,
        0.3f,
        1000f);

    /// <summary>World direction the camera looks along.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Render-space view matrix (row-vector form).</summary>
    public Matrix4x4 View => RenderSpace.View(Position, Rotation);

    /// <summary>Projection for a viewport of the given aspect ratio (row-vector form).</summary>
    public Matrix4x4 Projection(float aspect) => Orthographic
        ? RenderSpace.Orthographic(OrthographicSize, aspect, Near, Far)
        : RenderSpace.Perspective(FieldOfView, aspect, Near, Far);

    /// <summary>Render-space view-projection: a render-space point times this gives clip coordinates.</summary>
    public Matrix4x4 ViewProjection(float aspect) => View * Projection(aspect);
}
