using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The party: once lifetime gold has reached the threshold the player trades current gold and the
/// investments for a permanent production multiplier and honour. The panel previews the next
/// party's honour and rate, runs the party, the one-minute celebration and the cooldown after it.
/// </summary>
public partial class PartyPanel : IDestroyingPanel
{
    public const string Template = "Prefabs/partyPanel";
    public const string SuccessTemplate = "Prefabs/partySuccessPanel";
    public const string RainEffect = "Prefabs/Effect/goldLoopRain";
    public const string CongratulationEffect = "Prefabs/Effect/congratulation";

    /// <summary>How long the celebration's tenfold production lasts, in game seconds.</summary>
    public const float CelebrationSeconds = 60f;

    public Node transform;
    private float[] honor = BigNum.Zero();
    public float[] getHonor = BigNum.Zero();
    public float[] incomeRate = BigNum.One();
    public string producePerSec;
    public Node gray;
    public Node goldIcon;
    public Node doubleImg;
    public Label curHonor, incomeAdd;
    public Label rewardWord, reward, productWord, product;
    public Label s_honor, s_incomeAdd, s_des;
    public Node startPanel, successPanel;

    private static GamePanel Main => View.instance.gamePanel;

    public PartyPanel(Node transform)
    {
        this.transform = transform;
        producePerSec = "0";
        transform.SetActive(false);

        transform.Find<Label>("top/title").Text = Text(19001);
        transform.Find<Label>("mask/curHonorWord").Text = Text(19015);
        transform.Find<Label>("mask/incomeAddWord").Text = Text(19016);
        curHonor = transform.Find<Label>("mask/curHonor");
        incomeAdd = transform.Find<Label>("mask/incomeAdd");
        goldIcon = transform.Find("bottom/goldIcon");
        rewardWord = transform.Find<Label>("bottom/rewardWord");
        reward = transform.Find<Label>("bottom/reward");
        productWord = transform.Find<Label>("bottom/productWord");
        product = transform.Find<Label>("bottom/product");
        transform.Find<Label>("bottom/startBtn/Text").Text = Text(19006);
        gray = transform.Find("bottom/startBtn/gray");

        startPanel = transform.Find("startPanel");
        startPanel.SetActive(false);
        startPanel.Find<Label>("title").Text = Text(19009);
        startPanel.Find<Label>("des").Text = Text(19010);
        startPanel.Find<Label>("confirmBtn/Text").Text = Text(19011);
        startPanel.Find<Label>("adBtn/Text").Text = Text(19012);

        transform.Find<Button>("top/closeBtn").OnClick.AddListener(OnCloseClick);
        transform.Find<Button>("bottom/startBtn").OnClick.AddListener(OnSartClick);
        startPanel.Find<Button>("closeBtn").OnClick.AddListener(() => Close(startPanel));
        startPanel.Find<Button>("confirmBtn").OnClick.AddListener(() => PartyReward(0));
        startPanel.Find<Button>("adBtn").OnClick.AddListener(OnAdClick);

        successPanel = View.instance.partySuccessPanel;
        successPanel.SetActive(false);
        successPanel.Find<Label>("title").Text = Text(19013);
        successPanel.Find<Label>("area/honorWord").Text = Text(19015);
        successPanel.Find<Label>("area/incomeAddWord").Text = Text(19016);
        s_des = successPanel.Find<Label>("des");
        s_honor = successPanel.Find<Label>("area/honor");
        s_incomeAdd = successPanel.Find<Label>("area/incomeAdd");
        doubleImg = successPanel.Find("double");
        successPanel.Find<Button>("closeBtn").OnClick.AddListener(() => Close(successPanel));
        var closeText = successPanel.TryFind("closeBtn/Text")?.GetComponent<Label>();
        if (closeText != null) closeText.Text = Text(40009);

        FindCoolingParts();

        // A damaged honour (not finite, negative) reads as none, as gold does, instead of spreading into the party's rates.
        Honor = LocalData.GetBigNum(StoredKeys.Honor, BigNum.Zero(), BigNum.Zero());
        EventCenter.AddListener<float[]>(EventType.UpdateGold, UpdateGoldHandler);
        spendCount = Model.instance.globalDic.GetFloatList("cashCDperMinute");
    }

    private static string Text(int id) => Model.instance.Text(id);

