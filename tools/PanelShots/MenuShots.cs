using Engine;
using Game;

/// <summary>
/// The good-news window, the red envelope and the side menu. "newCompany": company 1 opened with
/// gold for it, so its popup shows. "buildLevel": bricks for the first street level, tapped in.
/// "envelope": the newest company's card envelope icon, tapped: the envelope window. "extraA" /
/// "extraB": the side menu of that layout opened by the main screen's side button, with the street
/// unlocked (layout A: the tenth company at level 5; B: the street feature).
/// </summary>
public static class MenuShots
{
    public static readonly string[] Modes = { "newCompany", "buildLevel", "envelope", "extraA", "extraB" };

    /// <summary>The side-menu layout asked for, and what unlocks its street, with the hub built anew for it.</summary>
    private static void Prepare(string mode)
    {
        if (mode == "extraA") { LocalData.SetInt("extraPlan", 1); LocalData.SetInt("profitItemLv_9", 5); }
        else { LocalData.SetInt("extraPlan", 2); LocalData.SetInt("funcUnlock_3", 1); LocalData.SetInt("funcUnlock_9", 1); }
        View.instance.ExtraPanelAB();
    }

    public static void Step(string mode, int frame)
    {
        var view = View.instance;
        switch (mode)
        {
            case "newCompany":
                if (frame == 100)
                {
                    var main = view.gamePanel;
                    main.Gold = BigNum.Add(main.Gold, BigNum.Multiply(view.gamePanel.profitList[1].itemLv.unlock, 2f));
                }
                if (frame == 110) view.newCompanyWindow.OpenWindow(view.gamePanel.profitList[4].itemLv);
                break;
            case "buildLevel":
                if (frame == 100) { view.gamePanel.profitList[0].CurLv = 30; view.streetPanel.Brick += 40; view.streetPanel.OpenPanel(); }
                if (frame > 130 && frame <= 170 && frame % 2 == 0 && !view.openPanelList.Contains(view.newCompanyWindow.transform))
                    view.streetPanel.transform.Find<Button>("btn").Click();
                break;
            case "envelope":
                if (frame == 110) view.openRedEnvelopeWindow.OpenWindow();
                break;
            case "extraA":
            case "extraB":
                if (frame == 100) Prepare(mode);
                if (frame == 110)
                {
                    view.gamePanel.transform.Find<Button>("side/extraBtn").Click();
                }
                break;
        }
    }
}
