using System.Buffers;
using System.Runtime.InteropServices;
using System.Text.Unicode;

namespace Throng.Platform.Storage;

/// <summary>A file that cannot be read as text; the message is one line naming the file and why.</summary>
public sealed class UnreadableFileException(string path, string reason) : IOException($"{path}: {reason}")
{
    public string Reason { get; } = reason;
}

/// <summary>
/// Reads a designer's file (a level map, a data asset) as UTF-8 text: only a regular file (a link is followed to
/// one), at most a given size, refused with one line otherwise. A FIFO, device or socket is refused before it is
/// opened, since opening a FIFO waits for a writer that may never come and a device may never end.
/// </summary>
public static class RegularFile
{
    /// <summary>The text of <paramref name="path"/>, without a leading byte-order mark; throws <see cref="UnreadableFileException"/>.</summary>
    public static string ReadText(string path, int maxBytes)
    {
        if (Refusal(path) is { } reason) throw new UnreadableFileException(path, reason);
        byte[] bytes;
        try
        {
            bytes = ReadAtMost(path, maxBytes);
        }
        catch (UnauthorizedAccessException)
        {
            throw new UnreadableFileException(path, "cannot be read: permission denied");
        }
        catch (IOException e) when (e is not UnreadableFileException)
        {
            throw new UnreadableFileException(path, $"cannot be read: {e.Message.Replace(path, "it", StringComparison.Ordinal).ReplaceLineEndings(" ")}");
        }
        return Decode(path, bytes);
    }

    private static byte[] ReadAtMost(string path, int maxBytes)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (file.Length > maxBytes) throw new UnreadableFileException(path, $"is {file.Length} bytes, more than the {maxBytes} a file may have");
        var bytes = new byte[file.Length];
        var read = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        // A file that grows while it is read is cut where it stood when it was opened.
        return read == bytes.Length ? bytes : bytes[..read];
    }

    private static string Decode(string path, byte[] bytes)
    {
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        var chars = new char[text.Length];
        var status = Utf8.ToUtf16(text, chars, out var read, out var written, replaceInvalidSequences: false);
        if (status != OperationStatus.Done) throw new UnreadableFileException(path, $"is not UTF-8 text (bad byte at offset {read + bytes.Length - text.Length})");
        return new string(chars, 0, written);
    }

    /// <summary>Why <paramref name="path"/> is not a regular file that can be opened, or null when it is one.</summary>
    private static string? Refusal(string path) => OperatingSystem.IsLinux() ? LinuxRefusal(path) : PortableRefusal(path);

    /// <summary>Off Linux the runtime cannot tell a FIFO from a file; a missing target and a folder it can tell.</summary>
    internal static string? PortableRefusal(string path)
    {
        // Nothing there, not even a link: there is nothing to resolve, and resolving it would throw.
        if (!Path.Exists(path) && new FileInfo(path).LinkTarget is null) return Missing(path);
        var target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        if (Directory.Exists(target)) return "is a folder, not a regular file";
        return File.Exists(target) ? null : Missing(path);
    }

    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int StatxBufferBytes = 256;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int ErrorNoEntry = 2, ErrorAccess = 13, ErrorLoop = 40;

    private static readonly Dictionary<int, string> TypeNames = new()
    {
        [0x1000] = "a FIFO",
        [0x2000] = "a character device",
        [0x4000] = "a folder",
        [0x6000] = "a block device",
        [0xC000] = "a socket",
    };

    /// <summary>statx's record has the same layout on every Linux architecture, unlike stat's.</summary>
    private static string? LinuxRefusal(string path)
    {
        var buffer = new byte[StatxBufferBytes];
        if (statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0)
        {
            return Marshal.GetLastPInvokeError() switch
            {
                ErrorNoEntry => Missing(path),
                ErrorAccess => "cannot be read: permission denied",
                ErrorLoop => "is a loop of links",
                var errno => $"cannot be read: {Marshal.GetPInvokeErrorMessage(errno)}",
            };
        }
        var type = BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask;
        if (type == 0x8000) return null;
        return $"is {TypeNames.GetValueOrDefault(type, "a special file")}, not a regular file";
    }

    private static string Missing(string path) =>
        new FileInfo(path).LinkTarget is null ? "does not exist" : "is a broken link";

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirFd, string path, int flags, uint mask, [Out] byte[] buffer);
}
