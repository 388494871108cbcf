/*
 * Builds the catalogue texts and PNG images that CatalogueHost sends for its generated faults. The
 * text builders take a count, and mostly the server's address, and join entries by hand into one
 * JSON object with a "data" array; the image addresses they write lead back to host routes that
 * call Tile or Big. Index only describes the faults and routes nothing, so a new fault needs both
 * a route in the host and a line there.
 */
using System.Text;

namespace Throng.CatalogueServer;

/// <summary>
/// Catalogues a hostile or careless server could send, made on request: huge entry counts, many or huge
/// images, deep nesting, other encodings. Each is named in <see cref="Index"/>, which /faults/ serves.
/// </summary>
public static class HostileCatalogues
{
    /// <summary>Every fault the server offers, with what it sends.</summary>
    public static readonly IReadOnlyDictionary<string, string> Index = new Dictionary<string, string>
    {
        ["/faults/huge"] = "a valid catalogue padded with spaces to 20 MB",
        ["/faults/truncated"] = "promises a kilobyte, sends a few bytes and drops the connection",
        ["/faults/endless"] = "a body that never ends",
        ["/faults/not-json.json"] = "a body that is not JSON",
        ["/faults/no-data.json"] = "JSON without a \"data\" array",
        ["/faults/empty.json"] = "a catalogue with no game",
        ["/faults/numbers.json"] = "members given as JSON numbers",
        ["/faults/missing.json"] = "entries lacking members, and an element that is not an object",
        ["/faults/bad-images.json"] = "broken, missing and too small images, install links that are not web addresses",
        ["/faults/scripts.json"] = "names in Greek, Cyrillic, Polish and Japanese, an emoji, a 300-character name, a five-line description",
        ["/faults/failing-banners.json"] = "games whose banners fail, are missing or arrive late",
        ["/faults/blank/{count}.json"] = "count empty entries ({})",
        ["/faults/many/{count}.json"] = "count games, each with its own logo and banner address",
        ["/faults/big-logos/{count}.json"] = "count games, each with its own 4096 x 4096 logo address",
        ["/faults/one-logo/{count}.json"] = "count games sharing one 1024 x 1024 logo",
        ["/faults/deep.json"] = "arrays nested 100,000 deep",
        ["/faults/bom.json"] = "the sample catalogue after a UTF-8 byte-order mark",
        ["/faults/utf16.json"] = "the sample catalogue in UTF-16, little-endian with a byte-order mark",
        ["/faults/utf16be.json"] = "the sample catalogue in UTF-16, big-endian without a byte-order mark",
        ["/faults/bad-encoding"] = "a body marked gzip that is not",
        ["/faults/redirect-loop"] = "a redirect to itself",
        ["/faults/line-breaks.json"] = "addresses and a reason with line breaks that would forge log lines",
        ["/faults/slow-img/{image}"] = "any of the sample images, sent late",
    };

    /// <summary>
    /// At four bytes a pixel a decoded square of this side takes 64 MiB, against 4 MiB for
    /// SharedSide.
    /// </summary>
    public const int BigSide = 4096;
    public const int SharedSide = 1024;

    public static string Blank(int count) => "{\"data\":[" + string.Join(',', Enumerable.Repeat("{}", count)) + "]}";

    /// <summary>
    /// The entry's index becomes the image seed in the address, so no two games share a logo or
    /// banner and a client must fetch two images per game.
    /// </summary>
    public static string Many(string server, int count) => Catalogue(count, i => Entry($"Game {i}", $"{server}/img/n/{i}.png", $"{server}/img/n/{i}-banner.png"));

    /// <summary>
    /// The host answers each of these logo addresses with the same bytes, but the differing numbers
    /// make them separate downloads to a client that caches by address.
    /// </summary>
    public static string BigLogos(string server, int count) => Catalogue(count, i => Entry($"Big {i}", $"{server}/img/big/{i}.png", $"{server}/img/block-tumble-banner.png"));

    public static string OneLogo(string server, int count) => Catalogue(count, i => Entry($"Shared {i}", $"{server}/img/shared.png", $"{server}/img/block-tumble-banner.png"));

    /// <summary>
    /// The brackets balance, so the text is well-formed JSON and only its depth can trouble a
    /// parser: Deep(2) gives {"data":[[]]}.
    /// </summary>
    public static string Deep(int depth) => "{\"data\":" + new string('[', depth) + new string(']', depth) + "}";

    private static string Catalogue(int count, Func<int, string> entry)
    {
        // The comma goes before each entry but the first, so a count of zero still yields a valid
        // empty array.
        var text = new StringBuilder("{\"data\":[");
        for (var i = 0; i < count; i++) text.Append(i > 0 ? "," : "").Append(entry(i));
        return text.Append("]}").ToString();
    }

    /// <summary>
    /// Values are inserted without JSON escaping, so they must hold no quotes, backslashes or
    /// control characters. The name also forms the end of the download link: "Game 3" becomes
    /// "game-3".
    /// </summary>
    private static string Entry(string name, string logo, string banner) =>
        $"{{\"name\":\"{name}\",\"link_download\":\"https://example.com/games/{name.Replace(' ', '-').ToLowerInvariant()}\",\"image\":\"{logo}\",\"image_cover\":\"{banner}\"}}";

    /// <summary>A plain tile in a colour picked by <paramref name="seed"/>, for the many distinct images.</summary>
    public static byte[] Tile(int seed, int width, int height)
    {
        // Seed 3 gives (201, 137, 87). The multipliers are odd, so seeds 0 to 255 all get
        // different colours; seed 256 repeats the colour of seed 0.
        var (r, g, b) = ((byte)(seed * 67 % 256), (byte)(seed * 131 % 256), (byte)(seed * 29 % 256));
        return Png.Encode(width, height, (_, _) => (r, g, b, 255));
    }

    /// <summary>A big picture that packs small: a gradient square with a stripe, a few tens of kilobytes on the wire.</summary>
    public static byte[] Big(int side) => Png.Encode(side, side, (x, y) => ((byte)(x * 255 / side), (byte)(y * 255 / side), (byte)((x / 64 + y / 64) % 2 * 255), 255));
}
