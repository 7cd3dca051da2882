using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The panel manager. Built once loading has finished, it owns the long-lived panels, builds them in a
/// fixed order, starts them, relays the frame and the pause, and opens and closes every panel.
/// </summary>
public partial class View
{
    public static View instance;

    public Node root;

    /// <summary>Kept so the destroy routine can take it off the input again.</summary>
    private readonly Action escapeHandler;
    private InputSystem escapeInput;

    public View(Node root)
    {
        openPanelList = new List<Node>();
        waitOpenPanelList = new List<Node>();
        rewardWarnList = new List<RewardWarn>();
        wordWarnList = new List<WordWarn>();
        // Set before any panel is built: panel constructors reach other panels through it.
        instance = this;
        this.root = root;

        AddMask(root, false);
        Controller.instance.RegisterCommand(Command.OpenPanel, this);
        Controller.instance.RegisterCommand(Command.ClosePanel, this);
        escapeHandler = () => CloseTopPanel();
        escapeInput = GameRuntime.Require().Input;
        escapeInput.EscapePressed += escapeHandler;
        BuildPanels();
    }

    /// <summary>Runs once, right after the constructor: the daily reset and the panels' start routines.</summary>
    public void Start()
    {
        DailyReset();
        StartPanels();
        CreateCurrencyAnims(gamePanel.transform);
        InsFuncLockPanel();
        Controller.instance.StartCoroutine(OnApplicationPause(false));
        EventCenter.AddListener<int, int>(EventType.TaskCompanyLevelUp, OpenRatePanel);
    }

    public void Update()
    {
        gamePanel.Update();
    }

    /// <summary>
    /// Runs on every pause and resume once loading has finished, and once at launch: after the end of
    /// the frame, a return from an absence long enough offers the offline income.
    /// </summary>
    public IEnumerator OnApplicationPause(bool pause)
    {
        notification.OnApplicationPause(pause);
        StopOfflineStamp();
        yield return WaitForEndOfFrame.Instance;
        if (pause) yield break;
        if (LocalData.GetInt(StoredKeys.Guide) >= GameTexts.GlobalInt("guideAwardStep"))
        {
            int seconds = AwaySeconds();
            if (seconds >= GameTexts.GlobalInt("offlineIncomeMin")) OfferOfflineIncome(seconds);
        }
        StartOfflineStamp();
        partyPanel.CoolingTime();
    }

    /// <summary>Whole seconds since the last pause; unreadable or future times count as no time away.</summary>
    internal static int AwaySeconds()
    {
        if (!StoredTime.TryParse(LocalData.GetString(StoredKeys.OfflineTime), out var since)) return 0;
        double seconds = (GameRuntime.Require().Clock.Now - since).TotalSeconds;
        if (seconds <= 0) return 0;
        return seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
    }

    /// <summary>Told the away seconds each time the offline income is offered (for tests and tools).</summary>
    internal static Action<int> OfflineIncomeOffered;

    private void OfferOfflineIncome(int seconds)
    {
        OfflineIncomeOffered?.Invoke(seconds);
        ShowOfflineIncome(seconds);
    }

    /// <summary>Runs the panels' destroy routines, which remove their listeners.</summary>
    public void OnDestroy()
    {
        if (escapeInput != null) escapeInput.EscapePressed -= escapeHandler;
        escapeInput = null;
        DestroyPanels();
        EventCenter.RemoveListener<int, int>(EventType.TaskCompanyLevelUp, OpenRatePanel);
    }
}
