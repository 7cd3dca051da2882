namespace Engine;

public sealed partial class GameRuntime
{
    private IAdMediationSdk _adNetwork;
    private IAttributionSdk _attribution;

    /// <summary>The ad network (the on-screen placeholder unless the host gave another).</summary>
    public IAdMediationSdk AdNetwork
    {
        get => _adNetwork ??= new DesktopAdNetwork(this);
        set => _adNetwork = value;
    }

    /// <summary>On-screen texts of the stand-in services, in the game's language once the game sets them.</summary>
    public ServiceTexts ServiceTexts { get; set; } = new();

    /// <summary>The attribution SDK (a local log unless the host gave another).</summary>
    public IAttributionSdk Attribution
    {
        get => _attribution ??= new DesktopAttribution(this);
        set => _attribution = value;
    }
}
