/*
 * Builds the world, audio and scenes, then blocks in a headless or window host. The bot's callback
 * raises a count that the headless host's condition and the closing report both read.
 */
using Throng.Platform.Hosting;

/// <summary>One run of the program: the world, its scenes, the bot if asked for, and the host that drives them.</summary>
public static class GameRun
{
    public static int Play(HostOptions host, GameOptions game, MapCatalogue maps)
    {
        if (game.Level is { } level) GameData.LevelData = level;
        var world = World.Create(host.Seed ?? Environment.TickCount);
        if (host.Headless) AudioBackends.UseSilent();
        else AudioBackends.UseRaylib();
        GameScene.Register(world, maps);
        var finished = 0;
        Autoplay? bot = null;
        if (game.Autoplay)
        {
            // Made before the boot scene loads; its Awake keeps it alive across scene loads.
            bot = new GameObject("Autoplay").AddComponent<Autoplay>();
            bot.watchAds = game.WatchAds;
            bot.finished = result =>
            {
                finished++;
                if (game.Report) Console.Out.WriteLine(result.ToJson());
            };
        }
        world.Scenes.LoadNow(GameScene.BootIndex);
        // A headless run returns 0 even when attempts are lost or cut short.
        var code = 0;
        if (host.Headless) HeadlessHost.Run(world, host, bot is null ? null : () => finished >= game.Attempts);
        else code = WindowHost.Run(world, host);
        // With 3 attempts wanted and 2 finished, the third is written as a timeout, unless its
        // result was already reported.
        if (game.Report && finished < game.Attempts && bot?.Unfinished() is { } open) Console.Out.WriteLine(open.ToJson());
        return code;
    }
}
