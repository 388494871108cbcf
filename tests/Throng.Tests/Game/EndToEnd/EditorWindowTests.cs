using System.Diagnostics;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.EndToEnd;

/// <summary>
/// The level editor in a real window, driven with xdotool as a designer would: templates dragged from the
/// palette onto the track, one turned, the map saved, played with P and left with Escape, and edited again. It
/// runs alone: its display is the process's, and its steps wait real seconds for the window.
/// </summary>
[Collection(ProcessWide.Name)]
public class EditorWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(50);

    [Fact]
    public async Task NewMap_PlacedTurnedSavedPlayedAndEditedAgain_InTheWindow()
    {
        using var display = VirtualDisplay.Ensure();
        using var folder = new TempDataFolder();
        var path = folder.File("drawn.json");
        using var editor = GameProcess.Start(display, "--edit-map", path, "--seed", "1");
        var stderr = editor.StandardError.ReadToEndAsync();
        var window = Run("xdotool", "search", "--sync", "--pid", editor.Id.ToString()).Split('\n')[0];
        // The window appears before the editor scene has drawn its first frame.
        Thread.Sleep(5000);

        // Palette tiles 1, 2 and 5 (each 66 pixels from y 44) onto three places on the track.
        DragTo(window, (120, 77), (560, 560));
        DragTo(window, (120, 143), (720, 430));
        DragTo(window, (120, 341), (620, 330));
        DragTo(window, (720, 430), (720, 430));
        Key("e");
        Key("e");
        Chord("ctrl", "s");
        var saved = WaitForMap(path, m => m.listObject.Count == 3);
        Assert.Equal([Templates.Block, Templates.Pillar, Templates.Log], saved.listObject.Select(o => o.id));
        Assert.Equal([0f, 30f, 0f], saved.listObject.Select(o => o.rotation.Y));

        Key("p");
        Thread.Sleep(2000);
        Key("Escape");
        Thread.Sleep(1000);
        DragTo(window, (620, 330), (620, 330));
        Key("Delete");
        Chord("ctrl", "s");
        var again = WaitForMap(path, m => m.listObject.Count == 2);

        Assert.Equal([Templates.Block, Templates.Pillar], again.listObject.Select(o => o.id));
        Assert.Equal(3, MapCatalogue.Read(MapFile.BackupOf(path), Templates.Count).listObject.Count);
        Run("xdotool", "windowclose", window);
        Assert.True(editor.WaitForExit((int)Patience.TotalMilliseconds), "the editor did not close");
        Assert.DoesNotContain("Unhandled", await stderr);
    }

    private static Map WaitForMap(string path, Func<Map, bool> done)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                var map = MapCatalogue.Read(path, Templates.Count);
                if (done(map)) return map;
            }
            catch (LevelFileException) { }
            Thread.Sleep(100);
        }
        Assert.Fail($"{path} was not saved as expected in time");
        return null!;
    }

    /// <summary>Button down, a few steps of travel and button up, each held long enough for a frame to see it.</summary>
    private static void DragTo(string window, (int X, int Y) from, (int X, int Y) to)
    {
        Run("xdotool", "mousemove", "--window", window, from.X.ToString(), from.Y.ToString());
        Thread.Sleep(150);
        Run("xdotool", "mousedown", "1");
        Thread.Sleep(150);
        for (var i = 1; i <= 5; i++)
        {
            Run("xdotool", "mousemove", "--window", window, (from.X + (to.X - from.X) * i / 5).ToString(), (from.Y + (to.Y - from.Y) * i / 5).ToString());
            Thread.Sleep(80);
        }
        Thread.Sleep(150);
        Run("xdotool", "mouseup", "1");
        Thread.Sleep(250);
    }

    /// <summary>A key pressed while a modifier is held down, as a hand does it.</summary>
    private static void Chord(string modifier, string key)
    {
        Run("xdotool", "keydown", modifier);
        Thread.Sleep(100);
        Key(key);
        Run("xdotool", "keyup", modifier);
        Thread.Sleep(150);
    }

    private static void Key(string key)
    {
        Run("xdotool", "key", key);
        Thread.Sleep(250);
    }

    private static string Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(Patience), $"{tool} {string.Join(' ', arguments)} did not finish");
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', arguments)} failed: {process.StandardError.ReadToEnd()}");
        return output.Trim();
    }
}
