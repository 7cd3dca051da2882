using System.Globalization;
using Engine;

namespace Game;

/// <summary>One slot of the investment panel: the company, the effect, the price and the buy button.</summary>
public class InvestItem
{
    public Node go;
    public Image icon;
    public Label des;
    public Label price;
    public Label name;
    public Node gray;
    /// <summary>The row shown last; a hidden slot keeps the row it showed last.</summary>
    public Invest invest;
    public Node transform;

    private readonly InvestPanel panel;
    private readonly Node btn;

    public InvestItem(Node transform, InvestPanel panel)
    {
        this.transform = transform;
        this.panel = panel;
        go = transform;
        icon = transform.Find<Image>("icon");
        des = transform.Find<Label>("des");
        name = transform.Find<Label>("name");
        btn = transform.Find("btn");
        price = transform.Find<Label>("btn/price");
        gray = transform.Find("btn/gray");
        btn.GetComponent<Button>().OnClick.AddListener(OnBtnClick);
    }

    private static GamePanel gamePanel => View.instance.gamePanel;

    /// <summary>Whether the investment applies to one company (else to all of them).</summary>
    private static bool IsCompany(Invest row, out ItemLv company) => GameServices.itemLvDic.TryGetValue(row.compId, out company);

    public void UpdateShow(Invest row)
    {
        invest = row;
        bool one = IsCompany(row, out var company);
        icon.Sprite = GameServices.Sprite(one ? company.head : "head_10");
        icon.SetNativeSize();
        price.Text = BigNum.Show(row.amount);
        name.Text = Model.instance.Text(one ? company.name : 14003);
        des.Text = Description(row);
    }

    /// <summary>The effect's text, its numbers in the general form with at most seven significant digits.</summary>
    public static string Description(Invest row) => row.type switch
    {
        1 => string.Format(Model.instance.Text(13003), "", Number(row.parm)),
        2 => string.Format(Model.instance.Text(13004), "", Number(row.parm * 100f)),
        3 => string.Format(Model.instance.Text(13005), Number(row.parm * 100f)),
        _ => "",
    };

    private static string Number(float f) => ((double)(decimal)f).ToString("G7", CultureInfo.InvariantCulture);

    public void UpdateBtnState(float[] gold)
    {
        bool lacking = invest == null || BigNum.CompareTo(gold, invest.amount) < 0f;
        if (gray.ActiveSelf != lacking) gray.SetActive(lacking);
    }

    private void OnBtnClick()
    {
        if (gray.ActiveSelf)
        {
            EventCenter.Broadcast(EventType.UserShowFlyBox);
            return;
        }
        var bought = invest;
        if (!OnClick(true))
        {
            // The grey state lagged behind the gold: the player is shown a way to earn it instead.
            panel.UpdateStateHandler(gamePanel.Gold);
            EventCenter.Broadcast(EventType.UserShowFlyBox);
            return;
        }
        GameServices.PlayButtonSound();
        GameServices.CostGoldAnim(btn.Position);
        Analytics.Track("Invest", new Dictionary<string, object> { ["id"] = bought.id });
    }

    /// <summary>
    /// Buys the slot's row: applies its effect, marks it bought, counts it and tells the listeners.
    /// With <paramref name="update"/> the gold is tested and charged and the slots are refreshed;
    /// the one-key purchase does both itself. Returns whether the row was bought.
    /// </summary>
    public bool OnClick(bool update)
    {
        var row = invest;
        if (row == null || LocalData.GetBool(StoredKeys.InvestPrefix + row.id)) return false;
        if (update && BigNum.CompareTo(gamePanel.Gold, row.amount) < 0f) return false;
        Apply(row);
        LocalData.SetBool(StoredKeys.InvestPrefix + row.id, true);
        if (update)
        {
            panel.UpdateShow();
            gamePanel.Gold = BigNum.Subtract(gamePanel.Gold, row.amount);
            panel.UpdateStateHandler(gamePanel.Gold);
        }
        LocalData.SetInt(StoredKeys.InvestmentCount, LocalData.GetInt(StoredKeys.InvestmentCount) + 1);
        EventCenter.Broadcast(EventType.Invest);
        EventCenter.Broadcast(EventType.TaskFinishInvest, 1);
        return true;
    }

    /// <summary>The row's effect on its company, or on every company when its company id is none of theirs.</summary>
    public static void Apply(Invest row)
    {
        if (row.type == 3)
        {
            InvestHooks.RaiseHonor(row.parm);
            return;
        }
        var cards = gamePanel.profitList;
        bool one = IsCompany(row, out _);
        foreach (var card in cards)
        {
            if (one && card.itemLv.id != row.compId) continue;
            if (row.type == 1) card.InvestProduct = BigNum.Multiply(card.InvestProduct, row.parm);
            else if (row.type == 2) card.OnSale(1f - row.parm);
        }
    }
}
