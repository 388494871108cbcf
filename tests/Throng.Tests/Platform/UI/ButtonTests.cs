/*
 * Checks which button a mouse press goes to, when a press and release make a click, and what
 * becomes of click handlers that are removed, cloned or throw. Each test makes its own world,
 * builds buttons on a canvas through UiScene and sends mouse input at window coordinates, usually
 * after one frame. A button made with a list and a name adds that name on a click, so the list
 * tells both which buttons ran and in what order. Tints are read from the draws that UiScene.Draw
 * returns, which come back to front.
 */
using System.Numerics;
using Throng.Platform.Loop;
using Throng.Platform.Rendering;
using Throng.Platform.UI;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.UI;

public class ButtonTests
{
    // On a 1080 x 1920 window the canvas is at scale 1: a centred 200 x 100 button spans x 440..640, y 910..1010.
    private const float CentreX = 540;
    private const float CentreY = 960;

    /// <summary>
    /// Both buttons cover the same 200 x 100 area, so the click is inside the two of them. The one
    /// made later under the same canvas lies on top and takes the click alone, which leaves a
    /// single name in the list.
    /// </summary>
    [Fact]
    public void Click_GoesToTopMostButtonOnly()
    {
        var world = TestWorld.Create();
        var clicks = new List<string>();
        var canvas = UiScene.Canvas();
        UiScene.Button(canvas, Vector2.Zero, new(200, 100), clicks, "below");
        UiScene.Button(canvas, Vector2.Zero, new(200, 100), clicks, "above");
        world.Frames(1);

        UiScene.Click(world, CentreX, CentreY);
        Assert.Equal(["above"], clicks);
    }

    [Fact]
    public void HigherSortingCanvas_IsOnTop_EvenWhenCreatedFirst()
    {
        var world = TestWorld.Create();
        var clicks = new List<string>();
        // The popup is made first, so it would lose if creation order decided. Its order of 10
        // beats the panel's 0 before creation order matters.
        UiScene.Button(UiScene.Canvas(sortingOrder: 10), Vector2.Zero, new(200, 100), clicks, "popup");
        UiScene.Button(UiScene.Canvas(sortingOrder: 0), Vector2.Zero, new(200, 100), clicks, "panel");
        world.Frames(1);

        UiScene.Click(world, CentreX, CentreY);
        Assert.Equal(["popup"], clicks);
    }

    [Fact]
    public void NonInteractableButton_LetsPressThrough()
    {
        var world = TestWorld.Create();
        var clicks = new List<string>();
        var canvas = UiScene.Canvas();
        UiScene.Button(canvas, Vector2.Zero, new(200, 100), clicks, "below");
        var above = UiScene.Button(canvas, Vector2.Zero, new(200, 100), clicks, "above");
        // A button that is not interactable is passed over when the press looks for its target, so
        // the one beneath it gets the click.
        above.interactable = false;
        world.Frames(1);

        UiScene.Click(world, CentreX, CentreY);
        Assert.Equal(["below"], clicks);
        // Index 0 is the lower button and index 1 the upper one: it no longer takes presses but is
        // still drawn, in the disabled tint.
        Assert.Equal(Button.DisabledTint, UiScene.Draw(world)[1].Color);
    }

    [Fact]
    public void PanelOverButton_EatsThePress_ButLabelsInsideButtonsDoNot()
    {
        var world = TestWorld.Create();
        var clicks = new List<string>();
        var canvas = UiScene.Canvas();
        var button = UiScene.Button(canvas, Vector2.Zero, new(200, 100), clicks, "button");
        // The icon covers x 515..565, y 935..985, so the click lands on it. As a child of the
        // button it does not block the press, which still counts for the button.
        UiScene.Image(button, Vector2.Zero, new(50, 50), Color.red, "icon");
        world.Frames(1);

        UiScene.Click(world, CentreX, CentreY);
        Assert.Equal(["button"], clicks);

        // This panel is a later sibling of the button and spans the whole canvas. Half
        // see-through, it still stops the press: the list keeps the one entry of the first click
        // and gains no second.
        UiScene.Image(canvas, Vector2.Zero, new(1080, 1920), Color.black.WithAlpha(0.5f), "panel");
        world.Frames(1);
        UiScene.Click(world, CentreX, CentreY);
        Assert.Equal(["button"], clicks);
    }

