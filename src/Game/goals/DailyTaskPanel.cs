/*
 * Runs the day's task list on two classes that share their state through LocalData, where each
 * slot keeps its task id, count, target and claim flag under names built by Key. Start fixes the
 * slots, builds one row per slot, refreshes once and only then listens for task events. An event
 * just adds to the stored counts; the rows show it at the next refresh, which the timer or a claim
 * sets off. A row's claim pays out, sets the slot's flag and has the panel recount the flags, and
 * that recount decides whether the total reward can be taken.
 */
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The daily tasks: twelve slots drawn each day from the task table (the fixed tasks every day, the
/// rest drawn from the others), each counting one kind of task event up to its drawn target and
/// paying money and bricks once claimed; enough claims unlock the day's total reward.
/// </summary>
public class DailyTaskPanel : IStartingPanel, IDestroyingPanel
{
    /// <summary>
    /// One-shot timer behind the refresh: the direct call to Update in Start arms it first, and
    /// each Update arms it for the next.
    /// </summary>
    private readonly Ticker updateTicker;

    public const string Template = "Prefabs/Zarn/dailyTaskPanel";
    public const string ItemTemplate = "Prefabs/Zarn/dailyTaskItem";
    public const int SlotCount = Model.DailyTaskSlots;
    /// <summary>Task rows with an id below this are on the list every day.</summary>
    public const int FixedIdLimit = 9;
    public const float TickSeconds = 0.5f;

    public Node transform;
    /// <summary>
    /// Table keys not yet given to a slot. It starts with every key from 0 to Count - 1, and
    /// InitTask removes each one it hands out, so no task fills two slots.
    /// </summary>
    public List<int> allTask;
    /// <summary>
    /// The table key of each slot's task, held in memory so that an event can find its slots
    /// without reading the stored ids.
    /// </summary>
    public int[] chooseTask;
    public int fixedTaskCount;
    public List<DailyTaskItem> DailyTaskItemsList;
    /// <summary>
    /// Slots claimed as of the last refresh; a slot that has reached its target but is not yet
    /// claimed does not count.
    /// </summary>
    public int finishCount;
    public int needFinishCount;
    /// <summary>
    /// Money and bricks of the total reward; each row holds its own amounts.
    /// </summary>
    public int moneyCount;
    public int brickCount;

    private readonly Node xiaoMS;
    private readonly Slider totalSlider;
    private readonly Label productText;
    private readonly Node finishImg;
    private readonly Node btnGray;
    private readonly Node btnText;
    private readonly Node totalBtn;
    private readonly Node content;

    private static DataTable<DailyTask> dailyTaskDic => Model.instance.dailyTaskDic;

    public DailyTaskPanel(Node transform)
    {
        updateTicker = PanelTicks.Every(Update);
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Label>("title").Text = Model.instance.Text(12002);
        xiaoMS = transform.Find("xiaoMS");
        transform.Find<Label>("xiaoMS/Text").Text = Model.instance.Text(40039);
        totalSlider = transform.Find<Slider>("totalDailyTask/product");
        productText = transform.Find<Label>("productText");
        finishImg = transform.Find("totalDailyTask/finishImg");
        btnGray = transform.Find("totalDailyTask/btnGray");
        var label = transform.Find<Label>("btnText");
        label.Text = Model.instance.Text(17008);
        btnText = label.Node;
        totalBtn = transform.Find("totalDailyTask/btn");
        totalBtn.GetComponent<Button>().OnClick.AddListener(OnTotalClick);
        transform.Find<Button>("closeBtn").OnClick.AddListener(OnCloseClick);
        content = transform.Find("scrollView/content");

        var globals = GameServices.globalDic;
        // A total of 0 would make the total reward due before any claim; one claim is the least.
        needFinishCount = Math.Max(1, globals.GetInt("dailyTotal"));
        var award = globals.GetIntList("dailyTotalAward");
        // A short or empty list pays 0 for what it lacks: {500} gives 500 money and no bricks.
        moneyCount = award.Length > 0 ? award[0] : 0;
        brickCount = award.Length > 1 ? award[1] : 0;

        transform.Find<Label>("totalDailyTask/moneyText").Text = moneyCount.ToString(CultureInfo.InvariantCulture);
        transform.Find<Label>("totalDailyTask/brickText").Text = brickCount.ToString(CultureInfo.InvariantCulture);

        allTask = new List<int>();
        chooseTask = new int[SlotCount];
        DailyTaskItemsList = new List<DailyTaskItem>();
        for (int i = 0; i < dailyTaskDic.Count; i++)
        {
            // Keys go in ascending order, and InitTask depends on it: the fixed tasks must be the
            // first entries of this list, so their rows must stand at the start of the table.
            allTask.Add(i);
            if (dailyTaskDic[i].id < FixedIdLimit) fixedTaskCount++;
        }
        // More fixed tasks than slots: the first twelve fill the list.
        fixedTaskCount = Math.Min(fixedTaskCount, SlotCount);
    }

    /// <summary>
    /// The order matters. The rows read the ids and targets that InitTask stores, and a refresh
    /// with no rows would find 0 claimed of 0 and show xiaoMS. The listeners come last because
    /// until InitTask has run chooseTask holds only zeros, and an event would be counted as if
    /// every slot had the task at key 0.
    /// </summary>
    public void Start()
    {
        xiaoMS.SetActive(false);
        InitTask();
        InsTaskItem();
        Update();
        EventCenter.AddListener<int>(EventType.TaskOpenExpress, TaskOpenExpress);
        EventCenter.AddListener<int>(EventType.TaskFinishTarget, TaskFinishTarget);
        EventCenter.AddListener<int>(EventType.TaskFinishInvest, TaskFinishInvest);
        EventCenter.AddListener<int>(EventType.TaskFinishIncome, TaskFinishIncome);
        EventCenter.AddListener<int>(EventType.TaskRewardCityGold, TaskRewardCityGold);
        EventCenter.AddListener<int, int>(EventType.TaskCompanyLevelUp, TaskCompanyLevelUp);
        EventCenter.AddListener<int>(EventType.TaskRewardRandom, TaskRewardRandom);
        EventCenter.AddListener<int>(EventType.TaskActivationDoubleSpeed, TaskActivationDoubleSpeed);
        EventCenter.AddListener<int>(EventType.TaskPartySuccess, TaskPartySuccess);
        EventCenter.AddListener<int>(EventType.TaskSignIn, TaskSignIn);
    }

    /// <summary>
    /// Mirrors the registrations in Start one for one; a listener added there needs its removal
    /// here, or the event centre keeps calling a destroyed panel.
    /// </summary>
    public void OnDestroy()
    {
        EventCenter.RemoveListener<int>(EventType.TaskOpenExpress, TaskOpenExpress);
        EventCenter.RemoveListener<int>(EventType.TaskFinishTarget, TaskFinishTarget);
        EventCenter.RemoveListener<int>(EventType.TaskFinishInvest, TaskFinishInvest);
        EventCenter.RemoveListener<int>(EventType.TaskFinishIncome, TaskFinishIncome);
        EventCenter.RemoveListener<int>(EventType.TaskRewardCityGold, TaskRewardCityGold);
        EventCenter.RemoveListener<int, int>(EventType.TaskCompanyLevelUp, TaskCompanyLevelUp);
        EventCenter.RemoveListener<int>(EventType.TaskRewardRandom, TaskRewardRandom);
        EventCenter.RemoveListener<int>(EventType.TaskActivationDoubleSpeed, TaskActivationDoubleSpeed);
        EventCenter.RemoveListener<int>(EventType.TaskPartySuccess, TaskPartySuccess);
        EventCenter.RemoveListener<int>(EventType.TaskSignIn, TaskSignIn);
    }

    /// <summary>
    /// Named methods rather than lambdas, so that OnDestroy can pass a delegate equal to the one
    /// Start registered. Each adds the event type, which the event's own arguments do not carry.
    /// </summary>
    private void TaskOpenExpress(int n) => ChangeDailyTaskData(EventType.TaskOpenExpress, n);
    private void TaskFinishTarget(int n) => ChangeDailyTaskData(EventType.TaskFinishTarget, n);
    private void TaskFinishInvest(int n) => ChangeDailyTaskData(EventType.TaskFinishInvest, n);
    private void TaskFinishIncome(int n) => ChangeDailyTaskData(EventType.TaskFinishIncome, n);
    private void TaskRewardCityGold(int n) => ChangeDailyTaskData(EventType.TaskRewardCityGold, n);
    private void TaskCompanyLevelUp(int id, int n) => ChangeDailyTaskData(EventType.TaskCompanyLevelUp, id, n);
    private void TaskRewardRandom(int n) => ChangeDailyTaskData(EventType.TaskRewardRandom, n);
    private void TaskActivationDoubleSpeed(int n) => ChangeDailyTaskData(EventType.TaskActivationDoubleSpeed, n);
    private void TaskPartySuccess(int n) => ChangeDailyTaskData(EventType.TaskPartySuccess, n);
    private void TaskSignIn(int n) => ChangeDailyTaskData(EventType.TaskSignIn, n);

    /// <summary>
    /// Builds the storage name of one slot's value: "dailyTaskId" and slot 3 give "dailyTaskId_3".
    /// An unlisted name or a slot outside 0 to 11 still gets its name, only without the cache; the
    /// cast to uint turns a negative slot into a huge number, so one comparison covers both ends.
    /// </summary>
    internal static string Key(string name, int slot)
    {
        int n = Array.IndexOf(KeyNames, name);
        if (n < 0 || (uint)slot >= SlotCount) return name + "_" + slot.ToString(CultureInfo.InvariantCulture);
        // The slots' stored names are built once: the half-second tick reads them for every slot.
        return KeyCache[n][slot] ??= name + "_" + slot.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// These names are part of the save: changing one loses the values stored under it. The
    /// callers' strings must match them exactly to use the cache.
    /// </summary>
    private static readonly string[] KeyNames = { "dailyTaskId", "dailyTaskMolecule", "dailyTaskDenominator", "dailyTaskComplete" };
    /// <summary>
    /// Must stay below KeyNames: static initializers run in textual order, and above it this one
    /// would read a null array.
    /// </summary>
    private static readonly string[][] KeyCache = KeyNames.Select(_ => new string[SlotCount]).ToArray();

    /// <summary>Draws the day's slots, or, on a later launch the same day, reloads them.</summary>
    public void InitTask()
    {
        // Both branches take entries out of allTask, so this is meant to run once for each panel;
        // a second run would draw from what the first left over.
        var random = GameRuntime.Require().Random;
        if (!LocalData.GetBool(StoredKeys.IsInitDailyTask))
        {
            LocalData.SetBool(StoredKeys.IsInitDailyTask, true);
            // A new draw also opens the total reward again.
            LocalData.SetBool(StoredKeys.RewardDailyTotalTask, false);
            int f = fixedTaskCount;
            for (int i = 0; i < f; i++)
            {
                // The fixed tasks still free are the first f - i entries, since each removal
                // closes the gap. With f = 8 the first draw picks among positions 0 to 7 and the
                // next among 0 to 6, so every fixed task comes once, in random order.
                int j = random.Range(0, f - i);
                chooseTask[i] = allTask[j];
                allTask.RemoveAt(j);
            }
            for (int i = 0; i < SlotCount - f; i++)
            {
                // The fixed tasks are gone from the list by now, so this draws from the others.
                // The table needs at least as many rows as there are slots, or the list runs empty
                // here.
                int j = random.Range(0, allTask.Count);
                chooseTask[f + i] = allTask[j];
                allTask.RemoveAt(j);
            }
            for (int k = 0; k < SlotCount; k++)
            {
                // Every value of the slot is written, so no count or claim from an earlier day
                // survives into the new one.
                LocalData.SetInt(Key("dailyTaskId", k), chooseTask[k]);
                LocalData.SetInt(Key("dailyTaskMolecule", k), 0);
                LocalData.SetInt(Key("dailyTaskDenominator", k), DrawTarget(dailyTaskDic[chooseTask[k]], random));
                LocalData.SetBool(Key("dailyTaskComplete", k), false);
            }
            return;
        }
        // Only the ids come back into memory; counts, targets and claim flags stay in storage and
        // are read from there when needed.
        for (int k = 0; k < SlotCount; k++)
        {
            int id = LocalData.GetInt(Key("dailyTaskId", k));
            // A stored id the table no longer has (or a slot already taken) is drawn again from the free rows.
            if (id < 0 || id >= dailyTaskDic.Count || !allTask.Contains(id))
            {
                id = allTask[random.Range(0, allTask.Count)];
                LocalData.SetInt(Key("dailyTaskId", k), id);
            }
            chooseTask[k] = id;
            // Taking the id out makes the Contains test above reject the same id in a later slot.
            allTask.Remove(id);
        }
    }

    /// <summary>A slot's target: from the row's low bound up to, not including, its high bound; at least 1.</summary>
    internal static int DrawTarget(DailyTask task, IRandomSource random)
    {
        // Bounds {3, 6} give 3, 4 or 5; a single {5} gives the range 5 to 6 and so 5; no bounds
        // give 1. When the high bound is not above the low one, the low one is the target, so
        // Range never gets an empty range.
        int lo = task.parm != null && task.parm.Length > 0 ? task.parm[0] : 1;
        int hi = task.parm != null && task.parm.Length > 1 ? task.parm[1] : lo + 1;
        int target = hi > lo ? random.Range(lo, hi) : lo;
        return Math.Max(1, target);
    }

    /// <summary>
    /// Ties row k to slot k for good, which the refresh relies on when it reads slot k's flag for
    /// row k. It appends to the list, so a second call would double the rows.
    /// </summary>
    public void InsTaskItem()
    {
        var contentManager = GameRuntime.Require().Content;
        var template = contentManager.LoadTemplate(ItemTemplate);
        for (int k = 0; k < SlotCount; k++)
        {
            var row = contentManager.Instantiate(template, content);
            DailyTaskItemsList.Add(new DailyTaskItem(row, k, chooseTask[k], this));
        }
    }

    /// <summary>The half-second tick: re-arms itself, then refreshes the rows and the total.</summary>
    public void Update()
    {
        // Armed before the refresh, so the next tick is already set whatever the refresh does.
        updateTicker.Arm(TickSeconds);
        RushDailyTask();
    }

    /// <summary>Adds an event's count to every slot of its kind (no cap; a claimed slot goes on counting).</summary>
    public void ChangeDailyTaskData(EventType type, int number)
    {
        for (int k = 0; k < SlotCount; k++)
        {
            // The table's type column holds the numeric values of EventType, so renumbering that
            // enum would change which events a task counts.
            if (dailyTaskDic[chooseTask[k]].type != (int)type) continue;
            Add(k, number);
        }
    }

    /// <summary>Levels bought on company <paramref name="id"/>: counted by its own slots and by the any-company slots.</summary>
    public void ChangeDailyTaskData(EventType type, int id, int number)
    {
        for (int k = 0; k < SlotCount; k++)
        {
            var task = dailyTaskDic[chooseTask[k]];
            if (task.type != (int)type) continue;
            // Five levels on company 3 add 5 to each slot for company 3 and 5 to each slot for any
            // company; slots for other companies stay as they are.
            if (task.compId == id) Add(k, number);
            if (task.compId == ExpressPanel.AllCompanies) Add(k, number);
        }
    }

    private static void Add(int slot, int number)
    {
        string key = Key("dailyTaskMolecule", slot);
        // Summed as a long because two ints can overflow; the clamp then holds the count between 0
        // and int.MaxValue instead of letting it wrap to a negative number.
        long sum = (long)LocalData.GetInt(key) + number;
        LocalData.SetInt(key, (int)Math.Clamp(sum, 0, int.MaxValue));
    }

    // The counts the total's text shows, so the tick builds it only when one changes.
    private int shownFinishCount = -1, shownNeedCount = -1;

    /// <summary>Refreshes every row, counts the claimed slots and shows the total's progress.</summary>
    public void RushDailyTask()
    {
        // Counted afresh from the stored flags each time, so a claim needs no counter of its own
        // and a restart gives the same number.
        finishCount = 0;
        for (int k = 0; k < DailyTaskItemsList.Count; k++)
        {
            DailyTaskItemsList[k].RushItem();
            if (LocalData.GetBool(Key("dailyTaskComplete", k))) finishCount++;
        }
        if (finishCount == DailyTaskItemsList.Count && !xiaoMS.ActiveSelf) xiaoMS.SetActive(true);
        // The cast keeps the fraction: 3 claims of 5 needed give 0.6, where whole-number division
        // would give 0.
        totalSlider.Value = finishCount / (float)needFinishCount;
        // The shown values start at -1, which neither count can be, so the first refresh writes
        // the text.
        if (finishCount != shownFinishCount || needFinishCount != shownNeedCount)
        {
            shownFinishCount = finishCount;
            shownNeedCount = needFinishCount;
            productText.Text = string.Format("{0}/{1}", finishCount, needFinishCount);
        }
        // Only takes the grey cover off; OpenPanel is what puts it on.
        if (TotalDue && btnGray.ActiveSelf) btnGray.SetActive(false);
    }

    /// <summary>Whether enough slots are claimed for the total reward (the slider's value is capped at 1).</summary>
    private bool TotalDue => finishCount >= needFinishCount;

    /// <summary>
    /// Rests on the finishCount of the last refresh. If the money is not paid, the method ends with
    /// the flag unset and the click can be repeated; once it is paid, the flag is set before the
    /// bricks and effects, so a further click pays nothing.
    /// </summary>
    private void OnTotalClick()
    {
        if (!TotalDue || LocalData.GetBool(StoredKeys.RewardDailyTotalTask)) return;
        if (!GoalRewards.PayMoney(moneyCount)) return;
        LocalData.SetBool(StoredKeys.RewardDailyTotalTask, true);
        GoalRewards.AddBricks(brickCount);
        View.instance.moneyAnim?.PlayRain();
        View.instance.goldAnim?.PlayRain();
        View.instance.rainWarn?.ShowWarn(RewardWarn.Currency.money, moneyCount.ToString(CultureInfo.InvariantCulture),
            RewardWarn.Currency.brick, brickCount.ToString(CultureInfo.InvariantCulture));
        ShowTotalClaimed();
    }

    private void ShowTotalClaimed()
    {
        totalBtn.SetActive(false);
        finishImg.SetActive(true);
        btnText.SetActive(false);
    }

    /// <summary>
    /// Gives the total's button one of three faces: claimed shows the finish mark alone, due shows
    /// the open button, and not yet due adds the grey cover. The claimed case returns early so that
    /// the lines below do not bring the button back.
    /// </summary>
    public void OpenPanel()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        finishImg.SetActive(false);
        if (LocalData.GetBool(StoredKeys.RewardDailyTotalTask))
        {
            ShowTotalClaimed();
            return;
        }
        totalBtn.SetActive(true);
        finishImg.SetActive(false);
        btnText.SetActive(true);
        btnGray.SetActive(!TotalDue);
    }

    private void OnCloseClick()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        // Clears the red mark for now; a refresh lights it again while a reached, unclaimed slot
        // remains and the feature is unlocked.
        View.instance.gamePanel?.taskRed?.SetActive(false);
    }
}

