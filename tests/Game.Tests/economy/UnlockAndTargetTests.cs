/*
 * Plays company unlocks, level purchases, target rewards and red envelopes through a running test
 * game. A test seeds the save, then taps a button, clicks the unlock cover or writes a card's
 * level, and advances frames where a timer, motion or node removal has to take effect. A level
 * change opens a locked card, sets its cost basis and grants the targets it passed. A grant is
 * remembered in a stored flag named by company and target index, and counted in finishTargets.
 * Listeners are added after the game is built, so what launch broadcasts is not recorded.
 */
using Engine;
using Game;

namespace Game.Tests;

public class UnlockAndTargetTests
{
    /// <summary>
    /// Turns a mantissa and power-of-1000 pair into a plain number, so { 1, 3 } becomes 1e9.
    /// Precision is lost on the way from floats, hence the relative tolerances where large prices
    /// are compared.
    /// </summary>
    private static double Value(float[] big) => big[0] * Math.Pow(1000, big[1]);

    [Fact]
    public void A_new_player_unlocks_the_first_company_and_watches_its_gold_rise()
    {
        using var g = new EconomyGame(save: () => EconomyGame.SetGold(10, 0));
        var card = g.Card(0);
        var order = new List<string>();
        CallBack<int> hide = id => order.Add("HideRedEnvelope");
        CallBack<int, int> up = (id, lv) => order.Add("UpLv");
        CallBack<int, int> task = (id, n) => order.Add($"TaskCompanyLevelUp {id} {n}");
        CallBack unlocked = () => order.Add("UnlockCompany");
        EventCenter.AddListener(EventType.HideRedEnvelope, hide);
        EventCenter.AddListener(EventType.UpLv, up);
        EventCenter.AddListener(EventType.TaskCompanyLevelUp, task);
        EventCenter.AddListener(EventType.UnlockCompany, unlocked);

        // Kept in a local because the card drops its own reference during the unlock, while the
        // node itself is checked one frame later.
        var cover = card.profitItemLock.go;
        Assert.False(cover.Find("btn/gray").ActiveSelf);
        Assert.True(g.Card(1).profitItemLock.go.Find("btn/gray").ActiveSelf); // 200 gold is out of reach
        g.Tap(cover.Find("btn"));

        Assert.Equal(new[] { "HideRedEnvelope", "UpLv", "TaskCompanyLevelUp 0 1", "UnlockCompany" }, order);
        Assert.Equal(1, card.CurLv);
        Assert.Null(card.profitItemLock);
        // The price of 4 leaves 6 of the 10 gold; no frame has passed that could pay anything in.
        Assert.Equal(6.0, Value(g.Panel.Gold));
        Assert.Equal(new float[] { 4, 0 }, card.CostBasis);
        g.Host.Frame();
        Assert.True(cover.IsDestroyed);

        // The first cycle runs its full second before paying, and the bar fills meanwhile.
        g.Host.Frames(30);
        // 31 frames at 60 a second are about half of the one-second cycle, so the bar stands near
        // 0.5.
        Assert.InRange(card.productSlider.Value, 0.4f, 0.6f);
        Assert.Equal(6.0, Value(g.Panel.Gold));
        // This makes 63 frames since the unlock, just past the 60 of one cycle: one payout of 1
        // gold, not two.
        g.Host.Frames(32);
        Assert.Equal(7.0, Value(g.Panel.Gold));

        // Now the card's own button takes the tap.
        g.Host.Seconds(3);
        g.Tap(card.transform.Find("upLvBtn"));
        Assert.Equal(2, card.CurLv);
    }

