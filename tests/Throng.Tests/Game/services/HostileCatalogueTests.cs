/*
 * Checks the limits the more-apps screens keep when the catalogue is huge, broken or oddly
 * encoded. Each test opens the list through its button with OpenList, pointed at a path whose
 * answer has one particular trouble, then waits for pictures where they matter and reads the
 * items, the log and the server's own counts. Limits such as the picture budget, the server's
 * image delay and the timeout have to be set before OpenList, because the catalogue and its
 * pictures are asked for from there on. The session that holds the pictures is separate from the
 * screen component and is reached through MoreAppsSession.Current.
 */
using Throng.CatalogueServer;
using Throng.Platform.Loop;
using Throng.Platform.Net;
using Throng.Platform.Scene;
using Throng.Tests.Game.screens;
using Throng.Tests.Support;
using static Throng.Tests.Game.screens.ScreenFixture;

namespace Throng.Tests.Game.services;

/// <summary>
/// What a hostile or careless catalogue server can send, each case served by the sample server's /faults/: the
/// game shows at most a hundred games, fetches each picture once and four at a time, keeps only what is shown
/// within a budget, reads other encodings, and ends every broken answer on the failure path with one line.
/// </summary>
public sealed class HostileCatalogueTests : IAsyncLifetime
{
    private CatalogueHost server = null!;
    private ScreenFixture fx = null!;

    public async Task InitializeAsync() => server = await CatalogueHost.StartAsync(0);

    public async Task DisposeAsync()
    {
        fx?.Dispose();
        await server.DisposeAsync();
    }

    /// <summary>The list opened with its button, once the answer is in.</summary>
    private GetAppData OpenList(string path)
    {
        // Goes through the button's own handler and not LoadData, so a failed answer also brings
        // up the notice the player would see. It returns after success and failure alike; pictures
        // may still be on their way.
        fx = new ScreenFixture(catalogue: server.Address + path);
        fx.Frames(1);
        fx.screens.Start.btnMoreApp.onClick.Invoke();
        var data = fx.screens.Start.moreApp;
        fx.RunUntil(() => !data.isRequesting);
        return data;
    }

    /// <summary>
    /// The template item is a child of the same parent and is left out, so the count is that of the
    /// games shown.
    /// </summary>
    private static List<ObjectApp> Items(GetAppData data) =>
        data.objAppTmp.transform.parent!.children.Select(c => c.gameObject.GetComponent<ObjectApp>()!).Where(i => i != data.objAppTmp).ToList();

    /// <summary>
    /// Any sprite other than the placeholder counts, whatever the name of the file it came from.
    /// </summary>
    private void AwaitLogos(GetAppData data, int count) =>
        fx.RunUntil(() => Items(data).Count(i => i.logo.sprite != ItemLooks.LogoPlaceholder) >= count);

    [Fact]
    public void HundredThousandEmptyEntries_ShowAHundredItems_WithOneWarning()
    {
        var data = OpenList("/faults/blank/100000.json");

        Assert.True(Shown(data.moreApp));
        Assert.Equal(AppCatalogue.MaxEntries, Items(data).Count);
        // Ids 0 to 99 show that the first hundred entries are kept in order, not some other
        // hundred of the 100000.
        Assert.Equal(Enumerable.Range(0, 100), data.listApp.Select(a => a.id));
        var warning = Assert.Single(fx.log.Lines, l => l.Message.Contains("only the first 100 are shown"));
        Assert.Contains("lists 100000 games", warning.Message);
    }

    [Fact]
    public void ManyPictures_AreFetchedAtMostFourAtATime_AndOnlyForTheGamesShown()
    {
        // Holding each picture back for 40 ms makes downloads overlap. Without that, they could
        // finish one by one and the highest count at once would say little about the limit.
        server.ImageDelay = TimeSpan.FromMilliseconds(40);
        var data = OpenList("/faults/many/20000.json");
        AwaitLogos(data, 100);
        // The featured card's banner may be asked for after the last logo arrived, on a busy machine.
        fx.RunUntil(() => server.RequestsUnder("/img/n/") >= 101);
        // A few more frames give any surplus request time to reach the server before the exact
        // count below.
        fx.Frames(5);

        Assert.InRange(server.MostImagesAtOnce, 1, AppImages.MaxDownloads);
        // A hundred logos and the one banner drawn for the featured card.
        Assert.Equal(101, server.RequestsUnder("/img/n/"));
    }

    [Fact]
    public void OneLogoForAHundredGames_IsFetchedOnce_AndShownFromOneTextureOfTheShownSize()
    {
        var data = OpenList("/faults/one-logo/100.json");
        AwaitLogos(data, 100);

        Assert.Equal(1, server.RequestsFor("/img/shared.png"));
        var textures = Items(data).Select(i => i.logo.sprite!.texture).Distinct().ToList();
        // The hundred items must share one texture object, so Distinct leaves a single entry; a
        // copy for each item would leave a hundred.
        var texture = Assert.Single(textures);
        Assert.Equal((200, 200), (texture.width, texture.height));
    }

