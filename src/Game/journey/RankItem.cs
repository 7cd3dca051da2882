using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One row of the rich list: a rival company (with its details block, price and buy button) or the
/// player's own company (no details). A rival's gold is kept under "rank_{id}".
/// </summary>
public class RankItem
{
    public Node transform;
    public Node drop;
    public float[] price;
    public Image medal, medalBg, bg;
    public Label goldText, rank;
    public Node dropBtn;
    /// <summary>The rival's record; none on the player's row.</summary>
    public Billboard billboard;
    public Node buyBtn;
    public Node seal;
    public Node gray;
    public Node red;
    /// <summary>The row's 1-based rank as of its last refresh.</summary>
    public int curRank;

    public Image logo;
    public Label nameLabel;
    private Image buildImage;

    public RankItem(Node transform, Billboard b)
    {
        this.transform = transform;
        billboard = b;
        medal = transform.Find<Image>("medal");
        medalBg = transform.Find<Image>("medalBg");
        bg = transform.GetComponent<Image>();
        goldText = transform.Find<Label>("gold");
        rank = transform.Find<Label>("rank");
        red = transform.Find("red");
        dropBtn = transform.Find("dropBtn");
        drop = transform.Find("drop");
        logo = transform.Find<Image>("logo/logo");
        nameLabel = transform.Find<Label>("name");
        if (b != null) RepairStoredGold(b);
        goldText.Text = BigNum.Show(Gold);

        if (b == null)
        {
            Node.Destroy(dropBtn);
            Node.Destroy(drop);
            dropBtn = null;
            drop = null;
            red.SetActive(false);
            nameLabel.RichText = false;
            return;
        }

        price = b.price;
        drop.SetActive(false);
        drop.LocalScale = new Vector3(1f, 0f, 1f);
        logo.Sprite = RichHooks.Sprite(b.logo);
        logo.SetNativeSize();
        nameLabel.Text = Model.instance.Text(b.name);
        var banner = transform.Find<Image>("drop/company/logo");
        banner.Sprite = RichHooks.Sprite(b.banner);
        banner.SetNativeSize();
        drop.Find<Label>("bullet/des").Text = Model.instance.Text(b.desc);
        buildImage = drop.Find<Image>("company/build");
        buildImage.Sprite = RichHooks.Sprite(b.build);
        buildImage.SetNativeSize();
        drop.Find<Label>("company/priceWord").Text = Model.instance.Text(40030);
        drop.Find<Label>("company/buyBtn/Text").Text = Model.instance.Text(40031);
        drop.Find<Label>("company/price").Text = BigNum.Show(price);
        buyBtn = drop.Find("company/buyBtn");
        gray = buyBtn.Find("gray");
        seal = drop.Find("company/seal");
        buyBtn.GetComponent<Button>().OnClick.AddListener(OnBuyClick);
        dropBtn.GetComponent<Button>().OnClick.AddListener(() => OnDropClick(true));
        if (IsBought) ShowBought();
        else seal.SetActive(false);
    }

    /// <summary>A rival new to the table, or a damaged stored value, starts again from the table's assets.</summary>
    private void RepairStoredGold(Billboard b)
    {
        var stored = LocalData.GetFloatArray(GoldKey);
        if (stored.Length == 2 && float.IsFinite(stored[0]) && float.IsFinite(stored[1]) && stored[0] >= 0f) return;
        if (LocalData.HasKey(GoldKey + "FloatArray"))
            Log.Warning($"The stored gold of rival {b.id} cannot be read; it starts again from its assets.");
        LocalData.SetFloatArray(GoldKey, b.assets);
    }

