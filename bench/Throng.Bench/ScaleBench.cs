using System.Diagnostics;
using Throng.Platform.Audio;
using Throng.Platform.Hosting;
using Throng.Platform.Scene;
using Throng.Platform.Storage;
using Throng.Platform.UI;

namespace Throng.Bench;

/// <summary>
/// One headless frame of the real game scene (level 1, every component, animation and physics, no bot) with a
/// crowd of 100, 300, 1000 and 3000 members running down the track. Each lap builds a fresh scene per size,
/// sizes interleaved so load from elsewhere falls on all alike; a lap's figure is the median frame of its
/// measured window, and the median lap is reported. Arguments: [laps] (default 7).
/// </summary>
public sealed class ScaleBench : IBench
{
    public string Name => "scale";

    private static readonly int[] Sizes = [100, 300, 1000, 3000];
    private const int SettleFrames = 60;
    private const int RunInFrames = 30;
    private const int MeasuredFrames = 120;
    private const int Columns = 20;
    private const float Spacing = 1.8f;

    public int Run(string[] args)
    {
        var laps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 7;
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        AudioBackends.UseSilent();
        var us = Sizes.ToDictionary(s => s, _ => new List<double>());
        // An untimed lap lets tiered compilation reach the hot paths first.
        for (var lap = -1; lap < laps; lap++)
        {
            foreach (var size in Sizes)
            {
                var figure = Lap(maps, size);
                if (lap >= 0) us[size].Add(figure);
            }
        }
        foreach (var size in Sizes) Console.WriteLine($"  {size,5} members: {Spread(us[size])}");
        var m = Sizes.ToDictionary(s => s, s => Median(us[s]));
        Console.WriteLine($"scale: us_100={m[100]:F0} us_300={m[300]:F0} us_1000={m[1000]:F0} us_3000={m[3000]:F0} growth_100_1000={m[1000] / m[100]:F2} growth_1000_3000={m[3000] / m[1000]:F2}");
        return 0;
    }

    private static double Lap(MapCatalogue maps, int members)
    {
        var data = Directory.CreateTempSubdirectory("throng-scale-");
        try
        {
            Preferences.Open(data.FullName);
            GameData.LevelData = 1;
            var world = World.Create(seed: 5);
            GameScene.Register(world, maps);
            world.Scenes.LoadNow(GameScene.BootIndex);
            HeadlessHost.Frames(world, SettleFrames);
            var content = GameScene.Current!;
            Grow(content.Crowd, members);
            content.Manager.btnPlay.GetComponent<Button>()!.onClick.Invoke();
            HeadlessHost.Frames(world, RunInFrames);
            var frames = new double[MeasuredFrames];
            for (var i = 0; i < MeasuredFrames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                world.Frame(HeadlessHost.FrameSeconds);
                frames[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            return Median(frames);
        }
        finally
        {
            Preferences.Close();
            data.Delete(recursive: true);
        }
    }

    /// <summary>Clones of the lead stand behind it in rows, as joined members.</summary>
    internal static void Grow(PlayerMovement crowd, int members)
    {
        var lead = crowd.listChild[0];
        for (var i = 1; i < members; i++)
        {
            var member = Objects.Instantiate(lead, crowd.transform);
            member.name = "Member";
            var column = i % Columns - Columns / 2;
            member.transform.localPosition = new System.Numerics.Vector3(column * Spacing, 0, -(i / Columns) * Spacing);
            crowd.listChild.Add(member);
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }

    private static string Spread(List<double> laps) => $"min {laps.Min():F0} median {Median(laps):F0} max {laps.Max():F0} us";
}
