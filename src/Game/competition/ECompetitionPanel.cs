using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The running e-competition: a table of generated opponents with the player among them, the
/// competition hearts that pay for challenges, the opponents' hourly growth, the countdown to the
/// run's end and the reward table. It also routes the side menu's competition button to the
/// sign-up, the ranking or the result, whichever the run's state calls for.
/// </summary>
public class ECompetitionPanel : IStartingPanel
{
    private readonly Ticker updateTicker;

    public const string Template = "Prefabs/Zarn/eCompetitionPanel";
    public const string ItemTemplate = "Prefabs/Zarn/eCompetitionItem";
    public const string RewardWindowTemplate = "Prefabs/Zarn/eCompetitionRewardWindow";
    public const string RewardItemTemplate = "Prefabs/Zarn/eCompetitionRewardItem";
    public const string PKTemplate = "Prefabs/Zarn/eCompetitionPKPanel";
    public const float RowHeight = 160f;
    public const string NoHeartText = "体力不足";
    public const string OutOfRangeText = "超出挑战范围";

    public Node transform;
    public int maxCount;
    public int maxHeart;
    public int playerRank;
    public int playerLevel;
    public List<ECompetitionItem> eCompetitionItemList = new();
    /// <summary>The rows: [name id, level], rank i + 1 at index i.</summary>
    public List<int[]> rankArray = new();
    public List<int> nameRandomArr = new();
    /// <summary>Seconds to the over time, worked out from the wall clock at every tick.</summary>
    public long diffTime;
    public long day;
    public int hour, min, sec;
    public Node content;
    public Slider productSlider;
    public Label heartText, countdownText, tipText;
    public ECompetitionRewardWindow eCompetitionRewardWindow;
    public ECompetitionPKPanel eCompetitionPKPanel;

    /// <summary>Asks the side menu to light its competition dot; the side menu listens.</summary>
    public event Action GameRedRequested;
    /// <summary>Whether a dot was asked for since the side menu last cleared it (for a menu built later).</summary>
    public bool redRequested;

