using Engine;

namespace Game;

/// <summary>
/// The side menu: the hub of the side games (the street, the e-competition, the moon). Each button
/// stays under its lock mask until its rule holds; the rules are tested each time the hub opens. Red
/// dots on the street and game buttons, and on the main screen's side button, say something waits.
/// Two layouts exist with their own rules (<see cref="ExtraPanel_A"/>, <see cref="ExtraPanel_B"/>).
/// </summary>
public class ExtraPanel
{
    /// <summary>The button a red dot is for.</summary>
    public enum Panel
    {
        Street = 0,
        Game = 1,
    }

    public Node transform;
    public Node gameMask, streetMask, moonMask;
    public Node streethRed, gameRed;
    public Node moonRed;

    /// <summary>The level from which the game button's dot may show.</summary>
    internal const int GameRedLevel = 500;

    public virtual void OpenPanel() { }

    public virtual void ShowRed(Panel panel) { }

    // ----- shared by both layouts -----

    /// <summary>Whether a lock mask is still there (a button is locked while its mask exists).</summary>
    internal static bool Locked(Node mask) => mask != null && !mask.IsDestroyed;

    protected static void Remove(ref Node node)
    {
        if (node != null && !node.IsDestroyed) Node.Destroy(node);
        node = null;
    }

    /// <summary>The tenth company's stored level.</summary>
    internal static int TenthLevel => LocalData.GetInt("profitItemLv_9");

    internal static bool FeatureUnlocked(int k) => LocalData.GetInt(StoredKeys.FuncUnlockPrefix + k) == 1;

    protected bool IsOpen => View.instance.openPanelList.Contains(transform);

    /// <summary>Finds a child that a layout may lack (an older template), or none.</summary>
    protected Node Child(string path) => transform.TryFind(path);

    protected void SetText(string path, int id)
    {
        var label = transform.TryFind(path)?.GetComponent<Label>();
        if (label != null) label.Text = Model.instance.Text(id);
    }

    protected void OpenHub() => Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));

    protected void Wire(string path, Action onClick) =>
        transform.TryFind(path)?.GetComponent<Button>()?.OnClick.AddListener(onClick);

    /// <summary>Hides, finds the masks and dots, wires the buttons shared by both layouts and listens to the street.</summary>
    protected void Init(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        SetText("title", 33000);
        streetMask = Child("streetBtn/mask");
        gameMask = Child("gameBtn/mask");
        moonMask = Child("moonBtn/mask");
        streethRed = Child("streetBtn/red");
        gameRed = Child("gameBtn/red");
        Wire("closeBtn", () => Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));
        Wire("streetBtn", OnStreetClick);
        Wire("gameBtn", OnGameClick);
        Wire("moonBtn", OnMoonClick);
        if (View.instance.streetPanel is { } street) street.StreetRedRequested += () => ShowRed(Panel.Street);
        if (View.instance.eCompetitionPanel is { } competition)
        {
            competition.GameRedRequested += () => ShowRed(Panel.Game);
            // A dot asked for before the menu was built.
            if (competition.redRequested) { competition.redRequested = false; ShowRed(Panel.Game); }
        }
    }

    /// <summary>The red-dot rule, the same in both layouts.</summary>
    protected void ShowRedShared(Panel panel)
    {
        if (panel == Panel.Game)
        {
            if (Locked(gameMask) || TenthLevel < GameRedLevel) return;
            if (!IsOpen && gameRed != null && !gameRed.ActiveSelf) gameRed.SetActive(true);
        }
        else
        {
            if (Locked(streetMask)) return;
            if (!IsOpen && streethRed != null && !streethRed.ActiveSelf) streethRed.SetActive(true);
        }
        var side = View.instance.gamePanel?.extraRed;
        bool anyDot = (gameRed?.ActiveSelf ?? false) || (streethRed?.ActiveSelf ?? false);
        if (anyDot && side != null && !side.ActiveSelf) side.SetActive(true);
    }

    private void OnStreetClick()
    {
        if (Locked(streetMask)) return;
        View.instance.streetPanel?.OpenPanel();
        streethRed?.SetActive(false);
    }

    private void OnGameClick()
    {
        if (Locked(gameMask)) return;
        MenuHooks.OpenECompetition();
        gameRed?.SetActive(false);
    }

    protected virtual void OnMoonClick()
    {
        if (Locked(moonMask)) return;
        MenuHooks.OpenMoonMenu();
    }
}

/// <summary>The side menu's first layout: three buttons, unlocked by company levels.</summary>
public class ExtraPanel_A : ExtraPanel
{
    public const string Template = "Prefabs/extraPanel_A";

    /// <summary>The levels the tenth company, and every company for the moon, must reach.</summary>
    internal const int StreetLevel = 4, GameLevel = 500, MoonLevel = 1500;

