using Engine;
using Game;

namespace Game.Tests;

/// <summary>The company cards' animated backdrops: the boost speed, the fixed-step movers and their cycles.</summary>
public class BackDropTests
{
    /// <summary>The scene component on the backdrop of company <paramref name="id"/>'s card.</summary>
    private static Component Scene(EconomyGame g, int id) =>
        g.Card(id).transform.Children[0].Components.First(c => c.GetType().Name.StartsWith("BackDrop_"));

    private static T Scene<T>(EconomyGame g, int id) where T : Component => (T)Scene(g, id);

    private static List<Tween> Tweens(Component scene) => (List<Tween>)scene.GetType().GetField("tweenrList")!.GetValue(scene)!;

    private static Node LineImg(Component scene) => (Node)scene.GetType().GetField("lineImg")!.GetValue(scene)!;

    /// <summary>Exactly one fixed step per frame (the engine's step is 0.02 s of game time).</summary>
    private static void Steps(EconomyGame g, int steps) => g.Host.Frames(steps, GameTime.FixedStep);

    private static float Mod(float value, float m) => ((value % m) + m) % m;

    [Fact]
    public void Every_card_gets_its_own_scene()
    {
        using var g = new EconomyGame();
        for (int id = 0; id < 10; id++) Assert.Equal("BackDrop_" + id, Scene(g, id).GetType().Name);
    }

