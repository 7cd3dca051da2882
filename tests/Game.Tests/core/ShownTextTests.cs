/*
 * Checks that ShownText puts the same characters into a label as ordinary formatting would, keeps
 * the old string when the value is unchanged, and allocates nothing while numbers change. Labels
 * are made directly, with no game booted.
 */
using Engine;
using Game;

namespace Game.Tests;

public class ShownTextTests
{
    public ShownTextTests() => TestData.EnsureMarks();

    [Theory]
    [InlineData(0f, 0f, "")]
    [InlineData(12.5f, 0f, "/s")]
    [InlineData(1.2345f, 1f, "")]
    [InlineData(999.9999f, 3f, "/s")]
    [InlineData(5f, 40f, "")]
    public void Big_numbers_show_as_BigNum_shows_them_and_an_unchanged_text_is_kept(float m, float e, string suffix)
    {
        var label = new Label();
        float[] value = { m, e };
        ShownText.SetBig(label, value, suffix);
        Assert.Equal(BigNum.Show(value) + suffix, label.Text);
        string shown = label.Text;
        // The clone holds equal numbers in another array, so keeping the same string shows that
        // values are compared and not references.
        ShownText.SetBig(label, (float[])value.Clone(), suffix);
        Assert.Same(shown, label.Text);
    }

    [Theory]
    [InlineData(0, 0, 5, "00:00:05")]
    [InlineData(1, 2, 59, "01:02:59")]
    [InlineData(30, 0, 0, "30:00:00")]    // past a day: still written, just not kept
    [InlineData(0, 0, -1, "00:00:-01")]   // a cycle that overran by a frame, as "{0:D2}" writes it
    public void Clocks_write_two_digits_each(int h, int m, int s, string expected)
    {
        var label = new Label();
        ShownText.SetClock(label, h, m, s);
        Assert.Equal(expected, label.Text);
        // The label last held a clock; what was remembered of that must not get in the way of
        // another kind of text.
        ShownText.SetInt(label, "x", 25);
        Assert.Equal("x25", label.Text);
    }

    [Fact]
    public void Changing_numbers_make_no_garbage_once_the_labels_buffers_have_grown()
    {
        var clock = new Label();
        var gold = new Label();
        var amount = new Label();
        float[] value = { 1.5f, 2f };
        void Show(int second)
        {
            ShownText.SetClock(clock, 1, 59, second);
            value[0] = 1.5f + second / 100f;
            ShownText.SetBig(gold, value, "/s");
            ShownText.SetInt(amount, "x", 10 + second);
        }
        // The first showing may allocate while the buffers grow, so it is kept outside the
        // measurement.
        Show(0);

        long allocated = Allocations.Fewest(() =>
        {
            // From 59 down to 10 the clock keeps two digits and the amount runs from x69 to x20,
            // so no text outgrows the buffers. The texts are read after measuring, so reading them
            // is not counted.
            for (int second = 59; second >= 10; second--) Show(second);
        });

        Assert.Equal(0, allocated);
        Assert.Equal("01:59:10", clock.Text);
        Assert.Equal(BigNum.Show(value) + "/s", gold.Text);
        Assert.Equal("x20", amount.Text);
    }
}
