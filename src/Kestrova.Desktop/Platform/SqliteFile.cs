using Microsoft.Data.Sqlite;

namespace Kestrova.Desktop.Platform;

/// <summary>
/// The SQLite files of the desktop services: opened without pooling (disposing closes the file, so
/// another run or a test can open it afresh), in write-ahead mode with normal syncing, their tables
/// created once under <c>PRAGMA user_version</c>.
/// </summary>
internal static class SqliteFile
{
    /// <summary>
    /// Opens (creating when missing) the file at <paramref name="path"/> and creates its schema with
    /// <paramref name="createSql"/> when it is older than <paramref name="schemaVersion"/>; throws
    /// <see cref="SqliteException"/>, an IO error or <see cref="InvalidDataException"/> for a newer schema.
    /// </summary>
    public static SqliteConnection Open(string path, int schemaVersion, string createSql)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            Migrate(connection, path, schemaVersion, createSql);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public static SqliteCommand Command(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static void Migrate(SqliteConnection connection, string path, int schemaVersion, string createSql)
    {
        using (var wal = Command(connection, "PRAGMA journal_mode = WAL")) wal.ExecuteNonQuery();
        using (var sync = Command(connection, "PRAGMA synchronous = NORMAL")) sync.ExecuteNonQuery();
        long version;
        using (var read = Command(connection, "PRAGMA user_version")) version = (long)read.ExecuteScalar()!;
        if (version > schemaVersion)
            throw new InvalidDataException($"{path} was written by a newer version of the game (schema {version}, this one knows {schemaVersion})");
        if (version == schemaVersion) return;
        using var transaction = connection.BeginTransaction();
        using (var create = Command(connection, createSql + $"PRAGMA user_version = {schemaVersion};"))
        {
            create.Transaction = transaction;
            create.ExecuteNonQuery();
        }
        transaction.Commit();
    }
}
