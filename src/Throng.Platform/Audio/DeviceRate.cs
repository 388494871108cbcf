using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Throng.Platform.Audio;

/// <summary>
/// The rate the default output device runs at. On Linux the sound server (PulseAudio, or PipeWire speaking its
/// protocol) is asked for its default sink's sample rate: the window library's audio layer plays through that sink
/// first and converts anything else to it. Where no server answers, <see cref="ClipSynth.DefaultRate"/>, the rate
/// of nearly every device today.
/// </summary>
public static unsafe class DeviceRate
{
    /// <summary>Longest wait for the sound server; a missing one refuses at once.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMilliseconds(500);

    private const int ContextReady = 4;

    /// <summary>Asks only a server already running: the query must never start one, as the window library's audio layer does not either.</summary>
    private const int NoAutospawn = 1;
    private const int OperationRunning = 0;

    /// <summary>Offset of sample_spec.rate in pa_sink_info: name, index (padded), description, then the sample format.</summary>
    private const int SinkRateOffset = 28;

    private static uint answered;

    public static int Query()
    {
        if (!OperatingSystem.IsLinux()) return ClipSynth.DefaultRate;
        try { return AskSoundServer() is var r and >= 8000 and <= 384000 ? r : ClipSynth.DefaultRate; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return ClipSynth.DefaultRate;
        }
    }

    private static int AskSoundServer()
    {
        var loop = pa_mainloop_new();
        if (loop == IntPtr.Zero) return 0;
        var context = pa_context_new(pa_mainloop_get_api(loop), "Throng");
        try
        {
            answered = 0;
            if (context == IntPtr.Zero || pa_context_connect(context, null, NoAutospawn, IntPtr.Zero) < 0) return 0;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (pa_context_get_state(context) is var state && state != ContextReady)
            {
                if (state > ContextReady || clock.Elapsed > Patience) return 0;
                pa_mainloop_iterate(loop, 0, IntPtr.Zero);
                Thread.Sleep(1);
            }
            var operation = pa_context_get_sink_info_by_name(context, "@DEFAULT_SINK@", &OnSink, IntPtr.Zero);
            if (operation == IntPtr.Zero) return 0;
            while (pa_operation_get_state(operation) == OperationRunning && clock.Elapsed < Patience)
            {
                pa_mainloop_iterate(loop, 0, IntPtr.Zero);
                Thread.Sleep(1);
            }
            pa_operation_unref(operation);
            return (int)answered;
        }
        finally
        {
            if (context != IntPtr.Zero)
            {
                pa_context_disconnect(context);
                pa_context_unref(context);
            }
            pa_mainloop_free(loop);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnSink(IntPtr context, IntPtr info, int last, IntPtr userData)
    {
        if (last == 0 && info != IntPtr.Zero) answered = (uint)Marshal.ReadInt32(info, SinkRateOffset);
    }

    private const string Pulse = "libpulse.so.0";

    [DllImport(Pulse)] private static extern IntPtr pa_mainloop_new();
    [DllImport(Pulse)] private static extern IntPtr pa_mainloop_get_api(IntPtr loop);
    [DllImport(Pulse)] private static extern int pa_mainloop_iterate(IntPtr loop, int block, IntPtr result);
    [DllImport(Pulse)] private static extern void pa_mainloop_free(IntPtr loop);
    [DllImport(Pulse)] private static extern IntPtr pa_context_new(IntPtr api, string name);
    [DllImport(Pulse)] private static extern int pa_context_connect(IntPtr context, string? server, int flags, IntPtr api);
    [DllImport(Pulse)] private static extern int pa_context_get_state(IntPtr context);
    [DllImport(Pulse)] private static extern void pa_context_disconnect(IntPtr context);
    [DllImport(Pulse)] private static extern void pa_context_unref(IntPtr context);
    [DllImport(Pulse)] private static extern int pa_operation_get_state(IntPtr operation);
    [DllImport(Pulse)] private static extern void pa_operation_unref(IntPtr operation);

    [DllImport(Pulse)]
    private static extern IntPtr pa_context_get_sink_info_by_name(IntPtr context, string name, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, IntPtr, void> callback, IntPtr userData);
}
