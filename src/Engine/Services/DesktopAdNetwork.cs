namespace Engine;

/// <summary>
/// The desktop's ad network: a rewarded video is an on-screen placeholder above everything, with a
/// countdown and then a claim button (see <see cref="AdPlaceholder"/>). Its length and availability
/// come from <see cref="ServiceSettings"/> at each call. Interstitials are never ready and banners do
/// nothing. Every call is logged to <see cref="FileName"/> in the data folder.
/// </summary>
public sealed class DesktopAdNetwork : IAdMediationSdk
{
    public const string FileName = "ads.jsonl";
    public const string PlaceholderTemplate = "Prefabs/Services/adPlaceholder";
    public const string DefaultPlacement = "DefaultRewardedVideo";

    private readonly GameRuntime _runtime;
    private AdPlaceholder _showing;

    public DesktopAdNetwork(GameRuntime runtime) { _runtime = runtime; }

    public event Action<string> RewardedVideoClicked;
    public event Action RewardedVideoClosed;
    public event Action<string> RewardedVideoRewarded;
    public event Action<string> InterstitialRewarded;

    public bool Initialised { get; private set; }

    /// <summary>The placeholder on screen, if any.</summary>
    public AdPlaceholder Showing => _showing != null && !_showing.IsDestroyed ? _showing : null;

    public void Init(string appKey, params AdUnit[] units)
    {
        Initialised = true;
        // The key is an account setting; it is not written to the log.
        Write("init", null, ("units", units.Select(u => u.ToString()).ToArray()));
    }

    public bool IsRewardedVideoAvailable()
    {
        bool available = _runtime.Services.AdsAvailable && Showing == null;
        Write("isRewardedVideoAvailable", null, ("result", available));
        return available;
    }

    public void ShowRewardedVideo() => ShowRewardedVideo(DefaultPlacement);

    public void ShowRewardedVideo(string placement)
    {
        placement ??= DefaultPlacement;
        Write("showRewardedVideo", placement);
        if (Showing != null)
        {
            Log.Warning($"Ad '{placement}' asked for while '{Showing.Placement}' is still showing; ignored.");
            return;
        }
        Node node;
        try { node = _runtime.Content.Instantiate(PlaceholderTemplate, _runtime.Root); }
        catch (ResourceException e)
        {
            Log.Error($"The placeholder ad cannot be shown: {e.Message}");
            return;
        }
        node.SetAsLastSibling();
        var placeholder = node.AddComponent<AdPlaceholder>();
        placeholder.Begin(this, placement, _runtime.Services.AdSeconds, _runtime.Time.FrameCount);
        _showing = placeholder;
    }

    public bool IsInterstitialReady() => false;
    public void LoadInterstitial() => Write("loadInterstitial", null);
    public void ShowInterstitial(string placement) => Write("showInterstitial", placement);
    public void LoadBanner(BannerPosition position) => Write("loadBanner", null, ("position", position.ToString()));
    public void HideBanner() => Write("hideBanner", null);

    // The placeholder raises these from its own update, a frame after the tap that caused them.
    internal void RaiseClicked(string placement)
    {
        Write("rewardedVideoClicked", placement);
        RewardedVideoClicked?.Invoke(placement);
    }

    internal void RaiseRewarded(string placement)
    {
        Write("rewardedVideoRewarded", placement);
        RewardedVideoRewarded?.Invoke(placement);
    }

    internal void RaiseClosed(AdPlaceholder placeholder)
    {
        if (_showing == placeholder) _showing = null;
        Write("rewardedVideoClosed", placeholder.Placement);
        RewardedVideoClosed?.Invoke();
    }

    /// <summary>For completeness of the interface; no desktop interstitial ever shows.</summary>
    internal void RaiseInterstitialRewarded(string placement) => InterstitialRewarded?.Invoke(placement);

    private void Write(string call, string placement, params (string Key, object Value)[] extra)
    {
        var fields = new List<KeyValuePair<string, object>> { new("call", call) };
        if (placement != null) fields.Add(new("placement", placement));
        foreach (var (k, v) in extra) fields.Add(new(k, v));
        JsonLinesLog.Append(_runtime, FileName, fields);
    }
}
