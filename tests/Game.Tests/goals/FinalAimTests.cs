/*
 * Boots the whole game headless on a prepared save and checks the chain of final aims: how each
 * aim is measured, shown, paid and followed by the next. AtAim and AtIndex write the chain
 * position and the case's save values before the main screen is used, then run half a second so
 * that the panel has measured the aim. The tests read the result from the panel, the main screen's
 * goal line and LocalData. Because View, Model and LocalData are reached statically, a test must
 * boot its own EconomyGame before it touches the Panel or MainLine helpers, and dispose it at the
 * end.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The final aims through the booted game: each measure, the chain and its rewards.</summary>
public class FinalAimTests
{
    /// <summary>
    /// Takes the lowest-placed aim of the type in the table's own order and throws when the table
    /// has none. It reads the loaded table, so it can only be called once the model is there, which
    /// is why AtAim calls it inside the save callback.
    /// </summary>
    private static int FirstOfType(int type) =>
        Model.instance.finalAimDic.Values.First(a => a.type == type).id;

    /// <summary>Boots on the first aim of a type, with the store prepared by <paramref name="save"/>.</summary>
    private static EconomyGame AtAim(int type, Action save, string dataFolder = null)
    {
        // The id is known only when the save callback runs, so it is carried out of the lambda in
        // this variable. The check after the boot compares it with the panel's position and so
        // proves that the stored index was taken up.
        int index = -1;
        var g = new EconomyGame(save: () =>
        {
            EconomyGame.UnlockAllFeatures();
            EconomyGame.Company(0, 1);
            index = FirstOfType(type);
            // The position is stored before the case's own save runs, so a case could still
            // replace it, as it replaces the level 1 given to company 0 above: "company level
            // short" sets that company to 4 afterwards.
            LocalData.SetInt(FinalAimPanel.IndexKey, index);
            save?.Invoke();
        }, dataFolder: dataFolder);
        // Half a second is longer than the third of a second in which the panel's tick picks up a
        // change, so the aim has been measured from the saved values when the tests look.
        g.Host.Seconds(0.5);
        Assert.Equal(index, View.instance.finalAimPanel.index);
        return g;
    }

    /// <summary>Boots on the aim at a chain position.</summary>
    private static EconomyGame AtIndex(int index, Action save)
    {
        // Same preparation as AtAim, but the position is given directly, for tests that depend on
        // one particular row and on the row that comes after it.
        var g = new EconomyGame(save: () =>
        {
            EconomyGame.UnlockAllFeatures();
            EconomyGame.Company(0, 1);
            LocalData.SetInt(FinalAimPanel.IndexKey, index);
            save?.Invoke();
        });
        g.Host.Seconds(0.5);
        return g;
    }

    /// <summary>
    /// Looked up again at each use, so it belongs to the view of the game booted last and is not
    /// kept from an earlier test.
    /// </summary>
    private static FinalAimPanel Panel => View.instance.finalAimPanel;
    private static string MainLine => View.instance.gamePanel.transform.Find<Label>("top/goal/infoText").Text;

    /// <summary>
    /// Columns: why, aim type, save, collectable, progress text as reading/target. The reading is
    /// not cut at the target (12/10). Gold is a mantissa and a unit in steps of a thousand: {500,
    /// 3} is 500B, short of 1T, while {1, 4} is 1T. For both kinds of rank a lower number is
    /// better, so 3/15 collects and 17/15 does not. They differ at zero: 0 means no rank yet for
    /// the best rank, but first place in the e-competition. Buildings at levels 1, 2 and 0 count as
    /// two.
    /// </summary>
    public static TheoryData<string, int, Action, bool, string> Measures => new()
    {
        { "company 1 open", 1, () => EconomyGame.Company(1, 1), true, "1/1" },
        { "company 1 locked", 1, null, false, "0/1" },
        { "company level short", 2, () => EconomyGame.Company(0, 4), false, "4/10" },
        { "company level reached", 2, () => EconomyGame.Company(0, 12), true, "12/10" },
        { "targets", 11, () => LocalData.SetInt("finishTargets", 3), true, "3/3" },
        { "title short", 7, () => LocalData.SetInt("titleLevel", 2), false, "2/4" },
        { "title reached", 7, () => LocalData.SetInt("titleLevel", 5), true, "5/4" },
        { "lifetime gold reached", 14, () => LocalData.SetFloatArray("totalGold", new float[] { 1, 4 }), true, "1.000T/1.000T" },
        { "lifetime gold short", 14, () => LocalData.SetFloatArray("totalGold", new float[] { 500, 3 }), false, "500.000B/1.000T" },
        { "investments", 4, () => LocalData.SetInt("investmentCount", 1), true, "1/1" },
        { "sign-ins", 6, () => LocalData.SetInt("signUpCount", 1), true, "1/1" },
        { "parties", 12, () => LocalData.SetInt("partyCount", 1), true, "1/1" },
        { "fly boxes", 3, () => LocalData.SetInt("flyBoxReceiveCount", 2), false, "2/3" },
        { "street buildings with a finished level", 8, () => { LocalData.SetInt("build_0_lv", 1); LocalData.SetInt("build_1_lv", 2); LocalData.SetInt("build_2_lv", 0); }, false, "2/3" },
        { "best rank reached", 15, () => LocalData.SetInt("playerBestRank", 15), true, "15/15" },
        { "best rank better than asked", 15, () => LocalData.SetInt("playerBestRank", 3), true, "3/15" },
        { "best rank short", 15, () => LocalData.SetInt("playerBestRank", 17), false, "17/15" },
        { "no rank yet", 15, () => LocalData.SetInt("playerBestRank", 0), false, "0/15" },
        { "trade wars", 9, () => LocalData.SetInt("tradeWarCount", 1), true, "1/1" },
        { "rivals bought", 5, () => LocalData.SetInt("buyCompany_3", 1), true, "1/1" },
        { "e-competition signed up", 13, () => LocalData.SetBool("ECompetitionHasSignUp", true), true, "1/1" },
        { "e-competition runs", 13, () => LocalData.SetInt("ECompetitionRunCount", 0), false, "0/1" },
        { "e-competition rank at the start", 16, null, false, "26/10" },
        // The e-competition rank counts from 0: first place collects.
        { "e-competition first place", 16, () => LocalData.SetInt("ECompetitionPlayerRank", 0), true, "0/10" },
        { "e-competition rank at its target", 16, () => LocalData.SetInt("ECompetitionPlayerRank", 10), true, "10/10" },
        { "e-competition rank short", 16, () => LocalData.SetInt("ECompetitionPlayerRank", 11), false, "11/10" },
        { "trade-war ads", 10, () => LocalData.SetInt("tradeWarAdCount", 3), true, "3/3" },
    };

    /// <summary>
    /// One boot per row of Measures. The same verdict has to appear in four places: the panel's
    /// canReceive, its progress text, the finish mark on the main screen and the goal line there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Measures))]
    public void Each_aim_measures_its_source_and_shows_it_on_the_main_screen(string why, int type, Action save, bool collectable, string progress)
    {
        using var g = AtAim(type, save);
        var aim = Panel.finalAim;
        Assert.Equal(type, aim.type);
        Assert.Equal(collectable, Panel.canReceive);
        Assert.Equal(progress, Panel.productText.Text);
        Assert.Equal(collectable, Panel.gamePanel_finish.ActiveSelf);
        string desc = Model.instance.Text(aim.desc);
        // A collectable aim appends its progress in green without brackets, an unmet one in red
        // with brackets, for example 12/10 against (4/10).
        Assert.Equal(collectable ? $"{desc}<color=#6FDD59>{progress}</color>" : $"{desc}<color=#DA0304>({progress})</color>", MainLine);
        Assert.Equal(Model.instance.Text(aim.goalTitle), View.instance.gamePanel.transform.Find<Label>("top/goal/nameText").Text);
        // The bar cannot be plain reading over target, because ranks run the other way: 3/15 must
        // give a full bar, and 17/15 one that is not full. Collectable means exactly 1, and the
        // next check keeps an unmet aim below 1, so a full bar always agrees with the collect
        // button.
        Assert.Equal(collectable ? 1f : Panel.productSlider.Value, Panel.productSlider.Value);
        if (!collectable) Assert.True(Panel.productSlider.Value < 1f, why);
    }

    [Fact]
    public void Collecting_pays_the_reward_once_and_the_next_aim_follows_at_once()
    {
        // Aim 4: company 0 at level 25, paying money and gold; aim 5 (title 4) is not met.
        using var g = AtIndex(4, () => EconomyGame.Company(0, 25));
        var aim = Model.instance.finalAimDic[4];
        // Pins the award type the rest relies on: for type 4 the first reward slot shows the gold.
        // A table change to this row fails here rather than in the sums below.
        Assert.Equal(4, aim.awardType);
        g.Tap(g.Panel.transform.Find("top/goal"));
        Assert.Contains(Panel.transform, View.instance.openPanelList);
        Assert.True(Panel.rewardImg_1.Node.ActiveSelf);
        Assert.Equal(BigNum.Show(aim.awardGold), Panel.rewardText_1.Text);
        // Balances are read just before the collecting tap, so that what was earned while the
        // panel opened is not taken for part of the award.
        int money = g.Panel.Money;
        var gold = BigNum.Add(g.Panel.Gold, aim.awardGold);

        g.Host.Tap(Panel.ordinaryReceiveBtn.Node);
        Assert.Equal(money + aim.awardMoney, g.Panel.Money);
        // Gold is compared with "at least" because the open company may add its own output while
        // the tap is handled. Money is compared exactly, above.
        Assert.True(BigNum.CompareTo(g.Panel.Gold, gold) >= 0f);
        // The position has to move both in the store and in the panel: the first decides where a
        // restart goes on, the second what the open panel shows now.
        Assert.Equal(5, LocalData.GetInt(FinalAimPanel.IndexKey));
        Assert.Equal(5, Panel.index);
        Assert.Contains(Panel.transform, View.instance.openPanelList);
        Assert.Equal(Model.instance.Text(Model.instance.finalAimDic[5].desc), Panel.infoText.Text);
        Assert.False(Panel.canReceive);
        Assert.False(Panel.gamePanel_finish.ActiveSelf);
        Assert.Contains("FinalGoalOrdinary", ServiceLogs.TrackedEvents(g.Host.DataFolder));

        // Not met: nothing is paid, and the toast says so after 0.2 s.
        int paid = g.Panel.Money;
        // Aim 5 is on show and not met, so the same button must now leave money and position
        // alone. The 0.3 seconds run past the toast's delay of 0.2.
        g.Host.Tap(Panel.ordinaryReceiveBtn.Node);
        g.Host.Seconds(0.3);
        Assert.Equal(paid, g.Panel.Money);
        Assert.Equal(5, LocalData.GetInt(FinalAimPanel.IndexKey));
        Assert.Contains(Model.instance.Text(40049), ServiceLogs.VisibleTexts(View.instance.root));

        // Met later: the tick shows it within a third of a second.
        LocalData.SetInt("titleLevel", 4);
        g.Host.Seconds(0.4);
        Assert.True(Panel.canReceive);
        Assert.True(Panel.gamePanel_finish.ActiveSelf);
    }

    [Fact]
    public void A_brick_and_money_aim_pays_both()
    {
        using var g = AtAim(12, () => LocalData.SetInt("partyCount", 1));
        var aim = Panel.finalAim;
        Assert.Equal(5, aim.awardType);
        var street = View.instance.streetPanel;
        int bricks = street.Brick, money = g.Panel.Money;
        Panel.OpenPanel();
        g.Host.Tap(Panel.ordinaryReceiveBtn.Node);
        // Paid through the street, which keeps the balance: its next change keeps the bricks.
        Assert.Equal(bricks + aim.awardBrick, street.Brick);
        // Spending one brick makes the street write its own balance to the store. With b bricks
        // and an award of a, the store must then hold b + a - 1; an award written only to the
        // store would be overwritten here and lost.
        street.Brick = street.Brick - 1;
        Assert.Equal(bricks + aim.awardBrick - 1, LocalData.GetInt("brick"));
        Assert.Equal(money + aim.awardMoney, g.Panel.Money);
        Assert.Equal(aim.id + 1, Panel.index);
    }

    [Fact]
    public void A_stored_position_past_the_chain_is_set_back_to_its_end_which_is_never_collected()
    {
        using var g = new EconomyGame(save: () =>
        {
            EconomyGame.UnlockAllFeatures();
            // 999 stands for a position the table has no row for. The boot has to bring it back
            // into range before the panel looks the aim up.
            LocalData.SetInt(FinalAimPanel.IndexKey, 999);
        });
        // Ids run from 0 without gaps, so the last one is the count less one.
        int last = Model.instance.finalAimDic.Count - 1;
        Assert.Equal(last, LocalData.GetInt(FinalAimPanel.IndexKey));
        g.Host.Seconds(0.5);
        Assert.Equal(FinalAimPanel.EndType, Panel.finalAim.type);
        Assert.Equal(1f, Panel.productSlider.Value);
        Assert.False(Panel.canReceive);
        // The end row has nothing to measure, so the goal line is the description alone, with
        // neither a coloured progress nor brackets.
        Assert.Equal(Model.instance.Text(Panel.finalAim.desc), MainLine);
        // Called directly, past the button, to show that the refusal sits in ReceiveReward itself
        // and the position cannot run off the end.
        Panel.ReceiveReward();
        Assert.Equal(last, LocalData.GetInt(FinalAimPanel.IndexKey));
    }

    /// <summary>
    /// Two ways for the same award to be refused: the gain is larger than one gain may be, or the
    /// gain is allowed but the balance would overflow.
    /// </summary>
    public static TheoryData<string, bool> RefusedMoney => new()
    {
        // why, whether the row asks more than one gain may bring (else the money count is full)
        { "a row the table check would have stopped at load", true },
        { "a money count that cannot hold the gain", false },
    };

    [Theory]
    [MemberData(nameof(RefusedMoney))]
    public void A_money_reward_the_money_rule_refuses_grants_nothing_and_is_not_taken(string why, bool overLimit)
    {
        // The party aim pays bricks and money: the bricks are not paid either.
        using var g = AtAim(12, () =>
        {
            LocalData.SetInt("partyCount", 1);
            // Leaves room for a single unit of money below int.MaxValue, so the aim's award no
            // longer fits. The other case keeps the normal balance and raises the award instead.
            if (!overLimit) LocalData.SetInt("money", int.MaxValue - 1);
        });
        var aim = Panel.finalAim;
        Assert.Equal(5, aim.awardType);
        // The award is changed in the loaded table row itself, so its value is kept here and put
        // back in the finally block even when a check fails.
        int shipped = aim.awardMoney;
        // One above the limit is the smallest gain that must be refused.
        if (overLimit) aim.awardMoney = GamePanel.MaxMoneyGain + 1;
        try
        {
            int money = g.Panel.Money, bricks = View.instance.streetPanel.Brick;
            // Capturing starts before the call, as the refusal is reported only through the log.
            using var log = new GameFixture.LogCapture();
            Panel.ReceiveReward();
            Assert.Equal(money, g.Panel.Money);
            // Unchanged bricks prove that the award is all or nothing: the money must be judged
            // before any other part is paid, or a player could collect the bricks again and again
            // from an aim that stays open.
            Assert.Equal(bricks, View.instance.streetPanel.Brick);
            Assert.Equal(aim.id, LocalData.GetInt(FinalAimPanel.IndexKey));
            Assert.Equal(aim.id, Panel.index);
            Assert.True(Panel.canReceive, $"{why}: the aim stays to be collected");
            Assert.DoesNotContain("FinalGoalOrdinary", ServiceLogs.TrackedEvents(g.Host.DataFolder));
            // Searched under the lock on the list, so a writer that takes the same lock cannot
            // change it halfway through.
            lock (log.Lines) Assert.Contains(log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("money"));
        }
        finally
        {
            aim.awardMoney = shipped;
        }
    }
}
