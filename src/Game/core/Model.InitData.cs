using System.Globalization;
using Engine;

namespace Game;

public partial class Model
{
    /// <summary>The raw key (no project prefix) that marks an installation whose defaults are written.</summary>
    public const string FirstGameKey = "firstGame";

    /// <summary>Daily task slots.</summary>
    public const int DailyTaskSlots = 12;

    /// <summary>Opponents held by the e-competition's name and level arrays.</summary>
    public const int ECompetitionSlots = 30;

    /// <summary>
    /// Writes the starting value of every stored key once per installation. The marker goes last and
    /// the store is committed straight after, so a first launch that is cut off half-way writes the
    /// whole set again next time instead of leaving an installation with half its keys.
    /// </summary>
    public void InitData()
    {
        if (LocalData.HasRawKey(FirstGameKey)) return;

        var runtime = GameRuntime.Require();
        DateTimeOffset clockNow = runtime.Clock.Now;
        string now = StoredTime.Format(clockNow);
        string earliest = StoredTime.Format(StoredTime.LongPast);
        string earliestDate = StoredTime.FormatDate(StoredTime.LongPast);
        var g = globalDic;
        float[] initialGold = g.GetBig("initialGold");
        float[] partyGold = g.GetBig("cashForParty1");
        int heart = g.GetInt("battleLifeMax");

        // Application core
        LocalData.SetString("offlineTime", now);
        LocalData.SetBool("bgm", true);
        LocalData.SetBool("sound", true);
        LocalData.SetBool("vibrate", false);
        LocalData.SetInt("nowDay", -1);
        LocalData.SetBool("UserAgreeProtocol", true);

        // Platform bridges
        LocalData.SetInt("ads", 0);

        // Main screen and companies
        LocalData.SetFloatArray("gold", initialGold);
        LocalData.SetFloatArray("totalGold", initialGold);
        LocalData.SetInt("money", 0);
        for (int i = 0; i < itemLvDic.Count; i++)
        {
            LocalData.SetInt("profitItemLv_" + i, 0);
            LocalData.SetFloat("profitItemExtraProductAccel_" + i, 1f);
            LocalData.SetFloatArray("profitItemExtraProduct_" + i, BigNum.One());
            LocalData.SetFloatArray("profitItemUpLvCost_" + i, BigNum.Zero());
            LocalData.SetFloatArray("investProduct_" + i, BigNum.One());
            LocalData.SetFloatArray("investDiscount_" + i, BigNum.Zero());
        }
        LocalData.SetInt("MaxProfitId", 3);

        // Side economies, boosts and the party
        LocalData.SetInt("brick", 0);
        foreach (var invest in investArr) LocalData.SetBool("invest_" + invest.id, false);
        LocalData.SetInt("dailyMoneyReward", 0);
        LocalData.SetFloatArray("honor", BigNum.Zero());
        LocalData.SetFloatArray("partyTotalRate", BigNum.One());
        LocalData.SetString("partyTime", now);
        LocalData.SetString("partyAdAccelTime", earliestDate);
        LocalData.SetFloatArray("partyGold", partyGold);
        LocalData.SetInt("partyCount", 0);
        LocalData.SetInt("streetLv", 1);
        LocalData.SetInt("streetPeople", 0);
        LocalData.SetInt("selectedBuildID", 0);
        for (int i = 0; i < streetDic.Count; i++)
        {
            int id = streetDic[i].id;
            LocalData.SetInt($"build_{id}_lv", -1);
            LocalData.SetInt($"build_{id}_cost", 0);
            LocalData.SetString($"build_{id}_time", earliest);
        }
        LocalData.SetInt("getMoney_build", 1);
        LocalData.SetInt("getBrick_build", 2);
        LocalData.SetString("nextMoneyShow", earliest);
        LocalData.SetString("nextBrickShow", earliest);
        LocalData.SetBool("AdFlyBox", false);
        LocalData.SetInt("flyBoxTime", 120);
        LocalData.SetFloat("doubleIncomeTime", 0f);
        LocalData.SetInt("accelIndex", -1);
        LocalData.SetFloat("hourIncomeCoolingTime", 0f);

        // Goals, tasks and daily rewards
        for (int c = 0; c < Target.ColumnCount; c++)
        {
            for (int i = 0; i < targetDic[c].Count; i++) LocalData.SetBool($"target_{c}_{i}", false);
        }
        LocalData.SetInt("finishTargets", 0);
        LocalData.SetIntArray("expressDataArray", new int[expressDic.Count]);
        LocalData.SetInt("titleLevel", 1);
        LocalData.SetBool("noonSignIn", false);
        LocalData.SetBool("nightSignIn", false);
        LocalData.SetInt("openExpressCount", 0);
        for (int i = 0; i < DailyTaskSlots; i++)
        {
            LocalData.SetInt("dailyTaskId_" + i, 0);
            LocalData.SetInt("dailyTaskMolecule_" + i, 0);
            LocalData.SetInt("dailyTaskDenominator_" + i, 1);
            LocalData.SetBool("dailyTaskComplete_" + i, false);
        }
        LocalData.SetBool("isInitDailyTask", false);
        LocalData.SetInt("FinalAimNewIndex", 0);
        LocalData.SetBool("RewardDailyTotalTask", false);

        // Onboarding, profile and the rich list
        LocalData.SetInt("cutscenesIndex", 0);
        LocalData.SetInt("guide", 0);
        foreach (var rival in TableOrder(billboardDic))
        {
            LocalData.SetFloatArray("rank_" + rival.id, rival.assets);
            LocalData.SetInt("buyCompany_" + rival.id, 0);
        }
        LocalData.SetInt("playerRank", billboardDic.Count + 1);
        LocalData.SetInt("playerBestRank", billboardDic.Count + 1);
        LocalData.SetInt("gender", 1);
        LocalData.SetString("playerHead", "avatar_man");
        LocalData.SetString("playerName", "");
        LocalData.SetBool("NewBieReward", false);

        // Competitions
        LocalData.SetBool("isFirstTradeWar", true);
        LocalData.SetFloatArray("investmentGold", BigNum.Zero());
        LocalData.SetInt("tradeWarHeart", heart);
        LocalData.SetBool("tradeWarInit", false);
        LocalData.SetIntArray("tradeWarShowEnemyId", new int[1]);
        LocalData.SetIntArray("tradeWarShowProjectId", new int[1]);
        LocalData.SetFloatArray("profitabilityArray", new float[1]);
        LocalData.SetIntArray("profitabilityKindArray", new int[1]);
        LocalData.SetInt("tradeWarAdCount", 0);
        LocalData.SetInt("tradeWarChooseEnemyId", 0);
        LocalData.SetInt("tradeWarChooseProjectId", 0);
        LocalData.SetInt("tradeWarChooseIndex", 0);
        LocalData.SetInt("tradeWarChooseProjectBranch", 0);
        LocalData.SetInt("tradeWarRestoreTime", 1200);
        LocalData.SetBool("tradeWarPKBegin", false);
        LocalData.SetInt("tradeWarPKRemainingTime", 179);
        LocalData.SetBool("tradeWarPKOver", false);
        LocalData.SetFloatArray("tradeWarResultArray", new float[3]);
        LocalData.SetBool("ECompetitionHasSignUp", false);
        LocalData.SetBool("ECompetitionHasBegin", false);
        LocalData.SetBool("ECompetitionHasOver", false);
        LocalData.SetBool("ECompetitionRankInit", false);
        LocalData.SetString("ECompetitionBeginTime", AYearAway(clockNow));
        LocalData.SetString("ECompetitionOverTime", AYearAway(clockNow));
        LocalData.SetIntArray("ECompetitionNameArray", new int[ECompetitionSlots]);
        LocalData.SetIntArray("ECompetitionLevelArray", new int[ECompetitionSlots]);
        LocalData.SetInt("ECompetitionRunCount", 0);
        LocalData.SetInt("ECompetitionPlayerRank", 26);

        // Last, so that only a complete set counts as written.
        LocalData.SetRawInt(FirstGameKey, 1);
        runtime.Store.Commit();
    }

    /// <summary>
    /// A moment a year from now as decimal seconds since 1970, on the same UTC base as
    /// <see cref="GetNowTime"/>, which the competition schedule compares it with.
    /// </summary>
    private static string AYearAway(DateTimeOffset now) =>
        (now.AddDays(365) - DateTimeOffset.UnixEpoch).TotalSeconds.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The rows of a table in line order.</summary>
    private static IEnumerable<T> TableOrder<T>(DataTable<T> table) =>
        table.Keys.OrderBy(table.LineOf).Select(k => table[k]);
}
