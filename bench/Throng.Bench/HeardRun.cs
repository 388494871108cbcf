using Throng.Platform.Audio;
using Throng.Platform.Hosting;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Platform.Storage;

namespace Throng.Bench;

/// <summary>
/// A real run as a player hears it: the bot plays <see cref="Attempts"/> attempts from a fresh save while the
/// output renders, frame by frame, what the game asked the audio to play, through the same path as the device.
/// </summary>
public static class HeardRun
{
    public const int Attempts = 3;
    private const float MaxSeconds = 600f;

    /// <summary>
    /// The left channel of the run (the right is the same), at <paramref name="output"/>'s rate, and the
    /// milliseconds the output took to fill each second of it: the mixer's share of the device thread.
    /// </summary>
    public static (float[] Left, double MixMsPerSecond) Record(AudioOutput output, int seed)
    {
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        var data = Directory.CreateTempSubdirectory("throng-bench-");
        var level = Log.ConsoleLevel;
        try
        {
            // The game's own log lines (a vibration at each death) would bury the bench's report.
            Log.ConsoleLevel = LogLevel.Warning;
            Preferences.Open(data.FullName);
            AudioBackends.Use(output);
            return Play(maps, output, seed);
        }
        finally
        {
            AudioBackends.UseSilent();
            Log.ConsoleLevel = level;
            Preferences.Close();
            data.Delete(recursive: true);
        }
    }

    private static (float[] Left, double MixMsPerSecond) Play(MapCatalogue maps, AudioOutput output, int seed)
    {
        var world = World.Create(seed);
        GameScene.Register(world, maps);
        var runner = new GameObject("Runner");
        var recorder = runner.AddComponent<AttemptRecorder>();
        recorder.attempts = Attempts;
        recorder.maxSeconds = MaxSeconds;
        runner.AddComponent<Autoplay>();
        world.Scenes.LoadNow(GameScene.BootIndex);
        var frame = new float[output.rate / 60 * AudioOutput.Channels];
        var left = new List<float>();
        var mixing = new System.Diagnostics.Stopwatch();
        for (var f = 0; !recorder.done && f < MaxSeconds * Attempts * 60; f++)
        {
            HeadlessHost.Frames(world, 1);
            mixing.Start();
            output.Fill(frame);
            mixing.Stop();
            for (var i = 0; i < frame.Length; i += AudioOutput.Channels) left.Add(frame[i]);
        }
        var seconds = left.Count / (double)output.rate;
        return (left.ToArray(), mixing.Elapsed.TotalMilliseconds / Math.Max(seconds, 1e-9));
    }
}
