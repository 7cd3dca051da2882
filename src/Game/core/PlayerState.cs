/*
 * Builds a snapshot of the player's progress as a name-to-value dictionary. Values come from the
 * live game panel where one exists, otherwise from local storage, so the snapshot can be taken
 * before the main screen is built.
 */
using System.Globalization;
using Engine;

namespace Game;

/// <summary>The player's state as analytics user properties, sent at every pause.</summary>
public static class PlayerState
{
    /// <summary>The properties in the order they are sent; the ten company levels come last.</summary>
    public static Dictionary<string, object> UserProperties()
    {
        // Null while the view or its panel is missing: gold, money and levels then come from
        // storage, and the income per second is sent as "0".
        var panel = View.instance?.gamePanel;
        var props = new Dictionary<string, object>
        {
            ["Gold"] = BigNum.Show(panel != null ? panel.Gold : LocalData.GetFloatArray(StoredKeys.Gold)),
            ["Money"] = panel != null ? panel.Money : LocalData.GetInt(StoredKeys.Money),
            ["Brick"] = GameServices.Bricks,
            ["PruductPerSec"] = panel != null ? BigNum.Show(panel.Income(1)) : "0",
            ["Title"] = LocalData.GetInt(StoredKeys.TitleLevel),
            ["TotalGold"] = BigNum.Show(LocalData.GetFloatArray(StoredKeys.TotalGold)),
            ["Party"] = LocalData.GetInt(StoredKeys.PartyCount),
            ["StreetLv"] = LocalData.GetInt(StoredKeys.StreetLv),
            ["FinishTarget"] = LocalData.GetInt(StoredKeys.FinishTargets),
            ["BestRank"] = LocalData.GetInt(StoredKeys.PlayerBestRank),
            ["Version"] = GameRuntime.Require().Device.AppVersion,
            ["dailyTaskPlan"] = LocalData.GetInt("dailyTaskPanel_Plan"),
        };
        // Runs after the initializer so that the level entries follow the others.
        for (int i = 0; i < 10; i++)
        {
            // The bounds test covers a panel whose list is still short: with 4 entries, i = 4
            // reads "profitItemLv_4" from storage.
            props["ProfitItem" + i.ToString(CultureInfo.InvariantCulture)] =
                panel != null && i < panel.profitList.Count ? panel.profitList[i].CurLv : LocalData.GetInt(StoredKeys.ProfitItemLvPrefix + i);
        }
        return props;
    }
}
