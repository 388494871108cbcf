using System.Runtime.InteropServices;
using Raylib_cs;
using Throng.Platform.Loop;

namespace Throng.Platform.Input;

/// <summary>
/// The left mouse button's presses and releases as the X server saw them, read from raw XInput2 events on our
/// own connection to the display, so a click made between two frames is not lost. Only edges made while the
/// pointer is over the game's window count. Opened once for the life of the process.
/// </summary>
internal sealed class XInputButtons
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    // XGenericEventCookie on 64-bit: extension at 32, evtype at 36, data at 48; XIRawEvent: detail at 56.
    private const int ExtensionOffset = 32;
    private const int EventTypeOffset = 36;
    private const int DataOffset = 48;
    private const int DetailOffset = 56;

    /// <summary>An XEvent is a union of 24 longs.</summary>
    private const int EventSize = 24 * 8;

    private readonly IntPtr display;
    private readonly IntPtr root;
    private readonly int opcode;
    // Kept for the life of the process, like the connection.
    private readonly IntPtr buffer = Marshal.AllocHGlobal(EventSize);
    private readonly List<bool> edges = new();

    private XInputButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        root = XDefaultRootWindow(display);
    }

    /// <summary>Opens the reader on the display the window is on; null when that cannot be done, and the library's state is used alone.</summary>
    public static XInputButtons? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || !Select(display))
            {
                XCloseDisplay(display);
                return null;
            }
            return new XInputButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"quick clicks between frames may be missed: {e.Message}");
            return null;
        }
    }

    private static bool Select(IntPtr display)
    {
        // From 2.1 on, raw events reach the root window during the grab a press starts, so the release comes too.
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || (major, minor) is not (2, >= 1)) return false;
        var bits = Marshal.AllocHGlobal(3);
        try
        {
            Marshal.Copy(new byte[] { 0, 1 << (XIRawButtonPress & 7), 1 << (XIRawButtonRelease & 7) }, 0, bits, 3);
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = bits };
            var selected = XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1) == 0;
            XFlush(display);
            return selected;
        }
        finally
        {
            Marshal.FreeHGlobal(bits);
        }
    }

    /// <summary>The left button's edges since the last call, oldest first (true = press), made over the window.</summary>
    public IReadOnlyList<bool> Drain()
    {
        edges.Clear();
        // Asking where the pointer is waits for the X server's answer (two round trips with the window's place), so
        // it is asked only in a frame that has an edge to place, once.
        bool? over = null;
        while (XPending(display) > 0)
        {
            XNextEvent(display, buffer);
            if (Marshal.ReadInt32(buffer) != GenericEvent || Marshal.ReadInt32(buffer, ExtensionOffset) != opcode) continue;
            if (XGetEventData(display, buffer) == 0) continue;
            var type = Marshal.ReadInt32(buffer, EventTypeOffset);
            var detail = Marshal.ReadInt32(Marshal.ReadIntPtr(buffer, DataOffset), DetailOffset);
            XFreeEventData(display, buffer);
            if (detail != LeftButton || type is not (XIRawButtonPress or XIRawButtonRelease)) continue;
            over ??= PointerOverWindow();
            if (over.Value) edges.Add(type == XIRawButtonPress);
        }
        return edges;
    }

    private bool PointerOverWindow()
    {
        if (XQueryPointer(display, root, out _, out _, out var x, out var y, out _, out _, out _) == 0) return false;
        var at = Raylib.GetWindowPosition();
        return x >= at.X && y >= at.Y && x < at.X + Raylib.GetScreenWidth() && y < at.Y + Raylib.GetScreenHeight();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, IntPtr evt);

    [DllImport("libX11.so.6")]
    private static extern int XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
