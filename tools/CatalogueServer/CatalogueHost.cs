using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Throng.CatalogueServer;

/// <summary>
/// The sample more-apps catalogue over HTTP on 127.0.0.1 only: the catalogue JSON, the logos and banners it
/// names (drawn at start), and a set of broken and hostile catalogues and slow images under /faults/ (listed
/// there) for trying the game's error paths. The catalogue file names the server as "{server}", filled in with
/// the address it listens on.
/// </summary>
public sealed class CatalogueHost : IAsyncDisposable
{
    public const int DefaultPort = 5180;

    /// <summary>Size of the oversized answer: far beyond what the game accepts.</summary>
    public const int HugeBytes = 20 * 1024 * 1024;

    /// <summary>How long an image under /faults/slow-img/ takes to arrive.</summary>
    public static readonly TimeSpan SlowImageDelay = TimeSpan.FromSeconds(0.4);

    private readonly Dictionary<string, byte[]> images;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> requests = new();
    private readonly Lazy<byte[]> big = new(() => HostileCatalogues.Big(HostileCatalogues.BigSide));
    private readonly Lazy<byte[]> shared = new(() => HostileCatalogues.Big(HostileCatalogues.SharedSide));
    private readonly object inFlightGate = new();
    private int imagesInFlight;
    private int mostImagesInFlight;

    private CatalogueHost(WebApplication app, Dictionary<string, byte[]> images)
    {
        App = app;
        this.images = images;
    }

    public WebApplication App { get; }

    /// <summary>The address it listens on, such as http://127.0.0.1:5180.</summary>
    public string Address => App.Urls.First();

