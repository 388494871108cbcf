/*
 * Runs attempts in a simulated world and checks what the GameManager does with coins, keys, result
 * screens, music and effects. Tests usually store their GameData values, build the run, then
 * advance the world with Frames or RunFor and read the panels and balances. Endings act in two
 * stages: the outcome is fixed at once, while the screen follows after a delay, about two seconds
 * for a win and LoseScreenDelay for a loss. Timing is therefore checked in pairs, once just before
 * the moment and once just after it.
 */
using System.Numerics;
using Throng.Platform.Audio;
using Throng.Tests.Game.content;
using Throng.Tests.Game.screens;
using Throng.Tests.Support;

namespace Throng.Tests.Game.core;

public class GameManagerTests
{
    /// <summary>
    /// The reward is 300 + 30 * level: level 17 gives 300 + 510 = 810. At int.MaxValue the product
    /// no longer fits an int, so that row holds only if the cap is applied without wrapping.
    /// </summary>
    [Theory]
    [InlineData(1, 330)]
    [InlineData(2, 360)]
    [InlineData(17, 810)]
    [InlineData(50, 1800)]
    // A tampered store can hold any level: the reward stays a payment, capped at the largest balance.
    [InlineData(7_200_000, 216_000_300)]
    [InlineData(int.MaxValue, GameData.MaxCoins)]
    public void WinReward_Pays300PlusThirtyPerCoinLevel(int coinLevel, int expected) =>
        Assert.Equal(expected, GameManager.WinReward(coinLevel));

    /// <summary>
    /// From 0 to 35 the text goes 10, 20, 30 and then 35, since a full step to 40 would overshoot.
    /// A shown amount above the stored one produces no steps.
    /// </summary>
    [Theory]
    [InlineData(100, 105, "105")]
    [InlineData(0, 35, "10 20 30 35")]
    [InlineData(40, 70, "50 60 70")]
    [InlineData(500, 300, "")]
    public void ShowCoin_CountsUpInTensAndStopsOnTheBalance_WhenByTime(int shown, int stored, string steps)
    {
        using var run = new RunFixture();
        run.Build();
        // The count starts from the number in the text, so the text has to be set before ShowCoin.
        run.Manager.txtCoin.text = shown.ToString();
        GameData.CoinData = stored;
        // The starting text is kept as the first entry to compare against, and Skip(1) drops it
        // again below.
        var seen = new List<string> { run.Manager.txtCoin.text };

        run.Manager.ShowCoin(true);
        for (var frame = 0; frame < 60; frame++)
        {
            if (seen[^1] != run.Manager.txtCoin.text) seen.Add(run.Manager.txtCoin.text);
            run.World.Frames(1);
        }

        Assert.Equal(steps, string.Join(' ', seen.Skip(1)));
        // Counting by time never goes down: with 500 shown and 300 stored, 500 stays.
        Assert.Equal(Math.Max(shown, stored).ToString(), run.Manager.txtCoin.text);
    }

    [Fact]
    public void Start_GivesOnlyTheLeadMemberTheUpgradeLevels_AndWritesTheCoins()
    {
        using var run = new RunFixture();
        GameData.LevelDamageData = 7;
        GameData.LevelShieldData = 4;
        GameData.CoinData = 1234;
        run.Build(members: 3);

        var lead = run.Members[0].GetComponent<PlayerDie>()!;
        var other = run.Members[1].GetComponent<PlayerDie>()!;
        // Stored levels become the lead's damage and heal unchanged, while other members keep 1
        // and 1.
        Assert.Equal((7, 4), (lead.damage, lead.heal));
        Assert.Equal((1, 1), (other.damage, other.heal));
        Assert.Equal("1234", run.Manager.txtCoin.text);
        Assert.Equal(1, Throng.Platform.Storage.Preferences.GetInt("Item0"));
        Assert.False(run.Manager.isPlay);
    }

