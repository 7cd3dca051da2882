namespace Game;

public partial class View
{
    /// <summary>The clock-penalty panel while one is shown.</summary>
    public CheatPanel cheatPanel;
}
