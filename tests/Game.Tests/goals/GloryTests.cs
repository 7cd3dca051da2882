/*
 * Runs the honours inside a booted game: events, taps and gold changes go in, and the stored
 * completion flag, the row's text and marks, and the companies' output multipliers come out. The
 * usual path is to take a snapshot with Outputs, trigger the honour, and compare with what
 * WithBonus makes of that snapshot, which shows a bonus that is missing, doubled or on the wrong
 * company. Restart tests boot twice on one data folder, and the first game must be disposed before
 * the second starts. Only the first boot gets a save callback, so the second sees just what the
 * game itself stored.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The honours through the booted game: counting by event, completing once, the output bonus and the pages.</summary>
public class GloryTests
{
    /// <summary>
    /// All ten companies get level 1, so opening companies can no longer change any multiplier
    /// during a test. The case's own save runs last and can override this.
    /// </summary>
    private static EconomyGame Game(Action save = null, string dataFolder = null) => new(save: () =>
    {
        EconomyGame.UnlockAllFeatures();
        // Every company open at level 1, so a bonus shows on every card's output.
        for (int c = 0; c < 10; c++) EconomyGame.Company(c, 1);
        save?.Invoke();
    }, dataFolder: dataFolder);

    /// <summary>
    /// Rows are taken in the order of achList, so this is the earliest honour of its type. It
    /// throws when there is none.
    /// </summary>
    private static GloryItem First(int type) => View.instance.gloryPanel.achList.First(i => i.glory.type == type);

    /// <summary>
    /// Reads the stored flag rather than the row's text, so a test can tell a completion that was
    /// saved from one that is only shown.
    /// </summary>
    private static bool Done(GloryItem item) => LocalData.GetInt("achievement_" + item.glory.id) == 1;

    /// <summary>
    /// Each array is cloned, because a snapshot that shared the live arrays would change along with
    /// them and the before and after comparison would pass whatever happened.
    /// </summary>
    private static float[][] Outputs(EconomyGame g) => g.Panel.profitList.Select(c => (float[])c.ExtraProduct.Clone()).ToArray();

    /// <summary>The output multipliers expected after the honour's bonus, from the ones before.</summary>
    private static float[][] WithBonus(float[][] before, Glory glory) => before
        .Select((m, c) => glory.compId == c || glory.compId >= 10 ? BigNum.Multiply(m, (float)glory.bonus) : m).ToArray();

    /// <summary>
    /// Each row gives a type and the one action that counts once for it. The tap case uses the
    /// honour's parm to choose the company's card; the others ignore the honour passed in.
    /// </summary>
    public static TheoryData<string, int, Action<EconomyGame, Glory>> Counting => new()
    {
        { "targets granted", 1003, (g, h) => EventCenter.Broadcast(EventType.FinishTarget) },
        { "rewarded ads watched", 1004, (g, h) => AdsController.Instance.AdsCallback(AdsController.AdPos.Accel) },
        { "investments bought", 1005, (g, h) => EventCenter.Broadcast(EventType.Invest) },
        { "parties held", 1006, (g, h) => EventCenter.Broadcast(EventType.PartySuccess) },
        { "taps on the company's picture", 1007, (g, h) => g.Host.Tap(g.Card(h.parm).transform.GetChild(0)) },
    };

    /// <summary>
    /// The loop stops one short of the target, so the step to completion is seen on its own: with a
    /// condition of 50, 49 actions show 49/50 and the fiftieth completes. A condition of 1 skips
    /// the loop and starts from 0/1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Counting))]
    public void A_counting_honour_completes_on_its_target_count_once_and_multiplies_output(string why, int type, Action<EconomyGame, Glory> count)
    {
        using var g = Game();
        g.WaitForLoadingScreen();
        var item = First(type);
        var glory = item.glory;
        for (int i = 1; i < glory.condition; i++) count(g, glory);
        Assert.False(Done(item), why);
        Assert.Equal($"{glory.condition - 1}/{glory.condition}", item.sliderText.Text);
        // Taken after the partial counts and right before the last one, so that the difference is
        // the bonus of this honour alone.
        var before = Outputs(g);

        count(g, glory);
        Assert.True(Done(item), why);
        // Once complete, the row shows the fixed text 40001 in place of the count, and the bar is
        // full.
        Assert.Equal(Model.instance.Text(40001), item.sliderText.Text);
        Assert.Equal(1f, item.slider.Value);
        Assert.Equal(WithBonus(before, glory), Outputs(g));
        Assert.True(item.lockGo == null);
        Assert.True(item.newGo.ActiveSelf);
        Assert.True(g.Panel.gloryRed.ActiveSelf, "completed with the screen closed: the red dot shows");

        // Complete for good: more events change nothing.
        var after = Outputs(g);
        // A counter that went on after completion could pay the bonus again, so the multipliers
        // must stay exactly as they were.
        for (int i = 0; i < 3; i++) count(g, glory);
        Assert.Equal(after, Outputs(g));
    }

    [Fact]
    public void A_tap_on_one_company_counts_only_for_that_company_and_survives_a_restart()
    {
        // The folder outlives the first game, which is what makes the second boot a restart with
        // the same data.
        string folder = Directory.CreateTempSubdirectory("idle-glory-").FullName;
        try
        {
            using (var g = Game(dataFolder: folder))
            {
                g.WaitForLoadingScreen();
                for (int i = 0; i < 3; i++) g.Host.Tap(g.Card(1).transform.GetChild(0));
                var rows = View.instance.gloryPanel.achList.Where(r => r.glory.type == 1007).ToList();
                // Every tap honour is checked, not just the one for company 1: a count shared
                // between companies would turn the 0/50 rows into 3/50.
                Assert.All(rows, r => Assert.Equal(r.glory.parm == 1 ? "3/50" : "0/50", r.sliderText.Text));
            }
            using (var g = new EconomyGame(dataFolder: folder))
            {
                var row = View.instance.gloryPanel.achList.First(r => r.glory.type == 1007 && r.glory.parm == 1);
                Assert.Equal("3/50", row.sliderText.Text);
            }
        }
        finally
        {
            // A file still held open must not turn a passed test into a failure, so an IOException
            // while cleaning up is ignored.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_unlock_honours_follow_the_one_count_of_open_companies_whatever_the_order()
    {
        // Companies 0, 1 and 5 open (out of order); 5 honours wait for 3, 5, 7 and 10 companies.
        using var g = new EconomyGame(save: () =>
        {
            EconomyGame.UnlockAllFeatures();
            EconomyGame.Company(0, 5);
            EconomyGame.Company(1, 5);
            EconomyGame.Company(5, 1);
            // Gold of 1 at unit 20, sixteen steps of a thousand above 1T, so the price never
            // stands in the way of the unlocks below.
            EconomyGame.SetGold(1, 20);
        });
        g.WaitForLoadingScreen();
        // Companies 0, 1 and 5 give 3: the value counts open companies and is not the highest open
        // index.
        Assert.Equal(3, LocalData.GetInt("unlockProfit"));
        var unlocks = View.instance.gloryPanel.achList.Where(r => r.glory.type == 1001).ToList();
        Assert.Equal(new[] { 3, 5, 7, 10 }, unlocks.Select(r => r.glory.parm));
        // The first unlock honour (3) was met by the companies open at launch: it completed then.
        Assert.True(Done(unlocks[0]));
        Assert.Equal("3/5", unlocks[1].sliderText.Text);

        // One unlock adds one, however many unlock honours are open.
        g.Card(3).profitItemLock.go.Find<Button>("btn").Click();
        // With three unlock honours still waiting, a count raised once by each of them would jump
        // from 3 to 6 here.
        Assert.Equal(4, LocalData.GetInt("unlockProfit"));
        Assert.Equal("4/5", unlocks[1].sliderText.Text);
        Assert.False(Done(unlocks[1]));
        // Company 2 is the fifth to open, so the honour for 5 completes while the one for 7 stays
        // open.
        g.Card(2).profitItemLock.go.Find<Button>("btn").Click();
        Assert.Equal(5, LocalData.GetInt("unlockProfit"));
        Assert.True(Done(unlocks[1]));
        Assert.False(Done(unlocks[2]));
        // The remaining five companies take the count from 5 to 10, passing 7 on the way, so both
        // honours left must complete.
        foreach (int c in new[] { 4, 6, 7, 8, 9 }) g.Card(c).profitItemLock.go.Find<Button>("btn").Click();
        Assert.Equal(10, LocalData.GetInt("unlockProfit"));
        Assert.All(unlocks, r => Assert.True(Done(r)));
    }

    /// <summary>
    /// The cases sit below the first honour, exactly on it, and on all of them at once. The second
    /// boot on the same folder then shows that launch does not pay a completed honour again.
    /// </summary>
    [Theory]
    // companies open in the save -> the unlock honours (by the count they wait for) complete at launch
    [InlineData(2, new int[0])]
    [InlineData(3, new[] { 3 })]
    [InlineData(10, new[] { 3, 5, 7, 10 })]
    public void A_save_that_already_has_the_companies_completes_its_unlock_honours_at_launch_once(int open, int[] done)
    {
        string folder = Directory.CreateTempSubdirectory("idle-glory-").FullName;
        try
        {
            // Carries the multipliers of the first game into the second, flattened to one list so
            // that they can be compared value by value.
            float[] paid;
            using (var g = new EconomyGame(save: () =>
            {
                EconomyGame.UnlockAllFeatures();
                for (int c = 0; c < open; c++) EconomyGame.Company(c, 1);
            }, dataFolder: folder))
            {
                var unlocks = View.instance.gloryPanel.achList.Where(r => r.glory.type == 1001).ToList();
                Assert.Equal(done, unlocks.Where(Done).Select(r => r.glory.parm));
                foreach (var row in unlocks)
                    Assert.Equal(Done(row) ? Model.instance.Text(40001) : $"{open}/{row.glory.parm}", row.sliderText.Text);
                // Each completed honour multiplies its company's output (or every company's) by its bonus, once.
                var expected = unlocks.Where(Done).Aggregate(Enumerable.Repeat(new float[] { 1, 0 }, 10).ToArray(), (m, r) => WithBonus(m, r.glory));
                // The expected value starts from ten neutral multipliers, {1, 0}, and applies each
                // completed honour's bonus in turn. With 2 companies open nothing is complete and
                // all ten stay neutral.
                Assert.Equal(expected, Outputs(g));
                // The red dot belongs to new completions, so it shows at launch only when at least
                // one honour was completed there.
                Assert.Equal(done.Length > 0, g.Panel.gloryRed.ActiveSelf);
                paid = expected.SelectMany(m => m).ToArray();
            }
            using (var g = new EconomyGame(dataFolder: folder))
            {
                // Equal multipliers rule out both errors: a bonus forgotten at restart and one
                // added a second time because the launch check still finds the companies open.
                Assert.Equal(paid, Outputs(g).SelectMany(m => m).ToArray());
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_gold_honour_completes_at_the_first_broadcast_that_reaches_its_gold_even_if_spent_later()
    {
        // Only the first company open, so the gold is what the test sets.
        using var g = new EconomyGame(save: EconomyGame.UnlockAllFeatures);
        g.WaitForLoadingScreen();
        var item = First(1002);
        // Pins the row the amounts below are built on: condition 1 at unit 4 is 1T, so 999 at unit
        // 3 is just short of it.
        Assert.Equal((1, 4), (item.glory.condition, item.glory.parm));
        g.Panel.Gold = new float[] { 999, 3 };
        Assert.False(Done(item));
        Assert.Equal(BigNum.Show(new float[] { 999, 3 }) + "/" + BigNum.Show(new float[] { 1, 4 }), item.sliderText.Text);
        g.Host.Seconds(0.3);
        g.Panel.Gold = new float[] { 1, 4 };
        Assert.True(Done(item));
        // The gold falls far below the target again. Completion is a stored fact and is not judged
        // anew from the gold held.
        g.Panel.Gold = new float[] { 1, 0 };
        Assert.True(Done(item));
    }

    [Fact]
    public void Buying_the_rival_completes_its_honour_one_second_later()
    {
        using var g = Game();
        g.WaitForLoadingScreen();
        var item = First(1008);
        // An event for another rival goes first, then the honour's own rival is announced twice,
        // so the delayed completion is asked for more than once.
        EventCenter.Broadcast(EventType.BuyCompany, item.glory.parm + 1);
        EventCenter.Broadcast(EventType.BuyCompany, item.glory.parm);
        EventCenter.Broadcast(EventType.BuyCompany, item.glory.parm);
        // The delay is caught between 0.9 and 1.1 seconds: still open before the second is up,
        // complete just after it.
        g.Host.Seconds(0.9);
        Assert.False(Done(item));
        var before = Outputs(g);
        g.Host.Seconds(0.2);
        Assert.True(Done(item));
        // One bonus in spite of two events for the same rival: each delayed completion must find
        // out whether the honour is already complete.
        Assert.Equal(WithBonus(before, item.glory), Outputs(g));
    }

    [Fact]
    public void The_bonus_survives_a_restart_once_and_the_completed_row_shows_no_lock_or_new_mark()
    {
        string folder = Directory.CreateTempSubdirectory("idle-glory-").FullName;
        try
        {
            float[][] paid;
            using (var g = Game(dataFolder: folder))
            {
                var item = First(1006);
                // A single party is enough for the first honour of this type, so the next check
                // also guards that condition in the table.
                EventCenter.Broadcast(EventType.PartySuccess);
                Assert.True(Done(item));
                paid = Outputs(g);
            }
            using (var g = new EconomyGame(dataFolder: folder))
            {
                Assert.Equal(paid, Outputs(g));
                var item = First(1006);
                Assert.Equal(Model.instance.Text(40001), item.sliderText.Text);
                // A row built from a stored completion has neither mark; the "new" mark is only
                // for honours completed while the game runs.
                Assert.True(item.lockGo == null && item.newGo == null);
                Assert.Equal(new Color(1, 1, 1, 1), item.icon.Color);
                // The count must stay closed after the restart too, or one more party would
                // multiply the output again.
                EventCenter.Broadcast(EventType.PartySuccess);
                Assert.Equal(paid, Outputs(g));
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_four_pages_list_their_honours_in_table_order_and_a_tab_shows_only_its_page()
    {
        using var g = Game();
        var panel = View.instance.gloryPanel;
        var contents = new[] { panel.content_1, panel.content_2, panel.content_3, panel.content_4 };
        // Pages are numbered from 1 and the array from 0, hence the index of page - 1.
        for (int page = 1; page <= 4; page++)
        {
            var expected = Model.instance.gloryDic.Values.Where(r => r.page == page).Select(r => Model.instance.Text(r.name)).ToList();
            var shown = Enumerable.Range(0, contents[page - 1].ChildCount)
                .Select(i => contents[page - 1].GetChild(i).Find<Label>("name").Text).ToList();
            Assert.NotEmpty(expected);
            Assert.Equal(expected, shown);
        }
        // Together with the four lists, the equal totals show that no honour of the table is left
        // without a row.
        Assert.Equal(Model.instance.gloryDic.Count, panel.achList.Count);

        g.Tap(g.Panel.transform.Find("side/gloryBtn"));
        Assert.Contains(panel.transform, View.instance.openPanelList);
        Assert.Same(panel.content_1, panel.scrollRect.Content);
        g.Host.Tap(panel.transform.Find("btn_3"));
        Assert.Same(panel.content_3, panel.scrollRect.Content);
        Assert.Equal(new[] { false, false, true, false }, contents.Select(c => c.ActiveSelf));

        // Completed while the screen is open: no red dot; closing takes the "new" marks away.
        EventCenter.Broadcast(EventType.PartySuccess);
        var item = First(1006);
        Assert.True(Done(item));
        Assert.False(g.Panel.gloryRed.ActiveSelf);
        Assert.True(item.newGo.ActiveSelf);
        g.Host.Tap(panel.transform.Find("closeBtn"));
        // A frame is run after closing and before looking, to give the removal of the marks time
        // to take effect.
        g.Host.Frame();
        Assert.True(item.newGo == null);

        // Opened again, the screen shows the page chosen last.
        g.Host.Seconds(3.6); // the banner of the completed honour has gone
        g.Host.Tap(g.Panel.transform.Find("side/gloryBtn"));
        Assert.Contains(panel.transform, View.instance.openPanelList);
        Assert.Same(panel.content_3, panel.scrollRect.Content);
    }
}
