using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The trade-war fight: a 179-second run in which six market-news items each add a rising or falling
/// revenue ratio to a running total, and up to three ad bonuses add 0.2 each. The fight goes on while
/// the panel is closed and catches up on time away; when it is over, the result button opens the
/// settlement. Built by the panel manager; it builds the settlement window under itself.
/// </summary>
public class TradeWarPKPanel : IStartingPanel
{
    private readonly Ticker updateTicker;

    public const string Template = "Prefabs/Zarn/tradeWarPKPanel";
    public const string ItemTemplate = "Prefabs/Zarn/tradeWarPKItem";
    public const string EndTemplate = "Prefabs/Zarn/tradeWarEnd";
    public const int FightSeconds = 179;
    public const int NewsEverySeconds = 30;
    public const int MaxAds = 3;
    public const float AdBonus = 0.2f;
    public const float TotalLimit = 0.8f;
    public const int Rows = 6;
    /// <summary>A news slot that holds no item yet.</summary>
    public const int Empty = 100;

    public Node transform;
    public List<int> infoList = new();
    public List<float> ratioList = new();
    public int remainingTime;
    public float totalRevenueNum;
    /// <summary>The total before the clamp, as the text shows it.</summary>
    public float shownRevenueNum;
    public int adCount;
    public int offlineTime;
    public float[] newbieRatio;
    public int count;
    public int hour, min, sec;
    public List<TradeWarPKItem> tradeWarPKItemList = new();
    public TradeWarEnd tradeWarEnd;

    public Label timeText, infoText, adCountText, totalText, totalTitle;
    public Node lookBtn, progress, fireImage, myCompany, enemyCompany, vsImage;
    public Image myHead, enemyLogo, myProjectImg, enemyProjectImg;
    public Label myName, enemyName, myProjectName, enemyProjectName;

