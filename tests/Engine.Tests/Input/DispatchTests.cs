/*
 * Feeds pointer, wheel and key events into a headless host and checks what buttons, scroll views
 * and input fields make of them. The pointer helpers queue one event and then run one frame, so a
 * gesture is spread over frames as it would be in a running game. Scroll tests share a scene in
 * which a 3000 tall content hangs in a 1000 tall view, giving a scroll range of 0 to 2000. The
 * canvas y axis points up, so moving the finger up raises the content's anchored y and shows lower
 * rows.
 */
using System.Numerics;

namespace Engine.Tests;

public class DispatchTests
{
    /// <summary>
    /// The event only waits in the queue until the frame handles it, so the result can be asserted
    /// as soon as this returns.
    /// </summary>
    private static void Press(HeadlessHost host, Vector2 p) { host.Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Down, p)); host.Frame(); }
    private static void MoveTo(HeadlessHost host, Vector2 p) { host.Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Move, p)); host.Frame(); }
    private static void Release(HeadlessHost host, Vector2 p) { host.Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Up, p)); host.Frame(); }

    /// <summary>
    /// The moves are evenly spaced and the last one lands on the end point, where the release
    /// follows. From y 1400 to 1700 in 6 steps they go to 1450, 1500 and so on up to 1700. The cast
    /// to float matters: integer division would give 0 for each step but the last.
    /// </summary>
    private static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int steps)
    {
        Press(host, from);
        for (int i = 1; i <= steps; i++) MoveTo(host, Vector2.Lerp(from, to, i / (float)steps));
        Release(host, to);
    }

    [Fact]
    public void A_tap_reaches_every_listener_of_the_button_in_order_even_through_its_label()
    {
        using var host = new HeadlessHost(null);
        var calls = new List<string>();
        var button = TestTree.ButtonBox(host.Root, "btn", 100, 100, 300, 120, () => calls.Add("first"));
        button.OnClick.AddListener(() => calls.Add("second"));
        // Held in a variable because removal needs the delegate that was added; writing the lambda
        // a second time would create a different one.
        Action removed = () => calls.Add("removed");
        button.OnClick.AddListener(removed);
        button.OnClick.RemoveListener(removed);
        var label = TestTree.Box(button.Node, "Text", 0, 0, 300, 120).AddComponent<Label>();
        label.RaycastTarget = true; // even a label that takes taps hands them to its button

        host.Tap("btn/Text");
        Assert.Equal(new[] { "first", "second" }, calls);
    }

    /// <summary>
    /// The "interactable" row matches no case in the switch and so taps the untouched scene.
    /// </summary>
    [Theory]
    [InlineData("interactable", 1)]
    [InlineData("button not interactable", 0)]
    [InlineData("group not interactable", 0)]
    [InlineData("button component disabled", 0)]
    public void Taps_only_work_on_interactable_buttons(string scenario, int expectedClicks)
    {
        using var host = new HeadlessHost(null);
        int clicks = 0, behind = 0;
        // Fills the canvas beneath the panel, so a tap that slipped past the refusing button would
        // be counted here.
        TestTree.ButtonBox(host.Root, "behind", 0, 0, 1080, 1920, () => behind++);
        var panel = TestTree.Box(host.Root, "panel", 0, 0, 1080, 1920);
        var button = TestTree.ButtonBox(panel, "btn", 100, 100, 300, 120, () => clicks++);
        switch (scenario)
        {
            case "button not interactable": button.Interactable = false; break;
            case "group not interactable": panel.AddComponent<CanvasGroup>().Interactable = false; break;
            case "button component disabled": button.Enabled = false; break;
        }
        host.Tap(button.Node);
        Assert.Equal(expectedClicks, clicks);
        Assert.Equal(0, behind); // the button's image stops the tap either way
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_clicks_neither()
    {
        using var host = new HeadlessHost(null);
        int a = 0, b = 0;
        // The buttons span x 0 to 15 and 16 to 31, which lets a 10 unit move cross from one to the
        // other without becoming a drag.
        TestTree.ButtonBox(host.Root, "a", 0, 0, 15, 100, () => a++);
        TestTree.ButtonBox(host.Root, "b", 16, 0, 15, 100, () => b++);
        Press(host, new Vector2(10, 50));
        Release(host, new Vector2(20, 50)); // within the drag threshold, but on another button
        Assert.Equal((0, 0), (a, b));
    }

    [Fact]
    public void A_button_shrinks_while_pressed_and_clicks_when_released_in_place()
    {
        using var host = new HeadlessHost(null, new HeadlessOptions { DrawFrames = true });
        int clicks = 0;
        var button = TestTree.ButtonBox(host.Root, "btn", 100, 100, 200, 100, () => clicks++);
        // With the pivot in the centre, the position has to be set again to keep the box at x 100
        // to 300 and y 100 to 200. The pressed button then shrinks evenly towards (200, 150).
        button.Node.Pivot = new Vector2(0.5f, 0.5f);
        button.Node.AnchoredPosition = new Vector2(200, 150);

        Press(host, new Vector2(200, 150));
        Assert.True(button.IsPressed);
        // DrawFrames fills the draw list that is read here, and Single also demands that the
        // button is the only quad. The pressed size is 95 percent: 200 x 100 becomes 190 x 95, so
        // the lower left corner lies 95 and 47.5 from the centre.
        var quad = host.Runtime.DrawList.Items.ToArray().Single(c => c.Kind == DrawCommandKind.Quad);
        Assert.Equal(200 - 95, quad.P0.X, 3);
        Assert.Equal(150 - 47.5f, quad.P0.Y, 3);

        MoveTo(host, new Vector2(210, 155)); // a small wobble is still a tap
        Release(host, new Vector2(210, 155));
        Assert.False(button.IsPressed);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The click count comes back as a
    /// function because an int in the tuple would be a copy, stuck at 0.
    /// </summary>
    private static (HeadlessHost host, ScrollView sv, Button button, Func<int> clicks) ScrollScene(ScrollMovement movement = ScrollMovement.Elastic)
    {
        var host = new HeadlessHost(null);
        int clicks = 0;
        // The view spans world y 500..1500; the content (3000 tall) hangs from its top.
        var view = TestTree.ImageBox(host.Root, "view", 0, 500, 1080, 1000).Node;
        var sv = view.AddComponent<ScrollView>();
        sv.MovementType = movement;
        // Anchor and pivot both sit at the top left, so an anchored y of 0 shows the top of the
        // content and 2000, its height less the view's, shows the bottom.
        var content = new Node("content") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 1), SizeDelta = new Vector2(1080, 3000) };
        content.SetParent(view);
        sv.Content = content;
        var button = TestTree.ButtonBox(content, "row0", 0, 2800, 1080, 200, () => clicks++); // world y 1300..1500 at rest
        host.Frame();
        return (host, sv, button, () => clicks);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_the_view_and_cancels_the_click()
    {
        var (host, sv, button, clicks) = ScrollScene();
        using (host)
        {
            // Starts inside row0 and moves 300 up. The content has to follow the finger by the
            // same distance, with one unit of tolerance.
            Drag(host, new Vector2(540, 1400), new Vector2(540, 1700), steps: 6);
            Assert.Equal(0, clicks());
            Assert.False(button.IsPressed);
            Assert.True(sv.Content.AnchoredPosition.Y >= 299, $"content at {sv.Content.AnchoredPosition.Y}");

            // Long enough for any coasting to end with a velocity of exactly zero. Coasting may
            // add to the 300 already scrolled but must not take any of it back.
            host.Seconds(6);
            Assert.Equal(Vector2.Zero, sv.Velocity);
            Assert.InRange(sv.Content.AnchoredPosition.Y, 300, 2000);
        }
    }

    [Fact]
    public void A_tap_on_a_button_in_a_scroll_view_still_clicks()
    {
        var (host, sv, button, clicks) = ScrollScene();
        using (host)
        {
            // Press and release without a drag between them: the button gets its click and the
            // content stays where it was.
            host.Tap(button.Node);
            Assert.Equal(1, clicks());
            Assert.Equal(0, sv.Content.AnchoredPosition.Y, 3);
        }
    }

    [Fact]
    public void A_flick_coasts_then_stops_within_the_ends()
    {
        var (host, sv, _, _) = ScrollScene();
        using (host)
        {
            Press(host, new Vector2(540, 700));
            // Moves 60 units a frame, about 3600 a second, and the release comes at the last
            // move's position. Travel beyond the released position therefore comes from the
            // coasting alone.
            for (int i = 1; i <= 5; i++) MoveTo(host, new Vector2(540, 700 + 60 * i));
            var released = sv.Content.AnchoredPosition.Y;
            Release(host, new Vector2(540, 1000));
            host.Frames(10);
            Assert.True(sv.Content.AnchoredPosition.Y > released + 50, "the content keeps moving after release");
            host.Seconds(5);
            Assert.Equal(Vector2.Zero, sv.Velocity);
            // The upper end allows half a unit beyond the scroll range of 2000.
            Assert.InRange(sv.Content.AnchoredPosition.Y, 0, 2000.5f);
        }
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic)]
    [InlineData(ScrollMovement.Clamped)]
    public void Pulling_past_the_top_end_springs_back_or_stays_clamped(ScrollMovement movement)
    {
        var (host, sv, _, _) = ScrollScene(movement);
        using (host)
        {
            Press(host, new Vector2(540, 1200));
            // Pulls the finger 300 down while the content is already at its top, which asks for a
            // negative y. Elastic movement gives way by less than the finger's travel, whereas
            // clamped movement stays at 0.
            for (int i = 1; i <= 4; i++) MoveTo(host, new Vector2(540, 1200 - 75 * i));
            float pulled = sv.Content.AnchoredPosition.Y;
            if (movement == ScrollMovement.Elastic) Assert.InRange(pulled, -299, -1); // rubber band: less than the finger
            else Assert.Equal(0, pulled, 3);
            Release(host, new Vector2(540, 900));
            // One second is enough for the elastic content to return to 0; the clamped content
            // must simply still be there.
            host.Seconds(1);
            Assert.Equal(0, sv.Content.AnchoredPosition.Y, 1);
        }
    }

    [Fact]
    public void The_wheel_scrolls_within_the_ends_and_reports_the_content_position()
    {
        var (host, sv, _, _) = ScrollScene();
        using (host)
        {
            var reported = new List<Vector2>();
            sv.OnValueChanged.AddListener(reported.Add);
            host.Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Wheel, new Vector2(540, 1000), -2));
            host.Frame();
            // Two notches down move the content by 240, so one notch is worth 120.
            Assert.Equal(240, sv.Content.AnchoredPosition.Y, 3);
            Assert.Equal(new Vector2(0, 240), reported.Last());

            // Ten notches up would ask for 240 - 1200 = -960. The wheel stops at the end within
            // the same frame, even though this view is elastic for drags.
            host.Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Wheel, new Vector2(540, 1000), 10));
            host.Frame();
            Assert.Equal(0, sv.Content.AnchoredPosition.Y, 3);
        }
    }

    /// <summary>
    /// The normalized value runs against the content's y, with 1 at the top and 0 at the bottom: y
    /// = (1 - n) * 2000, so 0.25 gives 1500. Reading the property back must return the value that
    /// was set.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 2000f)]
    [InlineData(0.25f, 1500f)]
    public void Normalized_position_maps_the_ends_of_the_content(float normalized, float contentY)
    {
        var (host, sv, _, _) = ScrollScene();
        using (host)
        {
            sv.VerticalNormalizedPosition = normalized;
            Assert.Equal(contentY, sv.Content.AnchoredPosition.Y, 2);
            Assert.Equal(normalized, sv.VerticalNormalizedPosition, 3);
        }
    }

    [Fact]
    public void Rows_added_in_a_frame_are_measured_before_the_view_keeps_its_ends()
    {
        using var host = new HeadlessHost(null);
        var view = TestTree.ImageBox(host.Root, "view", 0, 500, 1080, 1000).Node;
        var sv = view.AddComponent<ScrollView>();
        // Stretched to the view's width with no height of its own; the layout group and the fitter
        // have to derive the height from the rows.
        var content = new Node("content") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = Vector2.Zero };
        content.SetParent(view);
        content.AddComponent<VerticalLayoutGroup>();
        content.AddComponent<ContentSizeFitter>();
        sv.Content = content;
        host.Frame();

        // Fifteen rows of 200 make the content 3000 tall, so 1500 lies within the range of 2000.
        // Judged by the old, empty height, that position would be out of range and be pulled back.
        // The 30 frames leave time for such a pull to show.
        for (int i = 0; i < 15; i++) TestTree.Box(content, "row" + i, 0, 0, 1080, 200);
        content.AnchoredPosition = new Vector2(0, 1500); // show the last rows at once
        host.Frames(30);
        Assert.Equal(1500, content.AnchoredPosition.Y, 2);
        Assert.Equal(3000, content.RectSize.Y, 2);
    }

    /// <summary>
    /// The first Escape is used up by taking the focus from the field, so the game's event stays
    /// silent. With nothing focused, the second one raises it.
    /// </summary>
    [Fact]
    public void Escape_goes_to_a_focused_field_first_then_to_the_game()
    {
        using var host = new HeadlessHost(null);
        int escapes = 0;
        host.Runtime.Input.EscapePressed += () => escapes++;
        var field = InputFieldTests.Field(host.Root);
        host.Tap(field.Node);
        Assert.True(field.IsFocused);

        host.Runtime.Input.EnqueueKey(Key.Escape);
        host.Frame();
        Assert.False(field.IsFocused);
        Assert.Equal(0, escapes);

        host.Runtime.Input.EnqueueKey(Key.Escape);
        host.Frame();
        Assert.Equal(1, escapes);
    }

    [Fact]
    public void SendClick_delivers_a_tap_to_a_covered_button()
    {
        using var host = new HeadlessHost(null);
        int clicks = 0;
        var button = TestTree.ButtonBox(host.Root, "btn", 100, 100, 200, 100, () => clicks++);
        // A later sibling over the whole canvas, so an ordinary tap lands on it and the button
        // hears nothing.
        TestTree.ImageBox(host.Root, "overlay", 0, 0, 1080, 1920);
        host.Tap(button.Node);
        Assert.Equal(0, clicks);
        // Goes straight to the given node without a raycast, and the listener has run by the time
        // the call returns, with no frame needed.
        Assert.True(host.Runtime.Input.SendClick(button.Node));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_listener_that_destroys_its_button_ends_the_tap_cleanly()
    {
        using var host = new HeadlessHost(null);
        int clicks = 0;
        // Declared before it is assigned because the listener captures the variable; it reads it
        // only at the tap, when the button exists.
        Button button = null;
        button = TestTree.ButtonBox(host.Root, "btn", 100, 100, 200, 100, () => { clicks++; Node.Destroy(button.Node); });
        host.Tap(button.Node);
        host.Frame();
        Assert.Equal(1, clicks);
        Assert.True(button.Node.IsDestroyed);
        // The point lies inside the rectangle where the button was, so the unchanged count shows
        // that the destroyed button no longer takes taps.
        host.TapAt(new Vector2(150, 150));
        Assert.Equal(1, clicks);
    }
}
