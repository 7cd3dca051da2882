/*
 * Runs the moon hub screen and its help window. The constructor wires the buttons, restores
 * earlier unlocks and builds the child panels; Start must follow it, because its direct call to
 * Update begins the one-second ticket tick. Amounts, tickets and unlock flags live in LocalData,
 * and the dig board reaches them and the upgrade values through the static instance. When a run is
 * banked, the currency setters raise unlock and guide flags, and ShowGuide, called last, turns
 * those into finger pointers. The first tap on a newly unlocked button then destroys its finger
 * and lock.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The moon hub: keeps the moon's three currencies (gold ore, iron ore, crystal) and the exploration
/// tickets in the store, gives a ticket every "moonExploreCD" seconds while fewer than
/// "moonExploreMaxTimes" are held, derives the dig run's power, refill, floors and gold per gold cell
/// from the bought upgrades, and builds and opens the moon's other panels. Full screen: the main
/// screen is hidden while it is open.
/// </summary>
public class MoonMenuPanel : IStartingPanel
{
    /// <summary>
    /// Armed in this class only by Update itself, whose first run is the direct call in Start.
    /// </summary>
    private readonly Ticker updateTicker;

    public const string Template = "Prefabs/Search/moonMenuPanel";
    public static readonly Color LockedTint = new(0.35f, 0.35f, 0.35f, 1f);

    public Node transform;
    public Node exploreMoonBtn, strengthenBtn, goldMineBtn, crystalBtn;
    public MoonPanel moonPanel;
    public SearchFinishPanel searchFinishPanel;
    public CrystalShopPanel crystalShopPanel;
    /// <summary>
    /// Assigned early in the constructor, before the child panels are built, so code reached from
    /// their constructors can already use it.
    /// </summary>
    public static MoonMenuPanel instance;
    public MoonStrengthenPanel moonStrengthenPanel;
    public MoonGoldMinePanel moonGoldOrePanel;
    public MoonHelpWindow moonHelpWindow;
    /// <summary>Time away waiting to be taken off the ticket countdown; nothing sets it, so time away does not count.</summary>
    public int offlineTime;
    public Label countText;
    public Image crystalLock, goldOreLock;
    /// <summary>
    /// Each finger is nulled together with its lock image, so a null finger means the lock has
    /// already been removed.
    /// </summary>
    public Image crystalFinger, goldOreFinger;
    /// <summary>
    /// Held in memory only, unlike the stored open flags. After a restart the constructor sees the
    /// stored flag and removes the lock without any guide.
    /// </summary>
    public bool showGoldOreGuide, showCrystalGuide;

    public MoonMenuPanel(Node transform)
    {
        updateTicker = PanelTicks.Every(Update);
        instance = this;
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Button>("title/closeBtn").OnClick.AddListener(Close);
        // The lambda reads moonHelpWindow when tapped, not now, so the window may be built further
        // down.
        transform.Find<Button>("title/helpBtn").OnClick.AddListener(() => moonHelpWindow.OpenPanel());
        crystalLock = transform.Find<Image>("crystalLock");
        goldOreLock = transform.Find<Image>("goldMineLock");
        crystalFinger = transform.Find<Image>("crystalFinger");
        goldOreFinger = transform.Find<Image>("goldMineFinger");
        exploreMoonBtn = transform.Find("exploreMoonBtn");
        strengthenBtn = transform.Find("strengthenBtn");
        goldMineBtn = transform.Find("goldMineBtn");
        crystalBtn = transform.Find("crystalBtn");
        countText = transform.Find<Label>("count/Text");
        transform.Find<Label>("title/Text").Text = Model.instance.Text(56002);
        int[] names = { 56002, 56003, 56004, 56005 };
        Node[] buttons = { exploreMoonBtn, strengthenBtn, goldMineBtn, crystalBtn };
        // The two arrays pair by index: text 56003 goes to strengthenBtn, 56005 to crystalBtn.
        // Their order must stay in step.
        for (int i = 0; i < 4; i++) buttons[i].Find<Label>("Text").Text = Model.instance.Text(names[i]);

        crystalFinger.Node.SetActive(false);
        goldOreFinger.Node.SetActive(false);
        // Both buttons start dimmed and the stored flags then undo it. Dimming after the Remove
        // calls would leave unlocked buttons looking locked.
        goldMineBtn.GetComponent<Image>().Color = LockedTint;
        crystalBtn.GetComponent<Image>().Color = LockedTint;
        if (LocalData.GetBool("moonMenuCrystalOpen")) RemoveCrystalLock();
        if (LocalData.GetBool("moonMenuGoldOreOpen")) RemoveGoldOreLock();

        exploreMoonBtn.GetComponent<Button>().OnClick.AddListener(OnExploreClick);
        strengthenBtn.GetComponent<Button>().OnClick.AddListener(() => moonStrengthenPanel.OpenPanel());
        goldMineBtn.GetComponent<Button>().OnClick.AddListener(OnGoldMineClick);
        crystalBtn.GetComponent<Button>().OnClick.AddListener(OnCrystalClick);

        var content = GameRuntime.Require().Content;
        Node Child(string template) => content.Instantiate(content.LoadTemplate(template), transform);
        moonPanel = new MoonPanel(Child(MoonPanel.Template));
        searchFinishPanel = new SearchFinishPanel(Child(SearchFinishPanel.Template));
        crystalShopPanel = new CrystalShopPanel(Child(CrystalShopPanel.Template));
        moonStrengthenPanel = new MoonStrengthenPanel(Child(MoonStrengthenPanel.Template));
        moonGoldOrePanel = new MoonGoldMinePanel(Child(MoonGoldMinePanel.Template));
        moonHelpWindow = new MoonHelpWindow(Child(MoonHelpWindow.Template));
    }

    // ------------------------------------------------------------------ currencies and tickets

    public int GoldOre
    {
        // Saved amounts are filed under this exact spelling; another key would not find them.
        get => LocalData.GetInt("goldIOre");
        set
        {
            // Only the first positive amount unlocks the mine. Banking a run that found none sets
            // 0 and changes nothing, and spending back down to 0 later does not lock it again.
            if (value > 0 && !LocalData.GetBool("moonMenuGoldOreOpen"))
            {
                LocalData.SetBool("moonMenuGoldOreOpen", true);
                showGoldOreGuide = true;
            }
            LocalData.SetInt("goldIOre", value);
        }
    }

    public int IronOre
    {
        get => LocalData.GetInt("ironOre");
        set
        {
            LocalData.SetInt("ironOre", value);
            // Comes after the store, so a read of IronOre from there gets the new amount. The null
            // check lets the amount be set before the panel exists.
            moonStrengthenPanel?.RushText();
        }
    }

    public int Crystal
    {
        get => LocalData.GetInt("crystal");
        set
        {
            if (value > 0 && !LocalData.GetBool("moonMenuCrystalOpen"))
            {
                LocalData.SetBool("moonMenuCrystalOpen", true);
                showCrystalGuide = true;
            }
            LocalData.SetInt("crystal", value);
        }
    }

    public int MoonExploreCount
    {
        get => LocalData.GetInt(StoredKeys.MoonExploreCount);
        set => LocalData.SetInt(StoredKeys.MoonExploreCount, value);
    }

    public int MoonExploreRestoreTime
    {
        // Seconds left until the next ticket. It stands still while tickets are full, so after a
        // refill to the maximum the next spent ticket waits the whole period.
        get => LocalData.GetInt(StoredKeys.MoonExploreRestoreTime);
        set => LocalData.SetInt(StoredKeys.MoonExploreRestoreTime, value);
    }

    public int MoonExploreMaxCount => GameTexts.GlobalInt("moonExploreMaxTimes");

    /// <summary>The value in force of upgrade <paramref name="key"/>: its level entry for the count bought.</summary>
    private int Upgrade(int key)
    {
        var row = Model.instance.moonDic[key];
        // A key with no item in the list counts as nothing bought and reads the first level entry.
        int bought = moonStrengthenPanel.itemList.Count > key ? moonStrengthenPanel.itemList[key].index : 0;
        // With five entries, 0 bought reads the first and 7 bought still reads the fifth. The row
        // needs at least one entry, since Math.Clamp throws when the maximum is below the minimum.
        return row.level[Math.Clamp(bought, 0, row.level.Length - 1)];
    }

    /// <summary>
    /// The keys 0 to 3 used here and below are both moonDic keys and positions in the strengthen
    /// panel's itemList, so reordering either changes what an upgrade does.
    /// </summary>
    public int PowerMax => Upgrade(0);
    /// <summary>
    /// Added by a refill cell and capped by the board at PowerMax: at 8 of 10, a refill of 5 gives
    /// 10.
    /// </summary>
    public int GetPower => Upgrade(1);
    public int FloorMax => Upgrade(2);
    /// <summary>The gold of one gold cell: the companies' income for the upgrade's seconds.</summary>
    public float[] GetGold => View.instance.gamePanel.Income(Upgrade(3));

    // ------------------------------------------------------------------ life cycle

    public void Start()
    {
        moonStrengthenPanel.Start();
        moonGoldOrePanel.Start();
        // Runs at once rather than a second later, so the label is filled straight away; it also
        // takes one second off a running countdown.
        Update();
    }

    public void OpenPanel()
    {
        var main = View.instance.gamePanel?.transform;
        // Zero width hides the main screen while its node stays active; Close restores the full
        // scale.
        if (main != null) main.LocalScale = new Vector3(0, 1, 1);
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
    }

    private void Close()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        var main = View.instance.gamePanel?.transform;
        if (main != null) main.LocalScale = Vector3.One;
    }

    /// <summary>The one-second ticket tick: re-arms itself, counts down while tickets are missing, shows the count or the wait.</summary>
    private void Update()
    {
        // Armed before anything else, so the early returns below cannot stop the tick.
        updateTicker.Arm(1f);
        if (MoonExploreCount < MoonExploreMaxCount)
        {
            MoonExploreRestoreTime -= 1 + offlineTime;
            offlineTime = 0;
            // With 3 of 5 tickets and 1 second left, this tick reaches 0, gives the fourth ticket
            // and restarts the wait. One tick gives at most one ticket.
            if (MoonExploreRestoreTime <= 0)
            {
                MoonExploreCount += 1;
                MoonExploreRestoreTime = GameTexts.GlobalInt("moonExploreCD");
            }
            // Tested after the grant, so a count that has just gone from 0 to 1 shows as a count,
            // not as a wait.
            if (MoonExploreCount < 1)
            {
                int t = Math.Max(0, MoonExploreRestoreTime);
                // 3725 seconds shows as 01:02:05. Hours are not wrapped at 24.
                countText.Text = string.Format(CultureInfo.InvariantCulture, "{0}{1:D2}:{2:D2}:{3:D2}",
                    Model.instance.Text(40078), t / 3600, t / 60 % 60, t % 60);
                return;
            }
        }
        else offlineTime = 0;
        string format = Model.instance.Text(56065);
        // The label's own text is compared too, because the wait display overwrites it without
        // touching the shown fields. Going from 1 ticket to 0 and back to 1 would otherwise match
        // and leave the old wait on screen.
        if (shownCount == MoonExploreCount && shownMax == MoonExploreMaxCount && ReferenceEquals(shownFormat, format)
            && string.Equals(countText.Text, shownCountText, StringComparison.Ordinal))
            return; // the same count as a second ago: no new text
        countText.Text = shownCountText = string.Format(format, MoonExploreCount, MoonExploreMaxCount);
        shownCount = MoonExploreCount;
        shownMax = MoonExploreMaxCount;
        shownFormat = format;
    }

    // The ticket count the text shows, so an unchanged second builds no new text.
    private int shownCount = -1, shownMax = -1;
    private string shownFormat, shownCountText;

    // ------------------------------------------------------------------ buttons

    private void OnExploreClick()
    {
        if (MoonExploreCount <= 0)
        {
            Controller.instance.StartCoroutine(View.instance.ShowWordWarn(Model.instance.Text(15003), 0.2f));
            return;
        }
        // Taken here because MoonPanel.OpenPanel starts a run without checking tickets. The label
        // follows on the next tick.
        MoonExploreCount -= 1;
        moonPanel.OpenPanel();
    }

    private void OnGoldMineClick()
    {
        // The tint alone does not block taps, so the stored flag decides.
        if (!LocalData.GetBool("moonMenuGoldOreOpen")) return;
        moonGoldOrePanel.OpenPanel();
        if (goldOreFinger != null) RemoveGoldOreLock();
    }

    private void OnCrystalClick()
    {
        if (!LocalData.GetBool("moonMenuCrystalOpen")) return;
        crystalShopPanel.OpenPanel();
        if (crystalFinger != null) RemoveCrystalLock();
    }

    private void RemoveCrystalLock()
    {
        if (crystalFinger != null)
        {
            // Guide's pulse loops without end, so it is stopped before its node is destroyed.
            GameRuntime.Require().Tweens.Kill(crystalFinger.Node);
            Node.Destroy(crystalFinger.Node);
            Node.Destroy(crystalLock.Node);
        }
        crystalFinger = null;
        crystalLock = null;
        crystalBtn.GetComponent<Image>().Color = Color.White;
    }

    private void RemoveGoldOreLock()
    {
        if (goldOreFinger != null)
        {
            GameRuntime.Require().Tweens.Kill(goldOreFinger.Node);
            Node.Destroy(goldOreFinger.Node);
            Node.Destroy(goldOreLock.Node);
        }
        goldOreFinger = null;
        goldOreLock = null;
        goldMineBtn.GetComponent<Image>().Color = Color.White;
    }

    /// <summary>After a banked run: points a finger at the gold mine or the crystal shop the run has just revealed.</summary>
    public void ShowGuide()
    {
        // Relies on Clearing having added the finds first, since the Crystal and GoldOre setters
        // raise these flags. Clearing each flag afterwards keeps later runs from starting the
        // pulse again.
        if (showCrystalGuide && crystalFinger != null) Guide(crystalFinger, crystalLock, crystalBtn);
        showCrystalGuide = false;
        if (showGoldOreGuide && goldOreFinger != null) Guide(goldOreFinger, goldOreLock, goldMineBtn);
        showGoldOreGuide = false;
    }

    private static void Guide(Image finger, Image lockImage, Node button)
    {
        finger.Node.SetActive(true);
        // The lock is only hidden here; the first tap on the button destroys it along with the
        // finger.
        lockImage.Node.SetActive(false);
        finger.Node.LocalScale = new Vector3(0.8f);
        // Pulses between 0.8 and 1, 0.35 seconds each way, until RemoveCrystalLock or
        // RemoveGoldOreLock kills it.
        finger.Node.TweenScale(1f, 0.35f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        button.GetComponent<Image>().Color = Color.White;
    }
}

/// <summary>The moon's how-to-play window.</summary>
public class MoonHelpWindow
{
    public const string Template = "Prefabs/Search/moonHelpWindow";
    public Node transform;

    public MoonHelpWindow(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Button>("closeBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));
        transform.Find<Label>("title").Text = Model.instance.Text(40023);
        // Text_0 to Text_3 take the consecutive texts 55045 to 55048, so the template needs all
        // four labels.
        for (int i = 0; i < 4; i++) transform.Find<Label>("Text_" + i).Text = Model.instance.Text(55045 + i);
    }

    public void OpenPanel() => Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
}
