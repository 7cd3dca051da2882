/*
 * Follows deliveries from the box button to their lasting effect on a company's output, level or
 * price, and checks the daily box count, the collection and the card that leads there. Draws are
 * steered by queuing an article id for the exact range the panel draws from, or skipped by calling
 * ExpressPanel.Apply directly. Two stored values are told apart throughout: openExpressCount
 * belongs to the day, while expressDataArray counts each article for good. The second class covers
 * the card at the end of the company list, which needs all ten companies open.
 */
using Engine;
using Game;

namespace Game.Tests;

public class DeliveryTests : IDisposable
{
    private readonly string _folder = DailyGame.NewFolder();

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Comes from the loaded table, so it can be used only once a game has booted. Article ids run
    /// from 1 to this number, hence the exclusive upper bound of Articles + 1 in the queued draws.
    /// </summary>
    private static int Articles => Model.instance.expressDic.Count;
    private const int Level = 3;

    /// <summary>Every company open at level 3 (five more levels reach no target), with plenty of gold.</summary>
    private static void OpenCompanies()
    {
        for (int c = 0; c < 10; c++) EconomyGame.Company(c, Level);
        EconomyGame.SetGold(1, 100);
    }

    /// <summary>
    /// Turns a number and its power of 1000 into one float: 1.5 and 2 give 1,500,000, and 0.9 and 0
    /// give 0.9. A float overflows to infinity from about power 13, so this suits only the small
    /// values of these tests.
    /// </summary>
    private static float Value(float[] big) => big[0] * MathF.Pow(1000f, big[1]);

    /// <summary>
    /// Looked up on each use through View.instance, so it belongs to the running game even after a
    /// relaunch.
    /// </summary>
    private static Node BoxButton => View.instance.expressPanel.transform.Find("videoImg");
    private static Node CloseResult => View.instance.expressPanel.expressShowWindow.transform.Find("showExpress/closeBtn");

    // article id (company 0's three articles: output x2, five levels, 10 % off the price)
    [Theory]
    [InlineData(1, 2f, 0, 1f)]
    [InlineData(2, 1f, 5, 1f)]
    [InlineData(3, 1f, 0, 0.9f)]
    public void A_delivery_improves_its_company_for_good_across_a_restart(int article, float output, int levels, float price)
    {
        // Declared outside the first game so they can be compared with the values after the
        // restart.
        float income0, price0, extra0;
        using (var game = new DailyGame(_folder, DailyGame.Day(4), OpenCompanies))
        {
            var card = game.Panel.profitList[0];
            // The output per level and the price per level both grow with the level; compare at the same level.
            income0 = Value(card.IncomePerSec) / card.CurLv;
            // Other multipliers (the honours of the open companies) stay as they are.
            extra0 = Value(card.ExtraProduct);
            game.Express.OpenPanel();
            price0 = Value(card.EffectivePrice);
            // The range has to match the panel's draw exactly; a value queued for any other range
            // is ignored and the article would come from the seeded source.
            game.Random.Queue(1, Articles + 1, article);
            game.Tap(BoxButton);
            // The game is disposed straight after this, with the result window still open, so the
            // effect and the count must already be saved at the draw and not when the window
            // closes.
            Assert.Equal(1, LocalData.GetInt("openExpressCount"));
        }
        using var again = new DailyGame(_folder, DailyGame.Day(4));
        var after = again.Panel.profitList[0];
        Assert.Equal(Level + levels, after.CurLv);
        Assert.Equal(extra0 * output, Value(after.ExtraProduct), extra0 * 1e-4f);
        Assert.Equal(income0 * output, Value(after.IncomePerSec) / after.CurLv, income0 * 1e-3f);
        Assert.Equal(price, Value(after.ExpressDiscount), 4);
        // The price also rises with the level, so it can be compared only when the article gave
        // none; article 2 takes the company from level 3 to 8.
        if (levels == 0) Assert.Equal(price0 * price, Value(after.EffectivePrice), price0 * 1e-3f);
        // The other companies are untouched.
        Assert.Equal(Level, again.Panel.profitList[1].CurLv);
        Assert.Equal(1f, Value(again.Panel.profitList[1].ExpressDiscount), 4);
        // Article ids start at 1 and the counters at 0, so article 3 is counted at index 2.
        Assert.Equal(1, LocalData.GetIntArray("expressDataArray")[article - 1]);
    }

