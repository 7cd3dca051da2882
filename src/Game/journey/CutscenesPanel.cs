using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The opening comic on a first launch: three pages whose pictures slide, fade or swing in one
/// sub-step after another, each page closing with a pause. A tap finishes the page at once and the
/// next follows a second later. After the third page it starts the tutorial and removes itself.
/// Its progress is stored in "cutscenesIndex" from the first sub-step on, so a comic cut short by
/// closing the game is not shown again.
/// </summary>
public class CutscenesPanel : Component
{
    public const string Template = "Prefabs/Zarn/cutscenesPanpel";

    // Animation kinds of CommonChangeImg.
    public const int SlideX = 100, SlideY = 101, Sweep = 102, Fade = 200, FadeAlike = 201, Swing = 300;

    /// <summary>Length of the pause that closes every page.</summary>
    public const float PagePause = 2.25f;
    /// <summary>Stillness after a tap before the next page.</summary>
    public const float TapWait = 1f;

    public Button btn;
    public Node page1, page2, page3;
    public Image[] page1ImgArray, page2ImgArray, page3ImgArray;
    public FrameAnim img3_1FA;
    public int bigIndex;
    public int littleIndex;
    public bool playerTouch;

    /// <summary>The words of the pictures: caption label paths and their text ids.</summary>
    public static readonly (string path, int id)[] Captions =
    {
        ("page_1/Image_1/caption", 57001), ("page_1/Image_2/caption", 57002), ("page_1/Image_3/caption", 57003),
        ("page_1/Image_4/caption", 57004), ("page_1/Image_6/caption", 57005),
        ("page_2/Image_1/caption", 57006), ("page_2/Image_2/caption", 57007), ("page_2/Image_3/caption", 57008),
        ("page_2/Image_4/caption", 57009), ("page_2/Image_6/caption", 57010), ("page_2/Image_7/caption", 57011),
        ("page_2/Image_8/caption", 57012),
        ("page_3/Image_6/caption", 57013), ("page_3/Image_1/caption", 57014), ("page_3/Image_3/caption", 57015),
        ("page_3/Image_4/caption", 57016), ("page_3/Image_5/caption", 57017),
    };

    private Tween _pagePause;
    private int _joinLeft;
    private readonly List<(Label label, Graphic owner, float alpha)> _captions = new();

    protected override void Start()
    {
        btn = Node.GetComponent<Button>();
        btn.OnClick.AddListener(OnClick);

        page1 = Node.Find("page_1");
        page2 = Node.Find("page_2");
        page3 = Node.Find("page_3");
        page1ImgArray = Images(page1, 8);
        page2ImgArray = Images(page2, 9);
        page3ImgArray = Images(page3, 8);
        img3_1FA = page3ImgArray[0].Node.GetComponent<FrameAnim>();
        FindCaptions();

        page3ImgArray[7].Node.SetActive(false);
        if (img3_1FA != null) img3_1FA.Enabled = false;
        page1.SetActive(false);
        page2.SetActive(false);
        page3.SetActive(false);

        littleIndex = 0;
        bigIndex = 1;
        playerTouch = false;
        ChangePanel();
    }

    private static Image[] Images(Node page, int count)
    {
        var images = new Image[count];
        for (int i = 0; i < count; i++) images[i] = page.Find<Image>(string.Format("Image_{0}", i));
        return images;
    }

    // A picture's words are labels below it; they show as much as their picture does.
    private void FindCaptions()
    {
        foreach (var (path, id) in Captions) Node.Find<Label>(path).Text = Model.instance.Text(id);
        foreach (var page in new[] { page1ImgArray, page2ImgArray, page3ImgArray })
            foreach (var image in page)
                foreach (var label in image.Node.GetComponentsInChildren<Label>(true))
                    _captions.Add((label, image, label.Color.A));
        SyncCaptions();
    }

    private void SyncCaptions()
    {
        foreach (var (label, owner, alpha) in _captions) label.Color = label.Color.WithAlpha(alpha * owner.Color.A);
    }

