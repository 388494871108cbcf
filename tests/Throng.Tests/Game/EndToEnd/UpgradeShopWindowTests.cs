using System.Diagnostics;
using Throng.Platform.Rendering;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.EndToEnd;

/// <summary>
/// The between-runs screens of the built game in a real window under X, opened with --open on fresh progress and
/// photographed: the upgrade cards along the bottom of the start screen, and the skin shop's first page.
/// </summary>
public class UpgradeShopWindowTests
{
    [Fact]
    public void Screens_ShowTheUpgradeCardsAndTheShop_WhenOpenedInTheWindow()
    {
        using var display = VirtualDisplay.ForChildren();
        using var folder = new TempDataFolder();
        var upgradesShot = folder.File("upgrades.png");
        var shopShot = folder.File("shop.png");

        using var upgrades = StartGame(display, "--data-dir", folder.File("upgrades-data"), "--open", "upgrades", "--screenshot", upgradesShot, "--at", "1");
        using var shop = StartGame(display, "--data-dir", folder.File("shop-data"), "--open", "shop", "--screenshot", shopShot, "--at", "1");
        Finish(upgrades);
        Finish(shop);

        using (var shot = Screenshot.Load(upgradesShot)) AssertUpgrades(shot);
        using (var shot = Screenshot.Load(shopShot)) AssertShop(shot);
    }

    /// <summary>With no coins the damage card offers its level for a video (cream card, orange plate); the other two are greyed with grey price plates.</summary>
    private static void AssertUpgrades(Screenshot shot)
    {
        Assert.True(Share(shot, new Rect(25, 730, 40, 55), IsBoard) > 0.9f, "the damage card is not up and pressable");
        Assert.True(Share(shot, new Rect(30, 853, 130, 45), IsOrange) > 0.5f, "no video plate on the damage card");
        foreach (var x in new[] { 195f, 367f })
        {
            Assert.True(Share(shot, new Rect(x, 730, 20, 55), IsGreyedCard) > 0.9f, $"the card at x {x} is not greyed out");
            Assert.True(Share(shot, new Rect(x + 10, 853, 135, 45), IsPlateGrey) > 0.5f, $"the card at x {x} has no grey price plate");
        }
        Assert.True(Share(shot, new Rect(145, 640, 55, 40), IsGreen) > 0.9f, "no play button over the cards");
    }

    /// <summary>The cream board with six light tiles, each skin's figure in its colour, the tick on the first, and the orange video key.</summary>
    private static void AssertShop(Screenshot shot)
    {
        Assert.True(Share(shot, new Rect(35, 150, 15, 600), IsBoard) > 0.9f, "no shop board");
        foreach (var (x, y) in new[] { (60, 230), (210, 230), (360, 230), (60, 430), (210, 430), (360, 430) })
            Assert.True(Share(shot, new Rect(x, y, 6, 6), IsTile) > 0.9f, $"no item tile at ({x}, {y})");
        Assert.True(shot.Count(new Rect(145, 215, 45, 45), IsGreen) > 600, "the first skin shows no chosen tick");
        Assert.True(shot.Count(new Rect(230, 270, 80, 60), c => Near(c, 255, 89, 140)) > 300, "the second tile shows no pink figure");
        Assert.True(shot.Count(new Rect(380, 270, 80, 60), c => Near(c, 76, 217, 89)) > 300, "the third tile shows no green figure");
        Assert.True(Share(shot, new Rect(362, 735, 25, 40), IsOrange) > 0.9f, "no video key for coins");
    }

    private static float Share(Screenshot shot, Rect area, Func<Color, bool> match) => shot.Count(area, match) / (area.width * area.height);

    private static bool Near(Color c, int r, int g, int b) =>
        MathF.Abs(c.r * 255 - r) < 20 && MathF.Abs(c.g * 255 - g) < 20 && MathF.Abs(c.b * 255 - b) < 20;

    private static bool IsBoard(Color c) => Near(c, 255, 248, 236);

    private static bool IsTile(Color c) => Near(c, 228, 236, 247);

    private static bool IsGreyedCard(Color c) => Near(c, 204, 211, 224);

    private static bool IsPlateGrey(Color c) => Near(c, 154, 163, 174);

    private static bool IsOrange(Color c) => Near(c, 255, 154, 31);

    private static bool IsGreen(Color c) => Near(c, 60, 200, 75);

    private static Process StartGame(VirtualDisplay display, params string[] options) => GameProcess.Start(display, options);

    private static void Finish(Process game) => GameProcess.Finish(game);
}
