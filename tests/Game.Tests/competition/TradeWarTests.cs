using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// The trade war through the booted game: hearts and their catch-up, the offer draw, a fight's news
/// and ad bonuses, the settlement's gold, brick and recorded result, and the heart purchase.
/// </summary>
public sealed class TradeWarTests : IDisposable
{
    private const string Placeholder = "adPlaceholder(Clone)";
    private readonly string _folder = Directory.CreateTempSubdirectory("tradewar-test-").FullName;
    private readonly FakeClock _clock = new(new DateTimeOffset(2026, 3, 2, 9, 0, 0, TimeSpan.FromHours(8)));

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private static TradeWarPanpel Hub => View.instance.tradeWarPanpel;
    private static TradeWarPKPanel Fight => View.instance.tradeWarPKPanpel;
    private static BuyHeartWindow Hearts => View.instance.buyHeartWindow;
    private static bool IsOpen(Node panel) => View.instance.openPanelList.Contains(panel);
    private static int MaxHeart => Model.instance.globalDic.GetInt("battleLifeMax");
    private static double Value(float[] b) => b[0] * Math.Pow(1000, b[1]);
    private static bool Toasted(EconomyGame g, int text) =>
        g.Host.Root.GetComponentsInChildren<Label>(true).Any(l => l.Text == Model.instance.Text(text) && l.Node.ActiveInHierarchy);

    /// <summary>Sets the fight's news so its total is <paramref name="total"/> before any ad bonus.</summary>
    private static void SetNewsTotal(float total)
    {
        for (int i = 0; i < 6; i++) Fight.ratioList[i] = i == 0 ? total : 0f;
        Fight.ChangeTotalRevenueNum();
    }

    /// <summary>A launch with every feature unlocked, 5 billion gold (the first stake is 1 billion), 500 money and 10 bricks.</summary>
    private EconomyGame Launch(Action save = null, IRandomSource random = null)
    {
        var g = new EconomyGame(save: () =>
        {
            EconomyGame.UnlockAllFeatures();
            LocalData.SetInt("guide", Model.instance.globalDic.GetInt("guideMaxStep"));
            LocalData.SetInt("titleLevel", Model.instance.titleDic.Count - 1); // no promotion window over the panels // past the tutorial, so time away is handed to the timers
            EconomyGame.Company(0, 20);
            EconomyGame.SetGold(5, 3);
            EconomyGame.NoRankReward(); // the winnings pass rivals: no rank reward message over the fight
            LocalData.SetInt("money", 500);
            LocalData.SetInt("brick", 10);
            save?.Invoke();
        }, dataFolder: _folder, options: o =>
        {
            o.Clock = _clock;
            if (random != null) o.Random = random;
            o.Services = new ServiceSettings { AdSeconds = 0, AdsAvailable = true, TimeCheckEnabled = false };
        });
        g.WaitForLoadingScreen();
        g.Host.Seconds(0.5);
        return g;
    }

    private EconomyGame Relaunch()
    {
        var g = new EconomyGame(dataFolder: _folder, options: o =>
        {
            o.Clock = _clock;
            o.Services = new ServiceSettings { AdSeconds = 0, AdsAvailable = true, TimeCheckEnabled = false };
        });
        g.WaitForLoadingScreen();
        g.Host.Seconds(0.5);
        return g;
    }

    /// <summary>Taps the main screen's button; a win's gold rain makes the panel wait until it ends.</summary>
    private static void OpenHub(EconomyGame g)
    {
        g.Tap(g.Panel.transform.Find("side/tradeWarBtn"));
        g.Host.RunUntil(() => IsOpen(Hub.transform) || IsOpen(Fight.transform), 10);
        g.Host.Seconds(0.5);
    }

    /// <summary>Opens the hub, takes the offer in the slot and picks the branch, all by taps.</summary>
    private static void StartFight(EconomyGame g, int slot = 0, int branch = 1)
    {
        OpenHub(g);
        Assert.True(IsOpen(Hub.transform), "the hub did not open; open: " + string.Join(", ", View.instance.openPanelList.Select(p => p.Name))
            + "; waiting: " + string.Join(", ", View.instance.waitOpenPanelList.Select(p => p.Name)));
        g.Tap(Hub.DailyTaskItemsList[slot].adBtn.Node);
        g.Host.Seconds(0.5);
        Assert.True(IsOpen(Hub.tradeWarChoosePanel.transform), "the choose panel did not open");
        g.Tap(Hub.tradeWarChoosePanel.transform.Find("down/investmentBtn" + branch));
        g.Host.Seconds(0.5);
    }

