namespace Kestrova;

/// <summary>
/// Shows its object's high-contrast cue (<see cref="cue"/>, a child drawn in bright and dark
/// bands) while <see cref="DesktopSettings.HighContrastHazards"/> is on: checked when the object
/// comes out of its pool and on every frame it is on the road, so a change shows at once (a
/// subscription to the settings' event would allocate each time the object leaves its pool).
/// </summary>
public class HazardCue : Kestrova.Engine.Core.Component
{
    public Kestrova.Engine.Core.SceneObject? cue;

    /// <summary>Whether the cue is showing.</summary>
    public bool Shown => cue is { ActiveSelf: true };

    protected override void OnEnabled() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var on = GamePlatform.Settings.HighContrastHazards;
        if (cue != null && cue.ActiveSelf != on) cue.SetActive(on);
    }
}
