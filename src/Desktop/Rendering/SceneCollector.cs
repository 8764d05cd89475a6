using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Desktop.Rendering;

/// <summary>
/// Walks the loaded scenes once per frame and gathers what the 3D passes draw: cameras, the sun and sky, every
/// visible mesh renderer, line and particle system, and the blob shadows; then culls the meshes for each camera.
/// </summary>
internal sealed class SceneCollector
{
    /// <summary>Quality level from which characters get a blob shadow.</summary>
    public const int ShadowQuality = 1;

    /// <summary>How far (world units) a box is shrunk, and the line of sight shortened, before it counts as in the way.</summary>
    public const float SeeThroughMargin = 0.3f;

    private readonly List<Camera> _cameras = new();
    private bool _inActiveScene;
    private readonly List<Light> _lights = new();
    private RenderSettings? _settings;
    private RenderSettings? _activeSceneSettings;
    private bool _sawProjector;

    public void Gather(World world, SceneFrame frame)
    {
        frame.Clear();
        _cameras.Clear();
        _lights.Clear();
        _settings = null;
        _activeSceneSettings = null;
        _sawProjector = false;
        var quality = world.Quality.Level;

        // Only what holds something live to gather is walked: far scenery and people whose renderers distance
        // culling has switched off are passed over whole.
        var mark = world.MarkLiveHolders(LiveKind.Drawn);
        foreach (var root in world.AllRoots())
        {
            if (!root.Transform.HoldsLive(mark))
            {
                continue;
            }

            _inActiveScene = root.Scene == world.ActiveScene;
            Walk(root, frame, quality, mark);
        }

        // Until a scene marks its characters with shadow projectors, every capsule gets a blob.
        if (!_sawProjector && quality >= ShadowQuality)
        {
            foreach (var item in frame.Meshes)
            {
                if (item.Renderer.CastShadows && item.Renderer.Mesh.Shape == PrimitiveShape.Capsule)
                {
                    var feet = item.Centre - new Vector3(0f, item.Extents.Y, 0f);
                    frame.Shadows.Add(new ShadowCaster(feet, MathF.Max(item.Extents.X, item.Extents.Z) * 1.4f, 0.5f));
                }
            }
        }

        frame.Lighting = Lighting();
        AddCameras(world, frame);
    }

    /// <summary>
    /// Fills the frame's opaque and translucent lists with the meshes <paramref name="pass"/> sees. Given the
    /// viewport's height in pixels, meshes too small on screen to be seen are left out too (<see cref="SmallFeatureRule"/>).
    /// </summary>
    public static void Cull(SceneFrame frame, CameraPass pass, float aspect, int viewportHeight = 0)
    {
        frame.Opaque.Clear();
        frame.Translucent.Clear();
        var frustum = new Frustum(pass.View.ViewProjection(aspect));
        var small = new SmallFeatureRule(pass.View, viewportHeight);
        var eye = pass.View.Position;
        var sight = SightLine.Of(pass);
        var meshes = frame.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var item = meshes[i];
            if (!pass.CullingMask.Contains(item.Layer) || small.TooSmall(item.Centre, item.Radius)
                || !frustum.Intersects(RenderSpace.ToRender(item.Centre), item.Radius))
            {
                continue;
            }

            item.DistanceSquared = Vector3.DistanceSquared(item.Centre, eye);
            item.SeeThrough = sight is { } line && line.Hides(item);
            if (item.SeeThrough || item.Renderer.Material.Color.A < 0.999f)
            {
                frame.Translucent.Add(item);
            }
            else
            {
                frame.Opaque.Add(item);
            }
        }

