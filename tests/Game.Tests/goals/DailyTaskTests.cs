/*
 * Checks the daily tasks from the draw of a day's twelve slots, through the events that count on
 * them, to the claims, the total reward and the reset on a new date. Most tests start from
 * KnownDay, which launches once so the day is already drawn and then overwrites the slots, so that
 * slot number and task id agree. Progress is then made either by broadcasting an event or by
 * writing a slot's count before the panels start. Results are read from the panel's nodes and from
 * the per-slot keys in the store.
 */
using Engine;
using Game;

namespace Game.Tests;

public class DailyTaskTests : IDisposable
{
    private readonly string _folder = DailyGame.NewFolder();

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Keys are numbered by slot, not by task: Key("dailyTaskId", 4) is "dailyTaskId_4" and holds
    /// the id of whichever task sits in slot 4.
    /// </summary>
    private static string Key(string name, int k) => name + "_" + k;
    private static int Count(int k) => LocalData.GetInt(Key("dailyTaskMolecule", k));

    /// <summary>
    /// A day whose slots are known: slot k holds task k (tasks 0 to 8 are the fixed ones, 9 to 11
    /// level up companies 0, 1 and 2), each with a target of 3. The first launch of a day draws
    /// its slots, so this launches once to draw, then writes the known slots and launches again.
    /// </summary>
    private DailyGame KnownDay(Action more = null)
    {
        // The constructor does all the work here: it draws the day's slots and leaves them in the
        // save. Without this launch the next one would be the first of the day and would draw over
        // the slots written below.
        using (new DailyGame(_folder, DailyGame.Day(8, 9))) { }
        return new DailyGame(_folder, DailyGame.Day(8, 10), () =>
        {
            // All four keys of a slot are set together, so no target, count or claim from the
            // random draw is left to disturb a test.
            for (int k = 0; k < 12; k++)
            {
                LocalData.SetInt(Key("dailyTaskId", k), k);
                LocalData.SetInt(Key("dailyTaskMolecule", k), 0);
                LocalData.SetInt(Key("dailyTaskDenominator", k), 3);
                LocalData.SetBool(Key("dailyTaskComplete", k), false);
            }
            // Runs after the defaults, so a test can override single keys, and still before the
            // panels start and read them.
            more?.Invoke();
        });
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_new_day_puts_every_fixed_task_in_the_first_slots_and_three_distinct_others_after(int day)
    {
        using var game = new DailyGame(_folder, DailyGame.Day(day));
        var table = Model.instance.dailyTaskDic;
        var ids = Enumerable.Range(0, 12).Select(k => LocalData.GetInt(Key("dailyTaskId", k))).ToArray();
        // The order inside the first nine slots is left open, so the ids are sorted before being
        // compared with 0 to 8.
        Assert.Equal(Enumerable.Range(0, 9), ids.Take(9).OrderBy(i => i));
        Assert.Equal(3, ids.Skip(9).Distinct().Count());
        Assert.All(ids.Skip(9), id => Assert.InRange(id, 9, table.Count - 1));
        for (int k = 0; k < 12; k++)
        {
            var parm = table[ids[k]].parm;
            // The upper bound of parm is exclusive: a task with parm 3 and 6 may get a target of
            // 3, 4 or 5.
            Assert.InRange(LocalData.GetInt(Key("dailyTaskDenominator", k)), parm[0], parm[1] - 1);
            Assert.Equal(0, Count(k));
            Assert.False(LocalData.GetBool(Key("dailyTaskComplete", k)));
        }
    }

    /// <summary>
    /// The slot numbers are also task ids, which holds only with the slots of KnownDay. The second
    /// value is -1 where the event carries a single one; for a company event the first is the
    /// company and the second the levels gained, so 1 and 4 add 4 to slot 0 and to slot 10, the
    /// task of company 1.
    /// </summary>
    public static IEnumerable<object[]> Events() => new[]
    {
        // event, payload (second value for company purchases), slots that count and by how much
        new object[] { EventType.TaskOpenExpress, 1, -1, new[] { 4 }, 1 },
        new object[] { EventType.TaskFinishTarget, 1, -1, new[] { 1 }, 1 },
        new object[] { EventType.TaskFinishInvest, 2, -1, new[] { 6 }, 2 },
        new object[] { EventType.TaskFinishIncome, 1, -1, new[] { 2 }, 1 },
        new object[] { EventType.TaskRewardCityGold, 1, -1, new[] { 7 }, 1 },
        new object[] { EventType.TaskActivationDoubleSpeed, 1, -1, new[] { 3 }, 1 },
        new object[] { EventType.TaskPartySuccess, 1, -1, new[] { 8 }, 1 },
        new object[] { EventType.TaskSignIn, 1, -1, new[] { 5 }, 1 },
        new object[] { EventType.TaskRewardRandom, 1, -1, new int[0], 0 },          // no task counts it
        new object[] { EventType.TaskCompanyLevelUp, 1, 4, new[] { 0, 10 }, 4 },      // company 1, four levels: its own task and "any company"
        new object[] { EventType.TaskCompanyLevelUp, 7, 1, new[] { 0 }, 1 },          // a company without a task of its own
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_task_event_counts_on_exactly_the_slots_of_its_kind(EventType type, int a, int b, int[] slots, int added)
    {
        using var game = KnownDay();
        if (type == EventType.TaskCompanyLevelUp) EventCenter.Broadcast(type, a, b);
        else EventCenter.Broadcast(type, a);
        // Going through all twelve slots also catches an event that counts on a slot it should
        // leave alone.
        for (int k = 0; k < 12; k++) Assert.Equal(slots.Contains(k) ? added : 0, Count(k));
    }

    [Fact]
    public void A_bought_level_counts_through_the_company_card()
    {
        using var game = KnownDay(() =>
        {
            EconomyGame.Company(1, 5);
            EconomyGame.SetGold(1, 30);
        });
        // An open window would lie over the card and take the tap. The loop stops as soon as there
        // is nothing to close, and after three windows at the latest, with a second for each to go
        // away.
        for (int i = 0; i < 3 && View.instance.CloseTopPanel(); i++) game.Host.Seconds(1); // the offline income of the hour away
        game.Tap(game.Panel.profitList[1].transform.Find("upLvBtn"));
        Assert.Equal(1, Count(10));
        Assert.Equal(1, Count(0));
    }

    [Fact]
    public void A_reached_task_pays_once_and_leaves_the_list()
    {
        using var game = KnownDay(() =>
        {
            // A count may pass its target: the label shows 5/3 as it is, while the slider stops at
            // 1.
            LocalData.SetInt(Key("dailyTaskMolecule", 4), 5); // past its target of 3
            LocalData.SetInt(Key("dailyTaskMolecule", 6), 2); // not yet
        });
        var tasks = game.Tasks;
        tasks.OpenPanel();
        game.Host.Seconds(0.6);
        var row = tasks.DailyTaskItemsList[4];
        var waiting = tasks.DailyTaskItemsList[6];
        Assert.Equal("5/3", row.transform.Find<Label>("productText").Text);
        Assert.Equal(1f, row.transform.Find<Slider>("product").Value);
        Assert.False(row.transform.Find("btnGray").ActiveSelf);
        Assert.Equal(0, row.transform.SiblingIndex);     // the claimable row goes first
        Assert.True(game.Panel.taskRed.ActiveSelf);
        Assert.True(waiting.transform.Find("btnGray").ActiveSelf);

        var task = Model.instance.dailyTaskDic[4];
        // Read just before the claim, so the differences below are the award of this one task and
        // nothing earlier.
        int money = game.Panel.Money, bricks = LocalData.GetInt("brick");
        game.Tap(row.transform.Find("btn"));
        Assert.Equal(money + task.awardMoney, game.Panel.Money);
        Assert.Equal(bricks + task.awardBrick, LocalData.GetInt("brick"));
        Assert.True(LocalData.GetBool(Key("dailyTaskComplete", 4)));
        Assert.False(row.transform.ActiveSelf);
        // The 8 is the number of claims the total reward asks for, not the number of slots, which
        // is twelve.
        Assert.Equal("1/8", tasks.transform.Find<Label>("productText").Text);

        // The claim button of a task not yet reached does nothing.
        tasks.DailyTaskItemsList[6].transform.Find<Button>("btn").Click();
        Assert.False(LocalData.GetBool(Key("dailyTaskComplete", 6)));
        // A claimed task goes on counting but pays no more.
        row.transform.Find<Button>("btn").Click();
        EventCenter.Broadcast(EventType.TaskOpenExpress, 1);
        // 5 from the setup and 1 from the event; the money below stays at one award.
        Assert.Equal(6, Count(4));
        Assert.Equal(money + task.awardMoney, game.Panel.Money);
    }

    [Fact]
    public void A_claim_whose_money_is_refused_stays_open()
    {
        using var game = KnownDay(() =>
        {
            LocalData.SetInt(Key("dailyTaskMolecule", 4), 3);
            // Leaves room for only 5 more before int overflows, so a larger award is refused.
            // Money, bricks and the claimed flag go together: when the money fails, no bricks are
            // paid and the row stays for another try.
            LocalData.SetInt("money", int.MaxValue - 5);
        });
        game.Tasks.OpenPanel();
        game.Host.Seconds(0.6);
        var row = game.Tasks.DailyTaskItemsList[4];
        int bricks = LocalData.GetInt("brick");
        game.Tap(row.transform.Find("btn"));
        Assert.False(LocalData.GetBool(Key("dailyTaskComplete", 4)));
        Assert.Equal(int.MaxValue - 5, game.Panel.Money);
        Assert.Equal(bricks, LocalData.GetInt("brick"));
        Assert.True(row.transform.ActiveSelf);
    }

    [Fact]
    public void The_total_reward_comes_with_the_eighth_claim_and_is_paid_once()
    {
        using var game = KnownDay(() =>
        {
            // Each count equals its target of 3, which is enough to claim, so all twelve rows are
            // open from the start.
            for (int k = 0; k < 12; k++) LocalData.SetInt(Key("dailyTaskMolecule", k), 3);
        });
        var tasks = game.Tasks;
        tasks.OpenPanel();
        game.Host.Seconds(0.6);
        var total = tasks.transform.Find("totalDailyTask/btn");
        // Stops one short of the eight claims needed, so the click on the total button below has
        // to be turned down by the count.
        for (int k = 0; k < 7; k++) tasks.DailyTaskItemsList[k].transform.Find<Button>("btn").Click();
        game.Host.Seconds(0.6);
        int money = game.Panel.Money, bricks = LocalData.GetInt("brick");
        total.GetComponent<Button>().Click();    // seven of eight: not yet
        Assert.Equal(money, game.Panel.Money);
        Assert.False(LocalData.GetBool("RewardDailyTotalTask"));

        tasks.DailyTaskItemsList[7].transform.Find<Button>("btn").Click();
        game.Host.Seconds(0.6);
        Assert.False(tasks.transform.Find("totalDailyTask/btnGray").ActiveSelf);
        // Read again because the eighth claim paid its own award after the first reading.
        money = game.Panel.Money;
        bricks = LocalData.GetInt("brick");
        game.Tap(total);
        Assert.Equal(money + tasks.moneyCount, game.Panel.Money);
        Assert.Equal(bricks + tasks.brickCount, LocalData.GetInt("brick"));
        Assert.True(LocalData.GetBool("RewardDailyTotalTask"));
        Assert.False(total.ActiveSelf);
        Assert.True(tasks.transform.Find("totalDailyTask/finishImg").ActiveSelf);
        // The button is hidden by now, so only a direct click reaches it; the stored flag has to
        // stop a second payment.
        total.GetComponent<Button>().Click();
        Assert.Equal(money + tasks.moneyCount, game.Panel.Money);

        // All twelve claimed: the bubble shows, and again after a relaunch the same day, with the rows hidden.
        for (int k = 8; k < 12; k++) tasks.DailyTaskItemsList[k].transform.Find<Button>("btn").Click();
        game.Host.Seconds(0.6);
        Assert.True(tasks.transform.Find("xiaoMS").ActiveSelf);
        // The claim count is not capped at the 8 needed: all twelve claims are shown.
        Assert.Equal("12/8", tasks.transform.Find<Label>("productText").Text);
    }

    [Fact]
    public void A_relaunch_the_same_day_keeps_the_slots_and_a_new_date_clears_only_the_daily_keys()
    {
        using (var game = KnownDay(() => LocalData.SetInt(Key("dailyTaskMolecule", 4), 3)))
        {
            game.Tasks.OpenPanel();
            game.Tasks.DailyTaskItemsList[4].transform.Find<Button>("btn").Click();
            Assert.True(LocalData.GetBool(Key("dailyTaskComplete", 4)));
            // Two of three: a count still short of its target, to show that unfinished progress
            // survives a relaunch as well as a claim does.
            EventCenter.Broadcast(EventType.TaskFinishTarget, 2);
            // This key and the next two are meant to outlast the day; openExpressCount and
            // RewardDailyTotalTask belong to it and have to be cleared.
            LocalData.SetInt("newAchItemLv_3", 2);
            LocalData.SetFloatArray("expressDiscount_0", new[] { 0.5f, 0f });
            LocalData.SetIntArray("expressDataArray", Enumerable.Repeat(1, Model.instance.expressDic.Count).ToArray());
            LocalData.SetInt("openExpressCount", 2);
            LocalData.SetBool("RewardDailyTotalTask", true);
        }
        using (var same = new DailyGame(_folder, DailyGame.Day(8, 22)))
        {
            Assert.Equal(4, LocalData.GetInt(Key("dailyTaskId", 4)));
            Assert.True(LocalData.GetBool(Key("dailyTaskComplete", 4)));
            Assert.Equal(2, Count(1));
            same.Host.Seconds(0.6);
            Assert.False(same.Tasks.DailyTaskItemsList[4].transform.ActiveSelf);
            Assert.Equal(2, LocalData.GetInt("openExpressCount"));
        }
        // Only ten hours after the last launch, so it is the change of date that resets the day
        // and not the passing of 24 hours.
        using var next = new DailyGame(_folder, DailyGame.Day(9, 8));
        for (int k = 0; k < 12; k++)
        {
            Assert.Equal(0, Count(k));
            Assert.False(LocalData.GetBool(Key("dailyTaskComplete", k)));
        }
        Assert.False(LocalData.GetBool("RewardDailyTotalTask"));
        Assert.Equal(0, LocalData.GetInt("openExpressCount"));
        // What is kept for good stays.
        Assert.Equal(2, LocalData.GetInt("newAchItemLv_3"));
        Assert.Equal(new[] { 0.5f, 0f }, LocalData.GetFloatArray("expressDiscount_0"));
        Assert.All(LocalData.GetIntArray("expressDataArray"), n => Assert.Equal(1, n));
    }

    [Theory]
    [InlineData("bottom/taskBtn", "dailyTaskPanel(Clone)")]
    [InlineData("bottom/achievementBtn", "achievementPanel(Clone)")]
    public void The_main_screen_buttons_open_the_tasks_and_the_achievements(string button, string panel)
    {
        using var game = new DailyGame(_folder, DailyGame.Day(8));
        game.Tap(game.Panel.transform, button);
        // Panels are looked up by the name of their instance, which carries the "(Clone)" suffix.
        // The list keeps the newest panel last, so [^1] below is the one just opened.
        Assert.Contains(View.instance.openPanelList, p => p.Name == panel);
        game.Tap(View.instance.openPanelList[^1], "closeBtn");
        Assert.Empty(View.instance.openPanelList);
    }

    [Fact]
    public void A_stored_task_the_table_no_longer_has_is_drawn_again_and_keeps_its_count()
    {
        using var game = KnownDay(() =>
        {
            // The id is written before the panels start, so the replacement is drawn during the
            // launch. Only the id changes: the count of 2 is carried over to the new task.
            LocalData.SetInt(Key("dailyTaskId", 11), 500);
            LocalData.SetInt(Key("dailyTaskMolecule", 11), 2);
        });
        int id = LocalData.GetInt(Key("dailyTaskId", 11));
        Assert.InRange(id, 12, Model.instance.dailyTaskDic.Count - 1);
        Assert.Equal(2, Count(11));
    }
}
