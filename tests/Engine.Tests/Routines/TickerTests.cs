/*
 * Pins down when a Ticker fires, when it stays quiet and how it reacts to a failing tick or the
 * loss of its host. Boot supplies a headless host and a component on a node under its root; the
 * tests then advance simulated time with Frames or Seconds and check what was recorded. OneShot is
 * the reference, a plain wait routine whose frames and order the ticker has to reproduce. One Arm
 * gives one tick, so the tests that need a repeating ticker call Arm from inside the tick.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public class TickerTests
{
    private sealed class HostComponent : Component { }

    private static (HeadlessHost host, HostComponent comp) Boot()
    {
        var host = new HeadlessHost(null);
        var node = new Node("host");
        node.SetParent(host.Root);
        return (host, node.AddComponent<HostComponent>());
    }

    private static IEnumerator OneShot(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    /// <summary>
    /// A ticker that re-arms from its tick fires on exactly the frames of the chain it replaces (a
    /// one-shot wait routine started afresh from each tick), under uneven frames, zero waits and a
    /// first wait of its own.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0f, 0.3f)]
    [InlineData(1f, 0f)]
    public void A_re_armed_ticker_fires_on_the_frames_of_a_restarted_one_shot_chain(float period, float first)
    {
        var (host, comp) = Boot();
        using var _ = host;
        var oldFrames = new List<long>();
        var newFrames = new List<long>();
        // Starts the next wait before noting the frame, the same order as in the ticker's
        // callback, so both chains are compared like for like.
        void OldTick()
        {
            comp.StartRoutine(OneShot(period, OldTick));
            oldFrames.Add(host.Runtime.Time.FrameCount);
        }
        // Declared before it is created because the callback captures the variable and re-arms
        // through it.
        Ticker ticker = null;
        ticker = new Ticker(comp, period, () =>
        {
            ticker.Arm();
            newFrames.Add(host.Runtime.Time.FrameCount);
        });
        comp.StartRoutine(OneShot(first, OldTick));
        ticker.Arm(first);
        Assert.True(ticker.IsArmed);
        // One pass over these lengths takes about 0.307 s, so 600 frames cover some 36.8 s, enough
        // for more than 20 ticks even at the longest period of 1 s.
        var lengths = new[] { 1 / 60.0, 1 / 30.0, 0.05, 1 / 144.0, 0.2 };
        for (int i = 0; i < 600; i++) host.Frames(1, lengths[i % lengths.Length]);
        Assert.True(newFrames.Count > 20);
        Assert.Equal(oldFrames, newFrames);
        // Arm(first) sets one wait only; the period stays as constructed.
        Assert.Equal(period, ticker.Seconds);
    }

    [Fact]
    public void A_re_armed_ticker_runs_after_routines_that_were_waiting_before_it_as_a_fresh_routine_would()
    {
        var (host, comp) = Boot();
        using var _ = host;
        var order = new List<string>();
        Ticker ticker = null;
        ticker = new Ticker(comp, 1f, () => { order.Add("ticker"); ticker.Arm(); });
        ticker.Arm(); // ticks at 1 s and 2 s (quarter-second frames keep the times exact)
        host.Seconds(0.5, 0.25);
        // The ticker's second wait began only at 1 s, while this routine has been waiting since
        // 0.5 s, so the routine goes first when both fall due at 2 s.
        comp.StartRoutine(OneShot(1.5f, () => order.Add("routine"))); // due in the frame of the second tick
        host.Seconds(1.5, 0.25);
        Assert.Equal(new[] { "ticker", "routine", "ticker" }, order.Take(3));
    }

    [Fact]
    public void Arming_an_armed_ticker_starts_its_wait_afresh_and_a_stopped_one_never_ticks()
    {
        var (host, comp) = Boot();
        using var _ = host;
        int ticks = 0;
        var ticker = new Ticker(comp, 1f, () => ticks++);
        ticker.Arm();
        host.Seconds(0.8);
        ticker.Arm();
        // Now 1.6 s after the first Arm but 0.8 s after the second, so nothing is due; the next
        // 0.3 s brings it to 1.1 s.
        host.Seconds(0.8);
        Assert.Equal(0, ticks);
        host.Seconds(0.3);
        Assert.Equal(1, ticks); // once, not once per arm
        Assert.False(ticker.IsArmed);
        host.Seconds(3);
        Assert.Equal(1, ticks); // not re-armed: it stays quiet

        ticker.Arm();
        host.Seconds(0.5);
        ticker.Stop();
        Assert.False(ticker.IsArmed);
        host.Seconds(2);
        Assert.Equal(1, ticks);
        ticker.Stop(); // stopping a stopped ticker is harmless
        ticker.Arm(); // and it can be armed again
        host.Seconds(1.1);
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void A_failing_tick_is_logged_with_its_host_and_a_re_arm_made_before_it_stays()
    {
        var (host, comp) = Boot();
        using var _ = host;
        using var log = new LogCapture();
        int ticks = 0;
        Ticker ticker = null;
        ticker = new Ticker(comp, 1f, () =>
        {
            // Arming comes before the throw, so the failure at 2 s leaves the ticks at 3 s and 4 s
            // in place.
            ticker.Arm();
            if (++ticks == 2) throw new InvalidOperationException("tick-broke");
        });
        ticker.Arm();
        host.Seconds(4.1);
        Assert.Equal(4, ticks);
        var error = Assert.Single(log.Errors, e => e.Contains("tick-broke"));
        Assert.Contains("HostComponent 'host'", error);
    }

    [Fact]
    public void Destroying_the_host_ends_the_ticker_and_it_cannot_be_armed_again()
    {
        var (host, comp) = Boot();
        using var _ = host;
        int ticks = 0;
        var ticker = new Ticker(comp, 1f, () => ticks++);
        ticker.Arm();
        // The wait is still pending here; destroying the node drops it, and a later Arm throws
        // instead of being ignored.
        Node.Destroy(comp.Node);
        host.Seconds(2);
        Assert.Equal(0, ticks);
        Assert.False(ticker.IsArmed);
        Assert.Throws<InvalidOperationException>(() => ticker.Arm());
    }
}
