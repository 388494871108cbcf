using Throng.Platform.Audio;
using Throng.Platform.Scene;
using Throng.Platform.Storage;
using Throng.Platform.UI;

namespace Throng.Bench;

/// <summary>
/// The between-runs screens of the real game scene (start screen with its upgrade cards, skins shop, level
/// select), each opened with --open's presses: draw commands per frame, the median time of a frame's UI update
/// and draw list at 540 × 960, and the bytes it allocates once warm.
/// </summary>
public sealed class ScreensBench : IBench
{
    public string Name => "screens";

    private static readonly string[] Screens = ["upgrades", "shop", "levels"];

    private const int WarmUpFrames = 200;
    private const int MeasuredFrames = 2000;

    public int Run(string[] args)
    {
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        var data = Directory.CreateTempSubdirectory("throng-bench-");
        try
        {
            Preferences.Open(data.FullName);
            AudioBackends.UseSilent();
            // A first untimed pass over every screen, and a pause for the background compiler, so no screen is
            // timed on code the runtime has not finished compiling.
            foreach (var screen in Screens) Measure(maps, screen, print: false);
            Thread.Sleep(500);
            var results = Screens.Select(screen => (screen, times: Measure(maps, screen, print: true))).ToList();
            var slowest = results.MaxBy(r => r.times.MedianMicroseconds);
            var fastest = results.MinBy(r => r.times.MedianMicroseconds);
            Console.WriteLine($"screens: slowest={slowest.screen} per_frame_us={slowest.times.MedianMicroseconds:0.0} ratio_to_{fastest.screen}={slowest.times.MedianMicroseconds / fastest.times.MedianMicroseconds:0.00} alloc_bytes={results.Max(r => r.times.BytesPerFrame)}");
            return 0;
        }
        finally
        {
            Preferences.Close();
            data.Delete(recursive: true);
        }
    }

    private static FrameTimes Measure(MapCatalogue maps, string screen, bool print)
    {
        var world = World.Create(seed: 1);
        GameScene.Register(world, maps);
        world.Scenes.LoadNow(GameScene.BootIndex);
        world.Frame(1f / 60f);
        ScreenOpener.Screens[screen](GameScene.Current!.Manager);
        world.Frame(1f / 60f);
        var draws = new List<UiDrawCommand>(2048);
        // The UI's part of a frame: the keys' looks (their per-frame step) and the draw list.
        var canvas = GameScene.Current!.Screens.Canvas;
        var looks = canvas.GetComponentsInChildren<KeyLook>();
        var times = FrameTimes.Measure(() =>
        {
            foreach (var look in looks) look.Update();
            draws.Clear();
            UiRenderer.Collect(world, 540, 960, draws);
        }, WarmUpFrames, MeasuredFrames);
        if (print) Console.WriteLine($"  {screen}: draws={draws.Count} keys={looks.Count} median_us={times.MedianMicroseconds:0.0} p90_us={times.P90Microseconds:0.0} alloc_bytes={times.BytesPerFrame}");
        return times;
    }
}
