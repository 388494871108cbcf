/*
 * Checks the layout of the win and retry cards as their buttons are shown and hidden. Each case
 * opens one panel, sets its two buttons, runs a frame and a render collection, then compares the
 * screen rectangles of the active rows with the board's face.
 */
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;
using Throng.Tests.Game.screens;

namespace Throng.Tests.Game.content;

public sealed class CardRowsTests : IDisposable
{
    private readonly ScreenFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The values are win, video and next. Each case shows at least one button.
    /// </summary>
    public static TheoryData<bool, bool, bool> States => new()
    {
        { true, true, false },
        { true, true, true },
        { true, false, true },
        { false, true, false },
        { false, true, true },
        { false, false, true },
    };

    /// <summary>
    /// Whatever buttons are showing, the shown rows sit inside the board one under the other, with the same margin
    /// above the first as below the last.
    /// </summary>
    [Theory]
    [MemberData(nameof(States))]
    public void EndCard_HugsItsShownRows_WhenButtonsComeAndGo(bool win, bool video, bool next)
    {
        var panel = win ? fx.screens.Win.gameObject : fx.screens.Retry.gameObject;
        panel.SetActive(true);
        // The panel gets a frame to run its own opening steps first, so they cannot overwrite the
        // button states set below.
        fx.Frames(1);
        var (videoKey, nextKey) = win ? (fx.screens.Win.btnWatchAds, fx.screens.Win.btnNext) : (fx.screens.Retry.btnAds, fx.screens.Retry.btnRetry);
        videoKey.gameObject.SetActive(video);
        nextKey.gameObject.SetActive(next);
        fx.Frames(1);
        // The rectangles are read after this pass, so they belong to the 1080 by 1920 screen.
        UiRenderer.Collect(fx.world, 1080, 1920, []);

        var board = Rect(panel.transform.Find("Board")!.Find("Face")!.gameObject);
        var rows = panel.GetComponent<CardRows>()!.rows.Where(r => r.gameObject.activeSelf).Select(r => r.screenRect).ToList();
        if (next) Assert.Equal(Rect(nextKey.gameObject), rows[^1]);
        Assert.All(rows, r => Assert.InRange(r.x, board.x, board.x + board.width - r.width));
        for (var i = 1; i < rows.Count; i++) Assert.True(rows[i].y >= rows[i - 1].y + rows[i - 1].height, "rows overlap");
        var above = rows[0].y - board.y;
        var below = board.y + board.height - (rows[^1].y + rows[^1].height);
        Assert.True(above > 0, "the first row sticks out of the board");
        Assert.Equal(above, below, 1f);
    }

    private static Rect Rect(GameObject go) => go.GetComponent<RectTransform>()!.screenRect;
}