    /// <summary>
    /// Two keys picked up while holding one make 3, yet the loss takes back only one. Holding
    /// three, another pick-up still reads 3, and the loss leaves 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 1, 1, 0)]
    [InlineData(1, 2, 3, 2)]
    [InlineData(3, 1, 3, 2)]
    public void Lose_TakesBackOneKey_WhenAKeyWasPickedUpThisAttempt(int held, int picked, int afterPickUp, int afterLoss)
    {
        using var run = new RunFixture();
        var key = run.AddTemplate("Key", Vector3.One);
        var trap = run.AddTemplate("Trap", new Vector3(4, 2, 1));
        var map = RunFixture.Level(1);
        // Keys lie at depth 4, 8 and so on, all before the trap at 20, so they are collected
        // before the crowd dies.
        for (var i = 0; i < picked; i++) map.listObject.Add(new ObjectInfo { id = key.ID, position = new Vector3(0, 0, 4 + 4 * i) });
        map.listObject.Add(new ObjectInfo { id = trap.ID, position = new Vector3(0, 0, 20) });
        GameData.KeyData = held;
        run.Build(normal: new() { map });

        run.Crowd.MoveStraight();
        run.World.RunFor(1f);
        Assert.Equal(afterPickUp, GameData.KeyData);
        Assert.Equal(picked > 0, run.Crowd.hasKey);

        run.World.RunFor(0.5f);
        Assert.Empty(run.Crowd.listChild);
        // The trap is met at 1.27 s; the lose screen follows 0.4 s + 0.6 s later.
        run.World.RunFor(0.7f);
        // The clock stands at 2.2 s and the screen is due at about 2.27 s. The key stays until the
        // screen shows.
        Assert.False(run.Manager.panelRetry.gameObject.activeSelf);
        Assert.Equal(afterPickUp, GameData.KeyData);
        // Now 2.4 s, just past the moment the screen is due.
        run.World.RunFor(0.2f);
        Assert.True(run.Manager.panelRetry.gameObject.activeSelf);
        Assert.Equal(afterLoss, GameData.KeyData);
    }

    [Fact]
    public void EndOfRun_WinsAtOnceWithoutCreeps_WhenTheLevelIsBonus()
    {
        using var run = new RunFixture();
        GameData.CoinData = 100;
        GameData.LevelCoinData = 3;
        // Four enemies are asked for so that the absence of creeps is due to the bonus flag and
        // not to an empty level.
        run.Build(members: 2, normal: new() { RunFixture.Level(1, numEnemy: 4, bonus: true) });
        var startY = run.Members[0].transform.position.Y;

        run.RunToEnd();
        run.World.RunFor(1f);

        Assert.Empty(run.World.FindObjectsOfType<CreepController>());
        Assert.All(run.Members, m => Assert.Same(run.Crowd.transform, m.transform.parent));
        Assert.Equal(startY + 20, run.Members[0].transform.position.Y, 3);
        // One second after the end is too early for the win screen. The next 1.1 s carry the clock
        // past the two-second delay.
        Assert.False(run.Manager.panelWin.gameObject.activeSelf);

        run.World.RunFor(1.1f);
        Assert.True(run.Manager.panelWin.gameObject.activeSelf);
        Assert.False(run.Manager.panelInGame.gameObject.activeSelf);
        Assert.False(run.Manager.btnPlay.activeSelf);
        Assert.True(run.Crowd.stop);
        // Coin level 3 pays 300 + 90, so the balance ends at 490.
        Assert.Equal(100 + GameManager.WinReward(3), GameData.CoinData);
    }

    [Fact]
    public void Lose_ShowsNoLoseScreen_WhenTheCrowdFallsAfterABonusWin()
    {
        using var run = new RunFixture();
        GameData.KeyData = 1;
        run.Build(members: 1, normal: new() { RunFixture.Level(1, bonus: true) });
        // With hasKey set, a death wrongly taken for a loss would cost the one stored key, which
        // the last assertion would reveal.
        run.Crowd.hasKey = true;

        run.RunToEnd();
        run.World.RunFor(0.5f);
        run.Members[0].GetComponent<PlayerDie>()!.Die();
        // Long enough for both the win screen and a wrongly started lose screen to appear.
        run.World.RunFor(4f);

        Assert.True(run.Manager.panelWin.gameObject.activeSelf);
        Assert.False(run.Manager.panelRetry.gameObject.activeSelf);
        Assert.Equal(1, GameData.KeyData);
    }

    [Fact]
    public void Lose_FadesTheMusicDown_OnceTheLoseScreenShows()
    {
        using var run = new RunFixture();
        var trap = run.AddTemplate("Trap", new Vector3(4, 2, 1));
        var map = RunFixture.Level(1);
        map.listObject.Add(new ObjectInfo { id = trap.ID, position = new Vector3(0, 0, 8) });
        run.Build(normal: new() { map });
        var music = AudioManager.instance.music;

        run.Crowd.MoveStraight();
        // The frame limit turns a screen that never comes into a failed assertion instead of an
        // endless loop.
        for (var frames = 0; frames < 600 && !run.Manager.panelRetry.gameObject.activeSelf; frames++) run.World.Frames(1);
        Assert.True(run.Manager.panelRetry.gameObject.activeSelf);
        // The volume is still at its full level when the screen appears, so the fade starts there
        // and not at the death.
        Assert.Equal(AudioManager.MusicScale, music.volume, 3);
        run.World.RunFor(AudioManager.LoseFadeSeconds + 0.1f);

        Assert.Equal(AudioManager.MusicScale * AudioManager.LoseMusicLevel, music.volume, 3);
    }

