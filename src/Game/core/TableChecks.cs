using System;
using System.Collections.Generic;
using System.Linq;

namespace Game
{
    /// <summary>
    /// Load-time checks of the tables against each other and against what the game relies on
    /// (consecutive ids where the game walks a table by index, complete big numbers, rewards the
    /// game can pay). The first problem found stops loading with a message naming the table and line.
    /// </summary>
    public static class TableChecks
    {
        /// <summary>The game refuses a single money gain above this (the main screen's money setter).</summary>
        public const int MaxMoneyGain = GamePanel.MaxMoneyGain;

        /// <summary>Most crystals one sale can sell (the crystal shop's daily allowance).</summary>
        public const int MaxCrystalsPerSale = 10;

        /// <summary>
        /// CheckCompanies demands exactly this many rows, and CheckTargets treats the target
        /// columns below this number as company columns. PlayerState loops over ten levels with its
        /// own literal, which does not follow a change made here.
        /// </summary>
        public const int CompanyCount = 10;

        /// <summary>
        /// Returns normally only when all checks pass. The first failure ends the pass, so a second
        /// fault shows up only on the next load. Put a new check that indexes rows by number after
        /// the gap check of its table, and one that reads a global parameter after CheckGlobals.
        /// </summary>
        public static void Check(TableSet t)
        {
            // Goes first because later steps read parameters from this table, such as
            // eCompetitionNumber and dailyTotalAward, and count on their form.
            CheckGlobals(t.globalDic);
            CheckCompanies(t);
            CheckTargets(t);
            CheckInvestments(t);
            CheckStreet(t);
            CheckConsecutive(t.partyBonusDic, 0, "party rate caps by party count");
            // The count is enough only because the line above has proved the keys gapless from 0:
            // 11 rows then mean exactly the keys 0 to 10. A count alone would also accept 0 to 9
            // and 12. The checks of features, daily tasks and names below rest on the same
            // pairing.
            if (t.partyBonusDic.Count < 11) throw new DataTableException("Data/partyBonus", 0, "needs a row for every party count from 0 to 10");
            // The parsed number is dropped; the call is made only for the exception it throws on
            // malformed text.
            foreach (var pair in t.partyBonusDic) ParseBigParam("Data/partyBonus", t.partyBonusDic.LineOf(pair.Key), pair.Value.param);
            CheckConsecutive(t.funcUnlockDic, 0, "feature flags");
            if (t.funcUnlockDic.Count < 9) throw new DataTableException("Data/tips", 0, "needs the nine features 0 to 8");
            CheckConsecutive(t.dailyTaskDic, 0, "daily task draws");
            if (t.dailyTaskDic.Count < 12) throw new DataTableException("Data/dailyTask", 0, "needs at least twelve tasks for the twelve daily slots");
            CheckConsecutive(t.achDic, 0, "achievement rows");
            foreach (var pair in t.achDic)
            {
                var a = pair.Value;
                // Both arrays are indexed by tier, so 3 values in param with 2 in awardCash would
                // leave the third tier without a reward. The null tests come first because the
                // Length tests would fail on a missing array.
                if (a.param == null || a.awardCash == null || a.param.Length == 0 || a.param.Length != a.awardCash.Length)
                    throw new DataTableException("Data/newAchieve", t.achDic.LineOf(pair.Key), "param and awardCash need one entry per tier");
            }
            CheckConsecutive(t.expressDic, 1, "delivery draws");
            foreach (var pair in t.expressDic)
            {
                // The limits are written as negated comparisons so that NaN, for which every
                // comparison is false, counts as bad; "parm <= 0" would let it through. Type 3
                // needs no IsFinite test, since infinity already fails "< 1". For type 3 a parm of
                // 0.2 passes and 1 is refused, while types other than 1 to 3 are not limited here.
                var e = pair.Value;
                // A discount of the whole price or more would make levels free or pay the buyer.
                bool bad = e.type switch
                {
                    1 => !(e.parm > 0f) || !float.IsFinite(e.parm),
                    2 => !(e.parm >= 1f) || !float.IsFinite(e.parm),
                    3 => !(e.parm >= 0f && e.parm < 1f),
                    _ => false,
                };
                if (bad) throw new DataTableException("Data/express", t.expressDic.LineOf(pair.Key), $"parm {e.parm} does not fit type {e.type}");
            }
            CheckConsecutive(t.billboardDic, 1, "rich-list rivals");
            // As the keys run from 1, this also caps the highest rival id at 254. An empty table
            // gets past this line but is refused by CheckTradeWarDraw, which needs the rivals 1 to
            // 5.
            if (t.billboardDic.Count > 254) throw new DataTableException("Data/rank", 0, "at most 254 rivals fit the rich list");
            // A drawn player name takes its halves from the rows 1 to n - 1.
            CheckConsecutive(t.nameDic, 0, "player name halves");
            // With n = 1 the range 1 to n - 1 would be empty and a draw would have nothing to
            // take; n = 2 leaves row 1.
            if (t.nameDic.Count < 2) throw new DataTableException("Data/name", 0, "a drawn name needs the rows 0 and 1 at least");
            CheckConsecutive(t.tradeWarDic, 0, "trade-war projects");
            CheckTradeWarDraw(t);
            CheckConsecutive(t.ECRandomNameDic, 0, "opponent names");
            CheckConsecutive(t.ECRewardDic, 0, "rank rewards");
            CheckConsecutive(t.moonDic, 0, "moon upgrades");
            CheckConsecutive(t.titleDic, 0, "title grades");
            CheckGoals(t);
            CheckConsecutive(t.guideDic, 1, "tutorial steps");
            foreach (var pair in t.moonDic)
            {
                var m = pair.Value;
                // The costs are the steps between the level values, so 3 costs need 4 values. This
                // also guarantees a non-empty level array, on which the Min and Max calls further
                // down depend.
                if (m.cost == null || m.level == null || m.cost.Length < 2 || m.level.Length != m.cost.Length + 1)
                    throw new DataTableException("Data/ironShop", t.moonDic.LineOf(pair.Key), "needs at least two costs and one more level value than costs");
            }
            foreach (var pair in t.miningDic)
            {
                var m = pair.Value;
                // Odds of 50, 30 and 20 need a sum of 100. An empty prob adds up to 0 and could
                // match only a sum of 0, which the positive test refuses.
                if (m.prob == null || m.sum <= 0 || m.prob.Sum() != m.sum)
                    throw new DataTableException("Data/MiningProb", t.miningDic.LineOf(pair.Key), "sum must be the positive total of prob");
            }
            // The dig board reads power, refill and floors from upgrades 0 to 2, and a floor's odds by its number.
            if (t.moonDic.Count < 4)
                throw new DataTableException("Data/ironShop", 0, "needs the upgrades 0 (power), 1 (refill), 2 (floors) and 3 (gold seconds)");
            // Rows 0 to 2 are known to exist from the gap check and the count above, so they can
            // be indexed directly. Upgrade 3, the gold seconds, is left out of this minimum.
            for (int key = 0; key < 3; key++)
                if (t.moonDic[key].level.Min() < 1)
                    throw new DataTableException("Data/ironShop", t.moonDic.LineOf(key), "power, refill and floors must be at least 1 at every level");
            // Takes the largest value, not the last, because nothing here requires the levels to
            // rise. Levels of 1, 3 and 5 demand odds for the floors 1 to 5, including 2 and 4;
            // rows for deeper floors are allowed.
            int deepest = t.moonDic[2].level.Max();
            for (int floor = 1; floor <= deepest; floor++)
                if (!t.miningDic.ContainsKey(floor))
                    throw new DataTableException("Data/MiningProb", 0, $"has no odds for floor {floor} (the upgrades reach floor {deepest})");
            // CheckMoneyRewards indexes both rows to work out the dearest sale, so this test has
            // to come before that call.
            if (!t.crystalDic.ContainsKey(0) || !t.crystalDic.ContainsKey(1))
                throw new DataTableException("Data/exchangePrice", 0, "needs the price rules 0 (falling) and 1 (rising)");
            if (!t.itemDic.ContainsKey(1) || !t.itemDic.ContainsKey(2))
                throw new DataTableException("Data/item", 0, "needs the money item 1 and the brick item 2");
            // One parameter sizes two things: how many opponent names must exist and how many
            // ranks the reward rows must cover.
            int maxCount = t.globalDic.GetInt("eCompetitionNumber");
            if (t.ECRandomNameDic.Count < maxCount)
                throw new DataTableException("Data/randomName", 0, $"needs at least {maxCount} names (eCompetitionNumber)");
            CheckRankRewardsCover(t, maxCount);
            CheckMoneyRewards(t);
            CheckBoosts(t);
        }

