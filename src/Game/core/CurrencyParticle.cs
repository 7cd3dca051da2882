using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One coin burst: an instance of the particle template whose children are coin images. The coins
/// start stacked in the centre, spin out along their rays, then fly into the target icon; at the end
/// the object hides, every coin is reset and the particle goes back to its owner's pool.
/// </summary>
public class CurrencyParticle
{
    public const int MaxImages = 255;
    public const float FlyTime = 0.5f;

    public Node transform;
    public Node target;
    public Image[] currencyArr;
    public Vector2[] currencyEndPos;
    public Vector3 scale;

    private static readonly long[] VibratePattern = { 0, 30 };

    /// <summary>Bursts played so far (for the pulse and pool bookkeeping).</summary>
    internal int BurstsCompleted { get; private set; }

    public CurrencyParticle(Node transform, Node target, RewardWarn.Currency currency)
    {
        this.transform = transform ?? throw new ArgumentNullException(nameof(transform));
        this.target = target;
        transform.SetActive(false);

        int n = transform.ChildCount;
        if (n == 0 || n > MaxImages)
            throw new ResourceException($"Template '{CurrencyAnim.ParticleTemplate}' must have 1 to {MaxImages} coin images as children; it has {n}.");
        var random = GameRuntime.Require().Random;
        var coin = CurrencyAnim.CoinSprite(currency);
        currencyArr = new Image[n];
        currencyEndPos = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var child = transform.GetChild(i);
            var image = child.GetComponent<Image>()
                ?? throw new ResourceException($"Template '{CurrencyAnim.ParticleTemplate}': child '{child.Name}' has no Image.");
            currencyArr[i] = image;
            var p = new Vector2(child.LocalPosition.X, child.LocalPosition.Y);
            // Each coin ends on its own ray, 30 % to 60 % farther out than the template places it.
            currencyEndPos[i] = p * (1f + random.Range(0.3f, 0.6f));
            image.Sprite = coin;
            image.SetNativeSize();
            child.LocalPosition = new Vector3(0, 0, child.LocalPosition.Z);
        }
        scale = currencyArr[0].Node.LocalScale;
    }

    /// <summary>Plays one burst at a world position and returns the particle to <paramref name="pool"/> at its end.</summary>
    public void PlayCurrencyAnim(Vector3 pos, List<CurrencyParticle> pool)
    {
        var random = GameRuntime.Require().Random;
        transform.Position = pos;
        transform.SetAsLastSibling();
        transform.SetActive(true);
        int last = currencyArr.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            var node = currencyArr[i].Node;
            node.TweenRotate(random.Range(180, 360), 0.7f, RotateMode.BeyondFull).SetEase(Ease.Linear);
            var end = new Vector3(currencyEndPos[i], node.LocalPosition.Z);
            if (i < last)
            {
                node.TweenLocalMove(end, random.Range(0.3f, 0.4f)).SetEase(Ease.OutCubic);
            }
            else
            {
                node.TweenLocalMove(end, 0.4f).OnComplete(() => Collect(currencyArr, target, FlyTime, () => Finish(pool)));
            }
        }
    }

    private void Finish(List<CurrencyParticle> pool)
    {
        var tweens = GameRuntime.Require().Tweens;
        transform.SetActive(false);
        foreach (var image in currencyArr)
        {
            var node = image.Node;
            // The spin may outlast a short flight; stop it so the reset below holds.
            tweens.Kill(node);
            node.LocalPosition = new Vector3(0, 0, node.LocalPosition.Z);
            node.LocalScale = scale;
            node.LocalRotation = 0;
        }
        BurstsCompleted++;
        pool.Add(this);
        Music.instance?.PlayVibrate(VibratePattern, -1);
    }

    /// <summary>Flies every image to the target (the fly-to-target effect of <see cref="Tool"/>).</summary>
    internal static void Collect(Image[] images, Node target, float time, Action action)
    {
        if (images == null || images.Length == 0) return;
        Tool.instance.Collect(images, target, time, action);
    }

    /// <summary>Pulses the target, restarting any pulse in progress.</summary>
    internal static void Pulse(Node node, float size, float time) => Tool.instance.ScaleWarn(node, size, time);
}
