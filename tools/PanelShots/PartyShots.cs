using Game;
using Engine;

/// <summary>
/// The party's screens: "party" the party panel; "partysuccess" a party held (on a save past the
/// threshold) and its success window over the celebration; "reducetime" after a party, the panel's
/// cooldown with the money skip's dialog open.
/// </summary>
public static class PartyShots
{
    public static void Step(string mode, int frame)
    {
        if (mode != "party" && mode != "partysuccess" && mode != "reducetime") return;
        var party = View.instance.partyPanel;
        var main = View.instance.gamePanel.transform;
        if (frame == 120) main.Find<Button>("side/partyBtn").Click();
        if (mode == "party") return;
        if (frame == 150) party.transform.Find<Button>("bottom/startBtn").Click();
        if (frame == 180) party.startPanel.Find<Button>("confirmBtn").Click();
        if (mode != "reducetime") return;
        if (frame == 230) party.successPanel.Find<Button>("closeBtn").Click();
        if (frame == 260) main.Find<Button>("side/partyBtn").Click();
        if (frame == 300) View.instance.reduceTimePanel.OpenPanel(RewardWarn.Currency.money, party.SkipPrice(), party.RemoveCooling);
    }
}