    // kind, parm; an article for every company; a level count is taken whole
    [Theory]
    [InlineData(1, 2f, 2f, 0, 1f)]
    [InlineData(2, 2.9f, 1f, 2, 1f)]
    [InlineData(3, 0.25f, 1f, 0, 0.75f)]
    public void An_article_for_every_company_applies_to_each(int type, float parm, float output, int levels, float price)
    {
        using var game = new DailyGame(_folder, DailyGame.Day(4), OpenCompanies);
        // Honours may already have multiplied some outputs: compare with each company's own factor.
        var before = game.Panel.profitList.Select(card => Value(card.ExtraProduct)).ToArray();
        // An article made by hand and applied without a draw. A parm of 2.9 gives 2 levels, so 3
        // becomes 5 and it is not rounded up to 6; a parm of 0.25 is taken off the price and
        // leaves a factor of 0.75.
        ExpressPanel.Apply(new Express { id = 99, comp = ExpressPanel.AllCompanies, type = type, parm = parm });
        foreach (var card in game.Panel.profitList)
        {
            // The array was filled in list order and is read by company id, which works because a
            // card's place in the list is its id.
            Assert.Equal(output, Value(card.ExtraProduct) / before[card.itemLv.id], 4);
            Assert.Equal(Level + levels, card.CurLv);
            Assert.Equal(price, Value(card.ExpressDiscount), 4);
        }
    }

    [Fact]
    public void Two_discounts_compound()
    {
        using var game = new DailyGame(_folder, DailyGame.Day(4), OpenCompanies);
        // Both boxes get article 3, 10 % off for company 0. The second discount works on the price
        // already lowered: 0.9 times 0.9 is 0.81, not 0.8.
        game.Random.Queue(1, Articles + 1, 3, 3);
        game.Express.OpenPanel();
        game.Tap(BoxButton);
        // The result has to finish opening before its close button can be tapped, and the open
        // window would cover the box button for the second tap.
        game.WaitForResult();
        game.Tap(CloseResult);
        game.Tap(BoxButton);
        Assert.Equal(0.81f, Value(game.Panel.profitList[0].ExpressDiscount), 4);
    }

    [Fact]
    public void Three_boxes_a_day_then_a_bonus_draw_and_a_new_day_starts_over()
    {
        // Kept outside the game block because the listener adds to it while the game runs; it
        // counts announced boxes, not articles drawn.
        int counted = 0;
        using (var game = new DailyGame(_folder, DailyGame.Day(4), OpenCompanies))
        {
            EventCenter.AddListener<int>(EventType.TaskOpenExpress, n => counted += n);
            var panel = game.Express;
            var text = panel.transform.Find<Label>("videoImg/Text");
            var adIcon = panel.transform.Find("videoImg/Image");
            var box1 = panel.transform.Find<Image>("box_1");
            panel.OpenPanel();
            Assert.Equal(Model.instance.Text(40018), text.Text);
            Assert.False(adIcon.ActiveSelf);
            Assert.Equal("expressUnlock", box1.Sprite.Name);

            game.Tap(BoxButton);          // the free box, drawn at once
            Assert.Equal(1, panel.openExpressCount);
            Assert.Equal(Model.instance.Text(20003), text.Text);
            Assert.True(adIcon.ActiveSelf);
            Assert.Equal("expressLock", box1.Sprite.Name);
            game.WaitForResult();
            game.Tap(CloseResult);

            for (int box = 2; box <= 3; box++)   // each after a rewarded video
            {
                game.Tap(BoxButton);
                Assert.Equal(box, panel.openExpressCount);
                game.WaitForResult();
                // The third result stays open on purpose: closing it starts the bonus draw, and
                // the state before that is checked first.
                if (box < 3) game.Tap(CloseResult);
            }
            Assert.False(BoxButton.ActiveSelf);
            Assert.Equal(3, counted);

            game.Tap(CloseResult);        // closing the third result brings one more
            // The stored count goes from 3 to 5 though only one article was added, so it is not a
            // number of draws. At 3 the bonus is still to come and at 5 it has been given, which
            // is why closing the next result brings nothing.
            Assert.Equal(5, LocalData.GetInt("openExpressCount"));
            Assert.True(panel.expressShowWindow.transform.ActiveSelf);
            game.WaitForResult();
            game.Tap(CloseResult);        // and closing that one nothing more
            Assert.Equal(5, LocalData.GetInt("openExpressCount"));
            Assert.False(panel.expressShowWindow.transform.ActiveSelf);
            // Three boxes and the bonus make four articles; this sum, unlike the day's count, is
            // the number of draws.
            Assert.Equal(4, LocalData.GetIntArray("expressDataArray").Sum());
            Assert.Equal(3, counted);     // the bonus draw is not a box opened
        }
        using var nextDay = new DailyGame(_folder, DailyGame.Day(5));
        Assert.Equal(0, LocalData.GetInt("openExpressCount"));
        nextDay.Express.OpenPanel();
        Assert.True(BoxButton.ActiveInHierarchy);
        Assert.Equal("expressUnlock", nextDay.Express.transform.Find<Image>("box_3").Sprite.Name);
        // The new date gives the boxes back but leaves the collection as it was.
        Assert.Equal(4, LocalData.GetIntArray("expressDataArray").Sum());
    }

