/*
 * Feeds TableSet.Load the shipped table texts with one fragment changed and expects loading to
 * stop with a DataTableException. Each case gives the resource, the fragment, its replacement and
 * part of the message, and the error must also name that resource and a line.
 */
using Game;

namespace Game.Tests;

public class BoostTableTests
{
    [Theory]
    [InlineData("Data/buyBuff", "\"price\":500,", "\"price\":0,", "positive price")]
    [InlineData("Data/randomReward", "\"compId\":0,", "\"compId\":12,", "company 12")]
    [InlineData("Data/randomReward", "\"parm\":5,", "\"parm\":0,", "parm must be positive")]
    [InlineData("Data/global", "\"offlineIncomeMax\",\"param1\":\"28800\"", "\"offlineIncomeMax\",\"param1\":\"100\"", "offlineIncomeMax")]
    [InlineData("Data/global", "\"incomeCleanCD\",\"param1\":\"20#", "\"incomeCleanCD\",\"param1\":\"-20#", "incomeCleanCD")]
    [InlineData("Data/global", "\"accelerateBonus\",\"param1\":\"2#3#4#5#6\"", "\"accelerateBonus\",\"param1\":\"2#3#4#5#6#7\"", "one per boost level 0 to 4")] // the panel has no sixth level
    [InlineData("Data/global", "\"accelerateBonus\",\"param1\":\"2#3#4#5#6\"", "\"accelerateBonus\",\"param1\":\"2#3#4#5\"", "one per boost level 0 to 4")]
    public void A_boost_row_the_game_cannot_act_on_stops_loading_naming_it(string resource, string from, string to, string reason)
    {
        string Read(string r)
        {
            string text = TestData.Read(r);
            if (r != resource) return text;
            // Only the first match is changed, so a price of 500 becomes 0 in one row even when
            // later rows hold the same text.
            int at = text.IndexOf(from, StringComparison.Ordinal);
            // A table edit that removes the fragment is reported here by name, before Substring
            // would fail on -1.
            Assert.True(at >= 0, $"{from} is not in {resource}");
            return text.Substring(0, at) + to + text.Substring(at + from.Length);
        }
        var error = Assert.Throws<DataTableException>(() => TableSet.Load(Read));
        Assert.Equal(resource, error.Resource);
        Assert.True(error.Line > 0, $"no line named: {error.Message}");
        Assert.Contains(reason, error.Message);
    }
}
