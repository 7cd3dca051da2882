using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// Random draws a test can steer: values queued for a range are handed out first, in order, for
/// draws of exactly that range; every other draw comes from a seeded source.
/// </summary>
public sealed class SteeredRandom : IRandomSource
{
    private readonly SystemRandom _fallback = new(77);
    private readonly Dictionary<(int, int), Queue<int>> _queued = new();

    public void Queue(int min, int max, params int[] values)
    {
        if (!_queued.TryGetValue((min, max), out var q)) _queued[(min, max)] = q = new Queue<int>();
        foreach (var v in values) q.Enqueue(v);
    }

    public int Range(int minInclusive, int maxExclusive) =>
        _queued.TryGetValue((minInclusive, maxExclusive), out var q) && q.Count > 0 ? q.Dequeue() : _fallback.Range(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive) => _fallback.Range(minInclusive, maxInclusive);
}

/// <summary>
/// A booted game on a save folder of its own, at a chosen local date, with instant rewarded ads
/// (or none), steered draws, and every feature unlocked so no unlock popup covers the panels.
/// Launch it again on the same folder to restart.
/// </summary>
public sealed class DailyGame : IDisposable
{
    public HeadlessHost Host { get; }
    public SteeredRandom Random { get; }
    public string Folder { get; }

    public static DateTimeOffset Day(int day, int hour = 12) => new(new DateTime(2026, 5, day, hour, 0, 0, DateTimeKind.Local));

    /// <param name="save">store values written before loading finishes (before the panels start)</param>
    public DailyGame(string folder, DateTimeOffset now, Action save = null, bool ads = true, SteeredRandom random = null)
    {
        Folder = folder;
        Random = random ?? new SteeredRandom();
        Host = GameFixture.Boot(new HeadlessOptions
        {
            DataFolder = folder,
            Clock = new FakeClock(now),
            Random = Random,
            Seed = null,
            Services = new ServiceSettings { AdSeconds = 0, AdsAvailable = ads, TimeCheckEnabled = false },
        });
        EconomyGame.UnlockAllFeatures();
        save?.Invoke();
        Assert.True(Host.RunUntil(() => View.instance?.achievementPanel?.achItemsList.Count > 0, 5), "the panels were not started");
        Assert.True(Host.RunUntil(() => Host.Root.GetComponentInChildren<LoadingPanel>(true) == null, 10), "the loading screen stayed");
        Host.Frames(2);
    }

    public static string NewFolder() => Directory.CreateTempSubdirectory("idle-daily-").FullName;

    public GamePanel Panel => View.instance.gamePanel;
    public ExpressPanel Express => View.instance.expressPanel;
    public DailyTaskPanel Tasks => View.instance.dailyTaskPanel;
    public AchievementPanel Achievements => View.instance.achievementPanel;

    /// <summary>Taps a node as a player would and lets the frame run.</summary>
    public void Tap(Node node)
    {
        Host.Tap(node);
        Host.Frames(2);
    }

    public void Tap(Node root, string path) => Tap(root.Find(path));

    /// <summary>Runs long enough for a result window's shake, opening and fade.</summary>
    public void WaitForResult() => Host.Seconds(2.5, 0.05);

    public void Dispose() => Host.Dispose();
}
