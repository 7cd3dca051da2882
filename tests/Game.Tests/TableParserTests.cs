/*
 * Pins down how table text becomes typed rows and how errors are located. Most tests build a small
 * table with the Table helper, parse it through TableParser or GlobalTable, and check either the
 * values or the DataTableException. Some errors arise while parsing, others when a key or a value
 * is read later, and the tests keep the two apart.
 */
using Game;

namespace Game.Tests
{
    public class TableParserTests
    {
        private const string Resource = "Data/upgrade";

        private static string Table(params string[] rows) => "[\n" + string.Join(",\n", rows) + "\n]";

        /// <summary>
        /// The number is the line at fault: 2 when the first row is bad, 3 when the second is. A
        /// duplicate key is reported at its second use, and the message points back to the first.
        /// </summary>
        [Theory]
        [InlineData("not JSON", "{\"id\":0}", "{\"id\":1,\"name\":", 3, "not a row")]
        [InlineData("a number instead of a row", "{\"id\":0}", "17", 3, "expected a JSON object")]
        [InlineData("text in an int field", "{\"id\":0,\"name\":\"Shop\"}", "{\"id\":1}", 2, "not a row of ItemLv at $.name")]
        [InlineData("a fraction in an int field", "{\"id\":0}", "{\"id\":1,\"initialSpeed\":1.5}", 3, "$.initialSpeed")]
        [InlineData("a number where a list belongs", "{\"id\":0,\"unlock\":5}", "{\"id\":1}", 2, "$.unlock")]
        [InlineData("duplicate key", "{\"id\":4}", "{\"id\":4}", 3, "duplicate key 4 (first used on line 2)")]
        [InlineData("an empty line", "{\"id\":0}", "", 3, "empty line")]
        public void A_bad_line_names_the_resource_and_the_line(string why, string first, string second, int line, string reason)
        {
            var error = Assert.Throws<DataTableException>(() => TableParser.ParseTable<ItemLv>(Resource, Table(first, second), r => r.id));
            Assert.Equal(Resource, error.Resource);
            Assert.Equal(line, error.Line);
            Assert.Contains($"\"{Resource}\", line {line}", error.Message);
            Assert.True(error.Message.Contains(reason), $"{why}: {error.Message}");
        }

        [Fact]
        public void A_missing_id_names_the_table_and_the_key()
        {
            var table = TableParser.ParseTable<ItemLv>(Resource, Table("{\"id\":0}", "{\"id\":1}"), r => r.id);
            // Parsing succeeds here; the lookup itself throws, and with the table's name, which a
            // plain dictionary's exception would not give.
            var error = Assert.Throws<DataTableException>(() => table[7]);
            Assert.Contains("\"Data/upgrade\"", error.Message);
            Assert.Contains("no row with key 7", error.Message);
        }

        [Fact]
        public void A_missing_global_names_the_key()
        {
            var globals = GlobalTable.Parse(Table("{\"key\":\"upgradeType\",\"param1\":\"10\"}"));
            Assert.Equal(10, globals.GetInt("upgradeType"));
            var error = Assert.Throws<DataTableException>(() => globals["partyCD"]);
            Assert.Contains("\"Data/global\"", error.Message);
            Assert.Contains("partyCD", error.Message);
        }

        [Fact]
        public void A_global_of_the_wrong_form_names_its_line()
        {
            // Values stay text until they are read, so "lots" passes Parse and fails in GetBig.
            // The table must remember each row's line for the error to say 3.
            var globals = GlobalTable.Parse(Table("{\"key\":\"upgradeType\",\"param1\":\"10\"}", "{\"key\":\"initialGold\",\"param1\":\"lots\"}"));
            var error = Assert.Throws<DataTableException>(() => globals.GetBig("initialGold"));
            Assert.Equal(3, error.Line);
        }

        [Fact]
        public void A_missing_resource_is_named()
        {
            // Null text stands for a resource that could not be found.
            var error = Assert.Throws<DataTableException>(() => TableParser.ParseRows<ItemLv>("Data/street", null));
            Assert.Contains("\"Data/street\"", error.Message);
        }

        [Fact]
        public void A_row_on_the_skipped_first_line_is_an_error_not_lost()
        {
            var error = Assert.Throws<DataTableException>(() => TableParser.ParseRows<ItemLv>(Resource, "[{\"id\":0},\n{\"id\":1}\n]"));
            Assert.Equal(1, error.Line);
        }

        [Theory]
        [InlineData("\n")]
        [InlineData("\r\n")]
        [InlineData("")]
        public void Line_endings_and_separators_are_accepted(string tail)
        {
            // Mixes in carriage returns and spaces after a row, while the tail varies what follows
            // the closing bracket.
            string text = "[\r\n{\"id\":0,\"head\":\"a\"},\r\n{\"id\":1,\"head\":\"b\"}   \r\n]" + tail;
            var rows = TableParser.ParseRows<ItemLv>(Resource, text);
            Assert.Equal(new[] { "a", "b" }, rows.ConvertAll(r => r.head));
        }

        [Fact]
        public void Absent_members_keep_their_zero_values()
        {
            // An omitted number reads as 0 and an omitted list or string as null, so code using a
            // row can't tell an absent number from a written 0.
            var row = TableParser.ParseRows<ItemLv>(Resource, Table("{\"id\":3}"))[0];
            Assert.Equal(3, row.id);
            Assert.Equal(0, row.name);
            Assert.Null(row.hongbao);
            Assert.Null(row.head);
        }

        [Fact]
        public void Lists_of_lists_and_booleans_read()
        {
            var crystal = TableParser.ParseRows<Crystal>("Data/exchangePrice", Table("{\"id\":0,\"prob\":[[0.9,0.5],[1.1,0.5]],\"rule\":70}"))[0];
            // Index 1 picks the second inner list and index 0 its first number.
            Assert.Equal(1.1f, crystal.prob[1][0]);
            var aim = TableParser.ParseRows<FinalAim>("Data/richGoal", Table("{\"id\":0,\"tribleAward\":true,\"awardGold\":[1.5,2]}"))[0];
            Assert.True(aim.tribleAward);
            Assert.Equal(new[] { 1.5f, 2f }, aim.awardGold);
        }

        [Fact]
        public void Twelve_lines_make_ten_investments()
        {
            var rows = new string[10];
            // Ten rows plus the two bracket lines make twelve lines; a parser that counted a
            // bracket as a row or lost the last row, which has no comma, would not return 10.
            for (int i = 0; i < 10; i++) rows[i] = $"{{\"id\":{i},\"type\":1,\"parm\":2,\"amount\":[1,{i}]}}";
            Assert.Equal(10, TableParser.ParseRows<Invest>("Data/invest", Table(rows)).Count);
        }
    }
}
