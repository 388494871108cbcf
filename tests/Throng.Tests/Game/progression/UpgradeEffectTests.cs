/*
 * Covers what follows a press on an upgrade card: icons that fly off the card, the lead's flexing
 * animation and the crowd's hop. UpgradeEffectTests runs them together in the real game scene,
 * CrowdHopTests steps a lone crowd through a bare world, and UpgradeEffectIconTests checks the
 * icon size on the screens' cards. The tests advance simulated time and read the state at chosen
 * moments, so their waits depend on the order and length of the phases. A run asked for during a
 * hop waits in WhenLanded until the crowd is back on the ground.
 */
using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;
using Throng.Tests.Game.content;
using Throng.Tests.Support;

namespace Throng.Tests.Game.progression;

/// <summary>The upgrade celebration in the real game scene: the flying icons and the crowd's hop.</summary>
public sealed class UpgradeEffectTests : IDisposable
{
    private readonly ContentFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The coins are stored before the scene starts so that the cards are built with them; 200 is
    /// the price of a first level, which makes the cards pressable.
    /// </summary>
    private GameManager Start(int coins)
    {
        GameData.CoinData = coins;
        game.Start(autoplay: false);
        game.World.Frames(1);
        return game.Scene.Manager;
    }

    private static void Press(ButtonUpgrade card) => card.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>
    /// The flying icons are copies placed beside the hidden template imgEffect. The template itself
    /// is left out, and OfType drops siblings that have no Image.
    /// </summary>
    private List<Image> Icons(UpgradeEffect effect) =>
        effect.imgEffect.transform.parent!.Children.Select(c => c.gameObject).Where(g => g.activeSelf && g != effect.imgEffect.gameObject)
            .Select(g => g.GetComponent<Image>()).OfType<Image>().ToList();

    [Theory]
    [InlineData(TypeUpgrade.damage, 0)]
    [InlineData(TypeUpgrade.coin, 1)]
    [InlineData(TypeUpgrade.shield, 2)]
    public void Icons_LeaveTenthOfASecondApart_FadeLongBeforeTheyArrive_AndAreGoneAfterTheirFlight(TypeUpgrade type, int sprite)
    {
        var card = Start(coins: 200).listButtonUpgrade.Single(b => b.type == type);
        var effect = card.effect;

        Press(card);
        game.World.Frames(1);

        Assert.Same(effect.listIcon[sprite], effect.imgEffect.sprite);
        var icon = effect.listIcon[sprite].rect;
        Assert.Equal(new Vector2(icon.width, icon.height), effect.imgEffect.GetComponent<RectTransform>()!.sizeDelta);
        // The template carries the sprite and size for the copies but must stay hidden, or it
        // would show as a still icon on the card.
        Assert.False(effect.imgEffect.gameObject.activeSelf);
        // Icons leave at about 0, 0.1, 0.2, 0.3 and 0.4 s, so 0.45 s after the first frame five
        // are in flight.
        game.World.RunFor(0.45f);
        Assert.Equal(5, Icons(effect).Count);
        Assert.All(Icons(effect), i => Assert.Same(effect.listIcon[sprite], i.sprite));
        game.World.RunFor(0.25f);
        // The first icon has flown 0.7 s, about 42 frames: it lost 0.03 of opacity per frame.
        Assert.Equal(0f, Icons(effect).Min(i => i.color.a), 2);
        // The tenth icon leaves about 0.9 s after the press. By now about 2.2 s have passed, which
        // covers its whole flight as well.
        game.World.RunFor(1.5f);
        Assert.Empty(Icons(effect));
    }

