using Microsoft.Data.Sqlite;
using Throng.Platform.Loop;

namespace Throng.Platform.Storage;

/// <summary>
/// Integer and text entries in one SQLite file, <c>prefs.db</c>, in WAL mode, with one game per data folder. Each
/// change is committed at once; the changes made inside <see cref="Batch"/> are committed together, in one
/// transaction. A change that could not be written stays pending and goes into the next commit, so the file
/// always holds a state the game had, and <see cref="SaveFailure"/> says why while saving fails. Reads come from
/// an in-memory copy loaded once at open. A file proven damaged is moved aside (never deleted) and the store
/// starts empty; a file that merely could not be checked is left alone. Game-loop thread only.
/// </summary>
public sealed partial class PreferencesStore : IDisposable
{
    public const string FileName = "prefs.db";

    private readonly Dictionary<string, PreferenceValue> cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PreferenceValue?> pending = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly StoreWriter writer;
    private readonly FolderLock folderLock;
    private BatchUndo? batch;

    private PreferencesStore(string path, StoreWriter writer, FolderLock folderLock)
    {
        FilePath = path;
        this.writer = writer;
        this.folderLock = folderLock;
    }

    public string FilePath { get; }

    /// <summary>The store's connection, for tests that inject faults under it.</summary>
    internal SqliteConnection Connection => writer.Connection;

    /// <summary>Why the last commit failed ("the disk is full"), or null while saving works.</summary>
    public string? SaveFailure { get; private set; }

    /// <summary>
    /// Loads SQLite and runs the store's first-use code on a throwaway database in memory, touching no file, so an
    /// <see cref="Open(string)"/> meanwhile or later costs little more than its file's own work. Any thread.
    /// </summary>
    public static void Warm()
    {
        using var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        Schema.Prepare(connection);
    }

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>; throws <see cref="DataFolderException"/> when the folder is unusable or in use.</summary>
    public static PreferencesStore Open(string folder) => Open(folder, Path.GetTempPath());

    /// <summary>As <see cref="Open(string)"/>, with the existing file checked in a copy under <paramref name="checkFolder"/>.</summary>
    internal static PreferencesStore Open(string folder, string checkFolder)
    {
        DataFolder.EnsureUsable(folder);
        var folderLock = FolderLock.Take(folder);
        try
        {
            var path = Path.Combine(folder, FileName);
            CheckFile(path, checkFolder);
            RefuseReadOnly(folder, path);
            return OpenChecked(folder, path, folderLock);
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    private static void CheckFile(string path, string checkFolder)
    {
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
    }

    /// <summary>
    /// SQLite would open a file it cannot write read-only, leave a shared-memory file behind and fail every
    /// save; a store that cannot save is refused before SQLite touches it, like a folder that cannot be written.
    /// </summary>
    private static void RefuseReadOnly(string folder, string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"{FileName} cannot be written ({e.Message.ReplaceLineEndings(" ")})");
        }
    }

    private static PreferencesStore OpenChecked(string folder, string path, FolderLock folderLock)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            Schema.Prepare(connection);
            var store = new PreferencesStore(path, new StoreWriter(connection), folderLock);
            store.LoadAll(connection);
            return store;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new DataFolderException(folder, e.Message);
        }
    }

    private void LoadAll(SqliteConnection connection)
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
            else WarnOnce(key, $"holds {KindOf(reader, type)}, not an integer or a text; read as missing");
        }
    }

    private static string KindOf(SqliteDataReader reader, Type type) =>
        reader.IsDBNull(1) ? "no value (NULL)" : type == typeof(double) ? "a real number" : "binary data";

    public int Count => cache.Count;

    /// <summary>Every entry, by key in ordinal order: an integer's text is null.</summary>
    public IReadOnlyList<PreferenceEntry> Entries() =>
        cache.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => new PreferenceEntry(e.Key, e.Value.Int, e.Value.Text)).ToList();

    public bool HasKey(string key) => cache.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or holds text.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!cache.TryGetValue(key, out var v)) return defaultValue;
        if (!v.IsText) return v.Int;
        WarnOnce(key, "holds a text where a number belongs; read as missing");
        return defaultValue;
    }

    /// <summary>
    /// As <see cref="GetInt(string, int)"/>, brought into <paramref name="min"/>..<paramref name="max"/> when the
    /// stored value lies outside, with one warning; the stored value is left as it is.
    /// </summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        var value = GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        var read = Math.Clamp(value, min, max);
        WarnOnce(key, $"holds {value}, outside {min}..{max}; read as {read}");
        return read;
    }

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "") =>
        cache.TryGetValue(key, out var v) && v.IsText ? v.Text! : defaultValue;

    public void SetInt(string key, int value)
    {
        if (cache.TryGetValue(key, out var old) && !old.IsText && old.Int == value) return;
        Change(key, PreferenceValue.Of(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // An integer entry has no text, so it never matches.
        if (cache.TryGetValue(key, out var old) && old.Text == value) return;
        Change(key, PreferenceValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        if (!cache.ContainsKey(key)) return;
        Change(key, null);
    }

    private void Change(string key, PreferenceValue? value)
    {
        batch?.Remember(key, cache, pending);
        if (value is { } v) cache[key] = v;
        else cache.Remove(key);
        pending[key] = value;
        // A stored value that changes is no longer the one warned about.
        warned.Remove(key);
        if (batch is null) Commit();
    }

    /// <summary>Commits the write-ahead log into the main file and truncates it, so the file alone holds every value.</summary>
    public void Flush()
    {
        if (pending.Count > 0 && batch is null) Commit();
        try { writer.Checkpoint(); }
        catch (SqliteException e) { Failed(e); }
    }

    private void Commit()
    {
        try
        {
            writer.Commit(pending);
        }
        catch (SqliteException e)
        {
            Failed(e);
            return;
        }
        pending.Clear();
        if (SaveFailure is null) return;
        SaveFailure = null;
        Log.Info($"[Preferences] saving {FilePath} works again; every change is saved");
    }

    private void Failed(SqliteException e)
    {
        // Saying so once per failure keeps a full disk from flooding the log; the window shows it meanwhile.
        if (SaveFailure is not null) return;
        SaveFailure = SaveFailures.Reason(e);
        Log.Error($"[Preferences] writing {FilePath} failed ({e.Message}); changes are kept in memory and saved at the next change that can be written");
    }

    private void WarnOnce(string key, string problem)
    {
        if (warned.Add(key)) Log.Warning($"[Preferences] '{key}' {problem}");
    }

    public void Dispose()
    {
        writer.Dispose();
        folderLock.Dispose();
    }
}
