using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The newbie reward window the tutorial opens once: its button gives the "guideFinished" money at
/// once, with no ad, and closes the window (which stays, hidden, under the panel root).
/// </summary>
public class GuideOverPanel : Component
{
    public const string Template = "Prefabs/Zarn/guideOverPanel";
    public const string CloneName = "guideOverPanel(Clone)";

    private bool claimed;

    protected override void Start()
    {
        Node.Find<Label>("videoImg/Text").Text = Model.instance.Text(17008);
        Node.Find<Label>("Text").Text = Model.instance.Text(40038);
        Node.Find<Label>("Text_1").Text = Model.instance.Text(40050);
        var amount = Node.TryFind("reward/amount")?.GetComponent<Label>();
        if (amount != null) amount.Text = "x" + Reward.ToString(CultureInfo.InvariantCulture);
        Node.Find<Button>("videoImg").OnClick.AddListener(OnClaim);
    }

    private static int Reward => GameTexts.GlobalInt("guideFinished");

    /// <summary>The claim: the money through the main screen's money (it refuses a single gain above 1000), a toast, the fly-in, close.</summary>
    public void OnClaim()
    {
        if (claimed) return;
        claimed = true;
        int money = Reward;
        if (GameServices.AddMoney(money))
        {
            Controller.instance.StartCoroutine(View.instance.ShowRewardWarn(RewardWarn.Currency.money,
                money.ToString(CultureInfo.InvariantCulture), Model.instance.Text(40008), 0.1f));
            View.instance.moneyAnim?.PlayCurrencyAnim(Node.Position);
        }
        else Log.Warning($"The newbie reward of {money} money could not be added to the money; nothing was given.");
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, Node));
    }
}
