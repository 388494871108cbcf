using Raylib_cs;
using Throng.Platform.Animation;
using Throng.Platform.Audio;
using Throng.Platform.Hosting;
using Throng.Platform.Scene;
using Throng.Platform.Storage;
using Throng.Platform.UI;

namespace Throng.Bench;

/// <summary>
/// The scale bench's crowd in the window: level 1 with 1000 members (as many as given) running, pictures saved
/// 1 s into the run (three frames 1/30 s apart, to see the crowd move) and 3 s in, and the median frame time of
/// the window while it runs. The same run is then played again with every model posed every frame, wherever it
/// is, and the pictures compared: a pixel that differs is a model posed less often than every frame where a
/// player could see it (only the tiny ones far off should be). Arguments: FOLDER [members]. Run under xvfb-run.
/// </summary>
public sealed class CrowdShotBench : IBench
{
    public string Name => "crowd-shot";

    private static readonly int[] ShotFrames = [60, 62, 64, 180];
    private const int RunFrames = 180;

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
        var ms = Play(window, members, folder, "culled", everyPose: false);
        Play(window, members, folder, "posed", everyPose: true);
        var differing = ShotFrames.Sum(frame => Differing(Shot(folder, "culled", members, frame), Shot(folder, "posed", members, frame)));
        Console.WriteLine($"crowd-shot: members={members} window_frame_ms={ms:F1} pixels_unlike_every_pose={differing} pictures={folder}");
        return 0;
    }

    private static string Shot(string folder, string run, int members, int frame) => Path.Combine(folder, $"crowd-{members}-{run}-{frame:D3}.png");

    /// <summary>One run of the crowd; returns the median window frame in milliseconds.</summary>
    private static double Play(WindowSession window, int members, string folder, string run, bool everyPose)
    {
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
            for (var frame = 1; frame <= RunFrames; frame++)
            {
                // Models made during the run (creeps, effects) are caught on their first frame.
                if (everyPose)
                    foreach (var animator in world.FindObjectsOfType<Animator>()) animator.cullingMode = AnimatorCullingMode.AlwaysAnimate;
                var shot = ShotFrames.Contains(frame) ? Shot(folder, run, members, frame) : null;
                var start = System.Diagnostics.Stopwatch.GetTimestamp();
                window.Frame(world, HeadlessHost.FrameSeconds, shot);
                ms.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            ms.Sort();
            return ms[ms.Count / 2];
        }
        finally
        {
            Preferences.Close();
            data.Delete(recursive: true);
        }
    }

    private static unsafe int Differing(string a, string b)
    {
        var first = Raylib.LoadImage(a);
        var second = Raylib.LoadImage(b);
        var p = Raylib.LoadImageColors(first);
        var q = Raylib.LoadImageColors(second);
        var differing = 0;
        for (var i = 0; i < first.Width * first.Height; i++)
            if (p[i].R != q[i].R || p[i].G != q[i].G || p[i].B != q[i].B) differing++;
        Raylib.UnloadImageColors(p);
        Raylib.UnloadImageColors(q);
        Raylib.UnloadImage(first);
        Raylib.UnloadImage(second);
        return differing;
    }
}
