/*
 * Checks the traps that repeat on a fixed beat: hammer, sliding bar, pushers, tilting plank and
 * paired paddles. Each test builds one trap inside the Scene callback, sets its fields there, runs
 * the world for a number of seconds and compares the pose with the one worked out from the beat.
 * Rows past the first cycle show that the beat repeats, and the rows twenty cycles on show that
 * small timing errors do not add up. Most mid-tween numbers rest on the default OutQuad ease,
 * which has covered three quarters of the distance at half time.
 */
using System.Numerics;
using Throng.Platform.Scene;
using Throng.Tests.Support;
using static Throng.Tests.Game.traps.TrapTestKit;

namespace Throng.Tests.Game.traps;

public class FixedCycleTrapTests
{
    // The default ease (OutQuad) is three quarters of the way at half time.
    [Theory]
    [InlineData(false, 0.2f, 57f)]
    [InlineData(false, 0.4f, 76f)]    // strike done
    [InlineData(false, 1.4f, 19f)]    // halfway up
    [InlineData(false, 2.4f, 0f)]     // at rest
    [InlineData(false, 2.9f, 0f)]
    [InlineData(false, 3.4f, 76f)]    // the next strike began 3 s after the first
    [InlineData(true, 0.4f, -76f)]
    [InlineData(true, 2.4f, 0f)]
    [InlineData(true, 6.4f, -76f)]
    [InlineData(false, 59.4f, 0f)]    // twenty cycles on, still on the beat
    [InlineData(false, 60.4f, 76f)]
    public void TrapHammer_StrikesAndRises_OnAThreeSecondBeat(bool isLeft, float seconds, float expectedZ)
    {
        // The strike takes 0.4 s and the rise 2 s, then the hammer rests until 3 s. At 0.2 s it
        // has turned 0.75 × 76 = 57 degrees; at 1.4 s a quarter of the 76 is left, 19. The late
        // rows are 19 × 3 + 2.4 = 59.4 s, at rest, and 20 × 3 + 0.4 = 60.4 s, struck.
        TrapHammer trap = null!;
        var world = Scene(() =>
        {
            trap = Part("hammer trap", new Vector3(0, 0, 40)).AddComponent<TrapHammer>();
            trap.hammer = Part("hammer", new Vector3(0, 8, 40), trap.transform).transform;
            trap.isLeft = isLeft;
        });

        world.RunFor(seconds);

        SameAngle(expectedZ, trap.hammer.eulerAngles.Z, 0.05f);
        // The swing is about z alone, so any turn about x would mean the angles were mixed up on
        // the way.
        Assert.Equal(0f, DeltaAngle(0, trap.hammer.eulerAngles.X), 2);
    }

    /// <summary>
    /// The bar takes 2 s to each end and starts again after 4.2 s. At 1 s it has covered 0.75 of
    /// the 13 units from 10 to -3, which is 9.75, so x is 0.25. The last row is 20 × 4.2 + 4 = 88
    /// s, at the second end.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.25f)]   // from x 10 towards -3: three quarters of the way
    [InlineData(false, 2f, -3f)]
    [InlineData(false, 4f, 3f)]
    [InlineData(false, 6.2f, -3f)]   // second cycle, 4.2 s after the first
    [InlineData(true, 2f, 3f)]
    [InlineData(true, 4f, -3f)]
    [InlineData(false, 88f, 3f)]     // twenty cycles of 4.2 s on
    public void TrapMove_SlidesBetweenFixedWorldEnds_WhereverItWasPlaced(bool leftToRight, float seconds, float expectedX)
    {
        TrapMove bar = null!;
        var world = Scene(() =>
        {
            bar = Part("bar", new Vector3(10, 1, 60)).AddComponent<TrapMove>();
            bar.isMove = true;
            bar.leftToRight = leftToRight;
            // The ends are -3 and 3 in world x, not offsets from the bar's place at x 10;
            // leftToRight decides which of them comes first.
            bar.maxPos = 3f;
        });

        world.RunFor(seconds);

        Assert.Equal(expectedX, bar.transform.position.X, 0.05f);
        Assert.Equal(60f, bar.transform.position.Z);
    }

    /// <summary>
    /// isMove is left at its default here, and the exact comparison after 5 s, longer than a whole
    /// cycle, allows no drift at all.
    /// </summary>
    [Fact]
    public void TrapMove_StaysPut_WhenSwitchedOff()
    {
        TrapMove bar = null!;
        var world = Scene(() =>
        {
            bar = Part("bar", new Vector3(10, 1, 60)).AddComponent<TrapMove>();
            bar.maxPos = 3f;
        });
        world.RunFor(5f);
        Assert.Equal(new Vector3(10, 1, 60), bar.transform.position);
    }

