using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.InputSystem;

namespace Kestrova.Engine.UI;

/// <summary>
/// Lays out the world's canvases and turns the pointer, the keyboard and the gamepad into button
/// clicks. Right after input each frame it finds the topmost object under the pointer that takes
/// presses (canvases by sorting order, and within a tree children after their parent and later
/// siblings above earlier ones); a press goes to the nearest button on that object or above it,
/// and a release over the same button, still interactable, runs its click handlers. Inactive
/// objects, disabled components and groups at opacity 0 take no presses; groups that do not block
/// the pointer let presses through. <see cref="Walk{T}"/> gives the backend every visible graphic
/// in drawing order without allocating. A component that is an <see cref="IUiLayoutController"/>
/// places its object from its parent's room each time the layout reaches it, before the object's
/// rectangle is worked out.
/// <para>
/// Focus: the buttons a click could reach at their centre, on screen, interactable and
/// <see cref="Button.selectable"/>, can hold the focus. A dialog's shade covers the screen beneath
/// it, so the dialog traps the focus as it traps clicks. Arrows, WASD, the d-pad and the left
/// stick move it to the nearest such button in that direction (held, they repeat after
/// <see cref="NavigationRepeatDelay"/> every <see cref="NavigationRepeatInterval"/> of real
/// time); the first press only shows where it is, starting on the default button or else the
/// top-left one. When nothing can take the focus the directions are left alone, so the game
/// keeps them (the run's steering). Enter, Space and A click the focused button while the focus
/// shows; otherwise Enter and A click the topmost uncovered <see cref="Button.defaultButton"/>.
/// Escape, Backspace and B click the topmost uncovered <see cref="Button.cancelButton"/>, or else
/// ask the back handlers (<see cref="AddBackHandler"/>), topmost scope first. The focus shows
/// (<see cref="FocusVisible"/>) once a direction is pressed and hides when the pointer moves;
/// a click moves it to the clicked button. When the focused button is hidden, covered, disabled
/// or destroyed the focus moves off: back to a button it left when that one was covered or
/// hidden, else the default button, else the nearest. While the ring is on, a screen that opens
/// when nothing had the focus gets it the same way.
/// </para>
/// <para>
/// Screens: mark a dialog's Yes <see cref="Button.defaultButton"/> and its No or Close
/// <see cref="Button.cancelButton"/>; call <see cref="Focus"/> to choose where the focus lands
/// when a screen opens; register a back handler scoped to a panel that closes on back. The
/// per-frame flags (<see cref="ConfirmHandled"/>, <see cref="BackPressed"/>,
/// <see cref="BackHandled"/>, <see cref="NavigationHandled"/>) are set before any component hook
/// of the frame, so the game can leave alone what the UI took.
/// </para>
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private const int FocusMemory = 8;

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiFocusCandidate> _candidates = new(64);
    private readonly List<UiPointerTarget> _targets = new(256);
    private readonly List<Button> _leftBehind = new(FocusMemory);
    private readonly List<UiBackHandler> _backHandlers = new();
    private readonly List<UiBackHandler> _backOrder = new();
    private Button? _pressed;
    private Button? _shownPressed;
    private Button? _focused;
    private bool _focusShown;
    private ScreenRect _focusedRect;
    private bool _candidatesFresh;
    private FocusDirection _heldDirection;
    private double _repeatAt;
    private long _backSequence;
    private bool _ringDrawn;
    private ScreenRect _ringRect;
    private float _ringRadius;

    public UiSystem(World world) { _world = world; }

    /// <summary>The world's UI system, added to the world's systems the first time it is asked for.</summary>
    public static UiSystem Of(World world)
    {
        var ui = world.GetSystem<UiSystem>();
        if (ui != null) return ui;
        ui = new UiSystem(world);
        world.AddSystem(ui);
        return ui;
    }

    /// <summary>Window size in pixels; set by the backend (or a test) whenever it changes.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    /// <summary>The player's interface size: every canvas that <see cref="Canvas.followsUiScale"/> multiplies its scale by this.</summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    private float _uiScale = 1f;

    /// <summary>Active canvases in the order they are drawn (after the last layout).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>True when this frame's pointer is over something that takes presses, so the game can ignore it.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Seconds of real time a held direction waits before it repeats.</summary>
    public float NavigationRepeatDelay { get; set; } = 0.45f;

    /// <summary>Seconds of real time between repeats of a held direction.</summary>
    public float NavigationRepeatInterval { get; set; } = 0.12f;

    /// <summary>The button holding the focus, shown or not; null when none.</summary>
    public Button? Focused => _focused;

    /// <summary>True while the focus ring shows: a direction was pressed since the pointer last moved, and a button has the focus.</summary>
    public bool FocusVisible => _focusShown && _focused != null;

    /// <summary>This frame a direction moved or showed the focus (so the game should not act on it too).</summary>
    public bool NavigationHandled { get; private set; }

    /// <summary>
    /// This frame's left or right press (or its repeat) kept by the focused button because it
    /// <see cref="Button.keepsSideways"/>; <see cref="FocusDirection.None"/> otherwise.
    /// </summary>
    public FocusDirection SidewaysStep { get; private set; }

    /// <summary>This frame the confirm key clicked a button.</summary>
    public bool ConfirmHandled { get; private set; }

    /// <summary>This frame the back key (Escape, Backspace, a gamepad's B) went down.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>This frame's back key clicked a cancel button or a back handler took it.</summary>
    public bool BackHandled { get; private set; }

    /// <summary>
    /// Set by a screen that takes this frame's keys as they are (a key-binding capture), so the
    /// host leaves alone its own keys, fullscreen and screenshot, read after the frame. Cleared as
    /// each frame's input arrives.
    /// </summary>
    public bool KeysCaptured { get; set; }

    /// <summary>
    /// Gives the focus to <paramref name="button"/> (null clears it), whether it shows or not. A
    /// button that cannot hold it (hidden, covered, disabled) loses it again at the next frame.
    /// </summary>
    public void Focus(Button? button)
    {
        _focused = button;
        if (button?.GetComponent<RectTransform>() is { } rect) _focusedRect = rect.ScreenRect;
    }

    /// <summary>
    /// Moves the focus as a direction key would, at once; false when no button can take the
    /// focus. The first call after the focus was hidden only shows it.
    /// </summary>
    public bool Navigate(FocusDirection direction)
    {
        CollectCandidates();
        if (_candidates.Count == 0) return false;
        if (_focused == null || UiFocusNavigator.IndexOf(_candidates, _focused) < 0)
        {
            SetFocus(UiFocusNavigator.Initial(_candidates));
        }
        else if (_focusShown)
        {
            var next = UiFocusNavigator.Neighbour(_candidates, _focused, _focusedRect, direction);
            if (next != null) SetFocus(next);
        }
        _focusShown = true;
        return true;
    }

    /// <summary>
    /// Asks <paramref name="handler"/> when the back key is not taken by a cancel button; it returns
    /// true when it took the press, and no other handler is asked. Handlers with a
    /// <paramref name="scope"/> are asked only while that UI object is drawn, the topmost first;
    /// those without come after, the newest first. A destroyed scope drops its handler.
    /// </summary>
    public void AddBackHandler(Func<bool> handler, SceneObject? scope = null)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // A scope destroyed by a scene change would otherwise wait for the next back press to be
        // dropped, holding its whole scene meanwhile: each new handler sweeps them out.
        for (var i = _backHandlers.Count - 1; i >= 0; i--)
        {
            if (_backHandlers[i].Scope is not { IsDestroyed: true }) continue;
            _backHandlers[i].Removed = true;
            _backHandlers.RemoveAt(i);
        }
        _backHandlers.Add(new UiBackHandler(handler, scope, ++_backSequence));
    }

    public void RemoveBackHandler(Func<bool> handler)
    {
        for (var i = _backHandlers.Count - 1; i >= 0; i--)
        {
            if (_backHandlers[i].Handler != handler) continue;
            _backHandlers[i].Removed = true;
            _backHandlers.RemoveAt(i);
        }
    }

    /// <summary>
    /// The ring to draw around the focused button, from the last <see cref="Walk{T}"/>: its
    /// rectangle in window pixels and its corner radius in pixels. False when it does not show.
    /// </summary>
    public bool TryGetFocusRing(out ScreenRect rect, out float cornerRadius)
    {
        rect = _ringRect;
        cornerRadius = _ringRadius;
        return FocusVisible && _ringDrawn;
    }

    /// <summary>The button a press at <paramref name="point"/> (window pixels) would go to, interactable or not; null when none or blocked.</summary>
    public Button? ButtonAt(Vector2 point)
    {
        var hit = new UiHitVisitor { point = point };
        Traverse(ref hit);
        return ResolveButton(hit.target, hit.canvas);
    }

    /// <summary>True when something that takes presses lies under <paramref name="point"/>.</summary>
    public bool IsOverUi(Vector2 point)
    {
        var hit = new UiHitVisitor { point = point };
        Traverse(ref hit);
        return hit.target != null;
    }

    /// <summary>Refreshes every <see cref="RectTransform.ScreenRect"/> and <see cref="Canvas.ScaleFactor"/>.</summary>
    public void Layout()
    {
        var none = new UiLayoutOnly();
        Traverse(ref none);
    }

    /// <summary>
    /// Lays out and hands every visible graphic, back to front, to <paramref name="visitor"/>. A struct
    /// visitor is passed by reference, so it keeps what it gathers and nothing is boxed. Afterwards
    /// <see cref="TryGetFocusRing"/> tells where to draw the focus ring, over everything.
    /// </summary>
    public void Walk<T>(ref T visitor) where T : IUiVisitor
    {
        var adapter = new UiDrawAdapter<T> { inner = visitor, focus = _focused?.SceneObject };
        Traverse(ref adapter);
        visitor = adapter.inner;
        _ringDrawn = adapter.focusDrawn;
        _ringRect = adapter.focusRect;
        _ringRadius = adapter.focusRadius;
    }

    void IWorldSystem.AfterInput(World world)
    {
        var input = world.Input;
        NavigationHandled = ConfirmHandled = BackPressed = BackHandled = KeysCaptured = false;
        SidewaysStep = FocusDirection.None;
        _candidatesFresh = false;
        HandlePointer(input);
        // With the ring on, a screen that opens after all others closed gets the focus at once.
        if (_focused != null || _focusShown) KeepFocusValid();
        HandleDirections(input);

        var enter = input.IsPressed(Key.Enter) || input.IsPressed(GamepadButton.Confirm);
        if (enter || input.IsPressed(Key.Space))
        {
            if (FocusVisible)
            {
                _focused!.Click();
                ConfirmHandled = true;
            }
            else if (enter)
            {
                ConfirmHandled = ClickMarked(cancel: false);
            }
        }

        if (input.IsPressed(Key.Escape) || input.IsPressed(Key.Back) || input.IsPressed(GamepadButton.Back))
        {
            BackPressed = true;
            BackHandled = ClickMarked(cancel: true) || AskBackHandlers();
        }
    }

    private void HandleDirections(Input input)
    {
        var pressed = PressedDirection(input);
        if (pressed != FocusDirection.None)
        {
            _heldDirection = pressed;
            _repeatAt = _world.Time.RealSeconds + NavigationRepeatDelay;
            NavigationHandled = KeepSideways(pressed) || Navigate(pressed);
            return;
        }
        if (_heldDirection == FocusDirection.None) return;
        if (!IsHeld(input, _heldDirection))
        {
            _heldDirection = FocusDirection.None;
            return;
        }
        if (_world.Time.RealSeconds + 1e-9 < _repeatAt) return;
        _repeatAt = _world.Time.RealSeconds + Math.Max(0.01f, NavigationRepeatInterval);
        NavigationHandled = KeepSideways(_heldDirection) || Navigate(_heldDirection);
    }

    private bool KeepSideways(FocusDirection direction)
    {
        if (direction is not (FocusDirection.Left or FocusDirection.Right) || !FocusVisible || !_focused!.keepsSideways) return false;
        SidewaysStep = direction;
        return true;
    }

    private static FocusDirection PressedDirection(Input input)
    {
        if (input.IsPressed(Key.Left) || input.IsPressed(Key.A) || input.IsPressed(GamepadButton.DPadLeft)) return FocusDirection.Left;
        if (input.IsPressed(Key.Right) || input.IsPressed(Key.D) || input.IsPressed(GamepadButton.DPadRight)) return FocusDirection.Right;
        if (input.IsPressed(Key.Up) || input.IsPressed(Key.W) || input.IsPressed(GamepadButton.DPadUp)) return FocusDirection.Up;
        if (input.IsPressed(Key.Down) || input.IsPressed(Key.S) || input.IsPressed(GamepadButton.DPadDown)) return FocusDirection.Down;
        return FocusDirection.None;
    }

    private static bool IsHeld(Input input, FocusDirection direction) => direction switch
    {
        FocusDirection.Left => input.IsHeld(Key.Left) || input.IsHeld(Key.A) || input.IsHeld(GamepadButton.DPadLeft),
        FocusDirection.Right => input.IsHeld(Key.Right) || input.IsHeld(Key.D) || input.IsHeld(GamepadButton.DPadRight),
        FocusDirection.Up => input.IsHeld(Key.Up) || input.IsHeld(Key.W) || input.IsHeld(GamepadButton.DPadUp),
        FocusDirection.Down => input.IsHeld(Key.Down) || input.IsHeld(Key.S) || input.IsHeld(GamepadButton.DPadDown),
        _ => false,
    };

    /// <summary>Moves the focus off a button that can no longer hold it (or, with none, onto one that can).</summary>
    private void KeepFocusValid()
    {
        CollectCandidates();
        var index = UiFocusNavigator.IndexOf(_candidates, _focused);
        if (index >= 0)
        {
            _focusedRect = _candidates[index].Rect;
            return;
        }
        if (_focused == null && _candidates.Count == 0) return;
        var lost = _focused;
        Button? next = null;
        for (var i = _leftBehind.Count - 1; i >= 0 && next == null; i--)
        {
            var b = _leftBehind[i];
            if (!Component.IsAlive(b)) { _leftBehind.RemoveAt(i); continue; }
            if (ReferenceEquals(b, lost) || UiFocusNavigator.IndexOf(_candidates, b) < 0) continue;
            _leftBehind.RemoveAt(i);
            next = b;
        }
        if (Component.IsAlive(lost)) Remember(lost!);
        SetFocus(next ?? DefaultAmong() ?? UiFocusNavigator.Nearest(_candidates, _focusedRect));
    }

    /// <summary>Keeps a button that lost the focus while it still exists, to give it back when it can hold it again.</summary>
    private void Remember(Button button)
    {
        _leftBehind.Remove(button);
        if (_leftBehind.Count == FocusMemory) _leftBehind.RemoveAt(0);
        _leftBehind.Add(button);
    }

    private Button? DefaultAmong()
    {
        for (var i = _candidates.Count - 1; i >= 0; i--)
            if (_candidates[i].Button.defaultButton) return _candidates[i].Button;
        return null;
    }

    private void SetFocus(Button? button)
    {
        _focused = button;
        var index = UiFocusNavigator.IndexOf(_candidates, button);
        if (index >= 0) _focusedRect = _candidates[index].Rect;
    }

    /// <summary>Gathers, once a frame, the buttons that can take the focus: drawn, selectable, interactable, on screen and not covered.</summary>
    private void CollectCandidates()
    {
        if (_candidatesFresh) return;
        _candidatesFresh = true;
        _candidates.Clear();
        _targets.Clear();
        var visitor = new UiFocusVisitor { candidates = _candidates, targets = _targets };
        Traverse(ref visitor);
        var screen = new ScreenRect(0f, 0f, ScreenSize.X, ScreenSize.Y);
        var kept = 0;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            var centre = c.Rect.Center;
            if (!screen.Contains(centre) || !ReferenceEquals(TopButtonAt(centre), c.Button)) continue;
            _candidates[kept++] = c;
        }
        _candidates.RemoveRange(kept, _candidates.Count - kept);
        _targets.Clear();
    }

    /// <summary>What a press at <paramref name="point"/> would reach, from the gathered targets (the last drawn wins).</summary>
    private Button? TopButtonAt(Vector2 point)
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (t.Rect.Contains(point)) return ResolveButton(t.Object, t.Canvas);
        }
        return null;
    }

    /// <summary>Clicks the topmost default (or cancel) button unless something drawn over it takes the press; true when it clicked.</summary>
    private bool ClickMarked(bool cancel)
    {
        var find = new UiMarkedButtonVisitor { cancel = cancel };
        Traverse(ref find);
        var button = find.button;
        if (button == null) return false;
        // An open dialog without such a button of its own keeps the key from reaching the screen below.
        if (ButtonAt(find.rect.Center) != button) return false;
        button.Click();
        return true;
    }

    private bool AskBackHandlers()
    {
        if (_backHandlers.Count == 0) return false;
        for (var i = 0; i < _backHandlers.Count; i++) _backHandlers[i].Order = -1;
        var scopes = new UiBackScopeVisitor { handlers = _backHandlers };
        Traverse(ref scopes);
        _backOrder.Clear();
        for (var i = _backHandlers.Count - 1; i >= 0; i--)
        {
            var h = _backHandlers[i];
            if (h.Scope is { IsDestroyed: true }) { h.Removed = true; _backHandlers.RemoveAt(i); continue; }
            if (h.Scope != null && h.Order < 0) continue;
            _backOrder.Add(h);
        }
        // Insertion sort, allocation-free: drawn scopes topmost first, then unscoped newest first.
        for (var i = 1; i < _backOrder.Count; i++)
        {
            var h = _backOrder[i];
            var j = i - 1;
            while (j >= 0 && AskedBefore(h, _backOrder[j]))
            {
                _backOrder[j + 1] = _backOrder[j];
                j--;
            }
            _backOrder[j + 1] = h;
        }
        var taken = false;
        for (var i = 0; i < _backOrder.Count && !taken; i++)
        {
            var h = _backOrder[i];
            if (h.Removed) continue;
            try
            {
                taken = h.Handler();
            }
            catch (Exception e)
            {
                _world.Log.Write($"Back handler failed: {e}");
            }
        }
        _backOrder.Clear();
        return taken;
    }

    private static bool AskedBefore(UiBackHandler a, UiBackHandler b)
    {
        var aScoped = a.Scope != null;
        var bScoped = b.Scope != null;
        if (aScoped != bScoped) return aScoped;
        if (aScoped && a.Order != b.Order) return a.Order > b.Order;
        return a.Sequence > b.Sequence;
    }

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    private void HandlePointer(Input input)
    {
        var hit = new UiHitVisitor { point = input.PointerPosition };
        Traverse(ref hit);
        PointerOverUi = hit.target != null;
        var under = ResolveButton(hit.target, hit.canvas);

        if (input.PointerMoved || input.PointerPressed) _focusShown = false;
        if (input.PointerPressed) _pressed = under is { IsInteractable: true } ? under : null;
        if (_pressed != null && !_pressed.IsActiveAndEnabled) _pressed = null;

        if (_shownPressed != null) _shownPressed.IsPressed = false;
        _shownPressed = null;
        if (input.PointerHeld && _pressed != null && under == _pressed)
        {
            _pressed.IsPressed = true;
            _shownPressed = _pressed;
        }

        if (input.PointerReleased)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed != null && under == pressed)
            {
                if (pressed.selectable) Focus(pressed);
                pressed.Click();
            }
        }
        else if (!input.PointerHeld)
        {
            _pressed = null;
        }
    }

    internal static Button? ResolveButton(SceneObject? target, Canvas? canvas)
    {
        if (target == null || canvas == null) return null;
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Button { IsActiveAndEnabled: true } button) return button;
            if (t == canvas.Transform) break;
        }
        return null;
    }

    private void Traverse<T>(ref T visitor) where T : IUiNodeVisitor
    {
        SortCanvases();
        var screen = ScreenSize;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || IsNested(canvas)) continue;
            var scale = canvas.ComputeScale(screen) * (canvas.followsUiScale ? _uiScale : 1f);
            canvas.ScaleFactor = scale;
            canvas.ReferenceRoom = screen / scale;
            var root = new UiLayoutFrame(Vector2.Zero, screen, Vector2.One, Vector2.Zero, 1f, true, true, scale);
            Visit(canvas.Transform, canvas, root, isRoot: true, ref visitor);
        }
    }

    private void Visit<T>(Transform transform, Canvas canvas, in UiLayoutFrame parent, bool isRoot, ref T visitor) where T : IUiNodeVisitor
    {
        var obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy) return;

        RectTransform? rect = null;
        CanvasGroup? group = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is RectTransform r && !r.IsDestroyed) rect = r;
            else if (c is CanvasGroup { IsActiveAndEnabled: true } g) group = g;
            else if (!isRoot && c is IUiLayoutController controller && c.IsActiveAndEnabled) controller.Arrange(parent.Size / parent.CanvasScale);
        }

        var min = parent.Min;
        var size = parent.Size;
        if (!isRoot && rect != null)
        {
            var s = parent.CanvasScale;
            var anchorLow = parent.Min + parent.Size * rect.anchorMin;
            var anchorHigh = parent.Min + parent.Size * rect.anchorMax;
            size = anchorHigh - anchorLow + rect.sizeDelta * s;
            var pivotPoint = anchorLow + (anchorHigh - anchorLow) * rect.pivot + rect.anchoredPosition * s;
            min = pivotPoint - size * rect.pivot;
        }

        var mapScale = parent.MapScale;
        var mapOffset = parent.MapOffset;
        if (!isRoot)
        {
            // Scale about the pivot: p -> pivot + (p - pivot) * scale, then the parent's mapping.
            var local = new Vector2(transform.LocalScale.X, transform.LocalScale.Y);
            var pivotPoint = min + size * (rect?.pivot ?? new Vector2(0.5f, 0.5f));
            mapOffset = pivotPoint * (Vector2.One - local) * mapScale + mapOffset;
            mapScale *= local;
        }

        var a = min * mapScale + mapOffset;
        var b = (min + size) * mapScale + mapOffset;
        var low = Vector2.Min(a, b);
        var high = Vector2.Max(a, b);
        var screenRect = new ScreenRect(low.X, ScreenSize.Y - high.Y, high.X - low.X, high.Y - low.Y);
        if (rect != null)
        {
            rect.ScreenRect = screenRect;
            rect.LayoutFrame = _world.Time.FrameCount;
        }

        var alpha = parent.Alpha;
        var interactable = parent.Interactable;
        var blocks = parent.BlocksPointer;
        if (group != null)
        {
            if (group.ignoreParentGroups) { alpha = 1f; interactable = true; blocks = true; }
            alpha *= Math.Clamp(group.alpha, 0f, 1f);
            interactable &= group.interactable;
            blocks &= group.blocksPointer;
        }
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Button button) button.GroupInteractable = interactable;

        var node = new UiNode(obj, canvas, screenRect, alpha, interactable, blocks, parent.CanvasScale * MathF.Abs(mapScale.Y));
        visitor.Visit(in node);

        var frame = new UiLayoutFrame(min, size, mapScale, mapOffset, alpha, interactable, blocks, parent.CanvasScale);
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], canvas, frame, isRoot: false, ref visitor);
    }

    private static bool IsNested(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable (ties keep activation order), allocation-free, and the list is short.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].sortingOrder > c.sortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }
}
