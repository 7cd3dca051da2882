using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The one-time rating prompt: five stars. Four or five stars lead to the game's store page half a
/// second later (the chosen stars stay lit meanwhile); fewer close the prompt at once. On the
/// desktop the store page is the https address set as <see cref="ServiceSettings.StorePageUrl"/>;
/// without one the prompt only closes.
/// </summary>
public class RatePanel : Component
{
    public const string Template = "Prefabs/Zarn/ratePanel";
    public const float OpenDelay = 0.5f;

    public Image[] stars = new Image[5];

    private Routine _pendingOpen;
    private bool _closed;

    protected override void Awake()
    {
        Node.Find<Label>("title").Text = Model.instance.Text(56050);
        Node.Find<Label>("ask_0").Text = Model.instance.Text(56048);
        Node.Find<Label>("ask_1").Text = Model.instance.Text(56049);
        for (int i = 0; i < stars.Length; i++)
        {
            var star = Node.Find(string.Format("star_{0}", i));
            stars[i] = star.GetComponent<Image>();
            int index = i;
            star.GetComponent<Button>().OnClick.AddListener(() => OnStar(index));
        }
        Node.TryFind("closeBtn")?.GetComponent<Button>()?.OnClick.AddListener(Close);
    }

    protected override void Start()
    {
        Node.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        Node.TweenScale(Vector3.One, 0.25f);
    }

    /// <summary>Lights stars 0 to <paramref name="index"/>; four or five stars go on to the store page.</summary>
    public void OnStar(int index)
    {
        if (_closed) return;
        var atlas = Model.instance.spriteAtlas;
        for (int i = 0; i < stars.Length; i++)
            stars[i].Sprite = i <= index ? atlas.GetSprite("ach_starY") : atlas.GetSprite("ach_starB");
        Music.instance?.PlaySound(Music.SoundType.button);

        // A later tap replaces the pending visit, so the page opens once at most.
        StopRoutine(_pendingOpen);
        _pendingOpen = null;
        if (index >= 3) _pendingOpen = StartRoutine(GotoUrlLater());
        else Close();
    }

    private IEnumerator GotoUrlLater()
    {
        yield return new WaitForSeconds(OpenDelay);
        _pendingOpen = null;
        GotoUrl();
    }

    /// <summary>Closes the prompt and opens the store page, if one is configured.</summary>
    public void GotoUrl()
    {
        if (_closed) return;
        Close();
        StorePage.Open();
    }

    /// <summary>Removes the prompt; a visit still pending is dropped with it.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        StopRoutine(_pendingOpen);
        _pendingOpen = null;
        Node.Destroy(Node);
    }
}

/// <summary>The game's page in a store, as the player's settings give it: the rating prompt and the deliveries card's <see cref="GamePanelExpressCard.OpenAppStore"/> open it.</summary>
public static class StorePage
{
    /// <summary>
    /// Opens the configured store page in the system's browser. Only that fixed address is ever opened:
    /// nothing from the game's data or the player's input goes into it. Without a valid address nothing opens.
    /// </summary>
    public static bool Open()
    {
        var runtime = GameRuntime.Require();
        string configured = runtime.Services.StorePageUrl;
        if (string.IsNullOrEmpty(configured))
        {
            Log.Info("No store page is set (StorePageUrl in settings.json), so no store page is opened.");
            return false;
        }
        if (!WebAddress.TryParseHttps(configured, out var url))
        {
            Log.Warning("The store page in settings.json (StorePageUrl) is not an absolute https address; nothing is opened.");
            return false;
        }
        return runtime.UrlOpener.Open(url);
    }
}
