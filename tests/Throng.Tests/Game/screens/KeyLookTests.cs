using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;

namespace Throng.Tests.Game.screens;

/// <summary>Keys that cannot be pressed read as such: locked level tiles and spent page arrows are greyed.</summary>
public sealed class KeyLookTests : IDisposable
{
    private readonly ScreenFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>The colour of a key's face, read from one of its painted pieces.</summary>
    private static Color Face(Component key) => key.GetComponent<KeyLook>()!.paint[^1].color;

    [Fact]
    public void LockedTilesAndSpentArrows_AreGreyed_AndTakeTheirColourBackWhenTheyCanBePressed()
    {
        GameData.LevelData = 10;
        fx.Frames(1);
        fx.Click(fx.screens.Start.btnLevel);
        fx.Frames(2);
        var pages = fx.screens.Level.GetComponent<LevelPages>()!;
        var tiles = fx.screens.Level.listTranButton[1].GetComponentsInChildren<ButtonLevel>();

        Assert.Equal(1, pages.current);
        Assert.Equal(UiKit.Orange, Face(tiles[0]));
        Assert.Equal(KeyLook.Disabled(UiKit.Orange), Face(tiles[1]));
        Assert.NotEqual(UiKit.Orange, Face(tiles[1]));
        Assert.Equal(UiKit.Blue, Face(pages.btnPrev));

        pages.Turn(-1);
        fx.Frames(1);
        Assert.Equal(KeyLook.Disabled(UiKit.Blue), Face(pages.btnPrev));
        pages.Turn(1);
        fx.Frames(1);
        Assert.Equal(UiKit.Blue, Face(pages.btnPrev));
    }
}
