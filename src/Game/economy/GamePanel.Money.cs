using Engine;

namespace Game;

/// <summary>The daily-cash window, built with the main screen at every launch until today's claim.</summary>
public partial class GamePanel
{
    public MoneyPanel moneyPanel;

    /// <summary>Builds the window beside the main screen, under the same parent.</summary>
    private void InsMoneyPanel()
    {
        var parent = transform.Parent ?? transform;
        moneyPanel = new MoneyPanel(GameRuntime.Require().Content.Instantiate(MoneyPanel.Template, parent));
    }
}
