namespace Game;

public partial class View
{
    /// <summary>The trade war's hub: hearts, the stake and the three offers.</summary>
    public TradeWarPanpel tradeWarPanpel;

    /// <summary>The trade war's fight, with its settlement window.</summary>
    public TradeWarPKPanel tradeWarPKPanpel;

    /// <summary>The shared window that sells competition hearts for money.</summary>
    public BuyHeartWindow buyHeartWindow;
}
