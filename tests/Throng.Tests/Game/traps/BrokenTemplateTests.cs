/*
 * Checks how traps react to missing or too short setup data by running them in a small scene and
 * reading the log. A row in one of the two tables names a case, and Build turns that name into a
 * trap component on the root object the test hands it. The test then lets simulated time pass and
 * searches the captured lines for messages that begin with the root's name, "Broken" or "Sound".
 * Case names are plain strings shared between the tables and the switch in Build, so the two must
 * change together.
 */
using System.Numerics;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;
using Throng.Tests.Support;
using static Throng.Tests.Game.traps.TrapTestKit;

namespace Throng.Tests.Game.traps;

/// <summary>Traps whose template leaves out a reference or lists too few entries: a warning, never a crash.</summary>
public class BrokenTemplateTests
{
    /// <summary>
    /// Pairs a case name with the text expected right after "[Trap] Broken: ". The text is matched
    /// as a prefix, so a row may stop before the message does: "RotateCircleY has 3 yaw entries but
    /// 2 durations" also fits a message that goes on to count the pauses.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "hammer without hammer", "TrapHammer has no hammer" },
        { "tilt without part", "TrapRotation has no part to tilt" },
        { "paddles with one side", "TrapScale is missing a paddle" },
        { "pushers short of sliders", "TrapPush pairs 2 stretching parts with only 1" },
        { "pushers without pushers", "TrapPush lists no pushers" },
        { "tiles without tiles", "Obstacle4 has no first part" },
        { "wall without parts", "ObstacleMoveChild lists no parts" },
        { "gate without target", "RotationToAngle has no target rotation" },
        { "flap without target", "Obstacle33 has no target rotation" },
        { "pendulums without pool", "Obstacle16 has no shakers" },
        { "turnstile with one angle", "RotateCircleY needs at least two yaw entries" },
        { "turnstile short of times", "RotateCircleY has 3 yaw entries but 2 durations" },
        { "turnstile short of durations alone", "RotateCircleY has 3 yaw entries but 2 durations and 2 pauses" },
        { "turnstile short of pauses alone", "RotateCircleY has 3 yaw entries but 3 durations and 1 pauses" },
        { "pad without its sink", "ButtonActiveTrap has no buttonMove" },
        { "path with one point", "MovePath needs at least two points" },
        { "follower with a missing point", "MoveFollowPoint has a missing point" },
        { "turner with a missing angle", "RotationMultiAngle has a missing angle reference" },
        { "turner short of durations", "RotationMultiAngle lists 2 angles but 1 durations and 2 pauses" },
        { "turner short of pauses", "RotationMultiAngle lists 2 angles but 2 durations and 1 pauses" },
        { "swell short of durations", "ScaleObject2 lists 2 sizes but 1 durations, 2 eases and 1 pauses" },
        { "swell short of eases", "ScaleObject2 lists 2 sizes but 2 durations, 1 eases and 1 pauses" },
        { "swell short of pauses", "ScaleObject2 lists 3 sizes but 3 durations, 3 eases and 1 pauses" },
    };

    /// <summary>Templates that give each trap exactly what it needs, no more: the fewest entries that are enough.</summary>
    public static TheoryData<string> Sound => new()
    {
        "paddles with both sides",
        "pad with its sink",
        "path with two points",
        "follower with its points",
        "turner with full lists",
        "swell with one pause fewer than sizes",
        "turnstile with two entries and one pause",
    };

    /// <summary>
    /// Puts the broken trap beside a healthy one in the same scene, so the run shows both that the
    /// fault is reported and that it doesn't stop the neighbour.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenTrap_WarnsOnceNamingItself_AndOtherTrapsKeepMoving(string trap, string warning)
    {
        // Opened before the scene exists, so warnings logged while the trap is being built or
        // started are captured too.
        using var log = new LogCapture();
        // Assigned inside the callback below, which the compiler can't follow, hence the null!
        // placeholder. It is read after the scene has run.
        RotateObject neighbour = null!;
        var world = Scene(() =>
        {
            Build(trap, Part("Broken", new Vector3(0, 0, 40)));
            neighbour = Part("Blade", new Vector3(0, 0, 60)).AddComponent<RotateObject>();
        });

        // Long enough for a trap that repeated its complaint during the run to log it more than
        // once, which the next check would reject.
        world.RunFor(12f);

        // Assert.Single fails on zero matches and on two or more, so this covers both a missing
        // warning and a repeated one.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("[Trap] Broken: " + warning, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.NotEqual(0f, neighbour.vtTrans.Z);
    }

    /// <summary>
    /// Counterpart of the broken cases: a setup with just enough entries must stay silent, which
    /// pins the point where the warnings begin.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sound))]
    public void SoundTrap_WarnsNothing_WhenItsTemplateGivesItExactlyWhatItNeeds(string trap)
    {
        using var log = new LogCapture();
        var world = Scene(() => Build(trap, Part("Sound", new Vector3(0, 0, 40))));

        world.RunFor(3f);

        // Lines of any level count here, but just those starting with this root's name. Rename the
        // root and this prefix together, or the check would match nothing and pass whatever the
        // trap logs.
        Assert.DoesNotContain(log.Lines, l => l.Message.StartsWith("[Trap] Sound", StringComparison.Ordinal));
    }

    /// <summary>
    /// Adds the trap named by the case to root and fills in little beyond what the case needs,
    /// leaving other fields at their defaults. Fields are assigned after AddComponent returns, so a
    /// check made while the component is being added would see them unset.
    /// </summary>
    private static void Build(string trap, GameObject root)
    {
        var t = root.transform;
        GameObject Child(string name) => Part(name, Vector3.Zero, t);
        switch (trap)
        {
            case "hammer without hammer":
                root.AddComponent<TrapHammer>();
                break;
            case "tilt without part":
                root.AddComponent<TrapRotation>().angleRotate = 90;
                break;
            case "paddles with one side":
                // The left paddle and both scale limits are given, so the right paddle is the one
                // thing absent.
                var paddles = root.AddComponent<TrapScale>();
                (paddles.left, paddles.maxScale, paddles.minScale) = (Child("left").transform, 3, 1);
                break;
            case "pushers short of sliders":
                var push = root.AddComponent<TrapPush>();
                // Two stretching parts against one slider give the "2 ... with only 1" of the
                // expected warning; the remaining values are filled in so that the counts are the
                // only mismatch set up here.
                push.listScale.AddRange([Child("arm0").transform, Child("arm1").transform]);
                push.listMove.Add(Child("head0").transform);
                (push.scaleMax, push.timeScale, push.timeMove, push.posMax) = (3, 0.5f, 0.5f, 4);
                break;
            case "pushers without pushers":
                root.AddComponent<TrapPush>();
                break;
            case "tiles without tiles":
                root.AddComponent<Obstacle4>();
                break;
            case "wall without parts":
                root.AddComponent<ObstacleMoveChild>();
                break;
            case "gate without target":
                root.AddComponent<RotationToAngle>();
                break;
            case "flap without target":
                root.AddComponent<Obstacle33>().isLoop = true;
                break;
            case "pendulums without pool":
                // The list holds a null entry instead of being left untouched, and the trap is
                // still expected to report that it has no shakers.
                root.AddComponent<Obstacle16>().shakerotations.Add(null!);
                break;
            case "turnstile with one angle":
                var lone = root.AddComponent<RotateCircleY>();
                (lone.angleY, lone.isStart) = ([90f], true);
                break;
            case "turnstile short of times":
                var turn = root.AddComponent<RotateCircleY>();
                (turn.angleY, turn.timeRotates, turn.timeDelays, turn.isStart) = ([0f, 90f, 180f], [0f, 1f], [0f], true);
                break;
            case "turnstile short of durations alone":
                // Two pauses are enough for three yaws, as one is for two in the sound case, so
                // the durations alone fall short: 2 for 3.
                Turnstile(root, [0f, 90f, 180f], [0f, 1f], [0f, 0.5f]);
                break;
            case "turnstile short of pauses alone":
                // Durations match the three yaws here, while one pause is less than the two needed
                // between them.
                Turnstile(root, [0f, 90f, 180f], [0f, 1f, 1f], [0f]);
                break;
            case "turnstile with two entries and one pause":
                Turnstile(root, [0f, 90f], [0f, 1f], [0.5f]);
                break;
            case "paddles with both sides":
                var both = root.AddComponent<TrapScale>();
                (both.left, both.right, both.maxScale, both.minScale) = (Child("left").transform, Child("right").transform, 3, 1);
                break;
            case "pad without its sink":
            case "pad with its sink":
                var pad = root.AddComponent<ButtonActiveTrap>();
                // Both labels share this setup, and the sink is the sole difference between the
                // warning case and the silent one.
                if (trap == "pad with its sink") pad.buttonMove = Follower(Child("pad"), Child("down"));
                break;
            case "path with one point":
            case "path with two points":
                var path = root.AddComponent<MovePath>();
                path.points = trap == "path with one point" ? [Child("a").transform] : [Child("a").transform, Child("b").transform];
                (path.timeMove, path.isStart) = (1f, true);
                break;
            case "follower with a missing point":
                // Because a real object comes first, the compiler packs both arguments into a
                // two-element array with null in second place. A lone null would be passed as the
                // array itself.
                Follower(root, Child("a"), null);
                break;
            case "follower with its points":
                Follower(root, Child("a"), Child("b"));
                break;
            case "turner with a missing angle":
                // Durations and pauses match the two angles, which leaves the null reference as
                // the thing to report.
                Turner(root, [Child("a").transform, null!], [1f, 1f], [0.5f, 0.5f]);
                break;
            case "turner short of durations":
                Turner(root, [Child("a").transform, Child("b").transform], [1f], [0.5f, 0.5f]);
                break;
            case "turner short of pauses":
                // Unlike the turnstile and the swell, a turner needs as many pauses as angles, so
                // one pause for two angles is too few.
                Turner(root, [Child("a").transform, Child("b").transform], [1f, 1f], [0.5f]);
                break;
            case "turner with full lists":
                Turner(root, [Child("a").transform, Child("b").transform], [1f, 1f], [0.5f, 0.5f]);
                break;
            case "swell short of durations":
                Swell(root, 2, durations: 1, eases: 2, pauses: 1);
                break;
            case "swell short of eases":
                Swell(root, 2, durations: 2, eases: 1, pauses: 1);
                break;
            case "swell short of pauses":
                // Three sizes need two pauses, so one is short; the sound case below differs just
                // in having the second.
                Swell(root, 3, durations: 3, eases: 3, pauses: 1);
                break;
            case "swell with one pause fewer than sizes":
                Swell(root, 3, durations: 3, eases: 3, pauses: 2);
                break;
            default:
                // A mistyped case name fails here. Without the throw, a sound row would run a bare
                // root and pass without testing a trap.
                throw new ArgumentException(trap);
        }
    }

    private static void Turnstile(GameObject root, float[] yaws, float[] durations, float[] pauses)
    {
        var turn = root.AddComponent<RotateCircleY>();
        (turn.angleY, turn.timeRotates, turn.timeDelays, turn.isStart) = (yaws, durations, pauses, true);
    }

    private static MoveFollowPoint Follower(GameObject mover, params GameObject?[] points)
    {
        var follower = mover.AddComponent<MoveFollowPoint>();
        // Keeps a null point as a null entry at its place, so the list length still equals the
        // number of arguments. The ! merely quiets the compiler.
        follower.points = points.Select(p => p?.transform!).ToList();
        return follower;
    }

    private static void Turner(GameObject root, List<Transform> angles, List<float> durations, List<float> pauses)
    {
        var turner = root.AddComponent<RotationMultiAngle>();
        (turner.angles, turner.durations, turner.timeDelay) = (angles, durations, pauses);
    }

    /// <summary>
    /// Takes counts instead of lists, since the swell cases differ in how many entries they give
    /// and not in the values.
    /// </summary>
    private static void Swell(GameObject root, int sizes, int durations, int eases, int pauses)
    {
        var swell = root.AddComponent<ScaleObject2>();
        // Range starts at 2, so three sizes become uniform scales of 2, 3 and 4, and none equals a
        // scale of 1.
        swell.listScale = Enumerable.Range(2, sizes).Select(s => new Vector3(s)).ToList();
        swell.listTimeScale = Enumerable.Repeat(0.5f, durations).ToList();
        swell.easeScale = Enumerable.Repeat(Ease.Linear, eases).ToList();
        swell.listTimeDelay = Enumerable.Repeat(0.2f, pauses).ToList();
        (swell.isStart, swell.isLoop) = (true, true);
    }
}
