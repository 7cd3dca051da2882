using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The window that sells competition hearts for money: it offers the hearts missing from the
/// maximum, the player adjusts the count with plus and minus, and the price is the count times the
/// unit price. Type 1 sells trade-war hearts; type 2 the e-competition's, opened by that competition.
/// </summary>
public class BuyHeartWindow
{
    public const string Template = "Prefabs/Zarn/buyHeartWindow";

    public Node transform;
    public int type;
    public int buyHeartCount;
    public int canBuyHeartCount;
    public int money;
    public Slider productSlider;
    public Label buyHeartText, moneyCountText;

    public BuyHeartWindow(Node t)
    {
        transform = t;
        t.SetActive(false);
        t.Find<Label>("title").Text = Model.instance.Text(40064);
        t.Find<Label>("info").Text = Model.instance.Text(40067);
        t.Find<Label>("adBtn/Text").Text = Model.instance.Text(40065);
        productSlider = t.Find<Slider>("product");
        buyHeartText = t.Find<Label>("product/Text");
        moneyCountText = t.Find<Label>("number");
        t.Find<Button>("closeBtn").OnClick.AddListener(Close);
        t.Find<Button>("add").OnClick.AddListener(() => Change(1));
        t.Find<Button>("less").OnClick.AddListener(() => Change(-1));
        t.Find<Button>("adBtn").OnClick.AddListener(OnBuy);
    }

    private int UnitPrice => Math.Max(0, Model.instance.globalDic.GetInt(type == 2 ? "eCompetitionBuy" : "lifeCost"));

    private void Close() => Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));

    private void Price() => money = (int)Math.Min(int.MaxValue, (long)buyHeartCount * UnitPrice);

    public void OpenWindow(int type)
    {
        this.type = type;
        canBuyHeartCount = HeartsMissing();
        buyHeartCount = canBuyHeartCount;
        Price();
        RushWindow();
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
    }

    /// <summary>The hearts missing from the maximum of this window's competition.</summary>
    private int HeartsMissing()
    {
        if (type == 2) return View.instance.eCompetitionPanel?.CanBuyHeartCount ?? 0;
        var hub = View.instance.tradeWarPanpel;
        return hub == null ? 0 : Math.Max(0, TradeWarGlobals.LifeMax - hub.nowHeart);
    }

    public void RushWindow()
    {
        buyHeartText.Text = buyHeartCount.ToString(CultureInfo.InvariantCulture);
        moneyCountText.Text = money.ToString(CultureInfo.InvariantCulture);
        productSlider.Value = canBuyHeartCount > 0 ? (float)buyHeartCount / canBuyHeartCount : 0f;
    }

    private void Change(int by)
    {
        int next = buyHeartCount + by;
        if (next < 0 || next > canBuyHeartCount) return;
        buyHeartCount = next;
        Price();
        RushWindow();
    }

    private void OnBuy()
    {
        var panel = View.instance.gamePanel;
        if (panel == null || panel.Money < money)
        {
            Controller.instance.StartCoroutine(View.instance.ShowWordWarn(Model.instance.Text(40061), 0.2f));
            return;
        }
        // Hearts may have come back while the window was open: never past the maximum, never paid for twice.
        buyHeartCount = Math.Min(buyHeartCount, HeartsMissing());
        Price();
        panel.Money -= money;
        var hub = View.instance.tradeWarPanpel;
        if (type == 1 && hub != null)
        {
            hub.nowHeart += buyHeartCount;
            hub.RushHeart();
        }
        if (type == 2) View.instance.eCompetitionPanel?.AddBoughtHearts(buyHeartCount);
        Controller.instance.StartCoroutine(View.instance.ShowWordWarn(string.Format(Model.instance.Text(40066), buyHeartCount), 0.2f));
        Close();
        Analytics.Track("BuyHeartSuccess", new Dictionary<string, object>());
    }
}
