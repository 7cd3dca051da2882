/*
 * Drives a text field the way a player would: a tap gives it focus, queued text and keys reach it
 * on the next host frame, and the test reads back its text, focus, events and child labels. Field
 * builds the node tree and Type feeds the input, so a test has to tap before typing if the text is
 * to arrive. Enter or a tap on something else ends the editing.
 */
using System.Numerics;

namespace Engine.Tests;

public class InputFieldTests
{
    /// <summary>
    /// A limit of 0 leaves the length unrestricted. The tests look up the two child labels by the
    /// names given here.
    /// </summary>
    internal static InputField Field(Node parent, int limit = 0)
    {
        var node = TestTree.Box(parent, "nameInput", 100, 1000, 600, 100);
        node.AddComponent<Image>();
        TestTree.Box(node, "Placeholder", 0, 0, 600, 100).AddComponent<Label>().Text = "Enter a name";
        TestTree.Box(node, "Text", 0, 0, 600, 100).AddComponent<Label>();
        var field = node.AddComponent<InputField>();
        field.CharacterLimit = limit;
        return field;
    }

    /// <summary>
    /// Queues the inputs in order and runs one frame, so they are all handled together. Anything
    /// that is neither a string nor a Key fails on the cast.
    /// </summary>
    private static void Type(HeadlessHost host, params object[] inputs)
    {
        foreach (var i in inputs)
        {
            if (i is string s) host.Runtime.Input.EnqueueText(s);
            else host.Runtime.Input.EnqueueKey((Key)i);
        }
        host.Frame();
    }

    // typed inputs (text or keys) -> the field's text
    [Theory]
    [InlineData(0, "Bob", "Bob")]
    [InlineData(0, "Bob|B", "Bo")]
    [InlineData(0, "名字😀|B", "名字")]                 // a whole emoji goes, not half of it
    [InlineData(0, "a\tb\u0007c", "abc")]              // control characters never get in
    [InlineData(5, "abcdefg", "abcde")]
    [InlineData(3, "名字很长的", "名字很")]
    [InlineData(0, "|B|B", "")]                        // backspace on empty text is harmless
    public void Typing_edits_the_text(int limit, string script, string expected)
    {
        using var host = new HeadlessHost(null);
        var field = Field(host.Root, limit);
        host.Tap(field.Node);
        // Only a piece that is exactly "B" becomes a backspace, so "Bob|B" types Bob and deletes
        // one letter. Empty pieces are dropped: "|B|B" is just two backspaces.
        var inputs = script.Split('|').Select(p => p == "B" ? (object)Key.Backspace : p).Where(p => p is not "").ToArray();
        Type(host, inputs);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Enter_submits_and_ends_editing_and_the_label_shows_the_text_as_typed()
    {
        using var host = new HeadlessHost(null);
        var field = Field(host.Root);
        string submitted = null, ended = null;
        field.OnSubmit.AddListener(t => submitted = t);
        field.OnEndEdit.AddListener(t => ended = t);
        var placeholder = field.Node.Find("Placeholder");
        Assert.True(placeholder.ActiveSelf);

        host.Tap(field.Node);
        Type(host, "<color=red>x");
        Assert.False(placeholder.ActiveSelf);
        Type(host, Key.Enter);

        Assert.Equal("<color=red>x", submitted);
        Assert.Equal("<color=red>x", ended);
        Assert.False(field.IsFocused);
        var label = field.Node.Find<Label>("Text");
        Assert.Equal("<color=red>x", label.Text); // no caret once editing ended, tags not interpreted
        // The laid-out lines show whether tags were interpreted: had the colour tag been, only "x"
        // would be left here.
        Assert.Equal("<color=red>x", Assert.Single(label.LineTexts));
    }

    [Fact]
    public void Text_goes_nowhere_without_focus_and_a_tap_elsewhere_ends_editing()
    {
        using var host = new HeadlessHost(null);
        var field = Field(host.Root);
        Type(host, "ignored");
        Assert.Equal("", field.Text);

        host.Tap(field.Node);
        Type(host, "Ann");
        TestTree.ImageBox(host.Root, "elsewhere", 0, 0, 100, 100);
        // The point lies inside the new box and well away from the field, which starts at 100,
        // 1000.
        host.TapAt(new Vector2(50, 50));
        Assert.False(field.IsFocused);
        Type(host, "more");
        Assert.Equal("Ann", field.Text);
    }
}
