/*
 * Checks when a preferences store writes its changes to disk, what a failed save or an undone
 * batch leaves behind, and how values of the wrong type or range are read. The usual path is to
 * open a store in a temporary folder, make changes, then compare what the getters return with what
 * CommitKiller.Read finds in the file. Log capture starts after the setup steps, so the counted
 * lines belong to the behaviour being checked. Insert goes round the store with raw SQL to put in
 * values that its setters cannot write.
 */
using Microsoft.Data.Sqlite;
using Throng.Platform.Loop;
using Throng.Platform.Storage;

namespace Throng.Tests.Platform.Storage;

public sealed class PreferencesSavingTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Batch_SavesEveryWriteInOneCommit_AndNothingBeforeItEnds()
    {
        using var store = PreferencesStore.Open(folder.Path);
        // Attached after Open, so commits made while the file was being created are not part of
        // the count of 1 below.
        var counter = CommitKiller.Attach(store);
        string? during = null;

        store.Batch(() =>
        {
            store.SetInt("coin", 4800);
            store.SetInt("levelDamage", 2);
            store.Batch(() => store.SetString("note", "inner"));
            // Read after the inner batch has returned but while the outer one still runs. An empty
            // result means that ending a nested batch does not save by itself.
            during = CommitKiller.Read(store.FilePath);
        });

        Assert.Equal("", during);
        Assert.Equal(1, counter.Commits);
        Assert.Equal("coin=4800 levelDamage=2 note=inner", CommitKiller.Read(store.FilePath));
    }

    [Fact]
    public void Batch_UndoesItsWritesInMemoryAndSavesNone_WhenTheChangeThrows()
    {
        using var store = PreferencesStore.Open(folder.Path);
        // These two saved values give the undo something to restore: coin is overwritten, gone is
        // deleted, and levelDamage is new and has to vanish again.
        store.SetInt("coin", 5000);
        store.SetInt("gone", 1);

        Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
        {
            store.SetInt("coin", 4800);
            store.DeleteKey("gone");
            store.SetInt("levelDamage", 2);
            throw new InvalidOperationException("broke halfway through a purchase");
        }));

        Assert.Equal((5000, 1, false), (store.GetInt("coin"), store.GetInt("gone"), store.HasKey("levelDamage")));
        Assert.Equal("coin=5000 gone=1", CommitKiller.Read(store.FilePath));
        // One more change after the failed batch shows that the store still saves, and that
        // nothing from the undone writes travels along with it.
        store.SetInt("level", 3);
        Assert.Equal("coin=5000 gone=1 level=3", CommitKiller.Read(store.FilePath));
    }

    [Fact]
    public void FailedSave_IsRetriedWholeWithTheNextChange_AndItsFailureShownUntilASaveSucceeds()
    {
        using var store = PreferencesStore.Open(folder.Path);
        store.SetInt("coin", 5000);
        // Attached once coin=5000 is already saved, so that value is what the file keeps while
        // saving fails.
        var disk = CommitKiller.Attach(store, killAt: 1);
        using var log = new LogCapture();

        store.Batch(() =>
        {
            store.SetInt("coin", 4800);
            store.SetInt("levelDamage", 2);
        });
        // A second change during the failure. The single error line expected below covers both
        // failed saves.
        store.SetInt("key", 1);

        Assert.NotNull(store.SaveFailure);
        Assert.Equal("coin=5000", CommitKiller.Read(store.FilePath));
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);

        disk.Revive();
        // Setting level also brings in what was held back, so the file goes from coin=5000
        // straight to the four entries expected below.
        store.SetInt("level", 4);

        Assert.Null(store.SaveFailure);
        Assert.Equal("coin=4800 key=1 level=4 levelDamage=2", CommitKiller.Read(store.FilePath));
        Assert.Contains("works again", log.Lines[^1].Message);
    }

    [Theory]
    [InlineData("1.5", "a real number")]
    [InlineData("x'00ff'", "binary data")]
    public void Open_ReadsAValueOfAnotherTypeAsMissing_WithOneWarning_AndLeavesItStored(string literal, string kind)
    {
        // Opening and closing once creates the entries table that the raw insert needs.
        PreferencesStore.Open(folder.Path).Dispose();
        Insert($"INSERT INTO entries VALUES ('coin', {literal}), ('level', 4)");
        using var log = new LogCapture();

        using var store = PreferencesStore.Open(folder.Path);
        // Repeated reads of the same bad value, here and below, must still add up to one warning.
        store.GetInt("coin", 7);
        store.GetInt("coin", 7);

        Assert.Equal((7, "d", 4), (store.GetInt("coin", 7), store.GetString("coin", "d"), store.GetInt("level")));
        Assert.Contains($"'coin' holds {kind}", Assert.Single(log.Lines).Message);
        Assert.Contains("coin=", CommitKiller.Read(store.FilePath));
    }

    [Fact]
    public void Open_ReadsANullAsMissing_WithOneWarning_WhenAnUncheckableFileHoldsOne()
    {
        // The table is made by hand before any store exists, with a value column that accepts
        // NULL.
        Insert("CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, value); INSERT INTO entries VALUES ('key', NULL), ('level', 4)");
        using var log = new LogCapture();

        // The no-temp folder is never created, so the file cannot be checked first and the NULL
        // gets as far as being read.
        using var store = PreferencesStore.Open(folder.Path, Path.Combine(folder.Path, "no-temp"));

        Assert.Equal((0, 4), (store.GetInt("key"), store.GetInt("level")));
        // Filtered by key, because the skipped check may log a line of its own.
        var warning = Assert.Single(log.Lines, l => l.Message.Contains("'key'", StringComparison.Ordinal)).Message;
        Assert.Contains("holds no value (NULL)", warning);
        Assert.EndsWith("read as missing", warning);
    }

    [Theory]
    // stored, range -> read
    [InlineData(7, 0, 3, 3)]
    [InlineData(-2, 0, 3, 0)]
    [InlineData(int.MaxValue, 1, 50, 50)]
    public void RangedRead_BringsTheValueIntoRange_WithOneWarning_AndLeavesItStored(int stored, int min, int max, int read)
    {
        using var store = PreferencesStore.Open(folder.Path);
        store.SetInt("key", stored);
        using var log = new LogCapture();

        // The nearest bound is returned: 7 in 0..3 reads as 3, and -2 reads as 0. The second read
        // must not warn again.
        Assert.Equal(read, store.GetInt("key", 0, min, max));
        Assert.Equal(read, store.GetInt("key", 0, min, max));

        Assert.Contains($"'key' holds {stored}, outside {min}..{max}; read as {read}", Assert.Single(log.Lines).Message);
        Assert.Equal($"key={stored}", CommitKiller.Read(store.FilePath));
    }

    [Fact]
    public void TextWhereANumberBelongs_IsReadAsMissing_WithOneWarning()
    {
        using var store = PreferencesStore.Open(folder.Path);
        store.SetString("key", "three");
        using var log = new LogCapture();

        // A read with a range and one without share a single warning for the key.
        Assert.Equal(0, store.GetInt("key", 0, 0, 3));
        Assert.Equal(0, store.GetInt("key"));

        Assert.Contains("'key' holds a text where a number belongs", Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void WriteAheadLog_StaysWithinAFewPages_OverThousandsOfChanges()
    {
        using var store = PreferencesStore.Open(folder.Path);
        long largest = 0;

        // The length is taken after every change, so a peak that a later checkpoint hides still
        // counts. The lower bound of 1 below proves that the log was in use.
        for (var i = 0; i < 5000; i++)
        {
            store.SetInt("coin", i);
            store.SetString("note", new string('x', i % 200));
            largest = Math.Max(largest, new FileInfo(store.FilePath + "-wal").Length);
        }

        Assert.InRange(largest, 1, 64 * 1024);
    }

    private void Insert(string sql)
    {
        // Without pooling, disposing the connection really closes the file, so the store opened
        // next does not share it with an idle connection.
        using var raw = new SqliteConnection($"Data Source={folder.File(PreferencesStore.FileName)};Pooling=False");
        raw.Open();
        using var command = raw.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
