/*
 * Checks what contact does to single characters: idle ones are recruited, traps kill, coins and
 * keys are picked up, and the last death loses the attempt. A test places map objects through
 * templates, sets any saved values it needs, builds the run, then either starts the crowd or puts
 * an idle character straight onto an object. Saved values go into the static GameData after the
 * fixture is created and before Build. Results are read from the crowd's list, GameData, the boss
 * and the retry panel.
 */
using System.Numerics;
using Throng.Platform.Device;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.crowd;

/// <summary>
/// GameData and Device.Vibrated are static, and xUnit runs the tests of one collection one after
/// another, so sharing this collection keeps them from changing under each other.
/// </summary>
[Collection(ProcessWide.Name)]
public class CrowdMemberTests
{
    /// <summary>An idle recruit that has had its start step, out of everyone's way.</summary>
    private static GameObject Idle(RunFixture run, string name)
    {
        var recruit = run.Character(name, null, isAdd: false);
        // The spot depends on the object count, which grows with each character, so a second idle
        // recruit stands at least 10 units beyond the first and the two do not touch.
        recruit.transform.position = new Vector3(100, 0, -100 - 10 * run.World.Objects.Count);
        // This steps the whole world, so a crowd already running moves on by a frame as well.
        run.World.Frames(1);
        return recruit;
    }

    [Fact]
    public void Contact_RecruitsAnIdleCharacter_WhereItStandsAndWithItsOwnValues()
    {
        using var run = new RunFixture();
        run.Build(members: 1);
        var recruit = Idle(run, "recruit");
        recruit.GetComponent<PlayerDie>()!.damage = 2;
        recruit.transform.position = new Vector3(0.5f, 0, 10);

        run.Crowd.MoveStraight();
        run.World.RunFor(1f);

        // The order matters here: the founding member stays first and the recruit is appended.
        Assert.Equal(new[] { run.Members[0], recruit }, run.Crowd.listChild);
        Assert.True(recruit.GetComponent<CollectChild>()!.isAdd);
        Assert.Same(run.Crowd.transform, recruit.transform.parent);
        Assert.Equal(0.5f, recruit.transform.localPosition.X, 3);
        // The recruit keeps its world position when it is parented, so its local z is the short
        // distance ahead of the crowd at which it was touched.
        Assert.InRange(recruit.transform.localPosition.Z, 0.5f, 1.5f);
        Assert.Equal(2, recruit.GetComponent<PlayerDie>()!.damage);
        Assert.Equal("runNoWeapon", recruit.GetComponent<CharacterAnimation>()!.character.currentState);
    }

    [Fact]
    public void Contact_PutsTheRecruitOnTheCrowdLayer_WhereMembersNoLongerPair()
    {
        using var run = new RunFixture();
        run.Build(members: 1);
        run.World.Physics.IgnoreLayerCollision(CollectChild.CrowdLayer, CollectChild.CrowdLayer);
        // The fixture's member is put on the layer by hand; the recruit has to get there through
        // the contact itself.
        run.Members[0].layer = CollectChild.CrowdLayer;
        var recruit = Idle(run, "recruit");
        recruit.transform.position = new Vector3(0.5f, 0, 10);

        run.Crowd.MoveStraight();
        run.World.RunFor(1f);

        Assert.Contains(recruit, run.Crowd.listChild);
        Assert.Equal(CollectChild.CrowdLayer, recruit.layer);
        // The two stand close enough to touch, so a recruit left on its old layer would still
        // count as a pair.
        Assert.Equal(0, run.World.Physics.PairCount);
    }

