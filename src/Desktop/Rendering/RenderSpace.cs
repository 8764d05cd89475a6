using System.Numerics;

namespace Ironvale.Desktop.Rendering;

/// <summary>
/// The one place that turns the engine's left-handed world (+X right, +Y up, +Z forward) into OpenGL's right-handed
/// space. Render space is the world mirrored in Z: a world point (x, y, z) is drawn at (x, y, −z). Model and view
/// matrices are conjugated by that mirror (F·M·F), which keeps their handedness, so meshes keep counter-clockwise
/// front faces and a camera that looks along world +Z looks along OpenGL's −Z: the picture is not mirrored.
/// Matrices here use System.Numerics' row-vector convention; <see cref="ToRaylib"/> turns one into raylib's layout.
/// </summary>
internal static class RenderSpace
{
    /// <summary>A world point or direction in render space.</summary>
    public static Vector3 ToRender(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>F·M·F: a world transform expressed in render space (render-local to render-world).</summary>
    public static Matrix4x4 Conjugate(Matrix4x4 m)
    {
        // Entries that mix Z with exactly one other axis change sign.
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return m;
    }

    /// <summary>
    /// The view matrix in render space for a camera whose world placement is <paramref name="position"/> and
    /// <paramref name="rotation"/>: render-world to OpenGL eye space (looking along −Z).
    /// </summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return Conjugate(worldToCamera);
    }

    /// <summary>
    /// OpenGL perspective projection (eye space to clip space, depth −1..1) in row-vector form.
    /// <paramref name="fovY"/> is the vertical field of view in degrees.
    /// </summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovY * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>OpenGL orthographic projection of a box <paramref name="halfHeight"/> high around the eye, in row-vector form.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var halfWidth = halfHeight * aspect;
        return new Matrix4x4(
            1f / halfWidth, 0f, 0f, 0f,
            0f, 1f / halfHeight, 0f, 0f,
            0f, 0f, -2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);
    }

    /// <summary>raylib keeps matrices for column vectors; its layout is the transpose of ours.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>
    /// Projects a world point to window pixels (origin top left, Y down) with a render-space view-projection.
    /// Returns false for points behind the camera.
    /// </summary>
    public static bool WorldToScreen(Vector3 world, Matrix4x4 viewProjection, Vector2 viewportSize, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(ToRender(world), 1f), viewProjection);
        screen = default;
        if (clip.W <= 1e-6f)
        {
            return false;
        }

        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        screen = new Vector2((ndc.X + 1f) * 0.5f * viewportSize.X, (1f - ndc.Y) * 0.5f * viewportSize.Y);
        return true;
    }
}
