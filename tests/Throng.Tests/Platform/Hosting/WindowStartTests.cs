using Throng.Platform.Hosting;
using Throng.Platform.Scene;
using Throng.Platform.Storage;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Hosting;

/// <summary>
/// The game's start in the window, where a worker prepares the game while the window opens, seen where no window can
/// open (no display): what the worker did is waited for and handed over, its refusals and faults reach the caller.
/// </summary>
[Collection(ProcessWide.Name)]
public class WindowStartTests
{
    [Fact]
    public void Run_WaitsForTheWorkerAndTakesOverWhatItMadeCurrent_WhenTheWindowCannotOpen()
    {
        using var folder = new TempDataFolder();
        var (code, seen) = WithoutDisplay(() =>
        {
            World? made = null;
            // Slower than the window's refusal, so a run that did not wait would return first.
            var exit = WindowHost.Run(Options(), () =>
            {
                Thread.Sleep(200);
                Preferences.Open(folder.Path).SetInt("coins", 7);
                made = World.Create(3);
                return new WindowStart.Ready(made, null, null);
            });
            var coins = World.HasCurrent && ReferenceEquals(World.Current, made) && Preferences.IsOpen ? Preferences.GetInt("coins") : -1;
            Preferences.Close();
            return (exit, coins);
        });

        Assert.Equal(1, code);
        Assert.Equal(7, seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Run_SaysTheRefusalOnStandardErrorAndExitsTwo_WhenTheWorkerRefuses(bool inWindow)
    {
        var errors = new StringWriter();
        var saved = Console.Error;
        Console.SetError(errors);
        try
        {
            var (code, _) = WithoutDisplay(() => (WindowHost.Run(Options(), () => new WindowStart.Refused("data folder '/x' is not usable: it is a file, not a folder", inWindow)), 0));

            Assert.Equal(2, code);
            Assert.Equal(["throng: data folder '/x' is not usable: it is a file, not a folder"], errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            Console.SetError(saved);
        }
    }

    [Fact]
    public void Run_ThrowsTheWorkersFault_AfterWaitingForIt()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => WithoutDisplay<(int, int)>(() => (WindowHost.Run(Options(), () =>
        {
            Thread.Sleep(200);
            throw new InvalidOperationException("the scene could not be built");
        }), 0)));

        Assert.Equal("the scene could not be built", ex.Message);
    }

    private static HostOptions Options()
    {
        Assert.Null(HostOptions.Parse(["--max-seconds", "1"], null, out var options));
        return options;
    }

    /// <summary>
    /// Runs <paramref name="run"/> with DISPLAY unset, on a thread of its own: the flow it takes over from the worker
    /// ends with it and never reaches this test's.
    /// </summary>
    private static T WithoutDisplay<T>(Func<T> run)
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try { return Task.Run(run).GetAwaiter().GetResult(); }
        finally { Environment.SetEnvironmentVariable("DISPLAY", saved); }
    }
}
