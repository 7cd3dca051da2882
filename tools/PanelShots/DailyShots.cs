using System.Numerics;
using Engine;
using Game;

/// <summary>
/// The deliveries card and panel, the daily tasks and the achievements. The main screen builds the
/// card on a save where every company is open and counted ("unlockProfit" 10); on another save it is
/// built here the same way. The save's counters are written to the store as their features would.
/// </summary>
public static class DailyShots
{
    public static void Prepare(string mode)
    {
        if (mode == "dailytask")
        {
            // The first four slots done, the fifth half-way.
            for (int k = 0; k < 5; k++)
            {
                int target = LocalData.GetInt("dailyTaskDenominator_" + k);
                LocalData.SetInt("dailyTaskMolecule_" + k, k < 4 ? target : Math.Max(0, target / 2));
            }
        }
        if (mode == "achievement")
        {
            LocalData.SetInt("consumeMoney", 640);
            LocalData.SetInt("signInCount", 9);
            LocalData.SetInt("newAchItemLv_5", 2);
            LocalData.SetInt("finishTargets", 12);
            LocalData.SetInt("newAchItemLv_6", 1);
            LocalData.SetInt("ads", 7);
            foreach (var item in View.instance.achievementPanel.achItemsList) item.RushItem();
        }
    }

    public static void Show(string mode)
    {
        var view = View.instance;
        switch (mode)
        {
            case "expresscard":
                // The main screen builds the card itself on a save where every company is open and counted.
                if (view.gamePanel.expressCard == null)
                {
                    var content = view.gamePanel.transform.Find("scrollView/content");
                    view.gamePanel.expressCard = new GamePanelExpressCard(GameRuntime.Require().Content.Instantiate(GamePanelExpressCard.Template, content));
                }
                view.gamePanel.expressCard.transform.SetActive(true);
                break;
            case "express":
            case "expressdraw":
                view.expressPanel.OpenPanel();
                view.expressPanel.transform.Find<Button>("videoImg").Click();
                break;
            case "dailytask":
                view.dailyTaskPanel.OpenPanel();
                break;
            case "achievement":
                view.achievementPanel.OpenPanel();
                break;
        }
    }

    public static void Later(string mode)
    {
        var view = View.instance;
        if (mode == "expresscard")
        {
            // The list scrolled so the deliveries card shows below the last company, above the boost cards.
            var content = view.gamePanel.transform.Find("scrollView/content");
            LayoutSystem.Run(GameRuntime.Require().Root);
            float top = -view.gamePanel.expressCard.transform.AnchoredPosition.Y;
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, top - 700);
        }
        if (mode == "express") view.expressPanel.expressShowWindow.transform.Find<Button>("showExpress/closeBtn").Click();
        if (mode == "dailytask")
        {
            var row = view.dailyTaskPanel.DailyTaskItemsList[0];
            row.transform.Find<Button>("btn").Click();
        }
        if (mode == "achievement") view.achievementPanel.OpenPanel();
    }
}
