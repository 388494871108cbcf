/*
 * Drives the level select, the page grid, the in-game display and the start screen frame by frame
 * and checks what they show and store. The panel tests share one pattern: ScreenFixture builds the
 * screens, the test writes progress into GameData, a frame or two lets the panels take their first
 * steps, and a click or tap follows. Progress has to be written before the panel under test is
 * shown, because the panel reads it then. Scene loads are not followed but collected in the
 * fixture's list, where the tests look for the expected index. The grid tests need no screens and
 * use a bare world.
 */
using System.Numerics;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Platform.UI;
using Throng.Tests.Support;
using static Throng.Tests.Game.screens.ScreenFixture;

namespace Throng.Tests.Game.screens;

/// <summary>
/// The level select holds 90 levels on 10 pages of 9. Pages and tiles are indexed from 0 while
/// levels count from 1, so tile i of page p is level p * 9 + i + 1.
/// </summary>
public sealed class LevelPanelTests : IDisposable
{
    private readonly ScreenFixture fx = new();

    public void Dispose() => fx.Dispose();

    private LevelPanel Panel => fx.screens.Level;

    /// <summary>
    /// Hidden buttons are searched too, and Single throws when the name is missing or used twice
    /// under the panel.
    /// </summary>
    private static Button Named(Component panel, string name) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.name == name);

    /// <summary>
    /// Opens the level select the way a player does. The frame before the click lets the start
    /// screen take its first step, the one after it does the same for the level panel.
    /// GameData.LevelData must already be set.
    /// </summary>
    private void OpenLevels()
    {
        fx.Frames(1);
        fx.Click(Named(fx.screens.Start, "BtnLevels"));
        fx.Frames(1);
    }

    /// <summary>
    /// Goes by the order of the page's children, so it also works for a page that is not showing.
    /// </summary>
    private List<ButtonLevel> ButtonsOfPage(int page) =>
        Panel.listTranButton[page].Children.Select(t => t.gameObject.GetComponent<ButtonLevel>()!).ToList();

    /// <summary>Every page shown once, so each button has run its first step.</summary>
    private List<ButtonLevel> AllButtons()
    {
        var pages = Panel.GetComponent<LevelPages>()!;
        for (var p = 0; p < Panel.listTranButton.Count; p++)
        {
            // Turn takes a number of pages to move, not a page number. Opened on page 9, the first
            // pass turns by -9 to reach page 0, and each later pass turns by 1.
            pages.Turn(p - pages.current);
            fx.Frames(1);
        }
        return Enumerable.Range(0, Panel.listTranButton.Count).SelectMany(ButtonsOfPage).ToList();
    }

    [Fact]
    public void Init_MakesTenFullPagesInLevelOrder_WhenNinetyLevels()
    {
        OpenLevels();

        Assert.Equal(10, Panel.listTranButton.Count);
        Assert.All(Panel.listTranButton, page => Assert.Equal(9, page.childCount));
        Assert.Equal("10", ButtonsOfPage(1)[0].txtLevel.text);
        // Pages are joined in order, so this also proves that no level is missing, doubled or out
        // of place across page borders.
        Assert.Equal(Enumerable.Range(1, 90).Select(n => n.ToString()), AllButtons().Select(b => b.txtLevel.text));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void QuickTap_OnALevelTile_PlaysThatLevel_AtEitherFrameRate(float frameSeconds)
    {
        // Level 3 must be unlocked for its tile to answer, and 5 also keeps the panel on the first
        // page.
        GameData.LevelData = 5;
        OpenLevels();

        // The tile at index 2 is level 3. The frame length is passed on so that the tap is tried
        // with both short and long frames.
        Pointer.Tap(fx.world, ButtonsOfPage(0)[2].GetComponent<Button>()!, frameSeconds);

        Assert.Equal(3, GameData.LevelChooseData);
        Assert.Equal([0], fx.loads);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void QuickTap_OnTheLevelsKey_OpensTheLevelSelect_AtEitherFrameRate(float frameSeconds)
    {
        fx.Frames(1);

        Pointer.Tap(fx.world, Named(fx.screens.Start, "BtnLevels"), frameSeconds);

        Assert.True(Panel.gameObject.activeSelf);
    }

    /// <summary>
    /// Covers the first level, the last one of a page and the last of all. With 27 reached, the
    /// third page is fully open and level 28, the first on the fourth, is locked.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(27)]
    [InlineData(90)]
    public void Unlock_OpensExactlyTheLevelsReached(int reached)
    {
        GameData.LevelData = reached;
        OpenLevels();

        foreach (var button in AllButtons())
        {
            // A locked tile hides its label, but the text is still set, so the level number can be
            // read from it either way.
            var open = int.Parse(button.txtLevel.text) <= reached;
            Assert.Equal(open, button.GetComponent<Button>()!.interactable);
            Assert.Equal(!open, button.objLock.activeSelf);
            Assert.Equal(open, button.txtLevel.gameObject.activeSelf);
        }
    }

    /// <summary>
    /// The expected page is (reached - 1) / 9 in whole numbers: 9 gives 0, 10 gives 1 and 90 gives
    /// 9. These are the values on each side of a page border and at both ends.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(90, 9)]
    public void Pages_OpenOnThePageOfTheFurthestLevel_WithArrowsOnlyWhereThereIsAPage(int reached, int page)
    {
        GameData.LevelData = reached;
        OpenLevels();
        var pages = Panel.GetComponent<LevelPages>()!;

        Assert.Equal(page, pages.current);
        Assert.Equal($"{page + 1} / 10", pages.txtPage.text);
        Assert.Equal(page > 0, pages.btnPrev.interactable);
        Assert.Equal(page < 9, pages.btnNext.interactable);
        // Compares all ten pages at once, so a second page left showing would fail.
        Assert.Equal(Enumerable.Range(0, 10).Select(p => p == page), pages.pages.Select(p => p.gameObject.activeSelf));
    }

    /// <summary>
    /// The starting page follows from the level reached: 10 opens page 1, from where the arrows
    /// lead to 2 or 0; 90 opens page 9 and 1 opens page 0.
    /// </summary>
    [Theory]
    [InlineData(10, "BtnNextPage", 2)]
    [InlineData(10, "BtnPrev", 0)]
    [InlineData(90, "BtnPrev", 8)]
    [InlineData(1, "BtnNextPage", 1)]
    public void PageArrows_TurnOnePage_AndShowItsLevelsAndNumber(int reached, string arrow, int page)
    {
        GameData.LevelData = reached;
        OpenLevels();
        var pages = Panel.GetComponent<LevelPages>()!;

        fx.Click(Named(Panel, arrow));
        fx.Frames(1);

        Assert.Equal(page, pages.current);
        Assert.Equal($"{page + 1} / 10", pages.txtPage.text);
        Assert.Equal(Enumerable.Range(0, 10).Select(p => p == page), pages.pages.Select(p => p.gameObject.activeSelf));
        // The first tile's number ties the page to its content: page 8 must start at 8 * 9 + 1 =
        // 73.
        Assert.Equal((page * 9 + 1).ToString(), ButtonsOfPage(page)[0].txtLevel.text);
    }

    [Fact]
    public void ClickLevel_StoresChoiceAndReloadsThroughBootScene()
    {
        GameData.LevelData = 12;
        OpenLevels();
        var pages = Panel.GetComponent<LevelPages>()!;
        // With level 12 reached the panel opens on the second page, so it is turned back to the
        // first.
        pages.Turn(-pages.current);
        fx.Frames(1);

        fx.Click(ButtonsOfPage(0)[3].GetComponent<Button>()!);
        fx.Frames(1);

        // Playing the earlier level 4 changes only the choice; the furthest level stays at 12.
        Assert.Equal((4, 12), (GameData.LevelChooseData, GameData.LevelData));
        Assert.True(TimePlay.instance.isClickLevel);
        Assert.Equal([GameScene.BootIndex], fx.loads);
    }

    [Fact]
    public void BackButton_ReturnsToStartScreen()
    {
        OpenLevels();
        // Makes sure the start screen was hidden, so that its showing at the end is the work of
        // the back button.
        Assert.False(Shown(fx.screens.Start));

        fx.Click(Named(Panel, "BtnBack"));

        Assert.False(Shown(Panel));
        Assert.True(Shown(fx.screens.Start));
    }
}

/// <summary>A page of level buttons or shop tiles: cells of 240 with 60 between, centred on the page.</summary>
public sealed class PageGridTests
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the world exists before the page object is
    /// made.
    /// </summary>
    private readonly World world = TestWorld.Create();
    private readonly PageGrid grid = new GameObject("Page").AddComponent<PageGrid>();

    private RectTransform Cell(string name = "Cell")
    {
        var rect = GameObject.Create(name, grid.transform).AddComponent<RectTransform>();
        // A cell the grid failed to place would stay at this far point; left at zero, it could
        // pass where (0, 0) is expected.
        rect.anchoredPosition = new Vector2(999, 999);
        return rect;
    }

    /// <summary>
    /// Cells lie 300 apart, and the rows are centred by their number, the columns by the column
    /// setting. Seven cells in 3 columns make 3 rows, so index 6 is in the last row's first column:
    /// x = (0 - 1) * 300 = -300 and y = (1 - 2) * 300 = -300. A short row starts at the left and is
    /// not centred on its own.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0, -300, 0)]
    [InlineData(3, 4, 0, -300, 150)]
    [InlineData(3, 4, 3, -300, -150)]
    [InlineData(3, 7, 2, 300, 300)]
    [InlineData(3, 7, 6, -300, -300)]
    [InlineData(3, 9, 4, 0, 0)]
    [InlineData(3, 9, 8, 300, -300)]
    [InlineData(2, 3, 1, 150, 150)]
    [InlineData(2, 3, 2, -150, -150)]
    public void Cells_SitInRowsTopFirst_CentredOnThePage(int columns, int cells, int index, float x, float y)
    {
        grid.columns = columns;
        var rects = Enumerable.Range(0, cells).Select(_ => Cell()).ToList();

        world.Frames(1);

        Assert.Equal(new Vector2(x, y), rects[index].anchoredPosition);
    }

    /// <summary>
    /// The column setting is left alone and gives three to a row. The fourth cell opens a second
    /// row, so the first row moves from 0 to 150 on the next frame.
    /// </summary>
    [Fact]
    public void Cells_MoveUpARow_WhenACellIsAdded()
    {
        var rects = Enumerable.Range(0, 3).Select(_ => Cell()).ToList();
        world.Frames(1);
        Assert.Equal(new Vector2(-300, 0), rects[0].anchoredPosition);

        rects.Add(Cell());
        world.Frames(1);

        Assert.Equal(new Vector2(-300, 150), rects[0].anchoredPosition);
        Assert.Equal(new Vector2(-300, -150), rects[3].anchoredPosition);
    }

    /// <summary>
    /// The marker takes up a place in the row although it is not positioned as a cell: the last
    /// child lands in the third column at 300, where counting cells alone would put it at 0.
    /// </summary>
    [Fact]
    public void Cells_KeepTheirPlaces_WhenAChildThatIsNoCellSitsAmongThem()
    {
        var first = Cell();
        GameObject.Create("Marker", grid.transform);
        var third = Cell();

        world.Frames(1);

        Assert.Equal(new Vector2(-300, 0), first.anchoredPosition);
        Assert.Equal(new Vector2(300, 0), third.anchoredPosition);
    }
}

