using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The rich list: the player's company ranked by lifetime gold among the rival companies of the rival
/// table. While the list is closed a ranking pass runs every 60 s: it re-values the rivals below the
/// player around the player's lifetime gold (so one of them may overtake), sorts the rows and marks
/// the rivals that current gold can buy. A new best rank opens the rank reward message.
/// </summary>
public class BillboardPanel : ICommand, IStartingPanel, IDestroyingPanel
{
    public const string Template = "Prefabs/billboardPanel";
    public const string RowTemplate = "Prefabs/rankItem";
    public const float PassSeconds = 60f;

    public Node transform;
    public Label rankText, nameText, goldText;
    public Label tipText;
    public Image head;
    /// <summary>One row per rival plus the player's, in rank order after every pass (index = rank - 1).</summary>
    public RankItem[] rankItemArr;
    public BuySuccessPanel successPanel;
    public ContractPanel contractPanel;
    public Node content;
    /// <summary>The bounds of the growth draw in the current pass.</summary>
    public float[] globaRankGold = new float[2];
    /// <summary>False until the first pass of this run has sorted once; the growth step waits for it.</summary>
    public bool recount;
    /// <summary>The rivals current gold can buy, as counted by the last pass.</summary>
    public int redCount;

    /// <summary>The success window's wait after a purchase, while it runs.</summary>
    private Routine pendingSuccess;
    private bool reportedBadBounds;

    public BillboardPanel(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Label>("title").Text = Model.instance.Text(21000);
        transform.Find<Label>("rank").Text = Model.instance.Text(21002);
        transform.Find<Label>("name").Text = Model.instance.Text(21003);
        transform.Find<Label>("gold").Text = Model.instance.Text(21004);
        transform.Find<Label>("rankText").Text = Model.instance.Text(21005);
        transform.Find<Button>("closeBtn").OnClick.AddListener(() => PlayerInfoPanel.Send(Command.ClosePanel, transform));
        rankText = transform.Find<Label>("playerRank/rank");
        nameText = transform.Find<Label>("playerRank/name");
        nameText.RichText = false;
        goldText = transform.Find<Label>("playerRank/gold");
        tipText = transform.Find<Label>("tipText");
        head = transform.Find<Image>("playerRank/logo/logo");
        content = transform.Find("scrollView/content");

        var contentManager = GameRuntime.Require().Content;
        var rowTemplate = contentManager.LoadTemplate(RowTemplate);
        var table = Model.instance.billboardDic;
        var rivals = table.Values.OrderBy(b => table.LineOf(b.id)).ToList();
        if (rivals.Count > 254) throw new DataTableException(table.Resource, 0, $"{rivals.Count} rivals; the rich list holds at most 254");
        rankItemArr = new RankItem[rivals.Count + 1];
        for (int i = 0; i < rivals.Count; i++) rankItemArr[i] = new RankItem(contentManager.Instantiate(rowTemplate, content), rivals[i]);
        rankItemArr[^1] = new RankItem(contentManager.Instantiate(rowTemplate, content), null);

        EventCenter.AddListener<string>(EventType.UpdatePlayerName, UpdatePlayerNameHandler);
        EventCenter.AddListener<string>(EventType.UpdatePlayerHead, UpdatePlayerHeadHandler);
        Controller.instance.RegisterCommand(Command.ClosePanel, this);
    }

    public void Start()
    {
        ReadBounds();
        LoopRanking();
        UpdatePlayerHeadHandler(LocalData.GetString(StoredKeys.PlayerHead));
        UpdatePlayerNameHandler(LocalData.GetString(StoredKeys.PlayerName));
    }

    /// <summary>
    /// Opens the list with the buy dot and button of every rival not yet bought checked against the
    /// gold of now: a rival that became affordable since the last pass can be bought at once, and
    /// one that no longer is shows its cover again.
    /// </summary>
    public void OpenPanel()
    {
        // CheckRed leaves the player's row and the bought rivals as they are.
        foreach (var row in rankItemArr) row.CheckRed();
        PlayerInfoPanel.Send(Command.OpenPanel, transform);
    }

    public void OnDestroy()
    {
        EventCenter.RemoveListener<string>(EventType.UpdatePlayerName, UpdatePlayerNameHandler);
        EventCenter.RemoveListener<string>(EventType.UpdatePlayerHead, UpdatePlayerHeadHandler);
    }