        /// <summary>The boost cards, the random rewards and the time-away parameters the game can act on.</summary>
        public static void CheckBoosts(TableSet t)
        {
            const string cards = "Data/buyBuff";
            foreach (var pair in t.GamePanelCardDic)
            {
                // Rows are visited by pair and not by number, so the keys of this table may have
                // gaps.
                var c = pair.Value;
                int line = t.GamePanelCardDic.LineOf(pair.Key);
                if (string.IsNullOrWhiteSpace(c.pic)) throw new DataTableException(cards, line, "pic must name a sprite");
                // An arm matches only a row that breaks the rule of its type, so a correct row of
                // types 1 to 4 also falls through to null. A type 1 card with time 60 and coldDown
                // 0 passes; with time 0 it gets the message. A rule for a new type needs its arm
                // above the last one.
                string problem = c.type switch
                {
                    1 when c.time <= 0 || c.coldDown < 0 => "a half-price card needs a positive time and a cooldown of 0 or more",
                    2 when c.time <= 0 || c.parm < 0 || c.coldDown < 0 => "a gold-and-bricks card needs a positive time, bricks of 0 or more and a cooldown of 0 or more",
                    3 when c.price <= 0 || c.time <= 0 => "a gold card needs a positive price and time",
                    4 when c.price <= 0 || c.parm < 1 => "a multiplier card needs a positive price and a multiplier of at least 1",
                    // A row of any other type shows like a money card and does nothing when tapped.
                    _ => null,
                };
                if (problem != null) throw new DataTableException(cards, line, problem);
            }
            const string rewards = "Data/randomReward";
            foreach (var pair in t.randomRewardDic)
            {
                var r = pair.Value;
                int line = t.randomRewardDic.LineOf(pair.Key);
                // compId is looked up for type 1 only, so a gold row may hold any value there.
                if (r.type == 1 && !t.itemLvDic.ContainsKey(r.compId))
                    throw new DataTableException(rewards, line, $"a level reward names company {r.compId}, which the company table lacks");
                if (r.type != 1 && r.type != 2) throw new DataTableException(rewards, line, $"type {r.type} is not a reward type (1 levels, 2 gold)");
                if (r.parm <= 0) throw new DataTableException(rewards, line, "parm must be positive");
            }
            var g = t.globalDic;
            // Equal bounds pass. Since the maximum may not lie below a minimum of at least 0, the
            // two tests together keep both values from being negative.
            if (g.GetInt("offlineIncomeMin") < 0 || g.GetInt("offlineIncomeMax") < g.GetInt("offlineIncomeMin"))
                throw new DataTableException(GlobalTable.Resource, g.LineOf("offlineIncomeMax"), "parameter \"offlineIncomeMax\" must be at least \"offlineIncomeMin\", which must not be negative");
            foreach (string key in new[] { "accelerateTime", "goldUpCD", "incomeTime" })
                if (g.GetInt(key) <= 0) throw new DataTableException(GlobalTable.Resource, g.LineOf(key), $"parameter \"{key}\" must be positive");
            foreach (string key in new[] { "incomeCleanCD", "dailyCash3" })
            {
                int[] list = g.GetIntList(key);
                // The length is tested on its own because Any returns false for an empty list,
                // which would otherwise pass.
                if (list.Length == 0 || list.Any(v => v <= 0))
                    throw new DataTableException(GlobalTable.Resource, g.LineOf(key), $"parameter \"{key}\": needs at least one positive value");
            }
        }