public sealed class InGamePanelTests : IDisposable
{
    private readonly ScreenFixture fx = new();

    public void Dispose() => fx.Dispose();

    private InGamePanel Hud => fx.screens.InGame;

    /// <summary>
    /// A key counts as lit when its image carries the claimed sprite.
    /// </summary>
    private int LitKeys => Hud.listKey.Count(k => k.sprite == Hud.keyClaim);

    /// <summary>
    /// Switches the display on directly instead of starting a run. It reads its values when it
    /// first runs, so whatever it should show must be set before this call.
    /// </summary>
    private void ShowHud()
    {
        fx.Frames(1);
        Hud.gameObject.SetActive(true);
        fx.Frames(1);
    }

    /// <summary>
    /// The chosen level 4 differs from the furthest level 12 on purpose, to show which of the two
    /// the label takes.
    /// </summary>
    [Theory]
    [InlineData(false, "Level 12")]
    [InlineData(true, "Level Bonus")]
    public void Init_ShowsFurthestLevelOrBonusAndUpgradeLevels(bool bonus, string label)
    {
        GameData.LevelData = 12;
        GameData.LevelChooseData = 4;
        GameData.LevelDamageData = 7;
        GameData.LevelShieldData = 3;
        fx.Frames(1);
        // Set after the first frame and before the display is shown, which then picks its label by
        // this flag.
        fx.gm.isBonusLevel = bonus;

        ShowHud();

        Assert.Equal(label, Hud.txtLevel.text);
        Assert.Equal(("7", "3"), (Hud.txtDame.text, Hud.txtShield.text));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void Init_LightsKeysAlreadyHeld(int held, int lit)
    {
        GameData.KeyData = held;

        ShowHud();

        Assert.Equal(lit, LitKeys);
    }

    /// <summary>
    /// The case of 4 passes the limit: both the stored count and the lit icons must stop at 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    public void ShowKey_StoresCountCappedAtThreeAndLightsThatMany(int numKey, int stored)
    {
        ShowHud();

        Hud.ShowKey(numKey);

        Assert.Equal(stored, GameData.KeyData);
        Assert.Equal(stored, LitKeys);
    }
}

public sealed class StartPanelTests : IDisposable
{
    private readonly ScreenFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData("BtnLevels", "PanelLevel")]
    [InlineData("BtnSettings", "PanelSetting")]
    public void Button_ReplacesStartScreenWithItsPanel(string button, string panel)
    {
        fx.Frames(1);

        fx.Click(fx.screens.Start.GetComponentsInChildren<Button>().Single(b => b.name == button));

        Assert.False(Shown(fx.screens.Start));
        Assert.True(fx.screens.Canvas.transform.Find(panel)!.gameObject.activeSelf);
    }

