using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Throng.Platform.Physics;
using Throng.Platform.Scene;
using JitterWorld = Jitter2.World;
using World = Throng.Platform.Scene.World;

namespace Throng.Bench;

/// <summary>
/// One physics step of a crowd run, our contact layer against Jitter2 in the same process. Each layer runs the
/// same lap of the track seven times: two warm it up (code, pools, lists), the other five are timed step by step
/// and, for our layer, their allocations counted. Both must report the same distinct pairs.
/// </summary>
public sealed class ContactsBench : IBench
{
    public string Name => "contacts";

    /// <summary>
    /// Two untimed laps with a pause between them, so the runtime has compiled the hot steps at full
    /// optimization (tiered compilation does that in the background) before the timed lap.
    /// </summary>
    private static void WarmUp(Action<long[]?> lap)
    {
        lap(null);
        Thread.Sleep(500);
        lap(null);
    }

    private const int TimedLapCount = 5;

    /// <summary>Step ticks for each timed lap, made before the laps so timing them allocates nothing.</summary>
    private static long[][] NewLaps(int steps) => Enumerable.Range(0, TimedLapCount).Select(_ => new long[steps]).ToArray();

    private static void RunLaps(Action<long[]?> lap, long[][] laps)
    {
        foreach (var ticks in laps) lap(ticks);
    }

    /// <summary>The median over the timed laps of each lap's median step, so one lap slowed by a busy machine does not decide it.</summary>
    private static double MedianOfLaps(long[][] laps)
    {
        var medians = laps.Select(StepTimer.MedianMicroseconds).Order().ToArray();
        return medians[medians.Length / 2];
    }

    public int Run(string[] args)
    {
        var scenario = new ContactsScenario(seed: 7);
        var ours = new OursRun(scenario).Run();
        var jitter = new JitterRun(scenario).Run();

        Console.WriteLine($"steps per lap: {ours.Steps / TimedLapCount}, timed laps: {TimedLapCount}; members {ContactsScenario.Members}, traps {ContactsScenario.Traps}, idle {ContactsScenario.Idle}");
        Console.WriteLine($"ours:    median lap's median {ours.MedianMicroseconds:F1} us/step, begins per lap {ours.Begins}, distinct pairs {ours.DistinctPairs}");
        Console.WriteLine($"jitter2: median lap's median {jitter.MedianMicroseconds:F1} us/step, begins per lap {jitter.Begins}, distinct pairs {jitter.DistinctPairs}");
        Console.WriteLine($"allocated: ours_bytes={ours.AllocatedBytes} over {ours.Steps} steps ({(double)ours.AllocatedBytes / ours.Steps:F1} per step)");
        var ratio = jitter.MedianMicroseconds / ours.MedianMicroseconds;
        Console.WriteLine($"contacts: ours_us={ours.MedianMicroseconds:F1} jitter2_us={jitter.MedianMicroseconds:F1} ratio={ratio:F1} begins={ours.DistinctPairs}");
        if (ours.DistinctPairs != jitter.DistinctPairs)
        {
            Console.Error.WriteLine($"the layers disagree: ours {ours.DistinctPairs} distinct pairs, jitter2 {jitter.DistinctPairs}");
            return 1;
        }
        return 0;
    }

    /// <summary>Our layer: members are children of a crowd root that moves, each with a kinematic body, as in the game.</summary>
    private sealed class OursRun(ContactsScenario scenario)
    {
        private readonly HashSet<long> pairs = new(8192);
        private readonly List<Transform> turning = new();
        private readonly List<int> turningIndex = new();
        private World world = null!;
        private Transform crowd = null!;
        private int begins;

        public LapResult Run()
        {
            Build();
            WarmUp(Lap);
            pairs.Clear();
            begins = 0;
            var laps = NewLaps(scenario.StepsPerLap);
            Action<long[]?> lap = Lap; // the delegate too is made before counting
            var before = GC.GetAllocatedBytesForCurrentThread();
            RunLaps(lap, laps);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            return new LapResult(MedianOfLaps(laps), begins / TimedLapCount, pairs.Count, allocated, scenario.StepsPerLap * TimedLapCount);
        }

        private void Build()
        {
            world = World.Create(7);
            crowd = new GameObject("crowd").transform;
            for (var i = 0; i < ContactsScenario.Members; i++)
            {
                var member = Body("member", ContactsScenario.MemberSize, i, crowd);
                member.localPosition = scenario.memberOffsets[i];
                member.gameObject.AddComponent<PairCounter>().Watch(i, this);
            }
            for (var i = 0; i < ContactsScenario.Traps; i++)
            {
                var trap = Box("trap", ContactsScenario.TrapSize, 1000 + i, null);
                trap.position = scenario.trapPositions[i];
                if (!ContactsScenario.IsTurning(i)) trap.localRotation = Yaw(scenario.YawAt(i, 0));
                else { turning.Add(trap); turningIndex.Add(i); }
            }
            for (var i = 0; i < ContactsScenario.Idle; i++)
                Body("idle", ContactsScenario.MemberSize, 2000 + i, null).position = scenario.idlePositions[i];
        }