    public TradeWarPKPanel(Node t)
    {
        updateTicker = PanelTicks.Every(Update);
        transform = t;
        for (int i = 0; i < Rows; i++)
        {
            infoList.Add(Empty);
            ratioList.Add(0f);
        }
        newbieRatio = new float[] { 0, 0, 1, 0, 1, 0 };
        t.SetActive(false);
        t.Find<Label>("title").Text = Model.instance.Text(25001);
        t.Find<Label>("adBtn/Text").Text = Model.instance.Text(40076);
        adCountText = t.Find<Label>("adBtn/count");
        t.Find<Label>("down/adInfoText").Text = string.Format(Model.instance.Text(40079), 20);
        timeText = t.Find<Label>("down/info/time");
        infoText = t.Find<Label>("down/info/Text");
        t.Find<Label>("down/report/title").Text = Model.instance.Text(40075);
        lookBtn = t.Find("down/lookBtn");
        t.Find<Label>("down/lookBtn/Text").Text = Model.instance.Text(40077);
        totalText = t.Find<Label>("down/totalRevenue/number");
        totalTitle = t.Find<Label>("down/totalRevenue/Text");
        progress = t.Find("down/progressRate/progress");
        fireImage = t.Find("down/progressRate/fireImage");
        myCompany = t.Find("up/myCompany");
        myHead = myCompany.GetComponent<Image>();
        myName = t.Find<Label>("up/myCompany/Text");
        enemyCompany = t.Find("up/enemyCompany");
        enemyLogo = enemyCompany.GetComponent<Image>();
        enemyName = t.Find<Label>("up/enemyCompany/Text");
        vsImage = t.Find("up/vsImage");
        myProjectImg = t.Find<Image>("down/project1/Image");
        myProjectName = t.Find<Label>("down/project1/name");
        enemyProjectImg = t.Find<Image>("down/project2/Image");
        enemyProjectName = t.Find<Label>("down/project2/name");

        t.Find<Button>("closeBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));
        t.Find<Button>("adBtn").OnClick.AddListener(OnAdClick);
        t.Find<Button>("down/lookBtn").OnClick.AddListener(OnLookClick);

        Move(t.Find("down/progressRate/scrollView/tiltImg_0"), t.Find("down/progressRate/scrollView/tiltImg_1"), 3f);
        lookBtn.SetActive(false);
        adCount = Math.Clamp(LocalData.GetInt(StoredKeys.TradeWarAdCount), 0, MaxAds);
        adCountText.Text = $"{adCount}/{MaxAds}";
        tradeWarEnd = new TradeWarEnd(GameRuntime.Require().Content.Instantiate(EndTemplate, transform));
    }

    private static TradeWarPanpel Hub => View.instance.tradeWarPanpel;

    public bool IsRunning => LocalData.GetBool(StoredKeys.TradeWarPKBegin) && !LocalData.GetBool(StoredKeys.TradeWarPKOver);

    public void Start()
    {
        updateTicker.Arm(1f);
        InsTradeWarPKAllItem();
        if (LocalData.GetBool(StoredKeys.TradeWarPKBegin))
        {
            remainingTime = Math.Clamp(LocalData.GetInt(StoredKeys.TradeWarPKRemainingTime), 0, FightSeconds);
            LoadNews();
            RushTradeWarItem();
            ChangeTotalRevenueNum();
            ChangePanel();
            if (LocalData.GetBool(StoredKeys.TradeWarPKOver)) remainingTime = 0;
            // A fight whose time ran out before it was saved as over ends now, so its result can be seen.
            else if (remainingTime <= 0) EndFight();
        }
    }

    /// <summary>The stored news, each list padded or cut to six; a damaged entry is an empty slot.</summary>
    private void LoadNews()
    {
        float[] ratios = LocalData.GetFloatArray(StoredKeys.ProfitabilityArray);
        int[] kinds = LocalData.GetIntArray(StoredKeys.ProfitabilityKindArray);
        for (int i = 0; i < Rows; i++)
        {
            int kind = i < kinds.Length ? kinds[i] : Empty;
            float ratio = i < ratios.Length && float.IsFinite(ratios[i]) ? ratios[i] : 0f;
            bool valid = kind is >= 1 and <= 3 or >= -3 and <= -1;
            infoList[i] = valid ? kind : Empty;
            ratioList[i] = valid ? ratio : 0f;
        }
    }

    public void InsTradeWarPKAllItem()
    {
        var content = GameRuntime.Require().Content;
        var template = content.LoadTemplate(ItemTemplate);
        var list = transform.Find("down/scrollView/content");
        for (int i = 0; i < Rows; i++)
        {
            var row = content.Instantiate(template, list);
            var item = new TradeWarPKItem(row, i, infoList[i], ratioList[i]);
            tradeWarPKItemList.Add(item);
            item.RushItem(Empty, -1);
        }
    }

    public void RushTradeWarItem()
    {
        for (int i = 0; i < tradeWarPKItemList.Count; i++)
        {
            if (infoList[i] == Empty) tradeWarPKItemList[i].RushItem(Empty, -1);
            else tradeWarPKItemList[i].RushItem(infoList[i], i);
        }
    }

    /// <summary>Starts a fight: 179 seconds, the first news item, no ad bonus yet.</summary>
    public void BeginPK()
    {
        LocalData.SetBool(StoredKeys.TradeWarPKBegin, true);
        LocalData.SetBool(StoredKeys.TradeWarPKOver, false);
        LocalData.SetInt(StoredKeys.TradeWarPKRemainingTime, FightSeconds);
        remainingTime = FightSeconds;
        for (int i = 0; i < Rows; i++)
        {
            infoList[i] = Empty;
            ratioList[i] = 0f;
        }
        count = 0;
        RandomRatio(1);
        adCount = 0;
        LocalData.SetInt(StoredKeys.TradeWarAdCount, 0);
        adCountText.Text = $"0/{MaxAds}";
    }

    /// <summary>The one-second tick: catches up on time away, draws a news item every 30 seconds, ends the fight.</summary>
    public void Update()
    {
        updateTicker.Arm(1f);
        if (!IsRunning) return;
        if (offlineTime > 0)
        {
            int away = Math.Min(offlineTime, remainingTime);
            remainingTime -= away;
            for (int i = 0; i < away / NewsEverySeconds; i++) RandomRatio(0);
            ChangePanel();
            offlineTime = 0;
            if (remainingTime == 0)
            {
                EndFight();
                return;
            }
        }
        if (remainingTime <= 0)
        {
            EndFight();
            return;
        }
        if (remainingTime % NewsEverySeconds == 0) RandomRatio(1);
        remainingTime -= 1;
        ShowTime();
        LocalData.SetInt(StoredKeys.TradeWarPKRemainingTime, remainingTime);
        if (remainingTime > 0) return;
        EndFight();
    }

    private void ShowTime()
    {
        hour = remainingTime / 3600;
        min = remainingTime % 3600 / 60;
        sec = remainingTime % 60;
        timeText.Text = $"{hour:D2}:{min:D2}:{sec:D2}";
    }

    private void EndFight()
    {
        count = 0;
        LocalData.SetBool(StoredKeys.TradeWarPKOver, true);
        LocalData.SetInt(StoredKeys.TradeWarPKRemainingTime, 0);
        lookBtn.SetActive(true);
        infoText.Text = string.Empty;
        var panel = View.instance.gamePanel;
        if (LocalData.GetInt("funcUnlock_2") != 0 && panel?.tradeWarRed != null) panel.tradeWarRed.SetActive(true);
        timeText.Text = string.Empty;
    }

    /// <summary>Draws one news item; the first war follows a fixed rise-and-fall sequence.</summary>
    public void RandomRatio(int isShowTip)
    {
        var random = GameRuntime.Require().Random;
        var globals = Model.instance.globalDic;
        float x = random.Range(0f, 1f);
        float[] limit = globals.GetFloatList("battleChangeLimit");
        float lo = limit[0], hi = limit.Length > 1 ? limit[1] : limit[0];
        if (LocalData.GetBool(StoredKeys.IsFirstTradeWar) && count < newbieRatio.Length) x = newbieRatio[count];
        count++;
        float ratio;
        int kind;
        if (x < globals.GetFloat("battleIncomeUp"))
        {
            ratio = random.Range(lo, hi);
            kind = random.Range(1, 4);
        }
        else
        {
            ratio = -random.Range(lo, hi);
            kind = -random.Range(1, 4);
        }
        ratioList.Insert(0, ratio);
        infoList.Insert(0, kind);
        ratioList.RemoveAt(Rows);
        infoList.RemoveAt(Rows);
        RushTradeWarItem();
        ChangeTotalRevenueNum();
        if (isShowTip == 1 && tradeWarPKItemList.Count > 0)
            Controller.instance.StartCoroutine(View.instance.ShowHorseRaceLampTip(tradeWarPKItemList[0].showText.Text, 0.2f));
        LocalData.SetFloatArray(StoredKeys.ProfitabilityArray, ratioList.ToArray());
        LocalData.SetIntArray(StoredKeys.ProfitabilityKindArray, infoList.ToArray());
    }

    /// <summary>The percentage with two decimals, the way the fight and the settlement show ratios.</summary>
    public static string Percent(float value) =>
        (value * 100f).ToString("0.00", CultureInfo.InvariantCulture) + "%";

    /// <summary>The running total: shown as it is, used clamped to ±0.8.</summary>
    public void ChangeTotalRevenueNum()
    {
        float sum = 0f;
        foreach (float r in ratioList) sum += r;
        sum += adCount * AdBonus;
        shownRevenueNum = sum;
        totalText.Text = sum > 0f ? $"<color=#D70002>+{Percent(sum)}</color>" : $"<color=#01A11D>{Percent(sum)}</color>";
        totalRevenueNum = Math.Clamp(sum, -TotalLimit, TotalLimit);
        progress.SizeDelta = new Vector2((totalRevenueNum + 1f) * 160f, 43f);
        fireImage.AnchoredPosition = new Vector2(totalRevenueNum * 125f, 15f);
        var tweens = GameRuntime.Require().Tweens;
        tweens.Kill(totalText.Node);
        totalText.Node.LocalScale = Vector3.One;
        totalText.Node.TweenScale(new Vector3(1.25f, 1.25f, 1f), 0.25f)
            .OnComplete(() => totalText.Node.TweenScale(Vector3.One, 0.25f));
    }

    private string BranchName(TradeWar project, int branch) =>
        Model.instance.Text(branch == 2 ? project.name2 : project.name1);

    /// <summary>The player and the rival, their projects and the time labels.</summary>
    public void ChangePanel()
    {
        var hub = Hub;
        myHead.Sprite = GameServices.Sprite(LocalData.GetString(StoredKeys.PlayerHead));
        PlayerName.Show(myName, LocalData.GetString(StoredKeys.PlayerName));
        if (Model.instance.billboardDic.TryGetValue(hub.chooseEnemy, out var rival))
        {
            enemyLogo.Sprite = GameServices.Sprite(rival.logo);
            enemyName.Text = Model.instance.Text(rival.name);
        }
        myHead.SetNativeSize();
        enemyLogo.SetNativeSize();
        if (Model.instance.tradeWarDic.TryGetValue(hub.chooseProject, out var project))
        {
            bool second = hub.chooseBranch == 2;
            myProjectImg.Sprite = GameServices.Sprite(second ? project.pic2 : project.pic1);
            myProjectName.Text = BranchName(project, hub.chooseBranch);
            enemyProjectImg.Sprite = GameServices.Sprite(second ? project.pic1 : project.pic2);
            enemyProjectName.Text = BranchName(project, second ? 1 : 2);
            totalTitle.Text = string.Format(Model.instance.Text(40080), myProjectName.Text);
        }
        myProjectImg.SetNativeSize();
        enemyProjectImg.SetNativeSize();
        if (remainingTime <= 0)
        {
            lookBtn.SetActive(true);
            infoText.Text = string.Empty;
            timeText.Text = string.Empty;
        }
        else
        {
            lookBtn.SetActive(false);
            infoText.Text = Model.instance.Text(40078);
            ShowTime();
        }
        adCountText.Text = $"{adCount}/{MaxAds}";
        ChangeTotalRevenueNum();
    }

    public void OpenPanel()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        PlayAnim();
        ChangePanel();
    }

