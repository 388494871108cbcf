using System.ComponentModel;
using System.Diagnostics;
using Throng.Platform.Loop;

namespace Throng.Platform.Device;

/// <summary>The phone-like services of the desktop: vibration and opening web addresses.</summary>
public static class Device
{
    /// <summary>Raised on the caller's thread at each <see cref="Vibrate"/>; the window host answers with a short screen shake.</summary>
    public static event Action? Vibrated;

    private static readonly AsyncLocal<Func<ProcessStartInfo, bool>?> FlowLauncher = new();

    /// <summary>
    /// Starts the system opener; false when it could not be started. Tests replace it so nothing opens, each for its
    /// own flow of control, so a test's replacement never answers another's.
    /// </summary>
    internal static Func<ProcessStartInfo, bool> Launcher
    {
        get => FlowLauncher.Value ?? Launch;
        set => FlowLauncher.Value = value;
    }

    /// <summary>A desktop has no motor: the vibration is logged and handed to <see cref="Vibrated"/>.</summary>
    public static void Vibrate()
    {
        Log.Debug("vibrate");
        Vibrated?.Invoke();
    }

    /// <summary>
    /// Opens an absolute http or https address in the user's browser. The address goes to the system opener as one
    /// argument, never through a shell, so nothing in it can run as a command. False when refused or when no
    /// opener could be started.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            Log.Warning($"open url: refused {LogText.Escape(url)}");
            return false;
        }
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return Launcher(start);
    }

    /// <summary>True for an absolute http or https address with a host and no whitespace or control characters: what <see cref="OpenUrl"/> opens.</summary>
    public static bool IsWebAddress(string url) => IsWebAddress(url, out _);

    private static bool IsWebAddress(string url, out Uri uri)
    {
        uri = null!;
        // Whitespace and control characters have no place in an address; the parser would quietly drop some of them.
        if (string.IsNullOrEmpty(url) || url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private static bool Launch(ProcessStartInfo start)
    {
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Win32Exception e)
        {
            Log.Warning($"open url: {start.FileName} could not start: {e.Message}");
            return false;
        }
    }
}
