using System.Numerics;
using Engine;
using Game;

// Usage: PanelShots MODE [the desktop program's options, e.g. --screenshot FILE --frames 200 --data-dir DIR]
// party: the party panel; partysuccess: a party held (on a save past the threshold) and its success
// window; reducetime: after a party, the panel's cooldown with the money skip's dialog open.
// Shows, a fixed number of frames after loading has finished, the rain toast (a reward popup opened
// through the panel manager over the dimmed main screen) or a reward toast and a text toast.
public static class PanelShots
{
    /// <summary>The screens it can show, a line per feature.</summary>
    private static readonly string[] Modes =
    {
        "panel", "toast", "drop", "targets", "target",
        "party", "partysuccess", "reducetime",
        "street", "build", "pickup", "invest",
        "offline", "earning", "earningCool", "accel", "cards", "flybox", "money",
        "expresscard", "express", "expressdraw", "dailytask", "achievement",
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || Array.IndexOf(Modes, args[0]) < 0)
        {
            Console.Error.WriteLine("Usage: PanelShots " + string.Join("|", Modes) + " [--screenshot FILE --frames N --data-dir DIR]");
            return 2;
        }
        ShotDirector.Mode = args[0];
        Desktop.DesktopSetup.Boot = runtime =>
        {
            GameBoot.Boot(runtime);
            EventCenter.AddListener(EventType.LoadingFinish, () => runtime.Root.AddComponent<ShotDirector>());
        };
        return Desktop.Program.Main(args[1..]);
    }
}

public sealed class ShotDirector : Component
{
    public static string Mode;
    private int _frames;

    protected override void Update()
    {
        _frames++;
        if (_frames == 2) PrepareScreen();
        if (_frames == 3) BoostShots.Prepare(Mode);
        if (Mode == "panel" && _frames == 120)
            View.instance.rainWarn.ShowWarn(RewardWarn.Currency.gold, "1.250M", RewardWarn.Currency.money, "20");
        if (Mode == "targets" && _frames == 120) View.instance.targetPanel.OpenPanel();
        if (Mode == "target" && _frames == 120) ReachNextTarget();
        if (Mode.StartsWith("party") || Mode == "reducetime") PartyStep();
        if (Mode == "toast" && _frames == 130)
            Controller.instance.StartCoroutine(View.instance.ShowWordWarn("金币不足，升级失败", 0));
        if (Mode == "drop" && _frames == 150)
            View.instance.dropWarn.Show(GameRuntime.Require().Content.GetSprite("sprite/icon_glory"), "达成荣誉：小有积蓄");
        StreetShots.Step(Mode, _frames);
        if (_frames == 100) BoostShots.Show(Mode);
        DailyShots.Step(Mode, _frames);
        if (Mode == "toast" && _frames == 165)
        {
            Controller.instance.StartCoroutine(View.instance.ShowRewardWarn(RewardWarn.Currency.gold, "+1.250M", "离线收益已到账", 0));
        }
    }

    /// <summary>Opens the party panel; holds a party where the mode asks; opens the cooldown's money skip.</summary>
    private void PartyStep()
    {
        var party = View.instance.partyPanel;
        if (_frames == 120) View.instance.gamePanel.transform.Find<Button>("side/partyBtn").Click();
        if (Mode == "party") return;
        if (_frames == 150) party.transform.Find<Button>("bottom/startBtn").Click();
        if (_frames == 180) party.startPanel.Find<Button>("confirmBtn").Click();
        if (Mode != "reducetime") return;
        if (_frames == 230) party.successPanel.Find<Button>("closeBtn").Click();
        if (_frames == 260) View.instance.gamePanel.transform.Find<Button>("side/partyBtn").Click();
        if (_frames == 300) View.instance.reduceTimePanel.OpenPanel(RewardWarn.Currency.money, party.SkipPrice(), party.RemoveCooling);
    }

    /// <summary>Buys the first company up to its next target ("Next" amount), which shows the target banner.</summary>
    private static void ReachNextTarget()
    {
        var panel = View.instance.gamePanel;
        var modeButton = panel.transform.Find<Button>("side/upLvTypeBtn");
        while (panel.upLvType != GamePanel.UpLvType.Next) modeButton.Click();
        panel.profitList[0].transform.Find<Button>("upLvBtn").Click();
    }

    /// <summary>The loading screen gone and, until the main screen is part of the build, its backdrop in its place.</summary>
    private static void PrepareScreen()
    {
        var root = View.instance.root;
        var loading = root.TryFind("loadingPanel(Clone)");
        if (loading != null) Node.Destroy(loading);
        if (root.TryFind("gamePanel(Clone)") != null) return;
        var content = GameRuntime.Require().Content;
        var backdrop = new Node("backdrop");
        backdrop.SetParent(root);
        backdrop.Stretch();
        backdrop.SetAsFirstSibling();
        backdrop.AddComponent<Image>().Sprite = content.GetSprite("sprite/main_bg");
        for (int i = 0; i < 4; i++)
        {
            var card = new Node("card" + i);
            card.SetParent(backdrop);
            card.SizeDelta = new Vector2(1000, 260);
            card.AnchoredPosition = new Vector2(0, 520 - i * 300);
            var image = card.AddComponent<Image>();
            image.Sprite = content.GetSprite("sprite/card_bg");
            image.ImageType = ImageType.Sliced;
            var head = new Node("head");
            head.SetParent(card);
            head.SizeDelta = new Vector2(180, 180);
            head.AnchoredPosition = new Vector2(-370, 0);
            head.AddComponent<Image>().Sprite = content.GetSprite("sprite/hq_" + i);
        }
    }
}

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

/// <summary>
/// The deliveries card and panel, the daily tasks and the achievements. The main screen builds the
/// card on a save where every company is open and counted ("unlockProfit" 10); on another save it is
/// built here the same way. The save's counters are written to the store as their features would.
/// </summary>
public static class DailyShots
{
    public static void Step(string mode, int frame)
    {
        if (frame == 100) Prepare(mode);
        if (frame == 120) Show(mode);
        if (frame == 300) Later(mode);
    }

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
