using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Raylib_cs;
using EngineColor = Kestrova.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Kestrova.Desktop.Backend;

/// <summary>
/// Draws the engine's cameras with raylib: each into the screen or its render target, inside its
/// viewport, sky first, then opaque meshes front to back, then transparent ones back to front.
/// Needs a window (a GL context) for its whole life.
/// </summary>
internal sealed unsafe class RaylibBackend : IRenderBackend, IPixelReadBack, IDisposable
{
    // The engine's projection gives clip depth 0..1; OpenGL wants -1..1.
    private static readonly Matrix4x4 DepthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    private readonly World _world;
    private readonly SceneShader _shader;
    private readonly GpuResources _meshes = new();
    private readonly GpuResources _textures = new();
    private readonly GpuResources _targets = new();
    private readonly Texture2D _white;
    private Raylib_cs.Material _material;
    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _transparent = new DrawItem[64];
    private readonly ParticleQuads _particles = new();
    private readonly WorldTextMeshes _texts;
    private readonly PictureShrinker _shrinker;
    private readonly FrameTargets _frames;
    private readonly PixelReadBack _reads = new();
    private int _frame;
    private bool _depthClearFailed;
    private bool _disposed;

    public RaylibBackend(World world)
    {
        _world = world;
        Fonts = new FontCache(world.Log);
        _texts = new WorldTextMeshes(Fonts);
        _shrinker = new PictureShrinker(world.Log);
        _frames = new FrameTargets(world.Log);
        _shader = new SceneShader();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>The system fonts, shared by the UI and world text.</summary>
    public FontCache Fonts { get; }

    /// <summary>Textures uploaded so far (the UI adds its sprites here too); released with the backend.</summary>
    public GpuResources Textures => _textures;

    /// <summary>When set, hears every camera pass and draw; GPU copies are kept until it is unset.</summary>
    public IDrawRecorder? Recorder { get; set; }

    /// <summary>The shader meshes are drawn with.</summary>
    public SceneShader SceneShader => _shader;

    /// <summary>Anti-aliasing of the frame (default: chosen by the renderer); applies from the next frame.</summary>
    public AntiAliasing AntiAliasing
    {
        get => _frames.AntiAliasing;
        set => _frames.AntiAliasing = value;
    }

    /// <summary>Size of the 3D picture against the window, 0.5 to 1 (the UI stays sharp); applies from the next frame.</summary>
    public float RenderScale
    {
        get => _frames.RenderScale;
        set => _frames.RenderScale = value;
    }

    /// <summary>Where frames are drawn: the multisampled and scaled buffers in effect.</summary>
    public FrameTargets Frames => _frames;

    /// <summary>Objects drawn in the last frame, over all cameras (draw calls of meshes).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Called by the host at the start of each frame, after raylib's BeginDrawing; then the world
    /// steps (drawing its cameras), <see cref="EndScene"/>, the UI, and <see cref="Present"/>
    /// before the screen is read or swapped.
    /// </summary>
    public void BeginFrame()
    {
        _frames.BeginFrame();
        DrawCalls = 0;
        _frame++;
        if (_frame % 120 == 0 && Recorder == null)
        {
            _particles.Sweep(_frame);
            _texts.Sweep(_frame);
            ReleaseUnused();
        }
        var aspect = (float)Raylib.GetScreenWidth() / Math.Max(1, Raylib.GetScreenHeight());
        var cameras = _world.Rendering.Cameras;
        for (var i = 0; i < cameras.Count; i++) cameras[i].ScreenAspect = aspect;
    }

    /// <summary>The cameras are drawn: the 3D picture goes under the UI, which is drawn next at full resolution.</summary>
    public void EndScene() => _frames.EndScene();

    /// <summary>The frame is finished: it goes into the window.</summary>
    public void Present() => _frames.Present();

    /// <summary>
    /// Call once a scene has replaced another. The old scene's meshes and textures live on the GPU,
    /// out of the collector's sight, so it would be slow to collect them: drop what only the old
    /// scene drew, collect once, and free the GPU copies that nothing can draw any more.
    /// </summary>
    public void ReleaseSceneLeftovers()
    {
        if (Recorder != null) return;
        _particles.Sweep(_frame);
        _texts.Sweep(_frame);
        GC.Collect();
        ReleaseUnused();
    }

    /// <summary>Frees the GPU copies of meshes, textures and targets whose engine objects are gone.</summary>
    public void ReleaseUnused()
    {
        if (Recorder != null) return;
        _meshes.ReleaseOrphans();
        _textures.ReleaseOrphans();
        _targets.ReleaseOrphans();
    }

    public void DrawCamera(Camera camera, IReadOnlyList<Renderer> visible)
    {
        var target = camera.targetTexture;
        int width, height;
        if (target != null)
        {
            var gpu = GpuTarget.Get(target, _targets);
            Raylib.BeginTextureMode(gpu.Texture);
            width = target.Width;
            height = target.Height;
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            _frames.BindScene();
            width = _frames.SceneWidth;
            height = _frames.SceneHeight;
        }

        var (vx, vy, vw, vh, glY) = PixelRect(camera.viewport, width, height);
        Rlgl.Viewport(vx, glY, vw, vh);
        // Clears fill the whole target unless clipped; a full viewport needs no clip (and clears faster without).
        var clipped = vx != 0 || vy != 0 || vw != width || vh != height;
        if (clipped)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, glY, vw, vh);
        }

