using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Daily cash: once a day, a sum of money for an ad. The sums form a ladder of tiers, one tier up
/// per claim, the last repeating for ever. Built by the main screen at every launch; a claim
/// removes the window and the main screen's button until the next launch.
/// </summary>
public class MoneyPanel
{
    public const string Template = "Prefabs/moneyPanel";

    public Node transform;
    public int[] moneyCount;
    public int thisMoney;
    public int nextMoney;
    public Image income;
    public Label thisText, nextText;
    public Image thisImg, nextImg;

    public MoneyPanel(Node t)
    {
        transform = t;
        t.SetActive(false);
        t.Find<Button>("closeBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));
        t.Find<Label>("title").Text = Model.instance.Text(40024);
        t.Find<Label>("adBtn/Text").Text = Model.instance.Text(17008);
        t.Find<Button>("adBtn").OnClick.AddListener(() =>
            AdsController.Instance.AdsInstance?.PlayStimulateAds(AdReward, AdsController.AdPos.DailyMoney.ToString()));
        moneyCount = GameServices.globalDic.GetIntList("dailyCash3");
        income = t.Find<Image>("income");
        thisText = t.Find<Label>("income/thisText");
        nextText = t.Find<Label>("income/nextText");
        thisImg = t.Find<Image>("income/thisImage");
        nextImg = t.Find<Image>("income/nextImage");
        int c = Math.Max(0, LocalData.GetInt("dailyCashRewardCount"));
        int n = moneyCount.Length;
        if (c < n - 1)
        {
            income.Node.SizeDelta = new Vector2(550, 178);
            thisMoney = moneyCount[c];
            nextMoney = moneyCount[c + 1];
        }
        else
        {
            income.Node.SizeDelta = new Vector2(550, 130);
            thisMoney = moneyCount[n - 1];
            nextMoney = 0;
            Node.Destroy(nextText.Node);
            Node.Destroy(nextImg.Node);
            nextText = null;
            nextImg = null;
            thisText.FontSize = 50;
            thisText.Node.AnchoredPosition = new Vector2(-57, 0);
            thisImg.Node.AnchoredPosition = new Vector2(175, 0);
        }
        thisText.Text = string.Format(Model.instance.Text(55039), thisMoney);
        if (nextText != null) nextText.Text = string.Format(Model.instance.Text(55040), nextMoney);
    }

    /// <summary>The claim: the tier's money, then the window and the button go for this launch.</summary>
    public void AdReward()
    {
        var panel = View.instance.gamePanel;
        // Claimed already today (a second reward for one ad, or the window gone): nothing more.
        if (transform.IsDestroyed || LocalData.GetInt(StoredKeys.DailyMoneyReward) != 0 || panel == null) return;
        // Money that cannot be added leaves today's claim open.
        if (!GameServices.AddMoney(thisMoney)) return;
        LocalData.SetInt("dailyCashRewardCount", LocalData.GetInt("dailyCashRewardCount") + 1);
        View.instance.moneyAnim?.PlayRain();
        Controller.instance.StartCoroutine(View.instance.ShowRewardWarn(RewardWarn.Currency.money,
            thisMoney.ToString(CultureInfo.InvariantCulture), Model.instance.Text(40008), 0f));
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        LocalData.SetInt(StoredKeys.DailyMoneyReward, 1);
        panel.moneyPanel = null;
        if (panel.getMoneyBtn != null) Node.Destroy(panel.getMoneyBtn);
        panel.getMoneyBtn = null;
        Node.Destroy(transform);
        GameRuntime.Require().Content.UnloadUnusedResources();
        AdsController.Instance.AdsCallback(AdsController.AdPos.DailyMoney);
    }
}
