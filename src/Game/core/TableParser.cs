using System;
using System.Collections.Generic;
using System.Text;
using System.Text.Json;

namespace Game
{
    /// <summary>One parsed table line and where it came from.</summary>
    public readonly struct TableRow<T>
    {
        public readonly T Record;
        public readonly int Line;

        public TableRow(T record, int line)
        {
            Record = record;
            Line = line;
        }
    }

    /// <summary>
    /// Reads the data-table text format: a JSON array written one element per line. The first and the
    /// last line ("[" and "]") are skipped; every line between is one JSON object whose members are the
    /// record's fields. Anything after an object's closing brace (the separating comma, a carriage
    /// return) is ignored, and absent members keep their zero value.
    /// </summary>
    public static class TableParser
    {
        private static readonly JsonSerializerOptions Options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
        };

        /// <summary>The records of a table, in line order.</summary>
        public static List<T> ParseRows<T>(string resourceName, string text) where T : class
        {
            var rows = ParseLines<T>(resourceName, text);
            var records = new List<T>(rows.Count);
            foreach (var row in rows) records.Add(row.Record);
            return records;
        }

        /// <summary>The records of a table with their line numbers (from 1), in line order.</summary>
        public static List<TableRow<T>> ParseLines<T>(string resourceName, string text) where T : class
        {
            if (text == null) throw new DataTableException(resourceName, 0, "the resource is missing");
            if (text.Length == 0) throw new DataTableException(resourceName, 0, "the resource is empty");

            string[] pieces = text.Split('\n');
            int count = pieces.Length;
            // Tolerate a line break after the closing bracket, which editors like to add.
            if (count > 2 && pieces[count - 1].Trim().Length == 0) count--;

            CheckBracketLine(resourceName, pieces[0], 1, "[");
            if (count > 1) CheckBracketLine(resourceName, pieces[count - 1], count, "]");

            var rows = new List<TableRow<T>>(Math.Max(0, count - 2));
            for (int i = 1; i < count - 1; i++)
            {
                rows.Add(new TableRow<T>(ParseLine<T>(resourceName, pieces[i], i + 1), i + 1));
            }
            return rows;
        }

        /// <summary>The records keyed by <paramref name="key"/>; a key used twice is an error naming both lines.</summary>
        public static DataTable<T> ParseTable<T>(string resourceName, string text, Func<T, int> key) where T : class
        {
            var table = new DataTable<T>(resourceName);
            foreach (var row in ParseLines<T>(resourceName, text)) table.Add(key(row.Record), row.Record, row.Line);
            return table;
        }

        private static void CheckBracketLine(string resourceName, string piece, int line, string bracket)
        {
            // These lines are skipped, so anything else on them would be lost without a word.
            string trimmed = piece.Trim().Trim('\uFEFF');
            if (trimmed != bracket)
            {
                throw new DataTableException(resourceName, line,
                    $"the table's {(bracket == "[" ? "first" : "last")} line is skipped and must hold only \"{bracket}\"");
            }
        }

        private static T ParseLine<T>(string resourceName, string piece, int line) where T : class
        {
            if (piece.Trim().Length == 0) throw new DataTableException(resourceName, line, "empty line where a row was expected");
            byte[] bytes = Encoding.UTF8.GetBytes(piece);
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            try
            {
                if (!reader.Read()) throw new DataTableException(resourceName, line, "empty line where a row was expected");
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    throw new DataTableException(resourceName, line, $"expected a JSON object, found {Describe(reader.TokenType)}");
                }
                T record = JsonSerializer.Deserialize<T>(ref reader, Options);
                if (record == null) throw new DataTableException(resourceName, line, "expected a JSON object");
                return record;
            }
            catch (JsonException ex)
            {
                string where = ex.Path != null ? $" at {ex.Path}" : string.Empty;
                throw new DataTableException(resourceName, line, $"not a row of {typeof(T).Name}{where}: {FirstSentence(ex.Message)}", ex);
            }
        }

        private static string Describe(JsonTokenType token) => token switch
        {
            JsonTokenType.StartArray => "an array",
            JsonTokenType.String => "a string",
            JsonTokenType.Number => "a number",
            JsonTokenType.True or JsonTokenType.False => "a boolean",
            JsonTokenType.Null => "null",
            _ => token.ToString(),
        };

        private static string FirstSentence(string message)
        {
            int cut = message.IndexOf(". Path:", StringComparison.Ordinal);
            return cut > 0 ? message.Substring(0, cut) : message;
        }
    }
}
