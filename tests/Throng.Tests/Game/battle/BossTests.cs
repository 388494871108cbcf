/*
 * Checks the boss fight by driving Boss.Attack directly, without the run along the track. Fight
 * builds a level with the chosen health, damage and crowd size; a test then usually fills
 * Boss.listPlayer, starts Attack as a routine on the crowd and advances the simulated clock with
 * World.RunFor. Exchanges come about a second apart, the first about one second in, so readings
 * taken at half seconds fall between blows. Results are read back from the boss, the members, the
 * manager's panels and the static GameData.
 */
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.battle;

public class BossTests
{
    /// <summary>A fight set up by hand: the boss stands far from the crowd, so only the list decides who fights.</summary>
    private static RunFixture Fight(int healBoss, int bossDamage, int members, int leadDamage = 1, int leadHeal = 1)
    {
        // The two lead values go into static GameData before Build and act as plain points:
        // leadHeal 5 against bossDamage 2 leaves the lead at 3 after one exchange. The caller owns
        // the returned fixture and must dispose it.
        var run = new RunFixture();
        GameData.LevelDamageData = leadDamage;
        GameData.LevelShieldData = leadHeal;
        run.Build(members: members, bossDamage: bossDamage, normal: new() { RunFixture.Level(1, healDef: healBoss) });
        return run;
    }

    /// <summary>
    /// The lead takes 3 off the boss in each of three exchanges, 10 to 7, 4 and 1, while its own 5
    /// points go to 3, 1 and -1, which kills it. The first recruit then deals the last point.
    /// Member health may end below zero, but the boss's bar and text end at 0.
    /// </summary>
    [Fact]
    public void Attack_TradesOneBlowASecond_UntilTheBossFallsFirstInTheLastExchange()
    {
        using var run = Fight(healBoss: 10, bossDamage: 2, members: 3, leadDamage: 3, leadHeal: 5);
        var (lead, first, second) = (run.Members[0], run.Members[1], run.Members[2]);
        run.Boss.listPlayer.AddRange(run.Members);

        run.Crowd.StartRoutine(run.Boss.Attack());
        // Half a second in, the opening blow is still playing. It also shifts the one-second
        // samples below to 1.5, 2.5, 3.5 and 4.5 s, clear of the moments when blows land.
        run.World.RunFor(0.5f);
        Assert.Contains(run.Boss.anim.currentState, new[] { "attack1", "attack2" });
        var boss = new List<int>();
        var bar = new List<float>();
        var leadHeal = new List<int>();
        for (var second_ = 0; second_ < 4; second_++)
        {
            run.World.RunFor(1f);
            boss.Add(run.Boss.heal);
            bar.Add(run.Boss.imageHeal.fillAmount);
            leadHeal.Add(lead.GetComponent<PlayerDie>()!.heal);
            if (second_ == 2) Assert.False(run.Alive(lead));
            else if (second_ < 2) Assert.True(run.Alive(lead));
        }

        Assert.Equal(new[] { 7, 4, 1, 0 }, boss);
        Assert.Equal(new[] { 0.7f, 0.4f, 0.1f, 0f }, bar, new Tolerance(1e-5f));
        Assert.Equal(new[] { 3, 1, -1, -1 }, leadHeal);
        Assert.Equal(-1, first.GetComponent<PlayerDie>()!.heal);
        // The defeat comes first in the exchange, so the recruit that took the last blow lives.
        Assert.True(run.Alive(first));
        Assert.True(run.Alive(second));
        Assert.True(run.Manager.isWin);
        Assert.False(run.Boss.gameObject.activeSelf);
        Assert.False(run.Boss.canvasHeal.activeSelf);
        Assert.Equal("0", run.Boss.txtHeal.text);
    }

    /// <summary>
    /// With listPlayer left empty, crowd members still have to step up one after another, each
    /// taking 1 point off the boss. For (4, 1, 3) three members die and leave the boss at 1, a
    /// loss; for (2, 1, 3) the second blow wins. Zero boss damage kills nobody, so two members are
    /// enough for two points.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 2, false)]
    [InlineData(2, 0, 2, true)]
    [InlineData(2, 1, 3, true)]
    [InlineData(4, 1, 3, false)]
    public void Attack_StillEnds_WhenNoMemberEverTouchedTheBoss(int healBoss, int bossDamage, int members, bool won)
    {
        using var run = Fight(healBoss, bossDamage, members);

        run.Crowd.StartRoutine(run.Boss.Attack());
        // One second for each possible exchange, plus 4 s for the end screen to appear.
        run.World.RunFor(healBoss + members + 4f);

        Assert.Equal(won, run.Manager.panelWin.gameObject.activeSelf);
        Assert.Equal(!won, run.Manager.panelRetry.gameObject.activeSelf);
        Assert.Equal(won, run.Manager.isWin);
    }

    [Fact]
    public void Attack_SkipsAMemberListedTwice_OnceItHasDied()
    {
        using var run = Fight(healBoss: 3, bossDamage: 1, members: 2);
        var (a, b) = (run.Members[0], run.Members[1]);
        // The second entry for a is already dead when its turn comes. It must not use up an
        // exchange: b has to be dead by 2.5 s, and the boss has lost just two of its three points.
        run.Boss.listPlayer.AddRange(new[] { a, a, b });

        run.Crowd.StartRoutine(run.Boss.Attack());
        run.World.RunFor(1.5f);
        Assert.False(run.Alive(a));
        run.World.RunFor(1f);
        Assert.False(run.Alive(b));
        Assert.Equal(1, run.Boss.heal);
        run.World.RunFor(4f);
        Assert.True(run.Manager.panelRetry.gameObject.activeSelf);
    }

