using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Throng.Platform.Storage;

/// <summary>
/// Writes a group of changes to the store's table in one transaction: all of them land, or none. A change is a
/// value to put under its key, or null to delete the key.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly RawStatement upsert;
    private readonly RawStatement delete;
    private readonly RawStatement begin;
    private readonly RawStatement commit;
    private readonly RawStatement rollback;

    public StoreWriter(SqliteConnection connection)
    {
        this.connection = connection;
        var db = connection.Handle!;
        upsert = new RawStatement(db, "INSERT INTO entries (key, value) VALUES (?1, ?2) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        delete = new RawStatement(db, "DELETE FROM entries WHERE key = ?1");
        // Plain statements, not the connection's transaction object, so the prepared statements need no rebinding.
        begin = new RawStatement(db, "BEGIN IMMEDIATE");
        commit = new RawStatement(db, "COMMIT");
        rollback = new RawStatement(db, "ROLLBACK");
    }

    /// <summary>The connection, for tests that inject faults under it.</summary>
    internal SqliteConnection Connection => connection;

    /// <summary>Commits every change in <paramref name="changes"/> together; on failure nothing of them is in the file.</summary>
    /// <exception cref="SqliteException">The transaction failed and was rolled back.</exception>
    public void Commit(Dictionary<string, PreferenceValue?> changes)
    {
        begin.Run();
        try
        {
            foreach (var (key, value) in changes) Apply(key, value);
            commit.Run();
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
            delete.BindText(1, key);
            delete.Run();
            return;
        }
        upsert.BindText(1, key);
        // Bound as the integer or text it is, so the column holds that type.
        if (v.IsText) upsert.BindText(2, v.Text!);
        else upsert.BindInteger(2, v.Int);
        upsert.Run();
    }

    private void RollBack()
    {
        // A failed COMMIT may already have ended the transaction (SQLite rolls back on a full disk itself).
        if (raw.sqlite3_get_autocommit(connection.Handle) != 0) return;
        try { rollback.Run(); }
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

    public void Dispose()
    {
        foreach (var statement in new[] { upsert, delete, begin, commit, rollback }) statement.Dispose();
        connection.Dispose();
    }
}

/// <summary>
/// One statement prepared once and run straight on SQLite, so a write boxes no value and builds no command or
/// reader: every coin picked up is a write.
/// </summary>
internal sealed class RawStatement : IDisposable
{
    private readonly sqlite3 db;
    private readonly sqlite3_stmt statement;

    public RawStatement(sqlite3 db, string sql)
    {
        this.db = db;
        var rc = raw.sqlite3_prepare_v2(db, sql, out statement);
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
    }

    public void BindText(int index, string value) => Bound(raw.sqlite3_bind_text16(statement, index, value.AsSpan()));

    public void BindInteger(int index, long value) => Bound(raw.sqlite3_bind_int64(statement, index, value));

    /// <summary>Runs the statement to its end and leaves it ready to run again, its values still bound.</summary>
    /// <exception cref="SqliteException">SQLite refused it.</exception>
    public void Run()
    {
        var rc = raw.sqlite3_step(statement);
        try
        {
            // Read before the reset, while the connection's error is still this step's.
            if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, db);
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    private void Bound(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
    }

    public void Dispose() => statement.Dispose();
}