    [Fact]
    public void A_new_save_plays_from_the_first_unlock_through_every_amount_to_a_target()
    {
        // Only the first-run defaults, with the features unlocked so no unlock popup covers the card.
        using var g = new EconomyGame(save: EconomyGame.UnlockAllFeatures);
        g.WaitForLoadingScreen();
        // Compared with the table's own value, so a change of the starting gold does not break the
        // test.
        Assert.Equal(Model.instance.globalDic.GetBig("initialGold"), g.Panel.Gold);
        var card = g.Card(0);
        g.Tap(card.transform.Find("profitItemLock(Clone)/btn"));
        Assert.Equal(1, card.CurLv);

        var button = card.transform.Find("upLvBtn");
        // Asks for both the button's look and the real sum, so a tap is not made while either
        // still says no.
        bool Affordable() => !card.upLvGray.ActiveSelf && BigNum.CompareTo(g.Panel.Gold, card.EffectivePrice) >= 0f;
        // One tap buys one level in the starting mode, so the loop ends at exactly 10, the first
        // target.
        while (card.CurLv < 10)
        {
            Assert.True(g.Host.RunUntil(Affordable, 60));
            g.Tap(button);
        }
        // The first target doubles the output.
        Assert.Equal(new float[] { 2, 0 }, card.ExtraProduct);
        // 10 levels x 1 gold x 2 from the target.
        Assert.Equal("20", card.productText.Text);

        foreach (var mode in new[] { GamePanel.UpLvType.Ten, GamePanel.UpLvType.Next, GamePanel.UpLvType.Max })
        {
            g.SelectMode(mode);
            Assert.True(g.Host.RunUntil(Affordable, 300), $"{mode} never became affordable");
            // The amount has to be read before the tap, since buying changes the level from which
            // the next amount is worked out.
            int before = card.CurLv, n = card.lerpLv;
            g.Tap(button);
            Assert.Equal(before + n, card.CurLv);
        }
        // Ten lifts level 10 to 20, Next reaches the target at 25, and Max adds to that; the
        // targets at 10 and 25 make up the two finished ones.
        Assert.True(card.CurLv >= 25);
        Assert.True(LocalData.GetInt("finishTargets") >= 2);
    }

    [Fact]
    public void Unlocking_a_later_company_buys_one_level_moves_the_red_envelope_and_joins_the_previous_cycle()
    {
        using var g = new EconomyGame(save: () =>
        {
            // Companies 0 to 3 are open, which makes 4 the first locked one and 3 the newest.
            for (int id = 0; id < 4; id++) EconomyGame.Company(id, 1, new float[] { 1, 0 });
            // three times company 4's unlock price, whatever the table's
            LocalData.SetFloatArray("gold", BigNum.Multiply(Model.instance.itemLvDic[4].unlock, 3f));
        });
        // With Ten chosen, a purchase on an open card would take ten levels; the unlock must still
        // take one.
        g.SelectMode(GamePanel.UpLvType.Ten);
        g.Host.Frames(5);
        Assert.NotNull(g.Card(3).redEnvelope);
        Assert.NotNull(g.Card(4).redEnvelope);
        // No frame runs between this reading and the click, so the difference checked below is the
        // price alone, without any income.
        float[] gold = g.Panel.Gold;

        g.Card(4).profitItemLock.go.Find<Button>("btn").Click();
        Assert.Equal(1, g.Card(4).CurLv);
        var unlock = Model.instance.itemLvDic[4].unlock;
        Assert.Equal(unlock, g.Card(4).CostBasis);
        Assert.Equal(Value(unlock), Value(gold) - Value(g.Panel.Gold), Value(unlock) * 1e-6);
        Assert.Equal(4, LocalData.GetInt("MaxProfitId"));
        // The unlock makes company 4 the newest, so the envelope on 3 goes and the one on 4 stays.
        Assert.Null(g.Card(3).redEnvelope);
        Assert.NotNull(g.Card(4).redEnvelope);
        // The new card takes over the time left on its neighbour, so the two pay together at
        // first, while its cycle length is already its own.
        Assert.Equal(g.Card(3).timer, g.Card(4).timer);
        Assert.Equal(GameServices.itemLvDic[4].initialSpeed, g.Card(4).noteTotalTime);
    }

