using System.Numerics;
using Throng.Platform.Physics;
using Throng.Platform.Scene;
using Throng.Tests.Support;
using static Throng.Tests.Platform.Physics.PhysicsFixture;

namespace Throng.Tests.Platform.Physics;

/// <summary>
/// The contact reports of random scenes, step by step, against a brute-force pass over every pair of live
/// colliders: boxes that move, turn, resize, appear, disappear, switch off and on, gain and lose bodies, and
/// carry child boxes of their own.
/// </summary>
public class PairSetDifferentialTests
{
    private const int Steps = 300;
    private const int StartingObjects = 40;
    private const float Room = 4f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Reports_MatchBruteForcePairs_EveryStepOfARandomScene(int seed)
    {
        var world = TestWorld.Create(seed);
        var scene = new RandomScene(new Random(seed));
        for (var i = 0; i < StartingObjects; i++) scene.Add();
        var touching = new HashSet<(BoxCollider, BoxCollider)>();
        int enters = 0, exits = 0;
        for (var step = 0; step < Steps; step++)
        {
            if (step > 0) scene.Stir();
            world.Step();
            var now = scene.TouchingPairs();
            now.UnionWith(scene.MetOnTheWay());
            var expected = new List<string>();
            foreach (var pair in now.Except(touching)) expected.AddRange(scene.Told(pair, "enter"));
            foreach (var pair in touching.Except(now)) expected.AddRange(scene.Told(pair, "exit"));
            enters += now.Except(touching).Count();
            exits += touching.Except(now).Count();
            expected.Sort(StringComparer.Ordinal);
            var heard = scene.TakeHeard();
            heard.Sort(StringComparer.Ordinal);
            Assert.True(expected.SequenceEqual(heard), $"step {step}:\nexpected {string.Join(", ", expected)}\nheard    {string.Join(", ", heard)}");
            Assert.Equal(now.Count, world.Physics.PairCount);
            touching = now;
            scene.NoteBoxes();
        }
        // The scene must really churn: many contacts begin and end.
        Assert.InRange(enters, Steps, int.MaxValue);
        Assert.InRange(exits, Steps / 2, int.MaxValue);
    }

    /// <summary>Boxes in a small room, so that many touch; each object records what it hears.</summary>
    private sealed class RandomScene(Random random)
    {
        private readonly List<GameObject> roots = new();
        private readonly List<BoxCollider> colliders = new();
        private readonly List<string> heard = new();
        private readonly Dictionary<(BoxCollider, BoxCollider), (Rigidbody?, Rigidbody?)> bodiesAtEntry = new();
        private readonly Dictionary<BoxCollider, OrientedBox> boxAtLastStep = new();
        private int serial;

        public void Add()
        {
            var root = Create(null);
            root.transform.localPosition = RandomPoint();
            root.transform.localRotation = random.Next(3) == 0 ? Quaternion.Identity : RandomTurn(MathF.PI);
            switch (random.Next(5))
            {
                case 0: break; // a static box
                case 1: // a static trigger
                    root.GetComponent<BoxCollider>()!.isTrigger = true;
                    break;
                case 2: // a moving trigger
                    root.GetComponent<BoxCollider>()!.isTrigger = true;
                    root.AddComponent<Rigidbody>().isKinematic = true;
                    break;
                case 3: // a body of several boxes
                    root.AddComponent<Rigidbody>().isKinematic = true;
                    root.transform.localScale = Vector3.One * (0.5f + (float)random.NextDouble());
                    for (var i = random.Next(1, 3); i > 0; i--)
                    {
                        var part = Create(root.transform);
                        part.transform.localPosition = RandomOffset(1.5f);
                        part.transform.localRotation = RandomTurn(MathF.PI);
                        part.transform.localScale = Vector3.One * Between(0.6f, 1.4f);
                        if (random.Next(2) == 0) continue;
                        // A part of a part: the box follows two levels of place, turn and scale.
                        var tip = Create(part.transform);
                        tip.transform.localPosition = RandomOffset(1f);
                        tip.transform.localRotation = RandomTurn(MathF.PI);
                    }
                    break;
                default: // a moving box
                    root.AddComponent<Rigidbody>().isKinematic = true;
                    break;
            }
            roots.Add(root);
        }

