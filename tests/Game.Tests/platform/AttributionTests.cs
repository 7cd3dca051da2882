/*
 * Drives the attribution wrapper through launches at chosen times and checks which events end up
 * in its local log. Every launch of a test uses the same data folder, so stored counters, dates
 * and once-only markers carry over as they would on one installation. A test boots a host with a
 * fake clock, may overwrite stored values, lets simulated seconds pass and then reads the log. The
 * wrapper does its day check five seconds after launch and counts play time from there, so most
 * durations here are 5 s plus the time under test.
 */
using Engine;
using Game;

namespace Game.Tests;

public class AttributionTests : IDisposable
{
    // One installation: a data folder that outlives each run.
    private readonly string _folder = Directory.CreateTempSubdirectory("idle-attr-").FullName;
    /// <summary>
    /// The launch times and the midnights in the day cases are written in this offset.
    /// </summary>
    private static readonly TimeSpan China = TimeSpan.FromHours(8);

    /// <summary>
    /// A folder that cannot be deleted because a file is still in use must not fail the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The caller must dispose the host before launching again, since both runs use the same
    /// folder.
    /// </summary>
    private HeadlessHost Launch(DateTimeOffset at) =>
        GameFixture.Boot(new HeadlessOptions { DataFolder = _folder, Clock = new FakeClock(at) });

    /// <summary>One launch that lives past the wrapper's 5-s start-up step.</summary>
    private void Run(DateTimeOffset at, double seconds = 6)
    {
        using var host = Launch(at);
        host.Seconds(seconds, 0.25);
    }

    /// <summary>
    /// Read afresh from the log at each use and covering all launches so far, so counts add up over
    /// a whole test.
    /// </summary>
    private List<string> Events => ServiceLogs.AttributionEvents(_folder);
    private List<string> DayEvents => Events.Where(e => e.StartsWith("day_")).ToList();

    [Fact]
    public void The_first_launch_reports_day_one_after_five_seconds_and_level_one_after_the_first_minute()
    {
        using var host = Launch(new DateTimeOffset(2026, 3, 2, 9, 0, 0, China));
        // 4.9 s is just short of the start-up step; the next 0.2 s make 5.1 and pass it.
        host.Seconds(4.9, 0.25);
        Assert.Empty(DayEvents);
        host.Seconds(0.2, 0.25);
        Assert.Equal(new[] { "day_1_start" }, DayEvents);
        Assert.Equal(1, LocalData.GetRawInt("InitAttribution"));
        Assert.True(StoredTime.TryParse(LocalData.GetRawString("firstLogin"), out _));

        // 5.1 + 59.5 = 64.6 s, still under the 65 s at which the first minute is full, as it
        // starts at the fifth second. Another 0.75 s make 65.35.
        host.Seconds(59.5, 0.25);
        Assert.DoesNotContain("time_level_1", Events);
        host.Seconds(0.75, 0.25);
        Assert.Equal(new[] { "day_1_start", AttributionNames.LevelAchieved, "time_level_1" }, Events);
        Assert.Equal("1", ServiceLogs.AttributionValues(_folder, AttributionNames.LevelAchieved).Single()[AttributionNames.Level]);
        Assert.Equal(1, LocalData.GetRawInt("totalMins"));
    }

    [Theory]
    [InlineData(4, 2)]     // the next run's first minute is the fifth
    [InlineData(59, 8)]
    [InlineData(29999, 30)]
    [InlineData(30000, 0)] // past the last level: counting goes on silently
    [InlineData(6, 0)]
    public void Stored_play_time_carries_over_into_the_next_level(int storedMinutes, int level)
    {
        using var host = Launch(new DateTimeOffset(2026, 3, 2, 9, 0, 0, China));
        // Must be written before the start-up step, so that the minute counted below is added to
        // this value.
        LocalData.SetRawInt("totalMins", storedMinutes);
        // 65.2 s covers the 5 s start and exactly one full minute. Stored 59 becomes 60 and sends
        // level 8; stored 6 becomes 7, which is no threshold, so level 0 stands for no event.
        host.Seconds(65.2, 0.25);
        Assert.Equal(storedMinutes + 1, LocalData.GetRawInt("totalMins"));
        var levels = Events.Where(e => e.StartsWith("time_level_")).ToList();
        if (level == 0) Assert.Empty(levels);
        else Assert.Equal(new[] { "time_level_" + level }, levels);
    }

