using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One boost card at the end of the main screen's company list, for one row of the boost-card
/// table: half prices for a while (after an ad, then a cooldown), gold and bricks (after an ad,
/// then a cooldown), gold for money, or a permanent production multiplier for money.
/// </summary>
public class GamePanelCard
{
    private readonly Ticker updateTicker;

    public const string Template = "Prefabs/Zarn/gamePanelCard";
    public const string BuffKey1 = "GamePanelADBuff_1";
    public const string CoolKey1 = "GamePanelADCool_1";
    public const string CoolKey2 = "GamePanelADCool_2";

    public Node transform;
    public GamePanelCardData data;
    public Button btn;
    public Label openText;
    public Image btnImg;
    public Image infoImg;
    public Label infoText;
    public Label buffText;
    public int buffTime;
    public int coolingTime;
    public Node grayBtn;
    public Label coolingText;
    public int offlineTime;
    public int sec, min, hour;

    /// <summary>Whether this card has put every company on half price (so it takes it off exactly once).</summary>
    private bool halfPriceOn;

    public GamePanelCard(Node transform, GamePanelCardData data)
    {
        updateTicker = PanelTicks.Every(Update);
        this.transform = transform;
        this.data = data;
        btn = transform.Find<Button>("btn");
        openText = transform.Find<Label>("btn/openText");
        btnImg = transform.Find<Image>("btn/Image");
        infoImg = transform.Find<Image>("Image");
        infoText = transform.Find<Label>("Text");
        buffText = transform.Find<Label>("btn/buffText");
        grayBtn = transform.Find("grayBtn");
        coolingText = transform.Find<Label>("grayBtn/Text");
        infoText.Text = Model.instance.Text(data.name);
    }

    private static GamePanel Panel => View.instance.gamePanel;

    private bool started;

    /// <summary>Lays out the card, restores its state, starts its tick and wires it; once only.</summary>
    public void Start()
    {
        if (started) return;
        started = true;
        infoImg.Sprite = GameServices.Sprite(data.pic);
        infoImg.SetNativeSize();
        if (data.type == 1 || data.type == 2)
        {
            openText.Text = Model.instance.Text(17008);
            btnImg.Sprite = GameServices.Sprite("watchAD");
            infoImg.Node.LocalScale = Vector3.One;
            infoImg.Node.LocalPosition = new Vector3(-230, 0, 0);
            if (data.type == 1)
            {
                if (LocalData.GetInt(BuffKey1) > 0)
                {
                    buffTime = LocalData.GetInt(BuffKey1);
                    coolingTime = LocalData.GetInt(CoolKey1);
                    SetHalfPrice(true);
                    ChangeCard(1);
                }
                else if (LocalData.GetInt(CoolKey1) <= 0)
                {
                    ChangeCard(0);
                }
                else
                {
                    buffTime = LocalData.GetInt(BuffKey1);
                    coolingTime = LocalData.GetInt(CoolKey1);
                    ChangeCard(2);
                }
            }
            else if (LocalData.GetInt(CoolKey2) <= 0)
            {
                ChangeCard(0);
            }
            else
            {
                coolingTime = LocalData.GetInt(CoolKey2);
                ChangeCard(2);
            }
            Update();
        }
        else
        {
            openText.Text = data.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            btnImg.Sprite = GameServices.Sprite("icon_cash");
            infoImg.Node.LocalScale = new Vector3(0.75f, 0.75f, 1f);
            infoImg.Node.LocalPosition = new Vector3(-230, 35, 0);
            ChangeCard(0);
            // A row of a type the game does not know shows like a money card, and its button does nothing.
            if (data.type != 3 && data.type != 4)
                Log.Warning($"Boost card {data.id} has type {data.type}, which is no card type (1 to 4); its button does nothing");
        }
        btnImg.SetNativeSize();
        grayBtn.GetComponent<Button>().OnClick.AddListener(() => GameServices.ShowWordWarn(50068));
        btn.OnClick.AddListener(OnBuy);
    }

    /// <summary>
    /// Puts every company on half price or back. Set, not toggled, so two cards of the half-price
    /// type (which share their stored state) cannot cancel each other out.
    /// </summary>
    private void SetHalfPrice(bool on)
    {
        if (halfPriceOn == on) return;
        halfPriceOn = on;
        var panel = Panel;
        if (panel == null) return;
        foreach (var item in panel.profitList) item.SetTempDiscountPrice(on);
    }

    public void ChangeCard(int state)
    {
        switch (state)
        {
            case 0:
                btn.Node.SetActive(true);
                btnImg.Node.SetActive(true);
                openText.Node.SetActive(true);
                buffText.Node.SetActive(false);
                grayBtn.SetActive(false);
                break;
            case 1:
                btn.Node.SetActive(true);
                btnImg.Node.SetActive(false);
                openText.Node.SetActive(false);
                buffText.Node.SetActive(true);
                grayBtn.SetActive(false);
                break;
            case 2:
                btn.Node.SetActive(false);
                btnImg.Node.SetActive(false);
                openText.Node.SetActive(false);
                buffText.Node.SetActive(false);
                grayBtn.SetActive(true);
                break;
        }
    }

