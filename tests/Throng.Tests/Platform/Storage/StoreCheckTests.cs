/*
 * Checks the verdict that StoreCheck.Examine gives on an existing store file (sound, damaged or
 * unchecked) and how PreferencesStore.Open acts on it. The store lives in one temporary folder and
 * the copies made for checking go to a second one, so leftovers there are easy to spot.
 * WriteSoundStore and WriteStoreWithOpenWal produce real store files, which the cases then damage,
 * cut short or pair with a -wal file. The central distinction is that a file that cannot be
 * checked is unchecked, not damaged, and must stay where it is.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Throng.Platform.Loop;
using Throng.Platform.Storage;

namespace Throng.Tests.Platform.Storage;

/// <summary>Each kind of existing store file, its exact verdict, and what opening the store then does to it.</summary>
public sealed class StoreCheckTests : IDisposable
{
    private readonly TempDataFolder folder = new();
    /// <summary>
    /// Kept apart from the store's folder, so that an empty scratch folder proves the check removed
    /// its copy.
    /// </summary>
    private readonly TempDataFolder scratch = new();

    public void Dispose()
    {
        folder.Dispose();
        scratch.Dispose();
    }

    private string DbPath => folder.File(PreferencesStore.FileName);

    /// <summary>A store of 400 texts, several pages long, closed cleanly so the main file holds everything.</summary>
    private void WriteSoundStore()
    {
        using var store = PreferencesStore.Open(folder.Path, scratch.Path);
        // 400 texts and the level make the 401 entries that a later case counts.
        for (var i = 0; i < 400; i++) store.SetString($"key{i}", new string('v', 40));
        store.SetInt("level", 12);
    }

    private StoreCheckResult Check() => StoreCheck.Examine(DbPath, scratch.Path);

    [Fact]
    public void Examine_IsSound_WhenThereIsNoFileYetOrAnEmptyOne()
    {
        Assert.Equal(StoreCheckResult.Sound, Check());
        // A file of zero bytes is how SQLite represents a new database, so it is not taken for a
        // damaged one.
        File.WriteAllBytes(DbPath, []);
        Assert.Equal(StoreCheckResult.Sound, Check());
    }

    [Fact]
    public void Examine_IsSoundAndLeavesNoCopyBehind_WhenTheFileIsSound()
    {
        WriteSoundStore();
        // Compared byte for byte afterwards, because the check must not alter the file that it
        // judges.
        var before = File.ReadAllBytes(DbPath);

        Assert.Equal(StoreCheckResult.Sound, Check());

        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.Empty(Directory.GetFileSystemEntries(scratch.Path));
    }

    [Fact]
    public void Examine_IsDamaged_WhenTheFileLacksTheSqliteHeader()
    {
        // Longer than the 16-byte header, so the content and not the length is what condemns it.
        File.WriteAllText(DbPath, "this is not a database at all, just some text that fills more than a header");

        Assert.Equal(StoreCheckResult.Damaged("not an SQLite database"), Check());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(13)]
    [InlineData(15)]
    public void Examine_IsDamaged_WhenTheFileIsShorterThanTheHeader(int length)
    {
        // The first 1, 13 or 15 bytes of the 16-byte header. What is there is correct, so these
        // files fail purely for being too short.
        File.WriteAllBytes(DbPath, Encoding.ASCII.GetBytes("SQLite format 3\0")[..length]);

        Assert.Equal(StoreCheckResult.Damaged("not an SQLite database"), Check());
    }

    [Fact]
    public void Examine_IsDamagedWithTheCheckersFinding_WhenAPageFailsTheIntegrityCheck()
    {
        WriteSoundStore();
        // With pages of 4096 bytes, offset 2 * 4096 + 2000 = 10192 lies in the third page, and
        // clearing 2096 bytes runs exactly to its end at 12288. The store has to be at least three
        // pages long for this.
        var bytes = File.ReadAllBytes(DbPath);
        // The cell area of a leaf page zeroed: the page header stays valid, so the file opens and only the check sees it.
        Array.Clear(bytes, 2 * 4096 + 2000, 4096 - 2000);
        File.WriteAllBytes(DbPath, bytes);

        var result = Check();

        Assert.Equal(StoreVerdict.Damaged, result.Verdict);
        // The expected text is taken from SQLite itself, so the case does not depend on the exact
        // wording of the finding.
        Assert.Equal($"integrity check failed: {LastFindingOf(DbPath)}", result.Reason);
        Assert.DoesNotContain("\n", result.Reason);
    }

    /// <summary>The last line of SQLite's own first finding, run on a copy so the file itself is left as it is.</summary>
    private string LastFindingOf(string path)
    {
        var copy = scratch.File("finding.db");
        File.Copy(path, copy);
        using var connection = new SqliteConnection($"Data Source={copy};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        // ExecuteScalar returns the first row alone, which is the first finding.
        var finding = Assert.IsType<string>(command.ExecuteScalar());
        // The first finding opens with a line naming the database, which says nothing to a player.
        Assert.Contains('\n', finding);
        return finding.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
    }

    /// <summary>
    /// Pairs a schema with the reason it must produce. Table names are listed in order, so scores
    /// and players come out as "players, scores". An entries table with one column too many is
    /// refused as well, not just one that lacks key or value.
    /// </summary>
    public static TheoryData<string, string> OtherShapes => new()
    {
        { "CREATE TABLE scores (name TEXT, points INTEGER)", "a database of another shape (tables scores)" },
        { "CREATE TABLE entries (name TEXT)", "a database of another shape (entries has columns name)" },
        { "CREATE TABLE scores (name TEXT); CREATE TABLE players (id INTEGER)", "a database of another shape (tables players, scores)" },
        { "CREATE TABLE entries (key TEXT, value, stamp INTEGER)", "a database of another shape (entries has columns key, value, stamp)" },
    };

    [Theory]
    [MemberData(nameof(OtherShapes))]
    public void Examine_IsDamaged_WhenTheDatabaseIsSoundButOfAnotherShape(string schema, string reason)
    {
        // Opening a raw connection on a missing path creates the file, so the result is a valid
        // database that was never a store.
        Execute(DbPath, schema);

        Assert.Equal(StoreCheckResult.Damaged(reason), Check());
    }

    [Fact]
    public void Examine_IsSoundAndKeepsTheCommittedWrites_WhenTheWalEndsInATornFrame()
    {
        var withWal = WriteStoreWithOpenWal(_ => { });
        var wal = File.ReadAllBytes(withWal + "-wal");
        // A write cut off by a crash: half a frame of garbage after the last commit.
        File.WriteAllBytes(DbPath, File.ReadAllBytes(withWal));
        File.WriteAllBytes(DbPath + "-wal", [.. wal, .. Enumerable.Repeat((byte)0x5A, 2000)]);

        Assert.Equal(StoreCheckResult.Sound, Check());
        // A sound verdict alone is not enough. The value late exists just in the -wal, so reading
        // 777 shows that the torn end did not cost the commits before it.
        using var store = PreferencesStore.Open(folder.Path, scratch.Path);
        Assert.Equal(777, store.GetInt("late"));
    }

    [Fact]
    public void Examine_IsDamaged_WhenOnlyTheWalBesideASoundFileHoldsTheDamage()
    {
        // writable_schema lets the update replace the stored table definition with one that cannot
        // be parsed. The change is committed to the -wal, and the main file stays as it was.
        var withWal = WriteStoreWithOpenWal(connection => Execute(connection,
            "PRAGMA writable_schema = ON; UPDATE sqlite_master SET sql = 'CREATE TABLE entries (' WHERE name = 'entries'"));
        File.Copy(withWal, DbPath);
        // Checked first without its -wal to show that the main file is sound, so the second
        // verdict can come from the -wal alone.
        Assert.Equal(StoreCheckResult.Sound, Check());
        File.Copy(withWal + "-wal", DbPath + "-wal");

        var result = Check();

        Assert.Equal(StoreVerdict.Damaged, result.Verdict);
        Assert.Contains("malformed", result.Reason);
    }

    [Fact]
    public void Open_MovesTheWalAsideWithTheFile_WhenTheWalHoldsTheDamage()
    {
        var withWal = WriteStoreWithOpenWal(connection => Execute(connection,
            "PRAGMA writable_schema = ON; UPDATE sqlite_master SET sql = 'CREATE TABLE entries (' WHERE name = 'entries'"));
        File.Copy(withWal, DbPath);
        File.Copy(withWal + "-wal", DbPath + "-wal");
        // Read before Open, which is about to move the file away.
        var wal = File.ReadAllBytes(DbPath + "-wal");

        // The damaged pair is set aside and a new, empty store takes its place.
        using (var store = PreferencesStore.Open(folder.Path, scratch.Path)) Assert.Equal(0, store.Count);

        // Moving the main file alone would leave the damaged -wal beside the new store. It has to
        // move too, with its bytes unchanged.
        var movedWal = Assert.Single(Directory.GetFiles(folder.Path, "prefs.db-wal.corrupt-*"));
        Assert.Equal(wal, File.ReadAllBytes(movedWal));
    }

    /// <summary>
    /// Both kinds share one reason, which is followed by the path of the folder. A plain file in
    /// the folder's place counts as no folder.
    /// </summary>
    public static TheoryData<string, string> UnusableScratch => new()
    {
        { "missing", "no temporary folder " },
        { "a file", "no temporary folder " },
    };

    [Theory]
    [MemberData(nameof(UnusableScratch))]
    public void Examine_IsUncheckedAndNamesWhy_WhenTheTemporaryFolderIsUnusable(string kind, string reason)
    {
        WriteSoundStore();
        var root = kind == "missing" ? scratch.File("gone") : scratch.File("plain-file");
        if (kind == "a file") File.WriteAllText(root, "not a folder");

        var result = StoreCheck.Examine(DbPath, root);

        Assert.Equal(StoreVerdict.Unchecked, result.Verdict);
        Assert.StartsWith(reason + root, result.Reason);
        // The check must not create the temporary folder that it was told to use.
        Assert.False(Directory.Exists(root));
    }

    [SkippableFact]
    public void Examine_IsUncheckedAndNamesWhy_WhenNoFolderCanBeMadeInTheTemporaryFolder()
    {
        // Not even root may make a folder in /proc.
        Skip.IfNot(Directory.Exists("/proc"), "needs /proc");
        WriteSoundStore();

        // This folder does exist, so the failure comes one step later, when a folder for the copy
        // is to be made inside it.
        var result = StoreCheck.Examine(DbPath, "/proc");

        Assert.Equal(StoreVerdict.Unchecked, result.Verdict);
        Assert.StartsWith("no room to check a copy: ", result.Reason);
    }

    [SkippableFact]
    public void Examine_IsUncheckedNotDamaged_WhenTheFileCannotBeOpenedForReading()
    {
        // A write-only attribute that refuses readers, root included; other than that an ordinary file of 4096 bytes.
        const string writeOnly = "/sys/bus/pci/rescan";
        Skip.IfNot(File.Exists(writeOnly), $"needs {writeOnly}");

        // The unreadable file stands in the store's own place, so the check fails before there is
        // anything to copy.
        var result = StoreCheck.Examine(writeOnly, scratch.Path);

        Assert.Equal(StoreVerdict.Unchecked, result.Verdict);
        Assert.Contains(writeOnly, result.Reason);
        // The reason must blame reading the file itself and not the making of a copy.
        Assert.DoesNotContain("copy", result.Reason);
    }

    [SkippableFact]
    public void Examine_IsUncheckedNotDamaged_WhenTheWalCannotBeReadForTheCopy()
    {
        const string writeOnly = "/sys/bus/pci/rescan";
        Skip.IfNot(File.Exists(writeOnly), $"needs {writeOnly}");
        WriteSoundStore();
        // The main file can be read here but its companion cannot, so copying fails partway
        // through.
        File.CreateSymbolicLink(DbPath + "-wal", writeOnly);

        var result = Check();

        Assert.Equal(StoreVerdict.Unchecked, result.Verdict);
        Assert.StartsWith("could not copy it to check: ", result.Reason);
        Assert.Contains(PreferencesStore.FileName + "-wal", result.Reason);
        // The part already copied must be cleaned up even though the check gave up.
        Assert.Empty(Directory.GetFileSystemEntries(scratch.Path));
    }

    [SkippableFact]
    public void Examine_HoldsNoCopyOpen_AfterItsVerdict()
    {
        Skip.IfNot(Directory.Exists("/proc/self/fd"), "needs /proc/self/fd to see open files");
        WriteSoundStore();

        Assert.Equal(StoreCheckResult.Sound, Check());

        // A copy still held open would keep its space in the temporary folder until the game quits.
        var held = Directory.GetFiles("/proc/self/fd").Select(LinkTargetOrNull).Where(t => t is not null && t.StartsWith(scratch.Path, StringComparison.Ordinal));
        // Linux still shows the old path of a deleted file that is held open, with a suffix, so
        // comparing the start of the path finds deleted copies too.
        Assert.Empty(held);
    }

    /// <summary>
    /// A descriptor can be closed between being listed and being looked at, as the one used for the
    /// listing is. The failure becomes null, which the caller filters out.
    /// </summary>
    private static string? LinkTargetOrNull(string fd)
    {
        try { return new FileInfo(fd).LinkTarget; }
        catch (IOException) { return null; }
    }

    [Fact]
    public void Open_KeepsAHealthyStoreInPlaceWithOneWarning_WhenTheTemporaryFolderIsMissing()
    {
        WriteSoundStore();
        var before = File.ReadAllBytes(DbPath);
        using var log = new LogCapture();

        // The gone folder is never created, so the file stays unchecked and is opened as it
        // stands.
        using (var store = PreferencesStore.Open(folder.Path, scratch.File("gone")))
        {
            Assert.Equal(12, store.GetInt("level"));
            Assert.Equal(401, store.Count);
        }

        // Lines below warning level are ignored, so routine messages do not upset the count.
        var warning = Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Contains("left it in place", warning.Message);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        // Opening, reading and closing without a change must leave the main file byte for byte the
        // same.
        Assert.Equal(before, File.ReadAllBytes(DbPath));
    }

    /// <summary>
    /// A store with values written after its last checkpoint, copied (main file and -wal) while still open so the
    /// -wal survives; <paramref name="lastly"/> makes one more committed change on a raw connection first.
    /// </summary>
    private string WriteStoreWithOpenWal(Action<SqliteConnection> lastly)
    {
        var source = Path.Combine(scratch.Path, "source");
        var copies = Path.Combine(scratch.Path, "copies");
        Directory.CreateDirectory(copies);
        using (var store = PreferencesStore.Open(source, scratch.Path))
        {
            store.SetInt("early", 1);
            // Flush moves early into the main file. The value late, written after it, stays in the
            // -wal, which gives the two files different contents.
            store.Flush();
            store.SetInt("late", 777);
            using var raw = new SqliteConnection($"Data Source={store.FilePath};Pooling=False");
            raw.Open();
            lastly(raw);
            // Both copies are made before the store closes, because closing the last connection
            // checkpoints the log and removes the -wal.
            File.Copy(store.FilePath, Path.Combine(copies, PreferencesStore.FileName));
            File.Copy(store.FilePath + "-wal", Path.Combine(copies, PreferencesStore.FileName + "-wal"));
        }
        return Path.Combine(copies, PreferencesStore.FileName);
    }

    /// <summary>
    /// Creates the database if the path holds none, and closes the file fully afterwards because
    /// pooling is off.
    /// </summary>
    private static void Execute(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        Execute(connection, sql);
    }

    /// <summary>
    /// Runs on a connection that the caller keeps open, so the change can stay in the -wal for as
    /// long as the caller needs it there.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
