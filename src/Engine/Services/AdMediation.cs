namespace Engine;

/// <summary>The ad formats an ad-mediation network is initialised with.</summary>
public enum AdUnit { RewardedVideo, Interstitial, Offerwall, Banner }

public enum BannerPosition { Top, Bottom }

/// <summary>
/// What the game uses of an ad-mediation network. Events arrive on the main thread, in a frame
/// after the call that caused them, never inside it.
/// </summary>
public interface IAdMediationSdk
{
    void Init(string appKey, params AdUnit[] units);

    /// <summary>The player tapped a rewarded video (its placement).</summary>
    event Action<string> RewardedVideoClicked;
    /// <summary>A rewarded video closed, with or without a reward.</summary>
    event Action RewardedVideoClosed;
    /// <summary>The player earned the reward of a rewarded video (its placement); once per show.</summary>
    event Action<string> RewardedVideoRewarded;
    event Action<string> InterstitialRewarded;

    /// <summary>True only when a rewarded video can be shown at once.</summary>
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo(string placement);
    /// <summary>Shows a rewarded video for the network's default placement.</summary>
    void ShowRewardedVideo();

    bool IsInterstitialReady();
    void LoadInterstitial();
    void ShowInterstitial(string placement);

    void LoadBanner(BannerPosition position);
    void HideBanner();
}
