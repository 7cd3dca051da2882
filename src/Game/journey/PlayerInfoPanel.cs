using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The player's card: name, avatar and title, a report of six figures, and the music, effect,
/// reminder and vibration switches. It builds the name and avatar windows once, under itself, and
/// draws a name on the first run.
/// </summary>
public class PlayerInfoPanel : IStartingPanel, IDestroyingPanel
{
    public const string Template = "Prefabs/Zarn/playerInfoPanel";

    public Node transform;
    public Image avatar;
    public Label name;
    /// <summary>The six report values, "report/leftText_1" to "report/leftText_6".</summary>
    public Label[] leftTextArr;
    public ChangeNameWindow changeNameWindow;
    public ChangeAvatarWindow changeAvatarWindow;

    private readonly Node musicChoose, effectChoose, notifyChoose;

    public PlayerInfoPanel(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        SetText("title", 23001);
        SetText("changeAvatar/Text", 23005);
        SetText("changeName/Text", 23004);
        SetText("music/Text", 23002);
        SetText("effect/Text", 23003);
        SetText("vibrate/Text", 40057);
        SetText("notify/Text", 23018);
        SetText("report/title", 23009);
        SetText("report/rightText_0", 23010);
        SetText("report/leftText_0", 23011);
        for (int i = 1; i <= 6; i++) SetText("report/rightText_" + i, 23011 + i);

        avatar = transform.Find<Image>("avatar");
        name = transform.Find<Label>("name/Text");
        name.RichText = false;
        leftTextArr = new Label[6];
        for (int i = 0; i < 6; i++) leftTextArr[i] = transform.Find<Label>("report/leftText_" + (i + 1));
        musicChoose = transform.Find("music/choose");
        effectChoose = transform.Find("effect/choose");
        notifyChoose = transform.Find("notify/choose");

        OnClick("closeBtn", () => Send(Command.ClosePanel, transform));
        OnClick("changeAvatar", () => Send(Command.OpenPanel, changeAvatarWindow.transform));
        OnClick("changeName", () => changeNameWindow.OpenPanel());
        OnClick("music", OnMusicClick);
        OnClick("effect", OnEffectClick);
        OnClick("notify", OnNotifyClick);
        // The vibration switch does nothing: the desktop has nothing to vibrate, and its tick stays as it is.
        OnClick("vibrate", () => { });
        var giveGold = transform.TryFind("giveGold");
        if (giveGold != null)
        {
            if (KeepsTestGrant) giveGold.GetComponent<Button>()?.OnClick.AddListener(GiveGold);
            else Node.Destroy(giveGold);
        }

        if (string.IsNullOrEmpty(LocalData.GetString(StoredKeys.PlayerName)))
        {
            string drawn = RandomName();
            LocalData.SetString(StoredKeys.PlayerName, drawn);
            EventCenter.Broadcast(EventType.UpdatePlayerName, drawn);
        }
        ChangeView();

        var content = GameRuntime.Require().Content;
        changeNameWindow = new ChangeNameWindow(content.Instantiate(ChangeNameWindow.Template, transform));
        changeAvatarWindow = new ChangeAvatarWindow(content.Instantiate(ChangeAvatarWindow.Template, transform));

        EventCenter.AddListener<float[]>(EventType.UpdateGold, UpdateGoldHandler);
        EventCenter.AddListener(EventType.UpdatePlayerRank, UpdatePlayerRankHandler);
        EventCenter.AddListener(EventType.PartySuccess, PartySuccessHandler);
        EventCenter.AddListener(EventType.FinishTarget, FinishTargetHandler);
        EventCenter.AddListener(EventType.WatchedAd, WatchAdHandler);
        EventCenter.AddListener<string>(EventType.UpdatePlayerHead, UpdatePlayerHead);
        // A promotion shows on the card at once (the main screen hears the same event).
        EventCenter.AddListener<string>(EventType.UpdatePlayerTitle, UpdatePlayerTitleHandler);
    }

    public void Start()
    {
        RefreshSwitches();
        notifyChoose.SetActive(LocalData.GetInt(StoredKeys.Notify) == 1);
        UpdatePlayerRankHandler();
        PartySuccessHandler();
        FinishTargetHandler();
        WatchAdHandler();
        UpdatePlayerHead(LocalData.GetString(StoredKeys.PlayerHead));
    }

    /// <summary>Opens the card with its figures as they stand now.</summary>
    public void OpenPanel()
    {
        ShowTotalGold();
        ChangeView();
        Send(Command.OpenPanel, transform);
    }

    public void OnDestroy()
    {
        EventCenter.RemoveListener<float[]>(EventType.UpdateGold, UpdateGoldHandler);
        EventCenter.RemoveListener(EventType.UpdatePlayerRank, UpdatePlayerRankHandler);
        EventCenter.RemoveListener(EventType.PartySuccess, PartySuccessHandler);
        EventCenter.RemoveListener(EventType.FinishTarget, FinishTargetHandler);
        EventCenter.RemoveListener(EventType.WatchedAd, WatchAdHandler);
        EventCenter.RemoveListener<string>(EventType.UpdatePlayerHead, UpdatePlayerHead);
        EventCenter.RemoveListener<string>(EventType.UpdatePlayerTitle, UpdatePlayerTitleHandler);
    }

