using System.Numerics;
using Engine;
using Game;

/// <summary>The time-away and boost windows, over a main screen whose first companies produce.</summary>
public static class BoostShots
{
    /// <summary>A few frames after <see cref="Show"/>: the company list scrolled to its end.</summary>
    public static void Later(string mode)
    {
        if (mode != "cards") return;
        // The half price running and the gold card cooling, beside the two money cards.
        foreach (var card in View.instance.gamePanel.gamePanelCardList)
            if (card.data.type is 1 or 2) card.AdReward();
        var content = View.instance.gamePanel.transform.Find("scrollView/content");
        LayoutSystem.Run(GameRuntime.Require().Root);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, content.SizeDelta.Y - 1100);
    }

    /// <summary>Every feature open (no unlock popup, no locks), before the unlock watcher first looks.</summary>
    public static void Prepare(string mode)
    {
        if (mode is not ("offline" or "earning" or "earningCool" or "accel" or "cards" or "flybox" or "money" or "randomReward")) return;
        for (int i = 1; i <= 9; i++) LocalData.SetInt("funcUnlock_" + i, 1);
        LocalData.SetInt("guide", Model.instance.globalDic.GetInt("guideMaxStep")); // past the tutorial: boxes fly
        for (int k = 0; k < 7; k++) View.instance.gamePanel?.RemoveFuncLock(k);
    }

    public static void Show(string mode)
    {
        var view = View.instance;
        var panel = view.gamePanel;
        if (panel == null) return;
        if (mode is "offline" or "earning" or "earningCool" or "accel" or "cards" or "flybox" or "money" or "randomReward")
            for (int i = 0; i < panel.profitList.Count; i++)
                if (panel.profitList[i].CurLv < 25 - 2 * i) panel.profitList[i].CurLv = mode == "cards" ? 30 : 25 - 2 * i;
        switch (mode)
        {
            case "offline":
                view.offlinePanel = new OfflinePanel(GameRuntime.Require().Content.Instantiate(OfflinePanel.Template, view.root));
                view.offlinePanel.UpdateShow(3600);
                break;
            case "earning":
                view.earningPanel.OpenPanel();
                break;
            case "earningCool":
                view.earningPanel.OpenPanel();
                view.earningPanel.Reward();
                break;
            case "accel":
                view.accelPanel.Reward();
                view.accelPanel.Reward();
                view.accelPanel.OpenPanel();
                break;
            case "cards":
                EventCenter.Broadcast(EventType.UnlockCompany); // the list gains its cards at the end of the frame
                break;
            case "flybox":
                FlyBox.instance.Show();
                break;
            case "randomReward": // nothing in the game opens it: built here as a caller would
                new RandomRewardPanel(GameRuntime.Require().Content.Instantiate(RandomRewardPanel.Template, view.root)).OpenPanel();
                break;
            case "money":
                if (panel.moneyPanel != null) Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, panel.moneyPanel.transform));
                break;
        }
    }
}
