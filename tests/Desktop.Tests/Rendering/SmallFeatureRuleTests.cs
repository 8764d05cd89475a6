/*
 * Checks the rule that leaves out objects whose picture on screen would be too few pixels across.
 * Most tests ask the rule directly about a sphere, with depths worked backwards from a wanted
 * pixel radius, so they follow the rule's minimum if it changes. The last test goes through
 * gathering and culling, where the rule applies once a viewport height is passed.
 */
using System.Numerics;
using Ironvale.Desktop.Rendering;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Desktop.Tests.Rendering;

public sealed class SmallFeatureRuleTests
{
    // A 60° camera into a 720-pixel viewport: a unit at unit depth spans 360 / tan 30° ≈ 623.5 pixels.
    private const float PixelsPerUnit = 623.5383f;

    /// <summary>
    /// With the eye at the origin and no rotation, a sphere's Z is its depth.
    /// </summary>
    private static readonly CameraView AlongZ = new(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 1000f);

    /// <summary>The depth at which a sphere of <paramref name="radius"/> shows exactly <paramref name="pixels"/> of radius.</summary>
    private static float DepthShowing(float radius, float pixels)
    {
        var tan = pixels / PixelsPerUnit;
        return radius * MathF.Sqrt(1f + (1f / (tan * tan)));
    }

    /// <summary>
    /// The factors stay a few percent off 1, so rounding can't tip a verdict, and the radii from
    /// 0.02 to 2 show that the picture decides, not the size.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.93f, false)]
    [InlineData(0.1f, 1.07f, true)]
    [InlineData(0.02f, 0.97f, false)]
    [InlineData(0.02f, 1.03f, true)]
    [InlineData(2f, 0.93f, false)]
    [InlineData(2f, 1.07f, true)]
    [InlineData(2f, 3f, true)]
    public void A_sphere_is_drawn_only_when_its_picture_reaches_the_minimum_pixel_radius(float radius, float ofMinimum, bool drawn)
    {
        var rule = new SmallFeatureRule(AlongZ, 720);
        var depth = DepthShowing(radius, ofMinimum * SmallFeatureRule.MinimumPixelRadius);

        Assert.Equal(!drawn, rule.TooSmall(new Vector3(0f, 0f, depth), radius));
    }

    [Theory]
    [InlineData(0.05f, 20f)]
    [InlineData(0.05f, 30f)]
    [InlineData(0.3f, 25f)]
    public void Off_the_middle_of_the_view_a_sphere_shows_larger_so_it_is_kept_at_the_same_depth(float radius, float degreesAside)
    {
        var rule = new SmallFeatureRule(AlongZ, 720);
        var depth = DepthShowing(radius, 1.07f * SmallFeatureRule.MinimumPixelRadius);
        // Moves the sphere sideways without changing its depth. At 30 degrees its straight
        // distance grows by about 1.19, so a rule that used distance instead of depth would see
        // 1.07 / 1.19 = 0.9 of the minimum and wrongly drop it.
        var aside = depth * MathF.Tan(degreesAside * MathF.PI / 180f);

        Assert.False(rule.TooSmall(new Vector3(aside, aside * 0.5f, depth), radius));
    }

    [Theory]
    [InlineData(360, 0.1f, 40f, true)] // half the pixels (0.78 of radius): the same sphere at the same depth is too small
    [InlineData(720, 0.1f, 40f, false)] // 1.56 pixels
    [InlineData(0, 0.001f, 900f, false)] // no viewport height: the rule is off
    [InlineData(720, 0.5f, 0.4f, false)] // the eye inside the sphere
    [InlineData(720, 0.5f, -5f, false)] // behind the eye: left to the frustum
    public void The_viewport_height_and_the_eye_decide_edge_cases(int height, float radius, float depth, bool tooSmall)
    {
        Assert.Equal(tooSmall, new SmallFeatureRule(AlongZ, height).TooSmall(new Vector3(0f, 0f, depth), radius));
    }

    [Theory]
    [InlineData(50f, 0.05f, true)] // 0.05 of a 50-unit half height is 0.36 pixels of 360
    [InlineData(50f, 0.25f, false)] // 1.8 pixels
    [InlineData(5f, 0.05f, false)]
    public void An_orthographic_camera_judges_by_size_alone(float halfHeight, float radius, bool tooSmall)
    {
        var map = AlongZ with { Orthographic = true, OrthographicSize = halfHeight };
        var rule = new SmallFeatureRule(map, 720);

        // Depths 500 and 5 must give the same verdict, as distance doesn't shrink an orthographic
        // picture. With a half height of 5, a radius of 0.05 is 3.6 pixels at either.
        Assert.Equal(tooSmall, rule.TooSmall(new Vector3(0f, 0f, 500f), radius));
        Assert.Equal(tooSmall, rule.TooSmall(new Vector3(0f, 0f, 5f), radius));
    }

    [Fact]
    public void Culling_with_a_viewport_height_leaves_out_a_far_tiny_part_and_keeps_a_near_one()
    {
        var world = new World(1, new EngineLog());
        var camera = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 60f;
        foreach (var (name, z) in new[] { ("Near button", 20f), ("Far button", 120f), ("Far house", 120f) })
        {
            var obj = new GameObject(world, name);
            obj.Transform.Position = new Vector3(0f, 0f, z);
            // Half an edge of the 0.1 button covers about 1.56 pixels at depth 20 but 0.26 at 120,
            // while the 8-unit house still covers about 21 there.
            obj.Transform.LocalScale = name.EndsWith("house", StringComparison.Ordinal) ? new Vector3(8f) : new Vector3(0.1f);
            obj.AddComponent<MeshRenderer>().Mesh = new Mesh(PrimitiveShape.Box);
        }

        var frame = new SceneFrame();
        new SceneCollector().Gather(world, frame);
        var pass = frame.Cameras.Single(c => c.IsMain);

        SceneCollector.Cull(frame, pass, 16f / 9f, 720);
        Assert.Equal(new[] { "Near button", "Far house" }, frame.Opaque.Select(i => i.Renderer.Name));

        // Without a viewport height the size rule is off and all three return; the lists are
        // refilled, not appended to.
        SceneCollector.Cull(frame, pass, 16f / 9f);
        Assert.Equal(3, frame.Opaque.Count);
    }
}
