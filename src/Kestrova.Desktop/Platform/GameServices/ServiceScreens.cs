using System.Globalization;
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Desktop.Platform.GameServices;

/// <summary>
/// The desktop's leaderboard and achievement screens and its toasts, drawn above the game like
/// the alerts. A screen closes with its button; opening one again replaces it. Dates are shown in
/// the player's local time.
/// </summary>
public sealed class ServiceScreens : IServiceScreens
{
    public const float ToastSeconds = 3f;

    private const float PanelWidth = 860f;
    private const float PanelHeight = 640f;
    private const float RowHeight = 40f;
    private const float FirstRowY = -150f; // from the panel's top edge
    private const float TextSize = 24f;
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Color LockedColor = new(0.6f, 0.64f, 0.7f);

    private readonly World _world;
    private readonly Func<TimeZoneInfo> _zone;
    private SceneObject? _screen;
    private SceneObject? _toast;

    public ServiceScreens(World world, Func<TimeZoneInfo>? zone = null)
    {
        _world = world;
        _zone = zone ?? (static () => GamePlatform.Clock.LocalZone);
    }

    /// <summary>The open leaderboard or achievements screen; null when none is open.</summary>
    public SceneObject? OpenScreen => _screen is { IsDestroyed: false } s ? s : null;

    /// <summary>The toast on screen; null when none is.</summary>
    public SceneObject? Toast => _toast is { IsDestroyed: false } t ? t : null;

    public void ShowLeaderboard(LeaderboardView view)
    {
        var panel = OpenPanel("Leaderboard", view.Leaderboard == "Score" ? "Leaderboard" : $"Leaderboard: {view.Leaderboard}");
        Cell(panel, "Header Rank", "#", 0, -360f, 60f, HorizontalAlign.Center, LockedColor);
        Cell(panel, "Header Player", "Player", 0, -180f, 260f, HorizontalAlign.Left, LockedColor);
        Cell(panel, "Header Score", "Score", 0, 60f, 160f, HorizontalAlign.Right, LockedColor);
        Cell(panel, "Header Date", "Date", 0, 280f, 260f, HorizontalAlign.Center, LockedColor);
        if (view.Top.Count == 0)
            Cell(panel, "Empty", "No scores yet: finish a run to post one.", 2, 0f, PanelWidth - 80f, HorizontalAlign.Center, OverlayBuilder.TextColor);
        for (var i = 0; i < view.Top.Count; i++)
        {
            var entry = view.Top[i];
            var best = view.IsPlayerBest(entry);
            var color = best ? OverlayBuilder.AccentColor : OverlayBuilder.TextColor;
            var row = i + 1;
            Cell(panel, $"Rank {row}", entry.Rank.ToString(CultureInfo.InvariantCulture), row, -360f, 60f, HorizontalAlign.Center, color);
            Cell(panel, $"Player {row}", best ? $"{entry.PlayerName}  (your best)" : entry.PlayerName, row, -180f, 260f, HorizontalAlign.Left, color);
            Cell(panel, $"Score {row}", entry.Value.ToString("N0", CultureInfo.InvariantCulture), row, 60f, 160f, HorizontalAlign.Right, color);
            Cell(panel, $"Date {row}", DateText(entry.ReportedAt), row, 280f, 260f, HorizontalAlign.Center, color);
        }
        if (view.PlayerBest is { } own && !view.Top.Any(view.IsPlayerBest))
            Cell(panel, "Own best", $"Your best: {own.Value.ToString("N0", CultureInfo.InvariantCulture)}, rank {own.Rank}, {DateText(own.ReportedAt)}",
                11, 0f, PanelWidth - 80f, HorizontalAlign.Center, OverlayBuilder.AccentColor);
    }

