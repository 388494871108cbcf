/*
 * Plays the real game scene through ContentFixture and checks what a level looks like at the start
 * and how it ends. Tests that need a certain level set GameData.LevelData after creating the
 * fixture and before Start, which loads the scene. With autoplay a bot plays and the fixture
 * collects attempt results, so PlayUntil can wait for a number of them within a limit of simulated
 * seconds. Without it the test presses Play itself and steps frames.
 */
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;
using Throng.Tests.Support;

namespace Throng.Tests.Game.content;

public sealed class GameSceneTests
{
    /// <summary>
    /// The cases pin both limits and the rounding between them: 401 + 60 = 461 gives 470, 549 + 60
    /// = 609 is held to 600, and an empty stretch still gives 300.
    /// </summary>
    [Theory]
    [InlineData(0f, 300f)]
    [InlineData(235f, 300f)]
    [InlineData(401f, 470f)]
    [InlineData(549f, 600f)]
    [InlineData(900f, 600f)]
    public void FitLength_RunsSixtyPastTheFarthestObject_Within300To600(float farthest, float length) =>
        Assert.Equal(length, TrackLayout.FitLength(farthest));

    [Fact]
    public void GameScene_FitsTrackAndArenaToTheLevel_WhenItStarts()
    {
        using var game = new ContentFixture();
        game.Start(autoplay: false);
        var scene = game.Scene;
        // The expected length is worked out from the objects actually placed, so the test follows
        // the shipped map when it is edited.
        var farthest = scene.Manager.objectMap.Children.Max(c => c.position.Z);
        Assert.Equal(TrackLayout.FitLength(farthest), scene.Track.length);
        Assert.Equal(scene.Track.length, scene.Crowd.endPoint.transform.position.Z);
        Assert.True(scene.Manager.Boss.transform.position.Z > scene.Track.length + 60f);
        Assert.Equal(game.Maps.normal[0].listObject.Count, scene.Manager.objectMap.childCount);
        Assert.Contains(RenderSettings.skybox, Objects.FindObjectOfType<MapSkin>()!.listSkybox);
        Assert.NotNull(scene.Manager.Boss.anim);
    }

    [Theory]
    [InlineData(1, 11)]
    [InlineData(3, 5)]
    public void Autoplay_WinsAnEarlyLevel_WithACrowdGatheredOnTheWay(int level, int seed)
    {
        using var game = new ContentFixture(seed);
        GameData.LevelData = level;
        game.Start(autoplay: true);
        Assert.True(game.PlayUntil(1, maxSeconds: 120f), "no result screen within 120 simulated seconds");
        var result = game.Results[0];
        Assert.Equal(AttemptOutcome.win, result.outcome);
        // A win alone is not enough: the crowd must also have grown on the way, which a bot that
        // missed the gates would not show.
        Assert.True(result.members_end_of_run > 5, $"{result.members_end_of_run} members at the end of the run");
        Assert.True(result.coins > 0);
    }

    /// <summary>The bot runs where a player would: on the first level with a button turnstile, it presses the button.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Autoplay_PressesTheButtonTurnstilesButton_OnTheWayPast(int seed)
    {
        using var game = new ContentFixture(seed);
        var maps = game.Maps.normal;
        // Level k + 1 plays entry k, except that every fifth level after the first is a bonus level.
        var entry = Enumerable.Range(0, maps.Count).First(k => (k == 0 || k % 5 != 0) && maps[k].listObject.Any(o => o.id == Templates.ButtonTurnstile));
        GameData.LevelData = entry + 1;
        game.Start(autoplay: true);
        // Looked up before play starts, so the reference can be examined after the run. The
        // pattern skips buttons whose rotation list is null or empty, and Single demands exactly
        // one that remains.
        var button = Objects.FindObjectsOfType<ButtonActiveTrap>().Single(b => b.objectRotation is { Length: > 0 });

        Assert.True(game.PlayUntil(1, maxSeconds: 120f), "no result screen within 120 simulated seconds");
        Assert.True(button.IsAlive() && button.isActived, "the crowd went past without pressing the button");
    }

    [Fact]
    public void Autoplay_PlaysTheNextLevel_AfterPressingNext()
    {
        using var game = new ContentFixture(11);
        game.Start(autoplay: true);
        Assert.True(game.PlayUntil(2, maxSeconds: 240f));
        // Comparing the whole sequence also fixes the count and order: two results, level 1 and
        // then level 2.
        Assert.Equal([1, 2], game.Results.Select(r => r.level));
    }

    [Fact]
    public void BonusLevel_HidesTheBossLook_AndWinsAtTheEndOfTheTrack()
    {
        using var game = new ContentFixture(4);
        // Level 6 plays entry 5, and a non-zero entry divisible by five is a bonus level.
        GameData.LevelData = 6;
        game.Start(autoplay: true);
        Assert.True(game.Scene.Manager.isBonusLevel);
        Assert.False(game.Scene.Manager.Boss.gameObject.activeSelf);
        Assert.True(game.PlayUntil(1, maxSeconds: 120f));
        Assert.Equal(AttemptOutcome.win, game.Results[0].outcome);
        Assert.True(game.Results[0].bonus);
    }

    [Fact]
    public void BonusLevel_ShowsTheLoseScreen_WhenTheCrowdIsWipedOutWithTheBossHidden()
    {
        using var game = new ContentFixture(4);
        GameData.LevelData = 6;
        game.Start(autoplay: false);
        game.World.Frames(2);
        // No bot is running, so the level is started by pressing Play, once two frames have let
        // the scene settle.
        game.Scene.Manager.btnPlay.GetComponent<Button>()!.onClick.Invoke();
        game.World.Frames(30);

        // Loops over a copy, because a death may take the member out of listChild during the loop.
        foreach (var member in game.Scene.Crowd.listChild.ToList()) member.GetComponent<PlayerDie>()!.Die();
        // The lose screen is not expected at once, so the world gets 240 frames to reach it.
        game.World.Frames(240);

        Assert.True(game.Scene.Manager.panelRetry.gameObject.activeInHierarchy);
    }
}
