using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// Plays an <see cref="AnimatedClip"/> in a UI image on its object: after a start delay (real
/// time, so a paused game still plays it), frame by frame at the clip's rate, once or looping. The
/// frames go into one texture of the clip's size, rewritten only when the shown frame changes. On
/// play it fits its rectangle to the clip's aspect as <see cref="scaleMode"/> says.
/// </summary>
public sealed class ClipPlayer : Component
{
    public ClipPlayerScaleMode scaleMode = ClipPlayerScaleMode.AutoHeight;

    private AnimatedClip? _clip;
    private Texture? _texture;
    private Image? _image;
    private float _elapsed;
    private float _delay;
    private bool _loop;
    private int _shown = -1;

    public AnimatedClip? Clip => _clip;

    public bool IsPlaying { get; private set; }

    /// <summary>Index of the frame on screen; -1 before the first one shows.</summary>
    public int ShownFrame => _shown;

    /// <summary>The texture the frames are shown in; null before the first play.</summary>
    public Texture? Texture => _texture;

    public void Play(AnimatedClip clip, float startDelaySeconds, bool loop)
    {
        if (clip.IsDisposed || clip.FrameCount == 0)
        {
            Log.Write($"ClipPlayer on '{SceneObject.Name}' was given a clip with no frames");
            Stop();
            return;
        }
        _clip = clip;
        _delay = Math.Max(0f, startDelaySeconds);
        _loop = loop;
        _elapsed = 0f;
        _shown = -1;
        IsPlaying = true;
        _image = GetComponent<Image>() ?? SceneObject.AddComponent<Image>();
        if (_texture == null) _texture = new Texture(clip.Width, clip.Height, "Clip playback");
        else _texture.Resize(clip.Width, clip.Height);
        Fit((float)clip.Width / clip.Height);
    }

    /// <summary>Stops playing; the last shown frame stays.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _clip = null;
    }

    protected override void OnFrame()
    {
        if (!IsPlaying || _clip == null || _texture == null) return;
        if (_clip.IsDisposed)
        {
            Stop();
            return;
        }
        _elapsed += Time.UnscaledDeltaTime;
        var t = _elapsed - _delay;
        if (t < 0f) return;
        var index = (int)(t * _clip.FramesPerSecond);
        if (index >= _clip.FrameCount)
        {
            if (_loop) index %= _clip.FrameCount;
            else
            {
                index = _clip.FrameCount - 1;
                IsPlaying = false;
            }
        }
        if (index == _shown) return;
        _shown = index;
        _clip.Frames[index].AsSpan().CopyTo(_texture.Pixels);
        _texture.Apply();
        if (_image != null && _image.sprite != _texture) _image.sprite = _texture;
    }

    private void Fit(float aspect)
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null || aspect <= 0f) return;
        var size = rect.sizeDelta;
        rect.sizeDelta = scaleMode == ClipPlayerScaleMode.AutoHeight ? size with { Y = size.X / aspect } : size with { X = size.Y * aspect };
    }
}