    public ExtraPanel_A(Node transform)
    {
        Init(transform);
        SetText("streetBtn/name/Text", 40014);
        SetText("gameBtn/name/Text", 40015);
        SetText("moonBtn/name/Text", 56002);
        SetText("streetBtn/mask/Text", 55038);
        SetText("gameBtn/mask/Text", 56064);
        SetText("moonBtn/mask/Text", 56061);
    }

    public override void OpenPanel()
    {
        if (Locked(streetMask) && TenthLevel > StreetLevel) Remove(ref streetMask);
        if (Locked(gameMask) && TenthLevel >= GameLevel) Remove(ref gameMask);
        if (Locked(moonMask) && LowestLevel() >= MoonLevel) Remove(ref moonMask);
        OpenHub();
    }

    /// <summary>The lowest level among the companies on the main screen.</summary>
    private static int LowestLevel()
    {
        var list = View.instance.gamePanel?.profitList;
        if (list == null || list.Count == 0) return 0;
        int lowest = int.MaxValue;
        foreach (var item in list) lowest = Math.Min(lowest, item.CurLv);
        return lowest;
    }

    public override void ShowRed(Panel panel) => ShowRedShared(panel);
}

/// <summary>
/// The side menu's second layout: four buttons in a row of curtains, each unlocked by a feature (the
/// last by the best rich-list rank); unlocking a button lifts the next one's curtain.
/// </summary>
public class ExtraPanel_B : ExtraPanel
{
    public const string Template = "Prefabs/extraPanel_B";

    public Node curtainImg_game, curtainImg_moon, curtainImg_more;
    public Node moreMask;
    public Node streetNeed, gameNeed, moonNeed, moreNeed;

    private Node streetLock, gameLock, moonLock, moreLock;

    /// <summary>The best rich-list rank (smaller is better) that opens the more button.</summary>
    internal const int MoreRank = 2;

    /// <summary>The feature ("funcUnlock_" number, row + 1 of "Data/tips") that opens the street in this layout.</summary>
    public const int StreetFeature = 3;

    public ExtraPanel_B(Node transform)
    {
        Init(transform);
        moonRed = Child("moonBtn/red");
        curtainImg_game = Child("gameBtn/curtainImg");
        curtainImg_moon = Child("moonBtn/curtainImg");
        curtainImg_more = Child("moreBtn/curtainImg");
        moreMask = Child("moreBtn/mask");
        streetNeed = Child("streetBtn/need");
        gameNeed = Child("gameBtn/need");
        moonNeed = Child("moonBtn/need");
        moreNeed = Child("moreBtn/need");
        streetLock = Child("streetBtn/lockImg");
        gameLock = Child("gameBtn/lockImg");
        moonLock = Child("moonBtn/lockImg");
        moreLock = Child("moreBtn/lockImg");
        SetText("streetBtn/name/nameText", 40014);
        SetText("gameBtn/name/nameText", 40015);
        SetText("moonBtn/name/nameText", 56002);
        SetText("moreBtn/name/nameText", 56071);
        SetText("streetBtn/need/needText", 55038);
        SetText("gameBtn/need/needText", 56064);
        SetText("moonBtn/need/needText", 56061);
        SetText("moreBtn/need/needText", 56072);
        Wire("moreBtn", OnMoreClick);
    }

    public override void OpenPanel()
    {
        if (Locked(streetMask) && FeatureUnlocked(StreetFeature))
        {
            Remove(ref streetMask);
            Remove(ref curtainImg_game);
            Remove(ref streetNeed);
            Remove(ref streetLock);
        }
        if (Locked(gameMask) && FeatureUnlocked(9))
        {
            Remove(ref gameMask);
            Remove(ref curtainImg_moon);
            Remove(ref gameNeed);
            Remove(ref gameLock);
        }
        if (Locked(moonMask) && FeatureUnlocked(8))
        {
            Remove(ref moonMask);
            Remove(ref curtainImg_more);
            Remove(ref moonNeed);
            Remove(ref moonLock);
        }
        if (Locked(moreMask) && LocalData.GetInt(StoredKeys.PlayerBestRank) <= MoreRank)
        {
            Remove(ref moreMask);
            Remove(ref moreNeed);
            Remove(ref moreLock);
        }
        OpenHub();
    }

    public override void ShowRed(Panel panel) => ShowRedShared(panel);

    protected override void OnMoonClick()
    {
        if (Locked(moonMask)) return;
        MenuHooks.OpenMoonMenu();
        moonRed?.SetActive(false);
    }

    private void OnMoreClick()
    {
        if (Locked(moreMask)) return;
        Controller.instance.StartCoroutine(View.instance.ShowWordWarn(Model.instance.Text(56073), 0.2f));
    }
}
