using System.Globalization;
using Engine;
using Game;

namespace Game.Tests;

public class BuildPickUpTests
{
    private static readonly Dictionary<string, string> FixedAmounts = new() { ["streetAwardCash"] = "7#7", ["streetAwardGold"] = "3#3" };

    private static string Now() => StoredTime.Format(GameRuntime.Require().Clock.Now);

    /// <summary>
    /// Buildings 0 to 2 with a finished first level (building 1 with <paramref name="build1Levels"/>) and
    /// company 0 producing, at the given street level.
    /// </summary>
    private static void Street(int level, int moneyBuild = 1, int brickBuild = 2, bool moneyGateOpen = true, int build1Levels = 1)
    {
        SideGame.UnlockAll();
        EconomyGame.Company(0, 20);
        for (int id = 0; id < 3; id++)
        {
            LocalData.SetInt($"build_{id}_lv", id == 1 ? build1Levels : 1);
            LocalData.SetString($"build_{id}_time", StoredTime.Format(StoredTime.LongPast));
        }
        LocalData.SetInt("selectedBuildID", 3);
        LocalData.SetInt("streetLv", level);
        LocalData.SetInt("getMoney_build", moneyBuild);
        LocalData.SetInt("getBrick_build", brickBuild);
        var clock = GameRuntime.Require().Clock.Now;
        LocalData.SetString("nextMoneyShow", StoredTime.Format(moneyGateOpen ? StoredTime.LongPast : clock.AddSeconds(300)));
    }

    [Theory]
    // street level, drawn for money, drawn for bricks, money gate open, kind; a gold pick-up of a
    // building with 1 or 3 finished levels pays that entry of the table's award as seconds of income
    [InlineData(1, 1, 2, true, BuildItem.GoldIcon, 1, 0)]   // money waits for street level 2
    [InlineData(1, 1, 2, true, BuildItem.GoldIcon, 3, 2)]   // level 3 pays award[2]
    [InlineData(2, 1, 2, true, BuildItem.MoneyIcon)]
    [InlineData(2, 1, 2, false, BuildItem.GoldIcon, 1, 0)]  // the last money pick-up is less than an interval ago
    [InlineData(2, 0, 1, true, BuildItem.GoldIcon, 2, 1)]   // bricks wait for street level 3
    [InlineData(3, 0, 1, true, BuildItem.BrickIcon)]
    [InlineData(3, 1, 1, true, BuildItem.MoneyIcon)]  // drawn for both: money first
    public void A_due_pick_up_pays_what_the_street_level_and_the_draws_allow(int level, int moneyBuild, int brickBuild, bool gateOpen, string kind,
                                                                             int buildLevels = 1, int awardEntry = 0)
    {
        using var g = new SideGame(save: () => Street(level, moneyBuild, brickBuild, gateOpen, buildLevels), globals: FixedAmounts);
        var b1 = g.Street.buildItemList[1];
        Assert.Null(b1.ShownPickUp); // nothing shows while the street is closed
        g.OpenStreet();
        Assert.Equal(kind, b1.ShownPickUp);

        float[] goldBefore = g.Main.Gold;
        float[] expectedGold = BigNum.Multiply(g.Main.Income(1), (float)Model.instance.streetDic[1].award[awardEntry]);
        int moneyBefore = g.Main.Money, bricksBefore = g.Street.Brick;
        int cityGold = 0;
        CallBack<int> count = n => cityGold += n;
        EventCenter.AddListener(EventType.TaskRewardCityGold, count);
        b1.transform.GetComponent<Button>().Click();
        EventCenter.RemoveListener(EventType.TaskRewardCityGold, count);

        Assert.Null(b1.ShownPickUp);
        Assert.Equal(Now(), LocalData.GetString("build_1_time"));
        var reward = View.instance.rewardPanel;
        bool rewardOpen = View.instance.openPanelList.Contains(reward.transform);
        switch (kind)
        {
            case BuildItem.MoneyIcon:
                Assert.Equal(moneyBefore + 7, g.Main.Money);
                Assert.True(rewardOpen);
                Assert.Equal("x7", reward.count_0.Text);
                Assert.Equal(StoredTime.Format(GameRuntime.Require().Clock.Now.AddSeconds(600)), LocalData.GetString("nextMoneyShow"));
                break;
            case BuildItem.BrickIcon:
                Assert.Equal(bricksBefore + 3, g.Street.Brick);
                Assert.True(rewardOpen);
                Assert.Equal(StoredTime.Format(GameRuntime.Require().Clock.Now.AddSeconds(600)), LocalData.GetString("nextBrickShow"));
                break;
            default:
                Assert.Equal(BigNum.Show(BigNum.Add(goldBefore, expectedGold)), BigNum.Show(g.Main.Gold));
                Assert.Equal(1, cityGold);
                Assert.False(rewardOpen);
                break;
        }
        Assert.True(BigNum.CompareTo(expectedGold, 0f) > 0f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3600)] // the last pick-up stored an hour ahead (the clock set back since): the interval runs from now
    public void A_pick_up_falls_due_an_interval_after_the_last_one_through_play_time_away_and_a_restart(int storedAhead)
    {
        string data = Directory.CreateTempSubdirectory("idle-street-save-").FullName;
        using (var g = new SideGame(save: () =>
        {
            Street(1);
            LocalData.SetString("build_0_time", StoredTime.Format(GameRuntime.Require().Clock.Now.AddSeconds(storedAhead)));
        }, dataFolder: data))
        {
            var b0 = g.Street.buildItemList[0];
            g.OpenStreet();
            Assert.Null(b0.ShownPickUp);
            g.Host.Seconds(560, 0.25);  // the minute checks up to 540 s find it not due
            Assert.Null(b0.ShownPickUp);
            g.Host.Seconds(70, 0.25);   // the check at 600 s or 660 s finds it due
            Assert.Equal(BuildItem.GoldIcon, b0.ShownPickUp);
            b0.transform.GetComponent<Button>().Click();
            Assert.Null(b0.ShownPickUp);

            // Away for longer than the interval: the next minute check shows it again.
            g.Host.Away(TimeSpan.FromMinutes(11));
            g.Host.Seconds(61, 0.25);
            Assert.Equal(BuildItem.GoldIcon, b0.ShownPickUp);
            b0.transform.GetComponent<Button>().Click();
        }
        // A later launch, an interval on: the street shows it as soon as it opens.
        var clock = new FakeClock(new DateTimeOffset(2026, 3, 2, 9, 0, 0, TimeSpan.FromHours(8)).AddHours(2));
        using (var again = new SideGame(dataFolder: data, clock: clock))
        {
            var b0 = again.Street.buildItemList[0];
            Assert.Null(b0.ShownPickUp);
            int asked = 0;
            again.Street.StreetRedRequested += () => asked++;
            again.Host.Seconds(61, 0.25);
            Assert.True(asked > 0); // the minute check asks for the street dot while the street is closed
            again.OpenStreet();
            Assert.Equal(BuildItem.GoldIcon, b0.ShownPickUp);
        }
        Directory.Delete(data, true);
    }

