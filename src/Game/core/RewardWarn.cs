using Engine;

namespace Game;

/// <summary>The reward toast: a currency icon, an amount and a description that rise and fade. Pooled by <see cref="View"/>.</summary>
public partial class RewardWarn
{
    public const string Template = "Prefabs/rewardWarn";

    public CanvasGroup cg;
    public Image icon;
    public Label income;
    public Label des;

    public RewardWarn(Node node)
    {
        cg = node.GetComponent<CanvasGroup>() ?? throw new ResourceException($"{Template} needs a CanvasGroup on its root.");
        icon = node.Find<Image>("icon");
        income = node.Find<Label>("income");
        des = node.Find<Label>("des");
    }

    public Node Node => cg.Node;

    public void UpdateShow(Currency currency, string amount, string description, Action action)
    {
        SetCurrencyIcon(icon, currency);
        income.Text = amount;
        des.Text = description;
        Node.SetAsLastSibling();
        Tool.instance.Warning(cg, action, 0f, 300f, 2f);
    }

    /// <summary>The currency's sprite at its native size; a sprite the atlas lacks leaves the icon empty.</summary>
    internal static void SetCurrencyIcon(Image image, Currency currency)
    {
        GameRuntime.Require().Content.TryGetSprite("sprite/" + currency, out var sprite);
        image.Sprite = sprite;
        image.SetNativeSize();
    }
}
