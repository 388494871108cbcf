/*
 * Runs HttpService against a local server and checks what its callbacks receive: text, textures,
 * errors and timeouts. A finished request only queues its callback on the world's MainThread, so a
 * test first awaits the returned task and then runs a frame to have the result delivered. The
 * server can hold an answer behind a gate task or never send one, and a fake clock moves the time
 * limit along without real waiting. The service's settings are static, and the tests set them
 * after creating their world.
 */
using Microsoft.Extensions.Time.Testing;
using Throng.Platform.Net;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Net;

[Collection(ProcessWide.Name)]
public sealed class HttpServiceTests : IDisposable
{
    /// <summary>
    /// A limit in real time, untouched by the fake clock: a request that never completes fails its
    /// test after 20 seconds instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly LocalServer server = new();

    public void Dispose() => server.Dispose();

    private static async Task<HttpResult> Fetch(World world, string url)
    {
        HttpResult? result = null;
        await HttpService.Get(url, r => result = r).WaitAsync(Patience);
        // The callback runs during this frame; without it the result would still be null on
        // return.
        world.Frames(1);
        return result!;
    }

    [Fact]
    public async Task Get_RunsCompletionOnLoopThread_OnlyWhenQueueDrains()
    {
        var world = TestWorld.Create();
        server.Serve("/catalogue", """{"data":[]}""");
        HttpResult? result = null;
        // No managed thread has the id -1, so the comparison below fails if the callback never
        // ran.
        var ranOn = -1;

        await HttpService.Get(server.Url("/catalogue"), r => { result = r; ranOn = Environment.CurrentManagedThreadId; }).WaitAsync(Patience);
        // The request is complete, yet its callback is only waiting in the queue.
        Assert.Null(result);
        Assert.Equal(1, world.MainThread.Pending);

        // Read after the await, which may have continued on another thread; the loop thread is
        // whichever one calls Frames.
        var loopThread = Environment.CurrentManagedThreadId;
        world.Frames(1);
        Assert.NotNull(result);
        Assert.True(result.isSuccess);
        Assert.False(result.isNetworkError);
        Assert.Null(result.error);
        Assert.Equal(200, result.responseCode);
        Assert.Equal("""{"data":[]}""", result.text);
        Assert.Equal(loopThread, ranOn);
    }

    [Fact]
    public async Task Get_NeverCallsBackIntoALaterWorld_WhenItsWorldWasReplaced()
    {
        var asking = TestWorld.Create();
        // The gate holds the answer back until the second world exists, so the reply is certain to
        // arrive after the replacement.
        var gate = new TaskCompletionSource();
        server.Serve("/slow", new LocalServer.Answer(200, "late"u8.ToArray(), After: gate.Task));
        var calls = 0;
        var pending = HttpService.Get(server.Url("/slow"), _ => calls++);

        var later = TestWorld.Create();
        gate.SetResult();
        await pending.WaitAsync(Patience);
        later.Frames(1);

        Assert.Equal(0, calls);
        Assert.Equal(0, later.MainThread.Pending);
        // The callback stays in the queue of the world that asked. That world runs no more frames
        // here, so it is never called.
        Assert.Equal(1, asking.MainThread.Pending);
    }

    [Theory]
    [InlineData("/nothing-here", false, "HTTP 404")]
    [InlineData("ftp://127.0.0.1/file", true, "not an http or https address")]
    [InlineData("no address at all", true, "not an http or https address")]
    public async Task Get_Fails_WhenAnswerIsNotUsable(string path, bool networkError, string errorText)
    {
        var world = TestWorld.Create();
        // Only a path is joined to the server's address; the other rows go to the service as they
        // stand, so it has to reject them itself.
        var url = path.StartsWith('/') ? server.Url(path) : path;

        var result = await Fetch(world, url);

        Assert.False(result.isSuccess);
        // A 404 is an answer, so it is a failure but not a network error; an address that cannot
        // be asked at all counts as one.
        Assert.Equal(networkError, result.isNetworkError);
        Assert.Contains(errorText, result.error);
        Assert.Empty(result.data);
    }

