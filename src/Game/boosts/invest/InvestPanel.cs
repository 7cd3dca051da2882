using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Investments: one-time gold purchases that multiply a company's output (or every company's), lower
/// their level-up costs or raise the party's honour. The panel lists the first ten not yet bought;
/// from the first party on a one-key purchase buys as many from the top as the gold covers. The next
/// party lists every investment again, sets the output multipliers back to 1 and gives the
/// discounts back to the costs.
/// </summary>
public class InvestPanel : IDestroyingPanel
{
    public const string Template = "Prefabs/investPanel";
    public const string ItemTemplate = "Prefabs/investItem";
    public const int SlotCount = 10;

    public Node transform;
    public InvestItem[] investItemArr;
    public Node btn;
    public Node gray;

    private readonly Node frame;

    public InvestPanel(Node transform)
    {
        this.transform = transform;
        investItemArr = new InvestItem[SlotCount];
        transform.SetActive(false);
        transform.Find<Label>("title").Text = Model.instance.Text(13001);
        transform.Find<Label>("investBtn/Text").Text = Model.instance.Text(13002);
        btn = transform.Find("investBtn");
        gray = transform.Find("investBtn/gray");
        frame = transform.Find("frame");
        transform.Find<Button>("closeBtn").OnClick.AddListener(OnClose);
        btn.GetComponent<Button>().OnClick.AddListener(OnOneKeyClick);
        CheckBtnShow();
        InsInvest();
        EventCenter.AddListener<float[]>(EventType.UpdateGold, UpdateStateHandler);
        EventCenter.AddListener(EventType.PartySuccess, PartySuccessHandler);
    }

    public void OnDestroy()
    {
        EventCenter.RemoveListener<float[]>(EventType.UpdateGold, UpdateStateHandler);
        EventCenter.RemoveListener(EventType.PartySuccess, PartySuccessHandler);
    }

    private static GamePanel gamePanel => View.instance.gamePanel;

    /// <summary>Opens the panel with its buttons greyed for the gold held now.</summary>
    public void OpenPanel()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        if (gamePanel != null) UpdateStateHandler(gamePanel.Gold);
    }

    /// <summary>The one-key purchase shows from the first party on; the list grows into its place before.</summary>
    public void CheckBtnShow()
    {
        bool show = LocalData.GetInt(StoredKeys.PartyCount) > 0;
        btn.SetActive(show);
        frame.Height = show ? 1170 : 1330;
    }

    public void InsInvest()
    {
        var content = GameRuntime.Require().Content;
        var template = content.LoadTemplate(ItemTemplate);
        var parent = transform.Find("frame/scrollView/content");
        for (int i = 0; i < SlotCount; i++) investItemArr[i] = new InvestItem(content.Instantiate(template, parent), this);
        UpdateShow();
    }

    /// <summary>Fills the slots, from the top, with the first investments not yet bought; the rest hide.</summary>
    public void UpdateShow()
    {
        int slot = 0;
        foreach (var invest in Model.instance.investArr)
        {
            if (slot >= SlotCount) break;
            if (LocalData.GetBool(StoredKeys.InvestPrefix + invest.id)) continue;
            var item = investItemArr[slot++];
            if (!item.go.ActiveSelf) item.go.SetActive(true);
            item.UpdateShow(invest);
        }
        for (; slot < SlotCount; slot++) investItemArr[slot].go.SetActive(false);
    }

    /// <summary>Greys what the gold does not cover and keeps the main screen's red dot in step.</summary>
    public void UpdateStateHandler(float[] gold)
    {
        bool affordable = false;
        foreach (var item in investItemArr)
        {
            if (!item.go.ActiveSelf) continue;
            item.UpdateBtnState(gold);
            if (!item.gray.ActiveSelf) affordable = true;
        }
        gray.SetActive(!affordable);
        var red = gamePanel?.investRed;
        if (red == null) return;
        bool open = View.instance.openPanelList.Contains(transform);
        if (affordable && !red.ActiveSelf && !open) red.SetActive(true);
        else if (!affordable && red.ActiveSelf) red.SetActive(false);
    }

    private void OnClose()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        var red = gamePanel?.investRed;
        if (red != null && red.ActiveSelf) red.SetActive(false);
    }

    /// <summary>
    /// Buys the listed investments from the top while their prices together stay within the gold;
    /// the first one that would pass it, and every one after it, stays.
    /// </summary>
    private void OnOneKeyClick()
    {
        if (gray.ActiveSelf)
        {
            EventCenter.Broadcast(EventType.UserShowFlyBox);
            return;
        }
        GameServices.PlayButtonSound();
        float[] gold = gamePanel.Gold;
        float[] total = BigNum.Zero();
        var buy = new List<InvestItem>();
        foreach (var item in investItemArr)
        {
            if (!item.go.ActiveSelf) continue;
            float[] next = BigNum.Add(total, item.invest.amount);
            if (BigNum.CompareTo(next, gold) > 0f) break;
            total = next;
            buy.Add(item);
        }
        // Nothing bought is nothing spent: no spend effect then.
        if (buy.Count > 0) GameServices.CostGoldAnim(btn.Position);
        foreach (var item in buy) item.OnClick(false);
        if (buy.Count > 0) gamePanel.Gold = BigNum.Subtract(gamePanel.Gold, total);
        UpdateShow();
        UpdateStateHandler(gamePanel.Gold);
        // Reported only when something was bought: a tap that bought nothing is no purchase.
        if (buy.Count > 0) Analytics.Track("OneKeyInvest");
    }

    /// <summary>After a party: every investment is listed again, multipliers go back to 1 and discounts back onto the costs.</summary>
    public void PartySuccessHandler()
    {
        foreach (var invest in Model.instance.investArr) LocalData.SetBool(StoredKeys.InvestPrefix + invest.id, false);
        var cards = gamePanel?.profitList;
        if (cards != null)
        {
            foreach (var card in cards)
            {
                int id = card.itemLv.id;
                float[] cost = StoredBig(StoredKeys.ProfitItemUpLvCostPrefix + id);
                float[] discount = StoredBig(StoredKeys.InvestDiscountPrefix + id);
                LocalData.SetFloatArray(StoredKeys.ProfitItemUpLvCostPrefix + id, BigNum.Add(cost, discount));
                card.UpdatePriceShow();
                LocalData.SetFloatArray(StoredKeys.InvestDiscountPrefix + id, BigNum.Zero());
                card.InvestProduct = BigNum.One();
            }
        }
        UpdateShow();
        CheckBtnShow();
    }

    private static float[] StoredBig(string key)
    {
        float[] a = LocalData.GetFloatArray(key);
        return a.Length < 2 ? BigNum.Zero() : a;
    }
}
