using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The long-lived panels: which ones the panel manager builds and in which order, how they are
/// started, the daily reset, and the windows made on request.
/// </summary>
public partial class View
{
    public DropWarn dropWarn;
    public RainWarn rainWarn;

    /// <summary>The full-screen panels (deliveries, party, street, moon menu, rain toast) that make other popups wait.</summary>
    internal readonly HashSet<Node> fullScreenPanels = new();

    private bool IsFullScreen(Node panel) => fullScreenPanels.Contains(panel);

    /// <summary>The start routines with their places (see <see cref="BuildPanels"/>), as the panels are built.</summary>
    private readonly List<(int place, Action start)> startRoutines = new();

    /// <summary>The destroy routines, in build order.</summary>
    private readonly List<IDestroyingPanel> destroyRoutines = new();

    /// <summary>Enrols a panel just built: its start routine at <paramref name="startPlace"/>, its destroy routine if it has one.</summary>
    private T Keep<T>(T panel, int startPlace = 0) where T : class
    {
        if (panel is IStartingPanel starting)
        {
            if (startPlace <= 0) throw new InvalidOperationException($"{typeof(T).Name} has a start routine but no place among the starts.");
            startRoutines.Add((startPlace, starting.Start));
        }
        else if (startPlace > 0) throw new InvalidOperationException($"{typeof(T).Name} has a place among the starts but no start routine.");
        if (panel is IDestroyingPanel destroying) destroyRoutines.Add(destroying);
        return panel;
    }

    /// <summary>
    /// Builds every long-lived panel under the root, in this order; constructors subscribe to events in
    /// it, and some use panels built before them (the party panel its success window, the rich list
    /// hears the player card's first name). The number after a panel is its place among the start
    /// routines, which run in that order once everything is built: the main screen first (its company
    /// cards exist for every later start), the side menu (drawn at place 5) before the e-competition
    /// marks its red dot. A new panel is one line here.
    /// </summary>
    private void BuildPanels()
    {
        gamePanel = Keep(new GamePanel(Instantiate("Prefabs/gamePanel")), 1);
        targetPanel = Keep(new TargetPanel(Instantiate("Prefabs/targetPanel")), 2);
        investPanel = Keep(new InvestPanel(Instantiate(InvestPanel.Template)));
        gloryPanel = Keep(new GloryPanel(Instantiate(GloryPanel.Template)), 3);
        partySuccessPanel = Instantiate(PartyPanel.SuccessTemplate);
        partyPanel = Keep(new PartyPanel(Instantiate(PartyPanel.Template)));
        fullScreenPanels.Add(partyPanel.transform);
        dropWarn = new DropWarn(Instantiate(DropWarn.Template));
        billboardPanel = Keep(new BillboardPanel(Instantiate(BillboardPanel.Template)), 4);
        startRoutines.Add((5, ExtraPanelAB));
        billboardMsgPanel = new BillboardMsgPanel(Instantiate(BillboardMsgPanel.Template));
        rewardPanel = new RewardPanel(Instantiate(RewardPanel.Template));
        streetPanel = Keep(new StreetPanel(Instantiate(StreetPanel.Template)), 18);
        fullScreenPanels.Add(streetPanel.transform);
        rainWarn = new RainWarn(Instantiate(RainWarn.Template));
        fullScreenPanels.Add(rainWarn.transform);
        accelPanel = Keep(new AccelPanel(Instantiate(AccelPanel.Template)), 6);
        earningPanel = Keep(new EarningPanel(Instantiate(EarningPanel.Template)), 7);
        expressPanel = Keep(new ExpressPanel(Instantiate(ExpressPanel.Template)), 8);
        fullScreenPanels.Add(expressPanel.transform);
        reduceTimePanel = new ReduceTimePanel(Instantiate(ReduceTimePanel.Template));
        titlePanel = Keep(new TitlePanel(Instantiate(TitlePanel.Template)), 9);
        titleWindow = Keep(new TitleWindow(Instantiate(TitleWindow.Template)), 10);
        playerInfoPanel = Keep(new PlayerInfoPanel(Instantiate(PlayerInfoPanel.Template)), 11);
        signInPanel = Keep(new SignInPanel(Instantiate(SignInPanel.Template)), 12);
        finalAimPanel = Keep(new FinalAimPanel(Instantiate(FinalAimPanel.Template)), 13);
        newCompanyWindow = Keep(new NewCompanyWindow(Instantiate(NewCompanyWindow.Template)), 14);
        tradeWarPanpel = Keep(new TradeWarPanpel(Instantiate(TradeWarPanpel.Template)), 16);
        tradeWarPKPanpel = Keep(new TradeWarPKPanel(Instantiate(TradeWarPKPanel.Template)), 17);
        eCompetitionPanel = Keep(new ECompetitionPanel(Instantiate(ECompetitionPanel.Template)), 19);
        eCompetitionOverPanel = Keep(new ECompetitionOverPanel(Instantiate(ECompetitionOverPanel.Template)), 21);
        eCompetitionSignUpPanel = Keep(new ECompetitionSignUpPanel(Instantiate(ECompetitionSignUpPanel.Template)), 20);
        InsABPanel();
        achievementPanel = Keep(new AchievementPanel(Instantiate(AchievementPanel.Template)), 22);
        // The moon's boards are drawn from its own atlas; without it (already logged) the moon stays shut.
        if (Model.instance.moonAtlas != null)
        {
            moonMenuPanel = Keep(new MoonMenuPanel(Instantiate(MoonMenuPanel.Template)), 23);
            fullScreenPanels.Add(moonMenuPanel.transform);
        }
        notification = new Notification();
        openRedEnvelopeWindow = new OpenRedEnvelopeWindow(Instantiate(OpenRedEnvelopeWindow.Template));
        buyHeartWindow = new BuyHeartWindow(Instantiate(BuyHeartWindow.Template));
    }