    [Fact]
    public void Upgrade_LaunchesTenIconsAcrossTheCard_AndTheLeadFlexes()
    {
        var card = Start(coins: 200).listButtonUpgrade[1];
        var lead = game.Scene.Crowd.listChild[0].GetComponent<CharacterAnimation>()!.character;

        Press(card);
        game.World.Frames(1);
        Assert.Equal("upgrade", lead.currentState);
        // Long enough for all ten departures, the last at about 0.9 s, yet short enough that the
        // first icon has not finished its flight, so all ten can be counted together.
        game.World.RunFor(1.02f);

        var icons = Icons(card.effect);
        Assert.Equal(10, icons.Count);
        var across = icons.Select(i => i.GetComponent<RectTransform>()!.anchoredPosition.X).ToList();
        // The start positions are spread at random over whole steps from -60 to 59, and the checks
        // below want icons on both sides of the middle.
        Assert.All(across, x => Assert.InRange(x, -60f, 59f));
        Assert.Contains(across, x => x < 0f);
        Assert.Contains(across, x => x > 0f);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.9f)]
    public void Play_PressedDuringTheHop_BringsTheCrowdDownAndStartsTheRunFromTheGround(float pressedAt)
    {
        var gm = Start(coins: 200);
        var crowd = game.Scene.Crowd.transform;
        var start = crowd.position;

        Press(gm.listButtonUpgrade[0]);
        game.World.RunFor(pressedAt);
        Assert.True(crowd.position.Y > start.Y + 5f, "the crowd did not hop");
        var play = gm.btnPlay.GetComponent<Button>()!;
        // Pressed twice on purpose: the second press during the descent must neither start the run
        // early nor upset the landing.
        play.onClick.Invoke();
        play.onClick.Invoke();
        Assert.False(gm.isPlay);
        // The crowd must not move forward while it is still in the air.
        Assert.Equal(start.Z, crowd.position.Z);

        game.World.RunFor(CrowdHop.DownSeconds + 0.05f);
        Assert.True(gm.isPlay);
        Assert.Equal(start.Y, crowd.position.Y, 3);
        // Two seconds reach past the end of the hop that was cut short, so anything left of it
        // would lift the crowd again during the run.
        game.World.RunFor(2f);
        Assert.Equal(start.Y, crowd.position.Y, 3);
        Assert.True(crowd.position.Z > start.Z + 20f, "the run did not go on from where the crowd landed");
    }
}

/// <summary>The crowd's hop on its own: up, held, down to where it began, and cut short when a run is asked for.</summary>
public sealed class CrowdHopTests
{
    /// <summary>
    /// Not zero, so a hop that came down to the origin instead of its starting height would fail.
    /// </summary>
    private const float Ground = 2f;
    private readonly World world = TestWorld.Create();
    private readonly CrowdHop hop;
    /// <summary>
    /// Counts the calls of Landed, which shows both a callback that never ran and one that ran
    /// twice.
    /// </summary>
    private int landings;

    public CrowdHopTests()
    {
        var crowd = new GameObject("Crowd");
        crowd.transform.position = new Vector3(0, Ground, 5);
        hop = crowd.AddComponent<CrowdHop>();
        world.Frames(1);
    }

    private float Y => hop.transform.position.Y;

    private void Landed() => landings++;

    [Fact]
    public void Hop_RisesHoldsAndComesBackToWhereItBegan()
    {
        hop.Hop();
        world.RunFor(CrowdHop.UpSeconds + 0.02f);
        Assert.Equal(Ground + CrowdHop.Height, Y, 3);
        // Stops shortly before the hold ends: 0.02 s of it had already passed, so about 0.08 s
        // remain.
        world.RunFor(CrowdHop.HoldSeconds - 0.1f);
        Assert.Equal(Ground + CrowdHop.Height, Y, 3);
        Assert.True(hop.IsHopping);

        // Covers the rest of the hold and the whole descent.
        world.RunFor(0.2f);

        Assert.Equal(Ground, Y, 3);
        Assert.False(hop.IsHopping);
        Assert.Equal(5f, hop.transform.position.Z);
    }

    /// <summary>
    /// The second hop begins above the ground. It must keep the first one's ground height; taking
    /// its own starting height instead would raise the peak and leave the crowd hanging in the air.
    /// </summary>
    [Fact]
    public void HopStartedInTheAir_StillComesDownToTheGround()
    {
        hop.Hop();
        world.RunFor(0.3f);

        hop.Hop();
        world.RunFor(CrowdHop.UpSeconds + 0.02f);
        Assert.Equal(Ground + CrowdHop.Height, Y, 3);
        world.RunFor(CrowdHop.HoldSeconds + CrowdHop.DownSeconds + 0.05f);

        Assert.Equal(Ground, Y, 3);
        Assert.False(hop.IsHopping);
    }