    [Fact]
    public void ShowCoin_ShowsTheNewBalance_WhenCoinsAreSpentAfterACountUpEnded()
    {
        using var run = new RunFixture();
        run.Build();
        // The number of routines is compared again after the count-up. A routine left running
        // could later write over the balance.
        var routines = run.World.Routines.Count;
        run.Manager.txtCoin.text = "0";
        GameData.CoinData = 30;

        run.Manager.ShowCoin(true);
        run.World.RunFor(1f);
        Assert.Equal("30", run.Manager.txtCoin.text);
        Assert.Equal(routines, run.World.Routines.Count);
        GameData.CoinData = 10;
        run.Manager.ShowCoin(false);
        // Gives a leftover count-up time to spoil the text before it is read.
        run.World.RunFor(0.5f);

        Assert.Equal("10", run.Manager.txtCoin.text);
    }

    [Fact]
    public void ShowCoin_SetsEveryUpgradeButtonForTheNewBalance()
    {
        using var game = new ContentFixture();
        game.Start(autoplay: false);
        var manager = game.Scene.Manager;
        var damage = manager.listButtonUpgrade.Single(b => b.type == TypeUpgrade.damage);
        (bool, bool, bool) State() => (damage.GetComponent<Throng.Platform.UI.Button>()!.interactable, damage.objPrice.activeSelf, damage.objAds.activeSelf);
        // Without coins the first level is offered for a video.
        Assert.Equal((true, false, true), State());

        // Exactly the price is the boundary case: a balance equal to the price is enough to buy
        // with coins.
        GameData.CoinData = damage.Price;
        manager.ShowCoin(false);

        Assert.Equal((true, true, false), State());
        Assert.False(damage.isAds);
        // ShowCoin only displays, so the whole price is still in the balance.
        Assert.Equal(damage.Price.ToString(), manager.txtCoin.text);
    }

    /// <summary>Records the effects played while the test runs.</summary>
    private sealed class RecordedSounds : IDisposable
    {
        public readonly RecordingAudio audio = new();

        /// <summary>
        /// The audio backend is shared static state. Dispose puts the silent one back, so instances
        /// need a using to keep later tests from writing into this recorder.
        /// </summary>
        public RecordedSounds() => AudioBackends.Use(audio);

        /// <summary>
        /// Looks the clip up through AudioManager.instance when called, so a run has to be built by
        /// then.
        /// </summary>
        public int Count(int effect) => audio.Of(AudioManager.instance.listSound[effect]).Count();

        public void Dispose() => AudioBackends.UseSilent();
    }