    public void ShowAchievements(IReadOnlyList<AchievementStatus> achievements)
    {
        var panel = OpenPanel("Achievements", "Achievements");
        // Columns: name, threshold, and a state wide enough for "Unlocked" with its date and time.
        Cell(panel, "Header Name", "Achievement", 0, -250f, 260f, HorizontalAlign.Left, LockedColor);
        Cell(panel, "Header Threshold", "Score", 0, -20f, 140f, HorizontalAlign.Right, LockedColor);
        Cell(panel, "Header State", "", 0, 225f, 330f, HorizontalAlign.Center, LockedColor);
        for (var i = 0; i < achievements.Count && i < 11; i++)
        {
            var a = achievements[i];
            var row = i + 1;
            var color = a.IsUnlocked ? OverlayBuilder.AccentColor : LockedColor;
            Cell(panel, $"Name {row}", a.Definition.Name, row, -250f, 260f, HorizontalAlign.Left, a.IsUnlocked ? OverlayBuilder.TextColor : LockedColor);
            Cell(panel, $"Threshold {row}", a.Definition.Threshold.ToString("N0", CultureInfo.CurrentCulture), row, -20f, 140f, HorizontalAlign.Right, color);
            Cell(panel, $"State {row}", a.UnlockedAt is { } at ? $"Unlocked {DateText(at)}" : "Locked", row, 225f, 330f, HorizontalAlign.Center, color);
        }
    }

    public void ShowToast(string message)
    {
        if (Toast is { } old) _world.DestroyNow(old);
        var root = _world.Scenes.Persistent.CreateObject("Toast");
        root.AddComponent<Canvas>().sortingOrder = OverlayBuilder.BaseSortingOrder + 400;
        var panel = OverlayBuilder.CreatePanel(root.Transform, "Panel", new Vector2(0.5f, 0f), new Vector2(900f, 72f), new Vector2(0f, 80f),
            OverlayBuilder.PanelColor * 0.95f, 14f);
        var label = OverlayBuilder.CreateLabel(panel.Transform, "Text", message, new Vector2(0.5f, 0.5f), new Vector2(860f, 64f), Vector2.Zero, 22f);
        label.alignment = HorizontalAlign.Center;
        root.AddComponent<ToastTimer>().seconds = ToastSeconds;
        _toast = root;
    }

    /// <summary>Closes the open screen, if any.</summary>
    public void Close()
    {
        if (OpenScreen is { } open) _world.Destroy(open);
        _screen = null;
    }

    private Transform OpenPanel(string name, string title)
    {
        if (OpenScreen is { } old) _world.DestroyNow(old);
        var root = OverlayBuilder.CreateCanvas(_world, name, OverlayBuilder.BaseSortingOrder + 50, OverlayBuilder.Dim);
        var panel = OverlayBuilder.CreatePanel(root.Transform, "Panel", new Vector2(0.5f, 0.5f), new Vector2(PanelWidth, PanelHeight), Vector2.Zero,
            OverlayBuilder.PanelColor, 18f).Transform;
        OverlayBuilder.CreateLabel(panel, "Title", title, Top, new Vector2(PanelWidth - 60f, 56f), new Vector2(0f, -50f), 36f, bold: true)
            .color = OverlayBuilder.AccentColor;
        OverlayBuilder.CreateButton(panel, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(200f, 60f), new Vector2(0f, 48f), Close,
            OverlayBuilder.AccentColor * 0.8f);
        _screen = root;
        return panel;
    }

    private static void Cell(Transform panel, string name, string text, int row, float x, float width, HorizontalAlign align, Color color)
    {
        var y = FirstRowY - row * RowHeight + (row == 0 ? 6f : 0f);
        var label = OverlayBuilder.CreateLabel(panel, name, text, Top, new Vector2(width, RowHeight), new Vector2(x, y), TextSize, bold: row == 0);
        label.wrap = false;
        label.alignment = align;
        label.color = color;
    }

    private string DateText(DateTimeOffset at) =>
        TimeZoneInfo.ConvertTime(at, _zone()).ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture);
}
