/*
 * Prints what the city scene costs without a window, then opens one and times the engine's
 * renderer against a flat list of raylib draws. For each view, Run aims the camera, draws one
 * frame and hands what that frame collected to BareCityLoop, so both sides draw the same meshes
 * from the same camera. Their rounds alternate, and the fastest of each is reported. GPU objects
 * need an open window, so they are created after OpenWindow and released before the finally block
 * closes it.
 */
using System.Diagnostics;
using System.Numerics;
using Ironvale.Desktop.Rendering;
using Ironvale.Desktop.Ui;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Ironvale.Bench;

/// <summary>
/// Frame time of the game's city scene drawn by the desktop renderer from its scene graph, against a bare raylib loop
/// that draws exactly the meshes our renderer drew (same shader, primitives, colours, textures and matrices, from a
/// prepared list with no scene graph and no culling work). Two views: the hero's follow camera in a street, and a
/// high view over most of the city. Needs a display (Xvfb will do); vsync off.
/// </summary>
internal static class CityRenderBench
{
    /// <summary>
    /// A round's figure is the mean of 30 frames. With the best of seven rounds kept, a round
    /// disturbed by other work drops out.
    /// </summary>
    private const int FramesPerRound = 30;
    private const int Rounds = 7;

    public static void Run()
    {
        // Runs before the display check because it opens no window, so its line can appear even
        // where the drawing part is skipped.
        Headless();
        if (!CityScene.CanOpenWindow("city"))
        {
            return;
        }

        var root = AssetUtility.FindAssetsFolder();
        if (root is null)
        {
            Console.WriteLine("city: skipped, no assets folder found");
            return;
        }

        CityScene.OpenWindow("Ironvale city render bench");
        try
        {
            var source = new FileAssetSource(root);
            var (world, _) = CityScene.Load(source);
            var log = new EngineLog();
            // These three are disposed in reverse order when the try block ends, before the
            // finally closes the window and takes the graphics context with it.
            using var textures = new TextureCache(source, log);
            using var fonts = new UiFonts(null, log);
            using var ours = new FrameRenderer(textures, fonts);
            var street = CityScene.StreetView(world);
            var views = new (string Name, Vector3 Position, Vector3 LookAt)[]
            {
                ("street", street.Position, street.LookAt),
                ("above", new Vector3(-43f, 140f, -200f), new Vector3(-43f, 0f, 40f)),
            };

            Console.WriteLine("city: {0:N0} mesh renderers in the scene", world.FindObjectsOfType<MeshRenderer>().Count(r => r.IsVisible));
            foreach (var (name, position, lookAt) in views)
            {
                CityScene.Aim(world, position, lookAt);
                // Fills LastFrame and MainView for the view just aimed. The baseline is built from
                // both, so this draw must come after Aim and before the constructor below.
                Frame(() => ours.Draw(world, 1280, 720));
                using var bare = new BareCityLoop(ours.LastFrame, ours.MainView!.Value, textures, ours.LastFrame.Lighting);
                var bestOurs = double.MaxValue;
                var bestBare = double.MaxValue;
                for (var round = 0; round < Rounds; round++)
                {
                    bestOurs = Math.Min(bestOurs, Measure(() => ours.Draw(world, 1280, 720)));
                    bestBare = Math.Min(bestBare, Measure(bare.Draw));
                }

                // A scratch frame of its own times gathering and culling without touching the
                // renderer's LastFrame. The result is a plain mean of 30 passes, while the two
                // drawing figures are best rounds.
                var collector = new SceneCollector();
                var scratch = new SceneFrame();
                var t0 = Stopwatch.GetTimestamp();
                for (var k = 0; k < 30; k++)
                {
                    collector.Gather(world, scratch);
                    // Takes the last camera gathered and throws if there is none. The aspect ratio
                    // is that of the 1280 × 720 drawing.
                    SceneCollector.Cull(scratch, scratch.Cameras[^1], 1280f / 720f);
                }

                // The divisor must match the pass count of the loop above.
                var walk = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / 30;
                Console.WriteLine("city {0,-6}: of which gathering and culling (no drawing): {1,8:F3} ms/frame", name, walk);
                Console.WriteLine("city {0,-6}: scene graph + our renderer: {1,8:F3} ms/frame ({2:N0} meshes drawn after culling)", name, bestOurs, bare.Count);
                Console.WriteLine("city {0,-6}: bare raylib DrawMesh loop:   {1,8:F3} ms/frame (the same meshes)", name, bestBare);
                Console.WriteLine("city {0,-6}: ratio ours / bare = {1:F2}x (aim: 1.25x or less)", name, bestOurs / bestBare);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>What the scene costs a headless frame (physics, navigation and updates of its objects, no drawing), and its load.</summary>
    private static void Headless()
    {
        var root = AssetUtility.FindAssetsFolder();
        // Returns without a message; Run makes the same lookup after its display check and reports
        // a missing folder there.
        if (root is null)
        {
            return;
        }

        // The load figure includes the two frames that CityScene.Load steps before it returns.
        var start = Stopwatch.GetTimestamp();
        var (world, _) = CityScene.Load(new FileAssetSource(root));
        var load = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var loop = new EngineLoop(world);
        // 50 × 0.02 s is one simulated second, left untimed so that first-run costs stay out of
        // the average.
        loop.RunFrames(50, 0.02f);
        const int frames = 500;
        start = Stopwatch.GetTimestamp();
        loop.RunFrames(frames, 0.02f);
        var perFrame = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        Console.WriteLine("city: scene load with the navigation bake {0,8:F1} ms; a headless frame of the scene {1,8:F4} ms", load, perFrame);
    }

    /// <summary>
    /// EndDrawing flushes the batch, swaps the buffers and polls input, so a measured frame
    /// includes presenting it, equally for both sides.
    /// </summary>
    private static void Frame(Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
    }

    private static double Measure(Action draw)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < FramesPerRound; i++)
        {
            Frame(draw);
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerRound;
    }

    /// <summary>The baseline: what our renderer drew in the main view, as a flat list of GPU meshes, matrices, colours and textures.</summary>
    private sealed class BareCityLoop : IDisposable
    {
        /// <summary>
        /// A mesh cache separate from the renderer's, so the baseline owns its uploads and can free
        /// them in Dispose.
        /// </summary>
        private readonly GpuMeshes _meshes = new();
        private readonly Shader _shader;
        private readonly Material _material;
        /// <summary>
        /// This and the per-mesh arrays below are parallel: index i describes the same draw in
        /// each, and all have Count entries.
        /// </summary>
        private readonly Raylib_cs.Mesh[] _mesh;
        private readonly Matrix4x4[] _transforms;
        private readonly Raylib_cs.Color[] _colours;
        private readonly Texture2D[] _textures;
        private readonly Vector4[] _uv;
        private readonly bool[] _translucent;
        private readonly CameraView _camera;
        private readonly int _locUv;
        private readonly Raylib_cs.Color _sky;

        /// <summary>
        /// Resolves meshes, matrices, colours and textures up front, so Draw only walks arrays. It
        /// is a snapshot: later changes to the scene or camera do not reach it.
        /// </summary>
        public BareCityLoop(SceneFrame frame, CameraView camera, TextureCache textures, LightingSettings light)
        {
            _camera = camera;
            _shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
            // Wraps raylib's built-in 1 × 1 white texture, so a mesh without a texture shows its
            // plain colour through the same shader.
            var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // Opaque items come first. Draw turns depth writes off at the first translucent item
            // and leaves them off, so this order must hold.
            var items = frame.Opaque.Concat(frame.Translucent).ToArray();
            Count = items.Length;
            _mesh = items.Select(i => _meshes.Get(i.Renderer.Mesh)).ToArray();
            _transforms = items.Select(i => RenderSpace.ToRaylib(i.Model)).ToArray();
            _colours = items.Select(i => SceneRenderer.ToRl(i.Renderer.Material.Color)).ToArray();
            _textures = items.Select(i => textures.Get(i.Renderer.Material.Texture) ?? white).ToArray();
            // Offset in x and y, scale in z and w. An untextured mesh gets the identity (0, 0, 1,
            // 1), so a run of them needs no new upload.
            _uv = items.Select(i => i.Renderer.Material.Texture is null ? new Vector4(0f, 0f, 1f, 1f) : new Vector4(i.Renderer.Material.TextureOffset, i.Renderer.Material.TextureScale.X, i.Renderer.Material.TextureScale.Y)).ToArray();
            _translucent = items.Select(i => i.Renderer.Material.Color.A < 0.999f).ToArray();
            _sky = SceneRenderer.ToRl(light.SkyColor);
            // The location is kept because this uniform changes between meshes. The others are set
            // once here, since a shader keeps its uniform values from draw to draw.
            _locUv = Raylib.GetShaderLocation(_shader, "uvTransform");
            // Negated so that the vector points from the surface to the sun, then moved into
            // render space like the matrices and the view position.
            var sun = RenderSpace.ToRender(-Vector3.Normalize(light.SunDirection));
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "towardsSun"), sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "sunColor"), new Vector3(light.SunColor.R, light.SunColor.G, light.SunColor.B) * light.SunIntensity, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "skyAmbient"), new Vector3(light.SkyAmbient.R, light.SkyAmbient.G, light.SkyAmbient.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "groundAmbient"), new Vector3(light.GroundAmbient.R, light.GroundAmbient.G, light.GroundAmbient.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "viewPosition"), RenderSpace.ToRender(camera.Position), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogColor"), new Vector3(light.FogColor.R, light.FogColor.G, light.FogColor.B), ShaderUniformDataType.Vec3);
            // The third value is √3 over the fog range: from 20 to 120 it is 1.732 / 100 = 0.0173.
            // The range is floored at 1, so equal start and end do not divide by zero.
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogParams"), new Vector3(light.FogStart, light.FogEnd, MathF.Sqrt(3f) / MathF.Max(light.FogEnd - light.FogStart, 1f)), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogMode"), 2, ShaderUniformDataType.Int);
        }

        public int Count { get; }

        public void Draw()
        {
            Raylib.ClearBackground(_sky);
            SceneRenderer.Begin3D(_camera, 1280f / 720f);
            var depthOff = false;
            // Differs from the untextured (0, 0, 1, 1), so a first mesh without a texture still
            // uploads its transform.
            var lastUv = new Vector4(-1f);
            for (var i = 0; i < _transforms.Length; i++)
            {
                if (_translucent[i] && !depthOff)
                {
                    // Flushes what is already batched, so that draws queued with depth writes on
                    // are not issued after they go off.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthMask();
                    depthOff = true;
                }

                if (_uv[i] != lastUv)
                {
                    lastUv = _uv[i];
                    Raylib.SetShaderValue(_shader, _locUv, lastUv, ShaderUniformDataType.Vec4);
                }

                // One material serves all the draws, so its colour and texture must be set again
                // before each DrawMesh.
                MaterialMaps.SetAlbedo(_material, _colours[i], _textures[i]);
                Raylib.DrawMesh(_mesh[i], _material, _transforms[i]);
            }

            // The depth mask also governs clearing, so leaving it off would keep this frame's
            // depth values through the next ClearBackground.
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
        }

        /// <summary>
        /// Frees the meshes and shader made here. The textures belong to the cache that was passed
        /// in and outlive this loop.
        /// </summary>
        public void Dispose()
        {
            _meshes.Dispose();
            Raylib.UnloadShader(_shader);
        }
    }
}
