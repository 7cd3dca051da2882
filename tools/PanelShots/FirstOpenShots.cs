using System.Diagnostics;
using Engine;
using Game;

/// <summary>
/// "firstopen": how long the first opening of the street, the moon and (on a first start) the opening
/// comic takes, as the frames around it show. The frames are timed from one update to the next, so a
/// frame's drawing (textures made, pictures decoded) counts in the interval that follows it. The side
/// menu (layout B, everything unlocked) is opened as a player opens it, and its street button tapped
/// half a second later; the same for the moon. The loading screen is left to end by itself, so on a
/// fresh data folder the comic opens as it does in the game. The log gets one line per opening: the
/// longest of the frames after it, and all of them.
/// </summary>
public static class FirstOpenShots
{
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly List<double> Intervals = new();
    private static double _last;
    private static int _comicFrame = -1;

    /// <summary>The frames an opening is followed over.</summary>
    private const int Follow = 8;

    public static void Step(string mode, int frame)
    {
        if (mode != "firstopen") return;
        double now = Clock.Elapsed.TotalMilliseconds;
        Intervals.Add(frame == 1 ? 0 : now - _last);
        _last = now;
        var view = View.instance;
        if (_comicFrame < 0 && view.root.GetComponentInChildren<CutscenesPanel>(true) != null) _comicFrame = frame;
        switch (frame)
        {
            case 200:
                LocalData.SetInt("extraPlan", 2);
                foreach (int k in new[] { 3, 8, 9 }) LocalData.SetInt("funcUnlock_" + k, 1);
                view.ExtraPanelAB();
                break;
            case 210: view.gamePanel.transform.Find<Button>("side/extraBtn").Click(); break;
            case 240: view.extraPanel.transform.Find<Button>("streetBtn").Click(); break;
            case 320: Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, view.streetPanel.transform)); break;
            case 340: view.gamePanel.transform.Find<Button>("side/extraBtn").Click(); break;
            case 370: view.extraPanel.transform.Find<Button>("moonBtn").Click(); break;
            case 440:
                if (_comicFrame > 0) Report("the comic (the loading screen handing over to it)", _comicFrame - 1);
                Report("the street", 240);
                Report("the moon", 370);
                break;
        }
    }

    private static void Report(string what, int frame)
    {
        var after = Intervals.Skip(frame).Take(Follow).ToList(); // Intervals[f] ends frame f's update: [frame + 1] spans frame's drawing
        Log.Info($"First open of {what}: longest frame {after.Max():0.0} ms; frames after the tap: {string.Join(" ", after.Select(ms => ms.ToString("0.0")))} ms.");
    }
}
