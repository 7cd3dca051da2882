using Engine;
using Game;

/// <summary>
/// The e-competition's modes. "ecompSignUp": the sign-up as the competition button opens it.
/// "ecompRanking": signed up with the begin moved to now, so the run begins at the next tick and the
/// ranking opens from the sign-up. "ecompDuel": the same, then a challenge of the row above the
/// player, caught mid-bout. "ecompResult": a run over at rank 3, its result opened.
/// </summary>
public static class ECompetitionShots
{
    private static ECompetitionPanel Ranking => View.instance.eCompetitionPanel;

    public static void Step(string mode, int frame)
    {
        if (!mode.StartsWith("ecomp", StringComparison.Ordinal) || Ranking == null) return;
        if (frame == 100)
        {
            Ranking.OpenPanel();
            if (mode == "ecompSignUp") return;
            View.instance.eCompetitionSignUpPanel.signUpBtn.GetComponent<Button>().Click();
            ECompetitionSchedule.Write("ECompetitionBeginTime", ECompetitionSchedule.Now - 1);
        }
        if (mode == "ecompResult" && frame == 200)
        {
            LocalData.SetInt("ECompetitionPlayerRank", 2);
            LocalData.SetBool("ECompetitionHasOver", true);
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, Ranking.transform));
        }
        if (mode == "ecompResult" && frame == 230) Ranking.OpenPanel();
        if (mode == "ecompDuel" && frame == 200)
        {
            int row = Ranking.playerRank - 1;
            int[] levels = LocalData.GetIntArray("ECompetitionLevelArray");
            levels[row] = Math.Max(0, Ranking.playerLevel - 1);
            LocalData.SetIntArray("ECompetitionLevelArray", levels);
            Ranking.InitRank();
            Ranking.Challenge(row);
        }
    }
}
