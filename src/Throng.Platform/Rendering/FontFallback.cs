using System.Diagnostics;
using System.Globalization;
using Throng.Platform.Loop;

namespace Throng.Platform.Rendering;

/// <summary>
/// Finds an installed font for a character the UI font lacks, through fontconfig's <c>fc-list</c>: the first
/// outline font (TrueType or OpenType, by path) whose own character map has it. Each character is looked up
/// once, and at most <see cref="MaxLookups"/> times in a session, so a text of thousands of unknown characters
/// cannot keep the game asking; what is not found draws as a box.
/// </summary>
public sealed class FontFallback
{
    public const int MaxLookups = 64;

    private readonly Dictionary<int, string?> found = new();
    private readonly Dictionary<string, FontCoverage> coverage = new(StringComparer.Ordinal);
    private readonly Func<int, IReadOnlyList<string>> candidates;
    private int lookups;
    private bool saidUnavailable;

    /// <param name="candidates">The font files that may have a character; fontconfig's answer unless a test gives its own.</param>
    public FontFallback(Func<int, IReadOnlyList<string>>? candidates = null) => this.candidates = candidates ?? FontConfigList;

    /// <summary>The coverage of a font file, read once.</summary>
    public FontCoverage CoverageOf(string path)
    {
        if (!coverage.TryGetValue(path, out var c)) coverage[path] = c = FontCoverage.Read(path);
        return c;
    }

    /// <summary>A font file that has <paramref name="codepoint"/>, or null when none is installed (or the lookups are spent).</summary>
    public string? FileFor(int codepoint)
    {
        if (found.TryGetValue(codepoint, out var known)) return known;
        // A font found for an earlier character often has this one too (a script's letters share a font).
        var file = coverage.Where(c => c.Value.Contains(codepoint)).Select(c => c.Key).Order(StringComparer.Ordinal).FirstOrDefault();
        if (file is null && lookups < MaxLookups)
        {
            lookups++;
            file = candidates(codepoint).Where(IsOutlineFont).Order(StringComparer.Ordinal).FirstOrDefault(f => CoverageOf(f).Contains(codepoint));
        }
        found[codepoint] = file;
        return file;
    }

    private static bool IsOutlineFont(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf" or ".ttc";

    private IReadOnlyList<string> FontConfigList(int codepoint)
    {
        var start = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("--format=%{file}\n");
        start.ArgumentList.Add($":charset={codepoint.ToString("x", CultureInfo.InvariantCulture)}:outline=true");
        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            if (!saidUnavailable) Log.Warning("fontconfig's fc-list is not installed; characters the UI font lacks draw as boxes");
            saidUnavailable = true;
            lookups = MaxLookups;
            return [];
        }
    }
}
