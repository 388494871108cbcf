/*
 * Checks how a level's object list becomes clones under the map root, and how a hand-placed scene
 * is captured back into a map. Loading empties the root first and then places a clone for each
 * entry, with its position and rotation set before its creation steps run. The call with an index
 * and a list is the game's way in, while the call without arguments previews the map selected by
 * ID and leaves the manager's state alone. Clearing must also end the tweens, delayed steps and
 * routines that the old clones had started.
 */
using System.Numerics;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;
using Throng.Tests.Support;

namespace Throng.Tests.Game.core;

public class LoadMapTests
{
    [Fact]
    public void LoadDataMap_ClonesEachEntryAtItsPlace_AfterEmptyingTheMapRoot()
    {
        using var run = new RunFixture();
        run.AddTemplate("Trap", Vector3.One);
        run.AddTemplate("Coin", Vector3.One);
        var map = RunFixture.Level(1);
        // Template ids follow the order of the AddTemplate calls, so 1 is the trap and 2 the coin.
        // Listing them as 2, 1, 1 shows that clones follow the entries and not the catalogue.
        map.listObject.Add(new ObjectInfo { id = 2, position = new Vector3(3, 0, 10), rotation = new Vector3(0, 90, 0) });
        map.listObject.Add(new ObjectInfo { id = 1, position = new Vector3(-4, 1, 20), rotation = Vector3.Zero });
        map.listObject.Add(new ObjectInfo { id = 1, position = new Vector3(5, 1, 25), rotation = new Vector3(0, 0, 30) });
        run.Build(normal: new() { map });
        var root = run.Loader.ObjectMap;
        var leftover = GameObject.Create("left in the scene", root);

        run.Loader.LoadDataMap(0, run.Loader.listDataMap);

        Assert.True(leftover.IsDestroyed);
        // No frame is run after loading, so the old children must have left the root by the time
        // the call returns.
        Assert.Equal(3, root.childCount);
        var placed = Enumerable.Range(0, 3).Select(i => root.GetChild(i).gameObject).ToList();
        Assert.Equal(new[] { "Coin", "Trap", "Trap" }, placed.Select(p => p.tag));
        // Two entries with the same id must get separate objects, not share one.
        Assert.NotSame(placed[1], placed[2]);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(map.listObject[i].position, placed[i].transform.position);
            Assert.Equal(map.listObject[i].rotation.Y, placed[i].transform.eulerAngles.Y, 3);
            Assert.Equal(map.listObject[i].rotation.Z, placed[i].transform.eulerAngles.Z, 3);
        }
    }

    [Fact]
    public void LoadDataMap_ShowsTheDesignersChosenMapAndLeavesTheGameAlone_WhenCalledForAPreview()
    {
        using var run = new RunFixture();
        run.AddTemplate("Trap", Vector3.One);
        run.AddTemplate("Coin", Vector3.One);
        var first = RunFixture.Level(1, healDef: 7, numEnemy: 2);
        first.listObject.Add(new ObjectInfo { id = 1, position = new Vector3(0, 0, 12) });
        var second = RunFixture.Level(2, healDef: 40, numEnemy: 5, bonus: true);
        second.listObject.Add(new ObjectInfo { id = 2, position = new Vector3(3, 0, 30), rotation = new Vector3(0, 90, 0) });
        second.listObject.Add(new ObjectInfo { id = 1, position = new Vector3(-4, 1, 45) });
        run.Build(normal: new() { first, second });
        var root = run.Loader.ObjectMap;
        var placedByTheGame = root.GetChild(0).gameObject;

        // ID is a zero-based index into the loader's maps, so 1 selects the second map, whose own
        // ID is 2.
        run.Loader.ID = 1;
        run.Loader.LoadDataMap();

        Assert.True(placedByTheGame.IsDestroyed);
        var placed = root.Children.Select(c => c.gameObject).ToList();
        Assert.Equal(new[] { "Coin", "Trap" }, placed.Select(p => p.tag));
        Assert.Equal(new[] { new Vector3(3, 0, 30), new Vector3(-4, 1, 45) }, placed.Select(p => p.transform.position));
        Assert.Equal(90f, placed[0].transform.eulerAngles.Y, 3);
        // These are still the first map's values. Had the preview reached the manager, they would
        // be 2, 40, 5 and true, and the boss would be hidden.
        Assert.Equal((1, 7, 2, false), (run.Manager.level, run.Manager.healBoss, run.Manager.numCreep, run.Manager.isBonusLevel));
        Assert.True(run.Boss.gameObject.activeSelf);
    }

    /// <summary>Notes its object's world pose in its creation step, as a trap capturing its rest pose does.</summary>
    private sealed class RestPose : Component
    {
        public Vector3 position;
        public Vector3 angles;

        protected internal override void Awake()
        {
            position = transform.position;
            angles = transform.eulerAngles;
        }
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, 0f, 30f)]
    [InlineData(0f, 270f, 0f)]
    public void LoadDataMap_PlacesTheClone_BeforeItsCreationStepsRun(float x, float y, float z)
    {
        // The pose is recorded in Awake on the root and on a child two units away. If the clone
        // were placed after Awake, both records would hold the template's pose, and for the child
        // the rotation shifts its position as well.
        using var run = new RunFixture();
        var template = run.AddTemplate("Trap", Vector3.One).gameObject;
        template.AddComponent<RestPose>();
        var child = GameObject.Create("arm", template.transform);
        child.transform.localPosition = new Vector3(2, 0, 0);
        child.AddComponent<RestPose>();
        var map = RunFixture.Level(1);
        map.listObject.Add(new ObjectInfo { id = 1, position = new Vector3(3, 1, 10), rotation = new Vector3(x, y, z) });
        run.Build(normal: new() { map });

        var placed = run.Loader.ObjectMap.GetChild(0);
        var rootPose = placed.GetComponent<RestPose>()!;
        var armPose = placed.GetChild(0).GetComponent<RestPose>()!;
        Assert.Equal(placed.position, rootPose.position);
        Assert.Equal(placed.eulerAngles, rootPose.angles);
        Assert.Equal(placed.GetChild(0).position, armPose.position);
        Assert.Equal(placed.GetChild(0).eulerAngles, armPose.angles);
        // Compares with the angles the map asked for, within a small tolerance. 270 must read back
        // as 270, since an equivalent -90 would be far outside it.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), placed.eulerAngles) < 1e-3f, $"placed at {placed.eulerAngles}");
    }

    /// <summary>A small moving trap: a tween out and back through delayed steps, a value tween and a routine, forever.</summary>
    private sealed class Swinger : Component
    {
        protected internal override void Start()
        {
            Out();
            // Lasts 100 s, longer than the test runs, so this tween is alive whenever the counts
            // are taken.
            this.TweenValue(0f, 360f, 100f, v => transform.eulerAngles = new Vector3(0f, v, 0f));
            StartRoutine(Pulse());
        }

        /// <summary>
        /// Out and Back start each other through a 0.2 s delayed step, so the cycle has no end of
        /// its own and stops only if clearing cancels whichever part is pending.
        /// </summary>
        private void Out() => transform.TweenMoveX(transform.position.X + 3f, 0.5f).OnComplete(() => this.Delay(0.2f, Back));

        private void Back() => transform.TweenMoveX(transform.position.X - 3f, 0.5f).OnComplete(() => this.Delay(0.2f, Out));

        private System.Collections.IEnumerator Pulse()
        {
            while (true) yield return new WaitSeconds(0.3f);
        }
    }

    [Fact]
    public void ClearingTheMapRoot_LeavesAsManyTweensDelayedStepsAndRoutinesAsBeforeTheLevel()
    {
        using var run = new RunFixture();
        var template = run.AddTemplate("Trap", Vector3.One).gameObject;
        GameObject.Create("blade", template.transform).AddComponent<Swinger>();
        var traps = RunFixture.Level(2);
        for (var i = 0; i < 4; i++) traps.listObject.Add(new ObjectInfo { id = 1, position = new Vector3(i * 4, 0, 10 + i * 5) });
        run.Build(normal: new() { RunFixture.Level(1), traps });
        run.World.RunFor(1f);
        (int, int, int) Counts() => (run.World.Tweens.LiveTweens, run.World.Tweens.PendingDelayedSteps, run.World.Routines.Count);
        // The reference is taken on a level without traps after 1 s, when start-up activity has
        // had time to settle.
        var before = Counts();

        run.Loader.LoadDataMap(1, run.Loader.listDataMap);
        // At 1.1 s each trap is on its way back, a move that runs from 0.7 to 1.2 s, so it has two
        // live tweens: the move and the long turn.
        run.World.RunFor(1.1f);
        var during = Counts();
        run.Loader.LoadDataMap(0, run.Loader.listDataMap);

        // Four traps with two tweens and one routine each add 8 tweens and 4 routines. This proves
        // the traps were running, without which the equal counts below would mean nothing.
        Assert.True(during.Item1 >= before.Item1 + 8 && during.Item3 == before.Item3 + 4, $"the traps ran {during} over {before}");
        Assert.Equal(before, Counts());
        // A delayed step that survived the clearing would start a new tween within this second and
        // change the counts.
        run.World.RunFor(1f);
        Assert.Equal(before, Counts());
    }

    [Fact]
    public void InitDataMap_CapturesWorldPositionsAndLocalAngles_AppendingEachTime()
    {
        using var run = new RunFixture();
        run.Build();
        var parent = new GameObject("hand-placed");
        parent.transform.position = new Vector3(0, 0, 100);
        var trap = GameObject.Create("trap", parent.transform).AddComponent<ObjectID>();
        trap.ID = 4;
        trap.transform.localPosition = new Vector3(1, 2, 3);
        trap.transform.localEulerAngles = new Vector3(0, 45, 0);
        var map = new Map();

        // The same capture is made twice on purpose: the level's own values are set again, while
        // the object list grows to two entries.
        map.InitDataMap(7, 30, 2, new() { trap }, bonusLevel: true);
        map.InitDataMap(7, 30, 2, new() { trap }, bonusLevel: true);

        Assert.Equal((7, 30, 2, true), (map.ID, map.healDef, map.numEnemy, map.isBonusLevel));
        Assert.Equal(2, map.listObject.Count);
        Assert.Equal(4, map.listObject[0].id);
        // The trap sits at a local z of 3 under a parent at 100, so 103 shows that the world
        // position is stored.
        Assert.Equal(new Vector3(1, 2, 103), map.listObject[0].position);
        Assert.Equal(45f, map.listObject[0].rotation.Y, 3);
    }
}
