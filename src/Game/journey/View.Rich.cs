namespace Game;

// The rich list, its reward message and the player's card, built by the panel manager.
public partial class View
{
    public BillboardPanel billboardPanel;
    public BillboardMsgPanel billboardMsgPanel;
    public PlayerInfoPanel playerInfoPanel;
}
