/*
 * Turns the global parameter text into a keyed, read-only lookup. Parse is the only code that
 * fills a table: it stores each row and its line number under the same key, rejecting empty and
 * repeated keys. The typed readers all go through GetText and the indexer, then convert on every
 * call, so a badly written value surfaces when it is first read, not at load. List readers split
 * the text, and the pair readers build on them by checking the length.
 */
using System.Collections;
using System.Collections.Generic;
using System.Globalization;

namespace Game
{
    /// <summary>
    /// The global parameters of "Data/global" by key. Values are text; the typed readers parse the
    /// forms the tables use: a number, a "#"-separated list, a big number "mantissa#unit", or a range
    /// "a#b". A missing key or a value of the wrong form is a data error naming the key and its line.
    /// </summary>
    public sealed class GlobalTable : IReadOnlyDictionary<string, Global>
    {
        public const string Resource = "Data/global";

        private readonly Dictionary<string, Global> rows = new Dictionary<string, Global>();
        /// <summary>
        /// Holds the same keys as rows, so a conversion error found long after parsing can still
        /// point at the source line.
        /// </summary>
        private readonly Dictionary<string, int> lines = new Dictionary<string, int>();

        public static GlobalTable Parse(string text)
        {
            var table = new GlobalTable();
            foreach (var row in TableParser.ParseLines<Global>(Resource, text))
            {
                string key = row.Record.key;
                if (string.IsNullOrEmpty(key)) throw new DataTableException(Resource, row.Line, "the row has no key");
                // Checked before either Add, so a repeat reports both its own line and the first
                // one instead of the dictionary's plain exception.
                if (table.lines.TryGetValue(key, out int first))
                {
                    throw new DataTableException(Resource, row.Line, $"duplicate key \"{key}\" (first used on line {first})");
                }
                table.rows.Add(key, row.Record);
                table.lines.Add(key, row.Line);
            }
            return table;
        }

        public Global this[string key]
        {
            get
            {
                if (rows.TryGetValue(key, out Global row)) return row;
                // No row exists to point at, so the line is given as 0, as LineOf does for an
                // unknown key.
                throw new DataTableException(Resource, 0, $"no parameter \"{key}\"");
            }
        }

        public int LineOf(string key) => lines.TryGetValue(key, out int line) ? line : 0;

        /// <summary>
        /// An absent param1 becomes empty text, which the number readers then reject as a data
        /// error rather than failing on null.
        /// </summary>
        public string GetText(string key) => this[key].param1 ?? string.Empty;

        public int GetInt(string key) => ParseInt(key, GetText(key).Trim());

        public float GetFloat(string key) => ParseFloat(key, GetText(key).Trim());

        public int[] GetIntList(string key)
        {
            // Splitting empty text still gives one empty part, so an empty value throws instead of
            // returning an empty list; a trailing "#", as in "1#2#", throws too.
            string[] parts = GetText(key).Split('#');
            var values = new int[parts.Length];
            for (int i = 0; i < parts.Length; i++) values[i] = ParseInt(key, parts[i].Trim());
            return values;
        }

        public float[] GetFloatList(string key)
        {
            string[] parts = GetText(key).Split('#');
            var values = new float[parts.Length];
            for (int i = 0; i < parts.Length; i++) values[i] = ParseFloat(key, parts[i].Trim());
            return values;
        }

        /// <summary>A big number written "mantissa#unit".</summary>
        public float[] GetBig(string key)
        {
            // For example, "1.5#3" gives {1.5, 3}, while "1.5" alone has length 1 and is refused.
            float[] pair = GetFloatList(key);
            if (pair.Length != 2) throw Error(key, "expected a big number \"mantissa#unit\"");
            return new float[] { pair[0], pair[1] };
        }

        /// <summary>Two ints "a#b" (a range's bounds, or any pair).</summary>
        public (int low, int high) GetIntPair(string key)
        {
            int[] pair = GetIntList(key);
            if (pair.Length != 2) throw Error(key, "expected two integers \"a#b\"");
            // The numbers keep their written order; "9#2" returns low 9 and high 2.
            return (pair[0], pair[1]);
        }

        private int ParseInt(string key, string value)
        {
            // Invariant culture keeps parsing independent of the device's language; "3.0" is
            // refused here though GetFloat accepts it.
            if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int result)) return result;
            throw Error(key, $"\"{value}\" is not an integer");
        }

        private float ParseFloat(string key, string value)
        {
            // TryParse accepts "NaN" and infinities, so the finite check keeps them out of later
            // arithmetic.
            if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float result) && float.IsFinite(result)) return result;
            throw Error(key, $"\"{value}\" is not a number");
        }

        private DataTableException Error(string key, string reason) =>
            new DataTableException(Resource, LineOf(key), $"parameter \"{key}\": {reason}");

        public int Count => rows.Count;

        public bool ContainsKey(string key) => rows.ContainsKey(key);

        /// <summary>
        /// Unlike the indexer, this reports a missing key by returning false, without throwing.
        /// </summary>
        public bool TryGetValue(string key, out Global value) => rows.TryGetValue(key, out value);

        public IEnumerable<string> Keys => rows.Keys;

        public IEnumerable<Global> Values => rows.Values;

        public IEnumerator<KeyValuePair<string, Global>> GetEnumerator() => rows.GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => rows.GetEnumerator();
    }
}