    [Fact]
    public void A_play_time_level_goes_out_once_even_when_the_count_passes_it_again()
    {
        // 66 s passes the first minute, so level 1 is already sent when the second launch starts.
        Run(new DateTimeOffset(2026, 3, 2, 9, 0, 0, China), 66);
        using (var host = Launch(new DateTimeOffset(2026, 3, 2, 10, 0, 0, China)))
        {
            LocalData.SetRawInt("totalMins", 0); // a reset counter reaches minute 1 again
            host.Seconds(66, 0.25);
        }
        Assert.Single(Events, "time_level_1");
        Assert.Equal(2, Events.Count(e => e == AttributionNames.LevelAchieved)); // the level event has no marker
    }

    // (hours after a first launch at 23:00, was there already a launch on that calendar day) → day event
    [Theory]
    [InlineData(0.5, false, null)]           // same calendar day
    [InlineData(2, false, "day_1_start")]    // 01:00 next day, within the first 24 h: day 1 again, already sent
    [InlineData(30, false, "day_2_start")]   // 05:00 two calendar days on, one full day since the first launch
    [InlineData(24.5, true, null)]           // 23:30 the next day, which already had a launch
    [InlineData(6 * 24 + 1, false, "day_7_start")]
    [InlineData(8 * 24, false, null)]        // past the first week
    public void The_day_check_reports_each_of_the_first_seven_days_once(double hoursLater, bool launchedThatDayBefore, string expected)
    {
        // Starting at 23:00 separates calendar days from full days. After 30 h it is 05:00 two
        // dates on, but only one full day has passed, hence day 2; after 145 h six full days have
        // passed, hence day 7.
        var first = new DateTimeOffset(2026, 3, 2, 23, 0, 0, China);
        Run(first);
        var later = first.AddHours(hoursLater);
        // Uses up that date's check. For 24.5 h this run is at 00:30, 1.5 h after the first
        // launch, so it can only mean day 1; the run at 23:30 then finds the date already handled
        // and sends no day 2.
        if (launchedThatDayBefore) Run(new DateTimeOffset(later.Year, later.Month, later.Day, 0, 30, 0, China));
        // Taken after the extra launch, so only events of the run under test are compared.
        int before = DayEvents.Count;
        Run(later);
        var sent = DayEvents.Skip(before).ToList();
        // Day 1 was sent by the first launch, so a case that works out to day 1 must add nothing,
        // just like a case with no event.
        if (expected == null || expected == "day_1_start") Assert.Empty(sent);
        else Assert.Equal(new[] { expected }, sent);
        // And never twice, across any number of launches.
        Run(later.AddMinutes(10));
        Assert.Equal(DayEvents.Distinct().Count(), DayEvents.Count);
    }

    [Fact]
    public void Once_only_events_are_not_sent_again_when_the_day_record_is_lost()
    {
        var first = new DateTimeOffset(2026, 3, 2, 9, 0, 0, China);
        Run(first);
        using (var host = Launch(first.AddDays(1)))
        {
            // Changed after boot but before the five-second step, so the day check reads the
            // altered record. What holds the event back is its own marker, stored separately.
            LocalData.SetRawString("lastLogin", ""); // looks like a first run again
            host.Seconds(6, 0.25);
        }
        Assert.Equal(new[] { "day_1_start" }, DayEvents);
    }

    [Fact]
    public void Unreadable_dates_count_as_long_past_and_grant_no_milestone()
    {
        var first = new DateTimeOffset(2026, 3, 2, 9, 0, 0, China);
        Run(first);
        // With readable dates 30 h would give day 2, so the missing event comes from the
        // unreadable ones.
        using var host = Launch(first.AddHours(30));
        LocalData.SetRawString("lastLogin", "not a date");
        LocalData.SetRawString("firstLogin", "31/31/31");
        host.Seconds(6, 0.25);
        Assert.Equal(new[] { "day_1_start" }, DayEvents);
        // The fifth ad would reach the new-player milestone, but that also needs a first login
        // less than a day old.
        for (int i = 0; i < 5; i++) AttributionSDK.instance.WatchRewardAdsFinish();
        Assert.DoesNotContain("new_user_ads_5", Events);
        Assert.True(StoredTime.TryParse(LocalData.GetRawString("lastLogin"), out _)); // rewritten readable
    }

