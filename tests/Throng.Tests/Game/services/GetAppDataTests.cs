/*
 * Runs the more-apps component against a real catalogue server in the same process and checks the
 * list, the featured card, the downloaded pictures and the log. A test normally calls Open, which
 * builds the screens with the catalogue's address, asks for the catalogue and steps frames until
 * the request has ended; it then presses buttons or calls the component and reads what is shown.
 * Answers and pictures arrive while frames run, so a check on either must come after a wait such
 * as RunUntil or AwaitImages. The server's request counts show what was fetched, and how often.
 * Both the server and the fixture belong to one test and are released in DisposeAsync.
 */
using Corvel.UI;
using Throng.CatalogueServer;
using Throng.Platform.Loop;
using Throng.Platform.Net;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;
using Throng.Tests.Game.screens;
using Throng.Tests.Support;
using static Throng.Tests.Game.screens.ScreenFixture;

namespace Throng.Tests.Game.services;

/// <summary>The more-apps screens against the sample catalogue server, started in-process on a free loopback port.</summary>
[Collection(ProcessWide.Name)]
public sealed class GetAppDataTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync before the test body runs. A test may stop it and put a new host
    /// here; DisposeAsync stops whichever host the field then holds.
    /// </summary>
    private CatalogueHost server = null!;
    /// <summary>
    /// Filled by OpenAt or by the test itself, and left null by a test that brings its own fixture.
    /// </summary>
    private ScreenFixture fx = null!;

    /// <summary>
    /// Port 0 lets the system pick a free port, so the address is known only once the host has
    /// started and has to be read from server.Address.
    /// </summary>
    public async Task InitializeAsync() => server = await CatalogueHost.StartAsync(0);

    public async Task DisposeAsync()
    {
        // The null check is needed because the scene-load test never sets this field. The screens
        // are released before the server they talk to.
        fx?.Dispose();
        await server.DisposeAsync();
    }

    private GetAppData Open(string path) => OpenAt(server.Address + path);

    /// <summary>The scene's more-apps component after it has asked for the catalogue at <paramref name="url"/> and had its answer.</summary>
    private GetAppData OpenAt(string url)
    {
        fx = new ScreenFixture(catalogue: url);
        // One frame runs before the check below, so a component that asked for the catalogue by
        // itself on start would be caught here.
        fx.Frames(1);
        var data = fx.screens.Start.moreApp;
        Assert.False(data.isRequesting, "the catalogue is asked for only when a screen wants it");
        data.LoadData();
        // The wait ends when the request does, whether it succeeded or not, so a caller that needs
        // the catalogue must check isLoaded itself.
        fx.RunUntil(() => !data.isRequesting);
        return data;
    }

    /// <summary>
    /// The template item sits under the same parent as the items built from it, so it is filtered
    /// out; without that, each count would be one too high. The order is that of the children,
    /// which the tests match against listApp by index.
    /// </summary>
    private List<ObjectApp> Items(GetAppData data) =>
        data.objAppTmp.transform.parent!.children.Select(c => c.gameObject.GetComponent<ObjectApp>()!).Where(i => i != data.objAppTmp).ToList();

    /// <summary>
    /// A logo counts as arrived once its texture carries the name of a served logo file. The count
    /// is a minimum, so logos landing together cannot make the wait miss its mark.
    /// </summary>
    private void AwaitImages(GetAppData data, int count) =>
        fx.RunUntil(() => Items(data).Count(i => i.logo.sprite!.texture.name.EndsWith("-logo.png")) >= count);

    [Fact]
    public void SampleCatalogue_BuildsOneItemPerGame_LeavingOutThisGame_WithDownloadedLogos()
    {
        var data = Open("/catalogue.json");
        Assert.True(data.isLoaded);
        // Ids are not renumbered when an entry is left out: the gap at 2 is the entry that was
        // dropped, and the later ones keep 3 to 6.
        Assert.Equal([0, 1, 3, 4, 5, 6], data.listApp.Select(a => a.id));
        var items = Items(data);
        Assert.Equal(data.listApp.Select(a => a.name), items.Select(i => i.txtName.text));
        var height = data.objAppTmp.GetComponent<RectTransform>()!.sizeDelta.Y;
        // The content is as tall as its six items with 30 units added for each, the last one
        // included: items 100 high would give (100 + 30) * 6 = 780.
        Assert.Equal((height + 30) * 6, data.objAppTmp.transform.parent!.GetComponent<RectTransform>()!.sizeDelta.Y);

        AwaitImages(data, 6);
        // Index 2 in the list is the game with id 3, because id 2 was left out. The looks checked
        // below are therefore number 3: they follow the id and not the place in the list.
        var logo = items[2].logo.sprite!;
        Assert.Equal(new Rect(0, 0, 200, 200), logo.rect);
        // Sky Hopper's logo: a purple tile with a white cross in the middle.
        Assert.Equal(Color.white, logo.texture.GetPixel(100, 100));
        // More blue than green holds for a purple pixel and fails for a white one, so this tells
        // the tile from the cross without fixing its exact colour.
        Assert.True(logo.texture.GetPixel(30, 30).b > logo.texture.GetPixel(30, 30).g);
        Assert.Equal([ItemLooks.Backgrounds[3], ItemLooks.Ratings[3]], new[] { items[2].BG.sprite, items[2].review.sprite });

        fx.RunUntil(() => data.bannerFull.sprite!.texture.name.EndsWith("-banner.png"));
        Assert.Equal(new Rect(0, 0, 320, 156), data.bannerFull.sprite!.rect);
    }

    [Fact]
    public void ListButton_ShowsTheList_AndAnItemsInstallOpensItsDownloadAddress()
    {
        var data = Open("/catalogue.json");
        // The catalogue is already loaded by Open, so the press shows the list at once and no wait
        // is needed before the next check.
        fx.Click(fx.screens.Start.btnMoreApp);
        Assert.True(Shown(data.moreApp));
        Assert.All(Items(data), i => Assert.True(Shown(i.adsAndroid.transform), "every listed game carries its AD badge"));
        var item = Items(data)[1];
        fx.Click(item.btnInstall);
        Assert.Equal(["https://example.com/games/paint-rush"], fx.opened);
    }

    [Fact]
    public void FeaturedGame_NamesTheGameItsInstallOpens_OnEveryDraw()
    {
        var data = Open("/catalogue.json");
        for (var draw = 0; draw < 5; draw++)
        {
            // True asks for a new draw. No callback is passed, since the catalogue is loaded and
            // the card can be shown straight away.
            data.ShowMoreApp(true, null, null);
            Assert.True(Shown(data.moreAppFull));
            fx.Click(data.btnInstallAppFull);
            // The game is looked up by the name the card shows, which ties the name on screen to
            // the address opened. Single also requires that no two listed games share that name.
            var named = data.listApp.Single(a => a.name == data.txtNameFull!.text);
            // One press opens one page: the drawn game's, not every game drawn before it.
            Assert.Equal(draw + 1, fx.opened.Count);
            Assert.Equal(named.linkDownload, fx.opened[^1]);
        }
    }

    [Fact]
    public void InstallPress_TellsThePlayer_WhenNoBrowserCanBeOpened()
    {
        var data = Open("/catalogue.json");
        // A launcher that returns false stands for a device that could not open the page. The
        // press must then end in a notice to the player and a warning that names the address.
        Throng.Platform.Device.Device.Launcher = _ => false;
        fx.Click(fx.screens.Start.btnMoreApp);
        fx.Click(Items(data)[0].btnInstall);
        Assert.True(fx.screens.Noti.boardNoti.activeSelf);
        Assert.Equal(WebPage.CannotOpenNotice, fx.screens.Noti.txtNotiNoimg.text);
        Assert.True(fx.log.Contains(LogLevel.Warning, $"[Game_MoreApp] could not open {data.listApp[0].linkDownload}"));
    }

    [Fact]
    public async Task StoppedServer_TakesTheConnectErrorPath_AndEachPressAsksAgainOnce()
    {
        // The old address is kept in a local because the field moves on to a fresh host, the one
        // DisposeAsync will stop. The catalogue is then asked for at the old address, where the
        // first host has been shut down.
        var address = server.Address;
        await server.DisposeAsync();
        server = await CatalogueHost.StartAsync(0);
        var data = OpenAt(address + "/catalogue.json");
        Assert.False(data.isLoaded);
        Assert.Equal(CatalogueFailure.NoConnection, data.failure);

        var errors = 0;
        data.ShowMoreListApp(() => errors++, null);
        Assert.True(data.isRequesting);
        // A second press while that request is out waits for the same answer and sends nothing more.
        data.ShowMoreApp(false, () => errors++, null);
        fx.RunUntil(() => !data.isRequesting);
        // Both presses are told of the failure although they shared one request: each callback
        // adds one, which makes 2.
        Assert.Equal(2, errors);
        Assert.False(Shown(data.moreApp));
        Assert.False(Shown(data.moreAppFull));
        Assert.True(fx.log.Contains(LogLevel.Error, GetAppData.ConnectError));
        // No answer is not a bad answer: nothing was read, so nothing is said about the catalogue's contents.
        Assert.DoesNotContain(fx.log.Lines, l => l.Message.Contains("[Game_MoreApp] catalogue"));
        // Two lines stand for two requests: the one OpenAt sent, and the one shared by the two
        // presses. A third line would mean that the second press had sent its own.
        Assert.Equal(2, fx.log.Lines.Count(l => l.Message.StartsWith($"[Game_MoreApp] no answer from {address}/catalogue.json: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AddressWithASingleBrace_SendsNothing_AndTakesTheFailurePath()
    {
        // OpenAt is not used here because it would call LoadData first, and its failure would mix
        // with that of the press under test.
        fx = new ScreenFixture(catalogue: server.Address + "/catalogue.json?{id}");
        var data = fx.screens.Start.moreApp;
        fx.Frames(1);
        var errors = 0;
        data.ShowMoreListApp(() => errors++, null);

        // No frame runs between the press and these checks, so the error callback has to be called
        // before ShowMoreListApp returns.
        Assert.Equal(1, errors);
        Assert.False(data.isRequesting);
        Assert.True(fx.log.Contains(LogLevel.Warning, "holds a single brace"));
        Assert.Equal(0, server.RequestsFor("/catalogue.json"));
    }

    [Fact]
    public void PressesWhileARequestIsOut_SendOneRequest()
    {
        fx = new ScreenFixture(catalogue: server.Address + "/faults/not-json.json");
        var data = fx.screens.Start.moreApp;
        // No frame runs between the five presses, so the first request is still out when the other
        // four come. They have to join it, which leaves the server's count at 1.
        for (var i = 0; i < 5; i++) data.ShowMoreListApp(null, null);
        fx.RunUntil(() => !data.isRequesting);
        Assert.Equal(1, server.RequestsFor("/faults/not-json.json"));
        // A bad body leaves the catalogue not loaded: the next press asks again.
        data.ShowMoreListApp(null, null);
        fx.RunUntil(() => !data.isRequesting);
        Assert.Equal(2, server.RequestsFor("/faults/not-json.json"));
        Assert.False(data.isLoaded);
    }

    [Theory]
    // catalogue path -> loaded, entries kept, their ids
    [InlineData("/faults/huge", false, "")]
    [InlineData("/faults/truncated", false, "")]
    [InlineData("/faults/endless", false, "")]
    [InlineData("/faults/not-json.json", false, "")]
    [InlineData("/faults/no-data.json", false, "")]
    [InlineData("/faults/empty.json", true, "")]
    [InlineData("/faults/numbers.json", true, "0 1 2")]
    [InlineData("/faults/missing.json", true, "0 1 2 4")]
    [InlineData("/faults/bad-images.json", true, "0 1 2 3")]
    public void FaultyCatalogue_IsRefusedOrReadAsFarAsItGoes_NeverThrowing(string path, bool loaded, string ids)
    {
        // Shortened before Open sends the request, so that an answer which does not finish is
        // given up after a second and a half.
        HttpService.Timeout = TimeSpan.FromSeconds(1.5);
        var data = Open(path);
        Assert.Equal(loaded, data.isLoaded);
        // The kept ids are joined by spaces to match the row: entries 0, 1, 2 and 4 give "0 1 2
        // 4", where the gap shows which entry was dropped.
        Assert.Equal(ids, string.Join(' ', data.listApp.Select(a => a.id)));
        Assert.Equal(data.listApp.Count, Items(data).Count);
        Assert.DoesNotContain(fx.log.Lines, l => l.Message.Contains("failed"));
        // No frame runs after this press. A loaded catalogue, even an empty one, must show its
        // list at once, while one that is not loaded can only send a new request and leaves the
        // list hidden.
        data.ShowMoreListApp(null, null);
        Assert.Equal(loaded, Shown(data.moreApp));
    }

    [Fact]
    public void NumbersAsJsonNumbers_AreReadAsTheirText()
    {
        var data = Open("/faults/numbers.json");
        // The floats can be compared exactly because 4.5, 3 and 1000 all have an exact binary
        // form.
        Assert.Equal([4.5f, 3f, 1000f], data.listApp.Select(a => a.star));
    }

    [Fact]
    public void EmptyCatalogue_ShowsTheEmptyListNotice_AndAFeaturedCardSayingThereIsNoOtherGame()
    {
        var data = Open("/faults/empty.json");
        Assert.True(data.emptyNotice!.activeSelf);
        var errors = 0;
        data.ShowMoreApp(true, () => errors++, null);
        // An empty catalogue counts as loaded, not as an error: the callback stays unused and the
        // card opens with its notice, the placeholder banner and a button that cannot be pressed.
        Assert.Equal(0, errors);
        Assert.True(Shown(data.moreAppFull));
        Assert.Equal(GetAppData.NoGamesYet, data.txtNameFull!.text);
        Assert.Same(ItemLooks.BannerPlaceholder, data.bannerFull.sprite);
        Assert.False(data.btnInstallAppFull.interactable);
    }

    [Fact]
    public void BrokenOrShortImages_KeepThePlaceholder_AndOnlyWebInstallAddressesCanBePressed()
    {
        var data = Open("/faults/bad-images.json");
        var items = Items(data);
        // The single app is drawn at random, so only the two broken logos are sure to be reported.
        fx.RunUntil(() => new[] { "not-an-image.png: not a PNG", "short-logo.png: 64 x 64 is smaller" }.All(w => fx.log.Lines.Any(l => l.Message.Contains(w))));
        // Two of the four logos are good. Waiting for them after both broken ones have been
        // reported means all four are settled before the placeholders are checked.
        AwaitImages(data, 2);

        Assert.Same(ItemLooks.LogoPlaceholder, items[0].logo.sprite);
        Assert.Same(ItemLooks.LogoPlaceholder, items[1].logo.sprite);
        Assert.Equal([true, true, false, false], items.Select(i => i.btnInstall.interactable));
        // Calling ClickInstall directly goes round the disabled button, so the item itself has to
        // refuse an address that is not a web one.
        items[2].ClickInstall();
        Assert.Empty(fx.opened);
        Assert.DoesNotContain(fx.log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void FeaturedGameButton_AsksAgain_WhenTheEarlierAnswerWasBad()
    {
        var data = Open("/faults/not-json.json");
        var errors = 0;

        data.ShowMoreApp(true, () => errors++, null);
        fx.RunUntil(() => !data.isRequesting);

        // One error but two requests: Open sent the first through LoadData, which takes no
        // callback, and the draw sent the second.
        Assert.Equal((1, 2), (errors, server.RequestsFor("/faults/not-json.json")));
        Assert.False(Shown(data.moreAppFull));
    }

    [Theory]
    [InlineData("/faults/not-json.json", "is not JSON: line 1, column 1: ")]
    [InlineData("/faults/no-data.json", "has no \"data\" array")]
    public void BadCatalogue_IsReportedOnce_NamingItsAddressAndWhatIsWrong(string path, string reason)
    {
        Open(path);

        // Single makes a second line about the catalogue fail the test as surely as a missing one.
        var warning = Assert.Single(fx.log.Lines, l => l.Message.StartsWith("[Game_MoreApp] catalogue", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"[Game_MoreApp] catalogue {server.Address}{path} {reason}", warning.Message);
    }

    private int BannerRequests(GetAppData data) => data.listApp.Sum(a => server.RequestsFor(new Uri(a.linkBanner).AbsolutePath));

    [Fact]
    public void FeaturedGame_IsDrawnAnewOnlyWhenAskedTo_FetchingEachBannerOnce()
    {
        var data = Open("/catalogue.json");
        // Loading the catalogue already draws a featured game, so its name can be noted as soon as
        // its banner has landed.
        fx.RunUntil(() => data.bannerFull.sprite != ItemLooks.BannerPlaceholder);
        var drawn = data.txtNameFull!.text;

        // False shows the card again without a new draw, so the name must stay the same.
        for (var i = 0; i < 2; i++) data.ShowMoreApp(false, null, null);
        Assert.Equal(drawn, data.txtNameFull.text);
        var names = new HashSet<string>();
        for (var i = 0; i < 30; i++)
        {
            data.ShowMoreApp(true, null, null);
            names.Add(data.txtNameFull.text);
            // Waiting for each banner before the next draw means a game drawn again should find
            // its picture already held. A second request for it would push the count below past 1.
            fx.RunUntil(() => data.bannerFull.sprite != ItemLooks.BannerPlaceholder);
        }

        Assert.True(names.Count > 1, "thirty draws all drew one game");
        // Zero is allowed because a random draw may never have picked that game.
        Assert.All(data.listApp, a => Assert.InRange(server.RequestsFor(new Uri(a.linkBanner).AbsolutePath), 0, 1));
    }

    [Fact]
    public void NewDraws_KeepEachBannerOnce_AndEveryLogo()
    {
        var data = Open("/catalogue.json");
        AwaitImages(data, 6);
        fx.RunUntil(() => data.bannerFull.sprite != ItemLooks.BannerPlaceholder);

        for (var draw = 0; draw < 30; draw++)
        {
            data.ShowMoreApp(true, null, null);
            fx.RunUntil(() => data.bannerFull.sprite != ItemLooks.BannerPlaceholder);
        }
        // The baseline is taken after thirty draws that each waited for their banner, so those
        // pictures are already counted. The next thirty do not wait, and any texture made anew for
        // a repeated banner would raise the count.
        var live = Texture2D.LiveCount;
        for (var draw = 0; draw < 30; draw++) data.ShowMoreApp(true, null, null);
        fx.Frames(2);

        // Every banner is kept once for the session: drawing it again costs no texture and shows it at once.
        Assert.Equal(live, Texture2D.LiveCount);
        Assert.NotSame(ItemLooks.BannerPlaceholder, data.bannerFull.sprite);
        Assert.All(Items(data), i => Assert.False(i.logo.sprite!.texture.isDestroyed));
    }

    /// <summary>
    /// Both sides must be large enough. A 320 x 156 banner fails for 200 x 200 on its height, a 200
    /// x 200 logo fails for 320 x 156 on its width, and 201 x 201 misses by one pixel each way.
    /// </summary>
    [Theory]
    // image served (logos are 200 x 200, banners 320 x 156), size asked for -> shown from its top-left
    [InlineData("sky-hopper-banner.png", 320, 156, true)]
    [InlineData("sky-hopper-banner.png", 200, 150, true)]
    [InlineData("sky-hopper-logo.png", 200, 200, true)]
    [InlineData("sky-hopper-banner.png", 200, 200, false)]
    [InlineData("sky-hopper-logo.png", 320, 156, false)]
    [InlineData("sky-hopper-logo.png", 201, 201, false)]
    public void Image_IsShown_OnlyWhenItIsAtLeastTheSizeAskedFor(string image, int width, int height, bool shown)
    {
        var data = Open("/catalogue.json");
        AwaitImages(data, 6);
        fx.RunUntil(() => data.bannerFull.sprite != ItemLooks.BannerPlaceholder);
        var target = Items(data)[0].logo;
        var before = target.sprite;
        // Counted once all logos and the drawn banner are in, so a later change comes from the
        // GetTexture call below and not from a picture still on its way.
        var live = Texture2D.LiveCount;
        var link = $"{server.Address}/img/{image}";

        data.GetTexture(link, target, width, height);
        // The wait ends on either outcome, a new sprite or a warning that names the link, so a
        // wrong result reaches the checks below instead of being waited out.
        fx.RunUntil(() => target.sprite != before || fx.log.Contains(LogLevel.Warning, $"image {link}: "));

        if (shown)
        {
            Assert.Equal(new Rect(0, 0, width, height), target.sprite!.rect);
            Assert.Equal(image, target.sprite.texture.name);
            // Kept at the size shown; a picture the screens already hold at that size costs no new texture.
            Assert.Equal((width, height), (target.sprite.texture.width, target.sprite.texture.height));
            Assert.InRange(Texture2D.LiveCount, live, live + 1);
        }
        else
        {
            Assert.Same(before, target.sprite);
            Assert.True(fx.log.Contains(LogLevel.Warning, $"image {link}: ") && fx.log.Contains(LogLevel.Warning, $"is smaller than {width} x {height}"));
            // A refused download is given up at once, not kept until the screen goes.
            Assert.Equal(live, Texture2D.LiveCount);
        }
    }

    [Fact]
    public void EarlierDrawsBanner_IsNotShown_WhenItLandsAfterTheLaterDrawsBanner()
    {
        var data = Open("/catalogue.json");
        AwaitImages(data, 6);
        fx.RunUntil(() => data.bannerFull.sprite != ItemLooks.BannerPlaceholder);
        var (first, second) = (data.listApp[0], data.listApp[1]);
        var slowFirst = new AppData { name = first.name, linkDownload = first.linkDownload, linkBanner = $"{server.Address}/faults/slow-img/{BannerFile(first)}" };

        // With a single game in the list the random draw has no choice: this draw must pick the
        // slow banner, and the next one, after the entry is replaced, must pick the second game.
        data.listApp.Clear();
        data.listApp.Add(slowFirst);
        data.ShowMoreApp(true, null, null);
        data.listApp[0] = second;
        data.ShowMoreApp(true, null, null);
        // Sent after the first draw's banner and as slow: once it is answered, that banner has landed too.
        var marker = false;
        HttpService.Get(slowFirst.linkBanner, _ => marker = true);
        // The marker alone is not enough: work may still be queued for the main thread, so the
        // wait also asks for an empty queue before the card is checked.
        fx.RunUntil(() => marker && fx.world.MainThread.Pending == 0);
        fx.Frames(1);

        Assert.Equal(second.name, data.txtNameFull!.text);
        Assert.Equal(BannerFile(second), data.bannerFull.sprite!.texture.name);
    }

    /// <summary>
    /// Gives the last part of the address's path, without any query. Downloaded textures are named
    /// after that file, which is why the two can be compared.
    /// </summary>
    private static string BannerFile(AppData app) => Path.GetFileName(new Uri(app.linkBanner).AbsolutePath);

    [Fact]
    public void CatalogueAnswer_BuildsNothing_WhenTheMoreAppsComponentIsGoneBeforeItArrives()
    {
        fx = new ScreenFixture(catalogue: server.Address + "/catalogue.json");
        var data = fx.screens.Start.moreApp;
        fx.Frames(1);
        data.ShowMoreListApp(null, null);
        Assert.True(data.isRequesting);
        // Destroyed at once, not at the end of a frame, so the component is gone before the answer
        // can be handed over.
        Objects.DestroyImmediate(data.gameObject);

        // The session outlives the component and still reads the answer. Its isLoaded flag
        // therefore shows that the answer has come, and the empty list below is not merely an
        // early look.
        fx.RunUntil(() => MoreAppsSession.Current.isLoaded);
        fx.Frames(2);

        Assert.Empty(Items(data));
        Assert.Equal(0, server.RequestsUnder("/img/"));
        Assert.DoesNotContain(fx.log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void SceneLoads_KeepTheCatalogueAndItsPictures_FetchingThemOnce_AndNothingBeforeTheScreenOpens()
    {
        using var game = new Throng.Tests.Game.content.ContentFixture(catalogue: server.Address + "/catalogue.json");
        game.Start(autoplay: false);
        game.World.Frames(3);
        Assert.Equal(0, server.RequestsFor("/catalogue.json"));
        var live = new List<int>();
        for (var i = 0; i < 50; i++)
        {
            game.World.Frames(1);
            // Read anew on each pass, because the scene load at the end of the loop replaces the
            // screens and a component kept from the pass before would be a dead one.
            var data = game.Scene.Screens.Start.moreApp;
            game.Scene.Screens.Start.btnMoreApp.onClick.Invoke();
            NetworkWait.Until(game.World, () => data.isLoaded && Items(data).All(item => item.logo.sprite != ItemLooks.LogoPlaceholder)
                && data.bannerFull.sprite != ItemLooks.BannerPlaceholder);
            Assert.True(Shown(data.moreApp));
            live.Add(Texture2D.LiveCount);
            Throng.Platform.Scene.SceneManager.LoadScene(GameScene.GameIndex);
        }
        game.World.Frames(1);
        Assert.Equal(1, server.RequestsFor("/catalogue.json"));
        Assert.True(server.RequestsUnder("/img/") <= 6 + 6, $"{server.RequestsUnder("/img/")} image requests for six logos and six banners");
        // Logos are all in by the first count. After that the number may rise by at most one
        // texture for each of the six banners as draws reach new games; a leak on each scene load
        // would pass that within a few of the fifty passes.
        Assert.True(live.Max() - live.Min() <= 6, $"live textures grew past the banners still to draw: {string.Join(' ', live)}");
    }
}
