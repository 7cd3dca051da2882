using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One company card of the main screen: timed production cycles that pay gold, the level-up
/// purchase by the chosen amount with its prices, the unlock of a locked company, and the card's
/// red envelope. Reading a stored property reads the store each time.
/// </summary>
public class ProfitItem
{
    public Node transform;
    public Node redEnvelope;
    public Image REImg;
    public Label lvText;
    public Label timeText;
    public Label productText;
    public Label upLvPriceText;
    public Label upLvBtnText;
    public Slider productSlider;
    public Slider lvSlider;
    public Node upLvGray;
    public Node full;
    public Node sliderRect;
    public Node accel_0;
    public Node accel_1;
    public Node light_1;
    public Node light_2;
    public bool isOpen;
    public ItemLv itemLv;
    public int lerpLv;
    public int targetLv;
    public int lastTargetLv;
    public float[] curUpLvPrice = BigNum.Zero();
    public float tempDiscountPrice;
    private float[] tempProduct;
    public float noteTotalTime;
    public float timer;
    private int hour = -1, min = -1, sec = -1;
    private bool badAccelLogged;

    /// <summary>The overlay while the company is locked; null once bought.</summary>
    internal ProfitItemLock profitItemLock;

    private readonly Button upLvBtn;
    private readonly string lvKey, extraProductKey, investProductKey, accelKey, costKey, investDiscountKey, expressDiscountKey;

    private int id => itemLv.id;

    private static GamePanel gamePanel => View.instance.gamePanel;

    public ProfitItem(Node transform, ItemLv r)
    {
        tempDiscountPrice = 1f;
        lerpLv = 1;
        tempProduct = BigNum.One();
        itemLv = r;
        this.transform = transform;

        string i = r.id.ToString(CultureInfo.InvariantCulture);
        lvKey = StoredKeys.ProfitItemLvPrefix + i;
        extraProductKey = StoredKeys.ProfitItemExtraProductPrefix + i;
        investProductKey = StoredKeys.InvestProductPrefix + i;
        accelKey = StoredKeys.ProfitItemExtraProductAccelPrefix + i;
        costKey = StoredKeys.ProfitItemUpLvCostPrefix + i;
        investDiscountKey = StoredKeys.InvestDiscountPrefix + i;
        expressDiscountKey = StoredKeys.ExpressDiscountPrefix + i;

        transform.Find<Label>("name").Text = Model.instance.Text(r.name);
        lvText = transform.Find<Label>("lv/Text");
        timeText = transform.Find<Label>("time");
        productText = transform.Find<Label>("product/Text");
        upLvPriceText = transform.Find<Label>("upLvBtn/priceText");
        upLvBtnText = transform.Find<Label>("upLvBtn/upLvText");
        productSlider = transform.Find<Slider>("product");
        lvSlider = transform.Find<Slider>("lv");
        upLvGray = transform.Find("upLvBtn/gray");
        full = transform.Find("product/full");
        sliderRect = transform.Find("product/slider");
        accel_0 = transform.Find("product/accel_0");
        accel_1 = transform.Find("product/accel_1");
        light_1 = full.Find("light_1");
        light_2 = full.Find("light_2");

        upLvBtn = transform.Find<Button>("upLvBtn");
        upLvBtn.OnClick.AddListener(OnUpLvBtnClick);
        upLvGray.GetComponent<Button>().OnClick.AddListener(() => EventCenter.Broadcast(EventType.UserShowFlyBox));
        redEnvelope = transform.Find("redEnvelope");
        REImg = redEnvelope.Find<Image>("Image");
        redEnvelope.GetComponent<Button>().OnClick.AddListener(GameServices.OpenRedEnvelopeWindow);
        ApplyRedEnvelopeRule();

        var backdrop = GameRuntime.Require().Content.Instantiate("Prefabs/ProfitBg/" + CheckedBackdropName(r), transform);
        backdrop.LocalPosition = new Vector3(0, 73, 0);
        backdrop.SetAsFirstSibling();

        isOpen = CurLv > 0;
        UpdateTargetLv();
        UpdateShow();

        if (!isOpen)
        {
            var go = GameRuntime.Require().Content.Instantiate("Prefabs/profitItemLock", transform);
            go.SetAsLastSibling();
            profitItemLock = new ProfitItemLock(go, Model.instance.Text(r.name), upLvPriceText.Text,
                BigNum.Multiply(curUpLvPrice, tempDiscountPrice), GameServices.Sprite(r.head), OnUpLvClick);
            profitItemLock.Unlocked += () => profitItemLock = null;
        }
        if (r.id == 0) gamePanel.ShowMoneyBtn(CurLv);

        EventCenter.AddListener<GamePanel.UpLvType>(EventType.ChangeLerpLv, ChangeLerpLvHandler);
        EventCenter.AddListener<float[]>(EventType.UpdateGold, UpdateStateHandler);
        EventCenter.AddListener<int>(EventType.HideRedEnvelope, HideRedEnvelope);
    }