    public ECompetitionPanel(Node transform)
    {
        updateTicker = PanelTicks.Every(Update);
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Button>("closeBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));
        transform.Find<Label>("title").Text = Model.instance.Text(40015);
        transform.Find<Label>("myRankBtn/Text").Text = Model.instance.Text(21005);
        transform.Find<Label>("rewardBtn/Text").Text = Model.instance.Text(26008);
        productSlider = transform.Find<Slider>("product");
        heartText = transform.Find<Label>("product/Text");
        countdownText = transform.Find<Label>("countdownText");
        tipText = transform.Find<Label>("tipText");
        tipText.Text = Model.instance.Text(26006);
        content = transform.Find("scrollView/content");
        transform.Find<Button>("myRankBtn").OnClick.AddListener(ShowMyRank);
        transform.Find<Button>("rewardBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, eCompetitionRewardWindow.transform)));
        transform.Find<Button>("addHeart").OnClick.AddListener(AddHeart);
        var g = Model.instance.globalDic;
        maxCount = g.GetInt("eCompetitionNumber");
        maxHeart = g.GetInt("eCompetitionMax");
        NowHeart = LocalData.GetInt(StoredKeys.ECompetitionHeart);
        FillNamePool();
        var res = GameRuntime.Require().Content;
        eCompetitionRewardWindow = new ECompetitionRewardWindow(res.Instantiate(RewardWindowTemplate, transform));
        eCompetitionPKPanel = new ECompetitionPKPanel(res.Instantiate(PKTemplate, transform), this);
    }

    /// <summary>The competition hearts; setting them stores them and redraws the bar.</summary>
    public int NowHeart
    {
        get => LocalData.GetInt(StoredKeys.ECompetitionHeart);
        set
        {
            LocalData.SetInt(StoredKeys.ECompetitionHeart, value);
            RushHeart();
        }
    }

    /// <summary>How many hearts the heart window may sell now: up to the maximum.</summary>
    public int CanBuyHeartCount => Math.Max(0, maxHeart - NowHeart);

    /// <summary>Adds hearts bought in the heart window (never above the maximum).</summary>
    public void AddBoughtHearts(int count)
    {
        if (count <= 0) return;
        NowHeart = Math.Min(maxHeart, NowHeart + count);
    }

    public void Start()
    {
        eCompetitionRewardWindow.InsExpress();
        if (ECompetitionSchedule.HasBegin) diffTime = ECompetitionSchedule.Read(ECompetitionSchedule.OverTimeKey) - ECompetitionSchedule.Now;
        updateTicker.Arm(1f);
        InsRankItem();
        RushHeart();
        eCompetitionPKPanel.Update();
    }

    /// <summary>The side menu's competition button: sign-up, result or ranking, by the run's state.</summary>
    public void OpenPanel()
    {
        if (!ECompetitionSchedule.HasSignUp || !ECompetitionSchedule.HasBegin)
        {
            View.instance.eCompetitionSignUpPanel.OpenPanel();
        }
        else if (ECompetitionSchedule.HasOver)
        {
            InitRank();
            View.instance.eCompetitionOverPanel.OpenPanel();
        }
        else
        {
            diffTime = ECompetitionSchedule.Read(ECompetitionSchedule.OverTimeKey) - ECompetitionSchedule.Now;
            InitRank();
            ShowCountdown();
            Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        }
    }

    internal void AskRed()
    {
        redRequested = true;
        GameRedRequested?.Invoke();
    }

    /// <summary>Every name id of the table, for one run's draw.</summary>
    private void FillNamePool()
    {
        nameRandomArr.Clear();
        var names = Model.instance.ECRandomNameDic;
        for (int k = 0; k < names.Count; k++) nameRandomArr.Add(names[k].id);
    }

    /// <summary>The player's level: the sum of the levels of all company cards.</summary>
    private int PlayerLevel()
    {
        long sum = 0;
        var cards = View.instance.gamePanel?.profitList;
        if (cards != null) foreach (var card in cards) sum += card.CurLv;
        return (int)Math.Min(int.MaxValue, sum);
    }

    /// <summary>Loads the run's rows from the store, or generates them at the run's first loading.</summary>
    public void InitRank()
    {
        rankArray.Clear();
        if (LocalData.GetBool(StoredKeys.ECompetitionRankInit))
        {
            playerRank = Math.Clamp(LocalData.GetInt(StoredKeys.ECompetitionPlayerRank), 0, maxCount - 1);
            playerLevel = PlayerLevel();
            int[] names = LocalData.GetIntArray(StoredKeys.ECompetitionNameArray);
            int[] levels = LocalData.GetIntArray(StoredKeys.ECompetitionLevelArray);
            for (int i = 0; i < maxCount; i++)
                rankArray.Add(new[] { i < names.Length ? names[i] : 0, i < levels.Length ? Math.Max(0, levels[i]) : 0 });
        }
        else
        {
            playerRank = maxCount - 1;
            LocalData.SetInt(StoredKeys.ECompetitionPlayerRank, playerRank);
            playerLevel = PlayerLevel();
            // Each run draws from the whole table, so later runs never find the pool empty.
            FillNamePool();
            var random = GameRuntime.Require().Random;
            for (int i = 0; i < maxCount; i++)
            {
                if (nameRandomArr.Count == 0) FillNamePool();
                int k = random.Range(0, nameRandomArr.Count);
                int nameId = nameRandomArr[k];
                nameRandomArr.RemoveAt(k);
                int level = i == playerRank ? playerLevel : ClampLevel(Math.Floor(random.Range(0.8f, 2.5f) * (double)playerLevel));
                rankArray.Add(new[] { nameId, level });
            }
            SaveRows();
            LocalData.SetBool(StoredKeys.ECompetitionRankInit, true);
        }
        RushItem();
    }

    /// <summary>The finished run's rows go at its claim: the store holds empty rows again, as before a first run.</summary>
    public void ClearRows()
    {
        rankArray.Clear();
        LocalData.SetIntArray(StoredKeys.ECompetitionNameArray, new int[Model.ECompetitionSlots]);
        LocalData.SetIntArray(StoredKeys.ECompetitionLevelArray, new int[Model.ECompetitionSlots]);
    }

    private static int ClampLevel(double level) => level >= int.MaxValue ? int.MaxValue : level <= 0 ? 0 : (int)level;

    private void SaveRows()
    {
        LocalData.SetIntArray(StoredKeys.ECompetitionNameArray, rankArray.Select(e => e[0]).ToArray());
        LocalData.SetIntArray(StoredKeys.ECompetitionLevelArray, rankArray.Select(e => e[1]).ToArray());
    }

    public void InsRankItem()
    {
        var res = GameRuntime.Require().Content;
        var template = res.LoadTemplate(ItemTemplate);
        for (int i = 0; i < maxCount; i++)
            eCompetitionItemList.Add(new ECompetitionItem(res.Instantiate(template, content), i, this));
    }

    public void RushItem()
    {
        for (int i = 0; i < eCompetitionItemList.Count && i < rankArray.Count; i++) eCompetitionItemList[i].RushItem();
    }

    public void RushHeart()
    {
        if (productSlider == null) return;
        int hearts = NowHeart;
        productSlider.Value = maxHeart > 0 ? (float)hearts / maxHeart : 0f;
        heartText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", hearts, maxHeart);
    }

    private void Toast(string text) => Controller.instance.StartCoroutine(View.instance.ShowWordWarn(text, 0.2f));

    private void AddHeart()
    {
        if (NowHeart < maxHeart) ECompetitionHooks.OpenBuyHeartWindow(2);
        else Toast(Model.instance.Text(40073));
    }

    /// <summary>Whether a challenge at level <paramref name="opponent"/> is won by a player at <paramref name="player"/>.</summary>
    public static bool DecideWin(int player, int opponent, float roll)
    {
        if (player > opponent) return true;
        if (player <= 0) return false;
        if ((float)opponent - 1.1f * player < 0f)
        {
            float x = 1f - 10f * (opponent - player) / player;
            return roll < x;
        }
        return false;
    }

    /// <summary>A challenge of row <paramref name="i"/>: one heart, an outcome decided now, then the duel that shows it.</summary>
    public void Challenge(int i)
    {
        // A run that is over keeps its final ranks until the reward is claimed.
        if (!ECompetitionSchedule.Running) return;
        if (i == playerRank || eCompetitionPKPanel.transform.ActiveSelf) return;
        if (NowHeart <= 0)
        {
            NowHeart = 0;
            Toast(NoHeartText);
            return;
        }
        if (playerRank - i > 2)
        {
            Toast(OutOfRangeText);
            return;
        }
        NowHeart -= 1;
        var item = eCompetitionItemList[i];
        bool win = DecideWin(playerLevel, item.level, GameRuntime.Require().Random.Range(0f, 1f));
        if (win && i < playerRank) item.PKPlayerWin();
        item.playerIsWin = win;
        eCompetitionPKPanel.OpenPanel(i, win);
    }

    /// <summary>The one-second tick: hourly growth, the countdown and the end of the run.</summary>
    public void Update()
    {
        updateTicker.Arm(1f);
        if (!ECompetitionSchedule.Running) return;
        long now = ECompetitionSchedule.Now;
        Grow(now);
        diffTime = ECompetitionSchedule.Read(ECompetitionSchedule.OverTimeKey) - now;
        if (diffTime <= 0)
        {
            LocalData.SetBool(StoredKeys.ECompetitionHasOver, true);
            RushItem(); // the final ranking shows no challenge buttons
            if (transform.ActiveSelf)
            {
                Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
                View.instance.eCompetitionOverPanel.OpenPanel();
            }
            AskRed();
        }
        ShowCountdown();
    }

    /// <summary>
    /// Grows every row by 10 to 20 per cent for each whole hour since the time base, up to the over
    /// time. Rows not loaded yet are loaded first, so the growth does not depend on whether the
    /// ranking was opened; the base moves on by whole hours only, so no part of an hour is lost.
    /// </summary>
    public void Grow(long now)
    {
        long baseTime = ECompetitionSchedule.GrowthBase;
        if (baseTime <= 0)
        {
            // The base is written at the begin and after each growth, so a running run without one has
            // a lost or damaged save: growth counts from the begin (or from now, should the begin itself
            // have been replaced by a later one), not once for each hour since 1970.
            long begin = Math.Min(ECompetitionSchedule.Read(ECompetitionSchedule.BeginTimeKey), now);
            Log.Warning($"E-competition: the growth base \"{LocalData.GetString(ECompetitionSchedule.GrowthBaseKey)}\" is unreadable; growth counts from {begin}");
            baseTime = begin;
            ECompetitionSchedule.GrowthBase = begin;
        }
        long until = Math.Min(now, ECompetitionSchedule.Read(ECompetitionSchedule.OverTimeKey));
        long g = until - baseTime;
        if (g < 3600) return;
        long hours = g / 3600;
        if (rankArray.Count == 0 && LocalData.GetBool(StoredKeys.ECompetitionRankInit)) InitRank();
        if (rankArray.Count > 0)
        {
            var random = GameRuntime.Require().Random;
            for (long h = 0; h < hours; h++)
                foreach (var entry in rankArray) entry[1] = ClampLevel(Math.Floor(entry[1] * (double)random.Range(1.1f, 1.2f)));
            LocalData.SetIntArray(StoredKeys.ECompetitionLevelArray, rankArray.Select(e => e[1]).ToArray());
            RushItem();
        }
        ECompetitionSchedule.GrowthBase = baseTime + hours * 3600;
    }

    private void ShowCountdown()
    {
        var (d, h, m, s) = ECompetitionSchedule.Parts(diffTime);
        day = d; hour = h; min = m; sec = s;
        countdownText.Text = string.Format(CultureInfo.InvariantCulture, Model.instance.Text(26007), d, h, m, s);
    }

    private void ShowMyRank()
    {
        if (playerRank < 3) return;
        float y = playerRank * RowHeight;
        float duration = Math.Abs(y - content.AnchoredPosition.Y) / 4600f * 2f;
        content.TweenAnchorPos(new Vector2(0, y), duration);
    }

}

/// <summary>One row of the ranking: rank, medal, head, name, level and the challenge button.</summary>
public class ECompetitionItem
{
    public static readonly Color TopColor = Rgb(253, 223, 133), RowColor = Rgb(210, 194, 168), PlayerColor = Rgb(150, 229, 236);

    public Node transform;
    public Label rankText, nameText, levelText;
    public Image medal, headImg, bgImage;
    public Node sprImg, btn;
    public int index;
    public int level;
    public bool playerIsWin;
    private readonly ECompetitionPanel panel;

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    public ECompetitionItem(Node transform, int index, ECompetitionPanel panel)
    {
        this.transform = transform;
        this.index = index;
        this.panel = panel;
        rankText = transform.Find<Label>("rankText");
        nameText = transform.Find<Label>("nameText");
        levelText = transform.Find<Label>("levelText");
        medal = transform.Find<Image>("medal");
        headImg = transform.Find<Image>("headImg");
        sprImg = transform.Find("sprImg");
        btn = transform.Find("btn");
        bgImage = transform.GetComponent<Image>();
        transform.Find<Label>("btn/Text").Text = Model.instance.Text(25005);
        btn.GetComponent<Button>().OnClick.AddListener(() => panel.Challenge(index));
    }

    public void RushItem()
    {
        int i = index;
        var entry = panel.rankArray[i];
        medal.Node.SetActive(i < 3);
        if (i < 3) medal.Sprite = GameServices.Sprite("medal_" + i);
        bgImage.Color = i < 3 ? TopColor : RowColor;
        level = entry[1];
        rankText.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
        if (i == panel.playerRank)
        {
            bgImage.Color = PlayerColor;
            PlayerName.Show(nameText, LocalData.GetString(StoredKeys.PlayerName));
            levelText.Text = panel.playerLevel.ToString(CultureInfo.InvariantCulture);
            headImg.Sprite = GameServices.Sprite(LocalData.GetInt(StoredKeys.Gender) == 1 ? "avatar_man" : "avatar_woman");
            btn.SetActive(false);
            sprImg.AnchoredPosition = new Vector2(172, 0);
            levelText.Node.AnchoredPosition = new Vector2(270, 0);
        }
        else
        {
            var name = ECompetitionHooks.Name(entry[0]);
            nameText.Text = name?.name ?? "";
            levelText.Text = level.ToString(CultureInfo.InvariantCulture);
            headImg.Sprite = GameServices.Sprite(name?.head == 1 ? "avatar_man" : "avatar_woman");
            // A run that is over takes no more challenges.
            btn.SetActive(ECompetitionSchedule.Running);
            sprImg.AnchoredPosition = new Vector2(172, 40);
            levelText.Node.AnchoredPosition = new Vector2(270, 40);
        }
    }

    /// <summary>After a won challenge from below: the beaten opponent takes the player's old rank.</summary>
    public void PKPlayerWin()
    {
        var rows = panel.rankArray;
        rows[panel.playerRank] = new[] { rows[index][0], rows[index][1] };
        panel.playerRank = index;
        LocalData.SetInt(StoredKeys.ECompetitionPlayerRank, index);
        LocalData.SetIntArray(StoredKeys.ECompetitionNameArray, rows.Select(e => e[0]).ToArray());
        LocalData.SetIntArray(StoredKeys.ECompetitionLevelArray, rows.Select(e => e[1]).ToArray());
    }
}

/// <summary>The reward of every band of ranks, opened from the ranking.</summary>
public class ECompetitionRewardWindow
{
    public Node transform;
    public List<ECompetitionRewardItem> rewardItemsList = new();

    public ECompetitionRewardWindow(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        void Close() => Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        transform.Find<Button>("closeBtn").OnClick.AddListener(Close);
        transform.Find<Button>("adBtn").OnClick.AddListener(Close);
    }

    public void InsExpress()
    {
        var res = GameRuntime.Require().Content;
        var template = res.LoadTemplate(ECompetitionPanel.RewardItemTemplate);
        var list = transform.Find("scrollView/content");
        var table = Model.instance.ECRewardDic;
        for (int k = 0; k < table.Count; k++)
            rewardItemsList.Add(new ECompetitionRewardItem(res.Instantiate(template, list), k, table[k]));
    }
}

/// <summary>One band of the reward table: its ranks, money and bricks.</summary>
public class ECompetitionRewardItem
{
    public Node transform;

    public ECompetitionRewardItem(Node transform, int k, ECReward reward)
    {
        this.transform = transform;
        transform.Find<Label>("rank").Text = k == 0
            ? string.Format(CultureInfo.InvariantCulture, Model.instance.Text(26002), reward.rank[0] + 1)
            : string.Format(CultureInfo.InvariantCulture, Model.instance.Text(26003), reward.rank[0] + 1, reward.rank[1] + 1);
        transform.Find<Label>("number_0").Text = "x" + reward.awardCash.ToString(CultureInfo.InvariantCulture);
        transform.Find<Label>("number_1").Text = "x" + reward.awardGold.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The few services of other parts that the e-competition calls, each forwarding to its owner.</summary>
internal static class ECompetitionHooks
{
    /// <summary>The opponent record of a name id; null for an id the table lacks.</summary>
    public static ECRandomName Name(int id) =>
        Model.instance.ECRandomNameDic.TryGetValue(id, out var r) ? r : null;

    /// <summary>
    /// The heart window for the competition hearts (type 2): it sells
    /// <see cref="ECompetitionPanel.CanBuyHeartCount"/> hearts and adds them through
    /// <see cref="ECompetitionPanel.AddBoughtHearts"/>.
    /// </summary>
    public static void OpenBuyHeartWindow(int type) => View.instance.buyHeartWindow?.OpenWindow(type);
}
