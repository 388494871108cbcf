using Microsoft.Data.Sqlite;

namespace Throng.Platform.Storage;

/// <summary>
/// Writes a group of changes to the store's table in one transaction: all of them land, or none. A change is a
/// value to put under its key, or null to delete the key.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;
    private readonly SqliteCommand begin;
    private readonly SqliteCommand commit;
    private readonly SqliteCommand rollback;

    public StoreWriter(SqliteConnection connection)
    {
        this.connection = connection;
        upsert = Prepare("INSERT INTO entries (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        delete = Prepare("DELETE FROM entries WHERE key = $key");
        // Plain statements, not the connection's transaction object, so the prepared commands need no rebinding.
        begin = Prepare("BEGIN IMMEDIATE");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
    }

    /// <summary>The connection, for tests that inject faults under it.</summary>
    internal SqliteConnection Connection => connection;

    /// <summary>Commits every change in <paramref name="changes"/> together; on failure nothing of them is in the file.</summary>
    /// <exception cref="SqliteException">The transaction failed and was rolled back.</exception>
    public void Commit(IReadOnlyDictionary<string, PreferenceValue?> changes)
    {
        begin.ExecuteNonQuery();
        try
        {
            foreach (var (key, value) in changes) Apply(key, value);
            commit.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            RollBack();
            throw;
        }
    }

    private void Apply(string key, PreferenceValue? value)
    {
        if (value is not { } v)
        {
            delete.Parameters[0].Value = key;
            delete.ExecuteNonQuery();
            return;
        }
        upsert.Parameters[0].Value = key;
        upsert.Parameters[1].Value = v.IsText ? v.Text : v.Int;
        upsert.ExecuteNonQuery();
    }

    private void RollBack()
    {
        // A failed COMMIT may already have ended the transaction (SQLite rolls back on a full disk itself).
        if (SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) != 0) return;
        try { rollback.ExecuteNonQuery(); }
        catch (SqliteException)
        {
            // Nothing more can be done; the next commit begins with a fresh transaction or fails the same way.
        }
    }

    /// <summary>Checkpoints the write-ahead log into the main file and truncates it.</summary>
    public void Checkpoint()
    {
        using var checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        checkpoint.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        if (sql.Contains("$key", StringComparison.Ordinal)) command.Parameters.Add("$key", SqliteType.Text);
        // No declared type: the value binds as the integer or text it is.
        if (sql.Contains("$value", StringComparison.Ordinal)) command.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        command.Prepare();
        return command;
    }

    public void Dispose()
    {
        foreach (var command in new[] { upsert, delete, begin, commit, rollback }) command.Dispose();
        connection.Dispose();
    }
}
