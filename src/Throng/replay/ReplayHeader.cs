using System.Security.Cryptography;
using System.Text.Json;
using Throng.Platform.Device;
using Throng.Platform.Storage;

namespace Throng.Replay;

/// <summary>
/// A recording's first line: what the run started from. The game's version and the file's format (a replay by
/// another version would play other rules), the seed, the options that change play, the player's calendar day (the
/// daily reward), every stored value (level, upgrades, skin, keys, coins and the rest), the levels folder when it was
/// not the shipped one, and a fingerprint of the level maps played. Fields are named as the file spells them.
/// </summary>
public sealed record ReplayHeader
{
    public const int CurrentFormat = 1;

    public static string CurrentGame => typeof(ReplayHeader).Assembly.GetName().Version?.ToString() ?? "unknown";

    public int format { get; init; }
    public string game { get; init; } = "";
    public int seed { get; init; }
    public bool window { get; init; }
    public bool autoplay { get; init; }
    public string? bot { get; init; }
    public bool ads { get; init; }
    public int attempts { get; init; } = 1;
    public float attempt_seconds { get; init; }
    public string? open { get; init; }
    public string? levels { get; init; }
    public string maps { get; init; } = "";
    public string date { get; init; } = "";
    public Dictionary<string, int> ints { get; init; } = new();
    public Dictionary<string, string> texts { get; init; } = new();

    /// <summary>The header of a run about to start from the store as it is now; the maps' fingerprint is taken unless given.</summary>
    public static ReplayHeader Of(GameOptions game, bool window, int seed, float attemptSeconds, bool levelsGiven, string? mapsFingerprint = null)
    {
        var entries = Preferences.Current.Entries();
        return new ReplayHeader
        {
            format = CurrentFormat,
            game = CurrentGame,
            seed = seed,
            window = window,
            autoplay = game.Autoplay,
            bot = game.Autoplay ? (game.Bot ?? BotProfile.Strong).Name : null,
            ads = game.WatchAds,
            attempts = game.Attempts,
            attempt_seconds = attemptSeconds,
            open = game.Open,
            levels = levelsGiven ? game.LevelsFolder : null,
            maps = mapsFingerprint ?? MapsFingerprint(game.LevelsFolder),
            date = LocalDate.Today.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
            ints = entries.Where(e => e.Text is null).ToDictionary(e => e.Key, e => e.Int, StringComparer.Ordinal),
            texts = entries.Where(e => e.Text is not null).ToDictionary(e => e.Key, e => e.Text!, StringComparer.Ordinal),
        };
    }

    public string ToJson() => JsonSerializer.Serialize(this);

    /// <summary>The options the run was started with, as the game reads them.</summary>
    public GameOptions Options(string levelsFolder, bool report) =>
        new(autoplay, ads, null, levelsFolder, attempts, report, open, null, bot is null ? null : BotProfile.Named(bot));

    /// <summary>Writes the stored values into the (empty) store now open.</summary>
    public void Restore() => Preferences.Batch(() =>
    {
        foreach (var (key, value) in ints) Preferences.SetInt(key, value);
        foreach (var (key, value) in texts) Preferences.SetString(key, value);
    });

    /// <summary>The maps' files, names and contents, hashed: a replay on other maps is told so before it starts.</summary>
    public static string MapsFingerprint(string folder)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var kind in new[] { "normal", "bonus" })
        {
            var dir = Path.Combine(folder, kind);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
            {
                hash.AppendData(System.Text.Encoding.UTF8.GetBytes(kind + "/" + Path.GetFileName(file) + "\n"));
                hash.AppendData(File.ReadAllBytes(file));
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
