/*
 * Replays frames of a DrawRecording through raylib and raw GL calls, as the yardstick for the
 * engine's own drawing. Prepare loads render targets and fonts ahead of time, then each Draw is
 * followed by Present. Draw walks a frame's ops in order: a camera op opens a pass, mesh ops draw
 * into it, and the next camera, a read-back, a UI op or the end of the frame closes it. The passes
 * share the waiting sky and the last uniform values, which BeginPass sets up and DrawMesh and
 * EndPass rely on. A raylib window must be open before construction, since the constructor loads a
 * shader.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Kestrova.Desktop.Backend;
using CameraClear = Kestrova.Engine.Rendering.CameraClear;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Kestrova.Bench;

/// <summary>
/// The baseline: a plain raylib program drawing recorded frames — the same passes, meshes,
/// transforms and materials in the same order, the same sky, read-backs and UI — with the same
/// shader and GL state, and nothing of the engine. It owns its render targets and fonts; the
/// meshes and textures are the backend's, kept alive while it records.
/// </summary>
internal sealed unsafe class PlainRaylibScene : IDisposable
{
    private readonly FrameTargets _screen;

    private readonly Shader _shader;
    private Material _material;
    private readonly Texture2D _white;
    private readonly int _bend, _emission, _surface, _sunDirection, _sunColor, _ambient, _fogColor, _fogRange;
    /// <summary>
    /// Targets are keyed by whole-pixel size, so passes and read-backs of the same size use the
    /// same texture.
    /// </summary>
    private readonly Dictionary<(int, int), RenderTexture2D> _targets = new();
    private readonly Dictionary<int, Font> _fonts = new();
    private readonly string? _regular = FontLocator.Find("sans-serif");
    private readonly string? _bold;
    private byte[] _text = new byte[1024];

    public PlainRaylibScene(Kestrova.Engine.Diagnostics.Log log)
    {
        _screen = new FrameTargets(log);
        // Bold text falls back to the regular file; when neither is found, FontFor uses raylib's
        // built-in font.
        _bold = FontLocator.Find("sans-serif:bold") ?? _regular;
        _shader = Raylib.LoadShaderFromMemory(SceneShader.VertexSource, SceneShader.FragmentSource);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        // This wraps raylib's own default texture under its existing id, so there is nothing to
        // unload for it.
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _bend = Raylib.GetShaderLocation(_shader, "bend");
        _emission = Raylib.GetShaderLocation(_shader, "emission");
        _surface = Raylib.GetShaderLocation(_shader, "surface");
        _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(_shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
    }

    /// <summary>The frame's anti-aliasing and 3D scale, as the game's.</summary>
    public AntiAliasing AntiAliasing
    {
        get => _screen.AntiAliasing;
        set => _screen.AntiAliasing = value;
    }

    public float RenderScale
    {
        get => _screen.RenderScale;
        set => _screen.RenderScale = value;
    }

    /// <summary>Puts the drawn frame into the window.</summary>
    public void Present() => _screen.Present();

    /// <summary>Loads the targets and fonts the frames use, as a program would before its loop.</summary>
    public void Prepare(DrawRecording recording)
    {
        // The list may hold more frames than the current round recorded; those past Count are left
        // from a longer round.
        for (var f = 0; f < recording.Count; f++)
        {
            var frame = recording.frames[f];
            // A zero size marks a pass that draws to the screen's scene and needs no target.
            foreach (var pass in frame.Passes)
                if (pass.Target != Vector2.Zero) Target(pass.Target);
            foreach (var text in frame.Texts) FontFor(text);
        }
    }

    // A sky pass's gradient waits for its opaque meshes, as the game draws it.
    private DrawRecording.Pass? _pendingSky;

    public void Draw(DrawRecording.Frame f)
    {
        _screen.BeginFrame();
        var ops = f.Ops;
        var inPass = false;
        var inUi = false;
        var target = Vector2.Zero;
        var clipped = false;
        for (var i = 0; i < ops.Count; i++)
        {
            var op = ops[i];
            switch (op.Kind)
            {
                case DrawRecording.Kind.Camera:
                    // The recording has no op for the end of a pass, so a new camera closes the
                    // one before it.
                    if (inPass) EndPass(target, clipped);
                    var pass = f.Passes[op.Index];
                    BeginPass(pass);
                    (inPass, target, clipped) = (true, pass.Target, pass.Clipped);
                    break;
                case DrawRecording.Kind.Draw:
                    DrawMesh(f.Draws[op.Index]);
                    break;
                case DrawRecording.Kind.Transparent:
                    // Transparent meshes must blend over the sky, so the sky goes in first. The
                    // batch is flushed before the depth mask changes because queued vertices are
                    // drawn with the state at the flush. From here meshes are still tested against
                    // depth but don't write it, until EndPass.
                    DrawPendingSky();
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthMask();
                    break;
                case DrawRecording.Kind.ReadPixels:
                    // The pass is closed first so that its target is finished and unbound before
                    // its pixels are read.
                    if (inPass) { EndPass(target, clipped); inPass = false; }
                    ReadBack(op.Value);
                    break;
                default:
                    if (inPass) { EndPass(target, clipped); inPass = false; }
                    // The first UI op ends the 3D scene, once per frame; later UI ops draw on in
                    // the same state.
                    if (!inUi)
                    {
                        inUi = true;
                        _screen.EndScene();
                        Rlgl.DisableBackfaceCulling();
                    }
                    // DrawUi may use several ops: four corners after an op at index 10 return 14,
                    // and the loop goes on at 15.
                    i = DrawUi(f, i);
                    break;
            }
        }
        if (inPass) EndPass(target, clipped);
        // A frame without UI has not ended its scene yet.
        if (!inUi) _screen.EndScene();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void BeginPass(in DrawRecording.Pass p)
    {
        if (p.Target != Vector2.Zero) Raylib.BeginTextureMode(Target(p.Target));
        else
        {
            Rlgl.DrawRenderBatchActive();
            _screen.BindScene();
        }
        var (vx, glY, vw, vh) = ((int)p.Viewport.X, (int)p.Viewport.Y, (int)p.Viewport.Width, (int)p.Viewport.Height);
        Rlgl.Viewport(vx, glY, vw, vh);
        // A viewport doesn't limit a clear, so the scissor keeps the clear below inside the pass's
        // rectangle.
        if (p.Clipped)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, glY, vw, vh);
        }
        switch (p.Clear)
        {
            case CameraClear.Sky:
                Raylib.ClearBackground(p.Fog);
                // Only the fog colour is laid down now; the gradient waits so that it is drawn
                // just where no opaque mesh covers it.
                _pendingSky = p;
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(p.Background);
                break;
            default:
                // The remaining clear mode keeps the colours already there and resets depth only.
                // Batched drawing has to reach the target before that.
                Rlgl.DrawRenderBatchActive();
                Gl.Clear(Gl.DepthBufferBit);
                break;
        }

        // System.Numerics lays matrices out for row vectors and raylib for column vectors, hence
        // the transposes here and for each mesh.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(p.View));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(p.Projection));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.SetShaderValue(_shader, _bend, p.Bend, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _sunDirection, p.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, p.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, p.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, p.FogRgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogRange, p.FogRange, ShaderUniformDataType.Vec2);
        // NaN is unequal to everything, itself included, so the first mesh of a pass sends both
        // uniforms whatever the previous pass left.
        _lastEmission = new Vector3(float.NaN);
        _lastSurface = new Vector2(float.NaN);
    }

    private void DrawPendingSky()
    {
        // Clearing the field first makes this draw once per pass, though both the transparent op
        // and EndPass call it.
        if (_pendingSky is not { } p) return;
        _pendingSky = null;
        var (vw, vh) = ((int)p.Viewport.Width, (int)p.Viewport.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Less-or-equal lets a sky lying exactly at the cleared far depth pass where no mesh was
        // drawn, while nearer meshes hide it. The previous function is kept to be restored below.
        var depthFunc = Gl.SwapDepthFunc(Gl.LessOrEqual);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(RaylibBackend.FarPlaneOrtho(vw, vh)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // The haze band above the horizon is 6% of the height but at least 8 pixels. For a height
        // of 720 and a horizon at 360 it is 43.2, so top is 316: sky to haze fills rows 0 to 316,
        // and haze to fog the next 45.
        var top = (int)(p.Horizon - Math.Max(vh * 0.06f, 8f));
        if (top > 0) Raylib.DrawRectangleGradientV(0, 0, vw, top, p.Sky, p.Haze);
        // With the horizon so high that top is not positive, one gradient runs straight from sky
        // to fog from row 0. The extra pixel closes the seam at the horizon.
        Raylib.DrawRectangleGradientV(0, Math.Max(top, 0), vw, (int)p.Horizon - Math.Max(top, 0) + 1, top > 0 ? p.Haze : p.Sky, p.Fog);
        Rlgl.DrawRenderBatchActive();
        Gl.DepthFunc(depthFunc);
        Rlgl.EnableDepthMask();
        // Transparent meshes may follow in this pass, so its camera matrices come back.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(p.View));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(p.Projection));
    }

    private Vector3 _lastEmission;
    private Vector2 _lastSurface;

    private void DrawMesh(in DrawItem d)
    {
        _material.Maps[0].Color = new Color(d.Color.R, d.Color.G, d.Color.B, d.Color.A);
        // Id 0 means no texture; the white pixel then leaves the mesh's plain colour.
        _material.Maps[0].Texture = d.Texture.Id != 0 ? d.Texture : _white;
        // Uniforms are sent only when they differ from the last mesh's, which saves a call for
        // runs of similar meshes.
        if (d.Emission != _lastEmission) { _lastEmission = d.Emission; Raylib.SetShaderValue(_shader, _emission, d.Emission, ShaderUniformDataType.Vec3); }
        var surface = new Vector2(d.Lit ? 1f : 0f, d.Fogged ? 1f : 0f);
        if (surface != _lastSurface) { _lastSurface = surface; Raylib.SetShaderValue(_shader, _surface, surface, ShaderUniformDataType.Vec2); }
        Raylib.DrawMesh(d.Mesh, _material, Matrix4x4.Transpose(d.World));
    }

    private void EndPass(Vector2 target, bool clipped)
    {
        // A pass without a transparent op gets its sky here, while the depth test is still on.
        DrawPendingSky();
        Rlgl.DrawRenderBatchActive();
        // Depth writes must be on again before the next pass, because a depth clear has no effect
        // while the mask is off.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        if (clipped) Rlgl.DisableScissorTest();
        if (target != Vector2.Zero) Raylib.EndTextureMode();
        else RaylibBackend.ResetScreen2D();
    }

    private void ReadBack(Vector4 size)
    {
        // The image is thrown away at once: the copy from the GPU is the cost being reproduced.
        var image = Raylib.LoadImageFromTexture(Target(new Vector2(size.X, size.Y)).Texture);
        Raylib.UnloadImage(image);
    }

    /// <summary>Draws the UI op at <paramref name="i"/>; returns the index of the last op it used.</summary>
    private int DrawUi(DrawRecording.Frame f, int i)
    {
        var op = f.Ops[i];
        switch (op.Kind)
        {
            case DrawRecording.Kind.UiQuads:
            {
                var corners = (int)op.Value.X;
                // Room for all the corners is made before Begin, so the batch need not be flushed
                // in the middle of a quad.
                Rlgl.CheckRenderBatchLimit(corners);
                Rlgl.SetTexture((uint)op.Index);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(op.Color.R, op.Color.G, op.Color.B, op.Color.A);
                for (var k = 1; k <= corners; k++)
                {
                    // The corner ops directly follow their opening op, with the position in X and
                    // Y and the texture coordinates in Z and W.
                    var v = f.Ops[i + k].Value;
                    Rlgl.TexCoord2f(v.Z, v.W);
                    Rlgl.Vertex2f(v.X, v.Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                return i + corners;
            }
            case DrawRecording.Kind.UiRectangle:
                Raylib.DrawRectangleRec(new Rectangle(op.Value.X, op.Value.Y, op.Value.Z, op.Value.W), op.Color);
                break;
            case DrawRecording.Kind.UiClip:
                // A clip with no width stands for the end of clipping.
                if (op.Value.Z > 0f) Raylib.BeginScissorMode((int)op.Value.X, (int)op.Value.Y, (int)op.Value.Z, (int)op.Value.W);
                else Raylib.EndScissorMode();
                break;
            case DrawRecording.Kind.UiText:
            {
                var text = f.Texts[op.Index];
                var end = text.Start;
                while (f.Bytes[end] != 0) end++;
                // The length includes the closing zero that raylib needs. The buffer grows to
                // twice the need, so 1100 bytes of text give 2202, and it is reused for later
                // texts.
                if (_text.Length < end - text.Start + 1) _text = new byte[(end - text.Start + 1) * 2];
                CollectionsMarshal.AsSpan(f.Bytes).Slice(text.Start, end - text.Start + 1).CopyTo(_text);
                // Pinning keeps the garbage collector from moving the array while native code
                // reads it.
                fixed (byte* p = _text)
                    Raylib.DrawTextEx(FontFor(text), (sbyte*)p, new Vector2(op.Value.X, op.Value.Y), op.Value.Z, op.Value.W, op.Color);
                break;
            }
        }
        return i;
    }

    private RenderTexture2D Target(Vector2 size)
    {
        var key = ((int)size.X, (int)size.Y);
        if (_targets.TryGetValue(key, out var target)) return target;
        target = Raylib.LoadRenderTexture(key.Item1, key.Item2);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _targets[key] = target;
        return target;
    }

    private Font FontFor(DrawRecording.Text text)
    {
        var path = text.Bold ? _bold : _regular;
        if (text.FontPixels == 0 || path == null) return Raylib.GetFontDefault();
        // Doubling the size leaves the lowest bit for the weight: 24 pixels give 48 for regular
        // and 49 for bold.
        var key = text.FontPixels * 2 + (text.Bold ? 1 : 0);
        if (_fonts.TryGetValue(key, out var font)) return font;
        // Quiets raylib's warnings during the load; afterwards the level is set to Warning,
        // whatever it was before.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        font = Raylib.LoadFontEx(path, text.FontPixels, FontCache.Codepoints, FontCache.Codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[key] = font;
        return font;
    }

    public void Dispose()
    {
        _screen.Dispose();
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        Raylib.UnloadShader(_shader);
        // The maps are freed directly because UnloadMaterial would also unload the shader again
        // and the texture of the last mesh drawn, which belongs to the backend.
        Raylib.MemFree(_material.Maps);
    }
}
