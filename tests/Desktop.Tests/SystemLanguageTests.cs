/*
 * Runs culture names through DesktopSetup.SystemLanguageOf and compares the text it returns with
 * the expected language. Chinese is split by script, and a script tag outweighs the region: zh-HK
 * is traditional but zh-Hans-HK is simplified. Without a tag the region decides, as in zh-SG and
 * zh-MO.
 */
using System.Globalization;
using Desktop;

namespace Desktop.Tests;

public class SystemLanguageTests
{
    [Theory]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-SG", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-Hans-HK", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-HK", "ChineseTraditional")]
    [InlineData("zh-MO", "ChineseTraditional")]
    [InlineData("zh-Hant", "ChineseTraditional")]
    [InlineData("zh-Hant-TW", "ChineseTraditional")]
    [InlineData("en-US", "English")]
    [InlineData("en-GB", "English")]
    [InlineData("de-DE", "German")]
    [InlineData("fr", "French")]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("", "Unknown")]
    public void A_culture_maps_to_its_own_language_and_only_Chinese_to_a_Chinese_script(string culture, string expected)
    {
        Assert.Equal(expected, DesktopSetup.SystemLanguageOf(CultureInfo.GetCultureInfo(culture)));
    }
}
