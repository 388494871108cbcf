using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.EndToEnd;

/// <summary>
/// A second game started in a window on a data folder another game holds, as a player double-clicking twice would.
/// It runs alone, with a display of its own.
/// </summary>
[Collection(ProcessWide.Name)]
public class SecondGameWindowTests
{
    [Fact]
    public async Task SecondGame_InTheWindow_SaysWhyItWillNotStart_UntilDismissed()
    {
        using var display = VirtualDisplay.ForChildren();
        using var folder = new TempDataFolder();
        using var first = GameProcess.Start(null, "--headless", "--autoplay", "--report", "--attempts", "1000", "--seed", "1", "--data-dir", folder.File("data"));
        // A report line comes after the first attempt, long after the store and its lock were taken.
        Assert.NotNull(first.StandardOutput.ReadLine());

        using var second = WindowLifetimeTests.StartGame(display, folder);
        var stderr = second.StandardError.ReadToEndAsync();
        var window = WindowLifetimeTests.Run(display, "xdotool", "search", "--sync", "--pid", second.Id.ToString()).Split('\n')[0];
        Assert.False(second.HasExited, "the refusal closed before anyone could read it");
        // Only the press: the window is gone before a release could reach it.
        WindowLifetimeTests.Run(display, "xdotool", "keydown", "--window", window, "Escape");
        Assert.True(second.WaitForExit(WindowLifetimeTests.Patience), "the refusal window did not close on Escape");
        first.Kill();
        first.WaitForExit();

        Assert.Equal(2, second.ExitCode);
        Assert.Contains($"throng: data folder '{folder.File("data")}' is not usable: another game is running on it", (await stderr).Split('\n'));
    }
}
