/*
 * Drives sliders, toggles, images and the UI event through their public members and checks the
 * values, node states and calls that follow. Tests that only set properties build a bare canvas
 * with TestTree and read the rectangles straight away. The two toggle tests run in a HeadlessHost
 * because they send taps. The event test needs no tree at all, and no state passes from one test
 * to another.
 */
using System.Numerics;

namespace Engine.Tests;

public class ControlTests
{
    /// <summary>
    /// Values outside 0..1 go to the nearer end, and NaN counts as 0. The fill starts with no size
    /// and takes its width from the value: 0.5 of the 400-unit bar gives 200.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Slider_value_is_clamped_and_stretches_the_fill(float set, float expected)
    {
        var root = TestTree.Canvas();
        var bar = TestTree.Box(root, "bar", 0, 0, 400, 40);
        var fill = TestTree.Box(bar, "fill", 0, 0, 0, 0);
        var slider = bar.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
        Assert.Equal(400 * expected, fill.WorldRect.Width, 3);
        Assert.Equal(40, fill.WorldRect.Height, 3);
    }

    [Fact]
    public void A_swapped_slider_fill_takes_the_value_and_listeners_hear_changes_only()
    {
        var root = TestTree.Canvas();
        var bar = TestTree.Box(root, "bar", 0, 0, 400, 40);
        var slider = bar.AddComponent<Slider>();
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);
        // Only the first assignment is heard: the second sets an equal value, and
        // SetValueWithoutNotify stores 0.75 silently. The new fill is assigned last, so it must
        // pick up the stored value by itself: 0.75 of the bar's 40 units of height is 30.
        slider.Value = 0.25f;
        slider.Value = 0.25f;
        slider.SetValueWithoutNotify(0.75f);
        var other = TestTree.Box(bar, "fill2", 0, 0, 0, 0);
        slider.Direction = SliderDirection.BottomToTop;
        slider.FillRect = other;
        Assert.Equal(new[] { 0.25f }, heard);
        Assert.Equal(30, other.WorldRect.Height, 3);
    }

    [Fact]
    public void Toggles_in_a_group_are_exclusive_and_the_tick_follows_the_state()
    {
        using var host = new HeadlessHost(null);
        var group = TestTree.Box(host.Root, "tabs", 0, 0, 1080, 200);
        group.AddComponent<ToggleGroup>();
        var toggles = new Toggle[2];
        for (int i = 0; i < 2; i++)
        {
            // The toggle is never handed its group; sitting below the node that has the
            // ToggleGroup is enough to tie it in.
            var node = TestTree.Box(group, "tab" + i, i * 500, 0, 400, 200);
            node.AddComponent<Image>();
            var tick = TestTree.Box(node, "tick", 0, 0, 50, 50);
            toggles[i] = node.AddComponent<Toggle>();
            toggles[i].Graphic = tick;
        }
        var heard = new List<string>();
        toggles[0].OnValueChanged.AddListener(v => heard.Add("0:" + v));
        toggles[1].OnValueChanged.AddListener(v => heard.Add("1:" + v));
        // Set silently, so that the list of heard changes holds only what the tap causes.
        toggles[0].SetIsOnWithoutNotify(true);
        host.Frame();
        Assert.True(toggles[0].Node.Find("tick").ActiveSelf);
        Assert.False(toggles[1].Node.Find("tick").ActiveSelf);

        host.Tap(toggles[1].Node);
        Assert.Equal(new[] { "0:False", "1:True" }, heard); // the old one lets go first
        Assert.False(toggles[0].Node.Find("tick").ActiveSelf);

        host.Tap(toggles[1].Node); // the one that is on stays on
        Assert.True(toggles[1].IsOn);
    }

    [Fact]
    public void A_lone_toggle_flips_on_each_tap()
    {
        using var host = new HeadlessHost(null);
        var node = TestTree.Box(host.Root, "sound", 0, 0, 100, 100);
        node.AddComponent<Image>();
        var toggle = node.AddComponent<Toggle>();
        host.Tap(node);
        Assert.True(toggle.IsOn);
        host.Tap(node);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Image_native_size_and_fill_amount_clamp()
    {
        var root = TestTree.Canvas();
        var img = TestTree.ImageBox(root, "icon", 0, 0, 10, 10);
        img.Sprite = new Sprite("coin", TestTree.Texture(), new Rect(0, 0, 64, 48));
        // The sprite's 64 x 48 pixels replace the 10 x 10 size the box was made with.
        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 48), img.Node.RectSize);
        img.FillAmount = 3;
        Assert.Equal(1, img.FillAmount);
        img.FillAmount = -1;
        Assert.Equal(0, img.FillAmount);
    }

    [Fact]
    public void Listeners_run_in_order_survive_a_failing_one_and_may_remove_themselves()
    {
        var e = new UIEvent();
        var calls = new List<int>();
        // Declared before it is assigned, because the lambda has to name the variable it removes.
        Action self = null;
        self = () => { calls.Add(1); e.RemoveListener(self); };
        e.AddListener(self);
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => calls.Add(3));
        // The first call records 1, removes that listener, gets past the one that throws and
        // records 3. The second finds the first listener gone and records only 3.
        e.Invoke();
        e.Invoke();
        Assert.Equal(new[] { 1, 3, 3 }, calls);
        e.RemoveAllListeners();
        Assert.Equal(0, e.ListenerCount);
    }
}
