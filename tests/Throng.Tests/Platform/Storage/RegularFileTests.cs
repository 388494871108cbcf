/*
 * Checks that RegularFile.ReadText returns the text of a readable UTF-8 file within a size limit
 * and refuses anything else with a one-line reason. Write puts sample bytes into a temporary
 * folder, and RefusalOf runs the read, checks the shape of the exception's message and returns the
 * bare reason for comparison. Several cases need file kinds or kernel files that exist on Linux,
 * so they are skipped or passed over elsewhere. The last case holds RegularFile.PortableRefusal to
 * the same answers as ReadText.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Throng.Platform.Storage;

namespace Throng.Tests.Platform.Storage;

/// <summary>What a designer's file reads as, and the one line that refuses each kind of file that cannot be read.</summary>
public sealed class RegularFileTests : IDisposable
{
    /// <summary>
    /// Small enough to test both sides of the edge cheaply: 63 and 64 bytes are read, 65 and 192
    /// are refused. It has to be a constant because attributes use it.
    /// </summary>
    private const int Limit = 64;
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Write(string name, byte[] bytes)
    {
        var path = folder.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Checks that the message is the path, a colon and the reason, then returns the reason so that
    /// callers can compare it without the path.
    /// </summary>
    private static string RefusalOf(string path, int maxBytes = Limit)
    {
        var error = Assert.Throws<UnreadableFileException>(() => RegularFile.ReadText(path, maxBytes));
        Assert.Equal($"{path}: {error.Reason}", error.Message);
        return error.Reason;
    }

    /// <summary>
    /// EF BB BF is the UTF-8 byte order mark. One is dropped at the start; a second one is content
    /// and stays as U+FEFF. An empty file reads as an empty text and is not refused.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x61, 0x62 }, "ab")]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x61, 0x62 }, "ab")]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, 0x61 }, "\uFEFFa")]
    [InlineData(new byte[] { 0xC3, 0xA9, 0x0A, 0x7A }, "é\nz")]
    [InlineData(new byte[] { }, "")]
    public void ReadText_ReturnsTheTextWithoutOneLeadingMark_WhenTheFileIsUtf8(byte[] bytes, string expected) =>
        Assert.Equal(expected, RegularFile.ReadText(Write("a.txt", bytes), Limit));

    [Theory]
    [InlineData(Limit - 1)]
    [InlineData(Limit)]
    public void ReadText_ReadsTheWholeFile_WhenItIsNoLargerThanTheLimit(int size) =>
        Assert.Equal(new string('x', size), RegularFile.ReadText(Write("a.txt", Encoding.ASCII.GetBytes(new string('x', size))), Limit));

    /// <summary>
    /// The zero bytes written here are valid UTF-8, so size is the one ground for refusal.
    /// </summary>
    [Theory]
    [InlineData(Limit + 1)]
    [InlineData(Limit * 3)]
    public void ReadText_RefusesWithItsSize_WhenTheFileIsLargerThanTheLimit(int size) =>
        Assert.Equal($"is {size} bytes, more than the {Limit} a file may have", RefusalOf(Write("a.txt", new byte[size])));

    /// <summary>
    /// Offsets count from the start of the file, with the mark included: in EF BB BF 61 80 the
    /// stray 80 is at 4. A sequence cut off by the end of the file is reported where it begins, so
    /// 61 62 C3 gives 2.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF }, 0)]
    [InlineData(new byte[] { 0x61, 0x62, 0xC3 }, 2)]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x61, 0x80 }, 4)]
    public void ReadText_RefusesWithTheOffsetOfTheBadByte_WhenTheFileIsNotUtf8(byte[] bytes, int offset) =>
        Assert.Equal($"is not UTF-8 text (bad byte at offset {offset})", RefusalOf(Write("a.txt", bytes)));

    [Fact]
    public void ReadText_FollowsALink_WhenItEndsAtARegularFile()
    {
        var target = Write("target.txt", "map"u8.ToArray());
        var link = folder.File("link.txt");
        File.CreateSymbolicLink(link, target);
        Assert.Equal("map", RegularFile.ReadText(link, Limit));
    }

    [SkippableFact]
    public void ReadText_RefusesEachKindOfFileThatIsNotRegular()
    {
        Assert.Equal("does not exist", RefusalOf(folder.File("none.txt")));
        Assert.Equal("is a folder, not a regular file", RefusalOf(folder.Path));

        var broken = folder.File("broken.txt");
        // The target is never created, so the link exists but leads nowhere. That must read
        // differently from a path that does not exist.
        File.CreateSymbolicLink(broken, folder.File("gone.txt"));
        Assert.Equal("is a broken link", RefusalOf(broken));

        Skip.IfNot(OperatingSystem.IsLinux(), "the device files below are Linux's");
        Assert.Equal("is a character device, not a regular file", RefusalOf("/dev/null"));

        var loop = folder.File("loop.txt");
        // The link points to itself, so following it never reaches a file.
        File.CreateSymbolicLink(loop, loop);
        Assert.Equal("is a loop of links", RefusalOf(loop));

        var socketPath = folder.File("socket.txt");
        using (var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            // Bind creates the socket file, and the check runs while the socket is still open.
            socket.Bind(new UnixDomainSocketEndPoint(socketPath));
            Assert.Equal("is a socket, not a regular file", RefusalOf(socketPath));
        }

        // Not every Linux machine has loop devices, so this check is made where one is found.
        if (File.Exists("/dev/loop0")) Assert.Equal("is a block device, not a regular file", RefusalOf("/dev/loop0"));

        // Opening a FIFO for reading normally waits for a writer, and none comes here. A reader
        // that opened it the ordinary way would hang instead of refusing.
        var fifo = folder.File("fifo.txt");
        using (var mkfifo = Process.Start("mkfifo", fifo)) mkfifo.WaitForExit();
        Assert.Equal("is a FIFO, not a regular file", RefusalOf(fifo));
    }

    [Fact]
    public void ReadText_RefusesAsPermissionDenied_WhenAFileRefusesReaders()
    {
        // A kernel attribute that accepts writes and refuses reads even to root, for whom an
        // ordinary file with its read permission removed would still open.
        const string writeOnly = "/sys/bus/pci/rescan";
        if (File.Exists(writeOnly)) Assert.Equal("cannot be read: permission denied", RefusalOf(writeOnly));
    }

    [Fact]
    public void ReadText_RefusesAPathThroughAFile_WithTheSystemsReason()
    {
        var file = Write("a.txt", "x"u8.ToArray());
        // The rest of the reason is the system's own wording, so the prefix alone is compared.
        Assert.StartsWith("cannot be read: ", RefusalOf(Path.Combine(file, "inside.txt")));
    }

    [Fact]
    public void ReadText_RefusesInOneLineNamingTheFileOnce_WhenAnotherProgramHoldsItLocked()
    {
        var path = Write("a.txt", "map"u8.ToArray());
        // FileShare.None makes the second open fail for as long as this stream lives.
        using var editor = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);

        var reason = RefusalOf(path);

        Assert.StartsWith("cannot be read: ", reason);
        // The system's message quotes the path. The reason says 'it' there instead, because the
        // full message already starts with the path.
        Assert.Contains("'it'", reason);
        Assert.DoesNotContain(path, reason);
    }

    [SkippableFact]
    public void ReadText_ReadsOnlyWhatIsThere_WhenAFileHoldsLessThanItsReportedSize()
    {
        // A kernel attribute file reports a whole page and holds a few bytes.
        const string attribute = "/sys/devices/system/cpu/possible";
        Skip.IfNot(File.Exists(attribute), $"needs {attribute}");
        // The limit is 4096 rather than 64, so that a reported size of one such page is still
        // within it.
        Assert.Equal(File.ReadAllText(attribute), RegularFile.ReadText(attribute, 4096));
    }

    [Theory]
    // what the path is -> the refusal (null: it is read)
    [InlineData("file", null)]
    [InlineData("missing", "does not exist")]
    [InlineData("folder", "is a folder, not a regular file")]
    [InlineData("link to file", null)]
    [InlineData("link to link to folder", "is a folder, not a regular file")]
    [InlineData("broken link", "is a broken link")]
    public void PortableRefusal_AgreesWithThisSystems_OnWhatEverySystemCanTell(string kind, string? expected)
    {
        var file = Write("a.txt", "map"u8.ToArray());
        var inner = folder.File("inner");
        Directory.CreateDirectory(inner);
        // The "missing" case has no branch below: this path is simply never created.
        var path = folder.File("subject");
        switch (kind)
        {
            case "file": path = file; break;
            case "folder": path = inner; break;
            case "link to file": File.CreateSymbolicLink(path, file); break;
            case "link to link to folder":
                // Two links in a row, subject to hop to inner, so the refusal has to describe the
                // final target and not the first link.
                Directory.CreateSymbolicLink(folder.File("hop"), inner);
                File.CreateSymbolicLink(path, folder.File("hop"));
                break;
            case "broken link": File.CreateSymbolicLink(path, folder.File("gone.txt")); break;
        }

        Assert.Equal(expected, RegularFile.PortableRefusal(path));
        // The same expectation is put to ReadText, so the two ways of judging a path cannot drift
        // apart in these cases.
        if (expected is null) Assert.Equal("map", RegularFile.ReadText(path, Limit));
        else Assert.Equal(expected, RefusalOf(path));
    }
}
