/*
 * Compares the scene-graph renderer with a minimal raylib loop in one window, then measures the
 * desktop program through DesktopProgram. Run builds a world of boxes and gives it to both
 * contenders: FrameRenderer walks it on each draw, while BareLoop copies matrices and colours out
 * of it once. Measure wraps either draw call in the same begin and end of a frame, so both carry
 * the same overhead. The window must be open before GPU resources are created and must outlive
 * them, and it is closed before the city bench and RunProgram start.
 */
using System.Diagnostics;
using System.Numerics;
using Ironvale.Desktop.Rendering;
using Ironvale.Desktop.Ui;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Rendering;
using Raylib_cs;
using EngineColor = Ironvale.Engine.Mathematics.Color;
using Material = Raylib_cs.Material;

namespace Ironvale.Bench;

/// <summary>
/// Frame time of 2,000 lit boxes drawn by the desktop renderer from a scene graph, against a bare raylib loop that
/// draws the same boxes with the same shader and mesh from a prepared list; then the city scene the same way
/// (<see cref="CityRenderBench"/>, also its own section "city"); then the built program's own steady state in the
/// menu, the demo city and the first level: time and bytes allocated a frame. Needs a display (Xvfb will do);
/// vsync off.
/// </summary>
internal static class RenderBench
{
    private const int Columns = 50;
    private const int Rows = 40;
    private const int FramesPerRound = 60;
    private const int Rounds = 6;

    public static void Run()
    {
        // Only Linux is tested for a display. Returning here also skips the city scene and the
        // program runs, which come at the end of this method.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render: skipped, no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags take effect when the window is created, so they are cleared before InitWindow.
        // With no vsync flag and a target of 0 the loop runs unthrottled, and the times show work
        // rather than waiting.
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(1280, 720, "Ironvale render bench");
        Raylib.SetTargetFPS(0);
        try
        {
            var world = BuildWorld();
            // This view serves the bare loop; the renderer is passed only the world, whose Main
            // Camera has the same position and rotation. Change both together, or the two loops
            // draw different pictures.
            var camera = CameraView.Default with { Position = new Vector3(0f, 30f, -45f), Rotation = MathUtil.LookRotation(new Vector3(0f, -30f, 60f)) };
            var log = new EngineLog();
            using var textures = new TextureCache(null, log);
            using var fonts = new UiFonts(null, log);
            using var ours = new FrameRenderer(textures, fonts);
            var bare = new BareLoop(world, camera);

            var bestOurs = double.MaxValue;
            var bestBare = double.MaxValue;
            var oursBytes = 0.0;
            for (var round = 0; round < Rounds; round++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                bestOurs = Math.Min(bestOurs, Measure(() => ours.Draw(world, 1280, 720)));
                // Overwritten in each round, so the printed figure is that of the last one, and
                // what is allocated while caches and lists first fill drops out of it.
                oursBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)FramesPerRound;
                bestBare = Math.Min(bestBare, Measure(bare.Draw));
            }

            // Read from the last frame drawn. The bare loop submits all 2,000 boxes without
            // culling, so a lower count here means the renderer issued less work for the same
            // view.
            var drawn = ours.LastFrame.Opaque.Count;
            Console.WriteLine("render: {0:N0} lit boxes, scene graph + our renderer: {1,8:F3} ms/frame, {3,5:F0} bytes allocated/frame ({2} drawn after culling)", Columns * Rows, bestOurs, drawn, oursBytes);
            Console.WriteLine("render: {0:N0} lit boxes, bare raylib DrawMesh loop:   {1,8:F3} ms/frame", Columns * Rows, bestBare);
            Console.WriteLine("render: ratio ours / bare = {0:F2}x (aim: 1.25x or less)", bestOurs / bestBare);
            // Mesh and shader have to be released while the window's graphics context exists. The
            // using variables above are likewise disposed on leaving the try block, before the
            // finally closes the window.
            bare.Dispose();
        }
        finally
        {
            Raylib.CloseWindow();
        }

