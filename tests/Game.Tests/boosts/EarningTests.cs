/*
 * Checks the earning panel, which pays a block of income and then cools down. EarningTests follows
 * a collection through Reward, the stored cooldown, the countdown and the return to the ready
 * view, including restarts on one data folder. EarningSkipTests covers paying money to end the
 * cooldown through reduceTimePanel, whose confirmation leads to CleanCoolingTime. The state they
 * share is the panel's coolingRemainintTime and its saved copy under EarningPanel.CoolingKey.
 * IncomeCount holds the number of ad collections and sets the price of a skip.
 */
using Engine;
using Game;

namespace Game.Tests;

public class EarningTests
{
    /// <summary>
    /// Looked up anew at each use, since every session builds its own panel and a kept button would
    /// belong to an earlier one.
    /// </summary>
    private static Button AdButton => View.instance.earningPanel.transform.Find<Button>("adBtn");

    [Fact]
    public void The_first_collection_is_free_the_next_costs_an_ad_and_the_cooldown_survives_restarts()
    {
        string folder = BoostFixture.KeptFolder();
        try
        {
            using (var g = BoostFixture.Start(dataFolder: folder))
            {
                var e = View.instance.earningPanel;
                e.OpenPanel();
                // The offer is the panel's income multiplied by the incomeTime setting. The same
                // value is later compared with the gold gained, so the text and the payment cannot
                // drift apart.
                float[] shown = BigNum.Multiply(e.income, (float)BoostFixture.Global("incomeTime"));
                Assert.Equal(BigNum.Show(shown), e.incomeText.Text);
                float[] before = g.Panel.Gold;
                AdButton.Click();
                Assert.Equal(BigNum.Add(before, shown), g.Panel.Gold);
                Assert.True(LocalData.GetBool("firstReceiveEarning"));
                // The free collection raises the flag but not this count, which grows after the ad
                // in the last session.
                Assert.Equal(0, LocalData.GetInt("IncomeCount"));
                // Stored when it starts: a restart in the next second keeps the whole cooldown.
                Assert.Equal(BoostFixture.Global("incomeCd"), LocalData.GetFloat(EarningPanel.CoolingKey));
                Assert.True(e.inCoolingGroup.ActiveSelf);
                g.Host.Frames(3);
            }
            using (var g = BoostFixture.Start(dataFolder: folder))
            {
                var e = View.instance.earningPanel;
                // The 10 s of slack covers time that passes around the restart. A cooldown that
                // was lost would read near zero and fail.
                Assert.InRange(e.coolingRemainintTime, BoostFixture.Global("incomeCd") - 10, BoostFixture.Global("incomeCd"));
                e.CleanCoolingTime(); // the paid skip
                // Read before any frame runs: the skip has to be stored by the call itself, not by
                // a later tick of the countdown.
                Assert.Equal(0f, LocalData.GetFloat(EarningPanel.CoolingKey));
                g.Host.Frames(3);
            }
            using (var g = BoostFixture.Start(dataFolder: folder))
            {
                var e = View.instance.earningPanel;
                Assert.True(e.coolingRemainintTime <= 0f); // the skip was not lost
                e.OpenPanel();
                Assert.Equal(Model.instance.Text(17008), e.btnText.Text);
                float[] before = g.Panel.Gold;
                AdButton.Click();
                // The click just starts the ad. The test runs no frame between the two readings,
                // so the gold can be compared exactly.
                Assert.Equal(before, g.Panel.Gold); // nothing before the ad
                BoostFixture.WatchAd(g);
                Assert.Equal(1, LocalData.GetInt("IncomeCount"));
                Assert.True(e.coolingRemainintTime > 0f);
                Assert.Contains("Ads_Earning", ServiceLogs.TrackedEvents(g.Host.DataFolder));
            }
        }
        finally { BoostFixture.DeleteFolder(folder); }
    }

    [Fact]
    public void The_countdown_runs_to_the_ready_view_and_stores_its_end()
    {
        using var g = BoostFixture.Start(() =>
        {
            // With the free collection already used, the panel starts in the stored 30 s cooldown.
            LocalData.SetBool("firstReceiveEarning", true);
            LocalData.SetFloat(EarningPanel.CoolingKey, 30);
        });
        var e = View.instance.earningPanel;
        e.OpenPanel();
        Assert.True(e.inCoolingGroup.ActiveSelf);
        // Two seconds more than the cooldown, in steps of 0.1 s, so the end is reached by ticking
        // and not in one jump.
        g.Host.Seconds(32, 0.1);
        Assert.True(e.notInCoolingGroup.ActiveSelf);
        Assert.Equal("", e.coolingRemainingText.Text);
        Assert.Equal(0f, LocalData.GetFloat(EarningPanel.CoolingKey));
        Assert.True(View.instance.gamePanel.earningRed.ActiveSelf);
        Assert.True(e.productSlider.Value >= 1f);
    }