    [Theory]
    [InlineData(1, "0.01")]
    [InlineData(3, "0.03")]
    [InlineData(10, "0.09999999")]
    public void Every_ad_sends_a_hundredth_of_the_running_count(int ads, string last)
    {
        using var host = Launch(new DateTimeOffset(2026, 3, 2, 9, 0, 0, China));
        host.Seconds(6, 0.25);
        for (int i = 0; i < ads; i++) AttributionSDK.instance.WatchRewardAdsFinish();
        var values = ServiceLogs.AttributionValues(_folder, "rewardAdsPersonalValue");
        Assert.Equal(ads, values.Count);
        // Compared as text, so a change in the arithmetic or the formatting shows: the tenth ad
        // must send 0.09999999 and not 0.1.
        Assert.Equal(last, values.Last()["imputedValue"]);
        Assert.Equal(ads, LocalData.GetRawInt("rewardAdsCount"));
    }

    [Fact]
    public void A_new_players_fifth_and_tenth_ads_within_a_day_are_sent_once_across_restarts()
    {
        var first = new DateTimeOffset(2026, 3, 2, 9, 0, 0, China);
        using (var host = Launch(first))
        {
            host.Seconds(6, 0.25);
            for (int i = 0; i < 4; i++) AttributionSDK.instance.WatchRewardAdsFinish();
            Assert.DoesNotContain("new_user_ads_5", Events);
            AttributionSDK.instance.WatchRewardAdsFinish();
            Assert.Single(Events, "new_user_ads_5");
            // A sixth ad, which must not repeat the milestone. It also leaves the stored count at
            // 6, so the four ads of the next run end on the tenth.
            AttributionSDK.instance.WatchRewardAdsFinish();
        }
        using (var host = Launch(first.AddHours(20)))
        {
            host.Seconds(6, 0.25);
            for (int i = 0; i < 4; i++) AttributionSDK.instance.WatchRewardAdsFinish();
            Assert.Single(Events, "new_user_ads_10");
            // The next ad makes the count 5 again, still within the first day, so only the stored
            // marker can stop a second event.
            LocalData.SetRawInt("rewardAdsCount", 4); // a count that passes 5 again
            AttributionSDK.instance.WatchRewardAdsFinish();
        }
        Assert.Single(Events, "new_user_ads_5");
        Assert.Single(Events, "new_user_ads_10");
    }

    [Fact]
    public void The_fifth_ad_after_the_first_day_sends_nothing()
    {
        var first = new DateTimeOffset(2026, 3, 2, 9, 0, 0, China);
        Run(first);
        using var host = Launch(first.AddHours(25));
        host.Seconds(6, 0.25);
        // Six ads take the count from 0 past 5, so the milestone is reached in number and withheld
        // only because 25 h have passed.
        for (int i = 0; i < 6; i++) AttributionSDK.instance.WatchRewardAdsFinish();
        Assert.DoesNotContain(Events, e => e.StartsWith("new_user_ads_"));
    }

    [Fact]
    public void A_rewarded_ad_reaches_the_wrapper_through_the_ad_layer()
    {
        using var host = Launch(new DateTimeOffset(2026, 3, 2, 9, 0, 0, China));
        host.Seconds(6, 0.25);
        int granted = 0;
        // The handler reports its placement as a feature does; that report is what carries the ad
        // on to the wrapper.
        AdsController.Instance.AdsInstance.PlayStimulateAds(() =>
        {
            granted++;
            AdsController.Instance.AdsCallback(AdsController.AdPos.Earning);
        }, "Earning");
        host.Frames(3);
        Assert.Equal(1, granted);
        // Two separate counters must both move: the wrapper's raw one, and the game's own below.
        Assert.Equal(1, LocalData.GetRawInt("rewardAdsCount"));
        Assert.Equal(1, LocalData.GetInt("ads"));
        Assert.Contains("rewardAdsPersonalValue", Events);
    }

    [Fact]
    public void The_sdk_is_set_up_with_collection_off_and_no_key_in_its_log()
    {
        using (var host = Launch(new DateTimeOffset(2026, 3, 2, 9, 0, 0, China)))
        {
            host.Runtime.Services.AttributionDevKey = "SECRETSECRETSECRET1234";
            host.Frame();
        }
        // Read once the host is disposed. The order matters as well: the key and both collection
        // switches have to be set before init.
        var lines = JsonLinesLog.Read(_folder, DesktopAttribution.FileName).Select(l => l.GetProperty("call").GetString()).ToList();
        Assert.Equal(new[] { "setDevKey", "setCollectImei", "setCollectAndroidId", "setAppId", "init" }, lines.Take(5));
        // Searches the whole file and not just the key's entry, so the key would be found in any
        // field of any call.
        Assert.DoesNotContain("SECRET", File.ReadAllText(Path.Combine(_folder, DesktopAttribution.FileName)));
    }
}
