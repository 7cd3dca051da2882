using System.Collections;
using System.Collections.Generic;

namespace Game
{
    /// <summary>
    /// The rows of one data table by key. Looking up a key the table lacks throws a
    /// <see cref="DataTableException"/> naming the table and the key, instead of a bare KeyNotFoundException.
    /// </summary>
    public sealed class DataTable<T> : IReadOnlyDictionary<int, T>
    {
        private readonly Dictionary<int, T> rows = new Dictionary<int, T>();
        private readonly Dictionary<int, int> lines = new Dictionary<int, int>();

        public string Resource { get; }

        public DataTable(string resource)
        {
            Resource = resource;
        }

        internal void Add(int key, T row, int line)
        {
            if (lines.TryGetValue(key, out int first))
            {
                throw new DataTableException(Resource, line, $"duplicate key {key} (first used on line {first})");
            }
            rows.Add(key, row);
            lines.Add(key, line);
        }

        public T this[int key]
        {
            get
            {
                if (rows.TryGetValue(key, out T row)) return row;
                throw new DataTableException(Resource, 0, $"no row with key {key}");
            }
        }

        /// <summary>The line of the table that holds the row of <paramref name="key"/>, or 0.</summary>
        public int LineOf(int key) => lines.TryGetValue(key, out int line) ? line : 0;

        public int Count => rows.Count;

        public bool ContainsKey(int key) => rows.ContainsKey(key);

        public bool TryGetValue(int key, out T value) => rows.TryGetValue(key, out value);

        public IEnumerable<int> Keys => rows.Keys;

        public IEnumerable<T> Values => rows.Values;

        public IEnumerator<KeyValuePair<int, T>> GetEnumerator() => rows.GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => rows.GetEnumerator();
    }
}
