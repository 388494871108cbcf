namespace Throng.Platform.Storage;

/// <summary>
/// One game per data folder: a lock file held open, unshared, for as long as the store is open. The lock is the
/// operating system's (flock on Linux), so it dies with the process that held it; the file itself stays behind
/// and is never deleted, since deleting it would let a third game lock a new file while a second still holds the old.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    public const string FileName = "prefs.lock";

    private readonly FileStream file;

    private FolderLock(FileStream file) => this.file = file;

    /// <summary>Takes the lock of <paramref name="folder"/>; throws <see cref="DataFolderException"/> when another game holds it.</summary>
    public static FolderLock Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            return new FolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException(folder, $"its lock file cannot be opened: {e.Message}");
        }
        catch (IOException) when (File.Exists(path))
        {
            throw new DataFolderException(folder, "another game is running on it");
        }
        catch (IOException e)
        {
            throw new DataFolderException(folder, $"its lock file cannot be made: {e.Message.ReplaceLineEndings(" ")}");
        }
    }

    public void Dispose() => file.Dispose();
}
