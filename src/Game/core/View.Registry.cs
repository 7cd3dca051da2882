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

    /// <summary>
    /// Builds every long-lived panel under the root, in this order; constructors subscribe to events
    /// in it, and some use panels built before them. Each panel's line goes at its place.
    /// </summary>
    private void BuildPanels()
    {
        // The main screen and the targets read the data model; a bare panel manager (some tests) has neither.
        if (Model.instance != null)
        {
            gamePanel = new GamePanel(Instantiate("Prefabs/gamePanel"));
            targetPanel = new TargetPanel(Instantiate("Prefabs/targetPanel"));
        }
        if (Model.instance != null) investPanel = new InvestPanel(Instantiate(InvestPanel.Template));
        if (gamePanel != null) gloryPanel = new GloryPanel(Instantiate(GloryPanel.Template));
        if (Model.instance != null)
        {
            partySuccessPanel = Instantiate(PartyPanel.SuccessTemplate);
            partyPanel = new PartyPanel(Instantiate(PartyPanel.Template));
            fullScreenPanels.Add(partyPanel.transform);
        }
        dropWarn = new DropWarn(Instantiate(DropWarn.Template));
        if (Model.instance != null)
        {
            billboardPanel = new BillboardPanel(Instantiate(BillboardPanel.Template));
            billboardMsgPanel = new BillboardMsgPanel(Instantiate(BillboardMsgPanel.Template));
        }
        if (Model.instance != null)
        {
            rewardPanel = new RewardPanel(Instantiate(RewardPanel.Template));
            streetPanel = new StreetPanel(Instantiate(StreetPanel.Template));
            fullScreenPanels.Add(streetPanel.transform);
        }
        rainWarn = new RainWarn(Instantiate(RainWarn.Template));
        fullScreenPanels.Add(rainWarn.transform);
        if (Model.instance != null)
        {
            accelPanel = new AccelPanel(Instantiate(AccelPanel.Template));
            earningPanel = new EarningPanel(Instantiate(EarningPanel.Template));
            expressPanel = new ExpressPanel(Instantiate(ExpressPanel.Template));
            fullScreenPanels.Add(expressPanel.transform);
        }
        if (Model.instance != null) reduceTimePanel = new ReduceTimePanel(Instantiate(ReduceTimePanel.Template));
        if (gamePanel != null) titlePanel = new TitlePanel(Instantiate(TitlePanel.Template));
        if (gamePanel != null) titleWindow = new TitleWindow(Instantiate(TitleWindow.Template));
        if (Model.instance != null) playerInfoPanel = new PlayerInfoPanel(Instantiate(PlayerInfoPanel.Template));
        if (gamePanel != null) signInPanel = new SignInPanel(Instantiate(SignInPanel.Template));
        if (gamePanel != null) finalAimPanel = new FinalAimPanel(Instantiate(FinalAimPanel.Template));
        if (gamePanel != null) newCompanyWindow = new NewCompanyWindow(Instantiate(NewCompanyWindow.Template));
        if (gamePanel != null) tradeWarPanpel = new TradeWarPanpel(Instantiate(TradeWarPanpel.Template));
        if (gamePanel != null) tradeWarPKPanpel = new TradeWarPKPanel(Instantiate(TradeWarPKPanel.Template));
        if (gamePanel != null)
        {
            eCompetitionPanel = new ECompetitionPanel(Instantiate(ECompetitionPanel.Template));
            eCompetitionOverPanel = new ECompetitionOverPanel(Instantiate(ECompetitionOverPanel.Template));
            eCompetitionSignUpPanel = new ECompetitionSignUpPanel(Instantiate(ECompetitionSignUpPanel.Template));
        }
        InsABPanel();
        if (Model.instance != null) achievementPanel = new AchievementPanel(Instantiate(AchievementPanel.Template));
        // The moon's boards are drawn from its own atlas; without it (already logged) the moon stays shut.
        if (gamePanel != null && Model.instance.moonAtlas != null)
        {
            moonMenuPanel = new MoonMenuPanel(Instantiate(MoonMenuPanel.Template));
            fullScreenPanels.Add(moonMenuPanel.transform);
        }
        notification = new Notification();
        if (gamePanel != null) openRedEnvelopeWindow = new OpenRedEnvelopeWindow(Instantiate(OpenRedEnvelopeWindow.Template));
        if (gamePanel != null) buyHeartWindow = new BuyHeartWindow(Instantiate(BuyHeartWindow.Template));
    }

    /// <summary>The daily tasks and the flying box, built between the e-competition and the honours.</summary>
    public void InsABPanel()
    {
        if (Model.instance != null) dailyTaskPanel = new DailyTaskPanel(Instantiate(DailyTaskPanel.Template));
        // Keeps itself alive through its timers and listeners.
        if (Model.instance != null) new FlyBox(Instantiate(FlyBox.Template));
    }

    /// <summary>
    /// The start routines, in this order: the main screen first (its company cards exist for every later
    /// start), the side menu before the e-competition marks its red dot.
    /// </summary>
    private void StartPanels()
    {
        gamePanel?.Start();
        targetPanel?.Start();
        gloryPanel?.Start();
        billboardPanel?.Start();
        ExtraPanelAB();
        accelPanel?.Start();
        earningPanel?.Start();
        expressPanel?.Start();
        reduceTimePanel?.Start();
        titlePanel?.Start();
        titleWindow?.Start();
        playerInfoPanel?.Start();
        signInPanel?.Start();
        finalAimPanel?.Start();
        newCompanyWindow?.Start();
        openRedEnvelopeWindow?.Start();
        dailyTaskPanel?.Start();
        tradeWarPanpel?.Start();
        tradeWarPKPanpel?.Start();
        streetPanel?.Start();
        eCompetitionPanel?.Start();
        eCompetitionSignUpPanel?.Start();
        eCompetitionOverPanel?.Start();
        achievementPanel?.Start();
        moonMenuPanel?.Start();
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
            LocalData.SetInt("signInCount", LocalData.GetInt("signInCount") + 1);
            LocalData.SetInt("dailyMoneyReward", 0);
            LocalData.SetInt("openExpressCount", 0);
            LocalData.SetBool("isInitDailyTask", false);
            LocalData.SetInt("partyCountDay", 0);
            LocalData.SetBool("noonSignIn", false);
            LocalData.SetBool("nightSignIn", false);
            LocalData.SetInt("FlyBoxMaxCount", 0);
            LocalData.SetInt("moonExploreCount", GameTexts.GlobalInt("moonExploreMaxTimes"));
            LocalData.SetInt("moonExploreRestoreTime", GameTexts.GlobalInt("moonExploreCD"));
            LocalData.SetInt("saleCrystalCount", 0);
            LocalData.SetInt("eCompetitionHeart", GameTexts.GlobalInt("eCompetitionMax"));
            LocalData.SetInt("IncomeCount", 0);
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
        if (gamePanel == null) return;
        extraPanel = plan == 1 ? new ExtraPanel_A(Instantiate(ExtraPanel_A.Template))
                               : new ExtraPanel_B(Instantiate(ExtraPanel_B.Template));
    }

    /// <summary>Builds the feature-unlock watcher while any feature is still locked.</summary>
    public void InsFuncLockPanel()
    {
        if (Model.instance == null || FuncUnlockPanel.AllUnlocked()) return;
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
        var list = gamePanel?.profitList;
        if (list == null || list.Count <= 9 || list[9].CurLv <= 10) return;
        // Marked before the player answers: the prompt never comes twice, whatever the answer.
        LocalData.SetRawInt("Rate", 1);
        Instantiate(RatePanel.Template);
    }
}
