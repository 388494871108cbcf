using System.Numerics;
using Throng.Platform.Loop;
using Throng.Tests.Support;

namespace Throng.Tests.Game.screens;

/// <summary>A crowd lost on the track is back at a retry within a breath, told how far it got and what took it.</summary>
public sealed class QuickRetryTests
{
    private const float RetryBudgetSeconds = 2.5f;

    /// <summary>
    /// Three members side by side at x -2, 0 and 2: a narrow bar at z 8 takes the two on the left, a wide wall at
    /// z 16 the last one, so the trap that took most is not the one that ended the run.
    /// </summary>
    private static RunFixture TwoTrapRun(int seed = 1)
    {
        var run = new RunFixture(seed);
        var bar = run.AddTemplate("Trap", new Vector3(2.4f, 2, 1));
        bar.displayName = "Sliding bar";
        var wall = run.AddTemplate("Trap", new Vector3(40, 2, 1));
        wall.displayName = "Barrier";
        var map = RunFixture.Level(1);
        map.listObject.Add(new ObjectInfo { id = bar.ID, position = new Vector3(-1, 0, 8) });
        map.listObject.Add(new ObjectInfo { id = wall.ID, position = new Vector3(0, 0, 16) });
        run.Build(members: 3, normal: new() { map });
        return run;
    }

    [Fact]
    public void RetryButton_IsShownWithin2Point5GameSeconds_AfterTheLastDeathOnTheTrack()
    {
        using var run = TwoTrapRun();
        var retry = run.Manager.panelRetry;
        run.Crowd.MoveStraight();
        while (run.Crowd.listChild.Count > 0 && Time.time < 10f) run.World.Frames(1);
        Assert.Empty(run.Crowd.listChild);
        var lastDeath = Time.time;

        while (!retry.btnRetry.gameObject.activeInHierarchy && Time.time < lastDeath + 10f) run.World.Frames(1);

        Assert.True(retry.btnRetry.gameObject.activeInHierarchy);
        Assert.InRange(Time.time - lastDeath, 0f, RetryBudgetSeconds);
        Assert.True(retry.btnRetry.interactable);
    }

    [Fact]
    public void LosePanel_ShowsHowFarTheRunGotAndTheTrapThatTookMost_WhenTheCrowdIsLostOnTheTrack()
    {
        using var run = TwoTrapRun();
        var retry = run.Manager.panelRetry;
        run.Crowd.MoveStraight();
        run.World.RunFor(RunFixture.TrackLength / run.Crowd.speedStraight + 3f);

        Assert.True(retry.gameObject.activeSelf);
        var reached = run.Crowd.miniMap.fillAmount;
        // The wall at z 16 of a 30-unit track stopped the run about half way.
        Assert.InRange(reached, 0.4f, 0.65f);
        Assert.Equal(reached, retry.imgProgress.fillAmount);
        Assert.Contains($"{MathF.Round(reached * 100):0} %", retry.txtProgress.text);
        Assert.True(retry.txtTrap.gameObject.activeSelf);
        Assert.Contains("Sliding bar", retry.txtTrap.text);
    }

    [Fact]
    public void Camera_StaysOnTheSpot_WhenTheCrowdIsLostOnTheTrack()
    {
        using var run = TwoTrapRun();
        run.Crowd.MoveStraight();
        run.World.RunFor(3f);

        Assert.Same(run.Crowd.transform, run.Manager.camera.lookAt);
    }

    [Fact]
    public void LosePanel_NamesNoTrap_WhenNoTrapTookAMember()
    {
        using var run = new RunFixture();
        run.Build(members: 2);
        run.Manager.Lose();
        run.World.RunFor(GameManager.LoseScreenDelay + 0.1f);

        Assert.True(run.Manager.panelRetry.gameObject.activeSelf);
        Assert.False(run.Manager.panelRetry.txtTrap.gameObject.activeSelf);
    }
}