    [Fact]
    public async Task Get_FailsAsNetworkError_WhenNothingListens()
    {
        var world = TestWorld.Create();
        // Opening a server and closing it again gives an address where nothing listens any more.
        var closed = new LocalServer();
        var url = closed.Url("/");
        closed.Dispose();

        var result = await Fetch(world, url);

        Assert.True(result.isNetworkError);
        Assert.NotNull(result.error);
    }

    [Theory]
    // simulated seconds that pass before the server answers -> the error ("" = answered)
    [InlineData(9.999, "")]
    [InlineData(10.0, "timed out after 10 s")]
    [InlineData(60.0, "timed out after 10 s")]
    public async Task Get_KeepsToItsTimeLimit_OnTheClockItWasMadeWith(double waited, string error)
    {
        var world = TestWorld.Create();
        var clock = new FakeTimeProvider();
        HttpService.Clock = clock;
        HttpService.Timeout = TimeSpan.FromSeconds(10);
        var gate = new TaskCompletionSource();
        server.Serve("/slow", new LocalServer.Answer(200, "late"u8.ToArray(), After: gate.Task));
        HttpResult? result = null;
        var pending = HttpService.Get(server.Url("/slow"), r => result = r);
        // Once the server has seen the request, its time limit is running, so the whole advance
        // below counts against it.
        await server.Requested("/slow").WaitAsync(Patience);

        // The clock moves before the gate opens. At 9.999 s the limit still stands and the late
        // answer gets through; at 10.0 s it has already run out, so the limit itself counts as too
        // late.
        clock.Advance(TimeSpan.FromSeconds(waited));
        gate.SetResult();
        await pending.WaitAsync(Patience);
        world.Frames(1);

        Assert.Equal(error, result!.error ?? "");
        Assert.Equal(error.Length > 0, result.isNetworkError);
    }

