/*
 * Runs a particle emitter inside a headless host and checks how many particles live and where and
 * how they are drawn. Scene builds the host and applies the test's settings before any frame; the
 * test then advances time with Frame or Seconds and reads ParticleCount or the quads in the
 * runtime's draw list. Random ranges are pinned by giving minimum and maximum the same value, so
 * the expected numbers can be worked out by hand.
 */
using System.Numerics;

namespace Engine.Tests;

public class ParticleEmitterTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a using
    /// block.
    /// </summary>
    private static (HeadlessHost host, ParticleEmitter emitter) Scene(Action<ParticleEmitter> setup)
    {
        var host = new HeadlessHost(null, new HeadlessOptions { DrawFrames = true });
        var node = TestTree.Box(host.Root, "coins", 500, 500, 10, 10);
        var e = node.AddComponent<ParticleEmitter>();
        setup(e);
        return (host, e);
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_then_the_emitter_is_done()
    {
        // The 0.6 seconds run below outlast both the 0.2 duration and the 0.5 lifetime; the
        // emitter counts as done once both are over.
        var (host, e) = Scene(e => { e.BurstCount = 12; e.LifetimeMin = e.LifetimeMax = 0.5f; e.Duration = 0.2f; });
        using (host)
        {
            host.Frame();
            Assert.Equal(12, e.ParticleCount);
            Assert.Equal(12, host.Runtime.DrawList.Items.ToArray().Count(c => c.Kind == DrawCommandKind.Quad));
            host.Seconds(0.6);
            Assert.Equal(0, e.ParticleCount);
            Assert.False(e.IsAlive);
        }
    }

    [Theory]
    [InlineData(20f, 1.0, false, 20)]
    [InlineData(20f, 2.5, true, 50)]     // looping keeps emitting
    [InlineData(20f, 2.5, false, 20)]    // a one-shot cycle stops after its duration
    public void A_rate_emits_evenly_over_the_cycle(float rate, double seconds, bool loop, int expectedEmitted)
    {
        int emitted = 0;
        // A lifetime of 100 outlasts each run, so no particle dies and the live count equals the
        // number emitted: 20 x 2.5 = 50 when looping, 20 x 1 when not.
        var (host, e) = Scene(e => { e.Rate = rate; e.Loop = loop; e.Duration = 1; e.LifetimeMin = e.LifetimeMax = 100; });
        using (host)
        {
            host.Seconds(seconds);
            emitted = e.ParticleCount;
            // One particle either way is allowed for where the frame steps fall against the
            // emission times.
            Assert.InRange(emitted, expectedEmitted - 1, expectedEmitted + 1);
        }
    }

    [Fact]
    public void The_particle_cap_holds()
    {
        var (host, e) = Scene(e => { e.BurstCount = 1000; e.MaxParticles = 50; e.LifetimeMin = e.LifetimeMax = 5; });
        using (host)
        {
            host.Frame();
            Assert.Equal(50, e.ParticleCount);
        }
    }

    [Fact]
    public void Gravity_pulls_and_fading_reaches_the_end_alpha()
    {
        var (host, e) = Scene(e =>
        {
            e.BurstCount = 1; e.SpeedMin = e.SpeedMax = 0; e.Gravity = new Vector2(0, -1000);
            e.LifetimeMin = e.LifetimeMax = 1; e.StartAlpha = 1; e.EndAlpha = 0; e.Size = new Vector2(10, 10);
        });
        using (host)
        {
            host.Frame();
            host.Seconds(0.5);
            var q = host.Runtime.DrawList.Items.ToArray().Single(c => c.Kind == DrawCommandKind.Quad);
            var centre = (q.P0 + q.P2) / 2;
            // Falling from rest for half a second covers about 1000 x 0.5² / 2 = 125, so a limit
            // of 100 leaves room for the frame steps. Half of the life also puts the alpha near
            // 0.5.
            Assert.True(centre.Y < 500 - 100, $"fell to {centre.Y}");
            Assert.InRange(q.Color.A, 0.4f, 0.6f);
        }
    }

    [Theory]
    [InlineData(ParticleSpace.Local, 800f)]
    [InlineData(ParticleSpace.World, 500f)]
    public void World_space_particles_stay_behind_when_the_emitter_moves(ParticleSpace space, float expectedX)
    {
        var (host, e) = Scene(e => { e.BurstCount = 1; e.SpeedMin = e.SpeedMax = 0; e.SimulationSpace = space; e.LifetimeMin = e.LifetimeMax = 5; e.Size = new Vector2(10, 10); });
        using (host)
        {
            // The particle must be born before the emitter moves; otherwise it would start at 800
            // in both spaces.
            host.Frame();
            e.Node.AnchoredPosition = new Vector2(800, 500);
            host.Frame();
            var q = host.Runtime.DrawList.Items.ToArray().Single(c => c.Kind == DrawCommandKind.Quad);
            Assert.Equal(expectedX, (q.P0.X + q.P2.X) / 2, 2);
        }
    }

    [Fact]
    public void Sprite_sheet_frames_run_over_each_particle_life()
    {
        var frames = Enumerable.Range(0, 4).Select(i => new Sprite("s" + i, TestTree.Texture(), new Rect(i * 10, 0, 10, 10))).ToList();
        var (host, e) = Scene(e => { e.BurstCount = 1; e.SpeedMin = e.SpeedMax = 0; e.Frames = frames; e.LifetimeMin = e.LifetimeMax = 1; });
        using (host)
        {
            host.Frame();
            host.Seconds(0.6);
            var q = host.Runtime.DrawList.Items.ToArray().Single(c => c.Kind == DrawCommandKind.Quad);
            // Four frames share a life of 1 second, 0.25 each, so 0.6 falls in index 2. That frame
            // starts at pixel 20 of a texture 100 wide, hence 0.2.
            Assert.Equal(0.2f, q.Uv1.X, 3); // the third frame
        }
    }
}
