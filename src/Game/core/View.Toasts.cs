using System.Collections;
using Engine;

namespace Game;

/// <summary>Toasts and banners: the pooled text and reward toasts and the scrolling banner.</summary>
public partial class View
{
    /// <summary>Text toasts free to reuse; a toast is here or on screen, never both.</summary>
    public List<WordWarn> wordWarnList;

    /// <summary>Reward toasts free to reuse.</summary>
    public List<RewardWarn> rewardWarnList;

    /// <summary>A routine that shows a text toast after <paramref name="delay"/> seconds; run it on the controller.</summary>
    public IEnumerator ShowWordWarn(string text, float delay)
    {
        yield return new WaitForSeconds(delay);
        WordWarn warn;
        if (wordWarnList.Count > 0)
        {
            warn = wordWarnList[0];
            wordWarnList.RemoveAt(0);
        }
        else
        {
            warn = new WordWarn(Instantiate(WordWarn.Template));
        }
        warn.UpdateShow(text, () => wordWarnList.Add(warn));
    }

    /// <summary>A routine that shows a reward toast after <paramref name="delay"/> seconds; run it on the controller.</summary>
    public IEnumerator ShowRewardWarn(RewardWarn.Currency currency, string amount, string description, float delay)
    {
        yield return new WaitForSeconds(delay);
        RewardWarn warn;
        if (rewardWarnList.Count > 0)
        {
            warn = rewardWarnList[0];
            rewardWarnList.RemoveAt(0);
        }
        else
        {
            warn = new RewardWarn(Instantiate(RewardWarn.Template));
        }
        warn.UpdateShow(currency, amount, description, () => rewardWarnList.Add(warn));
    }

    /// <summary>A routine that shows the scrolling banner after <paramref name="delay"/> seconds; run it on the controller.</summary>
    public IEnumerator ShowHorseRaceLampTip(string text, float delay)
    {
        yield return new WaitForSeconds(delay);
        new HorseRaceLampTip(Instantiate(HorseRaceLampTip.Template)).UpdateShow(text);
    }

    /// <summary>Instantiates a template under the root.</summary>
    internal Node Instantiate(string template) => GameRuntime.Require().Content.Instantiate(template, root);
}
