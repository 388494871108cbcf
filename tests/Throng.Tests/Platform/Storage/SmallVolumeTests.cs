/*
 * Runs the preferences store against real file system limits: a 256 KB volume, a volume with no
 * room left, and a store file mounted read-only. Mounts sets up these conditions and needs root,
 * so NeedsMountFact skips the cases where mounting is impossible. The store's SaveFailure, the log
 * and the file contents together show whether changes were kept and later saved.
 */
using Throng.Platform.Loop;
using Throng.Platform.Storage;

namespace Throng.Tests.Platform.Storage;

/// <summary>The store on a nearly full disk and on a file it cannot write.</summary>
public sealed class SmallVolumeTests : IDisposable
{
    private readonly Mounts mounts = new();

    public void Dispose() => mounts.Dispose();

    [NeedsMountFact]
    public void Store_KeepsSavingWithItsLogWithinAFewPages_OnAVolumeOf256KB()
    {
        var folder = mounts.SmallVolume(256 * 1024);
        long largest = 0;
        using (var store = PreferencesStore.Open(folder))
        {
            // Without regular checkpoints, the log of 3000 commits would outgrow the volume and
            // saving would fail.
            for (var i = 1; i <= 3000; i++)
            {
                store.Batch(() =>
                {
                    store.SetInt("coin", i);
                    store.SetInt("level", i / 10 + 1);
                });
                largest = Math.Max(largest, new FileInfo(store.FilePath + "-wal").Length);
            }
            Assert.Null(store.SaveFailure);
        }

        using var reopened = PreferencesStore.Open(folder);
        // The last round sets level to 3000 / 10 + 1 = 301.
        Assert.Equal((3000, 301), (reopened.GetInt("coin"), reopened.GetInt("level")));
        Assert.InRange(largest, 1, 64 * 1024);
    }

    [NeedsMountFact]
    public void FullDisk_IsNamedWhileSavingFails_AndEveryChangeIsSavedOnceThereIsRoom()
    {
        var folder = mounts.SmallVolume(256 * 1024);
        using var store = PreferencesStore.Open(folder);
        store.SetInt("coin", 100);
        // Empties the write-ahead log before the disk is filled, so the next save has to claim new
        // space and fails.
        store.Flush();
        var filler = Path.Combine(folder, "filler");
        Fill(filler);
        using var log = new LogCapture();

        store.Batch(() =>
        {
            store.SetInt("coin", 4800);
            store.SetInt("levelDamage", 2);
        });

        Assert.Equal("the disk is full", store.SaveFailure);
        File.Delete(filler);
        // Deleting the filler saves nothing by itself here. This next change carries the earlier
        // batch to disk with it.
        store.SetInt("key", 1);

        Assert.Null(store.SaveFailure);
        Assert.Equal("coin=4800 key=1 levelDamage=2", CommitKiller.Read(store.FilePath));
        // Counts errors alone, because the recovery is logged too.
        Assert.Equal(1, log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [NeedsMountFact]
    public void ReadOnlyStoreFile_IsRefusedAtOpenWithOneLine_AndLeavesNoCompanionFiles()
    {
        using var folder = new TempDataFolder();
        PreferencesStore.Open(folder.Path).Dispose();
        var file = folder.File(PreferencesStore.FileName);
        mounts.ReadOnly(file);

        var error = Assert.Throws<DataFolderException>(() => PreferencesStore.Open(folder.Path));

        Assert.StartsWith($"data folder '{folder.Path}' is not usable: {PreferencesStore.FileName} cannot be written", error.Message);
        Assert.DoesNotContain('\n', error.Message);
        Assert.False(File.Exists(file + "-shm") || File.Exists(file + "-wal"));
        // Unmounts now, so that the last line can show the store opens again. It must also happen
        // before the temporary folder is deleted, as a mounted file cannot be removed. The later
        // Dispose finds an empty list and does nothing.
        mounts.Dispose();
        PreferencesStore.Open(folder.Path).Dispose();
    }

    /// <summary>
    /// Writes blocks until the volume refuses one. The exception is the normal way out of the loop.
    /// </summary>
    private static void Fill(string path)
    {
        using var file = File.Create(path);
        var block = new byte[4096];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException)
        {
            // The volume is full.
        }
    }
}
