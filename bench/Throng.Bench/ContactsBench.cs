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
/// One physics step of a crowd run, our contact layer against Jitter2 in the same process, and our layer again
/// with the turning traps spun fast enough to be swept (the cost of fast boxes). Each run goes round the same
/// lap of the track: two untimed laps warm each up (code, pools, lists), then five timed laps of each are run
/// in turn, one lap of every run before the next lap of any, so a busy machine slows all of them alike. Ours is
/// timed step by step and its allocations counted. Ours and Jitter2 must report the same distinct pairs.
/// </summary>
public sealed class ContactsBench : IBench
{
    public string Name => "contacts";

    private const int TimedLapCount = 5;

    /// <summary>One contact layer going round the lap: built once, warmed, then timed lap by lap.</summary>
    internal interface ILapRun
    {
        /// <summary>One lap; with <paramref name="ticks"/>, each step's time is written there.</summary>
        void Lap(long[]? ticks);

        LapResult Result(double medianMicroseconds, int laps);
    }

    /// <summary>
    /// Two untimed laps with a pause between them, so the runtime has compiled the hot steps at full
    /// optimization (tiered compilation does that in the background) before the timed laps.
    /// </summary>
    private static void WarmUp(ILapRun run)
    {
        run.Lap(null);
        Thread.Sleep(500);
        run.Lap(null);
    }

    /// <summary>The median over the timed laps of each lap's median step, so one lap slowed by a busy machine does not decide it.</summary>
    private static double MedianOfLaps(long[][] laps) => Median(laps.Select(StepTimer.MedianMicroseconds));

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    public int Run(string[] args)
    {
        var scenario = new ContactsScenario(seed: 7);
        var world = new OursRun(scenario);
        world.Build();
        var oursRun = new OursLaps(world, ContactsScenario.TurnPerStep);
        var fastRun = new OursLaps(world, ContactsScenario.FastTurnPerStep);
        var jitterRun = new JitterRun(scenario);
        jitterRun.Build();
        var collisionRun = new JitterCollisionRun(scenario);
        collisionRun.Build();
        ILapRun[] runs = [oursRun, jitterRun, fastRun, collisionRun];
        var laps = runs.Select(_ => Enumerable.Range(0, TimedLapCount).Select(_ => new long[scenario.StepsPerLap]).ToArray()).ToArray();
        foreach (var run in runs) WarmUp(run);
        oursRun.tally.Clear();
        fastRun.tally.Clear();
        for (var lap = 0; lap < TimedLapCount; lap++)
            for (var r = 0; r < runs.Length; r++) runs[r].Lap(laps[r][lap]);

        var ours = oursRun.Result(MedianOfLaps(laps[0]), TimedLapCount);
        var jitter = jitterRun.Result(MedianOfLaps(laps[1]), TimedLapCount);
        var fast = fastRun.Result(MedianOfLaps(laps[2]), TimedLapCount);
        var collision = collisionRun.Result(MedianOfLaps(laps[3]), TimedLapCount);
        // Each lap of ours against the Jitter2 laps of the same round, under the same load.
        var ratio = LapRatio(laps[1], laps[0]);
        var collisionRatio = LapRatio(laps[3], laps[0]);
        var sweepCost = fast.MedianMicroseconds / ours.MedianMicroseconds;

        Console.WriteLine($"steps per lap: {scenario.StepsPerLap}, timed laps: {TimedLapCount} of each, interleaved; members {ContactsScenario.Members}, traps {ContactsScenario.Traps}, idle {ContactsScenario.Idle}");
        Console.WriteLine($"ours:    median lap's median {ours.MedianMicroseconds:F1} us/step, begins per lap {ours.Begins}, distinct pairs {ours.DistinctPairs}");
        Console.WriteLine($"jitter2: median lap's median {jitter.MedianMicroseconds:F1} us/step, begins per lap {jitter.Begins}, distinct pairs {jitter.DistinctPairs}");
        Console.WriteLine($"ours, turning traps at {ContactsScenario.FastTurnPerStep} deg/step (swept): {fast.MedianMicroseconds:F1} us/step, begins per lap {fast.Begins}, distinct pairs {fast.DistinctPairs}; x{sweepCost:F2} of ours");
        Console.WriteLine($"jitter2, its dynamic tree and narrow phase alone (no solver, no integration): median lap's median {collision.MedianMicroseconds:F1} us/step, begins per lap {collision.Begins}, distinct pairs {collision.DistinctPairs}");
        Console.WriteLine($"allocated: ours_bytes={ours.AllocatedBytes} over {ours.Steps} steps ({(double)ours.AllocatedBytes / ours.Steps:F1} per step)");
        Console.WriteLine($"contacts: ours_us={ours.MedianMicroseconds:F1} jitter2_us={jitter.MedianMicroseconds:F1} ratio={ratio:F1} swept_us={fast.MedianMicroseconds:F1} sweep_cost={sweepCost:F2} begins={ours.DistinctPairs}");
        Console.WriteLine($"contacts: full_step_ratio={ratio:F1} collision_only_ratio={collisionRatio:F1}");
        if (ours.DistinctPairs != jitter.DistinctPairs || ours.DistinctPairs != collision.DistinctPairs)
        {
            Console.Error.WriteLine($"the layers disagree: ours {ours.DistinctPairs} distinct pairs, jitter2 {jitter.DistinctPairs}, its collision layer {collision.DistinctPairs}");
            return 1;
        }
        return 0;
    }

