using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// Shows on the countdown bar which power it counts down: the magnet or the speed boost. With one
/// running it is that one; with both, the one that started last, as that one set the bar.
/// </summary>
public class PowerTimerIcon : Component
{
    public Image? icon;
    public Texture? magnetIcon;
    public Texture? boostIcon;

    private bool _magnet;
    private bool _boost;
    private bool _showsMagnet;

    /// <summary>True while the bar shows the magnet.</summary>
    public bool ShowsMagnet => _showsMagnet;

    protected override void OnFrame()
    {
        if (GameManager.Instance is not { } game) return;
        var magnet = game.isMagnetActive;
        var boost = game.isSpeedZoneActivated;
        if (magnet && !_magnet) _showsMagnet = true;
        if (boost && !_boost) _showsMagnet = false;
        if (magnet != boost) _showsMagnet = magnet;
        _magnet = magnet;
        _boost = boost;
        var sprite = _showsMagnet ? magnetIcon : boostIcon;
        if (icon != null && sprite != null && icon.sprite != sprite) icon.sprite = sprite;
    }
}