    protected override void Update() => SyncCaptions();

    // ------------------------------------------------------------------ the sub-steps

    /// <summary>Runs the next sub-step of the page shown, or ends the comic after the third page.</summary>
    public void ChangePanel()
    {
        if (playerTouch) return;
        if (littleIndex == 0 && bigIndex <= 3) Music.instance?.PlaySound(Music.SoundType.openPage);
        switch (bigIndex)
        {
            case 1: ShowOnly(page1); Page1(littleIndex); break;
            case 2: ShowOnly(page2); Page2(littleIndex); break;
            case 3: ShowOnly(page3); Page3(littleIndex); break;
            default:
                View.instance?.InsGuidePanel();
                Node.Destroy(Node);
                break;
        }
        littleIndex++;
        LocalData.SetInt(StoredKeys.CutscenesIndex, bigIndex);
    }

    private void ShowOnly(Node page)
    {
        page1.SetActive(page == page1);
        page2.SetActive(page == page2);
        page3.SetActive(page == page3);
    }

    private void Page1(int step)
    {
        var img = page1ImgArray;
        switch (step)
        {
            case 0: CommonChangeImg(img[0], SlideX, 0.4f, 0.5f, true); break;
            case 1:
                img[7].TweenColor(new Color(0f, 0f, 0f, 0.33f), 0.1f);
                CommonChangeImg(img[1], Fade, 0.4f, 0.5f, true);
                break;
            case 2: CommonChangeImg(img[2], Fade, 0.4f, 0.5f, true); break;
            case 3: CommonChangeImg(img[3], Fade, 0.35f, 0.5f, true); break;
            case 4: CommonChangeImg(img[4], Fade, 0.4f, 0.5f, true); break;
            case 5:
                // Slides and fades in together; the comic goes on once both have ended.
                _joinLeft = 2;
                CommonChangeImg(img[5], SlideX, 0.255f, 0.5f, BothEnded);
                CommonChangeImg(img[5], Fade, 0.255f, 0.5f, BothEnded);
                break;
            case 6:
                CommonChangeImg(img[6], Fade, 0.4f, 0f, false);
                CommonChangeImg(img[6], SlideY, 0.4f, 0.5f, true);
                break;
            default: ClosingPause(); break;
        }
    }

    private void Page2(int step)
    {
        var img = page2ImgArray;
        switch (step)
        {
            case 0: CommonChangeImg(img[0], SlideX, 0.4f, 0.5f, true); break;
            case 1: CommonChangeImg(img[1], Fade, 0.5f, 0.5f, true); break;
            case 2: CommonChangeImg(img[2], Fade, 0.5f, 0.5f, true); break;
            case 3: CommonChangeImg(img[3], Fade, 0.5f, 0.5f, true); break;
            case 4:
                CommonChangeImg(img[4], Fade, 0.5f, 0f, false);
                CommonChangeImg(img[6], Fade, 0.5f, 0f, false);
                CommonChangeImg(img[7], Fade, 0.5f, 0.5f, true);
                break;
            case 5:
                CommonChangeImg(img[5], SlideX, 0.75f, 0f, false);
                CommonChangeImg(img[5], Fade, 0.25f, 0.5f, true);
                break;
            case 6: CommonChangeImg(img[8], Fade, 0.4f, 0.5f, true); break;
            default: ClosingPause(); break;
        }
    }

    private void Page3(int step)
    {
        var img = page3ImgArray;
        switch (step)
        {
            case 0:
                if (img3_1FA != null) img3_1FA.Enabled = true;
                img[7].Node.SetActive(false);
                CommonChangeImg(img[0], Fade, 0.35f, 1.65f, true);
                break;
            case 1:
                if (img3_1FA != null) img3_1FA.Enabled = false;
                CommonChangeImg(img[6], Fade, 0.25f, 0.5f, true);
                break;
            case 2: CommonChangeImg(img[1], Fade, 0.5f, 0.5f, true); break;
            case 3:
                CommonChangeImg(img[2], Fade, 0.35f, 0f, false);
                CommonChangeImg(img[2], Sweep, 1.5f, 0f, false);
                CommonChangeImg(img[2], Swing, 1.5f, 0f, true);
                break;
            case 4: CommonChangeImg(img[3], Fade, 0.5f, 0.5f, true); break;
            case 5: CommonChangeImg(img[4], Fade, 0.5f, 0.5f, true); break;
            case 6: CommonChangeImg(img[5], SlideY, 0.5f, 0.5f, true); break;
            default: ClosingPause(); break;
        }
    }

