using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One building on the street. Bricks are paid into the level under construction; when its cost is
/// reached the level is finished: its people move into the street, the building's level rises and
/// the turn moves on. A building with a finished level offers a pick-up every
/// "streetAwardColdDown" seconds: gold worth seconds of income, or, for the one building drawn for
/// each, money or bricks once the street level allows and at most one of each per interval.
/// </summary>
public class BuildItem
{
    public const string MoneyIcon = "moneyAnim";
    public const string BrickIcon = "brickAnim";
    public const string GoldIcon = "goldAnim";

    public Node transform;
    public Node anim;
    public Vector3 animAngle;
    public Slider slider;
    public Label sliderText;
    public Image currency;
    public Vector2 currencyPos;
    public Image build;
    public Street street;
    /// <summary>Whole seconds past the due time of the next pick-up at the last check; negative while not due.</summary>
    public int timer = -1;

    private static StreetPanel streetPanel => View.instance.streetPanel;
    private static TweenManager Tweens => GameRuntime.Require().Tweens;

    public BuildItem(Node transform, Street street)
    {
        this.transform = transform;
        animAngle = new Vector3(0, 0, 25);
        this.street = street;
        build = transform.Find<Image>("build");
        currency = transform.Find<Image>("currency");
        slider = transform.Find<Slider>("slider");
        anim = transform.Find("slider/anim");
        sliderText = transform.Find<Label>("slider/Text");
        transform.GetComponent<Button>().OnClick.AddListener(OnTap);
        currency.Node.SetActive(false);
        UpdateShow();
        UpdateSlider();
        CheckTime();
    }

    public int Id => street.id;

    /// <summary>The number of levels this building has.</summary>
    public int Levels => street.name.Length;

    // The stored keys of this building, made once (the minute check reads them for every building).
    private string lvKey, costKey, timeKey;
    private string LvKey => lvKey ??= $"build_{Id}_lv";
    private string CostKey => costKey ??= $"build_{Id}_cost";
    private string TimeKey => timeKey ??= $"build_{Id}_time";

    public int Lv
    {
        get => LocalData.GetInt(LvKey);
        set => LocalData.SetInt(LvKey, value);
    }

    public int Cost
    {
        get => LocalData.GetInt(CostKey);
        set => LocalData.SetInt(CostKey, value);
    }

    public bool IsFinished => Lv >= Levels;

    private static int ColdDown => GameServices.globalDic.GetInt("streetAwardColdDown");

    private static DateTimeOffset Now => GameRuntime.Require().Clock.Now;

    // ------------------------------------------------------------------ display

    /// <summary>Shows the picture of the highest finished level (the first level's while none is) and places the pick-up icon over it.</summary>
    public void UpdateShow()
    {
        int lv = Lv;
        ShowPicture(Math.Clamp(lv - 1, 0, Levels - 1));
        currencyPos = new Vector2(0, build.Node.RectSize.Y - 10);
    }

    private void ShowPicture(int level)
    {
        var sprite = Model.instance.streetAtlas?.GetSprite(street.pic[level]);
        if (sprite == null) return;
        build.Sprite = sprite;
        build.SetNativeSize();
    }

    /// <summary>Shows the progress of the level under construction while bricks are paid into it.</summary>
    public void UpdateSlider()
    {
        Tweens.Kill(anim);
        int cost = Cost;
        int lv = Lv;
        if (cost != 0 && lv < Levels)
        {
            build.Color = new Color(1f, 1f, 1f, 120f / 255f);
            anim.SetActive(true);
            BuildingTween();
            slider.Node.SetActive(true);
            int need = street.cost[lv];
            slider.Value = (float)cost / need;
            sliderText.Text = string.Format(CultureInfo.InvariantCulture, "{0} ({1}/{2})", Model.instance.Text(lv == 0 ? 40006 : 40007), cost, need);
        }
        else
        {
            if (build.Color.A != 1f) build.Color = Color.White;
            anim.SetActive(false);
            slider.Node.SetActive(false);
        }
    }

