using Engine;
using Game;

/// <summary>
/// The moon's modes. "moon": the hub opened as the side menu opens it, with its gold mine revealed.
/// "moondig": a run started from the hub's explore button, a few cells dug along the start's row.
/// "moonup": the upgrades with iron ore for a couple of levels, one bought. "goldmine": the gold mine
/// with gold ore and a draw in its burst. "crystal": the crystal shop with crystals and a count chosen.
/// </summary>
public static class MoonShots
{
    private static MoonMenuPanel Hub => View.instance.moonMenuPanel;

    private static void Click(Node node) => node.GetComponent<Button>().Click();

    public static void Step(string mode, int frame)
    {
        if (!mode.StartsWith("moon") && mode != "goldmine" && mode != "crystal") return;
        if (frame == 100)
        {
            Hub.GoldOre += 3;
            Hub.Crystal += 6;
            Hub.IronOre += 12;
            Hub.OpenPanel();
            // As after a run that found them: the fingers point at the gold mine and the crystal shop.
            Hub.ShowGuide();
        }
        switch (mode)
        {
            case "moondig":
                if (frame == 140) Click(Hub.exploreMoonBtn);
                if (frame >= 170 && frame <= 290 && frame % 30 == 20) DigNext();
                break;
            case "moonup":
                if (frame == 140) Click(Hub.strengthenBtn);
                if (frame == 180) Click(Hub.moonStrengthenPanel.itemList[0].btn.Node);
                break;
            case "goldmine":
                if (frame == 140) Click(Hub.goldMineBtn);
                if (frame == 180) Click(Hub.moonGoldOrePanel.transform.Find("startBtn"));
                break;
            case "crystal":
                if (frame == 140) Click(Hub.crystalBtn);
                if (frame >= 180 && frame <= 186 && frame % 2 == 0) Click(Hub.crystalShopPanel.transform.Find("addBtn"));
                break;
        }
    }

    /// <summary>Digs a reachable covered cell, or collects an opened one, as a player's tap would.</summary>
    private static void DigNext()
    {
        var board = Hub.moonPanel;
        foreach (var cube in board.cubes)
            if (cube.uncovered && !cube.isOpen && !cube.inPool) { cube.btn.Click(); return; }
    }
}
