/*
 * Launches the built game as a child process with the bot playing seed 2, has it save a picture at
 * a given second, and judges that picture by counting pixels of certain colours in certain
 * regions. The test does this twice, at 12 s for the run and at 42 s for the win screen, and each
 * picture comes from a launch of its own with the same seed and data folder. The regions are
 * fractions of the picture's size, while the crowd and title limits are plain pixel counts.
 */
using System.Diagnostics;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;
using Color = Throng.Platform.Rendering.Color;
using Rect = Throng.Platform.Rendering.Rect;

namespace Throng.Tests.Game.platform;

/// <summary>The built game in its real window, played by the bot: pictures of the run and of the win screen.</summary>
public sealed class AutoplayWindowTests
{
    /// <summary>Runs the game as a child process and returns the saved picture's path.</summary>
    private static string Shoot(TempDataFolder folder, float at)
    {
        // The time is part of the name, so the second launch does not overwrite the first one's
        // picture.
        var png = folder.File($"at-{at}.png");
        var game = Path.Combine(AppContext.BaseDirectory, "Throng.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { game, "--autoplay", "--seed", "2", "--data-dir", folder.File("data"), "--screenshot", png, "--at", at.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        // Standard error is read in the background while standard output is drained below; reading
        // them one after the other could hang once the child fills the pipe nobody is reading.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "the game did not finish");
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {errors.Result}");
        return png;
    }

    [Fact]
    public void Autoplay_ShowsTheTintedTrackWithTheCrowd_ThenTheWinScreen()
    {
        using var display = VirtualDisplay.Ensure();
        using var folder = new TempDataFolder();

        using (var run = Screenshot.Load(Shoot(folder, 12f)))
        {
            // The middle 40% of the width, from 55% down to 95% of the height; peach has to cover
            // more than 40% of it.
            var lower = new Rect(run.Width * 0.3f, run.Height * 0.55f, run.Width * 0.4f, run.Height * 0.4f);
            var track = run.Count(lower, IsTrackPeach);
            Assert.True(track > lower.width * lower.height * 0.4f, $"only {track} peach track pixels below the middle");
            var crowd = run.Count(new Rect(0, 0, run.Width, run.Height), IsSkinBlue);
            Assert.True(crowd > 300, $"only {crowd} pixels of the crowd's blue");
        }

        // Level 1 with this seed ends in a win at about 41 s; the screen stays up until the bot presses next.
        using var win = Screenshot.Load(Shoot(folder, 42f));
        var title = win.Count(new Rect(0, win.Height * 0.2f, win.Width, win.Height * 0.15f), c => c.g > 0.65f && c.r < 0.4f && c.b < 0.45f);
        Assert.True(title > 500, $"only {title} pixels of the green win title");
        // A strip 60% wide and 5% high has to be at least 80% near-white, so scattered bright
        // pixels do not pass for the board.
        var board = win.Count(new Rect(win.Width * 0.2f, win.Height * 0.6f, win.Width * 0.6f, win.Height * 0.05f), c => c.r > 0.95f && c.g > 0.92f && c.b > 0.85f);
        Assert.True(board > win.Width * 0.6f * win.Height * 0.05f * 0.8f, "the win board is not up");
    }

    /// <summary>
    /// The upper limits on green and blue keep white and cream pixels from counting as track.
    /// </summary>
    private static bool IsTrackPeach(Color c) => c.r > 0.9f && c.g is > 0.6f and < 0.85f && c.b is > 0.4f and < 0.65f;

    private static bool IsSkinBlue(Color c) => c.b > 0.6f && c.r < 0.35f && c.g is > 0.3f and < 0.75f;
}
