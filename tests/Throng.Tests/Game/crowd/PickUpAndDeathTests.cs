/*
 * Runs a crowd into coins, keys, recruits and traps and checks what is left behind: the puff
 * effect, the counters, the sounds and the crowd's member list. Most tests lay objects through a
 * Map, build the run, start the crowd with MoveStraight and let world time pass until contact must
 * have happened. The map has to be filled before Build, because the objects are found under the
 * loader's ObjectMap afterwards. Puffs are found by the name of their template, counting only
 * active copies, so a finished one that waits hidden does not count.
 */
using System.Numerics;
using Throng.Platform.Physics;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.crowd;

public class PickUpAndDeathTests
{
    /// <summary>The shown copies of an effect template, the template itself left out (a finished copy waits hidden for its next play).</summary>
    private static List<GameObject> Copies(RunFixture run, GameObject template) =>
        run.World.Objects.Where(o => o != template && o.IsAlive() && o.activeInHierarchy && o.name.StartsWith(template.name)).ToList();

    [Theory]
    [InlineData("Coin", 0, 1)]
    [InlineData("Key", 1, 0)]
    public void Contact_TakesThePickUp_WithAPuffWhereItLayThatLastsTwoSeconds(string tag, int keysAfter, int coinsAfter)
    {
        using var run = new RunFixture();
        var pickUp = run.AddTemplate(tag, Vector3.One);
        var map = RunFixture.Level(1);
        map.listObject.Add(new ObjectInfo { id = pickUp.ID, position = new Vector3(0, 0, 6) });
        // GameData is static and outlives a test, so both counters start from zero here; otherwise
        // the coin count checked below would depend on what ran before.
        GameData.CoinData = 0;
        GameData.KeyData = 0;
        run.Build(normal: new() { map });
        var laid = run.Loader.ObjectMap.Children.Single().gameObject;
        var puff = run.Members[0].GetComponent<PlayerDie>()!.coinEffect;

        run.Crowd.MoveStraight();
        // The crowd's front reaches the pick-up after about a third of a second.
        run.World.RunFor(0.4f);

        // The pick-up is switched off, not destroyed, so its position can still be compared with
        // the puff's below.
        Assert.False(laid.activeSelf);
        Assert.Equal(keysAfter == 1, run.Crowd.hasKey);
        Assert.Equal(coinsAfter, GameData.CoinData);
        var copy = Assert.Single(Copies(run, puff));
        Assert.Same(run.Loader.ObjectMap, copy.transform.parent);
        Assert.Equal(laid.transform.position, copy.transform.position);
        // Contact comes at about 0.33 s. At 2.2 s the puff is about 1.9 s old and still shows; 0.3
        // s later it is past two seconds and must be gone.
        run.World.RunFor(1.8f);
        Assert.Single(Copies(run, puff));
        run.World.RunFor(0.3f);
        Assert.Empty(Copies(run, puff));
    }

    [Fact]
    public void Die_LeavesTheBodyWhereItFell_WithOnePuffAboveIt_EvenWhenKilledTwice()
    {
        using var run = new RunFixture();
        run.Build(members: 3);
        run.Crowd.transform.position = new Vector3(0, 0, 12);
        var member = run.Members[2];
        // Read after the crowd was moved to z 12, since the member moves along with its parent;
        // the body must stay at this spot once it is detached.
        var fell = member.transform.position;
        var die = member.GetComponent<PlayerDie>()!;

        die.Die();
        // The second call must change nothing: one puff, and the two other members still in the
        // list in their order.
        die.Die();

        var puff = Assert.Single(Copies(run, die.dieEffect));
        Assert.Equal(fell + new Vector3(0, 30, 0), puff.transform.position);
        Assert.False(member.GetComponent<BoxCollider>()!.enabled);
        Assert.Null(member.transform.parent);
        Assert.Equal(fell, member.transform.position);
        Assert.True(die.hasDied);
        Assert.Equal(new[] { run.Members[0], run.Members[1] }, run.Crowd.listChild);
    }