    [Fact]
    public void RemovedHandler_NoLongerRuns()
    {
        var world = TestWorld.Create();
        var clicks = new List<string>();
        var button = UiScene.Button(UiScene.Canvas(), Vector2.Zero, new(200, 100), clicks, "button");
        var extra = 0;
        // Both conversions of this local function to a delegate have the same method and captured
        // state and so compare equal, which lets RemoveListener match what AddListener stored. Two
        // separately written lambdas would not be equal.
        void Extra() => extra++;
        button.onClick.AddListener(Extra);
        world.Frames(1);

        UiScene.Click(world, CentreX, CentreY);
        button.onClick.RemoveListener(Extra);
        UiScene.Click(world, CentreX, CentreY);
        // The first click ran both handlers and the second only the one from UiScene.Button: one
        // count, two names.
        Assert.Equal(1, extra);
        Assert.Equal(2, clicks.Count);

        // This also clears the handler that UiScene.Button added, so a third click leaves the list
        // at two names.
        button.onClick.RemoveAllListeners();
        UiScene.Click(world, CentreX, CentreY);
        Assert.Equal(2, clicks.Count);
    }

    /// <summary>
    /// The point (100, 100) is outside the button. The first row presses there and lets go inside,
    /// the second does the reverse, and neither may count as a click.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, CentreX, CentreY)]
    [InlineData(CentreX, CentreY, 100f, 100f)]
    public void PressAndRelease_MustBothBeInside(float pressX, float pressY, float releaseX, float releaseY)
    {
        var world = TestWorld.Create();
        var clicks = new List<string>();
        UiScene.Button(UiScene.Canvas(), Vector2.Zero, new(200, 100), clicks, "button");
        world.Frames(1);

        UiScene.Mouse(world, true, pressX, pressY);
        // The mouse button is still held here: the pointer travels to the release point first and
        // is let go there in the next step.
        UiScene.Mouse(world, true, releaseX, releaseY);
        UiScene.Mouse(world, false, releaseX, releaseY);
        Assert.Empty(clicks);
    }

    [Fact]
    public void PressedButton_IsTintedUntilRelease()
    {
        var world = TestWorld.Create();
        UiScene.Button(UiScene.Canvas(), Vector2.Zero, new(200, 100), new List<string>(), "button");
        world.Frames(1);

        // Press and release are sent apart, unlike in Click, so that the tint can be read while
        // the button is held.
        UiScene.Mouse(world, true, CentreX, CentreY);
        Assert.Equal(Button.PressedTint, Assert.Single(UiScene.Draw(world)).Color);
        UiScene.Mouse(world, false, CentreX, CentreY);
        Assert.Equal(Color.white, Assert.Single(UiScene.Draw(world)).Color);
    }

    [Fact]
    public void InactiveButton_IsNotPressed()
    {
        var world = TestWorld.Create();
        var clicks = new List<string>();
        var button = UiScene.Button(UiScene.Canvas(), Vector2.Zero, new(200, 100), clicks, "button");
        // Switched off before the first frame, the button has not been active in any frame when
        // the click arrives.
        button.gameObject.SetActive(false);
        world.Frames(1);
        UiScene.Click(world, CentreX, CentreY);
        Assert.Empty(clicks);
    }

    [Fact]
    public void ClonedButton_HasItsOwnHandlers()
    {
        var world = TestWorld.Create();
        var clicks = new List<string>();
        // At 300 units up, the original spans y 610..710 in the window and is clear of the click
        // at the centre, where the copy will lie.
        var original = UiScene.Button(UiScene.Canvas(), new(0, 300), new(200, 100), clicks, "original");
        var copy = Throng.Platform.Scene.Objects.Instantiate(original.gameObject, original.transform.parent).GetComponent<Button>()!;
        copy.transform.localPosition = Vector3.Zero;
        // The copy starts with the original's handlers and gets this one on top, so one click on
        // it adds "original" and then "copy".
        copy.onClick.AddListener(() => clicks.Add("copy"));
        world.Frames(1);

        UiScene.Click(world, CentreX, CentreY);
        Assert.Equal(["original", "copy"], clicks);
        // Were the handler list shared between the two, this call would add "copy" as well.
        original.onClick.Invoke();
        Assert.Equal(["original", "copy", "original"], clicks);
    }

    /// <summary>
    /// Handlers run in the order they were added, so the throwing one sits between two that write
    /// to the list. "last" appears only if the exception is caught for that one handler and the run
    /// goes on.
    /// </summary>
    [Fact]
    [ExpectsCaughtFault]
    public void FailingHandler_IsLogged_AndTheOthersStillRun()
    {
        var world = TestWorld.Create();
        var clicks = new List<string>();
        var button = UiScene.Button(UiScene.Canvas(), Vector2.Zero, new(200, 100), clicks, "first");
        button.onClick.AddListener(() => throw new InvalidOperationException("shop closed"));
        button.onClick.AddListener(() => clicks.Add("last"));
        world.Frames(1);
        using var log = new LogCapture();

        UiScene.Click(world, CentreX, CentreY);

        Assert.Equal(["first", "last"], clicks);
        // The logged error has to carry the exception's own text after the fixed prefix, so that
        // the failing handler can be told from the log.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("button handler failed: ", StringComparison.Ordinal) && l.Message.Contains("shop closed"));
    }