/// <summary>One slot of the daily tasks: its task, its count towards the target and its claim.</summary>
public class DailyTaskItem
{
    public Node transform;
    public int index;
    public int id;
    /// <summary>
    /// The money this task pays, not its progress; progress is the Count property, read from
    /// storage.
    /// </summary>
    public int count;
    public int brickCount;
    /// <summary>
    /// Set once the row has moved to the top as claimable, so later ticks leave the order of the
    /// rows alone.
    /// </summary>
    public bool isFirst;

    private readonly DailyTaskPanel panel;
    private readonly Slider product;
    private readonly Label productText;
    private readonly Image sprImage;
    private readonly Node btnGray;
    private readonly Label moneyText;
    private readonly Label brickText;
    private readonly Label infoText;

    public DailyTaskItem(Node transform, int index, int id, DailyTaskPanel panel)
    {
        this.transform = transform;
        this.index = index;
        this.id = id;
        this.panel = panel;
        product = transform.Find<Slider>("product");
        productText = transform.Find<Label>("productText");
        sprImage = transform.Find<Image>("sprImage");
        btnGray = transform.Find("btnGray");
        moneyText = transform.Find<Label>("moneyText");
        brickText = transform.Find<Label>("brickText");
        infoText = transform.Find<Label>("infoText");
        transform.Find<Button>("btn").OnClick.AddListener(OnClaimClick);
        transform.Find<Label>("btn/Text").Text = Model.instance.Text(17008);
        transform.Find<Label>("btnGray/Text").Text = Model.instance.Text(17008);
        ChangeItem();
    }

