using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The trade war's hub: the player's hearts with their regeneration countdown, the stake that sizes
/// each war's gain or loss, and three offers, each a project against a rival of the rich list. An
/// offer is played once; its row then shows the war's result until the whole set is played. The hub
/// also keeps the main screen's trade-war red dot and holds the choice of the current war.
/// </summary>
public class TradeWarPanpel : IStartingPanel
{
    private readonly Ticker updateTicker;

    public const string Template = "Prefabs/Zarn/tradeWarPanpel";
    public const string ItemTemplate = "Prefabs/Zarn/tradeWarItem";
    public const string ChooseTemplate = "Prefabs/Zarn/tradeWarChoosePanel";
    public const float TickSeconds = 1f;
    /// <summary>How many seconds of the companies' income one war's stake is.</summary>
    public const int StakeSeconds = 150;

    public Node transform;
    public int chooseProject, chooseEnemy, chooseBranch, chooseIndex;
    public int[] showProjectId = new int[3];
    public int[] showEnemyCompetitionId = new int[3];
    public List<int> allProjectId = new();
    public List<int> allCompetitionId = new();
    public int playerRank;
    public float[] needGold = BigNum.Zero();
    public int nowHeart, maxHeart;
    public int restoreTime;
    public int hour, min, sec;
    public int offlineTime;
    public float[] tradeWarResult = new float[3];
    public Node tradeWar;
    public TradeWarChoosePanel tradeWarChoosePanel;
    public List<TradeWarItem> DailyTaskItemsList;

    public Slider productSlider;
    public Label heartText, remainingTimeText, investmentCountText;


