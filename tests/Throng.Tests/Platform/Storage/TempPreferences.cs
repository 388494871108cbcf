using Throng.Platform.Storage;

namespace Throng.Tests.Platform.Storage;

/// <summary>The preferences store opened over a fresh temp folder, closed and removed when the test ends.</summary>
public sealed class TempPreferences : IDisposable
{
    public TempPreferences() => Preferences.Open(Folder.Path);

    public TempDataFolder Folder { get; } = new();

    /// <summary>Closes the store and opens the same folder again, as a later launch of the game would.</summary>
    public void Reopen()
    {
        Preferences.Close();
        Preferences.Open(Folder.Path);
    }

    public void Dispose()
    {
        Preferences.Close();
        Folder.Dispose();
    }
}