    private void BothEnded()
    {
        if (--_joinLeft == 0) ChangePanel();
    }

    /// <summary>The page stays as it is for a while, then the next page (or the end) follows.</summary>
    private void ClosingPause()
    {
        _pagePause = Node.TweenLocalMoveX(0f, PagePause).OnComplete(() =>
        {
            _pagePause = null;
            bigIndex++;
            littleIndex = 0;
            ChangePanel();
        });
    }

    /// <summary>Starts one animation of a picture; the one that continues the comic runs <see cref="ChangePanel"/> when it ends.</summary>
    public void CommonChangeImg(Image image, int kind, float duration, float delay, bool isContinue) =>
        CommonChangeImg(image, kind, duration, delay, isContinue ? ChangePanel : null);

    // The delay holds only for the animation that continues the comic, and never for a swing.
    private void CommonChangeImg(Image image, int kind, float duration, float delay, Action onEnd)
    {
        var node = image.Node;
        Tween tween;
        switch (kind)
        {
            case SlideX: tween = node.TweenAnchorPosX(0f, duration); break;
            case SlideY: tween = node.TweenAnchorPosY(0f, duration); break;
            case Sweep:
                float x = -((int)GameRuntime.Require().Screen.Width / 2);
                float y = -0.5f * node.AnchoredPosition.Y;
                tween = node.TweenAnchorPos(new Vector2(x, y), duration).SetEase(Ease.InCirc);
                break;
            case Fade:
            case FadeAlike: tween = image.TweenColor(Color.White, duration); break;
            case Swing: tween = node.TweenRotate(0f, duration); break;
            default: return;
        }
        if (onEnd == null) return;
        if (kind != Swing) tween.SetDelay(delay);
        tween.OnComplete(onEnd);
    }

    // ------------------------------------------------------------------ taps

    /// <summary>A tap finishes the page shown; the next page follows a second later.</summary>
    public void OnClick()
    {
        if (playerTouch) return;
        if (bigIndex > 3)
        {
            playerTouch = true;
            LocalData.SetInt(StoredKeys.CutscenesIndex, bigIndex);
            return;
        }

        var page = bigIndex == 1 ? page1 : bigIndex == 2 ? page2 : page3;
        var images = bigIndex == 1 ? page1ImgArray : bigIndex == 2 ? page2ImgArray : page3ImgArray;
        var tweens = GameRuntime.Require().Tweens;
        for (int i = 0; i < images.Length; i++)
        {
            if (bigIndex == 1 && i == 7) continue; // the tint layer keeps its shade
            var node = images[i].Node;
            tweens.Kill(node);
            tweens.Kill(images[i]);
            node.AnchoredPosition = Vector2.Zero;
            images[i].Color = Color.White;
            node.LocalRotation = 0f;
            node.LocalScale = Vector3.One;
        }
        _pagePause?.Kill();
        _pagePause = null;
        _joinLeft = 0;

        ShowOnly(page);
        if (bigIndex == 3)
        {
            if (img3_1FA != null) img3_1FA.Enabled = false;
            page3ImgArray[7].Node.SetActive(true);
        }
        SyncCaptions();

        littleIndex = 0;
        bigIndex++;
        StartRoutine(WaitToShow(TapWait));
        playerTouch = true;
        LocalData.SetInt(StoredKeys.CutscenesIndex, bigIndex);
    }

    /// <summary>Waits, then lets the comic go on with the next page.</summary>
    public IEnumerator WaitToShow(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        playerTouch = false;
        ChangePanel();
    }
}
