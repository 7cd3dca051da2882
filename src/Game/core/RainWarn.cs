using Engine;

namespace Game;

/// <summary>
/// The rain toast: a modal popup with one or two reward rows that slides in from the left and closes
/// itself after 3.5 s. While it is open, popups that must not cover a full-screen panel wait.
/// </summary>
public class RainWarn
{
    public const string Template = "Prefabs/rainWarn";
    public const float ShowSeconds = 3.5f;

    public Node transform;
    public Image icon_0;
    public Image icon_1;
    public Label count_0;
    public Label count_1;
    public Node reward_1;

    /// <summary>The wait that closes the current opening; a new opening replaces it.</summary>
    private Routine closeTimer;

    public RainWarn(Node node)
    {
        transform = node;
        node.SetActive(false);
        node.Find<Label>("Text").Text = Model.instance.Text(40008);
        icon_0 = node.Find<Image>("content/reward_0/icon");
        count_0 = node.Find<Label>("content/reward_0/count");
        icon_1 = node.Find<Image>("content/reward_1/icon");
        count_1 = node.Find<Label>("content/reward_1/count");
        reward_1 = node.Find("content/reward_1");
    }

    public void ShowWarn(RewardWarn.Currency currency0, string amount0, RewardWarn.Currency currency1, string amount1)
    {
        RewardWarn.SetCurrencyIcon(icon_0, currency0);
        count_0.Text = "x" + amount0;
        bool second = !string.IsNullOrEmpty(amount1);
        if (second)
        {
            RewardWarn.SetCurrencyIcon(icon_1, currency1);
            count_1.Text = "x" + amount1;
        }
        reward_1.SetActive(second);
        View.instance.OpenPanel(transform, PanelAnim.OpenType.Type_2);
        // One close per opening: a second call restarts the 3.5 s instead of an older wait closing it early.
        if (closeTimer != null) Controller.instance.StopCoroutine(closeTimer);
        closeTimer = Controller.instance.StartCoroutine(Tool.instance.Timerdown(ShowSeconds, () =>
        {
            closeTimer = null;
            View.instance.ClosePanel(transform, PanelAnim.CloseType.Type_2);
        }));
    }
}
