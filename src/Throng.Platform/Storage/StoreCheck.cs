using System.Text;
using Microsoft.Data.Sqlite;

namespace Throng.Platform.Storage;

/// <summary>What the check of an existing store file found.</summary>
internal enum StoreVerdict
{
    /// <summary>The file is usable as it is, or there is none yet.</summary>
    Sound,

    /// <summary>The file itself is proven unusable: only this verdict moves it aside.</summary>
    Damaged,

    /// <summary>The check could not run (no temporary folder, no room, no permission): the file stays where it is.</summary>
    Unchecked,
}

/// <summary>A verdict and, unless the file is sound, the one-line reason.</summary>
internal readonly record struct StoreCheckResult(StoreVerdict Verdict, string? Reason)
{
    public static readonly StoreCheckResult Sound = new(StoreVerdict.Sound, null);

    public static StoreCheckResult Damaged(string reason) => new(StoreVerdict.Damaged, reason);

    public static StoreCheckResult Unchecked(string reason) => new(StoreVerdict.Unchecked, reason);
}

/// <summary>
/// Decides whether an existing store file is usable before the store opens it. SQLite itself cannot be asked
/// on the real files: closing a connection to a damaged database still checkpoints and deletes its -wal and
/// -shm files, which would lose them before they could be moved aside. So a copy, with its -wal, is checked in a
/// scratch folder instead. A failure to make or read that copy says nothing about the file, and a player's
/// progress is only ever moved aside on proof of damage.
/// </summary>
internal static class StoreCheck
{
    private static readonly byte[] Header = Encoding.ASCII.GetBytes("SQLite format 3\0");

    /// <summary>Checks <paramref name="path"/>, copying it into a new folder under <paramref name="scratchRoot"/>, which must exist.</summary>
    public static StoreCheckResult Examine(string path, string scratchRoot)
    {
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length == 0) return StoreCheckResult.Sound;
            if (!HasHeader(path)) return StoreCheckResult.Damaged("not an SQLite database");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StoreCheckResult.Unchecked(e.Message);
        }
        return CheckCopy(path, scratchRoot);
    }

    private static bool HasHeader(string path)
    {
        Span<byte> head = stackalloc byte[16];
        using var file = File.OpenRead(path);
        return file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.SequenceEqual(Header);
    }

    private static StoreCheckResult CheckCopy(string path, string scratchRoot)
    {
        // Creating a missing temporary folder (with every parent) is not the check's business.
        if (!Directory.Exists(scratchRoot)) return StoreCheckResult.Unchecked($"no temporary folder {scratchRoot} to check a copy in");
        DirectoryInfo scratch;
        try
        {
            scratch = Directory.CreateDirectory(Path.Combine(scratchRoot, $"throng-prefs-check-{Guid.NewGuid():N}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StoreCheckResult.Unchecked($"no room to check a copy: {e.Message}");
        }
        try
        {
            var copy = Path.Combine(scratch.FullName, PreferencesStore.FileName);
            File.Copy(path, copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            return CheckDatabase(copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StoreCheckResult.Unchecked($"could not copy it to check: {e.Message}");
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return StoreCheckResult.Damaged(e.Message);
        }
        catch (SqliteException e)
        {
            return StoreCheckResult.Unchecked(e.Message);
        }
        finally
        {
            TryDelete(scratch);
        }
    }

    private static StoreCheckResult CheckDatabase(string copy)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        var verdict = command.ExecuteScalar() as string;
        if (verdict != "ok") return StoreCheckResult.Damaged($"integrity check failed: {LastLine(verdict)}");
        return CheckShape(connection);
    }

    /// <summary>A sound database of some other shape is as unusable to us as a damaged one, and not ours to write into.</summary>
    private static StoreCheckResult CheckShape(SqliteConnection connection)
    {
        var tables = Column(connection, "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name");
        if (tables.Count == 0) return StoreCheckResult.Sound;
        if (!tables.Contains("entries")) return StoreCheckResult.Damaged($"a database of another shape (tables {string.Join(", ", tables)})");
        var columns = Column(connection, "SELECT name FROM pragma_table_info('entries') ORDER BY cid");
        if (columns is not ["key", "value"])
            return StoreCheckResult.Damaged($"a database of another shape (entries has columns {string.Join(", ", columns)})");
        // Without these a key could be stored twice or a value be NULL, which our own table never holds.
        var constraints = Column(connection, "SELECT name || ':' || \"notnull\" || ':' || pk FROM pragma_table_info('entries') ORDER BY cid");
        return constraints is ["key:1:1", "value:1:0"]
            ? StoreCheckResult.Sound
            : StoreCheckResult.Damaged($"a database of another shape (entries lacks the key or NOT NULL constraints: {string.Join(", ", constraints)})");
    }

    private static List<string> Column(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read()) values.Add(reader.GetString(0));
        return values;
    }

    /// <summary>Only SQLite's own verdicts on the bytes prove damage; running out of room or memory does not.</summary>
    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static void TryDelete(DirectoryInfo scratch)
    {
        try { scratch.Delete(recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover copy in the temporary folder is the system's to clean; the verdict stands.
        }
    }

    private static string LastLine(string? text) =>
        text is null ? "no answer" : text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
}
