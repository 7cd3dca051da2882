using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The fly box: a bonus that crosses the main screen from time to time. A tap pays a minute's
/// income in gold; an ad box pays five times that after an ad. A tap on an unaffordable level-up or
/// investment sends a box within a few seconds. One box lives for the whole process, through its
/// listeners and timed waits.
/// </summary>
public class FlyBox : IDestroyingPanel
{
    public const string Template = "Prefabs/flyBox";
    public const float FlightSeconds = 60f;
    public const int MissedWait = 60;
    public const int HintWait = 3;
    public const float HintQuietSeconds = 60f;

    /// <summary>The one box of the process (for the away time; nothing else reaches it).</summary>
    public static FlyBox instance;

    public Node transform;
    public Label text;
    public Node ad;
    public Vector3 initPos;
    public Vector3[] path;
    public float[] income = BigNum.Zero();
    private readonly float[][] incomeBuffers = { new float[2], new float[2] };
    private readonly float[] shownScratch = new float[2];
    private int incomeTurn;
    public bool isUserTouchShow;
    public bool isShowing;
    public bool isCooling;
    public int fixedCoolingTime = 180;
    // The wait for the next box and the quiet time after a hint: one timer each, re-armed (a wait
    // started again replaces the pending one, as stopping it and starting another did).
    private Ticker showTicker, quietTicker;
    private Ticker ShowTicker => showTicker ??= new Ticker(Controller.instance, 0f, Show);
    private Ticker QuietTicker => quietTicker ??= new Ticker(Controller.instance, HintQuietSeconds, () => isUserTouchShow = false);

    // The flight is one path tween flown again with each box, and each cooling wait takes a timer
    // that is not running (several can run at once: each ends the cooling when it is due).
    private PathTween flight;
    private Action flightEnd;
    private readonly List<Ticker> coolingTimers = new();
    private Action coolingEnd;

    /// <summary>True while the wait for the next box runs.</summary>
    public bool IsWaiting => showTicker?.IsArmed ?? false;

    /// <summary>Whether the current flight has paid already (a box pays at most once).</summary>
    private bool paid;
    /// <summary>Game time at which the pending wait shows the next box.</summary>
    private float showAt;

    public int FlyBoxTime
    {
        get => LocalData.GetInt(StoredKeys.FlyBoxMaxCount) > 4 ? fixedCoolingTime : LocalData.GetInt(StoredKeys.FlyBoxTime);
        set => LocalData.SetInt(StoredKeys.FlyBoxTime, value);
    }

    public bool AdFlyBox => LocalData.GetInt(StoredKeys.FlyBoxMaxCount) <= 4 && GameRuntime.Require().Random.Range(0, 2) == 0;

    public FlyBox(Node t)
    {
        instance = this;
        transform = t;
        text = t.Find<Label>("Text");
        ad = t.Find("ad");
        var screen = GameRuntime.Require().Screen;
        float x0 = screen.Width >= 1080 ? screen.Width / 2f + 110f : 650f;
        initPos = new Vector3(x0, t.LocalPosition.Y, 0);
        path = new[]
        {
            new Vector3(-400, 250, 0), new Vector3(380, -380, 0), new Vector3(-380, 380, 0), new Vector3(350, 600, 0), new Vector3(-x0, 0, 0),
        };
        t.LocalPosition = initPos;
        t.GetComponent<Button>().OnClick.AddListener(OnTap);
        EventCenter.AddListener(EventType.UserShowFlyBox, UserShowFlyBox);
        Play();
    }

    private static float Now => (float)GameRuntime.Require().Time.Time;

    public void Play()
    {
        Reset();
        StartWait(FlyBoxTime);
        StartCooling(FlyBoxTime);
    }

    private void StartCooling(float seconds)
    {
        Ticker free = null;
        foreach (var timer in coolingTimers)
        {
            if (!timer.IsArmed) { free = timer; break; }
        }
        if (free == null)
        {
            free = new Ticker(Controller.instance, 0f, coolingEnd ??= () => isCooling = false);
            coolingTimers.Add(free);
        }
        free.Arm(seconds);
    }

    private void StartWait(float seconds)
    {
        showAt = Now + seconds;
        ShowTicker.Arm(seconds);
    }

    public void Reset()
    {
        isShowing = false;
        GameRuntime.Require().Tweens.Rewind(transform);
        GameRuntime.Require().Tweens.Kill(transform);
        transform.LocalPosition = initPos;
    }

