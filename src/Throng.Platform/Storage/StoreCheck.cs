using System.Text;
using Microsoft.Data.Sqlite;

namespace Throng.Platform.Storage;

/// <summary>
/// Decides whether an existing store file is usable before the store opens it. SQLite itself cannot be asked
/// on the real files: closing a connection to a damaged database still checkpoints and deletes its -wal and
/// -shm files, which would lose them before they could be moved aside. So a copy is checked instead.
/// </summary>
internal static class StoreCheck
{
    private static readonly byte[] Header = Encoding.ASCII.GetBytes("SQLite format 3\0");

    /// <returns>Why the file cannot be used, or null when it is fine or does not exist yet.</returns>
    public static string? FindProblem(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            if (new FileInfo(path).Length == 0) return null;
            if (!HasHeader(path)) return "not an SQLite database";
            return CheckCopy(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static bool HasHeader(string path)
    {
        Span<byte> head = stackalloc byte[16];
        using var file = File.OpenRead(path);
        return file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.SequenceEqual(Header);
    }

    private static string? CheckCopy(string path)
    {
        var scratch = Directory.CreateTempSubdirectory("throng-prefs-check-");
        try
        {
            var copy = Path.Combine(scratch.FullName, PreferencesStore.FileName);
            File.Copy(path, copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA quick_check";
            var verdict = command.ExecuteScalar() as string;
            if (verdict != "ok") return $"integrity check failed: {FirstLine(verdict)}";
            // A sound database of some other shape is as unusable as a damaged one.
            Schema.Prepare(connection);
            command.CommandText = "SELECT key, value FROM entries LIMIT 1";
            command.ExecuteScalar();
            return null;
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    private static string FirstLine(string? text) =>
        text is null ? "no answer" : text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
}
