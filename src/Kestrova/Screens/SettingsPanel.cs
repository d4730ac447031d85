using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// The settings panel's behaviour: which section shows, every control kept in step with the
/// <see cref="DesktopSettings"/> (a change from anywhere shows at once), the key-binding capture,
/// the folder buttons and their toast.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const int Sound = 0, Display = 1, Comfort = 2, Controls = 3, Keys = 4;
    public const float ToastSeconds = 4f;

    /// <summary>The pages by section (<see cref="Keys"/> is the key-binding screen inside Controls).</summary>
    public SceneObject[] pages = [];
    public Button[] tabs = [];
    /// <summary>Rows with a choice of values: left and right (or a press) step them.</summary>
    public readonly List<(Button Button, Action<int> Step)> choices = new();
    /// <summary>Each shows its setting again.</summary>
    public readonly List<Action> refreshers = new();
    /// <summary>The shade and card shown while a key is being captured.</summary>
    public SceneObject? captureOverlay;
    public Label? captureText;
    /// <summary>The key screen's line for the last refusal or binding.</summary>
    public Label? keyStatus;
    public Label? versionLabel;
    /// <summary>Controls' way into the key screen; the focus returns to it from there.</summary>
    public Button? keyBindingsButton;

    private DesktopSettings? _settings;
    private bool _backHandled;
    private (InputDevice Device, GameAction Action, int Slot)? _capture;
    private int _captureFrame;
    private SceneObject? _toast;
    private double _toastEndsAt;

    public int Section { get; private set; }

    /// <summary>The slot waiting for a key, or null.</summary>
    public (InputDevice Device, GameAction Action, int Slot)? Capturing => _capture;

    /// <summary>The message of the toast on screen, or null.</summary>
    public string? ToastText => _toast is { IsDestroyed: false } t ? t.GetComponentInChildren<Label>()?.text : null;

    private static DesktopSettings Settings => GamePlatform.Settings;

    /// <summary>The dialog opened: back to its first section, every control showing its setting.</summary>
    public void Opened()
    {
        ShowSection(Sound);
        Refresh();
        if (tabs.Length > 0) UiSystem.Of(World).Focus(tabs[0]);
    }

    public void ShowSection(int section)
    {
        CancelCapture();
        var from = Section;
        Section = section;
        for (var i = 0; i < pages.Length; i++) pages[i].SetActive(i == section);
        for (var i = 0; i < tabs.Length; i++)
        {
            var selected = i == section || (i == Controls && section == Keys);
            if (tabs[i].GetComponent<Image>() is { } face) face.color = selected ? UiTheme.Secondary : UiTheme.Neutral;
        }
        if (keyStatus != null) keyStatus.text = section == Keys ? KeyHint : "";
        if (from == Keys && section == Controls && keyBindingsButton != null) UiSystem.Of(World).Focus(keyBindingsButton);
    }

    public const string KeyHint = "Select a key to change it, then press the new key or button. Escape cancels.";

    public void Refresh()
    {
        foreach (var refresh in refreshers) refresh();
        if (versionLabel != null) versionLabel.text = GamePlatform.Version.Length > 0 ? "Version " + GamePlatform.Version : "";
    }

    /// <summary>Waits for the next key (or pad button) to bind into the slot.</summary>
    public void StartCapture(InputDevice device, GameAction action, int slot)
    {
        _capture = (device, action, slot);
        _captureFrame = Time.FrameCount;
        captureOverlay?.SetActive(true);
        if (captureText != null)
            captureText.text = device == InputDevice.Keyboard
                ? $"Press a key for {KeyLabels.ActionName(action)}"
                : $"Press a gamepad button for {KeyLabels.ActionName(action)}";
    }

    public void CancelCapture()
    {
        _capture = null;
        captureOverlay?.SetActive(false);
    }

    /// <summary>Empties the slot being captured; refused (with the reason shown) for an action's last key.</summary>
    public void ClearCaptured()
    {
        if (_capture is not { } c) return;
        CancelCapture();
        var ok = Settings.TryUnbind(c.Device, c.Action, c.Slot, out var problem);
        Status(ok ? $"{KeyLabels.ActionName(c.Action)}: slot cleared" : problem!, ok);
    }

    public void ResetBindings()
    {
        CancelCapture();
        Settings.ResetBindings();
        Status("Every key is back to the game's own", ok: true);
    }

    /// <summary>Opens <paramref name="folder"/> in the file manager, or shows its path where that cannot be done.</summary>
    public void OpenFolder(string what, string? folder)
    {
        if (folder == null) ShowToast($"This build keeps no {what.ToLowerInvariant()}");
        else if (!GamePlatform.Folders.Open(folder)) ShowToast($"{what}: {folder}");
    }

    public void ShowToast(string message)
    {
        if (_toast is { IsDestroyed: false } old) World.DestroyNow(old);
        var holder = UiLayout.Fill(Transform, "Toast");
        UiOverlays.Toast(holder.Transform, message);
        _toast = holder.SceneObject;
        _toastEndsAt = Time.RealSeconds + ToastSeconds;
    }

    protected override void OnEnabled()
    {
        _settings = Settings;
        _settings.Changed += OnSettingChanged;
        if (_backHandled) return;
        _backHandled = true;
        // Scoped to the capture's shade: asked only while it shows, before anything beneath.
        UiSystem.Of(World).AddBackHandler(TakeBack, captureOverlay);
    }

    protected override void OnDisabled()
    {
        _settings?.Changed -= OnSettingChanged;
        _settings = null;
        CancelCapture();
    }

    protected override void OnFrame()
    {
        if (_toast is { IsDestroyed: false } toast && Time.RealSeconds >= _toastEndsAt)
        {
            World.Destroy(toast);
            _toast = null;
        }
        if (_capture is { } c)
        {
            // The key that ends the capture is bound, not also acted on by the window (F11, F12).
            UiSystem.Of(World).KeysCaptured = true;
            Capture(c);
            return;
        }
        var ui = UiSystem.Of(World);
        if (ui.SidewaysStep == Engine.UI.FocusDirection.None) return;
        foreach (var (button, step) in choices)
            if (ui.Focused == button) step(ui.SidewaysStep == Engine.UI.FocusDirection.Left ? -1 : 1);
    }

    /// <summary>Back while capturing is the capture's: Escape cancels it, a bound back key is captured.</summary>
    public bool TakeBack() => _capture != null;

    private void Capture((InputDevice Device, GameAction Action, int Slot) c)
    {
        // The press that opened the capture is not the key to bind.
        if (Time.FrameCount <= _captureFrame) return;
        var input = World.Input;
        if (input.KeyNamePressed == "Escape")
        {
            CancelCapture();
            return;
        }
        var name = c.Device == InputDevice.Keyboard ? input.KeyNamePressed : input.ButtonNamePressed;
        if (name == null) return;
        CancelCapture();
        var ok = Settings.TryBind(c.Device, c.Action, c.Slot, name, out var problem);
        Status(ok ? $"{KeyLabels.ActionName(c.Action)}: {KeyLabels.Of(c.Device, name)}" : problem!, ok);
    }

    private void Status(string text, bool ok)
    {
        if (keyStatus == null) return;
        keyStatus.text = text;
        keyStatus.color = ok ? UiTheme.TextMuted : UiTheme.Negative;
    }

    private void OnSettingChanged(DesktopSetting which) => Refresh();
}