    public TradeWarPanpel(Node t)
    {
        updateTicker = PanelTicks.Every(Update);
        transform = t;
        DailyTaskItemsList = new List<TradeWarItem>();
        t.SetActive(false);
        tradeWar = t.Find("tradeWar");
        tradeWar.Find<Label>("title").Text = Model.instance.Text(25001);
        tradeWar.Find<Button>("closeBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));
        tradeWar.Find<Label>("investmentText").Text = Model.instance.Text(25003);
        investmentCountText = tradeWar.Find<Label>("investmentCountText");
        tradeWar.Find<Label>("bubbleText").Text = Model.instance.Text(25002);

        tradeWarChoosePanel = new TradeWarChoosePanel(GameRuntime.Require().Content.Instantiate(ChooseTemplate, transform));

        maxHeart = TradeWarGlobals.LifeMax;
        nowHeart = Math.Clamp(LocalData.GetInt(StoredKeys.TradeWarHeart), 0, Math.Max(0, maxHeart));
        productSlider = tradeWar.Find<Slider>("product");
        heartText = tradeWar.Find<Label>("product/Text");
        remainingTimeText = tradeWar.Find<Label>("remainingTimeText");

        chooseEnemy = LocalData.GetInt(StoredKeys.TradeWarChooseEnemyId);
        chooseProject = LocalData.GetInt(StoredKeys.TradeWarChooseProjectId);
        chooseBranch = LocalData.GetInt(StoredKeys.TradeWarChooseProjectBranch);
        // -1: the war taken has no slot in the current set (see below).
        chooseIndex = Math.Clamp(LocalData.GetInt(StoredKeys.TradeWarChooseIndex), -1, 2);
        int period = TradeWarGlobals.PickUpTime;
        restoreTime = LocalData.GetInt(StoredKeys.TradeWarRestoreTime);
        if (restoreTime <= 0 || restoreTime > period) restoreTime = period;

        tradeWar.Find<Button>("addHeart").OnClick.AddListener(OnAddHeartClick);

        int count = Model.instance.tradeWarDic.Count;
        for (int i = 0; i < count; i++) allProjectId.Add(i);

        bool drawn = LocalData.GetBool(StoredKeys.TradeWarInit);
        if (!drawn || !LoadOffers())
        {
            if (drawn) Log.Warning("Trade war: the stored offers are unreadable; a new set is drawn and the old set's results are cleared");
            ResetAllItem();
            LocalData.SetBool(StoredKeys.TradeWarInit, true);
            // A new set starts unplayed: no result of the old set may show on, or count for, its offers.
            LocalData.SetFloatArray(StoredKeys.TradeWarResultArray, new float[3]);
            if (drawn && LocalData.GetBool(StoredKeys.TradeWarPKBegin))
            {
                chooseIndex = -1;
                LocalData.SetInt(StoredKeys.TradeWarChooseIndex, chooseIndex);
            }
        }
    }

    /// <summary>The stored offers, when they name three projects and rivals that exist.</summary>
    private bool LoadOffers()
    {
        int[] projects = LocalData.GetIntArray(StoredKeys.TradeWarShowProjectId);
        int[] enemies = LocalData.GetIntArray(StoredKeys.TradeWarShowEnemyId);
        if (projects.Length != 3 || enemies.Length != 3) return false;
        for (int i = 0; i < 3; i++)
            if (!Model.instance.tradeWarDic.ContainsKey(projects[i]) || !Model.instance.billboardDic.ContainsKey(enemies[i])) return false;
        showProjectId = projects;
        showEnemyCompetitionId = enemies;
        return true;
    }

    public void Start()
    {
        InsTradeWarItem();
        updateTicker.Arm(TickSeconds);
        // The stake of a fight already taken stays the one it was taken at: a relaunch with a higher
        // income must not change what the running war pays or takes.
        if (LocalData.GetBool(StoredKeys.TradeWarPKBegin)) LoadNeedGold();
        else ChangeNeedGold();
        RushHeart();
    }

    /// <summary>Draws three distinct projects and three distinct rivals and stores them.</summary>
    public void ResetAllItem()
    {
        var random = GameRuntime.Require().Random;
        var projects = new List<int>(allProjectId);
        for (int i = 0; i < 3; i++)
        {
            int k = random.Range(0, projects.Count);
            showProjectId[i] = projects[k];
            projects.RemoveAt(k);
        }
        playerRank = LocalData.GetInt(StoredKeys.PlayerRank);
        allCompetitionId.Clear();
        int rivals = Model.instance.billboardDic.Count;
        if (playerRank > 5)
        {
            for (int id = 1; id < Math.Min(playerRank, rivals + 1); id++) allCompetitionId.Add(id);
        }
        else
        {
            for (int id = 1; id <= 5; id++) if (id != playerRank) allCompetitionId.Add(id);
        }
        // The first candidate, the richest rival within reach, is never offered.
        for (int i = 0; i < 3; i++)
        {
            int k = random.Range(1, allCompetitionId.Count);
            showEnemyCompetitionId[i] = allCompetitionId[k];
            allCompetitionId.RemoveAt(k);
        }
        LocalData.SetIntArray(StoredKeys.TradeWarShowEnemyId, showEnemyCompetitionId);
        LocalData.SetIntArray(StoredKeys.TradeWarShowProjectId, showProjectId);
    }

    /// <summary>Builds the three offer rows.</summary>
    public void InsTradeWarItem()
    {
        var content = GameRuntime.Require().Content;
        var template = content.LoadTemplate(ItemTemplate);
        var list = tradeWar.Find("scrollView/content");
        for (int i = 0; i < 3; i++)
        {
            var row = content.Instantiate(template, list);
            DailyTaskItemsList.Add(new TradeWarItem(row, i, showEnemyCompetitionId[i], Model.instance.tradeWarDic[showProjectId[i]]));
        }
    }

    public void RushAllItem()
    {
        foreach (var item in DailyTaskItemsList) item.RushItem();
    }

    /// <summary>
    /// Draws a new set at once and binds the rows to it, so the played set's results never carry
    /// over to offers that were not played. Called by the settlement that fills the last slot.
    /// </summary>
    public void RedrawOffers()
    {
        ResetAllItem();
        LocalData.SetBool(StoredKeys.TradeWarInit, true);
        tradeWarResult = new float[3];
        for (int i = 0; i < DailyTaskItemsList.Count; i++)
            DailyTaskItemsList[i].Bind(showEnemyCompetitionId[i], Model.instance.tradeWarDic[showProjectId[i]]);
        RushAllItem();
    }

    /// <summary>The stake: the first war's fixed sum, later 150 seconds of the companies' income.</summary>
    public void ChangeNeedGold()
    {
        if (LocalData.GetBool(StoredKeys.IsFirstTradeWar)) needGold = TradeWarGlobals.FirstBattle;
        else
        {
            var panel = View.instance.gamePanel;
            needGold = panel != null ? panel.Income(StakeSeconds) : BigNum.Zero();
        }
        LocalData.SetFloatArray(StoredKeys.InvestmentGold, needGold);
        investmentCountText.Text = BigNum.Show(needGold);
    }

    private void LoadNeedGold()
    {
        needGold = LocalData.GetBigNum(StoredKeys.InvestmentGold, BigNum.Zero(), BigNum.Zero());
        investmentCountText.Text = BigNum.Show(needGold);
    }

    public void RushHeart()
    {
        productSlider.Value = maxHeart > 0 ? (float)nowHeart / maxHeart : 0f;
        heartText.Text = $"{nowHeart}/{maxHeart}";
        LocalData.SetInt(StoredKeys.TradeWarHeart, nowHeart);
    }

    /// <summary>Spends one war's hearts; from full hearts the countdown starts a whole period.</summary>
    public void LassHeart()
    {
        if (nowHeart >= maxHeart) restoreTime = TradeWarGlobals.PickUpTime;
        nowHeart = Math.Max(0, nowHeart - TradeWarGlobals.CostLife);
        RushHeart();
    }

    /// <summary>The main screen's red dot: an offer can be taken, or a finished war waits.</summary>
    public void RushTradeWarRed()
    {
        var panel = View.instance.gamePanel;
        if (panel?.tradeWarRed == null) return;
        bool due = (!LocalData.GetBool(StoredKeys.TradeWarPKBegin) && BigNum.CompareTo(panel.GoldNow, needGold) > 0f && nowHeart >= TradeWarGlobals.CostLife)
                   || LocalData.GetBool(StoredKeys.TradeWarPKOver);
        if (due)
        {
            if (LocalData.GetInt("funcUnlock_2") != 0) panel.tradeWarRed.SetActive(true);
        }
        else panel.tradeWarRed.SetActive(false);
    }

    /// <summary>The one-second tick: the red dot, the away-time catch-up and the heart countdown.</summary>
    public void Update()
    {
        updateTicker.Arm(TickSeconds);
        RushTradeWarRed();
        int p = TradeWarGlobals.PickUpTime;
        if (offlineTime > 0)
        {
            // Whole periods give whole hearts; the rest of the absence runs down the countdown, and a
            // countdown it passes gives one more heart with the overshoot carried into the next period.
            long hearts = nowHeart + (long)(offlineTime / p);
            restoreTime -= offlineTime % p;
            offlineTime = 0;
            while (restoreTime <= 0 && hearts < maxHeart)
            {
                hearts++;
                restoreTime += p;
            }
            nowHeart = (int)Math.Min(hearts, int.MaxValue);
            if (nowHeart >= maxHeart)
            {
                nowHeart = maxHeart;
                restoreTime = p;
                LocalData.SetInt(StoredKeys.TradeWarRestoreTime, restoreTime);
            }
            // Shown and stored at once, so a quit before the next heart keeps the hearts made up.
            RushHeart();
        }
        if (nowHeart >= maxHeart)
        {
            remainingTimeText.Text = string.Empty;
            return;
        }
        restoreTime -= 1;
        ShowCountdown();
        if (restoreTime <= 0)
        {
            nowHeart += 1;
            if (nowHeart < maxHeart) restoreTime = p;
            else nowHeart = maxHeart;
            RushHeart();
        }
        LocalData.SetInt(StoredKeys.TradeWarRestoreTime, restoreTime);
    }

    private void ShowCountdown()
    {
        int left = Math.Max(0, restoreTime);
        hour = left / 3600;
        min = left % 3600 / 60;
        sec = left % 60;
        ShownText.SetClock(remainingTimeText, hour, min, sec);
    }

    /// <summary>Opens the hub, or the fight while one is running or its result waits.</summary>
    public void OpenPanel()
    {
        if (LocalData.GetBool(StoredKeys.TradeWarPKBegin) || LocalData.GetBool(StoredKeys.TradeWarPKOver))
        {
            View.instance.tradeWarPKPanpel?.OpenPanel();
            return;
        }
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        tradeWar.LocalScale = Vector3.One;
        tradeWarResult = Results();
        RushHeart();
        RushAllItem();
    }

    /// <summary>The three stored results, padded when a damaged save holds fewer.</summary>
    public static float[] Results()
    {
        float[] stored = LocalData.GetFloatArray(StoredKeys.TradeWarResultArray);
        var r = new float[3];
        for (int i = 0; i < 3 && i < stored.Length; i++) r[i] = float.IsFinite(stored[i]) ? stored[i] : 0f;
        return r;
    }

    /// <summary>An offer's entry button: needs more gold than the stake and one war's hearts.</summary>
    public void TakeOffer(TradeWarItem item)
    {
        var panel = View.instance.gamePanel;
        float[] stake = LocalData.GetBigNum(StoredKeys.InvestmentGold, BigNum.Zero(), BigNum.Zero());
        if (panel == null || BigNum.CompareTo(panel.Gold, stake) <= 0f)
        {
            Controller.instance.StartCoroutine(View.instance.ShowWordWarn(Model.instance.Text(40060), 0.2f));
            return;
        }
        if (nowHeart < TradeWarGlobals.CostLife)
        {
            View.instance.buyHeartWindow?.OpenWindow(1);
            return;
        }
        chooseProject = item.record.id;
        chooseEnemy = item.enemyId;
        chooseIndex = item.index;
        LocalData.SetInt(StoredKeys.TradeWarChooseProjectId, chooseProject);
        LocalData.SetInt(StoredKeys.TradeWarChooseEnemyId, chooseEnemy);
        LocalData.SetInt(StoredKeys.TradeWarChooseIndex, chooseIndex);
        tradeWar.LocalScale = new Vector3(0, 1, 1);
        tradeWarChoosePanel.OpenPanpel(item.record);
        Analytics.Track("ClickTradeInvest", new Dictionary<string, object> { ["id"] = item.record.id });
    }

    private void OnAddHeartClick()
    {
        if (nowHeart < maxHeart) View.instance.buyHeartWindow?.OpenWindow(1);
        else Controller.instance.StartCoroutine(View.instance.ShowWordWarn(Model.instance.Text(40073), 0.2f));
    }

}

/// <summary>One offer row of the hub: the rival, the project and the entry button or the result.</summary>
public class TradeWarItem
{
    public Node transform;
    public int index;
    public int enemyId;
    public TradeWar record;
    public Button adBtn;
    public Image status;

