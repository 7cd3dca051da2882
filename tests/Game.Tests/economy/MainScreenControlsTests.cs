/*
 * Drives the main screen as a player would, by tapping nodes found by path, and checks what
 * appears, what is stored and what is reported. Each test prepares a save, starts an EconomyGame,
 * waits for the loading screen to go and only then touches the controls. Two tables supply the
 * lock and button cases, while the remaining tests cover the cards' amounts, the analytics sent on
 * pause, the unlock icon, the top bar and the cards added after the tenth unlock. The last of
 * these runs two games in turn on one data folder.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The main screen's controls: the feature locks, the amount button's cards, every button, the pause's player state.</summary>
public class MainScreenControlsTests
{
    /// <summary>
    /// Maps a feature id to its lock node. Ids 0 to 2 have a lock of their own under side, while
    /// from 3 on the lock is a child of the button it covers, which is why the test treats those
    /// ids differently.
    /// </summary>
    public static TheoryData<int, string> Locks => new()
    {
        { 0, "side/partyLock" },
        { 1, "side/tradeWarLock" },
        { 2, "side/extraLock" },
        { 3, "bottom/targetBtn/LockImg" },
        { 4, "bottom/taskBtn/LockImg" },
        { 5, "bottom/earningBtn/LockImg" },
        { 6, "bottom/achievementBtn/LockImg" },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void A_locked_feature_shows_its_tip_and_its_lock_goes_when_the_feature_unlocks(int feature, string lockPath)
    {
        // The save unlocks no feature, so the lock under test is still in place.
        using var g = new EconomyGame(save: () => EconomyGame.SetGold(1, 0));
        g.WaitForLoadingScreen();
        var lockNode = g.Panel.transform.Find(lockPath);
        Assert.True(lockNode.ActiveInHierarchy);
        g.Tap(lockNode);
        g.Host.Frames(3);
        // The expected text comes from the feature's own table row, so a tip belonging to another
        // feature would not match.
        string tip = Model.instance.Text(Model.instance.funcUnlockDic[feature].lockTips);
        Assert.Contains(tip, ServiceLogs.VisibleTexts(g.Host.Root));
        // From id 3 on, the button's own image is switched off while the lock covers it.
        if (feature >= 3) Assert.False(lockNode.Parent.GetComponent<Image>().Enabled);

        g.Panel.RemoveFuncLock(feature);
        g.Host.Frame();
        Assert.True(lockNode.IsDestroyed);
        // The lock is gone by now, so the button is found by cutting the last path segment:
        // bottom/taskBtn/LockImg becomes bottom/taskBtn. Its image must be back on.
        if (feature >= 3) Assert.True(g.Panel.transform.Find(lockPath[..lockPath.LastIndexOf('/')]).GetComponent<Image>().Enabled);
    }

    [Fact]
    public void Every_card_follows_the_amount_button_through_its_four_modes()
    {
        // Two companies at different levels show that the cards work out their amounts separately;
        // 1 in unit 3 is a billion gold.
        using var g = new EconomyGame(save: () =>
        {
            EconomyGame.UnlockAllFeatures();
            EconomyGame.Company(0, 3);
            EconomyGame.Company(1, 1);
            EconomyGame.SetGold(1, 3);
        });
        g.WaitForLoadingScreen();
        // Reads the Ten amount from the global table, so the test still holds if that setting
        // changes.
        int ten = Model.instance.globalDic.GetInt("upgradeType");
        var seen = new List<int[]>();
        // The mode starts at One, so the taps give Ten, Next, Max and One in that order, and
        // seen[0] to seen[3] follow it.
        for (int i = 0; i < 4; i++)
        {
            g.Tap(g.Panel.transform.Find("side/upLvTypeBtn"));
            seen.Add(new[] { g.Card(0).lerpLv, g.Card(1).lerpLv });
            Assert.Equal("x" + g.Card(0).lerpLv, g.Card(0).upLvBtnText.Text);
        }
        Assert.Equal(new[] { ten, ten }, seen[0]);                         // Ten
        // 3 is company 0's saved level; with a next target of 10 the amount would be 7.
        Assert.Equal(g.Card(0).targetLv - 3, seen[1][0]);                   // Next: up to the next target
        Assert.True(seen[2][0] >= 1 && seen[2][1] >= 1, "Max buys at least one level");
        Assert.Equal(new[] { 1, 1 }, seen[3]);                             // back to One
    }

    /// <summary>
    /// The panel is given as a function of View because the table is built without a running game;
    /// the panel node is looked up after the tap.
    /// </summary>
    public static TheoryData<string, Func<View, Node>> Buttons => new()
    {
        // the main screen's button -> the panel its tap opens
        { "top/headBtn", v => v.playerInfoPanel.transform },
        { "top/titleBtn", v => v.titlePanel.transform },
        { "top/billboardBtn", v => v.billboardPanel.transform },
        { "top/goal", v => v.finalAimPanel.transform },
        { "bottom/earningBtn", v => v.earningPanel.transform },
        { "bottom/taskBtn", v => v.dailyTaskPanel.transform },
        { "bottom/investBtn", v => v.investPanel.transform },
        { "bottom/targetBtn", v => v.targetPanel.transform },
        { "bottom/achievementBtn", v => v.achievementPanel.transform },
        { "bottom/accelBtn", v => v.accelPanel.transform },
        { "side/partyBtn", v => v.partyPanel.transform },
        { "side/gloryBtn", v => v.gloryPanel.transform },
        { "side/signBtn", v => v.signInPanel.transform },
        { "side/tradeWarBtn", v => v.tradeWarPanpel.transform },
        { "side/extraBtn", v => v.extraPanel.transform },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Every_button_opens_its_own_panel_without_a_fault(string path, Func<View, Node> panel)
    {
        // Created before the game, so errors logged during launch count as well as those from the
        // tap.
        using var log = new GameFixture.LogCapture();
        using var g = new EconomyGame(save: () => { EconomyGame.UnlockAllFeatures(); EconomyGame.SetGold(1, 0); });
        g.WaitForLoadingScreen();
        // Nothing may be open beforehand, otherwise the list compared below could not be put down
        // to this tap.
        Assert.Empty(View.instance.openPanelList);
        g.Tap(g.Panel.transform.Find(path));
        g.Host.Seconds(0.5);
        var opened = panel(View.instance);
        // Comparing the whole list proves that the expected panel opened and that no second one
        // came with it.
        Assert.Equal(new[] { opened }, View.instance.openPanelList);
        Assert.True(opened.ActiveInHierarchy, $"{path} opens {opened.Name}");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_pause_sends_the_player_state_as_the_twenty_two_properties_in_their_order()
    {
        // Company 1 is left closed between companies 0 and 2, so its ProfitItem1 has to be sent as
        // 0 and not left out.
        using var g = new EconomyGame(save: () =>
        {
            EconomyGame.UnlockAllFeatures();
            EconomyGame.Company(0, 7);
            EconomyGame.Company(2, 4);
            EconomyGame.SetGold(12, 1);
            LocalData.SetInt("money", 77);
            LocalData.SetInt("brick", 5);
            LocalData.SetInt("partyCount", 2);
            LocalData.SetInt("titleLevel", 3);
        });
        g.WaitForLoadingScreen();
        // Pausing is the trigger: the player state is expected in the analytics log straight after
        // this call, without another frame.
        g.Host.Runtime.SetPaused(true);
        // Other userSet entries may lack the Gold property, so the last entry that carries it is
        // taken.
        var sent = ServiceLogs.Analytics(g.Host.DataFolder).Last(a => a.Kind == "userSet" && a.Properties.TryGetProperty("Gold", out _)).Properties;
        var names = sent.EnumerateObject().Select(p => p.Name).ToList();
        var expected = new List<string> { "Gold", "Money", "Brick", "PruductPerSec", "Title", "TotalGold", "Party", "StreetLv", "FinishTarget", "BestRank", "Version", "dailyTaskPlan" };
        // Twelve named properties and ten company levels make twenty-two. The lists are compared
        // as sequences, so a changed order fails as well as a missing name.
        for (int i = 0; i < 10; i++) expected.Add("ProfitItem" + i);
        Assert.Equal(expected, names);
        Assert.Equal(BigNum.Show(g.Panel.Gold), sent.GetProperty("Gold").GetString());
        Assert.Equal(77, sent.GetProperty("Money").GetInt32());
        Assert.Equal(5, sent.GetProperty("Brick").GetInt32());
        // The rate sent is the income of one second, formatted like the gold label.
        Assert.Equal(BigNum.Show(g.Panel.Income(1)), sent.GetProperty("PruductPerSec").GetString());
        Assert.Equal(BigNum.Show(LocalData.GetFloatArray("totalGold")), sent.GetProperty("TotalGold").GetString());
        Assert.Equal(2, sent.GetProperty("Party").GetInt32());
        Assert.Equal(3, sent.GetProperty("Title").GetInt32());
        Assert.Equal(7, sent.GetProperty("ProfitItem0").GetInt32());
        Assert.Equal(0, sent.GetProperty("ProfitItem1").GetInt32());
        Assert.Equal(4, sent.GetProperty("ProfitItem2").GetInt32());
        g.Host.Runtime.SetPaused(false);
    }

    [Fact]
    public void The_unlock_icon_flies_above_the_mask_from_its_first_frame()
    {
        // A lifetime total of 11 in unit 4 is enough for an unlock popup to appear after launch.
        using var g = new EconomyGame(save: () => LocalData.SetFloatArray("totalGold", new[] { 11f, 4f }));
        g.WaitForLoadingScreen();
        var popup = View.instance.transform.Find("funcUnlockPanel(Clone)");
        // The popup may already exist as a node before it counts as open, so the wait is on the
        // open list, for 3 seconds at most.
        Assert.True(g.Host.RunUntil(() => View.instance.openPanelList.Contains(popup), 3));
        g.Tap(popup.Find("confirmBtn"));
        // Exactly one frame, because the drawing order must already be right when the icon first
        // appears.
        g.Host.Frame();
        var icon = View.instance.transform.Find("funcUnlockMoveIcon");
        var mask = View.instance.mask;
        // Sibling indexes can be compared only under one parent, so this has to hold before the
        // checks below mean anything; a higher index is drawn later, on top.
        Assert.Same(mask.Parent, icon.Parent);
        Assert.True(mask.ActiveSelf);
        Assert.True(icon.SiblingIndex > mask.SiblingIndex, "the icon is drawn under the mask");
        Assert.True(icon.SiblingIndex > popup.SiblingIndex, "the icon is drawn under the popup");
    }

    [Fact]
    public void The_top_bar_shows_the_stored_avatar_rank_and_title_and_follows_their_events()
    {
        using var g = new EconomyGame(save: () =>
        {
            EconomyGame.UnlockAllFeatures();
            LocalData.SetString("playerHead", "avatar_woman");
            // the rich list ranks lifetime gold at launch: this much lies between rivals 17 and 16
            LocalData.SetFloatArray("totalGold", new float[] { 50, 3 });
            EconomyGame.NoRankReward();
            LocalData.SetInt("titleLevel", 2);
        });
        g.WaitForLoadingScreen();
        var head = g.Panel.transform.Find<Image>("top/headBtn/Image/Image");
        // Only the end of the sprite name is compared, so a folder in front of it does not matter.
        Assert.EndsWith("avatar_woman", head.Sprite.Name);
        Assert.Equal($"{Model.instance.Text(21005)}: <color=red>17</color>", g.Panel.billboardText.Text);
        Assert.Equal(Model.instance.Text(Model.instance.titleDic[2].name), g.Panel.titleText.Text);

        // The rank event carries no value, so the new rank must be stored before the broadcast.
        // The avatar and title events bring theirs as an argument.
        LocalData.SetInt("playerRank", 3);
        EventCenter.Broadcast(EventType.UpdatePlayerRank);
        EventCenter.Broadcast(EventType.UpdatePlayerHead, "avatar_man");
        EventCenter.Broadcast(EventType.UpdatePlayerTitle, "新的称号");
        Assert.Equal($"{Model.instance.Text(21005)}: <color=red>3</color>", g.Panel.billboardText.Text);
        Assert.EndsWith("avatar_man", head.Sprite.Name);
        // The title text is shown as received, without a lookup in the title table.
        Assert.Equal("新的称号", g.Panel.titleText.Text);
    }

    [Fact]
    public void The_tenth_unlock_adds_the_end_of_list_cards_once_at_the_end_of_its_frame_and_a_restart_adds_them_at_start()
    {
        // Both games use this folder: the first one leaves its save there and the second one
        // starts from it.
        string folder = Directory.CreateTempSubdirectory("buffcards-").FullName;
        try
        {
            int rows = 0;
            // The block ends the first game before the second one opens the same folder.
            using (var g = new EconomyGame(save: () =>
            {
                EconomyGame.UnlockAllFeatures();
                // Companies 0 to 8 are open and company 9 is the next to unlock, with 1 in unit
                // 30, or 10^90, gold to pay for it.
                for (int c = 0; c < 9; c++) EconomyGame.Company(c, 5);
                LocalData.SetInt("MaxProfitId", 9);
                EconomyGame.SetGold(1, 30);
            }, dataFolder: folder))
            {
                g.WaitForLoadingScreen();
                g.Host.Frames(2);
                rows = Model.instance.GamePanelCardDic.Count;
                var content = g.Panel.transform.Find("scrollView/content");
                // Ten company cards and nothing else before the unlock.
                Assert.Equal(10, content.ChildCount);
                Assert.Empty(g.Panel.gamePanelCardList);

                g.Panel.profitList[9].transform.Find<Button>("profitItemLock(Clone)/btn").Click();
                Assert.Empty(g.Panel.gamePanelCardList); // not inside the unlock's own tap
                g.Host.Frame();
                Assert.Equal(rows, g.Panel.gamePanelCardList.Count);
                Assert.NotNull(g.Panel.expressCard);
                Assert.True(g.Panel.expressCard.transform.ActiveSelf); // the honours count ten unlocks
                // Ten companies, one deliveries card and one card for each table row.
                Assert.Equal(10 + 1 + rows, content.ChildCount);
                Assert.Same(g.Panel.expressCard.transform, content.GetChild(10)); // the deliveries card first

                // Further unlock events must not add the cards a second time, so the counts below
                // stay as they were.
                EventCenter.Broadcast(EventType.UnlockCompany);
                EventCenter.Broadcast(EventType.UnlockCompany);
                g.Host.Frames(2);
                Assert.Equal(rows, g.Panel.gamePanelCardList.Count);
                Assert.Equal(10 + 1 + rows, content.ChildCount);
            }
            // No save is prepared here, so the cards can come only from the state the first game
            // stored.
            using (var g = new EconomyGame(dataFolder: folder))
            {
                g.WaitForLoadingScreen();
                Assert.Equal(rows, g.Panel.gamePanelCardList.Count);
                Assert.Equal(10 + 1 + rows, g.Panel.transform.Find("scrollView/content").ChildCount);
            }
        }
        finally
        {
            // A file still in use must not turn a passed test into a failure, so an IOException
            // during the clean-up is ignored.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
