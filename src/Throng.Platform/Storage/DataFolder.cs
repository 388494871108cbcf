namespace Throng.Platform.Storage;

/// <summary>Where saved progress lives: the host's --data-dir, else $XDG_DATA_HOME/throng, else ~/.local/share/throng.</summary>
public static class DataFolder
{
    public const string AppFolderName = "throng";

    public static string Resolve(string? dataDirOption)
    {
        if (!string.IsNullOrEmpty(dataDirOption)) return Path.GetFullPath(dataDirOption);
        // The XDG rules say a relative $XDG_DATA_HOME is invalid and must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Creates the folder if needed and proves it takes writes; throws <see cref="DataFolderException"/> otherwise.</summary>
    public static void EnsureUsable(string folder)
    {
        if (File.Exists(folder)) throw new DataFolderException(folder, "it is a file, not a folder");
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataFolderException(folder, e.Message);
        }
    }
}

/// <summary>The data folder cannot be created or written; the message is one line meant for the player.</summary>
public sealed class DataFolderException(string folder, string reason)
    : IOException($"data folder '{folder}' is not usable: {reason}")
{
    public string Folder { get; } = folder;
}
