using System.Text.Json.Nodes;
using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// A booted game whose save is prepared before loading finishes, optionally on a copy of the
/// resources with changed company rows; helpers to reach the main screen and its cards.
/// </summary>
public sealed class EconomyGame : IDisposable
{
    private readonly string _content;
    public HeadlessHost Host { get; }

    /// <param name="companies">changes to the company rows of "Data/upgrade", by id</param>
    /// <param name="save">store values written after boot, before the main screen is built</param>
    /// <param name="dataFolder">a save folder kept by the caller, to launch again on the same save</param>
    /// <param name="options">further host options (clock, ad settings)</param>
    public EconomyGame(Action<Dictionary<int, JsonObject>> companies = null, Action save = null, string dataFolder = null,
                       Action<HeadlessOptions> options = null)
    {
        if (companies != null) _content = CopyContent(companies);
        var o = new HeadlessOptions { ContentFolder = _content, DataFolder = dataFolder };
        options?.Invoke(o);
        Host = GameFixture.Boot(o);
        save?.Invoke();
        Assert.True(Host.RunUntil(() => View.instance?.gamePanel?.profitList.Count > 0, 5), "the main screen was not built");
    }

    /// <summary>Runs until the loading screen has gone and the main screen takes taps.</summary>
    public void WaitForLoadingScreen()
    {
        Assert.True(Host.RunUntil(() => Host.Root.GetComponentInChildren<LoadingPanel>(true) == null, 10), "the loading screen stayed");
    }

    public GamePanel Panel => View.instance.gamePanel;
    public ProfitItem Card(int id) => Panel.profitList[id];

    /// <summary>Sets the stored state of a company before loading finishes.</summary>
    public static void Company(int id, int level, float[] cost = null)
    {
        LocalData.SetInt("profitItemLv_" + id, level);
        if (cost != null) LocalData.SetFloatArray("profitItemUpLvCost_" + id, cost);
    }

    public static void SetGold(float mantissa, float unit) => LocalData.SetFloatArray("gold", new[] { mantissa, unit });

    /// <summary>Marks the nine main-screen features unlocked, so no unlock popup covers the cards.</summary>
    public static void UnlockAllFeatures()
    {
        for (int i = 1; i <= 9; i++) LocalData.SetInt("funcUnlock_" + i, 1);
    }

    /// <summary>
    /// Records the best rich-list rank as first, so lifetime gold set by a test, which passes rivals at
    /// the first ranking pass, opens no rank reward message over the screen.
    /// </summary>
    public static void NoRankReward() => LocalData.SetInt("playerBestRank", 1);

    /// <summary>Marks the honours counting one kind of event complete, so their bonus stays out of a test's figures.</summary>
    public static void CompleteHonours(EventType kind)
    {
        foreach (var honour in Model.instance.gloryDic.Values)
            if (honour.type == (int)kind) LocalData.SetInt("achievement_" + honour.id, 1);
    }

    /// <summary>Taps a node as a player would, once the loading screen has gone.</summary>
    public void Tap(Node node)
    {
        WaitForLoadingScreen();
        Host.Tap(node);
    }

    /// <summary>Selects a buy-amount mode by tapping the switch (One → Ten → Next → Max).</summary>
    public void SelectMode(GamePanel.UpLvType mode)
    {
        WaitForLoadingScreen();
        int guard = 0;
        while (Panel.upLvType != mode && guard++ < 4) Tap(Panel.transform.Find("side/upLvTypeBtn"));
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_content != null)
        {
            try { Directory.Delete(_content, true); } catch (IOException) { }
        }
    }

    private static string CopyContent(Action<Dictionary<int, JsonObject>> change)
    {
        string source = RuntimeOptions.DefaultContentFolder;
        string target = Directory.CreateTempSubdirectory("idle-content-").FullName;
        foreach (var dir in Directory.GetDirectories(source))
        {
            string name = Path.GetFileName(dir);
            string to = Path.Combine(target, name);
            if (name == "Data" || name == "Prefabs") CopyTree(dir, to);
            else Directory.CreateSymbolicLink(to, dir);
        }
        string upgrade = Path.Combine(target, "Data", "upgrade.json");
        var rows = new Dictionary<int, JsonObject>();
        foreach (var line in File.ReadAllLines(upgrade))
        {
            var text = line.Trim().TrimEnd(',');
            if (!text.StartsWith('{')) continue;
            var row = JsonNode.Parse(text)!.AsObject();
            rows[(int)row["id"]!] = row;
        }
        change(rows);
        var lines = new List<string> { "[" };
        var ordered = rows.OrderBy(p => p.Key).Select(p => p.Value.ToJsonString()).ToList();
        for (int i = 0; i < ordered.Count; i++) lines.Add(ordered[i] + (i < ordered.Count - 1 ? "," : ""));
        lines.Add("]");
        File.WriteAllLines(upgrade, lines);
        return target;
    }

    internal static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
