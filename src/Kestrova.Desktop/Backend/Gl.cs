/*
 * Calls OpenGL directly by P/Invoke, with constants that are the tokens and bit masks those entry
 * points take or return. Most members are bare imports; SwapDepthFunc, ClearErrors, HasExtension
 * and RendererName wrap them in small state, error and string helpers. The calls act on the
 * context current on the calling thread, so the window must exist first and its thread must make
 * them. PictureShrinker uses this class to bind framebuffers, blit between them and check the
 * outcome.
 */
using System.Runtime.InteropServices;

namespace Kestrova.Desktop.Backend;

/// <summary>The few OpenGL 3.3 entry points raylib does not expose, called on the window's context.</summary>
internal static unsafe class Gl
{
    /// <summary>
    /// Resolved at the first call into it, not at startup. Where the library or an entry point is
    /// missing, that call throws DllNotFoundException or EntryPointNotFoundException, which
    /// PictureShrinker.Shrink catches to turn itself off.
    /// </summary>
    private const string Library = "libGL.so.1";

    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Framebuffer = 0x8D40;
    public const uint Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthAttachment = 0x8D00;
    public const uint FramebufferComplete = 0x8CD5;
    public const uint ColorBufferBit = 0x4000;
    public const uint DepthBufferBit = 0x100;
    public const uint Nearest = 0x2600;
    public const uint Linear = 0x2601;
    public const uint Rgba8 = 0x8058;
    public const uint DepthComponent24 = 0x81A6;
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;
    /// <summary>
    /// While a buffer is bound here, ReadPixels writes into that buffer and takes its pointer
    /// argument as a byte offset.
    /// </summary>
    public const uint PixelPackBuffer = 0x88EB;
    public const uint StreamRead = 0x88E1;
    public const uint MapReadBit = 0x0001;
    public const uint SyncGpuCommandsComplete = 0x9117;
    public const uint SyncFlushCommandsBit = 0x1;
    /// <summary>
    /// This and ConditionSatisfied are the two ClientWaitSync results that mean the fence has been
    /// reached.
    /// </summary>
    public const uint AlreadySignaled = 0x911A;
    public const uint ConditionSatisfied = 0x911C;
    public const uint Renderer = 0x1F01;
    public const uint SampleBuffers = 0x80A8;
    public const uint MaxSamples = 0x8D57;
    public const uint NumExtensions = 0x821D;
    public const uint Extensions = 0x1F03;
    /// <summary>
    /// A blit filter valid only with GL_EXT_framebuffer_multisample_blit_scaled, so look that up
    /// with HasExtension before using it.
    /// </summary>
    public const uint ScaledResolveNicest = 0x90BB;
    public const uint LessOrEqual = 0x0203;
    public const uint DepthFuncState = 0x0B74;

    [DllImport(Library, EntryPoint = "glDepthFunc")]
    public static extern void DepthFunc(uint func);

    /// <summary>
    /// Returns a raw pointer because GL owns the string: it must be copied out, never freed, which
    /// a string return type would attempt.
    /// </summary>
    [DllImport(Library, EntryPoint = "glGetString")]
    public static extern nint GetString(uint name);

    [DllImport(Library, EntryPoint = "glGetStringi")]
    public static extern nint GetStringi(uint name, uint index);

    /// <summary>
    /// Reading an error also clears it, so a second call does not report the same one again.
    /// </summary>
    [DllImport(Library, EntryPoint = "glGetError")]
    public static extern uint GetError();

    [DllImport(Library, EntryPoint = "glGetIntegerv")]
    public static extern void GetIntegerv(uint name, int* value);

    [DllImport(Library, EntryPoint = "glClear")]
    public static extern void Clear(uint mask);

    [DllImport(Library, EntryPoint = "glBindFramebuffer")]
    public static extern void BindFramebuffer(uint target, uint framebuffer);

