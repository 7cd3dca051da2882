using System.Collections;
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// Reports milestones of the player's use to the attribution SDK: the first seven days, total play
/// time and rewarded-ad counts. Markers and counters live under raw store keys (no project prefix),
/// so each once-only event goes out once per installation.
/// </summary>
public class AttributionSDK
{
    public static AttributionSDK instance;

    /// <summary>Ad kinds for click counting.</summary>
    public enum AdsType
    {
        banner_click = 0,
        inters_click = 1,
        splash_click = 2,
        native_click = 3,
        video_click = 4,
    }

    /// <summary>Total minutes of play at which each play-time level (1 to 30) is reached.</summary>
    public static readonly int[] TimeLevelMinutes =
    {
        1, 5, 10, 15, 20, 30, 40, 60, 120, 300,
        600, 900, 1200, 1500, 1800, 2400, 3000, 3600, 4200, 5400,
        6600, 7800, 9000, 12000, 15000, 18000, 21000, 24000, 27000, 30000,
    };

    private static readonly int[] ClickLevelCounts = { 0, 2, 4, 9, 19, 49, 99, 199, 499, 999 };

    public int totalMins;

    public AttributionSDK()
    {
        instance = this;
        var runtime = GameRuntime.Require();
        var sdk = runtime.Attribution;
        string devKey = runtime.Services.AttributionDevKey ?? "";
        sdk.SetDevKey(devKey);
        sdk.SetCollectImei(false);
        sdk.SetCollectAndroidId(false);
        sdk.SetAppId(runtime.Device.AppIdentifier);
        sdk.Init(devKey);
        Controller.instance.StartCoroutine(StartUp());
    }

    private static Dictionary<string, string> Up() => new() { ["up"] = "1" };

    private static DateTimeOffset Now => GameRuntime.Require().Clock.Now;

    private void SendEvent(string name, Dictionary<string, string> map, bool repeatSend)
    {
        string marker = "attribution_" + name;
        if (!repeatSend)
        {
            if (LocalData.HasRawKey(marker)) return;
            LocalData.SetRawInt(marker, 1);
        }
        GameRuntime.Require().Attribution.TrackEvent(name, map);
    }

    private IEnumerator StartUp()
    {
        yield return new WaitForSeconds(5f);
        Remain();
        (minuteTicker ??= new Ticker(Controller.instance, 60f, MinuteStep)).Arm();
        if (!LocalData.HasRawKey("InitAttribution")) LocalData.SetRawInt("InitAttribution", 1);
    }

    /// <summary>The day check, once per process: the first launch of each calendar day reports days 1 to 7.</summary>
    private void Remain()
    {
        var now = Now;
        string nowText = StoredTime.Format(now);
        string lastLogin = LocalData.GetRawString("lastLogin");
        if (string.IsNullOrEmpty(lastLogin))
        {
            LocalData.SetRawString("firstLogin", nowText);
            SendEvent("day_1_start", Up(), false);
            LocalData.SetRawString("lastLogin", nowText);
            return;
        }
        // An unreadable date reads as long past: a new day, and too long ago for a day event.
        var last = StoredTime.ParseOrLongPast(lastLogin);
        if (last != StoredTime.LongPast && last.ToOffset(now.Offset).Date == now.Date) return;

        var t = StoredTime.ParseOrLongPast(nowText);
        var first = StoredTime.ParseOrLongPast(LocalData.GetRawString("firstLogin"));
        double days = Math.Floor(Math.Abs((t - first).TotalDays));
        if (days <= 6) SendEvent(string.Format(CultureInfo.InvariantCulture, "day_{0}_start", (int)days + 1), Up(), false);
        LocalData.SetRawString("lastLogin", nowText);
    }

    private Ticker minuteTicker;

    /// <summary>One minute of play time; re-arms itself for the life of the process.</summary>
    private void MinuteStep()
    {
        if (totalMins == 0) totalMins = LocalData.GetRawInt("totalMins");
        totalMins++;
        LocalData.SetRawInt("totalMins", totalMins);
        int level = Array.IndexOf(TimeLevelMinutes, totalMins) + 1;
        if (level > 0)
        {
            string n = level.ToString(CultureInfo.InvariantCulture);
            SendEvent(AttributionNames.LevelAchieved, new Dictionary<string, string> { [AttributionNames.Level] = n }, true);
            SendEvent("time_level_" + n, Up(), false);
        }
        minuteTicker.Arm();
    }

    /// <summary>After every rewarded ad: the running value event and the new player's 5th and 10th ad.</summary>
    public void WatchRewardAdsFinish()
    {
        int c = LocalData.GetRawInt("rewardAdsCount") + 1;
        LocalData.SetRawInt("rewardAdsCount", c);
        float value = c * 0.01f;
        SendEvent("rewardAdsPersonalValue",
            new Dictionary<string, string> { ["imputedValue"] = value.ToString("G7", CultureInfo.InvariantCulture) }, true);
        NewUserWatchRewardAdsCount(c);
    }

    private void NewUserWatchRewardAdsCount(int c)
    {
        // A missing or unreadable first launch reads as long past: no longer a new player.
        var first = StoredTime.ParseOrLongPast(LocalData.GetRawString("firstLogin"));
        if (Math.Abs((Now - first).TotalHours) > 24) return;
        if (c == 10) SendEvent("new_user_ads_10", Up(), false);
        else if (c == 5) SendEvent("new_user_ads_5", Up(), false);
    }

    public void ClickAds(AdsType type)
    {
    }

    private void ClickAdsLevel(AdsType type)
    {
        string key = type + "_count";
        int a = LocalData.GetRawInt(key);
        LocalData.SetRawInt(key, a + 1);
        int step = Array.IndexOf(ClickLevelCounts, a) + 1;
        if (step > 0) SendEvent(type + "_level_" + step.ToString(CultureInfo.InvariantCulture), Up(), false);
    }

    public void PaySuccess(string currency, string price, string productName, string productID)
    {
        SendEvent(AttributionNames.Purchase, new Dictionary<string, string>
        {
            [AttributionNames.Currency] = currency ?? "",
            [AttributionNames.Revenue] = price ?? "",
            [AttributionNames.ContentType] = productName ?? "",
            [AttributionNames.ContentId] = productID ?? "",
        }, true);
    }
}
