using System.Numerics;

namespace Kestrova.Engine.InputSystem;

/// <summary>
/// Input state of the current frame. The backend (or a test) sets what is held before the frame
/// runs; pressed and released are derived from the change since the previous frame.
/// </summary>
public sealed class Input
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _wasHeld = new bool[(int)Key.Count];
    private readonly bool[] _next = new bool[(int)Key.Count];
    private readonly bool[] _tapped = new bool[(int)Key.Count];
    private readonly bool[] _padHeld = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padWasHeld = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padNext = new bool[(int)GamepadButton.Count];
    private bool _pointerNext, _pointerHeld, _pointerWasHeld, _pointerTapped;
    private Vector2 _pointerNextPosition;
    private string? _nextKeyName, _nextButtonName;

    /// <summary>
    /// The backend's name of a key that went down this frame, any key of the keyboard and not only
    /// the ones above (a key-binding screen captures it); null when none did.
    /// </summary>
    public string? KeyNamePressed { get; private set; }

    /// <summary>The backend's name of a gamepad button that went down this frame, for the same use; null when none did.</summary>
    public string? ButtonNamePressed { get; private set; }

    /// <summary>Reports the key <paramref name="name"/> as pressed in the next frame.</summary>
    public void PressKeyName(string name) => _nextKeyName = name;

    /// <summary>Reports the gamepad button <paramref name="name"/> as pressed in the next frame.</summary>
    public void PressButtonName(string name) => _nextButtonName = name;

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld => _pointerHeld;
    public bool PointerPressed => _pointerHeld && !_pointerWasHeld;
    public bool PointerReleased => !_pointerHeld && _pointerWasHeld;

    /// <summary>True when the pointer is somewhere else than in the previous frame.</summary>
    public bool PointerMoved { get; private set; }

    public bool IsHeld(Key key) => _held[(int)key];
    public bool IsPressed(Key key) => _held[(int)key] && !_wasHeld[(int)key];
    public bool IsReleased(Key key) => !_held[(int)key] && _wasHeld[(int)key];

    public bool IsHeld(GamepadButton b) => _padHeld[(int)b];
    public bool IsPressed(GamepadButton b) => _padHeld[(int)b] && !_padWasHeld[(int)b];
    public bool IsReleased(GamepadButton b) => !_padHeld[(int)b] && _padWasHeld[(int)b];

    /// <summary>Sets whether a key is held from the next frame on.</summary>
    public void SetKey(Key key, bool held) => _next[(int)key] = held;

    /// <summary>A key pressed and released between two frames: held for exactly the next frame.</summary>
    public void TapKey(Key key) { _next[(int)key] = true; _tapped[(int)key] = true; }

    public void SetGamepadButton(GamepadButton b, bool held) => _padNext[(int)b] = held;

    public void SetPointer(Vector2 position, bool held)
    {
        _pointerNextPosition = position;
        _pointerNext = held;
    }

    /// <summary>
    /// A press and release at <paramref name="position"/> between two frames: held for exactly the
    /// next frame, released in the one after, so a click quicker than a frame still clicks.
    /// </summary>
    public void TapPointer(Vector2 position)
    {
        _pointerNextPosition = position;
        _pointerNext = true;
        _pointerTapped = true;
    }

    /// <summary>Called by the world at the start of a frame.</summary>
    internal void BeginFrame()
    {
        for (var i = 0; i < _held.Length; i++)
        {
            _wasHeld[i] = _held[i];
            _held[i] = _next[i];
            if (_tapped[i]) { _next[i] = false; _tapped[i] = false; }
        }
        for (var i = 0; i < _padHeld.Length; i++)
        {
            _padWasHeld[i] = _padHeld[i];
            _padHeld[i] = _padNext[i];
        }
        _pointerWasHeld = _pointerHeld;
        _pointerHeld = _pointerNext;
        if (_pointerTapped) { _pointerNext = false; _pointerTapped = false; }
        (KeyNamePressed, _nextKeyName) = (_nextKeyName, null);
        (ButtonNamePressed, _nextButtonName) = (_nextButtonName, null);
        PointerMoved = PointerPosition != _pointerNextPosition;
        PointerPosition = _pointerNextPosition;
    }
}
