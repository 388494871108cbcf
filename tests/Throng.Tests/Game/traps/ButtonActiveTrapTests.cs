/*
 * Tests a pad that, when a body enters its trigger box, sinks and sets other machines going. Rig
 * builds the pad with a sweeper, a gate and a ball, which are the things it drives, and the tests
 * read their transforms to see what a press did. A test lets the scene run with a visitor off to
 * the side, moves the visitor onto the pad, then advances again with At. The times given to At are
 * points on the scene's clock and not durations, so they must rise within a test.
 */
using System.Numerics;
using Throng.Platform.Physics;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;

namespace Throng.Tests.Game.traps;

public class ButtonActiveTrapTests
{
    private sealed class Rig
    {
        public readonly TrapRig trap = new();
        public ButtonActiveTrap button = null!;
        public MoveFollowPoint sweeper = null!;
        public RotationMultiAngle gate = null!;
        public ScaleObject2 ball = null!;

        /// <summary>
        /// Builds the whole scene in one callback, targets before the button that refers to them.
        /// With delayed set, the sweeper waits 0.5 after its release before it moves.
        /// </summary>
        public Rig(bool delayed = false)
        {
            trap.Build(() =>
            {
                var root = new GameObject("Trap");
                var pad = TrapRig.Node("Button", root.transform, Vector3.Zero);
                var box = pad.AddComponent<BoxCollider>();
                // Centred on the pad, the box reaches 3 to either side in X, so visitors waiting
                // at 20 or -20 are well clear of it.
                box.size = new Vector3(6, 4, 4);
                box.isTrigger = true;
                var sink = pad.AddComponent<MoveFollowPoint>();
                sink.points = [TrapRig.Node("Down", root.transform, new Vector3(0, -0.4f, 0)).transform];
                sink.loop = false;
                // Keeps the sink still until the button releases it; the sweeper and gate below
                // are held back the same way.
                sink.isStart = false;
                sweeper = TrapRig.Node("Sweeper", root.transform, new Vector3(0, 0, 20)).AddComponent<MoveFollowPoint>();
                sweeper.points = [TrapRig.Node("Far", root.transform, new Vector3(10, 0, 20)).transform];
                sweeper.loop = false;
                sweeper.isStart = false;
                sweeper.speed = 0.1f;
                sweeper.delayStart = delayed ? 0.5f : 0f;
                gate = TrapRig.Node("Gate", root.transform, new Vector3(0, 0, 30)).AddComponent<RotationMultiAngle>();
                var angle = TrapRig.Node("Angle", root.transform, Vector3.Zero);
                angle.transform.eulerAngles = new Vector3(0, 90, 0);
                gate.angles = [angle.transform];
                // Shorter than the 0.6 that the release test allows after the step, so the quarter
                // turn is finished when it is measured.
                gate.durations = [0.5f];
                gate.timeDelay = [0f];
                gate.loop = false;
                gate.isStart = false;
                ball = TrapRig.Node("Ball", root.transform, new Vector3(0, 0, 40)).AddComponent<ScaleObject2>();
                // Each press runs the next size at once, and the long pauses keep the ball from going on by itself:
                // its size counts the presses.
                ball.listScale = [new Vector3(2), new Vector3(3), new Vector3(4), new Vector3(5)];
                ball.listTimeScale = [0.2f];
                ball.listTimeDelay = [100f];
                button = pad.AddComponent<ButtonActiveTrap>();
                button.buttonMove = sink;
                button.objectMove = [sweeper];
                button.objectRotation = [gate];
                button.objectScale = [ball];
            });
        }

        /// <summary>A body tagged <paramref name="tag"/> off to the side, to be moved onto the pad.</summary>
        public GameObject Visitor(string tag, float x = 20f)
        {
            var go = new GameObject("Visitor") { tag = tag };
            go.transform.position = new Vector3(x, 1, 0);
            go.AddComponent<BoxCollider>().size = Vector3.One;
            var body = go.AddComponent<Rigidbody>();
            // Kinematic and without gravity, the body stays where a test places it, so entering
            // the pad depends on the test's own move.
            body.isKinematic = true;
            body.useGravity = false;
            return go;
        }
    }

