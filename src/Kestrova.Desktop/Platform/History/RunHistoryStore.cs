using Microsoft.Data.Sqlite;

namespace Kestrova.Desktop.Platform.History;

/// <summary>
/// The SQLite file of the run history: one row per finished run, with its ghost track as a blob.
/// Moments are UTC milliseconds since 1970 with the player's offset in minutes beside them. It
/// lives in the platform folder, so clearing the saved records leaves it alone.
/// </summary>
public sealed class RunHistoryStore : IDisposable
{
    public const string FileName = "run-history.db";
    private const int SchemaVersion = 1;

    private const string Schema =
        "CREATE TABLE IF NOT EXISTS runs (id INTEGER PRIMARY KEY, ended_ms INTEGER NOT NULL, offset_min INTEGER NOT NULL, distance INTEGER NOT NULL, " +
        "coins INTEGER NOT NULL, car TEXT NOT NULL, paint INTEGER NOT NULL, duration_s REAL NOT NULL, top_speed INTEGER NOT NULL, lane_changes INTEGER NOT NULL, " +
        "ended_by TEXT NOT NULL, seed INTEGER NOT NULL, daily INTEGER NOT NULL, near_misses INTEGER NOT NULL, track BLOB);" +
        "CREATE INDEX IF NOT EXISTS runs_by_seed ON runs(seed, distance DESC);";
    private const string Columns = "ended_ms, offset_min, distance, coins, car, paint, duration_s, top_speed, lane_changes, ended_by, seed, daily, near_misses";

    private readonly SqliteConnection _connection;

    private RunHistoryStore(string path, SqliteConnection connection)
    {
        FilePath = path;
        _connection = connection;
    }

    public string FilePath { get; }

    /// <summary>Opens (creating when missing) the store at <paramref name="path"/>; throws <see cref="SqliteException"/>, an IO error or <see cref="InvalidDataException"/> for a newer schema.</summary>
    public static RunHistoryStore Open(string path) => new(path, SqliteFile.Open(path, SchemaVersion, Schema));

    public void Add(RunRecord run)
    {
        using var insert = Command($"INSERT INTO runs({Columns}, track) VALUES ($ended, $offset, $distance, $coins, $car, $paint, $duration, $top, $lanes, $by, $seed, $daily, $near, $track)");
        var p = insert.Parameters;
        p.AddWithValue("$ended", run.EndedAt.ToUnixTimeMilliseconds());
        p.AddWithValue("$offset", (int)run.EndedAt.Offset.TotalMinutes);
        p.AddWithValue("$distance", run.Distance);
        p.AddWithValue("$coins", run.Coins);
        p.AddWithValue("$car", run.Car);
        p.AddWithValue("$paint", run.Paint);
        p.AddWithValue("$duration", (double)run.DurationSeconds);
        p.AddWithValue("$top", run.TopSpeed);
        p.AddWithValue("$lanes", run.LaneChanges);
        p.AddWithValue("$by", run.EndedBy);
        p.AddWithValue("$seed", run.Seed);
        p.AddWithValue("$daily", run.Daily ? 1 : 0);
        p.AddWithValue("$near", run.NearMisses);
        p.AddWithValue("$track", (object?)run.Track?.ToBytes() ?? DBNull.Value);
        insert.ExecuteNonQuery();
    }

    /// <summary>Every run, oldest first, without tracks.</summary>
    public List<RunRecord> All()
    {
        using var select = Command($"SELECT {Columns} FROM runs ORDER BY ended_ms, id");
        var list = new List<RunRecord>();
        using var reader = select.ExecuteReader();
        while (reader.Read()) list.Add(Read(reader, track: null));
        return list;
    }

    /// <summary>The longest run on the road of <paramref name="seed"/> (the earliest of equals), with its track; null when none.</summary>
    public RunRecord? Best(int seed)
    {
        using var select = Command($"SELECT {Columns}, track FROM runs WHERE seed = $seed ORDER BY distance DESC, ended_ms, id LIMIT 1");
        select.Parameters.AddWithValue("$seed", seed);
        using var reader = select.ExecuteReader();
        if (!reader.Read()) return null;
        var track = reader.IsDBNull(13) ? null : GhostTrack.FromBytes((byte[])reader.GetValue(13));
        return Read(reader, track);
    }

    public void Clear()
    {
        using var delete = Command("DELETE FROM runs");
        delete.ExecuteNonQuery();
    }

    public void Dispose() => _connection.Dispose();

    private static RunRecord Read(SqliteDataReader r, GhostTrack? track)
    {
        var offset = TimeSpan.FromMinutes(r.GetInt32(1));
        var at = DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(0)).ToOffset(offset);
        return new RunRecord(at, r.GetInt32(2), r.GetInt32(3), r.GetString(4), r.GetInt32(5), (float)r.GetDouble(6), r.GetInt32(7), r.GetInt32(8),
            r.GetString(9), r.GetInt32(10), r.GetInt32(11) != 0, r.GetInt32(12), track);
    }

    private SqliteCommand Command(string sql) => SqliteFile.Command(_connection, sql);
}
