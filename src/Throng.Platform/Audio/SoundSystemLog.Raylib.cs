using System.Runtime.InteropServices;
using Raylib_cs;

namespace Throng.Platform.Audio;

/// <summary>
/// Keeps the sound system's own messages off standard error while the device opens: without a sound card the
/// window library and ALSA print dozens of lines about it, and the audio back end's one log line says it instead.
/// </summary>
internal static class SoundSystemLog
{
    /// <summary>The window library's level for the rest of the run: its warnings and errors show.</summary>
    public const TraceLogLevel RunLevel = TraceLogLevel.Warning;

    private delegate void AlsaErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    // Kept for the life of the process: ALSA holds the pointer.
    private static readonly AlsaErrorHandler IgnoreAlsaError = (_, _, _, _, _) => { };
    private static bool alsaSilenced;

    public static void Quietly(Action open)
    {
        SilenceAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try { open(); }
        finally { Raylib.SetTraceLogLevel(RunLevel); }
    }

    private static void SilenceAlsa()
    {
        if (alsaSilenced || !OperatingSystem.IsLinux()) return;
        alsaSilenced = true;
        try { snd_lib_error_set_handler(Marshal.GetFunctionPointerForDelegate(IgnoreAlsaError)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: it has nothing to print either.
        }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(IntPtr handler);
}