    // The count and target the row's text shows, so the tick builds it only when one changes.
    private int shownCount = -1, shownTarget = -1;

    /// <summary>
    /// Read from storage on each use, because the panel's event handlers change the count there
    /// without telling the row.
    /// </summary>
    private int Count => LocalData.GetInt(DailyTaskPanel.Key("dailyTaskMolecule", index));
    private int Target => LocalData.GetInt(DailyTaskPanel.Key("dailyTaskDenominator", index));
    private bool Claimed => LocalData.GetBool(DailyTaskPanel.Key("dailyTaskComplete", index));

    /// <summary>
    /// Loads what stays the same between ticks: reward, picture and description. The id comes from
    /// storage and replaces the one given to the constructor, so the slot's id and target must be
    /// stored before the row is built.
    /// </summary>
    public void ChangeItem()
    {
        id = LocalData.GetInt(DailyTaskPanel.Key("dailyTaskId", index));
        var task = Model.instance.dailyTaskDic[id];
        count = task.awardMoney;
        brickCount = task.awardBrick;
        moneyText.Text = count.ToString(CultureInfo.InvariantCulture);
        brickText.Text = brickCount.ToString(CultureInfo.InvariantCulture);
        sprImage.Sprite = GameServices.Sprite(task.pic);
        sprImage.SetNativeSize();
        // The target is put into the description only here; the tick updates just the progress
        // text.
        infoText.Text = string.Format(Model.instance.Text(task.desc), Target);
        RushItem();
    }

