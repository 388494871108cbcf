/*
 * Checks that the painted colour of a key follows whether its button can be pressed. The first
 * test goes through the real level screen, where locked tiles and a page arrow with nowhere to go
 * take the grey. The second builds a bare object to separate the look from the button, and the
 * theory checks the grey itself by number. Colours are read after a frame has run, since the look
 * repaints as the world steps.
 */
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

        // With level 10 reached and nine tiles to a page, the screen opens on page 1. Its first
        // tile is level 10, which is open, and the next is level 11, still locked.
        Assert.Equal(1, pages.current);
        Assert.Equal(UiKit.Orange, Face(tiles[0]));
        Assert.Equal(KeyLook.Disabled(UiKit.Orange), Face(tiles[1]));
        Assert.NotEqual(UiKit.Orange, Face(tiles[1]));
        Assert.Equal(UiKit.Blue, Face(pages.btnPrev));

        // Page 0 has no page before it, so the back arrow greys; turning forward again must
        // restore the exact blue, not a tint of the grey.
        pages.Turn(-1);
        fx.Frames(1);
        Assert.Equal(KeyLook.Disabled(UiKit.Blue), Face(pages.btnPrev));
        pages.Turn(1);
        fx.Frames(1);
        Assert.Equal(UiKit.Blue, Face(pages.btnPrev));
    }

    [Fact]
    public void Look_LeavesItsColoursAlone_UntilItsObjectGetsAButton_ThenGreysWithIt()
    {
        fx.Frames(1);
        var badge = new GameObject("Badge");
        var face = badge.AddComponent<Image>();
        face.color = UiKit.Orange;
        badge.AddComponent<KeyLook>().paint.Add(face);

        // Without a Button there is no pressable state to read, so the orange must survive these
        // frames.
        fx.Frames(2);
        Assert.Equal(UiKit.Orange, face.color);

        var button = badge.AddComponent<Button>();
        button.interactable = false;
        fx.Frames(1);
        Assert.Equal(KeyLook.Disabled(UiKit.Orange), face.color);

        button.interactable = true;
        fx.Frames(1);
        Assert.Equal(UiKit.Orange, face.color);
    }

    // A grey as light as the colour by the eye's weights (red 0.3, green 0.59, blue 0.11), leaning a little to blue.
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 0.82f, 0.85f, 0.9f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.4f, 0.41f, 0.425f, 0.45f)]
    [InlineData(0.5f, 0f, 0f, 1f, 0.123f, 0.1275f, 0.135f)]
    [InlineData(0f, 0.5f, 0f, 1f, 0.2419f, 0.25075f, 0.2655f)]
    [InlineData(0f, 0f, 0.5f, 0.7f, 0.0451f, 0.04675f, 0.0495f)]
    public void Disabled_IsACoolGreyAsLightAsTheColour_KeepingItsAlpha(float r, float g, float b, float a, float greyR, float greyG, float greyB)
    {
        // The expected greys are the weighted lightness times 0.82, 0.85 and 0.9. For red 0.5 the
        // lightness is 0.3 × 0.5 = 0.15, which gives 0.123, 0.1275 and 0.135.
        var grey = KeyLook.Disabled(new Color(r, g, b, a));

        Assert.Equal(greyR, grey.r, 4);
        Assert.Equal(greyG, grey.g, 4);
        Assert.Equal(greyB, grey.b, 4);
        Assert.Equal(a, grey.a);
    }
}