    [Fact]
    public void A_launch_with_the_third_result_still_open_keeps_the_day_spent_without_the_bonus()
    {
        using (var game = new DailyGame(_folder, DailyGame.Day(4), OpenCompanies))
        {
            game.Express.OpenPanel();
            for (int box = 1; box <= 3; box++)
            {
                game.Tap(BoxButton);
                game.WaitForResult();
                // The third result is left open, so the game ends before the close that would
                // bring the bonus.
                if (box < 3) game.Tap(CloseResult);
            }
        }
        using var again = new DailyGame(_folder, DailyGame.Day(4, 18));
        // A count of 3 and not 5 shows that the bonus was not given, and the box button stays
        // hidden because three boxes are used up all the same.
        Assert.Equal(3, LocalData.GetInt("openExpressCount"));
        again.Express.OpenPanel();
        Assert.False(BoxButton.ActiveSelf);
        Assert.Equal(3, LocalData.GetIntArray("expressDataArray").Sum());
    }

    [Fact]
    public void An_ad_that_is_not_ready_opens_nothing_and_counts_nothing()
    {
        int counted = 0;
        using (var first = new DailyGame(_folder, DailyGame.Day(4), OpenCompanies))
        {
            first.Express.OpenPanel();
            // The first box needs no ad, so it has to be used up before the lack of ads can
            // matter. The listener is added only in the second game and therefore starts from 0.
            first.Tap(BoxButton);    // the free box
        }
        using var game = new DailyGame(_folder, DailyGame.Day(4, 15), ads: false);
        EventCenter.AddListener<int>(EventType.TaskOpenExpress, n => counted += n);
        game.Express.OpenPanel();
        game.Tap(BoxButton);
        // Leaves time for a late answer from the ad to open a box after all.
        game.Host.Seconds(1);
        Assert.Equal(1, LocalData.GetInt("openExpressCount"));
        Assert.Equal(1, LocalData.GetIntArray("expressDataArray").Sum());
        Assert.Equal(0, counted);
        Assert.False(game.Express.expressShowWindow.transform.ActiveSelf);
    }

    [Fact]
    public void A_collection_cell_stays_unknown_until_its_article_comes()
    {
        using var game = new DailyGame(_folder, DailyGame.Day(4), OpenCompanies);
        // Each company has three articles in a row, so company c owns 3c + 1 to 3c + 3; article 5
        // is the second of company 1 and fills the cells ending in _2.
        var row = game.Express.expressItemsList[1].transform; // company 1: articles 4, 5, 6
        Assert.Equal("???", row.Find<Label>("name_2").Text);
        Assert.Equal(Color.Black, row.Find<Image>("article_2").Color);
        Assert.Equal("expressArticleLock", row.Find<Image>("bg_2").Sprite.Name);
        Assert.True(row.Find("gray_2").ActiveSelf);

        game.Random.Queue(1, Articles + 1, 5);
        game.Express.OpenPanel();
        game.Tap(BoxButton);
        Assert.Equal(Model.instance.Text(Model.instance.expressDic[5].name), row.Find<Label>("name_2").Text);
        Assert.Equal(Color.White, row.Find<Image>("article_2").Color);
        Assert.Equal("expressArticleUnlock", row.Find<Image>("bg_2").Sprite.Name);
        Assert.False(row.Find("gray_2").ActiveSelf);
        Assert.Equal("1", row.Find<Label>("red_2/Text").Text);
        // The neighbouring article 4 has not come, so its cell must not be revealed along with
        // article 5.
        Assert.Equal("???", row.Find<Label>("name_1").Text);
    }