    [Fact]
    public void Contact_PutsAShortPuffOnTheRecruit_ThatRidesAlongWithIt()
    {
        using var run = new RunFixture();
        run.Build(members: 1);
        var recruit = run.Character("recruit", null, isAdd: false);
        // The recruit spends its first frame far from the crowd's path and is put in front of it
        // only afterwards.
        recruit.transform.position = new Vector3(100, 0, -100);
        run.World.Frames(1);
        recruit.transform.position = new Vector3(0.5f, 0, 10);
        var puff = recruit.GetComponent<CollectChild>()!.joinEffect;

        run.Crowd.MoveStraight();
        run.World.RunFor(0.8f);

        var copy = Assert.Single(Copies(run, puff));
        Assert.Same(recruit.transform, copy.transform.parent);
        Assert.InRange(Vector3.Distance(recruit.transform.position, copy.transform.position), 0f, 0.5f);
        // 1.9 s after the start the puff is gone, so it is shorter than the two-second puff of a
        // pick-up, which would still show whenever contact was made.
        run.World.RunFor(1.1f);
        Assert.Empty(Copies(run, puff));
    }

    public enum Happening { Coin, Key, Recruit, OneOfTwoMembersKilled, LastMemberKilled }

    [Theory]
    [InlineData(Happening.Coin, new[] { SoundEffect.PickUp })]
    [InlineData(Happening.Key, new[] { SoundEffect.PickUp })]
    [InlineData(Happening.Recruit, new[] { SoundEffect.PickUp })]
    [InlineData(Happening.OneOfTwoMembersKilled, new[] { SoundEffect.MemberDies })]
    [InlineData(Happening.LastMemberKilled, new[] { SoundEffect.MemberDies, SoundEffect.CrowdLost })]
    public void Contact_PlaysTheSoundOfWhatHappened_Once(Happening happening, int[] expected)
    {
        using var run = new RunFixture();
        // Both killing cases fall through to "Trap". So does Recruit, but nothing is laid for it
        // because of the check below.
        var tag = happening switch { Happening.Coin => "Coin", Happening.Key => "Key", _ => "Trap" };
        var map = RunFixture.Level(1);
        if (happening != Happening.Recruit)
            map.listObject.Add(new ObjectInfo { id = run.AddTemplate(tag, Vector3.One).ID, position = new Vector3(-1, 0, 6) });
        // With two members the trap at x -1 kills one and the crowd goes on; with a single member
        // the same hit also loses the crowd, which adds a second sound.
        run.Build(members: happening == Happening.OneOfTwoMembersKilled ? 2 : 1, normal: new() { map });
        if (happening == Happening.Recruit)
        {
            var recruit = run.Character("recruit", null, isAdd: false);
            recruit.transform.position = new Vector3(100, 0, -100);
            run.World.Frames(1);
            recruit.transform.position = new Vector3(0.5f, 0, 6);
        }
        // Sounds played while the level was built are counted here and skipped in the comparison,
        // so only those of the run itself are judged.
        var before = run.EffectsPlayed().Count;

        run.Crowd.MoveStraight();
        run.World.RunFor(0.8f);

        // Compares the whole sequence, so a repeated sound, an extra one or a wrong order fails.
        Assert.Equal(expected, run.EffectsPlayed().Skip(before));
    }

    [Fact]
    public void Contact_LeavesThePuffWhereTheCoinLay_WhenTheCoinSitsInAGroup()
    {
        using var run = new RunFixture();
        var coin = run.AddTemplate("Coin", Vector3.One);
        var map = RunFixture.Level(1);
        map.listObject.Add(new ObjectInfo { id = coin.ID, position = new Vector3(0, 0, 6) });
        run.Build(normal: new() { map });
        var laid = run.Loader.ObjectMap.Children.Single();
        var group = GameObject.Create("group", run.Loader.ObjectMap);
        group.transform.position = new Vector3(3, 0, 2);
        // Keeping the world position gives the coin a different local one: at world (0, 0, 6)
        // under a group at (3, 0, 2) it becomes (-3, 0, 4). A puff placed by the local position
        // would land away from the coin.
        laid.SetParent(group.transform, worldPositionStays: true);
        var puff = run.Members[0].GetComponent<PlayerDie>()!.coinEffect;

        run.Crowd.MoveStraight();
        run.World.RunFor(0.4f);

        var copy = Assert.Single(Copies(run, puff));
        Assert.Same(group.transform, copy.transform.parent);
        Assert.Equal(laid.position, copy.transform.position);
        Assert.Equal(GameData.CoinData.ToString(), run.Manager.txtCoin.text);
    }
}