        var settings = _world.Rendering.Settings;
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix * DepthToGl;
        Clear(camera);
        Recorder?.BeginCamera(camera, view, projection, settings);

        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        _shader.SetFrame(settings);

        var eye = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(new Vector3(0f, 1f, 0f), rotation);
        var opaqueCount = 0;
        var transparentCount = 0;
        for (var i = 0; i < visible.Count; i++)
        {
            switch (visible[i])
            {
                case MeshRenderer { mesh: { } mesh } renderer:
                {
                    var gpu = GpuMesh.Get(mesh, _meshes);
                    if (gpu.IsEmpty) break;
                    var m = renderer.material;
                    var world = renderer.Transform.WorldMatrix;
                    var texture = m?.MainTexture;
                    var item = new DrawItem(gpu.Mesh, world, texture != null ? GpuTexture.Get(texture, _textures).Texture : default,
                        (m?.Color ?? EngineColor.White).ToColor32(), m == null ? Vector3.Zero : SceneShader.Rgb(m.Emission),
                        m?.Lit ?? true, m?.Fogged ?? true, Vector3.Dot(world.Translation - eye, forward));
                    if (m is { Transparent: true }) Append(ref _transparent, ref transparentCount, item);
                    else Append(ref _opaque, ref opaqueCount, item);
                    break;
                }
                case ParticleSystem { ParticleCount: > 0 } particles:
                {
                    var batch = _particles.Build(particles, right, up, -forward, _frame);
                    if (batch.Count == 0) break;
                    var m = particles.material;
                    var texture = m?.MainTexture;
                    // Particles blend whatever their material says, so they always go with the transparent pass.
                    Append(ref _transparent, ref transparentCount, new DrawItem(batch.Mesh, Matrix4x4.Identity,
                        texture != null ? GpuTexture.Get(texture, _textures).Texture : default,
                        (m?.Color ?? EngineColor.White).ToColor32(), m == null ? Vector3.Zero : SceneShader.Rgb(m.Emission),
                        m?.Lit ?? false, m?.Fogged ?? true, Vector3.Dot(particles.WorldBounds.Center - eye, forward)));
                    break;
                }
                case WorldText text when !string.IsNullOrEmpty(text.text):
                {
                    var batch = _texts.Build(text, _frame, out var atlas);
                    if (batch == null) break;
                    var world = text.Transform.WorldMatrix;
                    if (text.facing == WorldTextFacing.Billboard)
                    {
                        var scale = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
                        world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(world.Translation);
                    }
                    var m = text.material;
                    var tint = m == null ? text.color : text.color * m.Color;
                    Append(ref _transparent, ref transparentCount, new DrawItem(batch.Mesh, world, atlas, tint.ToColor32(),
                        m == null ? Vector3.Zero : SceneShader.Rgb(m.Emission), m?.Lit ?? false, m?.Fogged ?? true,
                        Vector3.Dot(world.Translation - eye, forward)));
                    break;
                }
            }
        }

