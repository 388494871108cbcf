/*
 * Checks the basic contract of the preferences store: typed reads and writes, what survives a
 * reopen, when the file is written, and how unusable folders and files are refused. Persistence is
 * shown by closing one store before opening another on the same folder, so the second must get its
 * values from disk. Where the file itself matters, a raw SQLite connection or the length of the
 * -wal file beside it serves as independent evidence. xUnit builds a new instance for each case,
 * so no case sees the folder of another.
 */
using Microsoft.Data.Sqlite;
using Throng.Platform.Loop;
using Throng.Platform.Storage;

namespace Throng.Tests.Platform.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void GetInt_ReturnsStoredValueNotDefault_WhenValueWasWrittenAndStoreReopened(int value)
    {
        // The store is closed before the next one opens, and 12345 differs from the four stored
        // values, so a lost value would show up as the default.
        using (var store = PreferencesStore.Open(folder.Path)) store.SetInt("coin", value);

        using var reopened = PreferencesStore.Open(folder.Path);
        Assert.Equal(value, reopened.GetInt("coin", 12345));
    }

    /// <summary>
    /// 4,294,967,396 is 2^32 + 100. Cutting it down to 32 bits would give a believable 100, whereas
    /// saturating gives int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(5_000_000_000L, int.MaxValue)]
    [InlineData(4_294_967_396L, int.MaxValue)]
    [InlineData(-5_000_000_000L, int.MinValue)]
    public void GetInt_Saturates_WhenTheFileHoldsANumberBeyond32Bits(long stored, int expected)
    {
        // Creates the entries table. The raw insert then stores a 64-bit number, which SetInt
        // cannot do because it takes an int.
        PreferencesStore.Open(folder.Path).Dispose();
        using (var raw = new SqliteConnection($"Data Source={folder.File(PreferencesStore.FileName)};Pooling=False"))
        {
            raw.Open();
            using var insert = raw.CreateCommand();
            insert.CommandText = "INSERT INTO entries (key, value) VALUES ('coin', $value)";
            insert.Parameters.AddWithValue("$value", stored);
            insert.ExecuteNonQuery();
        }

        using var store = PreferencesStore.Open(folder.Path);
        Assert.Equal(expected, store.GetInt("coin"));
    }

    [Fact]
    public void GetString_ReturnsStoredText_WhenStoreReopened()
    {
        using (var store = PreferencesStore.Open(folder.Path))
        {
            store.SetString("name", "héllo \"world\"");
            store.SetString("empty", "");
        }

        using var reopened = PreferencesStore.Open(folder.Path);
        Assert.Equal("héllo \"world\"", reopened.GetString("name", "default"));
        // An empty text is a stored value, so the default must not replace it.
        Assert.Equal("", reopened.GetString("empty", "default"));
    }

    [Fact]
    public void Getters_ReturnDefault_WhenKeyMissingOrHoldsTheOtherKind()
    {
        using var store = PreferencesStore.Open(folder.Path);
        store.SetInt("number", 5);
        // A text that looks like a number is still a text: GetInt below returns its default 9, not
        // 7.
        store.SetString("text", "7");

        Assert.Equal(3, store.GetInt("missing", 3));
        Assert.Equal("d", store.GetString("missing", "d"));
        Assert.Equal(9, store.GetInt("text", 9));
        Assert.Equal("d", store.GetString("number", "d"));
    }

    [Fact]
    public void Keys_AreCaseSensitive_WhenTheyDifferOnlyInCase()
    {
        using var store = PreferencesStore.Open(folder.Path);
        store.SetInt("level", 4);

        Assert.False(store.HasKey("Level"));
        Assert.Equal(1, store.GetInt("Level", 1));
    }

    [Fact]
    public void SetInt_IsCommittedAtOnce_WhenAnotherConnectionReadsWhileStoreIsOpen()
    {
        using var store = PreferencesStore.Open(folder.Path);
        store.SetInt("coin", 250);
        store.SetString("note", "x");

        // A separate read-only connection sees committed data alone, so finding 250 while the
        // store is still open proves that no Flush or Dispose was needed.
        using var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False;Mode=ReadOnly");
        other.Open();
        using var read = other.CreateCommand();
        read.CommandText = "SELECT value FROM entries WHERE key = 'coin'";
        // SQLite integers come back as long, hence 250L.
        Assert.Equal(250L, read.ExecuteScalar());
    }

    /// <summary>
    /// The value 0 is included because it is easily confused with a missing entry. The default of
    /// -1 below tells the two apart.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(0)]
    public void SetInt_OverwritesEarlierText_WhenSameKeyChangesKind(int value)
    {
        using (var store = PreferencesStore.Open(folder.Path))
        {
            store.SetString("k", "text");
            store.SetInt("k", value);
        }

        using var reopened = PreferencesStore.Open(folder.Path);
        Assert.Equal(value, reopened.GetInt("k", -1));
        // The earlier text must be gone as well: one key holds one value of one kind.
        Assert.Equal("d", reopened.GetString("k", "d"));
    }

    [Fact]
    public void DeleteKey_RemovesEntryForGood_WhenStoreReopened()
    {
        using (var store = PreferencesStore.Open(folder.Path))
        {
            store.SetInt("gone", 1);
            store.SetInt("kept", 2);
            store.DeleteKey("gone");
            Assert.False(store.HasKey("gone"));
        }

        using var reopened = PreferencesStore.Open(folder.Path);
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(2, reopened.GetInt("kept"));
    }

    /// <summary>
    /// A quote that would end an SQL literal, a name that looks like a parameter, and a NUL
    /// character that would end a C string early.
    /// </summary>
    [Theory]
    [InlineData("'; DROP TABLE entries; --")]
    [InlineData("$key")]
    [InlineData("Item0\0hidden")]
    public void Keys_WithSqlCharacters_RoundTrip_WhenUsedAsPlainText(string key)
    {
        using (var store = PreferencesStore.Open(folder.Path)) store.SetInt(key, 42);

        using var reopened = PreferencesStore.Open(folder.Path);
        Assert.Equal(42, reopened.GetInt(key));
        // A count of 1 shows that the key became exactly one entry and that the table is still
        // there.
        Assert.Equal(1, reopened.Count);
    }

    [Fact]
    public void Flush_EmptiesWriteAheadLog_WhenValuesWereWritten()
    {
        using var store = PreferencesStore.Open(folder.Path);
        for (var i = 0; i < 20; i++) store.SetInt($"k{i}", i);
        // Makes sure that the log holds something first; otherwise the zero length after Flush
        // would prove nothing.
        Assert.True(new FileInfo(store.FilePath + "-wal").Length > 0);

        store.Flush();

        // Flush empties the log but leaves the file in place, since reading the Length of a
        // missing file would throw.
        Assert.Equal(0, new FileInfo(store.FilePath + "-wal").Length);
    }

    [Fact]
    public void Open_UsesWalMode_WhenFileIsNew()
    {
        using var store = PreferencesStore.Open(folder.Path);
        store.SetInt("x", 1);

        using var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False");
        other.Open();
        using var read = other.CreateCommand();
        // WAL mode is recorded in the database file, so a second connection reports what the store
        // chose.
        read.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", read.ExecuteScalar());
    }

    [Fact]
    public void Open_CreatesMissingFolders_WhenPathIsNested()
    {
        var nested = Path.Combine(folder.Path, "a", "b");

        using var store = PreferencesStore.Open(nested);

        Assert.True(File.Exists(Path.Combine(nested, PreferencesStore.FileName)));
    }

    [Fact]
    public void Open_ThrowsOneClearErrorAndLeavesThePathAlone_WhenTheStoreFileIsAFolder()
    {
        // A folder where the store file belongs makes opening fail even though the data folder
        // itself is fine.
        Directory.CreateDirectory(folder.File(PreferencesStore.FileName));

        var error = Assert.Throws<DataFolderException>(() => PreferencesStore.Open(folder.Path));

        Assert.StartsWith($"data folder '{folder.Path}' is not usable: ", error.Message);
        Assert.DoesNotContain('\n', error.Message);
        Assert.True(Directory.Exists(folder.File(PreferencesStore.FileName)));
    }

    [Fact]
    public void SetInt_KeepsValuesForThisLaunchAndSaysSoOnce_WhenWritesFail()
    {
        using var store = PreferencesStore.Open(folder.Path);
        store.SetInt("coin", 1);
        // Dropping the table behind the store's back makes its later writes fail while its own
        // connection stays open.
        using (var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
        {
            other.Open();
            using var drop = other.CreateCommand();
            drop.CommandText = "DROP TABLE entries";
            drop.ExecuteNonQuery();
        }
        using var log = new LogCapture();

        // Four failing changes of three kinds, which together may log one error line.
        store.SetInt("coin", 2);
        store.SetString("name", "kept");
        store.DeleteKey("coin");
        store.SetInt("level", 5);

        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("changes are kept in memory and saved at the next change that can be written", error.Message);
        // The getters answer from memory, and that includes the deletion: coin is gone for this
        // launch although it was never removed from the file.
        Assert.Equal((5, "kept", false), (store.GetInt("level"), store.GetString("name"), store.HasKey("coin")));
    }

    [Fact]
    public void Open_ThrowsOneClearError_WhenFolderCannotBeCreated()
    {
        // A path that runs through an ordinary file can never become a folder, whatever rights the
        // user has.
        var blocker = folder.File("a-file");
        File.WriteAllText(blocker, "not a folder");
        var impossible = Path.Combine(blocker, "data");

        var error = Assert.Throws<DataFolderException>(() => PreferencesStore.Open(impossible));

        Assert.StartsWith($"data folder '{impossible}' is not usable: ", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Theory]
    // a change made ten times over a store holding coin = 5 and name = "Ann" -> whether it reaches the file
    [InlineData("coin = 5", false)]
    [InlineData("name = Ann", false)]
    [InlineData("delete missing", false)]
    [InlineData("coin = 6", true)]
    [InlineData("name = Bo", true)]
    [InlineData("name = 5", true)]
    public void Store_WritesToTheFile_OnlyWhenAChangeChangesSomething(string change, bool written)
    {
        using var store = PreferencesStore.Open(folder.Path);
        store.SetInt("coin", 5);
        store.SetString("name", "Ann");
        // Length after the two setup writes. Growth beyond it means that at least one of the ten
        // rounds reached the file.
        var log = new FileInfo(store.FilePath + "-wal").Length;

        for (var i = 0; i < 10; i++)
        {
            switch (change)
            {
                case "coin = 5": store.SetInt("coin", 5); break;
                // Adding i makes every round a new value, so this case writes ten times and not
                // just in the first round.
                case "coin = 6": store.SetInt("coin", 6 + i); break;
                case "name = Ann": store.SetString("name", "Ann"); break;
                case "name = Bo": store.SetString("name", "Bo" + i); break;
                // This case works on coin: the number 5 becomes the text "5" and then a number
                // again. The value looks the same each time, but a change of kind counts as a
                // change and has to be written.
                case "name = 5": store.SetString("coin", "5"); store.SetInt("coin", 5); break;
                case "delete missing": store.DeleteKey("level"); break;
            }
        }

        // A value set again every frame must not cost a disk write each time.
        Assert.Equal(written, new FileInfo(store.FilePath + "-wal").Length > log);
    }

    [Fact]
    public void Open_ThrowsOneClearErrorAndMovesNothing_WhenAFileThatCouldNotBeCheckedIsNoDatabase()
    {
        var path = folder.File(PreferencesStore.FileName);
        var bytes = new byte[4096];
        // The fixed seed gives the same bytes on every run. The valid header put over the start
        // gets the file past a glance at its first bytes, so it fails when it is really opened.
        new Random(7).NextBytes(bytes);
        "SQLite format 3\0"u8.CopyTo(bytes);
        File.WriteAllBytes(path, bytes);
        using var log = new LogCapture();

        // The missing no-temp folder rules out checking a copy. An unchecked file must not be
        // judged damaged and moved aside, so the open fails instead.
        var error = Assert.Throws<DataFolderException>(() => PreferencesStore.Open(folder.Path, Path.Combine(folder.Path, "no-temp")));

        Assert.StartsWith($"data folder '{folder.Path}' is not usable: ", error.Message);
        Assert.DoesNotContain('\n', error.Message);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        // Just the store file and the lock file remain, which rules out a copy moved aside and a
        // leftover -wal or -shm.
        Assert.Equal([PreferencesStore.FileName, FolderLock.FileName], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order());
        Assert.Contains("could not be checked", Assert.Single(log.Lines).Message);
    }
}
