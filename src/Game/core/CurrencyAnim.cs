using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The on-screen show of gaining or spending one currency: a burst of coins that flies into the
/// currency's icon in the top bar, a short spend effect at a point, and (gold and money only) a
/// full-screen rain. Burst particles are pooled, so a run of rewards instantiates nothing new.
/// </summary>
public class CurrencyAnim
{
    public const string CostTemplate = "Prefabs/Effect/costCurrency";
    public const string ParticleTemplate = "Prefabs/Effect/currencyParticle";
    public const string RainTemplate = "Prefabs/Effect/{0}Rain";

    public List<CurrencyParticle> animPool;
    public Node target;
    public RewardWarn.Currency currency;
    public ParticleEmitter costCurrency;
    /// <summary>None for brick, which has no rain.</summary>
    public ParticleEmitter rain;

    private readonly Node _root;

    /// <summary>Builds the effects under the panel manager's root.</summary>
    public CurrencyAnim(Node target, RewardWarn.Currency currency)
        : this(target, currency, View.instance?.root ?? throw new InvalidOperationException("The currency effects are built by the panel manager, which does not exist yet."))
    {
    }

    /// <summary>Builds the effects under <paramref name="root"/>.</summary>
    public CurrencyAnim(Node target, RewardWarn.Currency currency, Node root)
    {
        animPool = new List<CurrencyParticle>();
        this.target = target ?? throw new ArgumentNullException(nameof(target));
        this.currency = currency;
        _root = root ?? throw new ArgumentNullException(nameof(root));
        var content = GameRuntime.Require().Content;

        var cost = content.Instantiate(CostTemplate, _root);
        costCurrency = RequireEmitter(cost, CostTemplate);
        var coin = CoinSprite(currency);
        if (costCurrency.Frames.Count == 0) costCurrency.Frames.Add(coin);
        else costCurrency.Frames[0] = coin;

        if (currency == RewardWarn.Currency.brick) return;

        var rainPath = string.Format(RainTemplate, currency.ToString());
        var rainNode = content.Instantiate(rainPath, _root);
        rain = RequireEmitter(rainNode, rainPath);
        rainNode.LocalPosition = new Vector3(0, GameRuntime.Require().Screen.Height / 2f, 0);
    }

    /// <summary>The flying coin of a currency: "goldAnim", "moneyAnim" or "brickAnim" of the main atlas.</summary>
    public static Sprite CoinSprite(RewardWarn.Currency currency) =>
        GameRuntime.Require().Content.GetSprite("sprite/" + currency + "Anim");

    private static ParticleEmitter RequireEmitter(Node node, string template) =>
        node.GetComponent<ParticleEmitter>()
        ?? throw new ResourceException($"Template '{template}' has no ParticleEmitter on its root.");

    /// <summary>A burst of coins at a world position that then flies into the target icon.</summary>
    public void PlayCurrencyAnim(Vector3 pos)
    {
        if (currency == RewardWarn.Currency.gold) Music.instance?.PlaySound(Music.SoundType.gold);
        CurrencyParticle particle;
        if (animPool.Count > 0)
        {
            particle = animPool[0];
            animPool.RemoveAt(0);
        }
        else
        {
            var node = GameRuntime.Require().Content.Instantiate(ParticleTemplate, _root);
            particle = new CurrencyParticle(node, target, currency);
        }
        particle.PlayCurrencyAnim(pos, animPool);
    }

    /// <summary>The short spend effect at a world position.</summary>
    public void CostCurrencyAnim(Vector3 pos)
    {
        if (currency == RewardWarn.Currency.gold) Music.instance?.PlaySound(Music.SoundType.gold);
        costCurrency.Node.Position = pos;
        costCurrency.Node.SetAsLastSibling();
        costCurrency.Play();
    }

    /// <summary>The full-screen rain (gold and money).</summary>
    public void PlayRain()
    {
        rain?.Play();
    }
}
