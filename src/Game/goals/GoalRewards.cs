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
        if (GameServices.AddMoney(amount)) return true;
        Log.Warning($"A goal reward of {amount} money was not paid; the claim stays open");
        return false;
    }

    /// <summary>Adds bricks through the street's own count.</summary>
    public static void AddBricks(int amount) => GameServices.AddBricks(amount);

    /// <summary>
    /// Whether a money reward can be paid whole: the money setter refuses any single gain above its
    /// limit, and a reward it would refuse must neither be shown nor count as taken. The tables are
    /// checked for such rewards at load, so this only catches a table that slipped past the check.
    /// </summary>
    public static bool MoneyPayable(int amount, string what)
    {
        if (amount >= 0 && amount <= GamePanel.MaxMoneyGain) return true;
        Log.Error($"{what}: a money reward of {amount} cannot be paid (more than {GamePanel.MaxMoneyGain} at once); nothing was granted");
        return false;
    }
}
