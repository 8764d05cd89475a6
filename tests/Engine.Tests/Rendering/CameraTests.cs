/*
 * Checks a camera's conversions between world and screen, and how the main camera is picked. Tests
 * build a fresh World, get a camera from NewCamera, place it and compare pixel positions worked
 * out by hand for a 1600 by 900 screen. Screen coordinates grow to the right and upwards, so the
 * top edge is y = 900.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static readonly Vector2 Screen = new(1600f, 900f);

    /// <summary>
    /// The tag defaults to the one Camera.Main looks for, so a test that wants an ordinary camera
    /// must pass another. The configure step runs once the component is attached.
    /// </summary>
    private static Camera NewCamera(World world, string tag = "MainCamera", Action<Camera>? configure = null)
    {
        var obj = new GameObject(world, "Camera") { Tag = tag };
        var camera = obj.AddComponent<Camera>();
        configure?.Invoke(camera);
        return camera;
    }

    [Fact(DisplayName = "A point straight ahead lands in the middle of the viewport, up and right land up and right")]
    public void WorldToScreenPoint()
    {
        var world = new World(1, new EngineLog());
        var camera = NewCamera(world);
        camera.Transform.Position = new Vector3(0f, 0f, -10f);

        var centre = camera.WorldToScreenPoint(Vector3.Zero, Screen);
        var upRight = camera.WorldToScreenPoint(new Vector3(1f, 1f, 0f), Screen);
        // At a distance of 10, a height of 10 × tan 30° lies on the upper edge of a 60° vertical
        // view, so this pins the default field of view as well as the projection.
        var edge = camera.WorldToScreenPoint(new Vector3(0f, 10f * MathF.Tan(30f * MathUtil.Deg2Rad), 0f), Screen);

        // The third component is the depth in front of the camera, here the 10 units from z = -10
        // to the origin.
        Assert.Equal(new Vector3(800f, 450f, 10f), centre);
        Assert.True(upRight.X > 800f && upRight.Y > 450f);
        Assert.Equal(900f, edge.Y, 2);
    }

    [Fact(DisplayName = "A minimap camera's viewport maps its view into its corner of the screen")]
    public void ViewportCorner()
    {
        var world = new World(1, new EngineLog());
        var camera = NewCamera(world, "Untagged", c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 20f;
            c.Viewport = new ViewportRect(0.75f, 0.75f, 0.25f, 0.25f);
        });
        camera.Transform.Position = new Vector3(0f, 50f, 0f);
        // Turned to look straight down, the camera has world +Z as its screen up, so the point at
        // z = 20 lies one full OrthographicSize above the view's centre.
        camera.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);

        var below = camera.WorldToScreenPoint(new Vector3(0f, 0f, 20f), Screen);

        Assert.Equal(new Vector4(1200f, 675f, 400f, 225f), camera.PixelRect(Screen));
        // The corner starts at (1200, 675) and is 400 by 225 pixels. Half its width gives x =
        // 1400, and its full height gives y = 900.
        Assert.Equal(1400f, below.X, 2);
        Assert.Equal(900f, below.Y, 2);
    }

    [Theory(DisplayName = "A ray through a screen point passes through the world points that project onto it")]
    [InlineData(false, 800f, 450f)]
    [InlineData(false, 10f, 880f)]
    [InlineData(true, 1500f, 20f)]
    public void ScreenPointToRayInvertsProjection(bool orthographic, float x, float y)
    {
        var world = new World(1, new EngineLog());
        var camera = NewCamera(world, configure: c => c.Orthographic = orthographic);
        camera.Transform.Position = new Vector3(3f, 4f, -5f);
        camera.Transform.Rotation = MathUtil.Euler(20f, 35f, 0f);

        var (origin, direction) = camera.ScreenPointToRay(new Vector2(x, y), Screen);

        Assert.Equal(1f, direction.Length(), 4);
        // Two distances are needed because one matching point would not show that the ray's
        // direction is right as well as its origin.
        foreach (var distance in new[] { 1f, 25f })
        {
            var back = camera.WorldToScreenPoint(origin + (direction * distance), Screen);
            Assert.Equal(x, back.X, 1);
            Assert.Equal(y, back.Y, 1);
        }
    }

    [Fact(DisplayName = "The main camera is the first live camera tagged MainCamera")]
    public void MainCamera()
    {
        var world = new World(1, new EngineLog());
        Assert.Null(Camera.Main(world));

        NewCamera(world, "Untagged");
        var off = NewCamera(world);
        // This camera has the right tag and comes before the expected one, so the lookup must skip
        // it for being disabled.
        off.Enabled = false;
        var main = NewCamera(world);

        Assert.Same(main, Camera.Main(world));
        Assert.True(main.IsMain);
        main.GameObject.SetActive(false);
        // The two cameras left are untagged or disabled, so neither may step in.
        Assert.Null(Camera.Main(world));
    }
}