    /// <summary>
    /// Takes opposite corners, not sizes: a 100 by 50 rectangle at (10, 20) is passed as 10, 20,
    /// 110, 70. Reads from the framebuffer bound to ReadFramebuffer and writes to the one bound to
    /// DrawFramebuffer.
    /// </summary>
    [DllImport(Library, EntryPoint = "glBlitFramebuffer")]
    public static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    [DllImport(Library, EntryPoint = "glCheckFramebufferStatus")]
    public static extern uint CheckFramebufferStatus(uint target);

    [DllImport(Library, EntryPoint = "glGenRenderbuffers")]
    public static extern void GenRenderbuffers(int count, uint* ids);

    [DllImport(Library, EntryPoint = "glDeleteRenderbuffers")]
    public static extern void DeleteRenderbuffers(int count, uint* ids);

    [DllImport(Library, EntryPoint = "glBindRenderbuffer")]
    public static extern void BindRenderbuffer(uint target, uint id);

    [DllImport(Library, EntryPoint = "glRenderbufferStorageMultisample")]
    public static extern void RenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);

    [DllImport(Library, EntryPoint = "glFramebufferRenderbuffer")]
    public static extern void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);

    [DllImport(Library, EntryPoint = "glGenBuffers")]
    public static extern void GenBuffers(int count, uint* ids);

    [DllImport(Library, EntryPoint = "glDeleteBuffers")]
    public static extern void DeleteBuffers(int count, uint* ids);

    [DllImport(Library, EntryPoint = "glBindBuffer")]
    public static extern void BindBuffer(uint target, uint id);

    [DllImport(Library, EntryPoint = "glBufferData")]
    public static extern void BufferData(uint target, nint size, void* data, uint usage);

    [DllImport(Library, EntryPoint = "glReadPixels")]
    public static extern void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);

    /// <summary>
    /// The pointer is valid only until UnmapBuffer is called on the same target.
    /// </summary>
    [DllImport(Library, EntryPoint = "glMapBufferRange")]
    public static extern void* MapBufferRange(uint target, nint offset, nint length, uint access);

    /// <summary>
    /// Returns a one-byte GL boolean, hence byte; zero means the buffer's contents were lost while
    /// mapped.
    /// </summary>
    [DllImport(Library, EntryPoint = "glUnmapBuffer")]
    public static extern byte UnmapBuffer(uint target);

    [DllImport(Library, EntryPoint = "glFenceSync")]
    public static extern nint FenceSync(uint condition, uint flags);

    /// <summary>
    /// A timeout of zero only polls the fence and returns at once.
    /// </summary>
    [DllImport(Library, EntryPoint = "glClientWaitSync")]
    public static extern uint ClientWaitSync(nint sync, uint flags, ulong timeoutNanoseconds);

    [DllImport(Library, EntryPoint = "glDeleteSync")]
    public static extern void DeleteSync(nint sync);

    /// <summary>Drops errors left by earlier calls, so the next check sees only its own.</summary>
    /// <summary>Draws with <paramref name="func"/> as the depth test and gives the one it replaced.</summary>
    public static uint SwapDepthFunc(uint func)
    {
        int previous;
        // The old function must be read before it is replaced; passing the returned value back to
        // this method restores it.
        GetIntegerv(DepthFuncState, &previous);
        DepthFunc(func);
        return (uint)previous;
    }

    public static void ClearErrors()
    {
        // GL can hold several error flags and each call takes one, so this loops until none is
        // left. The limit of 16 keeps it from spinning forever if GetError never returns zero, as
        // can happen without a working context.
        for (var i = 0; i < 16 && GetError() != 0; i++) { }
    }

    public static bool HasExtension(string name)
    {
        int count;
        GetIntegerv(NumExtensions, &count);
        // Compares whole names, case included, and copies a string per extension tried, so callers
        // should keep the answer as PictureShrinker does.
        for (var i = 0; i < count; i++)
            if (Marshal.PtrToStringAnsi(GetStringi(Extensions, (uint)i)) == name) return true;
        return false;
    }

    /// <summary>The renderer's name (GL_RENDERER), or an empty string.</summary>
    public static string RendererName() => Marshal.PtrToStringAnsi(GetString(Renderer)) ?? "";
}
