/*
 * Runs a small HTTP server for the network tests and supplies their test images. The constructor
 * starts listening and leaves AcceptLoop running in the background, which passes each connection
 * to its own Handle task. Handle reads one request, looks its path up among the answers stored by
 * Serve, reports the arrival through Requested and then sends, delays or withholds the answer.
 * Dispose cancels the shared stop token, which ends the loop and any handler that is still
 * waiting.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Throng.Tests.Platform.Net;

/// <summary>A loopback HTTP/1.1 server with canned answers per path, so network tests never leave the machine.</summary>
internal sealed class LocalServer : IDisposable
{
    /// <summary>A canned answer; with <paramref name="After"/> it is sent only once that task completes.</summary>
    public sealed record Answer(int Status, byte[] Body, bool SendLength = true, bool Hang = false, string? ContentEncoding = null, Task? After = null);

    /// <summary>
    /// Port 0 lets the system choose a free port, so several servers can run side by side.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, Answer> answers = new();
    /// <summary>
    /// Reached both by the test and by handlers on pool threads, hence the concurrent dictionary.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, TaskCompletionSource> requests = new();
    private readonly CancellationTokenSource stop = new();

    public LocalServer()
    {
        // Has to come before the first call of Url, because the real port is known only once the
        // listener is bound.
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    /// <summary>
    /// Serving a path again replaces its answer for later requests.
    /// </summary>
    public void Serve(string path, Answer answer) => answers[path] = answer;

    /// <summary>Completes once a request for <paramref name="path"/> has arrived, its headers read.</summary>
    public Task Requested(string path) => Arrival(path).Task;

    /// <summary>
    /// Test and handler may come in either order; GetOrAdd gives both the same source. It stays
    /// completed after the first request, so a later wait for the same path returns at once.
    /// Asynchronous continuations keep the waiting test from running inside the handler.
    /// </summary>
    private TaskCompletionSource Arrival(string path) => requests.GetOrAdd(path, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    public void Serve(string path, string text) => Serve(path, new Answer(200, Encoding.UTF8.GetBytes(text)));

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, and that is
            // how the loop normally ends.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so an answer that is held back or hangs does not keep other requests
            // waiting.
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        // Closes the connection on every way out. For an answer without a length, the close is
        // what tells the client that the body is complete.
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            var requestLine = await reader.ReadLineAsync(stop.Token) ?? "";
            // Skips the headers up to the blank line; a null at the end of the stream stops the
            // loop as well.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop.Token))) { }
            // Takes the middle part of a line such as "GET /logo.png HTTP/1.1". A query string
            // would be part of the key, since the lookup compares the whole text.
            var path = requestLine.Split(' ').ElementAtOrDefault(1) ?? "/";
            var answer = answers.GetValueOrDefault(path) ?? new Answer(404, "missing"u8.ToArray());
            // Signalled before the waits below, so a test can learn that its request arrived while
            // the answer is still held back.
            Arrival(path).TrySetResult();
            // Waiting with the stop token lets Dispose release the handler even if the test never
            // opens its gate.
            if (answer.After is { } after) await after.WaitAsync(stop.Token);
            if (answer.Hang)
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            var head = new StringBuilder($"HTTP/1.1 {answer.Status} {(answer.Status == 200 ? "OK" : "Not Found")}\r\nConnection: close\r\n");
            if (answer.SendLength) head.Append($"Content-Length: {answer.Body.Length}\r\n");
            if (answer.ContentEncoding is { } encoding) head.Append($"Content-Encoding: {encoding}\r\n");
            head.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop.Token);
            await stream.WriteAsync(answer.Body, stop.Token);
        }
        catch (Exception) when (stop.IsCancellationRequested) { }
        catch (IOException) { }
    }

    public void Dispose()
    {
        // Cancelled first, so errors caused by the shutdown meet a set token and are swallowed by
        // the filter in Handle.
        stop.Cancel();
        listener.Stop();
    }
}

/// <summary>Small images made on the spot: a PNG drawn by a function, and a 6 x 3 JPEG gradient.</summary>
internal static class TestImages
{
    public static readonly byte[] Jpeg6x3 = Convert.FromBase64String("/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAMCAgICAgMCAgIDAwMDBAYEBAQEBAgGBgUGCQgKCgkICQkKDA8MCgsOCwkJDRENDg8QEBEQCgwSExIQEw8QEBD/2wBDAQMDAwQDBAgEBAgQCwkLEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBD/wAARCAADAAYDAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAACP/EABoQAAAHAAAAAAAAAAAAAAAAAAABBAYWVZH/xAAVAQEBAAAAAAAAAAAAAAAAAAAFCP/EABwRAAAHAQEAAAAAAAAAAAAAAAABAxdVkdEGB//aAAwDAQACEQMRAD8AB8vctwo0hfzH+eRKVHoSeLu5NWywf//Z");

    /// <summary>An RGBA PNG, rows top to bottom: the sample catalogue server's own encoder.</summary>
    public static byte[] Png(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel) =>
        Throng.CatalogueServer.Png.Encode(width, height, pixel);
}
