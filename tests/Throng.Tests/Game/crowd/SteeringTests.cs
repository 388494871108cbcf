/*
 * Tests sideways steering by finger and the forward run to the end point. Steering tests feed
 * finger positions frame by frame and read how far the crowd moved in X; BeginDrag turns steering
 * on without starting the run. The running tests move the end point, call Start again and then
 * compare Z and the progress bar with constant speed.
 */
using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Tests.Support;

namespace Throng.Tests.Game.crowd;

public class SteeringTests
{
    /// <summary>
    /// One frame of finger travel, as a fraction of the screen width, from a crowd standing at startX between
    /// limits at −18 and 18; the crowd covers 0.7 of the step, a step is at most 5 units and never passes a limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f / 7f, 0.7f)]
    [InlineData(0f, -1f / 7f, -0.7f)]
    [InlineData(0f, 0.5f, 2.45f)]
    [InlineData(0f, 0.9f, 3.5f)]
    [InlineData(0f, -0.9f, -3.5f)]
    [InlineData(17.5f, 1f / 7f, 0.35f)]
    [InlineData(18f, 0.5f, 0f)]
    [InlineData(18f, -1f / 7f, -0.7f)]
    [InlineData(-18f, -0.5f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void Update_MovesTheCrowdSideways_ByTheClampedSmoothedStep(float startX, float swipe, float expectedMove)
    {
        using var run = new RunFixture();
        run.Build();
        run.Crowd.BeginDrag();
        run.Crowd.transform.position = new Vector3(startX, 0, 0);
        var x0 = Screen.width / 2f;

        // The first touch just sets the point that the next frame's travel is measured from.
        run.Finger(true, x0);
        var before = run.Crowd.transform.position.X;
        // The rows fit a step of 7 units per screen width. Half a width gives 3.5, and 0.7 of that
        // is 2.45; 0.9 of a width gives 6.3, cut to 5, and so 3.5. From 17.5 a step of 1 is cut to
        // the 0.5 left before the limit, giving 0.35.
        run.Finger(true, x0 + swipe * Screen.width);

        Assert.Equal(expectedMove, run.Crowd.transform.position.X - before, 3);
    }

    [Fact]
    public void Update_MovesNothing_WhenTheFingerLiftsAwayFromWhereItWas()
    {
        using var run = new RunFixture();
        run.Build();
        run.Crowd.BeginDrag();
        var x0 = Screen.width / 2f;

        run.Finger(true, x0);
        // The finger is already up on the frame that reports the new place, so this travel must
        // not count.
        run.Finger(false, x0 + Screen.width / 7f);

        Assert.Equal(0f, run.Crowd.transform.position.X);
    }

    [Fact]
    public void Update_MovesNothing_BeforeThePlayButtonAndAfterTheEndOfTheRun()
    {
        using var run = new RunFixture();
        run.Build();
        var x0 = Screen.width / 2f;

        run.Finger(true, x0);
        run.Finger(true, x0 + Screen.width / 7f);
        Assert.Equal(0f, run.Crowd.transform.position.X);

        // Lifting the finger first makes the next touch a new one, with no travel carried over
        // from before the end.
        run.Finger(false, x0);
        run.RunToEnd();
        run.Finger(true, x0);
        run.Finger(true, x0 + Screen.width / 7f);
        Assert.Equal(0f, run.Crowd.transform.position.X);
    }

    [Fact]
    public void Run_ReachesTheEndAtConstantSpeed_AndFillsTheProgressBar()
    {
        using var run = new RunFixture();
        run.Build();
        run.Crowd.endPoint.transform.position = new Vector3(0, 0, 300);
        // Start has to run again after the end point is moved, so that the run is set up for the
        // new distance.
        run.Crowd.Start();

        run.Crowd.MoveStraight();
        Assert.False(run.Crowd.stop);
        run.World.RunFor(10f);
        // Halfway through 300 units after 10 s means 15 units a second, and a bar half full.
        Assert.Equal(150f, run.Crowd.transform.position.Z, 0);
        Assert.Equal(0.5f, run.Crowd.miniMap.fillAmount, 2);
        Assert.True(run.Manager.isPlay);
        Assert.Equal("runNoWeapon", run.Members[0].GetComponent<CharacterAnimation>()!.character.currentState);
        Assert.False(run.Manager.panelStart.gameObject.activeSelf);
        Assert.True(run.Manager.panelInGame.gameObject.activeSelf);

        // Just over 20 s in total, the time 300 units take; the crowd must stop exactly on the end
        // point.
        run.World.RunFor(10.05f);
        Assert.Equal(300f, run.Crowd.transform.position.Z);
        Assert.Equal(1f, run.Crowd.miniMap.fillAmount, 3);
        Assert.True(run.Crowd.stop);
        Assert.False(run.Manager.btnPlay.activeSelf);
    }

    [Theory]
    [InlineData(60f, 300f)]
    [InlineData(-30f, 150f)]
    public void Run_KeepsItsSpeed_FromWhereverTheCrowdStands(float startZ, float endZ)
    {
        using var run = new RunFixture();
        run.Build();
        run.Crowd.transform.position = new Vector3(0, 0, startZ);
        run.Crowd.endPoint.transform.position = new Vector3(0, 0, endZ);
        run.Crowd.Start();

        run.Crowd.MoveStraight();
        run.World.RunFor(4f);

        Assert.Equal(startZ + 4f * run.Crowd.speedStraight, run.Crowd.transform.position.Z, 0);
        // The bar shows the share of this run's own distance, not of Z itself: 60 units out of 240
        // give 0.25 in the first case, and 60 out of 180 give 0.33 in the second.
        Assert.Equal(4f * run.Crowd.speedStraight / (endZ - startZ), run.Crowd.miniMap.fillAmount, 2);
    }
}
