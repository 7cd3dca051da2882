using Engine;

namespace Game;

/// <summary>
/// The name window: a field to type a name in, a dice that puts a drawn name in the field, and the
/// confirm. Only the confirm stores, and only a name <see cref="PlayerName.Accept"/> keeps.
/// </summary>
public class ChangeNameWindow
{
    public const string Template = "Prefabs/Zarn/changeNameWindow";

    public Node transform;
    /// <summary>The field's text, where the typed or drawn name shows.</summary>
    public Label nameText;
    /// <summary>The field itself: its one value is what the confirm reads.</summary>
    public InputField field;

    public ChangeNameWindow(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Button>("closeBtn").OnClick.AddListener(() => PlayerInfoPanel.Send(Command.ClosePanel, transform));
        field = transform.Find<InputField>("name");
        field.CharacterLimit = PlayerName.MaxLength;
        nameText = transform.Find<Label>("name/Text");
        nameText.RichText = false;
        field.Text = "";
        transform.Find<Label>("title").Text = Model.instance.Text(23007);
        transform.Find<Label>("Text").Text = Model.instance.Text(23008);
        transform.Find<Label>("adBtn/Text").Text = Model.instance.Text(40013);
        var placeholder = transform.TryFind("name/Placeholder")?.GetComponent<Label>();
        if (placeholder != null) placeholder.Text = Model.instance.Text(23019);
        transform.Find<Button>("dice").OnClick.AddListener(() => field.Text = PlayerInfoPanel.RandomName());
        transform.Find<Button>("adBtn").OnClick.AddListener(Confirm);
        field.OnSubmit.AddListener(_ => Confirm());
    }

    /// <summary>Opens the window with the keyboard in its field.</summary>
    public void OpenPanel()
    {
        PlayerInfoPanel.Send(Command.OpenPanel, transform);
        field.Focus();
    }

    private void Confirm()
    {
        if (!transform.ActiveSelf) return;
        string accepted = PlayerName.Accept(field.Text);
        if (accepted != null)
        {
            LocalData.SetString(StoredKeys.PlayerName, accepted);
            // The name goes out as the event's value; no listener reads it as a format or markup.
            EventCenter.Broadcast(EventType.UpdatePlayerName, accepted);
            Analytics.Track("ChangeName");
        }
        field.Text = "";
        View.instance.playerInfoPanel?.ChangeView();
        PlayerInfoPanel.Send(Command.ClosePanel, transform);
    }
}
