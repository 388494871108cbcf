/*
 * Checks what the crowd shows and plays when members fall or join: rising counts, the flash of the
 * part that killed, the camera shake with its thud, and the counter's red glow. TwoBars builds a
 * running level whose two bars each take two of four members, and the distance between the bars
 * sets the time between the losses. RunUntilLost then steps to a given head count, and the test
 * looks at the effects from there. The fixture made by TwoBars belongs to the caller, which
 * disposes it.
 */
using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Tests.Support;

namespace Throng.Tests.Game.crowd;

public sealed class CrowdBurstsTests
{
    /// <summary>
    /// Four members at x -3, -1, 1 and 3. A bar at z 8 takes the two on the left; a second bar at
    /// <paramref name="secondZ"/> takes the two on the right, 15 units a second later per 15 units of track.
    /// </summary>
    private static (RunFixture run, CrowdCounter counter, MeshRenderer first) TwoBars(float secondZ, float secondX = 2f)
    {
        var run = new RunFixture();
        // A bar 3 wide at x -2 reaches from -3.5 to -0.5 and so meets the members at -3 and -1.
        // The one at x 2 mirrors it.
        var left = run.AddTemplate("Trap", new Vector3(3, 2, 1));
        // Only the left bar gets a renderer, since the flash test watches that bar's material
        // change.
        left.gameObject.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.red, "bar");
        var right = run.AddTemplate("Trap", new Vector3(3, 2, 1));
        var map = RunFixture.Level(1);
        map.listObject.Add(new ObjectInfo { id = left.ID, position = new Vector3(-2, 0, 8) });
        map.listObject.Add(new ObjectInfo { id = right.ID, position = new Vector3(secondX, 0, secondZ) });
        run.Build(members: 4, normal: new() { map });
        foreach (var m in run.Members) m.GetComponent<PlayerDie>()!.hitFlash = Flash;
        var counter = CounterPill.Build(run.Crowd);
        // Relies on the left bar being the first object added to the map; swapping the two Add
        // calls would return the bar without a renderer.
        var bar = run.Manager.objectMap.Children.First().GetComponent<MeshRenderer>()!;
        run.Crowd.MoveStraight();
        run.World.Frames(1);
        return (run, counter, bar);
    }

    private static readonly Material Flash = new(Color.white, "flash");

    private static List<string> Shown(RunFixture run) =>
        run.Crowd.GetComponentsInChildren<FloatingCount>().Select(c => c.label.text).ToList();

    /// <summary>
    /// Stops after 200 frames at the latest. The equality fails both when the losses never came and
    /// when one frame took more members than wanted.
    /// </summary>
    private static void RunUntilLost(RunFixture run, int left)
    {
        for (var frame = 0; frame < 200 && run.Crowd.listChild.Count > left; frame++) run.World.Frames(1);
        Assert.Equal(left, run.Crowd.listChild.Count);
    }

    /// <summary>
    /// At 15 units a second, bars at 8 and 11 are 0.2 s apart and share one count of 4. Bars at 8
    /// and 16 are about 0.53 s apart, so a second count starts while the first is still up.
    /// </summary>
    [Theory]
    [InlineData(11f, new[] { "\u22124" })]
    [InlineData(16f, new[] { "\u22122", "\u22122" })]
    public void Deaths_AddUpOnOneRisingCount_WhenTheyComeWithin0Point3Seconds(float secondZ, string[] counts)
    {
        var (run, _, _) = TwoBars(secondZ);
        using var _run = run;

        RunUntilLost(run, 0);
        run.World.Frames(1);

        Assert.Equal(counts, Shown(run));
    }

    [Fact]
    public void KillingPart_FlashesFor0Point15Seconds_ThenWearsItsOwnLookAgain()
    {
        // The second bar is 32 units further on, over two seconds away, so no later hit can
        // disturb the flash.
        var (run, _, bar) = TwoBars(secondZ: 40f);
        using var _run = run;
        var own = bar.sharedMaterial;

        RunUntilLost(run, 2);
        Assert.Same(Flash, bar.sharedMaterial);
        run.World.RunFor(HitFlash.Seconds + 0.05f);

        Assert.Same(own, bar.sharedMaterial);
    }

    /// <summary>
    /// With the bar at 11 all four fall about 0.2 s apart; with it at 40 the loop ends after the
    /// first two, below the limit of three.
    /// </summary>
    [Theory]
    [InlineData(11f, true)]
    [InlineData(40f, false)]
    public void HeavyLoss_ShakesTheCameraWithALowThud_OnlyWhenThreeOrMoreFallWithinHalfASecond(float secondZ, bool heavy)
    {
        var (run, _, _) = TwoBars(secondZ);
        using var _run = run;
        var shook = false;

        for (var frame = 0; frame < 200 && run.Crowd.listChild.Count > (heavy ? 0 : 2); frame++)
        {
            run.World.Frames(1);
            // Gathered on each frame because a shake may be over before the loop ends.
            shook |= run.Manager.camera.shakeDuration > 0;
        }
        // One frame more lets the effects of the last loss show.
        run.World.Frames(1);
        shook |= run.Manager.camera.shakeDuration > 0;

        Assert.Equal(heavy, shook);
        // Four deaths must give a single thud, not one per death.
        Assert.Equal(heavy ? 1 : 0, run.EffectsPlayed().Count(e => e == SoundEffect.HeavyLoss));
    }

    [Fact]
    public void Counter_GlowsRed_RightAfterALoss()
    {
        var (run, counter, _) = TwoBars(secondZ: 40f);
        using var _run = run;
        var rest = counter.back.color;

        RunUntilLost(run, 2);
        run.World.Frames(1);

        Assert.True(counter.back.color.r > rest.r + 0.3f, $"{counter.back.color} against {rest}");
        run.World.RunFor(CrowdCounter.FlashSeconds + 0.05f);
        Assert.Equal(rest, counter.back.color);
    }

    [Fact]
    public void Recruits_RiseAsAGreenPlusCount()
    {
        // The second bar is moved far off to the side and down the track. The recruits wait at z
        // 4, before the first bar at z 8, and to the right of its reach.
        var (run, _, _) = TwoBars(secondZ: 200f, secondX: 30f);
        using var _run = run;
        foreach (var x in new[] { 0.5f, 2.5f })
            run.Character("recruit", null, isAdd: false).transform.position = new Vector3(x, 0, 4);

        for (var frame = 0; frame < 60 && run.Crowd.listChild.Count < 6; frame++) run.World.Frames(1);

        // Both recruits are met at the same depth, so Single also proves that they share one
        // count.
        var gained = run.Crowd.GetComponentsInChildren<FloatingCount>().Single();
        Assert.Equal("+2", gained.label.text);
        Assert.Equal(CrowdBursts.GainColor.g, gained.label.color.g, 3);
    }

    [Fact]
    public void NextBurst_ShowsItsCountAtFullStrength_OnTheLabelAnEarlierCountFadedFrom()
    {
        // The second bar comes about 1.5 s after the first, when the first count is long gone.
        var (run, _, _) = TwoBars(secondZ: 30f);
        using var _run = run;
        RunUntilLost(run, 2);
        run.World.Frames(1);
        var first = run.Crowd.GetComponentsInChildren<FloatingCount>().Single();
        run.World.RunFor(FloatingCount.LifeSeconds + 0.05f);
        Assert.Empty(Shown(run));
        Assert.Equal(2, run.Crowd.listChild.Count);

        RunUntilLost(run, 0);
        run.World.Frames(1);

        var second = run.Crowd.GetComponentsInChildren<FloatingCount>().Single();
        // The same label object is used again, so its text and the alpha of label and shadow must
        // be reset from the faded state.
        Assert.Same(first, second);
        Assert.Equal("\u22122", second.label.text);
        Assert.True(second.label.color.a > 0.95f, $"label {second.label.color}");
        Assert.True(second.shadow.color.a > 0.95f * FloatingCount.ShadowAlpha, $"shadow {second.shadow.color}");
    }
}
