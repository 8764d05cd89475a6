using System.Numerics;
using Ironvale.Desktop.Ui;
using Ironvale.Engine.Core;
using Ironvale.Engine.Rendering;
using Raylib_cs;
using EngineRect = Ironvale.Engine.Ui.Rect;

namespace Ironvale.Desktop.Rendering;

/// <summary>
/// Draws one whole frame of a world: every camera (texture targets such as the minimap first, then the screen
/// cameras by depth into their viewports), then the canvases. A target texture that no image has shown yet is
/// drawn into the top-right corner (<see cref="CornerTargets"/>), so a minimap camera is visible even before the HUD uses it.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly SceneCollector _collector = new();
    private readonly SceneFrame _frame = new();
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly Dictionary<string, RenderTexture2D> _targets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _targetsThisFrame = new(StringComparer.Ordinal);
    private readonly CornerTargets _corner = new();
    private int _quality;
    private int _uiItems;

    public FrameRenderer(TextureCache textures, UiFonts fonts)
    {
        _scene = new SceneRenderer(textures);
        _ui = new UiRenderer(fonts, textures, _targets);
    }

    public SceneFrame LastFrame => _frame;

    /// <summary>The main camera's view of the last frame drawn, or null before the first.</summary>
    public CameraView? MainView
    {
        get
        {
            foreach (var c in _frame.Cameras)
            {
                if (c.IsMain)
                {
                    return c.View;
                }
            }

            return null;
        }
    }

    public UiRenderer Ui => _ui;

    public bool ShaderReady => _scene.ShaderReady;

    /// <summary>Draws the world into the back buffer of a window <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Draw(World world, int width, int height)
    {
        Prepare(world);
        Render(width, height);
    }

    /// <summary>Gathers what the next <see cref="Render"/> draws of <paramref name="world"/>: its scenes and its canvases.</summary>
    public void Prepare(World world)
    {
        _quality = world.Quality.Level;
        _collector.Gather(world, _frame);
        _uiItems = _ui.Prepare(world);
    }

    /// <summary>
    /// What the prepared frame looks like when it shows nothing but the sky of one camera over the whole window (no
    /// mesh, line, particle, render target or canvas item), as a value equal for equal pictures of a window
    /// <paramref name="width"/>×<paramref name="height"/>; null when it shows more.
    /// </summary>
    public SkyPicture? PreparedSky(int width, int height)
    {
        if (_uiItems > 0 || _frame.Meshes.Count > 0 || _frame.Lines.Count > 0 || _frame.Particles.Count > 0 || _frame.Markers.Count > 0
            || _frame.Cameras.Count != 1 || _frame.Cameras[0] is not { TargetTexture: null } pass
            || pass.Viewport is not { X: 0f, Y: 0f, Width: >= 1f, Height: >= 1f })
        {
            return null;
        }

        return new SkyPicture(width, height, _frame.Lighting.SkyColor, _frame.Lighting.FogColor, pass.ClearFlags, pass.Background);
    }

    /// <summary>Draws the prepared frame into the back buffer of a window <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Render(int width, int height)
    {
        var quality = _quality;
        RenderersDrawn = 0;
        RenderersCulled = 0;
        var screen = new Vector2(width, height);
        _targetsThisFrame.Clear();

        foreach (var pass in _frame.Cameras)
        {
            if (pass.TargetTexture is { } name)
            {
                DrawToTexture(pass, name, screen, quality);
            }
        }

        Raylib.ClearBackground(SceneRenderer.ToRl(_frame.Lighting.SkyColor));
        foreach (var pass in _frame.Cameras)
        {
            if (pass.TargetTexture is null)
            {
                DrawToScreen(pass, width, height, quality);
            }
        }

        _ui.Draw(screen);
        foreach (var name in _corner.Choose(_targetsThisFrame, _ui.TargetsShown))
        {
            DrawCornerTarget(_targets[name], screen);
        }

        _scene.EndFrame();
    }

    private void DrawToTexture(CameraPass pass, string name, Vector2 screen, int quality)
    {
        var size = (int)Math.Clamp(MathF.Round(MathF.Min(screen.X, screen.Y) * 0.4f), 256f, 1024f);
        if (!_targets.TryGetValue(name, out var target) || target.Texture.Width != size)
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }

            target = Raylib.LoadRenderTexture(size, size);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            _targets[name] = target;
        }

        _targetsThisFrame.Add(name);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Clear(pass));
        _scene.Draw(_frame, pass, size, size, quality);
        Raylib.EndTextureMode();
    }

    private void DrawToScreen(CameraPass pass, int width, int height, int quality)
    {
        var v = pass.Viewport;
        var x = (int)MathF.Round(Math.Clamp(v.X, 0f, 1f) * width);
        var y = (int)MathF.Round(Math.Clamp(v.Y, 0f, 1f) * height);
        var w = (int)MathF.Round(Math.Clamp(v.Width, 0f, 1f - Math.Clamp(v.X, 0f, 1f)) * width);
        var h = (int)MathF.Round(Math.Clamp(v.Height, 0f, 1f - Math.Clamp(v.Y, 0f, 1f)) * height);
        if (w <= 0 || h <= 0)
        {
            return;
        }

        var full = x == 0 && y == 0 && w == width && h == height;
        Rlgl.DrawRenderBatchActive();
        if (pass.ClearFlags == CameraClearMode.Skybox && full)
        {
            // A sky that pales towards the horizon, where it meets the fog.
            var top = SceneRenderer.ToRl(_frame.Lighting.SkyColor * new Engine.Mathematics.Color(0.82f, 0.88f, 1f));
            var horizon = SceneRenderer.ToRl(_frame.Lighting.FogColor);
            Raylib.DrawRectangleGradientV(0, 0, width, height, top, horizon);
            Rlgl.DrawRenderBatchActive();
            ClearDepth();
        }
        else
        {
            // The engine's viewport starts at the lower left; scissors start at the top left.
            Raylib.BeginScissorMode(x, height - y - h, w, h);
            if (pass.ClearFlags == CameraClearMode.DepthOnly)
            {
                ClearDepth();
            }
            else
            {
                Raylib.ClearBackground(Clear(pass));
            }

            Raylib.EndScissorMode();
        }

        Rlgl.Viewport(x, y, w, h);
        _scene.Draw(_frame, pass, w, h, quality);
        Rlgl.Viewport(0, 0, width, height);
        if (pass.IsMain)
        {
            RenderersDrawn = _frame.Opaque.Count + _frame.Translucent.Count;
            RenderersCulled = _frame.Meshes.Count - RenderersDrawn;
        }
    }

    /// <summary>Mesh renderers the main camera drew in the last frame.</summary>
    public int RenderersDrawn { get; private set; }

    /// <summary>Mesh renderers the main camera left out in the last frame (outside its view or its layers).</summary>
    public int RenderersCulled { get; private set; }

    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private Raylib_cs.Color Clear(CameraPass pass) => pass.ClearFlags == CameraClearMode.SolidColor
        ? SceneRenderer.ToRl(pass.Background)
        : SceneRenderer.ToRl(_frame.Lighting.SkyColor);

    private static void DrawCornerTarget(RenderTexture2D target, Vector2 screen)
    {
        var side = MathF.Round(MathF.Min(screen.X, screen.Y) * 0.28f);
        var margin = MathF.Round(side * 0.08f);
        var rect = new EngineRect(screen.X - side - margin, margin, side, side);
        UiRenderer.RoundedRect(new EngineRect(rect.X - 6f, rect.Y - 6f, rect.Width + 12f, rect.Height + 12f), 12f, UiStyle.Panel, screen);
        var t = target.Texture;
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        foreach (var t in _targets.Values)
        {
            Raylib.UnloadRenderTexture(t);
        }

        _targets.Clear();
        _scene.Dispose();
    }
}
