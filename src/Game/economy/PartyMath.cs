namespace Game;

/// <summary>
/// The party's arithmetic: the honour the next party adds and the production rate it grants, capped by
/// the row of "Data/partyBonus" for the number of parties held. The party panel and the balance
/// simulation both call it, so the model a tuning run plays is the rule the game applies.
/// </summary>
public static class PartyMath
{
    // Lifetime gold is measured in units of 10^12 (the big number {1, 4}) before its square root.
    private static readonly float[] HonourUnit = { 1, 4 };
    private const float HonourOffset = 10f;
    private const float RateScale = 1.015f;
    private const float RateBase = 2.84f;

    /// <summary>The honour the next party adds: √(lifetime gold ÷ 10^12) × (parties held + 1).</summary>
    public static float[] Honour(float[] totalGold, int partyCount) =>
        BigNum.Multiply(BigNum.Sqrt(BigNum.Divide(totalGold, HonourUnit)), (float)(partyCount + 1));

    /// <summary>
    /// The next party's rate before its cap: honour gained ÷ (honour held + 10) × 1.015 ÷ 2^parties + 2.84,
    /// in that order and in single precision, as the preview has always shown it.
    /// </summary>
    public static float[] UncappedRate(float[] honourGained, float[] honourHeld, int partyCount)
    {
        float[] rate = BigNum.Divide(honourGained, BigNum.Add(honourHeld, HonourOffset));
        rate = BigNum.Multiply(rate, RateScale);
        rate = BigNum.Divide(rate, MathF.Pow(2f, partyCount));
        return BigNum.Add(rate, RateBase);
    }

    /// <summary>The cap of the rate for the number of parties held: its row up to 10, the last row after.</summary>
    public static float[] RateCap(DataTable<PartyBonus> table, int partyCount)
    {
        var row = partyCount <= 10 ? table[partyCount] : table[table.Count - 1];
        return TableChecks.ParseBigParam("Data/partyBonus", table.LineOf(row.id), row.param);
    }

    /// <summary>The next party's preview: the honour it adds and its rate, capped.</summary>
    public static (float[] honour, float[] rate) Preview(float[] totalGold, float[] honourHeld, int partyCount, DataTable<PartyBonus> caps)
    {
        float[] honour = Honour(totalGold, partyCount);
        float[] rate = UncappedRate(honour, honourHeld, partyCount);
        float[] cap = RateCap(caps, partyCount);
        if (BigNum.CompareTo(rate, cap) > 0f) rate = cap;
        return (honour, rate);
    }
}