        // Far to near, so that what is behind shows through what is in front.
        frame.Translucent.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
    }

    private void Walk(GameObject obj, SceneFrame frame, int quality, int mark)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroying)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer r when r.IsActiveAndEnabled && r.MinimumQuality <= quality:
                    frame.Meshes.Add(Item(r));
                    break;
                case LineRenderer l when l.IsActiveAndEnabled && l.MinimumQuality <= quality && l.PositionCount >= 2:
                    frame.Lines.Add(l);
                    break;
                case ParticleSystem p when p.IsActiveAndEnabled && p.MinimumQuality <= quality && p.ParticleCount > 0:
                    frame.Particles.Add(p);
                    break;
                case ShadowProjector s when s.IsActiveAndEnabled:
                    _sawProjector = true;
                    if (quality >= ShadowQuality)
                    {
                        frame.Shadows.Add(new ShadowCaster(s.Center, s.WorldSize * 0.5f, s.Opacity));
                    }

                    break;
                case MinimapMarker m when m.IsActiveAndEnabled:
                    frame.Markers.Add(m);
                    break;
                case Camera c when c.IsActiveAndEnabled:
                    _cameras.Add(c);
                    break;
                case Light light when light.IsActiveAndEnabled && light.Type == LightType.Directional:
                    _lights.Add(light);
                    break;
                case RenderSettings rs when rs.IsActiveAndEnabled:
                    // The active scene's settings win, as RenderSettings.Find has it; found here to save a second walk.
                    _settings ??= rs;
                    if (_inActiveScene)
                    {
                        _activeSceneSettings ??= rs;
                    }

                    break;
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.HoldsLive(mark))
            {
                Walk(child.GameObject, frame, quality, mark);
            }
        }
    }

    private static DrawItem Item(MeshRenderer renderer)
    {
        var world = renderer.Transform.LocalToWorld;
        var local = renderer.Mesh.LocalExtents;

        // Bounds of the rotated box: each world axis gathers the absolute contributions of the local axes.
        var extents = new Vector3(
            (MathF.Abs(world.M11) * local.X) + (MathF.Abs(world.M21) * local.Y) + (MathF.Abs(world.M31) * local.Z),
            (MathF.Abs(world.M12) * local.X) + (MathF.Abs(world.M22) * local.Y) + (MathF.Abs(world.M32) * local.Z),
            (MathF.Abs(world.M13) * local.X) + (MathF.Abs(world.M23) * local.Y) + (MathF.Abs(world.M33) * local.Z));
        return new DrawItem
        {
            Renderer = renderer,
            Model = RenderSpace.Conjugate(world),
            Centre = new Vector3(world.M41, world.M42, world.M43),
            Radius = extents.Length(),
            Extents = extents,
            Layer = renderer.GameObject.Layer,
        };
    }

    private LightingSettings Lighting()
    {
        var settings = _activeSceneSettings ?? _settings;
        var sunny = LightingSettings.Sunny;
        var result = settings is null
            ? sunny
            : sunny with
            {
                SunDirection = settings.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(settings.SunDirection) : sunny.SunDirection,
                SunColor = settings.SunColor,
                SunIntensity = settings.SunIntensity,
                SkyAmbient = settings.AmbientColor,
                GroundAmbient = settings.AmbientColor * new Color(0.7f, 0.66f, 0.62f),
                SkyColor = settings.SkyColor,
                Fog = settings.FogEnabled,
                FogColor = settings.FogColor,
                FogStart = settings.FogStart,
                FogEnd = settings.FogEnd,
            };

        // A directional light in the scene is the sun, whatever the settings say.
        if (_lights.Count > 0)
        {
            var sun = _lights[0];
            result = result with { SunDirection = sun.Transform.Forward, SunColor = sun.Color, SunIntensity = sun.Intensity };
        }

        return result;
    }

    private void AddCameras(World world, SceneFrame frame)
    {
        // The first live camera on an object tagged as main, in hierarchy order, as Camera.Main finds it.
        Camera? main = null;
        foreach (var c in _cameras)
        {
            if (c.IsMain)
            {
                main = c;
                break;
            }
        }

        foreach (var c in _cameras)
        {
            var t = c.Transform;
            var view = new CameraView(t.Position, t.Rotation, c.FieldOfView, MathF.Max(c.NearClipPlane, 0.01f), MathF.Max(c.FarClipPlane, c.NearClipPlane + 0.1f), c.Orthographic, c.OrthographicSize);
            var isMinimap = c.GetComponent<MinimapFollow>() is not null;
            var subject = c.Subject is { IsAlive: true } s ? s : null;
            frame.Cameras.Add(new CameraPass(view, c.Viewport, c.TargetTexture, c.ClearFlags, c.BackgroundColor, c.CullingMask, c.Depth, c == main, isMinimap, subject, c.SubjectPoint));
        }

        if (main is null)
        {
            // No camera component: an object tagged as the main camera still gives the view, else the default one.
            var tagged = world.FindWithTag(Camera.MainCameraTag);
            var view = tagged is null ? CameraView.Default : CameraView.Default with { Position = tagged.Transform.Position, Rotation = tagged.Transform.Rotation };
            frame.Cameras.Add(new CameraPass(view, new ViewportRect(), null, CameraClearMode.Skybox, Color.Black, LayerMask.All, float.MinValue, true));
        }

        // Insertion sort keeps cameras of equal depth in hierarchy order.
        var list = frame.Cameras;
        for (var i = 1; i < list.Count; i++)
        {
            var current = list[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(list[j], current))
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = current;
        }
    }

    private static bool DrawsAfter(CameraPass a, CameraPass b)
    {
        var ta = a.TargetTexture is null ? 1 : 0;
        var tb = b.TargetTexture is null ? 1 : 0;
        return ta != tb ? ta > tb : a.Depth > b.Depth;
    }
}
