using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// A frame-rate readout for a UI text on the same object: the average over each
/// <see cref="UpdateInterval"/> seconds, from a table of texts so nothing is formatted per frame.
/// The text shows while the player's <see cref="DesktopSettings.ShowFrameRate"/> is on.
/// </summary>
public class MMFPSCounter : Component
{
    public float UpdateInterval = 0.3f;

    private static readonly string[] _texts = BuildTexts();

    private Label? _text;
    private float _framesAccumulated;
    private float _framesDrawnInInterval;
    private float _timeLeft;

    /// <summary>The texts "00" to "300", numbers below ten with a leading zero.</summary>
    public static IReadOnlyList<string> Texts => _texts;

    protected override void OnFirstFrame()
    {
        _text = GetComponent<Label>();
        if (_text == null)
        {
            Log.Write($"MMFPSCounter on '{SceneObject.Name}' needs a text component on its object; it shows nothing");
            Enabled = false;
            return;
        }
        _timeLeft = UpdateInterval;
    }

    protected override void OnFrame()
    {
        if (_text == null) return;
        var show = GamePlatform.Settings.ShowFrameRate;
        if (_text.Enabled != show)
        {
            // Shown again, it starts a fresh interval rather than averaging in the hidden time.
            _text.Enabled = show;
            _text.text = "";
            _timeLeft = UpdateInterval;
            _framesAccumulated = _framesDrawnInInterval = 0f;
        }
        if (!show) return;
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _timeLeft -= dt;
        _framesAccumulated += Time.TimeScale / dt;
        _framesDrawnInInterval++;
        if (_timeLeft > 0f) return;
        var average = _framesAccumulated / _framesDrawnInInterval;
        _text.text = _texts[(int)Math.Clamp(average, 0f, 300f)];
        _timeLeft = UpdateInterval;
        _framesAccumulated = 0f;
        _framesDrawnInInterval = 0f;
    }

    private static string[] BuildTexts()
    {
        var texts = new string[301];
        for (var i = 0; i < texts.Length; i++) texts[i] = i < 10 ? "0" + i : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
