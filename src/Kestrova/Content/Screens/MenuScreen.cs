using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova.Content.Screens;

/// <summary>The menu of the main scene: header, title, play, the menu row, the daily reward and free-coins buttons.</summary>
public static class MenuScreen
{
    public const string BestCaption = "BEST";
    public const string PlayCaption = "PLAY";
    public const string FreeCoinsCaption = "FREE\nCOINS";

    public static readonly Vector2 ScorePillSize = new(260f, 52f);
    public static readonly Vector2 CoinPillSize = new(220f, 52f);
    public static readonly Vector2 PlaySize = new(340f, 88f);
    public const float PlayBottom = 160f;
    public static readonly Vector2 SideButtonSize = new(250f, 104f);
    public const float MenuCellWidth = 112f;
    public const float MenuCellHeight = 96f;
    public const float MenuIconSize = 60f;
    public const float MenuCaptionHeight = 28f;
    /// <summary>Between the lines of the menu row where it wraps, and between the row and the play button, pixels.</summary>
    public const float MenuLineGap = 8f;
    public const float PlayAboveRow = 26f;

    // The title block under the header, in pixels: the game's name on top, the tagline pill under it.
    public static readonly Vector2 TitleSize = new(900f, 150f);
    public const float TitleGap = 12f;
    public const float TitleWordHeight = 100f;
    public static readonly Vector2 TaglineSize = new(260f, 34f);
    public const float TaglineLift = 4f;

    /// <summary>How far below the middle of the screen the two side buttons sit, pixels.</summary>
    public const float SideButtonDrop = 10f;
    public const float SideButtonIconSize = 60f;

    // The best-score pill: the trophy is the pill's height less this, inset from its left end.
    private const float PillIconShrink = 16f;
    private const float PillIconInset = 12f;
    private const float BestCaptionWidth = 60f;
    /// <summary>The score's font size as a share of the pill's height.</summary>
    private const float BestValueFontShare = 0.56f;

    /// <summary>Builds the header (returned, as it serves the run too) and the menu under <paramref name="root"/>.</summary>
    public static void Build(Transform root, UIManager ui, IReadOnlyList<MenuEntry> entries, Action? onPlay)
    {
        BuildHeader(root, ui);

        // As wide as the room allows, up to its own width.
        var title = UiLayout.Pinned(root, "Title", UiLayout.TopCenter, TitleSize, new Vector2(0f, -UiTheme.HeaderHeight - TitleGap));
        UiReflow.On(title, room => title.sizeDelta = TitleSize with { X = MathF.Min(TitleSize.X, room.X - 2f * UiTheme.Margin) });
        var word = UiLayout.Span(title.Transform, "Word", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, TitleWordHeight), pivot: new Vector2(0.5f, 1f));
        UiLabels.Shadowed(word, IntroScene.AppName.ToUpperInvariant(), UiTheme.TitleSize, UiTheme.Text);
        var tagline = UiLayout.Pinned(title.Transform, "Tagline", UiLayout.BottomCenter, TaglineSize, new Vector2(0f, TaglineLift), new Vector2(0.5f, 0f));
        UiPanels.Panel(tagline, UiTheme.Header, UiTheme.PillRadius).blocksPointer = false;
        UiLabels.Text(UiLayout.Fill(tagline.Transform, "Text"), IntroScene.Tagline, UiTheme.SmallSize, UiTheme.Primary, bold: true);
        ui.title = title.SceneObject;

        // The row comes first: its reflow places the play and side buttons above however many lines it takes.
        var row = BuildMenuRow(root, entries);
        ui.menuButtons = row.SceneObject;
        var play = UiLayout.Pinned(root, "PlayButton", UiLayout.BottomCenter, PlaySize, new Vector2(0f, PlayBottom), new Vector2(0.5f, 0f));
        var start = onPlay ?? ui.StartGame;
        UiButtons.Rounded(play, PlayCaption, UiIcons.Play, UiButtonStyle.Primary, UiTheme.HeadingSize).OnClick(() => ui.Play(start));
        ui.playBtn = play.SceneObject;
        var reward = UiLayout.Pinned(root, "DailyRewardButton", UiLayout.MiddleLeft, SideButtonSize, new Vector2(UiTheme.Margin, -SideButtonDrop));
        ui.dailyRewardBtnText = SideButton(reward, UiIcons.Gift, UiTheme.Primary, "");
        reward.SceneObject.GetComponent<Button>()!.OnClick(ui.GrabDailyReward);
        ui.dailyRewardBtn = reward.SceneObject;

        var video = UiLayout.Pinned(root, "WatchRewardedAdButton", UiLayout.MiddleRight, SideButtonSize, new Vector2(-UiTheme.Margin, -SideButtonDrop));
        SideButton(video, UiIcons.Video, UiTheme.Secondary, FreeCoinsCaption);
        ui.watchRewardedAdBtn = video.SceneObject;

