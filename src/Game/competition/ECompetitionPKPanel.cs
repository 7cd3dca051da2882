/*
 * Plays out a duel whose outcome ECompetitionPanel.Challenge has already drawn and, for a win over
 * a higher row, already stored, so nothing here changes who wins. OpenPanel resets the state and
 * fills in both sides, and EnterAnim sets isShowing when its last tween ends. From then on each
 * Update tick raises t, lets Chunk take points and has PKAnim show the blow, until
 * ShowCompleteWindow offers the gold that Claim pays. The ranking's Start makes the first call of
 * Update, which rearms its ticker at every tick. The panel node stays active from OpenPanel to
 * Claim, and Challenge refuses another duel meanwhile.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The duel that shows a decided challenge: the opponent (red) and the player (blue) start from
/// their levels and lose chunks in rounds two seconds apart until the loser is at zero in the fifth
/// round; then a closing window pays gold worth 300 seconds of income for a win or 60 for a loss.
/// </summary>
public class ECompetitionPKPanel
{
    private readonly Ticker updateTicker;

    public const int WinSeconds = 300, LoseSeconds = 60;
    /// <summary>
    /// Tied to the literal 5 and 4 in OpenPanel: raised to 6 alone, the loser would sit out the
    /// last round and could end above zero.
    /// </summary>
    public const int Rounds = 5;

    public Node transform;
    public Node PKWindow, completeWindow;
    public Node vsBgImg, vImg, sImg, blueImg, redImg;
    public Image blueHeadImg, redHeadImg;
    public Label blueNameText, blueCountText, redNameText, redCountText;
    public Label blueTipCountText, redTipCountText;
    public Node cup_lose, title_gray, secretary_cry;
    public Label talkText, countText, titleText;
    public float[] goldReward = BigNum.Zero();
    /// <summary>
    /// Starting levels, fixed for the whole duel: every chunk is a share of these, not of the
    /// points left.
    /// </summary>
    public int redSumCount, blueSumCount;
    public int redCount, blueCount;
    /// <summary>
    /// The last round in which each side still loses points: 5 for the loser, 4 for the winner.
    /// </summary>
    public int redDiffCount, blueDiffCount;
    /// <summary>
    /// True only between the end of the entrance and the closing window; ticks outside that span
    /// play no round.
    /// </summary>
    public bool isShowing;
    /// <summary>
    /// Rounds played so far, 0 to Rounds.
    /// </summary>
    public int t;
    /// <summary>Whether the closing window's gold is still to be taken (a second tap pays nothing).</summary>
    public bool rewardWaiting;
    private readonly ECompetitionPanel ranking;

    public ECompetitionPKPanel(Node transform, ECompetitionPanel ranking)
    {
        updateTicker = PanelTicks.Every(Update);
        this.transform = transform;
        this.ranking = ranking;
        transform.SetActive(false);
        PKWindow = transform.Find("PKWindow");
        completeWindow = transform.Find("completeWindow");
        vsBgImg = transform.Find("PKWindow/vsBgImg");
        vImg = transform.Find("PKWindow/vImg");
        sImg = transform.Find("PKWindow/sImg");
        blueImg = transform.Find("PKWindow/blueImg");
        redImg = transform.Find("PKWindow/redImg");
        blueHeadImg = blueImg.Find<Image>("blueHeadImg");
        blueNameText = blueImg.Find<Label>("blueNameText");
        blueCountText = blueImg.Find<Label>("blueCountText");
        redHeadImg = redImg.Find<Image>("redHeadImg");
        redNameText = redImg.Find<Label>("redNameText");
        redCountText = redImg.Find<Label>("redCountText");
        blueTipCountText = transform.Find<Label>("PKWindow/blueTipCountText");
        redTipCountText = transform.Find<Label>("PKWindow/redTipCountText");
        cup_lose = transform.Find("completeWindow/cup_lose");
        title_gray = transform.Find("completeWindow/title_gray");
        secretary_cry = transform.Find("completeWindow/secretary_cry");
        talkText = transform.Find<Label>("completeWindow/talkText");
        countText = transform.Find<Label>("completeWindow/countText");
        titleText = transform.Find<Label>("completeWindow/titleText");
        transform.Find<Label>("completeWindow/btnText").Text = Model.instance.Text(17008);
        transform.Find<Button>("completeWindow/btn").OnClick.AddListener(Claim);
    }

    /// <summary>Shows the duel of row <paramref name="i"/> with its outcome already decided.</summary>
    public void OpenPanel(int i, bool playerIsWin)
    {
        transform.SetActive(true);
        transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        transform.TweenScale(1f, 0.25f);
        titleText.Text = Model.instance.Text(playerIsWin ? 56067 : 56068);
        talkText.Text = Model.instance.Text(playerIsWin ? 56069 : 56070);
        var gamePanel = View.instance.gamePanel;
        // Fixed at opening, so the amount shown is the amount Claim pays, even if income changes
        // during the duel.
        goldReward = gamePanel != null ? gamePanel.Income(playerIsWin ? WinSeconds : LoseSeconds) : BigNum.Zero();
        rewardWaiting = true;
        redDiffCount = playerIsWin ? 5 : 4;
        blueDiffCount = playerIsWin ? 4 : 5;
        cup_lose.SetActive(!playerIsWin);
        title_gray.SetActive(!playerIsWin);
        secretary_cry.SetActive(!playerIsWin);
        // After a won challenge from below, PKPlayerWin has copied this row down to the player's
        // old rank but left row i as it was, so it still names the opponent. An id missing from
        // the name table gives null, which shows an empty name and the woman's head.
        var opponent = ECompetitionHooks.Name(ranking.rankArray[i][0]);
        redHeadImg.Sprite = GameServices.Sprite(opponent?.head == 1 ? "avatar_man" : "avatar_woman");
        blueHeadImg.Sprite = GameServices.Sprite(LocalData.GetInt(StoredKeys.Gender) == 1 ? "avatar_man" : "avatar_woman");
        // Copied as plain numbers, so the hourly growth of the rows cannot alter a duel in
        // progress.
        redSumCount = redCount = ranking.eCompetitionItemList[i].level;
        blueSumCount = blueCount = ranking.playerLevel;
        redCountText.Text = redCount.ToString();
        blueCountText.Text = blueCount.ToString();
        redNameText.Text = opponent?.name ?? "";
        PlayerName.Show(blueNameText, LocalData.GetString(StoredKeys.PlayerName));
        countText.Text = BigNum.Show(goldReward);
        completeWindow.SetActive(false);
        completeWindow.LocalScale = Vector3.Zero;
        PKWindow.LocalScale = Vector3.One;
        t = 0;
        // Cleared before EnterAnim, whose last callback sets it again; until then ticks pass
        // without a round.
        isShowing = false;
        EnterAnim();
        blueTipCountText.Node.SetActive(false);
        redTipCountText.Node.SetActive(false);
    }

    /// <summary>The two sides slide in and the versus sign lands; the rounds start once it has.</summary>
    public void EnterAnim()
    {
        redImg.AnchoredPosition = new Vector2(-600, 85);
        blueImg.AnchoredPosition = new Vector2(600, -85);
        vImg.AnchoredPosition = new Vector2(40, 155);
        sImg.AnchoredPosition = new Vector2(0, -155);
        var vImage = vImg.GetComponent<Image>();
        var sImage = sImg.GetComponent<Image>();
        vImage.Color = new Color(1f, 1f, 1f, 0f);
        sImage.Color = new Color(1f, 1f, 1f, 0f);
        vImg.LocalScale = new Vector3(4f);
        sImg.LocalScale = new Vector3(4f);
        vsBgImg.LocalScale = Vector3.Zero;
        blueImg.TweenAnchorPosX(220, 0.25f);
        redImg.TweenAnchorPosX(-220, 0.25f).OnComplete(() =>
        {
            vsBgImg.TweenScale(1.2f, 0.25f).OnComplete(() => vsBgImg.TweenScale(1f, 0.1f));
            foreach (var (letter, image) in new[] { (vImg, vImage), (sImg, sImage) })
            {
                letter.TweenScale(0.9f, 0.3f).OnComplete(() => letter.TweenScale(1f, 0.1f));
                Tween.To(() => image.Color, c => image.Color = c, Color.White, 0.25f, image);
            }
            vImg.TweenAnchorPos(new Vector2(-50, 0), 0.4f).OnComplete(() => vImg.TweenAnchorPos(new Vector2(-25, 25), 0.15f));
            // The S has the longest chain, 0.25 + 0.4 + 0.15 = 0.8 seconds from the start, so its
            // end marks the whole entrance as done. The first round then waits for the next tick.
            sImg.TweenAnchorPos(new Vector2(75, -5), 0.4f).OnComplete(() =>
                sImg.TweenAnchorPos(new Vector2(50, -35), 0.15f).OnComplete(() => isShowing = true));
        });
    }

    /// <summary>The two-second tick: one round of the bout, or the closing window after the fifth.</summary>
    public void Update()
    {
        // Armed ahead of the early returns, so the ticks go on while no duel is shown.
        updateTicker.Arm(2f);
        if (!isShowing) return;
        // Reached one tick after the fifth round, which leaves its blow on screen for two seconds
        // before the closing window.
        if (t >= Rounds)
        {
            ShowCompleteWindow();
            isShowing = false;
            return;
        }
        // Raised before the chunks are taken, because Chunk compares t with Rounds to find the
        // last round.
        t++;
        var random = GameRuntime.Require().Random;
        int redChunk = 0, blueChunk = 0;
        // In round 5 only the loser passes this test, so the winner keeps its points and shows no
        // tip.
        if (redDiffCount >= t) redChunk = Chunk(ref redCount, redSumCount, random);
        if (blueDiffCount >= t) blueChunk = Chunk(ref blueCount, blueSumCount, random);
        if (redDiffCount >= t) { redTipCountText.Text = "- " + redChunk; redCountText.Text = redCount.ToString(); }
        if (blueDiffCount >= t) { blueTipCountText.Text = "- " + blueChunk; blueCountText.Text = blueCount.ToString(); }
        PKAnim(redDiffCount >= t, blueDiffCount >= t);
    }

    /// <summary>A fifth of the starting score, more or less; the last round, or a chunk bigger than what is left, takes it all.</summary>
    private int Chunk(ref int count, int sum, IRandomSource random)
    {
        // From 1000 points a chunk is about 175 to 225, so four rounds leave about 100 to 300: the
        // winner stays above zero and the loser drops the rest in round 5. The cast rounds down,
        // so a level of 4 loses 0 in each of the first four rounds.
        int chunk = (int)(random.Range(0.175f, 0.225f) * (double)sum);
        if (t == Rounds || chunk > count) chunk = count;
        count -= chunk;
        return chunk;
    }

    /// <summary>One exchange of blows: both sides lunge and recoil, and the lost points float up.</summary>
    public void PKAnim(bool redLost, bool blueLost)
    {
        // Blue draws back outwards from 220 to 240, strikes inwards to 190 and returns, 0.6
        // seconds in all, well within a tick. Red mirrors it; the sign pulses from blue's callback
        // alone, so it pulses once per round.
        blueImg.TweenAnchorPosX(240, 0.1f).OnComplete(() =>
        {
            foreach (var letter in new[] { vImg, sImg }) letter.TweenScale(1.3f, 0.2f).OnComplete(() => letter.TweenScale(1f, 0.1f));
            vsBgImg.TweenScale(1.5f, 0.2f).OnComplete(() => vsBgImg.TweenScale(1f, 0.1f));
            blueImg.TweenAnchorPosX(190, 0.25f).OnComplete(() => blueImg.TweenAnchorPosX(220, 0.25f));
        });
        redImg.TweenAnchorPosX(-240, 0.1f).OnComplete(() =>
            redImg.TweenAnchorPosX(-190, 0.25f).OnComplete(() => redImg.TweenAnchorPosX(-220, 0.25f)));
        if (redLost) FloatTip(redTipCountText.Node, 290, new Vector2(-290, 190));
        if (blueLost) FloatTip(blueTipCountText.Node, 55, new Vector2(280, -45));
    }

    /// <summary>
    /// Both callers pass a toY 100 above the resting height: 190 to 290 for red, -45 to 55 for
    /// blue.
    /// </summary>
    private static void FloatTip(Node tip, float toY, Vector2 rest)
    {
        tip.AnchoredPosition = rest;
        tip.SetActive(true);
        // The inner tween has an empty setter and serves only as a 0.25 second pause, so the tip
        // is gone after half a second, before the next round.
        tip.TweenAnchorPosY(toY, 0.25f).OnComplete(() =>
            Tween.To(() => 0f, _ => { }, 1f, 0.25f, tip).OnComplete(() =>
            {
                tip.AnchoredPosition = rest;
                tip.SetActive(false);
            }));
    }

    public void ShowCompleteWindow()
    {
        completeWindow.SetActive(true);
        completeWindow.LocalScale = new Vector3(0.8f, 0.8f, 1f);
    }

    /// <summary>Takes the duel's gold, shows the ranking as it now stands and closes the duel.</summary>
    public void Claim()
    {
        if (!rewardWaiting) return;
        // Cleared before the payment, so a repeated tap stops at the check above.
        rewardWaiting = false;
        var gamePanel = View.instance.gamePanel;
        if (gamePanel != null) gamePanel.Gold = BigNum.Add(gamePanel.Gold, goldReward);
        View.instance.goldAnim?.PlayCurrencyAnim(transform.Position);
        // The ranks changed before the duel opened, but the rows are redrawn only here, so a win
        // does not show in the list early.
        ranking.RushItem();
        transform.SetActive(false);
    }
}