    [Fact]
    public void The_income_boost_speeds_every_scene_and_its_end_restores_them()
    {
        using var g = BoostFixture.Start();
        var accel = View.instance.accelPanel;
        int[] speeds = Model.instance.globalDic.GetIntList("speedUpAct");
        var pharmacy = Scene<BackDrop_2>(g, 2);

        void AssertSpeed(float s)
        {
            Assert.Equal(s, g.Panel.AnimSpeed[0]);
            for (int id = 0; id < 10; id++)
            {
                var scene = Scene(g, id);
                Assert.All(Tweens(scene), t => Assert.Equal(s, t.TimeScale));
                // The speed-line overlay shows at exactly the top speed 5 only.
                var line = LineImg(scene);
                Assert.Equal(s == 5f, line.ActiveSelf);
                Assert.Equal(s == 5f, line.GetComponent<FrameAnimStanding>().Enabled);
            }
            // The walker's walking frames follow the same speed.
            Assert.Equal(s, FrameAnim.CurrentMainSpeed());
            // The paper belt moves 2 units a fixed step times the speed: 50 s units in half a game
            // second. The leftmost paper is far enough from the belt's end not to wrap meanwhile.
            var paper = pharmacy.paper.MinBy(p => p.AnchoredPosition.X)!;
            float x0 = paper.AnchoredPosition.X;
            g.Host.Seconds(0.5, 0.02);
            Assert.Equal(50f * s, paper.AnchoredPosition.X - x0, 2);
        }

        accel.OpenPanel();
        for (int level = 0; level < speeds.Length; level++)
        {
            if (level > 0) g.Host.Seconds(62, 0.1); // past the cooldown between two activations
            accel.transform.Find<Button>("videoImg").Click();
            BoostFixture.WatchAd(g);
            Assert.Equal(level, accel.accelIndex);
            AssertSpeed(speeds[level]);
        }

        // The boost runs out: every scene back to speed 1, the overlay hidden.
        Assert.True(g.Host.RunUntil(() => g.Panel.AnimSpeed[0] == 1f, BoostFixture.Global("accelerateTime") + 60));
        g.Host.Frames(2);
        AssertSpeed(1f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_fixed_step_movers_cover_the_same_ground_per_game_second_at_any_frame_rate(int fps)
    {
        using var g = new EconomyGame();
        var pharmacy = Scene<BackDrop_2>(g, 2);
        var phones = Scene<BackDrop_5>(g, 5);
        var sea = Scene<BackDrop_9>(g, 9);
        // Two game seconds are 100 fixed steps whatever the frame rate. The papers wrap every 480
        // units (on whole steps at speed 1); the rightmost floe is far enough from the end not to wrap;
        // the pipeline's count wraps every 80 steps and the claw's every 81.
        float paper = pharmacy.paper[1].AnchoredPosition.X;
        var floe = sea.ice.MaxBy(f => f.AnchoredPosition.X)!;
        float floeX = floe.AnchoredPosition.X;
        int pipeline = pharmacy.t, claw = phones.t;

        g.Host.Frames(2 * fps, 1.0 / fps);

        Assert.Equal(200f, Mod(pharmacy.paper[1].AnchoredPosition.X - paper, 480f), 2);
        Assert.Equal(150f, floeX - floe.AnchoredPosition.X, 2);
        Assert.Equal(100 % 80, Mod(pharmacy.t - pipeline, 80f));
        Assert.Equal(100 % 81, Mod(phones.t - claw, 81f));
    }

    /// <summary>
    /// The claw's cycle by speed: steps from one return to its start to the next (0: it never comes
    /// back, since no whole step lies between the last two thresholds).
    /// </summary>
    [Theory]
    [InlineData(1f, 81)]
    [InlineData(5f, 17)]
    [InlineData(8f, 0)]
    [InlineData(10f, 0)]
    public void The_claw_cycle_follows_the_speed(float speed, int cycle)
    {
        using var g = new EconomyGame();
        if (speed != 1f) g.Panel.AnimSpeedAdd(speed);
        var scene = Scene<BackDrop_5>(g, 5);
        var returns = new List<int>();
        for (int step = 1; step <= 300; step++)
        {
            Steps(g, 1);
            if (scene.t == 0 && scene.paw.AnchoredPosition == scene.initPos && scene.paw_0.ActiveSelf) returns.Add(step);
        }
        if (cycle == 0)
        {
            Assert.Empty(returns);
            return;
        }
        Assert.True(returns.Count >= 3);
        for (int i = 1; i < returns.Count; i++) Assert.Equal(cycle, returns[i] - returns[i - 1]);
    }

    [Fact]
    public void Cubes_go_from_the_claw_to_the_belt_and_park_until_a_reset_releases_the_lowest_one()
    {
        using var g = new EconomyGame();
        var scene = Scene<BackDrop_5>(g, 5);
        var seen = new HashSet<(int Cube, int From, int To)>();
        var last = (int[])scene.cubeStatus.Clone();
        for (int step = 0; step < 2000; step++)
        {
            int tBefore = scene.t;
            Steps(g, 1);
            for (int i = 0; i < 4; i++)
            {
                if (scene.cubeStatus[i] == last[i]) continue;
                seen.Add((i, last[i], scene.cubeStatus[i]));
                if (scene.cubeStatus[i] == BackDrop_5.Carried)
                {
                    // A release comes only with the claw's reset and takes the lowest parked cube.
                    Assert.Equal(0, scene.t);
                    for (int j = 0; j < i; j++) Assert.NotEqual(BackDrop_5.Parked, last[j]);
                }
                if (scene.cubeStatus[i] == BackDrop_5.Parked)
                    Assert.Equal(new System.Numerics.Vector2(-194f, -20f), scene.cubeArray[i].AnchoredPosition);
            }
            last = (int[])scene.cubeStatus.Clone();
        }
        Assert.Contains(seen, s => s.From == BackDrop_5.Carried && s.To == BackDrop_5.Dropping);
        Assert.Contains(seen, s => s.From == BackDrop_5.Dropping && s.To == BackDrop_5.OnBelt);
        Assert.Contains(seen, s => s.From == BackDrop_5.OnBelt && s.To == BackDrop_5.Parked);
        Assert.Contains(seen, s => s.From == BackDrop_5.Parked && s.To == BackDrop_5.Carried);
    }

    /// <summary>The pipeline's powder by speed: it shows from step <paramref name="show"/> of each cycle of <paramref name="cycle"/> steps.</summary>
    [Theory]
    [InlineData(1f, 70, 80)]
    [InlineData(5f, 14, 16)]
    public void The_pipeline_drops_powder_on_its_rhythm(float speed, int show, int cycle)
    {
        using var g = new EconomyGame();
        if (speed != 1f) g.Panel.AnimSpeedAdd(speed);
        var scene = Scene<BackDrop_2>(g, 2);
        // Run to the start of a cycle, then watch two.
        Assert.True(g.Host.RunUntil(() => scene.t == 0, 5));
        var visible = new List<bool>();
        for (int step = 1; step <= 2 * cycle; step++)
        {
            Steps(g, 1);
            visible.Add(scene.upPowder.Node.ActiveSelf);
            Assert.Equal(visible[^1], scene.pipeline.Sprite.Name == "pipeline_2");
        }
        for (int step = 1; step <= 2 * cycle; step++)
        {
            int inCycle = (step - 1) % cycle + 1;
            Assert.True(visible[step - 1] == (inCycle >= show && inCycle < cycle), $"step {inCycle} of {cycle}");
        }
    }

    [Fact]
    public void The_penguin_slides_fishes_up_a_coin_and_starts_again_upright()
    {
        using var g = new EconomyGame();
        var scene = Scene<BackDrop_9>(g, 9);
        var states = new List<int> { scene.status };
        bool tilted = false;
        for (int step = 0; step < 400; step++)
        {
            Steps(g, 1);
            if (scene.status != states[^1]) states.Add(scene.status);
            if (scene.status == BackDrop_9.SlidingDown) tilted |= scene.qiEr.LocalRotation == -30f;
            if (scene.status == BackDrop_9.Coin) Assert.Equal(new System.Numerics.Vector2(-478f, -85f), scene.qiEr.AnchoredPosition);
        }
        Assert.True(tilted);
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2 }, states.Take(6));
    }