    public TradeWarItem(Node t, int index, int enemyId, TradeWar record)
    {
        transform = t;
        this.index = index;
        adBtn = t.Find<Button>("adBtn");
        status = t.Find<Image>("status");
        t.Find<Label>("adBtn/Text").Text = Model.instance.Text(13001);
        adBtn.OnClick.AddListener(() => View.instance.tradeWarPanpel.TakeOffer(this));
        Bind(enemyId, record);
    }

    /// <summary>Shows the given rival and project on the row.</summary>
    public void Bind(int enemyId, TradeWar record)
    {
        this.enemyId = enemyId;
        this.record = record;
        var rival = Model.instance.billboardDic[enemyId];
        var pic = transform.Find<Image>("pic");
        pic.Sprite = GameServices.Sprite(rival.logo);
        pic.SetNativeSize();
        transform.Find<Label>("name/Text").Text = Model.instance.Text(rival.name);
        transform.Find<Label>("Text").Text = Model.instance.Text(25004) + Model.instance.Text(record.project);
    }

    public void RushItem()
    {
        float r = View.instance.tradeWarPanpel.tradeWarResult[index];
        if (r == 0f)
        {
            adBtn.Node.SetActive(true);
            status.Node.SetActive(false);
            return;
        }
        adBtn.Node.SetActive(false);
        status.Node.SetActive(true);
        status.Sprite = GameServices.Sprite(r > 0f ? "tradeWarS" : "tradeWarF");
        status.Color = r > 0f ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f);
    }
}

/// <summary>The trade war's globals, read where they are used so a test's table copy applies.</summary>
internal static class TradeWarGlobals
{
    private static GlobalTable G => Model.instance.globalDic;
    public static int LifeMax => Math.Max(0, G.GetInt("battleLifeMax"));
    public static int CostLife => Math.Max(0, G.GetInt("battleCostLife"));
    public static int PickUpTime => Math.Max(1, G.GetInt("battlePickUpTime"));
    public static float[] FirstBattle
    {
        get
        {
            var (m, u) = G.GetIntPair("firstBattle");
            return new float[] { m, u };
        }
    }
}
