using Microsoft.Data.Sqlite;

namespace Throng.Platform.Storage;

/// <summary>The store's one table and connection settings.</summary>
/// <remarks>
/// The write-ahead log is checkpointed every few pages and cut back to a small size after each checkpoint, so it
/// never holds more than a few pages: on a nearly full disk it reuses the room it already has.
/// </remarks>
internal static class Schema
{
    public static void Prepare(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        // The value column has no declared type, so each row keeps the integer or text it was given.
        command.CommandText = """
            PRAGMA journal_mode = WAL;
            PRAGMA synchronous = NORMAL;
            PRAGMA wal_autocheckpoint = 8;
            PRAGMA journal_size_limit = 32768;
            CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, value NOT NULL) WITHOUT ROWID;
            """;
        command.ExecuteNonQuery();
    }
}