    [Fact]
    public void HugeLogos_AreKeptOnlyAsLargeAsTheyAreShown()
    {
        // Large pictures take longer to fetch, so the timeout is raised before the list is opened.
        HttpService.Timeout = TimeSpan.FromSeconds(30);
        var data = OpenList("/faults/big-logos/3.json");
        AwaitLogos(data, 3);

        Assert.All(Items(data), i => Assert.Equal((200, 200), (i.logo.sprite!.texture.width, i.logo.sprite.texture.height)));
        Assert.Equal(3, server.RequestsUnder("/img/big/"));
    }

    [Fact]
    public void PicturesPastTheBudget_KeepTheirPlaceholders_SaidOnce()
    {
        // Room for exactly three logos at four bytes a pixel: 3 * 200 * 200 * 4 = 480000 bytes.
        AppImages.BudgetBytes = 3 * 200 * 200 * 4;
        var data = OpenList("/faults/many/10.json");
        AwaitLogos(data, 3);
        fx.Frames(5);

        Assert.Equal(3, Items(data).Count(i => i.logo.sprite != ItemLooks.LogoPlaceholder));
        Assert.Single(fx.log.Lines, l => l.Message.Contains("the rest keep their placeholders"));
        // The budget is checked before a picture is asked for: the seven refused logos and the
        // featured banner never reach the server, which sees 3 requests and not 11.
        Assert.Equal(3, server.RequestsUnder("/img/n/"));
    }

    [Fact]
    public void FailedPictures_GiveBackTheirShareOfTheBudget_SoLaterOnesStillShow()
    {
        // Room for two logos: the two broken ones take it, the two good ones after them are refused.
        AppImages.BudgetBytes = 2 * 200 * 200 * 4;
        var data = OpenList("/faults/bad-images.json");
        var images = MoreAppsSession.Current.images;
        fx.RunUntil(() => images.Downloading == 0);
        Assert.All(Items(data), i => Assert.Same(ItemLooks.LogoPlaceholder, i.logo.sprite));

        // Draws are random, so up to sixty are tried and the loop stops at the first real banner.
        // Each one waits until nothing is downloading, so that a failed banner has ended before
        // the next draw.
        for (var draw = 0; draw < 60 && data.bannerFull.sprite == ItemLooks.BannerPlaceholder; draw++)
        {
            data.ShowMoreApp(true, null, null);
            fx.RunUntil(() => images.Downloading == 0);
        }

        Assert.NotSame(ItemLooks.BannerPlaceholder, data.bannerFull.sprite);
    }

    [Fact]
    public void SessionEnd_GivesEveryPictureUp()
    {
        var data = OpenList("/catalogue.json");
        AwaitLogos(data, 6);
        // The textures are collected while the session lives, since the check afterwards needs the
        // same objects to see that they were destroyed.
        var textures = Items(data).Select(i => i.logo.sprite!.texture).ToList();

        Objects.DestroyImmediate(MoreAppsSession.Current.gameObject);

        Assert.All(textures, t => Assert.True(t.isDestroyed));
    }

    [Theory]
    [InlineData("/faults/bom.json")]
    [InlineData("/faults/utf16.json")]
    [InlineData("/faults/utf16be.json")]
    public void CatalogueInAnotherEncoding_IsRead(string path)
    {
        var data = OpenList(path);

        Assert.True(Shown(data.moreApp));
        // The exact names show that the text was decoded properly, and not just that some list was
        // accepted.
        Assert.Equal(["Block Tumble", "Paint Rush", "Sky Hopper", "Tiny Farm", "Rocket Pals", "Maze Mice"], data.listApp.Select(a => a.name));
    }

    [Theory]
    // answer -> the notice the player sees, and the start of the one line that gives the reason
    [InlineData("/faults/bad-encoding", StartPanel.UnreadableCatalogueNotice, "could not be read: ")]
    [InlineData("/faults/redirect-loop", StartPanel.UnreadableCatalogueNotice, "could not be read: HTTP 302")]
    [InlineData("/faults/nothing-here.json", StartPanel.UnreadableCatalogueNotice, "could not be read: HTTP 404")]
    [InlineData("/faults/not-json.json", StartPanel.UnreadableCatalogueNotice, "is not JSON")]
    [InlineData("/faults/deep.json", StartPanel.UnreadableCatalogueNotice, "is not JSON")]
    [InlineData("/faults/huge", StartPanel.UnreadableCatalogueNotice, "could not be read: response larger than")]
    public void BrokenAnswer_EndsOnTheFailurePath_TellingThePlayerTheListCouldNotBeRead(string path, string notice, string reason)
    {
        HttpService.Timeout = TimeSpan.FromSeconds(5);
        var data = OpenList(path);

        Assert.False(data.isLoaded);
        Assert.False(Shown(data.moreApp));
        Assert.Equal(CatalogueFailure.Unreadable, data.failure);
        Assert.True(fx.screens.Noti.boardNoti.activeSelf);
        Assert.Equal(notice, fx.screens.Noti.txtNotiNoimg.text);
        // Single holds each broken answer to one warning about the catalogue, so a failure
        // reported at two levels of the code would fail here.
        var line = Assert.Single(fx.log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("[Game_MoreApp] catalogue ", StringComparison.Ordinal));
        Assert.Contains(reason, line.Message);
    }

