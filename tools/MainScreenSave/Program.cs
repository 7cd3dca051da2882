using Engine;
using Game;

// Prepares a save folder in which several companies are open, for screenshots of the main screen:
// the game runs headless, and each company is unlocked and levelled up through its own card, so
// prices, cost bases, targets and their multipliers come out exactly as in play. Only the gold
// that pays for it is put into the save by this tool.
//
//   dotnet run --project tools/MainScreenSave -- DATA_DIR [level of company 0] [level of company 1] ...
//   dotnet src/Desktop/bin/Release/net10.0/IdleTycoon.dll --data-dir DATA_DIR --screenshot shot.png --frames 240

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
