/*
 * Covers the chest room, where keys are spent on coin prizes, and the winning chest with its lid
 * and coin burst. ChestPanelTests works through ScreenFixture: Open stores the balances and shows
 * the room, PressNext spends a key, and PressVideo scripts an ad result. Keys and coins live in
 * the static GameData, so the tests read prizes as changes in the balance. ChestWinTests builds a
 * ChestWin by hand in a bare world, and checks the burst over time and where StandInView places
 * the chest for a given camera.
 */
using System.Numerics;
using Throng.Platform.Physics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.Services;
using Throng.Platform.UI;
using Throng.Tests.Game.screens;
using Throng.Tests.Support;
using static Throng.Tests.Game.screens.ScreenFixture;

namespace Throng.Tests.Game.progression;

public sealed class ChestPanelTests : IDisposable
{
    /// <summary>
    /// The distinct values in rising order; some occupy several of the eight table entries, so they
    /// are not equally likely.
    /// </summary>
    private static readonly int[] Prizes = [100, 200, 300, 400, 500];
    private readonly ScreenFixture fx = new();

    public void Dispose() => fx.Dispose();

    private ChestPanel Room => fx.screens.Chest;

    /// <summary>Opens the room as the boss's three-key path does, with <paramref name="keys"/> stored.</summary>
    private void Open(int keys, int coins = 0)
    {
        // The balances are stored before the room is switched on, so that it opens with them.
        GameData.KeyData = keys;
        GameData.CoinData = coins;
        fx.Frames(1);
        Room.gameObject.SetActive(true);
        fx.Frames(1);
    }

    private bool[] KeyIcons => Room.listKey.Select(k => k.activeSelf).ToArray();

    /// <summary>
    /// The query is lazy and runs afresh at each use, so it follows chests as they open.
    /// </summary>
    private IEnumerable<ButtonChest> Unopened => Room.listChest.Where(c => !c.isOpen);

    /// <summary>Presses the video button with the ad network's next answers scripted, and lets them arrive.</summary>
    private void PressVideo(params ShowResult[] results)
    {
        // The answers are scripted before the click, so they are in place when the request is
        // made.
        AdsScript.Results(results);
        fx.Click(Room.btnAds);
        fx.Frames(2);
    }

    private int PressNext()
    {
        // The prize is the change in the balance across the click, which works because coins are
        // paid at the press. A pressed chest has isOpen false until its shake ends, so the
        // interactable check is what keeps it from being picked again. First throws if no chest
        // can be pressed.
        var before = GameData.CoinData;
        fx.Click(Unopened.First(c => c.GetComponent<Button>()!.interactable).GetComponent<Button>()!);
        return GameData.CoinData - before;
    }

    [Fact]
    public void ThreeKeys_OpenThreeChests_ThenLockTheRestAndOfferTheVideo_AndTheWayOutTwoSecondsLater()
    {
        Open(keys: 3, coins: 50);
        Assert.Equal([true, true, true], KeyIcons);

        var won = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            won.Add(PressNext());
            Assert.Equal(2 - i, GameData.KeyData);
            // With i = 0 two keys are left, and k < 2 gives true, true, false: the icons go out
            // from the right.
            Assert.Equal(Enumerable.Range(0, 3).Select(k => k < 2 - i).ToArray(), KeyIcons);
        }

