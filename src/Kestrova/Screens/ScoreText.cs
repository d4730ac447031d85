using System.Globalization;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// The distance marker standing on the road at the next whole thousand; it fades as the camera
/// comes close and is moved 1000 units on once the car passes it.
/// </summary>
public class ScoreText : Component
{
    private const float FadeDistance = 255f;

    /// <summary>Marker distances written once, when the marker is made (the first 100 km): moving it formats nothing.</summary>
    public const int PreparedThousands = 100;

    private string[]? _thousands;

    public Camera? mainCamera;
    private CanvasGroup? _canvasGroup;
    private WorldText? _currentScore;

    /// <summary>The marker's opacity, 0 to 1.</summary>
    public float Opacity => _canvasGroup?.alpha ?? _currentScore?.color.A ?? 1f;

    public string Text => _currentScore?.text ?? "";

    protected override void OnCreated()
    {
        _canvasGroup = GetComponent<CanvasGroup>();
        _currentScore = GetComponent<WorldText>();
        _thousands = new string[PreparedThousands + 1];
        for (var i = 0; i < _thousands.Length; i++) _thousands[i] = (i * 1000f).ToString(CultureInfo.CurrentCulture);
    }

    protected override void OnFirstFrame()
    {
        _canvasGroup ??= GetComponent<CanvasGroup>();
        _currentScore ??= GetComponent<WorldText>();
    }

    public void SetScoreText(string text)
    {
        if (_currentScore != null) _currentScore.text = text;
    }

    /// <summary>Shows <paramref name="distance"/> as the game writes numbers; whole thousands come from the prepared texts.</summary>
    public void SetScoreDistance(float distance)
    {
        var thousands = distance / 1000f;
        var index = (int)thousands;
        SetScoreText(_thousands != null && index == thousands && index >= 0 && index < _thousands.Length
            ? _thousands[index]
            : distance.ToString(CultureInfo.CurrentCulture));
    }

    public void ResetColor() => SetOpacity(1f);

    protected override void OnAfterFrame()
    {
        if (Time.FrameCount % 10 != 0 || mainCamera == null) return;
        var d = System.Numerics.Vector3.Distance(Transform.Position, mainCamera.Transform.Position);
        if (d < FadeDistance) SetOpacity(d / FadeDistance);
    }

    private void SetOpacity(float alpha)
    {
        if (_canvasGroup != null) _canvasGroup.alpha = alpha;
        if (_currentScore != null) _currentScore.color = _currentScore.color with { A = alpha };
    }
}
