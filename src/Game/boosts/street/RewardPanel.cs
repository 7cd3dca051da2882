using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The popup after a money or brick pick-up: the reward, already paid, in one or two rows, and a
/// rewarded ad that pays it once more. Built once at load and reused.
/// </summary>
public class RewardPanel
{
    public const string Template = "Prefabs/rewardPanel";

    public Node transform;
    public Image icon_0;
    public Image icon_1;
    public Label count_0;
    public Label count_1;
    public Node reward_1;
    public RewardWarn.Currency currency_0;
    public RewardWarn.Currency currency_1;
    public int rewardValue_0;
    /// <summary>None (no second row), a big number for gold, or a boxed int for money or bricks.</summary>
    public object rewardValue_1;

    public RewardPanel(Node transform)
    {
        this.transform = transform;
        transform.Find<Label>("content/des").Text = Model.instance.Text(40032);
        transform.Find<Label>("adBtn/Text").Text = Model.instance.Text(40033);
        icon_0 = transform.Find<Image>("content/reward_0/icon");
        count_0 = transform.Find<Label>("content/reward_0/count");
        icon_1 = transform.Find<Image>("content/reward_1/icon");
        count_1 = transform.Find<Label>("content/reward_1/count");
        reward_1 = transform.Find("content/reward_1");
        transform.Find<Button>("closeBtn").OnClick.AddListener(OnClose);
        transform.Find<Button>("adBtn").OnClick.AddListener(OnAdClick);
        transform.SetActive(false);
    }

    /// <summary>Lists a reward the caller has already paid; row 1 is left out when <paramref name="count1"/> is null.</summary>
    public void OpenPanel(RewardWarn.Currency currency0, int count0, RewardWarn.Currency currency1, object count1)
    {
        currency_0 = currency0;
        currency_1 = currency1;
        rewardValue_0 = count0;
        rewardValue_1 = count1;
        RewardWarn.SetCurrencyIcon(icon_0, currency0);
        count_0.Text = "x" + count0.ToString(CultureInfo.InvariantCulture);
        if (count1 != null)
        {
            RewardWarn.SetCurrencyIcon(icon_1, currency1);
            count_1.Text = "x" + AmountText(count1);
        }
        reward_1.SetActive(count1 != null);
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
    }

    private static string AmountText(object amount) => amount switch
    {
        float[] big => BigNum.Show(big),
        int n => n.ToString(CultureInfo.InvariantCulture),
        _ => amount?.ToString() ?? "",
    };

    private void OnClose()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        rewardValue_0 = 0;
        rewardValue_1 = null;
    }

    private void OnAdClick() =>
        AdsController.Instance.AdsInstance?.PlayStimulateAds(AdReward, AdsController.AdPos.DoubleReward.ToString());

    /// <summary>The ad was watched: pays the listed reward once more and closes.</summary>
    public void AdReward()
    {
        // Only an open panel with a reward listed pays: a late second report of the same ad finds it cleared.
        if (!View.instance.openPanelList.Contains(transform)) return;
        var from = transform.Position;
        Pay(currency_0, rewardValue_0, from);
        if (rewardValue_1 != null) Pay(currency_1, rewardValue_1, from);
        rewardValue_0 = 0;
        rewardValue_1 = null;
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        AdsController.Instance.AdsCallback(AdsController.AdPos.DoubleReward);
    }

    private static void Pay(RewardWarn.Currency currency, object amount, Vector3 from)
    {
        var view = View.instance;
        var gamePanel = view.gamePanel;
        switch (currency)
        {
            case RewardWarn.Currency.brick when amount is int n:
                GameServices.AddBricks(n);
                view.brickAnim?.PlayCurrencyAnim(from);
                break;
            case RewardWarn.Currency.money when amount is int n:
                GameServices.AddMoney(n);
                view.moneyAnim?.PlayCurrencyAnim(from);
                break;
            case RewardWarn.Currency.gold when amount is float[] g:
                gamePanel.Gold = BigNum.Add(gamePanel.Gold, g);
                view.goldAnim?.PlayCurrencyAnim(from);
                break;
            default:
                return;
        }
        Controller.instance.StartCoroutine(view.ShowRewardWarn(currency, AmountText(amount), Model.instance.Text(40008), 0f));
    }
}
