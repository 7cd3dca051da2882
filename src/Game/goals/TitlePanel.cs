using Engine;

namespace Game;

/// <summary>
/// The title ladder: every title has a threshold of lifetime gold. Every 10 s the promotion check
/// compares lifetime gold with the thresholds; a climb promotes the title (possibly several at
/// once), opens the congratulation window and tells the main screen the new title's name.
/// </summary>
public class TitlePanel : IStartingPanel
{
    private readonly Ticker updateTicker;

    public const string Template = "Prefabs/Zarn/titlePanel";
    public const string ItemTemplate = "Prefabs/Zarn/titleItem";
    public const float CheckSeconds = 10f;
    private float[] lifetimeScratch; // the check reads the lifetime gold into it

    public Node transform;
    public List<TitleItem> titleItemsList;
    /// <summary>The current title key, as stored under "titleLevel".</summary>
    public int titleLevel;
    /// <summary>The title found by the last check.</summary>
    public int totalLevel;
    /// <summary>Whether the last check found a promotion.</summary>
    public bool isUp;

    private static DataTable<Title> titleDic => Model.instance.titleDic;

    public TitlePanel(Node transform)
    {
        updateTicker = PanelTicks.Every(Update);
        this.transform = transform;
        titleItemsList = new List<TitleItem>();
        transform.SetActive(false);
        transform.Find<Label>("title").Text = Model.instance.Text(23013);
        transform.Find<Button>("closeBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));
        transform.Find<Label>("rightText").Text = Model.instance.Text(23013);
        transform.Find<Label>("leftText").Text = Model.instance.Text(23012);
        titleLevel = LocalData.GetInt(StoredKeys.TitleLevel);
        // A stored title the ladder lacks (a damaged save, or a shorter ladder) reads as the nearest one.
        int clamped = Math.Clamp(titleLevel, 0, Math.Max(0, titleDic.Count - 1));
        if (clamped != titleLevel)
        {
            Log.Warning($"Stored title {titleLevel} is not on the ladder of {titleDic.Count} titles; title {clamped} is kept instead");
            titleLevel = clamped;
            LocalData.SetInt(StoredKeys.TitleLevel, titleLevel);
        }
        totalLevel = titleLevel;
    }

    public void Start()
    {
        InsTitleItem();
        foreach (var item in titleItemsList) item.ChangeItem();
        updateTicker.Arm(CheckSeconds);
    }

    public void InsTitleItem()
    {
        var content = GameRuntime.Require().Content;
        var template = content.LoadTemplate(ItemTemplate);
        var rows = transform.Find("scrollView/content");
        for (int key = 1; key < titleDic.Count; key++)
            titleItemsList.Add(new TitleItem(content.Instantiate(template, rows), key, titleDic[key]));
    }

    /// <summary>The promotion check; runs only from its own 10-s wait, which it re-arms first.</summary>
    public void Update()
    {
        updateTicker.Arm(CheckSeconds);
        isUp = false;
        float[] lifetime = lifetimeScratch = LocalData.GetFloatArray(StoredKeys.TotalGold, lifetimeScratch);
        for (int k = titleLevel + 1; k <= titleDic.Count - 2; k++)
        {
            if (BigNum.CompareTo(lifetime, titleDic[k + 1].income) < 0f && BigNum.CompareTo(lifetime, titleDic[k].income) > 0f)
            {
                isUp = true;
                totalLevel = k;
            }
        }
        if (!isUp) return;
        // A promotion found under an open panel waits for a check with the screen free.
        if (GameServices.AnyPanelOpen) return;

        titleLevel = totalLevel;
        LocalData.SetInt(StoredKeys.TitleLevel, titleLevel);
        var window = View.instance.titleWindow;
        window?.ChangeView();
        // The player card shows the new title at once (it also reads the title when it opens).
        View.instance.playerInfoPanel.ChangeView();
        if (window != null) Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, window.transform));
        EventCenter.Broadcast(EventType.UpdatePlayerTitle, Model.instance.Text(titleDic[titleLevel].name));
        foreach (var item in titleItemsList) item.ChangeItem();
    }

    /// <summary>
    /// The badge of a title: five tiers, bronze to amethyst, spread over the ladder's names (the grades
    /// of one name share its badge), so the tier grows with the title.
    /// </summary>
    public static Sprite Badge(int key)
    {
        var titles = Model.instance.titleDic;
        int names = 0, nameOfKey = 0, last = int.MinValue;
        for (int k = 1; k < titles.Count; k++)
        {
            if (titles[k].name != last) { names++; last = titles[k].name; }
            if (k == key) nameOfKey = names - 1;
        }
        int tier = names == 0 ? 0 : Math.Clamp(nameOfKey * 5 / names, 0, 4);
        return GameServices.Sprite("titleBadge_" + tier);
    }
}

/// <summary>One row of the title ladder: the title's name and grade, its threshold, and whether it is the current title.</summary>
public class TitleItem
{
    public Title title;
    public Node transform;
    public Label rightText;
    public Label leftText;
    public Node chooseImg;
    public Node unChooseImg;
    public int index;

    public TitleItem(Node transform, int index, Title title)
    {
        this.transform = transform;
        this.index = index;
        this.title = title;
        rightText = transform.Find<Label>("rightText");
        leftText = transform.Find<Label>("leftText");
        chooseImg = transform.Find("choose");
        unChooseImg = transform.Find("unChoose");
        chooseImg.SetActive(false);
        unChooseImg.SetActive(false);
        var badge = transform.TryFind("badge")?.GetComponent<Image>();
        if (badge != null) badge.Sprite = TitlePanel.Badge(index);
    }

    public void ChangeItem()
    {
        string name = Model.instance.Text(title.name);
        rightText.Text = title.level <= 0 ? name : string.Format("{0}{1}", name, title.level);
        bool current = index == View.instance.titlePanel.titleLevel;
        chooseImg.SetActive(current);
        unChooseImg.SetActive(!current);
        leftText.Text = BigNum.Show(title.income);
    }
}
