using System.Globalization;
using Kestrova.Engine.Core;
using Kestrova.Engine.Physics;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// The run's distance and speed readouts in the player's unit (<see cref="DistanceFormatter"/>),
/// shown from the start of a run to its end while <see cref="DesktopSettings.ShowDistance"/> and
/// <see cref="DesktopSettings.ShowSpeed"/> are on. The distance is the car's world z, the speed its
/// body's speed along the road (0 while it stands: before the intro ends and after the crash). A text is written into its
/// labels' own buffers, and only when what it shows changes, so a run's frames make no strings.
/// </summary>
public class RunReadout : Component
{
    public PlayerController? player;

    /// <summary>Shown and hidden as a whole with the distance setting.</summary>
    public SceneObject? distanceGroup;

    public SceneObject? speedGroup;

    /// <summary>Every label that shows the distance (a text and its shadow).</summary>
    public Label[] distanceLabels = [];

    public Label[] speedLabels = [];

    /// <summary>The labels of the speed's unit, "KM/H" or "MPH".</summary>
    public Label[] speedUnitLabels = [];

    private readonly char[] _text = new char[DistanceFormatter.MaxLength];
    private long _distanceStep = -1;
    private int _speed = -1;
    private DistanceUnit? _unit;
    private CultureInfo? _culture;
    private PhysicsBody? _body;

    /// <summary>The distance shown, as its labels show it.</summary>
    public string DistanceText => distanceLabels.Length > 0 ? distanceLabels[^1].Shown.ToString() : "";

    public string SpeedText => speedLabels.Length > 0 ? speedLabels[^1].Shown.ToString() : "";

    // The references are set after the component is added: the first frame writes every label.
    protected override void OnEnabled() => _unit = null;

    protected override void OnAfterFrame() => Refresh();

    internal void Refresh()
    {
        var settings = GamePlatform.Settings;
        var state = GameManager.Instance?.gameState ?? GameManager.prepare;
        var running = state != GameManager.prepare;
        Show(distanceGroup, running && settings.ShowDistance);
        Show(speedGroup, running && settings.ShowSpeed);

        var unit = settings.DistanceUnit;
        var culture = CultureInfo.CurrentCulture;
        if (unit != _unit || !ReferenceEquals(culture, _culture))
        {
            _unit = unit;
            _culture = culture;
            _distanceStep = -1;
            _speed = -1;
            var unitText = DistanceFormatter.SpeedUnit(unit);
            foreach (var label in speedUnitLabels) label.text = unitText;
        }

        var z = player != null ? player.Transform.Position.Z : 0f;
        var step = DistanceFormatter.Step(z, unit);
        if (step != _distanceStep)
        {
            _distanceStep = step;
            Write(distanceLabels, DistanceFormatter.Write(_text, z, unit, culture));
        }

        _body ??= player?.GetComponent<PhysicsBody>();
        var speed = DistanceFormatter.Speed(_body?.velocity.Z ?? 0f, unit);
        if (speed != _speed)
        {
            _speed = speed;
            Write(speedLabels, DistanceFormatter.WriteSpeed(_text, speed, culture));
        }
    }

    private void Write(Label[] labels, int length)
    {
        foreach (var label in labels) label.SetText(_text.AsSpan(0, length));
    }

    private static void Show(SceneObject? group, bool show)
    {
        if (group != null && group.ActiveSelf != show) group.SetActive(show);
    }
}
