/*
 * Runs the game scene in simulated time through ContentFixture and checks what a player would
 * meet: the fitted track, wins on autoplay, bonus levels and the lose screen. Each test builds a
 * fixture, some with a seed, sets GameData.LevelData if it wants another level, and only then
 * calls Start. From there the tests advance time with PlayUntil or World.Frames and read Results
 * or the scene's objects. The using declaration disposes the fixture when the test ends.
 */
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;
using Throng.Tests.Support;

namespace Throng.Tests.Game.content;

public sealed class GameSceneTests
{
    /// <summary>
    /// The farthest object plus 60 is rounded up to the next ten and held to 300 to 600: 401 gives
    /// 461 and so 470, while 549 gives 609 and is cut to 600.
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
        // The first argument is the number of results to wait for, so Results[0] exists once this
        // passes.
        Assert.True(game.PlayUntil(1, maxSeconds: 120f), "no result screen within 120 simulated seconds");
        var result = game.Results[0];
        Assert.Equal(AttemptOutcome.win, result.outcome);
        Assert.True(result.members_end_of_run > 5, $"{result.members_end_of_run} members at the end of the run");
        Assert.True(result.coins > 0);
    }

    [Fact]
    public void Autoplay_PlaysTheNextLevel_AfterPressingNext()
    {
        using var game = new ContentFixture(11);
        game.Start(autoplay: true);
        Assert.True(game.PlayUntil(2, maxSeconds: 240f));
        // Levels 1 and 2 in turn show that autoplay moved on by itself; replaying the first level
        // would give 1 twice.
        Assert.Equal([1, 2], game.Results.Select(r => r.level));
    }

    [Fact]
    public void BonusLevel_HidesTheBossLook_AndWinsAtTheEndOfTheTrack()
    {
        using var game = new ContentFixture(4);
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
        game.Scene.Manager.btnPlay.GetComponent<Button>()!.onClick.Invoke();
        game.World.Frames(30);

        // ToList copies the crowd first, so the loop still visits everyone if a death removes a
        // member from listChild.
        foreach (var member in game.Scene.Crowd.listChild.ToList()) member.GetComponent<PlayerDie>()!.Die();
        game.World.Frames(240);

        Assert.True(game.Scene.Manager.panelRetry.gameObject.activeInHierarchy);
    }
}