        Assert.All(won, prize => Assert.Contains(prize, Prizes));
        Assert.Equal(3, fx.audio.Of(fx.effects[SoundEffect.PickUp]).Count());
        Assert.Equal(50 + won.Sum(), GameData.CoinData);
        Assert.Equal(won.Sum(), Room.coinsWon);
        // The last key is spent, so the unopened chests lock too.
        Assert.All(Room.listChest, c => Assert.False(c.GetComponent<Button>()!.interactable));
        Assert.True(Shown(Room.btnAds));
        Assert.False(Shown(Room.btnClose));
        // The checks at 1.9 s and 2.1 s bracket the two-second delay.
        fx.RunFor(1.9f);
        Assert.False(Shown(Room.btnClose));
        fx.RunFor(0.2f);
        Assert.True(Shown(Room.btnClose));
    }

    [Fact]
    public void PressedChest_KeepsItsColoursWhileItShakes_WhileTheLockedOnesGrey()
    {
        // One key is enough: spending it locks the other chests while the pressed one is still
        // shaking.
        Open(keys: 1);
        var (pressed, locked) = (Room.listChest[0], Room.listChest[1]);
        // ToArray takes a snapshot, so the colours from before the click can be compared with
        // later ones.
        Color[] Paint(ButtonChest chest) => chest.GetComponent<KeyLook>()!.paint.Select(i => i.color).ToArray();
        var colours = Paint(pressed);

        fx.Click(pressed.GetComponent<Button>()!);
        fx.RunFor(0.4f);

        Assert.Equal(colours, Paint(pressed));
        Assert.NotEqual(colours, Paint(locked));
    }

    [Fact]
    public void ChestPrize_IsPaidAtThePress_AndItsLabelShowsAfterTheShake()
    {
        Open(keys: 1);
        var chest = Room.listChest[4];
        fx.Click(chest.GetComponent<Button>()!);
        // Read before any more time is run, so the coins cannot be waiting for the end of the
        // shake.
        var paid = GameData.CoinData;

        Assert.Contains(paid, Prizes);
        Assert.False(chest.isOpen);
        Assert.True(Shown(chest.iconChest.transform));
        // Long enough for the shake to end and the opened chest to replace the icon.
        fx.RunFor(0.85f);
        Assert.True(chest.isOpen);
        Assert.False(chest.iconChest.activeSelf);
        Assert.True(chest.objOpen.activeSelf);
        Assert.Equal(paid.ToString(), chest.txtCoin.text);
    }

    [Fact]
    public void Video_GivesThreeMoreKeysOnce_ForTheUnopenedChests_AndTheWayOutThenShowsAtOnce()
    {
        Open(keys: 3);
        for (var i = 0; i < 3; i++) PressNext();
        // Runs past the two-second delay before the video, so the way out is already due and has
        // to show as soon as the new keys are gone.
        fx.RunFor(2.1f);

        PressVideo(ShowResult.Finished);
        Assert.Equal(3, GameData.KeyData);
        Assert.Equal([true, true, true], KeyIcons);
        Assert.False(Shown(Room.btnAds));
        Assert.False(Shown(Room.btnClose));
        // The six unopened chests unlock again; the three opened ones stay locked.
        Assert.Equal(6, Room.listChest.Count(c => c.GetComponent<Button>()!.interactable));

        for (var i = 0; i < 3; i++) PressNext();
        Assert.Equal(0, GameData.KeyData);
        Assert.True(Shown(Room.btnClose));
        Assert.False(Shown(Room.btnAds));
        fx.RunFor(1f);
        Assert.Equal(6, Room.listChest.Count(c => c.isOpen));
    }

    [Fact]
    public void ChestPrize_CountsTheCoinCounterUp_ToTheNewBalance()
    {
        Open(keys: 1, coins: 50);
        Assert.Equal("50", fx.screens.TxtCoin.text);

        var prize = PressNext();

        // Right after the press the counter must have left 50 without having arrived. A prize of
        // 100 allows 51 to 149, and the new balance of 150 is reached within the next second.
        Assert.InRange(int.Parse(fx.screens.TxtCoin.text), 51, 49 + prize);
        fx.RunFor(1f);
        Assert.Equal((50 + prize).ToString(), fx.screens.TxtCoin.text);
    }

    [Fact]
    public void ChestShake_DiesDownBeforeThePrizeShows()
    {
        Open(keys: 1);
        var icon = Room.listChest[2].iconChest.transform;
        var rest = icon.position;
        fx.Click(Room.listChest[2].GetComponent<Button>()!);
        var offsets = new List<(float at, float offset)>();
        // One step is one frame. The loop stops 0.05 s before the shake ends, so the samples are
        // taken while the icon is still moving.
        for (var t = 0f; t < ButtonChest.ShakeSeconds - 0.05f; t += 1f / 60f)
        {
            fx.Frames(1);
            offsets.Add((t, Vector3.Distance(rest, icon.position)));
        }

        // The largest offset in each window is compared, because a single frame of a shake may
        // happen to lie near the rest position.
        var early = offsets.Where(o => o.at < 0.3f).Max(o => o.offset);
        var late = offsets.Where(o => o.at > ButtonChest.ShakeSeconds - 0.2f).Max(o => o.offset);
        Assert.True(early > 10f, $"the chest barely shook: {early}");
        Assert.True(late < early / 2f, $"the shake did not die down: {early} early, {late} late");
    }

    /// <summary>
    /// Three presses must empty a store of five. Taking one key a press from the stored number
    /// would leave two, so the surplus has to be dropped.
    /// </summary>
    [Fact]
    public void MoreStoredKeysThanIcons_ReadAsThree_AndAreAllSpent()
    {
        Open(keys: 5);
        Assert.Equal([true, true, true], KeyIcons);

        var won = Enumerable.Range(0, 3).Select(_ => PressNext()).ToList();

        Assert.All(won, prize => Assert.Contains(prize, Prizes));
        Assert.Equal(0, GameData.KeyData);
        Assert.Equal([false, false, false], KeyIcons);
        Assert.True(Shown(Room.btnAds));
    }

    /// <summary>
    /// The first press spends the one key, the video brings three and two more presses leave one.
    /// The delay that began with the first press then runs out, and must not reveal the way out
    /// while that key remains. Spending it shows the way out at once.
    /// </summary>
    [Fact]
    public void Video_WatchedBeforeTheWayOutShows_KeepsItHidden_WhileAKeyIsLeft()
    {
        Open(keys: 1);
        PressNext();
        PressVideo(ShowResult.Finished);
        PressNext();
        PressNext();
        Assert.Equal(1, GameData.KeyData);

        fx.RunFor(2.1f);
        Assert.False(Shown(Room.btnClose));

        PressNext();
        Assert.True(Shown(Room.btnClose));
    }

    [Fact]
    public void SecondVideo_InOneVisit_GivesNoMoreKeys()
    {
        Open(keys: 1);
        PressNext();
        // Two finished results are scripted, so a second request would have an answer waiting if
        // it were let through.
        PressVideo(ShowResult.Finished, ShowResult.Finished);
        PressNext();

        // The button is hidden by now, so the method is called directly to test the rule itself.
        Room.WatchAds();
        fx.Frames(2);

        // Three keys from the video less one press leaves two.
        Assert.Equal(2, GameData.KeyData);
        Assert.Equal([true, true, false], KeyIcons);
        Assert.False(Shown(Room.btnAds));
    }

    [Fact]
    public void Video_ThatWasNotWatched_AddsNoKeys()
    {
        Open(keys: 1);
        PressNext();
        PressVideo(ShowResult.Skipped);
        Assert.Equal(0, GameData.KeyData);
        // The offer stays up after a skipped video, so the player can try again.
        Assert.True(Shown(Room.btnAds));
    }

    [Fact]
    public void LeaveButton_PressedTwice_PaysTheWinRewardOnce_ThroughTheWinScreen()
    {
        GameData.LevelCoinData = 2;
        Open(keys: 1, coins: 0);
        var prize = PressNext();
        fx.RunFor(2.1f);

        // The handler is invoked twice with no frame between, so the second call comes before the
        // change of screen can settle. A reward paid twice would add 720 instead of 360.
        Room.btnClose.onClick.Invoke();
        Room.btnClose.onClick.Invoke();
        fx.Frames(1);

        Assert.False(Shown(Room));
        Assert.True(Shown(fx.screens.Win));
        Assert.Equal(prize + 360, GameData.CoinData);
        Assert.Equal("360", fx.screens.Win.txtCoinEarn.text);
        Assert.Single(fx.audio.Of(fx.effects[SoundEffect.LevelWon]));
    }

    [Fact]
    public void RoomOpenedWithoutKeys_OffersTheVideoAndTheWayOut_SoItIsNeverAStuckScreen()
    {
        Open(keys: 0);
        Assert.Equal([false, false, false], KeyIcons);
        Assert.True(Shown(Room.btnAds));
        fx.RunFor(2.1f);
        Assert.True(Shown(Room.btnClose));
        // Calling the handler directly goes round the locked button; without a key it must pay
        // nothing, and the balance stays at 0.
        Room.OnClickChest(Room.listChest[0]);
        Assert.Equal(0, GameData.CoinData);
    }

    [Fact]
    public void Prizes_AreTheTablesEightEntries_EachDrawnOverManyPresses()
    {
        var seen = new Dictionary<int, int>();
        GameData.CoinData = 0;
        fx.Frames(1);
        Room.gameObject.SetActive(true);
        fx.Frames(1);
        for (var i = 0; i < 800; i++)
        {
            // Refilling the keys and clearing isOpen on each turn lets the same chests be opened
            // again and again. No frames are run, so the draws do not depend on any shake ending.
            GameData.KeyData = 3;
            var chest = Room.listChest[i % Room.listChest.Count];
            chest.isOpen = false;
            var before = GameData.CoinData;
            Room.OnClickChest(chest);
            var prize = GameData.CoinData - before;
            seen[prize] = seen.GetValueOrDefault(prize) + 1;
        }
        // The sorted keys must equal the prize list, which rules out both a missing prize and an
        // unexpected one.
        Assert.Equal(Prizes, seen.Keys.Order());
        // Chances 3/8, 2/8, 1/8, 1/8, 1/8 of 800 presses: 300, 200, 100, 100, 100 expected.
        Assert.InRange(seen[100], 240, 360);
        // Prizes of 300 and 400 are checked just for having appeared.
        Assert.InRange(seen[200], 150, 250);
        Assert.InRange(seen[500], 65, 135);
    }
}