        // The same comparison for the game's city scene.
        CityRenderBench.Run();
        RunProgram();
    }

    /// <summary>The program itself, 600 frames (900 for the level, which loads first), steady state = second half.</summary>
    private static void RunProgram()
    {
        var game = DesktopProgram.Find();
        if (game is null)
        {
            Console.WriteLine("render: program skipped, the desktop program is not built (dotnet build src/Desktop -c Release)");
            return;
        }

        // Each row gives a label, a frame count, command-line arguments and an input script, where
        // null means no script.
        foreach (var (name, frames, arguments, script) in new[]
        {
            ("menu", 600, string.Empty, (string?)null),
            ("menu + help", 600, string.Empty, "frame 5 key F1\n"),
            ("demo city", 600, "--demo", null),
            ("first level", 900, string.Empty, DesktopProgram.IntoTheFirstLevel),
        })
        {
            var (ms, bytes) = DesktopProgram.SteadyState(game, frames, arguments, script);
            Console.WriteLine("render: program, {0,-12} {1,8:F3} ms/frame, {2,7:F0} bytes allocated/frame (aim: under 1,024)", name + ":", ms, bytes);
        }
    }

    /// <summary>
    /// Returns the mean over 60 frames. EndDrawing is inside the timed span, so submitting the
    /// frame and swapping buffers count for both contenders.
    /// </summary>
    private static double Measure(Action draw)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < FramesPerRound; i++)
        {
            Raylib.BeginDrawing();
            draw();
            Raylib.EndDrawing();
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerRound;
    }

    private static World BuildWorld()
    {
        var world = new World(5, new EngineLog());
        var random = world.Random;
        var eye = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0f, 30f, -45f);
        // The direction falls 30 m over 60 m, about 27 degrees below the horizontal, so from (0,
        // 30, -45) the view centre meets the ground at z = 15, inside the field of boxes.
        eye.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, -30f, 60f));
        var c = eye.AddComponent<Camera>();
        c.FarClipPlane = 1000f;
        new GameObject(world, "Look").AddComponent<RenderSettings>();
        for (var x = 0; x < Columns; x++)
        {
            for (var z = 0; z < Rows; z++)
            {
                var box = new GameObject(world, "Box");
                var h = random.Range(1f, 6f);
                // Columns run from x = -40 to 38.4 and rows from z = 0 to 62.4. Raising each box
                // by half its height stands it on the ground, and a width of 1.2 on a 1.6 grid
                // leaves gaps of 0.4.
                box.Transform.Position = new Vector3((x - (Columns / 2f)) * 1.6f, h / 2f, z * 1.6f);
                box.Transform.LocalScale = new Vector3(1.2f, h, 1.2f);
                var r = box.AddComponent<MeshRenderer>();
                r.Material.Color = new EngineColor(random.Range(0.3f, 1f), random.Range(0.3f, 1f), random.Range(0.3f, 1f));
            }
        }

        return world;
    }

    /// <summary>The baseline: the same shader, mesh and matrices, drawn from a flat list with no scene graph.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly Raylib_cs.Mesh _mesh;
        private readonly Shader _shader;
        private readonly Material _material;
        /// <summary>
        /// Parallel to the colours: entry i of both arrays belongs to the same box.
        /// </summary>
        private readonly Matrix4x4[] _transforms;
        private readonly Raylib_cs.Color[] _colours;
        private readonly CameraView _camera;

        public BareLoop(World world, CameraView camera)
        {
            _camera = camera;
            _mesh = GpuMeshes.Upload(PrimitiveMeshes.Build(PrimitiveShape.Box));
            _shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
            var renderers = world.FindObjectsOfType<MeshRenderer>();
            // Matrices are converted to raylib's form once, here, so the world must be fully built
            // beforehand, and a box moved later would still be drawn in its old place.
            _transforms = renderers.Select(r => RenderSpace.ToRaylib(RenderSpace.Conjugate(r.Transform.LocalToWorld))).ToArray();
            _colours = renderers.Select(r => SceneRenderer.ToRl(r.Material.Color)).ToArray();
            // The vector is the way the light travels; the shader wants the way back to the sun,
            // hence the minus sign, giving (0.35, 1, -0.45) before scaling to unit length and
            // conversion to render space.
            var sun = RenderSpace.ToRender(-Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)));
            // Uniforms keep their values in the shader program, so setting them once here is
            // enough and Draw spends no time on them.
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "towardsSun"), sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "sunColor"), new Vector3(1f, 0.96f, 0.88f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "skyAmbient"), new Vector3(0.55f, 0.58f, 0.65f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "uvTransform"), new Vector4(0f, 0f, 1f, 1f), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogMode"), 2, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogParams"), new Vector3(40f, 160f, 0.009f), ShaderUniformDataType.Vec3);
        }

        public void Draw()
        {
            Raylib.ClearBackground(new Raylib_cs.Color(135, 190, 245, 255));
            // The aspect ratio has to follow the 1280 × 720 window and the size passed to the
            // renderer, or the two views would differ in width.
            SceneRenderer.Begin3D(_camera, 1280f / 720f);
            for (var i = 0; i < _transforms.Length; i++)
            {
                // One material serves all the boxes, so its colour must be set before each
                // DrawMesh; otherwise a box would take the colour of the one before it.
                MaterialMaps.SetAlbedoColor(_material, _colours[i]);
                Raylib.DrawMesh(_mesh, _material, _transforms[i]);
            }

            Raylib.EndMode3D();
        }

        /// <summary>
        /// Call this before the window closes, as both unloads go to the graphics context.
        /// </summary>
        public void Dispose()
        {
            Raylib.UnloadMesh(_mesh);
            Raylib.UnloadShader(_shader);
        }
    }
}
