/*
 * Renders one camera pass at a time from a gathered frame, using the lit shader for meshes and
 * raylib's batch for shadows, lines, particles and minimap icons. Draw culls into the frame's
 * shared lists, sets the matrices and per-camera uniforms, then runs the passes in a fixed order.
 * Meshes bypass the batch through Rlgl, and the _last and _bound fields remember what the GPU
 * already has, so they must change together with it. Batched passes flush before and after they
 * alter depth or culling state. EndFrame follows when the frame's cameras are done, and Dispose
 * frees the GPU resources created here.
 */
using System.Numerics;
using Raylib_cs;
using EngineColor = Ironvale.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace Ironvale.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="SceneFrame"/> with the lit shader: opaque meshes, blob shadows, then translucent meshes back
/// to front. Quality 0 draws without fog and shadows, 1–2 use linear fog, 3 and up exponential fog.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Opacity kept by what stands between the camera and the hero: enough to see where it is.</summary>
    public const float SeeThroughOpacity = 0.3f;

    private readonly GpuMeshes _meshes = new();
    /// <summary>
    /// Passed in by the caller and not disposed here, unlike _meshes.
    /// </summary>
    private readonly TextureCache _textures;
    private readonly Shader _shader;
    /// <summary>
    /// Serves the DrawMesh path for meshes without a vertex array; the usual path sends its values
    /// straight to the shader.
    /// </summary>
    private Material _material;
    private readonly Texture2D _blob;
    private readonly Texture2D _soft;
    /// <summary>
    /// Wraps raylib's own default texture, so Dispose must leave it alone.
    /// </summary>
    private readonly Texture2D _white;
    /// <summary>
    /// Locations are looked up once in the constructor. One is −1 when the linked shader has no
    /// such active uniform, and sending to it must then be skipped.
    /// </summary>
    private readonly int _locTowardsSun;
    private readonly int _locSunColor;
    private readonly int _locSkyAmbient;
    private readonly int _locGroundAmbient;
    private readonly int _locEmission;
    private readonly int _locViewPosition;
    private readonly int _locFogColor;
    private readonly int _locFogParams;
    private readonly int _locFogMode;
    private readonly int _locUnlit;
    private readonly int _locUvTransform;
    private readonly int _locMvp;
    private readonly int _locModel;
    private readonly int _locNormal;
    private readonly int _locDiffuse;
    /// <summary>
    /// Values last sent to the shader. SetFrameUniforms resets emission, UV and unlit for each
    /// camera, and they carry over from the opaque list to the translucent one.
    /// </summary>
    private Vector3 _lastEmission;
    private Vector4 _lastUv;
    private int _lastUnlit;
    private Vector4 _lastDiffuse;
    private uint _boundTexture;
    private uint _boundVao;
    /// <summary>
    /// Set by Draw before DrawItems, which multiplies its own matrices instead of using those on
    /// raylib's stack.
    /// </summary>
    private Matrix4x4 _view;
    private Matrix4x4 _projection;

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        // Needs an open window, since shaders and textures are created in its OpenGL context.
        _shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        _locTowardsSun = Raylib.GetShaderLocation(_shader, "towardsSun");
        _locSunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _locSkyAmbient = Raylib.GetShaderLocation(_shader, "skyAmbient");
        _locGroundAmbient = Raylib.GetShaderLocation(_shader, "groundAmbient");
        _locEmission = Raylib.GetShaderLocation(_shader, "emission");
        _locViewPosition = Raylib.GetShaderLocation(_shader, "viewPosition");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogParams = Raylib.GetShaderLocation(_shader, "fogParams");
        _locFogMode = Raylib.GetShaderLocation(_shader, "fogMode");
        _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
        _locUvTransform = Raylib.GetShaderLocation(_shader, "uvTransform");
        // These four come from the table of standard names that raylib fills while loading a
        // shader.
        _locMvp = _shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _locModel = _shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        _locNormal = _shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        _locDiffuse = _shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        // The density is the share of the radius that keeps the inner colour: 0.1 of 32 pixels is
        // about 3, then the black fades out to the edge.
        var image = Raylib.GenImageGradientRadial(64, 64, 0.1f, new RlColor(0, 0, 0, 255), new RlColor(0, 0, 0, 0));
        _blob = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_blob, TextureFilter.Bilinear);

        // A wider solid core, about 11 of 32 pixels. The outer colour is white with zero alpha
        // rather than black, so the fading rim does not darken.
        var soft = Raylib.GenImageGradientRadial(64, 64, 0.35f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _soft = Raylib.LoadTextureFromImage(soft);
        Raylib.UnloadImage(soft);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
    }

    /// <summary>True when the GPU accepted the shader (false means the driver lacks GLSL 330).</summary>
    public bool ShaderReady => _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// Draws what <paramref name="pass"/> sees into the current target, whose viewport is
    /// <paramref name="width"/>×<paramref name="height"/> pixels. The caller clears and sets the viewport.
    /// </summary>
    public void Draw(SceneFrame frame, CameraPass pass, int width, int height, int quality)
    {
        // A viewport of zero height would divide by zero; it counts as one pixel high.
        var aspect = width / (float)Math.Max(height, 1);
        // Must come first: it overwrites the lists left by the previous camera, and DrawShadows
        // also searches the opaque list for ground.
        SceneCollector.Cull(frame, pass, aspect, height);
        Begin3D(pass.View, aspect);
        SetFrameUniforms(frame, pass.View, quality);
        _view = pass.View.View;
        _projection = pass.View.Projection(aspect);
        DrawItems(frame.Opaque);

        if (quality >= SceneCollector.ShadowQuality && frame.Shadows.Count > 0)
        {
            DrawShadows(frame, new SmallFeatureRule(pass.View, height));
        }

        if (frame.Lines.Count > 0 || frame.Particles.Count > 0)
        {
            DrawLinesAndParticles(frame, pass);
        }

        if (pass.IsMinimap && frame.Markers.Count > 0)
        {
            DrawMarkers(frame, pass);
        }

        if (frame.Translucent.Count > 0)
        {
            // Depth is still tested, so opaque meshes hide these, but not written, so a near
            // translucent mesh cannot block another one.
            Rlgl.DisableDepthMask();
            DrawItems(frame.Translucent);
            Rlgl.EnableDepthMask();
        }

        // Flushes the batch, pops the projection pushed in Begin3D and turns the depth test off
        // again.
        Raylib.EndMode3D();
    }

    /// <summary>Ends a frame of drawing (releases GPU copies of meshes no longer drawn).</summary>
    public void EndFrame()
    {
        _meshes.EndFrame();
    }

    /// <summary>Sets raylib's matrices from a camera, like BeginMode3D but with the camera's own clip planes.</summary>
    public static void Begin3D(CameraView camera, float aspect)
    {
        // Batched vertices are drawn with the matrices current at the flush, so anything pending
        // has to go out before these change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Balanced by the pop inside EndMode3D; a caller of Begin3D must end with that call.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RenderSpace.ToRaylib(camera.Projection(aspect)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RenderSpace.ToRaylib(camera.View));
        Rlgl.EnableDepthTest();
    }

    private void SetFrameUniforms(SceneFrame frame, CameraView camera, int quality)
    {
        var l = frame.Lighting;
        // SunDirection is the way the light travels, while the shader wants the way back to the
        // sun: (0, −1, 0) becomes (0, 1, 0). A zero vector would turn into NaN; SceneCollector
        // replaces a near-zero one from the settings.
        SetVec3(_locTowardsSun, RenderSpace.ToRender(-Vector3.Normalize(l.SunDirection)));
        SetVec3(_locSunColor, Rgb(l.SunColor) * l.SunIntensity);
        SetVec3(_locSkyAmbient, Rgb(l.SkyAmbient));
        SetVec3(_locGroundAmbient, Rgb(l.GroundAmbient));
        SetVec3(_locViewPosition, RenderSpace.ToRender(camera.Position));
        SetVec3(_locFogColor, Rgb(l.FogColor));
        // Exponential fog reaches 95% at the fog end, like the linear one reaches all of it.
        var density = MathF.Sqrt(3f) / MathF.Max(l.FogEnd - l.FogStart, 1f);
        // With fog from 20 to 120 the density is 1.732 / 100 = 0.01732. Over those 100 units the
        // squared product is 3, and e^−3 leaves about 5%. The minimum range of 1 avoids dividing
        // by zero when start and end meet.
        SetVec3(_locFogParams, new Vector3(l.FogStart, l.FogEnd, density));
        // 0 is no fog, 1 linear, 2 exponential.
        var fogMode = !l.Fog || quality == 0 ? 0 : quality < 3 ? 1 : 2;
        Raylib.SetShaderValue(_shader, _locFogMode, fogMode, ShaderUniformDataType.Int);
        // Each remembered value is reset along with its uniform. Resetting just one would let a
        // mesh that matches the remembered value skip its upload and draw with the old one.
        _lastEmission = Vector3.Zero;
        SetVec3(_locEmission, _lastEmission);
        _lastUnlit = 0;
        Raylib.SetShaderValue(_shader, _locUnlit, 0, ShaderUniformDataType.Int);
        _lastUv = new Vector4(0f, 0f, 1f, 1f);
        Raylib.SetShaderValue(_shader, _locUvTransform, _lastUv, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Draws meshes in list order with the lit shader bound once; per mesh only what differs from the one before is
    /// sent (raylib's DrawMesh binds and unbinds the shader, the mesh and every map, and uploads six matrices, for each).
    /// </summary>
    private void DrawItems(List<DrawItem> items)
    {
        if (items.Count == 0)
        {
            return;
        }

        Rlgl.EnableShader(_shader.Id);
        Rlgl.ActiveTextureSlot(0);
        // No texture has this id and no colour channel is −1, so the first mesh sends both. Vertex
        // array 0 means none bound; meshes with that id leave DrawItem before the comparison.
        _boundTexture = uint.MaxValue;
        _boundVao = 0;
        _lastDiffuse = new Vector4(-1f);
        for (var i = 0; i < items.Count; i++)
        {
            DrawItem(items[i]);
        }

        // Leaves nothing bound, so later buffer calls cannot alter the last mesh's vertex array.
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void DrawItem(in DrawItem item)
    {
        var material = item.Renderer.Material;
        var emission = Rgb(material.Emission);
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            SetUniform(_locEmission, emission, ShaderUniformDataType.Vec3);
        }

        var unlit = material.Unlit ? 1 : 0;
        if (unlit != _lastUnlit)
        {
            _lastUnlit = unlit;
            SetUniform(_locUnlit, unlit, ShaderUniformDataType.Int);
        }

        var texture = _textures.Get(material.Texture);
        // Offset in the first two parts, scale in the last two. Untextured meshes share the
        // identity value, which saves uploads between them.
        var uv = texture is null ? new Vector4(0f, 0f, 1f, 1f) : new Vector4(material.TextureOffset, material.TextureScale.X, material.TextureScale.Y);
        if (uv != _lastUv)
        {
            _lastUv = uv;
            SetUniform(_locUvTransform, uv, ShaderUniformDataType.Vec4);
        }

        // As raylib sends it: the 8-bit colour, normalised.
        var c = ToRl(material.Color);
        if (item.SeeThrough)
        {
            // Scales the material's own alpha rather than replacing it: 128 becomes 38.
            c.A = (byte)MathF.Round(c.A * SeeThroughOpacity);
        }

        var diffuse = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        if (diffuse != _lastDiffuse)
        {
            _lastDiffuse = diffuse;
            SetUniform(_locDiffuse, diffuse, ShaderUniformDataType.Vec4);
        }

        // Plain white multiplies to no change, so coloured meshes can use the same shader as
        // textured ones.
        var textureId = (texture ?? _white).Id;
        if (textureId != _boundTexture)
        {
            _boundTexture = textureId;
            Rlgl.EnableTexture(textureId);
        }

        var mesh = _meshes.Get(item.Renderer.Mesh);
        if (mesh.VaoId == 0)
        {
            // Without vertex arrays raylib knows how to bind the buffers one by one.
            MaterialMaps.SetAlbedo(_material, c, texture ?? _white);
            Raylib.DrawMesh(mesh, _material, RenderSpace.ToRaylib(item.Model));
            // DrawMesh unbinds the shader, texture and buffers when it finishes. The shader is
            // bound again for the next mesh, and the remembered texture and vertex array are
            // forgotten so that they are bound anew.
            Rlgl.EnableShader(_shader.Id);
            Rlgl.ActiveTextureSlot(0);
            _boundTexture = uint.MaxValue;
            _boundVao = 0;
            return;
        }

        if (mesh.VaoId != _boundVao)
        {
            _boundVao = mesh.VaoId;
            Rlgl.EnableVertexArray(mesh.VaoId);
        }

        // The same products raylib forms: model, model·view·projection, and the normal matrix (the inverse
        // transpose of the model, which in row-vector form is the plain inverse).
        var model = item.Model;
        if (_locModel >= 0)
        {
            Rlgl.SetUniformMatrix(_locModel, RenderSpace.ToRaylib(model));
        }

        if (_locNormal >= 0)
        {
            Matrix4x4.Invert(model, out var inverse);
            // Sent without ToRaylib on purpose: the transpose for raylib's layout and the one in
            // the normal matrix cancel out. A model stretched by 2 along X scales normals by 0.5
            // there, which keeps them perpendicular to the surface.
            Rlgl.SetUniformMatrix(_locNormal, inverse);
        }

        // Row vectors apply the leftmost matrix first, so the order is model, view, projection;
        // the transpose comes last.
        Rlgl.SetUniformMatrix(_locMvp, RenderSpace.ToRaylib(model * _view * _projection));
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }
    }

    /// <summary>
    /// Writes to the shader that is bound at the moment, so it belongs between EnableShader and
    /// DisableShader in DrawItems. SetVec3 goes through raylib, which binds the shader itself.
    /// </summary>
    private static void SetUniform<T>(int loc, T value, ShaderUniformDataType type)
        where T : unmanaged
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &value, (int)type, 1);
        }
    }

    private void DrawShadows(SceneFrame frame, SmallFeatureRule small)
    {
        // Depth and culling switches act at once but batched quads are drawn at the flush, so
        // earlier quads go out first. The flush after End does the same for the shadows, before
        // the state is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var s in frame.Shadows)
        {
            // Only opaque meshes that passed this camera's culling can serve as ground; with none
            // found the caster has no shadow.
            var ground = ShadowGround.Find(frame.Opaque, s.Position);
            if (ground is null)
            {
                continue;
            }

            // The shadow fades and widens a little as the caster rises above the ground.
            var height = MathF.Max(0f, s.Position.Y - ground.Value);
            // Falls linearly to nothing at 8 units: 4 units up gives half strength, and the radius
            // below grows by 32%.
            var fade = Math.Clamp(1f - (height / 8f), 0f, 1f);
            if (fade <= 0f)
            {
                continue;
            }

            var r = s.Radius * (1f + (height * 0.08f));
            // Lifted slightly so the quad does not flicker against the ground at equal depth.
            var y = ground.Value + 0.03f;
            // The square's corners lie √2 times r from its centre, so that is the radius enclosing
            // it.
            if (small.TooSmall(new Vector3(s.Position.X, y, s.Position.Z), r * MathF.Sqrt(2f)))
            {
                continue;
            }

            // White leaves the black texture as it is, and alpha carries the strength. The cast
            // drops the fraction: strength 0.5 at half fade is 63.75, sent as 63. Strength has to
            // stay within 0 to 1 to fit the byte.
            Rlgl.Color4ub(255, 255, 255, (byte)(255 * s.Strength * fade));
            Rlgl.TexCoord2f(0f, 0f);
            Vertex(new Vector3(s.Position.X - r, y, s.Position.Z - r));
            Rlgl.TexCoord2f(0f, 1f);
            Vertex(new Vector3(s.Position.X - r, y, s.Position.Z + r));
            Rlgl.TexCoord2f(1f, 1f);
            Vertex(new Vector3(s.Position.X + r, y, s.Position.Z + r));
            Rlgl.TexCoord2f(1f, 0f);
            Vertex(new Vector3(s.Position.X + r, y, s.Position.Z - r));
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawLinesAndParticles(SceneFrame frame, CameraPass pass)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var eye = pass.View.Position;
        foreach (var line in frame.Lines)
        {
            if (!pass.CullingMask.Contains(line.GameObject.Layer))
            {
                continue;
            }

            var tint = line.Color * line.Material.Color;
            var half = line.Width * 0.5f;
            // The default white texture lets the vertex colour through unchanged, so no texture
            // coordinates are needed.
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            var c = ToRl(tint);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // One separate quad per pair of neighbours: 5 points give 4 segments.
            for (var i = 0; i + 1 < line.PositionCount; i++)
            {
                var a = line.GetWorldPosition(i);
                var b = line.GetWorldPosition(i + 1);
                var along = b - a;
                // Coinciding points give no direction to build a strip from.
                if (along.LengthSquared() < 1e-10f)
                {
                    continue;
                }

                // The strip turns its face to the camera around its own direction.
                var side = Vector3.Cross(along, eye - ((a + b) * 0.5f));
                // Perpendicular to both the segment and the line to the eye. A segment along +X
                // seen from −Z gets side = +Y, so width 0.2 reaches 0.1 up and down. When the
                // segment points straight at the eye the cross product vanishes, and world up is
                // used.
                side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) * half : Vector3.UnitY * half;
                Vertex(a - side);
                Vertex(a + side);
                Vertex(b + side);
                Vertex(b - side);
            }

            Rlgl.End();
        }

        var rotation = pass.View.Rotation;
        // The camera's own axes in world space, shared by all particles, turn their squares
        // parallel to the screen.
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        foreach (var system in frame.Particles)
        {
            if (!pass.CullingMask.Contains(system.GameObject.Layer))
            {
                continue;
            }

            var texture = _textures.Get(system.Material.Texture);
            Rlgl.SetTexture(texture?.Id ?? _soft.Id);
            Rlgl.Begin(DrawMode.Quads);
            var tint = system.Material.Color;
            foreach (ref readonly var p in system.Particles)
            {
                var at = system.WorldPosition(p);
                var r = right * (p.Size * 0.5f);
                var u = up * (p.Size * 0.5f);
                var c = ToRl(p.Color * tint);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // v = 1 belongs to the bottom corners because image rows run from top to bottom.
                Rlgl.TexCoord2f(0f, 1f);
                Vertex(at - r - u);
                Rlgl.TexCoord2f(1f, 1f);
                Vertex(at + r - u);
                Rlgl.TexCoord2f(1f, 0f);
                Vertex(at + r + u);
                Rlgl.TexCoord2f(0f, 0f);
                Vertex(at - r + u);
            }

            Rlgl.End();
        }

        // Has to precede the restored culling and depth writes, or the pending quads would be
        // drawn with those.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Minimap icons: flat squares facing up, drawn over everything the map camera sees.</summary>
    private void DrawMarkers(SceneFrame frame, CameraPass pass)
    {
        Rlgl.DrawRenderBatchActive();
        // Without the depth test, icons show even when terrain or roofs stand higher.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // Highest allowed icon height, one unit beyond the near plane of a camera looking down. At
        // height 100 with near 0.3 that is 98.7.
        var y = pass.View.Position.Y - pass.View.Near - 1f;
        foreach (var marker in frame.Markers)
        {
            var texture = _textures.Get(marker.Icon, "Sprites");
            Rlgl.SetTexture(texture?.Id ?? _soft.Id);
            Rlgl.Begin(DrawMode.Quads);
            var c = ToRl(marker.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var t = marker.Transform;
            // Flattened to the ground so the icon only turns about Y. The tiny Z part gives an
            // object looking straight up or down a direction, +Z, where normalising zero would
            // give NaN. Icons that do not rotate keep +Z as their top.
            var forward = marker.RotateWithObject ? Vector3.Normalize(new Vector3(t.Forward.X, 0f, t.Forward.Z) + new Vector3(0f, 0f, 1e-6f)) : Vector3.UnitZ;
            // A quarter turn in the ground plane: forward (0, 0, 1) gives right (1, 0, 0).
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var half = marker.Size * 0.5f;
            // Floats 30 units above its object but stays under the near plane limit: with that
            // limit at 98.7, an object at 80 has its icon at 98.7, not 110.
            var at = new Vector3(t.Position.X, MathF.Min(y, t.Position.Y + 30f), t.Position.Z);
            Rlgl.TexCoord2f(0f, 1f);
            Vertex(at - (right * half) - (forward * half));
            Rlgl.TexCoord2f(1f, 1f);
            Vertex(at + (right * half) - (forward * half));
            Rlgl.TexCoord2f(1f, 0f);
            Vertex(at + (right * half) + (forward * half));
            Rlgl.TexCoord2f(0f, 0f);
            Vertex(at - (right * half) + (forward * half));
            Rlgl.End();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// The batched passes compute in world space and mirror here, at the last step; a position
    /// already in render space would be mirrored back.
    /// </summary>
    private static void Vertex(Vector3 world)
    {
        var r = RenderSpace.ToRender(world);
        Rlgl.Vertex3f(r.X, r.Y, r.Z);
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Rounds to the nearest step and clamps, so values above 1 saturate instead of wrapping: 0.5
    /// gives 128 and 1.7 gives 255. Emission and light colours go through Rgb as floats and keep
    /// their excess.
    /// </summary>
    public static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>
    /// Call while the window is still open, since the unloads need its OpenGL context.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        Raylib.UnloadTexture(_blob);
        Raylib.UnloadTexture(_soft);
        Raylib.UnloadShader(_shader);
    }
}
