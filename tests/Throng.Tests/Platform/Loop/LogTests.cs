/*
 * Checks that the console level filters what standard error shows while a capture still hears the
 * hidden lines, and how a capture matches them. Console.Error and Log.ConsoleLevel belong to the
 * whole process, so the constructor swaps in a StringWriter, Dispose puts both back, and the
 * collection keeps its test classes from running side by side.
 */
using Throng.Platform.Loop;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Loop;

[Collection(ProcessWide.Name)]
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real writer and not
    /// the test's own.
    /// </summary>
    private readonly TextWriter savedError = Console.Error;
    private readonly LogLevel savedLevel = Log.ConsoleLevel;
    private readonly StringWriter console = new();

    public LogTests() => Console.SetError(console);

    public void Dispose()
    {
        Console.SetError(savedError);
        Log.ConsoleLevel = savedLevel;
    }

    [Fact]
    public void ConsoleLevel_HidesLowerLinesFromStandardError_WhileListenersHearEveryLine()
    {
        Log.ConsoleLevel = LogLevel.Warning;
        using var capture = new LogCapture();

        Log.Info("level 3 loaded");
        Log.Warning("no sound device");
        Log.Error("map rejected");

        Assert.Equal(new[] { "[warning] no sound device", "[error] map rejected" }, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error }, capture.Lines.Select(l => l.Level));
        Assert.True(capture.Contains(LogLevel.Info, "level 3"));
    }
    [Fact]
    public void Capture_MatchesLevelAndTextTogether_AndHearsNothingOnceDisposed()
    {
        var capture = new LogCapture();
        Log.Info("coins saved");
        Log.Warning("slow frame");

        // Both levels and both texts were logged, so only a check of the two on the same line can
        // tell these cases apart.
        Assert.True(capture.Contains(LogLevel.Info, "coins"));
        Assert.False(capture.Contains(LogLevel.Warning, "coins"));
        Assert.False(capture.Contains(LogLevel.Info, "slow"));

        capture.Dispose();
        Log.Error("after the capture");

        Assert.DoesNotContain(capture.Lines, l => l.Message == "after the capture");
    }
}
