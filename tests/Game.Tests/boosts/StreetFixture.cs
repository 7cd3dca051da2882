using System.Text.Json.Nodes;
using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// A booted game for the street and the investments, optionally on a copy of the resources with
/// changed globals, street rows or investment rows, and with a save prepared before loading ends.
/// </summary>
public sealed class SideGame : IDisposable
{
    private readonly string _content;
    private readonly bool _ownsContent;
    public HeadlessHost Host { get; }

    public SideGame(Action save = null, Dictionary<string, string> globals = null, List<JsonObject> street = null,
                    List<JsonObject> invest = null, string dataFolder = null, FakeClock clock = null, string content = null,
                    ServiceSettings services = null)
    {
        if (content != null) _content = content;
        else if (globals != null || street != null || invest != null)
        {
            _content = CopyContent(globals, street, invest);
            _ownsContent = true;
        }
        Host = GameFixture.Boot(new HeadlessOptions { ContentFolder = _content, DataFolder = dataFolder, Clock = clock, Services = services });
        save?.Invoke();
        Assert.True(Host.RunUntil(() => View.instance?.streetPanel != null && View.instance.gamePanel?.profitList.Count > 0, 5), "the panels were not built");
        Assert.True(Host.RunUntil(() => Host.Root.GetComponentInChildren<LoadingPanel>(true) == null, 10), "the loading screen stayed");
    }

    /// <summary>The resource copy in use, for a second launch on the same tables.</summary>
    public string Content => _content;

    public StreetPanel Street => View.instance.streetPanel;
    public InvestPanel Invest => View.instance.investPanel;
    public GamePanel Main => View.instance.gamePanel;

    /// <summary>Opens the street as the side menu does and lets its opening motion end.</summary>
    public void OpenStreet()
    {
        Street.OpenPanel();
        Host.Seconds(1);
    }

    /// <summary>
    /// Taps the build button as a player would; a finished level's good-news window, which covers the
    /// button, is left with its ordinary claim.
    /// </summary>
    public void TapBuild(int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            Host.Tap(Street.btn);
            Host.Frames(2);
            TakeBuildReward();
        }
    }

    /// <summary>Takes the ordinary claim of the building window when it is open.</summary>
    public void TakeBuildReward()
    {
        var window = View.instance.newCompanyWindow;
        if (!View.instance.openPanelList.Contains(window.transform)) return;
        Host.Seconds(0.5f);
        Host.Tap(window.transform.Find("streetReward/tripleReceiveBtn/ordinaryReceiveText"));
        Host.Frames(2);
    }

    public static void UnlockAll()
    {
        for (int i = 1; i <= 9; i++) LocalData.SetInt("funcUnlock_" + i, 1);
    }

    /// <summary>A street row with the given brick costs (one per level) and people per level.</summary>
    public static JsonObject Building(int id, int[] cost, int people = 5, int award = 60)
    {
        var row = new JsonObject { ["id"] = id };
        row["name"] = new JsonArray(cost.Select((_, k) => (JsonNode)(61000 + id * 10 + k)).ToArray());
        row["pic"] = new JsonArray(cost.Select((_, k) => (JsonNode)$"build_{id}_{k}").ToArray());
        row["cost"] = new JsonArray(cost.Select(c => (JsonNode)c).ToArray());
        row["count"] = new JsonArray(cost.Select(_ => (JsonNode)people).ToArray());
        row["award"] = new JsonArray(cost.Select(_ => (JsonNode)award).ToArray());
        row["coldDown"] = 600;
        return row;
    }

    public static JsonObject InvestRow(int id, int compId, int type, double parm, float mantissa, int unit = 0) =>
        new() { ["id"] = id, ["compId"] = compId, ["type"] = type, ["parm"] = parm, ["amount"] = new JsonArray(mantissa, unit) };

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsContent) DeleteContent(_content);
    }

    public static void DeleteContent(string content)
    {
        try { Directory.Delete(content, true); } catch (IOException) { }
    }

    public static string CopyContent(Dictionary<string, string> globals, List<JsonObject> street, List<JsonObject> invest)
    {
        string source = RuntimeOptions.DefaultContentFolder;
        string target = Directory.CreateTempSubdirectory("idle-street-").FullName;
        foreach (var dir in Directory.GetDirectories(source))
        {
            string name = Path.GetFileName(dir);
            string to = Path.Combine(target, name);
            if (name == "Data") EconomyGame.CopyTree(dir, to);
            else Directory.CreateSymbolicLink(to, dir);
        }
        string data = Path.Combine(target, "Data");
        if (globals != null)
        {
            var rows = ReadRows(Path.Combine(data, "global.json"));
            foreach (var row in rows)
            {
                string key = (string)row["key"]!;
                if (globals.TryGetValue(key, out var value)) row["param1"] = value;
            }
            WriteRows(Path.Combine(data, "global.json"), rows);
        }
        if (street != null) WriteRows(Path.Combine(data, "street.json"), street);
        if (invest != null) WriteRows(Path.Combine(data, "invest.json"), invest);
        return target;
    }

    private static List<JsonObject> ReadRows(string file) =>
        File.ReadAllLines(file).Select(l => l.Trim().TrimEnd(',')).Where(l => l.StartsWith('{'))
            .Select(l => JsonNode.Parse(l)!.AsObject()).ToList();

    private static void WriteRows(string file, List<JsonObject> rows)
    {
        var lines = new List<string> { "[" };
        for (int i = 0; i < rows.Count; i++) lines.Add(rows[i].ToJsonString() + (i < rows.Count - 1 ? "," : ""));
        lines.Add("]");
        File.WriteAllLines(file, lines);
    }
}
