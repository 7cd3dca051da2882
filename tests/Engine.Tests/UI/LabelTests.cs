using System.Numerics;

namespace Engine.Tests;

// Headless measuring: a Latin character is 0.55 em wide, a CJK character a full em, a line 1.2 em.
public class LabelTests
{
    private static Label MakeLabel(string text, float width, float height = 500, float fontSize = 20)
    {
        var root = TestTree.Canvas();
        var label = TestTree.Box(root, "label", 0, 0, width, height).AddComponent<Label>();
        label.FontSize = fontSize;
        label.Text = text;
        return label;
    }

    [Theory]
    [InlineData("aaaa bbbb cccc", 100, "aaaa bbbb|cccc")]          // 11 per letter: two words and a space fit in 99
    [InlineData("aaaa   bbbb", 60, "aaaa|bbbb")]                   // spaces at a break vanish
    [InlineData("abcdefghijkl", 50, "abcd|efgh|ijkl")]             // a word wider than the line breaks between letters
    [InlineData("一二三四五", 50, "一二|三四|五")]                    // CJK breaks between any two characters
    [InlineData("一二，三", 50, "一|二，|三")]                        // never a line starting with a comma
    [InlineData("one\ntwo three", 1000, "one|two three")]          // explicit breaks
    [InlineData("a\n\nb", 1000, "a||b")]                           // an empty line keeps its place
    [InlineData("金币 x100", 1000, "金币 x100")]
    public void Text_wraps_inside_the_rectangle(string text, float width, string expectedLines)
    {
        var label = MakeLabel(text, width);
        Assert.Equal(expectedLines, string.Join("|", label.LineTexts));
    }

    [Fact]
    public void Wrapping_can_be_turned_off()
    {
        var label = MakeLabel("aaaa bbbb cccc", 100);
        label.WrapText = false;
        Assert.Equal(new[] { "aaaa bbbb cccc" }, label.LineTexts);
    }

    [Theory]
    [InlineData("abc", 20, 33, 24)]
    [InlineData("<color=#FF0000>abc</color>", 20, 33, 24)]        // tags take no room
    [InlineData("金币", 30, 60, 36)]
    [InlineData("ab\nabcd", 20, 44, 48)]
    [InlineData("", 20, 0, 0)]
    public void Preferred_size_measures_the_text(string text, float fontSize, float width, float height)
    {
        var label = MakeLabel(text, 1000, 500, fontSize);
        Assert.Equal(width, label.PreferredWidth, 3);
        Assert.Equal(height, label.PreferredHeight, 3);
    }

    [Fact]
    public void Preferred_height_follows_the_wrapped_width()
    {
        var label = MakeLabel("aaaa bbbb cccc", 100);
        Assert.Equal(154, label.PreferredWidth, 3);
        Assert.Equal(48, label.PreferredHeight, 3);
    }

    [Fact]
    public void Colour_tags_split_a_line_into_coloured_runs()
    {
        var label = MakeLabel("a<color=#00FF00>bb</color>c<color=red>d</color><b>", 1000);
        label.Color = new Color(1, 1, 1, 0.5f);
        label.Alignment = TextAnchor.UpperLeft;
        var list = new DrawList();
        DrawListBuilder.Build(label.Node.Root, list);
        var cmds = list.Items.ToArray();

        Assert.Equal(new[] { "a", "bb", "c", "d", "<b>" }, cmds.Select(c => c.Text));
        Assert.Equal(new[] { 0f, 11f, 33f, 44f, 55f }, cmds.Select(c => MathF.Round(c.Origin.X, 3)));
        Assert.Equal(new Color(0, 1, 0, 0.5f), cmds[1].Color);   // the tag's colour, the label's alpha
        Assert.Equal(new Color(1, 0, 0, 0.5f), cmds[3].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), cmds[2].Color);
    }

    [Theory]
    [InlineData("<color=#12>x</color>", "<color=#12>x</color>")]  // a malformed tag stays text, and so does its close
    [InlineData("x</color>", "x</color>")]
    [InlineData("<color=#FF0000>unclosed", "unclosed")]
    public void Malformed_tags_are_shown_rather_than_lost(string text, string shown)
    {
        var label = MakeLabel(text, 1000);
        Assert.Equal(shown, string.Concat(label.LineTexts));
    }

    [Theory]
    [InlineData("<color=red>x</color>")]                 // a whole tag
    [InlineData("</color>tail")]                          // would close the colour around it
    [InlineData("a</noparse><color=red>b")]               // would end the literal run early
    [InlineData("A</NOPARSE></noparse>B")]                // the same, twice and in another case
    [InlineData("<noparse>")]
    [InlineData("<")]
    [InlineData("a>b<c")]
    public void Literal_text_inside_colour_tags_is_shown_as_it_stands_in_the_colour_around_it(string outside)
    {
        var label = MakeLabel("<color=red>" + RichText.Literal(outside) + "</color>!", 10000);
        label.WrapText = false;
        var list = new DrawList();
        DrawListBuilder.Build(label.Node.Root, list);
        var cmds = list.Items.ToArray();
        Assert.Equal(outside + "!", string.Concat(cmds.Select(c => c.Text)));
        Assert.All(cmds[..^1], c => Assert.Equal(new Color(1, 0, 0, 1), c.Color));
        Assert.NotEqual(new Color(1, 0, 0, 1), cmds[^1].Color);
    }

    [Theory]
    [InlineData(40, false, 110, 100, 20)]   // ten letters at 40 need 220: shrinks to 20
    [InlineData(40, true, 110, 48, 20)]     // wrapping first, then shrinking until the lines fit the height
    [InlineData(15, false, 110, 100, 15)]   // already fits: unchanged
    public void Shrink_to_fit_finds_the_largest_size_that_fits(float fontSize, bool wrap, float width, float height, float expected)
    {
        var label = MakeLabel("aaaaaaaaaa", width, height, fontSize);
        label.WrapText = wrap;
        label.ShrinkToFit = true;
        Assert.Equal(expected, label.ResolvedFontSize);
    }

    [Fact]
    public void Shrinking_stops_at_the_minimum_size()
    {
        var label = MakeLabel("aaaaaaaaaa", 10, 100, 40);
        label.WrapText = false;
        label.ShrinkToFit = true;
        label.MinFontSize = 12;
        Assert.Equal(12, label.ResolvedFontSize);
    }

    [Theory]
    [InlineData(20, false, 1000, 0, 20)]    // no floor: as set
    [InlineData(20, false, 1000, 30, 30)]   // raised to the floor
    [InlineData(40, false, 1000, 30, 40)]   // larger text keeps its size
    [InlineData(40, true, 10, 30, 30)]      // shrinking to fit stops at the floor, above its own minimum
    [InlineData(40, true, 200, 30, 36)]     // above the floor it shrinks as before (ten letters at 36 take 198)
    [InlineData(40, true, 440, 30, 40)]
    public void No_label_is_laid_out_below_the_runtime_text_floor(float fontSize, bool shrink, float width, float floor, float expected)
    {
        using var host = new HeadlessHost(null);
        host.Runtime.MinTextSize = floor;
        var label = TestTree.Box(host.Root, "label", 0, 0, width, 100).AddComponent<Label>();
        label.FontSize = fontSize;
        label.Text = "aaaaaaaaaa";
        label.WrapText = false;
        label.ShrinkToFit = shrink;
        label.MinFontSize = 12;
        Assert.Equal(expected, label.ResolvedFontSize);
        Assert.Equal(MathF.Max(fontSize, floor) * 5.5f, label.PreferredWidth, 2); // what layout groups size by
    }
}
