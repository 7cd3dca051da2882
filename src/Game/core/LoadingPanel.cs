using Engine;

namespace Game;

/// <summary>
/// The loading screen: an opening animation, a bar that fills at half its length a second and
/// waits at 0.9 for <see cref="EventType.LoadingFinish"/>, the start-up calls to analytics, the ad
/// layer and attribution. It stays on top until the bar is full and the animation has ended, then
/// removes itself and opens the opening comic or the tutorial.
/// </summary>
public class LoadingPanel : Component
{
    public const string CutscenesTemplate = CutscenesPanel.Template;
    public const string DefaultInterstitial = "DefaultInterstitial";
    public const string DefaultBanner = "DefaultBanner";

    public bool userAgree;
    public Slider slider;
    public Button protocolBtn;
    public Button privacyBtn;
    public Button clickBtn;
    public Node rightImage;
    public Node tipText;
    public bool loadingSuccess;
    public bool animEnd;

    /// <summary>Set when the screen removes itself (not when the scene is torn down around it).</summary>
    private bool _finished;

    protected override void Awake()
    {
        protocolBtn = Node.Find("protocol/protocol").GetComponent<Button>();
        privacyBtn = Node.Find("protocol/privacy").GetComponent<Button>();
        clickBtn = Node.Find("protocol/clickImg").GetComponent<Button>();
        protocolBtn?.OnClick.AddListener(() => AdsController.Instance.AdsInstance?.JumpToUserAgreementView());
        privacyBtn?.OnClick.AddListener(() => AdsController.Instance.AdsInstance?.JumpToPrivacyPolicyView());
        clickBtn?.OnClick.AddListener(ToggleAgree);

        rightImage = Node.Find("protocol/rightImage");
        tipText = Node.Find("protocol/tipText");
        slider = Node.Find<Slider>("slider");

        var version = Node.Find<Label>("version");
        version.Text = string.Format("v{0}", GameRuntime.Require().Device.AppVersion);

        EventCenter.AddListener(EventType.LoadingFinish, LoadingFinish);
        Anim();
    }

    private void ToggleAgree()
    {
        userAgree = !userAgree;
        tipText.SetActive(!userAgree);
        rightImage.SetActive(userAgree);
        LocalData.SetBool("UserAgreeProtocol", userAgree);
    }

    public void LoadingFinish()
    {
        loadingSuccess = true;
        // The main atlas's pictures and pages are garbage now that its textures are made: back to the
        // system while the bar fills, before anything else is decoded beside them.
        ContentManager.ReturnFreedMemory();
    }

    /// <summary>The opening animation: the buildings slide in, then the currencies, the tycoon and the logo drop into place.</summary>
    public void Anim()
    {
        var left = Node.Find("build_left");
        var right = Node.Find("build_right");
        var currency = Node.Find("currency");
        var role = Node.Find("role");
        var logo = Node.Find("logo");
        left.TweenAnchorPosX(0f, 0.3f);
        right.TweenAnchorPosX(0f, 0.3f).OnComplete(() =>
        {
            currency.TweenAnchorPosY(-150f, 0.3f).SetEase(Ease.Linear);
            role.TweenAnchorPosY(-255f, 0.4f).SetEase(Ease.Linear);
            logo.TweenAnchorPosY(0f, 0.4f).SetDelay(0.2f).SetEase(Ease.OutBack)
                .OnComplete(() => animEnd = true);
        });
    }

    protected override void Start()
    {
        var runtime = GameRuntime.Require();
        // The first-run value is consent given; a store without the key has not had its defaults yet.
        userAgree = !LocalData.HasKey("UserAgreeProtocolBool") || LocalData.GetBool("UserAgreeProtocol");
        tipText.SetActive(false);
        rightImage.SetActive(userAgree);

        string language = runtime.Device.SystemLanguage;
        if (language != "Chinese" && language != "ChineseSimplified") Remove(Node.Find("des"));

        // Without consent the bar cannot move, so the consent group stays for the player to agree.
        if (userAgree) Remove(Node.Find("protocol"));
        else tipText.SetActive(true);

        Analytics.EnableAutoTrack();
        Analytics.UserSet(new Dictionary<string, object> { ["AndroidChannel"] = "Google" });
        AdsController.Instance.Init(new ADS_Mediation(runtime.Services.AdAppKey, DefaultInterstitial, DefaultBanner));
        Analytics.UserSetOnce(new Dictionary<string, object> { ["RegisterTime"] = runtime.Clock.Now });
        Analytics.Track("GameStart");
        new AttributionSDK();
    }

    /// <summary>Hidden at once, destroyed at the end of the frame.</summary>
    private static void Remove(Node node)
    {
        node.SetActive(false);
        Node.Destroy(node);
    }

    protected override void Update()
    {
        if (!Node.IsLastSibling) Node.SetAsLastSibling();
        if (!userAgree) return;
        if (slider.Value >= 1f && animEnd)
        {
            _finished = true;
            Node.Destroy(Node);
            return;
        }
        if (loadingSuccess || slider.Value < 0.9f)
            slider.Value += 0.5f * GameRuntime.Require().Time.DeltaTime;
    }

    protected override void OnDestroy()
    {
        EventCenter.RemoveListener(EventType.LoadingFinish, LoadingFinish);
        // Torn down with the scene (the window closing while loading): nothing more to open.
        if (!_finished || View.instance == null) return;

        int guide = LocalData.GetInt(StoredKeys.Guide);
        int cutscenesIndex = LocalData.GetInt(StoredKeys.CutscenesIndex);
        var content = GameRuntime.Require().Content;
        if (guide < GameTexts.GlobalInt("guideMaxStep") && cutscenesIndex > 0)
        {
            View.instance.InsGuidePanel();
        }
        else content.UnloadUnusedResources();
        // What start-up decoded and packed is garbage now that its textures are made (the main screen's
        // street pictures, decoded behind this screen, are made into theirs now): back to the system while
        // the screen changes hands, not in a frame of play.
        content.MakeWarmedPages();
        ContentManager.ReturnFreedMemory();
        if (cutscenesIndex == 0)
        {
            if (content.TemplateExists(CutscenesTemplate)) content.Instantiate(CutscenesTemplate, View.instance.root);
            else
            {
                Log.Info($"The opening comic's template '{CutscenesTemplate}' is not in the content; it is skipped.");
                // Without the comic to hand over to it, the tutorial starts here.
                if (guide < GameTexts.GlobalInt("guideMaxStep")) View.instance.InsGuidePanel();
            }
        }
        if (LocalData.GetInt("cheat") == 1) View.instance.InsCheatPanel();
    }
}
