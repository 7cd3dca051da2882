/*
 * Builds the avatar choice from the stored gender and saves a new one on confirm. The constructor
 * hides the window, fills in its texts and sprites, and marks the stored choice. A tap on a
 * picture runs Choose, which changes only the field and the two marks; Confirm writes the choice
 * to LocalData, refreshes the player panel, closes the window and announces the new head.
 */
using Engine;

namespace Game;

/// <summary>The avatar window: the man or the woman, chosen with a tap and stored by the confirm.</summary>
public class ChangeAvatarWindow
{
    public const string Template = "Prefabs/Zarn/changeAvatarWindow";
    public const string Man = "avatar_man";
    public const string Woman = "avatar_woman";

    /// <summary>The choice the window shows: 1 man, 2 woman.</summary>
    public int gender;
    public Node transform;

    private readonly Node manChoose, womanChoose;

    public ChangeAvatarWindow(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Button>("closeBtn").OnClick.AddListener(() => PlayerInfoPanel.Send(Command.ClosePanel, transform));
        transform.Find<Label>("title").Text = Model.instance.Text(23006);
        transform.Find<Label>("adBtn/Text").Text = Model.instance.Text(40013);
        gender = LocalData.GetInt(StoredKeys.Gender);
        var man = transform.Find<Image>("man");
        man.Sprite = RichHooks.Sprite(Man);
        man.SetNativeSize();
        var woman = transform.Find<Image>("woman");
        woman.Sprite = RichHooks.Sprite(Woman);
        woman.SetNativeSize();
        manChoose = transform.Find("man/choose");
        womanChoose = transform.Find("woman/choose");
        // A stored value other than 1 counts as the woman here, so exactly one mark shows: 0 gives
        // man off, woman on.
        manChoose.SetActive(gender == 1);
        womanChoose.SetActive(gender != 1);
        transform.Find<Button>("man").OnClick.AddListener(() => Choose(1));
        transform.Find<Button>("woman").OnClick.AddListener(() => Choose(2));
        transform.Find<Button>("adBtn").OnClick.AddListener(Confirm);
    }

    private void Choose(int g)
    {
        gender = g;
        manChoose.SetActive(g == 1);
        womanChoose.SetActive(g != 1);
    }

    private void Confirm()
    {
        if (!transform.ActiveSelf) return;
        LocalData.SetInt(StoredKeys.Gender, gender);
        View.instance.playerInfoPanel?.ChangeView();
        PlayerInfoPanel.Send(Command.ClosePanel, transform);
        string head = gender == 1 ? Man : Woman;
        // Listeners get the sprite name as the event's value, such as avatar_woman for gender 2;
        // the stored head is written only after this call.
        EventCenter.Broadcast(EventType.UpdatePlayerHead, head);
        LocalData.SetString(StoredKeys.PlayerHead, head);
        Analytics.Track("ChangeAvatar", new Dictionary<string, object> { ["sex"] = gender == 1 ? "male" : "female" });
    }
}
