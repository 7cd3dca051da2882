using System.Collections;
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The party cooldown: after each party no new one can start for "partyCD" seconds counted from the
/// stored party time. The panel shows a cover with a live countdown and a skip button: once a day
/// the skip costs a rewarded ad, otherwise money, by the minutes left and the parties held today.
/// </summary>
public partial class PartyPanel
{
    /// <summary>Seconds of cooldown left; 0 or less means none.</summary>
    public int coolingTimer;
    public Routine countdown;
    public int hour, min, sec;
    /// <summary>Money per minute of cooldown, by the number of parties held today.</summary>
    public float[] spendCount;
    public Node coolingPanel, coolingBg, coolingMask;
    public Label timeText;
    /// <summary>Shown when the next skip is by ad.</summary>
    public Node adIcon;

    private void FindCoolingParts()
    {
        coolingPanel = transform.Find("coolingPanel");
        coolingBg = transform.Find("coolingBg");
        coolingMask = transform.Find("coolingMask");
        timeText = coolingPanel.Find<Label>("time");
        adIcon = coolingPanel.Find("accelBtn/ad");
        coolingPanel.Find<Label>("accelBtn/Text").Text = Text(15004);
        coolingPanel.Find<Button>("accelBtn").OnClick.AddListener(OnAccelClick);
        CloseCoolingPanel(false);
    }

    private static int PartyCd => Model.instance.globalDic.GetInt("partyCD");

    private static string Today => StoredTime.FormatDate(Now.ToLocalTime());

    /// <summary>
    /// The seconds of cooldown left by the stored party time, never more than the cooldown itself
    /// (a clock set back after a party must not lengthen it), 0 before the first party and for an
    /// unreadable time.
    /// </summary>
    public static int RemainingCooldown()
    {
        if (PartyCount == 0) return 0;
        int cd = PartyCd;
        if (!StoredTime.TryParse(LocalData.GetString(StoredKeys.PartyTime), out var since)) return 0;
        double elapsed = Math.Truncate((Now - since).TotalSeconds);
        double left = cd - Math.Max(0, elapsed);
        return left <= 0 ? 0 : (int)Math.Min(left, cd);
    }

    /// <summary>Recomputes the cooldown from the stored time and (re)starts the countdown; at the party, at launch and at every resume.</summary>
    public void CoolingTime()
    {
        if (PartyCount == 0) return;
        coolingTimer = RemainingCooldown();
        if (coolingTimer <= 0)
        {
            CloseCoolingPanel(false);
            return;
        }
        adIcon.SetActive(LocalData.GetString(StoredKeys.PartyAdAccelTime) != Today);
        CloseCoolingPanel(true);
        ShowTime(coolingTimer);
        if (countdown != null) Controller.instance.StopCoroutine(countdown);
        countdown = Controller.instance.StartCoroutine(Countdown());
    }

    /// <summary>Shows or hides the cooldown's panel, background and mask together.</summary>
    public void CloseCoolingPanel(bool show)
    {
        coolingPanel.SetActive(show);
        coolingBg.SetActive(show);
        coolingMask.SetActive(show);
    }

    /// <summary>One one-second step of the countdown; each step starts the next.</summary>
    public IEnumerator Countdown()
    {
        yield return new WaitForSeconds(1f);
        if (coolingTimer <= 0)
        {
            CloseCoolingPanel(false);
            countdown = null;
            CloseSkipDialog();
            yield break;
        }
        coolingTimer--;
        ShowTime(coolingTimer);
        countdown = Controller.instance.StartCoroutine(Countdown());
    }

    private void ShowTime(int t)
    {
        hour = t / 3600;
        min = t / 60 - hour * 60;
        sec = t % 60;
        timeText.Text = string.Format(CultureInfo.InvariantCulture, "{0}\n{1:D2}:{2:D2}:{3:D2}", Text(19002), hour, min, sec);
    }

    /// <summary>The money price of skipping the cooldown now.</summary>
    public int SkipPrice()
    {
        int day = LocalData.GetInt(StoredKeys.PartyCountDay);
        int index = day < spendCount.Length - 1 ? Math.Max(0, day) : spendCount.Length - 1;
        int minutes = coolingTimer / 60 + 1;
        return (int)(spendCount[index] * minutes);
    }

    private void OnAccelClick()
    {
        if (adIcon.ActiveSelf)
        {
            AdsController.Instance.AdsInstance?.PlayStimulateAds(AdRewardRemoveCooling, AdsController.AdPos.PartyCooling.ToString());
            return;
        }
        View.instance.reduceTimePanel.OpenPanel(RewardWarn.Currency.money, SkipPrice(), RemoveCooling, () => RemainingCooldown() > 0);
    }

    /// <summary>Ends the cooldown: the stored time moves back by a whole cooldown, so no later check finds one.</summary>
    public void RemoveCooling()
    {
        coolingTimer = 0;
        // A party time ahead of the clock (a clock set back) counts from now, so the skip always ends it.
        var now = Now;
        var since = StoredTime.TryParse(LocalData.GetString(StoredKeys.PartyTime), out var stored) && stored < now ? stored : now;
        LocalData.SetString(StoredKeys.PartyTime, StoredTime.Format(since.AddSeconds(-PartyCd)));
        if (countdown != null) Controller.instance.StopCoroutine(countdown);
        countdown = null;
        CloseCoolingPanel(false);
        UpdateGoldHandler(null);
    }

    /// <summary>The ad skip's reward: the cooldown ends and the ad skip is used up for today.</summary>
    public void AdRewardRemoveCooling()
    {
        // A reward that arrives after the cooldown has already gone grants nothing more.
        if (RemainingCooldown() > 0 && LocalData.GetString(StoredKeys.PartyAdAccelTime) != Today)
        {
            coolingTimer = 0;
            RemoveCooling();
            LocalData.SetString(StoredKeys.PartyAdAccelTime, Today);
        }
        AdsController.Instance.AdsCallback(AdsController.AdPos.PartyCooling);
    }

    /// <summary>A pending money skip of this cooldown is withdrawn once the cooldown has run out by itself.</summary>
    private void CloseSkipDialog() => GameServices.CancelPayToSkip(RemoveCooling);
}
