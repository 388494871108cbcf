/*
 * Checks how Obstacle12 and ObstacleMoveChild2 start the movers in their lists one after another
 * and keep them cycling. The timed tests build their scene inside rig.Build, filling the group's
 * fields there, then let rig.At run the clock to a time counted from the start and read the
 * movers' X. Movers travel 10 units in 1 s with a linear ease, so on the way out X is ten times
 * the seconds a mover has been under way.
 */
using System.Numerics;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;
using Throng.Tests.Support;

namespace Throng.Tests.Game.traps;

public class MoverGroupTests
{
    /// <summary>
    /// At 10 units a second this allows 0.035 s of timing error. The shortest stagger tested, 0.1
    /// s, puts neighbours 1 unit apart, so their accepted ranges cannot overlap.
    /// </summary>
    private const float Near = 0.35f;

    /// <summary>
    /// With isStart false by default, any movement comes from the group and not from the mover's
    /// own start.
    /// </summary>
    private static List<MoveObject> MoveObjects(Transform root, int count, bool isLoop = true, bool isStart = false) =>
        Enumerable.Range(0, count).Select(i =>
        {
            var m = TrapRig.Node("Mover" + i, root, new Vector3(0, 0, i * 5)).AddComponent<MoveObject>();
            m.distanceMove = new Vector3(10, 0, 0);
            m.ease = Ease.Linear;
            m.isLoop = isLoop;
            m.isStart = isStart;
            return m;
        }).ToList();

    [Theory]
    // Linear 10 units in 1 s: a mover started k staggers later is 10 × stagger × k behind.
    [InlineData(0.1f, 0.5f, new[] { 5f, 4f, 3f })]
    [InlineData(0.3f, 0.7f, new[] { 7f, 4f, 1f })]
    [InlineData(0.5f, 0.75f, new[] { 7.5f, 2.5f, 0f })]
    public void Obstacle12_StartsItsMoversOneStaggerApart(float stagger, float seconds, float[] expected)
    {
        var rig = new TrapRig();
        List<MoveObject> movers = null!;
        rig.Build(() =>
        {
            var root = new GameObject("Group");
            movers = MoveObjects(root.transform, 3);
            var group = root.AddComponent<Obstacle12>();
            group.moveObjs = movers;
            group.timeDelay = stagger;
        });
        // In the third case the last mover is due only at 2 × 0.5 = 1 s, so at 0.75 s it still
        // stands at 0 and not at the -2.5 the formula would give.
        rig.At(seconds);
        for (var i = 0; i < 3; i++) Assert.InRange(movers[i].transform.position.X, expected[i] - Near, expected[i] + Near);
    }

    [Fact]
    public void Obstacle12_DefaultStagger_IsATenthOfASecond()
    {
        // There is no rig here, so the test sets up a world itself before creating objects. No
        // time runs: the values read are the fields' defaults.
        TestWorld.Create();
        Assert.Equal(0.1f, new GameObject("g").AddComponent<Obstacle12>().timeDelay);
        Assert.Equal(0.5f, new GameObject("g").AddComponent<ObstacleMoveChild2>().timeDelay);
    }

    [Fact]
    public void Obstacle12_MakesItsMoversLoop_WhateverTheirOwnLoopField()
    {
        var rig = new TrapRig();
        List<MoveObject> movers = null!;
        rig.Build(() =>
        {
            var root = new GameObject("Group");
            // The movers say not to loop, so one that followed its own field would be resting at 0
            // by the time of the check.
            movers = MoveObjects(root.transform, 2, isLoop: false);
            root.AddComponent<Obstacle12>().moveObjs = movers;
        });
        // One default cycle lasts 3.1 s; halfway out of the third.
        rig.At(6.2f + 0.5f);
        Assert.InRange(movers[0].transform.position.X, 5f - Near, 5f + Near);
    }

    [Fact]
    public void Obstacle12_SkipsAMissingMover_AndStartsTheRestOnTheirBeat()
    {
        var rig = new TrapRig();
        List<MoveObject> movers = null!;
        rig.Build(() =>
        {
            var root = new GameObject("Group");
            movers = MoveObjects(root.transform, 2);
            var group = root.AddComponent<Obstacle12>();
            // The empty slot still uses up its beat: the last mover, at index 2, starts at 2 × 0.3
            // = 0.6 s and is 2 units out at 0.8 s. Were the slot dropped, it would start at 0.3 s
            // and be at 5.
            group.moveObjs = [movers[0], null!, movers[1]];
            group.timeDelay = 0.3f;
        });
        rig.At(0.8f);
        Assert.InRange(movers[1].transform.position.X, 2f - Near, 2f + Near);
    }

    [Fact]
    public void ObstacleMoveChild2_MakesItsMoversLoop_WhateverTheirOwnLoopField()
    {
        var rig = new TrapRig();
        MoveToPoint mover = null!;
        rig.Build(() =>
        {
            var root = new GameObject("Group");
            var target = TrapRig.Node("Target", root.transform, new Vector3(10, 0, 0)).transform;
            mover = TrapRig.Node("Mover", root.transform, Vector3.Zero).AddComponent<MoveToPoint>();
            (mover.pointTarget, mover.ease, mover.isLoop) = (target, Ease.Linear, false);
            root.AddComponent<ObstacleMoveChild2>().objMove = [mover];
        });
        // One default cycle lasts 3.1 s; halfway out of the second.
        rig.At(3.1f + 0.5f);
        Assert.InRange(mover.transform.position.X, 5f - Near, 5f + Near);
    }

    [Fact]
    public void ObstacleMoveChild2_SendsEachMoverToItsOwnTarget_HalfASecondApart()
    {
        var rig = new TrapRig();
        var movers = new List<MoveToPoint>();
        ObstacleMoveChild2 group = null!;
        rig.Build(() =>
        {
            var root = new GameObject("Group");
            for (var i = 0; i < 3; i++)
            {
                // Each target shares its mover's z, so the trip runs along x alone and X measures
                // all of it.
                var target = TrapRig.Node("Target" + i, root.transform, new Vector3(10, 0, i * 5)).transform;
                var m = TrapRig.Node("Mover" + i, root.transform, new Vector3(0, 0, i * 5)).AddComponent<MoveToPoint>();
                m.pointTarget = target;
                m.ease = Ease.Linear;
                m.isLoop = false;
                movers.Add(m);
            }
            group = root.AddComponent<ObstacleMoveChild2>();
            group.objMove = movers;
        });
        rig.At(0.75f);
        // At 0.75 s the movers have run for 0.75 s, 0.25 s and not at all, the third being due at
        // 1 s.
        float[] expected = [7.5f, 2.5f, 0f];
        for (var i = 0; i < 3; i++) Assert.InRange(movers[i].transform.position.X, expected[i] - Near, expected[i] + Near);
        Assert.Equal(0.5f, group.wait.Seconds);
    }
}