        private void Lap(long[]? ticks)
        {
            var steps = scenario.StepsPerLap;
            for (var step = 0; step < steps; step++)
            {
                var t0 = Stopwatch.GetTimestamp();
                crowd.position = scenario.CrowdAt(step);
                for (var k = 0; k < turning.Count; k++) turning[k].localRotation = Yaw(scenario.YawAt(turningIndex[k], step));
                world.Physics.Step(ContactsScenario.StepSeconds);
                if (ticks is not null) ticks[step] = Stopwatch.GetTimestamp() - t0;
            }
        }

        private static Transform Box(string name, Vector3 size, int id, Transform? parent)
        {
            var go = GameObject.Create(name, parent);
            go.AddComponent<BoxCollider>().size = size;
            go.AddComponent<BenchId>().id = id;
            return go.transform;
        }

        private static Transform Body(string name, Vector3 size, int id, Transform? parent)
        {
            var t = Box(name, size, id, parent);
            t.gameObject.AddComponent<Rigidbody>().isKinematic = true;
            return t;
        }

        private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

        public void Record(int member, Collision collision)
        {
            begins++;
            var other = collision.gameObject.GetComponent<BenchId>()!.id;
            pairs.Add(StepTimer.PairKey(member, other));
        }
    }

    private sealed class BenchId : Component
    {
        public int id;
    }

    private sealed class PairCounter : Component, IContactReceiver
    {
        private int member;
        private OursRun run = null!;

        public void Watch(int index, OursRun owner)
        {
            member = index;
            run = owner;
        }

        public void OnCollisionEnter(Collision collision) => run.Record(member, collision);
    }

    /// <summary>
    /// Jitter2 reports no contacts between kinematic or static bodies, so members are dynamic bodies of
    /// infinite mass, never asleep, placed by hand each step; traps and idle characters are static bodies.
    /// </summary>
    private sealed class JitterRun(ContactsScenario scenario)
    {
        private readonly HashSet<long> pairs = new(8192);
        private readonly RigidBody[] members = new RigidBody[ContactsScenario.Members];
        private readonly RigidBody[] traps = new RigidBody[ContactsScenario.Traps];
        private JitterWorld world = null!;
        private int begins;

        public LapResult Run()
        {
            Build();
            WarmUp(Lap);
            pairs.Clear();
            begins = 0;
            var laps = NewLaps(scenario.StepsPerLap);
            RunLaps(Lap, laps);
            world.Dispose();
            return new LapResult(MedianOfLaps(laps), begins / TimedLapCount, pairs.Count, 0, scenario.StepsPerLap * TimedLapCount);
        }

        private void Build()
        {
            world = new JitterWorld { Gravity = JVector.Zero, AllowDeactivation = false };
            for (var i = 0; i < members.Length; i++)
            {
                var body = Body(ContactsScenario.MemberSize, i, Vector3.Zero, 0f);
                body.SetMassInertia(JSymmetricMatrix.Zero, 0f, setAsInverse: true);
                body.AffectedByGravity = false;
                body.BeginCollide += OnBegin;
                members[i] = body;
            }
            for (var i = 0; i < traps.Length; i++)
            {
                traps[i] = Body(ContactsScenario.TrapSize, 1000 + i, scenario.trapPositions[i], scenario.YawAt(i, 0));
                traps[i].MotionType = MotionType.Static;
            }
            for (var i = 0; i < ContactsScenario.Idle; i++)
                Body(ContactsScenario.MemberSize, 2000 + i, scenario.idlePositions[i], 0f).MotionType = MotionType.Static;
        }

        private RigidBody Body(Vector3 size, int id, Vector3 position, float yaw)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(size.X, size.Y, size.Z));
            body.Position = new JVector(position.X, position.Y, position.Z);
            body.Orientation = JQuaternion.CreateRotationY(yaw * MathF.PI / 180f);
            body.Tag = id;
            return body;
        }

        private void Lap(long[]? ticks)
        {
            var steps = scenario.StepsPerLap;
            for (var step = 0; step < steps; step++)
            {
                var t0 = Stopwatch.GetTimestamp();
                var crowd = scenario.CrowdAt(step);
                for (var i = 0; i < members.Length; i++)
                {
                    var p = crowd + scenario.memberOffsets[i];
                    members[i].Position = new JVector(p.X, p.Y, p.Z);
                }
                for (var i = 0; i < traps.Length; i += 10)
                    traps[i].Orientation = JQuaternion.CreateRotationY(scenario.YawAt(i, step) * MathF.PI / 180f);
                world.Step(ContactsScenario.StepSeconds, multiThread: false);
                if (ticks is not null) ticks[step] = Stopwatch.GetTimestamp() - t0;
            }
        }

        private void OnBegin(Arbiter arbiter)
        {
            begins++;
            pairs.Add(StepTimer.PairKey((int)arbiter.Body1.Tag!, (int)arbiter.Body2.Tag!));
        }
    }
}
