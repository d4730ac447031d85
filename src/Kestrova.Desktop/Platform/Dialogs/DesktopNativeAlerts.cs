using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;

namespace Kestrova.Desktop.Platform.Dialogs;

/// <summary>
/// In-game modal dialogs in the look of the game's own: a shaded window, a card with title and
/// message, and a row of buttons, the first in the primary colour. Later dialogs open above
/// earlier ones. Buttons report their index, the first one 0.
/// </summary>
public sealed class DesktopNativeAlerts : INativeAlerts
{
    private const int AlertOrder = 100;
    private const float MaxButtonWidth = 220f;
    private static readonly Vector2 Size = new(640f, 330f);

    private readonly World _world;
    private readonly List<ModalAlert> _open = new();
    private int _opened;

    public DesktopNativeAlerts(World world)
    {
        _world = world;
    }

    /// <summary>The dialogs shown so far that are still open, oldest first.</summary>
    public IReadOnlyList<ModalAlert> Open => _open;

    public INativeAlert? ShowOneButtonAlert(string title, string message, string button) => Show(title, message, button);

    public INativeAlert? ShowTwoButtonAlert(string title, string message, string firstButton, string secondButton) =>
        Show(title, message, firstButton, secondButton);

    /// <summary>Shows a dialog with any number of buttons (the rating dialog uses three).</summary>
    public ModalAlert Show(string title, string message, params string[] buttons)
    {
        var root = UiOverlays.Canvas(_world, "Alert", AlertOrder + _opened++);
        // Opaque: an alert often opens over another dialog (the game-over card, the share panel).
        var body = UiDialogs.Frame(root.Transform, "Dialog", title, Size, withClose: false, opaque: true).Body;
        var rowHeight = UiTheme.ButtonHeight;
        var messageSlot = UiLayout.Span(body.Transform, "Message", Vector2.Zero, Vector2.One, new Vector2(0f, -(rowHeight + UiTheme.Gap)), new Vector2(0f, (rowHeight + UiTheme.Gap) * 0.5f));
        UiLabels.Text(messageSlot, message, UiTheme.BodySize, UiTheme.TextMuted, wrap: true);

        var alert = new ModalAlert(_world, root, title, message);
        var bodyWidth = Size.X - 2f * UiTheme.Padding;
        var width = MathF.Min(MaxButtonWidth, (bodyWidth - (buttons.Length - 1) * UiTheme.Gap) / Math.Max(1, buttons.Length));
        var rowWidth = buttons.Length * width + (buttons.Length - 1) * UiTheme.Gap;
        for (var i = 0; i < buttons.Length; i++)
        {
            var index = i;
            var x = -rowWidth * 0.5f + width * 0.5f + i * (width + UiTheme.Gap);
            var slot = UiLayout.Pinned(body.Transform, $"Button{i}", UiLayout.BottomCenter, new Vector2(width, rowHeight), new Vector2(x, 0f));
            // The first button answers the confirm key and the last the back key (a lone OK both);
            // a dialog whose first choice must not come from a stray Enter moves the marks (the rating prompt).
            var button = UiButtons.Rounded(slot, buttons[i], null, i == 0 ? UiButtonStyle.Primary : UiButtonStyle.Neutral,
                UiTheme.LargeSize - 4f, () => alert.Press(index), confirmKey: i == 0);
            button.cancelButton = i == buttons.Length - 1;
            alert.AddButton(button);
        }
        _open.Add(alert);
        alert.Completed += _ => _open.Remove(alert);
        return alert;
    }
}
