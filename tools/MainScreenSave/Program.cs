using Engine;
using Game;

// Prepares a save folder in which several companies are open, for screenshots of the main screen:
// the game runs headless, and each company is unlocked and levelled up through its own card, so
// prices, cost bases, targets and their multipliers come out exactly as in play. Only the gold
// that pays for it is put into the save by this tool.
//
//   dotnet run --project tools/MainScreenSave -- DATA_DIR [level of company 0] [level of company 1] ...
//   dotnet run --project tools/MainScreenSave -- DATA_DIR --play [MAX_MINUTES]
//     plays from a fresh save with no gold put in: every few seconds of game time it buys the cheapest
//     level or unlock the gold pays for, until the party's lifetime-gold threshold is reached.
//   dotnet src/Desktop/bin/Release/net10.0/IdleTycoon.dll --data-dir DATA_DIR --screenshot shot.png --frames 240

if (args.Length >= 2 && args[1] == "--play") return PlayToParty(Path.GetFullPath(args[0]), args.Length > 2 ? double.Parse(args[2]) : 240);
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

static int PlayToParty(string dir, double maxMinutes)
{
    Directory.CreateDirectory(dir);
    Log.ConsoleEnabled = false;
    var host = new HeadlessHost(GameBoot.Boot, new HeadlessOptions { DataFolder = dir, Seed = null });
    if (!host.RunUntil(() => View.instance?.gamePanel?.profitList.Count > 0, 10)) return 1;
    host.RunUntil(() => host.Root.GetComponentInChildren<LoadingPanel>(true) == null, 10);
    var panel = View.instance.gamePanel;
    double played = 0;
    int purchases = 0;
    bool Reached() => BigNum.CompareTo(LocalData.GetFloatArray("totalGold"), LocalData.GetFloatArray("partyGold")) >= 0f;
    while (!Reached() && played < maxMinutes * 60)
    {
        host.Seconds(2, 0.1);
        played += 2;
        // Close any popup that covers the screen (feature unlocks), as a player would.
        foreach (var open in View.instance.openPanelList.ToList())
            open.TryFind("confirmBtn")?.GetComponent<Button>()?.Click();
        while (true)
        {
            // The purchase that pays for itself soonest, counting the wait until the gold is there.
            static double V(float[] b) => b[0] * Math.Pow(1000, b[1]);
            double gold = V(panel.Gold), income = Math.Max(1e-9, V(panel.Income(1)));
            ProfitItem best = null;
            double bestScore = double.MaxValue;
            foreach (var card in panel.profitList)
            {
                double price = V(card.curUpLvPrice);
                double gain = card.isOpen && card.CurLv > 0
                    ? V(card.IncomePerSec) / card.CurLv
                    : V(card.itemLv.outputUp) / card.itemLv.initialSpeed;
                // the level that reaches a target doubles the company's output
                if (card.isOpen && card.targetLv > 0 && card.CurLv + 1 >= card.targetLv) gain += V(card.IncomePerSec);
                if (price <= 0 || gain <= 0) continue;
                double score = Math.Max(0, price - gold) / income + price / gain;
                if (score < bestScore) { best = card; bestScore = score; }
            }
            if (best == null || BigNum.CompareTo(best.curUpLvPrice, panel.Gold) > 0f) break; // save up for it
            float[] before = panel.Gold;
            if (best.isOpen)
            {
                while (panel.upLvType != GamePanel.UpLvType.One) panel.transform.Find<Button>("side/upLvTypeBtn").Click();
                best.transform.Find<Button>("upLvBtn").Click();
            }
            else best.transform.TryFind("profitItemLock(Clone)/btn")?.GetComponent<Button>()?.Click();
            if (BigNum.CompareTo(before, panel.Gold) == 0f) break; // nothing bought (a card at its last level)
            purchases++;
        }
    }
    host.Seconds(3);
    bool reached = Reached();
    string total = BigNum.Show(LocalData.GetFloatArray("totalGold")) + " levels " + string.Join(" ", panel.profitList.Select(c => c.CurLv)) + " prices " + string.Join(" ", panel.profitList.Select(c => BigNum.Show(c.curUpLvPrice))) + " gold " + BigNum.Show(panel.Gold);
    host.Dispose();
    Console.WriteLine($"lifetime gold {total}; {(reached ? "Party threshold reached" : "Threshold not reached")} after {played / 60:0.#} minutes of play and {purchases} purchases; save in {dir}");
    return 0;
}
