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

    /// <summary>Adds bricks through the street's count (a panel manager without the street writes the stored count).</summary>
    public static void AddBricks(int amount)
    {
        if (amount <= 0) return;
        var street = View.instance.streetPanel;
        int before = street != null ? street.Brick : LocalData.GetInt("brick");
        int after = (int)Math.Min(int.MaxValue, (long)before + amount);
        if (street != null) street.Brick = after;
        else LocalData.SetInt("brick", after);
    }
}
