/*
 * Checks the watcher that unlocks features when a rule on lifetime gold, company levels or
 * finished targets is met. Boot writes a save into a freshly booted game and waits for the main
 * screen; the watcher polls the rules, writes the feature's flag and shows it in one shared popup.
 * Confirming makes the popup invisible while its icon flies, and the feature's lock is gone once
 * the icon has landed. Features are handled one at a time, so polling pauses while the popup is
 * open or queued.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The feature-unlock watcher through the booted game: rules, popups, flights and the main-screen locks.</summary>
public class FuncUnlockTests
{
    private const string Popup = "funcUnlockPanel(Clone)";

    /// <summary>
    /// Null when there is no popup node. A closed popup is still found, so its presence alone does
    /// not mean it is showing; use IsOpen or ActiveSelf for that.
    /// </summary>
    private static Node PopupNode() => View.instance.transform.TryFind(Popup);

    /// <summary>
    /// Feature ids start at 0 but the saved keys at 1, so id 4 is read from funcUnlock_5.
    /// </summary>
    private static bool Flag(int id) => LocalData.GetInt("funcUnlock_" + (id + 1)) != 0;

    private static HeadlessHost Boot(string dataFolder, Action save)
    {
        var host = GameFixture.Boot(new HeadlessOptions { DataFolder = dataFolder });
        // The save goes in after the boot but before the wait for the main screen, so the screen
        // is built from it; null keeps what the folder already holds.
        save?.Invoke();
        Assert.True(host.RunUntil(() => View.instance?.gamePanel?.profitList.Count > 0, 5), "the main screen was not built");
        Assert.True(host.RunUntil(() => host.Root.GetComponentInChildren<LoadingPanel>(true) == null, 10), "the loading screen stayed");
        return host;
    }

    /// <summary>
    /// Goes by the list and not by visibility, because during the flight the popup is scaled to 0
    /// but still counts as open.
    /// </summary>
    private static bool IsOpen(Node popup) => View.instance.openPanelList.Contains(popup);

    /// <summary>Taps the popup's confirm button and runs until the icon has landed and the popup has closed.</summary>
    private static void ConfirmAndLand(HeadlessHost host)
    {
        var popup = PopupNode();
        host.Tap(popup.Find("confirmBtn"));
        Assert.Equal(0f, popup.LocalScale.X);
        Assert.True(IsOpen(popup), "the popup stays open, invisible, while the icon flies");
        host.Seconds(0.3f);
        Assert.False(popup.Find("iconName").ActiveSelf);
        // Destruction is checked first, since landing the last locked feature removes the popup
        // altogether.
        Assert.True(host.RunUntil(() => popup.IsDestroyed || !IsOpen(popup), 3), "the icon never landed");
    }

    /// <summary>
    /// Gold is stored as a value and a power of 1000: 11 and 4 stand for 1.1e13, just over the
    /// limit of 1e13. The last two columns are the feature id and the path of the lock that must
    /// vanish.
    /// </summary>
    public static TheoryData<string, Action, int, string> Rules => new()
    {
        // lifetime gold strictly above 10#4 → party
        { "gold", () => { LocalData.SetFloatArray("totalGold", new[] { 11f, 4f }); EconomyGame.NoRankReward(); }, 0, "side/partyLock" },
        // company 0 at level 10 → targets
        { "level", () => EconomyGame.Company(0, 10), 3, "bottom/targetBtn/LockImg" },
        // five finished targets → daily tasks
        { "targets", () => LocalData.SetInt("finishTargets", 5), 4, "bottom/taskBtn/LockImg" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_met_rule_unlocks_once_with_its_popup_and_the_confirm_removes_the_lock(string kind, Action save, int id, string lockPath)
    {
        using var host = Boot(null, save);
        var main = View.instance.gamePanel.transform;
        // Kept before confirming, because a removed lock can no longer be found by its path.
        var lockNode = main.Find(lockPath);
        Assert.NotNull(lockNode);
        var popup = PopupNode();
        Assert.True(Flag(id), $"{kind}: the flag is written when the popup shows");
        Assert.True(IsOpen(popup) && popup.ActiveSelf);
        var f = Model.instance.funcUnlockDic[id];
        Assert.Equal(Model.instance.Text(f.title), popup.Find<Label>("title").Text);
        Assert.Equal(Model.instance.Text(f.function), popup.Find<Label>("iconName").Text);
        Assert.Equal(Model.instance.Text(26004), popup.Find<Label>("confirmText").Text);
        for (int other = 0; other < 9; other++) if (other != id) Assert.False(Flag(other), $"{kind}: feature {other} unlocked too");

        ConfirmAndLand(host);
        host.Frame();
        Assert.True(lockNode.IsDestroyed, $"{kind}: the lock stayed");
        if (id >= 3) Assert.True(lockNode.Parent == null || main.Find(lockPath[..lockPath.LastIndexOf('/')]).GetComponent<Image>().Enabled);

        // Nothing else is met: the popup stays closed on later passes.
        host.Seconds(2);
        Assert.False(IsOpen(popup));
        Assert.Empty(View.instance.openPanelList);
    }

    [Fact]
    public void The_unlocked_targets_button_opens_the_targets_panel()
    {
        using var host = Boot(null, () => EconomyGame.Company(0, 10));
        ConfirmAndLand(host);
        host.Seconds(0.5f);
        host.Tap(View.instance.gamePanel.transform.Find("bottom/targetBtn"));
        Assert.Contains(View.instance.targetPanel.transform, View.instance.openPanelList);
    }

    /// <summary>
    /// Gold must be strictly above the rule's amount, while levels and targets only have to reach
    /// theirs. In a level rule the first part picks the company by its place in the array, except
    /// 10 for the lowest level and 99 for the highest: 10#25 against 300, 24, 25 fails on the 24. A
    /// company beyond the end of the array gives false, and so does an unknown type.
    /// </summary>
    public static TheoryData<string, int, string, float[], int[], int, bool?> PureRules => new()
    {
        // why, rule type, rule, lifetime gold, company levels by id, targets reached, whether it holds (null: unreadable)
        { "gold above 10T", 1, "1#4", new[] { 1.5f, 4f }, new[] { 1 }, 0, true },
        { "gold equal to 10T", 1, "10#4", new[] { 10f, 4f }, new[] { 1 }, 0, false },
        { "company 5 at level 10", 2, "5#10", new[] { 1f, 0f }, new[] { 300, 200, 100, 50, 30, 10 }, 0, true },
        { "company 5 at level 9", 2, "5#10", new[] { 1f, 0f }, new[] { 300, 200, 100, 50, 30, 9 }, 0, false },
        { "company 7 not on the list", 2, "7#1", new[] { 1f, 0f }, new[] { 300, 200 }, 0, false },
        { "the lowest level (10)", 2, "10#25", new[] { 1f, 0f }, new[] { 300, 26, 25 }, 0, true },
        { "the lowest level below", 2, "10#25", new[] { 1f, 0f }, new[] { 300, 24, 25 }, 0, false },
        { "the highest level (99)", 2, "99#300", new[] { 1f, 0f }, new[] { 3, 300, 25 }, 0, true },
        { "five targets", 3, "5", new[] { 1f, 0f }, new int[0], 5, true },
        { "four targets", 3, "5", new[] { 1f, 0f }, new int[0], 4, false },
        { "a level rule with one part", 2, "5", new[] { 1f, 0f }, new[] { 300 }, 0, null },
        { "a gold rule that is no number", 1, "x#4", new[] { 1f, 9f }, new[] { 300 }, 0, null },
        { "an unknown type", 4, "1", new[] { 1f, 9f }, new[] { 300 }, 9, false },
    };

    /// <summary>The rule the watcher polls and tools/BalanceSim calls, without a game.</summary>
    [Theory]
    [MemberData(nameof(PureRules))]
    public void A_feature_rule_reads_lifetime_gold_levels_or_targets(string why, int type, string rule, float[] gold, int[] levels, int targets, bool? holds)
    {
        // Compared as nullable values, so an unreadable rule must come back as null; false would
        // fail the row.
        var row = new FuncUnlock { id = 0, type = type, param = rule };
        Assert.True(holds == FuncUnlockPanel.RuleHolds(row, gold, levels, targets), why);
    }

    [Fact]
    public void Equal_lifetime_gold_is_not_enough()
    {
        using var host = Boot(null, () => { LocalData.SetFloatArray("totalGold", new[] { 10f, 4f }); EconomyGame.NoRankReward(); });
        host.Seconds(1);
        Assert.False(Flag(0));
        Assert.False(PopupNode().ActiveSelf);
        Assert.Empty(View.instance.openPanelList);
    }

    [Fact]
    public void Rules_met_together_unlock_one_after_another()
    {
        // Ten finished targets meet the daily tasks (5) and the achievements (10).
        using var host = Boot(null, () => LocalData.SetInt("finishTargets", 10));
        var main = View.instance.gamePanel.transform;
        var taskLock = main.Find("bottom/taskBtn/LockImg");
        var achievementLock = main.Find("bottom/achievementBtn/LockImg");
        Assert.True(Flag(4));
        Assert.False(Flag(6), "only the lower row unlocks in one pass");
        var popup = PopupNode();
        Assert.Equal(Model.instance.Text(Model.instance.funcUnlockDic[4].title), popup.Find<Label>("title").Text);

        // While the first popup is up, the poll waits.
        host.Seconds(2);
        Assert.False(Flag(6));

        ConfirmAndLand(host);
        host.Frame();
        Assert.True(taskLock.IsDestroyed);
        Assert.False(achievementLock.IsDestroyed);
        // Polling starts again once the popup has closed, and the ten targets saved at the start
        // still satisfy id 6.
        Assert.True(host.RunUntil(() => Flag(6), 1), "the second feature never unlocked");
        Assert.True(IsOpen(popup));
        // The popup node is reused, so what the first flight changed, such as the hidden name,
        // must be back to its normal state.
        Assert.Equal(1f, popup.Find("icon").LocalScale.X);
        Assert.True(popup.Find("iconName").ActiveSelf);
        Assert.Equal(Model.instance.Text(Model.instance.funcUnlockDic[6].title), popup.Find<Label>("title").Text);
        ConfirmAndLand(host);
        host.Frame();
        Assert.True(achievementLock.IsDestroyed);
    }

    [Fact]
    public void A_rule_met_later_waits_behind_a_full_screen_panel()
    {
        using var host = Boot(null, null);
        var popup = PopupNode();
        var blocker = new Node("fullScreen");
        blocker.SetParent(View.instance.transform);
        View.instance.fullScreenPanels.Add(blocker);
        View.instance.OpenPanel(blocker, PanelAnim.OpenType.Type_0);
        LocalData.SetInt("finishTargets", 10);
        host.Seconds(0.6f);
        // The flag is written when the rule is met, even though the popup has only been queued.
        Assert.True(Flag(4));
        Assert.False(IsOpen(popup));
        Assert.Contains(popup, View.instance.waitOpenPanelList);
        host.Seconds(1);
        Assert.False(Flag(6), "the poll waits while the popup is queued");

        View.instance.ClosePanel(blocker, PanelAnim.CloseType.Type_0);
        // No frame is run between closing and this check: closing the blocker opens the queued
        // popup at once.
        Assert.True(IsOpen(popup));
    }

    [Fact]
    public void No_watcher_is_made_when_every_feature_is_unlocked_and_the_last_flight_removes_the_popup()
    {
        // Keys 1 to 9 cover ids 0 to 8, so nothing is left to watch.
        using (var host = Boot(null, () => { for (int i = 1; i <= 9; i++) LocalData.SetInt("funcUnlock_" + i, 1); }))
        {
            Assert.Null(PopupNode());
            Assert.Null(View.instance.transform.TryFind("funcUnlockMoveIcon"));
        }

        using (var host = Boot(null, () =>
        {
            // Leaves out key 5, which is id 4, the daily tasks, whose rule of five finished
            // targets is met just below. It is the last locked feature, so its landing also
            // removes the popup.
            for (int i = 1; i <= 9; i++) if (i != 5) LocalData.SetInt("funcUnlock_" + i, 1);
            LocalData.SetInt("finishTargets", 5);
        }))
        {
            var popup = PopupNode();
            ConfirmAndLand(host);
            host.Frame();
            Assert.True(popup.IsDestroyed);
            host.Seconds(1);
            Assert.Empty(View.instance.openPanelList);
        }
    }

    [Fact]
    public void A_restart_keeps_unlocked_features_and_shows_no_popup_for_them()
    {
        string folder = Directory.CreateTempSubdirectory("idle-unlock-").FullName;
        try
        {
            using (var host = Boot(folder, () => LocalData.SetInt("finishTargets", 5)))
            {
                Assert.True(Flag(4));
                // Stopped while the popup is up: the feature still counts as unlocked.
            }
            using (var host = Boot(folder, null))
            {
                Assert.True(Flag(4));
                // A feature unlocked in an earlier run has no lock once the screen is built,
                // without a popup or flight, while the targets button, not yet unlocked, still has
                // its own.
                Assert.Null(View.instance.gamePanel.transform.TryFind("bottom/taskBtn/LockImg"));
                Assert.True(View.instance.gamePanel.transform.Find<Image>("bottom/taskBtn").Enabled);
                Assert.NotNull(View.instance.gamePanel.transform.Find("bottom/targetBtn/LockImg"));
                host.Seconds(1);
                // The finished targets are still 5 in the saved data, so it is the flag that keeps
                // the popup from showing again.
                Assert.False(PopupNode().ActiveSelf);
                Assert.Empty(View.instance.openPanelList);
            }
        }
        finally { Directory.Delete(folder, true); }
    }
}