    [Fact]
    public void GamesList_IsBuiltWhenItsButtonIsFirstPressed_InItsPlaceBelowTheNotices()
    {
        var canvas = fx.screens.Canvas.transform;
        fx.Frames(1);
        // The list must not exist before the press, or the test would say nothing about when it is
        // built.
        Assert.Null(canvas.Find("PanelMoreApps"));

        fx.Click(fx.screens.Start.btnMoreApp);
        fx.RunUntil(() => !fx.screens.Start.moreApp.isRequesting);

        var names = canvas.Children.Select(t => t.name).ToList();
        // Takes four neighbours from the first new object on, which fixes their order under the
        // canvas, with the notice panel after them.
        Assert.Equal(["PanelMoreApps", "PanelMoreAppFull", "MoreAppData", "PanelNoti"], names.Skip(names.IndexOf("PanelMoreApps")).Take(4));
        Assert.Single(names, n => n == "PanelMoreApps");
        Assert.Same(fx.screens.Start.moreApp, canvas.Find("MoreAppData")!.gameObject.GetComponent<GetAppData>());
    }

    [Fact]
    public void DailyAndMoreAppsButtons_AreShown_AndEachAnswersItsPress()
    {
        fx.Frames(1);
        Assert.True(Shown(fx.screens.Start.btnMoreApp));
        Assert.True(Shown(fx.screens.Start.btnDaily));

        fx.Click(fx.screens.Start.btnDaily);
        Assert.True(fx.calendar.isShowing);
        // Closed again so that the calendar does not stay open over the second button.
        fx.calendar.Hide();

        // Nothing answers the catalogue address: the press asks, and the failure path shows a notice.
        fx.Click(fx.screens.Start.btnMoreApp);
        fx.RunUntil(() => !fx.screens.Start.moreApp.isRequesting);
        Assert.True(fx.screens.Noti.boardNoti.activeSelf);
        Assert.Equal(StartPanel.NoCatalogueNotice, fx.screens.Noti.txtNotiNoimg.text);
        Assert.True(fx.log.Contains(LogLevel.Error, GetAppData.ConnectError));
        Assert.True(Shown(fx.screens.Start));
    }
}
