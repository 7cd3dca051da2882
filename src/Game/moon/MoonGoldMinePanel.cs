/*
 * Drives the gold mine screen: OnStartClick spends the ore and has Draw settle and record the
 * result, and the animation then only shows it. While the panel is open, Update calls Step at a
 * fixed pace, and Step moves through cracking, burst and waiting by means of shared counters;
 * tweens do the shake, the fades and the final flight. The index tempR ties one draw together,
 * naming the statue slot, the sprite, the company card and the text. Start must run before the
 * first OpenPanel or Draw, because it fills itemList and creates lightTweener. Each
 * MoonGoldMineItem keeps its count in LocalData and runs its own star tweens.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The gold mine: each draw costs one gold ore, picks one of the ten companies with equal chances,
/// multiplies its permanent output by "refineryDouble" and raises its statue count. A few seconds of
/// animation follow (gears speed up, the mine shakes, cracks and bursts, the statue flies to its slot);
/// no draw starts before it ends. The draw's effects are applied at once, so closing loses nothing.
/// </summary>
public class MoonGoldMinePanel
{
    public const string Template = "Prefabs/Search/moonGoldMinePanel";
    public const string ItemTemplate = "Prefabs/Search/moonGoldMineItem";
    /// <summary>
    /// Also the exclusive upper bound of the draw, so itemList and the game panel's profitList must
    /// both hold at least this many entries, in the same company order.
    /// </summary>
    public const int Companies = 10;
    /// <summary>
    /// The phase lengths in Step are counted in these steps, nominally 40 a second, so changing
    /// this value stretches or shortens them while the tween durations stay as they are.
    /// </summary>
    public const float StepSeconds = 0.025f;

    public Node transform;
    public List<MoonGoldMineItem> itemList = new();
    public Image gear_1, gear_2;
    public Image goldMineImg;
    public Image[] goldMineCrackArr = new Image[3];
    public Image goldMineEff;
    public Image goldOscarImg;
    public Image goldOscarLight;
    public float speed;
    /// <summary>
    /// True while Step advances the draw's counters; it drops when the statue starts its flight,
    /// earlier than canTouch comes back.
    /// </summary>
    public bool isStart;
    /// <summary>
    /// Cleared by an accepted tap and set again only when the flight completes, which keeps tempR
    /// and the counters from changing under a running draw.
    /// </summary>
    public bool canTouch;
    public Label countText;
    public Label goldOscarText;
    public Tween shakeTwer;
    /// <summary>
    /// The statue's resting position, read before any flight has moved it; each draw puts the
    /// statue and its light back here.
    /// </summary>
    public Vector3 initVec3;
    public int tempR;
    public Tween lightTweener;
    public Routine UpdateCor;
    public int speedT, crackT, effT, waitT;

    /// <summary>
    /// White with no alpha, so a crack fading to Color.White changes in opacity alone.
    /// </summary>
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    public MoonGoldMinePanel(Node transform)
    {
        speed = 1f;
        canTouch = true;
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Label>("startText").Text = Model.instance.Text(56008);
        transform.Find<Label>("titleText").Text = Model.instance.Text(56006);
        gear_1 = transform.Find<Image>("gear_1");
        gear_2 = transform.Find<Image>("gear_2");
        goldMineImg = transform.Find<Image>("goldMineImg");
        for (int i = 0; i < 3; i++) goldMineCrackArr[i] = transform.Find<Image>("goldMineImg/goldMineCrack_" + i);
        goldMineEff = transform.Find<Image>("goldMineEff");
        goldOscarImg = transform.Find<Image>("goldOscarImg");
        goldOscarLight = transform.Find<Image>("goldOscarLight");
        countText = transform.Find<Label>("countText");
        goldOscarText = transform.Find<Label>("goldOscarImg/goldOscarText");
        foreach (var crack in goldMineCrackArr) crack.Color = Clear;
        goldOscarLight.Node.LocalScale = Vector3.Zero;
        goldOscarImg.Node.LocalScale = Vector3.Zero;
        goldMineEff.Node.LocalScale = Vector3.Zero;
        initVec3 = goldOscarImg.Node.Position;
        transform.Find<Button>("closeBtn").OnClick.AddListener(Close);
        transform.Find<Button>("startBtn").OnClick.AddListener(OnStartClick);
    }

    private static MoonMenuPanel Hub => MoonMenuPanel.instance;
    public static int RefineryDouble => GameTexts.GlobalInt("refineryDouble");

    public void Start()
    {
        InsItem();
        // One turn every 5 seconds without end; it is created paused, and OpenPanel and Close
        // resume and pause it.
        lightTweener = goldOscarLight.Node.TweenRotate(-360f, 5f, RotateMode.BeyondFull).SetEase(Ease.Linear).SetLoops(-1);
        lightTweener.Pause();
    }

    /// <summary>
    /// A slot's place in itemList is its company index. Slot 7, for example, falls in column 2 of
    /// the second row, at (0, -170).
    /// </summary>
    public void InsItem()
    {
        var content = GameRuntime.Require().Content;
        var template = content.LoadTemplate(ItemTemplate);
        var list = transform.Find("scrollView/content");
        for (int i = 0; i < Companies; i++)
        {
            var node = content.Instantiate(template, list);
            // Two rows of five slots.
            node.AnchoredPosition = new Vector2(-360 + 180 * (i % 5), 170 - 340 * (i / 5));
            var item = new MoonGoldMineItem(node, i);
            item.RushItem();
            itemList.Add(item);
        }
    }

    public void OpenPanel()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        countText.Text = Hub.GoldOre.ToString(CultureInfo.InvariantCulture);
        // A step chain still running from an earlier opening would double the animation's pace, so
        // it is stopped before a new one starts.
        if (UpdateCor != null) Controller.instance.StopCoroutine(UpdateCor);
        UpdateCor = Controller.instance.StartCoroutine(Update());
        lightTweener.Play();
        foreach (var item in itemList) item.Twinkle();
        ChangeGoldMine();
    }

    private void Close()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
        // Only the steps stop here: isStart and the counters keep their values, so a draw
        // interrupted by closing continues from the same step at the next opening.
        if (UpdateCor != null) Controller.instance.StopCoroutine(UpdateCor);
        UpdateCor = null;
        lightTweener.Pause();
    }

    /// <summary>
    /// Hides the mine by scale when no ore is left, leaving its node active.
    /// </summary>
    public void ChangeGoldMine() => goldMineImg.Node.LocalScale = Hub.GoldOre > 0 ? Vector3.One : Vector3.Zero;

    public void ChangeRunGear()
    {
        NodeTweens.SetWorldRotation(gear_1.Node, NodeTweens.GetWorldRotation(gear_1.Node) + speed);
        NodeTweens.SetWorldRotation(gear_2.Node, NodeTweens.GetWorldRotation(gear_2.Node) - speed);
    }

    private void OnStartClick()
    {
        if (!canTouch)
        {
            Controller.instance.StartCoroutine(View.instance.ShowWordWarn(Model.instance.Text(56021), 0.2f));
            return;
        }
        Music.instance?.PlaySound(Music.SoundType.processing);
        if (Hub.GoldOre <= 0)
        {
            Controller.instance.StartCoroutine(View.instance.ShowWordWarn(Model.instance.Text(56007), 0.2f));
            return;
        }
        // From here the tap is accepted. Draw has to come before the statue sprite is chosen,
        // since it sets tempR.
        canTouch = false;
        Hub.GoldOre -= 1;
        countText.Text = Hub.GoldOre.ToString(CultureInfo.InvariantCulture);
        Draw();
        isStart = true;
        goldOscarImg.Sprite = GameServices.Sprite("oscar_" + tempR.ToString(CultureInfo.InvariantCulture));
        goldMineEff.Sprite = GameServices.Sprite("goldMineEff_0");
        goldOscarImg.Node.Position = initVec3;
        goldOscarLight.Node.Position = initVec3;
        speedT = crackT = effT = waitT = 0;
    }

    /// <summary>The draw itself: a company at random, its statue count and its output multiplier.</summary>
    public void Draw()
    {
        tempR = GameRuntime.Require().Random.Range(0, Companies);
        // Stored at once, but the slot shows the new count only when RushItem runs at the end of
        // the flight.
        itemList[tempR].StatueLevel += 1;
        int factor = RefineryDouble;
        var card = View.instance.gamePanel.profitList[tempR];
        // The factor compounds over draws: with a factor of 2, three draws of the same company
        // multiply its extra output by 8.
        card.ExtraProduct = BigNum.Multiply(card.ExtraProduct, (float)factor);
        goldOscarText.Text = string.Format(Model.instance.Text(13003), Model.instance.Text(10001 + tempR), factor);
    }

    /// <summary>One animation step every 0.025 s while the panel is open.</summary>
    private IEnumerator Update()
    {
        yield return new WaitForSeconds(StepSeconds);
        // The next wait is started before this step's work, so UpdateCor refers to the pending
        // link of the chain and stopping it ends the loop.
        UpdateCor = Controller.instance.StartCoroutine(Update());
        Step();
    }

    public void Step()
    {
        if (isStart)
        {
            int n = ++speedT;
            // Integer division raises the speed by one every 6 steps: 1 for steps 1 to 5, 2 from
            // step 6, 9 from step 48 on.
            speed = n > 53 ? 9 : n / 6 + 1;
            if (n >= 54)
            {
                // The counters run the phases one after another: cracks on steps 54 to 71, burst
                // on 72 to 89, waiting on 90 to 149. At 0.025 s a step that is about 3.7 s before
                // the flight.
                if (crackT <= 17) CrackStep();
                else if (n >= 72 && effT <= 17) BurstStep();
                else if (n >= 84) WaitStep();
            }
        }
        ChangeRunGear();
    }

    private void CrackStep()
    {
        int c = crackT;
        if (c == 0) Shake(goldMineImg.Node, 5f, 0f, 0, 6);
        // True at 0, 6 and 12, which start the fades of cracks 0, 1 and 2. The crack is passed as
        // the tween's target so that Kill can find it below.
        if (c % 6 == 0)
        {
            var crack = goldMineCrackArr[c / 6];
            Tween.TweenColor(() => crack.Color, v => crack.Color = v, Color.White, 0.5f, crack);
        }
        crackT = c + 1;
        if (crackT == 18)
        {
            foreach (var crack in goldMineCrackArr)
            {
                // The last fade begins only 6 steps, about 0.15 s, before this point but lasts 0.5
                // s; left alive, it would go on colouring the crack after the reset.
                GameRuntime.Require().Tweens.Kill(crack);
                crack.Color = Clear;
            }
            // Pausing keeps the completion callbacks from starting another shake stage. It can
            // stop at any angle, hence the rotation reset that follows.
            shakeTwer?.Pause();
            goldMineImg.Node.LocalRotation = 0f;
            goldOscarLight.Node.LocalScale = Vector3.One;
            // z stays 1: a node flat on any axis is not drawn here.
            goldOscarImg.Node.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            goldMineEff.Node.LocalScale = Vector3.Zero;
            goldMineImg.Node.LocalScale = Vector3.Zero;
        }
    }

    private void BurstStep()
    {
        int e = effT;
        // Each burst picture stays for 3 steps: e = 0, 3, 6, 9, 12 and 15 show goldMineEff_0 to
        // goldMineEff_5.
        if (e % 3 == 0)
        {
            goldMineEff.Node.LocalScale = Vector3.One;
            goldMineEff.Sprite = GameServices.Sprite("goldMineEff_" + (e / 3).ToString(CultureInfo.InvariantCulture));
        }
        effT = e + 1;
        if (effT == 18) goldMineEff.Node.LocalScale = Vector3.Zero;
    }

    private void WaitStep()
    {
        waitT++;
        // The statue stands still for 60 steps, about 1.5 s, and the flight is then launched
        // exactly once.
        if (waitT != 60) return;
        isStart = false;
        speed = 1f;
        var slot = itemList[tempR];
        var to = slot.transform.Position + new Vector3(0f, 10f, 0f);
        goldOscarLight.Node.TweenMove(to, 1.5f);
        goldOscarImg.Node.TweenMove(to, 1.5f);
        // The moves and this scaling all last 1.5 s, so this one callback stands for the end of
        // the whole flight. Only here are taps accepted again and the slot refreshed.
        goldOscarImg.Node.TweenScale(new Vector3(0.575f, 0.575f, 1f), 1.5f).OnComplete(() =>
        {
            canTouch = true;
            slot.RushItem();
            goldOscarLight.Node.LocalScale = Vector3.Zero;
            goldOscarImg.Node.LocalScale = Vector3.Zero;
            foreach (var crack in goldMineCrackArr) crack.Color = Clear;
            goldMineEff.Node.LocalScale = Vector3.Zero;
            goldMineImg.Node.LocalScale = Vector3.One;
            // Runs after the scale is restored, so the mine disappears again if that draw used the
            // last ore.
            ChangeGoldMine();
        });
    }

    /// <summary>The mine's shake: out, six swings, back, then a slightly stronger pass while passes remain.</summary>
    public void Shake(Node target, float angle, float delay, int nowCount, int MaxCount)
    {
        shakeTwer = target.TweenRotate(angle, 0.03f).SetDelay(delay).OnComplete(() =>
        {
            // shakeTwer is reassigned at every stage, so pausing it reaches the stage under way.
            // Six yoyo loops are an even number and end back at +angle, from where the last stage
            // returns to 0.
            shakeTwer = target.TweenRotate(-angle, 0.06f).SetLoops(6, LoopType.Yoyo).OnComplete(() =>
            {
                shakeTwer = target.TweenRotate(0f, 0.05f).OnComplete(() =>
                {
                    // With the values CrackStep passes (5, 0, 0, 6), the angle grows by a sixth
                    // each pass, 5 then about 5.83, and the delay stays 0. A pass takes about 0.44
                    // s, close to the whole cracking phase of 0.45 s.
                    if (nowCount < MaxCount) Shake(target, angle + angle / MaxCount, delay + delay / MaxCount, nowCount + 1, MaxCount);
                });
            });
        });
    }
}

/// <summary>One company's statue slot: its statuette, the count of draws that picked it, two twinkling stars.</summary>
public class MoonGoldMineItem
{
    public int id;
    public Node transform;
    public Image[] starArr = new Image[3];
    public Image infoImage;
    public Label text;

    public MoonGoldMineItem(Node transform, int id)
    {
        this.id = id;
        this.transform = transform;
        for (int i = 0; i < 2; i++) starArr[i] = transform.Find<Image>("star_" + i);
        infoImage = transform.Find<Image>("sprImage");
        text = transform.Find<Label>("Text");
        infoImage.Sprite = GameServices.Sprite("oscar_" + id.ToString(CultureInfo.InvariantCulture));
        StarFlicker(0);
        StarFlicker(1);
    }

    public int StatueLevel
    {
        // Nothing is cached: each read and write goes to the stored value under the company's own
        // key.
        get => LocalData.GetInt("moonGoldStatue_" + id.ToString(CultureInfo.InvariantCulture));
        set => LocalData.SetInt("moonGoldStatue_" + id.ToString(CultureInfo.InvariantCulture), value);
    }

    /// <summary>
    /// Redraws the slot from the stored count: a company not yet drawn is hidden by scale, and the
    /// first draw brings its slot into view.
    /// </summary>
    public void RushItem()
    {
        int level = StatueLevel;
        if (level <= 0)
        {
            transform.LocalScale = Vector3.Zero;
            return;
        }
        if (transform.LocalScale.X == 0f) transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        text.Text = "x" + level.ToString(CultureInfo.InvariantCulture);
    }

    // Which stars have a twinkle under way. A closed mine lets each star finish its twinkle and rest
    // (nothing shows it, and its tweens would be garbage every frame); opening the mine starts them again.
    private readonly bool[] twinkling = new bool[3];

    /// <summary>Starts the twinkle of every resting star (the mine was opened).</summary>
    public void Twinkle()
    {
        // A star still finishing its twinkle from before the mine was closed is skipped; a second
        // chain on it would fight over the same scale and position.
        for (int i = 0; i < 2; i++)
            if (!twinkling[i]) StarFlicker(i);
    }

    /// <summary>One twinkle of a star (grow, fade to a speck, jump elsewhere), which starts the next while the mine is open.</summary>
    public void StarFlicker(int index)
    {
        twinkling[index] = true;
        var random = GameRuntime.Require().Random;
        var star = starArr[index].Node;
        // Growing and fading take 1.2 to 2.2 s each, so a twinkle lasts between 2.4 and 4.4 s, and
        // the random lengths keep the stars out of step.
        star.TweenScale(new Vector3(random.Range(0.8f, 1f), random.Range(0.8f, 1f), 0.8f), random.Range(1.2f, 2.2f)).OnComplete(() =>
            star.TweenScale(new Vector3(random.Range(0f, 0.2f), random.Range(0f, 0.2f), 0.6f), random.Range(1.2f, 2.2f)).OnComplete(() =>
            {
                star.LocalScale = Vector3.Zero;
                star.AnchoredPosition = new Vector2(random.Range(-107f, 107f), random.Range(-95f, 95f));
                // Checked only between twinkles, when the star is already hidden at its new place.
                // Clearing the flag is what lets Twinkle start it again.
                if (!transform.ActiveInHierarchy)
                {
                    twinkling[index] = false;
                    return;
                }
                StarFlicker(index);
            }));
    }
}
