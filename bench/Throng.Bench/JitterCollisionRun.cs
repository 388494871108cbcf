using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Throng.Bench;

/// <summary>
/// Jitter2's collision layer alone, on the same boxes and lap as the contacts bench: each step places the members
/// and turns the turning traps, refits their boxes in Jitter2's dynamic tree, and runs its narrow phase on every
/// pair the tree reports that has a member in it. No solver, no integration, no arbiters: what is left is the
/// work our contact layer does, plus the begin bookkeeping (a pair touching now that did not touch last step).
/// </summary>
internal sealed class JitterCollisionRun(ContactsScenario scenario) : ContactsBench.ILapRun
{
    private readonly HashSet<long> pairs = new(8192);
    private readonly RigidBody[] members = new RigidBody[ContactsScenario.Members];
    private readonly List<(RigidBody Body, int Trap)> turning = new();
    private HashSet<long> touching = new(4096);
    private HashSet<long> touchingBefore = new(4096);
    private JitterWorld world = null!;
    private Action<IDynamicTreeProxy, IDynamicTreeProxy> narrowPhase = null!;
    private int begins;
    private bool counting;

    public void Build()
    {
        world = new JitterWorld { Gravity = JVector.Zero, AllowDeactivation = false };
        narrowPhase = NarrowPhase;
        for (var i = 0; i < members.Length; i++)
        {
            var body = Body(ContactsScenario.MemberSize, i, Vector3.Zero, 0f);
            body.SetMassInertia(JSymmetricMatrix.Zero, 0f, setAsInverse: true);
            body.AffectedByGravity = false;
            members[i] = body;
        }
        for (var i = 0; i < ContactsScenario.Traps; i++)
        {
            var trap = Body(ContactsScenario.TrapSize, 1000 + i, scenario.trapPositions[i], scenario.YawAt(i, 0));
            trap.MotionType = MotionType.Static;
            if (ContactsScenario.IsTurning(i)) turning.Add((trap, i));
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
        Refit(body);
        return body;
    }

    private void Refit(RigidBody body)
    {
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox(0f);
            world.DynamicTree.Update(shape);
        }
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
                // The tree's update refits the boxes of active bodies itself.
                members[i].Position = new JVector(p.X, p.Y, p.Z);
            }
            foreach (var (body, trap) in turning)
            {
                body.Orientation = JQuaternion.CreateRotationY(scenario.YawAt(trap, step) * MathF.PI / 180f);
                Refit(body);
            }
            world.DynamicTree.Update(multiThread: false, ContactsScenario.StepSeconds);
            (touching, touchingBefore) = (touchingBefore, touching);
            touching.Clear();
            world.DynamicTree.EnumerateOverlaps(narrowPhase, multiThread: false);
            if (ticks is not null) ticks[step] = Stopwatch.GetTimestamp() - t0;
        }
    }

    private void NarrowPhase(IDynamicTreeProxy first, IDynamicTreeProxy second)
    {
        if (first is not BoxShape a || second is not BoxShape b) return;
        var (bodyA, bodyB) = (a.RigidBody, b.RigidBody);
        var (idA, idB) = ((int)bodyA.Tag!, (int)bodyB.Tag!);
        if (idA >= ContactsScenario.Members && idB >= ContactsScenario.Members) return;
        var (orientationA, orientationB) = (bodyA.Orientation, bodyB.Orientation);
        var (positionA, positionB) = (bodyA.Position, bodyB.Position);
        if (!Jitter2.Collision.NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB)) return;
        var key = StepTimer.PairKey(idA, idB);
        touching.Add(key);
        if (touchingBefore.Contains(key)) return;
        begins++;
        pairs.Add(key);
    }

    public LapResult Result(double medianMicroseconds, int laps)
    {
        world.Dispose();
        return new LapResult(medianMicroseconds, begins / laps, pairs.Count, 0, scenario.StepsPerLap * laps);
    }
}
