using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// The sign-up and the begin through the booted game, with the wall clock read in three zones: the
/// schedule follows the UTC+8 clock whatever the computer's zone. The table's hours: first runs
/// 12#16#20, later runs at 20 one day ahead, over time 3 days after the sign-up at 22.
/// </summary>
public class ECompetitionScheduleTests
{
    public static TheoryData<string, DateTimeOffset, int, DateTimeOffset, DateTimeOffset> Cases()
    {
        var data = new TheoryData<string, DateTimeOffset, int, DateTimeOffset, DateTimeOffset>();
        var rows = new (string what, (int m, int d, int h, int min, int s) at, int runs, (int d, int h) begin, int overDay)[]
        {
            ("first run in the morning takes the last hour of the list", (3, 2, 9, 0, 0), 0, (2, 20), 5),
            ("first run after the last hour takes today's regular hour, already past", (3, 2, 21, 0, 0), 0, (2, 20), 5),
            ("first run between 00:00 and 08:00 on the UTC+8 clock counts that UTC+8 day", (3, 3, 3, 0, 0), 0, (3, 20), 6),
            ("later run begins a day ahead", (3, 2, 9, 0, 0), 1, (3, 20), 5),
            ("later run a second before UTC+8 midnight", (3, 2, 23, 59, 59), 3, (3, 20), 5),
            ("later run a second after UTC+8 midnight", (3, 3, 0, 0, 1), 3, (4, 20), 6),
        };
        foreach (var r in rows)
            foreach (int zone in new[] { -8, 0, 8 })
                data.Add($"{r.what} (UTC{zone:+0;-0;+0})", ECompetitionGame.Utc8(r.at.m, r.at.d, r.at.h, r.at.min, r.at.s, zone), r.runs,
                         ECompetitionGame.Utc8(3, r.begin.d, r.begin.h), ECompetitionGame.Utc8(3, r.overDay, 22));
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Signing_up_stores_the_begin_and_over_times_of_the_UTC8_clock(string what, DateTimeOffset now, int runs, DateTimeOffset begin, DateTimeOffset over)
    {
        using var g = new ECompetitionGame(now, () => LocalData.SetInt("ECompetitionRunCount", runs));
        g.Host.Clock.Now = now;
        g.SignUpNow();
        Assert.True(ECompetitionGame.Seconds(begin) == ECompetitionSchedule.Read("ECompetitionBeginTime"), what);
        Assert.Equal(ECompetitionGame.Seconds(over), ECompetitionSchedule.Read("ECompetitionOverTime"));
        Assert.Equal(runs + 1, LocalData.GetInt("ECompetitionRunCount"));
        Assert.False(g.SignUp.signUpBtn.ActiveSelf);
        Assert.True(g.SignUp.hasSignUpBtn.ActiveSelf);
    }

    [Theory]
    [InlineData(-8)]
    [InlineData(0)]
    [InlineData(8)]
    public void A_signed_up_run_begins_at_its_hour_and_the_sign_up_hands_over_to_the_ranking(int zone)
    {
        using var g = new ECompetitionGame(ECompetitionGame.Utc8(3, 2, 19, 59, 50, zone));
        g.SignUpNow();
        g.Host.Seconds(5);
        Assert.False(LocalData.GetBool("ECompetitionHasBegin"));
        Assert.Contains("0小时0分", g.SignUp.infoText.Text);
        g.Host.Seconds(6);
        Assert.True(LocalData.GetBool("ECompetitionHasBegin"));
        Assert.False(g.SignUp.transform.ActiveSelf);
        Assert.True(g.Ranking.transform.ActiveSelf);
        Assert.Equal(g.Ranking.maxCount - 1, g.Ranking.playerRank);
        Assert.Equal(g.Ranking.maxCount, g.Ranking.rankArray.Count);
        Assert.Equal(g.Ranking.maxCount, g.Ranking.rankArray.Select(e => e[0]).Distinct().Count());
        // The run ends at 22:00 three days after the sign-up.
        Assert.InRange(g.Ranking.diffTime, ECompetitionGame.Seconds(ECompetitionGame.Utc8(3, 5, 22)) - ECompetitionSchedule.Now - 1, ECompetitionGame.Seconds(ECompetitionGame.Utc8(3, 5, 22)) - ECompetitionSchedule.Now + 1);
    }

    [Fact]
    public void A_begin_reached_while_away_starts_the_run_at_the_first_tick_and_the_button_no_longer_reaches_the_sign_up()
    {
        using var g = new ECompetitionGame(ECompetitionGame.Utc8(3, 2, 22, 0));
        LocalData.SetInt("ECompetitionRunCount", 1);
        g.SignUpNow();
        g.Host.Tap(g.SignUp.transform.Find("closeBtn"));
        g.Host.Seconds(1);
        // Crossing UTC+8 midnight and the begin hour while away: the countdown follows the clock.
        g.Host.Away(TimeSpan.FromHours(22) + TimeSpan.FromMinutes(30));
        g.Host.Seconds(1.5);
        Assert.True(LocalData.GetBool("ECompetitionHasBegin"));
        Assert.True(ECompetitionSchedule.GrowthBase >= ECompetitionGame.Seconds(ECompetitionGame.Utc8(3, 3, 20)));
        g.Ranking.OpenPanel();
        Assert.True(g.Ranking.transform.ActiveSelf);
        Assert.False(g.SignUp.transform.ActiveSelf);
    }

    [Fact]
    public void The_countdown_shows_hours_past_a_day_and_never_negative_parts()
    {
        using var g = new ECompetitionGame(ECompetitionGame.Utc8(3, 2, 12, 0), () => LocalData.SetInt("ECompetitionRunCount", 2));
        g.Host.Clock.Now = ECompetitionGame.Utc8(3, 2, 12, 0);
        g.Ranking.OpenPanel();
        Assert.Equal(string.Format(Model.instance.Text(40044), 32, 0, 0), g.SignUp.infoText.Text);
        var parts = ECompetitionSchedule.Parts(-75);
        Assert.Equal((0L, 0, 0, 0), parts);
    }

    [Fact]
    public void Tapping_the_signed_up_mark_only_says_so()
    {
        using var g = new ECompetitionGame(ECompetitionGame.Utc8(3, 2, 9, 0));
        g.SignUpNow();
        string over = LocalData.GetString("ECompetitionOverTime");
        g.Host.Tap(g.SignUp.hasSignUpBtn);
        g.Host.Seconds(0.4);
        Assert.True(g.Toasted(Model.instance.Text(40042)));
        g.SignUp.SignUp();
        Assert.Equal(1, LocalData.GetInt("ECompetitionRunCount"));
        Assert.Equal(over, LocalData.GetString("ECompetitionOverTime"));
    }

    /// <summary>
    /// The sign-up, opened and left open, follows the clock every second whether the player has
    /// signed up or not: the text is always the stored begin minus now.
    /// </summary>
    [Theory]
    [InlineData(false, 40044)]
    [InlineData(true, 40043)]
    public void The_open_sign_up_counts_down_every_second_signed_up_or_not(bool signedUp, int text)
    {
        using var g = new ECompetitionGame(ECompetitionGame.Utc8(3, 2, 9, 0), () => LocalData.SetInt("ECompetitionRunCount", 1));
        if (signedUp) g.SignUpNow(); else g.Ranking.OpenPanel();
        long begin = ECompetitionSchedule.Read("ECompetitionBeginTime");
        string Expected()
        {
            var (d, h, m, s) = ECompetitionSchedule.Parts(begin - ECompetitionSchedule.Now);
            return string.Format(Model.instance.Text(text), d * 24 + h, m, s);
        }
        g.Host.Seconds(1.1);
        string first = g.SignUp.infoText.Text;
        Assert.Equal(Expected(), first);
        g.Host.Seconds(5);
        Assert.Equal(Expected(), g.SignUp.infoText.Text);
        Assert.NotEqual(first, g.SignUp.infoText.Text);
        Assert.Equal(signedUp, LocalData.GetBool("ECompetitionHasSignUp"));
    }

    /// <summary>
    /// A stored begin or over time that is no time at all is logged once and replaced by the
    /// schedule's next run (begin: 20:00 tomorrow; over: 22:00 three days after today), so the run
    /// neither starts nor ends by itself and the competition keeps its calendar.
    /// </summary>
    [Theory]
    [InlineData("ECompetitionBeginTime", "12:34 tomorrow", 3, 20)]
    [InlineData("ECompetitionBeginTime", "", 3, 20)]
    [InlineData("ECompetitionOverTime", "12:34 tomorrow", 5, 22)]
    [InlineData("ECompetitionOverTime", "1e999", 5, 22)]
    public void A_damaged_stored_time_is_logged_once_and_replaced_by_the_schedules_next_run(string key, string damaged, int day, int hour)
    {
        using var g = new ECompetitionGame(ECompetitionGame.Utc8(3, 2, 19, 59, 0));
        if (key == "ECompetitionOverTime") g.BeginRun(); else g.SignUpNow();
        using var log = new GameFixture.LogCapture();
        LocalData.SetString(key, damaged);
        g.Host.Seconds(90);
        Assert.Equal(key == "ECompetitionOverTime", LocalData.GetBool("ECompetitionHasBegin"));
        Assert.False(LocalData.GetBool("ECompetitionHasOver"));
        Assert.Equal(ECompetitionGame.Seconds(ECompetitionGame.Utc8(3, day, hour)), ECompetitionSchedule.Read(key));
        Assert.Equal(ECompetitionGame.Seconds(ECompetitionGame.Utc8(3, day, hour)).ToString(), LocalData.GetString(key));
        Assert.Single(log.Lines, l => l.Message.Contains(key));
        // The replaced time works as any other: the run begins, or ends, at it.
        g.Host.Away(TimeSpan.FromSeconds(ECompetitionSchedule.Read(key) - ECompetitionSchedule.Now + 2));
        g.Host.Seconds(1.5);
        Assert.True(LocalData.GetBool(key == "ECompetitionOverTime" ? "ECompetitionHasOver" : "ECompetitionHasBegin"));
    }
}
