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
        "titles", "titleWindow", "glory1", "glory2", "glory3", "glory4", "signIn", "finalAim",
        "profile", "name", "avatar", "billboard", "rankReward", "purchase",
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
        if (_frames == 120) GoalShots.Show(Mode);
        if (Mode.StartsWith("party") || Mode == "reducetime") PartyStep();
        if (Mode == "toast" && _frames == 130)
            Controller.instance.StartCoroutine(View.instance.ShowWordWarn("金币不足，升级失败", 0));
        if (Mode == "drop" && _frames == 150)
            View.instance.dropWarn.Show(GameRuntime.Require().Content.GetSprite("sprite/icon_glory"), "达成荣誉：小有积蓄");
        StreetShots.Step(Mode, _frames);
        if (_frames == 100) BoostShots.Show(Mode);
        RichListShots.Step(Mode, _frames);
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

/// <summary>The goals' screens, each reached through the main screen's own button.</summary>
public static class GoalShots
{
    private static void Press(string path) => View.instance.gamePanel.transform.Find<Button>(path).Click();

    public static void Show(string mode)
    {
        switch (mode)
        {
            case "titles":
                Press("top/titleBtn");
                break;
            case "titleWindow":
                // Lifetime gold between two titles: the next check promotes and opens the window.
                LocalData.SetFloatArray("totalGold", new float[] { 1, 3 });
                View.instance.titlePanel.Update();
                break;
            case "glory1":
            case "glory2":
            case "glory3":
            case "glory4":
                // A few honours complete in this run, so the pages show done, new and open rows.
                for (int i = 0; i < 10; i++) EventCenter.Broadcast(EventType.FinishTarget);
                EventCenter.Broadcast(EventType.PartySuccess);
                for (int i = 0; i < 12; i++) EventCenter.Broadcast(EventType.ClickCompany, 0);
                Press("side/gloryBtn");
                View.instance.gloryPanel.transform.Find<Toggle>("btn_" + mode[^1]).IsOn = true;
                break;
            case "signIn":
                Press("side/signBtn");
                break;
            case "finalAim":
                Press("top/goal");
/// <summary>The player's card and its windows, the rich list, its reward message and a rival purchase.</summary>
public static class RichListShots
{
    public static void Step(string mode, int frame)
    {
        var view = View.instance;
        switch (mode)
        {
            case "profile" when frame == 120:
            case "name" when frame == 120:
            case "avatar" when frame == 120:
                view.playerInfoPanel.OpenPanel();
                break;
            case "name" when frame == 160:
                view.playerInfoPanel.changeNameWindow.OpenPanel();
                break;
            case "name" when frame == 200:
                // a name with markup, Latin, an emoji and a character no font has
                view.playerInfoPanel.changeNameWindow.field.Text = "老板<b>Ab</b>😀\uE000";
                break;
            case "avatar" when frame == 160:
                view.playerInfoPanel.transform.Find<Button>("changeAvatar").Click();
                break;
            case "avatar" when frame == 200:
                view.playerInfoPanel.changeAvatarWindow.transform.Find<Button>("woman").Click();
                break;
            case "billboard" when frame == 100:
            case "purchase" when frame == 100:
                // A player in the middle of the list with gold to buy the rivals below.
                LocalData.SetInt("playerBestRank", 1);
                for (int i = 1; i <= 9; i++) LocalData.SetInt("funcUnlock_" + i, 1);
                view.gamePanel.Gold = new[] { 50f, 5f };
                view.billboardPanel.Ranking();
                break;
            case "rankReward" when frame == 100:
                for (int i = 1; i <= 9; i++) LocalData.SetInt("funcUnlock_" + i, 1);
                view.gamePanel.Gold = new[] { 50f, 5f };
                view.billboardPanel.Ranking();
                break;
            case "billboard" when frame == 130:
            case "purchase" when frame == 130:
                view.billboardPanel.OpenPanel();
                break;
            case "billboard" when frame == 170:
            case "purchase" when frame == 170:
                int player = Array.FindIndex(view.billboardPanel.rankItemArr, r => r.billboard == null);
                view.billboardPanel.rankItemArr[player + 2].dropBtn.GetComponent<Button>().Click();
                break;
            case "purchase" when frame == 230:
                int me = Array.FindIndex(view.billboardPanel.rankItemArr, r => r.billboard == null);
                view.billboardPanel.rankItemArr[me + 2].buyBtn.GetComponent<Button>().Click();
                break;
        }
    }
}
