namespace Game;

// The main screen and the company targets, built, started, updated and destroyed by the panel registry.
public partial class View
{
    public GamePanel gamePanel;
    public TargetPanel targetPanel;
}