    [Fact]
    public async Task Get_TimesOut_WhenServerNeverAnswers()
    {
        var world = TestWorld.Create();
        var clock = new FakeTimeProvider();
        HttpService.Clock = clock;
        HttpService.Timeout = TimeSpan.FromSeconds(2.5);
        server.Serve("/slow", new LocalServer.Answer(200, [], Hang: true));
        HttpResult? result = null;
        var pending = HttpService.Get(server.Url("/slow"), r => result = r);
        await server.Requested("/slow").WaitAsync(Patience);

        // Advancing by exactly the limit is enough. The half second also shows that the message
        // keeps the fraction.
        clock.Advance(TimeSpan.FromSeconds(2.5));
        await pending.WaitAsync(Patience);
        world.Frames(1);

        Assert.True(result!.isNetworkError);
        Assert.Equal("timed out after 2.5 s", result.error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Get_Fails_WhenBodyExceedsCap(bool announcedLength)
    {
        var world = TestWorld.Create();
        HttpService.MaxBytes = 50_000;
        // One byte over the cap must fail, and exactly the cap must pass. Without an announced
        // length the size is known only by counting what arrives, so both ways of noticing it are
        // covered.
        server.Serve("/big", new LocalServer.Answer(200, new byte[50_001], SendLength: announcedLength));
        server.Serve("/fits", new LocalServer.Answer(200, new byte[50_000], SendLength: announcedLength));

        var big = await Fetch(world, server.Url("/big"));
        var fits = await Fetch(world, server.Url("/fits"));

        Assert.Contains("larger than 50000 bytes", big.error);
        Assert.True(fits.isSuccess);
        Assert.Equal(50_000, fits.data.Length);
    }

    [Fact]
    public async Task Get_GivesTheUnpackedBody_WhenTheServerCompressesIt()
    {
        var world = TestWorld.Create();
        var text = """{"data":[{"name":"Run","star":"4.5"}]}""";
        using var packed = new MemoryStream();
        // The gzip stream writes its last block and trailer when it is disposed, so this using has
        // to end before the bytes are taken; leaveOpen keeps the memory stream open past that.
        using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(System.Text.Encoding.UTF8.GetBytes(text));
        server.Serve("/catalogue", new LocalServer.Answer(200, packed.ToArray(), ContentEncoding: "gzip"));

        var result = await Fetch(world, server.Url("/catalogue"));

        Assert.Equal(text, result.text);
    }

    /// <summary>Fetches an image keeping its top-left <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    private static async Task<(Texture2D? Texture, string? Error)> FetchTexture(World world, string url, int width = 1, int height = 1)
    {
        (Texture2D?, string?) got = (null, "never called");
        // If the callback does not run, the starting error "never called" stays in place and shows
        // up in the caller's assertion.
        await HttpService.GetTexture(url, width, height, (t, e) => got = (t, e)).WaitAsync(Patience);
        world.Frames(1);
        return got;
    }

    [Fact]
    public async Task GetTexture_DecodesPng_WithPixelsTopRowFirst()
    {
        var world = TestWorld.Create();
        // Red carries the column and green the row, so pixel (2, 1) must be (200, 200, 7). With
        // the rows upside down its green would be 0.
        server.Serve("/logo.png", new LocalServer.Answer(200, TestImages.Png(3, 2, (x, y) => ((byte)(x * 100), (byte)(y * 200), 7, 255))));

        var (texture, error) = await FetchTexture(world, server.Url("/logo.png"), 3, 2);

        Assert.Null(error);
        Assert.NotNull(texture);
        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Equal(Color.FromBytes(200, 200, 7, 255), texture.GetPixel(2, 1));
        Assert.Equal(Color.FromBytes(0, 0, 7, 255), texture.GetPixel(0, 0));
        // The texture takes its name from the last part of the address.
        Assert.Equal("logo.png", texture.name);
    }

    [Fact]
    public async Task GetTexture_DecodesJpeg()
    {
        var world = TestWorld.Create();
        server.Serve("/banner.jpg", new LocalServer.Answer(200, TestImages.Jpeg6x3));

        var (texture, error) = await FetchTexture(world, server.Url("/banner.jpg"), 6, 3);

        Assert.Null(error);
        Assert.Equal((6, 3), (texture!.width, texture.height));
    }

    public static TheoryData<string, byte[], string> MalformedImages()
    {
        var png = TestImages.Png(4, 4, (_, _) => (1, 2, 3, 255));
        var huge = (byte[])png.Clone();
        // In a PNG the signature takes 8 bytes and the header chunk's length and type 8 more, so
        // the width is at byte 16. Only this number grows; the file stays small.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 100_000);
        var garbledData = (byte[])png.Clone();
        // The signature and header chunk end at byte 33 and the next chunk's length and type at
        // 41, so the damage starts in that chunk's data. The last 12 bytes, the size of a closing
        // IEND chunk, are kept.
        for (var i = 41; i < garbledData.Length - 12; i++) garbledData[i] ^= 0x5A;
        // The 30-byte cut falls inside the header chunk, so not even the header is whole.
        return new TheoryData<string, byte[], string>
        {
            { "text", "<html>not an image</html>"u8.ToArray(), "not a PNG or JPEG" },
            { "cut short", png[..30], "damaged png" },
            { "garbled pixels", garbledData, "damaged png" },
            { "too large", huge, "larger than 4096" },
            { "cut jpeg", TestImages.Jpeg6x3[..12], "damaged jpg" },
        };
    }

    [Theory]
    [MemberData(nameof(MalformedImages))]
    public async Task GetTexture_FailsWithReason_WhenImageIsMalformed(string label, byte[] body, string reason)
    {
        var world = TestWorld.Create();
        server.Serve("/img", new LocalServer.Answer(200, body));

        var (texture, error) = await FetchTexture(world, server.Url("/img"));

        Assert.True(texture is null, label);
        Assert.Contains(reason, error);
    }

    [Fact]
    public async Task GetTexture_PassesHttpError_WhenDownloadFails()
    {
        var world = TestWorld.Create();

        var (texture, error) = await FetchTexture(world, server.Url("/gone.png"));

        Assert.Null(texture);
        Assert.Contains("HTTP 404", error);
    }

    [Fact]
    public async Task Results_AreDropped_WhenTheOwnerIsDestroyedBeforeTheyArrive()
    {
        var world = TestWorld.Create();
        server.Serve("/logo.png", new LocalServer.Answer(200, TestImages.Png(2, 2, (_, _) => (255, 0, 0, 255))));
        server.Serve("/catalogue", """{"data":[]}""");
        var owner = new GameObject("asker");
        // The baseline for the check below that an image which is no longer wanted leaves no live
        // texture behind.
        var texturesBefore = Texture2D.LiveCount;
        var calls = 0;

        var text = HttpService.Get(server.Url("/catalogue"), _ => calls++, owner);
        var image = HttpService.GetTexture(server.Url("/logo.png"), 2, 2, (_, _) => calls++, owner);
        // The owner goes before any frame has drained the queue, so neither callback can have run
        // yet.
        Objects.DestroyImmediate(owner);
        await Task.WhenAll(text, image).WaitAsync(Patience);
        world.Frames(1);

        Assert.Equal(0, calls);
        Assert.Equal(texturesBefore, Texture2D.LiveCount);
    }

    [Theory]
    [InlineData("gzip")]
    [InlineData("deflate")]
    [InlineData("br")]
    public async Task Get_EndsOnTheFailurePathWithItsReason_WhenACompressedBodyIsBroken(string encoding)
    {
        var world = TestWorld.Create();
        // The header names a compression that the plain text does not have, so the request gets a
        // 200 and fails only when the body is unpacked.
        server.Serve("/catalogue", new LocalServer.Answer(200, "not compressed at all, whatever the header says"u8.ToArray(), ContentEncoding: encoding));

        var result = await Fetch(world, server.Url("/catalogue"));

        Assert.False(result.isSuccess);
        Assert.False(result.isNetworkError, "an answer came; it could not be read");
        Assert.False(string.IsNullOrWhiteSpace(result.error));
        // The reason has to stay on one line, whichever decompressor it came from.
        Assert.DoesNotContain('\n', result.error);
    }

    [Fact]
    public async Task Get_SaysNoConnection_WhenNothingListens()
    {
        var world = TestWorld.Create();

        // Nothing is expected to listen on port 1 of the local machine, so the system refuses the
        // connection at once and the error has to say so.
        var result = await Fetch(world, "http://127.0.0.1:1/catalogue");

        Assert.True(result.isNetworkError);
        Assert.Contains("refused", result.error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task GetTexture_KeepsOnlyTheTopLeftPartAskedFor_AndRefusesASmallerImage()
    {
        var world = TestWorld.Create();
        // The colours wrap at 256, but pixel (199, 99) lies below that both ways, so its red and
        // green are its own coordinates.
        server.Serve("/logo.png", new LocalServer.Answer(200, TestImages.Png(300, 250, (x, y) => ((byte)(x % 256), (byte)(y % 256), 9, 255))));
        (Texture2D?, string?) cut = (null, null), refused = (null, null);

        await HttpService.GetTexture(server.Url("/logo.png"), 200, 100, (t, e) => cut = (t, e)).WaitAsync(Patience);
        // One pixel wider than the image is enough for a refusal; the missing column is not
        // padded.
        await HttpService.GetTexture(server.Url("/logo.png"), 301, 100, (t, e) => refused = (t, e)).WaitAsync(Patience);
        // Both callbacks are queued by now, and one frame delivers them together.
        world.Frames(1);

        var texture = cut.Item1!;
        Assert.Equal((200, 100), (texture.width, texture.height));
        Assert.Equal(Throng.Platform.Rendering.Color.FromBytes(199, 99, 9, 255), texture.GetPixel(199, 99));
        Assert.Null(refused.Item1);
        Assert.Equal("300 x 250 is smaller than 301 x 100", refused.Item2);
        texture.Destroy();
    }
}
