using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The settlement of a finished trade war: whether it was won, the final total, the gold gained or
/// lost and the rival's remark. Its claim pays the bricks and the gold (or takes the loss), records
/// the offer's result, returns the fight to idle and, once the set of three is played, draws the next
/// set. Built by the fight panel under its own object; only the claim closes it.
/// </summary>
public class TradeWarEnd
{
    public Node transform;
    public float tempRevenue;
    public float[] tempGold = BigNum.Zero();
    public Label title, myIncome, myGold, enemyTalk, myTalkText_0, myTalkText_1, brickCountText;
    public Image myProjectImg, enemyCompanyImg;
    public Node heardGrayImg, titleGrayImg;

    public TradeWarEnd(Node t)
    {
        transform = t;
        t.SetActive(false);
        title = t.Find<Label>("title/Text");
        titleGrayImg = t.Find("title/title_gray");
        heardGrayImg = t.Find("header_gray");
        myIncome = t.Find<Label>("myIncomeText");
        myGold = t.Find<Label>("myGoldText");
        enemyTalk = t.Find<Label>("enemyTalkText");
        myTalkText_0 = t.Find<Label>("myTalkText_0");
        myTalkText_1 = t.Find<Label>("myTalkText_1");
        myProjectImg = t.Find<Image>("myProjectImage");
        enemyCompanyImg = t.Find<Image>("enemyCompanyImage");
        t.Find<Label>("brickReceiveText").Text = Model.instance.Text(40086);
        brickCountText = t.Find<Label>("brickCountText");
        t.Find<Label>("adBtn/Text").Text = Model.instance.Text(17008);
        t.Find<Button>("adBtn").OnClick.AddListener(OnClaim);
    }

    private static TradeWarPanpel Hub => View.instance.tradeWarPanpel;
    private static TradeWarPKPanel Fight => View.instance.tradeWarPKPanpel;

    /// <summary>
    /// The bricks every war pays, from the same global the label shows, so the label and the payout
    /// always agree (1 when the global is not a positive whole number).
    /// </summary>
    public static int BrickReward
    {
        get
        {
            string text = Model.instance.globalDic.GetText("battleGold").Trim();
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 1;
        }
    }

    /// <summary>The gold a lost war takes: its share of the stake, but never more than is held.</summary>
    public static float[] LossFor(float[] loss, float[] held)
    {
        if (BigNum.CompareTo(held, 0f) <= 0f) return BigNum.Zero();
        return BigNum.CompareTo(loss, held) > 0f ? (float[])held.Clone() : loss;
    }

    public void OpenPanel()
    {
        Fill(drawRemark: true);
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
    }

    /// <summary>
    /// An ad bonus that arrived while the window is open: the total, the gold and the texts are
    /// worked out again from the fight's new total, so the claim pays what the window shows.
    /// </summary>
    public void TakeLateBonus()
    {
        bool wasWon = tempRevenue > 0f;
        Fill(drawRemark: wasWon != Fight.totalRevenueNum > 0f);
    }

    /// <summary>
    /// Works the war's result out once: the total, and the gold it pays or takes. A loss is capped by
    /// the gold held now, and the claim takes exactly the sum shown here.
    /// </summary>
    private void Fill(bool drawRemark)
    {
        var hub = Hub;
        tempRevenue = Fight.totalRevenueNum;
        tempGold = BigNum.Multiply(hub.needGold, Math.Abs(tempRevenue));
        if (Model.instance.tradeWarDic.TryGetValue(hub.chooseProject, out var project))
            myProjectImg.Sprite = GameServices.Sprite(hub.chooseBranch == 2 ? project.pic2 : project.pic1);
        if (Model.instance.billboardDic.TryGetValue(hub.chooseEnemy, out var rival))
            enemyCompanyImg.Sprite = GameServices.Sprite(rival.logo);
        myProjectImg.SetNativeSize();
        enemyCompanyImg.SetNativeSize();
        brickCountText.Text = "x" + BrickReward.ToString(CultureInfo.InvariantCulture);
        string remarkKey;
        if (tempRevenue > 0f)
        {
            title.Text = Model.instance.Text(40087);
            myTalkText_0.Text = Model.instance.Text(56051);
            myTalkText_1.Text = Model.instance.Text(56052);
            heardGrayImg.SetActive(false);
            titleGrayImg.SetActive(false);
            myIncome.Text = $"{Model.instance.Text(15001)}<color=#de5504>+{TradeWarPKPanel.Percent(tempRevenue)}</color>";
            myGold.Text = $"{Model.instance.Text(40071)}<color=#de5504>{BigNum.Show(BigNum.Add(hub.needGold, tempGold))}</color>";
            remarkKey = "battleFail";
        }
        else
        {
            title.Text = Model.instance.Text(40088);
            myTalkText_0.Text = Model.instance.Text(56053);
            myTalkText_1.Text = Model.instance.Text(56054);
            heardGrayImg.SetActive(true);
            titleGrayImg.SetActive(true);
            myIncome.Text = $"{Model.instance.Text(40070)}<color=#04A41F>{TradeWarPKPanel.Percent(tempRevenue)}</color>";
            tempGold = LossFor(tempGold, View.instance.gamePanel?.Gold ?? BigNum.Zero());
            myGold.Text = $"{Model.instance.Text(40072)}<color=#04A41F>{BigNum.Show(tempGold)}</color>";
            remarkKey = "battleVictor";
        }
        if (!drawRemark) return;
        var (a, b) = Model.instance.globalDic.GetIntPair(remarkKey);
        enemyTalk.Text = Model.instance.Text(GameRuntime.Require().Random.Range(a, b));
    }

