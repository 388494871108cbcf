using System.Globalization;

namespace Throng.Platform.Hosting;

/// <summary>A command-line option the game adds to the host's own: its name ("--autoplay"), whether a value follows it, and a line of help.</summary>
public sealed record HostOption(string Name, bool TakesValue, string Help);

/// <summary>
/// The command line: the host's options (--headless, --seed N, --data-dir DIR, --max-seconds S,
/// --screenshot FILE --at S) and the ones the game declares. Anything unknown or malformed is an error.
/// </summary>
public sealed class HostOptions
{
    private static readonly HostOption[] Builtin =
    {
        new("--headless", false, "run without a window, as fast as possible, at a fixed 1/60 s step"),
        new("--seed", true, "seed of the random source (integer)"),
        new("--data-dir", true, "folder for saved progress instead of the user's data folder"),
        new("--max-seconds", true, "stop after this many simulated seconds"),
        new("--screenshot", true, "save the window's image to this PNG file (needs --at), then exit"),
        new("--at", true, "simulated second at which --screenshot is taken"),
        new("--first-frame", false, "print \"first frame presented\" once the window shows its first frame, then the start-up marks, and exit (for start-up timing)"),
        new("--help", false, "print this help and exit"),
    };

    private readonly Dictionary<string, string?> extra = new(StringComparer.Ordinal);

    public bool Headless { get; private set; }
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public float? MaxSeconds { get; private set; }

    /// <summary>Absolute path of the screenshot file, or null.</summary>
    public string? ScreenshotPath { get; private set; }
    public float ScreenshotAt { get; private set; }
    public bool HelpRequested { get; private set; }

    /// <summary>The run ends as soon as the window has presented its first frame, saying so on the output.</summary>
    public bool FirstFrameOnly { get; private set; }

    /// <summary>True when the game's flag or valued option was given.</summary>
    public bool Has(string name) => extra.ContainsKey(name);

    /// <summary>The value given to one of the game's valued options, or null.</summary>
    public string? Value(string name) => extra.GetValueOrDefault(name);

    /// <summary>Parses without side effects; returns null on success, else the one-line error.</summary>
    public static string? Parse(string[] args, IReadOnlyList<HostOption>? gameOptions, out HostOptions options)
    {
        options = new HostOptions();
        var known = Builtin.Concat(gameOptions ?? Array.Empty<HostOption>()).ToDictionary(o => o.Name, StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (!known.TryGetValue(name, out var option)) return $"unknown option '{name}' (try --help)";
            if (!seen.Add(name)) return $"option '{name}' is given twice";
            string? value = null;
            if (option.TakesValue)
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return $"option '{name}' needs a value";
                value = args[++i];
            }
            var error = options.Apply(option, value);
            if (error is not null) return error;
        }
        return options.Check(seen);
    }

    /// <summary>Parses, or prints the error (or the help) and ends the process: exit code 2 for a bad command line, 0 after --help.</summary>
    public static HostOptions ParseOrExit(string[] args, params HostOption[] gameOptions)
    {
        var error = Parse(args, gameOptions, out var options);
        if (error is not null)
        {
            Console.Error.WriteLine($"throng: {error}");
            Environment.Exit(2);
        }
        if (options.HelpRequested)
        {
            Console.Out.Write(Usage(gameOptions));
            Environment.Exit(0);
        }
        return options;
    }

    /// <summary>One line per option, the host's first.</summary>
    public static string Usage(IReadOnlyList<HostOption>? gameOptions)
    {
        var all = Builtin.Concat(gameOptions ?? Array.Empty<HostOption>()).ToList();
        var lines = all.Select(o => ($"  {o.Name}{(o.TakesValue ? " VALUE" : "")}", o.Help)).ToList();
        var width = lines.Max(l => l.Item1.Length) + 2;
        return "usage: throng [options]\n" + string.Concat(lines.Select(l => l.Item1.PadRight(width) + l.Help + "\n"));
    }

    private string? Apply(HostOption option, string? value)
    {
        switch (option.Name)
        {
            case "--headless": Headless = true; break;
            case "--help": HelpRequested = true; break;
            case "--first-frame": FirstFrameOnly = true; break;
            case "--seed":
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) return $"--seed needs an integer, not '{value}'";
                Seed = seed;
                break;
            case "--data-dir":
                // An empty folder would silently fall back to the player's real data folder.
                if (string.IsNullOrWhiteSpace(value)) return $"--data-dir needs a folder, not '{value}'";
                DataDir = value;
                break;
            case "--max-seconds":
                if (!TryPositive(value, out var max)) return $"--max-seconds needs a positive number of seconds, not '{value}'";
                MaxSeconds = max;
                break;
            case "--screenshot":
                try { ScreenshotPath = Path.GetFullPath(value!); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"--screenshot: '{value}' is not a usable path"; }
                break;
            case "--at":
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || !float.IsFinite(at) || at < 0) return $"--at needs a number of seconds of 0 or more, not '{value}'";
                ScreenshotAt = at;
                break;
            default: extra[option.Name] = value; break;
        }
        return null;
    }

    private string? Check(HashSet<string> seen)
    {
        if (seen.Contains("--screenshot") != seen.Contains("--at")) return "--screenshot and --at go together";
        if (ScreenshotPath is not null && Headless) return "--screenshot needs the window, so it cannot be used with --headless";
        if (FirstFrameOnly && Headless) return "--first-frame needs the window, so it cannot be used with --headless";
        return null;
    }

    private static bool TryPositive(string? text, out float seconds) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && float.IsFinite(seconds) && seconds > 0;
}