    [Fact]
    public void A_level_written_to_a_locked_company_opens_it_and_prices_hold_after_a_restart()
    {
        // Both games use this folder. The first is disposed before the second opens it, so the
        // second one sees a real restart.
        string folder = Directory.CreateTempSubdirectory("economy-save-").FullName;
        try
        {
            double price;
            using (var g = new EconomyGame(save: () => EconomyGame.SetGold(0, 0), dataFolder: folder))
            {
                var row = GameServices.itemLvDic[2];
                // Level 1 costs the unlock price and each further level multiplies it by the row's
                // factor, so level 5 has a basis of unlock x levelUp^4.
                double Basis(int level) => Value(row.unlock) * Math.Pow(row.levelUp, level - 1);
                g.WaitForLoadingScreen();
                var card = g.Card(2);
                Assert.False(card.isOpen);
                Assert.NotNull(card.profitItemLock);

                card.CurLv = 5; // as a delivery or a reward writes it

                Assert.True(card.isOpen);
                Assert.Null(card.profitItemLock);
                Assert.Equal(Basis(5), Value(card.CostBasis), Basis(5) * 1e-5);
                price = Value(card.EffectivePrice);
                // The price to pay is for the coming level, one factor above the basis: unlock x
                // levelUp^5 at level 5.
                Assert.Equal(Basis(5) * row.levelUp, price, price * 1e-5);
                Assert.Equal(BigNum.Show(card.EffectivePrice), card.upLvPriceText.Text);
                // The card's reference is cleared at once, but the node leaves the tree only after
                // a frame.
                g.Host.Frame();
                Assert.Null(card.transform.TryFind("profitItemLock(Clone)"));
                // Gold began at zero, so any of it is income; the limit is one full cycle and two
                // seconds to spare.
                Assert.True(g.Host.RunUntil(() => Value(g.Panel.Gold) > 0, row.initialSpeed + 2), "the opened company did not produce");
            }

            // A save whose level was written without a cost basis (company 3) is priced from its level too.
            using (var g = new EconomyGame(save: () => EconomyGame.Company(3, 4), dataFolder: folder))
            {
                var card = g.Card(2);
                Assert.Equal(5, card.CurLv);
                Assert.True(card.isOpen);
                Assert.Null(card.profitItemLock);
                Assert.Equal(price, Value(card.EffectivePrice), price * 1e-5);

                var other = g.Card(3);
                var row3 = GameServices.itemLvDic[3];
                Assert.True(other.isOpen);
                // Level 4 has a basis of levelUp^3, and the price of level 5 adds one more factor,
                // hence the exponent 4.
                double expected = Value(row3.unlock) * Math.Pow(row3.levelUp, 4);
                Assert.Equal(expected, Value(other.EffectivePrice), expected * 1e-5);
            }
        }
        finally
        {
            // A file still held open in the folder must not turn a passed test into a failed one.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Starts at level 9 with 1e9 gold, so a single purchase lands on the target at 10 and money is
    /// no limit.
    /// </summary>
    [Fact]
    public void A_target_reached_multiplies_the_output_and_moves_the_level_bar_on()
    {
        using var g = new EconomyGame(save: () =>
        {
            EconomyGame.Company(0, 9, new float[] { 100, 0 });
            EconomyGame.SetGold(1, 3);
        });
        var card = g.Card(0);
        int finished = 0, tasks = 0;
        CallBack onFinish = () => finished++;
        CallBack<int> onTask = n => tasks += n;
        EventCenter.AddListener(EventType.FinishTarget, onFinish);
        EventCenter.AddListener(EventType.TaskFinishTarget, onTask);
        Assert.Equal((10, 0), (card.targetLv, card.lastTargetLv));
        Assert.Equal("9", card.productText.Text);

        g.Tap(card.transform.Find("upLvBtn"));

        Assert.Equal(10, card.CurLv);
        Assert.Equal(new float[] { 2, 0 }, card.ExtraProduct);
        Assert.Equal("20", card.productText.Text);
        Assert.Equal((25, 10), (card.targetLv, card.lastTargetLv));
        // The bar measures progress between the last target and the next: (10 - 10) / (25 - 10) =
        // 0.
        Assert.Equal(0f, card.lvSlider.Value);
        Assert.Equal((1, 1, 1), (finished, tasks, LocalData.GetInt("finishTargets")));
        Assert.True(LocalData.GetBool("target_0_0"));
        Assert.Equal("1/" + View.instance.targetPanel.totalTargets, View.instance.targetPanel.sliderText.Text);

        // Granted for good: a later level change does not grant it again.
        g.Tap(card.transform.Find("upLvBtn"));
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// The flag, the count and the multiplier must be in place although the banner throws.
    /// Otherwise the next purchase would find the target ungranted and pay it again.
    /// </summary>
    [Fact]
    public void A_failing_target_banner_neither_aborts_the_purchase_nor_lets_the_target_pay_twice()
    {
        using var g = new EconomyGame(save: () =>
        {
            EconomyGame.Company(0, 9, new float[] { 100, 0 });
            EconomyGame.SetGold(1, 3);
            EconomyGame.UnlockAllFeatures(); // level 10 would open the targets' unlock popup over the card
        });
        var card = g.Card(0);
        g.WaitForLoadingScreen();
        View.instance.dropWarn.text = null; // the banner now throws
        int tasks = 0;
        CallBack<int, int> onTask = (id, n) => tasks += n;
        EventCenter.AddListener(EventType.TaskCompanyLevelUp, onTask);
        using var log = new GameFixture.LogCapture();

        g.Tap(card.transform.Find("upLvBtn"));

        Assert.Equal(10, card.CurLv);
        Assert.Equal(1, tasks); // the purchase ran to its end
        Assert.True(LocalData.GetBool("target_0_0"));
        Assert.Equal(1, LocalData.GetInt("finishTargets"));
        Assert.Equal(new float[] { 2, 0 }, card.ExtraProduct);
        lock (log.Lines) Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("banner"));

        g.Host.Seconds(3);
        // Level 11 is still past the target at 10, so this purchase would grant it a second time
        // if the flag had not been stored.
        g.Tap(card.transform.Find("upLvBtn"));
        Assert.Equal(11, card.CurLv);
        Assert.Equal(new float[] { 2, 0 }, card.ExtraProduct);
        Assert.Equal(1, LocalData.GetInt("finishTargets"));
    }

    /// <summary>
    /// One write of the level has to walk through the passed targets in turn and stop at the first
    /// one above it, here the one at 100 with index 3.
    /// </summary>
    [Fact]
    public void Several_targets_reached_at_once_are_granted_in_order_and_a_higher_one_stops_the_list()
    {
        using var g = new EconomyGame(save: () => EconomyGame.Company(0, 1, new float[] { 4, 0 }));
        var card = g.Card(0);
        var events = new List<string>();
        CallBack onFinish = () => events.Add("FinishTarget");
        CallBack<int> onTask = n => events.Add("TaskFinishTarget " + n);
        EventCenter.AddListener(EventType.FinishTarget, onFinish);
        EventCenter.AddListener(EventType.TaskFinishTarget, onTask);
        float before = card.noteTotalTime;

        card.CurLv = 60; // passes the targets at 10 (output x2), 25 (output x2) and 50 (speed x2)

        // The two events alternate, which shows that each target is announced completely before
        // the next one is handled.
        Assert.Equal(Enumerable.Repeat(new[] { "FinishTarget", "TaskFinishTarget 1" }, 3).SelectMany(x => x), events);
        Assert.Equal(3, LocalData.GetInt("finishTargets"));
        // The targets at 10 and 25 multiply: 2 x 2 = 4. The one at 50 goes to the speed instead.
        Assert.Equal(new float[] { 4, 0 }, card.ExtraProduct);
        Assert.Equal(2f, card.ExtraProduceAccel);
        Assert.False(LocalData.GetBool("target_0_3"));
        Assert.Equal((100, 50), (card.targetLv, card.lastTargetLv));
        // 60 levels x 1 gold x 4, twice as often
        Assert.Equal(480.0, Value(card.IncomePerSec), 1e-3);
        Assert.Equal(0.2f, card.lvSlider.Value, 4); // (60 - 50) / (100 - 50)
    }

    [Fact]
    public void A_speed_target_cuts_the_running_cycle_at_once_and_shortens_the_next()
    {
        using var g = new EconomyGame(save: () =>
        {
            EconomyGame.Company(1, 49, new float[] { 1, 0 }); // 3-s cycles; level 50 doubles the speed
            // The targets at 10 and 25 are marked as granted, so reaching level 50 grants the
            // speed target alone.
            for (int i = 0; i < 2; i++) LocalData.SetBool($"target_1_{i}", true);
        });
        var card = g.Card(1);
        g.Host.Frames(31); // the first-frame payout, then half a second of the new cycle
        float left = card.timer;
        // One frame pays and starts a 3-second cycle, and the other 30 take half a second off it.
        Assert.Equal(2.5f, left, 1);

        card.CurLv = 50;

        // The saving of a whole cycle, 3 - 1.5 seconds, is taken off the time left: 2.5 becomes
        // 1.0, not 1.25.
        Assert.Equal(left - 3f / 2f, card.timer, 4);
        Assert.Equal(3f, card.noteTotalTime); // the running cycle keeps its length
        // The new length is taken up only when a cycle starts, so the running one has to end and
        // one more frame must pass.
        g.Host.RunUntil(() => card.timer <= 0f, 2);
        g.Host.Frame();
        Assert.Equal(1.5f, card.noteTotalTime);
    }

    [Fact]
    public void An_all_company_target_is_granted_when_the_last_company_reaches_its_level()
    {
        using var g = new EconomyGame(save: () =>
        {
            for (int id = 0; id < 10; id++)
            {
                // Company 9 is a single level short of 25, so it alone holds back the target
                // shared by the ten companies.
                EconomyGame.Company(id, id == 9 ? 24 : 25, new float[] { 1, 0 });
                LocalData.SetBool($"target_{id}_0", true);
                if (id != 9) LocalData.SetBool($"target_{id}_1", true);
            }
            // Ten open companies complete the unlock honours at launch; their bonus stays out.
            EconomyGame.CompleteHonours(EventType.UnlockCompany);
        });
        g.Card(8).CurLv = 30;
        // The seeded flags do not touch the counter, and a higher level on company 8 completes
        // nothing while company 9 is at 24.
        Assert.Equal(0, LocalData.GetInt("finishTargets"));

        g.Card(9).CurLv = 25;

        Assert.Equal(2, LocalData.GetInt("finishTargets")); // company 9's own, then all companies'
        Assert.True(LocalData.GetBool("target_10_0"));
        // Company 9 gets its own doubling and the shared one, 2 x 2; the others get the shared one
        // only. Their seeded flags mark targets as granted but bring no multiplier.
        Assert.Equal(new float[] { 4, 0 }, g.Card(9).ExtraProduct);
        for (int id = 0; id < 9; id++) Assert.Equal(new float[] { 2, 0 }, g.Card(id).ExtraProduct);
    }

    [Fact]
    public void The_target_panel_lists_from_the_last_target_reached()
    {
        using var g = new EconomyGame(save: () =>
        {
            EconomyGame.Company(0, 30, new float[] { 1, 0 });
            LocalData.SetBool("target_0_0", true);
            LocalData.SetBool("target_0_1", true);
        });
        var panel = View.instance.targetPanel;
        panel.OpenPanel();
        // Level 30 lies between the targets at 25 and 50, so the list opens with the reached one
        // and the next follows; the two background colours tell them apart.
        Assert.Equal("Lv.25", panel.targetList[0].lv.Text);
        Assert.Equal("Lv.50", panel.targetList[1].lv.Text);
        Assert.Equal(panel.bgColors[0], panel.targetList[0].bg.Color);
        Assert.Equal(panel.bgColors[1], panel.targetList[1].bg.Color);
        Assert.Contains("lv.30", panel.name.Text);
    }

    [Fact]
    public void Reopening_the_target_panel_shows_the_first_list_with_its_tab_chosen()
    {
        using var g = new EconomyGame(save: () => EconomyGame.Company(0, 1, new float[] { 1, 0 }));
        var panel = View.instance.targetPanel;
        Toggle Tab(int k) => panel.targetBtnContent.GetChild(k).GetComponent<Toggle>();
        panel.OpenPanel();
        // Switching the toggle from code selects the list just as a choice on screen does, so
        // curID must follow at once.
        Tab(3).IsOn = true;
        Assert.Equal(3, panel.curID);
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, panel.transform));
        // Gives the closing time to finish before the panel is opened again.
        g.Host.Seconds(1);

        panel.OpenPanel();
        Assert.Equal(0, panel.curID);
        Assert.True(Tab(0).IsOn);
        Assert.False(Tab(3).IsOn);
    }

