using System.Globalization;
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// The best earlier run of the road, driven again beside the player: its distance by the seconds
/// since it started and its lane by that distance, so it stands where the recorded car stood at any
/// frame rate. It has no collider and takes part in nothing; <see cref="gapLabel"/> shows how far
/// ahead (or behind) it is.
/// </summary>
public class GhostCar : Component
{
    public const string AheadFormat = "GHOST +{0} m";
    public const string BehindFormat = "GHOST {0} m";

    public Transform? player;
    public SceneObject? model;
    public Label? gapLabel;
    /// <summary>What shows and hides with the ghost: the label's pill.</summary>
    public SceneObject? gapPanel;
    private GhostTrack? _track;
    private bool _running;
    private float _seconds;
    private int _shownGap = int.MinValue;

    public GhostTrack? Track => _track;

    public bool IsRunning => _running;

    /// <summary>Seconds of the replay so far.</summary>
    public float Seconds => _seconds;

    /// <summary>The replay's distance; with a player, their gap is this less the player's distance.</summary>
    public float Distance => _track?.DistanceAt(_seconds) ?? 0f;

    /// <summary>Gives the ghost the body of the recorded car.</summary>
    public void Wear(Mesh? mesh)
    {
        if (model?.GetComponent<MeshRenderer>() is { } body && mesh != null) body.mesh = mesh;
    }

    /// <summary>Takes the run to replay and shows it at its start; null hides the ghost.</summary>
    public void Load(GhostTrack? track)
    {
        _track = track;
        _running = false;
        _seconds = 0f;
        _shownGap = int.MinValue;
        model?.SetActive(track != null);
        gapPanel?.SetActive(track != null);
        if (track != null) Place();
    }

    /// <summary>Starts the replay: call it when the player's car starts to drive.</summary>
    public void Begin()
    {
        if (_track == null) return;
        _running = true;
    }

    /// <summary>Stops the replay where it is (the player's run is over).</summary>
    public void Stop() => _running = false;

    protected override void OnAfterFrame()
    {
        if (!_running || _track == null) return;
        _seconds += Time.ScaledFrameTime;
        Place();
    }

    private void Place()
    {
        var z = _track!.DistanceAt(_seconds);
        var p = Transform.Position;
        Transform.Position = new Vector3(_track.LaneAt(z), p.Y, z);
        if (player == null || gapLabel == null) return;
        var gap = (int)MathF.Round(z - player.Position.Z);
        if (gap == _shownGap) return;
        _shownGap = gap;
        gapLabel.text = string.Format(CultureInfo.CurrentCulture, gap > 0 ? AheadFormat : BehindFormat, gap);
    }
}