    [Theory]
    [InlineData(new[] { 1, 2 })]                                              // a table that grew
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32 })] // one that shrank
    public void The_draw_counters_follow_the_table_length_and_keep_what_they_counted(int[] stored)
    {
        using var game = new DailyGame(_folder, DailyGame.Day(4), () =>
        {
            OpenCompanies();
            LocalData.SetIntArray("expressDataArray", stored);
        });
        int[] data = LocalData.GetIntArray("expressDataArray");
        Assert.Equal(Articles, data.Length);
        // Only the part both lengths share can be compared: a short array keeps its two counts and
        // a long one loses those past the table's end.
        for (int i = 0; i < Math.Min(stored.Length, Articles); i++) Assert.Equal(stored[i], data[i]);
        // The last id is the highest value the range allows and falls on the last counter, which a
        // stored array of two does not have.
        game.Random.Queue(1, Articles + 1, Articles);
        game.Express.OpenPanel();
        game.Tap(BoxButton);    // the last article: past the end of a short stored array
        // From the short array the last counter starts at 0 and becomes 1; from the long one it
        // goes on from the stored number.
        Assert.Equal((stored.Length >= Articles ? stored[Articles - 1] : 0) + 1, LocalData.GetIntArray("expressDataArray")[Articles - 1]);
    }

    public static IEnumerable<object[]> DamagedDiscounts() => new[]
    {
        new object[] { new float[0] },               // emptied
        new object[] { new[] { 0f } },               // the one-element default of a missing array
        new object[] { new[] { 0f, 0f } },           // zero: would make levels free
        new object[] { new[] { -0.5f, 0f } },        // negative: would pay the buyer
        new object[] { new[] { float.NaN, 0f } },
    };

    [Theory]
    [MemberData(nameof(DamagedDiscounts))]
    public void A_missing_or_damaged_price_factor_is_no_discount(float[] stored)
    {
        float full;
        // Takes the undamaged price from a launch on the same folder and at the same time, so the
        // damaged factor is the only thing that differs in the second one.
        using (var plain = new DailyGame(_folder, DailyGame.Day(4), OpenCompanies))
        {
            full = Value(plain.Panel.profitList[2].EffectivePrice);
        }
        using var game = new DailyGame(_folder, DailyGame.Day(4), () =>
        {
            LocalData.SetFloatArray("expressDiscount_2", stored);
        });
        var card = game.Panel.profitList[2];
        // With a full price of 0 the tolerance below would be 0 too, and a company given away free
        // would pass.
        Assert.True(full > 0f);
        Assert.Equal(full, Value(card.EffectivePrice), full * 1e-4f);
    }

    [Fact]
    public void Levels_given_to_a_locked_company_unlock_it_as_a_purchase_does()
    {
        int unlocks = 0;
        using var game = new DailyGame(_folder, DailyGame.Day(4), () =>
        {
            // Companies 0 to 4 are open and company 6 is locked, with 5 locked in between, so the
            // gift reaches past the next one in line.
            for (int c = 0; c < 5; c++) EconomyGame.Company(c, 10);
            LocalData.SetInt("MaxProfitId", 4);
        });
        EventCenter.AddListener(EventType.UnlockCompany, () => unlocks++);
        var card = game.Panel.profitList[6];
        Assert.NotNull(card.transform.TryFind("profitItemLock(Clone)"));

        // 3 * 6 + 2 is article 20, the second of company 6; the second article of a company is the
        // one that gives levels.
        ExpressPanel.Apply(Model.instance.expressDic[3 * 6 + 2]); // company 6's level article
        game.Host.Frames(2);
        Assert.Equal(5, card.CurLv);
        Assert.Equal(1, unlocks);
        // The highest open company jumps from 4 to 6, although company 5 was not opened on the
        // way.
        Assert.Equal(6, LocalData.GetInt("MaxProfitId"));
        Assert.Null(card.transform.TryFind("profitItemLock(Clone)"));
        Assert.True(card.isOpen);
        // A second gift to the now open company is no unlock.
        ExpressPanel.Apply(Model.instance.expressDic[3 * 6 + 2]);
        // The event belongs to the step from locked to open, so more levels for an open company
        // must not raise it again.
        Assert.Equal(1, unlocks);
    }
}