    /// <summary>Lets the fight run out, taps the result button, then the claim.</summary>
    private static void FinishAndClaim(EconomyGame g, float? total = null, Action beforeClaim = null)
    {
        g.Host.Seconds(TradeWarPKPanel.FightSeconds + 2, 0.25);
        beforeClaim?.Invoke();
        Assert.True(LocalData.GetBool("tradeWarPKOver"));
        if (total is float t)
        {
            for (int i = 0; i < 6; i++) Fight.ratioList[i] = i == 0 ? t : 0f;
            Fight.adCount = 0;
            Fight.ChangeTotalRevenueNum();
        }
        if (!IsOpen(Fight.transform)) Fight.OpenPanel();
        g.Host.Seconds(0.5);
        g.Tap(Fight.lookBtn);
        g.Host.Seconds(0.5);
        Assert.True(IsOpen(Fight.tradeWarEnd.transform), "the settlement did not open");
        g.Tap(Fight.tradeWarEnd.transform.Find("adBtn"));
        g.Host.Seconds(0.5);
        // A win's gold rain covers the screen for a few seconds.
        Assert.True(g.Host.RunUntil(() => !IsOpen(View.instance.rainWarn.transform), 10), "the gold rain stayed");
        g.Host.Seconds(0.5);
    }

    // ------------------------------------------------------------------ hearts

    /// <summary>
    /// One tick after time away: whole periods give hearts, the rest runs the countdown down and a
    /// passed countdown gives one more heart with its overshoot kept; never beyond the maximum.
    /// </summary>
    [Theory]
    [InlineData(4, 600, 3600, 5, 1200, "")]          // one short, three periods away: full, countdown restarts
    [InlineData(3, 400, 1500, 4, 99, "00:01:39")]    // one period and 300 s: +1, countdown 100, then the tick
    [InlineData(2, 100, 1500, 4, 999, "00:16:39")]   // 300 s passes a 100-s countdown: +2, the 200-s overshoot kept
    [InlineData(5, 1200, 9000, 5, 1200, "")]         // at the cap already: nothing changes
    [InlineData(0, 1200, 100000, 5, 1200, "")]       // far over the cap: exactly the maximum
    public void Hearts_catch_up_on_time_away(int hearts, int countdown, int away, int expectHearts, int expectCountdown, string shown)
    {
        using var g = Launch();
        Hub.nowHeart = hearts;
        Hub.restoreTime = countdown;
        Hub.offlineTime = away;
        g.Host.Seconds(1.0);
        Assert.True(expectHearts == Hub.nowHeart, $"hearts {Hub.nowHeart} countdown {Hub.restoreTime} off {Hub.offlineTime} max {Hub.maxHeart}");
        Assert.Equal(expectCountdown, Hub.restoreTime);
        Assert.Equal(shown, Hub.remainingTimeText.Text);
        Assert.Equal(expectHearts, LocalData.GetInt("tradeWarHeart"));
    }

    [Fact]
    public void Hearts_regenerate_while_playing_and_reach_the_hub_from_a_real_absence()
    {
        using var g = Launch(() =>
        {
            LocalData.SetInt("tradeWarHeart", 3);
            LocalData.SetInt("tradeWarRestoreTime", 3);
        });
        g.Host.Seconds(4, 0.1);
        Assert.Equal(4, Hub.nowHeart);
        Assert.InRange(Hub.restoreTime, 1195, 1200);
        g.Host.Away(TimeSpan.FromSeconds(1300));
        g.Host.Seconds(3, 0.1);
        Assert.Equal(MaxHeart, Hub.nowHeart);
        Assert.Equal(MaxHeart, LocalData.GetInt("tradeWarHeart"));
    }

    // ------------------------------------------------------------------ the offers

