using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Throng.CatalogueServer;

/// <summary>
/// The sample more-apps catalogue over HTTP on 127.0.0.1 only: the catalogue JSON, the logos and banners it
/// names (drawn at start), and a set of broken catalogues and slow images under /faults/ for trying the game's error paths.
/// The catalogue file names the server as "{server}", filled in with the address it listens on.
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

    private void Map(WebApplication app)
    {
        app.Use(async (context, next) =>
        {
            requests.AddOrUpdate(context.Request.Path.Value ?? "", 1, (_, n) => n + 1);
            await next(context);
        });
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
