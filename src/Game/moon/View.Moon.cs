namespace Game;

/// <summary>The panel manager's moon hub (which builds and keeps the moon's other panels).</summary>
public partial class View
{
    public MoonMenuPanel moonMenuPanel;
}
