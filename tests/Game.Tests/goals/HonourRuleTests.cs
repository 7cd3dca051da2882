/*
 * Checks the honours' rule as plain functions, without booting a game: IsReached decides whether a
 * count or an amount of gold completes a row, Multiplies whether its bonus concerns a company, and
 * Apply works the bonus out. Rows and the company table are built in memory, so each case states
 * all the numbers it depends on.
 */
using Game;

namespace Game.Tests;

/// <summary>The honours' rule on its own, as the honours screen and tools/BalanceSim call it: what completes one and what it multiplies.</summary>
public class HonourRuleTests
{
    /// <summary>
    /// By default the bonus is 2 and goes to company id 10, which is outside the ids 0 to 9 and
    /// therefore means every company.
    /// </summary>
    private static Glory Row(int type, int condition, int parm, int compId = 10, int bonus = 2) =>
        new() { id = 0, type = type, condition = condition, parm = parm, compId = compId, bonus = bonus };

    /// <summary>
    /// Builds a table of bare rows holding only ids from 0 to count - 1 and sends it through the
    /// real parser. Companies(2) gives the ids 0 and 1.
    /// </summary>
    private static DataTable<ItemLv> Companies(int count) => TableParser.ParseTable<ItemLv>("Data/upgrade",
        "[\n" + string.Join(",\n", Enumerable.Range(0, count).Select(id => $"{{\"id\":{id}}}")) + "\n]", r => r.id);

    /// <summary>
    /// Type 1001 is the exception among the counts: it compares with parm, the others with
    /// condition. The numbers are chosen to expose a mix-up: 5 open companies pass although
    /// condition is 50, and 4 fail although condition is only 3.
    /// </summary>
    public static TheoryData<string, Glory, int, bool> Counts => new()
    {
        // why, honour row, the count it reads, complete
        { "5 companies open: the unlock honour reads its parm", Row(1001, 50, 5), 5, true },
        { "4 companies open", Row(1001, 3, 5), 4, false },
        { "10 targets of 10", Row(1003, 10, 0), 10, true },
        { "9 targets of 10", Row(1003, 10, 0), 9, false },
        { "3 investments of 3, parm not read", Row(1005, 3, 99), 3, true },
        { "more parties than asked", Row(1006, 5, 0), 7, true },
        { "49 taps of 50 on company 2", Row(1007, 50, 2), 49, false },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_counting_honour_completes_at_its_count(string why, Glory row, int count, bool complete)
    {
        Assert.True(complete == HonourRule.IsReached(row, count), why);
    }

    /// <summary>
    /// Amounts are compared by value, not by mantissa or unit alone. A condition of 1500 at unit 4
    /// equals 1.5 at unit 5, so 1.4 at unit 5 fails although its unit is higher.
    /// </summary>
    public static TheoryData<string, Glory, float[], bool> Gold => new()
    {
        // why, honour row (mantissa condition, unit parm), gold held, complete
        { "1T held for 1T", Row(1002, 1, 4), new[] { 1f, 4f }, true },
        { "999B held for 1T", Row(1002, 1, 4), new[] { 999f, 3f }, false },
        { "5aa held for 1aa", Row(1002, 1, 5), new[] { 5f, 5f }, true },
        { "a condition of 1500 is 1.5 of the next unit", Row(1002, 1500, 4), new[] { 1.4f, 5f }, false },
        { "and is reached at 1.5", Row(1002, 1500, 4), new[] { 1.5f, 5f }, true },
    };

    [Theory]
    [MemberData(nameof(Gold))]
    public void A_gold_honour_completes_on_the_gold_held(string why, Glory row, float[] held, bool complete)
    {
        Assert.True(complete == HonourRule.IsReached(row, held), why);
    }

    /// <summary>
    /// Multipliers are kept normalised after the bonus: 400 at unit 1 times 3 is 1200, which
    /// becomes 1.2 at unit 2. An honour for company 6 leaves company 5 unchanged, while id 42,
    /// missing from the table, counts for all.
    /// </summary>
    public static TheoryData<string, Glory, int, float[], float[]> Bonuses => new()
    {
        // why, honour row, company, its multiplier before, after
        { "every company (id 10): company 0", Row(1001, 3, 3, 10, 2), 0, new[] { 3f, 0f }, new[] { 6f, 0f } },
        { "every company (id 10): company 9", Row(1001, 3, 3, 10, 3), 9, new[] { 400f, 1f }, new[] { 1.2f, 2f } },
        { "company 6's honour on company 6", Row(1005, 10, 0, 6, 3), 6, new[] { 1f, 0f }, new[] { 3f, 0f } },
        { "company 6's honour on company 5", Row(1005, 10, 0, 6, 3), 5, new[] { 1f, 0f }, new[] { 1f, 0f } },
        { "an id that names no company is every company", Row(1003, 10, 0, 42, 5), 4, new[] { 2f, 0f }, new[] { 10f, 0f } },
    };

    [Theory]
    [MemberData(nameof(Bonuses))]
    public void A_complete_honour_multiplies_its_company_or_all(string why, Glory row, int company, float[] before, float[] after)
    {
        // Uses the two functions in the order a caller needs: Apply does not get the company, so
        // Multiplies has to be asked first.
        float[] result = HonourRule.Multiplies(row, company, Companies(10)) ? HonourRule.Apply(row, before) : before;
        Assert.True(after[0] == result[0] && after[1] == result[1], $"{why}: {result[0]}#{result[1]}");
    }
}