    /// <summary>The stored name and the current title line.</summary>
    public void ChangeView()
    {
        PlayerName.Show(name, LocalData.GetString(StoredKeys.PlayerName));
        var title = RichHooks.CurrentTitle();
        leftTextArr[1].Text = title == null ? "" : string.Format(CultureInfo.InvariantCulture, "{0}{1}", Model.instance.Text(title.name), title.level);
    }

    /// <summary>A name drawn from the name table: a first half and a second half, each from rows 1 to n - 1.</summary>
    public static string RandomName()
    {
        var names = Model.instance.nameDic;
        int n = names.Count;
        if (n < 2) return "";
        var random = GameRuntime.Require().Random;
        int a = random.Range(1, n);
        int b = random.Range(1, n);
        string first = names.TryGetValue(a, out var ra) ? ra.name1 : "";
        string second = names.TryGetValue(b, out var rb) ? rb.name2 : "";
        return string.Format("{0}{1}", first, second);
    }

    /// <summary>The reminder switch's tick, as the reminders service last stored the switch.</summary>
    public void ShowNotifyTick(bool on) => notifyChoose.SetActive(on);

    // ----- switches -----

    private void OnMusicClick()
    {
        var music = Music.instance;
        if (music != null) music.BGM = !music.BGM;
        RefreshSwitches();
    }

    private void OnEffectClick()
    {
        var music = Music.instance;
        if (music != null) music.Sound = !music.Sound;
        RefreshSwitches();
    }

    private void RefreshSwitches()
    {
        var music = Music.instance;
        musicChoose.SetActive(music?.BGM ?? LocalData.GetBool(StoredKeys.Bgm));
        effectChoose.SetActive(music?.Sound ?? LocalData.GetBool(StoredKeys.Sound));
    }

    private void OnNotifyClick()
    {
        if (LocalData.GetInt(StoredKeys.Notify) == 1)
        {
            LocalData.SetInt(StoredKeys.Notify, 0);
            notifyChoose.SetActive(false);
            RichHooks.CleanNotification();
        }
        else if (!RichHooks.NotificationEnable())
        {
            RichHooks.RequestNotification();
        }
        else
        {
            LocalData.SetInt(StoredKeys.Notify, 1);
            notifyChoose.SetActive(true);
        }
    }

    /// <summary>
    /// Whether the card keeps the developer's test grant ("giveGold"): a Debug build does; a shipped
    /// (Release) build removes the button. Tests build the shipped card in a Debug run by clearing it.
    /// </summary>
    internal static bool KeepsTestGrant =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>The developer's grant: a mountain of gold, money and bricks.</summary>
    private void GiveGold()
    {
        var main = View.instance.gamePanel;
        if (main == null) return;
        main.Gold = BigNum.Add(main.Gold, new[] { 21f, 124f });
        main.Money += 1000;
        RichHooks.AddBricks(1000);
        View.instance.goldAnim?.PlayCurrencyAnim(System.Numerics.Vector3.Zero);
    }

    // ----- report -----

    private void UpdateGoldHandler(float[] ignored)
    {
        if (transform.ActiveSelf) ShowTotalGold();
    }

    private void ShowTotalGold() => leftTextArr[0].Text = BigNum.Show(LocalData.GetFloatArray(StoredKeys.TotalGold));

    // The rich list's minute pass announces the rank whether it moved or not: the digits go in as characters.
    private void UpdatePlayerRankHandler() => ShownText.SetInt(leftTextArr[2], "", LocalData.GetInt(StoredKeys.PlayerRank));

    private void PartySuccessHandler() => leftTextArr[3].Text = Number(StoredKeys.PartyCount);

    private void FinishTargetHandler() => leftTextArr[4].Text = Number(StoredKeys.FinishTargets);

    private void WatchAdHandler() => leftTextArr[5].Text = Number(StoredKeys.Ads);

    private void UpdatePlayerTitleHandler(string ignored) => ChangeView();

    private void UpdatePlayerHead(string head)
    {
        if (string.IsNullOrEmpty(head)) return;
        avatar.Sprite = RichHooks.Sprite(head);
    }

    private static string Number(string key) => LocalData.GetInt(key).ToString(CultureInfo.InvariantCulture);

    // ----- helpers -----

    private void SetText(string path, int id) => transform.Find<Label>(path).Text = Model.instance.Text(id);

    private void OnClick(string path, Action action) => transform.Find<Button>(path).OnClick.AddListener(action);

    internal static void Send(Command cmd, Node panel) => Controller.instance.ExcuteCommand(new Notifier(cmd, panel));
}
