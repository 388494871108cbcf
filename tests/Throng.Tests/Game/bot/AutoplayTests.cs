/*
 * Lets the Autoplay component play small hand-made levels and checks where it steers the crowd,
 * what it collects and which buttons it presses. A test lays out walls, coins, keys and recruits
 * on a BotRun, calls Build, usually adds the bot with StartBot, and then runs the simulated clock.
 * The bot waits Autoplay.SettleSeconds before it presses Play, so most waits are written as that
 * time plus the seconds of running needed. The profile passed to StartBot sets delay, reaction,
 * noise and whether motion is read; tests zero the parts that would blur what they measure.
 * Progress such as coins and keys is read from static GameData.
 */
using System.Numerics;
using Throng.Platform.Audio;
using Throng.Platform.Hosting;
using Throng.Platform.Input;
using Throng.Platform.Physics;
using Throng.Platform.Scene;
using Throng.Platform.Services;
using Throng.Platform.UI;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.bot;

public class AutoplayTests
{
    /// <summary>Enough for the 2 s run, the end of the fight or loss and the 2 s before the way on appears.</summary>
    private const float ThroughTheEndScreen = 9f;

    /// <summary>
    /// The track spans about -20 to 20, so a wall from -20 to 8 leaves the gap on the right and one
    /// from -8 to 20 leaves it on the left. The crowd starts in the wall's lane either way and must
    /// get through whole.
    /// </summary>
    [Theory]
    [InlineData(-20f, 8f, false)]
    [InlineData(-8f, 20f, false)]
    [InlineData(-20f, 8f, true)]  // the bot's frame step runs before the steering's, as in the game
    [InlineData(-8f, 20f, true)]
    public void Bot_SteersThroughTheGap_WhenATrapWallBlocksTheStartLine(float wallFrom, float wallTo, bool botFirst)
    {
        using var bot = new BotRun();
        bot.Wall(wallFrom, wallTo, z: 18f);
        if (botFirst) bot.StartBot();
        bot.Build(members: 3);
        if (!botFirst) bot.StartBot();

        // The crowd goes over to the gap in one sweep: a bot that counts a move twice, or not at all, swings back.
        var turns = 0;
        var lastX = 0f;
        var lastStep = 0f;
        for (var frame = 0; frame < (int)((Autoplay.SettleSeconds + 2.5f) * 60); frame++)
        {
            bot.Run.World.Frames(1);
            var step = bot.Run.Crowd.transform.position.X - lastX;
            lastX += step;
            // Tiny steps are skipped without touching lastStep, so a pause does not hide a
            // reversal: steps of 0.3, 0.01 and -0.2 count as one turn. The first real step is no
            // turn, since lastStep starts at 0.
            if (MathF.Abs(step) < 0.05f) continue;
            if (step * lastStep < 0f) turns++;
            lastStep = step;
        }

        Assert.True(bot.Run.Manager.isPlay);
        Assert.Equal(3, bot.Members);
        Assert.True(turns <= 1, $"the crowd turned {turns} times on its way to the gap");
    }

