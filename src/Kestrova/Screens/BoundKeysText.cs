using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>Rewrites a text that names the player's keys whenever it shows and whenever the bindings change while it does.</summary>
public sealed class BoundKeysText : Component
{
    public Action? write;

    private DesktopSettings? _settings;

    protected override void OnEnabled()
    {
        _settings = GamePlatform.Settings;
        _settings.Changed += OnChanged;
        write?.Invoke();
    }

    protected override void OnDisabled()
    {
        _settings?.Changed -= OnChanged;
        _settings = null;
    }

    private void OnChanged(DesktopSetting which)
    {
        if (which == DesktopSetting.KeyBindings) write?.Invoke();
    }
}