    [Fact]
    public async Task NoServer_TellsThePlayerThereIsNoConnection()
    {
        // The first host is stopped and its address used, while the new host gives DisposeAsync
        // something to stop. The notice must differ from the one for an unreadable answer, because
        // here no answer came at all.
        var address = server.Address;
        await server.DisposeAsync();
        server = await CatalogueHost.StartAsync(0);
        fx = new ScreenFixture(catalogue: address + "/catalogue.json");
        fx.Frames(1);
        fx.screens.Start.btnMoreApp.onClick.Invoke();
        fx.RunUntil(() => !fx.screens.Start.moreApp.isRequesting);

        Assert.Equal(StartPanel.NoCatalogueNotice, fx.screens.Noti.txtNotiNoimg.text);
    }

    [Fact]
    public void LineBreaksFromTheServer_NeverSplitALogLine()
    {
        var data = OpenList("/faults/line-breaks.json");
        fx.RunUntil(() => fx.log.Lines.Count(l => l.Message.Contains("[Game_MoreApp] image")) >= 2);
        // With the launcher failing, the install press below writes the game's address to the log,
        // which adds one more text from the server to the lines checked.
        Throng.Platform.Device.Device.Launcher = _ => false;
        Items(data)[0].ClickInstall();

        Assert.All(fx.log.Lines, l => Assert.DoesNotContain('\n', l.Message));
        Assert.All(fx.log.Lines, l => Assert.DoesNotContain('\r', l.Message));
        // The doubled backslash in this literal means the log holds a backslash followed by an n:
        // the line break was written out as two characters, and the text after it stays on the
        // same line.
        Assert.Contains(fx.log.Lines, l => l.Message.Contains("missing\\n[error] forged.png"));
    }

    [Fact]
    public void FeaturedCard_NameBannerAndLink_AlwaysBelongToOneGame_OverManyDrawsWithFailingBanners()
    {
        var data = OpenList("/faults/failing-banners.json");
        // Maps each name to its banner's file name, which is also the name of the downloaded
        // texture. ToDictionary throws on a repeated name, so the names must be unique.
        var banners = data.listApp.ToDictionary(a => a.name, a => Path.GetFileName(new Uri(a.linkBanner).AbsolutePath));
        var images = MoreAppsSession.Current.images;
        // The fixed seed repeats the same pattern of waits on each run. A draw of 2 matches no
        // case below and means looking at once.
        var random = new Random(7);
        var (placeholders, real) = (0, 0);
        for (var draw = 0; draw < 80; draw++)
        {
            data.ShowMoreApp(true, null, null);
            // Look at once, a frame later, or once every banner asked for has landed or failed, so late banners
            // land after later draws and earlier ones are drawn again from the session.
            switch (random.Next(3))
            {
                case 0: fx.RunUntil(() => images.Downloading == 0); break;
                case 1: fx.Frames(1); break;
            }
            if (AssertOneGame(data, banners)) real++;
            else placeholders++;
        }
        // The last card is checked again after all downloads have ended, when a late banner from
        // an earlier draw would have overwritten it.
        fx.RunUntil(() => images.Downloading == 0);
        fx.Frames(1);
        AssertOneGame(data, banners);
        Assert.True(placeholders > 0 && real > 0, $"{real} real banners and {placeholders} placeholders: the draws did not try both");
    }

    /// <returns>True when the card shows a real banner, false for the placeholder.</returns>
    private bool AssertOneGame(GetAppData data, Dictionary<string, string> banners)
    {
        var name = data.txtNameFull!.text;
        // Cleared first, so the list compared below holds just the address opened by this press.
        fx.opened.Clear();
        data.btnInstallAppFull.onClick.Invoke();
        Assert.Equal([data.listApp.Single(a => a.name == name).linkDownload], fx.opened);
        // The link has been checked by now even when the banner is missing; only the comparison of
        // the picture is skipped.
        if (data.bannerFull.sprite == ItemLooks.BannerPlaceholder) return false;
        Assert.Equal(banners[name], data.bannerFull.sprite!.texture.name);
        return true;
    }
}
