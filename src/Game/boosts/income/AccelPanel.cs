using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The income boost: five levels, each activation one level up (to the top level), replacing the
/// previous level's production multiplier by its own and speeding up the animations. The time runs
/// from the first activation and is not extended while it runs; between activations lies a 60-s
/// cooldown. The panel also drives the main screen's boost button (animation, red dot, time text).
/// </summary>
public class AccelPanel : IStartingPanel
{
    private readonly Ticker updateTicker;

    public const string Template = "Prefabs/Zarn/accelPanel_B";
    public const float ActivationCooldown = 60f;

    /// <summary>The boost's top level: levels run 0 to 4, one mark, bonus and text each on the panel.</summary>
    public const int TopLevel = 4;
    public const int LevelCount = TopLevel + 1;

    public Node transform;
    public int accelIndex;
    public float remainingTime;
    public float coolingTime;
    public float offlineTime;
    public int MaxIncomeTime;
    public int[] buffArray;
    public int[] animArray;
    public Label remainingTimeText;
    public Label coolingTimeText;
    public Label adText;
    public Label buffText, tipText;
    public Image adImg, grayImg;
    public Slider productSlider;
    public Image rocket;
    public Image[] goldYImgs, goldBImgs;
    public Label[] buffTexts;
    public FrameAnim fa;
    public Image GamePanelAccelImg;
    public int hour, min, sec;

    /// <summary>
    /// The level whose multiplier is on the companies' production now (-1: none). Only this level is
    /// ever taken off, so an expiry never divides out a multiplier that was not put on.
    /// </summary>
    public int appliedIndex = -1;

    private FrameAnim buttonAnim;

    public AccelPanel(Node t)
    {
        updateTicker = PanelTicks.Every(Update);
        transform = t;
        t.SetActive(false);
        t.Find<Button>("closeBtn").OnClick.AddListener(OnClose);
        t.Find<Label>("title").Text = Model.instance.Text(15004);
        buffText = t.Find<Label>("buffText");
        tipText = t.Find<Label>("tipText");
        adText = t.Find<Label>("videoText");
        buffText.Text = Model.instance.Text(16002);
        adText.Text = Model.instance.Text(40017);
        remainingTimeText = t.Find<Label>("RemainingTimeText");
        coolingTimeText = t.Find<Label>("coolingTimeText");
        adImg = t.Find<Image>("videoImg/Image");
        grayImg = t.Find<Image>("videoImg/grayImg");
        productSlider = t.Find<Slider>("product");
        rocket = t.Find<Image>("product/rocket");
        fa = t.Find<FrameAnim>("animImg/Image");
        var panel = View.instance.gamePanel;
        GamePanelAccelImg = panel?.bottom.Find<Image>("accelBtn");
        if (GamePanelAccelImg != null) buttonAnim = ButtonAnimation(GamePanelAccelImg.Node);
        MaxIncomeTime = GameTexts.GlobalInt("accelerateTime");
        t.Find<Button>("videoImg").OnClick.AddListener(OnVideoClick);
        if (!LocalData.GetBool("isFirstAccel"))
        {
            LocalData.SetInt(StoredKeys.AccelIndex, -1);
            LocalData.SetBool("isFirstAccel", true);
        }
        accelIndex = LocalData.GetInt(StoredKeys.AccelIndex);
        remainingTime = LocalData.GetFloat(StoredKeys.DoubleIncomeTime);
        var globals = GameServices.globalDic;
        buffArray = globals.GetIntList("accelerateBonus");
        animArray = globals.GetIntList("speedUpAct");
        // The table check holds "accelerateBonus" to one factor per level. A stored level outside
        // -1 (no boost) to the top (a damaged save) reads as the nearer of the two, and is stored so.
        int stored = accelIndex;
        accelIndex = Math.Clamp(accelIndex, -1, TopLevel);
        if (accelIndex != stored) LocalData.SetInt(StoredKeys.AccelIndex, accelIndex);
        goldYImgs = new Image[LevelCount];
        goldBImgs = new Image[LevelCount];
        buffTexts = new Label[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            goldYImgs[i] = t.Find<Image>(string.Format("product/gold_Y_{0}", i));
            goldBImgs[i] = t.Find<Image>(string.Format("product/gold_B_{0}", i));
            buffTexts[i] = t.Find<Label>(string.Format("buffText_{0}", i));
            buffTexts[i].Text = string.Format(Model.instance.Text(55032), buffArray[i]);
        }
        ChangeRemainingTimeText();
    }

