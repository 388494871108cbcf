using Throng.Platform.Net;

namespace Throng.Services;

/// <summary>
/// The more-apps pictures of the session: one download per address and size, at most <see cref="MaxDownloads"/>
/// at a time, each kept at the size it is shown at, and all of them within <see cref="BudgetBytes"/>. A picture
/// that would pass the budget is not fetched and its placeholder stays (said once). The textures live until the
/// owner that made this store goes, so a screen opened again in a later scene shows them at once.
/// </summary>
public sealed class AppImages
{
    public const int MaxDownloads = 4;

    private static readonly AsyncLocal<long?> budget = new();

    /// <summary>Memory the kept pictures may take in all, counted at four bytes a pixel; a test sets it for its own flow of control.</summary>
    public static long BudgetBytes
    {
        get => budget.Value ?? 64L * 1024 * 1024;
        set => budget.Value = value;
    }

    private sealed class Entry(string link, int width, int height)
    {
        public readonly string link = link;
        public readonly int width = width;
        public readonly int height = height;
        public Texture2D? texture;
        public bool failed;
        public readonly List<(EngineObject Owner, Action<Texture2D> Shown)> waiters = new();
        public long Bytes => 4L * width * height;
    }

    private readonly Dictionary<(string, int, int), Entry> entries = new();
    private readonly Queue<Entry> waiting = new();
    private readonly EngineObject owner;
    private int inFlight;
    private long reserved;
    private bool budgetSaid;

    public AppImages(EngineObject owner) => this.owner = owner;

    /// <summary>Downloads running now.</summary>
    public int Downloading => inFlight;

    /// <summary>
    /// Shows the picture at <paramref name="link"/> through <paramref name="shown"/> once it is there (at once when
    /// it already is), unless <paramref name="asker"/> has gone by then. A picture that failed once is not asked again.
    /// </summary>
    public void Get(string link, int width, int height, EngineObject asker, Action<Texture2D> shown)
    {
        var key = (link, width, height);
        if (!entries.TryGetValue(key, out var entry))
        {
            entry = new Entry(link, width, height);
            entries[key] = entry;
            if (!Reserve(entry)) return;
            waiting.Enqueue(entry);
        }
        if (entry.texture is { } texture) shown(texture);
        else if (!entry.failed) entry.waiters.Add((asker, shown));
        Pump();
    }

    private bool Reserve(Entry entry)
    {
        if (reserved + entry.Bytes <= BudgetBytes)
        {
            reserved += entry.Bytes;
            return true;
        }
        entry.failed = true;
        if (!budgetSaid) Log.Warning($"[Game_MoreApp] the pictures would pass {BudgetBytes / (1024 * 1024)} MB; the rest keep their placeholders");
        budgetSaid = true;
        return false;
    }

    private void Pump()
    {
        while (inFlight < MaxDownloads && waiting.TryDequeue(out var entry))
        {
            inFlight++;
            HttpService.GetTexture(entry.link, entry.width, entry.height, (texture, error) => Landed(entry, texture, error), owner);
        }
    }

    private void Landed(Entry entry, Texture2D? texture, string? error)
    {
        inFlight--;
        if (texture is null)
        {
            entry.failed = true;
            reserved -= entry.Bytes;
            Log.Warning($"[Game_MoreApp] image {LogText.Escape(entry.link)}: {error}");
        }
        else
        {
            entry.texture = texture;
            foreach (var (asker, shown) in entry.waiters)
                if (asker.IsAlive()) shown(texture);
        }
        entry.waiters.Clear();
        Pump();
    }

    /// <summary>Gives every kept picture up.</summary>
    public void Destroy()
    {
        foreach (var entry in entries.Values) entry.texture?.Destroy();
        entries.Clear();
        waiting.Clear();
    }
}
