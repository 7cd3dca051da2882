namespace Game;

/// <summary>
/// The one front of the rewarded ads: holds the adapter and does the bookkeeping after every
/// rewarded ad (count, event, analytics, attribution).
/// </summary>
public class AdsController : SingleTon<AdsController>
{
    /// <summary>The rewarded-ad placements; a name is also the placement id and the suffix of "Ads_{0}".</summary>
    public enum AdPos
    {
        Offline = 0,
        FlyBox = 1,
        Sign_0 = 2,
        Sign_1 = 3,
        DailyMoney = 4,
        Party = 5,
        PartyCooling = 6,
        DoubleReward = 7,
        Accel = 8,
        Earning = 9,
        StreetBuild = 10,
        OpenRedEnvelope = 11,
        RandomReward = 12,
        Title = 13,
        TradeWar = 14,
        Express = 15,
        Cheat = 16,
        GamePanelBuff1 = 17,
        GamePanelBuff2 = 18,
        FinalGoal_triple = 19,
    }

    public IAds AdsInstance { get; private set; }

    /// <summary>Keeps the first adapter only and initialises it; later calls do nothing.</summary>
    public void Init(IAds adsCommon)
    {
        if (AdsInstance != null || adsCommon == null) return;
        AdsInstance = adsCommon;
        AdsInstance.InitAds();
    }

    /// <summary>Called by every reward handler with its own placement, after it has granted the reward.</summary>
    public void AdsCallback(AdPos adPos)
    {
        string name = adPos.ToString();
        LocalData.SetInt(StoredKeys.Ads, LocalData.GetInt(StoredKeys.Ads) + 1);
        EventCenter.Broadcast(EventType.WatchedAd);
        Analytics.UserAdd("ads", 1);
        Analytics.Track("Ads_" + name);
        Analytics.Track("WatchAds");
        if (LocalData.GetInt(StoredKeys.Ads) == 1)
            Analytics.Track("FirstAds", new Dictionary<string, object> { ["pos"] = name });
        AttributionSDK.instance?.WatchRewardAdsFinish();
    }

    public void OnClickRewardVideo()
    {
        AttributionSDK.instance?.ClickAds(AttributionSDK.AdsType.video_click);
    }

    public void OnCloseRewardVideo()
    {
    }
}
