using System.Diagnostics;

namespace Throng.Tests.Platform.Storage;

/// <summary>
/// Small and read-only file systems made with mount(8), which needs root: a size-limited tmpfs on a fresh folder,
/// or a file bound read-only over itself. Each is undone when disposed.
/// </summary>
public sealed class Mounts : IDisposable
{
    private readonly List<string> mounted = [];

    /// <summary>Why mounting is impossible on this machine, or null when it works; tried once.</summary>
    public static string? Unavailable { get; } = Probe();

    /// <summary>A fresh folder holding a tmpfs of <paramref name="bytes"/> bytes.</summary>
    public string SmallVolume(int bytes)
    {
        var folder = Directory.CreateTempSubdirectory("throng-small-volume-").FullName;
        Mount("-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", folder);
        return folder;
    }

    /// <summary>Makes <paramref name="file"/> read-only in place while its folder stays writable.</summary>
    public void ReadOnly(string file)
    {
        Mount("--bind", file, file);
        Run("mount", "-o", "remount,ro,bind", file);
    }

    private void Mount(params string[] arguments)
    {
        Run("mount", arguments);
        mounted.Add(arguments[^1]);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "mounting a small volume needs Linux";
        using var probe = new Mounts();
        try
        {
            probe.SmallVolume(64 * 1024);
            return null;
        }
        catch (InvalidOperationException e)
        {
            return $"cannot mount a small volume here ({e.Message})";
        }
    }

    private static void Run(string command, params string[] arguments)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{command} {string.Join(' ', arguments)}: {error.Trim()}");
    }

    public void Dispose()
    {
        foreach (var target in Enumerable.Reverse(mounted))
        {
            Run("umount", target);
            if (Directory.Exists(target)) Directory.Delete(target);
        }
        mounted.Clear();
    }
}

/// <summary>A test that needs <see cref="Mounts"/>: reported as skipped, with the reason, where mounting is impossible.</summary>
public sealed class NeedsMountFactAttribute : FactAttribute
{
    public NeedsMountFactAttribute()
    {
        if (Mounts.Unavailable is { } reason) Skip = reason;
    }
}