    [Fact]
    public void ButtonClonedWhilePressed_IsNotPressedItself()
    {
        var world = TestWorld.Create();
        var original = UiScene.Button(UiScene.Canvas(), Vector2.Zero, new(200, 100), new List<string>(), "original");
        world.Frames(1);
        UiScene.Mouse(world, true, CentreX, CentreY);

        // The copy is made while the original is held and tinted. Neither the held state nor the
        // tint may come along, so the copy is drawn white while the original, not yet released,
        // keeps its pressed tint.
        var copy = Throng.Platform.Scene.Objects.Instantiate(original.gameObject, original.transform.parent);
        copy.transform.localPosition = new Vector3(0, 500, 0);

        Assert.Equal([Button.PressedTint, Color.white], UiScene.Draw(world).Select(d => d.Color));
    }

    [Fact]
    public void LabelOverAButton_LetsThePressThrough()
    {
        var world = TestWorld.Create();
        var clicks = new List<string>();
        var canvas = UiScene.Canvas();
        UiScene.Button(canvas, Vector2.Zero, new(200, 100), clicks, "button");
        // The caption covers the button, is made later and is not its child, the same position in
        // which a panel image blocks the press. A Text does not take presses, so the button still
        // gets this one.
        UiScene.Centred(canvas, Vector2.Zero, new(400, 200), "caption").gameObject.AddComponent<Text>().text = "Tap to play";
        world.Frames(1);

        UiScene.Click(world, CentreX, CentreY);

        Assert.Equal(["button"], clicks);
    }

    [Fact]
    public void ButtonMovedAway_NoLongerTakesPressesWhereItWas()
    {
        var world = TestWorld.Create();
        var clicks = new List<string>();
        var button = UiScene.Button(UiScene.Canvas(), Vector2.Zero, new(200, 100), clicks, "button");
        world.Frames(1);
        UiScene.Click(world, CentreX, CentreY);

        // The button now spans y 310..410, so the second click at y 960 misses it and the list
        // keeps one entry. The hit area has to follow the move.
        button.GetComponent<RectTransform>()!.anchoredPosition = new(0, 600);
        UiScene.Click(world, CentreX, CentreY);

        Assert.Equal(["button"], clicks);
    }

    [Fact]
    public void ClonedButton_TintsItsOwnCopyOfAChildFace()
    {
        var world = TestWorld.Create();
        var original = UiScene.Button(UiScene.Canvas(), new(0, 300), new(200, 100), new List<string>(), "original");
        var face = UiScene.Image(original, Vector2.Zero, new(180, 80), Color.white, "face");
        // The tint goes to targetGraphic, here a child image. Cloning must point the copy's
        // reference at the copy's own child; if it still led to the original's face, pressing the
        // copy would tint the original.
        original.targetGraphic = face;
        var copy = Throng.Platform.Scene.Objects.Instantiate(original.gameObject, original.transform.parent);
        copy.transform.localPosition = Vector3.Zero;
        world.Frames(1);

        UiScene.Mouse(world, true, CentreX, CentreY);

        // The copy's face starts at 540 - 90 = 450 and 960 - 40 = 920. The original's lies 300
        // higher, at y 620, so this rectangle matches one draw.
        var copyFace = UiScene.Draw(world).Single(d => d.Rect == new Rect(450, 920, 180, 80));
        Assert.Equal(Button.PressedTint, copyFace.Color);
    }

    [Fact]
    public void ButtonInACanvasInsideAPanel_IsPressedOnlyWithinThePanel()
    {
        var world = TestWorld.Create();
        var clicks = new List<string>();
        // Centred 300 units to the right, the panel spans x 740..940, y 860..1060. The inner
        // canvas and the button both stretch to fill it.
        var panel = UiScene.Centred(UiScene.Canvas(), new(300, 0), new(200, 200), "panel");
        var inner = UiScene.Rect(panel, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, "inner");
        inner.gameObject.AddComponent<Canvas>();
        var button = UiScene.Button(inner, Vector2.Zero, Vector2.Zero, clicks, "button");
        button.GetComponent<RectTransform>()!.Stretch();
        world.Frames(1);

        UiScene.Click(world, CentreX, CentreY);
        // The first click, at x 540, is left of the panel; this one, at x 840, hits its centre. A
        // nested canvas laid out over the whole window would have let both through and given two
        // names.
        UiScene.Click(world, CentreX + 300, CentreY);

        Assert.Equal(["button"], clicks);
    }
}