    [Fact]
    public void A_money_gate_further_ahead_than_an_interval_opens_an_interval_from_now()
    {
        // The clock set back a day after a money pick-up: the gate reads a day ahead.
        using var g = new SideGame(save: () =>
        {
            Street(2);
            LocalData.SetString("nextMoneyShow", StoredTime.Format(GameRuntime.Require().Clock.Now.AddDays(1)));
        }, globals: FixedAmounts);
        var b1 = g.Street.buildItemList[1];
        var opened = GameRuntime.Require().Clock.Now;
        g.OpenStreet();
        Assert.Equal(BuildItem.GoldIcon, b1.ShownPickUp);
        Assert.InRange(StoredTime.ParseOrLongPast(LocalData.GetString("nextMoneyShow")) - opened,
            TimeSpan.FromSeconds(600), TimeSpan.FromSeconds(602));
        b1.transform.GetComponent<Button>().Click();
        g.Host.Seconds(670, 0.25); // the interval and the minute check after it
        Assert.Equal(BuildItem.MoneyIcon, b1.ShownPickUp);
    }

    [Fact]
    public void The_first_finished_level_makes_its_pick_up_due_at_once()
    {
        using var g = new SideGame(save: () =>
        {
            SideGame.UnlockAll();
            EconomyGame.Company(0, 10);
            LocalData.SetInt("brick", 50);
        });
        g.OpenStreet();
        g.TapBuild(Model.instance.streetDic[0].cost[0]);
        var b0 = g.Street.buildItemList[0];
        Assert.Equal(1, b0.Lv);
        Assert.Equal(BuildItem.GoldIcon, b0.ShownPickUp);
    }

    [Theory]
    [InlineData(null, 0, 600, int.MaxValue)]        // never collected: the first-run "long past"
    [InlineData("not a time", 0, 600, int.MaxValue)]
    [InlineData("", -1000, 600, 400)]
    [InlineData("", -100, 600, -500)]
    [InlineData("", 3600, 600, -600)]              // stored ahead of the clock: counts from now
    public void Seconds_past_due_are_whole_seconds_within_the_int_range(string text, int storedOffset, int coldDown, int expected)
    {
        var now = new DateTimeOffset(2026, 3, 2, 9, 0, 0, TimeSpan.FromHours(8));
        string stored = text ?? StoredTime.Format(StoredTime.LongPast);
        if (text == "") stored = StoredTime.Format(now.AddSeconds(storedOffset).AddMilliseconds(-300));
        int result = BuildItem.SecondsPastDue(stored, now, coldDown);
        // The 0.3 s extra is cut toward zero.
        Assert.Equal(expected, result);
    }
}
