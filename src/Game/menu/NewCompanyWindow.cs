using Engine;

namespace Game;

/// <summary>
/// The good-news popup. In company mode it announces a company that has just opened and leads to its
/// red envelope; in building mode it shows a street building's finished level, the people it brought
/// and a gold reward, taken once as it stands or three times after a rewarded ad.
/// </summary>
public class NewCompanyWindow : IStartingPanel
{
    public const string Template = "Prefabs/Zarn/newCompanyWindow";

    public Node transform;
    public Image icon;
    public Label des;
    public Label people;
    public Label gold;
    public Label btnText;
    public Node streetReward;
    public Node ad;
    /// <summary>What the window was last opened for: an <see cref="ItemLv"/> or a <see cref="BuildItem"/>.</summary>
    public object obj;
    public Node lightImg;
    public Node closeBtn;

    private readonly Node btn;
    private readonly Node ordinary;

    /// <summary>
    /// Whether the building reward of the current opening is still to be taken. The ad layer covers
    /// the window while its video runs, and this flag settles the rest: a claim, ordinary or tripled,
    /// spends it, so a late ad reply after the ordinary claim (or a second tap) pays nothing.
    /// </summary>
    private bool rewardPending;

    public NewCompanyWindow(Node transform)
    {
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Label>("title/Text").Text = Model.instance.Text(40051);
        transform.Find<Label>("streetReward/tripleReceiveBtn/Text").Text = Model.instance.Text(55049);
        transform.Find<Label>("streetReward/getWord").Text = Model.instance.Text(40052);
        var ordinaryText = transform.TryFind("streetReward/tripleReceiveBtn/ordinaryReceiveText/Text")?.GetComponent<Label>();
        if (ordinaryText != null) ordinaryText.Text = Model.instance.Text(OrdinaryTextId);
        icon = transform.Find<Image>("companyImage");
        des = transform.Find<Label>("tip/Text");
        people = transform.Find<Label>("streetReward/people");
        gold = transform.Find<Label>("streetReward/gold");
        btnText = transform.Find<Label>("btn/Text");
        streetReward = transform.Find("streetReward");
        ad = transform.Find("streetReward/tripleReceiveBtn");
        lightImg = transform.Find("lightImage");
        closeBtn = transform.Find("closeBtn");
        btn = transform.Find("btn");
        ordinary = transform.Find("streetReward/tripleReceiveBtn/ordinaryReceiveText");

        btn.GetComponent<Button>().OnClick.AddListener(OnClick);
        closeBtn.GetComponent<Button>().OnClick.AddListener(() =>
        {
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
            GameRuntime.Require().Tweens.Kill(lightImg);
        });
        ad.GetComponent<Button>().OnClick.AddListener(() =>
        {
            if (!rewardPending || !IsOpen) return;
            AdsController.Instance.AdsInstance?.PlayStimulateAds(AdReward, AdsController.AdPos.StreetBuild.ToString());
        });
        ordinary.GetComponent<Button>().OnClick.AddListener(Reward);
    }

    /// <summary>The label of the ordinary claim under the triple-reward button.</summary>
    internal const int OrdinaryTextId = 17008;

    private bool IsOpen => View.instance.openPanelList.Contains(transform);

    /// <summary>Starts the light's endless spin behind the picture.</summary>
    public void Start() => Tool.instance.Rorate(lightImg, 6f, false);

    /// <summary>Fills the window for a company just opened or a building level just finished, and opens it.</summary>
    public void OpenWindow(object obj)
    {
        lightImg.LocalRotation = 0f;
        this.obj = obj;
        if (obj is ItemLv itemLv)
        {
            closeBtn.SetActive(false);
            ad.SetActive(false);
            btn.SetActive(true);
            // A company without an envelope amount gets no popup: its button would lead nowhere.
            if (!Model.instance.itemLvDic.TryGetValue(itemLv.id, out var row) || !OpenRedEnvelopeWindow.HasAmount(row)) return;
            rewardPending = false;
            streetReward.SetActive(false);
            btnText.Text = Model.instance.Text(40053);
            des.Text = string.Format(Model.instance.Text(40054), Model.instance.Text(row.name));
            icon.Sprite = GameServices.Sprite(row.head);
            icon.SetNativeSize();
            icon.Node.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        }
        else if (obj is BuildItem item)
        {
            int lv = item.Lv;
            if (lv < 1 || lv > item.Levels) return;
            ad.SetActive(true);
            streetReward.SetActive(true);
            btn.SetActive(false);
            closeBtn.SetActive(false);
            rewardPending = true;
            var sprite = Model.instance.streetAtlas?.GetSprite(item.street.pic[lv - 1]);
            if (sprite != null) icon.Sprite = sprite;
            icon.SetNativeSize();
            icon.Node.LocalScale = System.Numerics.Vector3.One;
            des.Text = Model.instance.Text(item.street.name[lv - 1]);
            people.Text = item.street.count[lv - 1].ToString(System.Globalization.CultureInfo.InvariantCulture);
            gold.Text = BigNum.Show(BuildReward(item, 1));
        }
        else return;
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
    }

    /// <summary>The building level's reward: <paramref name="seconds"/> seconds of income per award second.</summary>
    private static float[] BuildReward(BuildItem item, int seconds) =>
        BigNum.Multiply(View.instance.gamePanel.Income(seconds), (float)item.street.award[item.Lv - 1]);

    /// <summary>The company-mode button: closes and leads to the newest company's red envelope.</summary>
    public void OnClick()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        if (obj is ItemLv itemLv && View.instance.openRedEnvelopeWindow is { } envelope)
        {
            envelope.ChangeAvatarWindow(itemLv.id);
            envelope.OpenWindow();
        }
    }

    /// <summary>The ordinary claim: one share of the reward, at the income of this moment.</summary>
    public void Reward() => Pay(1, ordinary);

    /// <summary>The tripled claim, after the ad.</summary>
    public void TripleReward() => Pay(3, ad);

    /// <summary>The ad's completion: the tripled claim, then the ad is counted, only when it paid.</summary>
    public void AdReward()
    {
        if (!Pay(3, ad)) return;
        AdsController.Instance.AdsCallback(AdsController.AdPos.StreetBuild);
    }

    private bool Pay(int seconds, Node from)
    {
        if (!rewardPending || obj is not BuildItem item || item.Lv < 1 || item.Lv > item.Levels) return false;
        rewardPending = false;
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        var gamePanel = View.instance.gamePanel;
        gamePanel.Gold = BigNum.Add(gamePanel.Gold, BuildReward(item, seconds));
        View.instance.goldAnim?.PlayCurrencyAnim(from.Position);
        return true;
    }
}
