/*
 * Shows each kind of passing message in a booted game and follows it over time. Word, reward and
 * scrolling messages are coroutines of View started on the Controller, so they need frames to
 * appear; the rain toast and the drop banner are called directly. Finished word and reward toasts
 * go back to wordWarnList and rewardWarnList for reuse, the rain toast leaves the open panel list,
 * and the scrolling banner is removed from the tree. The times passed to _host.Seconds bracket the
 * moments at which these changes happen.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The pooled toasts, the rain toast, the drop banner and the scrolling banner.</summary>
public class ToastTests : IDisposable
{
    private readonly HeadlessHost _host;
    private View View => View.instance;

    public ToastTests()
    {
        _host = PanelFixture.Boot();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Counts pooled toasts too, since they remain children of the root, but leaves out nodes
    /// already marked as destroyed.
    /// </summary>
    private int Count(string name)
    {
        int n = 0;
        foreach (var child in View.root.Children) if (child.Name == name && !child.IsDestroyed) n++;
        return n;
    }

    private void Word(string text, float delay = 0) => Controller.instance.StartCoroutine(View.ShowWordWarn(text, delay));

    [Fact]
    public void Toasts_are_pooled_so_the_tenth_reuses_an_object()
    {
        // With an empty pool, nine toasts shown together need nine nodes, and none is back in the
        // pool while they rise.
        for (int i = 0; i < 9; i++) Word("提示 " + i);
        _host.Frames(2);
        Assert.Equal(9, Count("wordWarn(Clone)"));
        Assert.Empty(View.wordWarnList);
        _host.Seconds(2.5); // risen and faded
        Assert.Equal(9, View.wordWarnList.Count);

        // This one takes a node from the pool instead of making a tenth: still nine nodes, eight
        // of them pooled, and nine again once it has faded.
        Word("第十条");
        _host.Frames(2);
        Assert.Equal(9, Count("wordWarn(Clone)"));
        Assert.Equal(8, View.wordWarnList.Count);
        _host.Seconds(2.5);
        Assert.Equal(9, View.wordWarnList.Count);
    }

    [Fact]
    public void A_toast_rises_300_in_two_seconds_then_fades_and_waits_in_the_pool_at_opacity_zero()
    {
        Word("金币不足");
        _host.Frames(2);
        var node = View.root.Find("wordWarn(Clone)");
        var cg = node.GetComponent<CanvasGroup>();
        Assert.Equal("金币不足", node.Find<Label>("des").Text);
        Assert.True(node.IsLastSibling);
        Assert.Equal(1f, cg.Alpha);
        _host.Seconds(2.0);
        Assert.Equal(300f, node.LocalPosition.Y, 0);
        // The fade follows the rise, so at the top the toast is still mostly visible.
        Assert.True(cg.Alpha > 0.5f);
        _host.Seconds(0.35);
        Assert.Equal(0f, cg.Alpha, 2);
        // Returned to its starting height while invisible, so the next use rises from 0 again and
        // not from 300.
        Assert.Equal(0f, node.LocalPosition.Y, 1);
        Assert.True(node.ActiveSelf);
        Assert.False(cg.BlocksRaycasts); // a pooled, invisible toast lets taps through
    }

    [Fact]
    public void A_delayed_toast_appears_after_its_delay()
    {
        Word("稍后", 0.5f);
        // Looks at 0.3 s and at 0.6 s, on either side of the 0.5 s delay.
        _host.Seconds(0.3);
        Assert.Equal(0, Count("wordWarn(Clone)"));
        _host.Seconds(0.3);
        Assert.Equal(1, Count("wordWarn(Clone)"));
    }

    [Theory]
    [InlineData(RewardWarn.Currency.gold, "gold")]
    [InlineData(RewardWarn.Currency.money, "money")]
    [InlineData(RewardWarn.Currency.brick, "brick")]
    public void A_reward_toast_shows_the_currency_sprite_the_amount_and_the_description(RewardWarn.Currency currency, string sprite)
    {
        Controller.instance.StartCoroutine(View.ShowRewardWarn(currency, "+1.500M", "离线收益", 0));
        _host.Frames(2);
        var node = View.root.Find("rewardWarn(Clone)");
        var icon = node.Find<Image>("icon");
        Assert.Equal(sprite, icon.Sprite.Name);
        // The node takes the sprite's own width, so the icons are not squeezed into a common size.
        Assert.Equal(icon.Sprite.Width, icon.Node.Width);
        Assert.Equal("+1.500M", node.Find<Label>("income").Text);
        Assert.Equal("离线收益", node.Find<Label>("des").Text);
        _host.Seconds(2.5);
        // A finished reward toast waits in a pool of its own, apart from the word toasts.
        Assert.Single(View.rewardWarnList);
    }

    [Fact]
    public void The_rain_toast_shows_one_row_for_an_empty_second_amount_and_closes_itself()
    {
        var rain = View.rainWarn;
        Assert.False(rain.transform.ActiveSelf);
        Assert.Equal(Model.instance.Text(40008), rain.transform.Find<Label>("Text").Text);

        rain.ShowWarn(RewardWarn.Currency.brick, "20", RewardWarn.Currency.gold, "");
        Assert.Equal("x20", rain.count_0.Text);
        Assert.Equal("brick", rain.icon_0.Sprite.Name);
        Assert.False(rain.reward_1.ActiveSelf);
        Assert.Contains(rain.transform, View.openPanelList);
        // The two waits bracket the closing: still open at 3.4 s, closed and switched off at 3.8
        // s.
        _host.Seconds(3.4);
        Assert.Contains(rain.transform, View.openPanelList);
        _host.Seconds(0.4);
        Assert.DoesNotContain(rain.transform, View.openPanelList);
        Assert.False(rain.transform.ActiveSelf);

        // The row hidden by the first showing must come back, so ShowWarn has to set its state
        // each time and not just hide it.
        rain.ShowWarn(RewardWarn.Currency.gold, "1.2K", RewardWarn.Currency.money, "3");
        Assert.True(rain.reward_1.ActiveSelf);
        Assert.Equal("x3", rain.count_1.Text);
        Assert.Equal("money", rain.icon_1.Sprite.Name);
    }

    [Theory]
    [InlineData(360f, 0.5f)]
    [InlineData(120f, 1f)]
    public void The_drop_banner_keeps_its_icon_within_180_units_and_drops_then_goes_back(float height, float scale)
    {
        var drop = View.dropWarn;
        drop.Show(new Sprite("tall", null, new Rect(0, 0, 100, height)), "达成目标！");
        // The scale is 180 / height but at most 1: a height of 360 gives 0.5, while 120 already
        // fits and is not enlarged to 1.5.
        Assert.Equal(scale, drop.icon.Node.LocalScale.X, 3);
        Assert.Equal("达成目标！", drop.text.Text);
        Assert.True(drop.rt.ActiveSelf);
        // Waits above its shown place, at 200, drops to -250 and is back at 200 by 3.8 s.
        Assert.Equal(200f, drop.rt.AnchoredPosition.Y);
        _host.Seconds(0.4);
        Assert.Equal(-250f, drop.rt.AnchoredPosition.Y, 1);
        _host.Seconds(3.4);
        Assert.Equal(200f, drop.rt.AnchoredPosition.Y, 1);
        // Switching the node off comes after the way back has ended, so it gets two more frames.
        _host.Frames(2);
        Assert.False(drop.rt.ActiveSelf);
    }

    [Fact]
    public void The_drop_banner_flies_its_icon_to_the_target_once_when_asked_twice_within_a_second()
    {
        var drop = View.dropWarn;
        var target = new Node("target");
        target.SetParent(View.root);
        target.AnchoredPosition = new System.Numerics.Vector2(300, 700);
        var sprite = _host.Runtime.Content.GetSprite("sprite/icon_glory");
        drop.MoveToTarget(target, sprite);
        _host.Seconds(0.5);
        drop.MoveToTarget(target, sprite);
        // Now 1.2 s after the first request and 0.7 s after the second. The second shows its icon
        // by 1.2 s after its own call, checked next, so a first request still alive would be
        // showing its icon here.
        _host.Seconds(0.7);
        Assert.False(drop.moveIcon.Node.ActiveSelf); // the first flight was stopped before it flew
        _host.Seconds(0.5);
        Assert.True(drop.moveIcon.Node.ActiveSelf);
        Assert.Equal(sprite, drop.moveIcon.Sprite);
        // 3.3 s after the second request the flight is over and the icon hidden again.
        _host.Seconds(2.1);
        Assert.False(drop.moveIcon.Node.ActiveSelf);
    }

    [Fact]
    public void The_scrolling_banner_is_gone_21_seconds_after_it_was_shown()
    {
        Controller.instance.StartCoroutine(View.ShowHorseRaceLampTip("恭喜玩家登上富豪榜第一名！", 0));
        _host.Frames(2);
        var tip = View.root.Find("horseRaceLampWarnTip(Clone)");
        var des = tip.Find("scrollView/des");
        _host.Seconds(11);
        // Halfway through, the text must be somewhere along its path; the wide range allows for
        // the length of the message.
        Assert.True(des.AnchoredPosition.X < 1000f && des.AnchoredPosition.X > -1200f);
        // Adds up to 21.2 s after the first frames. The node must be gone from the root, not
        // merely hidden as a pooled toast is.
        _host.Seconds(10.2);
        Assert.Null(View.root.TryFind("horseRaceLampWarnTip(Clone)"));
    }
}
