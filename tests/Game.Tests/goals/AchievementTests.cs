/*
 * Launches the game on a temporary save folder with the counters that achievements measure written
 * before the panels start, then clicks the rows' claim buttons and checks money, stars and stored
 * levels. The helpers read a row's state from its nodes, so the checks see what the screen shows,
 * with the store read beside them. A test that restarts disposes the first game before launching
 * again on the same folder.
 */
using Engine;
using Game;

namespace Game.Tests;

public class AchievementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's save,
    /// while two launches inside one test share it.
    /// </summary>
    private readonly string _folder = DailyGame.NewFolder();

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private static AchievementItem Row(DailyGame game, int id) => game.Achievements.achItemsList[id];
    private static bool Claimable(AchievementItem row) => row.transform.Find("reward").ActiveSelf;
    private static int LitStars(AchievementItem row) => row.starArr.Count(s => s.Sprite.Name == "ach_starY");

    /// <summary>Claims the row as long as it offers a claim; returns how many levels were claimed.</summary>
    private static int ClaimAll(DailyGame game, AchievementItem row)
    {
        int claims = 0;
        // A click that leaves its reward showing, as a refused payment does, would loop forever;
        // the cap ends it at 10, and the count then fails the caller's comparison.
        while (Claimable(row) && claims < 10)
        {
            row.transform.Find<Button>("reward/btn").Click();
            claims++;
        }
        return claims;
    }

    /// <summary>
    /// Gold is stored as a number and a power of 1000: 1 at power 6 only equals the second
    /// threshold and gives one claim, 2 at power 6 exceeds it and gives two. Consumed money, in
    /// contrast, already counts when it equals its threshold.
    /// </summary>
    public static IEnumerable<object[]> Measures() => new[]
    {
        // achievement id, how its measure is set before loading, levels claimable
        new object[] { 0, (Action)(() => EconomyGame.Company(0, 60)), 2 },                    // company level: 25, 50
        new object[] { 3, (Action)(() => LocalData.SetInt("consumeMoney", 499)), 1 },         // 100 of 100, 500
        new object[] { 4, (Action)(() => LocalData.SetInt("consumeBrick", 50)), 2 },
        new object[] { 5, (Action)(() => LocalData.SetInt("signInCount", 6)), 2 },            // this launch counts a day: 7
        new object[] { 6, (Action)(() => LocalData.SetInt("finishTargets", 9)), 0 },
        new object[] { 7, (Action)(() => LocalData.SetInt("investmentCount", 20)), 2 },
        new object[] { 8, (Action)(() => LocalData.SetInt("partyCount", 10)), 3 },
        new object[] { 9, (Action)(() => LocalData.SetInt("tradeWarCount", 1)), 1 },
        new object[] { 10, (Action)(() => LocalData.SetFloatArray("totalGold", new[] { 1f, 6f })), 1 }, // passes 1000^3, only meets 1000^6
        new object[] { 10, (Action)(() => LocalData.SetFloatArray("totalGold", new[] { 2f, 6f })), 2 },
        new object[] { 11, (Action)(() => LocalData.SetInt("streetPeople", 1000)), 5 },
        new object[] { 12, (Action)(() => LocalData.SetInt("ads", 4)), 0 },
    };

    [Theory]
    [MemberData(nameof(Measures))]
    public void Each_measure_gives_its_star_levels_paid_once_each(int id, Action measure, int levels)
    {
        int paid;
        using (var game = new DailyGame(_folder, DailyGame.Day(12), measure))
        {
            game.Achievements.OpenPanel();
            game.Host.Seconds(1.1);
            var row = Row(game, id);
            var ach = Model.instance.achDic;
            int money = game.Panel.Money;

            Assert.Equal(levels, ClaimAll(game, row));
            paid = money + ach[id].awardCash.Take(levels).Sum();
            Assert.Equal(paid, game.Panel.Money);
            // With five thresholds all claimed, the stored level and the lit stars stop at 4 and
            // the receive flag marks the last claim; with two of five claimed, both are 2 and the
            // flag is unset.
            bool finished = levels == ach[id].param.Length;
            Assert.Equal(finished, LocalData.GetBool("newAchItemReceive_" + id));
            Assert.Equal(finished ? levels - 1 : levels, LitStars(row));
            Assert.Equal(finished ? levels - 1 : levels, LocalData.GetInt("newAchItemLv_" + id));
            Assert.Equal(finished, row.transform.Find("finishImg").ActiveSelf);
            Assert.Equal(!finished, row.transform.Find("schedule").ActiveSelf);
            if (finished) Assert.True(row.transform.IsLastSibling);

            // Nothing more to claim, now or after a restart.
            game.Host.Seconds(1.1);
            Assert.False(Claimable(row));
        }
        // Six hours later on the same date and with no measure passed in, so no new day starts and
        // the state comes from the save.
        using var again = new DailyGame(_folder, DailyGame.Day(12, 18));
        again.Host.Seconds(1.1);
        Assert.False(Claimable(Row(again, id)));
        Assert.Equal(paid, again.Panel.Money);
    }

    [Fact]
    public void A_company_achievement_follows_levels_given_by_a_delivery()
    {
        // Level 21 is below the first threshold of 25, and the delivery's five levels bring it to
        // 26. The panel is not opened here, so the row has to follow while closed.
        using var game = new DailyGame(_folder, DailyGame.Day(12), () => EconomyGame.Company(0, 21));
        var row = Row(game, 0);
        game.Host.Seconds(1.1);
        Assert.False(Claimable(row));
        Assert.Equal("21", row.transform.Find<Label>("schedule/moleculeText").Text);
        ExpressPanel.Apply(Model.instance.expressDic[2]);   // five levels for company 0
        game.Host.Seconds(1.1);
        Assert.True(Claimable(row));
    }

    [Fact]
    public void Opening_puts_claimable_rows_first_and_a_claim_short_of_the_next_level_sends_its_row_last()
    {
        using var game = new DailyGame(_folder, DailyGame.Day(12), () =>
        {
            LocalData.SetInt("consumeMoney", 100);      // achievement 3, level 0
            LocalData.SetInt("investmentCount", 5);     // achievement 7, level 0
        });
        game.Achievements.OpenPanel();
        game.Host.Frames(2);
        var row3 = Row(game, 3);
        var row7 = Row(game, 7);
        Assert.Equal(0, row7.transform.SiblingIndex);
        Assert.Equal(1, row3.transform.SiblingIndex);
        Assert.True(game.Panel.achievementRed.ActiveSelf);

        row3.transform.Find<Button>("reward/btn").Click();
        // A claim does not use up the measure: 100 stays on show against the next threshold, 500,
        // so the row has nothing left to offer and goes last.
        Assert.True(row3.transform.IsLastSibling);
        Assert.False(game.Panel.achievementRed.ActiveSelf);
        Assert.Equal("100", row3.transform.Find<Label>("schedule/moleculeText").Text);
        Assert.Equal("500", row3.transform.Find<Label>("schedule/denominatorText").Text);
    }

    [Fact]
    public void A_claim_whose_money_is_refused_keeps_its_level()
    {
        using var game = new DailyGame(_folder, DailyGame.Day(12), () =>
        {
            LocalData.SetInt("consumeMoney", 100);
            // One below the largest int, so an award above 1 would overflow. The payment is
            // refused whole, and the level has to stay at 0 for the claim to remain open.
            LocalData.SetInt("money", int.MaxValue - 1);
        });
        game.Achievements.OpenPanel();
        game.Host.Frames(2);
        var row = Row(game, 3);
        row.transform.Find<Button>("reward/btn").Click();
        Assert.Equal(0, LocalData.GetInt("newAchItemLv_3"));
        Assert.True(Claimable(row));
        Assert.Equal(int.MaxValue - 1, game.Panel.Money);
    }
}