    public void Show()
    {
        if (LocalData.GetInt(StoredKeys.Guide) < GameTexts.GlobalInt("guideAwardStep"))
        {
            Play();
            return;
        }
        transform.SetAsLastSibling();
        isShowing = true;
        paid = false;
        bool adBox = AdFlyBox;
        ad.SetActive(adBox);
        var panel = View.instance.gamePanel;
        // The minute is summed into one of two arrays of the box's own, taking turns, so the value of
        // the flight before stays as it was for anyone still holding it.
        incomeTurn ^= 1;
        income = panel != null ? panel.Income(60, incomeBuffers[incomeTurn]) : BigNum.Zero();
        ShownText.SetBig(text, adBox ? BigNum.Multiply(income, 5f, shownScratch) : income);
        var random = GameRuntime.Require().Random;
        for (int i = 0; i < 4; i++)
        {
            int j = random.Range(i, 4);
            (path[i], path[j]) = (path[j], path[i]);
        }
        transform.LocalPosition = initPos;
        flightEnd ??= () =>
        {
            FlyBoxTime = MissedWait;
            Play();
        };
        if (flight == null || flight.IsActive)
            flight = transform.TweenLocalPath(path, FlightSeconds).OnComplete(flightEnd);
        else flight.Replay(path, FlightSeconds, flightEnd);
    }

    private void OnTap()
    {
        if (!isShowing) return;
        isCooling = true;
        Music.instance?.PlaySound(Music.SoundType.button);
        FlyBoxTime = GameTexts.GlobalInt("goldUpCD");
        if (ad.ActiveSelf)
        {
            AdsController.Instance.AdsInstance?.PlayStimulateAds(AdRewawrd, AdsController.AdPos.FlyBox.ToString());
            return;
        }
        if (paid) return;
        paid = true;
        View.instance.goldAnim?.PlayCurrencyAnim(transform.Position);
        var panel = View.instance.gamePanel;
        if (panel != null) panel.Gold = BigNum.Add(panel.Gold, income);
        Play();
        Analytics.Track("NormalFlyBox");
        LocalData.SetInt(StoredKeys.FlyBoxMaxCount, LocalData.GetInt(StoredKeys.FlyBoxMaxCount) + 1);
        LocalData.SetInt(StoredKeys.FlyBoxReceiveCount, LocalData.GetInt(StoredKeys.FlyBoxReceiveCount) + 1);
    }

    public void AdRewawrd()
    {
        // Several taps may have asked for ads: the box pays once.
        if (paid) return;
        paid = true;
        var panel = View.instance.gamePanel;
        if (panel != null) panel.Gold = BigNum.Add(panel.Gold, BigNum.Multiply(income, 5f));
        Play();
        AdsController.Instance.AdsCallback(AdsController.AdPos.FlyBox);
        LocalData.SetInt(StoredKeys.FlyBoxReceiveCount, LocalData.GetInt(StoredKeys.FlyBoxReceiveCount) + 1);
        var centre = View.instance.root.Position;
        var offsets = new[] { new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0), new Vector3(-1, -1, 0), new Vector3(1, -1, 0) };
        for (int i = 0; i < offsets.Length; i++)
        {
            var at = centre + offsets[i] * 150f;
            if (i == 0) View.instance.goldAnim?.PlayCurrencyAnim(at);
            else Controller.instance.StartCoroutine(Tool.instance.Timerdown(0.2f * i, () => View.instance.goldAnim?.PlayCurrencyAnim(at)));
        }
    }

    public void UserShowFlyBox()
    {
        if (isCooling && LocalData.GetFloat(EarningPanel.CoolingKey) <= 0f) View.instance.earningPanel?.OpenPanel();
        if (isUserTouchShow || isShowing) return;
        isUserTouchShow = true;
        QuietTicker.Arm();
        showTicker?.Stop();
        FlyBoxTime = HintWait;
        Play();
    }

    public void OnDestroy()
    {
        EventCenter.RemoveListener(EventType.UserShowFlyBox, UserShowFlyBox);
        if (instance == this) instance = null;
    }

    /// <summary>Time away shortens the wait for the next box; a box in flight is not touched.</summary>
    public void PassAwayTime(int seconds)
    {
        if (isShowing || !IsWaiting || seconds <= 0) return;
        StartWait(Math.Max(0f, showAt - Now - seconds));
    }
}
