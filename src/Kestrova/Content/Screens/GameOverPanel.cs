/*
 * Builds the dialog shown when a run ends, with its texts left empty and the panel hidden. Build
 * takes a titled frame from UiDialogs, adds an InfoDialog and a GameOverUi to its root, and stores
 * each label and button the GameOverUi has to reach in its fields. Stat makes the two figure
 * cells. The bottom row is laid out from a list, since its widths depend on whether a share action
 * was passed in. The finished panel is registered with the UI manager and returned.
 */
using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova.Content.Screens;

/// <summary>The game-over panel: caption, new-best mark, distance, coins, and the double, share, menu and restart buttons.</summary>
public static class GameOverPanel
{
    public const string Title = "GAME OVER";
    public const string NewBestCaption = "NEW BEST!";
    public const string DistanceCaption = "DISTANCE";
    public const string CoinsCaption = "COINS";
    public const string DoubleCaption = "DOUBLE COINS";
    public const string ShareCaption = "SHARE";
    public const string RestartCaption = "PLAY AGAIN";
    public const string MenuCaption = "MENU";
    /// <summary>
    /// Has to stay declared above BodyWidth: static fields are initialised in textual order, and
    /// BodyWidth would otherwise be worked out from a zero size.
    /// </summary>
    public static readonly Vector2 Size = new(660f, 476f);

    // Layout inside the panel, in pixels.
    public const float MessageHeight = 56f;
    public const float NewBestBadgeWidth = 140f;
    public const float NewBestBadgeHeight = 38f;
    public const float StatsHeight = 130f;
    /// <summary>
    /// The message ends at 56, so 14 pixels stay free above the stats, which then reach down to 70
    /// + 130 = 200.
    /// </summary>
    public const float StatsTop = 70f;
    public const float StatIconSize = 36f;
    public const float StatIconTop = 14f;
    public const float StatCaptionHeight = 24f;
    public const float StatCaptionTop = 54f;
    public const float StatValueHeight = 48f;
    /// <summary>
    /// Counted up from the cell's bottom edge, unlike the icon and caption tops above.
    /// </summary>
    public const float StatValueBottom = 10f;
    /// <summary>The near-miss line under the stats, clear of the double-coins button.</summary>
    public const float NearMissHeight = 20f;

    /// <summary>Width of the body, between the card's paddings.</summary>
    public static readonly float BodyWidth = Size.X - 2f * UiTheme.Padding;
    // Shares of the bottom row's width: SHARE and MENU each, and PLAY AGAIN when there is no SHARE.
    private const float ShareShare = 0.29f;
    /// <summary>
    /// Used only without SHARE, leaving MENU 0.4. With SHARE the restart button gets the remainder,
    /// 1 - 2 x 0.29 = 0.42.
    /// </summary>
    private const float RestartShare = 0.6f;

    /// <summary>Builds the hidden panel; <paramref name="share"/> null leaves the share button out.</summary>
    public static GameOverUi Build(Transform root, UIManager ui, Action<GameOverUi>? share)
    {
        var frame = UiDialogs.Frame(root, "GameOverUi", Title, Size, withClose: false);
        var body = frame.Body.Transform;
        var dialog = frame.Root.AddComponent<InfoDialog>();
        dialog.dialogContent = frame.Content;
        var panel = frame.Root.AddComponent<GameOverUi>();
        panel.infoDialog = dialog;

        panel.message = UiLabels.Text(UiLayout.Span(body, "Message", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, MessageHeight), pivot: new Vector2(0.5f, 1f)),
            "", UiTheme.HeadingSize + 6f, UiTheme.Primary, bold: true);

        // Hangs from the frame's content and not from the body, so it can sit in the title bar.
        // Half the height left over centres it there: a title 58 high would put the 38 high badge
        // 10 pixels down.
        var badge = UiLayout.Pinned(frame.Content.Transform, "NewBestScore", UiLayout.TopRight, new Vector2(NewBestBadgeWidth, NewBestBadgeHeight), new Vector2(-UiTheme.Padding, -(UiTheme.DialogTitleHeight - NewBestBadgeHeight) * 0.5f));
        UiPanels.Panel(badge, UiTheme.Positive, UiTheme.PillRadius).blocksPointer = false;
        UiLabels.Text(UiLayout.Fill(badge.Transform, "Caption"), NewBestCaption, UiTheme.SmallSize, UiTheme.Text, bold: true);
        panel.newBestScore = badge.SceneObject;

