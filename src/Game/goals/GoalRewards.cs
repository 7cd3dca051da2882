using Engine;

namespace Game;

/// <summary>
/// How the daily tasks and the achievements pay: money through the main screen's money rule, and
/// bricks. A claim counts only when its money was really paid, so a refused gain never marks a
/// task or a level as claimed.
/// </summary>
internal static class GoalRewards
{
    /// <summary>Adds money; false when the money rule refused the gain (nothing changed).</summary>
    public static bool PayMoney(int amount)
    {
        if (amount <= 0) return true;
        var panel = View.instance.gamePanel;
        int before = panel.Money;
        if ((long)before + amount > int.MaxValue) return false;
        panel.Money = before + amount;
        if (panel.Money == before + amount) return true;
        Log.Warning($"A goal reward of {amount} money was not paid; the claim stays open");
        return false;
    }

    /// <summary>
    /// Adds bricks. The bricks belong to the street, which keeps its count; while no street panel
    /// is built the stored count "brick" is raised, which is what the street reads when it starts.
    /// With a street panel this must go through its <c>Brick</c> setter instead, or the street's
    /// next change would write its own older count over the gain.
    /// </summary>
    public static void AddBricks(int amount)
    {
        if (amount <= 0) return;
        int before = LocalData.GetInt("brick");
        LocalData.SetInt("brick", (int)Math.Min(int.MaxValue, (long)before + amount));
    }
}