    /// <summary>Rocks the work indicator, endlessly until the progress is hidden.</summary>
    public void BuildingTween()
    {
        Tweens.Rewind(anim);
        Tweens.Kill(anim);
        anim.LocalRotation = animAngle.Z;
        anim.TweenRotate(-animAngle.Z, 0.4f).SetEase(Ease.OutCubic).OnComplete(() =>
            anim.TweenRotate(animAngle.Z, 0.8f).SetEase(Ease.Linear).OnComplete(BuildingTween));
    }

    public void ClearAnim() => Tweens.Kill(anim);

    // ------------------------------------------------------------------ building

    /// <summary>
    /// Pays bricks into the level under construction. The level is finished once the paid bricks
    /// reach its cost; a building with every level finished takes nothing.
    /// </summary>
    public void Building(int price)
    {
        int lv = Lv;
        if (lv < 0 || lv >= Levels) return;
        int paid = Cost + price;
        Cost = paid;
        if (paid >= street.cost[lv])
        {
            Cost = 0;
            slider.Node.SetActive(false);
            var panel = streetPanel;
            panel.People = panel.People + street.count[lv];
            Lv = lv + 1;
            StreetHooks.OpenBuildWindow(this);
            UpdateShow();
            panel.NextBuild();
            if (Lv == 1)
            {
                LocalData.SetString(TimeKey, StoredTime.Format(Now.AddSeconds(-ColdDown)));
                CheckTime();
            }
        }
        else
        {
            ShowPicture(lv);
        }
        UpdateSlider();
        streetPanel.ViewMove(Id);
    }

    // ------------------------------------------------------------------ pick-ups

