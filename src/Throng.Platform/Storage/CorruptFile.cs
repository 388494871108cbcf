namespace Throng.Platform.Storage;

/// <summary>Moves a damaged database and its WAL and shared-memory files aside under one timestamped suffix.</summary>
internal static class CorruptFile
{
    private static readonly string[] Companions = ["", "-wal", "-shm"];

    /// <returns>The new path of the main file.</returns>
    public static string MoveAside(string path)
    {
        var suffix = $".corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        // Two failures within one second must not overwrite the first copy.
        for (var n = 1; Companions.Any(c => File.Exists(path + c + suffix)); n++)
            suffix = $".corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}-{n}";
        foreach (var companion in Companions)
        {
            var from = path + companion;
            if (File.Exists(from)) File.Move(from, from + suffix);
        }
        return path + suffix;
    }
}
