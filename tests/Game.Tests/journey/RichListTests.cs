using Engine;
using Game;

namespace Game.Tests;

/// <summary>The rich list, its ranking passes, the rank reward and the purchase of rivals, through the booted game.</summary>
public class RichListTests
{
    /// <summary>
    /// Random draws whose growth draws come from a script of fractions of each range (0 = the lower
    /// bound), recorded; every other draw is an ordinary seeded one.
    /// </summary>
    private sealed class ScriptedRandom : IRandomSource
    {
        private readonly SystemRandom _ints = new(7);
        public readonly Queue<float> Fractions = new();
        public float Default;
        public readonly List<(float lo, float hi, float value)> Draws = new();
        public int Range(int minInclusive, int maxExclusive) => _ints.Range(minInclusive, maxExclusive);
        public float Range(float minInclusive, float maxInclusive)
        {
            // Only the rich list's growth draws (from the lower bound of "rankGold") follow the script.
            if (minInclusive != 0.6f) return _ints.Range(minInclusive, maxInclusive);
            float t = Fractions.Count > 0 ? Fractions.Dequeue() : Default;
            float v = minInclusive + (maxInclusive - minInclusive) * t;
            Draws.Add((minInclusive, maxInclusive, v));
            return v;
        }
    }

    private static HeadlessHost Boot(float[] lifetimeGold, ScriptedRandom random = null, Action save = null)
    {
        var host = GameFixture.Boot(new HeadlessOptions
        {
            Random = random ?? new ScriptedRandom(),
            Services = new ServiceSettings { AdSeconds = 0, TimeCheckEnabled = false },
        });
        EconomyGame.UnlockAllFeatures();
        LocalData.SetFloatArray("totalGold", lifetimeGold);
        save?.Invoke();
        Assert.True(host.RunUntil(() => View.instance?.gamePanel?.profitList.Count > 0, 5), "the main screen was not built");
        Assert.True(host.RunUntil(() => host.Root.GetComponentInChildren<LoadingPanel>(true) == null, 10), "the loading screen stayed");
        return host;
    }

    private static BillboardPanel List => View.instance.billboardPanel;
    private static BillboardMsgPanel Message => View.instance.billboardMsgPanel;
    private static int Rows => List.rankItemArr.Length;
    private static RankItem Row(int rivalId) => Array.Find(List.rankItemArr, r => r.billboard?.id == rivalId);
    private static float[] Assets(int rivalId) => Model.instance.billboardDic[rivalId].assets;
    private static float[] Stored(int rivalId) => LocalData.GetFloatArray("rank_" + rivalId);

    public static TheoryData<float[], int, string> Ranks => new()
    {
        // lifetime gold, rank, why
        { new[] { 10f, 0f }, 21, "below every rival: last" },
        { new[] { 2f, 2f }, 20, "just above the poorest rival" },
        { (float[])Model0Assets(19).Clone(), 20, "equal to a rival: the rival stays ahead" },
        { new[] { 1f, 6f }, 12, "between rivals 11 and 12" },
        { new[] { 1f, 30f }, 1, "above every rival" },
    };

    /// <summary>A rival's starting assets as the table gives them (read without booting).</summary>
    private static float[] Model0Assets(int id)
    {
        foreach (var line in File.ReadAllLines(Path.Combine(RuntimeOptions.DefaultContentFolder, "Data", "rank.json")))
        {
            var text = line.Trim().TrimEnd(',');
            if (!text.StartsWith('{')) continue;
            var row = System.Text.Json.Nodes.JsonNode.Parse(text)!;
            if ((int)row["id"]! == id) return row["assets"]!.AsArray().Select(v => (float)v!).ToArray();
        }
        throw new InvalidOperationException("no rival " + id);
    }

