using Engine;
using Game;

// Prepares a save folder in which several companies are open, for screenshots of the main screen:
// the game runs headless, and each company is unlocked and levelled up through its own card, so
// prices, cost bases, targets and their multipliers come out exactly as in play. Only the gold
// that pays for it is put into the save by this tool.
//
//   dotnet run --project tools/MainScreenSave -- DATA_DIR [level of company 0] [level of company 1] ...
//   dotnet run --project tools/MainScreenSave -- DATA_DIR --play [MAX_MINUTES] [--parties N] [--seed N] [--report FILE] [--verbose]
//     plays the real game from a fresh save with taps, as tools/BalanceSim's greedy player does
//     (GreedyPlayer), until the first party may be held (with no --parties) or N parties are over,
//     and prints the same milestones as BalanceSim.
//   dotnet src/Desktop/bin/Release/net10.0/IdleTycoon.dll --data-dir DATA_DIR --screenshot shot.png --frames 240

if (args.Length >= 2 && args[1] == "--play")
{
    double minutes = 240;
    int parties = 0;
    string report = null;
    bool verbose = false;
    int seed = 3; // draws the side menu layout whose street opens with a feature, not with the tenth company
    var inv = System.Globalization.CultureInfo.InvariantCulture;
    for (int i = 2; i < args.Length; i++)
    {
        string option = args[i];
        bool ok = option switch
        {
            "--parties" => i + 1 < args.Length && int.TryParse(args[++i], System.Globalization.NumberStyles.Integer, inv, out parties) && parties >= 0,
            "--report" => i + 1 < args.Length && (report = args[++i]) != null,
            "--verbose" => verbose = true,
            "--seed" => i + 1 < args.Length && int.TryParse(args[++i], System.Globalization.NumberStyles.Integer, inv, out seed),
            _ => double.TryParse(option, System.Globalization.NumberStyles.Float, inv, out minutes) && minutes > 0,
        };
        if (!ok)
        {
            Console.Error.WriteLine($"MainScreenSave --play: bad or missing value at \"{option}\"");
            Console.Error.WriteLine("usage: MainScreenSave DATA_DIR --play [MAX_MINUTES] [--parties N] [--seed N] [--report FILE] [--verbose]");
            return 2;
        }
    }
    return PlayToParty(Path.GetFullPath(args[0]), minutes, parties, report, verbose, seed);
}
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: MainScreenSave DATA_DIR [LEVEL...]   (default levels 57 31 26 12 3)");
    return 2;
}
string dir = Path.GetFullPath(args[0]);
int[] levels = args.Length > 1 ? args.Skip(1).Select(int.Parse).ToArray() : new[] { 57, 31, 26, 12, 3 };
Directory.CreateDirectory(dir);
Log.ConsoleEnabled = false;

var host = new HeadlessHost(GameBoot.Boot, new HeadlessOptions { DataFolder = dir, Seed = null });
if (!host.RunUntil(() => View.instance?.gamePanel?.profitList.Count > 0, 10))
{
    Console.Error.WriteLine("the main screen was not built");
    return 1;
}
host.RunUntil(() => host.Root.GetComponentInChildren<LoadingPanel>(true) == null, 10);
var panel = View.instance.gamePanel;
float[] plenty = { 1, 200 };

for (int id = 0; id < levels.Length && id < panel.profitList.Count; id++)
{
    var card = panel.profitList[id];
    panel.Gold = plenty;
    card.transform.TryFind("profitItemLock(Clone)/btn")?.GetComponent<Button>().Click();
    while (card.CurLv < levels[id])
    {
        panel.Gold = plenty;
        card.transform.Find<Button>("upLvBtn").Click();
    }
}
panel.Gold = new float[] { 3.5f, 3 };
host.Seconds(3);
host.Dispose();
Console.WriteLine($"Save with {levels.Length} companies open written to {dir}");
return 0;

static int PlayToParty(string dir, double maxMinutes, int parties, string reportPath, bool verbose, int seed)
{
    Directory.CreateDirectory(dir);
    Log.ConsoleEnabled = false;
    var watch = System.Diagnostics.Stopwatch.StartNew();
    // A fixed seed makes the run repeatable: the side menu's layout, the rewards and the rivals are drawn.
    var host = new HeadlessHost(GameBoot.Boot, new HeadlessOptions { DataFolder = dir, Seed = seed });
    if (!host.RunUntil(() => View.instance?.gamePanel?.profitList.Count > 0, 10)) return 1;
    host.RunUntil(() => host.Root.GetComponentInChildren<LoadingPanel>(true) == null, 10);
    var player = new GreedyPlayer(host, verbose ? Console.Out : null);
    // With no party asked for, the run stops once the first party is allowed, and the save is one
    // in which the party can be held (for the party's screenshots).
    bool Reached() => BigNum.CompareTo(LocalData.GetFloatArray("totalGold"), LocalData.GetFloatArray("partyGold")) >= 0f;
    bool Done() => parties == 0 ? Reached() && player.Parties == 0 && View.instance.partyPanel.CanParty : player.Parties >= parties;
    player.Play(maxMinutes * 60, Done);
    bool done = Done();
    host.Seconds(3);
    string report = player.Report(watch.Elapsed.TotalSeconds);
    host.Dispose();
    Console.Write(report);
    if (reportPath != null) File.WriteAllText(reportPath, report);
    Console.WriteLine($"save in {dir}");
    if (done) return 0;
    Console.Error.WriteLine(parties == 0
        ? $"The first party was not allowed within {maxMinutes} minutes of play."
        : $"{parties} parties were not held within {maxMinutes} minutes of play.");
    return 1;
}
