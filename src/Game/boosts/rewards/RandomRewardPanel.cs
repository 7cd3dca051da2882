using Engine;

namespace Game;

/// <summary>
/// The random reward offer: every five minutes, while no panel is open and the first three
/// companies are open, a popup offers one random row of the random-reward table for an ad: levels
/// for a company, or gold worth some seconds of the total income. Nothing in the game builds it yet.
/// </summary>
public class RandomRewardPanel
{
    public const string Template = "Prefabs/randomRewardPanel";
    public const float CheckSeconds = 300f;
    /// <summary>The offer's heading for a gold reward.</summary>
    public const int GoldInfoText = 73020;

    public Node transform;
    public float[] income = BigNum.Zero();
    public int r = -1;
    public Image image;
    public Label infoText;
    public Label buffText;

    public RandomRewardPanel(Node t)
    {
        transform = t;
        t.SetActive(false);
        t.Find<Label>("title/Text").Text = Model.instance.Text(40058);
        image = t.Find<Image>("Image");
        infoText = t.Find<Label>("info");
        buffText = t.Find<Label>("buff/Text");
        var claim = t.TryFind("adBtn/Text")?.GetComponent<Label>();
        if (claim != null) claim.Text = Model.instance.Text(17008);
        t.Find<Button>("closeBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));
        t.Find<Button>("adBtn").OnClick.AddListener(() =>
            AdsController.Instance.AdsInstance?.PlayStimulateAds(AdReward, AdsController.AdPos.RandomReward.ToString()));
    }

    private static IReadOnlyDictionary<int, RandomReward> Rows => Model.instance.randomRewardDic;

    public void Start() => ArmCheck();

    private Ticker checkTicker;

    private void ArmCheck() => (checkTicker ??= new Ticker(Controller.instance, CheckSeconds, Update)).Arm();

    public void Update()
    {
        ArmCheck();
        var panel = View.instance.gamePanel;
        if (View.instance.openPanelList.Count > 0 || panel == null) return;
        for (int i = 0; i < 3 && i < panel.profitList.Count; i++)
            if (panel.profitList[i].CurLv <= 0) return;
        if (LocalData.GetInt(StoredKeys.Guide) >= GameTexts.GlobalInt("guideMaxStep")) OpenPanel();
    }

    /// <summary>
    /// The rows that can be offered now: every gold row, and the level rows of companies that are
    /// open (levels on a locked company would neither open it nor make it produce).
    /// </summary>
    public List<int> Offerable()
    {
        var panel = View.instance.gamePanel;
        var ids = new List<int>();
        foreach (var row in Rows.Values.OrderBy(v => v.id))
        {
            if (row.type == 2) ids.Add(row.id);
            else if (row.type == 1 && panel != null && row.compId >= 0 && row.compId < panel.profitList.Count
                     && panel.profitList[row.compId].isOpen) ids.Add(row.id);
        }
        return ids;
    }

    public void OpenPanel()
    {
        var ids = Offerable();
        if (ids.Count == 0) return;
        r = ids[GameRuntime.Require().Random.Range(0, ids.Count)];
        var row = Rows[r];
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        if (row.type == 1)
        {
            infoText.Text = Model.instance.Text(row.desc);
            buffText.Text = LevelText(row);
            image.Sprite = GameServices.Sprite(row.pic);
            image.SetNativeSize();
        }
        else
        {
            infoText.Text = Model.instance.Text(GoldInfoText);
            income = View.instance.gamePanel.Income(row.parm);
            buffText.Text = string.Format("{0}{1}", Model.instance.Text(19017), BigNum.Show(income));
        }
    }

    /// <summary>"company +n levels", naming the company the row grants.</summary>
    private static string LevelText(RandomReward row)
    {
        string company = Model.instance.itemLvDic.TryGetValue(row.compId, out var c) ? Model.instance.Text(c.name) : "";
        return string.Format(Model.instance.Text(20004), company, row.parm);
    }

    public void AdReward()
    {
        if (r < 0 || !Rows.TryGetValue(r, out var row)) return;
        r = -1; // one ad, one reward
        var panel = View.instance.gamePanel;
        if (row.type == 1 && panel != null && row.compId >= 0 && row.compId < panel.profitList.Count)
        {
            panel.profitList[row.compId].CurLv += row.parm;
            Controller.instance.StartCoroutine(View.instance.ShowWordWarn(LevelText(row), 0.1f));
        }
        else if (row.type == 2 && panel != null)
        {
            panel.Gold = BigNum.Add(panel.Gold, income);
            Controller.instance.StartCoroutine(View.instance.ShowRewardWarn(RewardWarn.Currency.gold, BigNum.Show(income), Model.instance.Text(40008), 0.1f));
        }
        EventCenter.Broadcast(EventType.TaskRewardRandom, 1);
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        AdsController.Instance.AdsCallback(AdsController.AdPos.RandomReward);
    }
}