    /// <summary>Settles the war once: bricks, gold, the recorded result, and the fight back to idle.</summary>
    private void OnClaim()
    {
        // A second tap, or a claim of a fight already settled, pays nothing.
        if (!LocalData.GetBool(StoredKeys.TradeWarPKOver)) return;
        var hub = Hub;
        var fight = Fight;
        var panel = View.instance.gamePanel;
        float[] results = TradeWarPanpel.Results();
        // A war taken from a set that had to be drawn anew (its stored offers were unreadable) has no
        // slot in the new set: it pays, but marks none of the new offers as played.
        if (hub.chooseIndex is >= 0 and < 3) results[hub.chooseIndex] = tempRevenue;
        int played = 0;
        foreach (float r in results) if (r != 0f) played++;

        int bricks = BrickReward;
        GameServices.AddBricks(bricks);
        Controller.instance.StartCoroutine(View.instance.ShowRewardWarn(RewardWarn.Currency.brick,
            bricks.ToString(CultureInfo.InvariantCulture), Model.instance.Text(40008), 0.1f));
        View.instance.brickAnim?.PlayCurrencyAnim(transform.Position);
        LocalData.SetFloatArray(StoredKeys.TradeWarResultArray, results);

        if (tempRevenue > 0f)
        {
            tempGold = BigNum.Add(tempGold, hub.needGold);
            if (panel != null) panel.Gold = BigNum.Add(panel.Gold, tempGold);
            View.instance.goldAnim?.PlayRain();
            View.instance.rainWarn?.ShowWarn(RewardWarn.Currency.gold, BigNum.Show(tempGold), RewardWarn.Currency.gold, null);
        }
        else if (panel != null)
        {
            // The loss shown when the window opened (already capped by the gold then held); should
            // gold have gone since, it still never takes more than is left.
            panel.Gold = BigNum.Subtract(panel.Gold, LossFor(tempGold, panel.Gold));
        }

        fight.adCount = 0;
        for (int i = 0; i < fight.infoList.Count; i++)
        {
            fight.infoList[i] = TradeWarPKPanel.Empty;
            fight.ratioList[i] = 0f;
        }
        fight.RushTradeWarItem();
        bool setDone = played == 3;
        if (setDone)
        {
            LocalData.SetFloatArray(StoredKeys.TradeWarResultArray, new float[3]);
            LocalData.SetBool(StoredKeys.TradeWarInit, false);
            LocalData.SetIntArray(StoredKeys.TradeWarShowEnemyId, new int[3]);
            LocalData.SetIntArray(StoredKeys.TradeWarShowProjectId, new int[3]);
            LocalData.SetFloatArray(StoredKeys.ProfitabilityArray, new float[6]);
            LocalData.SetIntArray(StoredKeys.ProfitabilityKindArray, new int[6]);
        }
        LocalData.SetBool(StoredKeys.IsFirstTradeWar, false);
        hub.ChangeNeedGold();
        LocalData.SetBool(StoredKeys.TradeWarPKBegin, false);
        LocalData.SetBool(StoredKeys.TradeWarPKOver, false);
        LocalData.SetInt(StoredKeys.TradeWarAdCount, 0);
        LocalData.SetInt(StoredKeys.TradeWarChooseEnemyId, 0);
        LocalData.SetInt(StoredKeys.TradeWarChooseProjectId, 0);
        LocalData.SetInt(StoredKeys.TradeWarChooseProjectBranch, 0);
        // The played set gives way to a new one now, not at the next launch, so no result of the old
        // set can be written into a slot of the new one.
        if (setDone) hub.RedrawOffers();
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, fight.transform));
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
    }
}
