/*
 * Fills a row's labels and sprites once, in the constructor, from its Recruitment, then acts only
 * on taps of the buy button. A tap checks the price against the money held by the shared
 * GamePanel, which must exist by then, and either warns or charges and applies the reward at once.
 */
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// A list row offering a recruit for money: a part-time recruit pays a one-off sum of gold, a
/// full-time one multiplies the output of every company for good. Nothing marks a recruit as
/// hired, so a row can be bought again.
/// </summary>
public class InvitelItem
{
    public const string Template = "Prefabs/invitelItem";

    public Node transform;
    public Recruitment recruitment;

    public InvitelItem(Node transform, Recruitment recruitment)
    {
        this.transform = transform;
        // A missing recruitment stops construction here, before a label is filled or the button
        // gets its listener.
        this.recruitment = recruitment ?? throw new ArgumentNullException(nameof(recruitment));
        transform.Find<Label>("title").Text = Model.instance.Text(recruitment.name);
        transform.Find<Label>("state").Text = Model.instance.Text(recruitment.type);
        transform.Find<Label>("buff").Text = Model.instance.Text(recruitment.desc);
        transform.Find<Label>("buy/Text").Text = recruitment.price.ToString(CultureInfo.InvariantCulture);
        var sprite = transform.Find<Image>("sprite");
        sprite.Sprite = GameServices.Sprite(recruitment.pic);
        transform.GetComponent<Image>().Sprite = GameServices.Sprite(recruitment.buffType == 1 ? "partTime" : "fullTime");
        transform.Find<Button>("buy").OnClick.AddListener(OnBuyClick);
    }

    private void OnBuyClick()
    {
        var gamePanel = View.instance.gamePanel;
        var r = recruitment;
        // Money equal to the price is enough: 30 held against a price of 30 buys and leaves 0.
        if (gamePanel.Money < r.price)
        {
            Controller.instance.StartCoroutine(View.instance.ShowWordWarn(Model.instance.Text(40061), 0.2f));
            Analytics.Track("InviteFailure", new Dictionary<string, object> { ["BuffType_2"] = r.id });
            return;
        }
        if (r.buffType == 1)
        {
            gamePanel.Money = gamePanel.Money - r.price;
            // Income takes a span in seconds, as for the offline window, so parm 3600 pays an
            // hour's income.
            float[] sum = gamePanel.Income(r.parm);
            gamePanel.Gold = BigNum.Add(gamePanel.Gold, sum);
            View.instance.goldAnim?.PlayRain();
            View.instance.rainWarn?.ShowWarn(RewardWarn.Currency.gold, BigNum.Show(sum), RewardWarn.Currency.gold, null);
        }
        else if (r.buffType == 2)
        {
            gamePanel.Money = gamePanel.Money - r.price;
            // Repeat hires compound: parm 2 bought twice gives 4 times the output. The party reset
            // of InvestProduct leaves this factor alone.
            foreach (var card in gamePanel.profitList) card.ExtraProduct = BigNum.Multiply(card.ExtraProduct, (float)r.parm);
            GameServices.ShowWordWarn(r.desc);
        }
        Analytics.Track("InviteSuccess", new Dictionary<string, object> { ["id"] = r.id });
    }
}
