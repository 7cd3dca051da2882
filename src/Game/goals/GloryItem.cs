using Engine;

namespace Game;

/// <summary>
/// One honour: its row on the honours screen and its counting. It listens to the event of its
/// kind, counts in the store, and on completion multiplies the output of its company (or of all
/// companies) by its bonus, once and for good.
/// </summary>
public class GloryItem
{
    public Label sliderText;
    public Slider slider;
    public Image icon;
    public Node lockGo;
    public Node newGo;
    public Glory glory;
    /// <summary>The gold to hold, for a gold honour: mantissa <c>condition</c>, unit exponent <c>parm</c>.</summary>
    public float[] goldConditon;
    public Node transform;

    private readonly string conditionText;
    private Routine pendingFinish;

    private string doneKey;
    // Made once: every gold broadcast asks whether the honour is done.
    private string DoneKey => doneKey ??= "achievement_" + glory.id;
    public bool IsComplete => LocalData.GetInt(DoneKey) != 0;

    private static bool IsCompany(int id) => Model.instance.itemLvDic.ContainsKey(id);

    public GloryItem(Node transform, Glory g)
    {
        this.transform = transform;
        glory = g;
        sliderText = transform.Find<Label>("slider/Text");
        slider = transform.Find<Slider>("slider");
        lockGo = transform.Find("lock");
        newGo = transform.Find("new");
        icon = transform.Find<Image>("icon");
        var conditionLabel = transform.Find<Label>("condition/Text");
        icon.Sprite = GameServices.Sprite(g.picUnlock);
        icon.SetNativeSize();
        transform.Find<Label>("name").Text = Model.instance.Text(g.name);

        if (g.type == (int)EventType.UpdateGold)
        {
            goldConditon = HonourRule.GoldNeeded(g);
            conditionText = string.Format(Model.instance.Text(g.desc), BigNum.Show(goldConditon));
        }
        else
        {
            conditionText = string.Format(Model.instance.Text(g.desc), g.condition);
        }
        conditionLabel.Text = conditionText;
        transform.Find<Label>("reward/Text").Text = string.Format("{0}{1}x{2}", CompanyWord(), Model.instance.Text(15001), g.bonus);

        switch ((EventType)g.type)
        {
            case EventType.UnlockCompany:
                InitSlider(GloryPanel.UnlockCountKey);
                EventCenter.AddListener(EventType.UnlockCompany, UnlockCompanyHandler);
                break;
            case EventType.UpdateGold:
                slider.Value = 0f;
                sliderText.Text = string.Format("{0}/{1}", BigNum.Show(View.instance.gamePanel.Gold), BigNum.Show(goldConditon));
                EventCenter.AddListener<float[]>(EventType.UpdateGold, GetGoldHandler);
                break;
            case EventType.FinishTarget:
                InitSlider(CountKey);
                EventCenter.AddListener(EventType.FinishTarget, FinishTargetHandler);
                break;
            case EventType.WatchedAd:
                InitSlider(CountKey);
                EventCenter.AddListener(EventType.WatchedAd, WatchedAdHandler);
                break;
            case EventType.Invest:
                InitSlider(CountKey);
                EventCenter.AddListener(EventType.Invest, InvestHandler);
                break;
            case EventType.PartySuccess:
                InitSlider(CountKey);
                EventCenter.AddListener(EventType.PartySuccess, PartySuccessHandler);
                break;
            case EventType.ClickCompany:
                if (IsCompany(g.parm))
                {
                    InitSlider(CountKey);
                    var picture = View.instance.gamePanel.profitList[g.parm].transform.GetChild(0);
                    if (picture.GetComponent<Button>() == null)
                    {
                        int company = g.parm;
                        picture.AddComponent<Button>().OnClick.AddListener(() => EventCenter.Broadcast(EventType.ClickCompany, company));
                        // The backdrop is drawn for show only; the counted picture must take the player's taps.
                        var image = picture.GetComponent<Image>();
                        if (image != null) image.RaycastTarget = true;
                    }
                }
                EventCenter.AddListener<int>(EventType.ClickCompany, ClickCompanyHandler);
                break;
            case EventType.BuyCompany:
            case EventType.WinGame:
                if (!IsComplete)
                {
                    slider.Value = 0f;
                    sliderText.Text = string.Format("{0}/{1}", 0, 1);
                }
                if (g.type == (int)EventType.BuyCompany)
                {
                    EventCenter.AddListener<int>(EventType.BuyCompany, BuyCompanyHandler);
                    // A rival bought in an earlier run whose honour never completed (the game ended in the
                    // second before) completes now: the purchase is kept by the rich list.
                    if (!IsComplete && LocalData.GetInt(StoredKeys.BuyCompanyPrefix + g.parm) != 0) FinishLater();
                }
                else
                {
                    EventCenter.AddListener<int>(EventType.WinGame, WinGameHandler);
                }
                break;
        }

        if (IsComplete)
        {
            slider.Value = 1f;
            sliderText.Text = Model.instance.Text(40001);
            Node.Destroy(newGo);
            newGo = null;
            ActiveIcon(true);
        }
        else
        {
            ActiveIcon(false);
        }

        // A save that already has the companies (opened before this honour was counted, or all ten
        // open so no unlock will come again) completes the honour now rather than at an unlock.
        if (g.type == (int)EventType.UnlockCompany) UnlockCompanyHandler();
    }

