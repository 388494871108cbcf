/*
 * Turns the host's raw option texts into one typed, immutable record that the run is built from.
 * `Declared` lists the options, and `From` reads them back by the same names, so a renamed option
 * must change in both places. `From` checks one option after another and returns at the first bad
 * value, so a caller gets either the options or one error, the other being null. `BotFrom` does
 * the same for the bot's profile, which also depends on `--autoplay`.
 */
using Throng.Platform.Hosting;

namespace Throng.Cli;

/// <summary>The game's own command-line options on top of the host's, checked into typed values.</summary>
public sealed record GameOptions(bool Autoplay, bool WatchAds, int? Level, string LevelsFolder, int Attempts, bool Report, string? Open = null, string? Catalogue = null, BotProfile? Bot = null)
{
    /// <summary>
    /// The second argument tells whether a value follows the name: `--ads` takes one, `--report`
    /// stands alone.
    /// </summary>
    public static readonly HostOption[] Declared =
    [
        new("--autoplay", false, "a bot presses the buttons and steers the crowd; exit code 3 if an attempt runs out of time"),
        new("--ads", true, "watch|decline: what the bot does with video offers (default decline)"),
        new("--level", true, "N: store N as the furthest level reached before the first attempt"),
        new("--levels", true, "DIR: read level maps from DIR/normal and DIR/bonus"),
        new("--attempts", true, "N: stop after N finished attempts (default 1); --max-seconds limits each one"),
        new("--report", false, "print one JSON line per finished attempt"),
        new("--verbose", false, "print every log line on the terminal, not only warnings and errors (all lines are in throng.log in the data folder)"),
        new("--bot", true, BotProfile.Names + ": how the bot plays with --autoplay (default strong)"),
        new("--open", true, "NAME: once the scene has started, open one screen as its button would (" + ScreenOpener.Names + ")"),
        new("--catalogue", true, "URL: the more-apps catalogue's http or https address instead of the one in assets/MoreAppsData.json"),
    ];

    /// <summary>The checked options, or the one-line error that names the bad value.</summary>
    public static (GameOptions? Options, string? Error) From(HostOptions host)
    {
        var ads = host.Value("--ads") ?? "decline";
        // The match is exact, so `Watch` is refused as well.
        if (ads is not ("watch" or "decline")) return (null, $"option '--ads' takes watch or decline, not '{ads}'");
        // Null means not given: the run then leaves the stored level as it is.
        int? level = null;
        if (host.Value("--level") is { } levelText)
        {
            // `0` parses but fails the range test; `2.5` or a number too big for an int fails to
            // parse.
            if (!int.TryParse(levelText, out var n) || n < 1) return (null, $"option '--level' needs a whole number of at least 1, not '{levelText}'");
            level = n;
        }
        var attempts = 1;
        // Without the option the parse is skipped and the 1 stands. Zero must be refused because
        // the recorder counts as done once its results reach this number, which would be before
        // any attempt.
        if (host.Value("--attempts") is { } attemptsText && (!int.TryParse(attemptsText, out attempts) || attempts < 1))
            return (null, $"option '--attempts' needs a whole number of at least 1, not '{attemptsText}'");
        var dir = host.Value("--levels");
        // `Path.GetFullPath` throws on an empty text, so blank ones are turned away first.
        if (dir is not null && string.IsNullOrWhiteSpace(dir)) return (null, $"option '--levels' needs a folder, not '{dir}'");
        var folder = dir is null ? MapCatalogue.DefaultFolder : Path.GetFullPath(dir);
        var open = host.Value("--open");
        if (open is not null && !ScreenOpener.Screens.ContainsKey(open))
            return (null, $"option '--open' takes one of {ScreenOpener.Names}, not '{open}'");
        var catalogue = host.Value("--catalogue");
        if (catalogue is not null && !Throng.Platform.Device.Device.IsWebAddress(catalogue))
            return (null, $"option '--catalogue' needs an http or https address, not '{catalogue}'");
        var (bot, botError) = BotFrom(host);
        // Test the error, not the bot: both are null when `--bot` is absent, and the runner then
        // falls back to the strong profile.
        if (botError is not null) return (null, botError);
        return (new GameOptions(host.Has("--autoplay"), ads == "watch", level, folder, attempts, host.Has("--report"), open, catalogue, bot), null);
    }

    private static (BotProfile? Bot, string? Error) BotFrom(HostOptions host)
    {
        if (host.Value("--bot") is not { } name) return (null, null);
        if (BotProfile.Named(name) is not { } bot) return (null, $"option '--bot' takes {BotProfile.Names}, not '{name}'");
        // Checked after the name, so an unknown profile without `--autoplay` is reported as a bad
        // name.
        if (!host.Has("--autoplay")) return (null, "option '--bot' needs --autoplay");
        return (bot, null);
    }
}
