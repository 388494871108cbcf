using Throng.Platform.Hosting;
using Throng.Platform.Loop;
using Throng.Platform.Storage;

StartupMarks.Mark("main");
Throng.Platform.Rendering.UiFont.File = Fonts.Ui;
var host = HostOptions.ParseOrExit(args, [.. GameOptions.Declared, .. TrapLab.Declared, .. EditorOptions.Declared, .. LevelValidation.Declared]);
if (host.Has("--trap-lab")) return TrapLab.Run(host, Console.Out, Console.Error);
if (host.Has("--trap-washes")) return TrapLab.Washes(host, Console.Out);
if (host.Has("--validate-levels") || host.Has("--validate-worker")) return Validate(host);
var (game, optionError) = GameOptions.From(host);
if (game is null) return Fail(optionError!);
// A replay restores its own starting state and never opens the player's data folder.
if (game.Replay is { } recording) return ReplayRun.Play(host, game, recording);
if (EditorOptions.Asked(host)) return Edit(host, game);
StartupMarks.Mark("options");

MapCatalogue maps;
try { maps = MapCatalogue.Load(game.LevelsFolder, Templates.Count); }
catch (LevelFileException e) { return Fail(e.Message); }
StartupMarks.Mark("maps");

LogFile? logFile = null;
try
{
    var folder = DataFolder.Resolve(host.DataDir);
    DataFolder.EnsureUsable(folder);
    Preferences.Open(folder);
    // Every line goes to the data folder's log; the terminal shows warnings and errors unless asked for all.
    logFile = new LogFile(folder);
    if (!host.Has("--verbose")) Log.ConsoleLevel = LogLevel.Warning;
    StartupMarks.Mark("store");
}
catch (DataFolderException e)
{
    // A player who started the game from the desktop sees no terminal: the window says why it did not start.
    var code = Fail(e.Message);
    if (!host.Headless) RefusalWindow.Show(e.Message);
    return code;
}

try { return GameRun.Play(host, game, maps, Console.Out); }
catch (ReplayFileException e) { return Fail(e.Message); }
finally
{
    Preferences.Close();
    logFile.Dispose();
}

static int Validate(HostOptions host)
{
    var (folder, folderError) = GameOptions.LevelsFolderOf(host);
    if (folder is null) return Fail(folderError!);
    MapCatalogue maps;
    try { maps = MapCatalogue.Load(folder, Templates.Count); }
    catch (LevelFileException e) { return Fail(e.Message); }
    if (host.Has("--validate-worker")) return ValidationWorker.Run(maps, Console.In, Console.Out);
    var (settings, error) = LevelValidation.From(host, folder);
    return settings is null ? Fail(error!) : LevelValidation.Run(settings, maps, Console.Out, Console.Error);
}

static int Edit(HostOptions host, GameOptions game)
{
    var (request, error) = EditorOptions.From(host, game.LevelsFolder);
    if (request is null) return Fail(error!);
    EditLayout start;
    try { start = EditorOptions.Open(request); }
    catch (LevelFileException e) { return Fail(e.Message); }
    return EditorRun.Run(host, request, start);
}

static int Fail(string message)
{
    Console.Error.WriteLine($"throng: {message}");
    return 2;
}
