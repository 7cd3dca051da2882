using Engine;

namespace Game;

// The main screen and the targets, built and driven by the panel manager.
public partial class View
{
    public GamePanel gamePanel;
    public TargetPanel targetPanel;

    private void BuildEconomyPanels()
    {
        if (Model.instance == null) return; // a panel manager without data (some tests) has no main screen
        var content = GameRuntime.Require().Content;
        gamePanel = new GamePanel(content.Instantiate("Prefabs/gamePanel", root));
        targetPanel = new TargetPanel(content.Instantiate("Prefabs/targetPanel", root));
    }

    private void StartEconomyPanels()
    {
        if (gamePanel == null) return;
        gamePanel.Start();
        targetPanel.Start();
        if (goldAnim == null) CreateCurrencyAnims(gamePanel.transform);
    }

    private void DestroyEconomyPanels()
    {
        gamePanel?.OnDestroy();
        targetPanel?.OnDestroy();
    }
}