    /// <summary>The progress key of a counting honour (types with their own counter).</summary>
    private string CountKey => (EventType)glory.type switch
    {
        EventType.FinishTarget => "finishTarget_" + glory.id,
        EventType.WatchedAd => "ads_" + glory.id,
        EventType.Invest => StoredKeys.InvestPrefix + glory.id,
        EventType.PartySuccess => "party_" + glory.id,
        EventType.ClickCompany => "clickProfit_" + glory.id,
        _ => GloryPanel.UnlockCountKey,
    };

    private string CompanyWord() =>
        IsCompany(glory.compId) ? Model.instance.Text(Model.instance.itemLvDic[glory.compId].name) : Model.instance.Text(14003);

    private void InitSlider(string key)
    {
        if (IsComplete) return;
        int a = LocalData.GetInt(key);
        ShowProgress(a, HonourRule.CountNeeded(glory));
    }

    private void ShowProgress(int a, int target)
    {
        slider.Value = target <= 0 ? 1f : Math.Min(1f, a / (float)target);
        sliderText.Text = string.Format("{0}/{1}", a, target);
    }

    private void ActiveIcon(bool active)
    {
        icon.Color = active ? new Color(1f, 1f, 1f, 1f) : new Color(0f, 0f, 0f, 1f);
        if (active && lockGo != null)
        {
            Node.Destroy(lockGo);
            lockGo = null;
        }
    }

    /// <summary>Counts one event of a counting honour; it completes on reaching its target.</summary>
    private void CheckAchievement(string key)
    {
        if (IsComplete) return;
        int a = LocalData.GetInt(key) + 1;
        LocalData.SetInt(key, a);
        if (HonourRule.IsReached(glory, a)) FinishAchievement();
        else ShowProgress(a, HonourRule.CountNeeded(glory));
    }

    /// <summary>
    /// An unlock honour reads the one count of open companies (kept by the panel, which hears the
    /// unlock first) and completes once that count reaches its number, in whatever order.
    /// </summary>
    private void UnlockCompanyHandler()
    {
        if (IsComplete) return;
        int open = LocalData.GetInt(GloryPanel.UnlockCountKey);
        if (HonourRule.IsReached(glory, open)) FinishAchievement();
        else ShowProgress(open, HonourRule.CountNeeded(glory));
    }

    private void GetGoldHandler(float[] gold)
    {
        if (IsComplete) return;
        if (HonourRule.IsReached(glory, gold)) FinishAchievement();
        else ShownText.SetBigPair(sliderText, gold, "/", goldConditon); // a new text only when the shown gold changes
    }

