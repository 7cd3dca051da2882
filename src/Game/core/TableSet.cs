/*
 * Turns the text of the game's data resources into one object holding the lookup tables. `Load` is
 * the way in: it makes an empty set, pulls each resource through the caller's reader, fills the
 * fields one after another, and hands the whole set to `TableChecks.Check` before returning it.
 * Most tables go through `TableParser.ParseTable` with a key selector, while investments and
 * targets are laid out by hand because they are looked up by position or column. The language
 * table follows its own path: `LanguageResource` picks the resource name and `ParseLanguage`
 * parses text that the caller has already read.
 */
using System;
using System.Collections.Generic;

namespace Game
{
    /// <summary>
    /// Every data table the game reads, parsed and keyed the way the game looks them up. The text of
    /// each resource comes from a reader function (resource path such as "Data/upgrade" → its text, or
    /// null when missing), so the same loading serves the game, the tools and the tests.
    /// </summary>
    public sealed class TableSet
    {
        public const string LanguageResourceFormat = "Data/language_{0}";
        public const string GuideResource = "Data/guide";

        /// <summary>
        /// `Load` does not assign this field, so it stays null until a caller stores a table made
        /// by `ParseLanguage` here.
        /// </summary>
        public DataTable<string> lanDic;
        public GlobalTable globalDic;
        public DataTable<ItemLv> itemLvDic;
        /// <summary>Eleven lists keyed 0 to 10: the targets of each company column, in table order.</summary>
        public Dictionary<int, List<int[]>> targetDic;
        /// <summary>
        /// Looked up by position, not by id; entry i came from the line held in `investLines[i]`,
        /// so the two arrays must keep the same length and order.
        /// </summary>
        public Invest[] investArr;
        /// <summary>
        /// Filled from "Data/achievement", whereas `achDic` is filled from "Data/newAchieve"; the
        /// two are easily mixed up.
        /// </summary>
        public DataTable<Glory> gloryDic;
        public DataTable<Billboard> billboardDic;
        public DataTable<Item> itemDic;
        public DataTable<Street> streetDic;
        public DataTable<FuncUnlock> funcUnlockDic;
        public DataTable<Mining> miningDic;
        public DataTable<Crystal> crystalDic;
        public DataTable<Express> expressDic;
        public DataTable<Title> titleDic;
        public DataTable<Name> nameDic;
        public DataTable<RandomReward> randomRewardDic;
        public DataTable<FinalAim> finalAimDic;
        public DataTable<DailyTask> dailyTaskDic;
        public DataTable<TradeWar> tradeWarDic;
        public DataTable<ECRandomName> ECRandomNameDic;
        public DataTable<ECReward> ECRewardDic;
        public DataTable<GamePanelCardData> GamePanelCardDic;
        public DataTable<Achievement> achDic;
        public DataTable<MoonST> moonDic;
        public DataTable<PartyBonus> partyBonusDic;
        public DataTable<GuideForm> guideDic;

        /// <summary>Line of each target cell in "Data/target": [column][index].</summary>
        public Dictionary<int, List<int>> targetLines;
        /// <summary>Line of each investment in "Data/invest", by position.</summary>
        public int[] investLines;

        /// <summary>The data-table resources read here, in loading order (the language table comes first, separately).</summary>
        public static readonly string[] DataResources =
        {
            "Data/global", "Data/upgrade", "Data/target", "Data/invest", "Data/achievement", "Data/rank",
            "Data/item", "Data/street", "Data/tips", "Data/MiningProb", "Data/exchangePrice", "Data/express",
            "Data/title", "Data/name", "Data/randomReward", "Data/richGoal", "Data/dailyTask", "Data/battle",
            "Data/randomName", "Data/eCompetitionAward", "Data/buyBuff", "Data/newAchieve", "Data/ironShop",
            "Data/partyBonus", GuideResource,
        };

        /// <summary>"Data/language_Chinese", or "…_ChineseTraditional" on a Traditional Chinese system.</summary>
        public static string LanguageResource(bool traditionalChinese) =>
            string.Format(LanguageResourceFormat, traditionalChinese ? "ChineseTraditional" : "Chinese");

        /// <summary>
        /// Uses `ParseLines` instead of `ParseTable` so that the table maps an id straight to its
        /// note, not to a whole `Language` record. The null check inside `Load` does not cover this
        /// text, since the caller reads it.
        /// </summary>
        public static DataTable<string> ParseLanguage(string resource, string text)
        {
            var table = new DataTable<string>(resource);
            foreach (var row in TableParser.ParseLines<Language>(resource, text)) table.Add(row.Record.id, row.Record.note, row.Line);
            return table;
        }