    /// <summary>The player and the rival slide in from the sides, then the versus badge drops between them.</summary>
    public void PlayAnim()
    {
        var tweens = GameRuntime.Require().Tweens;
        tweens.Kill(myCompany);
        tweens.Kill(enemyCompany);
        tweens.Kill(vsImage);
        myCompany.AnchoredPosition = new Vector2(-520, 50);
        enemyCompany.AnchoredPosition = new Vector2(520, 50);
        vsImage.AnchoredPosition = new Vector2(200, 265);
        myCompany.TweenAnchorPosX(-260, 0.2f);
        enemyCompany.TweenAnchorPosX(260, 0.2f).OnComplete(() =>
            vsImage.TweenAnchorPos(new Vector2(-25, 0), 0.2f).OnComplete(() =>
                vsImage.TweenAnchorPos(new Vector2(-6, 25), 0.1f)));
    }

    /// <summary>The two stripes behind the bar scroll for ever, each towards where the other started.</summary>
    public void Move(Node stripe0, Node stripe1, float time)
    {
        float x0 = stripe0.AnchoredPosition.X, x1 = stripe1.AnchoredPosition.X;
        stripe0.TweenAnchorPosX(-x1, time).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        stripe1.TweenAnchorPosX(-x0, time).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    /// <summary>Whether a fight is begun and not settled yet: running, or over with its result waiting.</summary>
    public bool IsPending => LocalData.GetBool(StoredKeys.TradeWarPKBegin);

    /// <summary>
    /// The ad button: asks for an ad while a bonus can still be granted, in the fight and after its
    /// time is up alike, so no ad is ever watched for nothing.
    /// </summary>
    private void OnAdClick()
    {
        if (RefuseAd()) return;
        AdsController.Instance.AdsInstance?.PlayStimulateAds(AdReward, AdsController.AdPos.TradeWar.ToString());
    }

    /// <summary>Shows why no bonus can be granted, when none can: three taken, or the war already settled.</summary>
    private bool RefuseAd()
    {
        int text = adCount >= MaxAds ? 40081 : !IsPending ? SettledText : 0;
        if (text == 0) return false;
        Controller.instance.StartCoroutine(View.instance.ShowWordWarn(Model.instance.Text(text), 0.2f));
        return true;
    }

    /// <summary>"This trade war is settled; the ad bonus could not be counted."</summary>
    public const int SettledText = 40089;

    /// <summary>
    /// One ad bonus: +0.2 on the total, at most three a fight. A bonus that arrives after the time is
    /// up still counts, and one that arrives while the settlement is open goes into its figures; only
    /// a war already settled refuses it, and says so.
    /// </summary>
    public void AdReward()
    {
        if (RefuseAd()) return;
        adCount++;
        LocalData.SetInt(StoredKeys.TradeWarAdCount, adCount);
        adCountText.Text = $"{adCount}/{MaxAds}";
        ChangeTotalRevenueNum();
        if (tradeWarEnd.transform.ActiveSelf) tradeWarEnd.TakeLateBonus();
        AdsController.Instance.AdsCallback(AdsController.AdPos.TradeWar);
    }

    private void OnLookClick()
    {
        if (!LocalData.GetBool(StoredKeys.TradeWarPKOver)) return;
        count = 0;
        tradeWarEnd.OpenPanel();
    }
}

/// <summary>One market-news row of the fight: "new" on the newest, the news text filled with the project and the ratio.</summary>
public class TradeWarPKItem
{
    public Node transform;
    public int index;
    public float ratio;
    public string name, ratioString, newNews;
    public Label showText;