        // Near first lets the depth test reject hidden fragments early.
        _opaque.AsSpan(0, opaqueCount).Sort(DrawItem.NearFirst);
        for (var i = 0; i < opaqueCount; i++) Draw(_opaque[i]);
        if (camera.clear == CameraClear.Sky)
        {
            DrawSky(camera, settings, view, projection, vw, vh);
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        }
        if (transparentCount > 0)
        {
            _transparent.AsSpan(0, transparentCount).Sort(DrawItem.FarFirst);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Recorder?.BeginTransparent();
            for (var i = 0; i < transparentCount; i++) Draw(_transparent[i]);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Array.Clear(_opaque, 0, opaqueCount);
        Array.Clear(_transparent, 0, transparentCount);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        if (clipped) Rlgl.DisableScissorTest();
        if (target != null) Raylib.EndTextureMode();
        else ResetScreen2D();
    }

    /// <summary>A viewport in pixels of a picture: x, y from the top, size, and the GL row from the bottom.</summary>
    internal static (int X, int Y, int Width, int Height, int GlY) PixelRect(Vector4 vp, int width, int height)
    {
        var vx = (int)MathF.Round(Math.Clamp(vp.X, 0f, 1f) * width);
        var vy = (int)MathF.Round(Math.Clamp(vp.Y, 0f, 1f) * height);
        var vw = Math.Max(1, Math.Min(width - vx, (int)MathF.Round(Math.Clamp(vp.Z, 0f, 1f) * width)));
        var vh = Math.Max(1, Math.Min(height - vy, (int)MathF.Round(Math.Clamp(vp.W, 0f, 1f) * height)));
        return (vx, vy, vw, vh, height - vy - vh);
    }

    /// <summary>Off makes small views draw the scene again even where copies work (for comparisons).</summary>
    public bool PictureCopies { get; set; } = true;

    public bool CanCopyPictures => PictureCopies && _shrinker.Works;

    public bool CopyPicture(Camera camera, RenderTarget into)
    {
        if (into == camera.targetTexture) return false;
        uint source;
        int width, height;
        var multisampled = false;
        if (camera.targetTexture is { } drawn)
        {
            source = GpuTarget.Get(drawn, _targets).Texture.Id;
            width = drawn.Width;
            height = drawn.Height;
        }
        else
        {
            source = _frames.SceneFramebuffer;
            multisampled = _frames.SceneMultisampled;
            width = _frames.SceneWidth;
            height = _frames.SceneHeight;
        }
        var (vx, _, vw, vh, glY) = PixelRect(camera.viewport, width, height);
        var (x, y, w, h) = PictureShrinker.CropToAspect(vx, glY, vw, vh, into.Width, into.Height);
        var target = GpuTarget.Get(into, _targets);
        return _shrinker.Shrink(source, multisampled, x, y, w, h, target.Texture.Id, into.Width, into.Height);
    }

    private void Draw(in DrawItem item)
    {
        var c = item.Color;
        _material.Maps[0].Color = new RlColor(c.R, c.G, c.B, c.A);
        _material.Maps[0].Texture = item.Texture.Id != 0 ? item.Texture : _white;
        _shader.SetSurface(item.Emission, item.Lit, item.Fogged);
        Raylib.DrawMesh(item.Mesh, _material, Matrix4x4.Transpose(item.World));
        Recorder?.Draw(item);
        DrawCalls++;
    }

    private void Clear(Camera camera)
    {
        switch (camera.clear)
        {
            case CameraClear.Sky:
                // The gradient itself comes after the opaque meshes, only where they left the far plane.
                Raylib.ClearBackground(ToRl(_world.Rendering.Settings.FogColor));
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(ToRl(camera.backgroundColor));
                break;
            default:
                ClearDepth();
                break;
        }
    }