    private static void Open(Node panel) => Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, panel));

    private static void Close(Node panel) => Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, panel));

    /// <summary>The player's honour, stored under "honor"; type-3 investments multiply it.</summary>
    public float[] Honor
    {
        get => honor;
        set
        {
            honor = value;
            LocalData.SetFloatArray(StoredKeys.Honor, value);
            curHonor.Text = BigNum.Show(value);
        }
    }

    public void OnDestroy()
    {
        EventCenter.RemoveListener<float[]>(EventType.UpdateGold, UpdateGoldHandler);
    }

    /// <summary>Opens the panel over the main screen, which is hidden behind it.</summary>
    public void OpenPanel()
    {
        Open(transform);
        Main.transform.LocalScale = new Vector3(0, 1, 1);
        UpdateValue();
        // The bottom lines and the start button follow the state at once, not only at the next gold change.
        UpdateGoldHandler(null);
    }

    private void OnCloseClick()
    {
        Close(transform);
        Main.transform.LocalScale = Vector3.One;
    }

    private bool IsShown => transform.ActiveSelf && transform.LocalScale != Vector3.Zero;

    private static float[] TotalGold => LocalData.GetFloatArray(StoredKeys.TotalGold);
    private readonly float[] totalScratch = new float[2], partyScratch = new float[2];

    private static float[] PartyGold => LocalData.GetFloatArray(StoredKeys.PartyGold);

    // No play leaves the count below none: a negative stored count is damage and reads as none
    // (logged once), instead of a cap row that does not exist failing every preview.
    private static int PartyCount => LocalData.GetInt(StoredKeys.PartyCount, 0, int.MaxValue);

    /// <summary>The preview of the next party's honour and rate, while the panel is shown.</summary>
    public void UpdateValue()
    {
        if (!IsShown) return;
        ComputePreview();
        UpdateShow();
    }

    private void ComputePreview()
    {
        (getHonor, incomeRate) = PartyMath.Preview(TotalGold, honor, PartyCount, Model.instance.partyBonusDic);
    }

    /// <summary>The cap of the party rate for the number of parties held: its row up to 10, the last row after.</summary>
    public static float[] RateCap(int partyCount) => PartyMath.RateCap(Model.instance.partyBonusDic, partyCount);

    public void UpdateShow()
    {
        producePerSec = BigNum.Show(Main.Income(1));
        incomeAdd.Text = string.Format("x{0}", BigNum.Show(LocalData.GetFloatArray(StoredKeys.PartyTotalRate)));
    }

    /// <summary>A rate as the panel shows it: three decimals below a thousand, else the big-number form.</summary>
    public static string RateText(float[] rate) =>
        rate[1] > 0f ? BigNum.Show(rate) : rate[0].ToString("f3", CultureInfo.InvariantCulture);

    /// <summary>Whether a party may start now: the threshold reached and no cooldown running.</summary>
    public bool CanParty =>
        BigNum.CompareTo(TotalGold, PartyGold) >= 0f && RemainingCooldown() <= 0;

    private void UpdateGoldHandler(float[] ignored)
    {
        UpdateValue();
        // Read into scratch arrays: this runs at every gold broadcast.
        bool reached = BigNum.CompareTo(LocalData.GetFloatArray(StoredKeys.TotalGold, totalScratch), LocalData.GetFloatArray(StoredKeys.PartyGold, partyScratch)) >= 0f;
        if (reached && !coolingPanel.ActiveSelf)
        {
            if (gray.ActiveSelf) gray.SetActive(false);
            if (!transform.ActiveSelf && !Main.partyRed.ActiveSelf) Main.partyRed.SetActive(true);
        }
        else if (!gray.ActiveSelf)
        {
            gray.SetActive(true);
        }
        if (!transform.ActiveSelf) return;

        if (!reached)
        {
            rewardWord.Text = Text(19004);
            reward.Text = BigNum.Show(BigNum.Subtract(PartyGold, TotalGold));
            goldIcon.SetActive(true);
            coolingBg.SetActive(true);
        }
        else
        {
            rewardWord.Text = Text(19007);
            reward.Text = string.Format("x{0}", BigNum.Show(getHonor));
            goldIcon.SetActive(false);
            if (coolingBg.ActiveSelf && coolingTimer <= 1) coolingBg.SetActive(false);
        }
        if (gray.ActiveSelf)
        {
            productWord.Text = Text(19005);
            product.Text = string.Format("{0}/{1}", producePerSec, "s");
        }
        else
        {
            productWord.Text = Text(19008);
            product.Text = string.Format("x{0}", RateText(incomeRate));
        }
    }

    public void OnSartClick()
    {
        if (gray.ActiveSelf) return;
        Open(startPanel);
    }

    private void OnAdClick()
    {
        var ads = AdsController.Instance.AdsInstance;
        if (ads == null) return;
        ads.PlayStimulateAds(AdReward, AdsController.AdPos.Party.ToString());
    }

    public void AdReward()
    {
        PartyReward(1);
        // The ad was watched whether or not a party could still run.
        AdsController.Instance.AdsCallback(AdsController.AdPos.Party);
    }

    /// <summary>
    /// The party: type 0 plain, 1 after the rewarded ad (the rate times "doubleParty"). It runs only
    /// while a party is allowed at that very moment, so a second tap, a late ad reward or a tap during
    /// the cooldown changes nothing. Returns whether it ran.
    /// </summary>
    public bool PartyReward(int type)
    {
        if (!CanParty)
        {
            Log.Info("A party was asked for while none is allowed; nothing changed");
            return false;
        }
        // The preview the player saw is refreshed for the gold reached now, so the reward always matches the reset.
        ComputePreview();

        LocalData.SetInt(StoredKeys.PartyCount, PartyCount + 1);
        LocalData.SetInt(StoredKeys.PartyCountDay, LocalData.GetInt(StoredKeys.PartyCountDay) + 1);
        UpdateSuccessInfo(type);

        Close(startPanel);
        Close(transform);
        Open(successPanel);
        Main.transform.LocalScale = Vector3.One;
        LocalData.SetString(StoredKeys.PartyTime, StoredTime.Format(Now));

        EventCenter.Broadcast(EventType.PartySuccess);
        EventCenter.Broadcast(EventType.TaskPartySuccess, 1);
        Controller.instance.StartCoroutine(Celebration());
        return true;
    }

    private void UpdateSuccessInfo(int type)
    {
        float m = type != 0 ? Model.instance.globalDic.GetFloat("doubleParty") : 1f;
        doubleImg.SetActive(type == 1);
        float[] r = BigNum.Multiply(incomeRate, m);
        foreach (var item in Main.profitList) item.ExtraProduct = BigNum.Multiply(item.ExtraProduct, r);
        string rateText = string.Format("x{0}", RateText(r));
        s_incomeAdd.Text = rateText;
        s_des.Text = string.Format(Text(19014), rateText);
        LocalData.SetFloatArray(StoredKeys.PartyTotalRate, BigNum.Add(LocalData.GetFloatArray(StoredKeys.PartyTotalRate), r));
        Honor = BigNum.Add(honor, getHonor);
        s_honor.Text = BigNum.Show(honor);
        LocalData.SetFloatArray(StoredKeys.PartyGold, BigNum.Multiply(TotalGold, Model.instance.globalDic.GetFloat("cashForParty2")));
        UpdateShow();
        LocalData.SetString(StoredKeys.PartyTime, StoredTime.Format(Now));
        CoolingTime();
    }

    /// <summary>Gold rain and a banner for a minute, with every company producing ten times as much.</summary>
    private IEnumerator Celebration()
    {
        var content = GameRuntime.Require().Content;
        var root = View.instance.root;
        var rain = content.Instantiate(RainEffect, root);
        rain.LocalPosition = new Vector3(0, GameRuntime.Require().Screen.Height / 2f, 0);
        var banner = content.Instantiate(CongratulationEffect, root);
        banner.LocalPosition = new Vector3(0, -400, 0);
        Main.AnimSpeedAdd(5f);
        float[] ten = { 10, 0 };
        foreach (var item in Main.profitList) item.TempProduct = BigNum.Multiply(item.TempProduct, ten);
        yield return new WaitForSeconds(CelebrationSeconds);
        Node.Destroy(rain);
        Node.Destroy(banner);
        Main.AnimSpeedRemove(5f);
        foreach (var item in Main.profitList) item.TempProduct = BigNum.Divide(item.TempProduct, ten);
    }

    private static DateTimeOffset Now => GameRuntime.Require().Clock.Now;
}