        UiReflow.On(row, room =>
        {
            var top = UiWrap.Arrange(row, new Vector2(MenuCellWidth, MenuCellHeight), room.X - 2f * UiTheme.Margin, UiTheme.Gap, MenuLineGap) + row.anchoredPosition.Y;
            var playBottom = MathF.Max(PlayBottom, top + PlayAboveRow);
            play.anchoredPosition = new Vector2(0f, playBottom);
            PlaceSideButtons(room, reward, video, playBottom + PlaySize.Y + PlayAboveRow);
        });
        // Offered only once a video is ready.
        video.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Beside the car at the sides of a landscape window; in a portrait one, where the car fills
    /// the middle, on a line of their own just above the play button.
    /// </summary>
    private static void PlaceSideButtons(Vector2 room, RectTransform reward, RectTransform video, float abovePlay)
    {
        var portrait = room.Y > room.X;
        (reward.anchorMin, reward.pivot) = portrait ? (UiLayout.BottomLeft, UiLayout.BottomLeft) : (UiLayout.MiddleLeft, UiLayout.MiddleLeft);
        (video.anchorMin, video.pivot) = portrait ? (UiLayout.BottomRight, UiLayout.BottomRight) : (UiLayout.MiddleRight, UiLayout.MiddleRight);
        reward.anchorMax = reward.anchorMin;
        video.anchorMax = video.anchorMin;
        var y = portrait ? abovePlay : -SideButtonDrop;
        reward.anchoredPosition = new Vector2(UiTheme.Margin, y);
        video.anchoredPosition = new Vector2(-UiTheme.Margin, y);
    }

    /// <summary>The menu's free-coins button, for wiring once a video service exists.</summary>
    public static Button? FreeCoinsButton(UIManager ui) => ui.watchRewardedAdBtn?.GetComponent<Button>();

    private static void BuildHeader(Transform root, UIManager ui)
    {
        var header = UiLayout.Span(root, "Header", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, UiTheme.HeaderHeight), pivot: new Vector2(0.5f, 1f));
        UiPanels.Panel(header, UiTheme.Header, 0f).blocksPointer = false;
        ui.header = header.SceneObject;

        var best = UiLayout.Pinned(header.Transform, "BestScore", UiLayout.MiddleLeft, ScorePillSize, new Vector2(UiTheme.Margin, 0f));
        UiPanels.Panel(best, UiTheme.PanelSunken.WithAlpha(0.85f), UiTheme.PillRadius).blocksPointer = false;
        var iconSize = ScorePillSize.Y - PillIconShrink;
        UiPanels.Picture(UiLayout.Pinned(best.Transform, "Trophy", UiLayout.MiddleLeft, new Vector2(iconSize, iconSize), new Vector2(PillIconInset, 0f)), UiIcons.Leaderboard, UiTheme.Gold);
        UiLabels.Muted(UiLayout.Pinned(best.Transform, "Caption", UiLayout.MiddleLeft, new Vector2(BestCaptionWidth, ScorePillSize.Y), new Vector2(iconSize + 20f, 0f)), BestCaption, UiTheme.SmallSize, HorizontalAlign.Left);
        var value = UiLayout.Span(best.Transform, "Value", Vector2.Zero, Vector2.One, new Vector2(-(iconSize + 80f + UiTheme.Gap * 2f), 0f), new Vector2((iconSize + 80f) * 0.5f, 0f));
        ui.bestScore = UiLabels.Text(value, "0", ScorePillSize.Y * BestValueFontShare, UiTheme.Text, HorizontalAlign.Right, bold: true);

        var coins = UiLayout.Pinned(header.Transform, "Coins", UiLayout.MiddleRight, CoinPillSize, new Vector2(-UiTheme.Margin, 0f));
        ui.coinText = UiCoinCounter.Counter(coins);
    }

    /// <summary>The menu row; its cells are placed by <see cref="UiWrap.Arrange"/> once the room is known.</summary>
    private static RectTransform BuildMenuRow(Transform root, IReadOnlyList<MenuEntry> entries)
    {
        var row = UiLayout.Pinned(root, "MenuButtons", UiLayout.BottomCenter, new Vector2(entries.Count * MenuCellWidth + 2f * UiTheme.Gap, MenuCellHeight + 2f * UiTheme.Gap),
            new Vector2(0f, UiTheme.Margin - UiTheme.Gap), new Vector2(0.5f, 0f));
        UiPanels.Panel(row, UiTheme.Header, UiTheme.PanelRadius).blocksPointer = false;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var cell = UiLayout.Pinned(row.Transform, entry.Name, UiLayout.TopLeft, new Vector2(MenuCellWidth, MenuCellHeight), new Vector2(UiTheme.Gap + i * MenuCellWidth, -UiTheme.Gap));
            var icon = UiLayout.Pinned(cell.Transform, "Button", UiLayout.TopCenter, new Vector2(MenuIconSize, MenuIconSize));
            UiButtons.Icon(icon, entry.Icon, UiButtonStyle.Neutral).OnClick(entry.Action);
            var caption = UiLayout.Span(cell.Transform, "Caption", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, MenuCaptionHeight), pivot: new Vector2(0.5f, 0f));
            UiLabels.Text(caption, entry.Caption, UiTheme.CaptionSize, UiTheme.Text, bold: true);
        }
        return row;
    }

    private static Label SideButton(RectTransform slot, Engine.Rendering.Texture icon, Engine.Rendering.Color iconColor, string caption)
    {
        UiPanels.Panel(slot, UiTheme.Panel, UiTheme.ButtonRadius);
        slot.SceneObject.AddComponent<Button>();
        var iconSide = SideButtonIconSize;
        UiPanels.Picture(UiLayout.Pinned(slot.Transform, "Icon", UiLayout.MiddleLeft, new Vector2(iconSide, iconSide), new Vector2(UiTheme.Padding, 0f)), icon, iconColor);
        var text = UiLayout.Span(slot.Transform, "Caption", Vector2.Zero, Vector2.One, new Vector2(-(iconSide + UiTheme.Padding * 2.5f), 0f), new Vector2((iconSide + UiTheme.Padding * 0.5f) * 0.5f, 0f));
        return UiLabels.Text(text, caption, UiTheme.BodySize, UiTheme.Text, HorizontalAlign.Left, bold: true);
    }
}
