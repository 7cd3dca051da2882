using Engine;
using Game;

namespace Game.Tests;

/// <summary>The duel that plays a decided challenge, its gold, and the result that ends a run.</summary>
public class ECompetitionDuelTests
{
    private static readonly DateTimeOffset Evening = ECompetitionGame.Utc8(3, 2, 19, 59, 0);

    [Theory]
    [InlineData(true, 300)]
    [InlineData(false, 60)]
    public void The_duel_takes_the_loser_to_zero_in_the_fifth_round_and_pays_seconds_of_income(bool win, int seconds)
    {
        using var g = new ECompetitionGame(Evening);
        g.BeginRun();
        var r = g.Ranking;
        int p = r.playerLevel;
        int row = r.playerRank - 1;
        int[] levels = LocalData.GetIntArray("ECompetitionLevelArray");
        levels[row] = win ? p - 1 : p * 3;
        LocalData.SetIntArray("ECompetitionLevelArray", levels);
        r.OpenPanel();
        float[] expected = View.instance.gamePanel.Income(seconds);
        r.eCompetitionItemList[row].btn.GetComponent<Button>().Click();
        var duel = r.eCompetitionPKPanel;
        Assert.Equal(BigNum.Show(expected), duel.countText.Text);
        Assert.Equal(!win, duel.cup_lose.ActiveSelf);
        int Loser() => win ? duel.redCount : duel.blueCount;
        int Winner() => win ? duel.blueCount : duel.redCount;
        int loserStart = win ? duel.redSumCount : duel.blueSumCount;
        int winnerStart = win ? duel.blueSumCount : duel.redSumCount;
        // Four chunks of 17.5 to 22.5 per cent leave 10 to 30 per cent, give or take rounding: after
        // round 4 both sides still hold that much, and only the fifth round takes the loser's rest.
        static (int, int) Left(int start) => ((int)(start * 0.1) - 4, (int)Math.Ceiling(start * 0.3) + 1);
        Assert.True(g.Host.RunUntil(() => duel.t == ECompetitionPKPanel.Rounds - 1, 16), "the fourth round did not come");
        Assert.True(Loser() > 0, "the loser was at zero before the fifth round");
        Assert.InRange(Loser(), Left(loserStart).Item1, Left(loserStart).Item2);
        Assert.InRange(Winner(), Left(winnerStart).Item1, Left(winnerStart).Item2);
        Assert.True(g.Host.RunUntil(() => duel.completeWindow.ActiveSelf, 6), "the closing window did not come");
        Assert.Equal(ECompetitionPKPanel.Rounds, duel.t);
        Assert.Equal(0, Loser());
        Assert.InRange(Winner(), Left(winnerStart).Item1, Left(winnerStart).Item2);
        Assert.Equal(win ? row : row + 1, r.playerRank);

        float[] gold = View.instance.gamePanel.Gold;
        g.Host.Tap(duel.transform.Find("completeWindow/btn"));
        Assert.False(duel.transform.ActiveSelf);
        Assert.Equal(BigNum.Show(BigNum.Add(gold, expected)), BigNum.Show(View.instance.gamePanel.Gold));
        duel.Claim();
        Assert.Equal(BigNum.Show(BigNum.Add(gold, expected)), BigNum.Show(View.instance.gamePanel.Gold));
        if (win) Assert.Equal(LocalData.GetString("playerName"), r.eCompetitionItemList[row].nameText.Text);
    }

    /// <summary>Final rank, its money and bricks, and the money held before the claim (0: the usual 500 or so).</summary>
    public static TheoryData<int, int, int, int> Bands() => new()
    {
        { 0, 300, 30, 0 }, { 1, 200, 20, 0 }, { 2, 150, 15, 0 }, { 3, 100, 10, 0 }, { 9, 100, 10, 0 }, { 10, 50, 5, 0 }, { 29, 20, 2, 0 },
        // so much money that the reward would pass the largest count: the money rule refuses it, and
        // the claim then pays nothing at all and keeps the reward waiting
        { 0, 300, 30, int.MaxValue - 100 },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_result_pays_the_final_rank_once_and_returns_the_competition_to_idle(int rank, int cash, int bricks, int moneyHeld)
    {
        using var g = new ECompetitionGame(Evening, () => { if (moneyHeld > 0) LocalData.SetInt("money", moneyHeld); });
        g.BeginRun();
        LocalData.SetInt("ECompetitionPlayerRank", rank);
        LocalData.SetBool("ECompetitionHasOver", true);
        g.Ranking.OpenPanel();
        Assert.True(g.Over.transform.ActiveSelf);
        Assert.Equal(cash.ToString(), g.Over.cashText.Text);
        Assert.Equal(bricks.ToString(), g.Over.brickText.Text);
        Assert.Equal(string.Format(Model.instance.Text(26002), rank + 1), g.Over.rankText.Text);
        Assert.Equal(string.Format(Model.instance.Text(26005), 1), g.Over.titleText.Text);
        int money = View.instance.gamePanel.Money;
        int brick = View.instance.streetPanel.Brick;
        g.Host.Tap(g.Over.transform.Find("rewardBtn"));
        if (moneyHeld > 0)
        {
            Assert.Equal(moneyHeld, View.instance.gamePanel.Money);
            Assert.Equal(brick, View.instance.streetPanel.Brick);
            Assert.True(LocalData.GetBool("ECompetitionHasOver"));
            Assert.True(LocalData.GetBool("ECompetitionRankInit"));
            Assert.Equal(rank, LocalData.GetInt("ECompetitionPlayerRank"));
            Assert.True(g.Over.transform.ActiveSelf, "the result closed as if paid");
            return;
        }
        Assert.Equal(money + cash, View.instance.gamePanel.Money);
        Assert.Equal(brick + bricks, View.instance.streetPanel.Brick);
        foreach (string flag in new[] { "ECompetitionHasSignUp", "ECompetitionHasBegin", "ECompetitionHasOver", "ECompetitionRankInit" })
            Assert.False(LocalData.GetBool(flag), flag);
        Assert.Equal(26, LocalData.GetInt("ECompetitionPlayerRank"));
        // The finished run's rows go with it.
        Assert.Empty(g.Ranking.rankArray);
        Assert.Equal(new int[Model.ECompetitionSlots], LocalData.GetIntArray("ECompetitionNameArray"));
        Assert.Equal(new int[Model.ECompetitionSlots], LocalData.GetIntArray("ECompetitionLevelArray"));
        g.Over.Claim();
        Assert.Equal(money + cash, View.instance.gamePanel.Money);
        // The next opening offers a new sign-up, and the next run's rows are new.
        g.Ranking.OpenPanel();
        Assert.True(g.SignUp.transform.ActiveSelf);
        Assert.True(g.SignUp.signUpBtn.ActiveSelf);
        g.Host.Tap(g.SignUp.transform.Find("closeBtn"));
        g.Host.Seconds(0.5);
        g.BeginRun();
        Assert.Equal(g.Ranking.maxCount - 1, g.Ranking.playerRank);
        Assert.Equal(g.Ranking.maxCount, g.Ranking.rankArray.Select(e => e[0]).Distinct().Count());
    }
}
