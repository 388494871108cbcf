using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Throng.Tests.Support;

/// <summary>
/// An X display for window tests: the one in DISPLAY when set, else a private Xvfb on a free display number,
/// stopped on dispose. A window in this process (<see cref="Ensure"/>) needs the process's environment changed, the
/// native copy too, since the window library reads it, not .NET's; a display for child processes only
/// (<see cref="ForChildren"/>) leaves the environment alone and is handed to each child (<see cref="Pass"/>), so
/// tests side by side each keep their own.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;
    private readonly bool inEnvironment;

    private VirtualDisplay(string name, Process? server, bool inEnvironment)
    {
        Name = name;
        this.server = server;
        this.inEnvironment = inEnvironment;
    }

    /// <summary>The display's name, as DISPLAY takes it.</summary>
    public string Name { get; }

    /// <summary>A display for a window opened by this process: DISPLAY names it until disposed.</summary>
    public static VirtualDisplay Ensure()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } shared) return new VirtualDisplay(shared, null, false);
        var (name, server) = StartServer();
        SetDisplay(name);
        return new VirtualDisplay(name, server, true);
    }

    /// <summary>A display for the game processes a test starts; this process's environment is not touched.</summary>
    public static VirtualDisplay ForChildren()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } shared) return new VirtualDisplay(shared, null, false);
        var (name, server) = StartServer();
        return new VirtualDisplay(name, server, false);
    }

    /// <summary>Makes the child that <paramref name="start"/> starts open its windows on this display.</summary>
    public void Pass(ProcessStartInfo start) => start.Environment["DISPLAY"] = Name;

    private static (string Name, Process Server) StartServer()
    {
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("window tests need an X display: set DISPLAY or install Xvfb (apt install xvfb)");
        // Xvfb picks a free display itself and writes its number to standard output once it listens, so two test
        // runs starting at once cannot race for one number.
        var server = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1024x1024x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        // The wait for Xvfb to listen is set-up, not part of what is tested.
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(StartSeconds)) || !int.TryParse(line.Result, out var number))
        {
            if (!server.HasExited) server.Kill();
            throw new InvalidOperationException("Xvfb did not start");
        }
        return ($":{number}", server);
    }

    public void Dispose()
    {
        if (server is null) return;
        if (inEnvironment) SetDisplay(null);
        // A polite stop lets Xvfb remove its socket and lock file, which a kill would leave behind.
        if (!server.HasExited) kill(server.Id, SigTerm);
        if (!server.WaitForExit(5000)) server.Kill();
        server.Dispose();
    }

    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value is null) unsetenv("DISPLAY");
        else setenv("DISPLAY", value, 1);
    }

    private const int SigTerm = 15;

    private const int StartSeconds = 10;

    [DllImport("libc")]
    private static extern int kill(int pid, int signal);

    [DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc")]
    private static extern int unsetenv(string name);
}
