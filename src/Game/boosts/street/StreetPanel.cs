using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The street: up to twelve buildings at fixed places on a tall scrolling street, the brick balance
/// (the third currency), the people who live there and the street level they raise, and the build
/// button that pays one brick at a time into the building whose turn it is. Built once at load and
/// kept for the life of the process; a minute check keeps the buildings' pick-ups up to date.
/// </summary>
public class StreetPanel : ICommand, IStartingPanel
{
    public const string Template = "Prefabs/streetPanel";
    public const string BuildTemplate = "Prefabs/buildItem";
    public const int CarCount = 10;

    /// <summary>Where each building stands under "content/parent", by street id.</summary>
    public static readonly Vector2[] SlotPositions =
    {
        new(-310, 1368), new(304, 1033), new(-300, 750), new(368, 356),
        new(-336, 206), new(-103, 86), new(310, -230), new(20, -390),
        new(-260, -820), new(251, -1127), new(-251, -1376), new(0, -1500),
    };

    public Node transform;
    public List<BuildItem> buildItemList = new();
    public Label star;
    public Label peopleText;
    public Label brickText;
    public Label des;
    public Slider slider;
    public Template buildItemPref;
    public Node btn;
    public int brick;
    public int[] totalPeople = Array.Empty<int>();
    public Image[] cars = new Image[CarCount];
    public Node content;

    private readonly Node buildParent;
    private readonly Node desBlock;

    /// <summary>
    /// Raised whenever the street asks the side menu for its street red dot (bricks to spend, a
    /// pick-up due). The side menu subscribes when it is built.
    /// </summary>
    public event Action StreetRedRequested;

    private static DataTable<Street> streetDic => Model.instance.streetDic;

    public StreetPanel(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Label>("top/title").Text = Model.instance.Text(40014);
        star = transform.Find<Label>("top/star");
        slider = transform.Find<Slider>("top/slider");
        peopleText = transform.Find<Label>("top/slider/Text");
        brickText = transform.Find<Label>("top/brick/Text");
        desBlock = transform.Find("des");
        des = transform.Find<Label>("des/des");
        btn = transform.Find("btn");
        btn.Find<Label>("Text").Text = Model.instance.Text(40046);
        content = transform.Find("content");
        buildParent = transform.Find("content/parent");
        for (int i = 0; i < CarCount; i++) cars[i] = content.Find<Image>("parent/car_" + i);
        transform.Find<Button>("top/closeBtn").OnClick.AddListener(Close);
        btn.GetComponent<Button>().OnClick.AddListener(OnBuildClick);
        buildItemPref = GameRuntime.Require().Content.LoadTemplate(BuildTemplate);
        Controller.instance.RegisterCommand(Command.ClosePanel, this);
        brick = LocalData.GetInt(StoredKeys.Brick);
    }

    // ------------------------------------------------------------------ stored state

    public int Brick
    {
        get => brick;
        set
        {
            if (value < brick) LocalData.SetInt(StoredKeys.ConsumeBrick, LocalData.GetInt(StoredKeys.ConsumeBrick) + (brick - value));
            brick = value;
            LocalData.SetInt(StoredKeys.Brick, value);
            UpdateShowBrick(value);
            if (value >= 10 && btn.ActiveSelf) AskStreetRed();
        }
    }

    public int SelectedBuildID
    {
        get => LocalData.GetInt(StoredKeys.SelectedBuildID);
        set => LocalData.SetInt(StoredKeys.SelectedBuildID, value);
    }

    public int People
    {
        get => LocalData.GetInt(StoredKeys.StreetPeople);
        set
        {
            LocalData.SetInt(StoredKeys.StreetPeople, value);
            UpdateShowPeople(value);
        }
    }

    public int Lv
    {
        get => LocalData.GetInt(StoredKeys.StreetLv);
        set => LocalData.SetInt(StoredKeys.StreetLv, value);
    }

    /// <summary>The highest street level there is: one past each threshold.</summary>
    public int MaxLv => totalPeople.Length + 1;

    /// <summary>Whether the street is on screen.</summary>
    public bool IsShown => transform.ActiveSelf && View.instance.openPanelList.Contains(transform);

