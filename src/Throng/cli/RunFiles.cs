using Throng.Platform.Hosting;
using Throng.Platform.Storage;

namespace Throng.Cli;

/// <summary>What a run reads and opens before its first scene: the level maps, the store in the data folder and the log beside it.</summary>
public sealed class RunFiles : IDisposable
{
    private readonly LogFile log;

    private RunFiles(MapCatalogue maps, Task<string>? fingerprint, LogFile log) => (Maps, MapsFingerprint, this.log) = (maps, fingerprint, log);

    public MapCatalogue Maps { get; }

    /// <summary>The maps' fingerprint for the run's recording (<see cref="ReplayHeader.MapsFingerprint"/>), taken on a worker; null when the run is not recorded.</summary>
    public Task<string>? MapsFingerprint { get; }

    /// <summary>
    /// Reads the maps, then opens the store and makes it current; throws <see cref="LevelFileException"/> for a broken
    /// map (before the data folder is touched) and <see cref="DataFolderException"/> for a data folder the game cannot
    /// use, each with a one-line reason.
    /// </summary>
    public static RunFiles Open(HostOptions host, GameOptions game)
    {
        // The store's library loads while the maps are read; should that fail, opening the store says why.
        _ = Task.Run(PreferencesStore.Warm);
        var maps = MapCatalogue.Load(game.LevelsFolder, Templates.Count);
        StartupMarks.Mark("maps");
        // Only maps that read well are read again for it.
        var fingerprint = GameRun.Records(host, game) ? Task.Run(() => ReplayHeader.MapsFingerprint(game.LevelsFolder)) : null;
        return new RunFiles(maps, fingerprint, OpenStore(host));
    }

    public void Dispose() => Close(log);

    private static LogFile OpenStore(HostOptions host)
    {
        var folder = DataFolder.Resolve(host.DataDir);
        DataFolder.EnsureUsable(folder);
        Preferences.Open(folder);
        // Every line goes to the data folder's log; the terminal shows warnings and errors unless asked for all.
        var log = new LogFile(folder);
        if (!host.Has("--verbose")) Log.ConsoleLevel = LogLevel.Warning;
        StartupMarks.Mark("store");
        return log;
    }

    private static void Close(LogFile log)
    {
        Preferences.Close();
        log.Dispose();
    }
}