    /// <summary>The rivals offered for a rank; the first candidate (the richest within reach) never is.</summary>
    [Theory]
    [InlineData(5, new[] { 2, 3, 4 }, 3)]
    [InlineData(1, new[] { 3, 4, 5 }, 3)]
    [InlineData(12, new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, 3)]
    public void The_offer_draw_takes_three_distinct_rivals_and_projects(int rank, int[] allowed, int distinct)
    {
        using var g = Launch(() => LocalData.SetInt("playerRank", rank));
        int[] enemies = LocalData.GetIntArray("tradeWarShowEnemyId");
        int[] projects = LocalData.GetIntArray("tradeWarShowProjectId");
        Assert.Equal(distinct, enemies.Distinct().Count());
        Assert.All(enemies, e => Assert.Contains(e, allowed));
        if (allowed.Length == 3) Assert.Equal(allowed, enemies.OrderBy(e => e));
        Assert.Equal(3, projects.Distinct().Count());
        Assert.All(projects, p => Assert.InRange(p, 0, Model.instance.tradeWarDic.Count - 1));
        Assert.True(LocalData.GetBool("tradeWarInit"));
        Assert.Equal(enemies, Hub.DailyTaskItemsList.Select(r => r.enemyId));
    }

    [Fact]
    public void The_same_seed_draws_the_same_offers_and_a_relaunch_keeps_them()
    {
        int[] first, second;
        using (var g = Launch(() => LocalData.SetInt("playerRank", 12))) first = Hub.showEnemyCompetitionId.Concat(Hub.showProjectId).ToArray();
        Directory.Delete(_folder, true);
        Directory.CreateDirectory(_folder);
        using (var g = Launch(() => LocalData.SetInt("playerRank", 12))) second = Hub.showEnemyCompetitionId.Concat(Hub.showProjectId).ToArray();
        Assert.Equal(first, second);
        using (var g = Relaunch()) Assert.Equal(first, Hub.showEnemyCompetitionId.Concat(Hub.showProjectId));
    }

    /// <summary>
    /// Stored offers that cannot be read (a damaged save) give way to a new set at launch, and the old
    /// set's results go with them: the new offers all start open. A war taken from the old set still
    /// pays when claimed, but marks none of the new offers as played.
    /// </summary>
    [Theory]
    [InlineData("tradeWarShowProjectId", new[] { 0, 1 }, false)]
    [InlineData("tradeWarShowEnemyId", new[] { 2, 3, 99 }, false)]
    [InlineData("tradeWarShowEnemyId", new[] { 2, 3, 99 }, true)]
    public void Unreadable_stored_offers_are_drawn_anew_without_the_old_results(string key, int[] damaged, bool fightTaken)
    {
        using (var g = Launch(() => EconomyGame.SetGold(50, 3)))
        {
            if (fightTaken) StartFight(g, slot: 2);
            LocalData.SetFloatArray("tradeWarResultArray", new[] { 0.3f, -0.2f, 0f });
            LocalData.SetIntArray(key, damaged);
        }
        using (var g = Relaunch())
        {
            Assert.Equal(new float[3], LocalData.GetFloatArray("tradeWarResultArray"));
            Assert.True(LocalData.GetBool("tradeWarInit"));
            int[] enemies = LocalData.GetIntArray("tradeWarShowEnemyId");
            int[] projects = LocalData.GetIntArray("tradeWarShowProjectId");
            Assert.Equal(3, enemies.Distinct().Count());
            Assert.Equal(3, projects.Distinct().Count());
            Assert.All(enemies, e => Assert.True(Model.instance.billboardDic.ContainsKey(e)));
            Assert.Equal(enemies, Hub.DailyTaskItemsList.Select(r => r.enemyId));
            if (fightTaken)
            {
                int bricks = GameServices.Bricks;
                FinishAndClaim(g, 0.5f);
                Assert.Equal(bricks + 1, GameServices.Bricks);
                Assert.Equal(new float[3], LocalData.GetFloatArray("tradeWarResultArray"));
            }
            OpenHub(g);
            Assert.True(IsOpen(Hub.transform));
            Assert.All(Hub.DailyTaskItemsList, r => Assert.True(r.adBtn.Node.ActiveSelf));
        }
    }

    /// <summary>An offer needs more gold than the stake and one war's hearts; otherwise nothing starts.</summary>
    [Theory]
    [InlineData(1f, 5, false, false)]      // gold equal to the stake: refused
    [InlineData(1.001f, 0, false, true)]   // no hearts: the heart window opens instead
    [InlineData(1.001f, 5, true, false)]
    public void Taking_an_offer_checks_gold_then_hearts(float goldBillions, int hearts, bool chooses, bool heartWindow)
    {
        using var g = Launch(() =>
        {
            EconomyGame.SetGold(goldBillions, 3);
            LocalData.SetInt("tradeWarHeart", hearts);
        });
        OpenHub(g);
        g.Tap(Hub.DailyTaskItemsList[1].adBtn.Node);
        g.Host.Seconds(0.5);
        Assert.Equal(chooses, IsOpen(Hub.tradeWarChoosePanel.transform));
        Assert.Equal(heartWindow, IsOpen(Hearts.transform));
        Assert.False(LocalData.GetBool("tradeWarPKBegin"));
        Assert.Equal(hearts, Hub.nowHeart);
    }

