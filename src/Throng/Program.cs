/*
 * Picks one run mode from the command line and returns its exit code. The modes are tested in turn
 * and the first match returns, so the order sets precedence: trap lab, level validation, replay,
 * editor, window, then the headless run. The trap lab and validation branch off before
 * GameOptions.From, so they run without a game value. Rejected options and the file exceptions
 * caught here all end in Fail.
 */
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
if (!host.Headless) return GameRun.PlayInWindow(host, game, Console.Out);

// Opened in a try of its own so that this catch covers opening only; the using below then disposes
// the files however the run ends.
RunFiles files;
try { files = RunFiles.Open(host, game); }
catch (Exception e) when (e is LevelFileException or DataFolderException) { return Fail(e.Message); }
using (files)
{
    try { return GameRun.Play(host, game, files.Maps, Console.Out, files.MapsFingerprint); }
    catch (ReplayFileException e) { return Fail(e.Message); }
}

static int Validate(HostOptions host)
{
    var (folder, folderError) = GameOptions.LevelsFolderOf(host);
    if (folder is null) return Fail(folderError!);
    MapCatalogue maps;
    try { maps = MapCatalogue.Load(folder, Templates.Count); }
    catch (LevelFileException e) { return Fail(e.Message); }
    // The worker needs only the loaded maps, so it branches off before the validation options are
    // read.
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
    // Callers return this value straight up, so it becomes the process exit code.
    return 2;
}
