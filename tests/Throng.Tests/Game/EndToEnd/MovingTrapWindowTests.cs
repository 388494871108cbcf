using Throng.Platform.Rendering;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.EndToEnd;

/// <summary>
/// The built game in a real window (a private Xvfb when DISPLAY is unset) on a map with one sliding bar 30 units
/// ahead of the waiting crowd: photographed at two moments, the bar stands in two different places.
/// </summary>
public class MovingTrapWindowTests
{
    /// <summary>The rows of the window where the bar crosses the track, below the title and the boss.</summary>
    private static readonly Rect BarBand = new(0, 400, 540, 120);

    [Fact]
    public void Window_ShowsTheSlidingBarInTwoPlaces_AtTwoMoments()
    {
        using var display = VirtualDisplay.ForChildren();
        using var folder = new TempDataFolder();
        var levels = GameProcess.WriteLevels(folder.File("levels"), [GameProcess.Entry(Templates.SlidingBar, 0, 30)]);
        // The bar slides from 8 units left of the middle to 8 right in 1.2 s: in the middle at 0.6 s, at its far end
        // at 1.5 s, resting before it comes back.
        var middle = folder.File("middle.png");
        var far = folder.File("far.png");
        using var first = GameProcess.Start(display, "--seed", "1", "--data-dir", folder.File("data-1"), "--levels", levels, "--screenshot", middle, "--at", "0.6");
        using var second = GameProcess.Start(display, "--seed", "1", "--data-dir", folder.File("data-2"), "--levels", levels, "--screenshot", far, "--at", "1.5");
        GameProcess.Finish(first);
        GameProcess.Finish(second);

        var atMiddle = BarCentre(middle);
        var atFar = BarCentre(far);
        Assert.InRange(atMiddle, 230f, 310f);
        Assert.True(atFar > atMiddle + 40f, $"the bar stood at x {atMiddle:0} px and then at {atFar:0} px");
    }

    /// <summary>The mean x of the bar's red pixels; the floor's wash of the same red is paler and not counted.</summary>
    private static float BarCentre(string path)
    {
        using var shot = Screenshot.Load(path);
        var sum = 0f;
        var count = 0;
        for (var y = (int)BarBand.y; y < BarBand.yMax; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                if (!IsDanger(shot.At(x, y))) continue;
                sum += x;
                count++;
            }
        }
        Assert.True(count > 300, $"no sliding bar in {Path.GetFileName(path)} ({count} red pixels)");
        return sum / count;
    }

    private static bool IsDanger(Color c) => c.r > 0.6f && c.g < 0.35f && c.b < 0.35f;
}