    /// <summary>Per round, Jitter2's lap median over ours; the median of those.</summary>
    private static double LapRatio(long[][] theirs, long[][] ours) =>
        Median(Enumerable.Range(0, TimedLapCount).Select(lap => StepTimer.MedianMicroseconds(theirs[lap]) / StepTimer.MedianMicroseconds(ours[lap])));

    /// <summary>What one run counted over its timed laps: distinct pairs, contact begins and allocations.</summary>
    private sealed class Tally
    {
        public readonly HashSet<long> pairs = new(8192);
        public int begins;
        public long allocated;

        public void Clear()
        {
            pairs.Clear();
            begins = 0;
            allocated = 0;
        }

        public LapResult Result(double medianMicroseconds, int laps, int stepsPerLap) =>
            new(medianMicroseconds, begins / laps, pairs.Count, allocated, stepsPerLap * laps);
    }

    /// <summary>Laps of our world with the turning traps at one rate, counted in their own tally.</summary>
    private sealed class OursLaps(OursRun run, float turnPerStep) : ILapRun
    {
        public readonly Tally tally = new();

        public void Lap(long[]? ticks) => run.Lap(ticks, turnPerStep, tally);

        public LapResult Result(double medianMicroseconds, int laps) => tally.Result(medianMicroseconds, laps, run.StepsPerLap);
    }

    /// <summary>
    /// Our layer: members are children of a crowd root that moves, each with a kinematic body, as in the game.
    /// One world at a time can be current, so the slow and the fast laps are laps of the same world.
    /// </summary>
    private sealed class OursRun(ContactsScenario scenario)
    {
        private readonly List<Transform> turning = new();
        private readonly List<int> turningIndex = new();
        private World world = null!;
        private Transform crowd = null!;
        private Tally counting = new();

        public int StepsPerLap => scenario.StepsPerLap;

        public void Build()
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

        public void Lap(long[]? ticks, float turnPerStep, Tally tally)
        {
            counting = tally;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var steps = scenario.StepsPerLap;
            for (var step = 0; step < steps; step++)
            {
                var t0 = Stopwatch.GetTimestamp();
                crowd.position = scenario.CrowdAt(step);
                for (var k = 0; k < turning.Count; k++) turning[k].localRotation = Yaw(scenario.YawAt(turningIndex[k], step, turnPerStep));
                world.Physics.Step(ContactsScenario.StepSeconds);
                if (ticks is not null) ticks[step] = Stopwatch.GetTimestamp() - t0;
            }
            tally.allocated += GC.GetAllocatedBytesForCurrentThread() - before;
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
            counting.begins++;
            var other = collision.gameObject.GetComponent<BenchId>()!.id;
            counting.pairs.Add(StepTimer.PairKey(member, other));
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
    private sealed class JitterRun(ContactsScenario scenario) : ILapRun
    {
        private readonly HashSet<long> pairs = new(8192);
        private readonly RigidBody[] members = new RigidBody[ContactsScenario.Members];
        private readonly RigidBody[] traps = new RigidBody[ContactsScenario.Traps];
        private JitterWorld world = null!;
        private int begins;
        private bool counting;

        public LapResult Result(double medianMicroseconds, int laps)
        {
            world.Dispose();
            return new LapResult(medianMicroseconds, begins / laps, pairs.Count, 0, scenario.StepsPerLap * laps);
        }

        public void Build()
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

        public void Lap(long[]? ticks)
        {
            // The warm-up laps are not counted.
            if (ticks is not null && !counting)
            {
                counting = true;
                pairs.Clear();
                begins = 0;
            }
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
