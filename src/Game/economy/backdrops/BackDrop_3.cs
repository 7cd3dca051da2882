using Engine;

namespace Game;

/// <summary>
/// The fashion boutique: the model walks to the centre, sometimes shows a heart there, and walks on
/// to the other side; body and dress are two layers with their own animations.
/// </summary>
public class BackDrop_3 : Component
{
    public Node people;
    public int peopleMoveTime;
    public FrameAnimStanding animStanding_body;
    public FrameAnim animMove_body;
    public FrameAnimStanding animStanding_dress;
    public FrameAnim animMove_dress;
    public Image heart;
    public Node body;
    public float lastX;
    public List<Tween> tweenrList = new();
    public Node lineImg;
    // The walk legs replay one tween and the heart one fade; the callbacks are made once.
    private Tween walk, heartFade;
    private Action arrivalsCenter, toAnotherSide, moveToCenter;

    protected override void Awake()
    {
        arrivalsCenter = ArrivalsCenter;
        toAnotherSide = ToAnotherSideX;
        moveToCenter = MoveToCenter;
        people = Node.Find("zelmi");
        lineImg = Node.Find("lineImg");
        BackDrops.HideLine(lineImg);
        heart = Node.Find<Image>("zelmi/heart");
        heart.Color = new Color(1, 1, 1, 0);
        body = Node.Find("zelmi/body");
        var dress = Node.Find("zelmi/dress");
        animStanding_body = body.GetComponent<FrameAnimStanding>();
        animMove_body = body.GetComponent<FrameAnim>();
        animStanding_dress = dress.GetComponent<FrameAnimStanding>();
        animMove_dress = dress.GetComponent<FrameAnim>();
        float x0 = people.AnchoredPosition.X;
        // Mirrored once here so that the first walk, which mirrors again, shows the template's orientation.
        BackDrops.Mirror(body, keepY: true);
        peopleMoveTime = BackDrops.PeopleMoveTime;
        MoveToCenter();
        lastX = -x0;
        EventCenter.AddListener(EventType.ChangeAccelerate, ChangeAccelerate);
    }

    /// <summary>Keeps the list to the current tween and the one before it.</summary>
    private void Bookkeeping()
    {
        if (tweenrList.Count > 2) tweenrList.RemoveAt(0);
    }

    private void Append(Tween tween)
    {
        tweenrList.Remove(tween); // a replayed tween moves to the end
        Bookkeeping();
        tweenrList.Add(tween.SetEase(Ease.Linear).SetTimeScale(BackDrops.Speed));
    }

    private void MoveToCenter()
    {
        BackDrops.Mirror(body, keepY: true);
        Append(walk = BackDrops.Leg(walk, people, 0f, peopleMoveTime * 0.5f, arrivalsCenter));
        SetWalking(true);
    }

    private void ArrivalsCenter()
    {
        float r = BackDrops.RandomFloat(0f, 3f);
        if (r < 1f)
        {
            var shown = new Color(1, 1, 1, 1);
            heartFade = heartFade is { IsActive: false }
                ? heartFade.Replay(shown, 1.25f, toAnotherSide)
                : Tween.TweenColor(() => heart.Color, c => heart.Color = c, shown, 1.25f, heart).OnComplete(toAnotherSide);
            Append(heartFade);
            SetWalking(false);
        }
        else ToAnotherSideX();
    }

    private void ToAnotherSideX()
    {
        heart.Color = new Color(1, 1, 1, 0);
        Append(walk = BackDrops.Leg(walk, people, lastX, peopleMoveTime * 0.5f, moveToCenter));
        lastX = -lastX;
        SetWalking(true);
    }

    private void SetWalking(bool walking)
    {
        BackDrops.SetWalking(animStanding_body, animMove_body, walking);
        BackDrops.SetWalking(animStanding_dress, animMove_dress, walking);
    }

    private void ChangeAccelerate() => BackDrops.ChangeAccelerate(tweenrList, lineImg);

    protected override void OnDestroy() => EventCenter.RemoveListener(EventType.ChangeAccelerate, ChangeAccelerate);
}
