using Throng.CatalogueServer;
using Throng.Platform.Audio;
using Throng.Platform.Hosting;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.Storage;

namespace Throng.Bench;

/// <summary>
/// Fifty loads of the game scene in the real window with the more-apps list open, its logos and banner
/// downloaded from the sample catalogue server (started here on a free loopback port) and drawn: the GPU
/// textures and the live textures after each load. The session keeps each picture once, so the counts may grow
/// only by the banners of games not drawn before; the bench fails when either grows by more.
/// </summary>
public sealed class ReloadTexturesBench : IBench
{
    private const int Loads = 50;
    private const int DrawnFrames = 3;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public string Name => "reload-textures";

    public int Run(string[] args)
    {
        using var window = WindowSession.Open("Throng bench", WindowHost.DefaultWidth, WindowHost.DefaultHeight, targetFps: 0, out var error);
        if (window is null)
        {
            Console.Error.WriteLine($"reload-textures: {error}");
            return 1;
        }
        var data = Directory.CreateTempSubdirectory("throng-bench-");
        var server = CatalogueHost.StartAsync(0).GetAwaiter().GetResult();
        try
        {
            Preferences.Open(data.FullName);
            AudioBackends.UseSilent();
            var world = World.Create(seed: 1);
            // The address belongs to the world's run, so it is given once the world exists.
            MoreAppsData.AddressOverride = server.Address + "/catalogue.json";
            GameScene.Register(world, MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count));
            world.Scenes.LoadNow(GameScene.BootIndex);
            var gpu = new List<int>();
            var live = new List<int>();
            for (var load = 0; load < Loads; load++)
            {
                if (!OpenListWithImages(window, world)) return 1;
                for (var i = 0; i < DrawnFrames; i++) window.Frame(world, 1f / 60f);
                gpu.Add(Texture2D.GpuCount);
                live.Add(Texture2D.LiveCount);
                SceneManager.LoadScene(GameScene.GameIndex);
            }
            Console.WriteLine($"reload-textures: gpu per load {string.Join(' ', gpu)}");
            Console.WriteLine($"reload-textures: live per load {string.Join(' ', live)}");
            Console.WriteLine($"reload-textures: {Loads} loads, gpu textures first {gpu[0]} last {gpu[^1]} max {gpu.Max()}, live first {live[0]} last {live[^1]}");
            // The session keeps every picture once: the counts may grow only by banners not drawn before.
            var banners = GameScene.Current!.Screens.Start.moreApp.listApp.Count;
            return gpu[^1] > gpu[0] + banners || live[^1] > live[0] + banners ? 1 : 0;
        }
        finally
        {
            Preferences.Close();
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            data.Delete(recursive: true);
        }
    }

    /// <summary>Opens the list once the scene is up, and draws frames until the catalogue and every image of the list are in.</summary>
    private static bool OpenListWithImages(WindowSession window, World world)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var pressed = false;
        while (clock.Elapsed < Patience)
        {
            window.Frame(world, 1f / 60f);
            if (GameScene.Current?.Screens.Start is not { } start) continue;
            if (!pressed) start.btnMoreApp.onClick.Invoke();
            pressed = true;
            if (start.moreApp is not { isLoaded: true } apps) continue;
            var items = apps.objAppTmp.transform.parent!.children.Select(c => c.gameObject.GetComponent<ObjectApp>()!).Where(i => i != apps.objAppTmp);
            if (items.Any(i => i.logo.sprite == ItemLooks.LogoPlaceholder) || apps.bannerFull.sprite == ItemLooks.BannerPlaceholder) continue;
            return true;
        }
        Console.Error.WriteLine("reload-textures: the catalogue's images did not arrive in time");
        return false;
    }
}