    [Theory]
    [MemberData(nameof(Ranks))]
    public void The_rank_comes_from_lifetime_gold_against_the_rivals(float[] gold, int rank, string why)
    {
        using var host = Boot(gold, save: EconomyGame.NoRankReward);
        Assert.True(rank == LocalData.GetInt("playerRank"), why);
        var rows = List.rankItemArr;
        for (int i = 0; i < rows.Length; i++)
        {
            Assert.Equal(i, rows[i].transform.SiblingIndex);
            Assert.Equal((i + 1).ToString(), rows[i].rank.Text);
            Assert.Equal(i <= 2, rows[i].medal.Node.ActiveSelf);
            Assert.Equal(i % 2 == 0 ? "rankBg_0" : "rankBg_1", rows[i].bg.Sprite.Name);
            if (i > 0) Assert.True(BigNum.CompareTo(rows[i - 1].Gold, rows[i].Gold) >= 0f, $"{why}: rows {i - 1} and {i} out of order");
        }
        Assert.Equal(rank.ToString(), List.rankText.Text);
        // The rivals above the player keep their starting assets.
        foreach (var row in rows.Take(rank - 1)) Assert.Equal(Assets(row.billboard.id), Stored(row.billboard.id));
        Assert.Contains(rank.ToString(), View.instance.gamePanel.billboardText.Text);
    }

