using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The tutorial's controller, built by the overlay: how a step of "Data/guide" is shown (the bubble,
/// the tip line, the finger, the skip and continue buttons) and, in GuideConfig.Script, which control
/// each step focuses and what it waits for.
/// </summary>
public partial class GuideConfig
{
    /// <summary>Where the tip line sits (not scaled with the screen).</summary>
    public static readonly Vector2 TipLinePosition = new(0, -880);

    /// <summary>
    /// Where the finger starts its bob, from the target's centre: down and to the right, so the hand
    /// sits beside the control and its tip moves onto it.
    /// </summary>
    public static readonly Vector2 FingerOffset = new(60, -60);

    public const int SkipTextId = 75029;
    public const int ContinueTextId = 75030;

    public IReadOnlyDictionary<int, GuideForm> guideDic;
    public Node dialogBg;
    public Label text;
    public Label tipText;
    public Node finger;
    public Node jump;
    public Node continueImg;
    public Image nullImg;
    public float offsetx, offsety;

    public GuideConfig(Node transform, Node canvas, Guide guide)
    {
        this.transform = transform;
        gameObject = transform;
        this.guide = guide;
        this.canvas = canvas;

        guideDic = Model.instance.guideDic;
        dialogBg = transform.Find("dialogBg");
        text = transform.Find<Label>("dialogBg/des");
        tipText = transform.Find<Label>("Text");
        finger = transform.Find("finger");
        jump = transform.Find("jump");
        continueImg = transform.Find("continue");
        nullImg = transform.Find<Image>("nullImg");

        jump.GetComponent<Label>().Text = string.Format("{0} >> ", Model.instance.Text(SkipTextId));
        jump.GetComponent<Button>().OnClick.AddListener(OnJumpClick);
        var continueText = continueImg.TryFind("Text")?.GetComponent<Label>();
        if (continueText != null) continueText.Text = Model.instance.Text(ContinueTextId);
        continueImg.GetComponent<Button>().OnClick.AddListener(OnContinueClick);

        var screen = GameRuntime.Require().Screen;
        offsetx = screen.Width / ScreenInfo.CanvasWidth;
        offsety = screen.Height / ScreenInfo.MinCanvasHeight;

        Resume();
    }

    private readonly Node canvas;

    /// <summary>Shows the step's row: texts, which of bubble, tip line and finger show, and where.</summary>
    private void Present(GuideForm row)
    {
        transform.SetAsLastSibling();
        if (row.desc != 0)
        {
            string s = Model.instance.Text(row.desc);
            text.Text = s;
            tipText.Text = s;
        }
        if (row.type == 1)
        {
            dialogBg.SetActive(true);
            tipText.Node.SetActive(false);
            finger.SetActive(false);
        }
        else
        {
            dialogBg.SetActive(false);
            tipText.Node.SetActive(true);
            finger.SetActive(row.type == 2);
        }
        dialogBg.AnchoredPosition = new Vector2(row.posx * offsetx, row.posy * offsety);
        tipText.Node.AnchoredPosition = TipLinePosition;
    }

    /// <summary>The window was resized: the finger goes back beside its control, where that now is.</summary>
    internal void OnCanvasResized()
    {
        if (finger.ActiveSelf && target != null) FingerTween(target);
    }

    /// <summary>The finger bobs diagonally onto the target while it pulses; no target: it just stops.</summary>
    public void FingerTween(Graphic target)
    {
        var tweens = GameRuntime.Require().Tweens;
        tweens.Rewind(finger);
        tweens.Kill(finger);
        if (target == null || target.Node == null || target.Node.IsDestroyed) return;
        var at = target.Node.WorldRect.Center;
        // Near the right edge the hand comes from the left, so it stays on screen.
        var canvasRect = canvas.WorldRect;
        float dx = at.X + FingerOffset.X + 100 > canvasRect.XMax ? -FingerOffset.X : FingerOffset.X;
        finger.Position = new Vector3(at.X + dx, at.Y + FingerOffset.Y, finger.Position.Z);
        finger.TweenScale(1.1f, 1.1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        finger.TweenMoveY(at.Y, 0.75f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        finger.TweenMoveX(at.X, 0.75f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }
}
