/*
 * Gates requests on an open store: Initialize opens it, finds the player's row and loads the
 * unlocked achievements, and until that succeeds requests are logged and dropped. Score and
 * leaderboard requests run their SQL at once through Try, and a load posts its callback only after
 * success, so a caller must not count on an answer. The unlocked set is a memory copy of the
 * player's rows, which spares repeated unlocks and status lists a query. Fields are shared without
 * locks, so calls belong on one thread, the frame loop.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Kestrova.Desktop.Platform.GameServices;

/// <summary>
/// Game services of the desktop: one local player, signed in when the services initialise, with
/// leaderboards and achievements in a SQLite file (<see cref="GameServicesStore"/>). The store is
/// written on the frame loop (single small statements); events and callbacks are posted to the
/// frame-loop queue, so they arrive in a later frame, never inside the call.
/// </summary>
public sealed class DesktopGameServices : IGameServices, IDisposable
{
    public const int LeaderboardScreenSize = 10;

    private readonly string _storePath;
    private readonly string _playerName;
    private readonly string _defaultLeaderboard;
    private readonly MainThreadQueue _queue;
    private readonly Log _log;
    private readonly Func<DateTimeOffset> _utcNow;
    private readonly Dictionary<string, AchievementDefinition> _byId = new(StringComparer.Ordinal);
    /// <summary>
    /// Ids already logged as undefined, so an unlock repeated on each score update costs one log
    /// line, not many.
    /// </summary>
    private readonly HashSet<string> _unknownReported = new(StringComparer.Ordinal);
    private Dictionary<string, DateTimeOffset> _unlocked = new(StringComparer.Ordinal);
    /// <summary>
    /// Non-null means signed in. It is set only after _playerId and _unlocked are loaded, so code
    /// that finds a store can rely on both.
    /// </summary>
    private GameServicesStore? _store;
    private long _playerId;
    private readonly IServiceScreens? _screens;
    private bool _initFailed;

    public DesktopGameServices(string platformFolder, string playerName, IReadOnlyList<AchievementDefinition> achievements,
        MainThreadQueue queue, Log log, string defaultLeaderboard = "Score", Func<DateTimeOffset>? utcNow = null,
        IServiceScreens? screens = null)
    {
        _screens = screens;
        _storePath = Path.Combine(platformFolder, GameServicesStore.FileName);
        // Trimmed because the name is the key of the player's row: " Ann " and "Ann" must reach
        // the same scores.
        _playerName = string.IsNullOrWhiteSpace(playerName) ? "Player" : playerName.Trim();
        _defaultLeaderboard = defaultLeaderboard;
        _queue = queue;
        _log = log;
        _utcNow = utcNow ?? (static () => DateTimeOffset.UtcNow);
        Achievements = achievements;
        // A duplicate id is dropped from the lookup only; Achievements keeps both entries, so
        // status lists and the total in the sign-in line count both.
        foreach (var a in achievements)
            if (!_byId.TryAdd(a.Id, a)) _log.Write($"Achievement '{a.Id}' is defined twice; the first definition is used");
    }

    public bool IsInitialized => _store != null;

    public string? LocalUserName => _store != null ? _playerName : null;

    public IReadOnlyList<AchievementDefinition> Achievements { get; }

    public event Action UserAuthenticated = static () => { };

    public event Action<AchievementStatus> AchievementUnlocked = static _ => { };

    public void Initialize()
    {
        // A second call after success neither reopens the file nor raises UserAuthenticated again;
        // after a failure it tries afresh.
        if (_store != null) return;
        try
        {
            var store = GameServicesStore.Open(_storePath);
            _playerId = store.EnsurePlayer(_playerName, _utcNow());
            _unlocked = store.UnlockedBy(_playerId);
            _store = store;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // One line per run: the buttons may call this again and again.
            if (!_initFailed) _log.Write($"Game services could not open {_storePath}: {e.Message}; the player stays signed out");
            _initFailed = true;
            return;
        }
        _log.Write($"Game services: signed in as the local player ({_unlocked.Count} of {Achievements.Count} achievements unlocked)");
        // The lambda reads the event when the queue runs it, so a handler added just after
        // Initialize returns is still called.
        _queue.Post(() => UserAuthenticated());
    }

    /// <summary>
    /// Adds a row for every report, lower scores included; the best is picked when reading.
    /// </summary>
    public void ReportScore(string leaderboard, long score)
    {
        if (!Ready("report a score")) return;
        Try("report a score", () => _store!.AddScore(leaderboard, _playerId, score, _utcNow()));
    }

    /// <summary>
    /// A player without scores gets a callback with null; a store that is closed or fails gives no
    /// callback at all.
    /// </summary>
    public void LoadLocalUserScore(string leaderboard, Action<string, LeaderboardScore?> callback)
    {
        if (!Ready("load the player's score")) return;
        LeaderboardScore? best = null;
        if (!Try("load the player's score", () => best = _store!.BestOf(leaderboard, _playerId))) return;
        _queue.Post(() => callback(leaderboard, best));
    }

    /// <summary>
    /// The player's best is queried apart from the top list, so with a count of 10 and a best at
    /// rank 14 the view holds both.
    /// </summary>
    public void LoadLeaderboard(string leaderboard, int count, Action<LeaderboardView> callback)
    {
        if (!Ready("load the leaderboard")) return;
        LeaderboardView? view = null;
        if (!Try("load the leaderboard", () => view = new LeaderboardView(leaderboard, _store!.Top(leaderboard, count), _store.BestOf(leaderboard, _playerId)))) return;
        _queue.Post(() => callback(view!));
    }

    public void LoadAchievements(Action<IReadOnlyList<AchievementStatus>> callback)
    {
        if (!Ready("load the achievements")) return;
        // Taken from memory now, so an unlock made before the callback runs is missing from this
        // list.
        var list = Statuses();
        _queue.Post(() => callback(list));
    }

    public void UnlockAchievement(string id)
    {
        // Called on every score update that reaches a threshold, so the common case is a set lookup.
        if (_unlocked.ContainsKey(id)) return;
        if (!Ready("unlock an achievement")) return;
        if (!_byId.TryGetValue(id, out var definition))
        {
            if (_unknownReported.Add(id)) _log.Write($"Achievement '{id}' is not defined; it cannot be unlocked");
            return;
        }
        // Read once, so the stored row, the memory copy and the event describe the same moment.
        var at = _utcNow();
        var added = false;
        if (!Try("unlock an achievement", () => added = _store!.Unlock(_playerId, id, at))) return;
        if (!added)
        {
            // Unlocked by another run on the same file meanwhile; keep its date.
            _unlocked = _store!.UnlockedBy(_playerId);
            return;
        }
        // Only after the store took the row: a failed write leaves the id locked here, and the
        // next call tries again.
        _unlocked[id] = at;
        var status = new AchievementStatus(definition, at);
        _queue.Post(() =>
        {
            AchievementUnlocked(status);
            Toast($"Achievement unlocked: {definition.Name}");
        });
    }

    public void ShowLeaderboardUi()
    {
        LoadLeaderboard(_defaultLeaderboard, LeaderboardScreenSize, view =>
        {
            if (_screens is { } screens) screens.ShowLeaderboard(view);
            else _log.Write("The leaderboard cannot be shown: no screens are installed");
        });
    }

    public void ShowAchievementsUi()
    {
        LoadAchievements(list =>
        {
            if (_screens is { } screens) screens.ShowAchievements(list);
            else _log.Write("The achievements cannot be shown: no screens are installed");
        });
    }

    /// <summary>
    /// Later requests then take the not-initialised path, while callbacks already posted still run,
    /// since they hold their results.
    /// </summary>
    public void Dispose()
    {
        _store?.Dispose();
        _store = null;
    }

    private IReadOnlyList<AchievementStatus> Statuses()
    {
        var list = new List<AchievementStatus>(Achievements.Count);
        foreach (var a in Achievements)
            list.Add(new AchievementStatus(a, _unlocked.TryGetValue(a.Id, out var at) ? at : null));
        return list;
    }

    private void Toast(string message)
    {
        if (_screens is { } screens) screens.ShowToast(message);
        else _log.Write(message);
    }

    /// <summary>
    /// Call this before touching _store; the text completes the logged sentence "cannot ...".
    /// </summary>
    private bool Ready(string what)
    {
        if (_store != null) return true;
        _log.Write($"Game services are not initialised; cannot {what}");
        return false;
    }

    /// <summary>
    /// Runs the action before returning, so locals it assigns are set when the result is true.
    /// Exceptions other than SqliteException reach the caller.
    /// </summary>
    private bool Try(string what, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (SqliteException e)
        {
            _log.Write($"Game services could not {what} in {_storePath}: {e.Message}");
            return false;
        }
    }
}