    internal void AskStreetRed() => StreetRedRequested?.Invoke();

    // ------------------------------------------------------------------ start

    public void Start()
    {
        Init();
        Timedown();
    }

    private void Init()
    {
        totalPeople = ParseThresholds(GameServices.globalDic.GetText("streetLvUp"));
        Ins();
        UpdateShowBrick(Brick);
        CheckAllBuildMax();
        UpdateShowPeople(People);
    }

    internal static int[] ParseThresholds(string text)
    {
        var parts = text.Split('#', StringSplitOptions.RemoveEmptyEntries);
        var result = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++) result[i] = int.Parse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);
        return result;
    }

    /// <summary>Puts every building with a stored level of 0 or more on the street, in id order.</summary>
    public void Ins()
    {
        var contentManager = GameRuntime.Require().Content;
        for (int id = buildItemList.Count; id < streetDic.Count; id++)
        {
            if (LocalData.GetInt($"build_{id}_lv") < 0) continue;
            // Buildings come on in id order only; a later one stored without an earlier one waits for it.
            if (id != buildItemList.Count) break;
            var node = contentManager.Instantiate(buildItemPref, buildParent);
            // After the cars in drawing order, so buildings stand over the roads they drive on.
            node.AnchoredPosition = SlotPositions[id];
            buildItemList.Add(new BuildItem(node, streetDic[id]));
        }
    }

    // ------------------------------------------------------------------ display

    public void UpdateShowBrick(int value) => brickText.Text = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows the people against the next level's need and raises the street level as far as the
    /// people reach, never past the last threshold; a full street shows its people against the sum
    /// of every threshold with the bar full.
    /// </summary>
    public void UpdateShowPeople(int p)
    {
        int lv = Lv;
        if (lv < 1) lv = 1;
        while (lv < MaxLv && p >= Need(lv)) lv++;
        // A stored level above the cap (an older save, a shorter table) is kept: levels never fall.
        if (lv > Lv) Lv = lv;
        lv = Lv;
        if (lv >= MaxLv)
        {
            int all = Need(MaxLv - 1);
            peopleText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", p, all);
            slider.Value = 1f;
        }
        else
        {
            int need = Need(lv);
            peopleText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", p, need);
            slider.Value = need > 0 ? (float)p / need : 1f;
        }
        star.Text = lv.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>People needed in all to leave street level <paramref name="lv"/>: the first lv thresholds.</summary>
    private int Need(int lv)
    {
        long sum = 0;
        for (int i = 0; i < lv && i < totalPeople.Length; i++) sum += totalPeople[i];
        return (int)Math.Min(sum, int.MaxValue);
    }

    public void ShowBuildDes(int buildID)
    {
        var item = buildItemList[buildID];
        int lv = Math.Clamp(item.Lv, 0, item.street.name.Length - 1);
        des.Text = string.Format("{0}{1}", Model.instance.Text(item.Lv == 0 ? 40046 : 40021), Model.instance.Text(item.street.name[lv]));
    }

    // ------------------------------------------------------------------ building

    public void OnBuildClick()
    {
        if (Brick <= 0)
        {
            GameServices.ShowWordWarn(40062);
            return;
        }
        int id = SelectedBuildID;
        int n = streetDic.Count;
        // A turn left on a finished building or past the last one (an older save, a table that
        // gained buildings) moves on to one with a level to build before any brick is spent.
        if (id < 0 || id >= n) id = NextUnfinished(n - 1);
        else if (IsFinished(id)) id = NextUnfinished(id);
        if (id < 0)
        {
            CheckAllBuildMax();
            return;
        }
        // Buildings come on in id order: the next one to come on, never one beyond it.
        if (id > buildItemList.Count) id = buildItemList.Count;
        SelectedBuildID = id;
        View.instance.brickAnim?.CostCurrencyAnim(btn.Position);
        Brick = Brick - 1;
        if (id >= buildItemList.Count)
        {
            LocalData.SetInt($"build_{id}_lv", 0);
            Ins();
        }
        buildItemList[id].Building(1);
        Analytics.Track("BuildSuccess");
    }

    /// <summary>Whether building <paramref name="id"/> has every level of its row finished.</summary>
    private bool IsFinished(int id) => LocalData.GetInt($"build_{id}_lv") >= streetDic[id].name.Length;

    /// <summary>The next building after <paramref name="from"/>, wrapping, that still has a level to build; -1 when none.</summary>
    private int NextUnfinished(int from)
    {
        int n = streetDic.Count;
        for (int k = 1; k <= n; k++)
        {
            int id = (from + k) % n;
            if (!IsFinished(id)) return id;
        }
        return -1;
    }

    /// <summary>Gives the turn to the next building that still has a level to build; with none left, hides the button.</summary>
    public void NextBuild()
    {
        int next = NextUnfinished(SelectedBuildID);
        if (next < 0)
        {
            SelectedBuildID = streetDic.Count;
            CheckAllBuildMax();
            return;
        }
        SelectedBuildID = next;
    }

    /// <summary>
    /// Whether every building is on the street with all its levels finished; if so the build button
    /// and the description hide for good.
    /// </summary>
    public bool CheckAllBuildMax()
    {
        if (buildItemList.Count < streetDic.Count) return false;
        for (int id = 0; id < streetDic.Count; id++)
        {
            if (!IsFinished(id)) return false;
        }
        btn.SetActive(false);
        desBlock.SetActive(false);
        return true;
    }

    /// <summary>Scrolls the street so that the building is in view.</summary>
    public void ViewMove(int buildID)
    {
        float height = GameRuntime.Require().Screen.Height;
        float factor = height == 1920f ? 1f : height / 1920f + 0.08f;
        float offset = buildID switch
        {
            0 => 0, 1 => 50, 2 => 200, 3 => 650, 4 => 850, 5 => 1050, 6 => 1400, 7 => 1550, 8 => 1880,
            _ => 2070,
        };
        GameRuntime.Require().Tweens.Kill(content);
        content.TweenAnchorPosY(offset / factor, 0.5f).SetEase(Ease.Linear);
    }

    // ------------------------------------------------------------------ the minute check

    private Ticker minuteTicker;

    private void Timedown() => (minuteTicker ??= new Ticker(Controller.instance, 60f, MinuteCheck)).Arm();

    private void MinuteCheck()
    {
        CheckAllTimes();
        Timedown();
    }

    private readonly List<BuildItem> checking = new();
    private bool inCheck;

    private void CheckAllTimes()
    {
        // A copy of the list: a pick-up check never adds buildings, but a handler may. The copy is
        // reused, except by a check that runs inside another.
        if (inCheck)
        {
            foreach (var item in buildItemList.ToArray()) item.CheckTime();
            return;
        }
        inCheck = true;
        checking.Clear();
        checking.AddRange(buildItemList);
        try
        {
            foreach (var item in checking) item.CheckTime();
        }
        finally
        {
            inCheck = false;
            checking.Clear();
        }
    }

    // ------------------------------------------------------------------ open and close

    public void OpenPanel()
    {
        Music.instance?.PlayBGM(Music.BGMType.BGM_street);
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        var main = View.instance.gamePanel?.transform;
        if (main != null) main.LocalScale = new Vector3(0, 1, 1);
        CheckAllTimes();
        StartCars();
        Analytics.TimeEvent("Time_StreetPanel");
    }

    private void Close()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        var main = View.instance.gamePanel?.transform;
        if (main != null) main.LocalScale = Vector3.One;
    }

    public void Excute(Notifier notifier)
    {
        if (notifier.cmd != Command.ClosePanel) return;
        var body = notifier.body as Node ?? (notifier.body as Component)?.Node;
        if (body != transform) return;
        var tweens = GameRuntime.Require().Tweens;
        foreach (var car in cars) tweens.Kill(car.Node);
        Music.instance?.PlayBGM(Music.BGMType.BGM_main);
        Analytics.Track("Time_StreetPanel");
    }

    // ------------------------------------------------------------------ cars

    private static readonly Vector2 Car0Start = new(640, 779);
    private static readonly Vector2 Car1Start = new(622, -1406);
    private static readonly Vector2 Car2Start = new(-610, 1336);
    private static readonly Vector2 Car3Start = new(614, 1714);

    private static readonly Vector2 Mirrored = new(-1, 1);
    private static readonly Vector2 Facing = new(1, 1);

    private void StartCars()
    {
        var tweens = GameRuntime.Require().Tweens;
        foreach (var car in cars) tweens.Kill(car.Node);
        Car0(cars[0], 0); Car0(cars[4], 2);
        Car1(cars[1], 0); Car1(cars[5], 3); Car1(cars[6], 8);
        Car2(cars[2], 0); Car2(cars[7], 4); Car2(cars[8], 7);
        Car3(cars[3], 0); Car3(cars[9], 2);
    }

    private static int RandomInt(int min, int maxExclusive) => GameRuntime.Require().Random.Range(min, maxExclusive);

    private void SetCarSprite(Image car, bool up)
    {
        var streetAtlas = Model.instance.streetAtlas;
        var sprite = up ? streetAtlas?.GetSprite("car_up_" + RandomInt(0, 4)) : streetAtlas?.GetSprite("car_down_" + RandomInt(0, 6));
        if (sprite == null) return;
        car.Sprite = sprite;
        car.SetNativeSize();
    }

    /// <summary>One lap: the legs one after the other, the start delay before the first, then the lap again.</summary>
    private void Drive(Image car, float delay, (Vector2 to, float seconds, Vector2? scale, bool newSprite)[] legs, Action again)
    {
        var node = car.Node;
        void Leg(int i)
        {
            if (i >= legs.Length) { again(); return; }
            var leg = legs[i];
            if (leg.newSprite) SetCarSprite(car, false);
            if (leg.scale is Vector2 s) node.LocalScale = new Vector3(s.X, s.Y, 1);
            var tween = node.TweenAnchorPos(leg.to, leg.seconds).SetEase(Ease.Linear);
            if (i == 0 && delay > 0) tween.SetDelay(delay);
            tween.OnComplete(() => Leg(i + 1));
        }
        Leg(0);
    }

    private void Car0(Image car, float delay)
    {
        car.Node.AnchoredPosition = Car0Start;
        SetCarSprite(car, true);
        Drive(car, delay, new (Vector2, float, Vector2?, bool)[] { (new(-592, 1395), RandomInt(4, 10), null, false) }, () => Car0(car, delay));
    }

    private void Car1(Image car, float delay)
    {
        car.Node.LocalScale = Vector3.One;
        car.Node.AnchoredPosition = Car1Start;
        SetCarSprite(car, true);
        Drive(car, delay, new (Vector2, float, Vector2?, bool)[]
        {
            (new(-245, -970), 6f, null, false),
            (new(348, -657), 4.5f, Mirrored, false),
            (new(-458, -239), 5f, Facing, false),
            (new(448, 228), 5f, Mirrored, false),
            (new(-592, 755), 5f, Facing, false),
        }, () => Car1(car, delay));
    }

    private void Car2(Image car, float delay)
    {
        car.Node.LocalScale = Vector3.One;
        car.Node.AnchoredPosition = Car2Start;
        SetCarSprite(car, false);
        Drive(car, delay, new (Vector2, float, Vector2?, bool)[]
        {
            (new(246, 925), 8f, null, false),
            (new(-355, 597), 8f, Mirrored, false),
            (new(350, 234), 8f, Facing, false),
            (new(-587, -242), 8f, Mirrored, false),
            (new(242, -652), 4f, Facing, true),
            (new(-349, -970), 3f, Mirrored, false),
            (new(609, -1457), 4f, Facing, false),
        }, () => Car2(car, delay));
    }

    private void Car3(Image car, float delay)
    {
        car.Node.AnchoredPosition = Car3Start;
        SetCarSprite(car, false);
        Drive(car, delay, new (Vector2, float, Vector2?, bool)[] { (new(-610, 1097), RandomInt(4, 10), null, false) }, () => Car3(car, delay));
    }
}
