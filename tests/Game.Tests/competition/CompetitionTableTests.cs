using Game;

namespace Game.Tests;

/// <summary>The tables the competitions draw from are checked at load, so a draw never finds too little to take.</summary>
public class CompetitionTableTests
{
    /// <summary>The shipped table cut to its first <paramref name="rows"/> rows.</summary>
    private static string FirstRows(string resource, int rows)
    {
        string[] lines = TestData.Read(resource).Split('\n');
        var kept = lines.Skip(1).Take(rows).Select(l => l.TrimEnd(',')).ToArray();
        return "[\n" + string.Join(",\n", kept) + "\n]";
    }

    [Theory]
    [InlineData("Data/battle", 2, "the trade war offers 3 different ones")]
    [InlineData("Data/battle", 3, null)]
    [InlineData("Data/rank", 4, "lacks rival 5")]
    [InlineData("Data/rank", 5, null)]
    public void The_trade_war_needs_three_projects_and_the_rivals_1_to_5(string resource, int rows, string reason)
    {
        string Read(string r) => r == resource ? FirstRows(r, rows) : TestData.Read(r);
        if (reason == null)
        {
            var tables = TableSet.Load(Read);
            Assert.Equal(rows, resource == "Data/battle" ? tables.tradeWarDic.Count : tables.billboardDic.Count);
            return;
        }
        var error = Assert.Throws<DataTableException>(() => TableSet.Load(Read));
        Assert.Equal(resource, error.Resource);
        Assert.Contains(reason, error.Message);
    }
}