public class DeliveryCardTests : IDisposable
{
    private readonly string _folder = DailyGame.NewFolder();

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>Every company open and counted by the honours: the main screen builds the end-of-list cards at start.</summary>
    private static void AllOpen()
    {
        for (int c = 0; c < 10; c++) EconomyGame.Company(c, 1);
        LocalData.SetInt("unlockProfit", 10);
    }

    /// <summary>
    /// Waits for the card, which is built only some time after the start, then scrolls the list to
    /// its bottom, where position 0 lies, so that a tap can reach it. The frames let the layout
    /// settle. The card belongs to one game, so call this again after a relaunch.
    /// </summary>
    private static GamePanelExpressCard ShownCard(DailyGame game)
    {
        Assert.True(game.Host.RunUntil(() => game.Panel.expressCard != null, 2), "the deliveries card was not built");
        var card = game.Panel.expressCard;
        Assert.True(card.transform.ActiveSelf);
        game.Panel.transform.Find<ScrollView>("scrollView").VerticalNormalizedPosition = 0f;
        game.Host.Frames(3);
        return card;
    }

    [Fact]
    public void The_card_tip_shows_on_a_day_without_a_box_and_goes_with_the_first_tap()
    {
        using (var game = new DailyGame(_folder, DailyGame.Day(4), AllOpen))
        {
            var card = ShownCard(game);
            Assert.True(card.redTip.ActiveSelf);
            game.Tap(card.transform, "btn");
            Assert.Contains(game.Express.transform, View.instance.openPanelList);
            game.Tap(game.Express.transform, "videoImg");
            // The tip goes with the first box and not with opening the panel, and it does so while
            // the result is still on its way.
            Assert.False(card.redTip.ActiveSelf);
            game.WaitForResult();
            game.Tap(game.Express.expressShowWindow.transform, "showExpress/closeBtn");
            // Both the result and the panel have to be closed, or they would cover the card for
            // the next tap.
            game.Tap(game.Express.transform, "closeBtn");
            // With the tip gone the card still leads to the boxes.
            game.Tap(card.transform, "btn");
            Assert.Contains(game.Express.transform, View.instance.openPanelList);
        }
        // Later on the same date: the box count is still in the save, so the card has to start
        // without its tip.
        using var later = new DailyGame(_folder, DailyGame.Day(4, 20));
        Assert.False(ShownCard(later).redTip.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opening_the_last_company_brings_the_card_bought_or_given(bool bought)
    {
        using var game = new DailyGame(_folder, DailyGame.Day(4), () =>
        {
            // Nine of the ten companies are open, one short of what the card needs; the gold is
            // there for the case that buys the last one.
            for (int c = 0; c < 9; c++) EconomyGame.Company(c, 1);
            EconomyGame.SetGold(1, 100);
        });
        game.Host.Frames(3);
        Assert.Null(game.Panel.expressCard);
        var last = game.Panel.profitList[9];
        // Buying goes through the button on the lock, giving through article 29, the level article
        // of company 9. Both have to end in the same unlock, with the card built and the honours
        // counter at 10.
        if (bought) last.transform.Find<Button>("profitItemLock(Clone)/btn").Click();
        else ExpressPanel.Apply(Model.instance.expressDic[3 * 9 + 2]);   // levels given by a reward
        var card = ShownCard(game);
        Assert.True(card.redTip.ActiveSelf);
        Assert.Equal(10, LocalData.GetInt("unlockProfit"));
    }
}
