/*
 * Checks which button a menu key reaches when several screens are open, and that a world-space
 * canvas paints beneath a screen canvas. Screen builds a hidden panel wired to ScreenKeys, a test
 * opens panels with SetActive in the order it wants, and Press sends one command and runs a frame.
 * Clicks land in a shared list whose order shows which screen answered. xUnit makes a new instance
 * per test, so no state carries over.
 */
using System.Numerics;
using Throng.Platform.Input;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.UI;

public class ScreenKeysTests
{
    /// <summary>
    /// Initialisers run from top to bottom, so the world exists before the canvas is built.
    /// </summary>
    private readonly World world = TestWorld.Create();
    private readonly List<string> clicks = new();
    private readonly Canvas canvas = UiScene.Canvas();

    /// <summary>A hidden screen whose one button closes it, on Enter and Escape alike.</summary>
    private GameObject Screen(string name)
    {
        var screen = UiScene.Centred(canvas, Vector2.Zero, new Vector2(600, 600), name).gameObject;
        var close = UiScene.Button(screen.GetComponent<RectTransform>()!, Vector2.Zero, new Vector2(100, 100), clicks, name);
        close.onClick.AddListener(() => screen.SetActive(false));
        var keys = screen.AddComponent<ScreenKeys>();
        keys.submit = close;
        keys.back = close;
        // Starting hidden leaves the opening order to the tests' SetActive calls, whatever the
        // order of creation.
        screen.SetActive(false);
        return screen;
    }

    private void Press(MenuCommand command)
    {
        world.Input.Feed(new RawInput(false, 0, 0, false, false, 1080, 1920, Commands: command));
        world.Frames(1);
    }

    [Fact]
    public void Back_ClosesTheLastScreenOpenedFirst_WhateverTheirOrderInTheTree()
    {
        var a = Screen("a");
        var b = Screen("b");
        var c = Screen("c");
        b.SetActive(true);
        c.SetActive(true);
        a.SetActive(true);

        Press(MenuCommand.Back);
        Press(MenuCommand.Back);
        Press(MenuCommand.Back);
        // Three screens were open, so the fourth Back finds none and must add no click.
        Press(MenuCommand.Back);

        Assert.Equal(["a", "c", "b"], clicks);
    }

    [Fact]
    public void Back_ReachesAScreenAgain_WhenItIsOpenedAgainOverAnother()
    {
        var a = Screen("a");
        var b = Screen("b");
        a.SetActive(true);
        b.SetActive(true);
        a.SetActive(false);
        // Closing and reopening puts a above b, though b was first opened after it.
        a.SetActive(true);

        Press(MenuCommand.Back);

        Assert.Equal(["a"], clicks);
        Assert.True(b.activeSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Submit_PressesNothingBelow_WhenTheTopScreensButtonIsHiddenOrOff(bool shown, bool interactable)
    {
        var below = Screen("below");
        below.SetActive(true);
        var top = Screen("top");
        top.SetActive(true);
        var button = top.GetComponent<ScreenKeys>()!.submit!;
        button.gameObject.SetActive(shown);
        button.interactable = interactable;

        Press(MenuCommand.Submit);

        // An empty list proves two things: the top button did not fire, and the command did not
        // fall through to the open screen below.
        Assert.Empty(clicks);
    }

    [Fact]
    public void Pause_PressesOnlyThePauseButton()
    {
        var run = Screen("run");
        var keys = run.GetComponent<ScreenKeys>()!;
        keys.pause = UiScene.Button(run.GetComponent<RectTransform>()!, new Vector2(200, 0), new Vector2(100, 100), clicks, "pause");
        run.SetActive(true);

        Press(MenuCommand.Pause);

        Assert.Equal(["pause"], clicks);
    }

    [Fact]
    public void WorldSpaceCanvas_DrawsUnderEveryScreenCanvas_EvenWithAHigherSortingOrder()
    {
        UiScene.Image(canvas, Vector2.Zero, new Vector2(100, 100), Color.white, "hud");
        var label = UiScene.Canvas(sortingOrder: 10, name: "label");
        label.renderMode = RenderMode.WorldSpace;
        label.gameObject.AddComponent<RectTransform>().sizeDelta = new Vector2(10, 10);
        label.gameObject.AddComponent<Image>().color = Color.red;
        world.Frames(1);

        var draws = UiScene.Draw(world, worldToScreen: p => new Vector3(540 + p.X, 960 - p.Y, 5f));

        // Draws come in paint order: red first means the label lies under the white image, despite
        // its order of 10 against 0.
        Assert.Equal([Color.red, Color.white], draws.Select(d => d.Color));
    }
}
