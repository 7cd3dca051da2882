using Engine;

namespace Game;

/// <summary>
/// The services of features not in the game yet that the goals call, in one place. Each reads or
/// writes the stored key its owner keeps, so the goals count and pay correctly before the owner
/// lands; when it does, the line here forwards to it instead.
/// </summary>
internal static class GoalHooks
{
    /// <summary>
    /// Adds bricks to the player's stock. The street keeps the stock under "brick"; until the street
    /// panel is in the game the store is written directly (a gain never touches "consumeBrick").
    /// </summary>
    public static void AddBrick(int amount)
    {
        if (amount <= 0) return;
        LocalData.SetInt("brick", LocalData.GetInt("brick") + amount);
    }

    /// <summary>Refreshes the player card after a title change (the card reads the title when it opens).</summary>
    public static void RefreshPlayerInfo() => View.instance?.playerInfoPanel?.ChangeView();

    /// <summary>The draw of the game's one random source: ints in [min, max).</summary>
    public static int Range(int min, int max) => GameRuntime.Require().Random.Range(min, max);

    /// <summary>The draw of the game's one random source: floats in [min, max].</summary>
    public static float Range(float min, float max) => GameRuntime.Require().Random.Range(min, max);
}

internal static class GoalRewards
{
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
