/*
 * Proves that a change of saved progress is atomic by comparing what the preferences file holds.
 * Unkilled plays a change to its end and yields the file before, the file after and the number of
 * commits. The theory then replays the same change from a fresh arrangement once per commit, with
 * CommitKiller attached to stop at that one. Arrange must bring about the same state on every
 * call, since texts from separate fixtures are compared.
 */
using Throng.Platform.Device;
using Throng.Platform.Scene;
using Throng.Platform.Services;
using Throng.Platform.Storage;
using Throng.Platform.UI;
using Throng.Tests.Game.screens;
using Throng.Tests.Platform.Storage;

namespace Throng.Tests.Game.progression;

/// <summary>
/// Every change of saved progress that touches more than one key, with the process killed before each of the
/// commits it makes: the file then holds the state before the change or the state after it, never a mix.
/// </summary>
public sealed class CompoundChangeTests
{
    /// <summary>
    /// Pins the day, so that the daily claim finds the same date in every arrangement.
    /// </summary>
    public CompoundChangeTests() => LocalDate.Override = new DateOnly(2025, 3, 3);

    /// <summary>
    /// A name added here needs a case in Act; without one nothing changes, and the before and after
    /// texts come out equal.
    /// </summary>
    public static TheoryData<string> Changes => new("upgrade", "skin", "daily claim", "chest", "next level");

    [Theory]
    [MemberData(nameof(Changes))]
    public void Change_LeavesTheOldStateOrTheNew_WhenTheProcessDiesBeforeAnyOfItsCommits(string change)
    {
        var (before, after, commits) = Unkilled(change);
        // Guards the loop: a change that did nothing would make no commits, and the loop would
        // pass without testing anything.
        Assert.NotEqual(before, after);

        for (var killAt = 1; killAt <= commits; killAt++)
        {
            using var fx = Arrange(change);
            // Attached after Arrange, so commits made while setting up are not counted. Counting
            // starts at 1.
            CommitKiller.Attach(Preferences.Current, killAt);
            Act(fx, change);
            var saved = CommitKiller.Read(Preferences.Current.FilePath);
            Assert.True(saved == before || saved == after, $"killed before commit {killAt} of {commits}, the file holds {saved}; before: {before}; after: {after}");
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Change_IsOneCommit(string change) => Assert.Equal(1, Unkilled(change).Commits);

    private static (string Before, string After, int Commits) Unkilled(string change)
    {
        using var fx = Arrange(change);
        var before = CommitKiller.Read(Preferences.Current.FilePath);
        // Without a number to kill at, the killer just counts the commits.
        var counter = CommitKiller.Attach(Preferences.Current);
        Act(fx, change);
        return (before, CommitKiller.Read(Preferences.Current.FilePath), counter.Commits);
    }

    private static ScreenFixture Arrange(string change)
    {
        var fx = new ScreenFixture(stored: () =>
        {
            // 5000 covers both purchases: 200 for a level 1 upgrade and 500 for the skin.
            GameData.CoinData = 5000;
            GameData.KeyData = change == "chest" ? 3 : 0;
            GameData.LevelData = 5;
            GameData.LevelChooseData = 5;
        });
        fx.Frames(1);
        // Screens a change needs are opened here rather than in Act, which leaves the change
        // itself as the one thing measured.
        if (change == "skin") Open(fx, fx.screens.Start.btnShop);
        if (change == "chest") fx.screens.Chest.gameObject.SetActive(true);
        if (change == "next level") TimePlay.instance.isClickLevel = true;
        fx.Frames(1);
        return fx;
    }

    private static void Open(ScreenFixture fx, Button button)
    {
        fx.Click(button);
        fx.Frames(1);
    }

    private static void Act(ScreenFixture fx, string change)
    {
        switch (change)
        {
            case "upgrade": fx.Click(fx.gm.listButtonUpgrade.Single(b => b.type == TypeUpgrade.damage).GetComponent<Button>()!); break;
            case "skin": fx.Click(fx.screens.Shop.listBtnShop[1].GetComponent<Button>()!); break;
            case "daily claim": Assert.True(DailyRewardCalendar.instance!.Claim()); break;
            case "chest": fx.Click(fx.screens.Chest.listChest[0].GetComponent<Button>()!); break;
            case "next level": fx.screens.Win.NextLevel(); break;
        }
    }
}