    private string Hms(int s)
    {
        hour = s / 3600;
        min = s / 60 - hour * 60;
        sec = s % 60;
        return string.Format("{0:D2}:{1:D2}:{2:D2}", hour, min, sec);
    }

    /// <summary>One second of the half price and the cooldown, away time first.</summary>
    public void Update()
    {
        updateTicker.Arm(1f);
        if (data.type == 1 && buffTime > 0)
        {
            if (offlineTime > 0)
            {
                if (buffTime < offlineTime)
                {
                    offlineTime -= buffTime;
                    buffTime = 0;
                }
                else
                {
                    buffTime -= offlineTime;
                    offlineTime = 0;
                }
            }
            buffTime--;
            LocalData.SetInt(BuffKey1, Math.Max(0, buffTime));
            buffText.Text = string.Format(Model.instance.Text(62010), Hms(Math.Max(0, buffTime)));
            if (buffTime <= 0)
            {
                SetHalfPrice(false);
                StartCooldown();
            }
        }
        if ((data.type == 1 || data.type == 2) && coolingTime > 0)
        {
            if (offlineTime > 0)
            {
                coolingTime -= offlineTime;
                offlineTime = 0;
            }
            coolingTime--;
            LocalData.SetInt(data.type == 1 ? CoolKey1 : CoolKey2, Math.Max(0, coolingTime));
            coolingText.Text = string.Format(Model.instance.Text(62011), Hms(Math.Max(0, coolingTime)));
            if (coolingTime <= 0) ChangeCard(0);
        }
    }

    /// <summary>
    /// Starts the cooldown of <c>coldDown</c> seconds; a card without one (0) is ready again at once
    /// instead of waiting on a grey button that no tick would ever take away.
    /// </summary>
    private void StartCooldown()
    {
        coolingTime = data.coldDown;
        ChangeCard(coolingTime > 0 ? 2 : 0);
    }

    private void OnBuy()
    {
        if (buffTime > 0) return;
        var panel = Panel;
        switch (data.type)
        {
            case 1:
            case 2:
                AdsController.Instance.AdsInstance?.PlayStimulateAds(AdReward,
                    (data.type == 1 ? AdsController.AdPos.GamePanelBuff1 : AdsController.AdPos.GamePanelBuff2).ToString());
                break;
            case 3:
            {
                if (!TakeMoney(panel)) return;
                float[] g = Income();
                panel.Gold = BigNum.Add(panel.Gold, g);
                View.instance.goldAnim?.PlayRain();
                View.instance.rainWarn?.ShowWarn(RewardWarn.Currency.gold, BigNum.Show(g), RewardWarn.Currency.gold, null);
                Analytics.Track("getGoldByGame", new Dictionary<string, object> { ["index"] = data.price });
                break;
            }
            case 4:
            {
                if (!TakeMoney(panel)) return;
                foreach (var item in panel.profitList) item.ExtraProduct = BigNum.Multiply(item.ExtraProduct, (float)data.parm);
                Controller.instance.StartCoroutine(View.instance.ShowWordWarn(string.Format(Model.instance.Text(55029), data.parm), 0.2f));
                break;
            }
        }
    }

    private bool TakeMoney(GamePanel panel)
    {
        if (panel == null) return false;
        if (panel.Money < data.price)
        {
            Controller.instance.StartCoroutine(View.instance.ShowWordWarn(Model.instance.Text(40061), 0.2f));
            return false;
        }
        panel.Money -= data.price;
        return true;
    }

    /// <summary>Gold worth <c>time</c> seconds of the total income, at this moment.</summary>
    private float[] Income() => Panel.Income(data.time);

    public void AdReward()
    {
        // One ad, one reward: a card already running or cooling takes no second one.
        if (buffTime > 0 || coolingTime > 0) return;
        if (data.type == 2)
        {
            float[] g = Income();
            Panel.Gold = BigNum.Add(Panel.Gold, g);
            GameServices.AddBricks(data.parm);
            View.instance.goldAnim?.PlayRain();
            View.instance.rainWarn?.ShowWarn(RewardWarn.Currency.gold, BigNum.Show(g), RewardWarn.Currency.brick,
                data.parm.ToString(System.Globalization.CultureInfo.InvariantCulture));
            AdsController.Instance.AdsCallback(AdsController.AdPos.GamePanelBuff2);
            StartCooldown();
            LocalData.SetInt(CoolKey2, Math.Max(0, coolingTime));
        }
        else if (data.type == 1)
        {
            buffTime = data.time;
            LocalData.SetInt(BuffKey1, buffTime);
            ChangeCard(1);
            SetHalfPrice(true);
            AdsController.Instance.AdsCallback(AdsController.AdPos.GamePanelBuff1);
        }
        offlineTime = 0;
    }
}
