/*
 * Plays rewarded videos, interstitials and banners through the runtime's ad network and turns its
 * reward events into one-time callbacks. AdsController.Init calls InitAds once, on the adapter it
 * keeps. Both play methods drop the handler left by the preceding request, check that an ad is
 * ready, then store a new handler, subscribe it and show the ad. The callback runs later from the
 * network's event, so true from PlayStimulateAds means the show was requested, not that a reward
 * was earned.
 */
using Engine;

namespace Game;

/// <summary>The ad adapter over the ad-mediation network.</summary>
public class ADS_Mediation : AdsCallBack, IAds
{
    /// <summary>
    /// Holds the exact delegate subscribed for the pending request, because -= needs an equal one
    /// to remove it; null when none is pending.
    /// </summary>
    public Action<string> tempStimulateAction;
    public Action<string> tempIntersAction;
    public string InterstitialID;
    public string BannerID;
    public string appKey = "";

    public ADS_Mediation(string appKey, string InterstitialID, string BannerID)
    {
        this.appKey = appKey ?? "";
        this.InterstitialID = InterstitialID;
        this.BannerID = BannerID;
    }

    private static IAdMediationSdk Agent => GameRuntime.Require().AdNetwork;

    /// <summary>
    /// Subscriptions add up, so a second call would report each click and close twice.
    /// </summary>
    public void InitAds()
    {
        var agent = Agent;
        agent.Init(appKey, AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Offerwall, AdUnit.Banner);
        agent.RewardedVideoClicked += _ => AdsController.Instance.OnClickRewardVideo();
        agent.RewardedVideoClosed += AdsController.Instance.OnCloseRewardVideo;
    }

    public bool PlayStimulateAds(Action callBack, string stimulateID)
    {
        var agent = Agent;
        // An earlier request can no longer be rewarded, whatever becomes of this one.
        if (tempStimulateAction != null)
        {
            agent.RewardedVideoRewarded -= tempStimulateAction;
            tempStimulateAction = null;
        }
        if (!agent.IsRewardedVideoAvailable())
        {
            ShowLoading();
            return false;
        }
        // Declared before the lambda so that its body can name the delegate it must unsubscribe.
        Action<string> handler = null;
        handler = _ =>
        {
            // One reward per request: a repeated rewarded event cannot grant twice.
            agent.RewardedVideoRewarded -= handler;
            if (tempStimulateAction == handler) tempStimulateAction = null;
            callBack?.Invoke();
        };
        tempStimulateAction = handler;
        agent.RewardedVideoRewarded += handler;
        if (!string.IsNullOrEmpty(stimulateID)) agent.ShowRewardedVideo(stimulateID);
        else agent.ShowRewardedVideo();
        return true;
    }

    public void PlayInsertAds(Action callBack, string insertID)
    {
        var agent = Agent;
        if (tempIntersAction != null)
        {
            agent.InterstitialRewarded -= tempIntersAction;
            tempIntersAction = null;
        }
        if (!agent.IsInterstitialReady())
        {
            // The callback is dropped here: this call only starts a load, and the caller has to
            // ask again.
            agent.LoadInterstitial();
            return;
        }
        Action<string> handler = null;
        handler = _ =>
        {
            // One reward per show: the handler leaves before granting.
            agent.InterstitialRewarded -= handler;
            if (tempIntersAction == handler) tempIntersAction = null;
            callBack?.Invoke();
            agent.LoadInterstitial();
        };
        tempIntersAction = handler;
        agent.InterstitialRewarded += handler;
        agent.ShowInterstitial(string.IsNullOrEmpty(insertID) ? InterstitialID : insertID);
    }

    /// <summary>
    /// Only 1 selects the bottom; 0, 2 or a negative value gives the top.
    /// </summary>
    public void ShowBanner(int pos) => Agent.LoadBanner(pos == 1 ? BannerPosition.Bottom : BannerPosition.Top);

    public void HideBanner() => Agent.HideBanner();

    public void JumpToPrivacyPolicyView()
    {
    }

    public void JumpToUserAgreementView()
    {
    }
}
