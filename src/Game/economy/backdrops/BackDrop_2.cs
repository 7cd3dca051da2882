/*
 * Animates a scene on two clocks. Awake finds the nodes, then starts endless tweens for the
 * bottles and a chain of walks and waits for the figure, while FixedUpdate moves the papers and
 * switches the powder step by step. The chain feeds itself: a finished wait calls moveLoop, a
 * finished walk calls turn. Running tweens take a new speed through the ChangeAccelerate event,
 * whereas FixedUpdate reads the speed afresh at each step.
 */
using Engine;

namespace Game;

/// <summary>
/// The pharmacy: bottles ride the upper belt, papers the lower one, the pipeline drops powder on
/// them on a fixed-step rhythm, and the pharmacist walks or waits.
/// </summary>
public class BackDrop_2 : Component
{
    /// <summary>
    /// Count of bottle tweens at the head of tweenrList. Walk takes a last entry beyond this count
    /// for the old walk and removes it, so Pair must fill the list before the first walk.
    /// </summary>
    private const int Scenery = 2;

    public Node people;
    public int peopleMoveTime;
    public FrameAnimStanding animStanding;
    public FrameAnim animMove;
    public Image pipeline;
    public Image upPowder;
    public Node[] paper;
    public Node[] downPowder;
    public Node lineImg;
    // Made once: the walk chain hands these on at every leg.
    private Action moveLoop, turn;
    private BackDropPause pause;
    public int t;
    public List<Tween> tweenrList = new();

    private Sprite _pipe1, _pipe2;

    protected override void Awake()
    {
        moveLoop = MoveLoopPeople;
        turn = Turn;
        pause = new BackDropPause(this);
        people = Node.Find("varnok");
        lineImg = Node.Find("lineImg");
        BackDrops.HideLine(lineImg);
        paper = BackDrops.Children(Node, "scrollView_medicinePowder/paper_{0}", 3);
        downPowder = BackDrops.Children(Node, "scrollView_medicinePowder/paper_{0}/powder", 3);
        pipeline = Node.Find<Image>("pipeline");
        upPowder = Node.Find<Image>("pipeline/powder");
        foreach (var p in downPowder) p.SetActive(false);
        upPowder.Node.SetActive(false);
        var content = GameRuntime.Require().Content;
        _pipe1 = content.GetSprite("sprite/pipeline_1");
        _pipe2 = content.GetSprite("sprite/pipeline_2");

        var bottle = BackDrops.Children(Node, "scrollView_medicineBottle/bottle_{0}", 2);
        BackDrops.Pair(tweenrList, bottle[0], bottle[1], 5f);
        animStanding = people.GetComponent<FrameAnimStanding>();
        animMove = people.GetComponent<FrameAnim>();
        peopleMoveTime = BackDrops.PeopleMoveTime;
        MoveLoopPeople();
        EventCenter.AddListener(EventType.ChangeAccelerate, ChangeAccelerate);
    }

    protected override void FixedUpdate()
    {
        float s = BackDrops.Speed;
        for (int i = 0; i < 3; i++)
        {
            // At speed 1 a paper needs 240 steps for the 480 units from -256 to 224, and its
            // powder shows from x = -53 on.
            BackDrops.SetX(paper[i], paper[i].AnchoredPosition.X + 2f * s);
            float x = paper[i].AnchoredPosition.X;
            if (x >= -53f && !downPowder[i].ActiveSelf) downPowder[i].SetActive(true);
            if (x >= 224f)
            {
                downPowder[i].SetActive(false);
                BackDrops.SetX(paper[i], -256f);
            }
        }
        t++;
        // Past speed 70 the powder period would be zero steps: it then falls every step.
        if (t % BackDrops.Period(70f, s) == 0)
        {
            pipeline.Sprite = _pipe2;
            upPowder.Node.SetActive(true);
        }
        // Checked after the powder is switched on, so off wins when both fall on one step. At
        // speed 1 the powder shows at step 70 and goes at 80, at speed 5 at 14 and 16; resetting t
        // starts the next round.
        if (t % BackDrops.Period(80f, s) == 0)
        {
            pipeline.Sprite = _pipe1;
            upPowder.Node.SetActive(false);
            t = 0;
        }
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
