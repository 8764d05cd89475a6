/*
 * Pins down the conversion between the engine's left-handed world, with Z forward, and the
 * mirrored space used for drawing. CameraView supplies the view-projection matrix, RenderSpace
 * converts points and matrices, and Frustum tests spheres that are already in render space.
 * Projection tests catch a mirrored picture, generated matrices check that points and models are
 * converted consistently, and the frustum test covers the edges of the visible volume.
 */
using System.Numerics;
using CsCheck;
using Ironvale.Desktop.Rendering;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Desktop.Tests.Rendering;

public sealed class RenderSpaceTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);

    /// <summary>
    /// Also asserts that the point projects at all, so callers may only pass points in front of the
    /// camera.
    /// </summary>
    private static Vector2 Project(CameraView camera, Vector3 world)
    {
        Assert.True(RenderSpace.WorldToScreen(world, camera.ViewProjection(Screen.X / Screen.Y), Screen, out var p));
        return p;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void The_picture_is_not_mirrored_right_is_right_up_is_up_and_forward_is_the_centre(float yaw)
    {
        var rotation = MathUtil.Euler(0f, yaw, 0f);
        var camera = new CameraView(new Vector3(3f, 2f, -4f), rotation, 60f, 0.3f, 500f);
        var ahead = camera.Position + (Vector3.Transform(Vector3.UnitZ, rotation) * 10f);
        var right = Vector3.Transform(Vector3.UnitX, rotation);

        var centre = Project(camera, ahead);
        var toTheRight = Project(camera, ahead + (right * 2f));
        var above = Project(camera, ahead + (Vector3.UnitY * 2f));

        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.True(toTheRight.X > centre.X + 50f, $"right went to {toTheRight}");
        // Screen Y grows downwards, so a higher point has a smaller Y. The margin of 50 pixels
        // keeps rounding from deciding the result.
        Assert.True(above.Y < centre.Y - 50f, $"up went to {above}");
    }

    [Fact]
    public void Points_behind_the_camera_do_not_project()
    {
        var camera = CameraView.Default;
        var behind = camera.Position - (camera.Forward * 5f);

        Assert.False(RenderSpace.WorldToScreen(behind, camera.ViewProjection(16f / 9f), Screen, out _));
    }

    [Fact]
    public void A_model_matrix_in_render_space_places_points_where_the_world_matrix_puts_them_mirrored()
    {
        // The factors are ordered for row vectors: scale first, then rotation, then translation.
        // The scale is uniform and above zero, so the generated matrix itself never mirrors.
        var gen = Gen.Select(Gen.Float[-50f, 50f].Array[3], Gen.Float[-180f, 180f].Array[3], Gen.Float[0.1f, 5f], (p, r, s) =>
            Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(r[0], r[1], r[2])) * Matrix4x4.CreateTranslation(p[0], p[1], p[2]));
        gen.Sample(world =>
        {
            var local = new Vector3(0.3f, -0.7f, 0.5f);
            var expected = RenderSpace.ToRender(Vector3.Transform(local, world));
            // Placing a point and then mirroring it must equal mirroring it first and applying the
            // conjugated matrix.
            var actual = Vector3.Transform(RenderSpace.ToRender(local), RenderSpace.Conjugate(world));
            Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{expected} vs {actual}");
            // Conjugating mirrors twice, so the determinant keeps its sign. A changed sign would
            // reverse the winding of every triangle drawn with the matrix.
            Assert.True(world.GetDeterminant() * RenderSpace.Conjugate(world).GetDeterminant() > 0f, "handedness flipped");
        });
    }

    [Fact]
    public void The_raylib_layout_is_the_transpose_so_translation_sits_in_the_last_column()
    {
        // System.Numerics keeps translation in M41 to M43, while Raylib expects it in M14, M24 and
        // M34.
        var m = RenderSpace.ToRaylib(Matrix4x4.CreateTranslation(1f, 2f, 3f));

        Assert.Equal((1f, 2f, 3f), (m.M14, m.M24, m.M34));
    }

    [Fact]
    public void The_frustum_keeps_what_the_camera_sees_and_drops_what_is_behind_or_beyond_the_far_plane()
    {
        var camera = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 100f);
        var frustum = new Frustum(camera.ViewProjection(16f / 9f));

        Assert.True(frustum.Intersects(RenderSpace.ToRender(new Vector3(0f, 0f, 10f)), 1f));
        // The centre is behind the camera, but a radius of 1 reaches z = 0.5, past the near plane
        // at 0.3, so the sphere must be kept.
        Assert.True(frustum.Intersects(RenderSpace.ToRender(new Vector3(0f, 0f, -0.5f)), 1f));
        Assert.False(frustum.Intersects(RenderSpace.ToRender(new Vector3(0f, 0f, -10f)), 1f));
        Assert.False(frustum.Intersects(RenderSpace.ToRender(new Vector3(0f, 0f, 120f)), 1f));
        Assert.False(frustum.Intersects(RenderSpace.ToRender(new Vector3(60f, 0f, 10f)), 1f));
        // The same centre was dropped with radius 1; with radius 60 the sphere reaches the view
        // axis and counts as visible.
        Assert.True(frustum.Intersects(RenderSpace.ToRender(new Vector3(60f, 0f, 10f)), 60f));
    }
}