    private void FinishTargetHandler() => CheckAchievement(CountKey);
    private void WatchedAdHandler() => CheckAchievement(CountKey);
    private void InvestHandler() => CheckAchievement(CountKey);
    private void PartySuccessHandler() => CheckAchievement(CountKey);

    private void ClickCompanyHandler(int profitID)
    {
        if (profitID == glory.parm) CheckAchievement(CountKey);
    }

    private void BuyCompanyHandler(int companyID)
    {
        if (IsComplete || companyID != glory.parm) return;
        FinishLater();
    }

    /// <summary>Completes one second later, once however many purchases are heard.</summary>
    private void FinishLater()
    {
        if (pendingFinish != null) return;
        pendingFinish = Controller.instance.StartCoroutine(Tool.instance.Timerdown(1f, () =>
        {
            pendingFinish = null;
            FinishAchievement();
        }));
    }

    private void WinGameHandler(int rank)
    {
        if (!IsComplete && rank == glory.condition) FinishAchievement();
    }

    /// <summary>
    /// Completes the honour: the mark and the multiplier are written in the same frame, so the store
    /// commits both or neither, and a completed honour never multiplies twice.
    /// </summary>
    private void FinishAchievement()
    {
        if (IsComplete) return;
        LocalData.SetInt(DoneKey, 1);
        sliderText.Text = Model.instance.Text(40001);
        slider.Value = 1f;
        ActiveIcon(true);

        var cards = View.instance.gamePanel.profitList;
        for (int c = 0; c < cards.Count; c++)
        {
            if (HonourRule.Multiplies(glory, c, Model.instance.itemLvDic)) cards[c].ExtraProduct = HonourRule.Apply(glory, cards[c].ExtraProduct);
        }
        if (newGo != null) newGo.SetActive(true);

        var gamePanel = View.instance.gamePanel;
        try
        {
            GameServices.ShowDropWarn(icon.Sprite, string.Format("{0}\n{1}{2}x{3}", conditionText, CompanyWord(), Model.instance.Text(15001), glory.bonus));
            View.instance.dropWarn?.MoveToTarget(gamePanel.gloryRed.Parent, icon.Sprite);
        }
        catch (Exception e)
        {
            // The banner is only for show: the honour is complete and paid either way.
            Log.Error($"Honour banner failed: {e}");
        }
        var panel = View.instance.gloryPanel?.transform;
        bool panelOpen = panel != null && panel.ActiveSelf;
        if (!panelOpen && !gamePanel.gloryRed.ActiveSelf) gamePanel.gloryRed.SetActive(true);
    }

    public void OnDestroy()
    {
        switch ((EventType)glory.type)
        {
            case EventType.UnlockCompany: EventCenter.RemoveListener(EventType.UnlockCompany, UnlockCompanyHandler); break;
            case EventType.UpdateGold: EventCenter.RemoveListener<float[]>(EventType.UpdateGold, GetGoldHandler); break;
            case EventType.FinishTarget: EventCenter.RemoveListener(EventType.FinishTarget, FinishTargetHandler); break;
            case EventType.WatchedAd: EventCenter.RemoveListener(EventType.WatchedAd, WatchedAdHandler); break;
            case EventType.Invest: EventCenter.RemoveListener(EventType.Invest, InvestHandler); break;
            case EventType.PartySuccess: EventCenter.RemoveListener(EventType.PartySuccess, PartySuccessHandler); break;
            case EventType.ClickCompany: EventCenter.RemoveListener<int>(EventType.ClickCompany, ClickCompanyHandler); break;
            case EventType.BuyCompany: EventCenter.RemoveListener<int>(EventType.BuyCompany, BuyCompanyHandler); break;
            case EventType.WinGame: EventCenter.RemoveListener<int>(EventType.WinGame, WinGameHandler); break;
        }
    }
}
