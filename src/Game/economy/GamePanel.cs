using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The main screen: gold and money with their rules, the ten company cards, the per-frame economy
/// tick with the throttled gold broadcast, the animation-speed factors, the buy-amount switch and
/// the profile labels of the top bar.
/// </summary>
public partial class GamePanel : IStartingPanel, IDestroyingPanel
{
    public enum UpLvType
    {
        One = 0,
        Ten = 1,
        Next = 2,
        Max = 3,
    }

    public Node transform;
    public List<ProfitItem> profitList;
    public UpLvType upLvType = UpLvType.One;
    public Label moneyText;
    public Label goldText;
    public Label upLvTypeText;
    public Label titleText;
    public Label billboardText;
    public Label accelTimeText;
    public Node taskRed, investRed, partyRed, extraRed, gloryRed, signRed, accelRed, earningRed, billboardRed, tradeWarRed, achievementRed;
    public Node getMoneyBtn;
    public Node top;
    public Node bottom;
    public Node side;
    public Image upLvTypeImg1;
    public Image upLvTypeImg2;

    private float[] gold;
    private int money;
    private int frame;
    private float lastPosy;
    private float notifyRate;
    private Node content;
    private bool goldnotify;
    public List<float> AnimSpeed;

    public GamePanel(Node t)
    {
        profitList = new List<ProfitItem>();
        notifyRate = GameServices.limitTime;
        AnimSpeed = new List<float> { 1f };
        // Every frame animation that follows the main screen, and every backdrop scene, reads this speed.
        FrameAnim.MainSpeed = () => AnimSpeed.Count > 0 ? AnimSpeed[0] : 1f;
        transform = t;
        top = t.Find("top");
        bottom = t.Find("bottom");
        side = t.Find("side");
        moneyText = t.Find<Label>("top/money/Text");
        goldText = t.Find<Label>("top/gold/Text");
        upLvTypeText = t.Find<Label>("side/upLvTypeBtn/Text");
        titleText = t.Find<Label>("top/titleBtn/Text");
        billboardText = t.Find<Label>("top/billboardBtn/Text");
        accelTimeText = t.Find<Label>("bottom/accelBtn/time");

        upLvTypeText.Text = string.Format("{0}\nx1", Model.instance.Text(40021));
        SetLabel("bottom/earningBtn/Text", 15001);
        SetLabel("bottom/taskBtn/Text", 12001);
        SetLabel("bottom/targetBtn/Text", 40022);
        SetLabel("bottom/achievementBtn/Text", 18001);
        SetLabel("bottom/accelBtn/Text", 15004);
        SetLabel("side/partyBtn/Text", 19001);
        SetLabel("side/gloryBtn/Text", 55022);
        SetLabel("side/signBtn/Text", 17001);
        SetLabel("side/tradeWarBtn/Text", 25001);
        SetLabel("side/extraBtn/Text", 33000);

        taskRed = t.Find("bottom/taskBtn/red");
        investRed = t.Find("bottom/investBtn/red");
        achievementRed = t.Find("bottom/achievementBtn/red");
        accelRed = t.Find("bottom/accelBtn/red");
        earningRed = t.Find("bottom/earningBtn/red");
        partyRed = t.Find("side/partyBtn/red");
        extraRed = t.Find("side/extraBtn/red");
        gloryRed = t.Find("side/gloryBtn/red");
        signRed = t.Find("side/signBtn/red");
        tradeWarRed = t.Find("side/tradeWarBtn/red");
        billboardRed = t.Find("top/billboardBtn/red");
        upLvTypeImg1 = t.Find<Image>("side/upLvTypeBtn/upLvTypeImg_1");
        upLvTypeImg2 = t.Find<Image>("side/upLvTypeBtn/upLvTypeImg_2");

        // The daily-money button wiggles every few seconds for as long as it exists (also while
        // hidden), and shows only once its own window decides so.
        getMoneyBtn = t.Find("getMoneyBtn");
        InsMoneyPanel();
        Tool.instance.Shake2D(getMoneyBtn, MoneyBtnWiggleAngle, MoneyBtnWiggleDelay);
        getMoneyBtn.SetActive(false);

        t.Find<Button>("side/upLvTypeBtn").OnClick.AddListener(OnUpLvTypeClick);
        WireButtons();

        gold = ReadGold();
        // No play leaves money below nothing: a negative stored count is damage and reads as none.
        money = LocalData.GetInt(StoredKeys.Money, 0, int.MaxValue);

        EventCenter.AddListener<string>(EventType.UpdatePlayerHead, UpdatePlayerHeadHandler);
        EventCenter.AddListener(EventType.PartySuccess, PartySuccessHandler);
        EventCenter.AddListener(EventType.UnlockCompany, UnlockCompanyHandler);
        EventCenter.AddListener(EventType.UpdatePlayerRank, UpdatePlayerRankHandler);
        EventCenter.AddListener<string>(EventType.UpdatePlayerTitle, UpdatePlayerTitleHandler);
    }

