/*
 * Checks the pill that shows the crowd's size: its text, its place over the crowd, the pop when
 * the number changes, and when it is hidden. Running builds a crowd and a counter, starts the run
 * and steps one frame, after which the pill is up. The tests then change the crowd by contact or
 * by calling Die, step the world and read the counter. PopScale is a plain function and is tested
 * without a world.
 */
using System.Numerics;
using Throng.Tests.Support;

namespace Throng.Tests.Game.crowd;

public class CrowdCounterTests
{
    /// <summary>
    /// The caller owns the returned fixture and has to dispose it.
    /// </summary>
    private static (RunFixture run, CrowdCounter counter) Running(int members)
    {
        var run = new RunFixture();
        run.Build(members: members);
        var counter = CounterPill.Build(run.Crowd);
        run.Crowd.MoveStraight();
        run.World.Frames(1);
        return (run, counter);
    }

    private static void AssertShows(CrowdCounter counter, int count)
    {
        Assert.True(counter.pill.gameObject.activeSelf);
        Assert.Equal(count.ToString(), counter.txtCount.text);
    }

    /// <summary>
    /// The comparison is exact and uses the lead's position after the frame, so a pill still
    /// standing where the lead was before the step would fail.
    /// </summary>
    [Fact]
    public void Pill_StandsOverWhereThisFramesRunPutTheLead_WhileTheRunIsOn()
    {
        var (run, counter) = Running(members: 1);
        using var _ = run;
        run.World.RunFor(0.5f);
        var before = run.Crowd.listChild[0].transform.position;

        run.World.Frames(1);

        var lead = run.Crowd.listChild[0].transform.position;
        Assert.True(lead.Z > before.Z, "the crowd is running");
        Assert.Equal(lead + new Vector3(0, CrowdCounter.Height, 0), counter.pill.transform.position);
    }

    [Fact]
    public void Counter_ShowsTheHeadCountAboveTheFrontRow_OnTheFrameOfEachRecruitAndDeath()
    {
        var (run, counter) = Running(members: 3);
        using var _ = run;
        var recruit = run.Character("recruit", null, isAdd: false);
        recruit.transform.position = new Vector3(0.5f, 0, 8);
        AssertShows(counter, 3);

        // Text and list are compared after each frame, so a number that lags the recruit by one
        // frame fails. The loop ends at the first change or after 60 frames.
        for (var frame = 0; frame < 60 && run.Crowd.listChild.Count == 3; frame++)
        {
            run.World.Frames(1);
            AssertShows(counter, run.Crowd.listChild.Count);
        }
        AssertShows(counter, 4);

        run.Crowd.listChild[0].GetComponent<PlayerDie>()!.Die();
        // Die is called between frames, so the counter needs this one to take up the new number.
        run.World.Frames(1);
        AssertShows(counter, 3);
        // Read after the death, so the average and the front cover the three who are left.
        var spots = run.Crowd.listChild.Select(m => m.transform.position).ToList();
        var pill = counter.pill.transform.position;
        // Over the middle of the front row; the loss shakes it sideways for a moment.
        Assert.InRange(pill.X - spots.Average(p => p.X), -CrowdCounter.ShakeWidth, CrowdCounter.ShakeWidth);
        Assert.Equal(spots[0].Y + CrowdCounter.Height, pill.Y, 3);
        // Placed before the run's tween moves on this frame: at most one frame behind.
        Assert.InRange(spots.Max(p => p.Z) - pill.Z, 0f, run.Crowd.speedStraight / 60f + 1e-3f);
    }

    /// <summary>The pop swells and settles back to exactly the resting size, and nothing outside its time swells it.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.70710677f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.3f, 0f)]
    public void PopScale_RisesToOneHalfwayAndIsZeroAtAndBeyondBothEnds(float progress, float expected)
    {
        Assert.Equal(expected, CrowdCounter.PopScale(progress), 6);
        // The expected values follow a half sine wave, and in float arithmetic the sine of pi is
        // not quite zero. This check asks for exactly zero, which the six-digit comparison above
        // would not.
        if (expected == 0f) Assert.Equal(0f, CrowdCounter.PopScale(progress));
    }

    [Fact]
    public void Counter_PopsBrieflyWhenTheCountChanges_AndHidesWhenTheCrowdIsGone()
    {
        var (run, counter) = Running(members: 2);
        using var _ = run;
        run.World.Frames(5);
        Assert.Equal(1f, counter.Scale, 3);

        run.Crowd.listChild[1].GetComponent<PlayerDie>()!.Die();
        run.World.RunFor(CrowdCounter.PopSeconds / 2);
        // Halfway through, PopScale is 1, so the scale should be near 1 + PopGrowth. The small
        // margin allows for rounding.
        Assert.InRange(counter.Scale, 1.2f, 1f + CrowdCounter.PopGrowth + 0.01f);
        run.World.RunFor(CrowdCounter.PopSeconds);
        Assert.Equal(1f, counter.Scale, 3);

        // The member at index 1 is already gone, so this is the last one and the count reaches
        // zero.
        run.Crowd.listChild[0].GetComponent<PlayerDie>()!.Die();
        run.World.Frames(1);
        Assert.False(counter.pill.gameObject.activeSelf);
    }

    /// <summary>
    /// The same set-up as Running but without MoveStraight: frames alone must not bring the pill
    /// up.
    /// </summary>
    [Fact]
    public void Counter_StaysHidden_BeforeThePlayButton()
    {
        using var run = new RunFixture();
        run.Build(members: 4);
        var counter = CounterPill.Build(run.Crowd);
        run.World.Frames(3);

        Assert.False(counter.pill.gameObject.activeSelf);
    }
}
