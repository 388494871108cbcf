using System.Globalization;
using System.Text;
using System.Text.Json;
using Throng.Platform.Net;

namespace Throng.Services;

/// <summary>One game of the maker's catalogue.</summary>
public sealed class AppData
{
    /// <summary>The entry's place in the response's "data" array, counted before any entry is left out.</summary>
    public int id;
    public float star;
    public string name = "";
    public string description = "";
    public string linkDownload = "";
    public string linkLogo = "";
    public string linkBanner = "";
}

/// <summary>The more-apps settings, read from the data asset "MoreAppsData"; <c>--catalogue</c> overrides the address.</summary>
public sealed class MoreAppsData
{
    public const string AssetName = "MoreAppsData";

    /// <summary>The catalogue's address, read as a format text with no arguments: "{{" and "}}" stand for single braces.</summary>
    public string urlAndroid = "";
    public string urlIOS = "";

    /// <summary>An entry with exactly this name (the game itself) is left out of the list.</summary>
    public string ignoreName = "";

    /// <summary>The address given on the command line, which wins over the asset's; the current world's run keeps it.</summary>
    public static string? AddressOverride
    {
        get => World.Current.State<CatalogueAddress>().address;
        set => World.Current.State<CatalogueAddress>().address = value;
    }

    private sealed class CatalogueAddress
    {
        public string? address;
    }

    /// <summary>The settings in force: the asset's (empty when it is missing or broken) with the command line's address over them.</summary>
    public static MoreAppsData Load()
    {
        var data = Corvel.Resources.LoadData<MoreAppsData>(AssetName) ?? new MoreAppsData();
        if (AddressOverride is { } address) data.urlAndroid = address;
        return data;
    }
}

/// <summary>
/// Reads the catalogue's JSON: an object whose "data" array holds the entries. Every member is read as its text
/// (a string's value or a number's JSON text); a missing member reads as empty and an unreadable "star" as 0. An
/// element that is not an object is skipped but still counts for the ids of the entries after it. At most
/// <see cref="MaxEntries"/> games are kept (the rest are left out with one warning), and a name or description
/// longer than any screen shows is cut, so a hostile catalogue costs no more than a full one.
/// </summary>
public static class AppCatalogue
{
    public const int MaxEntries = 100;

    /// <summary>Longest name and description kept, in UTF-16 units; the screens cut them much shorter.</summary>
    public const int MaxNameLength = 400;
    public const int MaxDescriptionLength = 2000;

    /// <summary>The entries of <paramref name="body"/>; false with one line naming <paramref name="source"/> (the address it came from) when it is not a catalogue.</summary>
    public static bool TryParse(string body, string source, string ignoreName, out List<AppData> apps, out string? error)
    {
        try
        {
            return TryParseJson(body, source, ignoreName, out apps, out error);
        }
        catch (InvalidOperationException e)
        {
            // The reader throws this for text it cannot turn into a name or a string, such as half a surrogate pair.
            apps = new List<AppData>();
            error = $"catalogue {source} is not JSON: {e.Message.ReplaceLineEndings(" ")}";
            return false;
        }
    }

    private static bool TryParseJson(string body, string source, string ignoreName, out List<AppData> apps, out string? error)
    {
        apps = new List<AppData>();
        if (!Json.TryParse(body, out var document, out var reason))
        {
            error = $"catalogue {source} is not JSON: {reason}";
            return false;
        }
        using (document)
        {
            var root = document!.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array)
            {
                error = $"catalogue {source} has no \"data\" array";
                return false;
            }
            var i = 0;
            var left = 0;
            foreach (var element in data.EnumerateArray())
            {
                var id = i++;
                if (element.ValueKind != JsonValueKind.Object) continue;
                // Past the limit entries are only counted, so a huge catalogue costs its parse and no more.
                if (apps.Count == MaxEntries)
                {
                    if (element.Text("name") != ignoreName) left++;
                    continue;
                }
                var app = Read(element, id);
                if (app.name != ignoreName) apps.Add(app);
            }
            if (left > 0) Log.Warning($"[Game_MoreApp] catalogue {source} lists {MaxEntries + left} games; only the first {MaxEntries} are shown");
        }
        error = null;
        return true;
    }

    private static AppData Read(JsonElement element, int id) => new()
    {
        id = id,
        star = float.TryParse(element.Text("star"), NumberStyles.Float, CultureInfo.InvariantCulture, out var star) && float.IsFinite(star) ? star : 0f,
        name = Cut(element.Text("name"), MaxNameLength),
        description = Cut(element.Text("description"), MaxDescriptionLength),
        linkDownload = element.Text("link_download") ?? "",
        linkLogo = element.Text("image") ?? "",
        linkBanner = element.Text("image_cover") ?? "",
    };

    /// <summary>The text cut to <paramref name="max"/> units, never between the halves of a surrogate pair.</summary>
    private static string Cut(string? text, int max)
    {
        if (text is null) return "";
        if (text.Length <= max) return text;
        var end = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return text[..end];
    }

    /// <summary>
    /// The address from a format text with no arguments: doubled braces become single ones. False for a single
    /// brace, which a format text cannot hold.
    /// </summary>
    public static bool TryFormatAddress(string format, out string address)
    {
        var text = new StringBuilder(format.Length);
        for (var i = 0; i < format.Length; i++)
        {
            var c = format[i];
            if (c is '{' or '}')
            {
                if (i + 1 >= format.Length || format[i + 1] != c)
                {
                    address = "";
                    return false;
                }
                i++;
            }
            text.Append(c);
        }
        address = text.ToString();
        return true;
    }
}
