/*
 * Turns the parsed command line into the game's settings in a single pass: each value is checked
 * in turn, and the first bad one ends the reading with its error text. The settings object is
 * built only after the checks pass, and its properties cannot be changed afterwards, so callers
 * should look at the returned error before using it.
 */
using System.Globalization;
using Throng.Platform.Hosting;

/// <summary>The game's own command-line options, on top of the host's, checked and turned into values.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// From reads the entries marked true through host.Value and those marked false through
    /// host.Has, so the names here and there must match.
    /// </summary>
    public static readonly HostOption[] Table =
    {
        new("--autoplay", false, "a bot presses the buttons and steers the crowd"),
        new("--ads", true, "watch|decline: whether the bot watches the videos it is offered (default decline)"),
        new("--level", true, "store N as the furthest level reached before the first attempt"),
        new("--levels", true, "read the level maps from this folder (normal/ and bonus/) instead of the shipped ones"),
        new("--attempts", true, "play N attempts in a row, then exit (default 1)"),
        new("--report", false, "print one JSON line per finished attempt on standard output"),
    };

    public bool Autoplay { get; private init; }
    public bool WatchAds { get; private init; }

    /// <summary>The furthest level to store before the first attempt, or null to keep what is saved.</summary>
    public int? Level { get; private init; }
    public string LevelsFolder { get; private init; } = MapCatalogue.DefaultFolder;
    public int Attempts { get; private init; } = 1;
    public bool Report { get; private init; }

    /// <summary>Reads the game's options out of the parsed command line; returns null on success, else the one-line error.</summary>
    public static string? From(HostOptions host, out LaunchOptions options)
    {
        // The out parameter needs a value before any early return; on an error the caller gets
        // these defaults, never half-read options.
        options = new LaunchOptions();
        var ads = host.Value("--ads") ?? "decline";
        if (ads is not ("watch" or "decline")) return $"--ads takes watch or decline, not '{ads}'";
        int? level = null;
        if (host.Value("--level") is { } levelText)
        {
            if (!TryPositive(levelText, out var n)) return $"--level needs a level number of 1 or more, not '{levelText}'";
            level = n;
        }
        // Stays 1 when --attempts is absent, since the && below then skips the parse.
        var attempts = 1;
        if (host.Value("--attempts") is { } attemptsText && !TryPositive(attemptsText, out attempts))
            return $"--attempts needs a whole number of 1 or more, not '{attemptsText}'";
        options = new LaunchOptions
        {
            Autoplay = host.Has("--autoplay"),
            WatchAds = ads == "watch",
            Level = level,
            LevelsFolder = host.Value("--levels") is { } folder ? Path.GetFullPath(folder) : MapCatalogue.DefaultFolder,
            Attempts = attempts,
            Report = host.Has("--report"),
        };
        return null;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+3", "-1", " 3" and "1,000" fail, as does a number
    /// too big for int; "0" parses but fails the range test.
    /// </summary>
    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1;
}
