using Throng.Platform.Loop;

namespace Throng.Replay;

/// <summary>
/// Keeps the window's last five attempts in the data folder's "replays" folder, newest first: "last-1.replay" holds
/// the session from its start through the attempt that just ended (a replay starts where the session did), and
/// the older ones move down to "last-5.replay". A file that cannot be kept costs a warning, never the game.
/// </summary>
public static class ReplayKeeper
{
    public const string FolderName = "replays";
    public const int Kept = 5;

    /// <summary>Where the window records its session while it plays.</summary>
    public static string SessionPath(string dataFolder) => Path.Combine(dataFolder, FolderName, "session.replay");

    public static string KeptPath(string dataFolder, int age) => Path.Combine(dataFolder, FolderName, $"last-{age}.replay");

    public static void Keep(string dataFolder, string recording)
    {
        try
        {
            Directory.CreateDirectory(Path.Combine(dataFolder, FolderName));
            for (var age = Kept; age > 1; age--)
                if (File.Exists(KeptPath(dataFolder, age - 1))) File.Move(KeptPath(dataFolder, age - 1), KeptPath(dataFolder, age), overwrite: true);
            File.Copy(recording, KeptPath(dataFolder, 1), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not keep the last attempt's recording in {Path.Combine(dataFolder, FolderName)}: {e.Message.ReplaceLineEndings(" ")}");
        }
    }
}
