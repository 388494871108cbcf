using Microsoft.Data.Sqlite;

namespace Throng.Platform.Storage;

/// <summary>The store's one table and connection settings.</summary>
internal static class Schema
{
    public static void Prepare(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        // The value column has no declared type, so each row keeps the integer or text it was given.
        command.CommandText = """
            PRAGMA journal_mode = WAL;
            PRAGMA synchronous = NORMAL;
            CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, value NOT NULL) WITHOUT ROWID;
            """;
        command.ExecuteNonQuery();
    }
}

