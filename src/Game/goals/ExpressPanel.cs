using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The daily delivery boxes: three a day (the first free, the next two after a rewarded video, and
/// one more draw when the third box's result is closed). Each draw picks one article of the delivery
/// table at random and improves its company, or all ten, for good: output, levels or level price.
/// The collection below the boxes counts how often each article has come.
/// </summary>
public class ExpressPanel : IStartingPanel
{
    public const string Template = "Prefabs/Zarn/expressPanel";
    public const string ItemTemplate = "Prefabs/Zarn/expressItem";
    public const string WindowTemplate = "Prefabs/Zarn/expressShowWindow";

    public const int TypeOutput = 1, TypeLevels = 2, TypeDiscount = 3;
    /// <summary>The company id an article uses to mean every company.</summary>
    public const int AllCompanies = 10;

    public Node transform;
    public int openExpressCount;
    public int[] expressData;
    public int count;
    public int randomNumber;
    public List<ExpressItem> expressItemsList = new();
    public ExpressShowWindow expressShowWindow;

    private readonly Image[] boxes = new Image[3];
    private readonly Node adIcon;
    private readonly Label btnText;
    private readonly Node videoImg;

    private static DataTable<Express> expressDic => Model.instance.expressDic;

    public ExpressPanel(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        expressData = LoadExpressData();
        transform.Find<Button>("closeBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));
        videoImg = transform.Find("videoImg");
        videoImg.GetComponent<Button>().OnClick.AddListener(OnBoxClick);
        transform.Find<Label>("bubble/Text").Text = Model.instance.Text(20002);
        transform.Find<Label>("title").Text = Model.instance.Text(GamePanelExpressCard.ExpressCardTitle);
        for (int i = 0; i < 3; i++) boxes[i] = transform.Find<Image>("box_" + (i + 1));
        adIcon = transform.Find("videoImg/Image");
        btnText = transform.Find<Label>("videoImg/Text");
        InsExpress();
        CreateDiscountKeys();
        var window = GameRuntime.Require().Content.Instantiate(WindowTemplate, transform);
        expressShowWindow = new ExpressShowWindow(window, this);
    }

    /// <summary>
    /// The draw counters, one per article. A save made with a shorter table is padded with zeros
    /// (and a longer one cut), so every article of the current table has its counter.
    /// </summary>
    private static int[] LoadExpressData()
    {
        int n = expressDic.Count;
        int[] stored = LocalData.GetIntArray(StoredKeys.ExpressDataArray);
        if (stored.Length == n) return stored;
        var data = new int[n];
        Array.Copy(stored, data, Math.Min(n, stored.Length));
        for (int i = 0; i < n; i++) if (data[i] < 0) data[i] = 0;
        LocalData.SetIntArray(StoredKeys.ExpressDataArray, data);
        return data;
    }

    /// <summary>
    /// Every company gets its price factor {1, 0} when it has none, whatever the table's size, so a
    /// company's price never reads a missing factor; an existing factor stays.
    /// </summary>
    private void CreateDiscountKeys()
    {
        int companies = Math.Max(count, GameServices.itemLvDic.Count);
        for (int c = 0; c < companies; c++)
        {
            string key = DiscountKey(c);
            if (LocalData.GetFloatArray(key).Length < 2) LocalData.SetFloatArray(key, BigNum.One());
        }
    }

    public static string DiscountKey(int company) => StoredKeys.ExpressDiscountPrefix + company.ToString(CultureInfo.InvariantCulture);

    /// <summary>One collection row per company: row r holds the articles 3r + 1 to 3r + 3.</summary>
    public void InsExpress()
    {
        count = expressDic.Count / 3;
        var content = GameRuntime.Require().Content;
        var template = content.LoadTemplate(ItemTemplate);
        var list = transform.Find("scrollView/content");
        for (int r = 0; r < count; r++)
        {
            var row = content.Instantiate(template, list);
            expressItemsList.Add(new ExpressItem(row, expressDic[3 * r + 1], expressDic[3 * r + 2], expressDic[3 * r + 3]));
        }
    }

    public void Start()
    {
        openExpressCount = LocalData.GetInt(StoredKeys.OpenExpressCount);
        foreach (var item in expressItemsList) item.ChangeItem(expressData);
        expressShowWindow.Start();
        ChangeBox();
    }

    public void OpenPanel()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        if (LocalData.GetInt(StoredKeys.OpenExpressCount) == 0)
        {
            adIcon.SetActive(false);
            btnText.Text = Model.instance.Text(40018);
            btnText.Node.AnchoredPosition = Vector2.Zero;
        }
        openExpressCount = LocalData.GetInt(StoredKeys.OpenExpressCount);
        ChangeBox();
    }

    /// <summary>The three boxes of the day by how many have been opened, and the box button's face.</summary>
    public void ChangeBox()
    {
        for (int i = 0; i < 3; i++)
        {
            var box = boxes[i];
            if (i < openExpressCount)
            {
                box.Sprite = GameServices.Sprite("expressLock");
                box.SetNativeSize();
                box.Node.AnchoredPosition = new Vector2(box.Node.AnchoredPosition.X, -531f);
            }
            else
            {
                box.Sprite = GameServices.Sprite("expressUnlock");
            }
        }
        if (openExpressCount >= 1)
        {
            btnText.Text = Model.instance.Text(20003);
            btnText.Node.AnchoredPosition = new Vector2(45f, 0f);
            adIcon.SetActive(true);
        }
        if (openExpressCount >= 3) videoImg.SetActive(false);
    }

    /// <summary>
    /// The box button: the first box of the day opens at once, the second and third after a rewarded
    /// video. The daily task counts a box only when it is really opened (an ad not ready or not
    /// watched to the end opens nothing and counts nothing).
    /// </summary>
    private void OnBoxClick()
    {
        if (openExpressCount == 0)
        {
            Reward();
            EventCenter.Broadcast(EventType.TaskOpenExpress, 1);
        }
        else if (openExpressCount >= 1 && openExpressCount <= 3)
        {
            SingleTon<AdsController>.Instance.AdsInstance?.PlayStimulateAds(AdReward, AdsController.AdPos.Express.ToString());
        }
        View.instance.gamePanel?.HideExpressRedTip();
    }

    public void AdReward()
    {
        // A reward arriving after the day's boxes are all open (a late second callback) draws nothing.
        if (openExpressCount >= 3) return;
        Reward();
        EventCenter.Broadcast(EventType.TaskOpenExpress, 1);
        SingleTon<AdsController>.Instance.AdsCallback(AdsController.AdPos.Express);
    }

    /// <summary>Draws one article, applies it, counts it and shows it.</summary>
    public void Reward()
    {
        int n = expressDic.Count;
        randomNumber = GameRuntime.Require().Random.Range(1, n + 1);
        var express = expressDic[randomNumber];
        Apply(express);
        openExpressCount++;
        expressData[randomNumber - 1]++;
        foreach (var item in expressItemsList) item.ChangeItem(expressData);
        LocalData.SetIntArray(StoredKeys.ExpressDataArray, expressData);
        expressShowWindow.OpenWindow(randomNumber);
        LocalData.SetInt(StoredKeys.OpenExpressCount, openExpressCount);
        ChangeBox();
        Analytics.UserAdd("Express", 1);
    }

    /// <summary>Applies an article to its company, or to every company for the all-companies id.</summary>
    public static void Apply(Express express)
    {
        var cards = View.instance.gamePanel.profitList;
        if (express.comp == AllCompanies)
        {
            foreach (var card in cards) Apply(card, express);
        }
        else if (express.comp >= 0 && express.comp < cards.Count)
        {
            Apply(cards[express.comp], express);
        }
    }

    private static void Apply(ProfitItem card, Express express)
    {
        switch (express.type)
        {
            case TypeOutput:
                card.ExtraProduct = BigNum.Multiply(card.ExtraProduct, express.parm);
                break;
            case TypeLevels:
                card.CurLv = card.CurLv + (int)express.parm;
                break;
            case TypeDiscount:
                string key = DiscountKey(card.itemLv.id);
                LocalData.SetFloatArray(key, BigNum.Multiply(card.ExpressDiscount, 1f - express.parm));
                card.UpdatePriceShow();
                break;
        }
    }

    /// <summary>After the third box's result is closed, one more article comes, once a day.</summary>
    public void CloseExpressShowWindow()
    {
        if (openExpressCount != 3) return;
        Reward();
        openExpressCount++;
        LocalData.SetInt(StoredKeys.OpenExpressCount, openExpressCount);
    }

    // ----- texts shared by the rows and the result window -----

    /// <summary>A factor or level count as a plain number (2, 1.5).</summary>
    internal static string Plain(float value) => value.ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>A price fraction as a percentage with the given decimals (0.1 is "10").</summary>
    internal static string Percent(float fraction, int decimals) =>
        (fraction * 100f).ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>The effect line of an article for a company name, or null for a type with no effect.</summary>
    internal static string EffectText(Express express, string company, int percentDecimals) => express.type switch
    {
        TypeOutput => string.Format(Model.instance.Text(40045), company, Plain(express.parm)),
        TypeLevels => string.Format(Model.instance.Text(20004), company, Plain(express.parm)),
        TypeDiscount => string.Format(Model.instance.Text(13004), company, Percent(express.parm, percentDecimals)),
        _ => null,
    };
}

/// <summary>One collection row: a company's three articles, each hidden until first drawn.</summary>
public class ExpressItem
{
    public Node transform;
    public Express express1, express2, express3;
    private readonly Image[] articles = new Image[3];
    private readonly Express[] entries;

    public ExpressItem(Node transform, Express express1, Express express2, Express express3)
    {
        this.transform = transform;
        this.express1 = express1;
        this.express2 = express2;
        this.express3 = express3;
        entries = new[] { express1, express2, express3 };
        transform.Find<Label>("title").Text = Model.instance.Text(10001 + express1.comp);
        for (int k = 0; k < 3; k++)
        {
            articles[k] = transform.Find<Image>("article_" + (k + 1));
            articles[k].Sprite = GameServices.Sprite(entries[k].pic);
            articles[k].SetNativeSize();
        }
    }

    /// <summary>Shows each article as drawn (name, colours, count, effect) or still unknown.</summary>
    public void ChangeItem(int[] expressData)
    {
        for (int k = 0; k < 3; k++)
        {
            var e = entries[k];
            string n = (k + 1).ToString(CultureInfo.InvariantCulture);
            int drawn = e.id - 1 < expressData.Length ? expressData[e.id - 1] : 0;
            bool known = drawn > 0;
            articles[k].Color = known ? Color.White : Color.Black;
            transform.Find<Image>("bg_" + n).Sprite = GameServices.Sprite(known ? "expressArticleUnlock" : "expressArticleLock");
            transform.Find("gray_" + n).SetActive(!known);
            transform.Find<Label>("name_" + n).Text = known ? Model.instance.Text(e.name) : "???";
            transform.Find<Label>("red_" + n + "/Text").Text = drawn.ToString(CultureInfo.InvariantCulture);
            string effect = ExpressPanel.EffectText(e, "", 0);
            if (effect != null) transform.Find<Label>("buff_" + n).Text = effect;
        }
    }
}

/// <summary>The result of a draw: the box shakes, opens, and the article appears over a turning light.</summary>
public class ExpressShowWindow
{
    public Node transform;
    public int step;
    private readonly ExpressPanel panel;
    private readonly Node expressBox, boxClose, boxOpen, showExpress, lightImage;
    private readonly Image articleImage;
    private readonly Label titleText, infoText;

    private static readonly float[] ShakeAngles = { 0f, -7.5f, 0f, 7.5f };
    public const int ShakeSteps = 14;
    public const float StepSeconds = 0.05f;

    public ExpressShowWindow(Node transform, ExpressPanel panel)
    {
        this.transform = transform;
        this.panel = panel;
        transform.SetActive(false);
        expressBox = transform.Find("expressBox");
        boxClose = expressBox.Find("box_close");
        boxOpen = expressBox.Find("box_open");
        showExpress = transform.Find("showExpress");
        showExpress.SetActive(false);
        articleImage = transform.Find<Image>("showExpress/articleImage");
        lightImage = transform.Find("showExpress/lightImage");
        titleText = transform.Find<Label>("showExpress/title/Text");
        titleText.Text = Model.instance.Text(40008);
        infoText = transform.Find<Label>("showExpress/info/Text");
        transform.Find<Label>("showExpress/closeBtn/Text").Text = Model.instance.Text(40047);
        transform.Find<Button>("showExpress/closeBtn").OnClick.AddListener(OnCloseClick);
    }

    public void Start() => Tool.instance.Rorate(lightImage, 5f, true);

    public void OpenWindow(int id)
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        ChangeWindow(id);
        expressBox.LocalScale = new Vector3(0.5f);
        expressBox.TweenScale(1.1f, 1f);
        expressBox.SetActive(true);
        boxClose.SetActive(true);
        boxOpen.SetActive(false);
        showExpress.SetActive(false);
        step = 0;
        MoveExpress();
    }

    public void ChangeWindow(int id)
    {
        Tool.instance.Rorate(lightImage, 5f, true);
        var e = Model.instance.expressDic[id];
        articleImage.Sprite = GameServices.Sprite(e.pic);
        articleImage.SetNativeSize();
        titleText.Text = Model.instance.Text(e.name);
        if (e.comp >= 0 && e.comp < ExpressPanel.AllCompanies)
        {
            string effect = ExpressPanel.EffectText(e, Model.instance.Text(10001 + e.comp), 2);
            if (effect != null) infoText.Text = effect;
        }
        else
        {
            // An article for every company names them all rather than keeping the last article's line.
            string effect = ExpressPanel.EffectText(e, Model.instance.Text(10011), 2);
            if (effect != null) infoText.Text = effect;
        }
    }

    /// <summary>One step of the shake; after the last, the box opens and the article follows.</summary>
    public void MoveExpress()
    {
        step++;
        if (step <= ShakeSteps)
        {
            expressBox.TweenRotate(ShakeAngles[(step - 1) % 4], StepSeconds).OnComplete(MoveExpress);
            return;
        }
        expressBox.TweenRotate(0f, StepSeconds).OnComplete(() =>
        {
            boxClose.SetActive(false);
            boxOpen.SetActive(true);
            Controller.instance.StartCoroutine(WaitToShow(0.5f));
        });
    }

    public System.Collections.IEnumerator WaitToShow(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        expressBox.SetActive(false);
        showExpress.SetActive(true);
        articleImage.Color = new Color(1f, 1f, 1f, 0f);
        Tween.To(() => articleImage.Color, c => articleImage.Color = c, Color.White, 0.25f, articleImage);
    }

    private void OnCloseClick()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        GameRuntime.Require().Tweens.Kill(lightImage);
        panel.CloseExpressShowWindow();
    }
}
