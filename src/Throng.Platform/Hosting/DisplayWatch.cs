using System.Runtime.InteropServices;
using Throng.Platform.Storage;

namespace Throng.Platform.Hosting;

/// <summary>
/// Takes over X11's error handling for the window: by default the X library prints a block of error details and
/// ends the process with code 1 when the window is destroyed under it or the display goes away. Instead a destroyed
/// window closes the game the ordinary way, and a lost display saves progress and exits with code 0, each with one
/// line on standard error.
/// </summary>
internal static class DisplayWatch
{
    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    private delegate int IoErrorHandler(IntPtr display);

    // Kept for the life of the process: the X library holds the pointers.
    private static readonly ErrorHandler OnError = WindowGone;
    private static readonly IoErrorHandler OnIoError = DisplayGone;

    /// <summary>True once the X server has refused a request on the window: it is gone, so the game closes.</summary>
    public static bool WindowLost { get; private set; }

    /// <summary>True while the window library creates and shows the window.</summary>
    public static bool Opening { get; set; }

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(OnError));
            XSetIOErrorHandler(Marshal.GetFunctionPointerForDelegate(OnIoError));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not X11 (Wayland without XWayland): its own errors are left to it.
        }
    }

    private static int WindowGone(IntPtr display, IntPtr errorEvent)
    {
        if (!WindowLost) Console.Error.WriteLine("throng: the window was closed by the display server; progress is saved");
        WindowLost = true;
        // A window destroyed before it was shown never reports itself visible, and the window library waits for
        // that forever; nothing has been played yet, so the game ends here.
        if (Opening) SaveAndExit();
        return 0;
    }

    // The X library ends the process when this returns, so it saves and exits itself.
    private static int DisplayGone(IntPtr display)
    {
        Console.Error.WriteLine("throng: the display went away; progress is saved");
        SaveAndExit();
        return 0;
    }

    private static void SaveAndExit()
    {
        Preferences.Close();
        Environment.Exit(0);
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(IntPtr handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(IntPtr handler);
}
