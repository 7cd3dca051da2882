/*
 * Runs the game headless through BoostFixture and checks the daily cash offer: which tier the
 * window shows, what a claim pays and stores, and how the button on the game panel behaves. Tests
 * that need a certain save seed it in the callback given to Start, then read the window from the
 * panel's moneyPanel. A claim ends in AdReward, reached either directly or by a click on adBtn
 * followed by WatchAd. The count in dailyCashRewardCount picks the tier and dailyMoneyReward marks
 * the day's claim, so both are checked beside the money.
 */
using Engine;
using Game;

namespace Game.Tests;

public class DailyCashTests
{
    private static int[] Tiers => Model.instance.globalDic.GetIntList("dailyCash3");

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]  // the last tier
    [InlineData(40)] // long past it: the last tier repeats
    public void The_window_shows_this_claim_and_the_next_while_a_higher_tier_exists(int claims)
    {
        using var g = BoostFixture.Start(() => LocalData.SetInt("dailyCashRewardCount", claims));
        var w = g.Panel.moneyPanel;
        int last = Tiers.Length - 1;
        // The number of claims already made doubles as the zero-based index of the tier on offer.
        // With six tiers, 4 claims give Tiers[4] and announce Tiers[5], while 40 claims are held
        // at index 5.
        int expected = Tiers[Math.Min(claims, last)];
        Assert.Equal(expected, w.thisMoney);
        Assert.Equal(string.Format(Model.instance.Text(55039), expected), w.thisText.Text);
        if (claims < last)
        {
            Assert.Equal(string.Format(Model.instance.Text(55040), Tiers[claims + 1]), w.nextText.Text);
            Assert.Equal(178f, w.income.Node.SizeDelta.Y);
        }
        else
        {
            // At the last tier the line for the next claim is gone from the tree as well as from
            // the field, and the income box is 48 shorter to close the gap.
            Assert.Null(w.nextText);
            Assert.Null(w.transform.TryFind("income/nextText"));
            Assert.Equal(130f, w.income.Node.SizeDelta.Y);
        }
    }

    [Fact]
    public void A_claim_that_would_pass_the_largest_money_count_pays_nothing_and_stays_open()
    {
        // Leaves room for just one more coin, so a tier larger than 1 would overflow an int.
        using var g = BoostFixture.Start(() => LocalData.SetInt("money", int.MaxValue - 1));
        var w = g.Panel.moneyPanel;
        w.AdReward();
        Assert.Equal(int.MaxValue - 1, g.Panel.Money); // not wrapped round to a negative count
        Assert.Equal(0, LocalData.GetInt("dailyMoneyReward"));
        Assert.Equal(0, LocalData.GetInt("dailyCashRewardCount"));
        Assert.Same(w, g.Panel.moneyPanel);
    }

    [Fact]
    public void The_claim_pays_once_a_day_by_ad_and_takes_the_button_away_until_a_new_day()
    {
        // The three sessions below share this folder. Each using block disposes its game before
        // the next one starts, so what a later session sees comes from what was stored.
        string folder = BoostFixture.KeptFolder();
        try
        {
            using (var g = BoostFixture.Start(dataFolder: folder))
            {
                // Held in a local because the panel's own field is null after the claim, and the
                // destroyed state can then be read from this reference alone.
                var button = g.Panel.getMoneyBtn;
                Assert.True(button.ActiveSelf);
                button.GetComponent<Button>().Click();
                var w = g.Panel.moneyPanel;
                Assert.Contains(w.transform, View.instance.openPanelList);
                int money = g.Panel.Money;
                w.transform.Find<Button>("adBtn").Click();
                BoostFixture.WatchAd(g);
                Assert.Equal(money + Tiers[0], g.Panel.Money);
                Assert.Equal(1, LocalData.GetInt("dailyMoneyReward"));
                Assert.Equal(1, LocalData.GetInt("dailyCashRewardCount"));
                Assert.Null(g.Panel.moneyPanel);
                Assert.Null(g.Panel.getMoneyBtn);
                Assert.True(button.IsDestroyed);
                w.AdReward(); // a late second reward pays nothing
                Assert.Equal(money + Tiers[0], g.Panel.Money);

                // Collecting offline income the same day opens no daily-cash window.
                g.Host.Away(TimeSpan.FromHours(1));
                g.Host.Frames(3);
                View.instance.offlinePanel.transform.Find<Button>("closeBtn").Click();
                Assert.DoesNotContain(View.instance.openPanelList, p => p.Name.StartsWith("moneyPanel"));
            }
            using (var g = BoostFixture.Start(dataFolder: folder))
            {
                Assert.False(g.Panel.getMoneyBtn.ActiveSelf); // later the same day
            }
            // An old stored date makes this start count as a new day. The claim count from the
            // first session is still 1, so the window now offers Tiers[1].
            using (var g = BoostFixture.Start(() => LocalData.SetString(View.DateKey, "2000-01-01"), folder))
            {
                Assert.True(g.Panel.getMoneyBtn.ActiveSelf); // a new day
                Assert.Equal(Tiers[1], g.Panel.moneyPanel.thisMoney);
            }
        }
        finally { BoostFixture.DeleteFolder(folder); }
    }

    [Fact]
    public void The_button_wiggles_every_few_seconds_while_it_shows_and_stops_with_the_claim()
    {
        using var g = BoostFixture.Start();
        var button = g.Panel.getMoneyBtn;
        Assert.True(button.ActiveSelf);
        // Each wiggle is a burst of quick turns to either side after a rest; note when each burst begins.
        var bursts = new List<double>();
        // Negative infinity makes the gap before the first turn infinite, so the first burst is
        // recorded by the same test as later ones.
        double t = 0, lastTurned = double.NegativeInfinity;
        float widest = 0;
        // Ten seconds hold two full cycles of 4.44 s (8.88 s), which the gap check below needs.
        while (t < 10)
        {
            g.Host.Frame();
            t += HeadlessHost.FrameSeconds;
            float turn = Math.Abs(button.LocalRotation);
            widest = Math.Max(widest, turn);
            // A button near upright counts as resting. Inside a burst it passes through upright
            // between two sides, but those gaps are far below the 1 s that separates bursts, so
            // one burst is not counted twice.
            if (turn < 0.5f) continue;
            if (t - lastTurned > 1) bursts.Add(t);
            lastTurned = t;
        }
        // The turn is sampled once a frame, so the peak may fall between two samples; hence a
        // lower bound of 12 and not the full angle.
        Assert.InRange(widest, 12f, GamePanel.MoneyBtnWiggleAngle + 0.01f);
        Assert.True(bursts.Count >= 2, $"{bursts.Count} wiggle(s) in 10 s");
        // One wiggle and its rest: the 4 s delay and the 0.44 s of turning.
        Assert.InRange(bursts[1] - bursts[0], 4.44 - 0.05, 4.44 + 0.05);

        g.Panel.moneyPanel.AdReward(); // the claim takes the button away, and its wiggle with it
        // Longer than one whole cycle, so a wiggle that outlived the claim would have had time to
        // start again.
        g.Host.Seconds(5);
        Assert.True(button.IsDestroyed);
        Assert.False(GameRuntime.Require().Tweens.IsTweening(button));
    }

    [Fact]
    public void Collecting_offline_income_opens_today_s_unclaimed_daily_cash()
    {
        using var g = BoostFixture.Start(() => BoostFixture.AwayFor(3600));
        Assert.True(g.Panel.getMoneyBtn.ActiveSelf);
        // The test does not touch getMoneyBtn, so the window can only have opened as a result of
        // closing the offline panel.
        View.instance.offlinePanel.transform.Find<Button>("closeBtn").Click();
        Assert.Contains(g.Panel.moneyPanel.transform, View.instance.openPanelList);
    }
}
