/*
 * Runs the aim cycle around one saved index. The constructor looks up the nodes and clamps the
 * index, Start then arms the ticker and draws the aim, and from there Update calls RushValue on
 * each tick. RushValue takes the raw number from Measure, turns it into a bar of at most 1 and
 * sets canReceive, which decides whether a button press collects. ReceiveReward pays, moves and
 * saves the index, then redraws through ChangePanel. Throughout, finalAim has to be the record at
 * index, and tempMol and tempDen carry the two big numbers of a type 14 aim from Measure to
 * RushValue.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The final aims: one chain of goals, shown one at a time on the main screen ("top/goal") and in
/// this panel. Each aim measures one quantity of the player's progress against its target; once met,
/// its reward of gold, money and/or bricks can be collected and the next aim takes its place. The
/// progress is measured afresh from the stored keys of the other features every 0.33 s.
/// </summary>
public class FinalAimPanel : IStartingPanel
{
    private readonly Ticker updateTicker;

    public const string Template = "Prefabs/Zarn/finalAimPanel";
    public const float TickSeconds = 0.33f;
    public const float FirstTickSeconds = 0.1f;
    public const string IndexKey = StoredKeys.FinalAimNewIndex;
    /// <summary>The end of the chain: always full, never collectable.</summary>
    public const int EndType = 99;

    public Node transform;
    /// <summary>
    /// The key of the current record in finalAimDic, also stored under IndexKey. Whoever changes it
    /// must store it and reload finalAim as well, as ReceiveReward does.
    /// </summary>
    public int index;
    /// <summary>
    /// Follows from the bar at the last RushValue, so it can lag the stored progress by up to one
    /// tick.
    /// </summary>
    public bool canReceive;
    public Node gamePanel_finish;
    public Image gamePanel_streamer;
    public Label gamePanel_nameText;
    public Label gamePanel_infoText;
    public Image people;
    public Slider productSlider;
    public Label productText;
    public Label infoText;
    public Image rewardImg_0;
    public Image rewardImg_1;
    public Label rewardText_0;
    public Label rewardText_1;
    public Button ordinaryReceiveBtn;
    public FinalAim finalAim;
    /// <summary>
    /// The last result of Measure. It is also handed back to Measure as the fallback for types that
    /// measure nothing.
    /// </summary>
    public float moleculeCount;
    /// <summary>
    /// Numerator of a type 14 aim, filled by Measure as a side effect and formatted by RushValue,
    /// so Measure has to run first.
    /// </summary>
    public float[] tempMol;
    public float[] tempDen;

    private static DataTable<FinalAim> finalAimDic => Model.instance.finalAimDic;

    /// <summary>
    /// Needs Model.instance and View.instance.gamePanel to exist already, since it reads texts and
    /// looks up nodes of the main screen.
    /// </summary>
    public FinalAimPanel(Node transform)
    {
        updateTicker = PanelTicks.Every(Update);
        this.transform = transform;
        tempMol = BigNum.Zero();
        tempDen = BigNum.Zero();
        transform.SetActive(false);
        transform.Find<Label>("title").Text = Model.instance.Text(21031);
        transform.Find<Label>("reward/rewardText").Text = Model.instance.Text(40038);
        transform.Find<Button>("closeBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));

        var main = View.instance.gamePanel.transform;
        gamePanel_finish = main.Find("top/goal/finish");
        gamePanel_streamer = main.Find<Image>("top/goal/finish/scrollView/streamer");
        gamePanel_nameText = main.Find<Label>("top/goal/nameText");
        gamePanel_infoText = main.Find<Label>("top/goal/infoText");
        people = transform.Find<Image>("people");
        productSlider = transform.Find<Slider>("product");
        productText = transform.Find<Label>("product/productText");
        infoText = transform.Find<Label>("infoText");
        rewardImg_0 = transform.Find<Image>("reward/rewardImg_0");
        rewardImg_1 = transform.Find<Image>("reward/rewardImg_1");
        rewardText_0 = transform.Find<Label>("reward/rewardText_0");
        rewardText_1 = transform.Find<Label>("reward/rewardText_1");
        ordinaryReceiveBtn = transform.Find<Button>("ordinaryReceiveBtn");
        // Only this label is looked up with TryFind and a null check, so a button without a Text
        // child still works and just keeps its look.
        var collectText = transform.TryFind("ordinaryReceiveBtn/Text")?.GetComponent<Label>();
        if (collectText != null) collectText.Text = Model.instance.Text(17008);
        // canReceive is read at the press, not when the listener is added, so one listener serves
        // the whole chain of aims.
        ordinaryReceiveBtn.OnClick.AddListener(() =>
        {
            if (canReceive) ReceiveReward();
            else Controller.instance.StartCoroutine(View.instance.ShowWordWarn(Model.instance.Text(40049), 0.2f));
        });

        // A stored index outside the table is pulled back to the nearest end and stored again:
        // with 40 records, 57 becomes 39 and -3 becomes 0. Without this the lookup below would ask
        // for a record that does not exist, for example after the table got shorter.
        index = LocalData.GetInt(IndexKey);
        if (index >= finalAimDic.Count || index < 0)
        {
            index = index < 0 ? 0 : finalAimDic.Count - 1;
            LocalData.SetInt(IndexKey, index);
        }
        finalAim = finalAimDic[index];
    }

    public void Start()
    {
        MoveStreamer(1.5f);
        updateTicker.Arm(FirstTickSeconds);
        // Hidden before ChangePanel, because the RushValue inside it shows the node again if the
        // aim is already met. The other way round, a met aim would lose its mark until canReceive
        // differed from the node's state on a later tick.
        gamePanel_finish.SetActive(false);
        ChangePanel();
    }

    public void OpenPanel()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        ChangePanel();
    }

    /// <summary>The progress tick, re-armed first, for the life of the process.</summary>
    public void Update()
    {
        // Armed before the work, so an exception thrown in RushValue cannot skip the arming.
        updateTicker.Arm(TickSeconds);
        RushValue();
    }

    /// <summary>
    /// Reloads finalAim from index first, since the picture, rewards and progress below all read
    /// finalAim and not index.
    /// </summary>
    public void ChangePanel()
    {
        finalAim = finalAimDic[index];
        infoText.Text = Model.instance.Text(finalAim.desc);
        SetPicture();
        ShowRewards();
        RushValue();
        gamePanel_nameText.Text = Model.instance.Text(finalAim.goalTitle);
    }

    private void SetPicture()
    {
        int pic = finalAim.pic;
        // A pic of -1 means a random picture. It is drawn anew on each ChangePanel, so the same
        // aim can show another person the next time the panel opens.
        if (pic == -1)
        {
            pic = GameRuntime.Require().Random.Range(0, 10);
            LocalData.SetInt("finalAimPeopleIndex", pic);
        }
        people.Sprite = GameServices.Sprite("task_" + pic);
        people.SetNativeSize();
    }

    /// <summary>
    /// Anchored positions for one centred pair or two pairs side by side. In each pair the amount
    /// sits 110 to the right of its icon: -55 to 55, -179 to -69, 40 to 150.
    /// </summary>
    private static readonly Vector2 OneIcon = new(-55, -36), OneAmount = new(55, -36);
    private static readonly Vector2 TwoIcon0 = new(-179, -36), TwoAmount0 = new(-69, -36), TwoIcon1 = new(40, -36), TwoAmount1 = new(150, -36);

    /// <summary>
    /// Shows what ReceiveReward will pay for the same awardType. A new type has to be added here,
    /// in the switch there and, if it holds money, in the money test there, or the panel would
    /// promise something other than what is paid.
    /// </summary>
    private void ShowRewards()
    {
        var a = finalAim;
        switch (a.awardType)
        {
            case 0:
                SetSlots(0);
                break;
            case 1:
                SetSlots(1);
                SetSlot(rewardImg_0, rewardText_0, "gold", BigNum.Show(a.awardGold));
                break;
            case 2:
                SetSlots(1);
                SetSlot(rewardImg_0, rewardText_0, "money", ShowInt(a.awardMoney));
                break;
            case 3:
                SetSlots(1);
                SetSlot(rewardImg_0, rewardText_0, "brick", ShowInt(a.awardBrick));
                break;
            case 4:
                SetSlots(2);
                SetSlot(rewardImg_0, rewardText_0, "money", ShowInt(a.awardMoney));
                SetSlot(rewardImg_1, rewardText_1, "gold", BigNum.Show(a.awardGold));
                break;
            case 5:
                SetSlots(2);
                SetSlot(rewardImg_0, rewardText_0, "brick", ShowInt(a.awardBrick));
                SetSlot(rewardImg_1, rewardText_1, "money", ShowInt(a.awardMoney));
                break;
        }
    }

    /// <summary>
    /// Wraps a plain amount as a big number with second part 0, so money and bricks are written in
    /// the same style as gold.
    /// </summary>
    private static string ShowInt(int amount) => BigNum.Show(BigNum.Sort(amount, 0));

    private void SetSlots(int count)
    {
        rewardImg_0.Node.SetActive(count >= 1);
        rewardText_0.Node.SetActive(count >= 1);
        rewardImg_1.Node.SetActive(count >= 2);
        rewardText_1.Node.SetActive(count >= 2);
        if (count == 1)
        {
            rewardImg_0.Node.AnchoredPosition = OneIcon;
            rewardText_0.Node.AnchoredPosition = OneAmount;
        }
        else if (count == 2)
        {
            rewardImg_0.Node.AnchoredPosition = TwoIcon0;
            rewardText_0.Node.AnchoredPosition = TwoAmount0;
            rewardImg_1.Node.AnchoredPosition = TwoIcon1;
            rewardText_1.Node.AnchoredPosition = TwoAmount1;
        }
    }

    private static void SetSlot(Image image, Label text, string sprite, string amount)
    {
        image.Sprite = GameServices.Sprite(sprite);
        // Comes after the sprite is set, because the native size is taken from the current sprite.
        image.SetNativeSize();
        text.Text = amount;
    }

    /// <summary>
    /// The progress value of the current aim, read afresh from the stored keys of the feature it
    /// measures. A key its feature has not written yet reads as 0.
    /// </summary>
    private float Measure(FinalAim a, float previous)
    {
        var cards = View.instance.gamePanel.profitList;
        switch (a.type)
        {
            case 1:
                return a.number >= 0 && a.number < cards.Count && cards[a.number].CurLv > 0 ? 1f : 0f;
            case 2:
                // A number from 0 to 9 that has a card measures that company's level. Any other
                // number measures the lowest level of all cards, so the aim asks every company to
                // reach the target: levels 12, 5 and 30 give 5.
                if (a.number >= 0 && a.number < 10 && a.number < cards.Count) return cards[a.number].CurLv;
                int lowest = int.MaxValue;
                foreach (var card in cards) lowest = Math.Min(lowest, card.CurLv);
                // With no cards the loop leaves lowest at int.MaxValue, which would fill the bar
                // at once, so 0 is returned instead.
                return cards.Count == 0 ? 0f : lowest;
            case 3: return LocalData.GetInt(StoredKeys.FlyBoxReceiveCount);
            case 4: return LocalData.GetInt(StoredKeys.InvestmentCount);
            case 5:
            {
                int bought = 0;
                // Keys run from 1 to Count here but from 0 to Count - 1 for streets in type 8.
                // TryGetValue passes over gaps in the keys instead of throwing.
                for (int key = 1; key <= Model.instance.billboardDic.Count; key++)
                    if (Model.instance.billboardDic.TryGetValue(key, out var rival) && LocalData.GetInt(StoredKeys.BuyCompanyPrefix + rival.id) != 0) bought++;
                return bought;
            }
            case 6: return LocalData.GetInt("signUpCount");
            case 7: return LocalData.GetInt(StoredKeys.TitleLevel);
            case 8:
            {
                int built = 0;
                for (int key = 0; key < Model.instance.streetDic.Count; key++)
                    if (Model.instance.streetDic.TryGetValue(key, out var street) && LocalData.GetInt($"build_{street.id}_lv") > 0) built++;
                return built;
            }
            case 9: return LocalData.GetInt(StoredKeys.TradeWarCount);
            case 10: return LocalData.GetInt(StoredKeys.TradeWarAdCount);
            case 11: return LocalData.GetInt(StoredKeys.FinishTargets);
            case 12: return LocalData.GetInt(StoredKeys.PartyCount);
            case 13:
                // Being signed up or already in a running competition counts as 1 whatever the run
                // count says; the count is used only when neither flag is set.
                if (LocalData.GetBool(StoredKeys.ECompetitionHasSignUp) || LocalData.GetBool(StoredKeys.ECompetitionHasBegin)) return 1f;
                return LocalData.GetInt(StoredKeys.ECompetitionRunCount);
            case 14:
                tempMol = LocalData.GetFloatArray(StoredKeys.TotalGold, tempMol);
                // The target is worked out once per aim record and kept while the same record is
                // measured, so the ticks do not build it again. For this type number and pram
                // together form the target, while RushValue uses pram alone as the target of the
                // others.
                if (!ReferenceEquals(tempDenFor, a))
                {
                    tempDen = BigNum.Sort(a.number, a.pram);
                    tempDenFor = a;
                }
                return Math.Min(BigNum.Divide(tempMol, tempDen, quotientScratch)[0], 1f);
            case 15: return LocalData.GetInt(StoredKeys.PlayerBestRank);
            case 16: return LocalData.GetInt(StoredKeys.ECompetitionPlayerRank);
            // Types without a case, the end type among them, keep the value they had.
            default: return previous;
        }
    }

    private void RushValue()
    {
        var a = finalAim;
        moleculeCount = Measure(a, moleculeCount);
        if (a.type == EndType)
        {
            productSlider.Value = 1f;
            productText.Text = "";
            gamePanel_infoText.Text = Model.instance.Text(a.desc);
            canReceive = false;
            // The main screen text was just overwritten, so the memory of what is shown is
            // dropped. The next ordinary aim then fails the comparison below and writes its texts.
            shownAim = null;
            return;
        }

        float bar;
        Span<char> valueChars = stackalloc char[64], targetChars = stackalloc char[64];
        int valueLength, targetLength;
        if (a.type == 14)
        {
            valueLength = BigNum.TryFormat(tempMol, valueChars);
            targetLength = BigNum.TryFormat(tempDen, targetChars);
            // Measure has already divided by the target and capped the result at 1, so it serves
            // as the bar directly.
            bar = moleculeCount;
        }
        else
        {
            moleculeCount.TryFormat(valueChars, out valueLength, default, CultureInfo.InvariantCulture);
            a.pram.TryFormat(targetChars, out targetLength, default, CultureInfo.InvariantCulture);
            // Rank aims have no partial progress, the bar is either full or empty: with a pram of
            // 10, rank 5 gives 0.5 and fills it, rank 12 gives 1.2 and empties it.
            if (a.type == 15)
                // The best rich-list rank: lower is better, counted from 1; 0 is no rank yet.
                bar = moleculeCount > 0f && a.pram > 0 && moleculeCount / a.pram <= 1f ? 1f : 0f;
            else if (a.type == 16)
                // The e-competition rank: lower is better, counted from 0, so 0 is first place.
                bar = moleculeCount >= 0f && a.pram > 0 && moleculeCount / a.pram <= 1f ? 1f : 0f;
            else
                bar = a.pram <= 0 ? 1f : Math.Min(moleculeCount / a.pram, 1f);
        }
        productSlider.Value = bar;
        canReceive = bar >= 1f;
        if (gamePanel_finish.ActiveSelf != canReceive) gamePanel_finish.SetActive(canReceive);

        string desc = Model.instance.Text(a.desc);
        // The texts are built only when something they show changed (the tick runs every second).
        if (valueLength >= 0 && targetLength >= 0 && ReferenceEquals(a, shownAim) && ReferenceEquals(desc, shownDesc)
            && canReceive == shownReceive && valueChars.Slice(0, valueLength).SequenceEqual(shownValue)
            && targetChars.Slice(0, targetLength).SequenceEqual(shownTarget))
            return;
        // A length can be negative only for type 14, when TryFormat gave no text in the buffer.
        // The value is then built by BigNum.Show, and the comparison above is skipped, so the
        // texts are rewritten on each tick.
        string value = valueLength >= 0 ? new string(valueChars.Slice(0, valueLength)) : BigNum.Show(tempMol);
        string target = targetLength >= 0 ? new string(targetChars.Slice(0, targetLength)) : BigNum.Show(tempDen);
        shownAim = a;
        shownDesc = desc;
        shownReceive = canReceive;
        shownValue = value;
        shownTarget = target;
        productText.Text = string.Format("{0}/{1}", value, target);
        gamePanel_infoText.Text = canReceive
            ? string.Format("{0}<color=#6FDD59>{1}</color>", desc, string.Format("{0}/{1}", value, target))
            : string.Format("{0}<color=#DA0304>{1}</color>", desc, string.Format("({0}/{1})", value, target));
    }

    // What the progress texts show, so an unchanged tick builds no new text.
    private FinalAim shownAim;
    private string shownDesc, shownValue = "", shownTarget = "";
    private bool shownReceive;
    /// <summary>
    /// The record tempDen was worked out for, compared by reference in Measure.
    /// </summary>
    private FinalAim tempDenFor;
    /// <summary>
    /// Reused by each division so that a tick allocates no array; its content holds only until the
    /// next Divide.
    /// </summary>
    private readonly float[] quotientScratch = new float[2];

    /// <summary>
    /// Collects the current aim: the reward and the move to the next aim are written in the same
    /// frame, so the store commits both or neither and an aim is never paid twice. The money is paid
    /// first: when the money rule refuses it, nothing else is granted and the aim stays to be collected.
    /// </summary>
    public void ReceiveReward()
    {
        // Checked here as well as in the button's listener, because the method is public and can
        // be called from elsewhere.
        if (!canReceive) return;
        var a = finalAim;
        bool money = a.awardType == 2 || a.awardType == 4 || a.awardType == 5;
        // The || stops at the first refusal: PayMoney runs only when MoneyPayable agrees, and
        // either one saying no returns before gold, bricks or the index are touched.
        if (money && (!GoalRewards.MoneyPayable(a.awardMoney, $"Final aim {index}") || !GoalRewards.PayMoney(a.awardMoney))) return;

        var gamePanel = View.instance.gamePanel;
        Vector3 at = transform.Position;
        // Type 0 matches no case: nothing is granted, yet the chain still moves on below.
        switch (a.awardType)
        {
            case 1: GrantGold(gamePanel, a, at); break;
            case 2: MoneyBurst(at); break;
            case 3: GrantBrick(a, at); break;
            case 4: MoneyBurst(at); GrantGold(gamePanel, a, at); break;
            case 5: GrantBrick(a, at); MoneyBurst(at); break;
        }
        // Tracked before the index moves, so the event names the aim just collected and not the
        // next one.
        Analytics.Track("FinalGoalOrdinary", new Dictionary<string, object> { ["index"] = index });
        // The last record ends the chain; a table whose last aim can be collected stays on it.
        if (index + 1 < finalAimDic.Count) index++;
        LocalData.SetInt(IndexKey, index);
        finalAim = finalAimDic[index];
        canReceive = false;
        // Cleared because Measure returns the previous value for types without a case; otherwise
        // the finished aim's count would carry over into the next one.
        moleculeCount = 0f;
        RushValue();
        ChangePanel();
    }

    private static void GrantGold(GamePanel gamePanel, FinalAim a, Vector3 at)
    {
        gamePanel.Gold = BigNum.Add(gamePanel.Gold, a.awardGold);
        View.instance.goldAnim?.PlayCurrencyAnim(at);
    }

    /// <summary>The money's coin burst; the money itself was paid before anything else.</summary>
    private static void MoneyBurst(Vector3 at) => View.instance.moneyAnim?.PlayCurrencyAnim(at);

    private static void GrantBrick(FinalAim a, Vector3 at)
    {
        GoalRewards.AddBricks(a.awardBrick);
        View.instance.brickAnim?.PlayCurrencyAnim(at);
    }

    private void MoveStreamer(float time)
    {
        var node = gamePanel_streamer.Node;
        // Slides from the current x to its mirror image and jumps back, without end: from -300 to
        // 300, then again from -300. The target depends on x at the time of the call, so it should
        // start from the layout position, as the single call in Start does.
        node.TweenAnchorPosX(-node.AnchoredPosition.X, time).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

}
