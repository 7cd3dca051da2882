/*
 * Runs the burst, spend and rain effects of CurrencyAnim in a headless game and checks what they
 * leave behind. Apart from the last test, which boots the whole game to check how View wires the
 * effects, each test builds its own Scene, makes an effect for a currency, starts it and then
 * steps the host's frames to let it play. Results are read from the node tree under Root, the
 * effect's pool of particles, the target's scale and the recorded sounds.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests;

public class CurrencyAnimTests
{
    /// <summary>A bare game with a panel root, a top-bar icon to fly into and the audio service.</summary>
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly RecordingAudio Audio = new();
        public readonly Node Root;
        public readonly Node Target;

        /// <summary>
        /// The instances of Music and Tool are dropped on purpose: only what their constructors set
        /// up is needed. The sound setting is switched on so that the recorded one-shots can tell a
        /// currency with a sound from a silent one.
        /// </summary>
        public Scene()
        {
            Host = GameFixture.Bare(new HeadlessOptions { Audio = Audio });
            Root = new Node("panels");
            Root.SetParent(Host.Root);
            Root.Stretch();
            Target = new Node("Image");
            Target.SetParent(Root);
            Target.AnchoredPosition = new Vector2(-300, 860);
            LocalData.SetBool("sound", true);
            new Music(Host.Root);
            new Tool();
        }

        public CurrencyAnim Make(RewardWarn.Currency currency) => new(Target, currency, Root);

        /// <summary>
        /// Filters by name alone and does not look at ActiveSelf, so a particle need not be in
        /// flight to count. A growing number means that another one was instantiated under Root.
        /// </summary>
        public int Particles => Root.Children.Count(c => c.Name == "currencyParticle(Clone)");

        public void Dispose() => Host.Dispose();
    }

    private static readonly Vector3 Point = new(540, 700, 0);

    [Fact]
    public void Two_bursts_in_one_frame_use_two_particles_that_are_reused_afterwards()
    {
        using var scene = new Scene();
        var gold = scene.Make(RewardWarn.Currency.gold);
        gold.PlayCurrencyAnim(Point);
        gold.PlayCurrencyAnim(Point);
        // The first particle is still flying when the second burst starts, so the pool has nothing
        // to offer and a second one has to be made.
        Assert.Equal(2, scene.Particles);
        Assert.Empty(gold.animPool);

        // 1.2 seconds outlast a burst, so both particles are back in the pool.
        scene.Host.Seconds(1.2);
        Assert.Equal(2, gold.animPool.Count);
        // Guards against one particle being pooled twice, which would let two later bursts share
        // it and disturb each other.
        Assert.Equal(2, gold.animPool.Distinct().Count());

        gold.PlayCurrencyAnim(Point);
        gold.PlayCurrencyAnim(Point);
        // The count stays at two and the pool is empty again, so both bursts took their particle
        // from the pool instead of instantiating.
        Assert.Equal(2, scene.Particles);
        Assert.Empty(gold.animPool);
        scene.Host.Seconds(1.2);
        Assert.Equal(2, gold.animPool.Count);
    }

    [Fact]
    public void After_a_burst_every_coin_is_reset_and_hidden_and_the_particle_is_pooled_once()
    {
        using var scene = new Scene();
        var money = scene.Make(RewardWarn.Currency.money);
        money.PlayCurrencyAnim(Point);
        var particle = Assert.Single(scene.Root.Children, c => c.Name == "currencyParticle(Clone)");
        Assert.True(particle.ActiveSelf);
        // As the last sibling the particle is in front of the panels that were added to the root
        // before it.
        Assert.True(particle.IsLastSibling);

        // Mid-flight the coins have left the centre and turned.
        scene.Host.Seconds(0.3);
        // One coin that has both moved more than 20 units and turned is enough; the coins need not
        // all have left at this moment.
        Assert.Contains(particle.Children, c => c.LocalPosition.Length() > 20 && c.LocalRotation != 0);

        scene.Host.Seconds(1.2);
        // Assert.Single also fails on two entries, so it proves that the burst handed its particle
        // back exactly once although several coins arrive.
        var pooled = Assert.Single(money.animPool);
        Assert.False(particle.ActiveSelf);
        Assert.Equal(1, pooled.BurstsCompleted);
        foreach (var image in pooled.currencyArr)
        {
            // Only X and Y are compared, which leaves the depth of a coin open.
            Assert.Equal(Vector2.Zero, new Vector2(image.Node.LocalPosition.X, image.Node.LocalPosition.Y));
            Assert.Equal(0f, image.Node.LocalRotation);
            Assert.Equal(pooled.scale, image.Node.LocalScale);
            Assert.Equal("moneyAnim", image.Sprite.Name);
        }
        // A tween that outlived the burst would go on moving the coin after the reset and spoil
        // the next burst from the pool.
        Assert.False(scene.Host.Runtime.Tweens.IsTweening(pooled.currencyArr[0].Node));
    }

    [Fact]
    public void Coins_end_on_their_rays_between_thirty_and_sixty_percent_farther_out()
    {
        using var scene = new Scene();
        // The constructor of CurrencyParticle gathers the coins at the centre, as the last
        // assertion in the loop shows. The offsets they were placed at therefore have to be read
        // from a separate, untouched instance of the template.
        var template = scene.Host.Runtime.Content.Instantiate(CurrencyAnim.ParticleTemplate, null);
        var placed = template.Children.Select(c => new Vector2(c.LocalPosition.X, c.LocalPosition.Y)).ToArray();
        var particle = new CurrencyParticle(scene.Host.Runtime.Content.Instantiate(CurrencyAnim.ParticleTemplate, scene.Root), scene.Target, RewardWarn.Currency.gold);
        Assert.InRange(particle.currencyArr.Length, 1, CurrencyParticle.MaxImages);
        for (int i = 0; i < placed.Length; i++)
        {
            // Compares distances from the centre: a coin placed 100 units out has to end between
            // 130 and 160 units out. The 1e-4 allows for float rounding at both ends.
            float ratio = particle.currencyEndPos[i].Length() / placed[i].Length();
            Assert.InRange(ratio, 1.3f - 1e-4f, 1.6f + 1e-4f);
            // The dot product of two unit vectors is the cosine of the angle between them; above
            // 0.9999 the directions differ by less than about 0.8 degrees, so the coin has stayed
            // on its ray.
            Assert.True(Vector2.Dot(Vector2.Normalize(particle.currencyEndPos[i]), Vector2.Normalize(placed[i])) > 0.9999f);
            Assert.Equal(Vector3.Zero, particle.currencyArr[i].Node.LocalPosition);
        }
    }

    [Fact]
    public void The_target_pulses_once_per_burst_and_the_last_arrival_ends_it()
    {
        using var scene = new Scene();
        var gold = scene.Make(RewardWarn.Currency.gold);
        int pulses = 0;
        bool big = false;
        float max = 0;
        // Counts rising edges: a pulse is added only when the scale goes above 1.001 after a frame
        // at or below it. Scales of 1, 1.05, 1.1, 1 thus count once. It has to run after every
        // frame, or a short dip between two pulses could be missed.
        void Watch()
        {
            float s = scene.Target.LocalScale.X;
            max = Math.Max(max, s);
            if (s > 1.001f && !big) pulses++;
            big = s > 1.001f;
        }

        gold.PlayCurrencyAnim(Point);
        // 90 frames are 1.5 seconds, longer than a burst, so the pulse has ended and the particle
        // is pooled when the loop is done.
        for (int i = 0; i < 90; i++) { scene.Host.Frame(); Watch(); }
        Assert.Equal(1, pulses);
        Assert.InRange(max, 1.05f, 1.15f + 1e-4f);
        // Exact equality: the scale must return to one itself, or small remainders would add up
        // over many bursts.
        Assert.Equal(Vector3.One, scene.Target.LocalScale);
        Assert.Single(gold.animPool);

        gold.PlayCurrencyAnim(Point);
        for (int i = 0; i < 90; i++) { scene.Host.Frame(); Watch(); }
        Assert.Equal(2, pulses);
    }

    [Fact]
    public void Coins_fly_to_where_the_target_is_when_the_fly_in_starts()
    {
        using var scene = new Scene();
        var gold = scene.Make(RewardWarn.Currency.gold);
        gold.PlayCurrencyAnim(Point);
        var particle = scene.Root.Children.Single(c => c.Name == "currencyParticle(Clone)");
        var seen = new List<float>();
        for (int i = 0; i < 60 && particle.ActiveSelf; i++)
        {
            scene.Host.Frame();
            // Checked again after the frame because that frame may have ended the burst. Its coins
            // would then be back at the centre, and their distance would be recorded as if it
            // belonged to the flight.
            if (particle.ActiveSelf) seen.Add(particle.Children.Min(c => Vector3.Distance(c.Position, scene.Target.Position)));
        }
        Assert.False(particle.ActiveSelf);
        // The last value comes from the last frame in which the particle was visible, with the
        // nearest coin just short of the icon.
        Assert.True(seen[^1] < 60, $"closest coin was {seen[^1]} units away at the end");
    }

    [Theory]
    [InlineData(RewardWarn.Currency.gold, 2)]
    [InlineData(RewardWarn.Currency.money, 0)]
    [InlineData(RewardWarn.Currency.brick, 0)]
    public void Only_gold_plays_its_sound_for_a_burst_and_a_spend(RewardWarn.Currency currency, int sounds)
    {
        using var scene = new Scene();
        var anim = scene.Make(currency);
        anim.PlayCurrencyAnim(Point);
        anim.CostCurrencyAnim(Point);
        // Gold expects two, one from the burst and one from the spend. The second assertion
        // compares the total, so a sound under any other name fails as well.
        Assert.Equal(sounds, scene.Audio.OneShots.Count(n => n == "gold"));
        Assert.Equal(sounds, scene.Audio.OneShots.Count);
    }

    [Fact]
    public void The_spend_effect_is_made_once_shows_the_coin_and_plays_where_asked()
    {
        using var scene = new Scene();
        var brick = scene.Make(RewardWarn.Currency.brick);
        Assert.Equal("brickAnim", brick.costCurrency.Frames[0].Name);
        Assert.False(brick.costCurrency.IsPlaying);
        // Taken after construction and before the first spend. The equal count further down shows
        // that the effect already existed and that neither spend adds a node.
        int children = scene.Root.ChildCount;

        brick.CostCurrencyAnim(new Vector3(200, 300, 0));
        Assert.True(brick.costCurrency.IsPlaying);
        Assert.Equal(new Vector3(200, 300, 0), brick.costCurrency.Node.Position);
        Assert.True(brick.costCurrency.Node.IsLastSibling);
        scene.Host.Frame();
        Assert.True(brick.costCurrency.ParticleCount > 0);
        brick.CostCurrencyAnim(Point);
        Assert.Equal(children, scene.Root.ChildCount);
        // By now the particles have died out, so the effect ends by itself without a call to stop
        // it.
        scene.Host.Seconds(1.5);
        Assert.False(brick.costCurrency.IsAlive);
    }

    [Fact]
    public void Gold_and_money_rain_from_the_top_edge_and_brick_has_no_rain()
    {
        using var scene = new Scene();
        var gold = scene.Make(RewardWarn.Currency.gold);
        var money = scene.Make(RewardWarn.Currency.money);
        var brick = scene.Make(RewardWarn.Currency.brick);
        Assert.Null(brick.rain);
        // With no rain effect to play, the call has to return quietly instead of failing on null.
        brick.PlayRain();

        // Positions under the root are measured from its centre, so the top edge lies half a
        // screen height up: 960 for a height of 1920.
        float top = scene.Host.Runtime.Screen.Height / 2f;
        foreach (var anim in new[] { gold, money })
        {
            Assert.Equal(new Vector3(0, top, 0), anim.rain.Node.LocalPosition);
            Assert.False(anim.rain.IsPlaying);
            Assert.Contains(anim.rain.Frames, f => f.Name == anim.currency + "Anim");
        }

        gold.PlayRain();
        money.PlayRain();
        scene.Host.Seconds(1);
        Assert.True(gold.rain.ParticleCount > 20);
        Assert.True(money.rain.ParticleCount > 20);
        // Six seconds after the start the rain is over, so it does not loop.
        scene.Host.Seconds(5);
        Assert.False(gold.rain.IsAlive);
        Assert.False(money.rain.IsAlive);
    }

    [Fact]
    public void The_panel_manager_aims_the_three_effects_at_the_top_bar_icons()
    {
        // View and Controller are needed here, so the whole game is booted and loading is awaited
        // before View is used.
        using var host = GameFixture.Boot();
        Assert.True(host.RunUntil(() => Controller.instance.LoadingFinished, 5));
        // A hand-built panel that has just the three icon paths looked up below. Brick has no icon
        // of its own in it and flies to the head button.
        var main = new Node("gamePanel");
        main.SetParent(View.instance.root);
        var top = new Node("top");
        top.SetParent(main);
        foreach (var name in new[] { "gold", "money", "headBtn" })
        {
            var holder = new Node(name);
            holder.SetParent(top);
            new Node("Image").SetParent(holder);
        }

        View.instance.CreateCurrencyAnims(main);
        Assert.Same(main.Find("top/gold/Image"), View.instance.goldAnim.target);
        Assert.Same(main.Find("top/money/Image"), View.instance.moneyAnim.target);
        Assert.Same(main.Find("top/headBtn/Image"), View.instance.brickAnim.target);
        Assert.Equal(RewardWarn.Currency.brick, View.instance.brickAnim.currency);
        Assert.NotNull(View.instance.goldAnim.rain);
        Assert.NotNull(View.instance.moneyAnim.rain);
        Assert.Null(View.instance.brickAnim.rain);
    }
}
