/*
 * Pins down how EventCenter keeps listeners for each event and runs them on a broadcast: the
 * order, the check of the parameter types, and what happens when the list changes while a
 * broadcast is running. The listeners are held statically and shared by the whole process, so they
 * are cleared both before and after each test; xUnit makes a new instance of the class for each
 * one. The listeners write into _calls, whose content shows which of them ran, in which order and
 * with which values.
 */
using Engine;
using Game;

namespace Game.Tests;

public class EventCenterTests : IDisposable
{
    public EventCenterTests() { EventCenter.Clear(); Log.ConsoleEnabled = false; }
    public void Dispose() => EventCenter.Clear();

    private readonly List<string> _calls = new();
    private void A() => _calls.Add("A");
    private void B() => _calls.Add("B");
    private void OneInt(int x) => _calls.Add("one" + x);
    private void TwoInts(int x, int y) => _calls.Add($"two{x},{y}");

    [Fact]
    public void Broadcast_without_listeners_does_nothing()
    {
        // Tried with and without a payload, as an event without listeners has no signature to
        // compare against.
        EventCenter.Broadcast(EventType.ShowGuide);
        EventCenter.Broadcast(EventType.UpLv, 1, 2);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Listeners_run_in_subscription_order_with_the_payload()
    {
        EventCenter.AddListener<int, int>(EventType.TaskCompanyLevelUp, TwoInts);
        EventCenter.AddListener<int, int>(EventType.TaskCompanyLevelUp, (a, b) => _calls.Add("second"));
        EventCenter.Broadcast(EventType.TaskCompanyLevelUp, 3, 10);
        Assert.Equal(new[] { "two3,10", "second" }, _calls);
    }

    [Fact]
    public void Subscribing_another_signature_fails_with_its_message_and_keeps_the_listener()
    {
        EventCenter.AddListener<int>(EventType.TaskSignIn, OneInt);
        var e = Assert.Throws<EventSignatureException>(() => EventCenter.AddListener<int, int>(EventType.TaskSignIn, TwoInts));
        Assert.Equal("尝试为事件TaskSignIn添加不同类型的委托，当前事件所对应委托是CallBack<Int32>，要添加的委托类型为CallBack<Int32, Int32>", e.Message);
        // The refused subscription must leave the existing one intact, so the one-int listener
        // still receives this broadcast.
        EventCenter.Broadcast(EventType.TaskSignIn, 1);
        Assert.Equal(new[] { "one1" }, _calls);
    }

    [Fact]
    public void Broadcasting_another_signature_fails_with_its_message()
    {
        EventCenter.AddListener<int, int>(EventType.TaskCompanyLevelUp, TwoInts);
        // The signature follows from the arguments: a single int looks for a one-int listener,
        // while the event holds a two-int one.
        var e = Assert.Throws<EventSignatureException>(() => EventCenter.Broadcast(EventType.TaskCompanyLevelUp, 1));
        Assert.Equal("广播事件错误：事件TaskCompanyLevelUp对应的委托有不同类型", e.Message);
    }

    [Fact]
    public void Removing_with_another_signature_fails_with_its_message()
    {
        EventCenter.AddListener<int>(EventType.TaskSignIn, OneInt);
        var e = Assert.Throws<EventSignatureException>(() => EventCenter.RemoveListener<int, int>(EventType.TaskSignIn, TwoInts));
        Assert.Equal("移除监听错误：尝试为事件TaskSignIn移除不同类型的委托，当前委托类型为CallBack<Int32>，要移除的委托类型为CallBack<Int32, Int32>", e.Message);
    }

    [Fact]
    public void After_the_last_listener_goes_another_signature_may_subscribe()
    {
        EventCenter.AddListener<int>(EventType.TaskSignIn, OneInt);
        EventCenter.RemoveListener<int>(EventType.TaskSignIn, OneInt);
        // The event takes its signature from the listeners it holds. With the last one gone
        // nothing is left to clash with, so two ints are accepted where one was required before.
        EventCenter.AddListener<int, int>(EventType.TaskSignIn, TwoInts);
        EventCenter.Broadcast(EventType.TaskSignIn, 4, 5);
        Assert.Equal(new[] { "two4,5" }, _calls);
    }

    [Fact]
    public void Removing_unknown_things_logs_or_changes_nothing()
    {
        using var log = new GameFixture.LogCapture();
        EventCenter.RemoveListener(EventType.WinGame, A);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message == "移除监听错误：没有事件码WinGame");

        EventCenter.AddListener(EventType.ShowGuide, A);
        // B has the same signature as A, so this is no type error; it simply is not found and A
        // stays subscribed.
        EventCenter.RemoveListener(EventType.ShowGuide, B); // never subscribed
        EventCenter.Broadcast(EventType.ShowGuide);
        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void A_listener_removed_during_a_broadcast_still_runs_in_it_but_not_after()
    {
        // Kept in a variable so that the lambda can remove the very delegate that is added after
        // it.
        CallBack b = B;
        EventCenter.AddListener(EventType.ShowGuide, () => { _calls.Add("A"); EventCenter.RemoveListener(EventType.ShowGuide, b); });
        EventCenter.AddListener(EventType.ShowGuide, b);
        EventCenter.Broadcast(EventType.ShowGuide);
        EventCenter.Broadcast(EventType.ShowGuide);
        // The first broadcast gives A and B, since it runs the listeners that were there when it
        // began, even though A has removed B by then. The second gives only A.
        Assert.Equal(new[] { "A", "B", "A" }, _calls);
    }

    [Fact]
    public void A_listener_added_during_a_broadcast_runs_only_from_the_next()
    {
        // The listener subscribes B each time it runs, so one broadcast is enough here; a second
        // would run B and add it once more.
        EventCenter.AddListener(EventType.LoadingFinish, () => { _calls.Add("first"); EventCenter.AddListener(EventType.LoadingFinish, B); });
        EventCenter.Broadcast(EventType.LoadingFinish);
        Assert.Equal(new[] { "first" }, _calls);
    }

    [Fact]
    public void Adding_twice_runs_twice_and_removing_takes_the_last_one()
    {
        EventCenter.AddListener(EventType.ShowGuide, A);
        EventCenter.AddListener(EventType.ShowGuide, B);
        EventCenter.AddListener(EventType.ShowGuide, A);
        EventCenter.RemoveListener(EventType.ShowGuide, A);
        EventCenter.Broadcast(EventType.ShowGuide);
        // The list was A, B, A. Removing the last A leaves A, B, whereas removing the first would
        // leave B, A.
        Assert.Equal(new[] { "A", "B" }, _calls);
    }
}