    public static TheoryData<float[]> DamagedValues => new()
    {
        new[] { 3f },                 // one element: not a big number
        new[] { -1f, 2f },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_stored_rival_value_starts_again_from_its_assets(float[] damaged)
    {
        using var host = Boot(new[] { 10f, 0f }, save: () => LocalData.SetFloatArray("rank_5", damaged));
        Assert.Equal(Assets(5), Stored(5));
        Assert.Equal(21, LocalData.GetInt("playerRank"));
        Assert.Equal(BigNum.Show(Assets(5)), Row(5).goldText.Text);
    }

    [Fact]
    public void Each_pass_revalues_only_the_rivals_below_at_most_one_passes_the_player_and_none_runs_while_the_list_is_open()
    {
        var random = new ScriptedRandom();
        // The launch's growth pass: the rival right below draws the top of its range (1.01), the rest
        // the top of theirs, which must now be 1.
        random.Fractions.Enqueue(1f);
        random.Default = 1f;
        using var host = Boot(new[] { 1f, 6f }, random, EconomyGame.NoRankReward);
        float[] total = LocalData.GetFloatArray("totalGold");
        int below = Rows - 12;
        Assert.Equal(below, random.Draws.Count);
        Assert.Equal(1.01f, random.Draws[0].hi);
        Assert.All(random.Draws.Skip(1), d => Assert.Equal(1f, d.hi));
        Assert.All(random.Draws, d => Assert.Equal(0.6f, d.lo));

        // The rival that was right below now leads the player; the others trail at the player's gold.
        Assert.Equal(13, LocalData.GetInt("playerRank"));
        Assert.Equal(1, LocalData.GetInt("playerBestRank"));
        var overtaker = List.rankItemArr[11];
        Assert.Equal(12, overtaker.billboard.id);
        Assert.Equal(BigNum.Multiply(total, 1.01f), overtaker.Gold);
        for (int i = 13; i < Rows; i++) Assert.Equal(total, List.rankItemArr[i].Gold);
        for (int id = 1; id <= 11; id++) Assert.Equal(Assets(id), Stored(id));

        // While the list is shown no pass runs.
        random.Default = 0f;
        host.Tap(View.instance.gamePanel.transform.Find("top/billboardBtn"));
        var snapshot = List.rankItemArr.Select(r => r.Gold).ToArray();
        int draws = random.Draws.Count;
        host.Seconds(125, 0.25);
        Assert.Equal(draws, random.Draws.Count);
        Assert.Equal(snapshot, List.rankItemArr.Select(r => r.Gold).ToArray());

        // Closed again, the next minute's pass re-values the rivals below (the lowest draw: 0.6 each);
        // the one that passed the player is above it now and keeps its value.
        host.Tap(List.transform.Find("closeBtn"));
        host.Seconds(61, 0.25);
        Assert.True(random.Draws.Count > draws);
        Assert.Equal(13, LocalData.GetInt("playerRank"));
        Assert.Same(overtaker, List.rankItemArr[11]);
        Assert.Equal(BigNum.Multiply(total, 1.01f), overtaker.Gold);
        Assert.Equal(BigNum.Multiply(total, 0.6f), List.rankItemArr[13].Gold);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_best_rank_offers_the_passed_rivals_reward_which_pays_once(bool doubled)
    {
        using var host = Boot(new[] { 2f, 2f });
        var msg = Message.transform;
        Assert.Contains(msg, View.instance.openPanelList);
        Assert.Equal(20, LocalData.GetInt("playerBestRank"));
        var rival = Model.instance.billboardDic[20];
        Assert.Same(rival, Message.billboard);
        Assert.Contains(string.Format(Model.instance.Text(40082), 20), Message.rank.Text);
        Assert.Equal("x" + rival.awardMoney, Message.value_0.Text);
        Assert.Equal("x" + rival.awardBrick, Message.value_1.Text);

        int money = LocalData.GetInt("money"), bricks = LocalData.GetInt("brick"), ads = LocalData.GetInt("ads");
        host.Seconds(0.5);
        host.Tap(msg.Find(doubled ? "receiveBtn" : "receiveBtn/ordinaryReceiveText"));
        host.Seconds(1);
        int times = doubled ? 2 : 1;
        Assert.Equal(money + rival.awardMoney * times, LocalData.GetInt("money"));
        Assert.Equal(bricks + rival.awardBrick * times, LocalData.GetInt("brick"));
        Assert.Equal(ads + (doubled ? 1 : 0), LocalData.GetInt("ads"));
        Assert.DoesNotContain(msg, View.instance.openPanelList);

        // The offer is used up: no claim of either kind pays again, and later passes offer nothing new.
        Message.Reward();
        Message.AdReward();
        host.Seconds(130, 0.25);
        Assert.Equal(money + rival.awardMoney * times, LocalData.GetInt("money"));
        Assert.Equal(bricks + rival.awardBrick * times, LocalData.GetInt("brick"));
        Assert.DoesNotContain(msg, View.instance.openPanelList);
    }

    /// <summary>Opens the list, then the details of the rival, and returns its row.</summary>
    private static RankItem OpenDetails(HeadlessHost host, int rivalId)
    {
        host.Tap(View.instance.gamePanel.transform.Find("top/billboardBtn"));
        host.Seconds(0.5);
        var row = Row(rivalId);
        // The row may lie below the visible part of the list: its toggle is clicked rather than tapped.
        row.dropBtn.GetComponent<Button>().Click();
        host.Seconds(0.6);
        Assert.True(row.drop.ActiveSelf);
        return row;
    }

    private static int SuccessHandlers() =>
        Controller.instance.commandDic[Command.ClosePanel].Count(h => h is BuySuccessPanel);

    [Fact]
    public void A_rival_is_bought_once_for_its_price_even_with_rapid_taps_and_one_purchase_runs_at_a_time()
    {
        const string name = "{0}<color=red>";
        using var host = Boot(new[] { 1f, 6f }, save: () =>
        {
            EconomyGame.NoRankReward();
            EconomyGame.SetGold(1f, 6f);
            LocalData.SetString("playerName", name);
        });
        var main = View.instance.gamePanel;
        Assert.True(main.billboardRed.ActiveSelf, "a rival below the player is buyable");
        var bought = new List<int>();
        CallBack<int> listener = id => bought.Add(id);
        EventCenter.AddListener(EventType.BuyCompany, listener);
        try
        {
            var row = OpenDetails(host, 12);
            Assert.False(main.billboardRed.ActiveSelf);
            Assert.True(row.red.ActiveSelf);
            Assert.False(row.gray.ActiveSelf);
            float[] before = main.Gold;
            int handlers = SuccessHandlers();

            // Two taps in one frame, then one more in the next.
            var at = row.buyBtn.WorldRect.Center;
            var input = host.Runtime.Input;
            for (int i = 0; i < 2; i++)
            {
                input.Enqueue(new PointerEvent(PointerEventKind.Down, at));
                input.Enqueue(new PointerEvent(PointerEventKind.Up, at));
            }
            host.Frame();
            row.OnBuyClick();
            // Another buyable rival during the contract is not bought.
            var other = Row(13);
            Assert.True(BigNum.CompareTo(main.Gold, other.price) > 0f);
            other.OnBuyClick();

            Assert.Equal(new[] { 12 }, bought);
            Assert.Equal(BigNum.Subtract(before, row.price), main.Gold);
            Assert.Equal(1, LocalData.GetInt("buyCompany_12"));
            Assert.Equal(0, LocalData.GetInt("buyCompany_13"));
            Assert.True(row.seal.ActiveSelf);
            host.Frame();
            Assert.True(row.buyBtn.IsDestroyed);
            Assert.True(row.red.IsDestroyed);
            Assert.NotNull(List.contractPanel);
            Assert.Contains(List.contractPanel.transform, View.instance.openPanelList);

            // 3.5 s later the success window names the player, as text, and the company.
            host.Seconds(3.6);
            var success = List.successPanel;
            Assert.NotNull(success);
            Assert.Contains(success.transform, View.instance.openPanelList);
            Assert.Equal(name, string.Concat(success.transform.Find<Label>("playerName").LineTexts));
            string company = Model.instance.Text(Model.instance.billboardDic[12].name);
            Assert.Contains(name + Model.instance.Text(40011) + company + "!", string.Concat(success.des.LineTexts));
            Assert.Equal(handlers + 1, SuccessHandlers());

            // Closing it closes the contract too; both go, and so do its command handler and the
            // templates they were read from.
            var content = GameRuntime.Require().Content;
            var template = content.LoadTemplate(BuySuccessPanel.Template);
            Assert.Same(template, content.LoadTemplate(BuySuccessPanel.Template));
            host.Tap(success.transform.Find("btn"));
            host.Frame();
            Assert.NotSame(template, content.LoadTemplate(BuySuccessPanel.Template));
            Assert.True(success.transform.IsDestroyed);
            Assert.Null(List.successPanel);
            Assert.Null(List.contractPanel);
            Assert.Equal(handlers, SuccessHandlers());
            Assert.Equal(new[] { List.transform }, View.instance.openPanelList);

            // The next rival can be bought now.
            other.OnBuyClick();
            Assert.Equal(new[] { 12, 13 }, bought);
        }
        finally
        {
            EventCenter.RemoveListener(EventType.BuyCompany, listener);
        }
    }

    [Fact]
    public void Opening_the_list_checks_every_rival_not_bought_against_the_gold_of_now()
    {
        using var host = Boot(new[] { 1f, 6f }, save: () =>
        {
            EconomyGame.NoRankReward();
            EconomyGame.SetGold(1f, 0f);
        });
        var main = View.instance.gamePanel;
        var below = List.rankItemArr.Where(r => r.billboard != null && r.curRank > LocalData.GetInt("playerRank")).ToList();
        Assert.NotEmpty(below);
        Assert.All(below, r => Assert.False(r.red.ActiveSelf));

        // Gold enough for every rival below, before the next pass: opening the list lets them be bought.
        main.Gold = new[] { 1f, 6f };
        host.Tap(main.transform.Find("top/billboardBtn"));
        host.Seconds(0.5);
        foreach (var row in below)
        {
            Assert.True(row.red.ActiveSelf, $"rival {row.billboard.id}'s dot");
            Assert.False(row.gray.ActiveSelf, $"rival {row.billboard.id}'s cover");
        }
        var bought = Row(12);
        bought.OnBuyClick();
        Assert.Equal(1, LocalData.GetInt("buyCompany_12"));
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, List.transform));
        host.Seconds(4);

        // Gold spent again: the next opening covers the buttons, and the bought rival keeps its seal.
        main.Gold = new[] { 1f, 0f };
        host.Tap(main.transform.Find("top/billboardBtn"));
        host.Seconds(0.5);
        foreach (var row in below.Where(r => r != bought))
        {
            Assert.False(row.red.ActiveSelf, $"rival {row.billboard.id}'s dot");
            Assert.True(row.gray.ActiveSelf, $"rival {row.billboard.id}'s cover");
        }
        Assert.True(bought.seal.ActiveSelf);
    }