    /// <summary>
    /// Sorts the row into one of three states: below the target it is greyed, reached and claimed
    /// it is hidden, reached and unclaimed it lights the red mark and moves to the top.
    /// </summary>
    public void RushItem()
    {
        int c = Count;
        int t = Target;
        if (c != shownCount || t != shownTarget)
        {
            shownCount = c;
            shownTarget = t;
            productText.Text = string.Format("{0}/{1}", c, t);
        }
        // Progress 3 of 8 gives 0.375. A target of 0 or less shows a full bar instead of dividing
        // by it.
        product.Value = t > 0 ? c / (float)t : 1f;
        if (c < t)
        {
            if (!btnGray.ActiveSelf) btnGray.SetActive(true);
            return;
        }
        if (btnGray.ActiveSelf) btnGray.SetActive(false);
        if (Claimed)
        {
            if (transform.ActiveSelf) transform.SetActive(false);
            return;
        }
        // The mark is shared by all rows, and a row only ever lights it here; the claim and the
        // panel's close button turn it off.
        if (LocalData.GetInt("funcUnlock_5") != 0) View.instance.gamePanel?.taskRed?.SetActive(true);
        if (!isFirst)
        {
            transform.SetAsFirstSibling();
            isFirst = true;
        }
    }

    private void OnClaimClick()
    {
        // Checks the stored values rather than the button's look, which may be up to one tick old.
        if (Claimed || Count < Target) return;
        // When the money is not paid nothing else happens: no bricks, no flag, and the row stays
        // claimable.
        if (!GoalRewards.PayMoney(count)) return;
        Analytics.Track("DailyTaskReward", new Dictionary<string, object> { ["id"] = id });
        GoalRewards.AddBricks(brickCount);
        Controller.instance.StartCoroutine(View.instance.ShowRewardWarn(RewardWarn.Currency.money,
            count.ToString(CultureInfo.InvariantCulture), Model.instance.Text(40008), 0.1f));
        if (brickCount > 0)
        {
            Controller.instance.StartCoroutine(View.instance.ShowRewardWarn(RewardWarn.Currency.brick,
                brickCount.ToString(CultureInfo.InvariantCulture), Model.instance.Text(40008), 0.5f));
        }
        View.instance.moneyAnim?.PlayCurrencyAnim(transform.Position);
        if (brickCount > 0) View.instance.brickAnim?.PlayCurrencyAnim(transform.Position);
        // Must come before the refreshes below: they read this flag to hide the row and to count
        // the slot towards the total.
        LocalData.SetBool(DailyTaskPanel.Key("dailyTaskComplete", index), true);
        // Turned off before the refresh, not after: RushDailyTask goes through every row and
        // lights the mark again if another one is waiting to be claimed.
        View.instance.gamePanel?.taskRed?.SetActive(false);
        ChangeItem();
        panel.RushDailyTask();
        isFirst = false;
    }
}
