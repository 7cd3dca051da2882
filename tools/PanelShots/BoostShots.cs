using System.Numerics;
using Engine;
using Game;

/// <summary>The time-away and boost windows, over a main screen whose first companies produce.</summary>
public static class BoostShots
{
    /// <summary>Every feature open (no unlock popup, no locks), before the unlock watcher first looks.</summary>
    public static void Prepare(string mode)
    {
        if (mode is not ("offline" or "earning" or "earningCool" or "accel" or "cards" or "flybox" or "money")) return;
        for (int i = 1; i <= 9; i++) LocalData.SetInt("funcUnlock_" + i, 1);
        LocalData.SetInt("guide", Model.instance.globalDic.GetInt("guideMaxStep")); // past the tutorial: boxes fly
        for (int k = 0; k < 7; k++) View.instance.gamePanel?.RemoveFuncLock(k);
    }

    public static void Show(string mode)
    {
        var view = View.instance;
        var panel = view.gamePanel;
        if (panel == null) return;
        if (mode is "offline" or "earning" or "earningCool" or "accel" or "cards" or "flybox" or "money")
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
                var content = panel.transform.Find("scrollView/content");
                LayoutSystem.Run(GameRuntime.Require().Root);
                content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, content.SizeDelta.Y - 900);
                break;
            case "flybox":
                FlyBox.instance.Show();
                break;
            case "money":
                if (panel.moneyPanel != null) Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, panel.moneyPanel.transform));
                break;
        }
    }
}