    [Theory]
    [InlineData(7200f, "02:00:00")]
    [InlineData(7199f, "01:59:59")]
    [InlineData(61f, "00:01:01")]
    [InlineData(2f, "00:00:02")]
    public void The_cooling_view_shows_hours_minutes_and_seconds(float left, string text)
    {
        using var g = BoostFixture.Start();
        var e = View.instance.earningPanel;
        // Set by hand and drawn by ChangeView without a frame, so no time is taken off first. For
        // example, 7199 is 1 × 3600 + 59 × 60 + 59, shown as 01:59:59.
        e.coolingRemainintTime = left;
        e.ChangeView();
        Assert.Equal(text, e.coolingRemainingText.Text);
    }

    [Fact]
    public void The_sleeping_ghost_loops_once_however_often_the_cooling_view_returns()
    {
        using var g = BoostFixture.Start();
        var e = View.instance.earningPanel;
        e.OpenPanel();
        // Each round enters the cooling view with Reward and leaves it with CleanCoolingTime. With
        // the Reward after the loop that makes four entries, so loops that piled up would show as
        // four sets.
        for (int i = 0; i < 3; i++)
        {
            e.Reward();
            g.Host.Frames(2);
            e.CleanCoolingTime();
            g.Host.Frames(2);
        }
        e.Reward();
        var tweens = g.Host.Runtime.Tweens;
        // Kill returns how many tweens it stopped, which lets the test count the running ones.
        Assert.Equal(2, tweens.Kill(e.ghostImg.Node)); // its rise and its fade, not one pair per view
        Assert.Equal(1, tweens.Kill(e.zzzImg.Node));
    }
}

/// <summary>
/// Covers the paid way out of the cooldown: the price chosen, the charge, and an offer that lapses
/// while its dialog is open.
/// </summary>
public class EarningSkipTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(9, 4)] // past the list: the last price
    public void A_skip_costs_the_price_of_the_day_s_ad_collections_and_makes_the_collection_ready(int adCollections, int priceIndex)
    {
        using var g = BoostFixture.Start(() =>
        {
            LocalData.SetBool("firstReceiveEarning", true);
            LocalData.SetInt("IncomeCount", adCollections);
            LocalData.SetFloat(EarningPanel.CoolingKey, 3000);
        });
        int price = Model.instance.globalDic.GetIntList("incomeCleanCD")[priceIndex];
        // Exactly the price, so having just enough must be accepted and the purchase must leave 0.
        g.Panel.Money = price;
        var e = View.instance.earningPanel;
        e.OpenPanel();
        // While the panel cools, this same button opens the skip dialog instead of collecting.
        e.transform.Find<Button>("adBtn").Click();
        var dialog = View.instance.reduceTimePanel;
        Assert.Equal(price.ToString(), dialog.priceText.Text);
        dialog.transform.Find<Button>("adBtn").Click();
        Assert.Equal(0, g.Panel.Money);
        Assert.True(e.coolingRemainintTime <= 0f);
        Assert.True(e.notInCoolingGroup.ActiveSelf);
        Assert.Equal(0f, LocalData.GetFloat(EarningPanel.CoolingKey));
    }

    [Fact]
    public void A_cooldown_that_ends_while_the_skip_dialog_is_open_is_not_charged()
    {
        using var g = BoostFixture.Start(() =>
        {
            LocalData.SetBool("firstReceiveEarning", true);
            LocalData.SetFloat(EarningPanel.CoolingKey, 40);
        });
        g.Panel.Money = 500;
        var e = View.instance.earningPanel;
        e.OpenPanel();
        e.transform.Find<Button>("adBtn").Click();
        var dialog = View.instance.reduceTimePanel;
        // Naming the method creates a new delegate each time, but delegates for the same method on
        // the same object are equal, so no reference has to be kept.
        Assert.True(dialog.IsPendingFor(e.CleanCoolingTime));
        g.Host.Seconds(45, 0.1);
        Assert.False(dialog.IsPendingFor(e.CleanCoolingTime)); // withdrawn when the cooldown ended
        // Confirms after the offer has lapsed. The 500 would be taken here if the dialog still
        // held its action.
        dialog.OnClick();
        Assert.Equal(500, g.Panel.Money);
    }
}
