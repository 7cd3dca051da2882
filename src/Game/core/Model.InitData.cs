/*
 * Fills the local store with a new installation's starting values in a single pass, unless a raw
 * marker key shows that this has already been done. The model's constructor calls it after setting
 * the storage prefix and loading the tables, and it depends on that order: loop bounds, row ids,
 * starting amounts and the first rank all come from loaded tables. Moments are stored in two
 * notations, StoredTime text for the general keys and decimal seconds since 1970 for the
 * competition schedule. Two small helpers supply those seconds and the rows of a table in line
 * order.
 */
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
        // An installation that carries the marker returns here on every later start, so its saved
        // progress is not reset. It also means that a default added further down reaches only
        // installations without the marker; marked ones never get that key from this method.
        if (LocalData.HasRawKey(FirstGameKey)) return;

        var runtime = GameRuntime.Require();
        // The clock is read once, so all the moments written below derive from the same instant,
        // however long the writes take.
        DateTimeOffset clockNow = runtime.Clock.Now;
        string now = StoredTime.Format(clockNow);
        string earliest = StoredTime.Format(StoredTime.LongPast);
        // The same long-past moment in StoredTime's date form, kept apart from the full form above
        // because the two kinds of key are written with different formatters.
        string earliestDate = StoredTime.FormatDate(StoredTime.LongPast);
        var g = globalDic;
        // These global values are fetched ahead of the first write, so a lookup that throws here
        // leaves no default stored.
        float[] initialGold = g.GetBig("initialGold");
        float[] partyGold = g.GetBig("cashForParty1");
        int heart = g.GetInt("battleLifeMax");

        // Application core
        LocalData.SetString(StoredKeys.OfflineTime, now);
        // The Music constructor reads this switch and the next one, so on a first launch the main
        // track starts at once and effects are audible.
        LocalData.SetBool(StoredKeys.Bgm, true);
        LocalData.SetBool(StoredKeys.Sound, true);
        // The literal has to match the one the Vibrate setter in Music writes, or the two would
        // use separate entries.
        LocalData.SetBool("vibrate", false);
        LocalData.SetInt("nowDay", -1);
        LocalData.SetBool("UserAgreeProtocol", true);

        // Platform bridges
        LocalData.SetInt(StoredKeys.Ads, 0);

        // Main screen and companies
        LocalData.SetFloatArray(StoredKeys.Gold, initialGold);
        // The total starts equal to the gold in hand, not at zero, so the opening amount is
        // already counted in it.
        LocalData.SetFloatArray(StoredKeys.TotalGold, initialGold);
        LocalData.SetInt(StoredKeys.Money, 0);
        // These keys end in the loop position, not in a row id: a table of 3 rows gives the
        // suffixes 0, 1 and 2. The product and accelerator entries start at one, which changes
        // nothing as a factor; level, cost and discount start at zero.
        for (int i = 0; i < itemLvDic.Count; i++)
        {
            LocalData.SetInt(StoredKeys.ProfitItemLvPrefix + i, 0);
            LocalData.SetFloat(StoredKeys.ProfitItemExtraProductAccelPrefix + i, 1f);
            LocalData.SetFloatArray(StoredKeys.ProfitItemExtraProductPrefix + i, BigNum.One());
            LocalData.SetFloatArray(StoredKeys.ProfitItemUpLvCostPrefix + i, BigNum.Zero());
            LocalData.SetFloatArray(StoredKeys.InvestProductPrefix + i, BigNum.One());
            LocalData.SetFloatArray(StoredKeys.InvestDiscountPrefix + i, BigNum.Zero());
        }
        LocalData.SetInt(StoredKeys.MaxProfitId, 3);

        // Side economies, boosts and the party
        LocalData.SetInt(StoredKeys.Brick, 0);
        // Unlike the loop above, the suffix is the row's own id, so reordering the table does not
        // change which key belongs to which row.
        foreach (var invest in investArr) LocalData.SetBool(StoredKeys.InvestPrefix + invest.id, false);
        LocalData.SetInt(StoredKeys.DailyMoneyReward, 0);
        LocalData.SetFloatArray(StoredKeys.Honor, BigNum.Zero());
        LocalData.SetFloatArray(StoredKeys.PartyTotalRate, BigNum.One());
        LocalData.SetString(StoredKeys.PartyTime, now);
        // Takes the date form, while the party time just above holds the full form of the current
        // moment.
        LocalData.SetString(StoredKeys.PartyAdAccelTime, earliestDate);
        LocalData.SetFloatArray(StoredKeys.PartyGold, partyGold);
        LocalData.SetInt(StoredKeys.PartyCount, 0);
        LocalData.SetInt(StoredKeys.StreetLv, 1);
        LocalData.SetInt(StoredKeys.StreetPeople, 0);
        LocalData.SetInt(StoredKeys.SelectedBuildID, 0);
        for (int i = 0; i < streetDic.Count; i++)
        {
            // The row is looked up by the key i, so the street table needs the keys 0 to Count - 1
            // without gaps. The stored names use the row's id, which may differ from i.
            int id = streetDic[i].id;
            LocalData.SetInt($"build_{id}_lv", -1);
            LocalData.SetInt($"build_{id}_cost", 0);
            LocalData.SetString($"build_{id}_time", earliest);
        }
        LocalData.SetInt(StoredKeys.GetMoneyBuild, 1);
        LocalData.SetInt(StoredKeys.GetBrickBuild, 2);
        LocalData.SetString(StoredKeys.NextMoneyShow, earliest);
        LocalData.SetString(StoredKeys.NextBrickShow, earliest);
        LocalData.SetBool("AdFlyBox", false);
        LocalData.SetInt(StoredKeys.FlyBoxTime, 120);
        LocalData.SetFloat(StoredKeys.DoubleIncomeTime, 0f);
        LocalData.SetInt(StoredKeys.AccelIndex, -1);
        LocalData.SetFloat(StoredKeys.HourIncomeCoolingTime, 0f);

        // Goals, tasks and daily rewards
        for (int c = 0; c < Target.ColumnCount; c++)
        {
            // Names combine column and position, such as target_2_0 for the first target of column
            // 2. Every column below ColumnCount needs a list in targetDic, even an empty one, or
            // the lookup throws.
            for (int i = 0; i < targetDic[c].Count; i++) LocalData.SetBool($"target_{c}_{i}", false);
        }
        LocalData.SetInt(StoredKeys.FinishTargets, 0);
        // One zero per row of the express table, so the array's length follows the table at first
        // launch.
        LocalData.SetIntArray(StoredKeys.ExpressDataArray, new int[expressDic.Count]);
        LocalData.SetInt(StoredKeys.TitleLevel, 1);
        LocalData.SetBool(StoredKeys.NoonSignIn, false);
        LocalData.SetBool(StoredKeys.NightSignIn, false);
        LocalData.SetInt(StoredKeys.OpenExpressCount, 0);
        for (int i = 0; i < DailyTaskSlots; i++)
        {
            LocalData.SetInt("dailyTaskId_" + i, 0);
            LocalData.SetInt("dailyTaskMolecule_" + i, 0);
            // Starts at 1 so that an unfilled slot reads as 0/1, not as 0/0.
            LocalData.SetInt("dailyTaskDenominator_" + i, 1);
            LocalData.SetBool("dailyTaskComplete_" + i, false);
        }
        LocalData.SetBool(StoredKeys.IsInitDailyTask, false);
        LocalData.SetInt(StoredKeys.FinalAimNewIndex, 0);
        LocalData.SetBool(StoredKeys.RewardDailyTotalTask, false);

        // Onboarding, profile and the rich list
        LocalData.SetInt(StoredKeys.CutscenesIndex, 0);
        LocalData.SetInt(StoredKeys.Guide, 0);
        foreach (var rival in TableOrder(billboardDic))
        {
            LocalData.SetFloatArray(StoredKeys.RankPrefix + rival.id, rival.assets);
            LocalData.SetInt(StoredKeys.BuyCompanyPrefix + rival.id, 0);
        }
        // One place below all the rivals: with 50 rows in the table the player starts at rank 51.
        LocalData.SetInt(StoredKeys.PlayerRank, billboardDic.Count + 1);
        LocalData.SetInt(StoredKeys.PlayerBestRank, billboardDic.Count + 1);
        LocalData.SetInt(StoredKeys.Gender, 1);
        LocalData.SetString(StoredKeys.PlayerHead, "avatar_man");
        LocalData.SetString(StoredKeys.PlayerName, "");
        LocalData.SetBool(StoredKeys.NewBieReward, false);

        // Competitions
        LocalData.SetBool(StoredKeys.IsFirstTradeWar, true);
        LocalData.SetFloatArray(StoredKeys.InvestmentGold, BigNum.Zero());
        LocalData.SetInt(StoredKeys.TradeWarHeart, heart);
        LocalData.SetBool(StoredKeys.TradeWarInit, false);
        // A new array holds zeros, so this list and the three like it below start with one zero
        // element and are not empty.
        LocalData.SetIntArray(StoredKeys.TradeWarShowEnemyId, new int[1]);
        LocalData.SetIntArray(StoredKeys.TradeWarShowProjectId, new int[1]);
        LocalData.SetFloatArray(StoredKeys.ProfitabilityArray, new float[1]);
        LocalData.SetIntArray(StoredKeys.ProfitabilityKindArray, new int[1]);
        LocalData.SetInt(StoredKeys.TradeWarAdCount, 0);
        LocalData.SetInt(StoredKeys.TradeWarChooseEnemyId, 0);
        LocalData.SetInt(StoredKeys.TradeWarChooseProjectId, 0);
        LocalData.SetInt(StoredKeys.TradeWarChooseIndex, 0);
        LocalData.SetInt(StoredKeys.TradeWarChooseProjectBranch, 0);
        LocalData.SetInt(StoredKeys.TradeWarRestoreTime, 1200);
        LocalData.SetBool(StoredKeys.TradeWarPKBegin, false);
        LocalData.SetInt(StoredKeys.TradeWarPKRemainingTime, 179);
        LocalData.SetBool(StoredKeys.TradeWarPKOver, false);
        LocalData.SetFloatArray(StoredKeys.TradeWarResultArray, new float[3]);
        LocalData.SetBool(StoredKeys.ECompetitionHasSignUp, false);
        LocalData.SetBool(StoredKeys.ECompetitionHasBegin, false);
        LocalData.SetBool(StoredKeys.ECompetitionHasOver, false);
        LocalData.SetBool(StoredKeys.ECompetitionRankInit, false);
        // Begin and end get the same text, exactly 31,536,000 seconds (365 days) after the shared
        // clock reading: a clock at 1000000000 stores "1031536000". Fractions of a second are
        // kept, with a point as separator in any system language.
        LocalData.SetString(StoredKeys.ECompetitionBeginTime, AYearAway(clockNow));
        LocalData.SetString(StoredKeys.ECompetitionOverTime, AYearAway(clockNow));
        LocalData.SetIntArray(StoredKeys.ECompetitionNameArray, new int[ECompetitionSlots]);
        LocalData.SetIntArray(StoredKeys.ECompetitionLevelArray, new int[ECompetitionSlots]);
        LocalData.SetInt(StoredKeys.ECompetitionRunCount, 0);
        LocalData.SetInt(StoredKeys.ECompetitionPlayerRank, 26);

        // Last, so that only a complete set counts as written.
        LocalData.SetRawInt(FirstGameKey, 1);
        // Values and marker are committed together, so new defaults belong above the marker.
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