        /// <summary>One step's worth of changes, each object changed at most once in each way.</summary>
        public void Stir()
        {
            foreach (var root in roots.ToList()) StirObject(root);
            foreach (var collider in colliders.ToList())
            {
                if (collider.IsDestroyed) continue;
                var roll = random.NextDouble();
                if (roll < 0.03) collider.enabled = !collider.enabled;
                else if (roll < 0.05) collider.size = RandomSize();
                else if (roll < 0.06) collider.center = RandomOffset(0.5f);
            }
            if (random.NextDouble() < 0.3) Add();
        }

        private void StirObject(GameObject root)
        {
            var t = root.transform;
            var body = root.GetComponent<Rigidbody>();
            var roll = random.NextDouble();
            if (roll < 0.01)
            {
                roots.Remove(root);
                Objects.DestroyImmediate(root);
                return;
            }
            if (roll < 0.04) root.SetActive(!root.activeSelf);
            else if (roll < 0.05 && body is null) root.AddComponent<Rigidbody>().isKinematic = true;
            else if (roll < 0.06 && body is not null) Objects.DestroyImmediate(body);
            else if (roll < 0.07) t.localScale = Vector3.One * (0.5f + (float)random.NextDouble());
            var moves = body is not null ? 0.6 : 0.05;
            if (random.NextDouble() < moves) t.localPosition = Clamp(t.localPosition + RandomOffset(0.4f));
            if (random.NextDouble() < moves / 2) t.localRotation = Quaternion.Normalize(t.localRotation * RandomTurn(0.4f));
        }

        /// <summary>Every pair of live colliders that the rules let touch and whose boxes overlap.</summary>
        public HashSet<(BoxCollider, BoxCollider)> TouchingPairs()
        {
            var live = colliders.Where(IsLive).ToList();
            var pairs = new HashSet<(BoxCollider, BoxCollider)>();
            for (var i = 0; i < live.Count; i++)
            {
                for (var j = i + 1; j < live.Count; j++)
                {
                    var (a, b) = (live[i], live[j]);
                    var (bodyA, bodyB) = (BodyOf(a), BodyOf(b));
                    if (bodyA == bodyB) continue; // both static, or parts of one body
                    if (OrientedBox.Overlap(WorldBox(a), WorldBox(b))) pairs.Add(Ordered(a, b));
                }
            }
            return pairs;
        }

        /// <summary>
        /// What each still-live receiver of a pair hears: both sides, on the collider's object and its body's. The
        /// end of a contact is heard by the bodies that heard its beginning, whatever a collider has left since.
        /// </summary>
        public IEnumerable<string> Told((BoxCollider, BoxCollider) pair, string change)
        {
            var (a, b) = pair;
            var kind = a.isTrigger || b.isTrigger ? $"trigger-{change}" : change;
            if (change == "enter") bodiesAtEntry[pair] = (BodyOf(a), BodyOf(b));
            var (bodyA, bodyB) = bodiesAtEntry[pair];
            if (change == "exit") bodiesAtEntry.Remove(pair);
            foreach (var (self, other, body) in new[] { (a, b, bodyA), (b, a, bodyB) })
            {
                var listeners = new List<GameObject> { self.gameObject };
                if (body is not null && body.gameObject != self.gameObject) listeners.Add(body.gameObject);
                foreach (var listener in listeners)
                    if (!listener.IsDestroyed && listener.GetComponent<Recorder>() is { isActiveAndEnabled: true }) yield return $"{listener.name} {kind} {other.name}";
            }
        }

