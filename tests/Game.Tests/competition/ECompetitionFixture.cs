using Engine;
using Game;

namespace Game.Tests;

/// <summary>A booted game on a fake wall clock, with helpers to move an e-competition through its states.</summary>
public sealed class ECompetitionGame : IDisposable
{
    public HeadlessHost Host { get; }

    public ECompetitionGame(DateTimeOffset now, Action save = null, string folder = null)
    {
        Host = GameFixture.Boot(new HeadlessOptions
        {
            Clock = new FakeClock(now),
            DataFolder = folder,
            Services = new ServiceSettings { AdSeconds = 0, TimeCheckEnabled = false },
        });
        EconomyGame.UnlockAllFeatures();
        EconomyGame.Company(0, 40);
        EconomyGame.Company(1, 20);
        save?.Invoke();
        Assert.True(Host.RunUntil(() => View.instance?.eCompetitionPanel?.eCompetitionItemList.Count > 0, 5), "the competition was not built");
        Assert.True(Host.RunUntil(() => Host.Root.GetComponentInChildren<LoadingPanel>(true) == null, 10), "the loading screen stayed");
    }

    public ECompetitionPanel Ranking => View.instance.eCompetitionPanel;
    public ECompetitionSignUpPanel SignUp => View.instance.eCompetitionSignUpPanel;
    public ECompetitionOverPanel Over => View.instance.eCompetitionOverPanel;

    public static long Seconds(DateTimeOffset t) => t.ToUnixTimeSeconds();

    /// <summary>A moment of the UTC+8 clock, as a wall-clock reading in the given zone.</summary>
    public static DateTimeOffset Utc8(int month, int day, int hour, int minute = 0, int second = 0, int zoneHours = 8) =>
        new DateTimeOffset(2026, month, day, hour, minute, second, TimeSpan.FromHours(8)).ToOffset(TimeSpan.FromHours(zoneHours));

    /// <summary>Whether a word toast with this text is on screen now.</summary>
    public bool Toasted(string text) =>
        Host.Root.GetComponentsInChildren<Label>(true).Any(l => l.Text == text && l.Node.ActiveInHierarchy);

    /// <summary>Signs up on the sign-up panel, as the competition button opens it.</summary>
    public void SignUpNow()
    {
        Ranking.OpenPanel();
        Host.Tap(SignUp.signUpBtn);
        Assert.True(LocalData.GetBool("ECompetitionHasSignUp"));
    }

    /// <summary>Signs up and lets the wall clock run to the begin; the ranking opens from the sign-up.</summary>
    public void BeginRun()
    {
        SignUpNow();
        long wait = ECompetitionSchedule.Read("ECompetitionBeginTime") - ECompetitionSchedule.Now;
        if (wait > 0) Host.Clock.AdvanceSeconds(wait);
        Assert.True(Host.RunUntil(() => LocalData.GetBool("ECompetitionHasBegin"), 3), "the run did not begin");
        Host.Seconds(0.5);
    }

    public void Dispose() => Host.Dispose();
}
