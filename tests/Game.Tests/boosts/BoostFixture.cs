using Engine;
using Game;

namespace Game.Tests;

/// <summary>Saves and helpers for the time-away and boost tests: a game past its tutorial with producing companies.</summary>
public static class BoostFixture
{
    public const string KeptFolderPrefix = "boosts-save-";

    /// <summary>Every feature open, the tutorial passed, the first three companies producing.</summary>
    public static void Playing()
    {
        EconomyGame.UnlockAllFeatures();
        LocalData.SetInt("guide", Model.instance.globalDic.GetInt("guideMaxStep"));
        EconomyGame.Company(0, 20);
        EconomyGame.Company(1, 10);
        EconomyGame.Company(2, 5);
        // Already launched today: the daily counters a test writes are not reset at start.
        LocalData.SetString(View.DateKey, GameRuntime.Require().Clock.Now.LocalDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The stored instant of the last pause, <paramref name="seconds"/> before now.</summary>
    public static void AwayFor(double seconds) =>
        LocalData.SetString("offlineTime", StoredTime.Format(GameRuntime.Require().Clock.Now - TimeSpan.FromSeconds(seconds)));

    public static EconomyGame Start(Action save = null, string dataFolder = null)
    {
        var g = new EconomyGame(save: () => { Playing(); save?.Invoke(); }, dataFolder: dataFolder);
        g.WaitForLoadingScreen();
        return g;
    }

    public static int Global(string key) => Model.instance.globalDic.GetInt(key);

    public static float[] TotalIncomePerSec(GamePanel panel) => panel.Income(1);

    /// <summary>Whether two big numbers agree to a relative 1e-4 (production adds a little gold every frame).</summary>
    public static bool Near(float[] expected, float[] actual)
    {
        double e = BigNumValue(expected), a = BigNumValue(actual);
        return Math.Abs(e - a) <= Math.Abs(e) * 1e-4 + 1e-9;
    }

    public static double BigNumValue(float[] b) => b[0] * Math.Pow(1000, b[1]);

    /// <summary>Runs frames until the ad stand-in has paid (it claims by itself in tests).</summary>
    public static void WatchAd(EconomyGame g) => g.Host.Frames(10);

    public static string KeptFolder() => Directory.CreateTempSubdirectory(KeptFolderPrefix).FullName;

    public static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