    private string goldKey, boughtKey;
    private string GoldKey => goldKey ??= StoredKeys.RankPrefix + billboard.id.ToString(CultureInfo.InvariantCulture);
    private string BoughtKey => boughtKey ??= StoredKeys.BuyCompanyPrefix + billboard.id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether this rival has been bought (always false for the player's row).</summary>
    public bool IsBought => billboard != null && LocalData.GetInt(BoughtKey) != 0;

    /// <summary>The player's row: lifetime gold. A rival's row: its stored value, shown when set.</summary>
    // The minute pass reads every row's gold and draws each row's badges: into the row's own array,
    // and with the sprite names made once.
    private float[] goldRead;
    private static readonly string[] MedalNames = { "medal_0", "medal_1", "medal_2" };
    private static readonly string[] RankBadgeNames = { "rank_0", "rank_1", "rank_2", "rank_3" };

    /// <summary>As <see cref="Gold"/>, read into the row's own array: valid until the row's next read.</summary>
    internal float[] GoldForNow() => goldRead = billboard == null
        ? LocalData.GetFloatArray(StoredKeys.TotalGold, goldRead)
        : LocalData.GetFloatArray(GoldKey, goldRead);

    public float[] Gold
    {
        get => billboard == null ? LocalData.GetFloatArray(StoredKeys.TotalGold) : LocalData.GetFloatArray(GoldKey);
        set
        {
            if (billboard == null) return;
            LocalData.SetFloatArray(GoldKey, value);
            ShownText.SetBig(goldText, value); // a new text only when the shown gold changes
        }
    }

    /// <summary>Refreshes the row after a sort: its rank, medal and background; on the player's row also the rank keys.</summary>
    public void UpdateShow()
    {
        int s = transform.SiblingIndex;
        curRank = s + 1;
        ShownText.SetInt(rank, "", curRank);
        if (s <= 2)
        {
            medal.Node.SetActive(true);
            medal.Sprite = RichHooks.Sprite(MedalNames[s]);
            medalBg.Sprite = RichHooks.Sprite(RankBadgeNames[s]);
        }
        else
        {
            medal.Node.SetActive(false);
            medalBg.Sprite = RichHooks.Sprite(RankBadgeNames[3]);
        }
        if (bg != null) bg.Sprite = RichHooks.Sprite(s % 2 == 0 ? "rankBg_0" : "rankBg_1");

        if (billboard != null)
        {
            CheckRed();
            return;
        }

        LocalData.SetInt(StoredKeys.PlayerRank, curRank);
        if (curRank < LocalData.GetInt(StoredKeys.PlayerBestRank))
        {
            LocalData.SetInt(StoredKeys.PlayerBestRank, curRank);
            var rows = View.instance.billboardPanel?.rankItemArr;
            var below = rows != null && curRank < rows.Length ? rows[curRank].billboard : null;
            if (below != null) View.instance.billboardMsgPanel?.OpenPanel(curRank, below);
        }
        EventCenter.Broadcast(EventType.UpdatePlayerRank);
        float[] gold = GoldForNow();
        ShownText.SetBig(goldText, gold);
        View.instance.billboardPanel?.UpdatePlayerInfo(curRank, gold);
    }

    /// <summary>A rival's buy dot and the cover of its buy button, against the rank and the gold of now.</summary>
    public void CheckRed()
    {
        if (billboard == null || IsBought) return;
        var gold = View.instance.gamePanel?.GoldNow ?? LocalData.GetFloatArray(StoredKeys.Gold);
        if (curRank > LocalData.GetInt(StoredKeys.PlayerRank) && BigNum.CompareTo(gold, price) > 0f)
        {
            if (!red.ActiveSelf)
            {
                red.SetActive(true);
                gray.SetActive(false);
            }
        }
        else if (red.ActiveSelf)
        {
            red.SetActive(false);
            gray.SetActive(true);
        }
    }

    /// <summary>Opens or closes the details block under the row.</summary>
    public void OnDropClick(bool playSound)
    {
        if (drop == null) return;
        if (playSound) GameServices.PlayButtonSound();
        var tweens = GameRuntime.Require().Tweens;
        tweens.Rewind(dropBtn);
        tweens.Kill(dropBtn);
        tweens.Rewind(drop);
        tweens.Kill(drop);
        if (drop.ActiveSelf)
        {
            dropBtn.LocalRotation = -180f;
            dropBtn.TweenRotateBy(180f, 0.2f);
            drop.SetParent(transform);
            drop.SetActive(false);
            drop.LocalScale = new Vector3(1f, 0f, 1f);
        }
        else
        {
            dropBtn.LocalRotation = 0f;
            dropBtn.TweenRotateBy(-180f, 0.2f);
            var content = transform.Parent;
            drop.SetParent(content);
            drop.SiblingIndex = transform.SiblingIndex + 1;
            drop.SetActive(true);
            drop.TweenScaleY(1f, 0.15f).OnComplete(() => View.instance.billboardPanel?.MoveView(transform));
            Analytics.Track("OpenRankItem", new Dictionary<string, object> { ["id"] = billboard.id });
        }
    }

    /// <summary>Buys the rival with gold: one purchase at a time, each rival once, the price charged once.</summary>
    public void OnBuyClick()
    {
        var panel = View.instance.billboardPanel;
        var main = View.instance.gamePanel;
        if (billboard == null || IsBought || gray.ActiveSelf || panel == null || main == null) return;
        if (panel.PurchaseUnderWay) return;
        if (BigNum.CompareTo(main.Gold, price) <= 0f) return;

        // Bought before anything else happens, so no second tap (in this frame or later) can pay again.
        LocalData.SetInt(BoughtKey, 1);
        main.Gold = BigNum.Subtract(main.Gold, price);
        panel.BeginPurchase(Model.instance.Text(billboard.name), buildImage.Sprite);
        EventCenter.Broadcast(EventType.BuyCompany, billboard.id);
        ShowBought();
        main.billboardRed?.SetActive(false);
        Analytics.Track("BuyRankItem", new Dictionary<string, object> { ["id"] = billboard.id });
    }

    /// <summary>The bought look: the seal, without the buy button and the dot.</summary>
    private void ShowBought()
    {
        seal.SetActive(true);
        if (buyBtn != null && !buyBtn.IsDestroyed) Node.Destroy(buyBtn);
        if (red != null && !red.IsDestroyed) Node.Destroy(red);
    }
}
