/*
 * Checks when routines resume, what ends them and how they wait for time, for each other and for
 * nested iterators. Boot supplies a host with one component, the tests start iterator methods on
 * it, and local counters or step lists record how far each has come. A routine runs up to its
 * first yield inside StartRoutine, and after that it advances only while the host runs frames.
 * Frames last a sixtieth of a second, which is where the frame counts come from.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public class RoutineTests
{
    private sealed class HostComponent : Component { }

    /// <summary>
    /// The caller takes over the host and has to dispose it, which the tests do with a using
    /// declaration right after the call.
    /// </summary>
    private static (HeadlessHost host, HostComponent comp) Boot()
    {
        var host = new HeadlessHost(null);
        var node = new Node("host");
        node.SetParent(host.Root);
        var comp = node.AddComponent<HostComponent>();
        return (host, comp);
    }

    [Fact]
    public void The_first_segment_runs_inside_the_start_call()
    {
        var (host, comp) = Boot();
        using var _ = host;
        var steps = new List<string>();
        IEnumerator Body()
        {
            steps.Add("first");
            yield return new WaitForSeconds(1);
            steps.Add("second");
        }
        comp.StartRoutine(Body());
        // No frame has run yet, so the entry can only come from the start call.
        Assert.Equal(new[] { "first" }, steps);
    }

    public static TheoryData<string> ZeroWaits => new() { "null", "0 s", "negative s" };

    [Theory]
    [MemberData(nameof(ZeroWaits))]
    public void A_zero_wait_resumes_in_the_next_frame_never_inside_the_start_call(string wait)
    {
        var (host, comp) = Boot();
        using var _ = host;
        // All three rows mean "no time to wait"; a negative wait counts as zero and still costs
        // one frame.
        object yielded = wait switch { "null" => null, "0 s" => new WaitForSeconds(0), _ => new WaitForSeconds(-1) };
        int resumed = 0;
        IEnumerator Body()
        {
            yield return yielded;
            resumed++;
        }
        var r = comp.StartRoutine(Body());
        Assert.Equal(0, resumed);
        Assert.False(r.IsDone);
        host.Frame();
        Assert.Equal(1, resumed);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void A_wait_ends_on_the_first_frame_at_or_after_its_time()
    {
        var (host, comp) = Boot();
        using var _ = host;
        double resumedAt = -1;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.5f);
            resumedAt = host.Runtime.Time.Time;
        }
        comp.StartRoutine(Body());
        // After 29 frames about 0.483 s have passed, short of 0.5. Two more frames are run instead
        // of one because rounding in the summed frame times may push the end of the wait from
        // frame 30 to frame 31.
        host.Frames(29);
        Assert.Equal(-1, resumedAt);
        host.Frames(2);
        Assert.InRange(resumedAt, 0.5, 0.5 + 1.5 / 60);
    }

    [Fact]
    public void Stopping_by_handle_ends_the_routine()
    {
        var (host, comp) = Boot();
        using var _ = host;
        int ticks = 0;
        IEnumerator Body()
        {
            while (true) { ticks++; yield return null; }
        }
        var r = comp.StartRoutine(Body());
        host.Frames(3);
        comp.StopRoutine(r);
        host.Frames(3);
        // One tick inside the start call and one in each of the three frames; the three frames
        // after the stop add none.
        Assert.Equal(4, ticks);
        Assert.True(r.IsDone);
        comp.StopRoutine(r); // stopping a finished routine is harmless
    }

    [Fact]
    public void Destroying_the_host_stops_its_routines_but_not_others()
    {
        var (host, comp) = Boot();
        using var _ = host;
        var otherNode = new Node("other");
        otherNode.SetParent(host.Root);
        var other = otherNode.AddComponent<HostComponent>();
        int mine = 0, theirs = 0;
        IEnumerator Count(Action tick)
        {
            while (true) { tick(); yield return null; }
        }
        var r = comp.StartRoutine(Count(() => mine++));
        other.StartRoutine(Count(() => theirs++));

        Node.Destroy(comp.Node);
        host.Frame(); // destroyed at the end of this frame
        int mineAtDestroy = mine;
        host.Frames(3);

        Assert.True(r.IsDone);
        Assert.Equal(mineAtDestroy, mine);
        // Both counters tick alike up to and including the frame of the destruction, then only the
        // other one goes on for three frames. A destroyed component also refuses to start new
        // routines.
        Assert.Equal(theirs, mine + 3);
        Assert.Throws<InvalidOperationException>(() => comp.StartRoutine(Count(() => { })));
    }

    [Fact]
    public void An_exception_ends_only_that_routine_and_is_logged()
    {
        var (host, comp) = Boot();
        using var _ = host;
        var errors = new List<string>();
        Log.ConsoleEnabled = false;
        // Counts only errors with this test's marker, and locks the list because log calls may
        // arrive from other threads.
        using var sink = Log.AddSink((level, m) => { if (level == LogLevel.Error && m.Contains("routine-broke")) lock (errors) errors.Add(m); });
        int good = 0;
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine-broke");
        }
        IEnumerator Good()
        {
            while (true) { good++; yield return null; }
        }
        var bad = comp.StartRoutine(Bad());
        comp.StartRoutine(Good());
        host.Frames(3);
        Assert.True(bad.IsDone);
        // One pass in the start call plus three frames: the neighbour misses none, although the
        // failure falls in the first of those frames. The single error shows that the broken
        // routine is not resumed again.
        Assert.Equal(4, good);
        Assert.Single(errors);
    }

    [Fact]
    public void Pause_freezes_waits_and_tweens()
    {
        var (host, comp) = Boot();
        using var _ = host;
        bool resumed = false;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(1);
            resumed = true;
        }
        comp.StartRoutine(Body());
        var mover = new Node("mover");
        mover.SetParent(host.Root);
        // Takes 2 s, so it is still under way at both checks: after 30 frames, and after the 61
        // unpaused frames in total.
        mover.TweenLocalMoveX(mover.LocalPosition.X + 100, 2f).SetEase(Ease.Linear);
        host.Frames(30);
        var x = mover.LocalPosition.X;

        host.Runtime.SetPaused(true);
        // Ten seconds of frames, far more than the wait or the tween has left, so either would
        // finish here if the pause did not hold it.
        host.Frames(600);
        Assert.False(resumed);
        Assert.Equal(x, mover.LocalPosition.X);

        host.Runtime.SetPaused(false);
        // 30 frames before the pause and 31 after it come to just over the 1 s wait, so the time
        // before the pause still counts.
        host.Frames(31);
        Assert.True(resumed);
        Assert.True(mover.LocalPosition.X > x);
    }

    [Fact]
    public void A_routine_waits_for_another_and_runs_nested_iterators_inline()
    {
        var (host, comp) = Boot();
        using var _ = host;
        var steps = new List<string>();
        IEnumerator Inner()
        {
            steps.Add("inner");
            yield return null;
            steps.Add("inner done");
        }
        IEnumerator Outer(Routine other)
        {
            yield return Inner(); // runs at once, inside the start call
            steps.Add("outer after inner");
            yield return other;
            steps.Add("outer after other");
        }
        IEnumerator Other()
        {
            yield return new WaitForSeconds(0.2f);
        }
        var o = comp.StartRoutine(Other());
        comp.StartRoutine(Outer(o));
        Assert.Equal(new[] { "inner" }, steps);
        host.Frame();
        // When the nested iterator ends, the outer body goes on in that same frame, without losing
        // one in between, and then halts at the other routine.
        Assert.Equal(new[] { "inner", "inner done", "outer after inner" }, steps);
        // Longer than the 0.2 s of the other routine, so that one finishes and the routine waiting
        // for it is released.
        host.Seconds(0.3);
        Assert.Equal("outer after other", steps[^1]);
    }
}