    public TradeWarPKItem(Node t, int index, int id, float ratio)
    {
        transform = t;
        this.index = index;
        this.ratio = ratio;
        showText = t.Find<Label>("Text");
    }

    public void RushItem(int kind, int index)
    {
        if (kind == TradeWarPKPanel.Empty || index < 0)
        {
            transform.SetActive(false);
            return;
        }
        transform.SetActive(true);
        var fight = View.instance.tradeWarPKPanpel;
        var hub = View.instance.tradeWarPanpel;
        float r = fight.ratioList[index];
        ratioString = TradeWarPKPanel.Percent(r);
        newNews = index == 0 ? Model.instance.Text(40074) : string.Empty;
        if (!Model.instance.tradeWarDic.TryGetValue(hub.chooseProject, out var project)) return;
        name = Model.instance.Text(hub.chooseBranch == 2 ? project.name2 : project.name1);
        int format = r > 0f
            ? kind switch { 1 => project.upDesc1, 2 => project.upDesc2, 3 => project.upDesc3, _ => 0 }
            : kind switch { -1 => project.downDesc1, -2 => project.downDesc2, -3 => project.downDesc3, _ => 0 };
        if (format == 0) return;
        showText.Text = $"<color=#D45B2D>{newNews}</color>{string.Format(Model.instance.Text(format), name, ratioString)}";
    }
}