        /// <summary>
        /// The title ladder (thresholds that rise, since a promotion looks for the title between two),
        /// the final-aim chain (walked by id from 0 and ending in the end record, so collecting can
        /// never move past the table) and the honours (a kind the game counts).
        /// </summary>
        private static void CheckGoals(TableSet t)
        {
            for (int k = 0; k < t.titleDic.Count; k++)
            {
                // Runs before the comparison so that CompareTo gets two complete big numbers: row
                // k is checked here and row k - 1 was checked in the round before. Equal
                // thresholds are refused too, as they would leave no space between two titles.
                CheckBig("Data/title", t.titleDic.LineOf(k), "income", t.titleDic[k].income);
                if (k > 0 && BigNum.CompareTo(t.titleDic[k].income, t.titleDic[k - 1].income) <= 0f)
                    throw new DataTableException("Data/title", t.titleDic.LineOf(k), "title thresholds (income) must rise from row to row");
            }
            CheckConsecutive(t.finalAimDic, 0, "final aims");
            // The gap check makes Count - 1 the last id. The empty case is tested first, both here
            // and in the choice of line number, because an index of -1 has no row.
            if (t.finalAimDic.Count == 0 || t.finalAimDic[t.finalAimDic.Count - 1].type != 99)
                throw new DataTableException("Data/richGoal", t.finalAimDic.Count == 0 ? 0 : t.finalAimDic.LineOf(t.finalAimDic.Count - 1), "the chain must end in an end record (type 99)");
            // Only award types 1 and 4 have awardGold checked; rows with another type may leave it
            // incomplete.
            foreach (var pair in t.finalAimDic)
                if (pair.Value.awardType == 1 || pair.Value.awardType == 4)
                    CheckBig("Data/richGoal", t.finalAimDic.LineOf(pair.Key), "awardGold", pair.Value.awardGold);
            foreach (var pair in t.gloryDic)
            {
                var g = pair.Value;
                // Both ends are included. The keys of this table are not checked for gaps, so type
                // and not the row number identifies the kind.
                if (g.type < 1001 || g.type > 1009)
                    throw new DataTableException("Data/achievement", t.gloryDic.LineOf(pair.Key), $"type {g.type} is no kind of honour (1001 to 1009)");
                if (g.bonus <= 0)
                    throw new DataTableException("Data/achievement", t.gloryDic.LineOf(pair.Key), "bonus must be a positive factor");
            }
        }