    // ------------------------------------------------------------------ the fight

    [Fact]
    public void The_first_fight_runs_six_news_items_in_its_fixed_rise_and_fall_order()
    {
        using var g = Launch();
        StartFight(g, branch: 2);
        Assert.True(IsOpen(Fight.transform));
        Assert.False(IsOpen(Hub.transform));
        Assert.Equal(MaxHeart - 1, LocalData.GetInt("tradeWarHeart"));
        Assert.Equal(1, LocalData.GetInt("tradeWarCount"));
        Assert.Equal(2, LocalData.GetInt("tradeWarChooseProjectBranch"));
        Assert.Equal(1, Fight.infoList.Count(k => k != TradeWarPKPanel.Empty));
        Assert.Equal(1.0, Value(Hub.needGold) / 1e9, 4); // the first war's fixed stake

        g.Host.Seconds(TradeWarPKPanel.FightSeconds + 2, 0.25);
        Assert.True(LocalData.GetBool("tradeWarPKOver"));
        Assert.Equal(0, LocalData.GetInt("tradeWarPKRemainingTime"));
        Assert.True(Fight.lookBtn.ActiveSelf);
        // Newest first: the sequence rise, rise, fall, rise, fall, rise read backwards.
        Assert.Equal(new[] { 1, -1, 1, -1, 1, 1 }, Fight.infoList.Select(Math.Sign));
        Assert.All(Fight.ratioList, r => Assert.InRange(Math.Abs(r), 0.05f, 0.3f));
        float sum = Fight.ratioList.Sum();
        Assert.Equal(Math.Clamp(sum, -0.8f, 0.8f), Fight.totalRevenueNum, 4);
        Assert.Equal(Fight.ratioList, LocalData.GetFloatArray("profitabilityArray"));
        var rows = Fight.tradeWarPKItemList;
        Assert.All(rows, r => Assert.True(r.transform.ActiveSelf));
        string branchName = Model.instance.Text(Model.instance.tradeWarDic[Hub.chooseProject].name2);
        Assert.Contains(branchName, rows[0].showText.Text);
        Assert.Contains(Model.instance.Text(40074), rows[0].showText.Text);
        Assert.DoesNotContain(Model.instance.Text(40074), rows[1].showText.Text);
        Assert.True(g.Panel.tradeWarRed.ActiveSelf);
    }

    /// <summary>Shown unclamped with its sign and colour; used clamped to ±0.8.</summary>
    [Theory]
    [InlineData(0.95f, "<color=#D70002>+95.00%</color>", 0.8f)]
    [InlineData(0f, "<color=#01A11D>0.00%</color>", 0f)]
    [InlineData(-0.3f, "<color=#01A11D>-30.00%</color>", -0.3f)]
    [InlineData(-1.2f, "<color=#01A11D>-120.00%</color>", -0.8f)]
    public void The_total_is_shown_as_it_is_and_used_clamped(float total, string text, float used)
    {
        using var g = Launch();
        StartFight(g);
        for (int i = 0; i < 6; i++) Fight.ratioList[i] = i == 0 ? total : 0f;
        Fight.ChangeTotalRevenueNum();
        Assert.Equal(text, Fight.totalText.Text);
        Assert.Equal(used, Fight.totalRevenueNum, 5);
        Assert.Equal((used + 1) * 160f, Fight.progress.SizeDelta.X, 3);
    }

    [Fact]
    public void Three_ad_bonuses_add_point_six_and_a_fourth_shows_no_ad()
    {
        using var g = Launch();
        StartFight(g);
        float before = Fight.shownRevenueNum;
        var adBtn = Fight.transform.Find("adBtn");
        for (int i = 0; i < 3; i++)
        {
            g.Tap(adBtn);
            Assert.True(g.Host.RunUntil(() => g.Host.Root.TryFind(Placeholder) == null && Fight.adCount == i + 1, 5), "the ad was not granted");
        }
        Assert.Equal(before + 0.6f, Fight.shownRevenueNum, 4);
        Assert.Equal(3, LocalData.GetInt("tradeWarAdCount"));
        g.Tap(adBtn);
        g.Host.Frames(3);
        Assert.Null(g.Host.Root.TryFind(Placeholder));
        g.Host.Seconds(1);
        Assert.Equal(3, Fight.adCount);
        Assert.Equal("3/3", Fight.adCountText.Text);
    }