public sealed class ChestWinTests
{
    [Fact]
    public void OpenChest_LiftsTheLid_ThenBurstsFortyCoinsThatRiseOnceAndFall()
    {
        var world = TestWorld.Create();
        var root = new GameObject("chest");
        var chest = root.AddComponent<ChestWin>();
        chest.nap = GameObject.Create("lid", root.transform);
        chest.coin = GameObject.Create("coin", root.transform);
        // The coin is a model for the burst, inactive and kinematic; the coins thrown from it have
        // to move all the same.
        chest.coin.AddComponent<Rigidbody>().isKinematic = true;
        chest.coin.SetActive(false);
        world.Frames(1);

        chest.OpenChest();
        // The second call must change nothing, or there would be more than 40 coins.
        chest.OpenChest();
        world.RunFor(0.55f);
        // 270 degrees is the same turn as -90, a quarter turn of the lid.
        Assert.Equal(270f, chest.nap.transform.localEulerAngles.X, 1);
        // One coin a frame: the last leaves 40 frames after the lid opens.
        world.RunFor(2f);

        // The model coin and the lid are children of the same root, so they are left out of the
        // count.
        var coins = root.transform.children.Select(c => c.gameObject).Where(c => c != chest.coin && c != chest.nap).ToList();
        Assert.Equal(40, coins.Count);
        // One push of the burst force for one physics step, then gravity alone: every coin is on its way down.
        Assert.All(coins, c => Assert.True(c.GetComponent<Rigidbody>()!.velocity.Y < 0f));
        Assert.All(coins, c => Assert.InRange(c.transform.position.Y, -60f, 5f));
    }