        /// <summary>Every single money gain the tables can produce stays within <see cref="MaxMoneyGain"/>.</summary>
        public static void CheckMoneyRewards(TableSet t)
        {
            // The plain amount is tested before the doubled one, so an amount that is already too
            // large is reported under its own field name. The factor 2L makes the product a long:
            // 1,500,000,000 doubled is 3,000,000,000, which an int would wrap to a negative
            // number.
            foreach (var pair in t.billboardDic)
            {
                CheckMoney("Data/rank", t.billboardDic.LineOf(pair.Key), "awardMoney", pair.Value.awardMoney);
                // the rank reward is paid twice over after a video
                CheckMoney("Data/rank", t.billboardDic.LineOf(pair.Key), "awardMoney doubled after a video", 2L * pair.Value.awardMoney);
            }
            foreach (var pair in t.finalAimDic) CheckMoney("Data/richGoal", t.finalAimDic.LineOf(pair.Key), "awardMoney", pair.Value.awardMoney);
            foreach (var pair in t.dailyTaskDic) CheckMoney("Data/dailyTask", t.dailyTaskDic.LineOf(pair.Key), "awardMoney", pair.Value.awardMoney);
            foreach (var pair in t.ECRewardDic) CheckMoney("Data/eCompetitionAward", t.ECRewardDic.LineOf(pair.Key), "awardCash", pair.Value.awardCash);
            foreach (var pair in t.achDic)
            {
                // Check has already refused such a row by this point; the skip matters when this
                // public method is called on its own.
                if (pair.Value.awardCash == null) continue;
                for (int i = 0; i < pair.Value.awardCash.Length; i++)
                    CheckMoney("Data/newAchieve", t.achDic.LineOf(pair.Key), $"awardCash[{i}]", pair.Value.awardCash[i]);
            }

            var g = t.globalDic;
            // CheckBoosts separately requires this list to be non-empty and positive, but it runs
            // after this method, so an empty list simply makes no round here.
            int[] tiers = g.GetIntList("dailyCash3");
            for (int i = 0; i < tiers.Length; i++) CheckMoney(GlobalTable.Resource, g.LineOf("dailyCash3"), $"parameter \"dailyCash3\" tier {i}", tiers[i]);
            // Only the upper end is tested against the limit, because an amount within the range
            // cannot exceed it.
            CheckMoney(GlobalTable.Resource, g.LineOf("streetAwardCash"), "parameter \"streetAwardCash\" upper bound", g.GetIntPair("streetAwardCash").high);
            // Entry 0 is the money part, and only that is held to the limit. The index is in range
            // because CheckGlobals has already read this parameter as a pair.
            CheckMoney(GlobalTable.Resource, g.LineOf("dailyTotalAward"), "parameter \"dailyTotalAward\" money", g.GetIntList("dailyTotalAward")[0]);
            CheckMoney(GlobalTable.Resource, g.LineOf("guideFinished"), "parameter \"guideFinished\"", g.GetInt("guideFinished"));
            CheckMoney(GlobalTable.Resource, g.LineOf("signinBill"), "parameter \"signinBill\"", g.GetInt("signinBill"));

            // A crystal sale pays price × count; the price walks up by rule 1's factors and is pulled
            // back by rule 0 once above the ceiling, so it can overshoot the ceiling by at most two rises.
            int initial = g.GetInt("exchangeInitial");
            // The cast comes before the multiplication so that it is done in long: a price of
            // 300,000,000 times 10 would not fit an int.
            CheckMoney(GlobalTable.Resource, g.LineOf("exchangeInitial"), $"parameter \"exchangeInitial\" × {MaxCrystalsPerSale} crystals", (long)initial * MaxCrystalsPerSale);
            var rising = t.crystalDic[1];
            // Finds the largest first entry among the rows of prob. A missing or empty row counts
            // as 1, meaning no rise, so incomplete rows cannot lower the result or cause a failure
            // here.
            float maxRise = rising.prob == null || rising.prob.Length == 0 ? 1f : rising.prob.Max(p => p != null && p.Length > 0 ? p[0] : 1f);
            // Starts from the higher of the opening price and the ceiling and applies the largest
            // rise twice. With an opening price of 100, a ceiling of 200 and a rise of 1.5, this
            // gives 200 × 1.5 × 1.5 = 450, so a sale of 10 is tested as 4500. A largest factor
            // below 1 is raised to 1, so the estimate never falls below its starting price.
            long dearest = (long)(Math.Max(initial, t.crystalDic[0].rule) * Math.Max(1f, maxRise) * Math.Max(1f, maxRise));
            CheckMoney("Data/exchangePrice", t.crystalDic.LineOf(0), $"rule × the largest rise squared × {MaxCrystalsPerSale} crystals", dearest * MaxCrystalsPerSale);
        }

