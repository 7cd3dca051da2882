namespace Engine;

/// <summary>Settings of the desktop stand-ins for mobile services, read from settings.json in the data folder.</summary>
public sealed class ServiceSettings
{
    /// <summary>Seconds the placeholder ad counts down before its claim button shows; 0 or less claims at once.</summary>
    public float AdSeconds { get; set; } = 5f;
    /// <summary>When false, every rewarded ad reports "not ready".</summary>
    public bool AdsAvailable { get; set; } = true;
    /// <summary>The ad-mediation account's application key (8 hexadecimal digits); the placeholder needs none.</summary>
    public string AdAppKey { get; set; } = "";
    /// <summary>The attribution account's developer key (22 letters and digits); the local log needs none.</summary>
    public string AttributionDevKey { get; set; } = "";
    /// <summary>The page the clock check asks for the network time.</summary>
    public string TimeCheckUrl { get; set; } = "https://www.baidu.com/";
    public float TimeCheckTimeoutSeconds { get; set; } = 10f;
    /// <summary>Turns the clock check off (portable or offline use).</summary>
    public bool TimeCheckEnabled { get; set; } = true;
    /// <summary>
    /// The game's page in a store, opened when a player gives it four or five stars: an absolute
    /// https address, or empty (the default) to open nothing.
    /// </summary>
    public string StorePageUrl { get; set; } = "";
}