    /// <summary>The main screen's boost button flickers through the rocket frames while a boost runs.</summary>
    private static FrameAnim ButtonAnimation(Node button)
    {
        var anim = button.GetComponent<FrameAnim>();
        if (anim != null) return anim;
        anim = button.AddComponent<FrameAnim>();
        var content = GameRuntime.Require().Content;
        anim.frames = new[] { "sprite/accelAnim_0", "sprite/accelAnim_1", "sprite/accelAnim_2", "sprite/accelAnim_3" }
            .Select(content.GetSprite).ToArray();
        anim.framerate = 12f;
        anim.canAccelerate = false;
        anim.Enabled = false;
        return anim;
    }

    public void Start()
    {
        ChangeRemainingTimeText();
        if (accelIndex < 0 || remainingTime <= 0f)
        {
            // A level stored with its time run out (the game ended in the boost's last second) is over.
            if (accelIndex >= 0)
            {
                accelIndex = -1;
                LocalData.SetInt(StoredKeys.AccelIndex, -1);
            }
            View.instance.gamePanel?.accelRed?.SetActive(true);
            fa.additionalSpeed = 1f;
            ChangeAccelImg(false);
        }
        else
        {
            PutOn(accelIndex);
            fa.additionalSpeed = 2f;
            ChangeAccelImg(true);
        }
        ChangePanel();
        ArmTick();
    }

    private void ArmTick() => updateTicker.Arm(1f);

    private void OnClose()
    {
        View.instance.gamePanel?.accelRed?.SetActive(remainingTime <= 0f);
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
    }

    private void OnVideoClick()
    {
        if (coolingTime > 0f)
        {
            Controller.instance.StartCoroutine(View.instance.ShowWordWarn(Model.instance.Text(50068), 0.2f));
            return;
        }
        if (LocalData.GetInt(StoredKeys.Guide) < GameTexts.GlobalInt("guideAwardStep"))
        {
            Reward();
            View.instance.gamePanel?.accelRed?.SetActive(false);
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
            return;
        }
        AdsController.Instance.AdsInstance?.PlayStimulateAds(AdReward, AdsController.AdPos.Accel.ToString());
    }

    public void AdReward()
    {
        // One ad, one activation: a reward that arrives during the cooldown grants nothing.
        if (coolingTime > 0f) return;
        Reward();
        AdsController.Instance.AdsCallback(AdsController.AdPos.Accel);
    }

    /// <summary>Multiplies every company's temporary production by level <paramref name="level"/>'s bonus.</summary>
    private void PutOn(int level)
    {
        TakeOff();
        var panel = View.instance.gamePanel;
        if (panel == null) return;
        foreach (var item in panel.profitList) item.TempProduct = BigNum.Multiply(item.TempProduct, (float)buffArray[level]);
        panel.AnimSpeedAdd(animArray[level]);
        appliedIndex = level;
    }

    /// <summary>Takes the applied level's bonus off again; nothing when none is on.</summary>
    private void TakeOff()
    {
        if (appliedIndex < 0) return;
        var panel = View.instance.gamePanel;
        int level = appliedIndex;
        appliedIndex = -1;
        if (panel == null) return;
        foreach (var item in panel.profitList) item.TempProduct = BigNum.Divide(item.TempProduct, (float)buffArray[level]);
        panel.AnimSpeedRemove(animArray[level]);
    }

    public void Reward()
    {
        accelIndex = accelIndex < 0 ? 0 : Math.Min(accelIndex + 1, TopLevel);
        PutOn(accelIndex);
        fa.additionalSpeed = 2f;
        if (remainingTime <= 0f) remainingTime = MaxIncomeTime;
        coolingTime = ActivationCooldown;
        ChangeAccelImg(true);
        ChangePanel();
        LocalData.SetInt(StoredKeys.AccelIndex, accelIndex);
        LocalData.SetFloat(StoredKeys.DoubleIncomeTime, remainingTime);
        EventCenter.Broadcast(EventType.TaskActivationDoubleSpeed, 1);
    }

