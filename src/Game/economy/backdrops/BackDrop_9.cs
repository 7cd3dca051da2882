/*
 * Animates a scene in which the ship and the walker run on tweens, while floes, penguin and coin
 * are moved by hand in FixedUpdate. The penguin's status decides which part of the cycle a step
 * advances: two slides, then the coin's rise and hold, after which everything is put back for the
 * next round. The walker's chain goes on by itself, through moveLoop after a wait and turn after a
 * walk. Step sizes are multiplied by the current speed, and running tweens get it from the
 * ChangeAccelerate event.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The shipping line: the steamship sails across, ice floes drift, a penguin slides down a floe and
/// fishes up a coin on a fixed-step cycle, and the sailor walks or waits.
/// </summary>
public class BackDrop_9 : Component
{
    /// <summary>
    /// The ship's tween is entry 0 of tweenrList, and Walk removes a last entry beyond it as the
    /// old walk, so MoveShip must come before MoveLoopPeople.
    /// </summary>
    private const int Scenery = 1;

    /// <summary>The penguin's states: sliding, sliding down tilted, waiting while the coin rises.</summary>
    public const int Sliding = 0, SlidingDown = 1, Coin = 2;

    public Node people;
    public int peopleMoveTime;
    public FrameAnimStanding animStanding;
    public FrameAnim animMove;
    public List<Tween> tweenrList = new();
    public Node lineImg;
    // Made once: the walk chain hands these on at every leg.
    private Action moveLoop, turn;
    private BackDropPause pause;
    public Node[] ice;
    public Node qiEr;
    public Image coin;
    /// <summary>
    /// Steps spent in the Coin state, weighted by speed: at speed 2 each step counts as two.
    /// </summary>
    public float coinT;
    public int status;

    protected override void Awake()
    {
        moveLoop = MoveLoopPeople;
        turn = Turn;
        pause = new BackDropPause(this);
        people = Node.Find("pavok");
        lineImg = Node.Find("lineImg");
        BackDrops.HideLine(lineImg);
        MoveShip(Node.Find("scrollView/steamship"), 30f);
        qiEr = Node.Find("scrollView/qiEr");
        coin = Node.Find<Image>("scrollView/coin");
        ice = BackDrops.Children(Node, "scrollView/ice/ice_{0}", 5);
        animStanding = people.GetComponent<FrameAnimStanding>();
        animMove = people.GetComponent<FrameAnim>();
        peopleMoveTime = BackDrops.PeopleMoveTime;
        MoveLoopPeople();
        EventCenter.AddListener(EventType.ChangeAccelerate, ChangeAccelerate);
    }

    /// <summary>The ship sails from where it starts to 576, then starts over, for ever.</summary>
    private void MoveShip(Node rect, float time) =>
        tweenrList.Add(rect.TweenAnchorPosX(576f, time).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart));

    protected override void FixedUpdate()
    {
        float s = BackDrops.Speed;
        foreach (var floe in ice)
        {
            BackDrops.SetX(floe, floe.AnchoredPosition.X - 1.5f * s);
            // From 485 to the first x below -485 takes 647 steps at speed 1.
            if (floe.AnchoredPosition.X < -485f) BackDrops.SetX(floe, 485f);
        }
        switch (status)
        {
            case Sliding:
                BackDrops.SetX(qiEr, qiEr.AnchoredPosition.X + 8f * s);
                // At speed 1 the slide from -480 passes 260 on step 93, at x = 264. The tilted
                // slide then takes 25 steps to x = 464 and lowers the penguin by 62.5.
                if (qiEr.AnchoredPosition.X > 260f)
                {
                    qiEr.LocalRotation = -30f;
                    status = SlidingDown;
                }
                break;
            case SlidingDown:
                qiEr.AnchoredPosition += new Vector2(8f * s, -2.5f * s);
                if (qiEr.AnchoredPosition.X > 460f)
                {
                    // Moves the penguin back to the left while the coin plays. It keeps its tilt
                    // until the Coin state ends.
                    qiEr.AnchoredPosition = new Vector2(-478f, -85f);
                    status = Coin;
                }
                break;
            case Coin:
                var c = coin.Color;
                if (c.A < 1f) coin.Color = new Color(1, 1, 1, c.A + 0.1f * s);
                // Added before both tests: at speed 1 the coin rises while coinT is 1 to 14, which
                // is 98 units from -132 to -34, then holds until coinT reaches 38 and the cycle
                // resets.
                coinT += s;
                if (coinT < 15f) BackDrops.SetY(coin.Node, coin.Node.AnchoredPosition.Y + 7f * s);
                if (coinT > 37f)
                {
                    qiEr.LocalRotation = 0f;
                    qiEr.AnchoredPosition = new Vector2(-480f, -85f);
                    coin.Color = new Color(1, 1, 1, 0);
                    coin.Node.AnchoredPosition = new Vector2(347f, -132f);
                    coinT = 0f;
                    status = Sliding;
                }
                break;
        }
    }

    /// <summary>
    /// One draw in three stands for 3 seconds divided by the speed; the other two walk.
    /// </summary>
    private void MoveLoopPeople() =>
        BackDropWalker.WalkOrWait(pause, tweenrList, Scenery, people, animStanding, animMove, 1, 3f, moveLoop, turn);

    private void Turn()
    {
        BackDrops.Mirror(people, keepY: true);
        MoveLoopPeople();
    }

    private void ChangeAccelerate() => BackDrops.ChangeAccelerate(tweenrList, lineImg);

    protected override void OnDestroy() => EventCenter.RemoveListener(EventType.ChangeAccelerate, ChangeAccelerate);
}
