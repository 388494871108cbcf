/*
 * Takes a video ad through its whole life on simulated time: initialise, load, show, report a
 * result, load again. The constructor makes a world and sets short, round delays; each test then
 * moves time on by running that world's frames. Show collects the reported results in a list, and
 * small helpers find parts of the overlay by object name or feed pointer input to it. The ad
 * network is static but starts afresh with each world, so the world has to be made before the
 * settings are changed.
 */
using System.Numerics;
using Throng.Platform.Input;
using Throng.Platform.Loop;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.Services;
using Throng.Platform.UI;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Services;

public sealed class AdNetworkTests
{
    private const string Placement = "reward";
    private readonly World world;
    /// <summary>
    /// Thread and time are taken inside the callback, so a test can check where and when a result
    /// arrived. The time is unscaled because game time stands still during a video.
    /// </summary>
    private readonly List<(ShowResult Result, int Thread, float At)> results = new();

    public AdNetworkTests()
    {
        // Must come before the settings below, since a new world brings default ones.
        world = TestWorld.Create();
        // From Initialize, an ad is ready after 1 + 2 = 3 seconds. From Show, skipping opens at 3
        // seconds and the video ends at 10. The run lengths in the tests are chosen to fall just
        // before or just after these points.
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


    private void Show() => AdNetwork.Show(Placement, r => results.Add((r, Environment.CurrentManagedThreadId, Time.unscaledTime)));

    private void InitializeAndLoad()
    {
        AdNetwork.Initialize("1234", testMode: false);
        // Loading takes 3 seconds, so the limit of 4 leaves one to spare and still fails quickly
        // if no ad comes.
        Assert.True(world.RunUntilReady(Placement, maxSeconds: 4f));
    }

    [Fact]
    public void IsReady_TurnsTrue_AfterInitialisationAndLoadDelays()
    {
        AdNetwork.Initialize("1234", testMode: false);

        // The checks fall at 0.9, 1.1 and 3.2 seconds, on either side of initialising at 1 and of
        // the load ending at 3.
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
        // Even an immediate failure is reported on a later frame, not from within Show, so callers
        // can rely on Show returning first.
        Assert.Empty(results);
        world.Frames(1);
        AdNetwork.Initialize("1234", testMode: false);
        // At 1.1 seconds the network is initialised but the load runs until 3, so this second Show
        // fails for the other reason.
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
        // A scale other than 1 shows that the end of the video brings back the earlier value and
        // does not just set 1.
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
        // The world has run 10.5 seconds by now, so only the time noted in the callback can show
        // that the result came at 10.
        Assert.InRange(at - started, 10f, 10.1f);
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Fact]
    public void Show_ReportsSkipped_WhenSkipIsClickedAfterSkipDelay()
    {
        InitializeAndLoad();
        Show();
        world.RunFor(2f);
        var skip = SkipButton();
        Assert.False(skip.gameObject.activeInHierarchy);
        // Calls the handler directly although the button is hidden. Nothing may be reported, so
        // the delay has to be kept by the handler too and not only by hiding the button.
        skip.onClick.Invoke();
        world.Frames(2);
        Assert.Empty(results);

        // Together with the 2 seconds above this passes the 3 second mark, where the button
        // appears.
        world.RunFor(1.1f);
        Assert.True(skip.gameObject.activeInHierarchy);
        Click(CentreOf(skip));
        world.Frames(1);

        Assert.Equal(ShowResult.Skipped, Assert.Single(results).Result);
        Assert.False(AdNetwork.Overlay!.gameObject.activeSelf);
    }

    [Fact]
    public void Escape_SkipsTheVideo_OnlyOnceSkippingIsAllowed()
    {
        InitializeAndLoad();
        Show();
        void Escape()
        {
            // The back command is how the Escape key reaches the game. At 2 seconds it must do
            // nothing; past 3 it must skip.
            world.Input.Feed(new RawInput(false, 0, 0, false, false, Width, Height, Commands: MenuCommand.Back));
            world.Frames(2);
        }
        world.RunFor(2f);
        Escape();
        Assert.Empty(results);

        world.RunFor(1.1f);
        Escape();

        Assert.Equal(ShowResult.Skipped, Assert.Single(results).Result);
    }

    [Fact]
    public void Overlay_EatsPresses_MeantForGameButtonsBelow()
    {
        var gameCanvas = new GameObject("game ui");
        gameCanvas.AddComponent<RectTransform>();
        gameCanvas.AddComponent<Canvas>().sortingOrder = 100;
        var play = GameObject.Create("play", gameCanvas.transform);
        // Stretched over its whole canvas, the button lies under the clicked point, the middle of
        // a 540 by 960 screen.
        play.AddComponent<RectTransform>().Stretch();
        play.AddComponent<Image>();
        var clicks = 0;
        play.AddComponent<Button>().onClick.AddListener(() => clicks++);
        InitializeAndLoad();
        Show();
        world.Frames(1);

        Click(new Vector2(270f, 480f));
        Assert.Equal(0, clicks);
        world.RunFor(10f);
        // The same click now counts because the video is over. This proves that the first one was
        // stopped by the overlay and did not simply miss the button.
        Click(new Vector2(270f, 480f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Video_HidesSteeringFromTheGame_UntilItEnds()
    {
        InitializeAndLoad();
        // The fifth argument steers right, which the game sees both as a touch and as the right
        // arrow key. It is fed once and stays held for the rest of the test.
        var steer = new RawInput(false, 0f, 0f, false, true, Width, Height);
        world.Input.Feed(steer);
        world.Frames(2);
        Assert.Equal(TouchPhase.Moved, world.Input.GetTouch(0).phase);

        Show();
        world.Frames(1);
        // The touch is first cancelled, so game code following it sees it end, and only then
        // disappears from the count.
        Assert.Equal(TouchPhase.Canceled, world.Input.GetTouch(0).phase);
        world.RunFor(5f);
        Assert.Equal(0, world.Input.touchCount);
        Assert.False(world.Input.GetKey(KeyCode.RightArrow));

        world.RunFor(5.1f);
        Assert.Equal(ShowResult.Finished, Assert.Single(results).Result);
        // Nothing was fed since the start, so the steering still held comes back by itself when
        // the video ends.
        Assert.Equal(1, world.Input.touchCount);
        Assert.True(world.Input.GetKey(KeyCode.RightArrow));
    }

    [Fact]
    public void Card_MovesOverTime_WhileTheVideoPlays()
    {
        InitializeAndLoad();
        Show();
        world.Frames(1);
        var card = OverlayPart("Card").transform;
        var logo = OverlayPart("Logo").GetComponent<RectTransform>()!;
        var (scale, lift) = (card.localScale, logo.anchoredPosition);

        world.RunFor(0.3f);

        Assert.NotEqual(scale, card.localScale);
        Assert.NotEqual(lift, logo.anchoredPosition);
    }

    [Fact]
    public void Countdown_CountsDownToTheSkip_ThenTheSecondsLeft()
    {
        InitializeAndLoad();
        Show();
        world.Frames(1);
        var seen = new List<string>();
        // Samples every 0.1 seconds up to about 5.4 and keeps a text only when it changes. Seconds
        // are rounded up: the skip countdown runs 3, 2, 1, then at 3 seconds 10 - 3 = 7 are left,
        // and at 5.4 the remaining 4.6 shows as 5.
        for (var i = 0; i < 55; i++)
        {
            var text = OverlayPart("Countdown").GetComponent<Text>()!.text;
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
            world.RunFor(0.1f);
        }

        Assert.Equal(["Skip in 3", "Skip in 2", "Skip in 1", "7", "6", "5"], seen);
        Assert.True(SkipButton().gameObject.activeSelf);
    }

    [Fact]
    public void Card_ShowsTheGamesWords_HandedInWithTheSettings()
    {
        AdNetwork.settings.look = new VideoTheme(Color.white, Color.black, null, "MY GAME", "Play it", "Wait {0}");
        InitializeAndLoad();
        Show();
        world.Frames(1);

        Assert.Equal("MY GAME", OverlayPart("Title").GetComponent<Text>()!.text);
        Assert.Equal("Play it", OverlayPart("Tagline").GetComponent<Text>()!.text);
        Assert.Equal("Wait 3", OverlayPart("Countdown").GetComponent<Text>()!.text);
    }

    /// <summary>
    /// Inactive objects are searched too, since parts of the overlay start hidden. Single makes the
    /// test fail if a name is missing or used twice.
    /// </summary>
    private static GameObject OverlayPart(string name) =>
        AdNetwork.Overlay!.gameObject.GetComponentsInChildren<Transform>(includeInactive: true).Single(t => t.gameObject.name == name).gameObject;

    private static Button SkipButton() =>
        AdNetwork.Overlay!.gameObject.GetComponentsInChildren<Button>(includeInactive: true).Single();

    private Vector2 CentreOf(Button button)
    {
        // Run only for its layout, which gives the button its screenRect at the size that Click
        // also feeds; the draw commands are thrown away.
        UiRenderer.Collect(world, Width, Height, new List<UiDrawCommand>());
        var r = button.GetComponent<RectTransform>()!.screenRect;
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// A click needs a press and a release at the same point, each seen by a frame of its own.
    /// </summary>
    private void Click(Vector2 at)
    {
        world.Input.Feed(new RawInput(true, at.X, at.Y, false, false, Width, Height));
        world.Frames(1);
        world.Input.Feed(new RawInput(false, at.X, at.Y, false, false, Width, Height));
        world.Frames(1);
    }

    [Fact]
    public void Placement_ReloadsAfterShow()
    {
        InitializeAndLoad();
        Show();
        // The video ends at 10 seconds and the next load takes 2, so the placement is still empty
        // at 10.1 and full at 12.2.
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

        // Far longer than the 3 seconds a load needs, so a false result means that no ad came, not
        // that one was still on its way.
        world.RunFor(20f);

        Assert.Equal(ready, AdNetwork.IsReady(Placement));
    }

    [Fact]
    public void TestMode_AlwaysFills()
    {
        // With this rate a normal load would bring nothing, so readiness below can come only from
        // test mode.
        AdNetwork.settings.fillRate = 0f;
        AdNetwork.Initialize("1234", testMode: true);

        world.RunFor(3.1f);

        Assert.True(AdNetwork.IsReady(Placement));
    }

    [Fact]
    public void Script_ReportsScriptedResultsInOrder_ThenFailed()
    {
        AdNetwork.Initialize("1234", testMode: false);
        // Scripting skips the delays: the network is initialised and ready without a single frame.
        // Each Show uses up one result, so the third finds none left and fails.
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

/// <summary>
/// Runs frames until the placement is ready or the time is up; the returned bool tells which, and
/// InitializeAndLoad asserts it.
/// </summary>
internal static class AdWorld
{
    public static bool RunUntilReady(this World world, string placement, float maxSeconds) =>
        Throng.Platform.Hosting.HeadlessHost.RunUntil(world, () => AdNetwork.IsReady(placement), maxSeconds);
}
