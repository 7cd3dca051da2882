using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The pay-to-skip dialog: asks the player to confirm a payment in gold, money or bricks and, when
/// the balance covers it, takes the price and runs the caller's callback, which does the skipping.
/// The price and the callback's effect land in the same frame, so one store commit holds both.
/// </summary>
public class ReduceTimePanel
{
    public const string Template = "Prefabs/Zarn/reduceTimePanel";

    public Node transform;
    public Label priceText;
    public Image icon;
    /// <summary>The pending price: a big number for gold, an int for money and bricks.</summary>
    public object price;
    public RewardWarn.Currency currency;
    public Action callBack;
    /// <summary>Whether the pending skip is still worth paying for; none means always.</summary>
    private Func<bool> stillNeeded;

    public ReduceTimePanel(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Button>("closeBtn").OnClick.AddListener(Close);
        transform.Find<Label>("title").Text = Model.instance.Text(15004);
        transform.Find<Label>("bubble/Text_0").Text = Model.instance.Text(15005);
        transform.Find<Label>("bubble/Text_2").Text = Model.instance.Text(15004);
        transform.Find<Label>("adBtn/Text").Text = Model.instance.Text(40009);
        priceText = transform.Find<Label>("bubble/Text_1");
        icon = transform.Find<Image>("bubble/icon");
        transform.Find<Button>("adBtn").OnClick.AddListener(OnClick);
    }

    /// <summary>
    /// Shows the dialog for one payment, replacing any pending one. <paramref name="stillNeeded"/>
    /// is asked at the confirm: once the timer has run out by itself, nothing is charged.
    /// </summary>
    public void OpenPanel(RewardWarn.Currency currency, object price, Action callBack, Func<bool> stillNeeded = null)
    {
        this.price = price;
        this.currency = currency;
        this.callBack = callBack;
        this.stillNeeded = stillNeeded;
        icon.Sprite = GameServices.Sprite(currency.ToString());
        icon.SetNativeSize();
        priceText.Text = currency == RewardWarn.Currency.gold
            ? BigNum.Show((float[])price)
            : Convert.ToInt32(price, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
    }

    /// <summary>Whether the dialog is open with a payment whose callback is <paramref name="action"/>.</summary>
    public bool IsPendingFor(Action action) => transform.ActiveSelf && callBack != null && callBack == action;

    /// <summary>Withdraws the pending payment and closes the dialog, charging nothing.</summary>
    public void Cancel()
    {
        price = null;
        callBack = null;
        stillNeeded = null;
        Close();
    }

    private void Close() => Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));

    /// <summary>The confirm button: checks the balance, pays, then runs the callback.</summary>
    public void OnClick()
    {
        if (price == null || callBack == null)
        {
            // Nothing pending (already paid or withdrawn): nothing to charge.
            Close();
            return;
        }
        if (stillNeeded != null && !stillNeeded())
        {
            Cancel();
            return;
        }
        var panel = View.instance.gamePanel;
        switch (currency)
        {
            case RewardWarn.Currency.brick:
            {
                int p = Convert.ToInt32(price, CultureInfo.InvariantCulture);
                if (Brick < p) { GameServices.ShowWordWarn(40062); return; }
                Brick -= p;
                break;
            }
            case RewardWarn.Currency.money:
            {
                int p = Convert.ToInt32(price, CultureInfo.InvariantCulture);
                if (panel.Money < p) { GameServices.ShowWordWarn(40061); return; }
                panel.Money -= p;
                break;
            }
            default:
            {
                var p = (float[])price;
                if (BigNum.CompareTo(panel.Gold, p) < 0f) { GameServices.ShowWordWarn(40060); return; }
                panel.Gold = BigNum.Subtract(panel.Gold, p);
                break;
            }
        }
        var action = callBack;
        price = null;
        callBack = null;
        stillNeeded = null;
        action();
        Close();
        Analytics.Track("ConfirmReduceTime", new Dictionary<string, object> { ["CurrencyID"] = currency.ToString() });
    }

    /// <summary>The bricks, kept by the street.</summary>
    private static int Brick
    {
        get => GameServices.Bricks;
        set => GameServices.Bricks = value;
    }
}
