namespace Game;

/// <summary>
/// What an honour of "Data/achievement" needs and what it pays once complete. The honours screen
/// and tools/BalanceSim both call it, so the model a tuning run plays completes and pays the honours
/// the way the game does.
/// </summary>
public static class HonourRule
{
    /// <summary>
    /// The count a counting honour needs: the number of open companies for an unlock honour (its
    /// <c>parm</c>), otherwise its <c>condition</c> (targets, ads, investments, parties, taps).
    /// </summary>
    public static int CountNeeded(Glory g) => g.type == (int)EventType.UnlockCompany ? g.parm : g.condition;

    /// <summary>Whether a counting honour is complete at <paramref name="count"/>.</summary>
    public static bool IsReached(Glory g, int count) => count >= CountNeeded(g);

    /// <summary>The gold a gold honour needs held: mantissa <c>condition</c>, unit exponent <c>parm</c> (1000^parm).</summary>
    public static float[] GoldNeeded(Glory g) => BigNum.Sort(g.condition, g.parm);

    /// <summary>Whether a gold honour is complete with <paramref name="goldHeld"/> in hand.</summary>
    public static bool IsReached(Glory g, float[] goldHeld) => BigNum.CompareTo(goldHeld, GoldNeeded(g)) >= 0f;

    /// <summary>
    /// Whether a complete honour multiplies <paramref name="company"/>'s output: its own company's
    /// honour only that company, an honour whose company id names none of them every company.
    /// </summary>
    public static bool Multiplies(Glory g, int company, DataTable<ItemLv> companies) =>
        !companies.ContainsKey(g.compId) || g.compId == company;

    /// <summary>A company's permanent output multiplier after a complete honour that multiplies it.</summary>
    public static float[] Apply(Glory g, float[] extraProduct) => BigNum.Multiply(extraProduct, (float)g.bonus);
}