    /// <summary>
    /// A positive tilt looks down, so the line of sight meets the ground. The cases vary position,
    /// height and direction, so a placement that works just for a camera facing straight ahead
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, -60f, 30f, 0f)]
    [InlineData(20f, 50f, 40f, 30f, 90f)]
    [InlineData(-5f, 80f, 10f, 55f, -140f)]
    public void StandInView_PutsTheChestOnTheGround_WhereTheCameraSeesItBelowTheBoard(float x, float y, float z, float tilt, float yaw)
    {
        var world = TestWorld.Create();
        var view = new GameObject("camera");
        view.transform.position = new Vector3(x, y, z);
        view.transform.eulerAngles = new Vector3(tilt, yaw, 0);
        var camera = view.AddComponent<Camera>();
        camera.fieldOfView = 68f;
        var chest = new GameObject("chest").AddComponent<ChestWin>();
        world.Frames(1);

        chest.StandInView(camera, ChestWin.ScreenHeightFraction);

        // Projecting the chest back to the screen tests the result without repeating the
        // placement's own calculation. Z is the distance in front of the camera, so a point behind
        // it is caught even if X and Y happen to fit.
        var at = camera.WorldToScreenPoint(chest.transform.position);
        Assert.Equal(0f, chest.transform.position.Y, 3);
        Assert.True(at.Z > 0f, "the chest stands behind the camera");
        Assert.Equal(Screen.width / 2f, at.X, 1);
        Assert.Equal(ChestWin.ScreenHeightFraction * Screen.height, at.Y, 1);
        // Turned with the camera, so the lid's hinge is on the far side and the lid opens away from the view.
        Assert.Equal(Modulo(yaw), Modulo(chest.transform.eulerAngles.Y), 1);
    }

    /// <summary>
    /// A negative tilt looks upwards, where no usable ground point lies under the wanted screen
    /// height. The chest must still stand on the ground, straight ahead at a distance between 50
    /// and 60.
    /// </summary>
    [Theory]
    [InlineData(-40f)]
    [InlineData(-20.3f)]
    public void StandInView_PutsTheChestOnTheGroundAFixedWayAhead_WhenTheViewLooksOverTheGround(float tilt)
    {
        var world = TestWorld.Create();
        var view = new GameObject("camera");
        view.transform.position = new Vector3(0, 50, 0);
        view.transform.eulerAngles = new Vector3(tilt, 0, 0);
        var camera = view.AddComponent<Camera>();
        camera.fieldOfView = 68f;
        var chest = new GameObject("chest").AddComponent<ChestWin>();
        world.Frames(1);

        chest.StandInView(camera, ChestWin.ScreenHeightFraction);

        var at = chest.transform.position;
        Assert.Equal(0f, at.Y, 3);
        Assert.Equal(0f, at.X, 3);
        Assert.InRange(at.Z, 50f, 60f);
    }

    [Fact]
    public void CoinBurst_LeavesOneCoinAFrame_ThrownToBothSides()
    {
        // The fixed seed makes the sideways throws the same on each run.
        var world = TestWorld.Create(seed: 3);
        var root = new GameObject("chest");
        var chest = root.AddComponent<ChestWin>();
        chest.nap = GameObject.Create("lid", root.transform);
        chest.coin = GameObject.Create("coin", root.transform);
        chest.coin.AddComponent<Rigidbody>().isKinematic = true;
        chest.coin.SetActive(false);
        world.Frames(1);
        // Evaluated at each call, so it counts the coins present at that moment.
        List<GameObject> Coins() => root.transform.children.Select(c => c.gameObject).Where(c => c != chest.coin && c != chest.nap).ToList();

        chest.OpenChest();
        world.RunFor(0.5f);
        world.Frames(10);
        // About ten coins are expected ten frames into the burst, with room for the exact frame on
        // which the lid finishes. A burst released all at once would give 40 here.
        Assert.InRange(Coins().Count, 5, 14);
        world.RunFor(1f);

        var sideways = Coins().Select(c => c.transform.position.X).ToList();
        Assert.Equal(40, sideways.Count);
        Assert.Contains(sideways, x => x < -0.5f);
        Assert.Contains(sideways, x => x > 0.5f);
    }

    /// <summary>
    /// Brings an angle into 0 up to 360, since % keeps the sign of a negative number: -140 becomes
    /// 220. Without it, equal directions could compare as different.
    /// </summary>
    private static float Modulo(float degrees) => (degrees % 360f + 360f) % 360f;
}