    /// <summary>
    /// Both stand 10 units to the side of a crowd that has not started, so the only contact is
    /// between the two of them, and that is enough for both to join.
    /// </summary>
    [Fact]
    public void Contact_RecruitsBoth_WhenTwoIdleCharactersTouch()
    {
        using var run = new RunFixture();
        run.Build();
        var a = Idle(run, "a");
        var b = Idle(run, "b");
        a.transform.position = new Vector3(10, 0, 10);
        b.transform.position = new Vector3(10.5f, 0, 10);

        run.World.Frames(3);

        Assert.Contains(a, run.Crowd.listChild);
        Assert.Contains(b, run.Crowd.listChild);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 0)] // only a stored 1 switches it on
    public void Death_Vibrates_OnlyWhenVibrationIsSwitchedOn(int stored, int vibrations)
    {
        using var run = new RunFixture();
        GameData.VibrateData = stored;
        run.Build(members: 2);
        var felt = 0;
        // A named function gives the same handler to add and to remove. The event is static, so
        // without the removal in the finally block the handler would outlive this test.
        void Feel() => felt++;
        Device.Vibrated += Feel;
        try
        {
            run.Members[0].GetComponent<PlayerDie>()!.Die();
        }
        finally
        {
            Device.Vibrated -= Feel;
        }

        // No frame is stepped: the vibration has to come from within the call to Die.
        Assert.Equal(vibrations, felt);
    }

    /// <summary>
    /// The crowd is not started and the trap is 10 units to its side, so only the recruit placed on
    /// it can die.
    /// </summary>
    [Fact]
    public void Trap_KillsAnIdleRecruit_WithoutChangingTheCrowd()
    {
        using var run = new RunFixture();
        var trap = run.AddTemplate("Trap", Vector3.One);
        var map = RunFixture.Level(1);
        map.listObject.Add(new ObjectInfo { id = trap.ID, position = new Vector3(10, 0, 10) });
        run.Build(members: 2, normal: new() { map });
        var recruit = Idle(run, "recruit");
        recruit.transform.position = new Vector3(10.5f, 0, 10);

        run.World.Frames(3);

        Assert.False(recruit.activeSelf);
        Assert.Equal(run.Members, run.Crowd.listChild);
    }

    /// <summary>
    /// The traps stand in the lanes of the two members, at x -1 and x 1, and at different depths.
    /// After 1 s the crowd is past z 10 but short of z 20, so exactly one is lost; half a second
    /// later the other is too.
    /// </summary>
    [Fact]
    public void Trap_KillsTheMemberItTouches_AndTheLastDeathLosesTheAttempt()
    {
        using var run = new RunFixture();
        var trap = run.AddTemplate("Trap", new Vector3(1, 2, 1));
        var map = RunFixture.Level(1);
        map.listObject.Add(new ObjectInfo { id = trap.ID, position = new Vector3(-1, 0, 10) });
        map.listObject.Add(new ObjectInfo { id = trap.ID, position = new Vector3(1, 0, 20) });
        run.Build(members: 2, normal: new() { map });
        var bossY = run.Boss.transform.position.Y;

        run.Crowd.MoveStraight();
        run.World.RunFor(1f);
        Assert.Equal(new[] { run.Members[1] }, run.Crowd.listChild);
        Assert.False(run.Members[0].activeSelf);
        // The dead member is switched off and taken out of the crowd's hierarchy, so it no longer
        // moves along with the run.
        Assert.Null(run.Members[0].transform.parent);

        run.World.RunFor(0.5f);
        var zAtWipeOut = run.Crowd.transform.position.Z;
        Assert.Empty(run.Crowd.listChild);
        Assert.Equal("win", run.Boss.anim.currentState);
        run.World.RunFor(1f);
        Assert.Equal(bossY + 30, run.Boss.transform.position.Y, 3);
        // The position noted at the wipe-out must not change during the next second, which shows
        // that the run really stopped.
        Assert.Equal(zAtWipeOut, run.Crowd.transform.position.Z);
        Assert.True(run.Crowd.stop);
        Assert.False(run.Manager.btnPlay.activeSelf);
        run.World.RunFor(2f);
        Assert.True(run.Manager.panelRetry.gameObject.activeSelf);
    }

    [Fact]
    public void Trap_LosesABonusLevel_WithoutTheHiddenBossCheering_WhenItTakesTheLastMember()
    {
        using var run = new RunFixture();
        var trap = run.AddTemplate("Trap", new Vector3(1, 2, 1));
        var bonus = RunFixture.Level(900, bonus: true);
        bonus.listObject.Add(new ObjectInfo { id = trap.ID, position = new Vector3(0, 0, 10) });
        GameData.LevelData = 6;
        run.Build(members: 1, bonus: new() { bonus });
        // In the game the boss's look and animator are put on in its start step, which a hidden boss never runs.
        run.Boss.anim = null!;
        var bossAt = run.Boss.transform.position;
        // Guards the set-up: with another saved level the run might not be a bonus level, and the
        // checks below would mean little.
        Assert.True(run.Manager.isBonusLevel);

        run.Crowd.MoveStraight();
        run.World.RunFor(1.5f);
        Assert.Empty(run.Crowd.listChild);
        run.World.RunFor(3.5f);

        Assert.True(run.Manager.panelRetry.gameObject.activeSelf);
        Assert.Equal(bossAt, run.Boss.transform.position);
        Assert.False(run.Boss.gameObject.activeSelf);
    }

    /// <summary>
    /// Saved keys go from 1 to 2 when the crowd takes one, and the loss brings them back to 1. Were
    /// the recruit's later death to lose the attempt again, another key could go, so the final 1
    /// shows that the loss was handled once.
    /// </summary>
    [Fact]
    public void Trap_DoesNotLoseAgain_WhenAnIdleRecruitDiesAfterTheWipeOut()
    {
        using var run = new RunFixture();
        var key = run.AddTemplate("Key", Vector3.One);
        var trap = run.AddTemplate("Trap", new Vector3(4, 2, 1));
        var map = RunFixture.Level(1);
        map.listObject.Add(new ObjectInfo { id = key.ID, position = new Vector3(0, 0, 4) });
        map.listObject.Add(new ObjectInfo { id = trap.ID, position = new Vector3(0, 0, 10) });
        // Traps 4 wide at x 0 and x 10 reach from -2 to 2 and from 8 to 12, so the crowd meets the
        // first and leaves this one for the recruit.
        map.listObject.Add(new ObjectInfo { id = trap.ID, position = new Vector3(10, 0, 10) });
        GameData.KeyData = 1;
        run.Build(normal: new() { map });
        run.Crowd.MoveStraight();
        run.World.RunFor(1f);
        Assert.Empty(run.Crowd.listChild);
        Assert.Equal(2, GameData.KeyData);

        var recruit = Idle(run, "recruit");
        recruit.transform.position = new Vector3(10.5f, 0, 10);
        run.World.RunFor(5f);

        Assert.False(recruit.activeSelf);
        Assert.True(run.Manager.panelRetry.gameObject.activeSelf);
        Assert.Equal(1, GameData.KeyData);
    }

    [Fact]
    public void Contact_CollectsCoinsIntoTheBalanceAtOnce()
    {
        using var run = new RunFixture();
        var coin = run.AddTemplate("Coin", Vector3.One);
        var map = RunFixture.Level(1);
        // Ten coins at z 3, 5 and so on up to 21. At 15 units a second, 1.6 s covers 24 units,
        // enough to pass the last.
        for (var i = 0; i < 10; i++) map.listObject.Add(new ObjectInfo { id = coin.ID, position = new Vector3(0, 0, 3 + 2 * i) });
        GameData.CoinData = 5;
        run.Build(normal: new() { map });

        run.Crowd.MoveStraight();
        run.World.RunFor(1.6f);

        // The starting 5 plus ten coins worth 1 each, read while the run is still on, so nothing
        // waits for the end of the attempt.
        Assert.Equal(15, GameData.CoinData);
        Assert.Equal("15", run.Manager.txtCoin.text);
        Assert.All(run.Loader.ObjectMap.Children.Where(c => c.gameObject.CompareTag("Coin")), c => Assert.False(c.gameObject.activeSelf));
    }

    /// <summary>
    /// The idle character overlaps the pick-up for three frames while the crowd stays far away. The
    /// object must remain active, and neither the coin balance nor the crowd's key flag may change.
    /// </summary>
    [Theory]
    [InlineData("Coin")]
    [InlineData("Key")]
    public void Contact_LeavesCoinsAndKeysToTheCrowd_WhenAnIdleCharacterTouchesThem(string tag)
    {
        using var run = new RunFixture();
        var pickUp = run.AddTemplate(tag, Vector3.One);
        var map = RunFixture.Level(1);
        map.listObject.Add(new ObjectInfo { id = pickUp.ID, position = new Vector3(10, 0, 20) });
        GameData.CoinData = 5;
        GameData.KeyData = 0;
        run.Build(normal: new() { map });
        var recruit = Idle(run, "recruit");
        recruit.transform.position = new Vector3(10.5f, 0, 20);

        run.World.Frames(3);

        Assert.True(run.Loader.ObjectMap.Children.Single().gameObject.activeSelf, $"the idle character took the {tag}");
        Assert.Equal(5, GameData.CoinData);
        Assert.False(run.Crowd.hasKey);
    }
}