        var stats = UiLayout.Span(body, "Stats", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, StatsHeight), new Vector2(0f, -StatsTop), new Vector2(0.5f, 1f));
        panel.scoreValue = Stat(stats, "Distance", 0f, DistanceCaption, UiIcons.Speed, UiTheme.Secondary);
        panel.coinsValue = Stat(stats, "Coins", 0.5f, CoinsCaption, UiIcons.Coin, UiIcons.FullColour);
        // Starts 2 pixels under the stats, so it covers 202 to 222 pixels from the body's top.
        panel.nearMissValue = UiLabels.Muted(UiLayout.Span(body, "NearMisses", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, NearMissHeight),
            new Vector2(0f, -(StatsTop + StatsHeight + 2f)), new Vector2(0.5f, 1f)), "", UiTheme.SmallSize);

        var buttonHeight = UiTheme.ButtonHeight + 4f;
        // Raised by one button height and a gap, which is the space the bottom row takes.
        var doubleSlot = UiLayout.Span(body, "DoubleRewardButton", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, buttonHeight), new Vector2(0f, buttonHeight + UiTheme.Gap), new Vector2(0.5f, 0f));
        UiButtons.Rounded(doubleSlot, DoubleCaption, UiIcons.Video, UiButtonStyle.Secondary, UiTheme.LargeSize - 4f);
        panel.doubleRewardButton = doubleSlot.SceneObject;

        // The bottom row, left to right: SHARE, MENU and the widest, PLAY AGAIN.
        var row = new List<(string Name, string Caption, Engine.Rendering.Texture Icon, UiButtonStyle Style, float Share, Action Click)>();
        // The lambda passes this panel to the share action when the button is pressed, so the
        // caller needs no reference to it beforehand.
        if (share != null) row.Add(("ShareButton", ShareCaption, UiIcons.Share, UiButtonStyle.Neutral, ShareShare, () => share(panel)));
        row.Add(("MenuButton", MenuCaption, UiIcons.Back, UiButtonStyle.Neutral, share != null ? ShareShare : 1f - RestartShare, ui.ReturnToMenu));
        row.Add(("RestartButton", RestartCaption, UiIcons.Restart, UiButtonStyle.Primary, share != null ? 1f - 2f * ShareShare : RestartShare, ui.RestartGame));
        // The gaps come off before the shares are applied: two with three buttons, one with two.
        var free = BodyWidth - (row.Count - 1) * UiTheme.Gap;
        var x = 0f;
        foreach (var (name, caption, icon, style, part, click) in row)
        {
            // Whole pixels for each button. A free width of 600 gives 174, 174 and 252, or 240 and
            // 360 without SHARE; for other widths the row may end up to a pixel or so off the
            // body's edge.
            var width = MathF.Round(free * part);
            var slot = UiLayout.Pinned(body, name, UiLayout.BottomLeft, new Vector2(width, buttonHeight), new Vector2(x, 0f));
            var button = UiButtons.Rounded(slot, caption, icon, style, UiTheme.LargeSize - 4f).OnClick(click);
            x += width + UiTheme.Gap;
            // The buttons are recognised by the names given in the list above, so renaming one
            // there leaves its field on the panel unset.
            if (name == "RestartButton") panel.restartButton = button;
            // Back from the panel is the way to the menu.
            if (name == "MenuButton") (panel.menuButton = button).cancelButton = true;
        }

        // Must be set before RunHud.Build goes on after building the screens, because it writes
        // the share link through this field.
        ui.gameOverUi = panel;
        frame.Root.SetActive(false);
        return panel;
    }

    private static Label Stat(RectTransform stats, string name, float left, string caption, Engine.Rendering.Texture icon, Engine.Rendering.Color tint)
    {
        // Half of the stats area, from the given left share. The width loses one gap, split
        // between both sides, so the two cells stand a full gap apart.
        var cell = UiLayout.Span(stats.Transform, name, new Vector2(left, 0f), new Vector2(left + 0.5f, 1f), new Vector2(-UiTheme.Gap, 0f));
        UiPanels.Panel(cell, UiTheme.PanelRaised, UiTheme.ButtonRadius);
        UiPanels.Picture(UiLayout.Pinned(cell.Transform, "Icon", UiLayout.TopCenter, new Vector2(StatIconSize, StatIconSize), new Vector2(0f, -StatIconTop)), icon, tint);
        UiLabels.Muted(UiLayout.Span(cell.Transform, "Caption", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, StatCaptionHeight), new Vector2(0f, -StatCaptionTop), new Vector2(0.5f, 1f)), caption, UiTheme.CaptionSize);
        var value = UiLayout.Span(cell.Transform, "Value", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, StatValueHeight), new Vector2(0f, StatValueBottom), new Vector2(0.5f, 0f));
        return UiLabels.Text(value, "", UiTheme.HeadingSize, UiTheme.Text, bold: true);
    }
}