    [Fact]
    public void Button_ReleasesEverythingItDrives_WhenACrowdMemberStepsOnIt()
    {
        var rig = new Rig();
        var member = rig.Visitor("Player");
        // Runs with the visitor still aside, to show that the sweeper and ball keep their starting
        // state without a press.
        rig.trap.At(1f);
        Assert.Equal(new Vector3(0, 0, 20), rig.sweeper.transform.position);
        Assert.Equal(Vector3.One, rig.ball.transform.localScale);

        member.transform.position = new Vector3(0, 1, 0);
        rig.trap.At(1.6f);

        Assert.True(rig.button.isActived);
        Assert.True(rig.button.transform.position.Y < -0.1f, "the pad did not sink");
        Assert.True(rig.sweeper.transform.position.X > 3f, "the sweeper was not released");
        // Five degrees of tolerance around the 90 of the Angle node.
        Assert.InRange(rig.gate.transform.eulerAngles.Y, 85f, 95f);
        Assert.Equal(2f, rig.ball.transform.localScale.X, 2);
    }

    [Fact]
    public void Button_ReleasesAMoverAfterItsStartDelay()
    {
        var rig = new Rig(delayed: true);
        var member = rig.Visitor("Player");
        rig.trap.At(0.5f);
        member.transform.position = new Vector3(0, 1, 0);
        // The visitor arrived at 0.5, so a delay of 0.5 ends near 1.0: at 0.95 the sweeper must
        // not have moved at all, and by 1.6 it has had about 0.6 to travel.
        rig.trap.At(0.95f);
        Assert.Equal(0f, rig.sweeper.transform.position.X);
        rig.trap.At(1.6f);
        Assert.True(rig.sweeper.transform.position.X > 0.5f);
    }

    [Theory]
    // The first entry of anything presses it; after that only crowd members do.
    [InlineData("Untagged", "Untagged", 1)]
    [InlineData("Untagged", "Player", 2)]
    [InlineData("Player", "Player", 2)]
    [InlineData("Player", "Trap", 1)]
    public void Button_CountsPresses_ByWhoEntersAfterTheFirst(string first, string second, int presses)
    {
        var rig = new Rig();
        var a = rig.Visitor(first, 20f);
        var b = rig.Visitor(second, -20f);
        rig.trap.At(0.2f);
        // The first visitor remains on the pad when the second arrives, so a second press can't
        // come from the first one stepping on again.
        a.transform.position = new Vector3(0, 1, 0);
        rig.trap.At(1f);
        b.transform.position = new Vector3(0, 1, 0.5f);
        rig.trap.At(2f);
        // The ball starts at scale 1 and its sizes run 2, 3, 4, 5, so its scale is one more than
        // the number of presses: Untagged then Player gives 2 presses and scale 3, Player then
        // Trap gives 1 press and scale 2.
        Assert.Equal(1f + presses, rig.ball.transform.localScale.X, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Button_WithNothingToDrive_StillPresses(bool turnersLeftOut)
    {
        var rig = new Rig();
        rig.button.buttonMove = null!;
        // The two rows swap which lists are null and which hold a null entry, so between them each
        // list is tried both ways. The sink is absent in both.
        rig.button.objectMove = turnersLeftOut ? [null!] : null!;
        rig.button.objectRotation = turnersLeftOut ? null! : [null!];
        rig.button.objectScale = turnersLeftOut ? [null!] : null!;
        var member = rig.Visitor("Player");
        rig.trap.At(0.2f);
        member.transform.position = new Vector3(0, 1, 0);
        rig.trap.At(0.5f);
        // With nothing left to drive, the flag is what shows that the press went through.
        Assert.True(rig.button.isActived);
    }
}