    /// <summary>The daily-money button's wiggle: degrees either way, and the seconds of rest before each.</summary>
    public const float MoneyBtnWiggleAngle = 15f, MoneyBtnWiggleDelay = 4f;

    private void SetLabel(string path, int textId) => transform.Find<Label>(path).Text = Model.instance.Text(textId);

    private static float[] ReadGold()
    {
        return LocalData.GetBigNum(StoredKeys.Gold, BigNum.Zero(), BigNum.Zero());
    }

    public void Start()
    {
        InsProfit();
        UpdateGoldShow();
        UpdateMoenyShow();
        UpdatePlayerHeadHandler(LocalData.GetString(StoredKeys.PlayerHead));
        UnlockCompanyHandler();
        UpdatePlayerRankHandler();
        var titles = GameServices.Tables.titleDic;
        if (titles.TryGetValue(LocalData.GetInt(StoredKeys.TitleLevel), out var title)) titleText.Text = Model.instance.Text(title.name);
        StartBoostCards();
        ChangeSideBtnLock();
    }

    public Node extraLock, partLock, tradeWarLock;
    public Node targetBtnImg, taskBtnImg, earningBtnImg, achievementBtnImg;

    /// <summary>Sets up the feature locks: an unlocked feature loses its lock, a locked one shows its tip when tapped.</summary>
    private void ChangeSideBtnLock()
    {
        partLock = transform.Find("side/partyLock");
        tradeWarLock = transform.Find("side/tradeWarLock");
        extraLock = transform.Find("side/extraLock");
        targetBtnImg = transform.Find("bottom/targetBtn/LockImg");
        taskBtnImg = transform.Find("bottom/taskBtn/LockImg");
        earningBtnImg = transform.Find("bottom/earningBtn/LockImg");
        achievementBtnImg = transform.Find("bottom/achievementBtn/LockImg");
        var side = new[] { partLock, tradeWarLock, extraLock };
        var bottomLocks = new[] { targetBtnImg, taskBtnImg, earningBtnImg, achievementBtnImg };
        for (int k = 0; k < 7; k++)
        {
            Node lockNode = k < 3 ? side[k] : bottomLocks[k - 3];
            int tips = GameServices.Tables.funcUnlockDic.TryGetValue(k, out var feature) ? feature.lockTips : 0;
            lockNode.GetComponent<Button>().OnClick.AddListener(() => GameServices.ShowWordWarn(tips));
            bool unlocked = LocalData.GetInt(StoredKeys.FuncUnlockPrefix + (k + 1)) != 0;
            if (unlocked)
            {
                RemoveFuncLock(k);
            }
            else if (k >= 3)
            {
                lockNode.SetActive(true);
                var button = lockNode.Parent;
                button.GetComponent<Image>().Enabled = false;
            }
        }
    }

    /// <summary>Removes the lock of feature <paramref name="id"/> (0 to 6); a bottom button gets its own image back.</summary>
    public void RemoveFuncLock(int id)
    {
        Node lockNode = id switch
        {
            0 => partLock,
            1 => tradeWarLock,
            2 => extraLock,
            3 => targetBtnImg,
            4 => taskBtnImg,
            5 => earningBtnImg,
            6 => achievementBtnImg,
            _ => null,
        };
        if (lockNode == null || lockNode.IsDestroyed) return;
        if (id >= 3)
        {
            var image = lockNode.Parent?.GetComponent<Image>();
            if (image != null) image.Enabled = true;
        }
        Node.Destroy(lockNode);
    }

    // ------------------------------------------------------------------ gold and money

    private static readonly float[] NoGold = new float[2];
    private readonly float[] totalScratch = new float[2], riseScratch = new float[2];

    // What Gold has handed out for the gold now (null until it is read after a payment). Readers keep
    // it as a snapshot, so a payment never writes into it: payments sum into the panel's own buffers.
    private float[] goldHandedOut;
    private readonly float[] paidA = new float[2], paidB = new float[2];