    /// <summary>A pass now, then one every minute for the life of the process, whether a pass ran or not.</summary>
    private void LoopRanking()
    {
        Ranking();
        RankingTicker.Arm();
    }

    private Ticker rankingTicker;
    private Ticker RankingTicker => rankingTicker ??= new Ticker(Controller.instance, PassSeconds, LoopRanking);

    /// <summary>One ranking pass; it does nothing while the list is shown.</summary>
    public void Ranking()
    {
        if (transform.ActiveSelf) return;
        int rows = rankItemArr.Length;
        if (recount && LocalData.GetInt(StoredKeys.PlayerRank) < rows) Grow();
        Sort();
        redCount = 0;
        var gold = View.instance.gamePanel?.GoldNow ?? LocalData.GetFloatArray(StoredKeys.Gold);
        foreach (var row in rankItemArr)
        {
            row.UpdateShow();
            if (row.billboard != null && !row.IsBought && row.curRank > LocalData.GetInt(StoredKeys.PlayerRank)
                && BigNum.CompareTo(gold, row.price) > 0f)
            {
                redCount++;
            }
        }
        var red = View.instance.gamePanel?.billboardRed;
        if (red != null) red.SetActive(redCount >= 1);
        if (!recount)
        {
            recount = true;
            Ranking();
        }
    }

    /// <summary>
    /// The growth step: one draw r for each rival below the player, nearest first. The first sets the
    /// rival directly below to the player's lifetime gold times r; each later one sets the next rival
    /// to r times the smaller of the player's lifetime gold and the value just given to the rival above
    /// it. After a draw above 1 the upper bound is 1 for the rest of the pass, so at most one rival
    /// passes the player in a pass and the others trail in a falling line below.
    /// </summary>
    private float[] growTotal;
    private readonly float[] growValue = new float[2];

    private void Grow()
    {
        if (!ReadBounds()) return;
        int player = Array.FindIndex(rankItemArr, r => r.billboard == null);
        var random = GameRuntime.Require().Random;
        float min = globaRankGold[0], max = globaRankGold[1];
        // Read and summed in the panel's own arrays: the rows store what they are given and keep none of it.
        float[] total = growTotal = LocalData.GetFloatArray(StoredKeys.TotalGold, growTotal);
        float[] basis = total;
        for (int j = player + 1; j < rankItemArr.Length; j++)
        {
            float r = random.Range(min, max);
            if (r > 1f) max = 1f;
            float[] value = BigNum.Multiply(basis, r, growValue);
            rankItemArr[j].Gold = value;
            basis = BigNum.CompareTo(value, total) < 0f ? value : total;
        }
    }

    /// <summary>
    /// Reads "rankGold" ("min#max") into <see cref="globaRankGold"/>. Bounds that cannot be read, or that
    /// do not hold 1 between them (min &gt; 1 would turn the range over once max drops to 1), are logged
    /// once and the growth step is left out.
    /// </summary>
    private bool ReadBounds()
    {
        string text = Model.instance.globalDic.TryGetValue("rankGold", out var g) ? g.param1 : null;
        // Read in place: the growth step asks at every pass.
        var all = (text ?? "").AsSpan();
        int hash = all.IndexOf('#');
        var first = hash < 0 ? all : all[..hash];
        var second = hash < 0 ? ReadOnlySpan<char>.Empty : all[(hash + 1)..];
        if (hash >= 0 && second.IndexOf('#') < 0
            && float.TryParse(first.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float min)
            && float.TryParse(second.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float max)
            && min > 0f && min <= 1f && max >= 1f && float.IsFinite(max))
        {
            globaRankGold[0] = min;
            globaRankGold[1] = max;
            return true;
        }
        if (!reportedBadBounds)
        {
            reportedBadBounds = true;
            Log.Warning($"Data/global \"rankGold\" is '{text}'; it needs two numbers \"min#max\" with 0 < min <= 1 <= max. The rivals keep their values.");
        }
        return false;
    }

    /// <summary>Highest gold first; equal golds keep their order. Each swap moves the row to its new place.</summary>
    private float[][] sortGolds; // each row's gold while sorting, kept for the next pass

