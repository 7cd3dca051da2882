using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The rank reward message: on a new best rank it offers the money and bricks of the rival just
/// passed, as they stand or doubled after a rewarded video. Each offer pays once.
/// </summary>
public class BillboardMsgPanel
{
    public const string Template = "Prefabs/billboardMsgPanel";

    public Node transform;
    public Label rank;
    public Label value_0, value_1;
    public Node reward_0, reward_1;
    public Image icon_0, icon_1;
    /// <summary>The rival whose reward is on offer; none once it has been paid.</summary>
    public Billboard billboard;

    public BillboardMsgPanel(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Label>("title").Text = Model.instance.Text(40002);
        transform.Find<Label>("name/Text").Text = Model.instance.Text(40003);
        transform.Find<Label>("dialog/Text").Text = Model.instance.Text(40005);
        transform.Find<Label>("receiveBtn/Text").Text = Model.instance.Text(40033);
        var plainText = transform.TryFind("receiveBtn/ordinaryReceiveText/Text")?.GetComponent<Label>();
        if (plainText != null) plainText.Text = Model.instance.Text(21006);
        transform.Find<Button>("closeBtn").OnClick.AddListener(() => PlayerInfoPanel.Send(Command.ClosePanel, transform));
        reward_0 = transform.Find("reward/reward_0");
        reward_1 = transform.Find("reward/reward_1");
        icon_0 = reward_0.Find<Image>("icon");
        icon_1 = reward_1.Find<Image>("icon");
        value_0 = reward_0.Find<Label>("value");
        value_1 = reward_1.Find<Label>("value");
        rank = transform.Find<Label>("rank");
        transform.Find<Button>("receiveBtn").OnClick.AddListener(OnDoubleClick);
        transform.Find<Button>("receiveBtn/ordinaryReceiveText").OnClick.AddListener(Reward);
    }

    /// <summary>Offers the reward of rival <paramref name="b"/> for the new best rank; a newer offer replaces an older one.</summary>
    public void OpenPanel(int rank, Billboard b)
    {
        billboard = b;
        this.rank.Text = string.Format("{0}\n{1}", Model.instance.Text(40004), string.Format(Model.instance.Text(40082), rank));
        ShowRow(reward_0, value_0, icon_0, b.awardMoney, 1);
        ShowRow(reward_1, value_1, icon_1, b.awardBrick, 2);
        View.instance.ShieldFullPanel(transform);
    }

    private static void ShowRow(Node row, Label value, Image icon, int amount, int item)
    {
        if (amount <= 0)
        {
            row.SetActive(false);
            return;
        }
        row.SetActive(true);
        value.Text = "x" + amount.ToString(CultureInfo.InvariantCulture);
        if (Model.instance.itemDic.TryGetValue(item, out var record))
        {
            icon.Sprite = RichHooks.Sprite(record.pic);
            icon.SetNativeSize();
        }
    }

    /// <summary>The plain claim.</summary>
    public void Reward() => Grant(1);

    /// <summary>The doubled claim, once the video's reward is earned.</summary>
    public void AdReward()
    {
        if (billboard == null) return;
        AdsController.Instance.AdsCallback(AdsController.AdPos.DoubleReward);
        Grant(2);
    }

    private void OnDoubleClick()
    {
        if (billboard == null) return;
        var ads = AdsController.Instance.AdsInstance;
        if (ads == null)
        {
            GameServices.ShowWordWarn(55021);
            return;
        }
        ads.PlayStimulateAds(AdReward, AdsController.AdPos.DoubleReward.ToString());
    }

    private void Grant(int times)
    {
        var b = billboard;
        if (b == null) return;
        // The offer is used up before anything is paid: no second claim of it can pay again.
        billboard = null;
        if (transform.ActiveSelf) PlayerInfoPanel.Send(Command.ClosePanel, transform);
        else View.instance.waitOpenPanelList.Remove(transform);
        var from = transform.Position;
        string description = Model.instance.Text(40008);
        if (b.awardMoney > 0)
        {
            int money = b.awardMoney * times;
            var main = View.instance.gamePanel;
            if (main != null) main.Money += money;
            View.instance.moneyAnim?.PlayCurrencyAnim(from);
            Controller.instance.StartCoroutine(View.instance.ShowRewardWarn(RewardWarn.Currency.money,
                money.ToString(CultureInfo.InvariantCulture), description, 0f));
        }
        if (b.awardBrick > 0)
        {
            int bricks = b.awardBrick * times;
            RichHooks.AddBricks(bricks);
            View.instance.brickAnim?.PlayCurrencyAnim(from);
            Controller.instance.StartCoroutine(View.instance.ShowRewardWarn(RewardWarn.Currency.brick,
                bricks.ToString(CultureInfo.InvariantCulture), description, 0.2f));
        }
    }
}
