using Throng.Platform.Hosting;
using Throng.Platform.Input;
using Throng.Platform.Storage;

namespace Throng.Editor;

/// <summary>
/// The editor as a program: the map read (or a new one), progress kept in a throw-away data folder so playing
/// the map never touches the player's, the editor scene and the game scene registered side by side, and the
/// window. Escape while playing goes back to the editor before the game sees it (it would pause the run).
/// </summary>
public static class EditorRun
{
    public static int Run(HostOptions host, EditorRequest request, EditLayout start)
    {
        var data = Directory.CreateTempSubdirectory("throng-editor-");
        using var bots = BotTrial.OfThisProgram();
        try
        {
            Preferences.Open(data.FullName);
            var world = World.Create(host.Seed ?? Environment.TickCount);
            AudioBackends.UseRaylib();
            // Made at the device's rate in the background; play needs them, the editor itself does not.
            Sounds.Prepare();
            var session = new EditorSession(request.Path, start, request.ReadOnly);
            var bridge = Assemble(world, session, bots);
            var code = WindowHost.Run(world, host, EditorScreen.DefaultWidth, EditorScreen.DefaultHeight, w => EscapeFromPlay(w, bridge),
                opened: () => world.Scenes.LoadNow(EditorScene.Index));
            if (KeepUnsaved(session) is { } kept) Console.Error.WriteLine($"throng: {request.Path} has changes that were not saved; they are kept in {kept}");
            return code;
        }
        finally
        {
            Preferences.Close();
            bots.Stop();
            try { data.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Registers the editor scene and the game scene it plays in, and makes the bridge between them.</summary>
    public static PlayBridge Assemble(World world, EditorSession session, BotTrial bots)
    {
        var playMaps = new MapCatalogue();
        GameScene.Register(world, playMaps);
        var bridge = new GameObject("PlayBridge").AddComponent<PlayBridge>();
        bridge.session = session;
        bridge.playMaps = playMaps;
        world.Scenes.Register(EditorScene.Index, () => Wire(EditorScene.Build(session), session, bridge, bots, world));
        return bridge;
    }

    private static void Wire(EditorContent content, EditorSession session, PlayBridge bridge, BotTrial bots, World world)
    {
        content.Controller.play = () =>
        {
            if (Refused(session, "not played")) return;
            bridge.Play();
        };
        content.Controller.runBots = () =>
        {
            if (Refused(session, "bots not run")) return;
            bots.Start(MapCapture.Capture(session.Layout), step => world.MainThread.Post(() =>
            {
                step();
                session.Bots = BotTrial.Summary(bots.Results, bots.Expected);
            }));
            session.Bots = BotTrial.Summary(bots.Results, bots.Expected);
        };
        if (session.ReadOnly) new GameObject("MapWatch").AddComponent<MapWatch>().session = session;
    }

    /// <summary>A map the game would refuse at start is not played either; the status says why.</summary>
    private static bool Refused(EditorSession session, string what)
    {
        if (session.Check.Refusal is not { } refusal) return false;
        session.Status = $"{what}: {refusal}";
        return true;
    }

    /// <summary>
    /// A window closed on unsaved changes keeps them beside the map as <c>FILE.unsaved</c> (a name no level folder
    /// reads), so closing by mistake loses nothing; returns that file, or null when there was nothing to keep.
    /// </summary>
    public static string? KeepUnsaved(EditorSession session)
    {
        if (session.ReadOnly || !session.Dirty) return null;
        var kept = session.Path + ".unsaved";
        try
        {
            File.WriteAllText(kept, MapFile.Format(MapCapture.Capture(session.Layout)));
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"throng: {session.Path}: the unsaved changes could not be kept in {kept}: {e.Message}");
            return null;
        }
    }

    /// <summary>Runs before each frame, after the window's input is fed.</summary>
    public static void EscapeFromPlay(World world, PlayBridge bridge)
    {
        var raw = world.Input.Raw;
        if (!bridge.Playing || (raw.Pressed & Keys.Escape) == 0) return;
        world.Input.Feed(raw with { Pressed = raw.Pressed & ~Keys.Escape, Commands = raw.Commands & ~MenuCommand.Back });
        bridge.Leave("back from play");
    }
}
