using Throng.Platform.Hosting;

namespace Throng.Editor;

/// <summary>What the editor is asked to open: the map file, and whether only to preview it.</summary>
public sealed record EditorRequest(string Path, bool ReadOnly);

/// <summary>The editor's command-line options: --edit-map FILE and --preview-map FILE|N.</summary>
public static class EditorOptions
{
    public static readonly HostOption[] Declared =
    [
        new("--edit-map", true, "FILE: open the level editor on FILE (a new map when it does not exist yet)"),
        new("--preview-map", true, "FILE|N: show a map (a file, or level N of the catalogue) without editing, reloading it when the file changes"),
    ];

    public static bool Asked(HostOptions host) => host.Has("--edit-map") || host.Has("--preview-map");

    /// <summary>The request, or the one-line error; <paramref name="levelsFolder"/> is where level N is looked up.</summary>
    public static (EditorRequest? Request, string? Error) From(HostOptions host, string levelsFolder)
    {
        if (host.Has("--edit-map") && host.Has("--preview-map")) return (null, "options '--edit-map' and '--preview-map' cannot be used together");
        if (host.Headless) return (null, $"option '{(host.Has("--edit-map") ? "--edit-map" : "--preview-map")}' needs the window, so it cannot be used with --headless");
        if (host.Value("--edit-map") is { } edit)
        {
            if (string.IsNullOrWhiteSpace(edit)) return (null, $"option '--edit-map' needs a file, not '{edit}'");
            var full = Path.GetFullPath(edit);
            if (!Directory.Exists(Path.GetDirectoryName(full))) return (null, $"{edit}: folder {Path.GetDirectoryName(full)} not found");
            return (new EditorRequest(full, ReadOnly: false), null);
        }
        var preview = host.Value("--preview-map")!;
        if (!int.TryParse(preview, out var level)) return string.IsNullOrWhiteSpace(preview)
            ? (null, $"option '--preview-map' needs a file or a level number, not '{preview}'")
            : (new EditorRequest(Path.GetFullPath(preview), ReadOnly: true), null);
        var folder = Path.Combine(levelsFolder, "normal");
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
        Array.Sort(files, StringComparer.Ordinal);
        if (level < 1 || level > files.Length) return (null, $"option '--preview-map': there is no level {level} in {folder} (1..{files.Length})");
        return (new EditorRequest(files[level - 1], ReadOnly: true), null);
    }

    /// <summary>The map in the file, checked as at start; a new map when an editor's file does not exist yet.</summary>
    public static EditLayout Open(EditorRequest request)
    {
        var file = new FileInfo(request.Path);
        // A link is read (and refused if broken) rather than taken for a new map and replaced on save.
        if (!file.Exists && file.LinkTarget is null && !Directory.Exists(request.Path) && !request.ReadOnly) return EditLayout.Empty;
        return EditLayout.From(MapCatalogue.Read(request.Path, Templates.Count));
    }
}
