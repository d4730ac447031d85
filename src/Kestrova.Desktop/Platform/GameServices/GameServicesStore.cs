using Microsoft.Data.Sqlite;

namespace Kestrova.Desktop.Platform.GameServices;

/// <summary>
/// The SQLite file behind the local game services: players, every reported score with its
/// moment, and achievements with their unlock moments. Times are UTC milliseconds since 1970.
/// It lives in the platform folder, so clearing the saved records leaves it alone.
/// </summary>
public sealed class GameServicesStore : IDisposable
{
    public const string FileName = "game-services.db";
    private const int SchemaVersion = 1;

    private const string Schema =
        "CREATE TABLE IF NOT EXISTS players (id INTEGER PRIMARY KEY, name TEXT NOT NULL UNIQUE, created_ms INTEGER NOT NULL);" +
        "CREATE TABLE IF NOT EXISTS scores (id INTEGER PRIMARY KEY, leaderboard TEXT NOT NULL, player_id INTEGER NOT NULL REFERENCES players(id), score INTEGER NOT NULL, reported_ms INTEGER NOT NULL);" +
        "CREATE INDEX IF NOT EXISTS scores_by_board ON scores(leaderboard, score DESC, reported_ms);" +
        "CREATE TABLE IF NOT EXISTS achievements (player_id INTEGER NOT NULL REFERENCES players(id), achievement_id TEXT NOT NULL, unlocked_ms INTEGER NOT NULL, PRIMARY KEY (player_id, achievement_id));";

    private readonly SqliteConnection _connection;

    private GameServicesStore(string path, SqliteConnection connection)
    {
        FilePath = path;
        _connection = connection;
    }

    public string FilePath { get; }

    /// <summary>Opens (creating when missing) the store at <paramref name="path"/>; throws <see cref="SqliteException"/> or an IO error.</summary>
    public static GameServicesStore Open(string path) => new(path, SqliteFile.Open(path, SchemaVersion, Schema));

    /// <summary>The id of the player named <paramref name="name"/>, added when new.</summary>
    public long EnsurePlayer(string name, DateTimeOffset now)
    {
        using (var insert = Command("INSERT OR IGNORE INTO players(name, created_ms) VALUES ($name, $now)"))
        {
            insert.Parameters.AddWithValue("$name", name);
            insert.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
            insert.ExecuteNonQuery();
        }
        using var select = Command("SELECT id FROM players WHERE name = $name");
        select.Parameters.AddWithValue("$name", name);
        return (long)select.ExecuteScalar()!;
    }

    public void AddScore(string leaderboard, long playerId, long score, DateTimeOffset at)
    {
        using var insert = Command("INSERT INTO scores(leaderboard, player_id, score, reported_ms) VALUES ($board, $player, $score, $at)");
        insert.Parameters.AddWithValue("$board", leaderboard);
        insert.Parameters.AddWithValue("$player", playerId);
        insert.Parameters.AddWithValue("$score", score);
        insert.Parameters.AddWithValue("$at", at.ToUnixTimeMilliseconds());
        insert.ExecuteNonQuery();
    }

    /// <summary>Every score the player reported to a leaderboard, oldest first.</summary>
    public IReadOnlyList<(long Score, DateTimeOffset At)> ScoresOf(string leaderboard, long playerId)
    {
        using var select = Command("SELECT score, reported_ms FROM scores WHERE leaderboard = $board AND player_id = $player ORDER BY reported_ms, id");
        select.Parameters.AddWithValue("$board", leaderboard);
        select.Parameters.AddWithValue("$player", playerId);
        var list = new List<(long, DateTimeOffset)>();
        using var reader = select.ExecuteReader();
        while (reader.Read()) list.Add((reader.GetInt64(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1))));
        return list;
    }

    /// <summary>The best entries of a leaderboard, highest first; equal scores by who got there first.</summary>
    public IReadOnlyList<LeaderboardScore> Top(string leaderboard, int count)
    {
        using var select = Command(
            "SELECT p.name, s.score, s.reported_ms FROM scores s JOIN players p ON p.id = s.player_id " +
            "WHERE s.leaderboard = $board ORDER BY s.score DESC, s.reported_ms, s.id LIMIT $count");
        select.Parameters.AddWithValue("$board", leaderboard);
        select.Parameters.AddWithValue("$count", Math.Max(0, count));
        var list = new List<LeaderboardScore>();
        using var reader = select.ExecuteReader();
        while (reader.Read())
            list.Add(new LeaderboardScore(leaderboard, reader.GetString(0), reader.GetInt64(1), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2)), list.Count + 1));
        return list;
    }

    /// <summary>The player's best entry with its rank on the board; null when the player has none.</summary>
    public LeaderboardScore? BestOf(string leaderboard, long playerId)
    {
        using var select = Command(
            "SELECT p.name, s.score, s.reported_ms FROM scores s JOIN players p ON p.id = s.player_id " +
            "WHERE s.leaderboard = $board AND s.player_id = $player ORDER BY s.score DESC, s.reported_ms, s.id LIMIT 1");
        select.Parameters.AddWithValue("$board", leaderboard);
        select.Parameters.AddWithValue("$player", playerId);
        string name;
        long score, at;
        using (var reader = select.ExecuteReader())
        {
            if (!reader.Read()) return null;
            name = reader.GetString(0);
            score = reader.GetInt64(1);
            at = reader.GetInt64(2);
        }
        using var rank = Command(
            "SELECT COUNT(*) FROM scores WHERE leaderboard = $board AND (score > $score OR (score = $score AND reported_ms < $at))");
        rank.Parameters.AddWithValue("$board", leaderboard);
        rank.Parameters.AddWithValue("$score", score);
        rank.Parameters.AddWithValue("$at", at);
        var above = (long)rank.ExecuteScalar()!;
        return new LeaderboardScore(leaderboard, name, score, DateTimeOffset.FromUnixTimeMilliseconds(at), (int)above + 1);
    }

    /// <summary>Records the unlock; false when it was unlocked already (its first date stays).</summary>
    public bool Unlock(long playerId, string achievementId, DateTimeOffset at)
    {
        using var insert = Command("INSERT OR IGNORE INTO achievements(player_id, achievement_id, unlocked_ms) VALUES ($player, $id, $at)");
        insert.Parameters.AddWithValue("$player", playerId);
        insert.Parameters.AddWithValue("$id", achievementId);
        insert.Parameters.AddWithValue("$at", at.ToUnixTimeMilliseconds());
        return insert.ExecuteNonQuery() == 1;
    }

    /// <summary>The player's unlocked achievements and when each was first unlocked.</summary>
    public Dictionary<string, DateTimeOffset> UnlockedBy(long playerId)
    {
        using var select = Command("SELECT achievement_id, unlocked_ms FROM achievements WHERE player_id = $player");
        select.Parameters.AddWithValue("$player", playerId);
        var map = new Dictionary<string, DateTimeOffset>(StringComparer.Ordinal);
        using var reader = select.ExecuteReader();
        while (reader.Read()) map[reader.GetString(0)] = DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1));
        return map;
    }

    public void Dispose() => _connection.Dispose();

    private SqliteCommand Command(string sql) => SqliteFile.Command(_connection, sql);
}
