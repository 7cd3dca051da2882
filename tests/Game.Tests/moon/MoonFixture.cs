using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// A booted game for the moon, on a save folder of its own (launch again on it to restart), with
/// steered draws and a fake wall clock. The hub, its panels and the board are reached as a player
/// reaches them, by taps.
/// </summary>
public sealed class MoonGame : IDisposable
{
    private readonly DailyGame _game;

    public MoonGame(string folder, DateTimeOffset now, Action save = null, SteeredRandom random = null)
    {
        _game = new DailyGame(folder, now, save, random: random);
        Assert.NotNull(View.instance.moonMenuPanel);
        // A new game's first crystal price comes a second after load; let it come before a test
        // steers draws of the same range.
        Assert.True(Host.RunUntil(() => LocalData.HasKey(CrystalShopPanel.NextRefreshKey), 3), "the crystal price did not refresh");
    }

    public HeadlessHost Host => _game.Host;
    public SteeredRandom Random => _game.Random;
    public MoonMenuPanel Hub => View.instance.moonMenuPanel;
    public MoonPanel Board => Hub.moonPanel;
    public GamePanel Main => View.instance.gamePanel;

    /// <summary>The date text the daily reset stores, so a prepared save counts as today's.</summary>
    public static void SameDay(DateTimeOffset now) =>
        LocalData.SetString(View.DateKey, now.LocalDateTime.Date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));

    public void Tap(Node node)
    {
        Host.Tap(node);
        Host.Frames(2);
    }

    public void Tap(Node root, string path) => Tap(root.Find(path));

    /// <summary>Opens the hub as the side menu does, and lets its opening motion end.</summary>
    public void OpenHub()
    {
        Hub.OpenPanel();
        Host.Seconds(0.6);
    }

    public void TapCell(int column, int row) => Tap(Board.cubes[column, row].img.Node);

    /// <summary>Lets dig effects end (and collections fly home).</summary>
    public void Settle(double seconds = 0.5) => Host.Seconds(seconds, 0.05);

    /// <summary>The texts of the word toasts on screen now.</summary>
    public static List<string> Toasts() => View.instance.root.Children
        .Where(n => n.Name == "wordWarn(Clone)" && n.GetComponent<CanvasGroup>().Alpha > 0f)
        .Select(n => n.Find<Label>("des").Text).ToList();

    public static string Text(int id) => Model.instance.Text(id);

    public void Dispose() => _game.Dispose();
}
