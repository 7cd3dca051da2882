/*
 * Plays the party through the real panels: start dialog, reward, success panel, cooldown, and its
 * skips by ad or money. Launch writes a save on which the first party is already within reach, and
 * Relaunch starts again on the same folder and clock to show what was stored. The helpers open the
 * panel and hold a party, while the tests change LocalData or the clock in between and compare
 * balances, rates and the remaining cooldown. A big number is a float pair, a value and a power of
 * 1000. The last test swaps in its own store to see which changes are committed together.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The party through the booted game: the threshold, the reset, the reward, the celebration and the cooldown with its skips.</summary>
public sealed class PartyTests : IDisposable
{
    private const string Placeholder = "adPlaceholder(Clone)";
    /// <summary>
    /// xUnit builds a new instance for each case, so the folder and the clock are shared by the
    /// launches within one case and by no other case.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("party-test-").FullName;
    /// <summary>
    /// It moves only when told to or as the host runs. Cases that store a literal day as
    /// partyAdAccelTime rely on this clock's date, so change both together.
    /// </summary>
    private readonly FakeClock _clock = new(new DateTimeOffset(2026, 3, 2, 9, 0, 0, TimeSpan.FromHours(8)));

    public void Dispose()
    {
        // A file still held open must not turn a passed case into a failed one.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>Lifetime gold 10^14 ({100, 4}): the first party gives honour 10 and the rate 3.855, capped by row 0.</summary>
    private static readonly float[] Reached = { 100, 4 };

    /// <summary>The lifetime gold the first party needs in these cases.</summary>
    private static readonly float[] FirstThreshold = { 20, 4 };

    /// <summary>
    /// Writes the defaults first and runs the case's own save action last, so a case can override
    /// any of them. Without totalGold the lifetime gold is 100#4, five times the first threshold of
    /// 20#4.
    /// </summary>
    private EconomyGame Launch(Action save = null, float[] totalGold = null)
    {
        var g = new EconomyGame(save: () =>
        {
            EconomyGame.UnlockAllFeatures();
            EconomyGame.CompleteHonours(EventType.PartySuccess); // the party honours' bonus would mix into the rates
            EconomyGame.Company(0, 60);
            EconomyGame.Company(1, 30);
            EconomyGame.Company(2, 12);
            EconomyGame.SetGold(5, 3);
            LocalData.SetFloatArray("totalGold", totalGold ?? Reached);
            // The cases' first threshold, 20#4, whatever the table's "cashForParty1" is tuned to.
            LocalData.SetFloatArray("partyGold", FirstThreshold);
            EconomyGame.NoRankReward();
            // The cases compare with these balances literally: 501 money and 41 bricks are meant
            // to be one too many.
            LocalData.SetInt("money", 500);
            LocalData.SetInt("brick", 40);
            save?.Invoke();
        }, dataFolder: _folder, options: o =>
        {
            o.Clock = _clock;
            // An ad of zero seconds ends by itself, so WatchAd needs no real waiting time.
            o.Services = new ServiceSettings { AdSeconds = 0, AdsAvailable = true, TimeCheckEnabled = false };
        });
        g.WaitForLoadingScreen();
        g.Host.Seconds(0.5); // a gold change has been broadcast since start
        return g;
    }

    /// <summary>A later launch on the same save, without touching it.</summary>
    private EconomyGame Relaunch()
    {
        // No save action is passed, so the game reads just what the previous run left in the
        // folder. Callers dispose that run first.
        var g = new EconomyGame(dataFolder: _folder, options: o =>
        {
            o.Clock = _clock;
            o.Services = new ServiceSettings { AdSeconds = 0, AdsAvailable = true, TimeCheckEnabled = false };
        });
        g.WaitForLoadingScreen();
        g.Host.Seconds(0.5);
        return g;
    }

    /// <summary>
    /// These are properties, not fields, because a relaunch replaces the running game and a kept
    /// panel would belong to the old one.
    /// </summary>
    private static PartyPanel Party => View.instance.partyPanel;
    private static ReduceTimePanel Dialog => View.instance.reduceTimePanel;
    /// <summary>
    /// Open means being listed in openPanelList; the node's own active flag is not looked at.
    /// </summary>
    private static bool IsOpen(Node panel) => View.instance.openPanelList.Contains(panel);
    private static int PartyCd => Model.instance.globalDic.GetInt("partyCD");

    private static void OpenParty(EconomyGame g)
    {
        g.Tap(g.Panel.transform.Find("side/partyBtn"));
        g.Host.Frames(2);
    }

    /// <summary>Opens the panel, taps start, then the plain party (its tap handled at once, within no frame).</summary>
    private static void HoldParty(EconomyGame g)
    {
        OpenParty(g);
        g.Tap(Party.transform.Find("bottom/startBtn"));
        g.Host.Frames(2);
        // Click runs the handler at once, unlike the taps above that are followed by frames.
        // Callers can therefore check the state right after the party, before any income is paid.
        Party.startPanel.Find<Button>("confirmBtn").Click();
    }

    /// <summary>
    /// Compares by ratio, since a fixed tolerance would mean nothing at sizes such as 10^14. The
    /// expected value must not be zero.
    /// </summary>
    private static void AssertClose(float[] expected, float[] actual) =>
        Assert.InRange(Value(actual) / Value(expected), 0.9999, 1.0001);

    /// <summary>The stand-in ad of no length claims itself; the reward comes in a later frame.</summary>
    private static void WatchAd(EconomyGame g)
    {
        Assert.True(g.Host.RunUntil(() => g.Host.Root.TryFind(Placeholder) == null, 5), "the ad never ended");
        g.Host.Frames(2);
    }

    /// <summary>
    /// Looks the message up by its text id, so a reworded table does not break the tests.
    /// </summary>
    private static bool ToastShows(EconomyGame g, int textId) =>
        ServiceLogs.VisibleTexts(g.Host.Root).Contains(Model.instance.Text(textId));

    /// <summary>
    /// The second element is a power of 1000: { 19, 4 } is 19 x 10^12, or 1.9 x 10^13.
    /// </summary>
    private static double Value(float[] big) => big[0] * Math.Pow(1000, big[1]);

    [Fact]
    public void Below_the_threshold_the_start_stays_grey_and_opens_nothing_and_at_it_the_party_is_offered()
    {
        using var g = Launch(totalGold: new float[] { 19, 4 });
        OpenParty(g);
        Assert.True(IsOpen(Party.transform));
        Assert.Equal(0f, g.Panel.transform.LocalScale.X); // the main screen hides behind the full-screen panel
        Assert.True(Party.gray.ActiveSelf);
        Assert.Equal(Model.instance.Text(19004), Party.rewardWord.Text);
        Assert.Equal(BigNum.Show(new float[] { 1, 4 }), Party.reward.Text); // 20#4 needed, 19#4 reached
        // Calls the reward directly, past the grey button, to show that the method itself refuses
        // below the threshold.
        Assert.False(Party.PartyReward(0));
        g.Tap(Party.transform.Find("bottom/startBtn"));
        g.Host.Frames(2);
        Assert.False(IsOpen(Party.startPanel));
        Assert.Equal(0, LocalData.GetInt("partyCount"));

        g.Tap(Party.transform.Find("top/closeBtn"));
        g.Host.Seconds(0.5);
        Assert.Equal(1f, g.Panel.transform.LocalScale.X);
        // Raising the gold through the property also raises the lifetime gold: 19#4 and 2#4 make
        // 21#4, while writing LocalData alone would not go through that path.
        g.Panel.Gold = BigNum.Add(g.Panel.Gold, new float[] { 2, 4 }); // lifetime gold now past 20#4
        g.Host.Seconds(1.5); // the next payout after the throttle wait broadcasts the gold
        Assert.False(Party.gray.ActiveSelf);
        Assert.True(g.Panel.partyRed.ActiveSelf);

        OpenParty(g);
        Assert.False(g.Panel.partyRed.ActiveSelf); // the button hides its dot
        // The panel swaps its wording at the threshold: text 19004 with the missing gold before,
        // 19007 with the reward now.
        Assert.Equal(Model.instance.Text(19007), Party.rewardWord.Text);
        Assert.Equal(Model.instance.Text(19008), Party.productWord.Text);
        g.Tap(Party.transform.Find("bottom/startBtn"));
        g.Host.Frames(2);
        Assert.True(IsOpen(Party.startPanel));
    }

    /// <summary>
    /// Rate caps by party count whose every row differs, rows 10 to 12 included: up to 10 parties the
    /// row of the count caps the rate, after that the last row (12 here), never row 10 or 11.
    /// </summary>
    private static readonly double[] FixtureCaps = { 3, 3.5, 4, 4, 4.5, 5, 5.5, 6, 6.5, 7, 7.5, 8.5, 9.5 };

    /// <summary>
    /// Goes through the game's own table parser, so the rows take the same path as real data. The
    /// id is the position in FixtureCaps, so row 12 holds 9.5. The invariant culture keeps the
    /// decimal point: 3.5 is written as "3.5#0", where #0 stands for 1000 to the power 0.
    /// </summary>
    private static DataTable<PartyBonus> FixtureCapTable() => TableParser.ParseTable<PartyBonus>("Data/partyBonus",
        "[\n" + string.Join(",\n", FixtureCaps.Select((c, id) => $"{{\"id\":{id},\"time\":0,\"param\":\"{c.ToString(System.Globalization.CultureInfo.InvariantCulture)}#0\"}}")) + "\n]",
        r => r.id);

    /// <summary>
    /// The honour column is the square root of lifetime gold over 10^12, times the parties held
    /// plus one: 400#4 is 4 x 10^14, giving 20, and with one party held 20 x 2 = 40. The rates
    /// 3.342475 and 2.8409293 lie below their caps and must come through unchanged; in the other
    /// rows the cap decides.
    /// </summary>
    public static TheoryData<int, float, float[], double, double, double> Previews => new()
    {
        // parties held, honour, lifetime gold, the honour the next party adds, its rate before the cap, the fixture's cap
        { 0, 0, new float[] { 100, 4 }, 10, 3.855, 3 }, // the first party of the worked example
        { 1, 10, new float[] { 400, 4 }, 40, 3.855, 3.5 }, // its second party: the same rate again
        { 3, 1000, new float[] { 1, 6 }, 4000, 3.342475, 4 },
        { 10, 0, new float[] { 1, 8 }, 11e6, 1093.172, 7.5 },  // row 10
        { 11, 0, new float[] { 1, 8 }, 12e6, 597.56656, 9.5 },  // the last row, not row 10 or 11
        { 14, 1e6f, new float[] { 1, 8 }, 15e6, 2.8409293, 9.5 },
        { -2, 0, new float[] { 100, 4 }, 10, 3.855, 3 }, // a damaged count below none reads as none
    };

    [Theory]
    [MemberData(nameof(Previews))]
    public void The_preview_gives_honour_and_the_rate_capped_by_the_row_of_the_party_count(int parties, float honor, float[] total, double getHonor, double rate, double cap)
    {
        using var g = Launch(save: () =>
        {
            LocalData.SetInt("partyCount", parties);
            LocalData.SetFloatArray("honor", BigNum.Sort(honor, 0));
            // A party a day ago keeps the cooldown out of the preview cases.
            LocalData.SetString("partyTime", StoredTime.Format(_clock.Now.AddDays(-1)));
        }, totalGold: total);
        // Swapped after the launch, which loads the real table, and before the panel opens, so
        // that the preview is worked out with these caps.
        Model.instance.partyBonusDic = FixtureCapTable();
        OpenParty(g);
        Assert.InRange(Value(Party.getHonor) / getHonor, 0.9999, 1.0001);
        Assert.InRange(Value(Party.incomeRate) / Math.Min(rate, cap), 0.9999, 1.0001);
        Assert.Equal("x" + PartyPanel.RateText(Party.incomeRate), Party.product.Text);
        Assert.Matches(@"^x\d+\.\d{3}$", Party.product.Text);
    }

    [Fact]
    public void A_party_resets_gold_and_investments_and_keeps_everything_else()
    {
        using var g = Launch(save: () =>
        {
            LocalData.SetBool("invest_3", true);
            LocalData.SetFloatArray("investProduct_1", new float[] { 4, 0 });
            LocalData.SetFloatArray("investDiscount_1", new float[] { 7, 1 });
            LocalData.SetInt("finishTargets", 3);
            LocalData.SetBool("target_0_0", true);
        });
        float[] costBefore = LocalData.GetFloatArray("profitItemUpLvCost_1");
        float[] totalBefore = LocalData.GetFloatArray("totalGold");
        // ToList reads the values now; a lazy query would read them after the party and compare
        // them with themselves.
        var extraBefore = g.Panel.profitList.Select(p => p.ExtraProduct).ToList();
        int levels0 = g.Card(0).CurLv;

        HoldParty(g);

        Assert.Equal(1, LocalData.GetInt("partyCount"));
        Assert.Equal(1, LocalData.GetInt("partyCountDay"));
        // Checked before a frame runs, as the next payout would already lift the gold above zero.
        Assert.Equal(BigNum.Zero(), g.Panel.Gold);
        g.Host.Frames(2);
        Assert.False(LocalData.GetBool("invest_3"));
        Assert.Equal(BigNum.One(), LocalData.GetFloatArray("investProduct_1"));
        Assert.Equal(BigNum.Zero(), LocalData.GetFloatArray("investDiscount_1"));
        // Resetting the discount gives it back to the price: the upgrade cost rises by exactly the
        // 7#1 that had been taken off.
        Assert.Equal(BigNum.Add(costBefore, new float[] { 7, 1 }), LocalData.GetFloatArray("profitItemUpLvCost_1"));

        // kept: levels, money, bricks, lifetime gold, targets
        Assert.Equal(levels0, g.Card(0).CurLv);
        Assert.Equal(500, g.Panel.Money);
        Assert.Equal(40, LocalData.GetInt("brick"));
        AssertClose(totalBefore, LocalData.GetFloatArray("totalGold"));
        Assert.Equal(3, LocalData.GetInt("finishTargets"));
        Assert.True(LocalData.GetBool("target_0_0"));

        // the reward: honour 10 = sqrt(10^14 / 10^12) x 1; the rate 3.855 capped by the first row
        float[] rate = PartyPanel.RateCap(0);
        // The expectations below use the cap itself as the rate, which holds only while the real
        // table's first row is not above 3.855.
        Assert.True(BigNum.CompareTo(rate, new float[] { 3.855f, 0 }) <= 0f);
        Assert.Equal(10f, LocalData.GetFloatArray("honor")[0], 3);
        // The stored total adds the rate to a starting one, whereas each item's ExtraProduct below
        // is multiplied by the rate alone. With a rate of 3 the total would read 4 and the items
        // would earn three times as much.
        Assert.Equal(BigNum.Add(BigNum.One(), rate), LocalData.GetFloatArray("partyTotalRate"));
        // The next threshold is built from the lifetime gold at the time of the party, not from
        // the old threshold.
        AssertClose(BigNum.Multiply(totalBefore, Model.instance.globalDic.GetFloat("cashForParty2")), LocalData.GetFloatArray("partyGold"));
        for (int i = 0; i < extraBefore.Count; i++)
            Assert.Equal(BigNum.Multiply(extraBefore[i], rate), g.Panel.profitList[i].ExtraProduct);

        Assert.True(IsOpen(Party.successPanel));
        Assert.False(IsOpen(Party.transform));
        Assert.False(Party.doubleImg.ActiveSelf);
        Assert.Equal("x" + PartyPanel.RateText(rate), Party.s_incomeAdd.Text);
        Assert.Equal(string.Format(Model.instance.Text(19014), "x" + PartyPanel.RateText(rate)), Party.s_des.Text);
        Assert.Equal(1f, g.Panel.transform.LocalScale.X);
    }

    [Fact]
    public void A_second_tap_a_late_ad_reward_or_a_tap_in_the_cooldown_hold_no_second_party()
    {
        using var g = Launch();
        OpenParty(g);
        g.Tap(Party.transform.Find("bottom/startBtn"));
        g.Host.Frames(2);
        var confirm = Party.startPanel.Find<Button>("confirmBtn");
        confirm.Click();
        // No frame runs between the two clicks, so the panel has had no chance to disappear and
        // the handler must refuse by itself.
        confirm.Click();
        Party.AdReward(); // a reward arriving after the plain party
        // Taken after the double tap and the late reward, so this and the honour guard the
        // cooldown part that follows. The party count of one at the end covers the earlier
        // attempts as well.
        var extra = g.Card(0).ExtraProduct;
        float[] honor = LocalData.GetFloatArray("honor");

        // lifetime gold far past the new threshold, but the cooldown runs
        LocalData.SetFloatArray("totalGold", new float[] { 1, 10 });
        g.Host.Seconds(1);
        Assert.True(Party.gray.ActiveSelf);
        // The direct call shows that the cooldown is enforced in the method and not just by the
        // grey button.
        Assert.False(Party.PartyReward(0));

        Assert.Equal(1, LocalData.GetInt("partyCount"));
        Assert.Equal(extra, g.Card(0).ExtraProduct);
        Assert.Equal(honor, LocalData.GetFloatArray("honor"));
    }

    [Fact]
    public void The_ad_party_doubles_the_rate_and_the_multiplier_outlasts_the_celebration_and_a_restart()
    {
        // Declared outside both launches, because the income before the restart is compared with
        // the income after it.
        float[] income0, after, during, incomeAfter;
        float[] rate;
        using (var g = Launch())
        {
            income0 = g.Card(0).IncomePerSec;
            // The doubling is applied after the cap, so an ad party may exceed the row's cap. Row
            // 0 counts because no party has been held yet.
            rate = BigNum.Multiply(PartyPanel.RateCap(0), Model.instance.globalDic.GetFloat("doubleParty"));
            OpenParty(g);
            g.Tap(Party.transform.Find("bottom/startBtn"));
            g.Host.Frames(2);
            g.Tap(Party.startPanel.Find("adBtn"));
            WatchAd(g);
            Assert.Equal(1, LocalData.GetInt("partyCount"));
            Assert.True(Party.doubleImg.ActiveSelf);
            Assert.Equal(BigNum.Add(BigNum.One(), rate), LocalData.GetFloatArray("partyTotalRate"));
            Assert.Contains("Ads_Party", ServiceLogs.TrackedEvents(g.Host.DataFolder));

            during = g.Card(0).IncomePerSec;
            // While the celebration runs, a further factor of 10 lies on top of the party's rate;
            // it must be gone again afterwards.
            AssertClose(BigNum.Multiply(BigNum.Multiply(income0, rate), 10f), during);
            Assert.NotNull(View.instance.root.TryFind("goldLoopRain(Clone)"));
            // Runs one second past the celebration, so its effects and its factor of 10 have ended
            // before the checks.
            g.Host.Seconds(PartyPanel.CelebrationSeconds + 1, 0.25);
            Assert.Null(View.instance.root.TryFind("goldLoopRain(Clone)"));
            Assert.Null(View.instance.root.TryFind("congratulation(Clone)"));
            after = g.Card(0).IncomePerSec;
            AssertClose(BigNum.Multiply(income0, rate), after);
            Assert.Equal(1f, g.Panel.AnimSpeed[0]);
        }
        using (var g = Relaunch())
        {
            incomeAfter = g.Card(0).IncomePerSec;
            // Compared exactly, without a tolerance: the multiplier must come back from the save
            // as it was, and the factor of 10 must not.
            Assert.Equal(after, incomeAfter);
            Assert.Equal(10f, LocalData.GetFloatArray("honor")[0], 3);
            Assert.Equal(BigNum.Show(LocalData.GetFloatArray("honor")), Party.curHonor.Text);
        }
    }

    /// <summary>
    /// The seconds left are written for a partyCD of 7200. With the clock set back a day, a plain
    /// subtraction would leave 7200 + 86400 = 93600 s; the rule is that the wait starts over at its
    /// full length at worst.
    /// </summary>
    public static TheoryData<string, double, int> AwayCases => new()
    {
        // how the time passes after the party, the seconds away, the cooldown left (to a second)
        { "closed", 600, 7200 - 600 },
        { "paused", 1800, 7200 - 1800 },
        { "closed past the end", 7300, 0 },
        { "clock set back a day", -86400, 7200 },
    };

    [Theory]
    [MemberData(nameof(AwayCases))]
    public void The_cooldown_runs_on_in_real_time_and_never_grows_past_its_length(string how, double seconds, int left)
    {
        using (var g = Launch())
        {
            HoldParty(g);
            LocalData.SetFloatArray("totalGold", new float[] { 1, 10 }); // the next threshold is reached: only the cooldown holds it
            Assert.InRange(Party.coolingTimer, PartyCd - 1, PartyCd);
            Assert.True(Party.coolingPanel.ActiveSelf);
            g.Host.Seconds(3);
            Assert.InRange(Party.coolingTimer, PartyCd - 4, PartyCd - 2);
            StringAssert(Party.timeText.Text);
            // The paused case stays in the running game and ends here; the others fall through to
            // a dispose, a moved clock and a relaunch.
            if (how == "paused")
            {
                g.Host.Away(TimeSpan.FromSeconds(seconds));
                g.Host.Frames(3);
                Assert.InRange(Party.coolingTimer, left - 5, left);
                return;
            }
        }
        // Moved while no game runs, so the new launch can learn of the gap only from the stored
        // party time.
        _clock.AdvanceSeconds(seconds);
        using (var g = Relaunch())
        {
            // The 5 s cover the frames spent booting. For a cooldown that is over, both bounds are
            // 0, so the timer must be exactly 0 and not negative.
            Assert.InRange(Party.coolingTimer, Math.Max(0, left - 5), left);
            Assert.Equal(left > 0, Party.coolingPanel.ActiveSelf);
            Assert.Equal(left > 0, Party.gray.ActiveSelf);
        }
    }

    private static void StringAssert(string text)
    {
        // The countdown text has two lines: the label from the table, then hours, minutes and
        // seconds with two digits each.
        var lines = text.Split('\n');
        Assert.Equal(Model.instance.Text(19002), lines[0]);
        Assert.Matches(@"^\d{2}:\d{2}:\d{2}$", lines[1]);
    }

    [Fact]
    public void The_ad_skip_works_once_a_day_and_the_money_skip_after_it_charges_by_the_minutes_left()
    {
        using var g = Launch();
        HoldParty(g);
        // Without the next threshold reached, the start would stay grey after the skip as well,
        // and the check on the grey cover would prove nothing about the cooldown.
        LocalData.SetFloatArray("totalGold", new float[] { 1, 10 });
        g.Tap(Party.successPanel.Find("closeBtn"));
        OpenParty(g);
        Assert.True(Party.gray.ActiveSelf);
        Assert.True(Party.adIcon.ActiveSelf);
        g.Tap(Party.coolingPanel.Find("accelBtn"));
        WatchAd(g);
        Assert.Equal(0, PartyPanel.RemainingCooldown());
        Assert.False(Party.coolingPanel.ActiveSelf);
        Assert.False(Party.gray.ActiveSelf);
        Assert.Equal(500, g.Panel.Money); // the ad skip is free
        // The stored day is what marks the free skip as used; while it equals today, the button
        // leads to the paid dialog.
        Assert.Equal(StoredTime.FormatDate(_clock.Now.ToLocalTime()), LocalData.GetString("partyAdAccelTime"));

        // a second party the same day: the skip now costs money
        g.Tap(Party.transform.Find("bottom/startBtn"));
        g.Host.Frames(2);
        g.Tap(Party.startPanel.Find("confirmBtn"));
        g.Host.Frames(2);
        Assert.Equal(2, LocalData.GetInt("partyCountDay"));
        g.Tap(Party.successPanel.Find("closeBtn"));
        OpenParty(g);
        Assert.False(Party.adIcon.ActiveSelf);
        // Called directly, as if a second ad had been watched, since the button no longer starts
        // one.
        Party.AdRewardRemoveCooling(); // a second ad reward the same day ends nothing
        Assert.True(PartyPanel.RemainingCooldown() > 0);
        g.Host.Seconds(1);
        // The price is a rate per minute times the minutes left plus one, cut to a whole number:
        // 7140 s left cost 120 times the rate. It is worked out right before the tap, because it
        // falls as the cooldown runs.
        int price = (int)(Party.spendCount[2] * (Party.coolingTimer / 60 + 1));
        g.Tap(Party.coolingPanel.Find("accelBtn"));
        g.Host.Frames(2);
        Assert.Null(g.Host.Root.TryFind(Placeholder));
        Assert.True(IsOpen(Dialog.transform));
        Assert.Equal(price.ToString(), Dialog.priceText.Text);
        // Despite its name, this button of the dialog confirms the payment; no ad is involved.
        g.Tap(Dialog.transform.Find("adBtn"));
        g.Host.Frames(2);
        Assert.Equal(500 - price, g.Panel.Money);
        Assert.Equal(0, PartyPanel.RemainingCooldown());
        Assert.False(IsOpen(Dialog.transform));

        // the dialog's confirm once more pays nothing
        Dialog.OnClick();
        Assert.Equal(500 - price, g.Panel.Money);
        Assert.Contains(ServiceLogs.Analytics(g.Host.DataFolder), a => a.Event == "ConfirmReduceTime");
    }

    [Fact]
    public void A_skip_with_too_little_money_is_refused_with_its_warning_and_charges_nothing()
    {
        // Marks today's ad skip as already used, so the button opens the paid dialog straight
        // away.
        using var g = Launch(save: () => LocalData.SetString("partyAdAccelTime", "2026-03-02"));
        HoldParty(g);
        g.Tap(Party.successPanel.Find("closeBtn"));
        OpenParty(g);
        Assert.False(Party.adIcon.ActiveSelf);
        int price = Party.SkipPrice();
        // One short of the price, the closest balance that must still be refused.
        g.Panel.Money = price - 1;
        g.Tap(Party.coolingPanel.Find("accelBtn"));
        g.Host.Frames(2);
        g.Tap(Dialog.transform.Find("adBtn"));
        g.Host.Frames(3);
        Assert.True(ToastShows(g, 40061));
        Assert.Equal(price - 1, g.Panel.Money);
        Assert.True(PartyPanel.RemainingCooldown() > 0);
        Assert.True(IsOpen(Dialog.transform));

        // exactly the price is enough and leaves nothing
        g.Panel.Money = price;
        // The dialog is still open from the refusal, so this also shows that the balance is read
        // at the tap and not when the dialog opened.
        g.Tap(Dialog.transform.Find("adBtn"));
        g.Host.Frames(2);
        Assert.Equal(0, g.Panel.Money);
        Assert.Equal(0, PartyPanel.RemainingCooldown());
    }

    [Fact]
    public void Paying_for_a_cooldown_that_ran_out_while_the_dialog_was_open_charges_nothing()
    {
        using var g = Launch(save: () => LocalData.SetString("partyAdAccelTime", "2026-03-02"));
        HoldParty(g);
        g.Tap(Party.successPanel.Find("closeBtn"));
        OpenParty(g);
        g.Tap(Party.coolingPanel.Find("accelBtn"));
        g.Host.Frames(2);
        Assert.True(IsOpen(Dialog.transform));
        _clock.AdvanceSeconds(PartyCd); // the cooldown ends while the dialog waits
        // No frame runs after the clock jump, so no update can close the dialog first: the confirm
        // itself has to notice that nothing is left to skip.
        Dialog.OnClick();
        Assert.Equal(500, g.Panel.Money);
        Assert.False(IsOpen(Dialog.transform));
    }

    /// <summary>
    /// Each price is just above the balance it meets: 6#3 gold against 5#3, 501 money against 500,
    /// 41 bricks against 40. The last number is the text id of the warning for that currency.
    /// </summary>
    public static TheoryData<RewardWarn.Currency, object, int> Payments => new()
    {
        { RewardWarn.Currency.gold, new float[] { 6, 3 }, 40060 },
        { RewardWarn.Currency.money, 501, 40061 },
        { RewardWarn.Currency.brick, 41, 40062 },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void The_dialog_refuses_a_price_one_past_the_balance_in_every_currency(RewardWarn.Currency currency, object price, int warning)
    {
        using var g = Launch();
        int ran = 0;
        Dialog.OpenPanel(currency, price, () => ran++);
        g.Host.Frames(2);
        Assert.Equal(currency.ToString(), Dialog.icon.Sprite.Name.Split('/').Last());
        // Set again right before the confirm, because the frames above may have paid income and
        // the gold is compared exactly.
        g.Panel.Gold = new float[] { 5, 3 };
        Dialog.OnClick();
        Assert.Equal(0, ran);
        Assert.Equal(new float[] { 5, 3 }, g.Panel.Gold);
        Assert.Equal(500, g.Panel.Money);
        Assert.Equal(40, LocalData.GetInt("brick"));
        Assert.True(IsOpen(Dialog.transform));
        g.Host.Frames(2);
        Assert.True(ToastShows(g, warning));

        // a price within the balance is taken, then the callback runs, once
        object less = price is float[] ? new float[] { 4, 3 } : (int)price - 2;
        // The smaller prices are 4#3 gold, 499 money and 39 bricks, which leave 1#3, 1 and 1. The
        // second confirm must neither charge nor run the callback again.
        Dialog.OpenPanel(currency, less, () => ran++);
        g.Panel.Gold = new float[] { 5, 3 };
        Dialog.OnClick();
        Dialog.OnClick();
        Assert.Equal(1, ran);
        if (currency == RewardWarn.Currency.gold) Assert.Equal(new float[] { 1, 3 }, g.Panel.Gold);
        if (currency == RewardWarn.Currency.money) Assert.Equal(1, g.Panel.Money);
        if (currency == RewardWarn.Currency.brick) Assert.Equal(1, LocalData.GetInt("brick"));
    }

    /// <summary>A store in memory that remembers the money and the party time of every commit.</summary>
    private sealed class CommitLog : IPreferenceStore
    {
        /// <summary>
        /// Every call is passed on to this store unchanged; Commit alone does something extra.
        /// </summary>
        private readonly MemoryPreferenceStore _inner = new();
        public readonly List<(int Money, string PartyTime)> Commits = new();
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public bool IsDirty => _inner.IsDirty;
        public void Dispose() => _inner.Dispose();
        public void Commit()
        {
            // Looks before passing the commit on, while the dirty flag still tells whether there
            // is anything to write. Commits from before the first party have no party time and are
            // left out.
            if (_inner.IsDirty && HasKey("Project_xpartyTime"))
                Commits.Add((_inner.GetInt("Project_xmoney"), _inner.GetString("Project_xpartyTime")));
            _inner.Commit();
        }
    }

    [Fact]
    public void The_money_and_the_skip_go_into_the_same_commit()
    {
        var store = new CommitLog();
        // Built without Launch, which offers no way to hand in a store.
        using var g = new EconomyGame(save: () =>
        {
            EconomyGame.UnlockAllFeatures();
            EconomyGame.Company(0, 60);
            LocalData.SetFloatArray("totalGold", Reached);
            LocalData.SetFloatArray("partyGold", FirstThreshold);
            EconomyGame.NoRankReward();
            LocalData.SetInt("money", 500);
            LocalData.SetString("partyAdAccelTime", "2026-03-02");
        }, options: o => { o.Store = store; o.Clock = _clock; });
        g.WaitForLoadingScreen();
        Assert.Equal(500, store.GetInt("Project_xmoney")); // the key names this store watches
        HoldParty(g);
        g.Host.Frames(2);
        // The party time while the cooldown runs. The skip changes this value, so a different one
        // in a commit means that the skip is included.
        string during = LocalData.GetString("partyTime");
        g.Tap(Party.successPanel.Find("closeBtn"));
        OpenParty(g);
        g.Tap(Party.coolingPanel.Find("accelBtn"));
        g.Host.Frames(2);
        int price = Party.SkipPrice();
        // Drops the commits of the party itself, so that the list holds only what the payment
        // causes.
        store.Commits.Clear();
        g.Tap(Dialog.transform.Find("adBtn"));
        g.Host.Frames(2);
        Assert.Equal(500 - price, g.Panel.Money);
        // Needed because a check over all entries passes on an empty list.
        Assert.NotEmpty(store.Commits);
        // no commit holds one change without the other
        Assert.All(store.Commits, c => Assert.Equal(c.Money == 500, c.PartyTime == during));
        // The rule above would also hold if no commit contained either change, so one commit must
        // show both the reduced money and the new party time.
        Assert.Contains(store.Commits, c => c.Money == 500 - price && c.PartyTime != during);
    }
}
