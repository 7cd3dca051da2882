/*
 * Launches the game on a temporary save folder under a fake clock, often several times in one
 * test, and checks what the panel manager leaves in LocalData, the analytics file and the list of
 * offered away times. Earlier launches are disposed before the next one opens the same folder, so
 * each continues from what the last one stored. Stored values are read or changed only while a
 * host is running.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The panel manager's start: the daily reset, the side-menu variant and the offline-income hand-over.</summary>
public class ViewLifecycleTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("view-test-").FullName;
    private readonly List<int> _offered = new();

    /// <summary>
    /// The hook is static and outlives the test, so Dispose clears it; otherwise later launches
    /// would report into this instance's list.
    /// </summary>
    public ViewLifecycleTests() => View.OfflineIncomeOffered = s => _offered.Add(s);

    public void Dispose()
    {
        View.OfflineIncomeOffered = null;
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Built in the machine's own time zone, so the expected calendar day is the same wherever the
    /// tests run.
    /// </summary>
    private static DateTimeOffset Local(int year, int month, int day, int hour = 12) =>
        new(new DateTime(year, month, day, hour, 0, 0, DateTimeKind.Local));

    /// <summary>A launch on the same save at a given wall time, run until the panel manager has started.</summary>
    private HeadlessHost Launch(DateTimeOffset now, Action beforeLoading = null)
    {
        var host = GameFixture.Boot(new HeadlessOptions { DataFolder = _folder, Clock = new FakeClock(now) });
        // Runs after boot but before loading is stepped to its end, so the values set here are in
        // the store when the panel manager starts.
        beforeLoading?.Invoke();
        Assert.True(host.RunUntil(() => Controller.instance.LoadingFinished, 5));
        host.Frames(2);
        return host;
    }

    [Fact]
    public void The_first_launch_counts_a_day_and_fills_the_daily_allowances()
    {
        using var host = Launch(Local(2026, 3, 5));
        Assert.Equal(1, LocalData.GetInt("signInCount"));
        Assert.Equal(5, LocalData.GetInt("nowDay"));
        Assert.Equal("2026-03-05", LocalData.GetString(View.DateKey));
        Assert.Equal(GameTexts.GlobalInt("moonExploreMaxTimes"), LocalData.GetInt("moonExploreCount"));
        Assert.Equal(GameTexts.GlobalInt("moonExploreCD"), LocalData.GetInt("moonExploreRestoreTime"));
        Assert.Equal(GameTexts.GlobalInt("eCompetitionMax"), LocalData.GetInt("eCompetitionHeart"));
        // The reset cleared the flag and the daily tasks then drew the day's slots.
        Assert.True(LocalData.GetBool("isInitDailyTask"));
    }

    /// <summary>
    /// The launch a month later has the same day number, 5, so only a comparison of the full date
    /// can tell that the day is new.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 5, 1)]  // the same date, later that day
    [InlineData(2026, 3, 6, 2)]  // the next day
    [InlineData(2026, 4, 5, 2)]  // the same day of the next month
    [InlineData(2027, 3, 5, 2)]  // the same date a year later
    public void A_later_launch_resets_the_day_only_on_a_new_calendar_date(int year, int month, int day, int days)
    {
        using (var first = Launch(Local(2026, 3, 5, 9)))
        {
            // Values that differ from what a reset leaves, so a kept value and a reset one can be
            // told apart in the second launch.
            LocalData.SetInt("partyCountDay", 3);
            LocalData.SetInt("moonExploreCount", 0);
            LocalData.SetBool("noonSignIn", true);
        }
        using var second = Launch(Local(year, month, day, 20));
        Assert.Equal(days, LocalData.GetInt("signInCount"));
        bool reset = days == 2;
        Assert.Equal(reset ? 0 : 3, LocalData.GetInt("partyCountDay"));
        Assert.Equal(reset ? GameTexts.GlobalInt("moonExploreMaxTimes") : 0, LocalData.GetInt("moonExploreCount"));
        Assert.Equal(!reset, LocalData.GetBool("noonSignIn"));
        Assert.Equal(day, LocalData.GetInt("nowDay"));
    }

    [Fact]
    public void A_save_that_kept_only_the_day_of_the_month_is_judged_by_it_once()
    {
        using (var first = Launch(Local(2026, 3, 5)))
        {
            // Only nowDay = 5 is left to judge by: a launch on the 5th matches it and adds no day,
            // one on the 6th does.
            LocalData.SetString(View.DateKey, ""); // as an older save left it
        }
        using (var same = Launch(Local(2026, 3, 5, 18))) Assert.Equal(1, LocalData.GetInt("signInCount"));
        using var next = Launch(Local(2026, 3, 6));
        Assert.Equal(2, LocalData.GetInt("signInCount"));
    }

    [Fact]
    public void The_side_menu_variant_is_drawn_once_and_reported_at_every_launch()
    {
        int plan;
        using (var first = Launch(Local(2026, 3, 5))) plan = LocalData.GetInt("extraPlan");
        Assert.InRange(plan, 1, 2);
        using var second = Launch(Local(2026, 3, 6));
        Assert.Equal(plan, LocalData.GetInt("extraPlan"));
        var lines = File.ReadAllLines(Path.Combine(_folder, Analytics.FileName));
        // One line per launch in the same file, which the second launch must add to and not
        // replace. That host is still running, so its line must already be on disk.
        Assert.Equal(2, lines.Count(l => l.Contains("\"userSet\"") && l.Contains($"\"extraPlan\":{plan}")));
    }

    [Fact]
    public void A_resume_after_a_long_absence_hands_over_the_away_time_once()
    {
        // Sets the tutorial step at which away time starts to be offered; without it the list
        // could stay empty for that reason alone.
        using var host = Launch(Local(2026, 3, 5), () => LocalData.SetInt("guide", GameTexts.GlobalInt("guideAwardStep")));
        Assert.Empty(_offered); // a first launch has been away for no time
        host.Away(TimeSpan.FromMinutes(10));
        host.Frames(3);
        Assert.Equal(new[] { 600 }, _offered);
        host.Seconds(2);
        Assert.Equal(new[] { 600 }, _offered);

        // One second under the minimum, so the list keeps its single entry of 600.
        host.Away(TimeSpan.FromSeconds(GameTexts.GlobalInt("offlineIncomeMin") - 1));
        host.Frames(3);
        Assert.Equal(new[] { 600 }, _offered); // too short to count
    }

    [Fact]
    public void A_launch_offers_the_time_since_the_last_close_once_and_only_past_the_tutorial_step()
    {
        int step = 0;
        using (var first = Launch(Local(2026, 3, 5, 9))) step = GameTexts.GlobalInt("guideAwardStep");
        using (var early = Launch(Local(2026, 3, 5, 10), () => LocalData.SetInt("guide", step - 1)))
            Assert.Empty(_offered);
        using var later = Launch(Local(2026, 3, 5, 12), () => LocalData.SetInt("guide", step));
        later.Seconds(1);
        Assert.Single(_offered);
        // The time counts from the close of the 10:00 run, not the 9:00 one: 12:00 less 10:00 is
        // 7200 s. The hour before the 10:00 launch, not offered then, is not added later.
        Assert.InRange(_offered[0], 2 * 3600 - 2, 2 * 3600); // less the frames the earlier run played
    }

    [Fact]
    public void An_unreadable_pause_time_counts_as_no_time_away()
    {
        using var host = Launch(Local(2026, 3, 5), () => LocalData.SetInt("guide", 99));
        LocalData.SetString("offlineTime", "not a time");
        Assert.Equal(0, View.AwaySeconds());
        // A pause time 3 h ahead would give -10800 s; the result is held at 0.
        LocalData.SetString("offlineTime", StoredTime.Format(host.Clock.Now.AddHours(3))); // a clock set back
        Assert.Equal(0, View.AwaySeconds());
    }
}
