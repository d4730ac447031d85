using System.Globalization;
using Kestrova.Engine.Core;
using Kestrova.Engine.InputSystem;
using Kestrova.Engine.UI;

namespace Kestrova.Content.UI;

/// <summary>
/// A percent slider on a settings row. Left and right (the d-pad too) step it by
/// <see cref="step"/> while it has the focus; pressing the row and dragging sets it from where the
/// pointer is along the track. The value shows at once, but reaches <see cref="onCommit"/> (which
/// saves) at most every <see cref="CommitInterval"/> while keys or the pointer are held, and once
/// more when they let go, so a drag saves a few times rather than on every step.
/// </summary>
public sealed class UiSlider : Component
{
    /// <summary>Seconds of real time between two commits during a drag or a held key.</summary>
    public const float CommitInterval = 0.25f;

    public int min;
    public int max = 100;
    public int step = 5;
    public Action<int>? onCommit;
    public Button? button;
    public RectTransform? track;
    public RectTransform? fill;
    public RectTransform? knob;
    public Label? valueLabel;

    private int _value = -1;
    private bool _dirty;
    private bool _dragging;
    private double _nextCommitAt;

    public int Value => _value;

    /// <summary>True while the pointer that pressed the slider is held.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Shows <paramref name="value"/> from the setting, unless the player is moving the slider.</summary>
    public void Show(int value)
    {
        if (_dirty || _dragging) return;
        Display(value);
    }

    protected override void OnFrame()
    {
        if (button == null) return;
        var ui = UiSystem.Of(World);
        var input = World.Input;
        if (ui.SidewaysStep != FocusDirection.None && ui.Focused == button)
            Move(_value + (ui.SidewaysStep == FocusDirection.Left ? -step : step));
        if (input.PointerPressed && button.IsInteractable && ui.ButtonAt(input.PointerPosition) == button) _dragging = true;
        if (_dragging)
        {
            if (input.PointerHeld && track != null) Move(ValueAt(track.ScreenRect, input.PointerPosition.X));
            else _dragging = false;
        }
        if (!_dirty) return;
        var held = _dragging || input.IsHeld(Key.Left) || input.IsHeld(Key.Right) || input.IsHeld(GamepadButton.DPadLeft) || input.IsHeld(GamepadButton.DPadRight);
        if (!held || Time.RealSeconds >= _nextCommitAt) Commit();
    }

    // Closed mid-drag: what the player chose is not lost.
    protected override void OnDisabled()
    {
        _dragging = false;
        if (_dirty) Commit();
    }

    /// <summary>The value under window x <paramref name="x"/> on <paramref name="rect"/>, on the slider's steps.</summary>
    public int ValueAt(ScreenRect rect, float x)
    {
        var t = rect.Width > 0f ? Math.Clamp((x - rect.X) / rect.Width, 0f, 1f) : 0f;
        var raw = min + t * (max - min);
        return Snap((int)MathF.Round(raw));
    }

    private int Snap(int value)
    {
        var s = Math.Max(1, step);
        var snapped = min + (int)MathF.Round((value - min) / (float)s) * s;
        return Math.Clamp(snapped, min, max);
    }

    private void Move(int value)
    {
        value = Math.Clamp(value, min, max);
        if (value == _value) return;
        Display(value);
        _dirty = true;
    }

    private void Commit()
    {
        _dirty = false;
        _nextCommitAt = Time.RealSeconds + CommitInterval;
        onCommit?.Invoke(_value);
    }

    private void Display(int value)
    {
        value = Math.Clamp(value, min, max);
        _value = value;
        var t = max > min ? (value - min) / (float)(max - min) : 0f;
        if (fill != null) fill.anchorMax = new System.Numerics.Vector2(t, 1f);
        if (knob != null) knob.anchorMin = knob.anchorMax = new System.Numerics.Vector2(t, 0.5f);
        if (valueLabel != null) valueLabel.text = value.ToString(CultureInfo.InvariantCulture) + " %";
    }
}
