using System.Numerics;
using Engine;
using Game;

/// <summary>The goals' screens, each reached through the main screen's own button.</summary>
public static class GoalShots
{
    private static void Press(string path) => View.instance.gamePanel.transform.Find<Button>(path).Click();

    public static void Show(string mode)
    {
        switch (mode)
        {
            case "titles":
                Press("top/titleBtn");
                break;
            case "titleWindow":
                // Lifetime gold between two titles: the next check promotes and opens the window.
                LocalData.SetFloatArray("totalGold", new float[] { 1, 3 });
                View.instance.titlePanel.Update();
                break;
            case "glory1":
            case "glory2":
            case "glory3":
            case "glory4":
                // A few honours complete in this run, so the pages show done, new and open rows.
                for (int i = 0; i < 10; i++) EventCenter.Broadcast(EventType.FinishTarget);
                EventCenter.Broadcast(EventType.PartySuccess);
                for (int i = 0; i < 12; i++) EventCenter.Broadcast(EventType.ClickCompany, 0);
                Press("side/gloryBtn");
                View.instance.gloryPanel.transform.Find<Toggle>("btn_" + mode[^1]).IsOn = true;
                break;
            case "signIn":
                Press("side/signBtn");
                break;
            case "finalAim":
                Press("top/goal");
                break;
        }
    }
}
