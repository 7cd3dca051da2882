using Engine;

namespace Game;

/// <summary>
/// The overlay on a locked company card: name, head picture and unlock price, and the tap that
/// buys the company. It removes itself once the company is bought.
/// </summary>
public class ProfitItemLock
{
    public Node go;
    public Node gray;
    public float[] price;

    private readonly Action unlock;

    /// <summary>Raised after the overlay has gone (the card forgets it).</summary>
    internal event Action Unlocked;

    public ProfitItemLock(Node go, string name, string priceText, float[] price, Sprite head, Action unlock)
    {
        this.go = go;
        go.Find<Label>("btn/name").Text = name;
        go.Find<Label>("btn/price").Text = priceText;
        var headImg = go.Find<Image>("btn/head");
        headImg.Sprite = head;
        headImg.SetNativeSize();
        gray = go.Find("btn/gray");
        this.price = price;
        this.unlock = unlock;
        go.Find<Button>("btn").OnClick.AddListener(OnClick);
        Handler(View.instance.gamePanel.Gold);
        EventCenter.AddListener<float[]>(EventType.UpdateGold, Handler);
    }

    private void Handler(float[] gold)
    {
        bool enough = BigNum.CompareTo(gold, price) >= 0f;
        if (enough == gray.ActiveSelf) gray.SetActive(!enough);
    }

    private void OnClick()
    {
        if (gray.ActiveSelf) return;
        if (BigNum.CompareTo(View.instance.gamePanel.Gold, price) < 0f) return;
        unlock();
        OnDestroy();
        EventCenter.Broadcast(EventType.UnlockCompany);
    }

    internal void OnDestroy()
    {
        if (go == null) return;
        EventCenter.RemoveListener<float[]>(EventType.UpdateGold, Handler);
        Node.Destroy(go);
        go = null;
        Unlocked?.Invoke();
    }
}
