using Engine;

namespace Game;

/// <summary>
/// The offline-income window: on a return after an absence it offers the gold the companies made
/// meanwhile (up to a cap), or seven times as much after an ad, and hands the away seconds to every
/// timer that must catch up. Made on request by the panel manager's resume routine and destroyed
/// when it closes.
/// </summary>
public class OfflinePanel
{
    public const string Template = "Prefabs/offlinePanel";

    public Node transform;
    public Label incomeText;
    public float[] income = BigNum.Zero();

    public OfflinePanel(Node t)
    {
        transform = t;
        t.SetActive(false);
        t.Find<Label>("title").Text = Model.instance.Text(40026);
        t.Find<Label>("dialog").Text = Model.instance.Text(40027);
        t.Find<Label>("adBtn/Text").Text = Model.instance.Text(56058);
        var collect = t.TryFind("closeBtn/Text")?.GetComponent<Label>();
        if (collect != null) collect.Text = Model.instance.Text(17008);
        incomeText = t.Find<Label>("income");
        t.Find<Button>("closeBtn").OnClick.AddListener(OnCollect);
        t.Find<Button>("adBtn").OnClick.AddListener(() =>
            AdsController.Instance.AdsInstance?.PlayStimulateAds(AdReward, AdsController.AdPos.Offline.ToString()));
    }

    /// <summary>Hands the away seconds to the timers, prices the absence and shows the window.</summary>
    public void UpdateShow(int s)
    {
        var view = View.instance;
        if (view.earningPanel != null) view.earningPanel.offlineTime = s;
        if (view.accelPanel != null) view.accelPanel.offlineTime = s;
        // The e-competition's countdowns follow the wall clock on every tick, so they take no away time here.
        if (view.tradeWarPKPanpel != null && LocalData.GetBool(StoredKeys.TradeWarPKBegin) && !LocalData.GetBool(StoredKeys.TradeWarPKOver))
            view.tradeWarPKPanpel.offlineTime = s;
        if (view.tradeWarPanpel != null) view.tradeWarPanpel.offlineTime = s;
        var cards = view.gamePanel?.gamePanelCardList;
        if (cards != null) foreach (var card in cards) card.offlineTime = s;
        FlyBox.instance?.PassAwayTime(s);
        if (s < GameTexts.GlobalInt("offlineIncomeMin")) return;
        int t = Math.Min(s, GameTexts.GlobalInt("offlineIncomeMax"));
        income = view.gamePanel != null ? view.gamePanel.Income(t) : BigNum.Zero();
        incomeText.Text = BigNum.Show(income);
        view.ShieldFullPanel(transform);
    }

    private void OnCollect()
    {
        // A second tap before the window is gone (or after an ad paid it) grants nothing.
        if (transform.IsDestroyed || View.instance.offlinePanel != this) return;
        var panel = View.instance.gamePanel;
        if (panel != null) panel.Gold = BigNum.Add(panel.Gold, income);
        View.instance.goldAnim?.PlayCurrencyAnim(transform.Position);
        ClosePanel();
        if (panel != null && LocalData.GetInt(StoredKeys.DailyMoneyReward) == 0 && panel.getMoneyBtn != null
            && !panel.getMoneyBtn.IsDestroyed && panel.getMoneyBtn.ActiveSelf && panel.moneyPanel != null)
            Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, panel.moneyPanel.transform));
    }

    public void AdReward()
    {
        // A window already collected (or a second reward for one ad) grants nothing.
        if (transform.IsDestroyed || View.instance.offlinePanel != this) return;
        float[] r = BigNum.Multiply(income, 7f);
        var panel = View.instance.gamePanel;
        if (panel != null) panel.Gold = BigNum.Add(panel.Gold, r);
        ClosePanel();
        View.instance.goldAnim?.PlayRain();
        View.instance.rainWarn?.ShowWarn(RewardWarn.Currency.gold, BigNum.Show(r), RewardWarn.Currency.gold, null);
        AdsController.Instance.AdsCallback(AdsController.AdPos.Offline);
    }

    public void ClosePanel()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        // A window still waiting in the queue must not open after it is gone.
        View.instance.waitOpenPanelList.Remove(transform);
        if (View.instance.offlinePanel == this) View.instance.offlinePanel = null;
        Node.Destroy(transform);
    }
}