    [Fact]
    public void A_pacing_walker_crosses_in_five_seconds_and_turns_at_each_end()
    {
        using var g = new EconomyGame();
        var scene = Scene<BackDrop_6>(g, 6);
        var walker = scene.people;
        float x0 = walker.AnchoredPosition.X;
        float sx = walker.LocalScale.X;
        g.Host.Seconds(2.5, 0.02);
        Assert.InRange(walker.AnchoredPosition.X, -10f, 10f); // half way: the centre
        g.Host.Seconds(2.6, 0.02);
        // At the far side, mirrored and on the way back.
        Assert.Equal(-sx, walker.LocalScale.X);
        Assert.True(Math.Abs(walker.AnchoredPosition.X) < Math.Abs(x0));
        g.Host.Seconds(5, 0.02);
        Assert.Equal(sx, walker.LocalScale.X);
    }

    [Fact]
    public void A_boost_in_the_middle_of_a_walk_quickens_it_from_where_the_walker_is()
    {
        using var g = BoostFixture.Start();
        var walker = Scene<BackDrop_6>(g, 6).people;
        float sx = walker.LocalScale.X;
        // Wait for the start of a walk, then let half of it pass at speed 1.
        Assert.True(g.Host.RunUntil(() => walker.LocalScale.X != sx, 6));
        sx = walker.LocalScale.X;
        g.Host.Seconds(2.5, 0.02);
        Assert.InRange(walker.AnchoredPosition.X, -10f, 10f);

        var accel = View.instance.accelPanel;
        accel.OpenPanel();
        accel.transform.Find<Button>("videoImg").Click();
        BoostFixture.WatchAd(g); // ten frames of 1/60 s
        float s = g.Panel.AnimSpeed[0];
        Assert.Equal(2f, s);
        // The second half, 2.5 s at speed 1, now takes 2.5 / 2 s (less the frames the ad took).
        g.Host.Seconds(2.5 / s - 0.25, 0.02);
        Assert.Equal(sx, walker.LocalScale.X);
        g.Host.Seconds(0.3, 0.02);
        Assert.Equal(-sx, walker.LocalScale.X);
    }
}