    /// <summary>
    /// With no hop under way the callback runs inside the call itself, before any frame passes, and
    /// later frames must not run it again.
    /// </summary>
    [Fact]
    public void WhenLanded_OnTheGround_RunsAtOnceAndOnlyOnce()
    {
        hop.WhenLanded(Landed);
        Assert.Equal(1, landings);

        world.RunFor(0.5f);

        Assert.Equal(1, landings);
        Assert.Equal(Ground, Y, 3);
    }

    /// <summary>
    /// The moments fall at different points of the hop, and the last case asks twice with the same
    /// callback, which must still run once.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.9f, 1)]
    [InlineData(0.9f, 2)]
    public void WhenLanded_DuringAHop_BringsTheCrowdStraightDown_ThenRunsOnce(float askedAt, int asks)
    {
        hop.Hop();
        world.RunFor(askedAt);

        for (var i = 0; i < asks; i++) hop.WhenLanded(Landed);
        Assert.Equal(0, landings);
        world.RunFor(CrowdHop.DownSeconds + 0.03f);

        Assert.Equal(1, landings);
        Assert.Equal(Ground, Y, 3);
        // Outlasts what remained of the original hop, so a leftover phase would show as a second
        // landing or a changed height.
        world.RunFor(1.5f);
        Assert.Equal(1, landings);
        Assert.Equal(Ground, Y, 3);
    }

    [Fact]
    public void HopAfterACutShortOne_IsNotEndedByTheEarlierOnesDescent()
    {
        hop.Hop();
        world.RunFor(0.9f);
        // An empty callback, so the landing of the first hop does not add to the count checked at
        // the end.
        hop.WhenLanded(() => { });
        // Enough for the short descent to finish, so the next hop starts from the ground.
        world.RunFor(0.15f);

        // The cut-short hop's hold would have ended now, in the middle of this one's rise.
        hop.Hop();
        world.RunFor(0.3f);
        Assert.True(hop.IsHopping);
        world.RunFor(0.5f);
        hop.WhenLanded(Landed);

        Assert.Equal(0, landings);
        world.RunFor(CrowdHop.DownSeconds + 0.03f);
        Assert.Equal(1, landings);
        Assert.Equal(Ground, Y, 3);
    }

    /// <summary>
    /// The new hop begins during the descent while a run is waiting. The callback must be neither
    /// lost nor run in mid-air: it stays pending through the whole second hop and runs at its
    /// landing.
    /// </summary>
    [Fact]
    public void HopAsTheCrowdComesDown_HoldsTheWaitingRunUntilItLands()
    {
        hop.Hop();
        world.RunFor(0.9f);
        hop.WhenLanded(Landed);
        world.RunFor(0.05f);

        hop.Hop();
        world.RunFor(0.1f);

        Assert.Equal(0, landings);
        Assert.True(Y > Ground + 1f, "the crowd did not rise again");
        world.RunFor(CrowdHop.UpSeconds + CrowdHop.HoldSeconds + CrowdHop.DownSeconds);
        Assert.Equal(1, landings);
        Assert.Equal(Ground, Y, 3);
    }
}

/// <summary>The flying icon over the screens' own cards, with icons of sizes the shipped ones do not have.</summary>
public sealed class UpgradeEffectIconTests : IDisposable
{
    private readonly screens.ScreenFixture fx = new(stored: () => GameData.CoinData = 1000);

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(TypeUpgrade.damage, 48, 32)]
    [InlineData(TypeUpgrade.coin, 90, 90)]
    [InlineData(TypeUpgrade.shield, 20, 70)]
    public void FlyingIcon_TakesItsSpritesOwnSize(TypeUpgrade type, int width, int height)
    {
        fx.Frames(1);
        var card = fx.gm.listButtonUpgrade.Single(b => b.type == type);
        // The three sizes differ from one another and stand in the order damage, coin, shield, so
        // a wrong index or a fixed size shows up in the checks below.
        var sprites = new[] { (48, 32), (90, 90), (20, 70) }.Select(size => new Sprite(new Texture2D(size.Item1, size.Item2))).ToList();
        card.effect.listIcon = sprites;

        fx.Click(card.GetComponent<Button>()!);

        var flying = card.effect.imgEffect;
        Assert.Same(sprites[UpgradeEffect.IconIndex(type)], flying.sprite);
        Assert.Equal(new Vector2(width, height), flying.GetComponent<RectTransform>()!.sizeDelta);
    }
}
