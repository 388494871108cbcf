/*
 * Checks that a data folder serves one open store at a time, and that closing the store frees it
 * again.
 */
using Throng.Platform.Storage;

namespace Throng.Tests.Platform.Storage;

public sealed class FolderLockTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void SecondStore_OnTheSameFolder_IsRefusedWithOneLineNamingIt_AndTouchesNothing()
    {
        using var first = PreferencesStore.Open(folder.Path);
        first.SetInt("coin", 250);

        var error = Assert.Throws<DataFolderException>(() => PreferencesStore.Open(folder.Path));

        Assert.Equal($"data folder '{folder.Path}' is not usable: another game is running on it", error.Message);
        // The refused attempt must leave the first store working: it can still write, and a
        // separate read-only connection finds the new value in the file.
        first.SetInt("coin", 300);
        Assert.Equal("coin=300", CommitKiller.Read(first.FilePath));
    }

    [Fact]
    public void Folder_CanBeOpenedAgain_OnceTheStoreHoldingItIsClosed()
    {
        PreferencesStore.Open(folder.Path).Dispose();

        using var again = PreferencesStore.Open(folder.Path);

        Assert.True(File.Exists(folder.File(FolderLock.FileName)));
    }

    [Fact]
    public void LockFileLeftBehind_BlocksNothing()
    {
        // What blocks is a lock held by an open store, not the presence of the file, so a leftover
        // from a crash must not keep the player out.
        File.WriteAllText(folder.File(FolderLock.FileName), "left by a game that crashed");

        using var store = PreferencesStore.Open(folder.Path);

        Assert.Equal(0, store.Count);
    }
}
