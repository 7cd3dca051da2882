using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The noon and night sign-in: two rewards a day, each taken once inside its hours of the local
/// clock after a rewarded video, paying money and a number of seconds of the player's gold income.
/// </summary>
public class SignInPanel : IStartingPanel
{
    public const string Template = "Prefabs/Zarn/signInPanel";
    public const string NoonTime = "7：00-14：00";
    public const string NightTime = "16：00-24：00";

    public Node transform;
    /// <summary>Which slot's ad was requested last.</summary>
    public bool isNoon;
    public Node noonAdBtn, nightAdBtn;
    public Node noonCantBtn, nightCantBtn;
    public Label noonCantText, nightCantText;

    /// <summary>Noon runs from 7:00:00 to 14:59:59 of the local clock.</summary>
    public static bool InNoonHours(int hour) => hour >= 7 && hour <= 14;

    /// <summary>Night runs from 16:00:00 to 23:59:59 of the local clock.</summary>
    public static bool InNightHours(int hour) => hour >= 16;

    private static int LocalHour => GameRuntime.Require().Clock.Now.ToLocalTime().Hour;

    public SignInPanel(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Button>("closeBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));
        transform.Find<Label>("title/Text").Text = Model.instance.Text(17002);
        int seconds = Model.instance.globalDic.GetInt("signinIncome");
        string bill = Model.instance.globalDic.GetText("signinBill");
        foreach (var (slot, titleId, time) in new[] { ("noon", 17003, NoonTime), ("night", 17005, NightTime) })
        {
            transform.Find<Label>(slot + "/title").Text = Model.instance.Text(titleId);
            transform.Find<Label>(slot + "/Time").Text = time;
            transform.Find<Label>(slot + "/brickCount").Text = bill;
            transform.Find<Label>(slot + "/goldCount").Text = string.Format(Model.instance.Text(17004), (seconds / 60).ToString(CultureInfo.InvariantCulture));
            transform.Find<Label>(slot + "/adBtn/Text").Text = Model.instance.Text(17008);
            transform.Find<Label>(slot + "/cantBtn/Text").Text = Model.instance.Text(17007);
        }
        noonAdBtn = transform.Find("noon/adBtn");
        nightAdBtn = transform.Find("night/adBtn");
        noonCantBtn = transform.Find("noon/cantBtn");
        nightCantBtn = transform.Find("night/cantBtn");
        noonCantText = transform.Find<Label>("noon/cantBtn/Text");
        nightCantText = transform.Find<Label>("night/cantBtn/Text");
        noonAdBtn.GetComponent<Button>().OnClick.AddListener(() => RequestAd(true));
        nightAdBtn.GetComponent<Button>().OnClick.AddListener(() => RequestAd(false));
    }

    public void Start()
    {
        ChangePanel();
        if (noonAdBtn.ActiveSelf || nightAdBtn.ActiveSelf) View.instance.gamePanel.signRed.SetActive(true);
    }

    public void OpenPanel()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        ChangePanel();
    }

    /// <summary>Shows each slot's state for the hour of the local clock now.</summary>
    public void ChangePanel()
    {
        int hour = LocalHour;
        ShowSlot(InNoonHours(hour), LocalData.GetBool(StoredKeys.NoonSignIn), noonAdBtn, noonCantBtn, noonCantText);
        ShowSlot(InNightHours(hour), LocalData.GetBool(StoredKeys.NightSignIn), nightAdBtn, nightCantBtn, nightCantText);
    }

    private static void ShowSlot(bool inHours, bool taken, Node adBtn, Node cantBtn, Label cantText)
    {
        bool available = inHours && !taken;
        adBtn.SetActive(available);
        cantBtn.SetActive(!available);
        if (!available) cantText.Text = Model.instance.Text(taken ? 17006 : 17007);
    }

    private void RequestAd(bool noon)
    {
        isNoon = noon;
        AdsController.Instance.AdsInstance?.PlayStimulateAds(AdReward, noon ? "Sign_0" : "Sign_1");
    }

    /// <summary>
    /// The reward, run by the ad layer once the video's reward is earned (the video began inside the
    /// slot's hours, so an hour that ends while it plays still pays). A slot already paid today pays
    /// nothing more. The money is paid first: when the money rule refuses it, no gold is paid and the
    /// slot stays open. The flag, the count and the payment are written in the same frame, so the
    /// store commits all of them or none.
    /// </summary>
    public void AdReward()
    {
        bool noon = isNoon;
        string flag = noon ? StoredKeys.NoonSignIn : StoredKeys.NightSignIn;
        if (LocalData.GetBool(flag))
        {
            Log.Warning($"Sign-in reward for the {(noon ? "noon" : "night")} slot arrived after the slot was paid today; nothing more was paid");
            ChangePanel();
            return;
        }
        int bill = Model.instance.globalDic.GetInt("signinBill");
        if (!GoalRewards.MoneyPayable(bill, "Sign-in") || !GoalRewards.PayMoney(bill)) return;

        var gamePanel = View.instance.gamePanel;
        float[] gold = gamePanel.Income(Model.instance.globalDic.GetInt("signinIncome"));
        LocalData.SetBool(flag, true);
        AdsController.Instance.AdsCallback(noon ? AdsController.AdPos.Sign_0 : AdsController.AdPos.Sign_1);
        gamePanel.Gold = BigNum.Add(gamePanel.Gold, gold);
        View.instance.moneyAnim?.PlayRain();
        View.instance.goldAnim?.PlayRain();
        View.instance.rainWarn?.ShowWarn(RewardWarn.Currency.money, bill.ToString(CultureInfo.InvariantCulture), RewardWarn.Currency.gold, BigNum.Show(gold));
        EventCenter.Broadcast(EventType.TaskSignIn, 1);
        ChangePanel();
        LocalData.SetInt("signUpCount", LocalData.GetInt("signUpCount") + 1);
    }

}
