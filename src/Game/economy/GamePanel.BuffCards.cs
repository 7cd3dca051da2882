using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The cards that follow the ten company cards once every company is open: the deliveries card
/// first, then one boost card per row of the boost-card table (each kind in its own file). The
/// routine that adds them runs at start and after every company unlock, at the end of the frame.
/// </summary>
public partial class GamePanel
{
    /// <summary>Whether the deliveries card and the boost cards have been built (once per run).</summary>
    private bool buffCardsBuilt;

    /// <summary>Listener of the company unlock: starts the boost-card routine on the controller.</summary>
    private void UnlockCompanyHandler() => Controller.instance.StartCoroutine(UnlockCompany());

    /// <summary>
    /// After the end of the frame (the honours have counted the unlock by then): builds the cards
    /// once every company is open or counted, starts the boost cards and shows the deliveries card
    /// exactly while the honours' unlock count equals the number of companies.
    /// </summary>
    private IEnumerator UnlockCompany()
    {
        yield return WaitForEndOfFrame.Instance;
        if (transform.IsDestroyed) yield break;
        int companies = GameServices.itemLvDic.Count;
        int open = 0;
        foreach (var item in profitList) if (item.CurLv > 0) open++;
        bool allCounted = LocalData.GetInt(StoredKeys.UnlockProfit) == companies;
        if (!buffCardsBuilt && (allCounted || open >= companies))
        {
            buffCardsBuilt = true;
            InsBuffCard();
        }
        StartBoostCards();
        ShowExpressCard(allCounted);
    }

    /// <summary>Builds the deliveries card and the boost cards at the end of the company list.</summary>
    private void InsBuffCard()
    {
        var list = transform.Find("scrollView/content");
        InsExpressCard(list);
        InsBoostCards(list);
    }
}
