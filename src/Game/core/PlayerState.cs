using Engine;

namespace Game;

/// <summary>The player's state as analytics user properties, sent at every pause.</summary>
public static class PlayerState
{
    public static Dictionary<string, object> UserProperties()
    {
        var props = new Dictionary<string, object>
        {
            ["Title"] = LocalData.GetInt("titleLevel"),
            ["Party"] = LocalData.GetInt("partyCount"),
            ["StreetLv"] = LocalData.GetInt("streetLv"),
            ["FinishTarget"] = LocalData.GetInt("finishTargets"),
            ["BestRank"] = LocalData.GetInt("playerBestRank"),
            ["Version"] = GameRuntime.Require().Device.AppVersion,
            ["dailyTaskPlan"] = LocalData.GetInt("dailyTaskPanel_Plan"),
        };
        var street = View.instance?.streetPanel;
        if (street != null) props["Brick"] = street.Brick;
        return props;
    }
}
