/*
 * Runs a gold collection around one number, coolingRemainintTime: at or below zero the collection
 * is ready, above zero it is cooling. Start arms a one-second tick; Update re-arms it, counts down
 * and saves, and ChangeView turns the state into what is shown. When ready, the button leads to
 * Reward, directly the first time and through AdReward later; when cooling, it offers a paid skip
 * that ends in CleanCoolingTime. ChangeView has to run in the ready state before Reward, because
 * it computes the income that Reward pays out.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The income collection: a lump of gold worth a fixed number of seconds of the total income, then
/// a cooldown. The first collection ever is free, every later one costs an ad; a cooldown can be
/// skipped for money, at a price that rises with the day's ad collections.
/// </summary>
public class EarningPanel : IStartingPanel
{
    private readonly Ticker updateTicker;

    public const string Template = "Prefabs/Zarn/earningPanel";
    public const string CoolingKey = StoredKeys.HourIncomeCoolingTime;

    public Node transform;
    public Node notInCoolingGroup, inCoolingGroup;
    public Label coolingRemainingText;
    public Slider productSlider;
    public Label incomeText;
    public Label btnText;
    public Image adImg, rocketImg;
    public Image ghostImg, zzzImg;
    /// <summary>
    /// Seconds left. The tick goes on subtracting while the collection is ready, so the value drops
    /// below zero and is tested with &lt;= 0, not == 0.
    /// </summary>
    public float coolingRemainintTime;
    public int MaxCoolingTime;
    /// <summary>
    /// Away seconds still to be taken off; the next tick subtracts them once and sets this back to
    /// zero.
    /// </summary>
    public int offlineTime;
    /// <summary>
    /// Income for one second, refreshed by ChangeView only while ready; it is zero until then.
    /// </summary>
    public float[] income;
    public int[] moneyPrice;
    public int hour, min, sec;
    /// <summary>
    /// The value of sec at the last periodic save; Update compares the two to space out its writes.
    /// </summary>
    public int lastSec;

    private readonly Node overtime, resttime;
    /// <summary>
    /// Two buffers, so that the multiplied amount for display does not overwrite the one-second
    /// income, which Reward multiplies again.
    /// </summary>
    private readonly float[] incomeScratch = new float[2], shownIncomeScratch = new float[2];

    public EarningPanel(Node t)
    {
        updateTicker = PanelTicks.Every(Update);
        income = BigNum.Zero();
        transform = t;
        t.SetActive(false);
        t.Find<Button>("closeBtn").OnClick.AddListener(OnClose);
        t.Find<Label>("title").Text = Model.instance.Text(15001);
        t.Find<Label>("notInCooling/dialog_0").Text = Model.instance.Text(15002);
        t.Find<Label>("inCooling/dialog_0").Text = Model.instance.Text(15003);
        notInCoolingGroup = t.Find("notInCooling");
        inCoolingGroup = t.Find("inCooling");
        coolingRemainingText = t.Find<Label>("inCooling/product/coolingRemainingText");
        productSlider = t.Find<Slider>("inCooling/product");
        incomeText = t.Find<Label>("notInCooling/income");
        btnText = t.Find<Label>("adBtn/Text");
        adImg = t.Find<Image>("adBtn/adImg");
        rocketImg = t.Find<Image>("adBtn/rocketImg");
        ghostImg = t.Find<Image>("resttime/ghostImage");
        zzzImg = t.Find<Image>("resttime/zzzImage");
        overtime = t.Find("overtime");
        resttime = t.Find("resttime");
        t.Find<Button>("adBtn").OnClick.AddListener(OnAdBtn);
        moneyPrice = GameServices.globalDic.GetIntList("incomeCleanCD");
        coolingRemainintTime = LocalData.GetFloat(CoolingKey);
        lastSec = sec;
        MaxCoolingTime = GameTexts.GlobalInt("incomeCd");
    }

    public void Start()
    {
        lastSec = sec;
        ArmTick();
    }

    private void ArmTick() => updateTicker.Arm(1f);

    public void OpenPanel()
    {
        lastSec = sec;
        ChangeView();
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
    }

    public float GetIncomeCoolingTime() => coolingRemainintTime;

    private void OnClose()
    {
        // While cooling, the tick does not call ChangeView, so the animation stopped here stays
        // stopped until the panel is opened again.
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        StopIdleAnim();
    }

    private void OnAdBtn()
    {
        if (coolingRemainintTime <= 0f)
        {
            if (LocalData.GetBool("firstReceiveEarning"))
                AdsController.Instance.AdsInstance?.PlayStimulateAds(AdReward, AdsController.AdPos.Earning.ToString());
            else Reward();
            return;
        }
        int count = LocalData.GetInt(StoredKeys.IncomeCount);
        // Picks the price by the number of ad collections and stays on the last entry beyond the
        // table: with three prices, counts 0, 1 and 2 give entries 0, 1 and 2, and 5 gives entry
        // 2. A negative count also gives the last entry.
        int i = count >= 0 && count < moneyPrice.Length ? count : moneyPrice.Length - 1;
        // The condition is asked again at the confirm, so a cooldown that has ended by then is not
        // charged.
        GameServices.OpenPayToSkip(RewardWarn.Currency.money, moneyPrice[i], CleanCoolingTime, () => coolingRemainintTime > 0f);
    }

    public void AdReward()
    {
        // A reward arriving after the collection became cooling again (a late second reward) pays nothing.
        if (coolingRemainintTime > 0f) return;
        // Counted here and not in Reward, so the free first collection does not raise the skip
        // price.
        LocalData.SetInt(StoredKeys.IncomeCount, LocalData.GetInt(StoredKeys.IncomeCount) + 1);
        Reward();
        AdsController.Instance.AdsCallback(AdsController.AdPos.Earning);
    }

    /// <summary>The paid skip: the collection is ready at once, and stays so across a restart.</summary>
    public void CleanCoolingTime()
    {
        // The next tick finds wasCooling false, so it only refreshes the ready view and does not
        // cancel a skip.
        coolingRemainintTime = 0f;
        LocalData.SetFloat(CoolingKey, 0f);
        ChangeView();
    }

    public void Reward()
    {
        LocalData.SetBool("firstReceiveEarning", true);
        coolingRemainintTime = GameServices.globalDic.GetFloat("incomeCd");
        // Stored at once, so a restart right after a collection keeps its cooldown.
        LocalData.SetFloat(CoolingKey, coolingRemainintTime);
        lastSec = sec;
        // Uses the income from the last ready ChangeView, with the same factor as the amount on
        // the label, so the payout matches what the player saw.
        float[] amount = BigNum.Multiply(income, (float)GameTexts.GlobalInt("incomeTime"));
        var panel = View.instance.gamePanel;
        if (panel != null) panel.Gold = BigNum.Add(panel.Gold, amount);
        View.instance.goldAnim?.PlayRain();
        View.instance.rainWarn?.ShowWarn(RewardWarn.Currency.gold, incomeText.Text, RewardWarn.Currency.gold, null);
        // Runs after the cooldown is set, so it switches to the cooling view; that branch leaves
        // income and its label alone.
        ChangeView();
        EventCenter.Broadcast(EventType.TaskFinishIncome, 1);
    }

    public void ChangeView()
    {
        var panel = View.instance.gamePanel;
        if (coolingRemainintTime <= 0f)
        {
            StopIdleAnim();
            notInCoolingGroup.SetActive(true);
            inCoolingGroup.SetActive(false);
            // Scratch arrays and a text built only when it changes: this runs every second while ready.
            income = panel != null ? panel.Income(1, incomeScratch) : BigNum.Zero();
            ShownText.SetBig(incomeText, BigNum.Multiply(income, (float)GameTexts.GlobalInt("incomeTime"), shownIncomeScratch));
            if (LocalData.GetBool("firstReceiveEarning"))
            {
                btnText.Text = Model.instance.Text(17008);
                btnText.Node.AnchoredPosition = new Vector2(53, 0);
                adImg.Node.SetActive(true);
                rocketImg.Node.SetActive(false);
            }
            else
            {
                btnText.Text = Model.instance.Text(40018);
                btnText.Node.AnchoredPosition = Vector2.Zero;
                adImg.Node.SetActive(false);
                rocketImg.Node.SetActive(false);
            }
            overtime.SetActive(true);
            resttime.SetActive(false);
            // The red dot needs the stored unlock flag to appear, but the cooling branch hides it
            // without asking.
            if (LocalData.GetInt("funcUnlock_6") != 0 && panel?.earningRed != null) panel.earningRed.SetActive(true);
            return;
        }
        notInCoolingGroup.SetActive(false);
        inCoolingGroup.SetActive(true);
        adImg.Node.SetActive(false);
        rocketImg.Node.SetActive(true);
        btnText.Text = Model.instance.Text(15004);
        btnText.Node.AnchoredPosition = new Vector2(53, 0);
        ChangeCoolingTimeText();
        StartIdleAnim();
        overtime.SetActive(false);
        resttime.SetActive(true);
        panel?.earningRed?.SetActive(false);
    }

    /// <summary>The sleeping ghost rises and fades in, its sleep mark bobs; started afresh, never twice over.</summary>
    private void StartIdleAnim()
    {
        StopIdleAnim();
        var ghost = ghostImg.Node;
        // The start values are set before the tweens, since the loops run from here: the ghost
        // climbs from 95 to 187, then jumps back.
        ghost.AnchoredPosition = new Vector2(-35, 95);
        ghostImg.Color = new Color(1f, 1f, 1f, 0f);
        zzzImg.Node.AnchoredPosition = new Vector2(62, 130);
        ghost.TweenAnchorPosY(187f, 1.5f).SetLoops(-1, LoopType.Restart);
        // Tied to the ghost's node so that the Kill on that node in StopIdleAnim ends the fade as
        // well as the rise.
        Tween.TweenColor(() => ghostImg.Color, c => ghostImg.Color = c, new Color(1f, 1f, 1f, 1f), 1.5f, ghost)
            .SetLoops(-1, LoopType.Restart);
        zzzImg.Node.TweenAnchorPos(new Vector2(82, 145), 0.4f).SetLoops(-1, LoopType.Yoyo);
    }

    private void StopIdleAnim()
    {
        // The loops are endless, so they run until killed here; the ghost is then left fully
        // transparent.
        var tweens = GameRuntime.Require().Tweens;
        tweens.Kill(ghostImg.Node);
        tweens.Kill(zzzImg.Node);
        ghostImg.Color = new Color(1f, 1f, 1f, 0f);
    }

    public void ChangeCoolingTimeText()
    {
        // Fractions are cut off: 3725 seconds give sec 5, min 2 and hour 1, shown as 01:02:05.
        // Setting sec also drives the periodic save in Update.
        sec = (int)(coolingRemainintTime % 60f);
        min = (int)(coolingRemainintTime / 60f % 60f);
        hour = (int)(coolingRemainintTime / 3600f);
        coolingRemainingText.Text = string.Format("{0:D2}:{1:D2}:{2:D2}", hour, min, sec);
    }

    /// <summary>The one-second tick: away time first, then one second, the view and the stored cooldown.</summary>
    public void Update()
    {
        ArmTick();
        // Read before the away time comes off, so a cooldown that ended while away still counts as
        // ending on this tick. With 30 seconds left and 100 away, the time falls to -70, zero is
        // stored, and the branch for the end still runs.
        bool wasCooling = coolingRemainintTime > 0f;
        if (offlineTime > 0)
        {
            coolingRemainintTime -= offlineTime;
            offlineTime = 0;
            LocalData.SetFloat(CoolingKey, Math.Max(0f, coolingRemainintTime));
        }
        coolingRemainintTime -= 1f;
        if (coolingRemainintTime <= 0f)
        {
            if (wasCooling)
            {
                // The natural end is stored too, and a skip still pending for it is no longer sold.
                LocalData.SetFloat(CoolingKey, 0f);
                // Delegates made from the same method on the same object compare equal, so this
                // matches the callback handed over in OnAdBtn.
                GameServices.CancelPayToSkip(CleanCoolingTime);
            }
            // Repeated on each tick while ready, which keeps the offered amount in step with the
            // current income.
            ChangeView();
            coolingRemainingText.Text = "";
        }
        else if (coolingRemainintTime > 1f)
        {
            ChangeCoolingTimeText();
        }
        // Saves when the seconds digits have moved by five or more, not on each tick: from 40 the
        // next save is at 35. Passing a minute, from 0 to 59, also saves at once.
        if (Math.Abs(sec - lastSec) >= 5)
        {
            lastSec = sec;
            if (coolingRemainintTime > 0f) LocalData.SetFloat(CoolingKey, coolingRemainintTime);
        }
        // The bar fills as the wait passes: with 900 of 3600 seconds left it stands at 0.75.
        productSlider.Value = 1f - coolingRemainintTime / MaxCoolingTime;
    }
}
