using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova.Content.UI;

/// <summary>
/// Full-window canvases in the persistent scene for what the platform shows for itself (alerts,
/// its own screens, toasts, the sponsor clip): they outlive scene loads and draw above every
/// canvas of the game's scenes.
/// </summary>
public static class UiOverlays
{
    /// <summary>Above every canvas of the game's scenes; each overlay sits its own offset above it.</summary>
    public const int SortingOrder = 30_000;

    private static readonly Vector2 _toastSize = new(900f, 72f);
    /// <summary>How far the toast stays from the top edge, pixels.</summary>
    public const float ToastDrop = 12f;
    /// <summary>The room a toast leaves on each side, pixels: a screen's corner buttons stay in sight.</summary>
    public const float ToastSideRoom = UiTheme.Margin + UiTheme.IconButtonSize + UiTheme.Gap;

    /// <summary>
    /// An empty canvas <paramref name="order"/> above <see cref="SortingOrder"/>. Presses pass
    /// through it until something built on it takes them (a dialog's shade does).
    /// </summary>
    public static SceneObject Canvas(World world, string name, int order)
    {
        var root = world.Scenes.Persistent.CreateObject(name);
        root.AddComponent<Engine.UI.Canvas>().sortingOrder = SortingOrder + order;
        return root;
    }

    /// <summary>
    /// A short message on a card at the top of <paramref name="canvas"/>, between the corners, where
    /// screens keep titles rather than buttons (a dialog's buttons sit at its bottom); it takes no
    /// presses, so the screen beneath stays usable. Returns the message's label.
    /// </summary>
    public static Label Toast(Transform canvas, string message)
    {
        var card = UiLayout.Pinned(canvas, "Toast", UiLayout.TopCenter, _toastSize, new Vector2(0f, -ToastDrop));
        UiReflow.On(card, room => card.sizeDelta = _toastSize with { X = MathF.Min(_toastSize.X, room.X - 2f * ToastSideRoom) });
        UiPanels.Panel(card, UiTheme.PanelRaised.WithAlpha(0.96f), UiTheme.ButtonRadius).blocksPointer = false;
        var accent = UiLayout.Span(card.Transform, "Accent", Vector2.Zero, new Vector2(0f, 1f), new Vector2(6f, -2f * UiTheme.Gap), new Vector2(UiTheme.Gap, 0f));
        UiPanels.Rule(accent, UiTheme.Secondary);
        var text = UiLayout.Fill(card.Transform, "Text");
        text.sizeDelta = new Vector2(-2f * (UiTheme.Padding + UiTheme.Gap), -UiTheme.Gap);
        return UiLabels.Text(text, message, UiTheme.SmallSize, UiTheme.Text, wrap: true);
    }
}