    /// <summary>The one-second tick: away time, the cooldown, the boost's time and its end.</summary>
    public void Update()
    {
        ArmTick();
        if (offlineTime > 0f)
        {
            remainingTime -= offlineTime;
            offlineTime = 0f;
        }
        if (coolingTime > 0f)
        {
            coolingTime -= 1f;
            coolingTimeText.Text = Tool.FormatHms((int)coolingTime);
            if (coolingTime <= 0f) ChangePanel();
        }
        remainingTime -= 1f;
        var panel = View.instance.gamePanel;
        if (remainingTime < 0f && accelIndex >= 0)
        {
            ChangeAccelImg(false);
            panel?.accelRed?.SetActive(true);
            TakeOff();
            fa.additionalSpeed = 1f;
            accelIndex = -1;
            LocalData.SetInt(StoredKeys.AccelIndex, -1);
            LocalData.SetFloat(StoredKeys.DoubleIncomeTime, remainingTime);
            ChangePanel();
            if (panel?.accelTimeText != null) panel.accelTimeText.Text = Tool.FormatHms(0);
        }
        else if (remainingTime >= 0f)
        {
            ChangeRemainingTimeText();
            if (panel?.accelTimeText != null) panel.accelTimeText.Text = remainingTimeText.Text;
        }
        if (remainingTime >= 0f) LocalData.SetFloat(StoredKeys.DoubleIncomeTime, remainingTime);
    }

    public void OpenPanel()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        if (LocalData.GetInt(StoredKeys.Guide) < GameTexts.GlobalInt("guideAwardStep"))
        {
            adText.Node.AnchoredPosition = new Vector2(0, -480);
            adText.Text = Model.instance.Text(40018);
            adImg.Node.SetActive(false);
        }
        else
        {
            adText.Node.AnchoredPosition = new Vector2(45, -480);
            adText.Text = Model.instance.Text(55050);
            adImg.Node.SetActive(true);
        }
        if (remainingTime <= 0f)
        {
            remainingTime = 0f;
            remainingTimeText.Text = Tool.FormatHms(0);
            var panel = View.instance.gamePanel;
            if (panel?.accelTimeText != null) panel.accelTimeText.Text = Tool.FormatHms(0);
        }
        ChangePanel();
    }

    public void ChangePanel()
    {
        rocket.Node.AnchoredPosition = new Vector2(-400, 0);
        for (int i = 0; i < LevelCount; i++)
        {
            if (i < accelIndex)
            {
                goldBImgs[i].Node.SetActive(false);
                goldYImgs[i].Node.SetActive(true);
            }
            else if (i == accelIndex)
            {
                goldBImgs[i].Node.SetActive(false);
                goldYImgs[i].Node.SetActive(false);
                rocket.Node.AnchoredPosition = goldBImgs[i].Node.AnchoredPosition;
            }
            else
            {
                goldBImgs[i].Node.SetActive(true);
                goldYImgs[i].Node.SetActive(false);
            }
        }
        buffText.Text = accelIndex < 0 ? Model.instance.Text(55030) : string.Format(Model.instance.Text(55031), buffArray[accelIndex]);
        // The tip names the next level's bonus; from level 3 on that is the top level's.
        int j = accelIndex < TopLevel - 1 ? accelIndex + 1 : TopLevel;
        tipText.Text = string.Format(Model.instance.Text(55033), buffArray[j]);
        productSlider.Value = (accelIndex + 1) / (float)LevelCount;
        bool cooling = coolingTime > 0f;
        adText.Node.SetActive(!cooling);
        grayImg.Node.SetActive(cooling);
        coolingTimeText.Node.SetActive(cooling);
        if (cooling) coolingTimeText.Text = Tool.FormatHms((int)coolingTime);
    }

    public void ChangeRemainingTimeText()
    {
        float t = Math.Max(0f, remainingTime);
        sec = (int)(t % 60f);
        min = (int)(t / 60f % 60f);
        hour = (int)(t / 3600f);
        remainingTimeText.Text = string.Format("{0:D2}:{1:D2}:{2:D2}", hour, min, sec);
    }

    public void ChangeAccelImg(bool on)
    {
        if (GamePanelAccelImg == null) return;
        if (buttonAnim != null) buttonAnim.Enabled = on;
        if (!on) GamePanelAccelImg.Sprite = GameServices.Sprite("accelSpr");
        GamePanelAccelImg.SetNativeSize();
    }
}
