using System.Numerics;
using Engine;

namespace Engine.Tests;

public class TweenReplayTests
{
    // Uneven frames, some longer than a leg, so legs end mid-frame and carry nothing over.
    private static readonly float[] Frames = { 0.016f, 0.1f, 0.3f, 0.033f, 0.6f, 0.016f, 0.25f, 0.25f, 1.2f, 0.05f };

    /// <summary>
    /// A walker that turns at every end: once with a new tween per leg, once replaying one tween. Both
    /// run in one manager, so the replayed tween keeps its old place while the fresh ones are appended.
    /// </summary>
    private sealed class Walkers
    {
        public float Fresh, Replayed;
        private float freshTo = 10f, replayTo = 10f;
        public Tween FreshLeg, ReplayLeg;
        private readonly Action replayNext;

        public Walkers()
        {
            StartFresh();
            replayNext = () =>
            {
                replayTo = -replayTo;
                ReplayLeg.Replay(replayTo, 0.5f, replayNext);
            };
            ReplayLeg = Tween.To(() => Replayed, x => Replayed = x, replayTo, 0.5f).SetEase(Ease.Linear).OnComplete(replayNext);
        }

        private void StartFresh()
        {
            FreshLeg = Tween.To(() => Fresh, x => Fresh = x, freshTo, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            {
                freshTo = -freshTo;
                StartFresh();
            });
        }
    }

    [Fact]
    public void A_tween_replayed_from_its_completion_plays_as_a_new_tween_would()
    {
        using var rt = TweenFixture.Runtime();
        var w = new Walkers();
        for (int round = 0; round < 4; round++)
        {
            foreach (var dt in Frames)
            {
                rt.Tweens.Update(dt);
                Assert.Equal(w.Fresh, w.Replayed, 4);
            }
            // Completing the leg from outside runs its callback, which plays the next leg at once.
            w.FreshLeg.Complete();
            w.ReplayLeg.Complete();
            Assert.Equal(w.Fresh, w.Replayed, 4);
            Assert.True(w.ReplayLeg.IsActive);
        }
        w.FreshLeg.Kill(complete: true);
        w.ReplayLeg.Kill(complete: true);
        Assert.True(w.ReplayLeg.IsActive); // the kill ended the old leg; the next one, played by it, goes on
        rt.Tweens.Update(0.2f);
        Assert.Equal(w.Fresh, w.Replayed, 4);
    }

    [Fact]
    public void Replaying_leg_after_leg_makes_no_garbage()
    {
        using var rt = TweenFixture.Runtime();
        var w = new Walkers();
        w.FreshLeg.Kill(); // only the replayed walker goes on: the other makes a tween per leg by design
        rt.Tweens.Run(2f, 60); // the first legs
        var leg = w.ReplayLeg;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 600; i++) rt.Tweens.Update(0.05f); // sixty legs
        }));
        Assert.Same(leg, w.ReplayLeg);
    }

    [Fact]
    public void A_finished_tween_replayed_later_is_taken_back_into_the_update()
    {
        using var rt = TweenFixture.Runtime();
        float v = 0;
        var t = Tween.To(() => v, x => v = x, 4f, 1f).SetEase(Ease.Linear);
        rt.Tweens.Run(1f, 4);
        rt.Tweens.Update(0.5f); // the finished tween has left the manager
        Assert.Equal(0, rt.Tweens.ActiveCount);

        int completions = 0;
        t.Replay(0f, 2f, () => completions++);
        Assert.Equal(1, rt.Tweens.ActiveCount);
        rt.Tweens.Update(1f);
        Assert.Equal(2f, v, 4); // from 4, where the value stood, halfway to 0
        rt.Tweens.Update(1f);
        Assert.Equal(0f, v, 4);
        Assert.Equal(1, completions);

        t.Kill();
        t.Replay(8f, 1f, null); // a killed tween plays again too
        rt.Tweens.Update(1f);
        Assert.Equal(8f, v, 4);
    }

    [Fact]
    public void A_path_flown_again_follows_its_new_waypoints_as_a_new_path_tween_would_and_makes_no_garbage()
    {
        using var rt = TweenFixture.Runtime();
        var fresh = new Node("fresh");
        var replayed = new Node("replayed");
        // Flights of the same length (shuffled waypoints, as a flying bonus takes) and one of another length.
        Vector3[][] flights =
        {
            new[] { new Vector3(-400, 250, 0), new Vector3(380, -380, 0), new Vector3(-380, 380, 0), new Vector3(-650, 0, 0) },
            new[] { new Vector3(380, -380, 0), new Vector3(-380, 380, 0), new Vector3(-400, 250, 0), new Vector3(-650, 0, 0) },
            new[] { new Vector3(50, 50, 0), new Vector3(-650, 0, 0) },
        };
        var flight = replayed.TweenLocalPath(flights[0], 2f, PathType.CatmullRom);
        for (int round = 0; round < 6; round++)
        {
            var next = flights[round % flights.Length];
            fresh.LocalPosition = replayed.LocalPosition = new Vector3(650, round * 10, 0);
            fresh.TweenLocalPath(next, 2f, PathType.CatmullRom);
            if (round > 0) flight.Replay(next, 2f, null);
            foreach (var dt in Frames)
            {
                rt.Tweens.Update(dt);
                Assert.Equal(fresh.LocalPosition.X, replayed.LocalPosition.X, 3);
                Assert.Equal(fresh.LocalPosition.Y, replayed.LocalPosition.Y, 3);
            }
            // A box caught in flight is stopped where it is; the next flight starts from the start again.
            rt.Tweens.Kill(fresh);
            rt.Tweens.Kill(replayed);
        }
        Assert.Throws<ArgumentException>(() => flight.Replay(Array.Empty<Vector3>(), 1f, null));

        // Flights of one length, flown to their end, reuse the path's arrays.
        flight.Replay(flights[1], 2f, null);
        rt.Tweens.Run(3f, 30);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                flight.Replay(flights[i % 2], 2f, null);
                rt.Tweens.Run(3f, 30);
            }
        }));
    }

    [Fact]
    public void Replay_refuses_a_running_tween_a_part_of_a_sequence_and_a_value_of_another_kind()
    {
        using var rt = TweenFixture.Runtime();
        float v = 0;
        var running = Tween.To(() => v, x => v = x, 1f, 1f);
        Assert.Throws<InvalidOperationException>(() => running.Replay(2f, 1f, null));

        running.Kill();
        Assert.Throws<InvalidOperationException>(() => running.Replay(new Color(1, 1, 1, 1), 1f, null));

        var part = Tween.To(() => v, x => v = x, 1f, 1f);
        Tween.Sequence().Append(part);
        part.Kill();
        Assert.Throws<InvalidOperationException>(() => part.Replay(2f, 1f, null));
    }
}
