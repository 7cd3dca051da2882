using Engine;

namespace Game;

/// <summary>
/// The congratulation window of a promotion: the new title, its threshold and a gold reward drawn
/// as a share of the threshold. Its button pays the reward; its close button discards it.
/// </summary>
public class TitleWindow : IStartingPanel
{
    public const string Template = "Prefabs/Zarn/titleWindow";

    public Node transform;
    /// <summary>The reward on offer.</summary>
    public float[] count;
    public Label name;
    public Label number;
    public Label center;
    public Label reward;

    public TitleWindow(Node transform)
    {
        this.transform = transform;
        count = BigNum.Zero();
        transform.SetActive(false);
        transform.Find<Button>("closeBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));
        transform.Find<Label>("title/Text").Text = Model.instance.Text(40037);
        transform.Find<Label>("up/Text").Text = Model.instance.Text(24021);
        transform.Find<Label>("down/Text").Text = Model.instance.Text(40063);
        transform.Find<Button>("adBtn").OnClick.AddListener(Reward);
        var takeText = transform.TryFind("adBtn/Text")?.GetComponent<Label>();
        if (takeText != null) takeText.Text = Model.instance.Text(17008);
        name = transform.Find<Label>("Image/up");
        number = transform.Find<Label>("up/number");
        center = transform.Find<Label>("Image/center");
        reward = transform.Find<Label>("down/rewardText");
    }

    /// <summary>Prepares the window once at launch, so it always holds a reward for the stored title.</summary>
    public void Start() => ChangeView();

    /// <summary>Prepares the window for the current title: its threshold and a freshly drawn reward.</summary>
    public void ChangeView()
    {
        var t = Model.instance.titleDic[View.instance.titlePanel.titleLevel];
        var (a, b) = Model.instance.globalDic.GetIntPair("titleReward");
        count = BigNum.Multiply(t.income, GameRuntime.Require().Random.Range(a / 100f, b / 100f));
        PlayerName.Show(name, LocalData.GetString(StoredKeys.PlayerName)); // shown as typed, never read as colour tags
        number.Text = BigNum.Show(t.income);
        center.Text = string.Format(Model.instance.Text(24020), string.Format("{0}{1}", Model.instance.Text(t.name), t.level));
        reward.Text = BigNum.Show(count);
        var badge = transform.TryFind("Image/badge")?.GetComponent<Image>();
        if (badge != null) badge.Sprite = TitlePanel.Badge(View.instance.titlePanel.titleLevel);
    }

    private void Reward()
    {
        // Only a window on screen pays; a second tap in the same frame finds it closed.
        if (!View.instance.openPanelList.Contains(transform)) return;
        var gamePanel = View.instance.gamePanel;
        gamePanel.Gold = BigNum.Add(gamePanel.Gold, count);
        float[] paid = count;
        count = BigNum.Zero();
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        View.instance.goldAnim?.PlayRain();
        View.instance.rainWarn?.ShowWarn(RewardWarn.Currency.gold, BigNum.Show(paid), RewardWarn.Currency.gold, "");
    }

}
