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

    /// <summary>
    /// Fetches a PNG or JPEG image and keeps only its top-left <paramref name="width"/> × <paramref name="height"/>
    /// pixels, the part that is shown; <paramref name="done"/> gets the texture, or null and the reason. An image
    /// smaller than that is refused.
    /// </summary>
    public static Task GetTexture(string url, int width, int height, Action<Texture2D?, string?> done, EngineObject? owner = null)
    {
        var crop = new ImageDecoder.Crop(width, height);
        var queue = World.Current.MainThread;
        var limits = new Limits(Timeout, MaxBytes, Clock);
        return Task.Run(async () =>
        {
            var (texture, error) = await FetchImage(url, crop, limits).ConfigureAwait(false);
            queue.Post(() =>
            {
                if (owner is null || owner.IsAlive()) done(texture, error);
                else texture?.Destroy();
            });
        });
    }

    private static async Task<(Texture2D?, string?)> FetchImage(string url, ImageDecoder.Crop crop, Limits limits)
    {
        var result = await Fetch(url, limits).ConfigureAwait(false);
        if (!result.isSuccess) return (null, result.error);
        try
        {
            return ImageDecoder.TryDecode(result.data, NameOf(url), crop, out var texture, out var error) ? (texture, null) : (null, error);
        }
        catch (Exception e)
        {
            return (null, Reason(e));
        }
    }

    /// <summary>A request's limits, read when it is made.</summary>
    private readonly record struct Limits(TimeSpan Timeout, int Cap, TimeProvider Clock);

    /// <summary>
    /// One GET, never throwing: any fault of the client, the connection or the body (a broken compressed body
    /// included) ends it as a failure with its reason. Failures before the answer's headers count as network
    /// errors; after them, the answer was there but could not be read.
    /// </summary>
    private static async Task<HttpResult> Fetch(string url, Limits limits)
    {
        var (timeout, cap) = (limits.Timeout, limits.Cap);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpResult.NetworkError($"not an http or https address: {LogText.Escape(url)}");
        using var limit = new CancellationTokenSource(timeout, limits.Clock);
        HttpResponseMessage response;
        try
        {
            response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            return HttpResult.NetworkError($"timed out after {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            return e is HttpRequestException { HttpRequestError: HttpRequestError.InvalidResponse or HttpRequestError.ResponseEnded or HttpRequestError.ConfigurationLimitExceeded or HttpRequestError.UserAuthenticationError }
                ? HttpResult.ProtocolError(0, Reason(e))
                : HttpResult.NetworkError(Reason(e));
        }
        using (response) return await ReadBody(response, cap, timeout, limit.Token).ConfigureAwait(false);
    }

    private static async Task<HttpResult> ReadBody(HttpResponseMessage response, int cap, TimeSpan timeout, CancellationToken token)
    {
        var code = (int)response.StatusCode;
        try
        {
            if (!response.IsSuccessStatusCode) return HttpResult.ProtocolError(code, $"HTTP {code} {LogText.Escape(response.ReasonPhrase)}".TrimEnd());
            if (response.Content.Headers.ContentLength > cap) return TooLarge(code, cap);
            var body = await ReadCapped(response.Content, cap, token).ConfigureAwait(false);
            return body is null ? TooLarge(code, cap) : HttpResult.Success(code, body);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return HttpResult.ProtocolError(code, $"the body did not arrive within {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            return HttpResult.ProtocolError(code, Reason(e));
        }
    }

    /// <summary>An exception's message with its inner one, on one line.</summary>
    private static string Reason(Exception e) =>
        LogText.Escape(e.InnerException is { } inner && !e.Message.Contains(inner.Message, StringComparison.Ordinal) ? $"{e.Message} ({inner.Message})" : e.Message);

    private static HttpResult TooLarge(int code, int cap) => HttpResult.ProtocolError(code, $"response larger than {cap} bytes");

    /// <returns>The body, or null when it runs past <paramref name="cap"/>.</returns>
    private static async Task<byte[]?> ReadCapped(HttpContent content, int cap, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        // A body of announced length is read straight into its own array: no growing buffer, no copy.
        if (content.Headers.ContentLength is { } length && content.Headers.ContentEncoding.Count == 0)
        {
            var body = new byte[length];
            await stream.ReadExactlyAsync(body, token).ConfigureAwait(false);
            var extra = new byte[1];
            return await stream.ReadAsync(extra, token).ConfigureAwait(false) == 0 ? body : null;
        }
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