    private void Sort()
    {
        int rows = rankItemArr.Length;
        if (sortGolds?.Length != rows) sortGolds = new float[rows][];
        var golds = sortGolds;
        for (int i = 0; i < rows; i++) golds[i] = rankItemArr[i].GoldForNow();
        for (int a = 0; a < rows - 1; a++)
        {
            for (int j = 0; j < rows - 1 - a; j++)
            {
                if (BigNum.CompareTo(golds[j], golds[j + 1]) < 0f)
                {
                    (rankItemArr[j], rankItemArr[j + 1]) = (rankItemArr[j + 1], rankItemArr[j]);
                    (golds[j], golds[j + 1]) = (golds[j + 1], golds[j]);
                    rankItemArr[j].transform.SiblingIndex = j;
                }
            }
        }
    }

    /// <summary>Scrolls the list so that a row whose details just opened shows them.</summary>
    public void MoveView(Node tsf)
    {
        if (rankItemArr.Length == 0 || tsf == rankItemArr[0].transform) return;
        float y = Math.Abs(tsf.LocalPosition.Y);
        float to = tsf == rankItemArr[^1].transform ? y - 230f : y - 150f;
        content.TweenAnchorPosY(to, 0.3f).SetEase(Ease.Linear);
    }

    /// <summary>The summary at the top: the player's rank and lifetime gold, and the tip for the best rank.</summary>
    public void UpdatePlayerInfo(int rank, float[] gold)
    {
        ShownText.SetInt(rankText, "", rank);
        ShownText.SetBig(goldText, gold);
        int best = LocalData.GetInt(StoredKeys.PlayerBestRank);
        if (best == tipForBest) return; // the tip depends on the best rank alone
        // The honour rows the honours screen holds, in their order: an honour it leaves out gives no tip.
        Glory found = null;
        var rows = View.instance.gloryPanel?.achList;
        if (rows != null)
        {
            foreach (var row in rows)
            {
                if (row.glory.type == (int)EventType.BuyCompany && row.glory.parm + 1 == best) found = row.glory;
            }
        }
        tipText.Text = found == null ? "" : string.Format(Model.instance.Text(56043), found.bonus);
        tipForBest = best;
    }

    private int tipForBest = -1; // the best rank the tip was last written for

    public void Excute(Notifier notifier)
    {
        if (notifier.cmd != Command.ClosePanel || !ReferenceEquals(notifier.body, transform)) return;
        foreach (var row in rankItemArr)
        {
            if (row.drop != null && !row.drop.IsDestroyed && row.drop.ActiveSelf) row.OnDropClick(false);
        }
        // A purchase still under way when the list goes: the rival is already bought and paid for, so
        // its contract and success window go with the list instead of staying open behind it.
        if (pendingSuccess != null)
        {
            Controller.instance.StopCoroutine(pendingSuccess);
            pendingSuccess = null;
        }
        if (successPanel != null) PlayerInfoPanel.Send(Command.ClosePanel, successPanel.transform);
        contractPanel?.ClosePanel();
    }

    /// <summary>Whether a purchase is under way: its contract or its success window is up, or about to be.</summary>
    public bool PurchaseUnderWay => contractPanel != null || successPanel != null || pendingSuccess != null;

    /// <summary>Starts the contract of a purchase and, 3.5 s later, its success window.</summary>
    internal void BeginPurchase(string companyName, Sprite build)
    {
        pendingSuccess = Controller.instance.StartCoroutine(Tool.instance.Timerdown(3.5f, () =>
        {
            pendingSuccess = null;
            BuySuccess(companyName, build);
        }));
        var node = GameRuntime.Require().Content.Instantiate(ContractPanel.Template, transform);
        contractPanel = new ContractPanel(node);
    }

    /// <summary>Builds and opens the purchase success window.</summary>
    public void BuySuccess(string companyName, Sprite build)
    {
        var node = GameRuntime.Require().Content.Instantiate(BuySuccessPanel.Template, transform);
        successPanel = new BuySuccessPanel(node);
        successPanel.OpenPanel(companyName, build);
    }

    private void UpdatePlayerHeadHandler(string sprite)
    {
        if (string.IsNullOrEmpty(sprite)) return;
        var s = RichHooks.Sprite(sprite);
        head.Sprite = s;
        var row = PlayerRow();
        if (row?.logo == null) return;
        row.logo.Sprite = s;
        row.logo.SetNativeSize();
        row.logo.Node.LocalScale = new Vector3(0.7f, 0.7f, 0f);
    }

    private void UpdatePlayerNameHandler(string name)
    {
        PlayerName.Show(nameText, name);
        var row = PlayerRow();
        if (row != null) PlayerName.Show(row.nameLabel, name);
    }

    private RankItem PlayerRow() => Array.Find(rankItemArr, r => r.billboard == null);
}
