using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// Keeps a world in step with the <see cref="DesktopSettings"/>: the volumes in its mixer, the
/// interface size in its UI, and a frame-rate readout above every scene (shown while
/// <see cref="DesktopSettings.ShowFrameRate"/> is on). The run's own components read their
/// settings themselves (<see cref="BendController"/>, <see cref="CameraController"/>).
/// </summary>
public sealed class SettingsApplier : IDisposable
{
    /// <summary>The readout's place among the overlays: below the platform's dialogs and toasts.</summary>
    public const int FrameRateOverlayOrder = -10;

    private readonly World _world;
    private readonly DesktopSettings _settings;

    private SettingsApplier(World world, DesktopSettings settings)
    {
        _world = world;
        _settings = settings;
    }

    public static SettingsApplier Attach(World world, DesktopSettings settings)
    {
        var applier = new SettingsApplier(world, settings);
        applier.ApplyVolumes();
        applier.ApplyUiScale();
        BuildFrameRate(world);
        settings.Changed += applier.OnChanged;
        return applier;
    }

    /// <summary>A slider's percent as a gain: linear, so 50 % is half the amplitude.</summary>
    public static float Gain(int percent) => Math.Clamp(percent, 0, 100) / 100f;

    private void OnChanged(DesktopSetting which)
    {
        switch (which)
        {
            case DesktopSetting.MasterVolume or DesktopSetting.MusicVolume or DesktopSetting.EffectsVolume:
                ApplyVolumes();
                break;
            case DesktopSetting.UiScale:
                ApplyUiScale();
                break;
        }
    }

    private void ApplyVolumes()
    {
        var mixer = AudioMixer.Of(_world);
        mixer.MasterVolume = Gain(_settings.MasterVolume);
        mixer.SetChannelVolume(AudioChannel.Music, Gain(_settings.MusicVolume));
        mixer.SetChannelVolume(AudioChannel.Effects, Gain(_settings.EffectsVolume));
    }

    private void ApplyUiScale() => UiSystem.Of(_world).UiScale = _settings.UiScale / 100f;

    private static void BuildFrameRate(World world)
    {
        var canvas = UiOverlays.Canvas(world, "FrameRateOverlay", FrameRateOverlayOrder);
        var slot = UiLayout.Pinned(canvas.Transform, "FrameRate", UiLayout.TopLeft, new Vector2(80f, 28f), new Vector2(12f, -8f));
        UiLabels.Muted(slot, "", UiTheme.CaptionSize, HorizontalAlign.Left);
        slot.SceneObject.AddComponent<MMFPSCounter>();
    }

    public void Dispose() => _settings.Changed -= OnChanged;
}