    /// <summary>
    /// An ad bonus counts until the war is settled: one begun in the fight's last seconds and granted
    /// after the time is up, or one that arrives while the settlement is open, goes into the total the
    /// claim pays; one that arrives after the claim grants nothing and says why.
    /// </summary>
    [Theory]
    [InlineData("tapped after the time is up", 0.5f)]
    [InlineData("granted while the settlement is open", 0.5f)]
    [InlineData("granted after the claim", 0.3f)]
    public void An_ad_bonus_counts_until_the_war_is_settled(string when, float paid)
    {
        using var g = Launch();
        StartFight(g);
        g.Host.Seconds(TradeWarPKPanel.FightSeconds + 2, 0.25);
        Assert.True(LocalData.GetBool("tradeWarPKOver"));
        SetNewsTotal(0.3f);
        if (when == "tapped after the time is up")
        {
            g.Tap(Fight.transform.Find("adBtn"));
            Assert.True(g.Host.RunUntil(() => g.Host.Root.TryFind(Placeholder) == null && Fight.adCount == 1, 5), "the ad was refused after the time was up");
            Assert.False(Toasted(g, 40081), when);
            Assert.Equal(1, LocalData.GetInt("tradeWarAdCount"));
        }
        g.Tap(Fight.lookBtn);
        g.Host.Seconds(0.5);
        Assert.True(IsOpen(Fight.tradeWarEnd.transform));
        if (when == "granted while the settlement is open") Fight.AdReward();
        var end = Fight.tradeWarEnd;
        Assert.Equal(paid, end.tempRevenue, 4);
        Assert.Contains("+" + TradeWarPKPanel.Percent(paid), end.myIncome.Text);
        Assert.Contains(BigNum.Show(BigNum.Multiply(Hub.needGold, 1f + paid)), end.myGold.Text);
        double gold = Value(g.Panel.Gold);
        end.transform.Find<Button>("adBtn").Click();
        Assert.Equal((gold + 1e9 * (1 + paid)) / 1e9, Value(g.Panel.Gold) / 1e9, 4);
        Assert.Equal(new[] { paid, 0f, 0f }, LocalData.GetFloatArray("tradeWarResultArray"));
        if (when == "granted after the claim")
        {
            gold = Value(g.Panel.Gold);
            Fight.AdReward();
            g.Host.Seconds(0.4);
            Assert.True(Toasted(g, TradeWarPKPanel.SettledText), when);
            Assert.Equal(0, Fight.adCount);
            Assert.Equal(0, LocalData.GetInt("tradeWarAdCount"));
            Assert.Equal(new[] { paid, 0f, 0f }, LocalData.GetFloatArray("tradeWarResultArray"));
            Assert.True(Value(g.Panel.Gold) >= gold);
        }
    }

    [Fact]
    public void Away_time_in_a_fight_draws_its_news_at_once_and_can_end_it()
    {
        using var g = Launch();
        StartFight(g);
        g.Host.Seconds(9, 0.25);
        int left = Fight.remainingTime;
        Fight.offlineTime = 100;
        g.Host.Seconds(1.0);
        Assert.Equal(left - 101, Fight.remainingTime);
        Assert.Equal(4, Fight.infoList.Count(k => k != TradeWarPKPanel.Empty));
        g.Host.Away(TimeSpan.FromSeconds(500));
        g.Host.Seconds(2, 0.25);
        Assert.True(LocalData.GetBool("tradeWarPKOver"));
        Assert.Equal(0, LocalData.GetInt("tradeWarPKRemainingTime"));
        Assert.True(Fight.lookBtn.ActiveSelf);
    }

