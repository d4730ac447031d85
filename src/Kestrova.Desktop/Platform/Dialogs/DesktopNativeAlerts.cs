using System.Numerics;
using Kestrova.Engine.Core;

namespace Kestrova.Desktop.Platform.Dialogs;

/// <summary>
/// In-game modal dialogs: a dimmed window, a panel with title and message, and a row of buttons.
/// Later dialogs open above earlier ones. Buttons report their index, the first one 0.
/// </summary>
public sealed class DesktopNativeAlerts : INativeAlerts
{
    private const float PanelWidth = 680f;
    private const float PanelHeight = 320f;
    private const float ButtonWidth = 190f;
    private const float ButtonHeight = 64f;
    private const float ButtonGap = 24f;
    private const float ButtonRowY = 34f; // from the panel's bottom edge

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
        var root = OverlayBuilder.CreateCanvas(_world, "Alert", OverlayBuilder.BaseSortingOrder + 100 + _opened++, OverlayBuilder.Dim);
        var centre = new Vector2(0.5f, 0.5f);
        var panel = OverlayBuilder.CreatePanel(root.Transform, "Panel", centre, new Vector2(PanelWidth, PanelHeight), Vector2.Zero, OverlayBuilder.PanelColor, 18f).Transform;
        OverlayBuilder.CreateLabel(panel, "Title", title, new Vector2(0.5f, 1f), new Vector2(PanelWidth - 60f, 56f), new Vector2(0f, -48f), 34f, bold: true)
            .color = OverlayBuilder.AccentColor;
        OverlayBuilder.CreateLabel(panel, "Message", message, centre, new Vector2(PanelWidth - 80f, 130f), new Vector2(0f, 20f), 26f);

        var alert = new ModalAlert(_world, root, title, message);
        var rowWidth = buttons.Length * ButtonWidth + (buttons.Length - 1) * ButtonGap;
        for (var i = 0; i < buttons.Length; i++)
        {
            var index = i;
            var x = -rowWidth * 0.5f + ButtonWidth * 0.5f + i * (ButtonWidth + ButtonGap);
            var button = OverlayBuilder.CreateButton(panel, $"Button{i}", buttons[i], new Vector2(0.5f, 0f),
                new Vector2(ButtonWidth, ButtonHeight), new Vector2(x, ButtonRowY + ButtonHeight * 0.5f), () => alert.Press(index),
                i == 0 ? OverlayBuilder.AccentColor * 0.8f : null);
            alert.AddButton(button);
        }
        _open.Add(alert);
        alert.Completed += _ => _open.Remove(alert);
        return alert;
    }
}
