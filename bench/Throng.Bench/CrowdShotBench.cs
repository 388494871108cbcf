using Throng.Platform.Audio;
using Throng.Platform.Hosting;
using Throng.Platform.Scene;
using Throng.Platform.Storage;
using Throng.Platform.UI;

namespace Throng.Bench;

/// <summary>
/// The scale bench's crowd in the window: level 1 with 1000 members (as many as given) running, pictures saved
/// 1 s and 3 s into the run, to look at how the crowd is posed, near the camera and far from it, and the median
/// frame time of the window while it runs. Arguments: FOLDER [members]. Run under xvfb-run.
/// </summary>
public sealed class CrowdShotBench : IBench
{
    public string Name => "crowd-shot";

    public int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("crowd-shot: name a folder for the pictures");
            return 2;
        }
        var folder = Path.GetFullPath(args[0]);
        var members = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 1000;
        using var window = WindowSession.Open("Throng crowd", WindowHost.DefaultWidth, WindowHost.DefaultHeight, targetFps: 0, out var error);
        if (window is null)
        {
            Console.Error.WriteLine($"crowd-shot: {error}");
            return 1;
        }
        var data = Directory.CreateTempSubdirectory("throng-shot-");
        try
        {
            Preferences.Open(data.FullName);
            AudioBackends.UseSilent();
            GameData.LevelData = 1;
            var world = World.Create(seed: 5);
            GameScene.Register(world, MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count));
            world.Scenes.LoadNow(GameScene.BootIndex);
            for (var i = 0; i < 60; i++) window.Frame(world, HeadlessHost.FrameSeconds);
            var content = GameScene.Current!;
            ScaleBench.Grow(content.Crowd, members);
            content.Manager.btnPlay.GetComponent<Button>()!.onClick.Invoke();
            var ms = new List<double>();
            for (var frame = 1; frame <= 180; frame++)
            {
                var shot = frame is 60 or 180 ? Path.Combine(folder, $"crowd-{members}-{frame / 60}s.png") : null;
                var start = System.Diagnostics.Stopwatch.GetTimestamp();
                window.Frame(world, HeadlessHost.FrameSeconds, shot);
                ms.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            ms.Sort();
            Console.WriteLine($"crowd-shot: members={members} window_frame_ms={ms[ms.Count / 2]:F1} pictures={folder}");
            return 0;
        }
        finally
        {
            Preferences.Close();
            data.Delete(recursive: true);
        }
    }
}
