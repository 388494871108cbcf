using Throng.CatalogueServer;
using Throng.Platform.Rendering;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.EndToEnd;

/// <summary>
/// The more-apps list in a real window with names in Greek, Cyrillic, Polish and Japanese and an emoji (the
/// sample server's /faults/scripts.json): every name is drawn in ink, the Japanese one from a fallback font that
/// fontconfig finds, and each name keeps to its line instead of running under the install button. The list must
/// arrive from a server in this process before the photograph, so the test runs alone.
/// </summary>
[Collection(ProcessWide.Name)]
public class MoreAppsScriptsWindowTests
{
    /// <summary>The name lines of the first four items, and the strip between each name's box and its install button.</summary>
    private static readonly int[] NameRows = [183, 328, 473, 618];

    [Fact]
    public async Task Window_DrawsEachScriptInItsOwnLetters_AndCutsNamesToTheirLine()
    {
        using var display = VirtualDisplay.ForChildren();
        using var folder = new TempDataFolder();
        await using var server = await CatalogueHost.StartAsync(0);
        var shot = folder.File("scripts.png");

        using var game = GameProcess.Start(display, "--seed", "1", "--open", "more-apps", "--data-dir", folder.File("data"), "--screenshot", shot, "--at", "2",
            "--catalogue", server.Address + "/faults/scripts.json");
        var errors = game.StandardError.ReadToEndAsync();
        await game.WaitForExitAsync().WaitAsync(GameProcess.Patience);
        var said = await errors;

        Assert.True(game.ExitCode == 0, $"the game exited with {game.ExitCode}: {said}");
        Assert.DoesNotContain("could not be loaded", said);
        Assert.DoesNotContain("draw as boxes", said);
        using var picture = Screenshot.Load(shot);
        foreach (var top in NameRows)
        {
            Assert.True(picture.Count(new Rect(175, top, 150, 26), IsInk) > 150, $"no name drawn at y {top}");
            Assert.Equal(0, picture.Count(new Rect(365, top, 12, 26), IsInk));
        }
    }

    private static bool IsInk(Color c) => c.r < 0.35f && c.g < 0.35f && c.b < 0.4f;
}
