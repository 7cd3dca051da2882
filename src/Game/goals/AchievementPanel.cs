/*
 * Shows a list of achievements and pays out their levels. The panel builds one row per table entry
 * in Start, then a ticker that Update re-arms makes each row re-read its measure once a second. A
 * row's RushValue picks one of three views (progress, claim or finished mark) from the measure and
 * the stored state, and OnClaimClick advances that state. RushItem loads the target and reward of
 * the current level, so it has to run before RushValue whenever the level changes. Level and
 * finished flag live in LocalData under keys made from the achievement's id.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The tiered achievements: each reads one measure of the player's progress every second and has a
/// target per star level; a reached level pays its money when claimed and moves on to the next.
/// Claimable rows go to the top of the list, finished ones to the bottom.
/// </summary>
public class AchievementPanel : IStartingPanel
{
    private readonly Ticker updateTicker;

    public const string Template = "Prefabs/Zarn/achievementPanel";
    public const string ItemTemplate = "Prefabs/Zarn/achievementItem";
    public const string StarTemplate = "Prefabs/Zarn/achStar";
    public const float TickSeconds = 1f;

    public Node transform;
    public List<AchievementItem> achItemsList = new();

    public AchievementPanel(Node transform)
    {
        updateTicker = PanelTicks.Every(Update);
        this.transform = transform;
        transform.SetActive(false);
        transform.Find<Button>("closeBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));
        var title = transform.Find<Label>("title");
        title.Text = Model.instance.Text(18001);
    }

    /// <summary>
    /// Rows must exist before the first poll. InsItem appends without clearing, so a second call
    /// would double the list.
    /// </summary>
    public void Start()
    {
        InsItem();
        Update();
    }

    public void InsItem()
    {
        var content = GameRuntime.Require().Content;
        var template = content.LoadTemplate(ItemTemplate);
        var list = transform.Find("scrollView/content");
        var table = Model.instance.achDic;
        // Reads the table by number from 0 to Count - 1, so it needs an entry under each of them.
        for (int i = 0; i < table.Count; i++)
        {
            var row = content.Instantiate(template, list);
            achItemsList.Add(new AchievementItem(row, table[i]));
        }
    }

    /// <summary>The one-second poll: re-arms itself, then re-reads every measure.</summary>
    public void Update()
    {
        updateTicker.Arm(TickSeconds);
        foreach (var item in achItemsList) item.RushValue();
    }

    public void OpenPanel()
    {
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
        foreach (var item in achItemsList)
        {
            // Clearing both flags lets RushValue place the row once more on this opening.
            // Claimable rows go to the front one after another, so if rows 2 and 5 are both
            // claimable, 5 ends up above 2.
            item.isTop = false;
            item.isUnder = false;
            item.RushValue();
        }
    }

}

/// <summary>One achievement row: its picture, the current level's target and progress, its stars and its claim.</summary>
public class AchievementItem
{
    /// <summary>
    /// These two types are named because they are read differently: the company level comes from
    /// the game panel's cards, and lifetime gold is compared as a float pair outside Measure.
    /// </summary>
    public const int TypeCompanyLevel = 1, TypeLifetimeGold = 9;

    public Node transform;
    public Achievement achievement;
    public int MaxLevel;
    public int molecule;
    public int denominator;
    public float[] tempBigNum;
    public int moneyCount;
    /// <summary>
    /// Set once the row has been moved to the top, so that the poll doesn't reorder the list every
    /// second. Opening the panel clears it, and so does a claim that leads to a further level.
    /// </summary>
    public bool isTop;
    public bool isUnder;
    public Image[] starArr;

    private readonly Label infoText;
    private readonly Node schedule;
    private readonly Label moleculeText;
    private readonly Label denominatorText;
    private readonly Image ring;
    private readonly Node reward;
    private readonly Label rewardText;
    private readonly Node finishImg;
    private readonly string lvKey, receiveKey;

    public AchievementItem(Node transform, Achievement achievement)
    {
        this.transform = transform;
        this.achievement = achievement;
        // The id goes into the storage keys, so it is formatted the same way whatever the device's
        // language.
        string id = achievement.id.ToString(CultureInfo.InvariantCulture);
        lvKey = "newAchItemLv_" + id;
        receiveKey = "newAchItemReceive_" + id;
        var people = transform.Find<Image>("people");
        people.Sprite = GameServices.Sprite(achievement.pic);
        people.SetNativeSize();
        infoText = transform.Find<Label>("infoText");
        schedule = transform.Find("schedule");
        moleculeText = transform.Find<Label>("schedule/moleculeText");
        denominatorText = transform.Find<Label>("schedule/denominatorText");
        ring = transform.Find<Image>("schedule/ring");
        reward = transform.Find("reward");
        rewardText = transform.Find<Label>("reward/Text");
        finishImg = transform.Find("finishImg");
        transform.Find<Button>("reward/btn").OnClick.AddListener(OnClaimClick);
        transform.Find<Label>("reward/btn/Text").Text = Model.instance.Text(17008);
        // One level per entry of param. InsStar needs this count and, through RushItem, the reward
        // label, so it comes last.
        MaxLevel = achievement.param.Length;
        InsStar();
    }

    /// <summary>The level being worked on, kept within the table's levels.</summary>
    public int Level => Math.Clamp(LocalData.GetInt(lvKey), 0, MaxLevel - 1);

    /// <summary>
    /// A flag of its own, because Level can't tell: with three levels it is 2 both before and after
    /// the last claim.
    /// </summary>
    public bool Finished => LocalData.GetBool(receiveKey);

    public void InsStar()
    {
        starArr = new Image[MaxLevel];
        var content = GameRuntime.Require().Content;
        var template = content.LoadTemplate(AchievementPanel.StarTemplate);
        for (int i = 0; i < MaxLevel; i++)
        {
            var star = content.Instantiate(template, transform);
            // Stars stand 51 units apart from the left: -265, -214, -163 and so on.
            star.AnchoredPosition = new Vector2(51f * i - 265f, -33f);
            star.LocalScale = new Vector3(0.8f);
            starArr[i] = star.GetComponent<Image>();
        }
        RushItem();
    }

    /// <summary>Lights the stars below the level and takes the level's target and reward.</summary>
    public void RushItem()
    {
        int lv = Level;
        for (int i = 0; i < MaxLevel; i++)
            starArr[i].Sprite = GameServices.Sprite(i < lv ? "ach_starY" : "ach_starB");
        // A new array each time, not a changed one: RushValue compares it by reference to see that
        // the lifetime-gold description must be rebuilt.
        tempBigNum = new float[] { 1f, achievement.param[lv] };
        // A level without an entry in awardCash has a reward of 0.
        moneyCount = lv < achievement.awardCash.Length ? achievement.awardCash[lv] : 0;
        rewardText.Text = moneyCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The measure this achievement reads, as a whole number (company level or a stored counter).</summary>
    private int Measure() => achievement.type switch
    {
        TypeCompanyLevel => CompanyLevel(achievement.compId),
        2 => LocalData.GetInt(StoredKeys.ConsumeMoney),
        3 => LocalData.GetInt(StoredKeys.ConsumeBrick),
        4 => LocalData.GetInt(StoredKeys.SignInCount),
        5 => LocalData.GetInt(StoredKeys.FinishTargets),
        6 => LocalData.GetInt(StoredKeys.InvestmentCount),
        7 => LocalData.GetInt(StoredKeys.PartyCount),
        8 => LocalData.GetInt(StoredKeys.TradeWarCount),
        10 => LocalData.GetInt(StoredKeys.StreetPeople),
        11 => LocalData.GetInt(StoredKeys.Ads),
        _ => 0,
    };

    /// <summary>
    /// Gives 0 while there is no game panel or card list, and for an id outside the list, so such a
    /// row just shows no progress.
    /// </summary>
    private static int CompanyLevel(int id)
    {
        var cards = View.instance.gamePanel?.profitList;
        return cards != null && id >= 0 && id < cards.Count ? cards[id].CurLv : 0;
    }

    // What the description shows and the scratch of the lifetime-gold reading, so the once-a-second
    // poll builds texts and arrays only when what it shows changes.
    private string shownInfoFormat;
    private float[] shownInfoTarget;
    private int shownInfoDenominator = -1;
    private float[] totalScratch = new float[2];
    private readonly float[] quotientScratch = new float[2];

    /// <summary>Re-reads the measure and shows progress, the claim or the finished mark.</summary>
    public void RushValue()
    {
        int lv = Level;
        bool reached;
        float fill;
        string format = Model.instance.Text(achievement.taskDesc);
        if (achievement.type == TypeLifetimeGold)
        {
            // Hands in the buffer from the last poll, and a result with two or more entries
            // becomes the next buffer. A result with one entry is padded with 0; it must have at
            // least that one.
            float[] total = LocalData.GetFloatArray(StoredKeys.TotalGold, totalScratch);
            if (total.Length < 2) total = new[] { total[0], 0f };
            else totalScratch = total;
            ShownText.SetBig(denominatorText, tempBigNum);
            ShownText.SetBig(moleculeText, total);
            reached = BigNum.CompareTo(total, tempBigNum) >= 1f;
            float[] q = BigNum.Divide(total, tempBigNum, quotientScratch);
            fill = q[1] > 0f ? 1f : Math.Min(1f, q[0]);
            if (!ReferenceEquals(shownInfoFormat, format) || !ReferenceEquals(shownInfoTarget, tempBigNum))
                infoText.Text = string.Format(format, BigNum.Show(tempBigNum));
            shownInfoTarget = tempBigNum;
        }
        else
        {
            molecule = Measure();
            denominator = achievement.param[lv];
            reached = molecule >= denominator;
            // The cast keeps the fraction: 3 of 4 gives 0.75, where whole-number division would
            // give 0. A target of 0 or less counts as full and avoids dividing by zero.
            fill = denominator > 0 ? molecule / (float)denominator : 1f;
            ShownText.SetInt(moleculeText, "", molecule);
            ShownText.SetInt(denominatorText, "", denominator);
            if (!ReferenceEquals(shownInfoFormat, format) || denominator != shownInfoDenominator)
                infoText.Text = string.Format(format, denominator);
            shownInfoDenominator = denominator;
        }
        shownInfoFormat = format;
        // Progress may run past the target, as 12 of 10 gives 1.2, so the ring is held at 1.
        ring.FillAmount = Math.Clamp(fill, 0f, 1f);
        if (!reached)
        {
            reward.SetActive(false);
            schedule.SetActive(true);
            finishImg.SetActive(false);
            return;
        }
        if (Finished)
        {
            reward.SetActive(false);
            schedule.SetActive(false);
            finishImg.SetActive(true);
            // Moved down once per opening; without the flag each poll would push the row behind
            // the other finished ones again.
            if (!isUnder)
            {
                isUnder = true;
                transform.SetAsLastSibling();
            }
            return;
        }
        reward.SetActive(true);
        schedule.SetActive(false);
        finishImg.SetActive(false);
        if (!isTop)
        {
            isTop = true;
            transform.SetAsFirstSibling();
            // Lights the red mark at the moment the row becomes claimable, not on each poll, and
            // needs a non-zero funcUnlock_7.
            if (LocalData.GetInt("funcUnlock_7") != 0) View.instance.gamePanel?.achievementRed?.SetActive(true);
        }
    }

    /// <summary>
    /// Claims the current level: pays its money and moves to the next level, or after the last one
    /// marks the achievement finished. Nothing is claimed when the money could not be paid.
    /// </summary>
    private void OnClaimClick()
    {
        // The reward node is active just when the last RushValue found the target met and
        // unclaimed, so it doubles as the check that a claim is due.
        if (Finished || !reward.ActiveSelf) return;
        // Paid before anything is stored: when payment fails, level and flag stay as they were and
        // the claim can be tried again.
        if (!GoalRewards.PayMoney(moneyCount)) return;
        int lv = Level;
        // With three levels, claims move the stored level from 0 to 1 and from 1 to 2, and the
        // third sets the finished flag.
        if (lv < MaxLevel - 1)
        {
            LocalData.SetInt(lvKey, lv + 1);
            isTop = false;
        }
        else
        {
            LocalData.SetBool(receiveKey, true);
        }
        // Switched off before RushValue runs below, which can light it again if the next level is
        // already reached.
        View.instance.gamePanel?.achievementRed?.SetActive(false);
        View.instance.moneyAnim?.PlayCurrencyAnim(transform.Position);
        // Uses moneyCount while it still holds the sum just paid; RushItem replaces it with the
        // next level's reward.
        Controller.instance.StartCoroutine(View.instance.ShowRewardWarn(RewardWarn.Currency.money,
            moneyCount.ToString(CultureInfo.InvariantCulture), Model.instance.Text(40008), 0.1f));
        RushItem();
        RushValue();
        // With the next level not yet reached, isTop is still false and the row leaves the top.
        // After the last level isTop stays true, and the finished branch of RushValue takes care
        // of moving the row down.
        if (!isTop) transform.SetAsLastSibling();
    }
}
