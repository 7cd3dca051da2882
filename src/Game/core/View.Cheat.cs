namespace Game;

public partial class View
{
    /// <summary>The clock-penalty panel while one is shown.</summary>
    public CheatPanel cheatPanel;

    /// <summary>
    /// The clock-penalty entry, called when the clock check finds the device clock off and when the
    /// money setter refuses a gain. It shows nothing: the penalty panel exists but is not opened.
    /// </summary>
    public void InsCheatPanel()
    {
    }
}
