using Throng.Platform.Audio;
using Throng.Platform.Hosting;
using Throng.Platform.Scene;
using Throng.Platform.Storage;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.content;

/// <summary>
/// The real game scene with the shipped maps, saved progress in a fresh folder and an optional bot; the more-apps
/// catalogue is fetched from <c>catalogue</c> when given, as by the command line's address.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    private readonly TempPreferences preferences = new();

    public ContentFixture(int seed = 1, string? catalogue = null)
    {
        World = TestWorld.Create(seed);
        MoreAppsData.AddressOverride = catalogue;
        AudioBackends.UseSilent();
        Maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        GameScene.Register(World, Maps);
    }

    public World World { get; }
    public MapCatalogue Maps { get; }
    public List<AttemptResult> Results { get; } = new();

    public GameContent Scene => GameScene.Current!;

    /// <summary>Boots into the game scene, with the autoplay bot when asked for, and the screen <paramref name="open"/> opened once the scene has started.</summary>
    public void Start(bool autoplay, bool watchAds = false, string? open = null, BotProfile? bot = null)
    {
        if (open is not null) new GameObject("Opener").AddComponent<ScreenOpener>().screen = open;
        if (autoplay)
        {
            var runner = new GameObject("Autoplay");
            var recorder = runner.AddComponent<AttemptRecorder>();
            recorder.attempts = int.MaxValue;
            recorder.finished = Results.Add;
            var player = runner.AddComponent<Autoplay>();
            player.watchAds = watchAds;
            player.profile = bot ?? BotProfile.Strong;
        }
        World.Scenes.LoadNow(GameScene.BootIndex);
    }

    public bool PlayUntil(int attempts, float maxSeconds) => HeadlessHost.RunUntil(World, () => Results.Count >= attempts, maxSeconds);

    public void Dispose()
    {
        preferences.Dispose();
    }
}
