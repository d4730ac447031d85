using System.Numerics;
using Kestrova.Engine.Diagnostics;
using Raylib_cs;

namespace Kestrova.Desktop.Backend;

/// <summary>
/// Where a frame is drawn. The window itself is never multisampled: with anti-aliasing the whole
/// frame (3D picture and UI) goes into a 4× multisampled buffer that is resolved into the window
/// when it is shown, so a software renderer, where multisampling nearly doubles the frame, can do
/// without it while a GPU keeps it. Below 100 % render scale the cameras draw into a smaller
/// buffer, which is stretched (linear) over the frame before the UI is drawn at full resolution.
/// At 100 % without anti-aliasing everything goes straight to the window, with no copy at all.
/// </summary>
internal sealed unsafe class FrameTargets : IDisposable
{
    public const float MinRenderScale = 0.5f;
    private const int WantedSamples = 4;

    private readonly Log _log;
    private MultisampledBuffer _frame;
    private MultisampledBuffer _scene;
    private RenderTexture2D _scenePicture;
    private int _width, _height, _sceneWidth, _sceneHeight, _samples = -1;
    private bool _sceneBound, _sceneDrawn, _multisampleFailed;
    private string? _renderer;
    private float _scale = 1f;

    public FrameTargets(Log log)
    {
        _log = log;
    }

    /// <summary>Off, on, or chosen by the renderer (<see cref="IsSoftwareRenderer"/>); applies from the next frame.</summary>
    public AntiAliasing AntiAliasing { get; set; } = AntiAliasing.Auto;

    /// <summary>Size of the 3D picture against the window, 0.5 to 1; applies from the next frame.</summary>
    public float RenderScale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    /// <summary>Samples per pixel of the frame in effect (0: none).</summary>
    public int Samples => Math.Max(0, _samples);

    /// <summary>The renderer's name as the driver gives it; read once the window is open.</summary>
    public string Renderer => _renderer ??= Gl.RendererName();

    /// <summary>The 3D picture's framebuffer (0: the window), its size and whether it is multisampled.</summary>
    public uint SceneFramebuffer => _scene.Framebuffer != 0 ? _scene.Framebuffer : _scenePicture.Id != 0 ? _scenePicture.Id : _frame.Framebuffer;

    public bool SceneMultisampled => _samples > 0;

    public int SceneWidth => _sceneWidth;

    public int SceneHeight => _sceneHeight;

    /// <summary>True for renderers that draw on the CPU, where every shaded pixel costs.</summary>
    public static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("lavapipe", StringComparison.OrdinalIgnoreCase);

    /// <summary>The samples wanted for a mode on a renderer (0 or 4).</summary>
    public static int SamplesFor(AntiAliasing mode, string renderer) => mode switch
    {
        AntiAliasing.On => WantedSamples,
        AntiAliasing.Auto when !IsSoftwareRenderer(renderer) => WantedSamples,
        _ => 0,
    };

