using Engine;
using Game;

namespace Game.Tests;

public class FlyBoxTests
{
    private static FlyBox Box => FlyBox.instance;

    [Fact]
    public void A_box_flies_on_its_timer_and_a_tap_pays_the_minute_fixed_at_its_start()
    {
        using var g = BoostFixture.Start(() => LocalData.SetInt("FlyBoxMaxCount", 5)); // no ad boxes, fixed waits
        Assert.False(Box.isShowing);
        g.Host.Seconds(Box.fixedCoolingTime + 1, 0.25);
        Assert.True(Box.isShowing);
        Assert.False(Box.ad.ActiveSelf);
        float[] minute = Box.income;
        Assert.True(BoostFixture.Near(g.Panel.Income(60), minute));
        float[] before = g.Panel.Gold;
        Box.transform.GetComponent<Button>().Click();
        Assert.Equal(BigNum.Add(before, minute), g.Panel.Gold);
        Assert.False(Box.isShowing);
        Assert.Equal(6, LocalData.GetInt("FlyBoxMaxCount"));
        Assert.Equal(1, LocalData.GetInt("flyBoxReceiveCount"));
        Box.transform.GetComponent<Button>().Click(); // a gone box pays nothing
        Assert.Equal(1, LocalData.GetInt("flyBoxReceiveCount"));
    }

    [Fact]
    public void A_missed_box_comes_back_after_a_minute_on_a_whole_new_flight_and_a_tap_cools_for_the_wait()
    {
        using var g = BoostFixture.Start();
        Box.Show();
        for (int flight = 0; flight < 3; flight++)
        {
            if (flight > 0) g.Host.Seconds(FlyBox.MissedWait + 1, 0.25);
            Assert.True(Box.isShowing);
            var start = Box.transform.LocalPosition;
            g.Host.Seconds(FlyBox.FlightSeconds / 2, 0.25);
            Assert.True(Box.isShowing);
            Assert.NotEqual(start, Box.transform.LocalPosition); // flying, not parked at the start
            g.Host.Seconds(FlyBox.FlightSeconds / 2, 0.25);
            Assert.False(Box.isShowing); // missed: back to the start, waiting a minute
            Assert.Equal(Box.initPos, Box.transform.LocalPosition);
        }

        g.Host.Seconds(FlyBox.MissedWait + 1, 0.25);
        Box.ad.SetActive(false); // a normal box
        Box.transform.GetComponent<Button>().Click();
        Assert.True(Box.isCooling);
        Assert.Equal(GameTexts.GlobalInt("goldUpCD"), Box.FlyBoxTime);
        g.Host.Seconds(Box.FlyBoxTime - 2, 0.25);
        Assert.True(Box.isCooling);
        g.Host.Seconds(3, 0.25);
        Assert.False(Box.isCooling);
    }

    [Theory]
    [InlineData(0, 90)]  // the after-tap wait
    [InlineData(4, 90)]  // the fifth box of the day still sets it: the count grows after the wait is chosen
    [InlineData(5, 180)] // after five, every wait is the fixed one
    public void The_wait_after_a_tap_follows_the_day_s_count(int takenToday, int wait)
    {
        using var g = BoostFixture.Start(() => LocalData.SetInt("FlyBoxMaxCount", takenToday));
        Box.Show();
        Box.ad.SetActive(false); // a normal box
        Box.transform.GetComponent<Button>().Click();
        g.Host.Seconds(wait - 1, 0.25);
        Assert.False(Box.isShowing);
        g.Host.Seconds(2, 0.25);
        Assert.True(Box.isShowing);
    }

    [Fact]
    public void A_hint_sends_a_box_in_three_seconds_but_not_while_one_flies_or_within_a_minute()
    {
        using var g = BoostFixture.Start();
        EventCenter.Broadcast(EventType.UserShowFlyBox);
        g.Host.Seconds(3.2, 0.1);
        Assert.True(Box.isShowing);
        var at = Box.transform.LocalPosition;
        EventCenter.Broadcast(EventType.UserShowFlyBox); // while it flies: the flight goes on
        g.Host.Seconds(1, 0.25);
        Assert.True(Box.isShowing);
        Assert.NotEqual(at, Box.transform.LocalPosition);
        Box.ad.SetActive(false);
        Box.transform.GetComponent<Button>().Click();
        EventCenter.Broadcast(EventType.UserShowFlyBox); // within the minute: no box sooner
        g.Host.Seconds(10, 0.25);
        Assert.False(Box.isShowing);
    }

    [Fact]
    public void An_ad_box_pays_five_minutes_once_and_taps_without_an_ad_count_nothing()
    {
        using var g = BoostFixture.Start();
        Box.Show();
        Box.ad.SetActive(true);
        float[] minute = Box.income;
        g.Host.Runtime.Services.AdsAvailable = false;
        for (int i = 0; i < 4; i++) Box.transform.GetComponent<Button>().Click();
        g.Host.Frames(5);
        Assert.Equal(0, LocalData.GetInt("flyBoxReceiveCount"));
        Assert.True(Box.isShowing);

        g.Host.Runtime.Services.AdsAvailable = true;
        float[] before = g.Panel.Gold;
        Box.transform.GetComponent<Button>().Click();
        BoostFixture.WatchAd(g);
        // Five minutes of income, besides what the companies paid meanwhile: at most a cycle each of
        // the open companies (the longest is six seconds), far from a sixth minute.
        double paid = BoostFixture.BigNumValue(g.Panel.Gold) - BoostFixture.BigNumValue(before);
        double perMinute = BoostFixture.BigNumValue(minute);
        Assert.InRange(paid, 5 * perMinute * (1 - 1e-4), 5 * perMinute + perMinute / 10);
        Assert.Equal(1, LocalData.GetInt("flyBoxReceiveCount"));
        Assert.Equal(0, LocalData.GetInt("FlyBoxMaxCount")); // ad boxes are not counted among the day's normal boxes
        Box.AdRewawrd();
        Assert.Equal(1, LocalData.GetInt("flyBoxReceiveCount"));
    }

    [Fact]
    public void No_box_flies_during_the_tutorial()
    {
        using var g = BoostFixture.Start(() => LocalData.SetInt("guide", 1));
        g.Host.Seconds(250, 0.25);
        Assert.False(Box.isShowing);
    }
}
