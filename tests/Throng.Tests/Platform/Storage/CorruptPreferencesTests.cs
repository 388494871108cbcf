/*
 * Damages a preferences file in several ways and checks that opening the store moves it aside,
 * warns once and starts again empty. DamageFile first writes a real store and then spoils its
 * bytes, and the theories run once for each kind listed in Damage. Other tests cover a sound
 * database with a different table, side files that must move along, and two damaged files in quick
 * succession. The moved copies are found by their file name pattern and compared with what was
 * there before.
 */
using Throng.Platform.Loop;
using Throng.Platform.Storage;

namespace Throng.Tests.Platform.Storage;

public sealed class CorruptPreferencesTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string DbPath => folder.File(PreferencesStore.FileName);

    public static TheoryData<string> Damage => new() { "garbage", "truncated", "scribbled" };

    /// <summary>
    /// Fills a store with 400 entries, over 16,000 bytes of values, so the file is much longer than
    /// the 4096 bytes the scribbling spares. The store is closed before its bytes are read.
    /// </summary>
    private void DamageFile(string kind)
    {
        using (var store = PreferencesStore.Open(folder.Path))
        {
            for (var i = 0; i < 400; i++) store.SetString($"key{i}", new string('v', 40));
        }
        var bytes = File.ReadAllBytes(DbPath);
        switch (kind)
        {
            case "garbage":
                File.WriteAllText(DbPath, "this is not a database at all, just some text that fills more than a header");
                break;
            case "truncated":
                // The extra 100 bytes make the cut fall inside a database page instead of at the
                // end of one.
                File.WriteAllBytes(DbPath, bytes[..(bytes.Length / 2 + 100)]);
                break;
            case "scribbled":
                // The first 4096 bytes stay intact, so the file still starts like a real database
                // and the damage shows only further in.
                for (var i = 4096; i < bytes.Length; i += 7) bytes[i] = 0xA5;
                File.WriteAllBytes(DbPath, bytes);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Open_MovesFileAsideWithOneWarningAndServesDefaults_WhenFileIsDamaged(string kind)
    {
        DamageFile(kind);
        // Read after the damage is done, so the moved copy can be compared byte for byte.
        var damaged = File.ReadAllBytes(DbPath);
        using var log = new LogCapture();

        using var store = PreferencesStore.Open(folder.Path);

        Assert.Equal(0, store.Count);
        Assert.Equal(1, store.GetInt("key1", 1));
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("moved it to", warning.Message);
        var moved = Assert.Single(Directory.GetFiles(folder.Path, "prefs.db.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllBytes(moved));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Open_MovesWalAndShmWithTheFileUnderOneSuffix_WhenFileIsDamaged(string kind)
    {
        DamageFile(kind);
        // A log left beside a new database could be taken for that database's own, so both side
        // files have to leave with the main file.
        File.WriteAllText(DbPath + "-wal", "wal bytes");
        File.WriteAllText(DbPath + "-shm", "shm bytes");

        using (var store = PreferencesStore.Open(folder.Path)) store.SetInt("fresh", 3);

        // The pattern does not match the side files, whose names have -wal or -shm before
        // .corrupt, so exactly one file is found.
        var main = Assert.Single(Directory.GetFiles(folder.Path, "prefs.db.corrupt-*"));
        var suffix = main[DbPath.Length..];
        Assert.Matches(@"^\.corrupt-\d{8}T\d{6}Z$", suffix);
        Assert.Equal("wal bytes", File.ReadAllText(DbPath + "-wal" + suffix));
        Assert.Equal("shm bytes", File.ReadAllText(DbPath + "-shm" + suffix));
        using var reopened = PreferencesStore.Open(folder.Path);
        Assert.Equal(3, reopened.GetInt("fresh"));
    }

    [Fact]
    public void Open_MovesFileAside_WhenDatabaseIsSoundButOfAnotherShape()
    {
        // SQLite can read this file without error, but its entries table lacks the key and value
        // columns. Pooling is off so that disposing the connection really releases the file.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            other.Open();
            using var create = other.CreateCommand();
            create.CommandText = "CREATE TABLE entries (name TEXT)";
            create.ExecuteNonQuery();
        }
        using var log = new LogCapture();

        using var store = PreferencesStore.Open(folder.Path);
        // A write after opening must not add a second warning to the log.
        store.SetInt("works", 1);

        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Single(Directory.GetFiles(folder.Path, "prefs.db.corrupt-*"));
    }

    [Fact]
    public void Open_KeepsEveryEarlierCopy_WhenFileIsDamagedTwiceInOneSecond()
    {
        File.WriteAllText(DbPath, "first damaged file, long enough to be more than a header");
        PreferencesStore.Open(folder.Path).Dispose();
        File.WriteAllText(DbPath, "second damaged file, long enough to be more than a header");
        PreferencesStore.Open(folder.Path).Dispose();

        // Both copies must survive whether or not the clock reached a new second between the two
        // opens. Sorting by content puts "first" before "second", whatever the file names are.
        var copies = Directory.GetFiles(folder.Path, "prefs.db.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(2, copies.Length);
        Assert.StartsWith("first", copies[0]);
        Assert.StartsWith("second", copies[1]);
    }
}