    /// <summary>The 3D picture's size for a window size and scale, never below one pixel.</summary>
    public static (int Width, int Height) SceneSize(int width, int height, float scale) =>
        scale >= 1f ? (width, height) : (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>Fits the buffers to the window and settings, and binds the frame, cleared.</summary>
    public void BeginFrame()
    {
        var width = Math.Max(1, Raylib.GetRenderWidth());
        var height = Math.Max(1, Raylib.GetRenderHeight());
        var samples = _multisampleFailed ? 0 : SamplesFor(AntiAliasing, Renderer);
        var (sw, sh) = SceneSize(width, height, _scale);
        if (width != _width || height != _height || samples != _samples || sw != _sceneWidth || sh != _sceneHeight)
            Resize(width, height, samples, sw, sh);
        _sceneBound = false;
        _sceneDrawn = false;
        if (_frame.Framebuffer == 0) return;
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(Gl.Framebuffer, _frame.Framebuffer);
        Rlgl.Viewport(0, 0, _width, _height);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Binds the 3D picture for a camera without a target; the first camera of a frame finds it cleared.</summary>
    public void BindScene()
    {
        Gl.BindFramebuffer(Gl.Framebuffer, SceneFramebuffer);
        _sceneDrawn = true;
        if (_sceneBound) return;
        _sceneBound = true;
        if (SceneFramebuffer == _frame.Framebuffer) return;
        Rlgl.Viewport(0, 0, _sceneWidth, _sceneHeight);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>The 3D picture is done: stretches it over the frame if it is smaller, and binds the frame for the UI.</summary>
    public void EndScene()
    {
        Rlgl.DrawRenderBatchActive();
        if (_scenePicture.Id != 0 && _sceneDrawn)
        {
            if (_scene.Framebuffer != 0) Blit(_scene.Framebuffer, _scenePicture.Id, _sceneWidth, _sceneHeight, _sceneWidth, _sceneHeight, Gl.Nearest);
            Gl.BindFramebuffer(Gl.Framebuffer, _frame.Framebuffer);
            RaylibBackend.ResetScreen2D();
            // Copied as it is: the picture's alpha (lowered where transparent things were drawn) is not coverage.
            Rlgl.DisableColorBlend();
            var picture = _scenePicture.Texture;
            Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height),
                new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        Gl.BindFramebuffer(Gl.Framebuffer, _frame.Framebuffer);
        RaylibBackend.ResetScreen2D();
    }

    /// <summary>Puts the finished frame into the window (call before reading the screen or swapping).</summary>
    public void Present()
    {
        Rlgl.DrawRenderBatchActive();
        if (_frame.Framebuffer != 0) Blit(_frame.Framebuffer, 0, _width, _height, _width, _height, Gl.Nearest);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
    }

    private static void Blit(uint from, uint to, int width, int height, int toWidth, int toHeight, uint filter)
    {
        Gl.BindFramebuffer(Gl.ReadFramebuffer, from);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, to);
        Gl.BlitFramebuffer(0, 0, width, height, 0, 0, toWidth, toHeight, Gl.ColorBufferBit, filter);
    }

    private void Resize(int width, int height, int samples, int sceneWidth, int sceneHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Release();
        (_width, _height, _sceneWidth, _sceneHeight) = (width, height, sceneWidth, sceneHeight);
        if (samples > 0)
        {
            _frame = MultisampledBuffer.Create(width, height, samples, out var problem);
            if (_frame.Framebuffer == 0)
            {
                _multisampleFailed = true;
                _log.Write($"Anti-aliasing is unavailable here ({problem}); the picture is drawn without it");
                samples = 0;
            }
        }
        _samples = samples;
        if (sceneWidth != width || sceneHeight != height)
        {
            _scenePicture = Raylib.LoadRenderTexture(sceneWidth, sceneHeight);
            Raylib.SetTextureFilter(_scenePicture.Texture, TextureFilter.Bilinear);
            if (samples > 0) _scene = MultisampledBuffer.Create(sceneWidth, sceneHeight, samples, out _);
        }
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
    }

    private void Release()
    {
        _frame.Unload();
        _frame = default;
        _scene.Unload();
        _scene = default;
        if (_scenePicture.Id != 0) Raylib.UnloadRenderTexture(_scenePicture);
        _scenePicture = default;
    }

    public void Dispose()
    {
        Release();
        _width = _height = 0;
        _samples = -1;
    }

    /// <summary>A framebuffer of multisampled colour and depth renderbuffers.</summary>
    private readonly record struct MultisampledBuffer(uint Framebuffer, uint Color, uint Depth)
    {
        public static MultisampledBuffer Create(int width, int height, int samples, out string problem)
        {
            problem = "";
            try
            {
                Gl.ClearErrors();
                int max;
                Gl.GetIntegerv(Gl.MaxSamples, &max);
                samples = Math.Min(samples, max);
                if (samples < 2)
                {
                    problem = "the renderer has no multisampling";
                    return default;
                }
                uint* buffers = stackalloc uint[2];
                Gl.GenRenderbuffers(2, buffers);
                Gl.BindRenderbuffer(Gl.Renderbuffer, buffers[0]);
                Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, samples, Gl.Rgba8, width, height);
                Gl.BindRenderbuffer(Gl.Renderbuffer, buffers[1]);
                Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, samples, Gl.DepthComponent24, width, height);
                Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
                var framebuffer = Rlgl.LoadFramebuffer();
                Gl.BindFramebuffer(Gl.Framebuffer, framebuffer);
                Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.ColorAttachment0, Gl.Renderbuffer, buffers[0]);
                Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.DepthAttachment, Gl.Renderbuffer, buffers[1]);
                var status = Gl.CheckFramebufferStatus(Gl.Framebuffer);
                Gl.BindFramebuffer(Gl.Framebuffer, 0);
                var made = new MultisampledBuffer(framebuffer, buffers[0], buffers[1]);
                var error = Gl.GetError();
                if (status == Gl.FramebufferComplete && error == 0) return made;
                problem = status != Gl.FramebufferComplete ? $"framebuffer status 0x{status:X4}" : $"GL error 0x{error:X4}";
                made.Unload();
                return default;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                problem = e.Message;
                return default;
            }
        }

        public void Unload()
        {
            if (Framebuffer == 0) return;
            Rlgl.UnloadFramebuffer(Framebuffer);
            uint* buffers = stackalloc uint[] { Color, Depth };
            Gl.DeleteRenderbuffers(2, buffers);
        }
    }
}
