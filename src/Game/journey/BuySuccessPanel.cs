using Engine;

namespace Game;

/// <summary>
/// The purchase success window: it names the player and the company bought. Closing it closes the
/// contract too and destroys both; its command handler and the resources nothing uses any more go
/// with them.
/// </summary>
public class BuySuccessPanel : ICommand
{
    public const string Template = "Prefabs/buySuccessPanel";

    public Node transform;
    public Label des;
    public Image build;

    private bool closed;

    public BuySuccessPanel(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Button>("btn").OnClick.AddListener(() => PlayerInfoPanel.Send(Command.ClosePanel, transform));
        transform.Find<Label>("btn/Text").Text = Model.instance.Text(40009);
        transform.Find<Label>("des_0").Text = Model.instance.Text(40010);
        des = transform.Find<Label>("des_1");
        build = transform.Find<Image>("build");
        PlayerName.Show(transform.Find<Label>("playerName"), LocalData.GetString(StoredKeys.PlayerName));
        Controller.instance.RegisterCommand(Command.ClosePanel, this);
    }

    public void OpenPanel(string company, Sprite build)
    {
        this.build.Sprite = build;
        this.build.SetNativeSize();
        // The player's name is outside text: it goes in as a literal run, never read as tags.
        des.Text = string.Format("        <color=red>{0}</color>{1}<color=red>{2}</color>!",
            PlayerName.InMarkup(LocalData.GetString(StoredKeys.PlayerName)), Model.instance.Text(40011), company);
        PlayerInfoPanel.Send(Command.OpenPanel, transform);
    }

    public void Excute(Notifier notifier)
    {
        if (closed || notifier.cmd != Command.ClosePanel || !ReferenceEquals(notifier.body, transform)) return;
        closed = true;
        Controller.instance.UnregisterCommand(Command.ClosePanel, this);
        var panel = View.instance.billboardPanel;
        panel?.contractPanel?.ClosePanel();
        Node.Destroy(transform);
        if (panel != null && panel.successPanel == this) panel.successPanel = null;
        // The two windows are made for one purchase only: what they loaded goes with them.
        GameRuntime.Require().Content.UnloadUnusedResources();
    }
}