    // Pushers with scale 1..3 and local x 0..4.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 3f, 4f)]       // out
    [InlineData(0.5f, 0.5f, 1.0f, 1f, 0f)]       // back
    [InlineData(0.5f, 0.5f, 3.5f, 3f, 4f)]       // out again, 3 s later
    [InlineData(0.5f, 1.0f, 1.0f, 1f, 4f)]       // the slide has its own duration
    [InlineData(2f, 2f, 4f, 2.625f, 3.25f)]      // still going back at 3 s: the next push starts from there
    public void TrapPush_StretchesAndSlidesOut_EveryThreeSeconds(float timeScale, float timeMove, float seconds, float expectedScale, float expectedX)
    {
        // In the last row the return runs from 2 to 4 s, so at 3 s it is three quarters done:
        // scale 3 - 1.5 = 1.5, x 4 - 3 = 1. The next push starts from there and is at half time at
        // 4 s: 1.5 + 0.75 × 1.5 = 2.625 and 1 + 0.75 × 3 = 3.25.
        TrapPush push = null!;
        var world = Scene(() =>
        {
            push = Part("pushers", new Vector3(-18, 0, 80)).AddComponent<TrapPush>();
            (push.scacleMin, push.scaleMax, push.posMin, push.posMax) = (1f, 3f, 0f, 4f);
            (push.timeScale, push.timeMove) = (timeScale, timeMove);
            // Two arms and two heads, so that a push which moves just the first entry of a list
            // fails.
            for (var i = 0; i < 2; i++)
            {
                push.listScale.Add(Part("arm" + i, new Vector3(-18, 2, 80 + i * 6), push.transform).transform);
                push.listMove.Add(Part("head" + i, new Vector3(-18, 2, 80 + i * 6), push.transform).transform);
            }
        });

        world.RunFor(seconds);

        foreach (var arm in push.listScale) Assert.Equal(expectedScale, arm.localScale.X, 0.05f);
        foreach (var head in push.listMove) Assert.Equal(expectedX, head.localPosition.X, 0.05f);
    }

    /// <summary>
    /// The first tilt is reached by 2 s and the second by 4 s, when the cycle starts over. The
    /// second angle is where the plank ends up, not an amount added to the first: 45 and then 350
    /// ends at 350.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 2f, 90f)]
    [InlineData(90f, 0f, 4f, 0f)]
    [InlineData(45f, 350f, 4f, 350f)]
    [InlineData(-60f, 30f, 6.1f, -60f)] // second cycle, 4 s after the first, just before the second tilt winds up
    public void TrapRotation_TiltsInTwoSteps_EveryFourSeconds(float first, float second, float seconds, float expectedZ)
    {
        TrapRotation trap = null!;
        var world = Scene(() =>
        {
            trap = Part("tilt", new Vector3(0, 0, 100)).AddComponent<TrapRotation>();
            trap.objRotate = Part("plank", new Vector3(0, 1, 100), trap.transform).transform;
            (trap.angleRotate, trap.angleRotateAfter) = (first, second);
        });

        world.RunFor(seconds);

        SameAngle(expectedZ, trap.objRotate.eulerAngles.Z, 0.6f);
    }

    /// <summary>
    /// A second tilt of 360 must leave the angles at exactly zero, not at 360 or a hair beside it,
    /// hence the strict comparison of the local angles after the looser one at half way.
    /// </summary>
    [Fact]
    public void TrapRotation_EndsUprightAndReset_WhenItsSecondTiltIsAFullTurn()
    {
        TrapRotation trap = null!;
        var world = Scene(() =>
        {
            trap = Part("tilt", new Vector3(0, 0, 100)).AddComponent<TrapRotation>();
            trap.objRotate = Part("plank", new Vector3(0, 1, 100), trap.transform).transform;
            (trap.angleRotate, trap.angleRotateAfter) = (180f, 360f);
        });

        world.RunFor(2f);
        SameAngle(180f, trap.objRotate.eulerAngles.Z, 0.6f);
        // The runs add up, so this one ends at 4 s, the close of the first cycle.
        world.RunFor(2f);
        Assert.Equal(Vector3.Zero, trap.objRotate.localEulerAngles);
    }

    /// <summary>
    /// The paddles work against each other: while one grows to 3 in 2 s the other goes to 1, then
    /// they swap. The row at 6.2 s is 4.2 + 2, the same moment of the second cycle as 2 s in the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 3f, 1f)]
    [InlineData(true, 4f, 1f, 3f)]
    [InlineData(true, 6.2f, 3f, 1f)]   // second cycle, 4.2 s after the first
    [InlineData(false, 2f, 1f, 3f)]
    [InlineData(false, 4f, 3f, 1f)]
    public void TrapScale_StretchesItsPaddlesInTurn(bool leftFirst, float seconds, float expectedLeft, float expectedRight)
    {
        TrapScale trap = null!;
        var world = Scene(() =>
        {
            trap = Part("paddles", new Vector3(0, 0, 120)).AddComponent<TrapScale>();
            trap.left = Part("left", new Vector3(-10, 1, 120), trap.transform).transform;
            trap.right = Part("right", new Vector3(10, 1, 120), trap.transform).transform;
            (trap.maxScale, trap.minScale, trap.leftFirt) = (3f, 1f, leftFirst);
        });

        world.RunFor(seconds);

        Assert.Equal(expectedLeft, trap.left.localScale.X, 0.05f);
        Assert.Equal(expectedRight, trap.right.localScale.X, 0.05f);
        // The stretch is along x, so the height must keep its starting scale.
        Assert.Equal(1f, trap.left.localScale.Y);
    }

    [Theory]
    // The paddle that is there keeps its beat: grows first when it leads, shrinks first (from its rest size) when it follows.
    [InlineData(true, 2f, 3f)]
    [InlineData(true, 4f, 1f)]
    [InlineData(false, 4f, 3f)]
    [InlineData(false, 6.2f, 1f)]
    public void TrapScale_KeepsStretchingItsOnePaddle_WhenTheOtherIsMissing(bool leftFirst, float seconds, float expectedLeft)
    {
        TrapScale trap = null!;
        var world = Scene(() =>
        {
            trap = Part("paddles", new Vector3(0, 0, 120)).AddComponent<TrapScale>();
            // The right paddle is never assigned, so the trap has to run its whole cycle with that
            // field empty.
            trap.left = Part("left", new Vector3(-10, 1, 120), trap.transform).transform;
            (trap.maxScale, trap.minScale, trap.leftFirt) = (3f, 1f, leftFirst);
        });

        world.RunFor(seconds);

        Assert.Equal(expectedLeft, trap.left.localScale.X, 0.05f);
    }
}