        /// <summary>
        /// Pairs the layer holds that do not overlap now but whose boxes crossed during the step: a fast box is
        /// swept, so it also meets what it passed. Each is checked here on a fine sampling of the way from the
        /// poses noted at the last step, so an extra pair the layer cannot justify still fails the test.
        /// </summary>
        public IEnumerable<(BoxCollider, BoxCollider)> MetOnTheWay()
        {
            foreach (var c in colliders.Where(IsLive))
            {
                foreach (var pair in c.pairs)
                {
                    if (pair.a is not BoxCollider a || pair.b is not BoxCollider b || !IsLive(a) || !IsLive(b)) continue;
                    if (Crossed(a, b)) yield return Ordered(a, b);
                }
            }
        }

        private const int WaySamples = 64;

        private bool Crossed(BoxCollider a, BoxCollider b)
        {
            var (toA, toB) = (WorldBox(a), WorldBox(b));
            // A box that has just appeared came from nowhere: it stands where it is while the other one passes.
            var fromA = boxAtLastStep.GetValueOrDefault(a, toA);
            var fromB = boxAtLastStep.GetValueOrDefault(b, toB);
            for (var k = 1; k < WaySamples; k++)
            {
                var f = k / (float)WaySamples;
                if (OrientedBox.Overlap(OrientedBox.Between(fromA, toA, f), OrientedBox.Between(fromB, toB, f))) return true;
            }
            return false;
        }

        public void NoteBoxes()
        {
            boxAtLastStep.Clear();
            foreach (var c in colliders.Where(IsLive)) boxAtLastStep[c] = WorldBox(c);
        }

        public List<string> TakeHeard()
        {
            var taken = heard.ToList();
            heard.Clear();
            return taken;
        }

        private static bool IsLive(BoxCollider c) => !c.IsDestroyed && c.isActiveAndEnabled;

        private static Rigidbody? BodyOf(Collider c)
        {
            for (var t = c.transform; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Rigidbody>() is { isActiveAndEnabled: true } body) return body;
            return null;
        }

        private static OrientedBox WorldBox(BoxCollider c)
        {
            var t = c.transform;
            var scale = t.lossyScale;
            return new OrientedBox(t.position + Vector3.Transform(c.center * scale, t.rotation), t.rotation, c.size * scale / 2f);
        }

        private (BoxCollider, BoxCollider) Ordered(BoxCollider a, BoxCollider b) =>
            string.CompareOrdinal(a.name, b.name) < 0 ? (a, b) : (b, a);

        private GameObject Create(Transform? parent)
        {
            var go = GameObject.Create($"box{serial++}", parent);
            var box = go.AddComponent<BoxCollider>();
            box.size = RandomSize();
            go.AddComponent<Recorder>().heard = heard;
            colliders.Add(box);
            return go;
        }

        private Vector3 RandomSize() => new(Between(0.2f, 3f), Between(0.2f, 3f), Between(0.2f, 3f));

        private Vector3 RandomPoint() => new(Between(-Room, Room), Between(-2f, 2f), Between(-Room, Room));

        private Vector3 RandomOffset(float reach) => new(Between(-reach, reach), Between(-reach, reach), Between(-reach, reach));

        private static Vector3 Clamp(Vector3 p) => Vector3.Clamp(p, new Vector3(-Room, -2f, -Room), new Vector3(Room, 2f, Room));

        private Quaternion RandomTurn(float largestAngle)
        {
            var axis = Vector3.Normalize(RandomOffset(1f) + new Vector3(0f, 1e-3f, 0f));
            return Quaternion.CreateFromAxisAngle(axis, Between(-largestAngle, largestAngle));
        }

        private float Between(float low, float high) => low + (high - low) * (float)random.NextDouble();
    }

    /// <summary>Writes "self kind other" for each report its object hears.</summary>
    private sealed class Recorder : Component, IContactReceiver
    {
        public List<string> heard = null!;

        public void OnCollisionEnter(Collision collision) => heard.Add($"{name} enter {collision.collider.name}");
        public void OnCollisionExit(Collision collision) => heard.Add($"{name} exit {collision.collider.name}");
        public void OnTriggerEnter(Collider other) => heard.Add($"{name} trigger-enter {other.name}");
        public void OnTriggerExit(Collider other) => heard.Add($"{name} trigger-exit {other.name}");
    }
}
