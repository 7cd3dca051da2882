using Engine;
using Game;

/// <summary>
/// The trade war's modes, each with the feature unlocked and gold above the first stake.
/// "tradewar": the hub with its three offers, opened by the main screen's button. "tradewarfight": an
/// offer taken and a branch picked, then 95 seconds of the fight handed over as time away, so it
/// shows mid-way with four news items. "tradewarend": the fight run out and its result button
/// tapped: the settlement. "buyheart": two hearts left and the hub's buy-hearts button tapped.
/// </summary>
public static class TradeWarShots
{
    private static TradeWarPanpel Hub => View.instance.tradeWarPanpel;
    private static TradeWarPKPanel Fight => View.instance.tradeWarPKPanpel;

    private static void Prepare()
    {
        LocalData.SetInt("funcUnlock_2", 1);
        var panel = View.instance.gamePanel;
        panel.Gold = BigNum.Add(panel.Gold, new float[] { 2.5f, 3 });
        panel.transform.Find<Button>("side/tradeWarBtn").Click();
    }

    private static void TakeOffer()
    {
        Hub.DailyTaskItemsList[0].adBtn.Click();
    }

    public static void Step(string mode, int frame)
    {
        switch (mode)
        {
            case "tradewar":
                if (frame == 100) Prepare();
                break;
            case "tradewarfight":
                if (frame == 100) Prepare();
                if (frame == 140) TakeOffer();
                if (frame == 180) Hub.tradeWarChoosePanel.ChooseBranch(1);
                if (frame == 200) Fight.offlineTime = 95;
                break;
            case "tradewarend":
                if (frame == 100) Prepare();
                if (frame == 140) TakeOffer();
                if (frame == 180) Hub.tradeWarChoosePanel.ChooseBranch(2);
                if (frame == 200) Fight.offlineTime = 500;
                if (frame == 290) Fight.lookBtn.GetComponent<Button>().Click();
                break;
            case "buyheart":
                if (frame == 100)
                {
                    Hub.nowHeart = 2;
                    Hub.RushHeart();
                    Prepare();
                }
                if (frame == 150) Hub.tradeWar.Find<Button>("addHeart").Click();
                break;
        }
    }
}
