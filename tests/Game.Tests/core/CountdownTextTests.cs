/*
 * Checks that CountdownText.Set puts into a label the same string that string.Format with
 * Tool.FormatHms gives, whether the template has no, one, two or escaped placeholders and also for
 * negative seconds, and that setting the same second again leaves the label's string object in
 * place.
 */
using Engine;
using Game;

namespace Game.Tests;

public class CountdownTextTests
{
    [Theory]
    [InlineData("{0}后刷新价格", 0)]
    [InlineData("{0}后刷新价格", 3599)]
    [InlineData("剩余 {0}", 7200)]
    [InlineData("{0}", 360000)]            // a hundred hours: more than two digits of hours
    [InlineData("no placeholder", 65)]
    [InlineData("{{0}} kept literally", 65)]
    [InlineData("{0} and {0}", 65)]
    [InlineData("{0}", -5)]
    public void Countdown_texts_read_as_the_usual_format_gives_them(string template, int seconds)
    {
        var label = new Label();
        CountdownText.Set(label, template, seconds);
        Assert.Equal(string.Format(template, Tool.FormatHms(seconds)), label.Text);
    }

    [Fact]
    public void The_same_second_again_keeps_the_text_it_shows()
    {
        var label = new Label();
        CountdownText.Set(label, "{0}后刷新价格", 61);
        string shown = label.Text;
        CountdownText.Set(label, "{0}后刷新价格", 61);
        // Assert.Same compares references, so an equal string that was built anew would fail here.
        Assert.Same(shown, label.Text);
        CountdownText.Set(label, "{0}后刷新价格", 60);
        Assert.Equal("00:01:00后刷新价格", label.Text);
    }
}
