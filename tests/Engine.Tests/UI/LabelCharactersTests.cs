namespace Engine.Tests;

// A label given its text as characters (a number formatted into a stack buffer) keeps them in its own
// buffer: it must lay out and draw exactly as with the same text given as a string, and make no garbage
// once its buffers have grown.
public class LabelCharactersTests
{
    private static Label MakeLabel(float width, float height, float fontSize = 20)
    {
        var root = TestTree.Canvas();
        var label = TestTree.Box(root, "label", 0, 0, width, height).AddComponent<Label>();
        label.FontSize = fontSize;
        label.StrokeWidth = 2;
        label.StrokeColor = new Color(0, 0, 1, 1);
        return label;
    }

    private static DrawCommand[] Commands(Label label)
    {
        var list = new DrawList();
        DrawListBuilder.Build(label.Node.Root, list);
        return list.Items.ToArray();
    }

    public static TheoryData<string, float, float, bool, bool> Texts => new()
    {
        // text, width, height, wrap, shrink
        { "01:02:03", 1000, 100, true, false },                              // plain, one line
        { "12.3K/s", 1000, 100, false, false },                              // plain, wrapping off
        { "a<color=#00FF00>bb</color>c<color=red>d</color><b>", 1000, 100, true, false }, // colour tags
        { "<color=red>aaaa bbbb</color> cccc", 100, 500, true, false },      // tags across a wrap
        { "aaaa bbbb cccc", 100, 500, true, false },                         // wrapped at spaces
        { "abcdefghijkl", 50, 500, true, false },                            // a word split between letters
        { "一二，三\n四\t五", 50, 500, true, false },                          // CJK, punctuation, breaks, tabs
        { "aaaaaaaaaa", 110, 100, false, true },                             // shrunk to fit
        { "aaaaaaaaaa", 110, 48, true, true },                               // wrapped, then shrunk
        { "", 100, 100, true, false },                                       // empty
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Characters_lay_out_and_draw_as_the_same_string_does(string text, float width, float height, bool wrap, bool shrink)
    {
        var fromString = MakeLabel(width, height);
        var fromChars = MakeLabel(width, height);
        foreach (var l in new[] { fromString, fromChars }) { l.WrapText = wrap; l.ShrinkToFit = shrink; l.FontSize = 40; }
        fromString.Text = text;
        fromChars.SetText("something longer than any case, to be replaced".AsSpan());
        _ = Commands(fromChars);
        fromChars.SetText(text.ToCharArray());

        Assert.Equal(fromString.LineTexts, fromChars.LineTexts);
        Assert.Equal(fromString.ResolvedFontSize, fromChars.ResolvedFontSize);
        Assert.Equal(fromString.PreferredWidth, fromChars.PreferredWidth);
        Assert.Equal(fromString.PreferredHeight, fromChars.PreferredHeight);
        var expected = Commands(fromString);
        var actual = Commands(fromChars);
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Text, actual[i].Text);
            Assert.True(expected[i].Chars.Span.SequenceEqual(actual[i].Chars.Span));
            Assert.Equal(expected[i].Origin, actual[i].Origin);
            Assert.Equal(expected[i].Color, actual[i].Color);
            Assert.Equal(expected[i].FontSize, actual[i].FontSize);
            Assert.Equal(expected[i].StrokeColor, actual[i].StrokeColor);
        }
        Assert.Equal(text, fromChars.Text);
    }

    [Fact]
    public void The_text_reads_back_after_each_change_whichever_way_it_was_set()
    {
        var label = MakeLabel(1000, 100);
        label.SetText("00:00:09".AsSpan());
        Assert.Equal("00:00:09", label.Text);
        Assert.Same(label.Text, label.Text); // made once, until the text changes

        label.SetText("00:00:08".AsSpan());
        Assert.Equal("00:00:08", label.Text);
        Assert.Equal(new[] { "00:00:08" }, label.LineTexts);

        label.Text = "x";
        label.SetText("a longer text than the buffer had room for".AsSpan());
        Assert.Equal("a longer text than the buffer had room for", label.Text);

        label.SetText(label.TextSpan[2..8]); // a stretch of its own characters
        Assert.Equal("longer", label.Text);
        Assert.Equal("longer", Assert.Single(Commands(label)).Text);

        label.SetText(ReadOnlySpan<char>.Empty);
        Assert.Equal("", label.Text);
        Assert.Empty(Commands(label));

        label.SetText("5".AsSpan());
        label.Text = "5";            // the same characters as a string: nothing to lay out again
        Assert.Equal("5", Assert.Single(Commands(label)).Text);
    }

    public static TheoryData<string[], float, bool> Changes => new()
    {
        // texts shown in turn, width, wrap
        { new[] { "00:00:03", "00:00:02", "00:00:01" }, 1000, true },  // a countdown
        { new[] { "1.23K", "1.24K", "9.99K" }, 1000, false },          // a gold readout, wrapping off
        { new[] { "12 34 56", "65 43 21", "11 22 33" }, 60, true },    // wrapped onto lines
        { new[] { "<color=red>1</color>/5", "<color=red>2</color>/5", "<color=red>3</color>/5" }, 1000, true }, // colour tags
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changing_text_of_the_same_length_makes_no_garbage_once_warm(string[] texts, float width, bool wrap)
    {
        var label = MakeLabel(width, 500);
        label.WrapText = wrap;
        var list = new DrawList();
        var chars = texts.Select(t => t.ToCharArray()).ToArray();
        void Show(char[] text)
        {
            label.SetText(text);
            list.Clear();
            DrawListBuilder.Build(label.Node.Root, list);
            _ = label.PreferredWidth + label.PreferredHeight;
        }
        foreach (var t in chars) Show(t); // buffers and lists grow to their size here

        long allocated = Allocations.Fewest(() =>
        {
            for (int round = 0; round < 20; round++)
                foreach (var t in chars) { Show(t); Show(t); }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(texts[^1], label.Text);
    }
}