    /// <summary>
    /// The gap is on the right, so dodging shows as X above 3 after 0.8 s of running. In the other
    /// cases the crowd has no reason to go there.
    /// </summary>
    [Theory]
    [InlineData(0f, 18f, true)]
    [InlineData(30f, 18f, false)]  // high over the crowd's heads
    [InlineData(0f, -12f, false)]  // behind the crowd
    [InlineData(0f, 75f, false)]   // beyond how far the bot looks
    public void Bot_SteersOnlyForATrapWallItWouldRunInto(float y, float z, bool dodges)
    {
        using var bot = new BotRun();
        bot.Wall(-20f, 8f, z, y);
        bot.Build(members: 3);
        // The end of the track is moved beyond the farthest wall, at 75, so that every case is
        // played on open track.
        bot.EndAt(100f);
        bot.StartBot();

        bot.Run.World.RunFor(Autoplay.SettleSeconds + 0.8f);

        Assert.True(bot.Run.Manager.isPlay);
        Assert.Equal(dodges, bot.Run.Crowd.transform.position.X > 3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bot_RunsStraightOn_WhenTheTrapWallAheadIsSwitchedOff(bool wholeObject)
    {
        using var bot = new BotRun();
        bot.Wall(-20f, 8f, z: 18f);
        bot.Build(members: 3);
        bot.StartBot();
        // Switched off after the bot has seen it.
        bot.Run.World.RunFor(Autoplay.SettleSeconds * 0.5f);
        // Matching the exact depth works because the wall was placed at 18f. The filter leaves
        // alone any trap standing elsewhere.
        foreach (var box in Objects.FindObjectsOfType<BoxCollider>().Where(b => b.gameObject.CompareTag("Trap") && b.transform.position.Z == 18f))
        {
            if (wholeObject) box.gameObject.SetActive(false);
            else box.enabled = false;
        }

        bot.Run.World.RunFor(Autoplay.SettleSeconds * 0.5f + 0.8f);

        // The crowd starts at the middle, in the old wall's lane, so staying within half a unit
        // means the bot has dropped the wall from its plan for both ways of switching it off.
        Assert.True(bot.Run.Manager.isPlay);
        Assert.InRange(bot.Run.Crowd.transform.position.X, -0.5f, 0.5f);
    }

    /// <summary>
    /// The key lies 2.5 units behind the middle of the wall, too close for the crowd to round the
    /// edge at 6 and come back. Keeping three members with no key is the wanted trade.
    /// </summary>
    [Fact]
    public void Bot_LeavesAKeyThatOnlyATrapLeadsTo()
    {
        using var bot = new BotRun();
        bot.Wall(-6f, 6f, z: 18f).Key(0f, 20.5f);
        bot.Build(members: 3);
        bot.StartBot();

        bot.Run.World.RunFor(Autoplay.SettleSeconds + 2.5f);

        Assert.Equal((3, 0), (bot.Members, GameData.KeyData));
    }

    /// <summary>
    /// The crowd must first pass to the right of 8 and then cross to -10 within the 27 units
    /// between wall and key. A bot that went on avoiding the lane of a wall behind it would miss
    /// the key.
    /// </summary>
    [Fact]
    public void Bot_GoesBackForAKey_WhereAWallItHasPassedStood()
    {
        using var bot = new BotRun();
        bot.Wall(-20f, 8f, z: 18f).Key(-10f, 45f);
        bot.Build(members: 3);
        bot.EndAt(60f);
        bot.StartBot();

        bot.Run.World.RunFor(Autoplay.SettleSeconds + 3.6f);

        Assert.Equal((1, 3), (GameData.KeyData, bot.Members));
    }

    /// <summary>
    /// The key lies 33 units beyond the coin and 20 to the other side, which leaves room for both.
    /// A bot that steered straight for the more valuable key would lose the coin.
    /// </summary>
    [Fact]
    public void Bot_FetchesTheNearCoinFirst_AndTheFarKeyAfter()
    {
        using var bot = new BotRun();
        bot.Coin(-10f, 12f).Key(10f, 45f);
        bot.Build();
        bot.EndAt(60f);
        bot.StartBot();

        bot.Run.World.RunFor(Autoplay.SettleSeconds + 3.8f);

        Assert.Equal((1, 1), (GameData.CoinData, GameData.KeyData));
    }

    [Fact]
    public void IdleBot_NeverMovesTheCrowd_EvenWithATrapWallAhead()
    {
        using var bot = new BotRun();
        bot.Wall(-6f, 6f, 20f);
        bot.Build(members: 3);
        bot.EndAt(200f);
        // The play delay is set to zero so that the run starts right after the settle time.
        // Otherwise a crowd still waiting at the start could pass for one that is not steered.
        bot.StartBot(profile: BotProfile.Idle with { MaxPlayDelay = 0f });

        bot.Run.World.RunFor(Autoplay.SettleSeconds + 1.2f);

        Assert.True(bot.Run.Manager.isPlay);
        // The comparison is exact: even the smallest sideways move fails.
        Assert.Equal(0f, bot.Run.Crowd.transform.position.X);
    }

    [Fact]
    public void RandomBot_HoldsTheCrowdTowardsOneSideAndThenTheOther_ForHalfASecondToASecondAndAHalfEach()
    {
        using var bot = new BotRun();
        bot.Build(members: 3);
        // The end is pushed far out so that the whole twelve-second sweep is spent running.
        bot.EndAt(400f);
        bot.StartBot(profile: BotProfile.Random with { MaxPlayDelay = 0f }, seed: 3);
        bot.Run.World.RunFor(Autoplay.SettleSeconds);

        var (low, high, turns) = SidewaysSweep(bot, seconds: 12);

        Assert.True(low < -8f && high > 8f, $"the crowd went from {low} to {high}");
        // A side held 0.5 to 1.5 s: at most 24 holds in twelve seconds, and both sides are drawn more than once.
        Assert.InRange(turns, 2, 24);
    }

    [Fact]
    public void Bot_WandersBothWaysAboutItsLine_WithinItsNoise_HoldingEachOffsetAWhile()
    {
        using var bot = new BotRun();
        bot.Build(members: 3);
        bot.EndAt(200f);
        // With noise of 1 and nothing to collect or avoid, the sideways movement comes from the
        // noise alone. The bounds below allow 0.1 beyond it and require at least 0.1 on both
        // sides.
        bot.StartBot(profile: BotRun.NoDelay with { SteeringNoise = 1f }, seed: 5);
        bot.Run.World.RunFor(Autoplay.SettleSeconds);

        var (low, high, turns) = SidewaysSweep(bot, seconds: 6);

        Assert.InRange(low, -1.1f, -0.1f);
        Assert.InRange(high, 0.1f, 1.1f);
        // A fresh offset every half second at most: twelve in six seconds.
        Assert.InRange(turns, 1, 12);
    }

    /// <summary>
    /// The key at 10 lies in the lane of a wall that covers 4 to 20, but 35 units before it. The
    /// bot has to weigh the distance instead of shunning the lane outright, and still bring all
    /// three members out.
    /// </summary>
    [Fact]
    public void Bot_TakesANearKeyInTheLaneOfAFarWall_AndLeavesTheLaneInTime()
    {
        using var bot = new BotRun();
        bot.Key(10f, 10f).Wall(4f, 20f, z: 45f);
        bot.Build(members: 3);
        bot.EndAt(60f);
        bot.StartBot();

        bot.Run.World.RunFor(Autoplay.SettleSeconds + 3.6f);

        Assert.Equal((1, 3), (GameData.KeyData, bot.Members));
    }

    [Theory]
    [InlineData(true, false, 0.75f, 1.25f)]
    [InlineData(false, false, 1.25f, 1.75f)]  // blind to motion, it cannot tell a still wall from a mover
    [InlineData(true, true, 0.75f, 1.25f)]
    [InlineData(false, true, 1.25f, 1.75f)]
    public void Bot_PassesAStillWallAtABerth_WiderWhenItDoesNotReadMotion(bool readsMotion, bool wallOnTheRight, float least, float most)
    {
        using var bot = new BotRun();
        if (wallOnTheRight) bot.Wall(-8f, 20f, z: 18f);
        else bot.Wall(-20f, 8f, z: 18f);
        bot.Build(members: 3);
        bot.StartBot(profile: BotRun.NoDelay with { ReadsMotion = readsMotion });
        bot.Run.World.RunFor(Autoplay.SettleSeconds);

        // The berth is the smallest sideways gap between a member's box and the wall's inner edge
        // while the two overlap in depth, 17 to 19. With the edge at 8, a box starting at 9.1
        // gives 1.1. If no member is ever beside the wall, the value stays infinite and the upper
        // bound fails.
        var berth = float.PositiveInfinity;
        for (var frame = 0; frame < 3 * 60 && bot.Run.Crowd.transform.position.Z < 20f; frame++)
        {
            bot.Run.World.Frames(1);
            foreach (var member in bot.Run.Crowd.listChild)
            {
                var b = member.GetComponent<BoxCollider>()!.bounds;
                if (b.max.Z > 17f && b.min.Z < 19f) berth = MathF.Min(berth, wallOnTheRight ? -8f - b.max.X : b.min.X - 8f);
            }
        }

        Assert.Equal(3, bot.Members);
        Assert.True(berth >= least && berth <= most, $"berth {berth:F2}");
    }

    [Fact]
    public void Bot_TakesTheRecruitOnOneSideAndTheCoinAndKeyOnTheOther_WhenTheyAreStaggered()
    {
        using var bot = new BotRun();
        // The recruit is 24 units across from the coin, with 12 units of track between them, and
        // the key follows in the coin's lane. All three can be had if they are taken in the order
        // they come.
        bot.Recruit(12f, 8f).Coin(-12f, 20f).Key(-12f, 26f);
        bot.Build();
        bot.StartBot();

        bot.Run.World.RunFor(Autoplay.SettleSeconds + 2.5f);

        Assert.Equal(2, bot.Members);
        Assert.Equal(1, GameData.CoinData);
        Assert.Equal(1, GameData.KeyData);
    }

    /// <summary>
    /// Both lie at the same depth, 24 units apart, so just one can be reached. Starting from one
    /// member, either the key count or the crowd grows, and the pair of numbers shows which was
    /// chosen.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]  // a key is worth more than a recruit
    [InlineData(3, 2, 3)]  // but not once the three a chest room needs are held
    public void Bot_ChoosesBetweenAKeyAndARecruitSideBySide_ByTheKeysItHolds(int keysHeld, int members, int keysAfter)
    {
        using var bot = new BotRun();
        GameData.KeyData = keysHeld;
        bot.Key(-12f, 16f).Recruit(12f, 16f);
        bot.Build();
        bot.StartBot();

        bot.Run.World.RunFor(Autoplay.SettleSeconds + 2.5f);

        Assert.Equal((members, keysAfter), (bot.Members, GameData.KeyData));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Bot_PressesTheWayOnOfTheEndScreen_AfterAWinOrALoss(bool bonusWin, int levelAfter)
    {
        using var bot = new BotRun();
        bot.Level.isBonusLevel = bonusWin;
        // A wall across the full width leaves no gap, so the loss is certain. The bonus flag gives
        // the winning case; it is set before Build so that the level is built with it.
        if (!bonusWin) bot.Wall(-20f, 20f, z: 12f);
        bot.Build();
        bot.StartBot();

        HeadlessHost.RunUntil(bot.Run.World, () => TimePlay.instance.time == 1, ThroughTheEndScreen);

        // RunUntil's result is not used, so this check is what reports a run that timed out. A win
        // moves on to level 2 and a loss stays on 1.
        Assert.Equal(1, TimePlay.instance.time);
        Assert.Equal(levelAfter, GameData.LevelData);
        Assert.Equal(1, bot.Run.World.Scenes.ActiveIndex);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 1)]
    [InlineData(false, false, 0)]
    public void Bot_TakesTheVideoOfferOnce_OnlyWhenToldToWatch(bool win, bool watchAds, int presses)
    {
        using var bot = new BotRun();
        bot.Level.isBonusLevel = win;
        if (!win) bot.Wall(-20f, 20f, z: 12f);
        bot.Build();
        var offers = 0;
        var video = win ? bot.Run.Manager.panelWin.btnWatchAds : bot.Run.Manager.panelRetry.btnAds;
        // The listener goes on after Build and before the bot starts, so that no press goes
        // uncounted.
        video.onClick.AddListener(() => offers++);
        bot.StartBot(watchAds);

        HeadlessHost.RunUntil(bot.Run.World, () => TimePlay.instance.time == 1, ThroughTheEndScreen);

        Assert.Equal(presses, offers);
        // The way on must be taken in all four cases, so neither accepting nor declining the offer
        // may leave the bot stuck on the end screen.
        Assert.Equal(1, TimePlay.instance.time);
    }

    [Fact]
    public void Bot_FeedsItsFingerAgain_OverTheWindowsOwnMouse()
    {
        using var bot = new BotRun();
        bot.Wall(-20f, 8f, z: 18f);
        bot.Build(members: 3);
        var player = bot.StartBot();
        bot.Run.World.RunFor(Autoplay.SettleSeconds + 0.3f);
        var input = bot.Run.World.Input;
        var finger = (input.GetMouseButton(0), input.mousePosition);

        // An unpressed mouse at 0, 0 overwrites the bot's input, as a real window's feed would.
        // FeedAgain must bring back both the press and the position held before.
        input.Feed(new RawInput(false, 0f, 0f, false, false, input.screenWidth, input.screenHeight));
        player.FeedAgain(bot.Run.World);

        // The finger has to be down to begin with, or the comparison that follows could pass with
        // nothing pressed.
        Assert.True(finger.Item1);
        Assert.Equal(finger, (input.GetMouseButton(0), input.mousePosition));
    }

    [Fact]
    public void Bot_PressesPlayOnlyOnceTheButtonTakesPresses()
    {
        using var bot = new BotRun();
        bot.Build();
        var play = bot.Run.Manager.btnPlay.GetComponent<Button>()!;
        play.interactable = false;
        bot.StartBot();

        bot.Run.World.RunFor(Autoplay.SettleSeconds + 1f);
        Assert.False(bot.Run.Manager.isPlay);
        play.interactable = true;
        // Two frames suffice because the settle time has long passed while the button was off; the
        // bot must not begin that wait again.
        bot.Run.World.Frames(2);

        Assert.True(bot.Run.Manager.isPlay);
    }

    [Fact]
    public void Bot_PressesNothing_WhileAVideoIsShowing()
    {
        using var bot = new BotRun();
        bot.Build();
        // A fill rate of 1 makes the video certain to load. It lasts 3 s, so the first check, 2 s
        // past the settle time, falls while it shows, and the second falls after it has closed.
        AdNetwork.settings = new AdNetworkSettings { initDelaySeconds = 0.1f, loadDelaySeconds = 0.1f, fillRate = 1f, videoSeconds = 3f };
        AdNetwork.Initialize("1234", testMode: false);
        Assert.True(HeadlessHost.RunUntil(bot.Run.World, () => AdNetwork.IsReady("reward"), 2f));
        AdNetwork.Show("reward", _ => { });
        bot.StartBot();

        bot.Run.World.RunFor(Autoplay.SettleSeconds + 2f);
        Assert.False(bot.Run.Manager.isPlay);
        bot.Run.World.RunFor(1.5f);

        Assert.True(bot.Run.Manager.isPlay);
    }

    /// <summary>
    /// The counters show that the bot picked one answer, pressed it once, and started the run just
    /// after the panel had closed.
    /// </summary>
    [Fact]
    public void Bot_AnswersTheRatingAskLater_BeforeItPressesPlay()
    {
        using var bot = new BotRun();
        bot.Build();
        var rate = bot.Run.Manager.panelRate;
        rate.gameObject.SetActive(true);
        var (later, rated) = (0, 0);
        rate.btnLater.onClick.AddListener(() => later++);
        rate.btnRate.onClick.AddListener(() => rated++);
        bot.StartBot();

        bot.Run.World.RunFor(Autoplay.SettleSeconds + 0.5f);

        Assert.Equal((1, 0), (later, rated));
        Assert.False(rate.gameObject.activeSelf);
        Assert.True(bot.Run.Manager.isPlay);
    }

    /// <summary>
    /// Counting frames exactly shows that the wait starts from the bot's arrival and that a long
    /// session adds no rounding drift. The cap of 120 frames ends the loop if Play is never
    /// pressed.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(47.2f)]
    public void Bot_PressesPlayOnTheSameFrameAfterArriving_HoweverLongTheSessionHasRun(float sessionSeconds)
    {
        using var bot = new BotRun();
        bot.Run.World.RunFor(sessionSeconds);
        bot.Build();
        bot.StartBot();

        var frames = 0;
        while (!bot.Run.Manager.isPlay && frames < 120)
        {
            bot.Run.World.Frames(1);
            frames++;
        }

        // The arrival frame, then the settle time at 60 frames a second.
        Assert.Equal(1 + (int)(Autoplay.SettleSeconds * 60), frames);
    }

    /// <summary>
    /// A bar 10 wide darts 26 units across the track in 0.5 s, rests 0.3 s, and darts back, starting
    /// <paramref name="phase"/> seconds after the level loads: where it rests while the crowd is still far off is
    /// where it will have left by the time the crowd gets there. The crowd of seven members is 13 wide.
    /// </summary>
    private static BotRun DartingBar(float phase)
    {
        // The caller owns the returned run. Centred at -13 and 10 wide, the bar covers -18 to -8
        // at rest, and 8 to 18 after the 26-unit dart. A full round takes 0.5 + 0.3 + 0.5 + 0.3 =
        // 1.6 s.
        var bot = new BotRun();
        var bar = bot.MovingTrap<TrapForecastTests.Slider>(new Vector3(10, 2, 1), s =>
        {
            s.distance = 26f;
            s.seconds = 0.5f;
            s.pause = 0.3f;
            s.startDelay = phase;
        });
        bot.Place(bar, new Vector3(-13, 0, 50));
        bot.Build(DartingCrowd);
        bot.EndAt(70f);
        return bot;
    }

    private const int DartingCrowd = 7;

    /// <summary>
    /// Start delays of the bar that leave the bot, which watches from the level's load, time to see it go round
    /// one and a half times before the crowd is near it.
    /// </summary>
    private static readonly float[] Phases = [0f, 0.2f, 0.4f, 0.6f];

    /// <summary>
    /// This must stay below Phases: static fields are initialised in the order they are written, so
    /// above it the array would still be null.
    /// </summary>
    public static readonly TheoryData<float> BarPhases = new(Phases);

    [Theory]
    [MemberData(nameof(BarPhases))]
    public void Bot_PassesADartingBarOnTheSideItWillLeaveFree_WhateverItsPhase(float phase)
    {
        using var bot = DartingBar(phase);
        bot.StartBot();

        // The mark at 55 is just past the bar at 50, so reaching it in time with seven members
        // means that the whole crowd got by.
        Assert.True(bot.RunPast(55f, Autoplay.SettleSeconds + 4.5f));
        Assert.Equal(DartingCrowd, bot.Members);
    }

    [Fact]
    public void BotSeeingOnlyWhereTrapsAreNow_IsCaughtByTheDartingBar_AtSomePhase()
    {
        // Losses are added up over the phases because a blind bot may get by at some of them by
        // luck. One lost member in total is enough to show that the bar is a real test of reading
        // motion.
        var lost = 0;
        foreach (var phase in Phases)
        {
            using var bot = DartingBar(phase);
            bot.StartBot(profile: BotRun.NoDelay with { ReadsMotion = false });
            // A crowd the bar takes whole stops where it fell, short of the mark.
            bot.RunPast(55f, Autoplay.SettleSeconds + 4.5f);
            lost += DartingCrowd - bot.Members;
        }

        Assert.True(lost > 0, "a bot blind to motion passed the bar at every phase: the test no longer tells the forecast's worth");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Bot_PassesASpinningBlade_WhereItsSweepLeavesRoom(int seed)
    {
        using var bot = new BotRun();
        // A blade 30 long turning about a hub on the left of the track: its sweep reaches past the middle.
        var blade = bot.MovingTrap<TrapForecastTests.Spinner>(new Vector3(30, 2, 0.6f), s => s.degreesPerStep = 3f);
        // With the hub at -4 and half the blade 15 long, the sweep covers -19 to 11 and leaves
        // about 9 units free on the right. The seeds vary the bot's own draws, such as its delay,
        // and with them the blade's angle when the crowd arrives.
        bot.Place(blade, new Vector3(-4, 0, 45));
        bot.Build(members: 3);
        bot.EndAt(70f);
        bot.StartBot(profile: BotProfile.Strong, seed: seed);

        // This profile draws a delay before Play, so its longest value is added to the time
        // allowed.
        Assert.True(bot.RunPast(55f, Autoplay.SettleSeconds + BotProfile.Strong.MaxPlayDelay + 4.5f));
        Assert.Equal(3, bot.Members);
    }

    private static int FramesToPlay(BotRun bot)
    {
        var frames = 0;
        // The cap returns 400 when Play is never pressed, far outside the range the delay test
        // accepts.
        while (!bot.Run.Manager.isPlay && frames < 400)
        {
            bot.Run.World.Frames(1);
            frames++;
        }
        return frames;
    }

    [Fact]
    public void Bot_WaitsADelayDrawnFromItsSeed_BeforePressingPlay()
    {
        int Press(int seed)
        {
            using var bot = new BotRun();
            bot.Build();
            bot.StartBot(profile: BotProfile.Strong, seed: seed);
            return FramesToPlay(bot);
        }
        var frames = Enumerable.Range(1, 6).Select(Press).ToList();

        // One arrival frame and 30 settle frames come first, then a drawn delay of up to 180
        // frames, which is 3 s.
        Assert.All(frames, f => Assert.InRange(f, 1 + 30, 1 + 30 + 180));
        // Two of the six seeds may land on the same frame by chance, so five different values are
        // enough. Seed 3 is then played again and must give the frame stored at index 2.
        Assert.True(frames.Distinct().Count() >= 5, $"presses at frames {string.Join(", ", frames)}");
        Assert.Equal(frames[2], Press(3));
    }

    [Theory]
    [InlineData("strong", 0f, 0.15f)]
    [InlineData("novice", 0.4f, 0.55f)]
    public void Bot_SteersAwayFromAWallAhead_AfterItsReactionTime(string profile, float earliest, float latest)
    {
        using var bot = new BotRun();
        bot.Wall(-20f, 8f, z: 18f);
        bot.Build(members: 3);
        // Noise could carry the crowd half a unit by itself and be taken for a reaction, so it is
        // switched off along with the play delay.
        bot.StartBot(profile: BotProfile.Named(profile)! with { MaxPlayDelay = 0f, SteeringNoise = 0f });
        FramesToPlay(bot);

        var seconds = 0f;
        // Timing runs from the press on Play until the crowd is half a unit off the middle, so it
        // includes the first bit of movement as well as the reaction. A bot that never steers
        // stops at about 1 s, outside both ranges.
        while (MathF.Abs(bot.Run.Crowd.transform.position.X) < 0.5f && seconds < 1f)
        {
            bot.Run.World.Frames(1);
            seconds += 1f / 60f;
        }

        Assert.InRange(seconds, earliest, latest);
    }

    /// <summary>
    /// This plays the complete game from its boot scene instead of a BotRun level. Autoplay does
    /// the playing while AttemptRecorder hands over the result through its finished callback.
    /// </summary>
    [Fact]
    public void Bot_OpensTheChestsAndLeavesTheChestRoom_WhenItBeatsTheBossWithThreeKeys()
    {
        // The temporary preferences come before the first write to GameData, so the three keys set
        // here belong to this test's own store.
        using var preferences = new TempPreferences();
        GameData.KeyData = 3;
        AudioBackends.UseSilent();
        var world = World.Create(seed: 3);
        // A track without traps and a boss of one hit point: the fight is won, so the room opens.
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        maps.normal[0] = RunFixture.Level(1);
        GameScene.Register(world, maps);
        // Both components are in place before the boot scene loads, so they are there for the
        // attempt from its beginning.
        var runner = new GameObject("Runner");
        runner.AddComponent<Autoplay>().profile = BotRun.NoDelay;
        AttemptResult? result = null;
        runner.AddComponent<AttemptRecorder>().finished = r => result = r;
        world.Scenes.LoadNow(GameScene.BootIndex);

        Assert.True(HeadlessHost.RunUntil(world, () => result is not null, 240f));

        Assert.Equal(AttemptOutcome.win, result!.Value.outcome);
        Assert.True(GameScene.Current!.Screens.Chest.visited);
        // Three keys open three chests, which uses up the supply and lets the bot leave. The total
        // prize of 300 to 1500 below averages 100 to 500 a chest.
        Assert.Equal(0, GameData.KeyData);
        Assert.Equal(3, GameScene.Current.Screens.Chest.listChest.Count(c => c.isOpen));
        // The keys the room spent and the prizes it paid are not the run's pick-ups.
        Assert.Equal((0, 0), (result.Value.coins, result.Value.keys));
        Assert.Equal(GameScene.Current.Screens.Chest.coinsWon, result.Value.chest);
        Assert.InRange(result.Value.chest!.Value, 300, 1500);
        Assert.Equal(GameData.CoinData, result.Value.balance);
    }

    /// <summary>How far the crowd went either way over <paramref name="seconds"/>, and how often it turned back.</summary>
    private static (float Low, float High, int Turns) SidewaysSweep(BotRun bot, int seconds)
    {
        // The extremes start from 0, the middle of the track, not from where the crowd stands. A
        // crowd that stays on the right therefore reports a low of 0.
        var (low, high, turns, lastStep) = (0f, 0f, 0, 0f);
        var lastX = bot.Run.Crowd.transform.position.X;
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            bot.Run.World.Frames(1);
            var x = bot.Run.Crowd.transform.position.X;
            (low, high) = (MathF.Min(low, x), MathF.Max(high, x));
            var step = x - lastX;
            lastX = x;
            // Steps below 0.01 are treated as standing still and leave lastStep unchanged, so a
            // hold between two opposite moves still counts as one turn.
            if (MathF.Abs(step) < 0.01f) continue;
            if (step * lastStep < 0f) turns++;
            lastStep = step;
        }
        return (low, high, turns);
    }
}