    /// <summary>
    /// A fight comes back after a restart with its news and stake; one saved with its time used up but
    /// not yet marked over (the process ended in that second) ends at load, with its result to see.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fight_survives_a_restart_with_its_news_and_stake_and_pays_once(bool timeRanOut)
    {
        float[] ratios;
        using (var g = Launch())
        {
            StartFight(g);
            g.Host.Seconds(65, 0.25);
            ratios = Fight.ratioList.ToArray();
            Assert.Equal(3, Fight.infoList.Count(k => k != TradeWarPKPanel.Empty));
            // Much more income before the relaunch must not change this war's stake.
            LocalData.SetInt("profitItemLv_0", 400);
            LocalData.SetBool("isFirstTradeWar", false);
            if (timeRanOut) LocalData.SetInt("tradeWarPKRemainingTime", 0);
        }
        using (var g = Relaunch())
        {
            Assert.Equal(ratios, Fight.ratioList);
            Assert.Equal(timeRanOut, LocalData.GetBool("tradeWarPKOver"));
            Assert.Equal(timeRanOut, Fight.lookBtn.ActiveSelf);
            if (timeRanOut) Assert.Equal(0, Fight.remainingTime);
            else Assert.InRange(Fight.remainingTime, 100, 115);
            Assert.Equal(1.0, Value(Hub.needGold) / 1e9, 4);
            g.Tap(g.Panel.transform.Find("side/tradeWarBtn"));
            g.Host.Seconds(0.5);
            Assert.True(IsOpen(Fight.transform));
            Assert.False(IsOpen(Hub.transform));
            int bricks = GameServices.Bricks;
            FinishAndClaim(g, 0.5f);
            Assert.Equal(bricks + 1, GameServices.Bricks);
            var gold = g.Panel.Gold;
            Fight.tradeWarEnd.transform.Find<Button>("adBtn").Click();
            Assert.Equal(bricks + 1, GameServices.Bricks);
            Assert.Equal(gold, g.Panel.Gold);
        }
    }

    // ------------------------------------------------------------------ the settlement

    /// <summary>A win pays stake × (1 + total), a loss takes stake × |total|, every war one brick.</summary>
    [Theory]
    [InlineData(0.5f, 5f, 6.5f, 0.5f)]     // in billions; stake 1: +1.5
    [InlineData(-0.3f, 5f, 4.7f, -0.3f)]   // -0.3
    [InlineData(0f, 5f, 5f, 0f)]           // a draw counts as lost, takes nothing and leaves the slot open
    [InlineData(-0.8f, 1.1f, 0.3f, -0.8f)]
    public void The_claim_settles_gold_brick_and_result(float total, float goldBefore, float goldAfter, float slot)
    {
        using var g = Launch(() => EconomyGame.SetGold(goldBefore, 3));
        StartFight(g, slot: 1);
        FinishAndClaim(g, total);
        Assert.Equal(goldAfter, Value(g.Panel.Gold) / 1e9, 4);
        Assert.Equal(11, GameServices.Bricks);
        Assert.Equal(new[] { 0f, slot, 0f }, LocalData.GetFloatArray("tradeWarResultArray"));
        Assert.False(LocalData.GetBool("tradeWarPKBegin"));
        Assert.False(LocalData.GetBool("tradeWarPKOver"));
        Assert.False(LocalData.GetBool("isFirstTradeWar"));
        Assert.Equal(0, LocalData.GetInt("tradeWarChooseProjectId"));
        Assert.False(IsOpen(Fight.transform));
        Assert.False(IsOpen(Fight.tradeWarEnd.transform));
        // The next stake is 150 seconds of income.
        Assert.Equal(Value(g.Panel.Income(150)), Value(Hub.needGold), 1);
        OpenHub(g);
        Assert.True(IsOpen(Hub.transform), "open: " + string.Join(", ", View.instance.openPanelList.Select(p => p.Name)));
        var row = Hub.DailyTaskItemsList[1];
        Assert.Equal(slot == 0f, row.adBtn.Node.ActiveSelf);
        Assert.Equal(slot != 0f, row.status.Node.ActiveSelf);
    }

