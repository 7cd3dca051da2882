using System;

namespace Game
{
    /// <summary>
    /// A data table that cannot be used: missing, malformed, a duplicate key, or a lookup of an id it
    /// lacks. The message names the resource and, where there is one, the line (counted from 1).
    /// </summary>
    public class DataTableException : Exception
    {
        public string Resource { get; }

        /// <summary>The line of the table the error is about, from 1; 0 when it concerns no single line.</summary>
        public int Line { get; }

        public DataTableException(string resource, int line, string reason, Exception inner = null)
            : base(Format(resource, line, reason), inner)
        {
            Resource = resource;
            Line = line;
        }

        private static string Format(string resource, int line, string reason) =>
            line > 0 ? $"Data table \"{resource}\", line {line}: {reason}" : $"Data table \"{resource}\": {reason}";
    }
}
