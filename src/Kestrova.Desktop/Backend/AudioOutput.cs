using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Diagnostics;
using Raylib_cs;

namespace Kestrova.Desktop.Backend;

/// <summary>
/// Streams the engine mixer's output to the sound device: raylib's audio thread asks for frames
/// and the mixer renders them (48 kHz float stereo). With no device, or muted, the game runs
/// silent and one log line says why.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    // The device callback is a plain function pointer, so it finds the mixer through a static.
    private static volatile AudioMixer? s_mixer;

    private AudioStream _stream;
    private bool _deviceOpen;

    private AudioOutput() { }

    public bool IsPlaying => _stream.Buffer != 0;

    public static AudioOutput Open(AudioMixer mixer, bool mute, Log log)
    {
        var output = new AudioOutput();
        if (mute)
        {
            log.Write("Sound is off (--mute)");
            return output;
        }
        QuietAlsa();
        // raylib reports a missing device in several lines of its own; one line below says it.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write("No sound device could be opened; the game runs silent");
            return output;
        }
        output._deviceOpen = true;
        Raylib.SetAudioStreamBufferSizeDefault(2048);
        output._stream = Raylib.LoadAudioStream(AudioMixer.OutputSampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(output._stream))
        {
            log.Write("The sound device would not take a 48 kHz float stereo stream; the game runs silent");
            output._stream = default;
            return output;
        }
        s_mixer = mixer;
        Raylib.SetAudioStreamCallback(output._stream, &Fill);
        Raylib.PlayAudioStream(output._stream);
        return output;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        var mixer = s_mixer;
        if (mixer == null)
        {
            span.Clear();
            return;
        }
        try
        {
            mixer.Render(span);
        }
        catch (Exception)
        {
            // An exception must not unwind into the audio thread; a silent buffer loses nothing.
            span.Clear();
        }
    }

    /// <summary>ALSA prints its own errors for a missing card; the log line above is enough.</summary>
    private static void QuietAlsa()
    {
        try
        {
            SetAlsaErrorHandler(&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    public void Dispose()
    {
        if (_stream.Buffer != 0)
        {
            Raylib.StopAudioStream(_stream);
            s_mixer = null;
            Raylib.UnloadAudioStream(_stream);
            _stream = default;
        }
        if (_deviceOpen) Raylib.CloseAudioDevice();
        _deviceOpen = false;
    }
}
