using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.InputSystem;

namespace Kestrova.Engine.UI;

/// <summary>
/// Lays out the world's canvases and turns the pointer into button clicks. Right after input each
/// frame it finds the topmost object under the pointer that takes presses (canvases by sorting
/// order, and within a tree children after their parent and later siblings above earlier ones);
/// a press goes to the nearest button on that object or above it, and a release over the same
/// button, still interactable, runs its click handlers. Inactive objects, disabled components and
/// groups at opacity 0 take no presses; groups that do not block the pointer let presses through.
/// <see cref="Walk{T}"/> gives the backend every visible graphic in drawing order without allocating.
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private Button? _pressed;
    private Button? _shownPressed;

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

    /// <summary>Active canvases in the order they are drawn (after the last layout).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>True when this frame's pointer is over something that takes presses, so the game can ignore it.</summary>
    public bool PointerOverUi { get; private set; }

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
    /// visitor is passed by reference, so it keeps what it gathers and nothing is boxed.
    /// </summary>
    public void Walk<T>(ref T visitor) where T : IUiVisitor
    {
        var adapter = new UiDrawAdapter<T> { inner = visitor };
        Traverse(ref adapter);
        visitor = adapter.inner;
    }

    void IWorldSystem.AfterInput(World world)
    {
        HandlePointer(world.Input);
        if (world.Input.IsPressed(Key.Enter) || world.Input.IsPressed(GamepadButton.Confirm)) ClickDefault();
    }

    /// <summary>
    /// Clicks the topmost default button, unless something drawn over it takes the press (an open
    /// dialog without a default of its own keeps the confirm key from reaching the screen below).
    /// </summary>
    private void ClickDefault()
    {
        var find = new UiDefaultButtonVisitor();
        Traverse(ref find);
        var button = find.button;
        if (button == null) return;
        var rect = find.rect;
        if (ButtonAt(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f)) == button) button.Click();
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
            if (pressed != null && under == pressed) pressed.Click();
        }
        else if (!input.PointerHeld)
        {
            _pressed = null;
        }
    }

    private static Button? ResolveButton(SceneObject? target, Canvas? canvas)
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
            var scale = canvas.ComputeScale(screen);
            canvas.ScaleFactor = scale;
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
