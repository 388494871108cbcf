using Microsoft.Data.Sqlite;
using Throng.Platform.Storage;

namespace Throng.Tests.Platform.Storage;

/// <summary>
/// Stands for the process dying just before its n-th commit: SQLite turns that commit and every later one into a
/// rollback, so the file keeps what the commits before it wrote. With no kill it only counts the commits.
/// </summary>
public sealed class CommitKiller
{
    private int? killAt;

    private CommitKiller(int? killAt) => this.killAt = killAt;

    /// <summary>Commits attempted since the killer was attached, the refused ones included.</summary>
    public int Commits { get; private set; }

    public static CommitKiller Attach(PreferencesStore store, int? killAt = null)
    {
        var killer = new CommitKiller(killAt);
        SQLitePCL.raw.sqlite3_commit_hook(store.Connection.Handle, killer.OnCommit, null);
        return killer;
    }

    /// <summary>Lets every later commit through again, as a disk that has room again would.</summary>
    public void Revive() => killAt = null;

    private int OnCommit(object userData)
    {
        Commits++;
        return Commits >= killAt ? 1 : 0;
    }

    /// <summary>Every entry of the store file at <paramref name="path"/>, as another process would read it now.</summary>
    public static string Read(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM entries ORDER BY key";
        using var reader = command.ExecuteReader();
        var entries = new List<string>();
        while (reader.Read()) entries.Add($"{reader.GetString(0)}={reader.GetValue(1)}");
        return string.Join(" ", entries);
    }
}
