using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The end of a run: the player's final rank, the run's number and the reward of that rank in money
/// and bricks. Claiming pays it and returns the competition to idle, ready for the next sign-up.
/// </summary>
public class ECompetitionOverPanel : IStartingPanel
{
    public const string Template = "Prefabs/Zarn/eCompetitionOverPanel";

    public Node transform;
    public int cashCount, brickCount;
    public Label cashText, brickText, rankText, titleText;

    public ECompetitionOverPanel(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Button>("closeBtn").OnClick.AddListener(Close);
        transform.Find<Label>("myRankBtn/Text").Text = Model.instance.Text(40035);
        transform.Find<Label>("rewardBtn/Text").Text = Model.instance.Text(40036);
        transform.Find<Label>("title/Text").Text = Model.instance.Text(40037);
        transform.Find<Label>("rewardTipText").Text = Model.instance.Text(40038);
        cashText = transform.Find<Label>("reward/number_0");
        brickText = transform.Find<Label>("reward/number_1");
        rankText = transform.Find<Label>("rank/Text");
        titleText = transform.Find<Label>("titleText");
        transform.Find<Button>("myRankBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, View.instance.eCompetitionPanel.transform)));
        transform.Find<Button>("rewardBtn").OnClick.AddListener(Claim);
    }

    private void Close() => Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));

    public void Start()
    {
        if (ECompetitionSchedule.HasOver) View.instance.eCompetitionPanel?.AskRed();
    }

    public void OpenPanel()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        ChangeCount();
        cashText.Text = cashCount.ToString(CultureInfo.InvariantCulture);
        brickText.Text = brickCount.ToString(CultureInfo.InvariantCulture);
        int rank = View.instance.eCompetitionPanel.playerRank;
        rankText.Text = string.Format(CultureInfo.InvariantCulture, Model.instance.Text(26002), rank + 1);
        // The number of the run just finished: the first sign-up is run 1.
        titleText.Text = string.Format(CultureInfo.InvariantCulture, Model.instance.Text(26005), Math.Max(1, LocalData.GetInt(StoredKeys.ECompetitionRunCount)));
    }

    /// <summary>The reward of the player's rank; the last matching band counts, and a rank no band covers pays nothing.</summary>
    public void ChangeCount()
    {
        cashCount = 0;
        brickCount = 0;
        int rank = View.instance.eCompetitionPanel.playerRank;
        var table = Model.instance.ECRewardDic;
        for (int k = 0; k < table.Count; k++)
        {
            var r = table[k];
            if (r.rank[0] <= rank && rank <= r.rank[1])
            {
                cashCount = r.awardCash;
                brickCount = r.awardGold;
            }
        }
    }

    /// <summary>Pays the reward once and returns the competition to idle.</summary>
    public void Claim()
    {
        if (!ECompetitionSchedule.HasOver) { Close(); return; }
        ChangeCount();
        // Money the money rule refuses pays nothing else either: the reward stays waiting, whole.
        if (!GoalRewards.MoneyPayable(cashCount, "E-competition reward") || !GoalRewards.PayMoney(cashCount)) return;
        GoalRewards.AddBricks(brickCount);
        LocalData.SetBool(StoredKeys.ECompetitionHasSignUp, false);
        LocalData.SetBool(StoredKeys.ECompetitionHasBegin, false);
        LocalData.SetBool(StoredKeys.ECompetitionHasOver, false);
        LocalData.SetBool(StoredKeys.ECompetitionRankInit, false);
        LocalData.SetInt(StoredKeys.ECompetitionPlayerRank, 26);
        View.instance.eCompetitionPanel.ClearRows();
        Close();
        Analytics.Track("CompetitionReward");
    }

}
