using System.Numerics;
using Engine;
using Game;

// Usage: PanelShots MODE [--reference FILE] [the desktop program's options, e.g. --screenshot FILE --frames 200 --data-dir DIR]
// "main" shows the save's own main screen as it starts; --reference also writes the screenshot's
// frame drawn in full (nothing hidden left out), to compare with the screenshot pixel by pixel.
// Shows, a fixed number of frames after loading has finished, the rain toast (a reward popup opened
// through the panel manager over the dimmed main screen) or a reward toast and a text toast.
public static class PanelShots
{
    /// <summary>The screens it can show, a line per feature.</summary>
    private static readonly string[] Modes =
    {
        "panel", "toast", "drop", "targets", "target",
        "party", "partysuccess", "reducetime",
        "street", "street-open", "build", "pickup", "invest",
        "offline", "earning", "earningCool", "accel", "cards", "flybox", "money", "randomReward",
        "titles", "titleWindow", "glory1", "glory2", "glory3", "glory4", "signIn", "finalAim",
        "expresscard", "express", "expressdraw", "dailytask", "achievement",
        "profile", "name", "avatar", "billboard", "rankReward", "purchase",
        "moon", "moondig", "moonup", "goldmine", "crystal",
        "newCompany", "buildLevel", "envelope", "extraA", "extraB",
        "tradewar", "tradewarfight", "tradewarend", "buyheart",
        "scene0", "scene1", "scene2", "scene3", "scene4", "scene5", "scene6", "scene7", "scene8", "scene9", "scenes", "scenesFast",
        "ecompSignUp", "ecompRanking", "ecompDuel", "ecompResult",
        "guide1", "guide2", "guide15", "guide20", "guide21", "guideReward",
        "comic1", "comic2", "comic3", "rate",
        "main",
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || Array.IndexOf(Modes, args[0]) < 0)
        {
            Console.Error.WriteLine("Usage: PanelShots " + string.Join("|", Modes) + " [--screenshot FILE --frames N --data-dir DIR]");
            return 2;
        }
        ShotDirector.Mode = args[0];
        var rest = args[1..].ToList();
        int reference = rest.IndexOf("--reference");
        if (reference >= 0 && reference + 1 < rest.Count)
        {
            Desktop.DesktopGame.ReferenceScreenshotFile = rest[reference + 1];
            rest.RemoveRange(reference, 2);
        }
        Desktop.DesktopSetup.Boot = runtime =>
        {
            GameBoot.Boot(runtime);
            EventCenter.AddListener(EventType.LoadingFinish, () => runtime.Root.AddComponent<ShotDirector>());
        };
        return Desktop.Program.Main(rest.ToArray());
    }
}

/// <summary>
/// Runs the chosen mode's steps frame by frame. Each feature's screens live in a class of their own
/// (StreetShots, BoostShots, GoalShots, DailyShots, ...), stepped from here.
/// </summary>
public sealed class ShotDirector : Component
{
    public static string Mode;
    private int _frames;

    protected override void Update()
    {
        _frames++;
        if (_frames == 2) PrepareScreen();
        if (_frames == 3) BoostShots.Prepare(Mode);
        MenuShots.Step(Mode, _frames);
        if (Mode == "panel" && _frames == 120)
            View.instance.rainWarn.ShowWarn(RewardWarn.Currency.gold, "1.250M", RewardWarn.Currency.money, "20");
        if (Mode == "targets" && _frames == 120) View.instance.targetPanel.OpenPanel();
        if (Mode == "target" && _frames == 120) ReachNextTarget();
        if (_frames == 120) GoalShots.Show(Mode);
        PartyShots.Step(Mode, _frames);
        if (_frames == 100) DailyShots.Prepare(Mode);
        if (_frames == 120) DailyShots.Show(Mode);
        if (_frames == 300) DailyShots.Later(Mode);
        if (Mode == "toast" && _frames == 130)
            Controller.instance.StartCoroutine(View.instance.ShowWordWarn("金币不足，升级失败", 0));
        if (Mode == "drop" && _frames == 150)
            View.instance.dropWarn.Show(GameRuntime.Require().Content.GetSprite("sprite/icon_glory"), "达成荣誉：小有积蓄");
        StreetShots.Step(Mode, _frames);
        RichListShots.Step(Mode, _frames);
        MoonShots.Step(Mode, _frames);
        TradeWarShots.Step(Mode, _frames);
        SceneShots.Step(Mode, _frames);
        ECompetitionShots.Step(Mode, _frames);
        GuideShots.Step(Mode, _frames);
        ComicShots.Step(Mode, _frames);
        if (_frames == 100) BoostShots.Show(Mode);
        if (_frames == 110) BoostShots.Later(Mode);
        if (Mode == "toast" && _frames == 165)
        {
            Controller.instance.StartCoroutine(View.instance.ShowRewardWarn(RewardWarn.Currency.gold, "+1.250M", "离线收益已到账", 0));
        }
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
