/*
 * Holds constant strings only; no type or default value is attached to a key here. The form of a
 * value is set by the accessor used at the call, as in PlayerState, which reads some keys as ints
 * and others as float arrays, so the readers and writers of a key must agree on it. Constants are
 * copied into the code that uses them when it is compiled, so a changed string reaches another
 * assembly only once that is rebuilt. The list is sorted by constant name, which makes a second
 * entry for the same key easy to spot.
 */
namespace Game;

/// <summary>
/// The stored keys that more than one folder of the game reads or writes, named once so a misspelt
/// key is a build error instead of a value that silently reads as 0. The strings are the save's own:
/// changing one loses that value from every existing save. A name ending in Prefix is joined to an
/// id (a company, an investment, a feature).
/// </summary>
public static class StoredKeys
{
    public const string AccelIndex = "accelIndex";
    public const string Ads = "ads";
    public const string Bgm = "bgm";
    public const string Brick = "brick";
    /// <summary>
    /// The underscore is part of the prefix, so the id is appended directly: id 3 gives
    /// "buyCompany_3". The same holds for the other Prefix constants.
    /// </summary>
    public const string BuyCompanyPrefix = "buyCompany_";
    public const string ConsumeBrick = "consumeBrick";
    public const string ConsumeMoney = "consumeMoney";
    public const string CutscenesIndex = "cutscenesIndex";
    public const string DailyMoneyReward = "dailyMoneyReward";
    public const string DoubleIncomeTime = "doubleIncomeTime";
    public const string ECompetitionHasBegin = "ECompetitionHasBegin";
    public const string ECompetitionHasOver = "ECompetitionHasOver";
    public const string ECompetitionHasSignUp = "ECompetitionHasSignUp";
    /// <summary>
    /// Begins with a small e, unlike the other keys of this group. The difference is part of the
    /// key, so it must not be evened out.
    /// </summary>
    public const string ECompetitionHeart = "eCompetitionHeart";
    public const string ECompetitionLevelArray = "ECompetitionLevelArray";
    public const string ECompetitionNameArray = "ECompetitionNameArray";
    public const string ECompetitionPlayerRank = "ECompetitionPlayerRank";
    public const string ECompetitionRankInit = "ECompetitionRankInit";
    public const string ECompetitionRunCount = "ECompetitionRunCount";
    public const string ExpressDataArray = "expressDataArray";
    public const string ExpressDiscountPrefix = "expressDiscount_";
    public const string FinalAimNewIndex = "FinalAimNewIndex";
    /// <summary>
    /// PlayerState reads this as an int and sends it under the singular name "FinishTarget"; the
    /// two names are independent of each other.
    /// </summary>
    public const string FinishTargets = "finishTargets";
    /// <summary>
    /// The capital F differs from the two flyBox keys below, so this string cannot be derived from
    /// theirs.
    /// </summary>
    public const string FlyBoxMaxCount = "FlyBoxMaxCount";
    public const string FlyBoxReceiveCount = "flyBoxReceiveCount";
    public const string FlyBoxTime = "flyBoxTime";
    public const string FuncUnlockPrefix = "funcUnlock_";
    public const string Gender = "gender";
    public const string GetBrickBuild = "getBrick_build";
    public const string GetMoneyBuild = "getMoney_build";
    /// <summary>
    /// Read with GetFloatArray as a big number, whereas Money is read with GetInt; the two
    /// accessors are not interchangeable.
    /// </summary>
    public const string Gold = "gold";
    public const string Guide = "guide";
    public const string Honor = "honor";
    public const string HourIncomeCoolingTime = "hourIncomeCoolingTime";
    public const string IncomeCount = "IncomeCount";
    public const string InvestDiscountPrefix = "investDiscount_";
    public const string InvestmentCount = "investmentCount";
    public const string InvestmentGold = "investmentGold";
    /// <summary>
    /// The closing underscore keeps this family apart from "investDiscount_" and "investProduct_",
    /// whose keys also begin with "invest".
    /// </summary>
    public const string InvestPrefix = "invest_";
    public const string InvestProductPrefix = "investProduct_";
    public const string IsFirstTradeWar = "isFirstTradeWar";
    public const string IsInitDailyTask = "isInitDailyTask";
    public const string MaxProfitId = "MaxProfitId";
    public const string Money = "money";
    public const string MoonExploreCount = "moonExploreCount";
    public const string MoonExploreRestoreTime = "moonExploreRestoreTime";
    public const string NewBieReward = "NewBieReward";
    public const string NextBrickShow = "nextBrickShow";
    public const string NextMoneyShow = "nextMoneyShow";
    public const string NightSignIn = "nightSignIn";
    public const string NoonSignIn = "noonSignIn";
    public const string Notify = "notify";
    public const string OfflineTime = "offlineTime";
    public const string OpenExpressCount = "openExpressCount";
    public const string PartyAdAccelTime = "partyAdAccelTime";
    public const string PartyCount = "partyCount";
    public const string PartyCountDay = "partyCountDay";
    public const string PartyGold = "partyGold";
    public const string PartyTime = "partyTime";
    public const string PartyTotalRate = "partyTotalRate";
    public const string PlayerBestRank = "playerBestRank";
    public const string PlayerHead = "playerHead";
    public const string PlayerName = "playerName";
    public const string PlayerRank = "playerRank";
    public const string ProfitabilityArray = "profitabilityArray";
    public const string ProfitabilityKindArray = "profitabilityKindArray";
    public const string ProfitItemExtraProductAccelPrefix = "profitItemExtraProductAccel_";
    /// <summary>
    /// Differs from the acceleration prefix above only in the missing "Accel"; the underscore keeps
    /// keys built from one from matching the other.
    /// </summary>
    public const string ProfitItemExtraProductPrefix = "profitItemExtraProduct_";
    /// <summary>
    /// PlayerState joins this to the company numbers 0 to 9, so the level of company 7 is read from
    /// "profitItemLv_7".
    /// </summary>
    public const string ProfitItemLvPrefix = "profitItemLv_";
    public const string ProfitItemUpLvCostPrefix = "profitItemUpLvCost_";
    public const string RankPrefix = "rank_";
    /// <summary>
    /// A complete key in spite of its underscore and number: nothing is appended to it.
    /// </summary>
    public const string RedEnvelopeReceive10 = "RedEnvelopeReceive_10";
    public const string RewardDailyTotalTask = "RewardDailyTotalTask";
    public const string SaleCrystalCount = "saleCrystalCount";
    public const string SelectedBuildID = "selectedBuildID";
    public const string SignInCount = "signInCount";
    public const string Sound = "sound";
    public const string StreetLv = "streetLv";
    public const string StreetPeople = "streetPeople";
    public const string TitleLevel = "titleLevel";
    /// <summary>
    /// A big number like Gold, read as a float array; PlayerState reads it from storage even while
    /// a live panel exists.
    /// </summary>
    public const string TotalGold = "totalGold";
    public const string TradeWarAdCount = "tradeWarAdCount";
    public const string TradeWarChooseEnemyId = "tradeWarChooseEnemyId";
    public const string TradeWarChooseIndex = "tradeWarChooseIndex";
    public const string TradeWarChooseProjectBranch = "tradeWarChooseProjectBranch";
    public const string TradeWarChooseProjectId = "tradeWarChooseProjectId";
    public const string TradeWarCount = "tradeWarCount";
    public const string TradeWarHeart = "tradeWarHeart";
    public const string TradeWarInit = "tradeWarInit";
    public const string TradeWarPKBegin = "tradeWarPKBegin";
    public const string TradeWarPKOver = "tradeWarPKOver";
    public const string TradeWarPKRemainingTime = "tradeWarPKRemainingTime";
    public const string TradeWarRestoreTime = "tradeWarRestoreTime";
    public const string TradeWarResultArray = "tradeWarResultArray";
    public const string TradeWarShowEnemyId = "tradeWarShowEnemyId";
    public const string TradeWarShowProjectId = "tradeWarShowProjectId";
    public const string UnlockProfit = "unlockProfit";
}