    /// <summary>
    /// Whole seconds from the stored instant to now, past the interval, within the int range. An
    /// instant ahead of the clock (the clock set back) counts as now, so the interval runs from now.
    /// </summary>
    internal static int SecondsPastDue(string storedTime, DateTimeOffset now, int coldDown)
    {
        var last = StoredTime.ParseOrLongPast(storedTime);
        if (last > now) last = now;
        double seconds = Math.Truncate((now - last).TotalSeconds) - coldDown;
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// The stored last pick-up; one ahead of the clock (the clock set back) is stored again as now,
    /// so the next pick-up falls due an interval from now instead of an interval past that instant.
    /// </summary>
    private string LastPickUp(DateTimeOffset now)
    {
        string stored = LocalData.GetString(TimeKey);
        if (StoredTime.ParseOrLongPast(stored) <= now) return stored;
        stored = StoredTime.Format(now);
        LocalData.SetString(TimeKey, stored);
        return stored;
    }

    /// <summary>
    /// Whether the money or brick gate <paramref name="key"/> is open. The gate is written an interval
    /// ahead; one further ahead than that (the clock set back) is brought back to an interval from now.
    /// </summary>
    private static bool GateOpen(string key, DateTimeOffset now)
    {
        var gate = StoredTime.ParseOrLongPast(LocalData.GetString(key));
        var latest = now.AddSeconds(ColdDown);
        if (gate > latest)
        {
            gate = latest;
            LocalData.SetString(key, StoredTime.Format(gate));
        }
        return now > gate;
    }

    /// <summary>Shows the pick-up icon when a pick-up is due and the street is open; a due pick-up also asks for the street dot.</summary>
    public void CheckTime()
    {
        if (Lv < 1 || currency.Node.ActiveSelf) return;
        var now = Now;
        timer = SecondsPastDue(LastPickUp(now), now, ColdDown);
        if (timer < 0) return;
        var panel = streetPanel;
        panel.AskStreetRed();
        if (!panel.IsShown) return;

        string icon;
        int streetLv = panel.Lv;
        if (streetLv >= 2 && LocalData.GetInt(StoredKeys.GetMoneyBuild) == Id && GateOpen(StoredKeys.NextMoneyShow, now))
            icon = MoneyIcon;
        else if (streetLv >= 3 && LocalData.GetInt(StoredKeys.GetBrickBuild) == Id && GateOpen(StoredKeys.NextBrickShow, now))
            icon = BrickIcon;
        else
            icon = GoldIcon;

        currency.Sprite = GameServices.Sprite(icon);
        currency.SetNativeSize();
        Tweens.Rewind(currency.Node);
        Tweens.Kill(currency.Node);
        currency.Node.AnchoredPosition = currencyPos;
        currency.Node.TweenAnchorPosY(currencyPos.Y + 30, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        currency.Node.SetActive(true);
    }

    /// <summary>The kind of the pick-up on show, or null while none is.</summary>
    public string ShownPickUp => currency.Node.ActiveSelf ? currency.Sprite?.Name : null;

    private void OnTap()
    {
        if (timer < 0 || Lv <= 0 || !currency.Node.ActiveSelf) return;
        Reward();
        CheckTime();
        Analytics.Track("BuildReward");
    }

    /// <summary>Pays the pick-up on show and starts the next interval.</summary>
    public void Reward()
    {
        Tweens.Kill(currency.Node);
        currency.Node.SetActive(false);
        var view = View.instance;
        var gamePanel = view.gamePanel;
        var from = currency.Node.Position;
        var now = Now;
        string kind = currency.Sprite?.Name;
        if (kind == MoneyIcon)
        {
            int n = RandomAmount("streetAwardCash");
            GameServices.AddMoney(n);
            ShowReward(RewardWarn.Currency.money, n.ToString(CultureInfo.InvariantCulture));
            view.rewardPanel?.OpenPanel(RewardWarn.Currency.money, n, RewardWarn.Currency.gold, null);
            view.moneyAnim?.PlayCurrencyAnim(from);
            LocalData.SetInt(StoredKeys.GetMoneyBuild, RandomID());
            LocalData.SetString(StoredKeys.NextMoneyShow, StoredTime.Format(now.AddSeconds(ColdDown)));
        }
        else if (kind == BrickIcon)
        {
            int n = RandomAmount("streetAwardGold");
            GameServices.AddBricks(n);
            ShowReward(RewardWarn.Currency.brick, n.ToString(CultureInfo.InvariantCulture));
            view.rewardPanel?.OpenPanel(RewardWarn.Currency.brick, n, RewardWarn.Currency.gold, null);
            view.brickAnim?.PlayCurrencyAnim(from);
            LocalData.SetInt(StoredKeys.GetBrickBuild, RandomID());
            LocalData.SetString(StoredKeys.NextBrickShow, StoredTime.Format(now.AddSeconds(ColdDown)));
        }
        else
        {
            float[] g = GoldPickUp();
            gamePanel.Gold = BigNum.Add(gamePanel.Gold, g);
            ShowReward(RewardWarn.Currency.gold, BigNum.Show(g));
            view.goldAnim?.PlayCurrencyAnim(from);
            EventCenter.Broadcast(EventType.TaskRewardCityGold, 1);
        }
        LocalData.SetString(TimeKey, StoredTime.Format(now));
    }

    /// <summary>A gold pick-up: seconds of the whole income by the highest finished level.</summary>
    public float[] GoldPickUp()
    {
        int lv = Math.Clamp(Lv, 1, Levels);
        return BigNum.Multiply(View.instance.gamePanel.Income(1), (float)street.award[lv - 1]);
    }

    private static int RandomAmount(string parameter)
    {
        var (low, high) = GameServices.globalDic.GetIntPair(parameter);
        if (high < low) (low, high) = (high, low);
        return GameRuntime.Require().Random.Range(low, high + 1);
    }

    private static void ShowReward(RewardWarn.Currency kind, string amount) =>
        Controller.instance.StartCoroutine(View.instance.ShowRewardWarn(kind, amount, Model.instance.Text(40008), 0f));

    /// <summary>Draws the next designated building among those whose pick-up icon is hidden.</summary>
    public int RandomID()
    {
        var free = new List<int>();
        var list = streetPanel.buildItemList;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].currency.Node.ActiveSelf) free.Add(i);
        }
        if (free.Count == 0) return Id;
        return free[GameRuntime.Require().Random.Range(0, free.Count)];
    }
}