    /// <summary>
    /// A lost war works its loss out once, when the settlement opens: capped by the gold held then
    /// (here spent down to 100 during the fight), and the claim takes exactly that, however much
    /// the companies have made while the window was open.
    /// </summary>
    /// <summary>
    /// The loss of the first war (0.8 of the 1 billion stake) is capped by the gold held when the window
    /// opens, and the claim takes that sum, not one worked out again; gold spent while the window is
    /// open leaves the claim only what is left to take.
    /// </summary>
    [Theory]
    [InlineData(100f, 0, 100.0, null)]     // 100 held at the opening: 100 shown, 100 taken though more came in since
    [InlineData(2f, 3, 8e8, 100.0)]        // 2 billion held: 800 million shown; down to 100 at the claim, which leaves 0
    public void A_lost_war_takes_exactly_the_loss_it_shows(float heldDigits, int heldUnit, double shown, double? heldAtClaim)
    {
        using var g = Launch();
        StartFight(g);
        g.Host.Seconds(TradeWarPKPanel.FightSeconds + 2, 0.25);
        SetNewsTotal(-0.8f);
        g.Panel.Gold = new float[] { heldDigits, heldUnit };
        g.Tap(Fight.lookBtn);
        g.Host.Seconds(0.5);
        Assert.Contains(BigNum.Show(BigNum.DoubleToArr(shown)), Fight.tradeWarEnd.myGold.Text);
        g.Host.Seconds(3);
        if (heldAtClaim is double spentDown) g.Panel.Gold = BigNum.DoubleToArr(spentDown);
        double held = Value(g.Panel.Gold);
        Assert.True(heldAtClaim != null || held > shown, $"the companies made nothing while the window was open ({held})");
        Fight.tradeWarEnd.transform.Find<Button>("adBtn").Click();
        Assert.Equal(Math.Max(0, held - shown), Value(g.Panel.Gold), 1);
    }

    [Fact]
    public void The_claim_that_plays_the_last_offer_draws_a_new_set_at_once()
    {
        using var g = Launch(() =>
        {
            EconomyGame.SetGold(500, 3);
            LocalData.SetInt("playerRank", 12);
        });
        for (int slot = 0; slot < 3; slot++)
        {
            StartFight(g, slot);
            FinishAndClaim(g, 0.3f);
        }
        Assert.Equal(new float[3], LocalData.GetFloatArray("tradeWarResultArray"));
        Assert.True(LocalData.GetBool("tradeWarInit"));
        Assert.Equal(Hub.showEnemyCompetitionId, LocalData.GetIntArray("tradeWarShowEnemyId"));
        Assert.Equal(Hub.showEnemyCompetitionId, Hub.DailyTaskItemsList.Select(r => r.enemyId));
        OpenHub(g);
        Assert.All(Hub.DailyTaskItemsList, r => Assert.True(r.adBtn.Node.ActiveSelf));
        Assert.Equal(13, GameServices.Bricks);
    }

    // ------------------------------------------------------------------ the heart purchase

    /// <summary>The window offers the missing hearts at "lifeCost" each; money exactly the price is enough.</summary>
    [Theory]
    [InlineData(2, 500, 0, 5, 350)]
    [InlineData(2, 100, 0, 2, 100)]   // 150 needed: refused, the window stays
    [InlineData(2, 100, 1, 4, 0)]     // two for exactly 100
    [InlineData(2, 100, 4, 2, 100)]   // minus below zero does nothing: zero hearts for nothing
    public void Buying_hearts(int hearts, int money, int minusTaps, int expectHearts, int expectMoney)
    {
        using var g = Launch(() =>
        {
            LocalData.SetInt("tradeWarHeart", hearts);
            LocalData.SetInt("money", money);
        });
        OpenHub(g);
        g.Tap(Hub.tradeWar.Find("addHeart"));
        g.Host.Seconds(0.5);
        Assert.True(IsOpen(Hearts.transform));
        Assert.Equal(MaxHeart - hearts, Hearts.buyHeartCount);
        g.Tap(Hearts.transform.Find("add"));
        Assert.Equal(MaxHeart - hearts, Hearts.buyHeartCount);
        for (int i = 0; i < minusTaps; i++) g.Tap(Hearts.transform.Find("less"));
        Assert.Equal(Math.Max(0, MaxHeart - hearts - minusTaps) * 50, Hearts.money);
        g.Tap(Hearts.transform.Find("adBtn"));
        g.Host.Seconds(0.5);
        Assert.Equal(expectHearts, Hub.nowHeart);
        Assert.Equal(expectMoney, g.Panel.Money);
        Assert.Equal(expectHearts, LocalData.GetInt("tradeWarHeart"));
        Assert.Equal(expectHearts == hearts && money < 150 && minusTaps == 0, IsOpen(Hearts.transform));
    }

    [Fact]
    public void Full_hearts_open_no_purchase()
    {
        using var g = Launch();
        OpenHub(g);
        g.Tap(Hub.tradeWar.Find("addHeart"));
        g.Host.Seconds(0.5);
        Assert.False(IsOpen(Hearts.transform));
    }
}
