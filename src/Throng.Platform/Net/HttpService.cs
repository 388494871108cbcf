using System.Net;
using Throng.Platform.Loop;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;

namespace Throng.Platform.Net;

/// <summary>
/// GET requests that never block the game loop. Work happens on the thread pool; the completion step is posted
/// to the world's main-thread queue, so it runs on the game-loop thread at the start of a later frame. Every
/// request has a time limit and a body size cap; any failure, including a malformed image, arrives as a result
/// with an error text and never as an exception. A request made for an <c>owner</c> is dropped unanswered when
/// the owner is destroyed before the answer arrives (a downloaded texture is then destroyed too), so a scene
/// that was unloaded meanwhile is never touched.
/// </summary>
public static class HttpService
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All })
    {
        // Each request carries its own limit, so the client's own must never cut in first.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private static readonly AsyncLocal<TimeSpan?> FlowTimeout = new();
    private static readonly AsyncLocal<int?> FlowMaxBytes = new();

    /// <summary>Limit on a whole request, from sending to the last byte of the body; set for the caller's flow, like <see cref="Clock"/>.</summary>
    public static TimeSpan Timeout
    {
        get => FlowTimeout.Value ?? TimeSpan.FromSeconds(10);
        set => FlowTimeout.Value = value;
    }

    /// <summary>Largest body accepted; a bigger answer is a failure. Set for the caller's flow, like <see cref="Clock"/>.</summary>
    public static int MaxBytes
    {
        get => FlowMaxBytes.Value ?? 4 * 1024 * 1024;
        set => FlowMaxBytes.Value = value;
    }

    private static readonly AsyncLocal<TimeProvider?> FlowClock = new();

    /// <summary>
    /// The clock the time limits of requests made from here on run by: the system's, unless a caller's own flow
    /// sets another (a test's simulated clock then touches no other caller's requests).
    /// </summary>
    internal static TimeProvider Clock
    {
        get => FlowClock.Value ?? TimeProvider.System;
        set => FlowClock.Value = value;
    }

    /// <summary>Fetches <paramref name="url"/>; <paramref name="done"/> runs on the game-loop thread. The task completes once the result is posted.</summary>
    public static Task Get(string url, Action<HttpResult> done, EngineObject? owner = null)
    {
        var queue = World.Current.MainThread;
        var limits = new Limits(Timeout, MaxBytes, Clock);
        return Task.Run(async () =>
        {
            var result = await Fetch(url, limits).ConfigureAwait(false);
            queue.Post(() =>
            {
                if (owner is null || owner.IsAlive()) done(result);
            });
        });
    }

    /// <summary>Fetches and decodes a PNG or JPEG image; <paramref name="done"/> gets the texture, or null and the reason.</summary>
    public static Task GetTexture(string url, Action<Texture2D?, string?> done, EngineObject? owner = null)
    {
        var queue = World.Current.MainThread;
        var limits = new Limits(Timeout, MaxBytes, Clock);
        return Task.Run(async () =>
        {
            var result = await Fetch(url, limits).ConfigureAwait(false);
            Texture2D? texture = null;
            var error = result.error;
            if (result.isSuccess) ImageDecoder.TryDecode(result.data, NameOf(url), out texture, out error);
            queue.Post(() =>
            {
                if (owner is null || owner.IsAlive()) done(texture, error);
                else texture?.Destroy();
            });
        });
    }

    /// <summary>A request's limits, read when it is made.</summary>
    private readonly record struct Limits(TimeSpan Timeout, int Cap, TimeProvider Clock);

    private static async Task<HttpResult> Fetch(string url, Limits limits)
    {
        var (timeout, cap) = (limits.Timeout, limits.Cap);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpResult.NetworkError($"not an http or https address: {url}");
        using var limit = new CancellationTokenSource(timeout, limits.Clock);
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode) return HttpResult.ProtocolError(code, $"HTTP {code} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > cap) return TooLarge(code, cap);
            var body = await ReadCapped(response.Content, cap, limit.Token).ConfigureAwait(false);
            return body is null ? TooLarge(code, cap) : HttpResult.Success(code, body);
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            return HttpResult.NetworkError($"timed out after {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return HttpResult.NetworkError(e.Message);
        }
    }

    private static HttpResult TooLarge(int code, int cap) => HttpResult.ProtocolError(code, $"response larger than {cap} bytes");

    /// <returns>The body, or null when it runs past <paramref name="cap"/>.</returns>
    private static async Task<byte[]?> ReadCapped(HttpContent content, int cap, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > cap) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static string NameOf(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) ? Path.GetFileName(uri.AbsolutePath) : url;
}
