using System.Numerics;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Tests.Support;
using static Throng.Tests.Game.traps.TrapTestKit;

namespace Throng.Tests.Game.traps;

/// <summary>Traps whose template leaves out a reference or lists too few entries: a warning, never a crash.</summary>
public class BrokenTemplateTests
{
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
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenTrap_WarnsOnceNamingItself_AndOtherTrapsKeepMoving(string trap, string warning)
    {
        using var log = new LogCapture();
        RotateObject neighbour = null!;
        var world = Scene(() =>
        {
            Build(trap, Part("Broken", new Vector3(0, 0, 40)));
            neighbour = Part("Blade", new Vector3(0, 0, 60)).AddComponent<RotateObject>();
        });

        world.RunFor(12f);

        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("[Trap] Broken: " + warning, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.NotEqual(0f, neighbour.vtTrans.Z);
    }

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
                var paddles = root.AddComponent<TrapScale>();
                (paddles.left, paddles.maxScale, paddles.minScale) = (Child("left").transform, 3, 1);
                break;
            case "pushers short of sliders":
                var push = root.AddComponent<TrapPush>();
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
        }
    }
}