    [Fact]
    public void Choosing_another_list_or_reopening_starts_the_targets_at_the_top()
    {
        using var g = new EconomyGame(save: () => EconomyGame.Company(0, 1, new float[] { 1, 0 }));
        var panel = View.instance.targetPanel;
        var view = panel.transform.Find<ScrollView>("scrollView");
        Toggle Tab(int k) => panel.targetBtnContent.GetChild(k).GetComponent<Toggle>();
        // Moves the list to its end, where the normalised position is 0. The frames before and
        // after let the layout settle, and the assertion proves that the list really moved;
        // without it, a list too short to scroll would pass the checks for the top.
        void ScrollToEnd()
        {
            g.Host.Frames(2);
            view.VerticalNormalizedPosition = 0;
            g.Host.Frames(2);
            Assert.True(view.Content.AnchoredPosition.Y > 100, $"the list scrolled down ({view.Content.AnchoredPosition.Y})");
        }

        panel.OpenPanel();
        ScrollToEnd();
        Tab(2).IsOn = true;
        g.Host.Frames(2);
        Assert.Equal(0, view.Content.AnchoredPosition.Y, 1);

        ScrollToEnd();
        // The second way back to the top: the same list is scrolled down again, then the panel is
        // closed and reopened without a change of tab.
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, panel.transform));
        g.Host.Seconds(1);
        panel.OpenPanel();
        g.Host.Frames(2);
        Assert.Equal(0, view.Content.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// The cover's look follows broadcasts, not the gold itself, so it can lag behind a sum that is
    /// already enough. The price is 4: 3 gold is short by one, and exactly 4 must do.
    /// </summary>
    [Fact]
    public void The_unlock_cover_greys_with_the_gold_broadcasts_and_gold_equal_to_the_price_unlocks()
    {
        using var g = new EconomyGame(save: () => EconomyGame.SetGold(3, 0));
        var cover = g.Card(0).profitItemLock;
        Assert.True(cover.gray.ActiveSelf);
        g.Panel.Gold = new float[] { 4, 0 };
        Assert.True(cover.gray.ActiveSelf); // no broadcast yet: the cover waits for one
        g.Host.Seconds(0.5);
        Assert.True(cover.gray.ActiveSelf); // quiet gold is never broadcast
        g.Panel.Gold = new float[] { 4, 0 }; // the first change after the wait is broadcast
        Assert.False(cover.gray.ActiveSelf);

        g.Card(0).transform.Find<Button>("profitItemLock(Clone)/btn").Click();
        Assert.Equal(1, g.Card(0).CurLv);
        // 4 - 4 leaves nothing, so the boundary case pays the full price.
        Assert.Equal(0.0, Value(g.Panel.Gold));
    }

    [Theory]
    [InlineData(0, false, new[] { 3, 4, 5, 6, 7, 8 })]     // a fresh save: the newest is taken to be company 3
    [InlineData(5, false, new[] { 5, 6, 7, 8 })]
    [InlineData(5, true, new[] { 6, 7, 8 })]               // company 5's envelope has been collected
    [InlineData(9, false, new int[0])]                     // never on the last company
    public void Red_envelopes_stay_on_the_newest_company_and_those_not_yet_unlocked(int maxProfitId, bool received, int[] kept)
    {
        using var g = new EconomyGame(save: () =>
        {
            LocalData.SetInt("MaxProfitId", maxProfitId);
            LocalData.SetBool("RedEnvelopeReceive_10", received);
        });
        var withEnvelope = Enumerable.Range(0, 10).Where(id => g.Card(id).redEnvelope != null).ToArray();
        Assert.Equal(kept, withEnvelope);
        // The stored id is raised to at least 3 at launch and a higher one is kept: 0 becomes 3,
        // while 5 and 9 stay.
        Assert.Equal(Math.Max(3, maxProfitId), LocalData.GetInt("MaxProfitId"));
        // The broadcast id is a lower limit that is itself spared: 7 removes the envelopes on 3 to
        // 6 and leaves those on 7 and 8.
        EventCenter.Broadcast(EventType.HideRedEnvelope, 7);
        Assert.Equal(kept.Where(id => id >= 7), Enumerable.Range(0, 10).Where(id => g.Card(id).redEnvelope != null));
    }

    [Fact]
    public void A_red_envelope_rocks_left_and_right_until_it_is_destroyed()
    {
        using var g = new EconomyGame();
        var card = g.Card(3);
        var node = card.REImg.Node;
        float low = 0f, high = 0f;
        for (int i = 0; i < 60; i++)
        {
            g.Host.Frame();
            float r = node.LocalRotation;
            Assert.InRange(r, -5.01f, 5.01f);
            low = Math.Min(low, r);
            high = Math.Max(high, r);
        }
        // The swing is seen only at whole frames, which may miss its peak, so 4.5 of the 5 degrees
        // is enough; the extra 0.01 allows for rounding.
        Assert.InRange(low, -5.01f, -4.5f);
        Assert.InRange(high, 4.5f, 5.01f);
        Assert.True(GameRuntime.Require().Tweens.IsTweening(node));

        EventCenter.Broadcast(EventType.HideRedEnvelope, 9);
        Assert.Null(card.redEnvelope);
        // The motion has to end with the envelope, or it would go on turning a node that has been
        // destroyed.
        Assert.False(GameRuntime.Require().Tweens.IsTweening(node));
    }

    /// <summary>
    /// A round has four steps of length 1: from the starting angle to 0, to -5, back to 0, then to
    /// 5. Each eases out as 1 - (1 - t)^2, which is 0.75 at half time. So phase 1.5 gives -5 x 0.75
    /// = -3.75, and phase 0.5 starting from 5 has a quarter of the way left, 1.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]        // the first step starts where the envelope stood
    [InlineData(1f, 0f, 0f)]
    [InlineData(1.5f, 0f, -3.75f)]  // eased out: three quarters of the way at half time
    [InlineData(2f, 0f, -5f)]
    [InlineData(3f, 0f, 0f)]
    [InlineData(3.5f, 0f, 3.75f)]
    [InlineData(4f, 0f, 5f)]
    [InlineData(0.5f, 5f, 1.25f)]   // later rounds come back from the right
    public void The_rocking_angle_follows_the_steps_level_left_level_right(float phase, float from, float expected)
    {
        Assert.Equal(expected, ProfitItem.RockAngle(phase, from), 3);
    }
}
