using Engine;

namespace Game;

/// <summary>
/// The clock-penalty screen ("Prefabs/cheatPanel"): it stops the clock check and blocks play until
/// the player has watched the number of rewarded ads the current penalty asks, one more for each
/// penalty cleared, then re-arms the clock check. Nothing opens it yet: the panel manager's penalty
/// entry is empty.
/// </summary>
public class CheatPanel : Component
{
    public const string TemplatePath = "Prefabs/cheatPanel";

    public Label btnText;

    /// <summary>1 while a penalty is pending.</summary>
    public static int Cheat
    {
        get => LocalData.GetInt("cheat");
        set => LocalData.SetInt("cheat", value);
    }

    /// <summary>Ads the current penalty asks for; a stored 0 reads as 1.</summary>
    public static int CheatCount
    {
        get => Math.Max(1, LocalData.GetInt("cheatCount"));
        set => LocalData.SetInt("cheatCount", value);
    }

    public static int CheatWatchedAds
    {
        get => LocalData.GetInt("cheatWatchedAds");
        set => LocalData.SetInt("cheatWatchedAds", value);
    }

    protected override void Awake()
    {
        var model = Model.instance;
        if (model?.checkCheat != null) Controller.instance.StopCoroutine(model.checkCheat);
        Cheat = 1;
        Node.Find("Text").GetComponent<Label>().Text = model.Text(40012);
        btnText = Node.Find("restartBtn/Text").GetComponent<Label>();
        RefreshButton();
        Node.Find("restartBtn").GetComponent<Button>().OnClick.AddListener(
            () => AdsController.Instance.AdsInstance?.PlayStimulateAds(AdReward, AdsController.AdPos.Cheat.ToString()));
        Analytics.Track(string.Format("OpenPanel_{0}", Node.Name));
    }

    /// <summary>
    /// Stays on top of every panel opened after it; only the stand-in ad it asked for may cover it,
    /// since the ads that clear the penalty are watched there.
    /// </summary>
    protected override void Update()
    {
        var parent = Node.Parent;
        if (parent == null || Node.IsLastSibling) return;
        if (parent.GetChild(parent.ChildCount - 1).GetComponent<AdPlaceholder>() != null) return;
        Node.SetAsLastSibling();
    }

    private void RefreshButton()
    {
        btnText.Text = string.Format("{0}({1}/{2})", Model.instance.Text(40013), CheatWatchedAds, CheatCount);
    }

    /// <summary>One watched ad: counts it, and once enough are watched ends the penalty.</summary>
    public void AdReward()
    {
        CheatWatchedAds += 1;
        RefreshButton();
        if (CheatWatchedAds >= CheatCount)
        {
            CheatCount += 1;
            CheatWatchedAds = 0;
            Node.Destroy(Node);
            Cheat = 0;
            if (View.instance != null) View.instance.cheatPanel = null;
            Model.instance.StartCheckCheat();
        }
        AdsController.Instance.AdsCallback(AdsController.AdPos.Cheat);
    }
}
