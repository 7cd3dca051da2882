using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The moon upgrades: one row per upgrade record, bought with iron ore one level at a time. The bought
/// level of each is stored under "moonSt{id}" and is what the hub's power, refill, floors and gold read.
/// </summary>
public class MoonStrengthenPanel
{
    public const string Template = "Prefabs/Search/moonStrengthenPanel";
    public const string ItemTemplate = "Prefabs/Search/moonStrengthenItem";

    public Node transform;
    public List<MoonStrengthenItem> itemList = new();
    public Label ironText;

    public MoonStrengthenPanel(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Label>("title").Text = Model.instance.Text(56003);
        transform.Find<Button>("closeBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));
        ironText = transform.Find<Label>("Text");
    }

    public void Start() => InsItem();

    public void InsItem()
    {
        var content = GameRuntime.Require().Content;
        var template = content.LoadTemplate(ItemTemplate);
        var list = transform.Find("scrollView/content");
        var table = Model.instance.moonDic;
        for (int i = 0; i < table.Count; i++)
        {
            var item = new MoonStrengthenItem(content.Instantiate(template, list), table[i]);
            itemList.Add(item);
            item.RushItem();
        }
    }

    public void OpenPanel()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        RushText();
    }

    public void RushText() => ironText.Text = MoonMenuPanel.instance.IronOre.ToString(CultureInfo.InvariantCulture);

}

/// <summary>One upgrade row: picture, the value in force, the next price and a star per level.</summary>
public class MoonStrengthenItem
{
    public const string StarTemplate = "Prefabs/Zarn/achStar";
    /// <summary>The record type whose values are seconds, shown as whole minutes.</summary>
    public const int SecondsType = 4;

    public Node transform;
    public MoonST st;
    public Label infoText;
    public Label countText;
    public Image infoImg;
    public Node grayImg;
    public Button btn;
    public Image[] starArr = Array.Empty<Image>();
    public int index;

    private string Key => "moonSt" + st.id.ToString(CultureInfo.InvariantCulture);
    private int Costs => st.cost.Length;

    public MoonStrengthenItem(Node transform, MoonST st)
    {
        this.transform = transform;
        this.st = st;
        infoText = transform.Find<Label>("Text");
        countText = transform.Find<Label>("btn/Text");
        infoImg = transform.Find<Image>("Image");
        grayImg = transform.Find("btn/gray");
        btn = transform.Find<Button>("btn");
        infoImg.Sprite = GameServices.Sprite(st.pic);
        infoImg.SetNativeSize();
        grayImg.SetActive(false);
        btn.OnClick.AddListener(OnBuyClick);
        // A stored level beyond a shortened table counts as the top level.
        index = Math.Clamp(LocalData.GetInt(Key), 0, Costs);
        InsStar();
    }

    public void InsStar()
    {
        var content = GameRuntime.Require().Content;
        var template = content.LoadTemplate(StarTemplate);
        int n = Costs;
        int step = n > 1 ? 390 / (n - 1) : 0;
        starArr = new Image[n];
        for (int i = 0; i < n; i++)
        {
            var star = content.Instantiate(template, transform);
            star.AnchoredPosition = new Vector2(step * i - 235, -50);
            starArr[i] = star.GetComponent<Image>();
        }
    }

    /// <summary>The value in force as the description shows it: whole minutes for a seconds record.</summary>
    public static string ShownValue(MoonST st, int bought)
    {
        int v = st.level[Math.Clamp(bought, 0, st.level.Length - 1)];
        return (st.type == SecondsType ? v / 60 : v).ToString(CultureInfo.InvariantCulture);
    }

    public void RushItem()
    {
        int n = Costs, b = index;
        infoText.Text = string.Format(Model.instance.Text(st.desc), ShownValue(st, b));
        if (b < n) countText.Text = st.cost[b].ToString(CultureInfo.InvariantCulture);
        else
        {
            countText.Text = "Max";
            grayImg.SetActive(true);
        }
        for (int i = 0; i < n; i++) starArr[i].Sprite = GameServices.Sprite(i < b ? "ach_starY" : "ach_starB");
    }

    private void OnBuyClick()
    {
        int n = Costs, b = index;
        var hub = MoonMenuPanel.instance;
        if (b >= n)
        {
            Controller.instance.StartCoroutine(View.instance.ShowWordWarn(Model.instance.Text(56019), 0.2f));
            return;
        }
        if (hub.IronOre < st.cost[b])
        {
            Controller.instance.StartCoroutine(View.instance.ShowWordWarn(Model.instance.Text(56020), 0.2f));
            RushItem();
            return;
        }
        hub.IronOre -= st.cost[b];
        index = b + 1;
        LocalData.SetInt(Key, index);
        RushItem();
    }
}