    /// <summary>The daily tasks and the flying box, built between the e-competition and the honours.</summary>
    public void InsABPanel()
    {
        dailyTaskPanel = Keep(new DailyTaskPanel(Instantiate(DailyTaskPanel.Template)), 15);
        // Keeps itself alive through its timers and listeners.
        Keep(new FlyBox(Instantiate(FlyBox.Template)));
    }

    /// <summary>The start routines, in the order of their places (panels built without one have none).</summary>
    private void StartPanels()
    {
        startRoutines.Sort((a, b) => a.place.CompareTo(b.place));
        foreach (var (_, start) in startRoutines) start();
    }

    /// <summary>The destroy routines, in build order; each removes its panel's listeners.</summary>
    private void DestroyPanels()
    {
        foreach (var panel in destroyRoutines) panel.OnDestroy();
        destroyRoutines.Clear();
    }

    // ----- the daily reset -----

    public const string DateKey = "nowDate";

    /// <summary>
    /// On the first launch of a new local calendar date, counts one more login day and clears the daily
    /// counters. The whole date is compared, so a launch on the same day of a later month resets too.
    /// </summary>
    internal void DailyReset()
    {
        var today = GameRuntime.Require().Clock.Now.LocalDateTime.Date;
        string todayText = today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        string stored = LocalData.GetString(DateKey);
        // A save from before the whole date was kept has only the day of the month to go by.
        bool newDay = stored.Length > 0 ? stored != todayText : LocalData.GetInt("nowDay") != today.Day;
        if (newDay)
        {
            LocalData.SetInt(StoredKeys.SignInCount, LocalData.GetInt(StoredKeys.SignInCount) + 1);
            LocalData.SetInt(StoredKeys.DailyMoneyReward, 0);
            LocalData.SetInt(StoredKeys.OpenExpressCount, 0);
            LocalData.SetBool(StoredKeys.IsInitDailyTask, false);
            LocalData.SetInt(StoredKeys.PartyCountDay, 0);
            LocalData.SetBool(StoredKeys.NoonSignIn, false);
            LocalData.SetBool(StoredKeys.NightSignIn, false);
            LocalData.SetInt(StoredKeys.FlyBoxMaxCount, 0);
            LocalData.SetInt(StoredKeys.MoonExploreCount, GameTexts.GlobalInt("moonExploreMaxTimes"));
            LocalData.SetInt(StoredKeys.MoonExploreRestoreTime, GameTexts.GlobalInt("moonExploreCD"));
            LocalData.SetInt(StoredKeys.SaleCrystalCount, 0);
            LocalData.SetInt(StoredKeys.ECompetitionHeart, GameTexts.GlobalInt("eCompetitionMax"));
            LocalData.SetInt(StoredKeys.IncomeCount, 0);
        }
        LocalData.SetInt("nowDay", today.Day);
        LocalData.SetString(DateKey, todayText);
    }

    // ----- built during the start -----

    /// <summary>Draws the side-menu variant on the first launch, reports it on every launch and builds it.</summary>
    public void ExtraPanelAB()
    {
        if (LocalData.GetInt("extraPlan") == 0) LocalData.SetInt("extraPlan", GameRuntime.Require().Random.Range(1, 3));
        int plan = LocalData.GetInt("extraPlan");
        Analytics.UserSet(new Dictionary<string, object> { ["extraPlan"] = plan });
        extraPanel = plan == 1 ? new ExtraPanel_A(Instantiate(ExtraPanel_A.Template))
                               : new ExtraPanel_B(Instantiate(ExtraPanel_B.Template));
    }

    /// <summary>Builds the feature-unlock watcher while any feature is still locked.</summary>
    public void InsFuncLockPanel()
    {
        if (FuncUnlockPanel.AllUnlocked()) return;
        new FuncUnlockPanel(Instantiate(FuncUnlockPanel.Template));
    }

    // ----- windows made on request -----

    /// <summary>Opens the tutorial-end panel, by command, so with the opening sounds and motion.</summary>
    public void InsGuideOverPanel()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, Instantiate(GuideOverPanel.Template)));
    }

    /// <summary>The rating prompt, at most once per installation, when the tenth company first passes level 10.</summary>
    public void OpenRatePanel(int id, int levels)
    {
        if (id != 9 || LocalData.GetRawInt("Rate") == 1) return;
        var list = gamePanel.profitList;
        if (list.Count <= 9 || list[9].CurLv <= 10) return;
        // Marked before the player answers: the prompt never comes twice, whatever the answer.
        LocalData.SetRawInt("Rate", 1);
        Instantiate(RatePanel.Template);
    }
}
