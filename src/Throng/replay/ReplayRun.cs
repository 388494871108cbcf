using Throng.Platform.Device;
using Throng.Platform.Hosting;
using Throng.Platform.Storage;

namespace Throng.Replay;

/// <summary>
/// --replay FILE: the recorded run played again from its starting state, restored into a temporary data folder
/// of its own (the player's progress is never read or touched), with the recorded input in place of the devices:
/// headless as fast as the machine goes, or in the window at the recorded pace.
/// </summary>
public static class ReplayRun
{
    /// <summary>The exit code of a replay that is not the recorded run.</summary>
    public const int Diverged = 4;

    /// <summary>The exit code of a file that cannot be played (damaged, cut short, another version) or maps that do not load.</summary>
    public const int Refused = 2;

    public static int Play(HostOptions host, GameOptions options, string path)
    {
        ReplayFile recording;
        MapCatalogue maps;
        var levels = host.Has("--levels") ? options.LevelsFolder : null;
        try
        {
            recording = ReplayFile.Load(path);
            levels ??= recording.Header.levels ?? MapCatalogue.DefaultFolder;
            maps = MapCatalogue.Load(levels, Templates.Count);
        }
        catch (Exception e) when (e is ReplayFileException or LevelFileException) { return Refuse(e.Message); }
        if (ReplayHeader.MapsFingerprint(levels) != recording.Header.maps)
            Console.Error.WriteLine($"throng: {path} was recorded on other level maps than those in {levels}; it may diverge");
        var folder = Path.Combine(Path.GetTempPath(), $"throng-replay-{Guid.NewGuid():N}");
        try
        {
            Preferences.Open(folder);
            return Run(host, recording, recording.Header.Options(levels, options.Report), maps);
        }
        catch (DataFolderException e) { return Refuse(e.Message); }
        finally
        {
            Preferences.Close();
            LocalDate.Override = null;
            TryDelete(folder);
        }
    }

    private static int Run(HostOptions host, ReplayFile recording, GameOptions game, MapCatalogue maps)
    {
        var header = recording.Header;
        header.Restore();
        LocalDate.Override = DateOnly.ParseExact(header.date, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        var world = GameRun.Prepare(host, game, maps, header.seed, header.attempt_seconds, Console.Out);
        var player = new ReplayPlayer(recording.Steps, world.Attempts);
        var code = 0;
        if (host.Headless)
        {
            GameRun.LoadBoot(world.World);
            while (player.PlayFrame(world.World)) { }
        }
        else code = PlaybackWindow.Run(world.World, host, player.PlayFrame, () => GameRun.LoadBoot(world.World));
        if (player.Divergence is { } divergence)
        {
            Console.Error.WriteLine($"throng: {divergence}");
            return Diverged;
        }
        return code;
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"throng: {message}");
        return Refused;
    }

    private static void TryDelete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
