using Engine;

namespace Game;

/// <summary>
/// The newest company's opening red envelope: ten times its table amount in gold. The first envelope
/// ever claimed is free; every later one is paid after a rewarded ad. One envelope pays once.
/// </summary>
public class OpenRedEnvelopeWindow
{
    public const string Template = "Prefabs/Zarn/openRedEnvelopeWindow";

    public Node transform;
    /// <summary>The amount of the envelope on offer, loaded when the window opens.</summary>
    public float[] count;
    public Node videoImg;
    public Label REText;

    private readonly Label bubble;

    public OpenRedEnvelopeWindow(Node transform)
    {
        this.transform = transform;
        count = BigNum.Zero();
        transform.SetActive(false);
        transform.Find<Label>("title/Text").Text = Model.instance.Text(40051);
        REText = transform.Find<Label>("RedEnvelope_10/Text");
        REText.Text = Model.instance.Text(55024);
        transform.Find<Label>("RedEnvelope_10/Text_1").Text = Model.instance.Text(55023);
        videoImg = transform.Find("RedEnvelope_10/btn/Image");
        bubble = transform.Find<Label>("bubble/Text");
        transform.Find<Button>("closeBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));
        transform.Find<Button>("RedEnvelope_10/btn").OnClick.AddListener(Claim);
    }

    /// <summary>The newest company: the highest company opened so far, never below 3.</summary>
    internal static int MaxProfitId => Math.Max(3, LocalData.GetInt(StoredKeys.MaxProfitId));

    /// <summary>Whether a company row carries an envelope amount.</summary>
    internal static bool HasAmount(ItemLv row) => row?.hongbao is { Length: >= 2 };

    /// <summary>Whether the newest company's envelope is there to be claimed.</summary>
    internal static bool Offered =>
        !LocalData.GetBool(StoredKeys.RedEnvelopeReceive10)
        && Model.instance.itemLvDic.TryGetValue(MaxProfitId, out var row) && HasAmount(row);

    /// <summary>A company has just opened: its envelope, the newest, counts as not yet claimed.</summary>
    public void ChangeAvatarWindow(int index) => LocalData.SetBool(StoredKeys.RedEnvelopeReceive10, false);

    /// <summary>Opens the window on the newest company's envelope; a company without an amount offers none.</summary>
    public void OpenWindow()
    {
        if (!Model.instance.itemLvDic.TryGetValue(MaxProfitId, out var row) || !HasAmount(row)) return;
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        bool byAd = LocalData.GetBool("firstReceiveRE_10");
        REText.Text = Model.instance.Text(byAd ? 55024 : 40018);
        videoImg.SetActive(byAd);
        bubble.Text = string.Format(Model.instance.Text(40055), Model.instance.Text(row.name));
        count = row.hongbao;
    }

    /// <summary>The claim button: the first envelope ever at once, later ones after an ad.</summary>
    private void Claim()
    {
        if (!CanPay) return;
        if (LocalData.GetBool("firstReceiveRE_10"))
            AdsController.Instance.AdsInstance?.PlayStimulateAds(AdReward, AdsController.AdPos.OpenRedEnvelope.ToString());
        else
            Reward();
    }

    /// <summary>
    /// Only an open window on an envelope not yet claimed pays: a second tap, or a late ad reply
    /// after the envelope was settled, finds nothing to pay.
    /// </summary>
    private bool CanPay => View.instance.openPanelList.Contains(transform) && !LocalData.GetBool(StoredKeys.RedEnvelopeReceive10);

    /// <summary>Pays the envelope: ten times its amount, the gold rain, and every card's envelope icon goes.</summary>
    public void Reward()
    {
        if (!CanPay) return;
        float[] paid = BigNum.Multiply(count, 10f);
        var gamePanel = View.instance.gamePanel;
        gamePanel.Gold = BigNum.Add(gamePanel.Gold, paid);
        View.instance.goldAnim?.PlayRain();
        View.instance.rainWarn?.ShowWarn(RewardWarn.Currency.gold, BigNum.Show(paid), RewardWarn.Currency.gold, "");
        LocalData.SetBool(StoredKeys.RedEnvelopeReceive10, true);
        LocalData.SetBool("firstReceiveRE_10", true);
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        EventCenter.Broadcast(EventType.HideRedEnvelope, MaxProfitId + 1);
    }

    /// <summary>The ad's completion: the pay-out, then the ad is counted, only when it paid.</summary>
    public void AdReward()
    {
        if (!CanPay) return;
        Reward();
        AdsController.Instance.AdsCallback(AdsController.AdPos.OpenRedEnvelope);
    }
}