    public static TheoryData<int, bool, int?> Tips => new()
    {
        // best rank, whether the honours screen holds the rival honour's row, the bonus the tip names (none: empty)
        { 2, true, 5 },   // honour 38: rival 1
        { 21, true, 2 },  // honour 34: rival 20
        { 2, false, null },
        { 4, true, null }, // no honour for rival 3
    };

    [Theory]
    [MemberData(nameof(Tips))]
    public void The_tip_names_the_bonus_of_the_honour_row_for_the_rival_above_the_best_rank(int best, bool rowHeld, int? bonus)
    {
        using var host = Boot(new[] { 10f, 0f }, save: () =>
        {
            LocalData.SetInt("playerBestRank", best);
            // An honour on a page the screen does not have gets no row.
            if (!rowHeld) Model.instance.gloryDic.Values.First(g => g.type == 1008 && g.parm + 1 == best).page = 5;
        });
        Assert.Equal(best, LocalData.GetInt("playerBestRank"));
        Assert.Equal(bonus == null ? "" : string.Format(Model.instance.Text(56043), bonus), List.tipText.Text);
    }

    [Fact]
    public void Closing_the_list_during_a_purchase_takes_the_contract_and_the_pending_success_window_with_it()
    {
        using var host = Boot(new[] { 1f, 6f }, save: () =>
        {
            EconomyGame.NoRankReward();
            EconomyGame.SetGold(1f, 6f);
        });
        var row = OpenDetails(host, 12);
        row.OnBuyClick();
        Assert.NotNull(List.contractPanel);
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, List.transform));
        host.Seconds(5);
        Assert.Null(List.contractPanel);
        Assert.Null(List.successPanel);
        Assert.Null(List.transform.TryFind("buySuccessPanel(Clone)"));
        Assert.Empty(View.instance.openPanelList);
        Assert.False(View.instance.mask.ActiveSelf);
        Assert.Equal(1, LocalData.GetInt("buyCompany_12"));
        Assert.False(row.drop.ActiveSelf, "the details close with the list");
    }

    [Fact]
    public void A_rank_reward_that_doubled_would_pass_the_money_cap_and_growth_bounds_without_1_are_refused_at_load()
    {
        string Rank(string r)
        {
            string text = TestData.Read(r);
            if (r != "Data/rank") return text;
            return System.Text.RegularExpressions.Regex.Replace(text, "\"awardMoney\":\\d+", "\"awardMoney\":501");
        }
        var error = Assert.Throws<DataTableException>(() => TableSet.Load(Rank));
        Assert.Contains("awardMoney doubled after a video = 1002", error.Message);

        foreach (var bounds in new[] { "1.01#1.2", "0.5#0.9", "0#1.1" })
        {
            string Global(string r)
            {
                string text = TestData.Read(r);
                return r == "Data/global" ? text.Replace("\"rankGold\",\"param1\":\"0.6#1.01\"", $"\"rankGold\",\"param1\":\"{bounds}\"") : text;
            }
            Assert.Contains("rankGold", TestData.Read("Data/global"));
            var bad = Assert.Throws<DataTableException>(() => TableSet.Load(Global));
            Assert.Contains("0 < low <= 1 <= high", bad.Message);
        }
    }
}
