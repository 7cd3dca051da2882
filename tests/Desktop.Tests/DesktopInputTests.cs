using System.Numerics;
using Desktop;
using Engine;
using Microsoft.Xna.Framework.Input;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Desktop.Tests;

/// <summary>The desktop's mouse and keyboard, fed through the engine's input system of a headless game.</summary>
public sealed class DesktopInputTests : IDisposable
{
    private static readonly Rectangle Window = new(0, 0, 540, 960); // 0.5 px per canvas unit, canvas 1080 x 1920

    private readonly HeadlessHost _host = new(null);
    private readonly PointerInput _pointer = new();
    private int _wheel;

    public DesktopInputTests() { _host.Runtime.FitWindow(Window.Width, Window.Height); }

    public void Dispose() => _host.Dispose();

    private void Mouse(int px, int py, bool pressed, int wheelNotches = 0)
    {
        _wheel += wheelNotches * 120;
        var state = new MouseState(px, py, _wheel, pressed ? ButtonState.Pressed : ButtonState.Released,
            ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
        _pointer.Poll(state, Window, _host.Runtime.Screen, _host.Runtime.Input);
        _host.Frame();
    }

    /// <summary>A view over canvas y 500..1500 scrolling a 3000-unit column, a button at its top row.</summary>
    private (ScrollView View, Func<int> Clicks) ScrollScene()
    {
        int clicks = 0;
        var view = Box(_host.Root, "view", 0, 500, 1080, 1000);
        view.AddComponent<Image>();
        var sv = view.AddComponent<ScrollView>();
        var content = new Node("content") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 1), SizeDelta = new Vector2(1080, 3000) };
        content.SetParent(view);
        sv.Content = content;
        var row = Box(content, "row0", 0, 2800, 1080, 200); // canvas y 1300..1500 at rest
        row.AddComponent<Image>();
        row.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        Mouse(270, 480, false); // the mouse rests over the window first
        return (sv, () => clicks);
    }

    private static Node Box(Node parent, string name, float x, float y, float w, float h)
    {
        var n = new Node(name) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = new Vector2(x, y), SizeDelta = new Vector2(w, h) };
        n.SetParent(parent);
        return n;
    }

    [Fact]
    public void A_click_in_the_window_taps_the_button_under_it()
    {
        var (sv, clicks) = ScrollScene();
        Mouse(270, 260, true);  // canvas (540, 1400)
        Mouse(270, 261, true);  // a wobble of a pixel is still a tap
        Mouse(270, 261, false);
        Assert.Equal(1, clicks());
        Assert.Equal(0, sv.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Dragging_with_the_button_held_scrolls_and_never_clicks()
    {
        var (sv, clicks) = ScrollScene();
        Mouse(270, 260, true);
        for (int py = 240; py >= 110; py -= 26) Mouse(270, py, true); // up 150 px = 300 canvas units
        Mouse(270, 110, false);
        Assert.Equal(0, clicks());
        Assert.True(sv.Content.AnchoredPosition.Y >= 250, $"content at {sv.Content.AnchoredPosition.Y}");
    }

    [Theory]
    [InlineData(-1, 120)]   // towards the player: shows what lies below, one notch at a time
    [InlineData(-3, 360)]
    [InlineData(2, 0)]      // past the top end: stays there
    public void The_wheel_scrolls_the_view_under_the_pointer_by_notches(int notches, float contentY)
    {
        var (sv, _) = ScrollScene();
        Mouse(270, 480, false, notches);
        Assert.Equal(contentY, sv.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_press_that_starts_outside_the_window_is_no_tap()
    {
        var (_, clicks) = ScrollScene();
        Mouse(-5, 260, true);
        Mouse(270, 260, true);  // dragged in
        Mouse(270, 260, false);
        Assert.Equal(0, clicks());
        Mouse(270, 260, true);  // the next press inside is
        Mouse(270, 260, false);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Losing_focus_mid_press_releases_the_button_and_waits_for_the_mouse_to_come_up()
    {
        var (_, clicks) = ScrollScene();
        Mouse(270, 260, true);
        _pointer.Release(_host.Runtime.Screen, _host.Runtime.Input);
        _host.Frame();
        var button = _host.Root.Find("view/content/row0").GetComponent<Button>();
        Assert.False(button.IsPressed);
        Mouse(270, 260, true);  // still the old press
        Mouse(270, 260, false);
        Assert.Equal(1, clicks()); // the release ended the old press in place
        Mouse(270, 260, true);
        Mouse(270, 260, false);
        Assert.Equal(2, clicks());
    }

    /// <summary>Feeds window events (as the window's event stream delivers them) and runs one frame.</summary>
    private void Events(string script)
    {
        // "d x y" press, "u x y" release, "m x y" motion, "w n x y" wheel notches; ';' between events.
        var rt = _host.Runtime;
        foreach (var step in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var p = step.Split(' ');
            int I(int k) => int.Parse(p[k]);
            switch (p[0])
            {
                case "d": _pointer.ButtonDown(I(1), I(2), Window, rt.Screen, rt.Input); break;
                case "u": _pointer.ButtonUp(I(1), I(2), rt.Screen, rt.Input); break;
                case "m": _pointer.Motion(I(1), I(2), rt.Screen, rt.Input); break;
                case "w": _pointer.Wheel(I(1), I(2), I(3), Window, rt.Screen, rt.Input); break;
            }
        }
        _host.Frame();
    }

    [Theory]
    [InlineData(new[] { "d 270 260; u 270 260" }, 1, 0f)]                       // press and release inside one frame: one tap
    [InlineData(new[] { "d 270 260; u 270 260; d 270 260; u 270 260" }, 2, 0f)] // two quick clicks in one frame: two taps
    [InlineData(new[] { "d 270 260", "m 270 261", "u 270 261" }, 1, 0f)]         // over several frames, with a wobble
    [InlineData(new[] { "d 270 260; m 270 200; m 270 110; u 270 110" }, 0, 300f)] // a whole drag inside one frame scrolls
    [InlineData(new[] { "d -5 260; m 270 260; u 270 260" }, 0, 0f)]             // a press outside the window is no tap
    [InlineData(new[] { "u 270 260" }, 0, 0f)]                                  // a release without its press
    [InlineData(new[] { "w -1 270 480; d 270 260; u 270 260" }, 0, 120f)]       // the wheel moved the row away first
    public void Every_event_of_the_window_counts_in_the_order_it_happened(string[] frames, int expectedClicks, float contentY)
    {
        var (sv, clicks) = ScrollScene();
        foreach (var frame in frames) Events(frame);
        Assert.Equal(expectedClicks, clicks());
        Assert.Equal(contentY, sv.Content.AnchoredPosition.Y, 0.5);
    }

    [Fact]
    public void After_focus_is_lost_mid_press_the_next_pressed_event_is_a_new_tap()
    {
        var (_, clicks) = ScrollScene();
        Events("d 270 260");
        _pointer.Release(_host.Runtime.Screen, _host.Runtime.Input);
        _host.Frame();
        Assert.Equal(1, clicks()); // the release ended the press in place
        Events("u 270 260");      // the late release of that press changes nothing
        Events("d 270 260; u 270 260");
        Assert.Equal(2, clicks());
    }

    private static InputField Field(Node parent)
    {
        var node = Box(parent, "nameInput", 100, 1000, 600, 100);
        node.AddComponent<Image>();
        Box(node, "Text", 0, 0, 600, 100).AddComponent<Label>();
        return node.AddComponent<InputField>();
    }

    [Fact]
    public void Typed_text_and_editing_keys_reach_the_focused_field_in_the_order_typed()
    {
        var keyboard = new KeyboardInput();
        var field = Field(_host.Root);
        _host.Tap(field.Node);
        foreach (var ch in "ab\bc名") keyboard.OnTextInput(ch, Keys.None);
        keyboard.Flush(new KeyboardState(), true, _host.Runtime.Input);
        _host.Frame();
        Assert.Equal("ac名", field.Text);

        keyboard.OnTextInput('\r', Keys.Enter);
        keyboard.Flush(new KeyboardState(), true, _host.Runtime.Input);
        _host.Frame();
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Escape_held_down_is_one_press_for_the_game_and_is_ignored_in_the_background()
    {
        var keyboard = new KeyboardInput();
        int escapes = 0;
        _host.Runtime.Input.EscapePressed += () => escapes++;
        void Frame(bool down, bool active)
        {
            keyboard.Flush(down ? new KeyboardState(Keys.Escape) : new KeyboardState(), active, _host.Runtime.Input);
            _host.Frame();
        }
        Frame(true, true);
        Frame(true, true);
        Frame(true, true);
        Assert.Equal(1, escapes);
        Frame(false, true);
        Frame(true, false);
        Assert.Equal(1, escapes);
        Frame(false, true);
        Frame(true, true);
        Assert.Equal(2, escapes);
    }
}
