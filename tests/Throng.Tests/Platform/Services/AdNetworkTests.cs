using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Platform.Services;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Services;

public sealed class AdNetworkTests : IDisposable
{
    private const string Placement = "reward";
    private readonly World world;
    private readonly List<(ShowResult Result, int Thread, float At)> results = new();

    public AdNetworkTests()
    {
        world = TestWorld.Create();
        AdNetwork.Reset();
        AdNetwork.settings = new AdNetworkSettings
        {
            initDelaySeconds = 1f,
            loadDelaySeconds = 2f,
            fillRate = 1f,
            videoSeconds = 10f,
            skipAfterSeconds = 3f,
            preload = [Placement],
        };
    }

    public void Dispose() => AdNetwork.Reset();

    private void Show() => AdNetwork.Show(Placement, r => results.Add((r, Environment.CurrentManagedThreadId, Time.unscaledTime)));

    private void InitializeAndLoad()
    {
        AdNetwork.Initialize("1234", testMode: false);
        Assert.True(world.RunUntilReady(Placement, maxSeconds: 4f));
    }

    [Fact]
    public void IsReady_TurnsTrue_AfterInitialisationAndLoadDelays()
    {
        AdNetwork.Initialize("1234", testMode: false);

        world.RunFor(0.9f);
        Assert.False(AdNetwork.isInitialized);
        world.RunFor(0.2f);
        Assert.True(AdNetwork.isInitialized);
        Assert.False(AdNetwork.IsReady(Placement));
        world.RunFor(2.1f);
        Assert.True(AdNetwork.IsReady(Placement));
    }

    [Fact]
    public void Show_ReportsFailed_WhenNotInitialisedOrNotReady()
    {
        Show();
        Assert.Empty(results);
        world.Frames(1);
        AdNetwork.Initialize("1234", testMode: false);
        world.RunFor(1.1f);
        Show();
        world.Frames(1);

        Assert.Equal([ShowResult.Failed, ShowResult.Failed], results.Select(r => r.Result));
        Assert.False(AdNetwork.isShowing);
    }

    [Fact]
    public void Show_ReportsFinished_OnLoopThreadAfterVideoLength_WhileGameTimeStands()
    {
        InitializeAndLoad();
        Time.timeScale = 0.5f;
        var gameTime = Time.time;
        var started = Time.unscaledTime;
        Show();

        Assert.True(AdNetwork.isShowing);
        Assert.False(AdNetwork.IsReady(Placement));
        world.RunFor(9.5f);
        Assert.Empty(results);
        Assert.Equal(gameTime, Time.time);
        world.RunFor(1f);

        var (result, thread, at) = Assert.Single(results);
        Assert.Equal(ShowResult.Finished, result);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.InRange(at - started, 10f, 10.1f);
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Fact]
    public void Placement_ReloadsAfterShow()
    {
        InitializeAndLoad();
        Show();
        world.RunFor(10.1f);

        Assert.False(AdNetwork.IsReady(Placement));
        world.RunFor(2.1f);
        Assert.True(AdNetwork.IsReady(Placement));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void FillRate_DecidesWhetherLoadsBringAds(float fillRate, bool ready)
    {
        AdNetwork.settings.fillRate = fillRate;
        AdNetwork.Initialize("1234", testMode: false);

        world.RunFor(20f);

        Assert.Equal(ready, AdNetwork.IsReady(Placement));
    }

    [Fact]
    public void TestMode_AlwaysFills()
    {
        AdNetwork.settings.fillRate = 0f;
        AdNetwork.Initialize("1234", testMode: true);

        world.RunFor(3.1f);

        Assert.True(AdNetwork.IsReady(Placement));
    }

    [Fact]
    public void Script_ReportsScriptedResultsInOrder_ThenFailed()
    {
        AdNetwork.Initialize("1234", testMode: false);
        AdNetwork.Script(ShowResult.Skipped, ShowResult.Finished);

        Assert.True(AdNetwork.isInitialized);
        Assert.True(AdNetwork.IsReady(Placement));
        Show();
        Show();
        Assert.False(AdNetwork.IsReady(Placement));
        Show();
        world.Frames(1);

        Assert.Equal([ShowResult.Skipped, ShowResult.Finished, ShowResult.Failed], results.Select(r => r.Result));
    }
}

internal static class AdWorld
{
    public static bool RunUntilReady(this World world, string placement, float maxSeconds) =>
        Throng.Platform.Hosting.HeadlessHost.RunUntil(world, () => AdNetwork.IsReady(placement), maxSeconds);
}
