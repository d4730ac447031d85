using System.Globalization;
using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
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

    private const int ScreenOrder = 50;
    private const int ToastOrder = 400;
    private const int Rows = 11; // below the header; the leaderboard's last one is the player's own best
    private static readonly Vector2 Size = new(860f, 640f);
    private static readonly Vector2 CloseSize = new(200f, UiTheme.ButtonHeight);

    private static readonly UiTableColumn[] LeaderboardColumns =
    [
        new("Rank", 0f, 0.1f, HorizontalAlign.Center),
        new("Player", 0.1f, 0.47f),
        new("Score", 0.47f, 0.66f, HorizontalAlign.Right),
        new("Date", 0.68f, 1f, HorizontalAlign.Center),
    ];

    // Name, threshold, and a state wide enough for "Unlocked" with its date and time.
    private static readonly UiTableColumn[] AchievementColumns =
    [
        new("Name", 0f, 0.4f),
        new("Threshold", 0.4f, 0.58f, HorizontalAlign.Right),
        new("State", 0.6f, 1f, HorizontalAlign.Center),
    ];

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
        var table = OpenTable("Leaderboard", view.Leaderboard == "Score" ? "Leaderboard" : $"Leaderboard: {view.Leaderboard}", LeaderboardColumns);
        table.Header("#", "Player", "Score", "Date");
        if (view.Top.Count == 0)
            table.Line(2, "Empty", "No scores yet: finish a run to post one.", UiTheme.TextMuted);
        for (var i = 0; i < view.Top.Count; i++)
        {
            var entry = view.Top[i];
            var best = view.IsPlayerBest(entry);
            table.Row(i + 1, best ? UiTheme.Primary : UiTheme.Text, best,
                entry.Rank.ToString(CultureInfo.InvariantCulture),
                best ? $"{entry.PlayerName}  (your best)" : entry.PlayerName,
                entry.Value.ToString("N0", CultureInfo.InvariantCulture),
                DateText(entry.ReportedAt));
        }
        if (view.PlayerBest is { } own && !view.Top.Any(view.IsPlayerBest))
            table.Line(Rows, "Own best", $"Your best: {own.Value.ToString("N0", CultureInfo.InvariantCulture)}, rank {own.Rank}, {DateText(own.ReportedAt)}",
                UiTheme.Primary, marked: true);
    }

    public void ShowAchievements(IReadOnlyList<AchievementStatus> achievements)
    {
        var table = OpenTable("Achievements", "Achievements", AchievementColumns);
        table.Header("Achievement", "Score", "");
        for (var i = 0; i < achievements.Count && i < Rows; i++)
        {
            var a = achievements[i];
            var cells = table.Row(i + 1, a.IsUnlocked ? UiTheme.Primary : UiTheme.TextMuted, marked: false,
                a.Definition.Name,
                a.Definition.Threshold.ToString("N0", CultureInfo.CurrentCulture),
                a.UnlockedAt is { } at ? $"Unlocked {DateText(at)}" : "Locked");
            if (a.IsUnlocked) cells[0].color = UiTheme.Text;
        }
    }

    public void ShowToast(string message)
    {
        if (Toast is { } old) _world.DestroyNow(old);
        var root = UiOverlays.Canvas(_world, "Toast", ToastOrder);
        UiOverlays.Toast(root.Transform, message);
        root.AddComponent<ToastTimer>().seconds = ToastSeconds;
        _toast = root;
    }

    /// <summary>Closes the open screen, if any.</summary>
    public void Close()
    {
        if (OpenScreen is { } open) _world.Destroy(open);
        _screen = null;
    }

    /// <summary>Replaces the open screen with a dialog titled <paramref name="title"/>: a table above its close button.</summary>
    private UiTable OpenTable(string name, string title, UiTableColumn[] columns)
    {
        if (OpenScreen is { } old) _world.DestroyNow(old);
        var root = UiOverlays.Canvas(_world, name, ScreenOrder);
        var body = UiDialogs.Frame(root.Transform, "Dialog", title, Size, withClose: false).Body.Transform;
        var closeSlot = UiLayout.Pinned(body, "Close", UiLayout.BottomCenter, CloseSize);
        // Its only button: Enter and the back key both close it.
        UiButtons.Rounded(closeSlot, "Close", null, UiButtonStyle.Primary, UiTheme.LargeSize - 4f, Close).cancelButton = true;
        var tableSlot = UiLayout.Span(body, "Table", Vector2.Zero, Vector2.One, new Vector2(0f, -(CloseSize.Y + UiTheme.Gap)), new Vector2(0f, (CloseSize.Y + UiTheme.Gap) * 0.5f));
        _screen = root;
        return new UiTable(tableSlot, (Size.Y - UiTheme.DialogTitleHeight - 2f * UiTheme.Padding - CloseSize.Y - UiTheme.Gap) / (Rows + 1), columns);
    }

    private string DateText(DateTimeOffset at) =>
        TimeZoneInfo.ConvertTime(at, _zone()).ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture);
}
