/*
 * Starts the full game scene with a screen named to open, and checks that this screen alone is
 * showing while play has not begun.
 */
using Throng.Tests.Game.content;
using Throng.Tests.Support;

namespace Throng.Tests.Game.platform;

public sealed class ScreenOpenerTests
{
    [Theory]
    [InlineData("levels")]
    [InlineData("settings")]
    [InlineData("upgrades")]
    [InlineData("shop")]
    public void Open_ShowsTheNamedScreenAlone_OnceTheSceneHasStarted(string name)
    {
        using var game = new ContentFixture();
        game.Start(autoplay: false, open: name);
        game.World.Frames(2);

        var gm = game.Scene.Manager;
        // Activity in the hierarchy is read, so a panel under an inactive parent counts as hidden.
        var shown = new Dictionary<string, bool>
        {
            ["levels"] = gm.panelLevel.gameObject.activeInHierarchy,
            ["settings"] = gm.panelSetting.gameObject.activeInHierarchy,
            ["upgrades"] = game.Scene.Screens.Upgrades.gameObject.activeInHierarchy,
            ["shop"] = gm.panelShop.gameObject.activeInHierarchy,
        };
        // Comparing the list of shown names fails on none, on the wrong one and on two at once. A
        // new screen needs an entry here as well as a case above.
        Assert.Equal([name], shown.Where(s => s.Value).Select(s => s.Key));
        Assert.False(gm.isPlay);
    }
}