        /// <summary>
        /// Takes a long so that callers can pass doubled or multiplied amounts without wrapping.
        /// Zero and exactly MaxMoneyGain are both accepted. The field text goes straight into the
        /// message, so callers put the tier or factor in it.
        /// </summary>
        private static void CheckMoney(string resource, int line, string field, long amount)
        {
            if (amount > MaxMoneyGain)
                throw new DataTableException(resource, line, $"{field} = {amount} is a single money gain over {MaxMoneyGain}, which the game refuses");
            if (amount < 0)
                throw new DataTableException(resource, line, $"{field} = {amount} is a negative reward");
        }

        private static void CheckGlobals(GlobalTable g)
        {
            // The results of these reads are dropped. Reading each parameter in its expected form
            // here makes a read that fails do so at load and not in the middle of play, so a new
            // parameter belongs in the list for its type.
            foreach (string key in new[]
            {
                "accelerateTime", "battleCostLife", "battleLifeMax", "battlePickUpTime", "dailyTotal", "eCompetitionBuy",
                "eCompetitionMax", "eCompetitionNumber", "exchangeInitial", "expressOpen", "goldUpCD", "guideAwardStep",
                "guideFinished", "guideMaxStep", "incomeCd", "incomeTime", "lifeCost", "moonExploreCD", "moonExploreMaxTimes",
                "offlineIncomeMax", "offlineIncomeMin", "partyCD", "refineryDouble", "signinBill", "signinIncome", "startTime",
                "streetAwardColdDown", "upgradeType",
            }) g.GetInt(key);
            foreach (string key in new[] { "battleIncomeUp", "cashForParty2", "doubleParty" }) g.GetFloat(key);
            foreach (string key in new[] { "accelerateBonus", "eCompetitionEnroll", "speedUpAct", "incomeCleanCD", "dailyCash3", "streetLvUp", "firstStartTime" }) g.GetIntList(key);
            foreach (string key in new[] { "cashCDperMinute" }) g.GetFloatList(key);
            foreach (string key in new[] { "cashForParty1", "initialGold" }) g.GetBig(key);
            foreach (string key in new[] { "streetAwardCash", "streetAwardGold", "battleFail", "battleVictor", "battleProvoke", "titleReward", "dailyTotalAward", "firstBattle", "eCompetitionBattle", "exchangeLowPrice" }) g.GetIntPair(key);
            // Float pairs are read as plain lists, so their length is tested by hand, unlike the
            // int pairs in the line above.
            if (g.GetFloatList("battleChangeLimit").Length != 2) throw new DataTableException(GlobalTable.Resource, g.LineOf("battleChangeLimit"), "parameter \"battleChangeLimit\": expected \"low#high\"");
            float[] rankGold = g.GetFloatList("rankGold");
            // The length test protects the indexes 0 and 1 used next. In the range test, 0.8#1.5
            // passes, 1.1#1.5 fails because its low end is above 1, and 0.5#0.9 fails because its
            // high end is below 1.
            if (rankGold.Length != 2) throw new DataTableException(GlobalTable.Resource, g.LineOf("rankGold"), "parameter \"rankGold\": expected \"low#high\"");
            // The growth draw lowers its upper bound to 1 after a draw above 1, so 1 must lie in the range.
            if (!(rankGold[0] > 0f && rankGold[0] <= 1f && rankGold[1] >= 1f))
                throw new DataTableException(GlobalTable.Resource, g.LineOf("rankGold"), "parameter \"rankGold\": needs 0 < low <= 1 <= high");
            g.GetText("battleGold");

            // The income boost's panel has one mark and one text per level, levels 0 to 4.
            int[] bonus = g.GetIntList("accelerateBonus");
            // The length must match exactly, since a missing factor leaves a level without a value
            // and an extra one has no mark or text on the panel.
            if (bonus.Length != AccelPanel.LevelCount || bonus.Any(b => b <= 0))
                throw new DataTableException(GlobalTable.Resource, g.LineOf("accelerateBonus"),
                    $"parameter \"accelerateBonus\": needs {AccelPanel.LevelCount} positive factors, one per boost level 0 to {AccelPanel.TopLevel} (given: {string.Join("#", bonus)})");
            // Speeds are matched to factors by boost level, so this list may be longer than the
            // factors but not shorter.
            if (g.GetIntList("speedUpAct").Length < bonus.Length)
                throw new DataTableException(GlobalTable.Resource, g.LineOf("speedUpAct"), "parameter \"speedUpAct\": needs a speed for every boost level");
            if (g.GetInt("incomeCd") <= 0) throw new DataTableException(GlobalTable.Resource, g.LineOf("incomeCd"), "parameter \"incomeCd\" must be positive");
            if (g.GetIntList("streetLvUp").Any(p => p <= 0)) throw new DataTableException(GlobalTable.Resource, g.LineOf("streetLvUp"), "parameter \"streetLvUp\": every step needs people");
        }

        private static void CheckCompanies(TableSet t)
        {
            CheckConsecutive(t.itemLvDic, 0, "company cards");
            // An exact count and not a minimum: an eleventh company is refused just like a missing
            // tenth.
            if (t.itemLvDic.Count != CompanyCount) throw new DataTableException("Data/upgrade", 0, $"needs the {CompanyCount} companies 0 to {CompanyCount - 1}");
            foreach (var pair in t.itemLvDic)
            {
                var c = pair.Value;
                int line = t.itemLvDic.LineOf(pair.Key);
                CheckBig("Data/upgrade", line, "unlock", c.unlock);
                CheckBig("Data/upgrade", line, "outputUp", c.outputUp);
                // Companies 0 to 2 may leave hongbao out, but a value that is present must be
                // complete for them too.
                if (c.hongbao != null) CheckBig("Data/upgrade", line, "hongbao", c.hongbao);
                else if (c.id >= 3) throw new DataTableException("Data/upgrade", line, "companies from 3 on carry the red envelope and need hongbao");
                // Exactly 1 is refused, and the negated form refuses NaN as well.
                if (!(c.levelUp > 1f)) throw new DataTableException("Data/upgrade", line, "levelUp must be above 1");
                if (c.initialSpeed <= 0) throw new DataTableException("Data/upgrade", line, "initialSpeed must be positive");
            }
        }

        private static void CheckTargets(TableSet t)
        {
            // Columns 0 to 9 belong to the companies and must not be empty. Columns from 10 up to
            // ColumnCount may be empty, and the company entry of their cells is not looked up, but
            // the other rules apply to them as well.
            for (int column = 0; column < Target.ColumnCount; column++)
            {
                var list = t.targetDic[column];
                if (column < CompanyCount && list.Count == 0)
                    throw new DataTableException("Data/target", 0, $"company {column} has no targets (column camp{column})");
                // Starting from 0 forces the first level to be at least 1. The rise is strict: 10,
                // 25, 50 passes, while 10, 10 is refused. The value starts afresh for each column.
                int previous = 0;
                for (int i = 0; i < list.Count; i++)
                {
                    int[] cell = list[i];
                    // targetLines runs parallel to targetDic, so the same column and index give
                    // the source line of the cell.
                    int line = t.targetLines[column][i];
                    // Has to come before the tests below, which read entries 0, 1 and 3.
                    if (cell.Length != 4) throw new DataTableException("Data/target", line, $"camp{column} must hold {{level, company, kind, factor}}");
                    if (cell[0] <= previous) throw new DataTableException("Data/target", line, $"camp{column}: target levels must rise");
                    previous = cell[0];
                    if (column < CompanyCount && !t.itemLvDic.ContainsKey(cell[1]))
                        throw new DataTableException("Data/target", line, $"camp{column} names company {cell[1]}, which \"Data/upgrade\" lacks");
                    if (cell[3] <= 0) throw new DataTableException("Data/target", line, $"camp{column}: the factor must be positive");
                }
            }
        }

        private static void CheckInvestments(TableSet t)
        {
            if (t.investArr.Length == 0) throw new DataTableException("Data/invest", 0, "has no investments");
            // Maps each id to the line of its first use. The rows are kept in an array and not by
            // key, so a repeated id is still there to be found.
            var seen = new Dictionary<int, int>();
            for (int i = 0; i < t.investArr.Length; i++)
            {
                var row = t.investArr[i];
                int line = t.investLines[i];
                // Looks the id up before adding it, because Add on a duplicate would throw a
                // general exception without the table name and both line numbers.
                if (seen.TryGetValue(row.id, out int first)) throw new DataTableException("Data/invest", line, $"duplicate id {row.id} (first used on line {first})");
                seen.Add(row.id, line);
                CheckBig("Data/invest", line, "amount", row.amount);
                if (row.type < 1 || row.type > 3) throw new DataTableException("Data/invest", line, "type must be 1, 2 or 3");
                // Both ends are excluded: 0.2 passes, while 0 and 1 are refused. NaN fails as
                // well, thanks to the negation.
                if (row.type == 2 && !(row.parm > 0f && row.parm < 1f)) throw new DataTableException("Data/invest", line, "a discount's parm must lie between 0 and 1");
                if (row.type == 1 && !(row.parm > 0f)) throw new DataTableException("Data/invest", line, "an output multiplier must be positive");
            }
        }

        private static void CheckStreet(TableSet t)
        {
            CheckConsecutive(t.streetDic, 0, "street slots");
            // With keys gapless from 0 this limits the slots to 0 to 11; fewer rows are allowed.
            if (t.streetDic.Count > 12) throw new DataTableException("Data/street", 0, "the street has twelve slots");
            // Buildings may have different numbers of levels: the build turn passes over finished ones.
            foreach (var pair in t.streetDic)
            {
                var s = pair.Value;
                int line = t.streetDic.LineOf(pair.Key);
                // A missing name array counts as length 0 and is refused below. For the other
                // arrays the null-conditional Length gives null, which differs from n, so a
                // missing array is refused just like one of the wrong length.
                int n = s.name?.Length ?? 0;
                if (n == 0 || s.pic?.Length != n || s.cost?.Length != n || s.count?.Length != n || s.award?.Length != n)
                    throw new DataTableException("Data/street", line, "name, pic, cost, count and award need one entry per level");
                // Can read cost without a null test because the line above has matched its length
                // to n.
                if (s.cost.Any(c => c <= 0)) throw new DataTableException("Data/street", line, "every level costs at least one brick");
            }
        }

        /// <summary>
        /// The trade war draws three different projects, and three different rivals from the rich-list
        /// ranks 1 to 5 (or 1 to the player's rank - 1) without the first candidate: fewer would leave
        /// the draw nothing to take.
        /// </summary>
        private static void CheckTradeWarDraw(TableSet t)
        {
            // Five candidates without the first leave four, enough for three different picks.
            const int Offers = 3, RivalsDrawnFrom = 5;
            if (t.tradeWarDic.Count < Offers)
                throw new DataTableException("Data/battle", 0, $"has {t.tradeWarDic.Count} projects; the trade war offers {Offers} different ones");
            // Looks up each id instead of counting rows, so the message can name the rival that is
            // missing.
            for (int id = 1; id <= RivalsDrawnFrom; id++)
                if (!t.billboardDic.ContainsKey(id))
                    throw new DataTableException("Data/rank", 0, $"lacks rival {id}; the trade war draws its {Offers} rivals from the rivals 1 to {RivalsDrawnFrom} at least");
        }

        private static void CheckRankRewardsCover(TableSet t, int maxCount)
        {
            // Index k stands for rank k + 1, as the table's ranks start at 0. With a maxCount of 4
            // and the ranges [0, 0] and [1, 2], index 3 stays false and the message names rank 4.
            var covered = new bool[maxCount];
            foreach (var pair in t.ECRewardDic)
            {
                int[] r = pair.Value.rank;
                int line = t.ECRewardDic.LineOf(pair.Key);
                // The null and length tests come first because the order test reads both entries.
                // Equal ends are fine and cover a single rank.
                if (r == null || r.Length != 2 || r[0] > r[1]) throw new DataTableException("Data/eCompetitionAward", line, "rank must be [first, last]");
                // Both ends are included and clipped to the array, so a range may reach past the
                // last rank. Overlapping ranges are accepted too: they just set the same entry
                // again.
                for (int k = Math.Max(0, r[0]); k <= Math.Min(maxCount - 1, r[1]); k++) covered[k] = true;
            }
            // IndexOf gives -1 when no entry is false, that is, when all ranks are covered.
            int gap = Array.IndexOf(covered, false);
            if (gap >= 0) throw new DataTableException("Data/eCompetitionAward", 0, $"no reward for rank {gap + 1}");
        }

        private static void CheckConsecutive<T>(DataTable<T> table, int first, string why)
        {
            // Looks up as many keys as the table has rows. Keys are distinct, so if all of those
            // are found, none can lie outside the run. With first = 1 and the keys 1, 2 and 4, it
            // tries 1, 2 and 3 and reports 3. An empty table makes no round and passes, which is
            // why callers that need rows test the count themselves.
            for (int k = first; k < first + table.Count; k++)
            {
                if (!table.ContainsKey(k))
                    throw new DataTableException(table.Resource, 0, $"keys must run from {first} without gaps ({why}); {k} is missing");
            }
        }

        private static void CheckBig(string resource, int line, string field, float[] value)
        {
            // The null and length tests guard the indexes that follow. The unit must be whole:
            // [1.5, 2] passes and [1.5, 2.5] does not.
            if (value == null || value.Length != 2 || !float.IsFinite(value[0]) || !float.IsFinite(value[1]) || value[1] != MathF.Truncate(value[1]))
                throw new DataTableException(resource, line, $"{field} must be a big number [mantissa, unit]");
        }

        /// <summary>
        /// Turns "1.5#3" into [1.5, 3] and throws for other shapes. The resource and line are used
        /// only in the message.
        /// </summary>
        public static float[] ParseBigParam(string resource, int line, string text)
        {
            // Null is treated as empty text, which splits into one part and so ends in the
            // exception below, as does "1#2#3" with its three parts.
            string[] parts = (text ?? string.Empty).Split('#');
            // The invariant culture makes the dot the decimal sign on every machine; with the
            // system's culture the same table could load on one machine and fail on another.
            if (parts.Length == 2
                && float.TryParse(parts[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float m)
                && float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float u))
            {
                return new[] { m, u };
            }
            throw new DataTableException(resource, line, $"\"{text}\" is not a big number \"mantissa#unit\"");
        }
    }
}
