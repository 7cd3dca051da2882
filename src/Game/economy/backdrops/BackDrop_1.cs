using Engine;

namespace Game;

/// <summary>The fruit shop: the stall scrolls by, the greens pulse, and the grocer walks or waits.</summary>
public class BackDrop_1 : Component
{
    private const int Scenery = 4;

    public Node people;
    public int peopleMoveTime;
    public FrameAnimStanding animStanding;
    public FrameAnim animMove;
    public List<Tween> tweenrList = new();
    public Node lineImg;
    // Made once: the walk chain hands these on at every leg.
    private Action moveLoop, turn;
    private BackDropPause pause;

    protected override void Awake()
    {
        moveLoop = MoveLoopPeople;
        turn = Turn;
        pause = new BackDropPause(this);
        people = Node.Find("tolvar");
        lineImg = Node.Find("lineImg");
        BackDrops.HideLine(lineImg);
        var mask = BackDrops.Children(Node, "scrollView/mask_{0}", 2);
        BackDrops.Pair(tweenrList, mask[0], mask[1], 5f);
        Scale(BackDrops.Children(Node, "green_{0}", 2), 0.25f);
        animStanding = people.GetComponent<FrameAnimStanding>();
        animMove = people.GetComponent<FrameAnim>();
        peopleMoveTime = BackDrops.PeopleMoveTime;
        MoveLoopPeople();
        EventCenter.AddListener(EventType.ChangeAccelerate, ChangeAccelerate);
    }

    /// <summary>The pulse pair: each swings its y scale to the other's and back, for ever.</summary>
    private void Scale(Node[] rect, float time)
    {
        float ya = rect[0].LocalScale.Y, yb = rect[1].LocalScale.Y;
        tweenrList.Add(rect[0].TweenScaleY(yb, time).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo));
        tweenrList.Add(rect[1].TweenScaleY(ya, time).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo));
    }

    private void MoveLoopPeople() =>
        BackDropWalker.WalkOrWait(pause, tweenrList, Scenery, people, animStanding, animMove, 2, 3f, moveLoop, turn);

    private void Turn()
    {
        BackDrops.Mirror(people, keepY: false);
        MoveLoopPeople();
    }

    private void ChangeAccelerate() => BackDrops.ChangeAccelerate(tweenrList, lineImg);

    protected override void OnDestroy() => EventCenter.RemoveListener(EventType.ChangeAccelerate, ChangeAccelerate);
}