    /// <summary>Starts listening on 127.0.0.1 at <paramref name="port"/> (0: any free port).</summary>
    public static async Task<CatalogueHost> StartAsync(int port)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var host = new CatalogueHost(app, SampleArt.Draw());
        host.Map(app);
        await app.StartAsync();
        return host;
    }

    private string Catalogue(string file) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "sample", file)).Replace("{server}", Address);

    /// <summary>How many requests for <paramref name="path"/> have arrived.</summary>
    public int RequestsFor(string path) => requests.GetValueOrDefault(path);

    /// <summary>How many requests for paths starting with <paramref name="prefix"/> have arrived.</summary>
    public int RequestsUnder(string prefix) => requests.Where(r => r.Key.StartsWith(prefix, StringComparison.Ordinal)).Sum(r => r.Value);

    /// <summary>The most image requests (under /img/ or /faults/slow-img/) that were being answered at one moment.</summary>
    public int MostImagesAtOnce
    {
        get
        {
            lock (inFlightGate) return mostImagesInFlight;
        }
    }

    /// <summary>How long each image takes to send; zero unless a test wants downloads to overlap.</summary>
    public TimeSpan ImageDelay { get; set; }

    private async Task CountImage(HttpContext context, Func<Task> next)
    {
        var path = context.Request.Path.Value ?? "";
        if (!path.StartsWith("/img/", StringComparison.Ordinal) && !path.StartsWith("/faults/slow-img/", StringComparison.Ordinal))
        {
            await next();
            return;
        }
        lock (inFlightGate) mostImagesInFlight = Math.Max(mostImagesInFlight, ++imagesInFlight);
        try
        {
            if (ImageDelay > TimeSpan.Zero) await Task.Delay(ImageDelay);
            await next();
        }
        finally
        {
            lock (inFlightGate) imagesInFlight--;
        }
    }

    private void Map(WebApplication app)
    {
        app.Use(async (context, next) =>
        {
            requests.AddOrUpdate(context.Request.Path.Value ?? "", 1, (_, n) => n + 1);
            await CountImage(context, () => next(context));
        });
        MapHostile(app);
        app.MapGet("/catalogue.json", () => Json(Catalogue("catalogue.json")));
        app.MapGet("/faults/{name}.json", (string name) =>
            File.Exists(Path.Combine(AppContext.BaseDirectory, "sample", "faults", name + ".json"))
                ? Json(Catalogue(Path.Combine("faults", name + ".json")))
                : Results.NotFound());
        app.MapGet("/img/{name}", (string name) => images.TryGetValue(name, out var png) ? Results.Bytes(png, "image/png") : Results.NotFound());
        app.MapGet("/img/not-an-image.png", () => Results.Text("this is not a picture", "image/png"));
        app.MapGet("/faults/slow-img/{name}", async (string name) =>
        {
            await Task.Delay(SlowImageDelay);
            return images.TryGetValue(name, out var png) ? Results.Bytes(png, "image/png") : Results.NotFound();
        });
        app.MapGet("/faults/huge", () => Results.Bytes(Huge(), "application/json"));
        app.MapGet("/faults/truncated", Truncated);
        app.MapGet("/faults/endless", Endless);
    }

    private void MapHostile(WebApplication app)
    {
        app.MapGet("/faults/", () => Results.Text(string.Join('\n', HostileCatalogues.Index.Select(f => $"{f.Key}  {f.Value}")) + "\n"));
        app.MapGet("/faults/blank/{count:int}.json", (int count) => Json(HostileCatalogues.Blank(count)));
        app.MapGet("/faults/many/{count:int}.json", (int count) => Json(HostileCatalogues.Many(Address, count)));
        app.MapGet("/faults/big-logos/{count:int}.json", (int count) => Json(HostileCatalogues.BigLogos(Address, count)));
        app.MapGet("/faults/one-logo/{count:int}.json", (int count) => Json(HostileCatalogues.OneLogo(Address, count)));
        app.MapGet("/faults/deep.json", () => Json(HostileCatalogues.Deep(100_000)));
        app.MapGet("/faults/bom.json", () => Results.Bytes([.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(Catalogue("catalogue.json"))], "application/json"));
        app.MapGet("/faults/utf16.json", () => Results.Bytes([.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(Catalogue("catalogue.json"))], "application/json"));
        app.MapGet("/faults/utf16be.json", () => Results.Bytes(Encoding.BigEndianUnicode.GetBytes(Catalogue("catalogue.json")), "application/json"));
        app.MapGet("/faults/bad-encoding", (HttpContext context) =>
        {
            context.Response.Headers.ContentEncoding = "gzip";
            return Results.Bytes("this is not gzip at all, only text that says it is"u8.ToArray(), "application/json");
        });
        app.MapGet("/faults/redirect-loop", () => Results.Redirect("/faults/redirect-loop"));
        app.MapGet("/img/n/{seed:int}.png", (int seed) => Results.Bytes(HostileCatalogues.Tile(seed, SampleArt.LogoSide, SampleArt.LogoSide), "image/png"));
        app.MapGet("/img/n/{seed:int}-banner.png", (int seed) => Results.Bytes(HostileCatalogues.Tile(seed, SampleArt.BannerWidth, SampleArt.BannerHeight), "image/png"));
        app.MapGet("/img/big/{seed:int}.png", (int seed) => Results.Bytes(big.Value, "image/png"));
        app.MapGet("/img/shared.png", () => Results.Bytes(shared.Value, "image/png"));
    }

    private static IResult Json(string text) => Results.Text(text, "application/json", Encoding.UTF8);

    /// <summary>A valid catalogue padded with spaces to <see cref="HugeBytes"/>.</summary>
    private static byte[] Huge()
    {
        var body = new byte[HugeBytes];
        Array.Fill(body, (byte)' ');
        "{\"data\":[]}"u8.CopyTo(body);
        return body;
    }

    /// <summary>Promises a kilobyte, sends the start of a catalogue and drops the connection.</summary>
    private static async Task Truncated(HttpContext context)
    {
        context.Response.ContentType = "application/json";
        context.Response.ContentLength = 1024;
        await context.Response.Body.WriteAsync("{\"data\":[{\"name\":\"Cut"u8.ToArray());
        await context.Response.Body.FlushAsync();
        context.Abort();
    }

    /// <summary>An answer that never ends: a space every tenth of a second until the client goes.</summary>
    private static async Task Endless(HttpContext context)
    {
        context.Response.ContentType = "application/json";
        await context.Response.Body.WriteAsync("{\"data\":["u8.ToArray());
        try
        {
            while (!context.RequestAborted.IsCancellationRequested)
            {
                await context.Response.Body.WriteAsync(" "u8.ToArray(), context.RequestAborted);
                await context.Response.Body.FlushAsync(context.RequestAborted);
                await Task.Delay(100, context.RequestAborted);
            }
        }
        catch (OperationCanceledException) { }
    }

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
    }
}
