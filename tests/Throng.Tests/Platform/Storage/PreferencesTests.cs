/*
 * Exercises the static Preferences class over two temporary folders, following the current store
 * as it is opened, replaced and closed. Because that store is shared by the whole process, tests
 * open or close it themselves before relying on it, and Dispose closes it before the folders go.
 * Whether values were really saved is judged from the -wal file and by reading the folder again.
 */
using Microsoft.Data.Sqlite;
using Throng.Platform.Storage;

namespace Throng.Tests.Platform.Storage;

/// <summary>The one open store: refused before it is opened, saved when it is closed or replaced.</summary>
public sealed class PreferencesTests : IDisposable
{
    private readonly TempDataFolder first = new();
    private readonly TempDataFolder second = new();

    public void Dispose()
    {
        // The store has to release its files before the folders holding them are removed.
        Preferences.Close();
        first.Dispose();
        second.Dispose();
    }

    [Fact]
    public void Current_Throws_WhenNoStoreIsOpen()
    {
        // Puts the static class into the closed state whatever ran before; the second Close at the
        // end checks that closing with nothing open is harmless.
        Preferences.Close();
        Assert.False(Preferences.IsOpen);
        // The last connection closed folds the write-ahead log into the file and removes it.
        Assert.False(File.Exists(first.File(PreferencesStore.FileName) + "-wal"));
        var error = Assert.Throws<InvalidOperationException>(() => Preferences.GetInt("level"));
        Assert.Equal("No preferences store is open; call Preferences.Open(folder) first", error.Message);
        Preferences.Close();
    }

    [Fact]
    public void Open_SavesAndReplacesTheStoreBefore_WhenAStoreIsAlreadyOpen()
    {
        var before = Preferences.Open(first.Path);
        Preferences.SetInt("level", 7);
        Preferences.SetString("name", "ann");

        var after = Preferences.Open(second.Path);
        Assert.False(File.Exists(first.File(PreferencesStore.FileName) + "-wal"));

        Assert.True(Preferences.IsOpen);
        Assert.Same(after, Preferences.Current);
        Assert.NotSame(before, after);
        // The second folder's store is new, so a value from the first must not carry over.
        Assert.False(Preferences.HasKey("level"));
        // Going back to the first folder shows that both values were saved when its store was
        // replaced.
        Preferences.Open(first.Path);
        Assert.Equal(7, Preferences.GetInt("level"));
        Assert.Equal("ann", Preferences.GetString("name"));
    }

    [Fact]
    public void Accessors_ReachTheOpenStore_AndCloseSavesThem()
    {
        Preferences.Open(first.Path);
        Assert.Equal(3, Preferences.GetInt("coins", 3));
        Assert.Equal("none", Preferences.GetString("skin", "none"));
        Preferences.SetInt("coins", 40);
        Preferences.SetString("skin", "red");
        Preferences.SetInt("gone", 1);
        Preferences.DeleteKey("gone");
        Preferences.Flush();
        Preferences.Close();
        Assert.False(Preferences.IsOpen);
        // The last connection closed folds the write-ahead log into the file and removes it.
        Assert.False(File.Exists(first.File(PreferencesStore.FileName) + "-wal"));

        // Reads through a separate store, so the values must come from the file and not from the
        // static class.
        using var store = PreferencesStore.Open(first.Path);
        Assert.Equal(40, store.GetInt("coins"));
        Assert.Equal("red", store.GetString("skin"));
        Assert.False(store.HasKey("gone"));
    }

    [Fact]
    public void Close_LeavesEveryValueInTheFileAlone_WhileAnotherReaderStillHasItOpen()
    {
        Preferences.Open(first.Path);
        Preferences.SetInt("coins", 250);
        Preferences.SetString("skin", "red");
        var path = Preferences.Current.FilePath;
        // A backup tool or a second copy of the game reading the file keeps SQLite from folding the log in on close.
        using var reader = new SqliteConnection($"Data Source={path};Pooling=False;Mode=ReadOnly");
        reader.Open();
        using (var peek = reader.CreateCommand())
        {
            // SQLite touches the file only when a statement runs, so this query is what makes the
            // reader a real user of the database.
            peek.CommandText = "SELECT count(*) FROM entries";
            Assert.Equal(2L, peek.ExecuteScalar());
        }

        Preferences.Close();

        // The log still exists because the reader is connected, but Close has emptied it.
        Assert.Equal(0, new FileInfo(path + "-wal").Length);
        // Only the main file is copied, without its log, so both values must already be inside it.
        File.Copy(path, second.File(PreferencesStore.FileName));
        using var copy = PreferencesStore.Open(second.Path);
        Assert.Equal((250, "red"), (copy.GetInt("coins"), copy.GetString("skin")));
    }
}
