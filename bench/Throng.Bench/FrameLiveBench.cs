using System.Diagnostics;
using Raylib_cs;
using Throng.Platform.Hosting;
using Throng.Platform.Rendering;
using Throng.Platform.Storage;

namespace Throng.Bench;

/// <summary>
/// The whole window frame of a live run, against the bare draw of the same meshes: the bot steers through level
/// 5's moving traps and every frame runs the world, draws the 3D view and draws the HUD, as the game's window
/// does. Each round first freezes the scene as it stands into the bare side's instance arrays (see
/// <see cref="FrameBench"/>), then times frames of the game and frames of that bare draw in turn, so both sides
/// meet the same load and nearly the same picture. The bot's own steps are timed apart and left out of the game's
/// frame, as no player's frame has them. Prints the medians and their ratio. Run under xvfb-run.
/// </summary>
public sealed class FrameLiveBench : IBench
{
    public string Name => "frame-live";

    private const int WarmUpRounds = 3;
    private const int Rounds = 24;
    private const int RoundFrames = 20;

    public int Run(string[] args)
    {
        using var window = WindowSession.Open("Throng frame-live bench", WindowHost.DefaultWidth, WindowHost.DefaultHeight, targetFps: 0, out var error);
        if (window is null)
        {
            Console.Error.WriteLine($"frame-live: {error}");
            return 1;
        }
        var data = Directory.CreateTempSubdirectory("throng-frame-live-");
        try
        {
            Preferences.Open(data.FullName);
            var world = FrameBench.MidRun();
            // The window reads its own (idle) mouse each frame; the bot's finger goes in over it, as in the game.
            var bot = world.FindObjectOfType<Autoplay>()!;
            var game = new List<double>();
            var bare = new List<double>();
            var botShare = new List<double>();
            for (var round = -WarmUpRounds; round < Rounds; round++)
            {
                var frozen = new FrameBench.BareDraw(RenderScene.Of(world), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                for (var i = 0; i < RoundFrames; i++)
                {
                    var botBefore = bot.TimeSpent;
                    var start = Stopwatch.GetTimestamp();
                    window.Frame(world, HeadlessHost.FrameSeconds, beforeFrame: bot.FeedAgain);
                    var frame = Stopwatch.GetElapsedTime(start);
                    if (round < 0) continue;
                    // The bot stands in for the player's finger: its own steps are no part of the game's frame.
                    var botTime = bot.TimeSpent - botBefore;
                    game.Add((frame - botTime).TotalMilliseconds);
                    botShare.Add(botTime.TotalMilliseconds);
                }
                for (var i = 0; i < RoundFrames; i++)
                {
                    var start = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    frozen.Draw();
                    Raylib.EndDrawing();
                    if (round >= 0) bare.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            }
            var (g, b) = (Median(game), Median(bare));
            Console.WriteLine($"  game: whole frame (world, 3D view, HUD) median {g:F2} ms; bare: the same meshes {b:F2} ms; {Rounds} rounds of {RoundFrames} frames each");
            Console.WriteLine($"  bot: its own steps {Median(botShare) * 1000:F0} us a frame (median), measured apart and left out of the game's frame");
            Console.WriteLine($"frame-live: ratio={g / b:F2}");
            return 0;
        }
        finally
        {
            Preferences.Close();
            data.Delete(recursive: true);
        }
    }

    private static double Median(List<double> ms)
    {
        ms.Sort();
        return ms[ms.Count / 2];
    }
}
