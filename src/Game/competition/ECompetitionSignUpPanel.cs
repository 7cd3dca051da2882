using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The e-competition's sign-up: the button that enters the player for the next run, the countdown
/// to that run's begin (one tick a second from launch on, shown or not) and the rules window. When
/// a signed-up run's begin comes, it starts the run and hands over to the ranking.
/// </summary>
public class ECompetitionSignUpPanel : IStartingPanel
{
    private readonly Ticker updateTicker;

    public const string Template = "Prefabs/Zarn/eCompetitionSignUpPanel";
    public const string HelpTemplate = "Prefabs/Zarn/eCompetitionHelpWindow";

    public Node transform;
    public Label infoText;
    public Node signUpBtn, hasSignUpBtn;
    public bool hasSingUp;
    /// <summary>Seconds to the begin, worked out from the wall clock at every tick.</summary>
    public long diffTime;
    public long hour;
    public int min, sec;
    public ECompetitionHelpWindow helpWindow;

    public ECompetitionSignUpPanel(Node transform)
    {
        updateTicker = PanelTicks.Every(Update);
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Button>("closeBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));
        transform.Find<Label>("title").Text = Model.instance.Text(40015);
        transform.Find<Label>("signUpBtn/Text").Text = Model.instance.Text(40040);
        transform.Find<Label>("hasSignUpBtn/Text").Text = Model.instance.Text(40041);
        signUpBtn = transform.Find("signUpBtn");
        hasSignUpBtn = transform.Find("hasSignUpBtn");
        infoText = transform.Find<Label>("infoText");
        helpWindow = new ECompetitionHelpWindow(GameRuntime.Require().Content.Instantiate(HelpTemplate, transform));
        transform.Find<Button>("helpBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, helpWindow.transform)));
        signUpBtn.GetComponent<Button>().OnClick.AddListener(SignUp);
        hasSignUpBtn.GetComponent<Button>().OnClick.AddListener(() =>
            Controller.instance.StartCoroutine(View.instance.ShowWordWarn(Model.instance.Text(40042), 0.2f)));
    }

    public void Start()
    {
        if (ECompetitionSchedule.HasSignUp && !ECompetitionSchedule.HasBegin)
            diffTime = ECompetitionSchedule.Read(ECompetitionSchedule.BeginTimeKey) - ECompetitionSchedule.Now;
        Update();
        if (!ECompetitionSchedule.HasSignUp) View.instance.eCompetitionPanel?.AskRed();
    }

    /// <summary>
    /// Works out the next begin: the first run from the list of first hours, a later run a number of
    /// days ahead; a signed-up run keeps its stored begin.
    /// </summary>
    public void InitStartTime()
    {
        long now = ECompetitionSchedule.Now;
        if (LocalData.GetInt(StoredKeys.ECompetitionRunCount) == 0 || !ECompetitionSchedule.HasSignUp)
            ECompetitionSchedule.Write(ECompetitionSchedule.BeginTimeKey, ECompetitionSchedule.NextBegin(now));
        diffTime = ECompetitionSchedule.Read(ECompetitionSchedule.BeginTimeKey) - now;
    }

    /// <summary>Enters the player for the run: its begin and over times are stored and the run count rises.</summary>
    public void SignUp()
    {
        if (ECompetitionSchedule.HasSignUp) return;
        InitStartTime();
        hasSingUp = true;
        signUpBtn.SetActive(false);
        hasSignUpBtn.SetActive(true);
        long begin = ECompetitionSchedule.Read(ECompetitionSchedule.BeginTimeKey);
        ECompetitionSchedule.Write(ECompetitionSchedule.OverTimeKey, ECompetitionSchedule.NextOver(ECompetitionSchedule.Now, begin));
        LocalData.SetBool(StoredKeys.ECompetitionHasSignUp, true);
        Analytics.Track("CompetitionSignUp");
        LocalData.SetInt(StoredKeys.ECompetitionRunCount, LocalData.GetInt(StoredKeys.ECompetitionRunCount) + 1);
    }

    /// <summary>The one-second tick: keeps the countdown on the wall clock and begins a signed-up run on time.</summary>
    public void Update()
    {
        updateTicker.Arm(1f);
        long now = ECompetitionSchedule.Now;
        // In every state, so the open panel counts down before the sign-up too; away time and missed
        // ticks never skew it: it is always the stored begin minus now.
        diffTime = ECompetitionSchedule.Read(ECompetitionSchedule.BeginTimeKey) - now;
        if (!ECompetitionSchedule.HasBegin && ECompetitionSchedule.HasSignUp && diffTime <= 0) Begin(now);
        ShowCountdown();
    }

    private void Begin(long now)
    {
        var ranking = View.instance.eCompetitionPanel;
        if (ranking != null) ranking.diffTime = ECompetitionSchedule.Read(ECompetitionSchedule.OverTimeKey) - now;
        LocalData.SetBool(StoredKeys.ECompetitionHasBegin, true);
        ECompetitionSchedule.GrowthBase = now;
        if (transform.ActiveSelf)
        {
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
            ranking?.OpenPanel();
        }
    }

    private void ShowCountdown()
    {
        var (days, hours, minutes, seconds) = ECompetitionSchedule.Parts(diffTime);
        hour = days * 24 + hours;
        min = minutes;
        sec = seconds;
        // A closed sign-up builds no text: opening it shows the countdown afresh.
        if (!transform.ActiveSelf) return;
        infoText.Text = string.Format(CultureInfo.InvariantCulture, Model.instance.Text(hasSingUp ? 40043 : 40044), hour, min, sec);
    }

    public void OpenPanel()
    {
        hasSingUp = ECompetitionSchedule.HasSignUp;
        if (!hasSingUp) InitStartTime();
        signUpBtn.SetActive(!hasSingUp);
        hasSignUpBtn.SetActive(hasSingUp);
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        diffTime = ECompetitionSchedule.Read(ECompetitionSchedule.BeginTimeKey) - ECompetitionSchedule.Now;
        ShowCountdown();
    }

}

/// <summary>The rules of the e-competition, opened from the sign-up.</summary>
public class ECompetitionHelpWindow
{
    public Node transform;

    public ECompetitionHelpWindow(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Button>("closeBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));
        transform.Find<Label>("title").Text = Model.instance.Text(40023);
        for (int i = 0; i < 4; i++) transform.Find<Label>("Text_" + i).Text = Model.instance.Text(26010 + i);
    }
}
