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

    private GameManager Start(int coins)
    {
        GameData.CoinData = coins;
        game.Start(autoplay: false);
        game.World.Frames(1);
        return game.Scene.Manager;
    }

    private static void Press(ButtonUpgrade card) => card.GetComponent<Button>()!.onClick.Invoke();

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
        Assert.False(effect.imgEffect.gameObject.activeSelf);
        game.World.RunFor(0.45f);
        Assert.Equal(5, Icons(effect).Count);
        Assert.All(Icons(effect), i => Assert.Same(effect.listIcon[sprite], i.sprite));
        game.World.RunFor(0.25f);
        // The first icon has flown 0.7 s, about 42 frames: it lost 0.03 of opacity per frame.
        Assert.Equal(0f, Icons(effect).Min(i => i.color.a), 2);
        game.World.RunFor(1.5f);
        Assert.Empty(Icons(effect));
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
        play.onClick.Invoke();
        play.onClick.Invoke();
        Assert.False(gm.isPlay);
        Assert.Equal(start.Z, crowd.position.Z);

        game.World.RunFor(CrowdHop.DownSeconds + 0.05f);
        Assert.True(gm.isPlay);
        Assert.Equal(start.Y, crowd.position.Y, 3);
        game.World.RunFor(2f);
        Assert.Equal(start.Y, crowd.position.Y, 3);
        Assert.True(crowd.position.Z > start.Z + 20f, "the run did not go on from where the crowd landed");
    }
}
