/*
 * Boots the game with a prepared save and checks what time away is worth: the offline income
 * window, its ad reward, and the timers that must move along. The callback given to
 * BoostFixture.Start writes the save, and the test then reads the panels through View.instance.
 * Time passes in one of three ways: a stored instant in the past, a pause through Host.Away, or a
 * bare jump of the clock between frames. View.instance.offlinePanel is the signal for an offer: it
 * is null while nothing is offered and null again once the offer is collected.
 */
using Engine;
using Game;

namespace Game.Tests;

public class OfflineIncomeTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(60)]
    [InlineData(299)]      // one second short of the shortest absence that counts
    [InlineData(300)]
    [InlineData(3600)]
    [InlineData(28800)]    // the cap
    [InlineData(200000)]   // beyond the cap: paid for the cap only
    public void An_absence_is_paid_for_its_capped_length_once(int seconds)
    {
        using var g = BoostFixture.Start(() => BoostFixture.AwayFor(seconds));
        var window = View.instance.offlinePanel;
        // The limits come from the game's own table, so the expectation follows a retuned value,
        // but the rows 299 and 300 sit on the edge only while the minimum is 300.
        bool counts = seconds >= BoostFixture.Global("offlineIncomeMin");
        Assert.Equal(counts, window != null);
        if (!counts)
        {
            Assert.Equal(0, View.instance.earningPanel.offlineTime);
            return;
        }
        // An absence of 200000 s with a cap of 28800 s gives Income(28800), the same sum as the
        // row before it.
        int paid = Math.Min(seconds, BoostFixture.Global("offlineIncomeMax"));
        float[] expected = g.Panel.Income(paid);
        Assert.Equal(BigNum.Show(expected), window.incomeText.Text);
        Assert.Contains(window.transform, View.instance.openPanelList);

        // Taken right before the taps with no frame in between, so income from running frames
        // cannot hide or imitate a second payment.
        float[] before = g.Panel.Gold;
        // Two taps inside one frame, before the window is gone: paid once.
        window.transform.Find<Button>("closeBtn").Click();
        window.transform.Find<Button>("closeBtn").Click();
        // The exact comparison ties the payment to what the window offered; the next one ties that
        // offer to the capped income, with a tolerance for float arithmetic.
        Assert.Equal(BigNum.Add(before, window.income), g.Panel.Gold);
        Assert.True(BoostFixture.Near(expected, window.income));
        Assert.Null(View.instance.offlinePanel);

        // A short pause afterwards is measured from that pause: nothing more is offered.
        g.Host.Frames(30);
        // Twenty seconds is below the shortest paid absence, so a window here could only come from
        // counting the first absence again.
        g.Host.Away(TimeSpan.FromSeconds(20));
        g.Host.Frames(30);
        Assert.Null(View.instance.offlinePanel);
    }

    [Theory]
    [InlineData("clock moved back")]
    [InlineData("garbage")]
    [InlineData("")]
    public void A_stored_instant_in_the_future_or_unreadable_pays_nothing_and_moves_no_timer(string stored)
    {
        using var g = BoostFixture.Start(() =>
        {
            // A negative absence puts the stored instant two hours ahead of the clock.
            if (stored == "clock moved back") BoostFixture.AwayFor(-7200);
            else LocalData.SetString("offlineTime", stored);
            LocalData.SetFloat(EarningPanel.CoolingKey, 500);
        });
        Assert.Null(View.instance.offlinePanel);
        g.Host.Seconds(2.5);
        // 500 s less the 2.5 s just played is about 497.5; the upper bound of 499 also proves that
        // the cooldown still ticks.
        Assert.InRange(View.instance.earningPanel.coolingRemainintTime, 496, 499);
        // The game keeps its own instant current again from here on.
        Assert.True(StoredTime.TryParse(LocalData.GetString("offlineTime"), out var seen));
        Assert.InRange((g.Host.Clock.Now - seen).TotalSeconds, 0, View.OfflineStampSeconds + 0.1);
    }

    [Fact]
    public void The_ad_pays_seven_times_the_offer_and_shows_it_in_the_rain_toast()
    {
        using var g = BoostFixture.Start(() => BoostFixture.AwayFor(3600));
        var window = View.instance.offlinePanel;
        // Worked out before the tap, because the window is gone from the view once the ad has
        // paid.
        float[] sevenfold = BigNum.Multiply(window.income, 7f);
        float[] before = g.Panel.Gold;
        window.transform.Find<Button>("adBtn").Click();
        BoostFixture.WatchAd(g);
        Assert.Null(View.instance.offlinePanel);
        Assert.True(BoostFixture.Near(BigNum.Add(before, sevenfold), g.Panel.Gold));
        Assert.Equal("x" + BigNum.Show(sevenfold), View.instance.rainWarn.count_0.Text);
        // A late second reward for the same ad pays nothing more.
        float[] after = g.Panel.Gold;
        // The local reference still reaches the window after the view dropped it, which is how a
        // late reward would arrive.
        window.AdReward();
        Assert.Equal(after, g.Panel.Gold);
    }

    [Fact]
    public void Time_away_reaches_the_income_cooldown_the_boost_and_the_fly_box()
    {
        using var g = BoostFixture.Start(() =>
        {
            BoostFixture.AwayFor(3600);
            LocalData.SetBool("firstReceiveEarning", true);
            LocalData.SetFloat(EarningPanel.CoolingKey, 7200);
            LocalData.SetBool("isFirstAccel", true);
            LocalData.SetInt("accelIndex", 2);
            LocalData.SetFloat("doubleIncomeTime", 1200);
        });
        g.Host.Seconds(1.2);
        var earning = View.instance.earningPanel;
        // 7200 s less the hour away leaves 3600, and the 1.2 s played since takes it just below.
        Assert.InRange(earning.coolingRemainintTime, 3590, 3600);
        Assert.InRange(LocalData.GetFloat(EarningPanel.CoolingKey), 3590, 3600); // stored at once, not 5 s later
        Assert.Equal(-1, View.instance.accelPanel.accelIndex);                  // an hour away ended the boost
        Assert.Equal(BigNum.One(), g.Card(0).TempProduct);
        Assert.True(FlyBox.instance.isShowing);                                 // its 120-s wait passed while away
    }

    [Fact]
    public void A_stall_of_the_frame_loop_counts_as_time_away_once()
    {
        using var g = BoostFixture.Start();
        var offered = new List<int>();
        // The hook is static, so the finally block must clear it or it would stay set for later
        // tests.
        View.OfflineIncomeOffered = offered.Add;
        try
        {
            g.Host.Frames(10);
            // Only the clock moves here: no pause or resume is reported, so the gap between two
            // frames is all the game has to go by.
            g.Host.Clock.Advance(TimeSpan.FromHours(1));
            g.Host.Frames(120);
            Assert.Single(offered);
            Assert.InRange(offered[0], 3600, 3601);
            Assert.NotNull(View.instance.offlinePanel);
        }
        finally { View.OfflineIncomeOffered = null; }
    }

    [Fact]
    public void A_killed_process_is_away_only_from_the_last_moment_it_ran()
    {
        using var g = BoostFixture.Start();
        for (int i = 0; i < 6; i++)
        {
            // Steps of 7 s sample the stamp at different points of its interval; the slack of 0.3
            // s below leaves room for one step of 0.25 s.
            g.Host.Seconds(7, 0.25);
            Assert.True(StoredTime.TryParse(LocalData.GetString("offlineTime"), out var seen));
            Assert.InRange((g.Host.Clock.Now - seen).TotalSeconds, 0, View.OfflineStampSeconds + 0.3);
        }
    }

    [Fact]
    public void A_second_resume_before_collecting_replaces_the_offer()
    {
        using var g = BoostFixture.Start(() => BoostFixture.AwayFor(600));
        var window = View.instance.offlinePanel;
        float[] first = window.income;
        g.Host.Away(TimeSpan.FromSeconds(7200));
        g.Host.Frames(3);
        Assert.Same(window, View.instance.offlinePanel);
        // The new offer is the income of 7200 s alone; the 600 s of the uncollected offer are not
        // added to it.
        Assert.True(BoostFixture.Near(g.Panel.Income(7200), window.income));
        Assert.True(BigNum.CompareTo(window.income, first) > 0);
    }

    [Fact]
    public void An_absence_during_a_session_moves_the_party_cooldown_and_the_income_cooldown_along()
    {
        using var g = BoostFixture.Start(() =>
        {
            LocalData.SetInt("partyCount", 1);
            LocalData.SetString("partyTime", StoredTime.Format(GameRuntime.Require().Clock.Now - TimeSpan.FromSeconds(600)));
            LocalData.SetBool("firstReceiveEarning", true);
            LocalData.SetFloat(EarningPanel.CoolingKey, 5000);
        });
        int cd = BoostFixture.Global("partyCD");
        // 600 s of the cooldown had passed before the start, and up to 20 s are allowed for
        // booting.
        Assert.InRange(View.instance.partyPanel.coolingTimer, cd - 620, cd - 600);
        g.Host.Away(TimeSpan.FromHours(1));
        g.Host.Seconds(1.2, 0.1);
        // The 600 s before the start plus the hour away make 4200 s, with the same 20 s of slack.
        Assert.InRange(View.instance.partyPanel.coolingTimer, cd - 4220, cd - 4200);
        Assert.InRange(View.instance.earningPanel.coolingRemainintTime, 5000 - 3600 - 30, 5000 - 3600);
    }
}