    /// <summary>A backdrop is named by the table; only a plain template name below "Prefabs/ProfitBg/" is taken.</summary>
    private static string CheckedBackdropName(ItemLv r)
    {
        string name = r.backdrop ?? "";
        if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains(".."))
            throw new DataTableException("Data/upgrade", 0, $"company {r.id}: backdrop \"{name}\" is not a template name");
        return name;
    }

    // ------------------------------------------------------------------ stored properties

    /// <summary>A stored big number; a key never written reads as the given default.</summary>
    private static float[] GetBig(string key, float[] fallback)
    {
        return LocalData.GetBigNum(key, fallback, fallback);
    }

    /// <summary>
    /// The highest level a company can hold. Buying stops being possible long before (prices pass the
    /// last unit mark), so a stored level beyond it is damage, and level sums never come near int's end.
    /// </summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>The company's level; a stored level below 0 or above <see cref="MaxLevel"/> reads as 0 (locked).</summary>
    public int CurLv
    {
        get => LocalData.GetInt(lvKey, 0, MaxLevel);
        set
        {
            int before = CurLv;
            if (value < 0 || value > MaxLevel)
            {
                Log.Warning($"Company {id}: level {value} is outside 0..{MaxLevel}; it is kept at the nearest end.");
                value = Math.Clamp(value, 0, MaxLevel);
            }
            LocalData.SetInt(lvKey, value);
            // Levels given from outside (deliveries, rewards) open a locked company as buying it would.
            bool opened = before <= 0 && value > 0 && !isOpen;
            if (opened) OpenByLevel(value);
            EventCenter.Broadcast(EventType.UpLv, id, value);
            UpdateShow();
            // Honours, the end-of-list cards and the rest hear this unlock as they hear a bought one.
            if (opened) EventCenter.Broadcast(EventType.UnlockCompany);
        }
    }

    private void OpenByLevel(int level)
    {
        if (!(CostBasis[0] > 0f)) CostBasis = DerivedBasis(level);
        isOpen = true;
        var cards = gamePanel.profitList;
        timer = id == 0 || id - 1 >= cards.Count ? CurProductTime : cards[id - 1].timer;
        noteTotalTime = CurProductTime;
        OnOpened();
        profitItemLock?.OnDestroy();
    }

    /// <summary>What every unlock does, bought or given: the red envelope rule and the highest company opened.</summary>
    private void OnOpened()
    {
        redEnvelope?.SetActive(true);
        EventCenter.Broadcast(EventType.HideRedEnvelope, id);
        if (LocalData.GetInt(StoredKeys.MaxProfitId) < id) LocalData.SetInt(StoredKeys.MaxProfitId, id);
    }

    /// <summary>The cost basis a company at <paramref name="level"/> has after buying its levels one by one.</summary>
    private float[] DerivedBasis(int level) =>
        PriceMath.BasisAfter(itemLv.unlock, itemLv.levelUp, Math.Max(0, level - 1));

    /// <summary>The stored cost basis; an open company whose basis was never stored gets it derived from its level.</summary>
    private float[] Basis()
    {
        float[] b = CostBasis;
        int lv = CurLv;
        if (lv > 0 && !(b[0] > 0f))
        {
            b = DerivedBasis(lv);
            CostBasis = b;
        }
        return b;
    }

    public float[] ExtraProduct
    {
        get => GetBig(extraProductKey, BigNum.One());
        set
        {
            LocalData.SetFloatArray(extraProductKey, value);
            UpdateProductShow();
        }
    }

    public float[] InvestProduct
    {
        get => GetBig(investProductKey, BigNum.One());
        set
        {
            LocalData.SetFloatArray(investProductKey, value);
            UpdateProductShow();
        }
    }

    public float ExtraProduceAccel
    {
        get
        {
            // A speed factor never written (or written as 0) would make the cycle endless.
            float v = LocalData.GetFloat(accelKey);
            if (v > 0f) return v;
            if (!badAccelLogged && LocalData.HasKey(accelKey))
            {
                badAccelLogged = true;
                Log.Warning($"Company {id}: stored speed factor {v.ToString(CultureInfo.InvariantCulture)} is not positive; using 1");
            }
            return 1f;
        }
        set => LocalData.SetFloat(accelKey, value);
    }

    public float[] TempProduct
    {
        get => tempProduct;
        set
        {
            Node chosen;
            if (value[0] == 1f && value[1] == 0f) chosen = sliderRect;
            else if (value[1] == 0f && value[0] > 1f && value[0] < 10f) chosen = accel_0;
            else chosen = accel_1;
            foreach (var fill in new[] { sliderRect, accel_0, accel_1 })
                if (fill != chosen) fill.AnchorMax = new Vector2(0, 1);
            productSlider.FillRect = chosen;
            tempProduct = value;
            UpdateProductShow();
        }
    }

    /// <summary>The cost basis: the undiscounted price of the last level bought (0 while locked).</summary>
    public float[] CostBasis
    {
        get => GetBig(costKey, BigNum.Zero());
        private set => LocalData.SetFloatArray(costKey, value);
    }

    /// <summary>The deliveries' price factor; a company the deliveries never wrote pays the full price.</summary>
    public float[] ExpressDiscount
    {
        get
        {
            // A missing, damaged or non-positive factor is no discount: it must never make levels free.
            float[] d = GetBig(expressDiscountKey, BigNum.One());
            return float.IsFinite(d[0]) && float.IsFinite(d[1]) && d[0] > 0f ? d : BigNum.One();
        }
    }

    // Scratch numbers for the production sum, which runs at every payment and every refresh of the
    // card: read and multiplied in place, they never leave this card (callers get copies or strings).
    private static readonly float[] OneFallback = { 1f, 0f };
    private readonly float[] productSum = new float[2], productPart = new float[2], productStored = new float[2];

    /// <summary>This cycle's pay; the array is the card's scratch, valid until the next call.</summary>
    private float[] CurProduct
    {
        get
        {
            int lv = CurLv;
            if (lv <= 0)
            {
                productSum[0] = productSum[1] = 0f;
                return productSum;
            }
            float[] a = BigNum.Multiply(itemLv.outputUp, (float)lv, productSum);
            float[] extra = LocalData.GetBigNum(extraProductKey, OneFallback, OneFallback, productStored);
            float[] b = BigNum.Multiply(extra, TempProduct, productPart);
            float[] invest = LocalData.GetBigNum(investProductKey, OneFallback, OneFallback, productStored);
            b = BigNum.Multiply(b, invest, productPart);
            return BigNum.Multiply(a, b, productSum);
        }
    }

    private float CurProductTime => itemLv.initialSpeed / ExtraProduceAccel;

    public float[] IncomePerSec => BigNum.Divide(CurProduct, CurProductTime);

    /// <summary>As <see cref="IncomePerSec"/>, written into <paramref name="into"/> (two or more elements) and returned.</summary>
    public float[] IncomePerSecInto(float[] into) => BigNum.Divide(CurProduct, CurProductTime, into);

    private readonly float[] incomeShown = new float[2];

    // ------------------------------------------------------------------ production

    public void Update()
    {
        if (!isOpen) return;
        if (timer <= 0f)
        {
            gamePanel.AddGold(CurProduct);
            noteTotalTime = timer = CurProductTime;
            if (noteTotalTime <= GameServices.limitTime && full != null) ShowFull();
            return;
        }
        timer -= GameRuntime.Require().Time.DeltaTime;
        if (full != null) productSlider.Value = 1f - timer / noteTotalTime;
        if (noteTotalTime > 1f)
        {
            int s = (int)(timer % 60f);
            int m = (int)(timer / 60f % 60f);
            int h = (int)(timer / 3600f);
            if (s != sec || m != min || h != hour || timeText.TextSpan.IsEmpty)
            {
                sec = s;
                min = m;
                hour = h;
                ShownText.SetClock(timeText, hour, min, sec);
            }
        }
        else if (!timeText.TextSpan.IsEmpty)
        {
            timeText.Text = "";
        }
    }

    /// <summary>The full-speed light: shown once, after which the bar stays full.</summary>
    private void ShowFull()
    {
        full.SetActive(true);
        productSlider.Value = 1f;
        full = null;
        light_2.TweenAnchorPosX(-light_1.AnchoredPosition.X, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        light_1.TweenAnchorPosX(0f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    /// <summary>Shortens the running cycle by its length divided by <paramref name="p"/>.</summary>
    public void Accel(float p)
    {
        if (!(p > 0f))
        {
            Log.Warning($"Company {id}: speed factor {p} ignored");
            return;
        }
        timer -= noteTotalTime / p;
    }

    public void UpdateProductShow()
    {
        if (CurProductTime > 0.2f) ShownText.SetBig(productText, CurProduct);
        else ShownText.SetBig(productText, IncomePerSecInto(incomeShown), "/s");
    }

    public void UpdateTargetLv()
    {
        TargetPanel.Target(id, out targetLv, out lastTargetLv);
    }

    private void UpdateShow()
    {
        int lv = CurLv;
        lvText.Text = string.Format("{0}:{1}", Model.instance.Text(40029), lv);
        if (targetLv == 0)
        {
            lvSlider.Value = 1f;
        }
        else
        {
            lvSlider.Value = (lv - lastTargetLv) / (float)(targetLv - lastTargetLv);
            if (lvSlider.Value == 1f) lvSlider.Value = 0f;
        }
        UpdateProductShow();
        UpdatePriceShow();
    }

    // ------------------------------------------------------------------ prices and amounts

    /// <summary>The price to pay now for n levels (the effective price); also refreshes the button.</summary>
    private float[] UpLvPrice(int n)
    {
        float[] p;
        if (CurLv == 0) p = itemLv.unlock;
        else p = BigNum.Multiply(PriceMath.LevelsPrice(Basis(), itemLv.levelUp, n), ExpressDiscount);
        curUpLvPrice = p;
        float[] effective = BigNum.Multiply(p, tempDiscountPrice);
        UpdateBtnState(gamePanel.GoldNow, effective);
        return effective;
    }

    /// <summary>The effective price of the current amount, as last computed.</summary>
    internal float[] EffectivePrice => BigNum.Multiply(curUpLvPrice, tempDiscountPrice);

    public void UpdatePriceShow()
    {
        ShownText.SetBig(upLvPriceText, UpLvPrice(lerpLv));
        ShownText.SetInt(upLvBtnText, "x", lerpLv);
    }

    private void ChangeLerpLvHandler(GamePanel.UpLvType type)
    {
        switch (type)
        {
            case GamePanel.UpLvType.One:
                lerpLv = 1;
                break;
            case GamePanel.UpLvType.Ten:
                lerpLv = GameServices.globalDic.GetInt("upgradeType");
                break;
            case GamePanel.UpLvType.Next:
                // A stale target at or below the level would buy nothing or lower the level.
                lerpLv = targetLv != 0 ? Math.Max(1, targetLv - CurLv) : 1;
                break;
            case GamePanel.UpLvType.Max:
                int max = MaxLerpLv(gamePanel.Gold);
                lerpLv = max < 2 ? 1 : max;
                break;
        }
        UpdatePriceShow();
    }

    private int MaxLerpLv(float[] gold)
    {
        if (CurLv == 0) return 0;
        return PriceMath.MaxLevels(gold, Basis(), itemLv.levelUp);
    }

    private void UpdateStateHandler(float[] gold)
    {
        if (GameServices.AnyPanelOpen) return;
        var mode = gamePanel.upLvType;
        if (mode == GamePanel.UpLvType.Max || mode == GamePanel.UpLvType.Next) ChangeLerpLvHandler(mode);
        UpdateBtnState(gold, BigNum.Multiply(curUpLvPrice, tempDiscountPrice, productPart));
    }

    private void UpdateBtnState(float[] gold, float[] price)
    {
        bool enough = BigNum.CompareTo(gold, price) >= 0f;
        if (enough == upLvGray.ActiveSelf) upLvGray.SetActive(!enough);
    }

    public void OnSale(float d)
    {
        // A locked company has no price to lower yet: a discount there would replace its unlock price.
        if (CurLv <= 0) return;
        float[] cost = Basis();
        float[] lowered = BigNum.Multiply(cost, d);
        if (lowered[1] == 0f && lowered[0] < 1f) lowered = BigNum.One();
        LocalData.SetFloatArray(investDiscountKey, BigNum.Add(GetBig(investDiscountKey, BigNum.Zero()), BigNum.Subtract(cost, lowered)));
        CostBasis = lowered;
        UpdatePriceShow();
    }

    /// <summary>Toggles the half-price factor.</summary>
    public void ChangeTempDiscountPrice() => SetTempDiscountPrice(tempDiscountPrice != 0.5f);

    /// <summary>Sets the half-price factor on or off; setting it twice the same way changes nothing.</summary>
    public void SetTempDiscountPrice(bool half)
    {
        tempDiscountPrice = half ? 0.5f : 1f;
        ChangeLerpLvHandler(gamePanel.upLvType);
    }

    // ------------------------------------------------------------------ purchase

    private void OnUpLvBtnClick()
    {
        if (upLvGray.ActiveSelf) return;
        if (BigNum.CompareTo(gamePanel.Gold, EffectivePrice) < 0f) return;
        GameServices.CostGoldAnim(upLvBtn.Node.Position);
        OnUpLvClick();
    }

    /// <summary>Buys the current amount of levels, or unlocks a locked company (one level).</summary>
    private void OnUpLvClick()
    {
        GameServices.PlayButtonSound();
        float[] charged = EffectivePrice;
        var panel = gamePanel;
        int n;
        if (isOpen)
        {
            n = lerpLv;
        }
        else
        {
            n = 1;
            isOpen = true;
            timer = id == 0 ? CurProductTime : panel.profitList[id - 1].timer;
            noteTotalTime = CurProductTime;
            GameServices.OpenNewCompanyWindow(itemLv);
            OnOpened();
            Analytics.Track("CompanyUnlock", new Dictionary<string, object> { ["id"] = id });
        }

        float[] next = PriceMath.BasisAfter(Basis(), itemLv.levelUp, lerpLv);
        if (next[0] == 0f && next[1] == 0f) next = itemLv.unlock;
        CostBasis = next;

        panel.Gold = BigNum.Subtract(panel.Gold, charged);
        CurLv = (int)Math.Min((long)CurLv + n, MaxLevel);
        UpdateStateHandler(panel.Gold);
        GameServices.ScaleWarn(lvText.Node, 1.3f, 0.15f);
        if (id == 0) panel.ShowMoneyBtn(CurLv);
        EventCenter.Broadcast(EventType.TaskCompanyLevelUp, id, n);
    }

    // ------------------------------------------------------------------ red envelope

    private void ApplyRedEnvelopeRule()
    {
        int max = LocalData.GetInt(StoredKeys.MaxProfitId);
        if (max <= 2)
        {
            max = 3;
            LocalData.SetInt(StoredKeys.MaxProfitId, max);
        }
        bool gone = id < max || id == 9 || (id == max && LocalData.GetBool(StoredKeys.RedEnvelopeReceive10))
                    || itemLv.hongbao == null || itemLv.hongbao.Length < 2;
        if (gone) DestroyRedEnvelope();
        else MoveRE();
    }

    /// <summary>The red envelope's rocking angles, one step each 0.075 s: level, left, level, right.</summary>
    private static readonly float[] RockAngles = { 0f, -5f, 0f, 5f };
    private const float RockStep = 0.075f;

    /// <summary>
    /// Rocks the red envelope for as long as it exists: each step turns from the angle of the step
    /// before to its own (eased out), the first from wherever the envelope stood. One endless tween
    /// drives all the steps, so the rocking makes no new tween every step.
    /// </summary>
    private void MoveRE()
    {
        if (redEnvelope == null || REImg == null || REImg.Node.IsDestroyed) return;
        var node = REImg.Node;
        float first = node.LocalRotation;
        float phase = 0f;
        bool wrapped = false;
        Tween.To(() => 0f, p =>
        {
            if (p < phase) wrapped = true;
            phase = p;
            node.LocalRotation = RockAngle(p, wrapped ? RockAngles[^1] : first);
        }, RockAngles.Length, RockStep * RockAngles.Length, node).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    /// <summary>The angle at <paramref name="phase"/> steps into a round (0..4); the round's first step starts at <paramref name="from"/>.</summary>
    internal static float RockAngle(float phase, float from)
    {
        int step = Math.Clamp((int)phase, 0, RockAngles.Length - 1);
        float t = Math.Clamp(phase - step, 0f, 1f);
        float start = step == 0 ? from : RockAngles[step - 1];
        return start + (RockAngles[step] - start) * Easing.Evaluate(Easing.Default, t);
    }

    private void HideRedEnvelope(int k)
    {
        if (id < k) DestroyRedEnvelope();
    }

    private void DestroyRedEnvelope()
    {
        if (redEnvelope == null) return;
        GameRuntime.Require().Tweens.Kill(REImg.Node);
        Node.Destroy(redEnvelope);
        redEnvelope = null;
        REImg = null;
    }

    public void OnDestroy()
    {
        EventCenter.RemoveListener<GamePanel.UpLvType>(EventType.ChangeLerpLv, ChangeLerpLvHandler);
        EventCenter.RemoveListener<float[]>(EventType.UpdateGold, UpdateStateHandler);
        EventCenter.RemoveListener<int>(EventType.HideRedEnvelope, HideRedEnvelope);
        profitItemLock?.OnDestroy();
    }
}