    [Fact]
    public void Win_CheersAtOnceAndShowsTheWinScreenWithItsSoundTwoSecondsLater_OnceOnly_WhenCalledTwice()
    {
        using var run = new RunFixture();
        using var sounds = new RecordedSounds();
        GameData.LevelCoinData = 2;
        run.Build(members: 3);

        run.Manager.Win();
        run.World.Frames(1);
        Assert.All(run.Members, m => Assert.Equal("win", m.GetComponent<CharacterAnimation>()!.character.currentState));
        run.World.RunFor(1f);
        // About one second into the delay, the repeated call must neither restart the wait nor pay
        // again.
        run.Manager.Win();
        // Some 1.8 s after the first Win, so screen and sound must still be absent. The next 0.3 s
        // pass the two-second mark.
        run.World.RunFor(0.8f);
        Assert.Equal(0, sounds.Count(SoundEffect.LevelWon));
        Assert.False(run.Manager.panelWin.gameObject.activeSelf);
        run.World.RunFor(0.3f);
        Assert.Equal(1, sounds.Count(SoundEffect.LevelWon));
        Assert.True(run.Manager.panelWin.gameObject.activeSelf);
        Assert.Equal(GameManager.WinReward(2), GameData.CoinData);
        // Outlasts a second delay that the repeated call might have started.
        run.World.RunFor(3f);

        Assert.Equal(1, sounds.Count(SoundEffect.LevelWon));
        Assert.Equal(GameManager.WinReward(2), GameData.CoinData);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void SecondEnding_ChangesNothing_WhenTheAttemptHasAlreadyEnded(bool firstIsWin, bool secondIsWin)
    {
        using var run = new RunFixture();
        using var sounds = new RecordedSounds();
        run.Build(members: 2);
        void End(bool win)
        {
            if (win) run.Manager.Win();
            else run.Manager.Lose();
        }

        End(firstIsWin);
        run.World.RunFor(0.5f);
        // The second ending falls inside the first one's delay, before either screen shows, so the
        // outcome must already be fixed by then.
        End(secondIsWin);
        run.World.RunFor(5f);

        Assert.Equal(firstIsWin, run.Manager.panelWin.gameObject.activeSelf);
        Assert.Equal(!firstIsWin, run.Manager.panelRetry.gameObject.activeSelf);
        Assert.Equal(firstIsWin ? 1 : 0, sounds.Count(SoundEffect.LevelWon));
        // Coin level is at its default of 1, so a win pays 330 once and a loss pays nothing.
        Assert.Equal(firstIsWin ? GameManager.WinReward(1) : 0, GameData.CoinData);
    }

    [Fact]
    public void Lose_StopsTheCrowdWhereItStandsAndOffersTheGiftThenTheRetry_WhenTheLoseScreenShows()
    {
        using var run = new RunFixture();
        var trap = run.AddTemplate("Trap", new Vector3(4, 2, 1));
        var map = RunFixture.Level(1);
        map.listObject.Add(new ObjectInfo { id = trap.ID, position = new Vector3(0, 0, 8) });
        run.Build(normal: new() { map });
        // A long track, so the run would still be under way when the lose screen comes up.
        run.Crowd.endPoint.transform.position = new Vector3(0, 0, 600);
        var retry = run.Manager.panelRetry;

        run.Crowd.MoveStraight();
        for (var frames = 0; frames < 600 && !retry.gameObject.activeSelf; frames++) run.World.Frames(1);
        Assert.True(retry.gameObject.activeSelf);
        var stoppedAt = run.Crowd.transform.position;
        Assert.True(run.Crowd.stop);
        Assert.False(run.Manager.btnPlay.activeSelf);
        Assert.False(run.Manager.panelInGame.gameObject.activeSelf);
        // The gift can be any of these four amounts, so the test doesn't expect a particular one.
        Assert.Contains(retry.txtBonusCoin.text, new[] { "50", "100", "200", "300" });
        // The retry delay is counted from the moment the lose screen appears. The checks fall 0.1
        // s before and 0.1 s after its end.
        run.World.RunFor(RetryPanel.RetryDelaySeconds - 0.1f);
        Assert.False(retry.btnRetry.gameObject.activeSelf);
        run.World.RunFor(0.2f);

        Assert.True(retry.btnRetry.gameObject.activeSelf);
        Assert.Equal(stoppedAt, run.Crowd.transform.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ending_StopsTheRunWhereItStands_WhenTheResultScreenShowsWhileTheCrowdStillRuns(bool win)
    {
        using var run = new RunFixture();
        run.Build(members: 2);
        run.Crowd.endPoint.transform.position = new Vector3(0, 0, 600);
        var screen = win ? run.Manager.panelWin.gameObject : run.Manager.panelRetry.gameObject;

        run.Crowd.MoveStraight();
        run.World.RunFor(0.5f);
        // The ending is called by hand with no trap on the track, so the crowd is alive and still
        // running when the screen comes up.
        if (win) run.Manager.Win();
        else run.Manager.Lose();
        run.World.RunFor((win ? 2f : GameManager.LoseScreenDelay) - 0.1f);
        // During the delay the play controls stay as they were, and only the result screen removes
        // them.
        Assert.True(run.Manager.btnPlay.activeSelf);
        Assert.True(run.Manager.panelInGame.gameObject.activeSelf);
        run.World.RunFor(0.2f);
        Assert.True(screen.activeSelf);
        // Measured once the screen is up, so any distance covered during the delay doesn't count.
        var stoppedAt = run.Crowd.transform.position;
        run.World.RunFor(1f);

        Assert.Equal(stoppedAt, run.Crowd.transform.position);
        Assert.True(run.Crowd.stop);
        Assert.False(run.Manager.btnPlay.activeSelf);
        Assert.False(run.Manager.panelInGame.gameObject.activeSelf);
    }

    [Fact]
    public void GiveBackKey_TakesBackOneKeyOnly_WhenTheAttemptIsLeftTwice()
    {
        using var run = new RunFixture();
        GameData.KeyData = 2;
        run.Build();
        // Stands in for a pick-up, with the two stored keys already including the one gained. The
        // first call clears this flag, which leaves the second with nothing to take.
        run.Crowd.hasKey = true;

        run.Manager.GiveBackKey();
        run.Manager.GiveBackKey();

        Assert.Equal(1, GameData.KeyData);
        Assert.False(run.Crowd.hasKey);
    }
}
