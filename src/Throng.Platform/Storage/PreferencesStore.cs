using Microsoft.Data.Sqlite;
using Throng.Platform.Loop;

namespace Throng.Platform.Storage;

/// <summary>
/// Integer and text entries in one SQLite file, <c>prefs.db</c>, in WAL mode. Every write is its own
/// committed statement; reads come from an in-memory copy loaded once at open. A file proven damaged is moved
/// aside (never deleted) and the store starts empty; a file that merely could not be checked is left alone. Game-loop thread only.
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    public const string FileName = "prefs.db";

    private readonly Dictionary<string, PreferenceValue> cache = new(StringComparer.Ordinal);
    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;
    private bool writeFailureLogged;

    private PreferencesStore(string path, SqliteConnection connection)
    {
        FilePath = path;
        this.connection = connection;
        upsert = Prepare("INSERT INTO entries (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        delete = Prepare("DELETE FROM entries WHERE key = $key");
    }

    public string FilePath { get; }

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>; throws <see cref="DataFolderException"/> when the folder is unusable.</summary>
    public static PreferencesStore Open(string folder) => Open(folder, Path.GetTempPath());

    /// <summary>As <see cref="Open(string)"/>, with the existing file checked in a copy under <paramref name="checkFolder"/>.</summary>
    internal static PreferencesStore Open(string folder, string checkFolder)
    {
        DataFolder.EnsureUsable(folder);
        var path = Path.Combine(folder, FileName);
        var check = StoreCheck.Examine(path, checkFolder);
        if (check.Verdict == StoreVerdict.Damaged)
        {
            var movedTo = CorruptFile.MoveAside(path);
            Log.Warning($"[Preferences] {path} could not be read ({check.Reason}); moved it to {movedTo} and starting from defaults");
        }
        else if (check.Verdict == StoreVerdict.Unchecked)
        {
            Log.Warning($"[Preferences] {path} could not be checked ({check.Reason}); left it in place and opening it as it is");
        }
        return OpenChecked(folder, path);
    }

    private static PreferencesStore OpenChecked(string folder, string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            Schema.Prepare(connection);
            var store = new PreferencesStore(path, connection);
            store.LoadAll();
            return store;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new DataFolderException(folder, e.Message);
        }
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$key", SqliteType.Text);
        // No declared type: the value binds as the integer or text it is.
        if (sql.Contains("$value", StringComparison.Ordinal)) command.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        command.Prepare();
        return command;
    }

    private void LoadAll()
    {
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, value FROM entries";
        using var reader = read.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var type = reader.GetFieldType(1);
            if (type == typeof(string)) cache[key] = PreferenceValue.Of(reader.GetString(1));
            // A number beyond 32 bits (written by something else) saturates instead of wrapping to an unrelated value.
            else if (type == typeof(long)) cache[key] = PreferenceValue.Of(int.CreateSaturating(reader.GetInt64(1)));
        }
    }

    public int Count => cache.Count;

    public bool HasKey(string key) => cache.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or holds text.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        cache.TryGetValue(key, out var v) && !v.IsText ? v.Int : defaultValue;

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "") =>
        cache.TryGetValue(key, out var v) && v.IsText ? v.Text! : defaultValue;

    public void SetInt(string key, int value)
    {
        if (cache.TryGetValue(key, out var old) && !old.IsText && old.Int == value) return;
        cache[key] = PreferenceValue.Of(value);
        Write(key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // An integer entry has no text, so it never matches.
        if (cache.TryGetValue(key, out var old) && old.Text == value) return;
        cache[key] = PreferenceValue.Of(value);
        Write(key, value);
    }

    public void DeleteKey(string key)
    {
        if (!cache.Remove(key)) return;
        delete.Parameters[0].Value = key;
        Execute(delete);
    }

    /// <summary>Checkpoints the write-ahead log into the main file, so the file alone holds every value.</summary>
    public void Flush()
    {
        using var checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        Execute(checkpoint);
    }

    private void Write(string key, object value)
    {
        upsert.Parameters[0].Value = key;
        upsert.Parameters[1].Value = value;
        Execute(upsert);
    }

    private void Execute(SqliteCommand command)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The value stays in memory for this launch; saying so once keeps a full disk from flooding the log.
            if (writeFailureLogged) return;
            writeFailureLogged = true;
            Log.Error($"[Preferences] writing {FilePath} failed ({e.Message}); changes are kept only until the game quits");
        }
    }

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        connection.Dispose();
    }
}