    /// <summary>The player's gold; the array handed out is a snapshot that later payments leave alone.</summary>
    public float[] Gold
    {
        get => goldHandedOut ??= (float[])gold.Clone();
        set
        {
            // The payment buffers are the panel's own: a value that is one of them (GoldNow) is copied.
            if (ReferenceEquals(value, paidA) || ReferenceEquals(value, paidB)) value = (float[])value.Clone();
            goldHandedOut = value; // before the broadcast, so listeners reading Gold see the new value
            SetGold(value);
        }
    }

    /// <summary>
    /// The gold at this moment, to compare or show right away without a copy; the next payment changes
    /// it, so anything that keeps a value keeps <see cref="Gold"/> instead.
    /// </summary>
    public float[] GoldNow => gold;

    /// <summary>
    /// A company's payment: as <c>Gold = BigNum.Add(Gold, amount)</c>, summed into one of the panel's two
    /// buffers (never the one holding the gold now), so companies paying many times a second make no garbage.
    /// </summary>
    public void AddGold(float[] amount)
    {
        float[] into = ReferenceEquals(gold, paidA) ? paidB : paidA;
        goldHandedOut = null; // before the broadcast, so listeners reading Gold see the new value
        SetGold(BigNum.Add(gold, amount, into));
    }

    private void SetGold(float[] value)
    {
        if (BigNum.CompareTo(value, gold) > 0f)
        {
            // Every payment passes here: the running total is summed in scratch arrays.
            float[] total = LocalData.GetBigNum(StoredKeys.TotalGold, NoGold, NoGold, totalScratch);
            float[] rise = BigNum.Subtract(value, gold, riseScratch);
            LocalData.SetFloatArray(StoredKeys.TotalGold, BigNum.Add(total, rise, totalScratch));
        }
        gold = value;
        LocalData.SetFloatArray(StoredKeys.Gold, value);
        UpdateGoldShow();
    }

    private void UpdateGoldShow()
    {
        ShownText.SetBig(goldText, gold);
        if (goldnotify)
        {
            goldnotify = false;
            // Listeners get a copy, so none can change the player's gold through it; the copy is the
            // same array each time (listeners read it during the call and keep none of it).
            EventCenter.Broadcast(EventType.UpdateGold, BroadcastCopy());
        }
    }

    private float[] goldBroadcast = new float[2];

    private float[] BroadcastCopy()
    {
        if (goldBroadcast.Length != gold.Length) goldBroadcast = new float[gold.Length];
        Array.Copy(gold, goldBroadcast, gold.Length);
        return goldBroadcast;
    }

    /// <summary>The highest single rise of money that is taken; anything more is refused whole.</summary>
    public const int MaxMoneyGain = 1000;

    public int Money
    {
        get => money;
        set
        {
            int m = money;
            if (value < m)
            {
                Analytics.UserAdd(new Dictionary<string, object> { ["CostMoney"] = m - value });
                LocalData.SetInt(StoredKeys.ConsumeMoney, LocalData.GetInt(StoredKeys.ConsumeMoney) + (m - value));
            }
            else if ((long)value - m > MaxMoneyGain)
            {
                Log.Warning($"A money gain of {(long)value - m} (more than {MaxMoneyGain} at once) was refused");
                GameServices.InsCheatPanel();
                value = m;
            }
            money = value;
            LocalData.SetInt(StoredKeys.Money, value);
            UpdateMoenyShow();
        }
    }

    private void UpdateMoenyShow() => moneyText.Text = money.ToString(CultureInfo.InvariantCulture);

    /// <summary>The gold every company makes in n seconds at its current rate.</summary>
    public float[] Income(int n)
    {
        float[] sum = BigNum.Zero();
        foreach (var item in profitList) sum = BigNum.Add(sum, item.IncomePerSec);
        return BigNum.Multiply(sum, (float)n);
    }

    private readonly float[] incomeScratch = new float[2];

    /// <summary>As <see cref="Income(int)"/>, written into <paramref name="into"/> (two or more elements) and returned.</summary>
    public float[] Income(int n, float[] into)
    {
        if (into == null || into.Length < 2) throw new ArgumentException("the income needs an array of two or more elements", nameof(into));
        Array.Clear(into);
        float[] sum = into;
        foreach (var item in profitList) BigNum.Add(sum, item.IncomePerSecInto(incomeScratch), sum);
        return BigNum.Multiply(sum, (float)n, sum);
    }

    // ------------------------------------------------------------------ companies and the frame

    public void InsProfit()
    {
        content = transform.Find("scrollView/content");
        var content2 = GameRuntime.Require().Content;
        var template = content2.LoadTemplate("Prefabs/profitItem");
        foreach (var record in GameServices.itemLvDic.Values)
        {
            var card = content2.Instantiate(template, content);
            profitList.Add(new ProfitItem(card, record));
        }
    }