    /// <summary>
    /// Members[1] is not on the fight list, so it is a bystander whose cheer can be measured. The
    /// key count decides both the height and delay of its hop and which panel opens.
    /// </summary>
    [Theory]
    [InlineData(2, 0.2f, 20f, false)]
    [InlineData(3, 0.25f, 15f, true)]
    public void Defeat_CheersAndShowsTheWinScreenOrWithThreeKeysTheChestRoomTwoSecondsLater_KeepingTheKeys(int keys, float liftDelay, float lift, bool chestRoom)
    {
        using var run = Fight(healBoss: 1, bossDamage: 1, members: 2);
        GameData.KeyData = keys;
        run.Boss.listPlayer.Add(run.Members[0]);
        var y = run.Members[1].transform.position.Y;

        run.Crowd.StartRoutine(run.Boss.Attack());
        run.World.RunFor(1.05f);
        Assert.True(run.Manager.isWin);
        Assert.Equal("win", run.Members[1].GetComponent<CharacterAnimation>()!.character.currentState);
        // The hop is sampled 0.02 s after its expected top. That is still before the two-second
        // mark, so both end panels must be closed here.
        run.World.RunFor(liftDelay + 0.5f + 0.02f);
        Assert.Equal(y + lift, run.Members[1].transform.position.Y, 3);
        Assert.False(run.Manager.panelWin.gameObject.activeSelf);

        Assert.False(run.Manager.panelChest.gameObject.activeSelf);

        // Together with the waits above this comes to 1.05 + 0.02 + 2 = 3.07 s, just past two
        // seconds after the blow that lands at about 1 s, whichever liftDelay the case uses.
        run.World.RunFor(2f - liftDelay - 0.5f);
        Assert.Equal(!chestRoom, run.Manager.panelWin.gameObject.activeSelf);
        Assert.Equal(chestRoom, run.Manager.panelChest.gameObject.activeSelf);
        Assert.False(run.Manager.panelInGame.gameObject.activeSelf);
        Assert.False(run.Manager.btnPlay.activeSelf);
        Assert.True(run.Crowd.stop);
        Assert.Equal(keys, GameData.KeyData);
    }

    [Fact]
    public void Defeat_HappensOnce_WhenABlowBringsHealthExactlyToZero()
    {
        using var run = Fight(healBoss: 2, bossDamage: 1, members: 1, leadHeal: 5);
        run.Boss.listPlayer.Add(run.Members[0]);

        run.Crowd.StartRoutine(run.Boss.Attack());
        run.World.RunFor(4f);

        Assert.Equal(0, run.Boss.heal);
        Assert.Equal(3, run.Members[0].GetComponent<PlayerDie>()!.heal); // two exchanges, not three
        // One burst effect is the evidence for a single defeat. The template shares the name
        // prefix and has to be filtered out, or it would be counted as well.
        var bursts = Objects.FindObjectsOfType<Transform>().Where(t => t.name.StartsWith("boss-effect") && !t.gameObject.isTemplate).ToList();
        var burst = Assert.Single(bursts);
        Assert.Equal(run.Boss.transform.position + new System.Numerics.Vector3(0, 30, 0), burst.position);
    }

    [Fact]
    public void Attack_OpensWithEitherBlow_AcrossSeededFights()
    {
        // Each seed gives one opening blow from a fresh fixture, disposed at the end of its turn.
        // The boss has 1000 points so that it outlasts the sample. The seeds are fixed, so the
        // outcome repeats from run to run, and the set comparison ignores order.
        var opening = new HashSet<string>();
        for (var seed = 1; seed <= 12; seed++)
        {
            using var run = new RunFixture(seed);
            run.Build(members: 1, normal: new() { RunFixture.Level(1, healDef: 1000) });
            run.Boss.listPlayer.Add(run.Members[0]);
            run.Crowd.StartRoutine(run.Boss.Attack());
            run.World.RunFor(0.5f);
            opening.Add(run.Boss.anim.currentState);
        }

        Assert.Equal(new HashSet<string> { "attack1", "attack2" }, opening);
    }

    [Fact]
    public void Exchange_TurnsTheBossToItsTarget_AndShakesTheCamera()
    {
        using var run = Fight(healBoss: 5, bossDamage: 1, members: 2, leadHeal: 5);
        var target = run.Members[1];
        target.transform.position = new System.Numerics.Vector3(20, 0, RunFixture.BossZ - 20);
        run.Boss.listPlayer.Add(target);

        run.Crowd.StartRoutine(run.Boss.Attack());
        run.World.RunFor(0.1f);

        var toTarget = System.Numerics.Vector3.Normalize(target.transform.position - run.Boss.transform.position);
        // A dot product of unit vectors above 0.99 means less than about 8 degrees between them.
        // The target was moved 20 units aside so that a boss that merely looks down the track
        // fails.
        Assert.True(System.Numerics.Vector3.Dot(run.Boss.transform.forward, toTarget) > 0.99f, $"boss faces {run.Boss.transform.forward}");
        Assert.True(run.Manager.camera.shakeDuration > 0.7f);
    }

    /// <summary>Float lists compared item by item within a tolerance.</summary>
    private sealed class Tolerance(float epsilon) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= epsilon;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so a
        /// constant is the simple answer that keeps the rule, for instance for 0.4 and 0.400001.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
