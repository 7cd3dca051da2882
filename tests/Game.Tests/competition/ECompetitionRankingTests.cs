using Engine;
using Game;

namespace Game.Tests;

/// <summary>The running ranking: the opponents' hourly growth, challenges and their cost, and the end of the run.</summary>
public class ECompetitionRankingTests
{
    private static readonly DateTimeOffset Morning = ECompetitionGame.Utc8(3, 2, 19, 59, 0);

    public static TheoryData<int, bool, string, string> GrowthCases() => new()
    {
        { 0, true, null, null }, { 0, false, null, null }, { 1, true, null, null }, { 1, false, null, null },
        { 5, true, null, null }, { 5, false, null, null }, { 30, true, null, null }, { 30, false, null, null },
        // A time base lost or damaged in the save counts from the run's begin, not from 1970.
        { 3, true, ECompetitionSchedule.GrowthBaseKey, "" },
        { 3, false, ECompetitionSchedule.GrowthBaseKey, "not a time" },
        { 0, true, ECompetitionSchedule.GrowthBaseKey, "0" },
        // A damaged begin (replaced by the next run's) leaves a sound base alone: the rows still grow.
        { 3, true, ECompetitionSchedule.BeginTimeKey, "not a time" },
    };

    /// <summary>
    /// Rows made in one launch; the next launch comes some hours later and opens the ranking at once
    /// or never: either way every row grows once per whole hour, by 10 to 20 per cent.
    /// </summary>
    [Theory]
    [MemberData(nameof(GrowthCases))]
    public void Opponents_grow_once_per_whole_hour_whether_or_not_the_ranking_is_opened(int hours, bool opened, string damagedKey, string damagedText)
    {
        string folder = Path.Combine(Path.GetTempPath(), "ecomp-growth-" + Guid.NewGuid().ToString("N"));
        int[] before;
        DateTimeOffset resume;
        try
        {
            using (var g = new ECompetitionGame(Morning, folder: folder))
            {
                g.BeginRun();
                if (damagedKey != null) LocalData.SetString(damagedKey, damagedText);
                before = LocalData.GetIntArray("ECompetitionLevelArray");
                resume = g.Host.Clock.Now + TimeSpan.FromHours(hours) + TimeSpan.FromMinutes(20);
            }
            using (var g = new ECompetitionGame(resume, folder: folder))
            {
                if (opened) g.Ranking.OpenPanel();
                g.Host.Seconds(1.5);
                int[] after = LocalData.GetIntArray("ECompetitionLevelArray");
                for (int i = 0; i < before.Length; i++)
                {
                    Assert.InRange(after[i], Math.Floor(before[i] * Math.Pow(1.1, hours)) - hours, Math.Ceiling(before[i] * Math.Pow(1.2, hours)));
                    if (hours > 0 && before[i] >= 10) Assert.True(after[i] > before[i], $"row {i} did not grow");
                }
                if (hours == 0) Assert.Equal(before, after);
                // The part of an hour is kept: the next growth comes an hour after the last whole hour.
                long baseTime = ECompetitionSchedule.GrowthBase;
                Assert.InRange(ECompetitionSchedule.Now - baseTime, 20 * 60, 20 * 60 + 120);
                if (opened) Assert.Equal(after[5], g.Ranking.eCompetitionItemList[5].level);
            }
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }

    public static TheoryData<string, int, int, int, int, string, int> ChallengeCases() => new()
    {
        // case, player rank, row, hearts, opponent level minus player level, outcome, player rank after
        { "no hearts", 9, 8, 0, -1, "no hearts", 9 },
        { "three places above", 9, 6, 5, -1, "out of range", 9 },
        { "two places above, weaker", 9, 7, 5, -1, "won", 7 },
        { "one place above, far stronger", 9, 8, 5, 1000, "lost", 9 },
        { "far below, weaker", 9, 25, 5, -1, "won", 9 },
        { "far below, far stronger", 9, 25, 5, 1000, "lost", 9 },
    };

    [Theory]
    [MemberData(nameof(ChallengeCases))]
    public void A_challenge_costs_a_heart_is_decided_at_once_and_shown_as_a_duel(string what, int rank, int row, int hearts, int levelGap, string outcome, int rankAfter)
    {
        using var g = new ECompetitionGame(Morning);
        g.BeginRun();
        var r = g.Ranking;
        int p = r.playerLevel;
        int[] names = LocalData.GetIntArray("ECompetitionNameArray");
        int[] levels = Enumerable.Range(0, r.maxCount).Select(i => i == row ? p + levelGap : i < rank ? p * 3 : 1).ToArray();
        LocalData.SetIntArray("ECompetitionLevelArray", levels);
        LocalData.SetInt("ECompetitionPlayerRank", rank);
        r.NowHeart = hearts;
        r.OpenPanel();
        Assert.Equal(rank, r.playerRank);
        int beaten = names[row];
        // Rows far down the list are out of view: their buttons are pressed directly.
        r.eCompetitionItemList[row].btn.GetComponent<Button>().Click();
        g.Host.Seconds(0.4);
        bool duel = r.eCompetitionPKPanel.transform.ActiveSelf;
        switch (outcome)
        {
            case "no hearts":
                Assert.True(g.Toasted(ECompetitionPanel.NoHeartText), what);
                Assert.False(duel);
                Assert.Equal(0, r.NowHeart);
                break;
            case "out of range":
                Assert.True(g.Toasted(ECompetitionPanel.OutOfRangeText), what);
                Assert.False(duel);
                Assert.Equal(hearts, r.NowHeart);
                break;
            default:
                Assert.True(duel, what);
                Assert.Equal(hearts - 1, r.NowHeart);
                Assert.Equal(outcome == "won", r.eCompetitionItemList[row].playerIsWin);
                Assert.Equal(Model.instance.Text(outcome == "won" ? 56067 : 56068), r.eCompetitionPKPanel.titleText.Text);
                Assert.Equal(Model.instance.Text(outcome == "won" ? 56069 : 56070), r.eCompetitionPKPanel.talkText.Text);
                // A won challenge of a row below changes no rank: its words must not say the rank rose.
                if (rankAfter == rank) Assert.DoesNotContain("排名上升", r.eCompetitionPKPanel.talkText.Text);
                break;
        }
        Assert.Equal(rankAfter, r.playerRank);
        Assert.Equal(rankAfter, LocalData.GetInt("ECompetitionPlayerRank"));
        if (rankAfter != rank)
        {
            // The beaten opponent moves to the player's old place, and a reopening shows it there.
            r.eCompetitionPKPanel.transform.SetActive(false);
            r.OpenPanel();
            Assert.Equal(beaten, r.rankArray[rank][0]);
            Assert.Equal(p + levelGap, r.rankArray[rank][1]);
            Assert.Equal(LocalData.GetString("playerName"), r.eCompetitionItemList[rankAfter].nameText.Text);
            Assert.False(r.eCompetitionItemList[rankAfter].btn.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(1000, 999, 0.99f, true)]
    [InlineData(1000, 1000, 0.99f, true)]
    [InlineData(1000, 1050, 0.49f, true)]
    [InlineData(1000, 1050, 0.51f, false)]
    [InlineData(1000, 1100, 0f, false)]
    [InlineData(1000, 5000, 0f, false)]
    [InlineData(0, 0, 0f, false)]
    public void The_win_chance_falls_from_one_at_equal_levels_to_none_at_a_tenth_above(int player, int opponent, float roll, bool won)
    {
        Assert.Equal(won, ECompetitionPanel.DecideWin(player, opponent, roll));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_run_ends_at_its_time_after_time_away_shown_or_not_and_takes_no_more_challenges(bool showing)
    {
        using var g = new ECompetitionGame(Morning);
        g.BeginRun();
        if (!showing) g.Host.Tap(g.Ranking.transform.Find("closeBtn"));
        g.Host.Seconds(1);
        long over = ECompetitionSchedule.Read("ECompetitionOverTime");
        g.Host.Away(TimeSpan.FromSeconds(over - ECompetitionSchedule.Now + 5));
        g.Host.Seconds(1.5);
        Assert.True(LocalData.GetBool("ECompetitionHasOver"));
        Assert.True(g.Ranking.redRequested);
        // A ranking that was showing gives way to the result, and its rows take no more challenges.
        Assert.Equal(showing, g.Over.transform.ActiveSelf);
        Assert.All(g.Ranking.eCompetitionItemList, item => Assert.False(item.btn.ActiveSelf));
        if (showing) g.Host.Tap(g.Over.transform.Find("closeBtn"));
        g.Host.Seconds(0.5);
        g.Ranking.OpenPanel();
        Assert.True(g.Over.transform.ActiveSelf);
        g.Host.Tap(g.Over.transform.Find("myRankBtn"));
        g.Host.Seconds(0.5);
        Assert.All(g.Ranking.eCompetitionItemList, item => Assert.False(item.btn.ActiveSelf));
        int hearts = g.Ranking.NowHeart;
        g.Ranking.Challenge(g.Ranking.playerRank - 1);
        Assert.Equal(hearts, g.Ranking.NowHeart);
        Assert.False(g.Ranking.eCompetitionPKPanel.transform.ActiveSelf);
    }

    [Fact]
    public void Hearts_bought_in_the_heart_window_are_granted_up_to_the_maximum()
    {
        using var g = new ECompetitionGame(Morning);
        g.BeginRun();
        var r = g.Ranking;
        r.NowHeart = 1;
        Assert.Equal(r.maxHeart - 1, r.CanBuyHeartCount);
        r.AddBoughtHearts(r.CanBuyHeartCount + 3);
        Assert.Equal(r.maxHeart, r.NowHeart);
        Assert.Equal($"{r.maxHeart}/{r.maxHeart}", r.heartText.Text);
        r.transform.Find<Button>("addHeart").Click();
        g.Host.Seconds(0.4);
        Assert.True(g.Toasted(Model.instance.Text(40073)));
    }

    [Theory]
    [InlineData(400, 0, 5, 200)]   // the four missing hearts at 50 each
    [InlineData(400, 2, 3, 300)]   // two taps on minus: two hearts
    [InlineData(100, 0, 1, 100)]   // too little money: nothing bought, nothing charged
    public void Hearts_bought_with_money_in_the_heart_window_reach_the_competition(int money, int minusTaps, int expectHearts, int expectMoney)
    {
        using var g = new ECompetitionGame(Morning);
        g.BeginRun();
        var r = g.Ranking;
        r.NowHeart = 1;
        LocalData.SetInt("money", money);
        View.instance.gamePanel.Money = money;
        r.transform.Find<Button>("addHeart").Click();
        g.Host.Seconds(0.5);
        var window = View.instance.buyHeartWindow;
        Assert.Contains(window.transform, View.instance.openPanelList);
        for (int i = 0; i < minusTaps; i++) window.transform.Find<Button>("less").Click();
        window.transform.Find<Button>("adBtn").Click();
        g.Host.Seconds(0.5);
        Assert.Equal(expectHearts, r.NowHeart);
        Assert.Equal(expectMoney, View.instance.gamePanel.Money);
    }
}