        /// <summary>Reads and parses every data table but the language table, then checks them together.</summary>
        public static TableSet Load(Func<string, string> readResource)
        {
            var set = new TableSet();
            string Read(string resource) => readResource(resource) ?? throw new DataTableException(resource, 0, "the resource is missing");

            // The resource names are spelled out again from here on, in the order of
            // `DataResources`, so a new table needs both a call here and an entry there.
            set.globalDic = GlobalTable.Parse(Read("Data/global"));
            set.itemLvDic = TableParser.ParseTable<ItemLv>("Data/upgrade", Read("Data/upgrade"), r => r.id);
            set.ParseTargets(Read("Data/target"));
            // Parsed as a plain list because the position is the key: the third record lands in
            // `investArr[2]` and its line number in `investLines[2]`.
            var invest = TableParser.ParseLines<Invest>("Data/invest", Read("Data/invest"));
            set.investArr = new Invest[invest.Count];
            set.investLines = new int[invest.Count];
            for (int i = 0; i < invest.Count; i++)
            {
                set.investArr[i] = invest[i].Record;
                set.investLines[i] = invest[i].Line;
            }
            set.gloryDic = TableParser.ParseTable<Glory>("Data/achievement", Read("Data/achievement"), r => r.id);
            set.billboardDic = TableParser.ParseTable<Billboard>("Data/rank", Read("Data/rank"), r => r.id);
            set.itemDic = TableParser.ParseTable<Item>("Data/item", Read("Data/item"), r => r.id);
            set.streetDic = TableParser.ParseTable<Street>("Data/street", Read("Data/street"), r => r.id);
            set.funcUnlockDic = TableParser.ParseTable<FuncUnlock>("Data/tips", Read("Data/tips"), r => r.id);
            // Keyed by floor, not by an id.
            set.miningDic = TableParser.ParseTable<Mining>("Data/MiningProb", Read("Data/MiningProb"), r => r.floor);
            set.crystalDic = TableParser.ParseTable<Crystal>("Data/exchangePrice", Read("Data/exchangePrice"), r => r.id);
            set.expressDic = TableParser.ParseTable<Express>("Data/express", Read("Data/express"), r => r.id);
            set.titleDic = TableParser.ParseTable<Title>("Data/title", Read("Data/title"), r => r.id);
            set.nameDic = TableParser.ParseTable<Name>("Data/name", Read("Data/name"), r => r.id);
            set.randomRewardDic = TableParser.ParseTable<RandomReward>("Data/randomReward", Read("Data/randomReward"), r => r.id);
            set.finalAimDic = TableParser.ParseTable<FinalAim>("Data/richGoal", Read("Data/richGoal"), r => r.id);
            set.dailyTaskDic = TableParser.ParseTable<DailyTask>("Data/dailyTask", Read("Data/dailyTask"), r => r.id);
            set.tradeWarDic = TableParser.ParseTable<TradeWar>("Data/battle", Read("Data/battle"), r => r.id);
            set.ECRandomNameDic = TableParser.ParseTable<ECRandomName>("Data/randomName", Read("Data/randomName"), r => r.id);
            set.ECRewardDic = TableParser.ParseTable<ECReward>("Data/eCompetitionAward", Read("Data/eCompetitionAward"), r => r.id);
            set.GamePanelCardDic = TableParser.ParseTable<GamePanelCardData>("Data/buyBuff", Read("Data/buyBuff"), r => r.id);
            set.achDic = TableParser.ParseTable<Achievement>("Data/newAchieve", Read("Data/newAchieve"), r => r.id);
            set.moonDic = TableParser.ParseTable<MoonST>("Data/ironShop", Read("Data/ironShop"), r => r.id);
            set.partyBonusDic = TableParser.ParseTable<PartyBonus>("Data/partyBonus", Read("Data/partyBonus"), r => r.id);
            // Keyed by the tutorial step.
            set.guideDic = TableParser.ParseTable<GuideForm>(GuideResource, Read(GuideResource), r => r.step);

            // Has to come after every assignment above, since it receives the whole set, including
            // the line numbers kept for targets and investments. `lanDic` is still null at this
            // point.
            TableChecks.Check(set);
            return set;
        }

        /// <summary>
        /// Turns rows into columns. If column 2 has cells in the first and third rows only,
        /// `targetDic[2]` holds two entries and index 1 is the third row's cell, so an index is not
        /// a row number; `targetLines[2][1]` gives the line it came from.
        /// </summary>
        private void ParseTargets(string text)
        {
            targetDic = new Dictionary<int, List<int[]>>();
            targetLines = new Dictionary<int, List<int>>();
            // Creates each list up front, so a column without any cells yields an empty list
            // instead of a missing key, and the loop below can add without checking.
            for (int c = 0; c < Target.ColumnCount; c++)
            {
                targetDic[c] = new List<int[]>();
                targetLines[c] = new List<int>();
            }
            foreach (var row in TableParser.ParseLines<Target>("Data/target", text))
            {
                for (int c = 0; c < Target.ColumnCount; c++)
                {
                    int[] cell = row.Record.Column(c);
                    // A null cell leaves no placeholder, so later cells of that column move up.
                    if (cell == null) continue;
                    // Both lists must grow together, or the indexes of `targetLines` stop matching
                    // those of `targetDic`.
                    targetDic[c].Add(cell);
                    targetLines[c].Add(row.Line);
                }
            }
        }
    }
}
