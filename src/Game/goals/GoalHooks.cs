using Engine;

namespace Game;

/// <summary>
/// The services of features not in the game yet that the goals call, in one place. Each reads or
/// writes the stored key its owner keeps, so the goals count and pay correctly before the owner
/// lands; when it does, the line here forwards to it instead.
/// </summary>
internal static class GoalHooks
{
    /// <summary>Refreshes the player card after a title change (the card reads the title when it opens).</summary>
    public static void RefreshPlayerInfo() => View.instance?.playerInfoPanel?.ChangeView();

    /// <summary>The draw of the game's one random source: ints in [min, max).</summary>
    public static int Range(int min, int max) => GameRuntime.Require().Random.Range(min, max);

    /// <summary>The draw of the game's one random source: floats in [min, max].</summary>
    public static float Range(float min, float max) => GameRuntime.Require().Random.Range(min, max);
}
