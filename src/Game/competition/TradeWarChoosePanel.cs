/*
 * Shows one chosen trade war and turns the player's pick into a running fight. The constructor
 * hides the panel, writes the fixed captions and wires the buttons; OpenPanpel then fills in
 * whatever depends on the rival and project. It reads their ids from the hub, so the hub must set
 * chooseEnemy and chooseProject first. ChooseBranch passes the pick on through the hub and the
 * saved data, begins the fight and swaps the panels, while closing leads back to the hub.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The choose panel of a trade war: the rival with its synopsis, assets and remark, and the
/// project's two branches; picking a branch starts the fight. Built by the hub under its own object.
/// </summary>
public class TradeWarChoosePanel
{
    public Node transform;
    /// <summary>
    /// The suffixes 1 and 2 match the branch ids given to ChooseBranch.
    /// </summary>
    public Label enemyName, synopsis, assets, remark, ask, name1, name2, stake1, stake2;
    public Image logo, pic1, pic2;

    public TradeWarChoosePanel(Node t)
    {
        transform = t;
        t.SetActive(false);
        t.Find<Label>("title").Text = Model.instance.Text(25001);
        enemyName = t.Find<Label>("up/name/Text");
        // A starting text only: OpenPanpel replaces it with the rival's name.
        enemyName.Text = Model.instance.Text(40019);
        t.Find<Label>("up/introduction").Text = Model.instance.Text(40068);
        synopsis = t.Find<Label>("up/introduction/introductionInfo");
        t.Find<Label>("up/assets").Text = Model.instance.Text(21004);
        assets = t.Find<Label>("up/assets/assetsInfo");
        logo = t.Find<Image>("up/logo");
        remark = t.Find<Label>("up/bubble/Text");
        ask = t.Find<Label>("down/Text");
        pic1 = t.Find<Image>("down/project1/Image");
        name1 = t.Find<Label>("down/project1/Text");
        pic2 = t.Find<Image>("down/project2/Image");
        name2 = t.Find<Label>("down/project2/Text");
        t.Find<Label>("down/investmentBtn1/Text").Text = Model.instance.Text(13002);
        t.Find<Label>("down/investmentBtn2/Text").Text = Model.instance.Text(13002);
        stake1 = t.Find<Label>("down/investmentBtn1/number");
        stake2 = t.Find<Label>("down/investmentBtn2/number");
        t.Find<Button>("closeBtn").OnClick.AddListener(OnClose);
        // Branches count from 1, since the claim in TradeWarEnd resets the saved branch to 0.
        t.Find<Button>("down/investmentBtn1").OnClick.AddListener(() => ChooseBranch(1));
        t.Find<Button>("down/investmentBtn2").OnClick.AddListener(() => ChooseBranch(2));
    }

    /// <summary>
    /// Looked up at each use, so the constructor needs no hub in View yet.
    /// </summary>
    private static TradeWarPanpel Hub => View.instance.tradeWarPanpel;

    /// <summary>Opens the panel for the war the hub has just chosen.</summary>
    public void OpenPanpel(TradeWar record)
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        // Unlike the settlement's TryGetValue, this lookup has no fallback, so the hub's id must
        // exist in the table.
        var rival = Model.instance.billboardDic[Hub.chooseEnemy];
        synopsis.Text = Model.instance.Text(rival.synopsis);
        assets.Text = BigNum.Show(rival.price);
        enemyName.Text = Model.instance.Text(rival.name);
        logo.Sprite = GameServices.Sprite(rival.logo);
        ask.Text = Model.instance.Text(record.ask);
        var project = Model.instance.tradeWarDic[Hub.chooseProject];
        pic1.Sprite = GameServices.Sprite(project.pic1);
        pic2.Sprite = GameServices.Sprite(project.pic2);
        name1.Text = Model.instance.Text(project.name1);
        name2.Text = Model.instance.Text(project.name2);
        // One saved sum fills both labels: the branch does not change the stake shown.
        string stake = BigNum.Show(LocalData.GetBigNum(StoredKeys.InvestmentGold, BigNum.Zero(), BigNum.Zero()));
        stake1.Text = stake;
        stake2.Text = stake;
        // Sizing comes after the sprites are assigned, so it fits the new pictures.
        logo.SetNativeSize();
        pic1.SetNativeSize();
        pic2.SetNativeSize();
        // The pair bounds a range of text ids; each opening draws again, so the remark can change.
        var (a, b) = Model.instance.globalDic.GetIntPair("battleProvoke");
        remark.Text = Model.instance.Text(GameRuntime.Require().Random.Range(a, b));
    }

    private void OnClose()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        // Needed only here, where the hub stays open; ChooseBranch closes the hub too.
        Hub.tradeWar.LocalScale = Vector3.One;
    }

    /// <summary>Starts the fight with branch 1 or 2 of the chosen project.</summary>
    public void ChooseBranch(int id)
    {
        // A second tap while the panel closes must not start a second fight.
        if (LocalData.GetBool(StoredKeys.TradeWarPKBegin)) return;
        var hub = Hub;
        var fight = View.instance.tradeWarPKPanpel;
        // Set before BeginPK so the fight starts with its branch known; the settlement later shows
        // pic2 for 2, otherwise pic1.
        hub.chooseBranch = id;
        LocalData.SetInt(StoredKeys.TradeWarChooseProjectBranch, id);
        fight.BeginPK();
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, hub.transform));
        hub.LassHeart();
        fight.OpenPanel();
        Analytics.Track("ChooseTradeInvest", new Dictionary<string, object> { ["id"] = id });
        // Counted at the start, so a war not yet claimed is included.
        LocalData.SetInt(StoredKeys.TradeWarCount, LocalData.GetInt(StoredKeys.TradeWarCount) + 1);
    }
}