    /// <summary>
    /// A vertical gradient from the sky colour overhead to the fog colour at the bent horizon, drawn
    /// after the opaque meshes at the far plane with the depth test on: it shades only the pixels
    /// nothing covers (on software GL every hidden sky pixel was a wasted fragment).
    /// </summary>
    private static void DrawSky(Camera camera, RenderSettings settings, in Matrix4x4 view, in Matrix4x4 projection, int vw, int vh)
    {
        var horizon = Horizon(camera, settings, view, projection, vh);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var depthFunc = Gl.SwapDepthFunc(Gl.LessOrEqual);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(FarPlaneOrtho(vw, vh)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        var sky = ToRl(settings.SkyColor);
        var haze = ToRl(EngineColor.Lerp(settings.HorizonColor, settings.FogColor, 0.5f));
        var fog = ToRl(settings.FogColor);
        var band = Math.Max(vh * 0.06f, 8f);
        var top = (int)(horizon - band);
        if (top > 0) Raylib.DrawRectangleGradientV(0, 0, vw, top, sky, haze);
        Raylib.DrawRectangleGradientV(0, Math.Max(top, 0), vw, (int)horizon - Math.Max(top, 0) + 1, top > 0 ? haze : sky, fog);
        Rlgl.DrawRenderBatchActive();
        Gl.DepthFunc(depthFunc);
        Rlgl.EnableDepthMask();
    }

    /// <summary>The 2D pixel projection with every vertex put at depth 1, the far plane, whatever its z.</summary>
    public static Matrix4x4 FarPlaneOrtho(int w, int h)
    {
        var m = Matrix4x4.CreateOrthographicOffCenter(0, w, h, 0, -1f, 1f);
        m.M33 = 0f;
        m.M43 = 1f;
        return m;
    }

    /// <summary>Pixel row of the horizon in the viewport: where the ground at fog distance ends up after the drop.</summary>
    public static float Horizon(Camera camera, RenderSettings settings, in Matrix4x4 view, in Matrix4x4 projection, int vh)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var distance = Math.Min(settings.FogEnd, camera.farClip * 0.95f);
        var p = Vector3.Transform(camera.Transform.Position + flat * distance, view);
        var ahead = Math.Max(p.Z, 0f) * 0.01f;
        p.Y -= settings.VerticalDrop * ahead * ahead;
        var clip = Vector4.Transform(new Vector4(p, 1f), projection);
        var horizon = clip.W > 1e-4f ? (1f - clip.Y / clip.W) * 0.5f * vh : 0f;
        return Math.Clamp(horizon, 0f, vh);
    }

    private void ClearDepth()
    {
        if (_depthClearFailed) return;
        Rlgl.DrawRenderBatchActive();
        try
        {
            Gl.Clear(Gl.DepthBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _depthClearFailed = true;
            _world.Log.Write($"Depth-only camera clear is unavailable ({e.Message}); such cameras draw over the depth of earlier ones");
        }
    }

    private static void SetOrtho(int w, int h)
    {
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, w, h, 0, -1f, 1f)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    /// <summary>Back to raylib's 2D state for the whole window.</summary>
    public static void ResetScreen2D()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        SetOrtho(w, h);
    }

    public bool ReadPixels(RenderTarget target, Color32[] into)
    {
        if (target.BackendData is not GpuTarget gpu || gpu.Texture.Id == 0 || gpu.Version != target.Version) return false;
        if (into.Length < target.Width * target.Height) return false;
        Recorder?.ReadPixels(target);
        var image = Raylib.LoadImageFromTexture(gpu.Texture.Texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8) return false;
            // Framebuffer rows start at the bottom.
            var src = (Color32*)image.Data;
            var w = target.Width;
            var h = target.Height;
            for (var y = 0; y < h; y++)
                new ReadOnlySpan<Color32>(src + (h - 1 - y) * w, w).CopyTo(into.AsSpan(y * w, w));
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public int BeginRead(RenderTarget target)
    {
        if (target.BackendData is not GpuTarget gpu || gpu.Texture.Id == 0 || gpu.Version != target.Version) return -1;
        Recorder?.ReadPixels(target);
        Rlgl.DrawRenderBatchActive();
        return _reads.Begin(gpu.Texture.Id, target.Width, target.Height);
    }

    public bool? EndRead(int ticket, Color32[] into, bool wait) => _reads.End(ticket, into, wait);

    public void CancelRead(int ticket) => _reads.Cancel(ticket);

    private static void Append(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    public static RlColor ToRl(EngineColor c)
    {
        var b = c.ToColor32();
        return new RlColor(b.R, b.G, b.B, b.A);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _particles.Dispose();
        _texts.Dispose();
        _shrinker.Dispose();
        _frames.Dispose();
        _reads.Dispose();
        Fonts.Dispose();
        _meshes.ReleaseAll();
        _textures.ReleaseAll();
        _targets.ReleaseAll();
        _shader.Dispose();
        // The material's maps were allocated by raylib; the shader is released above.
        Raylib.MemFree(_material.Maps);
        _material = default;
    }
}
