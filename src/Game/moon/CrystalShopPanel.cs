using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The crystal shop: buys crystals for money, at most 10 a day, at a price per crystal that takes one
/// step of a random walk at every refresh. Refreshes fall on the even hours of the local clock; the
/// moment of the next one is stored, so a refresh missed while the game was closed comes once at the
/// next launch.
/// </summary>
public class CrystalShopPanel
{
    public const string Template = "Prefabs/Search/crystalShopPanel";
    /// <summary>The text shown when a sale would pay more money than one gain may bring.</summary>
    public const int TooDearText = 72004;
    public const string NextRefreshKey = "crystalExchangeAt";

    public Label countText;
    public Label tipText;
    public Node transform;
    public Label count;
    public Label time;
    public Label money;
    public Slider slider;
    public Node gray;
    public const int limit = 10;
    public int saleCount;
    public Routine timerCor;

    public CrystalShopPanel(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Label>("title").Text = Model.instance.Text(56005);
        transform.Find<Label>("panel").Text = Model.instance.Text(56009);
        transform.Find<Label>("secretary").Text = Model.instance.Text(40019);
        transform.Find<Label>("des").Text = Model.instance.Text(56010);
        transform.Find<Label>("saleText").Text = Model.instance.Text(56012);
        countText = transform.Find<Label>("countText");
        tipText = transform.Find<Label>("tipText");
        count = transform.Find<Label>("count");
        time = transform.Find<Label>("time");
        money = transform.Find<Label>("money");
        slider = transform.Find<Slider>("slider");
        gray = transform.Find("saleBtn/gray");
        transform.Find<Button>("closeBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));
        transform.Find<Button>("addBtn").OnClick.AddListener(OnAddClick);
        transform.Find<Button>("reduceBtn").OnClick.AddListener(() => SaleCount = saleCount - 1);
        transform.Find<Button>("saleBtn").OnClick.AddListener(OnSaleClick);
        UpdateSlider(0);
        money.Text = CrystalPrice.ToString(CultureInfo.InvariantCulture);
        StartAtLaunch();
    }

    private static DateTimeOffset Now => GameRuntime.Require().Clock.Now;
    private static int Rand(int min, int max) => GameRuntime.Require().Random.Range(min, max);
    public static int ExchangeInitial => GameTexts.GlobalInt("exchangeInitial");

    // ------------------------------------------------------------------ stored state

    public int CrystalPrice
    {
        get
        {
            int p = LocalData.GetInt("crystalPrice");
            return p > 0 ? p : ExchangeInitial;
        }
        set
        {
            LocalData.SetInt("crystalPrice", value);
            money.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public int CrystalDicKey
    {
        get => LocalData.GetInt("crystalDicKey");
        set => LocalData.SetInt("crystalDicKey", value);
    }

    public int CrystalExchangeTime
    {
        get => LocalData.GetInt("crystalExchangeTime");
        set => LocalData.SetInt("crystalExchangeTime", value);
    }

    public int SaleCrystalCount
    {
        get => LocalData.GetInt(StoredKeys.SaleCrystalCount);
        set => LocalData.SetInt(StoredKeys.SaleCrystalCount, value);
    }

    public int SaleCount
    {
        get => saleCount;
        set
        {
            saleCount = Math.Clamp(value, 0, limit);
            UpdateSlider(saleCount);
        }
    }

    // ------------------------------------------------------------------ panel

    public void OpenPanel()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        countText.Text = MoonMenuPanel.instance.Crystal.ToString(CultureInfo.InvariantCulture);
        money.Text = CrystalPrice.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateSlider(int value)
    {
        gray.LocalScale = value <= 0 ? Vector3.One : Vector3.Zero;
        count.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, limit);
        slider.Value = value / (float)limit;
    }

    // ------------------------------------------------------------------ the price walk

    /// <summary>The moment of the next refresh.</summary>
    private DateTimeOffset nextRefresh;

    /// <summary>
    /// The first countdown of a launch runs to the stored moment of the next refresh, so one missed
    /// while the game was closed comes a second after load; a save without that moment counts its
    /// stored interval from now, as a new game does (0: a second after load).
    /// </summary>
    private void StartAtLaunch()
    {
        nextRefresh = StoredTime.TryParse(LocalData.GetString(NextRefreshKey), out var at) ? at : Now.AddSeconds(CrystalExchangeTime);
        TimerDown(nextRefresh);
    }

    /// <summary>Counts down to the next refresh after <see cref="CrystalExchangeTime"/>, the interval just set.</summary>
    public void TimerDown() => TimerDown(Now.AddSeconds(CrystalExchangeTime));

    private void TimerDown(DateTimeOffset at)
    {
        nextRefresh = at;
        if (timerCor != null) Controller.instance.StopCoroutine(timerCor);
        timerCor = Controller.instance.StartCoroutine(Countdown());
    }

    /// <summary>
    /// Each second shows the time left by the wall clock (so the steps never drift from the even
    /// hour), and refreshes once it has run out. A clock set back by more than one interval counts
    /// from the next even hour instead of waiting out the difference.
    /// </summary>
    private static readonly WaitForSeconds OneSecond = new(1f); // one wait for every step: the runner only reads it

    private IEnumerator Countdown()
    {
        while (true)
        {
            yield return OneSecond;
            double left = (nextRefresh - Now).TotalSeconds;
            if (left > 7200)
            {
                nextRefresh = Now.AddSeconds(CheckTimer());
                LocalData.SetString(NextRefreshKey, StoredTime.Format(nextRefresh));
                left = (nextRefresh - Now).TotalSeconds;
            }
            if (left <= 0)
            {
                timerCor = null;
                TimerEnd();
                yield break;
            }
            CountdownText.Set(time, Model.instance.Text(56011), (int)Math.Ceiling(left));
        }
    }

    /// <summary>A refresh: the next interval, one step of the walk, and the next countdown.</summary>
    public void TimerEnd()
    {
        CrystalExchangeTime = CheckTimer();
        LocalData.SetString(NextRefreshKey, StoredTime.Format(Now.AddSeconds(CrystalExchangeTime)));
        // Only the records 0 (falling) and 1 (rising) drive the walk; anything else stored reads as 0.
        if (CrystalDicKey != 1) CrystalDicKey = 0;
        int p = RandomPrice(CrystalDicKey);
        var (lo, hi) = Model.instance.globalDic.GetIntPair("exchangeLowPrice");
        int floor = Rand(lo, hi + 1);
        if (p < floor)
        {
            CrystalDicKey = 1;
            p = RandomPrice(1);
        }
        else if (p > Model.instance.crystalDic[0].rule)
        {
            CrystalDicKey = 0;
            p = RandomPrice(0);
        }
        // The redraw is checked too: never above the ceiling (which keeps a sale within one money
        // gain), and a price of nothing, which would read back as the starting price, is stored and
        // shown as that same price.
        int ceiling = Model.instance.crystalDic[0].rule;
        if (p > ceiling) p = ceiling;
        if (p <= 0) p = ExchangeInitial;
        CrystalPrice = p;
        TimerDown();
    }

    /// <summary>Seconds until the next even hour of the local clock (1 to 7200).</summary>
    public int CheckTimer() => CheckTimer(Now.ToLocalTime());

    public static int CheckTimer(DateTimeOffset local)
    {
        int h = local.Hour;
        int t = (int)local.TimeOfDay.TotalSeconds;
        return h % 2 == 1 ? h * 3600 + 3600 - t : h * 3600 + 7200 - t;
    }

    /// <summary>One draw of a new price from record <paramref name="key"/>'s [multiplier, share] rows.</summary>
    public int RandomPrice(int key)
    {
        var rows = Model.instance.crystalDic[key].prob;
        float u = Rand(1, 101) / 100f;
        float sum = 0f;
        float factor = rows[0][0];
        foreach (var row in rows)
        {
            sum += row[1];
            if (sum > u) { factor = row[0]; break; }
        }
        return (int)(factor * CrystalPrice);
    }

    // ------------------------------------------------------------------ selling

    private int Held => MoonMenuPanel.instance.Crystal;

    private void OnAddClick()
    {
        SaleCount = saleCount + 1;
        if (saleCount > Held)
        {
            SaleCount = saleCount - 1;
            Warn(56022);
        }
        else if (saleCount > limit - SaleCrystalCount)
        {
            SaleCount = saleCount - 1;
            Warn(56013);
        }
    }

    private static void Warn(int textId) =>
        Controller.instance.StartCoroutine(View.instance.ShowWordWarn(Model.instance.Text(textId), 0f));

    private void OnSaleClick()
    {
        if (saleCount == 0) return;
        if (saleCount > Held) { Warn(56022); return; }
        if (saleCount > limit - SaleCrystalCount) { Warn(56013); return; }
        long gain = (long)CrystalPrice * saleCount;
        // The money setter refuses a larger single gain; refuse the sale before anything is spent.
        if (gain > GamePanel.MaxMoneyGain) { Warn(TooDearText); return; }
        // The money first: a gain the money count cannot hold sells nothing.
        if (!GameServices.AddMoney((int)gain)) { Warn(TooDearText); return; }
        SaleCrystalCount += saleCount;
        MoonMenuPanel.instance.Crystal -= saleCount;
        Controller.instance.StartCoroutine(View.instance.ShowRewardWarn(RewardWarn.Currency.money,
            gain.ToString(CultureInfo.InvariantCulture), Model.instance.Text(40008), 0f));
        tipText.Text = Model.instance.Text(56066);
        countText.Text = Held.ToString(CultureInfo.InvariantCulture);
    }
}
