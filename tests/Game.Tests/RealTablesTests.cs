/*
 * Checks the data tables as the game loads them, both for content and for the errors raised on bad
 * data. Tests of content share one lazily loaded TableSet and compare its tables with one another,
 * with fixed lists of keys, or with the text files in the repository. Tests of refusal pass
 * TableSet.Load a local Read function that alters one resource in memory, so the shared set and
 * the files stay as they are. They then inspect the resource, line or message carried by the
 * DataTableException.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Game;

namespace Game.Tests
{
    /// <summary>The shipped tables: they parse, agree with each other and only pay what the game accepts.</summary>
    public class RealTablesTests
    {
        /// <summary>
        /// The set is loaded on first use and then shared. Lazy also keeps an exception from its
        /// factory, so one bad table fails the tests that use this set with the same error.
        /// </summary>
        private static readonly Lazy<TableSet> tables = new Lazy<TableSet>(() => TableSet.Load(TestData.Read));

        private static TableSet Tables => tables.Value;

        [Fact]
        public void Every_table_file_parses_and_passes_the_load_checks()
        {
            // Reading the property triggers the load, whose checks throw on bad data; the
            // assertion itself is secondary.
            Assert.NotNull(Tables);
            foreach (string resource in TableSet.DataResources) Assert.NotNull(TestData.Read(resource));
        }

        [Fact]
        public void Every_company_has_targets_and_the_all_company_list_exists()
        {
            // Keys 0 to 9 are single companies and 10 is the list for all of them. A target under
            // a single company must raise that same company, while those under key 10 may name
            // others.
            Assert.Equal(11, Tables.targetDic.Count);
            for (int c = 0; c < 11; c++) Assert.NotEmpty(Tables.targetDic[c]);
            foreach (var pair in Tables.targetDic)
                foreach (int[] cell in pair.Value)
                    Assert.True(pair.Key == 10 || cell[1] == pair.Key, $"a target of company {pair.Key} raises company {cell[1]}");
        }

        [Fact]
        public void Investments_name_companies_or_all()
        {
            foreach (var invest in Tables.investArr)
                Assert.True(Tables.itemLvDic.ContainsKey(invest.compId) || invest.compId == 10, $"investment {invest.id} names company {invest.compId}");
            // An array accepts repeated ids, unlike a table parsed by key, so uniqueness is tested
            // by comparing counts.
            Assert.Equal(Tables.investArr.Length, Tables.investArr.Select(i => i.id).Distinct().Count());
        }

        [Fact]
        public void The_unit_marks_reach_far_beyond_any_gold()
        {
            // Parsed straight from the resource, keyed by the power of 1000, so the result doesn't
            // depend on marks that BigNum already holds. "aa" at key 5 thus stands for 1000^5, or
            // 10^15.
            var marks = TableParser.ParseTable<Conversion>(BigNum.CountResource, TestData.Read(BigNum.CountResource), r => r.parm);
            for (int e = 0; e <= 125; e++) Assert.True(marks.ContainsKey(e), $"no mark for 1000^{e}");
            Assert.Equal("", marks[0].mark);
            Assert.Equal("K", marks[1].mark);
            Assert.Equal("aa", marks[5].mark);
        }

        [Fact]
        public void The_globals_every_part_reads_are_present()
        {
            // Globals are looked up by string, so neither the compiler nor a typed row notices a
            // missing one; the lookup throws when it is made. Listing the names here brings that
            // failure forward to the test run.
            string[] keys =
            {
                "accelerateBonus", "accelerateTime", "battleCostLife", "battleIncomeUp", "battleFail", "battleLifeMax",
                "battlePickUpTime", "battleVictor", "cashForParty1", "cashForParty2", "dailyTotal", "doubleParty",
                "eCompetitionBuy", "eCompetitionEnroll", "eCompetitionMax", "eCompetitionNumber", "exchangeInitial",
                "expressOpen", "goldUpCD", "guideAwardStep", "guideFinished", "guideMaxStep", "incomeCd", "incomeTime",
                "initialGold", "lifeCost", "moonExploreCD", "moonExploreMaxTimes", "offlineIncomeMax", "offlineIncomeMin",
                "partyCD", "refineryDouble", "signinBill", "signinIncome", "speedUpAct", "startTime", "streetAwardCash",
                "streetAwardColdDown", "streetAwardGold", "upgradeType",
                "rankGold", "cashCDperMinute", "incomeCleanCD", "dailyCash3", "streetLvUp", "titleReward",
                "dailyTotalAward", "firstBattle", "battleChangeLimit", "battleProvoke", "battleGold", "firstStartTime",
                "eCompetitionBattle", "exchangeLowPrice",
            };
            foreach (string key in keys) Assert.True(Tables.globalDic.ContainsKey(key), key);
        }

        [Fact]
        public void The_first_company_is_affordable_from_the_start()
        {
            float[] gold = Tables.globalDic.GetBig("initialGold");
            // Equality is enough: starting gold that exactly matches the unlock price passes.
            Assert.True(BigNum.CompareTo(gold, Tables.itemLvDic[0].unlock) >= 0);
        }

        [Fact]
        public void Every_text_id_the_tables_use_is_listed_for_the_language_table()
        {
            string tsv = Path.Combine(TestData.RepoRoot, "tools", "text-ids-from-tables.tsv");
            // The first line is a header, and the id is the first tab-separated cell.
            var listed = new HashSet<int>(File.ReadAllLines(tsv).Skip(1).Select(line => int.Parse(line.Split('\t')[0])));
            // The label beside each id serves the failure message, telling which table uses a text
            // that is not listed. A new text column in a table has to be added below, or its ids
            // go unchecked.
            var used = new List<(string where, int id)>();
            var t = Tables;
            foreach (var r in t.itemLvDic.Values) used.Add(("upgrade", r.name));
            foreach (var r in t.streetDic.Values) used.AddRange(r.name.Select(n => ("street", n)));
            foreach (var r in t.GamePanelCardDic.Values) used.Add(("buyBuff", r.name));
            foreach (var r in t.funcUnlockDic.Values) used.AddRange(new[] { r.function, r.title, r.desc1, r.desc2, r.lockTips }.Select(n => ("tips", n)));
            foreach (var r in t.titleDic.Values) used.Add(("title", r.name));
            foreach (var r in t.gloryDic.Values) used.AddRange(new[] { r.desc, r.name }.Select(n => ("achievement", n)));
            foreach (var r in t.finalAimDic.Values) used.AddRange(new[] { r.goalTitle, r.desc }.Select(n => ("richGoal", n)));
            foreach (var r in t.dailyTaskDic.Values) used.Add(("dailyTask", r.desc));
            foreach (var r in t.achDic.Values) used.Add(("newAchieve", r.taskDesc));
            foreach (var r in t.expressDic.Values) used.Add(("express", r.name));
            foreach (var r in t.billboardDic.Values) used.AddRange(new[] { r.name, r.title, r.synopsis, r.desc }.Select(n => ("rank", n)));
            foreach (var r in t.tradeWarDic.Values)
                used.AddRange(new[] { r.project, r.name1, r.name2, r.upDesc1, r.upDesc2, r.upDesc3, r.downDesc1, r.downDesc2, r.downDesc3, r.ask }.Select(n => ("battle", n)));
            foreach (var r in t.moonDic.Values) used.Add(("ironShop", r.desc));
            foreach (var r in t.randomRewardDic.Values) used.Add(("randomReward", r.desc));
            foreach (var r in t.itemDic.Values) used.Add(("item", r.name));
            // Zero marks a guide step without text, so it is not looked up.
            foreach (var r in t.guideDic.Values) if (r.desc != 0) used.Add(("guide", r.desc));
            foreach (string key in new[] { "battleProvoke", "battleFail", "battleVictor" })
            {
                var (low, high) = t.globalDic.GetIntPair(key);
                // The upper bound is exclusive: a pair of 100 and 103 adds 100, 101 and 102.
                for (int id = low; id < high; id++) used.Add(("global " + key, id));
            }
            // Several rows may share a text, so repeats are dropped from the report.
            var missing = used.Where(u => !listed.Contains(u.id)).Select(u => $"{u.where}: {u.id}").Distinct().ToList();
            Assert.True(missing.Count == 0, "not listed: " + string.Join(", ", missing));
        }

        [Fact]
        public void The_language_table_holds_the_texts_the_table_generator_wrote()
        {
            // The generator numbers its texts; when its rows change, the language table must follow
            // or a lock tip or an honour shows another row's words.
            string tsv = Path.Combine(TestData.RepoRoot, "tools", "text-ids-from-tables.tsv");
            string table = Path.Combine(TestData.RepoRoot, "src", "Game", "resources", "Data", "language_Chinese.json");
            // ToDictionary throws on a repeated id, so a duplicate in the language table fails the
            // test here.
            var lan = System.Text.Json.JsonDocument.Parse(File.ReadAllText(table)).RootElement.EnumerateArray()
                .ToDictionary(e => e.GetProperty("id").GetInt32(), e => e.GetProperty("note").GetString());
            // An id that is absent and one whose text differs both count as drift. The comparison
            // runs one way: language entries that the generator's list lacks are not reported.
            // Lines with fewer than two cells are passed over.
            var drifted = File.ReadAllLines(tsv).Skip(1)
                .Select(line => line.Split('\t'))
                .Where(cells => cells.Length >= 2 && (!lan.ContainsKey(int.Parse(cells[0])) || lan[int.Parse(cells[0])] != cells[1]))
                .Select(cells => $"{cells[0]} '{cells[1]}'")
                .ToList();
            Assert.True(drifted.Count == 0, "language table differs from the generated texts: " + string.Join(", ", drifted.Take(20)));
        }

        [Fact]
        public void The_shipped_rewards_stay_within_the_money_cap()
        {
            // There is nothing to assert, as the check reports a reward over the cap by throwing.
            TableChecks.CheckMoneyRewards(Tables);
        }

        /// <summary>
        /// Each case gives the table, the member to overwrite and the words expected in the error.
        /// The member name includes its colon because the edit starts right after it.
        /// </summary>
        [Theory]
        [InlineData("Data/rank", "\"awardMoney\":", "awardMoney = 1001")]
        [InlineData("Data/dailyTask", "\"awardMoney\":", "awardMoney = 1001")]
        [InlineData("Data/richGoal", "\"awardMoney\":", "awardMoney = 1001")]
        [InlineData("Data/eCompetitionAward", "\"awardCash\":", "awardCash = 1001")]
        public void A_reward_over_the_money_cap_is_refused_at_load_naming_its_row(string resource, string field, string reason)
        {
            string Read(string r)
            {
                string text = TestData.Read(r);
                if (r != resource) return text;
                string[] lines = text.Split('\n');
                int at = lines[2].IndexOf(field, StringComparison.Ordinal) + field.Length;
                int end = lines[2].IndexOfAny(new[] { ',', '}' }, at);
                lines[2] = lines[2].Substring(0, at) + "1001" + lines[2].Substring(end);
                return string.Join("\n", lines);
            }
            var error = Assert.Throws<DataTableException>(() => TableSet.Load(Read));
            Assert.Equal(resource, error.Resource);
            Assert.Equal(3, error.Line);
            Assert.Contains(reason, error.Message);
        }

        [Fact]
        public void A_daily_cash_tier_over_the_cap_names_the_parameter()
        {
            // Raises the first tier from 50 to 5000 by matching the row's exact text. If that row
            // is reworded, Replace changes nothing, the load succeeds and Assert.Throws fails, so
            // this pattern must be kept in step with the table.
            string Read(string r) => r == "Data/global"
                ? TestData.Read(r).Replace("\"dailyCash3\",\"param1\":\"50#", "\"dailyCash3\",\"param1\":\"5000#")
                : TestData.Read(r);
            var error = Assert.Throws<DataTableException>(() => TableSet.Load(Read));
            Assert.Contains("dailyCash3", error.Message);
            Assert.True(error.Line > 1);
        }

        [Fact]
        public void A_broken_cross_reference_stops_loading()
        {
            string Read(string r) => r == "Data/target" ? TestData.Read(r).Replace("\"camp3\":[10,3,", "\"camp3\":[10,12,") : TestData.Read(r);
            var error = Assert.Throws<DataTableException>(() => TableSet.Load(Read));
            Assert.Equal("Data/target", error.Resource);
            Assert.Equal(2, error.Line);
            Assert.Contains("company 12", error.Message);
        }

        [Fact]
        public void The_party_caps_cover_every_party_count()
        {
            for (int count = 0; count <= 10; count++) Assert.True(Tables.partyBonusDic.ContainsKey(count));
            // Looks for a gap above 10: with keys 0 to 10 and 12 there are 12 rows, and key 11
            // would be missing.
            Assert.True(Tables.partyBonusDic.ContainsKey(Tables.partyBonusDic.Count - 1));
        }
    }
}