    public void Update()
    {
        for (int i = 0; i < profitList.Count; i++) profitList[i].Update();
        int f = frame;
        frame = f + 1;
        float y = content.LocalPosition.Y;
        if (f == 0)
        {
            lastPosy = y;
        }
        else if (MathF.Abs(lastPosy - y) > 100f)
        {
            frame = 0;
            notifyRate = GameServices.limitTime;
            return;
        }
        if (goldnotify) return;
        notifyRate -= GameRuntime.Require().Time.DeltaTime;
        if (notifyRate < 0f)
        {
            goldnotify = true;
            notifyRate = GameServices.limitTime;
        }
    }

    // ------------------------------------------------------------------ animation speed

    public void AnimSpeedAdd(float speed)
    {
        AnimSpeed.Add(speed);
        SortSpeed();
    }

    public void AnimSpeedRemove(float speed)
    {
        AnimSpeed.Remove(speed);
        SortSpeed();
    }

    private void SortSpeed()
    {
        if (AnimSpeed.Count == 0) AnimSpeed.Add(1f);
        for (int i = 1; i < AnimSpeed.Count; i++)
        {
            if (AnimSpeed[0] < AnimSpeed[i]) (AnimSpeed[0], AnimSpeed[i]) = (AnimSpeed[i], AnimSpeed[0]);
        }
        EventCenter.Broadcast(EventType.ChangeAccelerate);
    }

    // ------------------------------------------------------------------ controls

    public void ShowMoneyBtn(int level)
    {
        if (getMoneyBtn == null || getMoneyBtn.IsDestroyed) return;
        bool show = level >= GameServices.globalDic.GetInt("expressOpen") && LocalData.GetInt(StoredKeys.DailyMoneyReward) == 0;
        getMoneyBtn.SetActive(show && HasMoneyPanel);
    }

    /// <summary>Whether the daily-money window exists (it goes with today's claim); without it the button stays hidden.</summary>
    internal bool HasMoneyPanel => moneyPanel != null;

    private void OnUpLvTypeClick()
    {
        GameServices.PlayButtonSound();
        upLvType = upLvType == UpLvType.Max ? UpLvType.One : upLvType + 1;
        string label = Model.instance.Text(40021);
        upLvTypeText.Text = upLvType switch
        {
            UpLvType.One => string.Format("{0}\nx1", label),
            UpLvType.Ten => string.Format("{0}\nx{1}", label, GameServices.globalDic.GetText("upgradeType")),
            UpLvType.Next => string.Format("{0}\nx{1}", label, "Next"),
            _ => string.Format("{0}\nx{1}", label, "Max"),
        };
        if (upLvType == UpLvType.Ten || upLvType == UpLvType.Max) upLvTypeImg2.Node.SetAsLastSibling();
        else upLvTypeImg1.Node.SetAsLastSibling();
        upLvTypeText.Node.SetAsLastSibling();
        EventCenter.Broadcast(EventType.ChangeLerpLv, upLvType);
    }

    private void UpdatePlayerHeadHandler(string sprite)
    {
        if (string.IsNullOrEmpty(sprite)) return;
        if (!GameRuntime.Require().Content.TryGetSprite("sprite/" + sprite, out var s)) return;
        var img = transform.Find<Image>("top/headBtn/Image/Image");
        img.Sprite = s;
        img.SetNativeSize();
    }

    private int shownRank = -1; // the rank on the rich-list button (the minute pass announces it unchanged too)

    private void UpdatePlayerRankHandler()
    {
        int rank = LocalData.GetInt(StoredKeys.PlayerRank);
        if (rank == shownRank) return;
        shownRank = rank;
        billboardText.Text = string.Format("{0}: <color=red>{1}</color>", Model.instance.Text(21005), rank);
    }

    private void UpdatePlayerTitleHandler(string title) => titleText.Text = title;

    private void PartySuccessHandler() => Gold = BigNum.Zero();

    public void OnDestroy()
    {
        EventCenter.RemoveListener<string>(EventType.UpdatePlayerHead, UpdatePlayerHeadHandler);
        EventCenter.RemoveListener(EventType.PartySuccess, PartySuccessHandler);
        EventCenter.RemoveListener(EventType.UnlockCompany, UnlockCompanyHandler);
        EventCenter.RemoveListener(EventType.UpdatePlayerRank, UpdatePlayerRankHandler);
        EventCenter.RemoveListener<string>(EventType.UpdatePlayerTitle, UpdatePlayerTitleHandler);
        foreach (var item in profitList) item.OnDestroy();
    }
}
