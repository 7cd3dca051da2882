using System.Buffers.Binary;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>
/// Reads every row that can still be read out of a damaged preference store file (and its
/// write-ahead log), so a few bad pages cost only the rows on them, not the whole save.
/// </summary>
/// <remarks>
/// Two passes. First SQLite itself reads the rows in key order, one at a time, forwards from the
/// start and backwards from the end, each direction until it meets the damage: these are the
/// current values. Then the file's pages are read directly: every leaf page of the key table that
/// still parses gives its rows (this reaches rows behind a damaged header or between two damaged
/// pages); committed frames of the log replace the file's pages, as SQLite would apply them, and
/// pages on the free list are left out, so deleted rows stay deleted. A row the first pass read
/// keeps that value. The damaged file is only read, never changed: SQLite works on a copy.
/// </remarks>
public static class StoreSalvage
{
    /// <summary>What could be read: the rows with their kind (long, double or string) and how many cells were unreadable.</summary>
    public sealed class Result
    {
        public Dictionary<string, object> Rows { get; } = new(StringComparer.Ordinal);
        public int Unreadable { get; internal set; }
    }

    private const byte IndexLeafPage = 0x0A, IndexInnerPage = 0x02;

    public static Result Read(string file)
    {
        var result = new Result();
        var fromSql = ReadThroughSqlite(file);
        var fromPages = ReadPages(file, out int unreadable);
        foreach (var (k, v) in fromSql) result.Rows[k] = v;
        foreach (var (k, v) in fromPages) result.Rows.TryAdd(k, v);
        // A damaged cell whose row SQLite still read is not lost.
        result.Unreadable = Math.Max(0, unreadable - fromSql.Keys.Count(k => !fromPages.ContainsKey(k)));
        return result;
    }

    // ----- first pass: SQLite, row by row

    private static Dictionary<string, object> ReadThroughSqlite(string file)
    {
        var rows = new Dictionary<string, object>(StringComparer.Ordinal);
        var temp = Directory.CreateTempSubdirectory("prefs-salvage-").FullName;
        try
        {
            var copy = Path.Combine(temp, "copy.db");
            try
            {
                File.Copy(file, copy);
                if (File.Exists(file + "-wal")) File.Copy(file + "-wal", copy + "-wal");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return rows; }

            var cs = new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false, Mode = SqliteOpenMode.ReadWrite }.ToString();
            using var c = new SqliteConnection(cs);
            try { c.Open(); }
            catch (SqliteException) { return rows; }
            Scan(c, rows, "SELECT key, value FROM prefs WHERE $after IS NULL OR key > $after ORDER BY key LIMIT 1;");
            Scan(c, rows, "SELECT key, value FROM prefs WHERE $after IS NULL OR key < $after ORDER BY key DESC LIMIT 1;");
        }
        finally
        {
            try { Directory.Delete(temp, true); } catch (IOException) { }
        }
        return rows;
    }

    private static void Scan(SqliteConnection c, Dictionary<string, object> rows, string sql)
    {
        string after = null;
        try
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            var p = cmd.Parameters.Add("$after", SqliteType.Text);
            for (int guard = 0; guard < 10_000_000; guard++)
            {
                p.Value = (object)after ?? DBNull.Value;
                using var r = cmd.ExecuteReader();
                if (!r.Read()) return;
                if (r.IsDBNull(0)) return;
                after = r.GetString(0);
                var value = r.GetValue(1);
                if (value is long or double or string) rows.TryAdd(after, value);
            }
        }
        catch (SqliteException) { } // the damage: the other direction and the page pass go on from here
        catch (InvalidOperationException) { }
    }

    // ----- second pass: the pages themselves

    private static Dictionary<string, object> ReadPages(string file, out int unreadable)
    {
        unreadable = 0;
        byte[] db;
        try { db = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { db = Array.Empty<byte>(); }
        byte[] wal = null;
        try { if (File.Exists(file + "-wal")) wal = File.ReadAllBytes(file + "-wal"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        var walPages = CommittedWalPages(wal, out int walPageSize);
        bool headerSound = db.Length >= 100 && Encoding.ASCII.GetString(db, 0, 15) == "SQLite format 3";
        int headerPageSize = db.Length >= 18 ? PageSizeAt(db, 16) : 0;

        // The page size: the header's, else the log's, else whichever size reads the most rows.
        var candidates = new List<int>();
        if (headerPageSize > 0) candidates.Add(headerPageSize);
        else if (walPageSize > 0) candidates.Add(walPageSize);
        else for (int s = 512; s <= 65536; s *= 2) candidates.Add(s);

        Dictionary<string, object> best = new(StringComparer.Ordinal);
        int bestUnreadable = 0;
        foreach (int pageSize in candidates)
        {
            var pages = new Dictionary<uint, byte[]>();
            for (long off = 0, n = 1; off + pageSize <= db.Length; off += pageSize, n++)
                pages[(uint)n] = db.AsSpan((int)off, pageSize).ToArray();
            if (walPageSize == pageSize)
                foreach (var (no, page) in walPages) pages[no] = page; // committed log frames are the newer pages

            var free = headerSound && pages.TryGetValue(1, out var first) ? FreePages(first, pages) : new HashSet<uint>();
            var rows = new Dictionary<string, object>(StringComparer.Ordinal);
            var children = new HashSet<uint>();
            var readable = new HashSet<uint>();
            int bad = 0;
            foreach (var (no, page) in pages.OrderBy(p => p.Key))
            {
                if (free.Contains(no)) continue;
                if (ReadIndexPage(page, no == 1 ? 100 : 0, pageSize, rows, children, ref bad)) readable.Add(no);
            }
            // Pages an inner page points to that cannot be read (damaged, cut off): their rows are lost,
            // about as many as a readable page holds on average.
            int lostPages = children.Count(c => !readable.Contains(c));
            if (lostPages > 0 && readable.Count > 0) bad += (int)Math.Round(lostPages * (double)rows.Count / readable.Count);
            if (rows.Count > best.Count) { best = rows; bestUnreadable = bad; }
        }
        unreadable = bestUnreadable;
        return best;
    }

    private static int PageSizeAt(byte[] data, int offset)
    {
        int v = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset, 2));
        if (v == 1) return 65536;
        return v >= 512 && v <= 32768 && (v & (v - 1)) == 0 ? v : 0;
    }

    /// <summary>The pages of the log's committed transactions (the last copy of each), as SQLite would apply them.</summary>
    private static Dictionary<uint, byte[]> CommittedWalPages(byte[] wal, out int pageSize)
    {
        var pages = new Dictionary<uint, byte[]>();
        pageSize = 0;
        if (wal == null || wal.Length < 32) return pages;
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(0, 4));
        if (magic != 0x377f0682 && magic != 0x377f0683) return pages;
        bool bigEndian = magic == 0x377f0683;
        int size = (int)BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(8, 4));
        if (size < 512 || size > 65536 || (size & (size - 1)) != 0) return pages;
        pageSize = size;
        uint salt1 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(16, 4)), salt2 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(20, 4));
        var (s0, s1) = Checksum(wal.AsSpan(0, 24), bigEndian, 0, 0);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(24, 4)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(28, 4)))
            return pages;

        var pending = new Dictionary<uint, byte[]>();
        for (long off = 32; off + 24 + size <= wal.Length; off += 24 + size)
        {
            var header = wal.AsSpan((int)off, 24);
            if (BinaryPrimitives.ReadUInt32BigEndian(header.Slice(8, 4)) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(header.Slice(12, 4)) != salt2) break;
            var page = wal.AsSpan((int)off + 24, size);
            (s0, s1) = Checksum(header.Slice(0, 8), bigEndian, s0, s1);
            (s0, s1) = Checksum(page, bigEndian, s0, s1);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(header.Slice(16, 4)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(header.Slice(20, 4))) break; // damaged from here on, as SQLite sees it
            pending[BinaryPrimitives.ReadUInt32BigEndian(header.Slice(0, 4))] = page.ToArray();
            if (BinaryPrimitives.ReadUInt32BigEndian(header.Slice(4, 4)) != 0) // a commit frame ends a transaction
            {
                foreach (var (no, p) in pending) pages[no] = p;
                pending.Clear();
            }
        }
        return pages;
    }

    private static (uint, uint) Checksum(ReadOnlySpan<byte> data, bool bigEndian, uint s0, uint s1)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data.Slice(i, 4)) : BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(i, 4));
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data.Slice(i + 4, 4)) : BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(i + 4, 4));
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
        return (s0, s1);
    }

    /// <summary>The pages on the free list (their old rows were deleted), from a sound first page.</summary>
    private static HashSet<uint> FreePages(byte[] first, Dictionary<uint, byte[]> pages)
    {
        var free = new HashSet<uint>();
        uint trunk = BinaryPrimitives.ReadUInt32BigEndian(first.AsSpan(32, 4));
        for (int guard = 0; trunk != 0 && guard < 1_000_000 && free.Add(trunk); guard++)
        {
            if (!pages.TryGetValue(trunk, out var page) || page.Length < 8) break;
            uint next = BinaryPrimitives.ReadUInt32BigEndian(page.AsSpan(0, 4));
            uint count = BinaryPrimitives.ReadUInt32BigEndian(page.AsSpan(4, 4));
            for (uint i = 0; i < count && 8 + 4 * (i + 1) <= page.Length; i++)
                free.Add(BinaryPrimitives.ReadUInt32BigEndian(page.AsSpan((int)(8 + 4 * i), 4)));
            trunk = next;
        }
        return free;
    }

    /// <summary>
    /// Adds the (key, value) rows of a page of the key table (a leaf, or an inner page, whose cells are
    /// rows too) and notes the inner page's children; a cell that does not parse counts as unreadable.
    /// Returns false when the page is no page of the key table.
    /// </summary>
    private static bool ReadIndexPage(byte[] page, int start, int pageSize, Dictionary<string, object> rows, HashSet<uint> children, ref int bad)
    {
        if (page.Length < start + 8 || (page[start] != IndexLeafPage && page[start] != IndexInnerPage)) return false;
        bool inner = page[start] == IndexInnerPage;
        int headerSize = inner ? 12 : 8;
        if (page.Length < start + headerSize) return false;
        int cells = BinaryPrimitives.ReadUInt16BigEndian(page.AsSpan(start + 3, 2));
        if (start + headerSize + 2 * cells > page.Length) { bad++; return false; }
        if (inner) children.Add(BinaryPrimitives.ReadUInt32BigEndian(page.AsSpan(start + 8, 4)));
        int maxLocal = (pageSize - 12) * 64 / 255 - 23;
        for (int i = 0; i < cells; i++)
        {
            int ptr = BinaryPrimitives.ReadUInt16BigEndian(page.AsSpan(start + headerSize + 2 * i, 2));
            if (inner && ptr >= start + headerSize + 2 * cells && ptr + 4 <= page.Length)
            {
                children.Add(BinaryPrimitives.ReadUInt32BigEndian(page.AsSpan(ptr, 4)));
                ptr += 4;
            }
            else if (inner) ptr = -1;
            if (ptr < start + headerSize + 2 * cells || ptr >= page.Length || !TryVarint(page, ref ptr, out long payload) ||
                payload > maxLocal || payload < 3 || ptr + payload > page.Length ||
                !TryRecord(page.AsSpan(ptr, (int)payload), out var key, out var value))
            {
                bad++; // damaged, or too long to live on one page (never the case for the game's keys)
                continue;
            }
            rows[key] = value;
        }
        return true;
    }

    private static bool TryRecord(ReadOnlySpan<byte> rec, out string key, out object value)
    {
        key = null;
        value = null;
        int pos = 0;
        if (!TryVarint(rec, ref pos, out long headerSize) || headerSize < 3 || headerSize > rec.Length) return false;
        if (!TryVarint(rec, ref pos, out long keyType) || !TryVarint(rec, ref pos, out long valueType) || pos != headerSize) return false;
        int body = (int)headerSize;
        if (keyType < 13 || keyType % 2 == 0) return false;
        int keyLength = (int)((keyType - 13) / 2);
        if (body + keyLength > rec.Length) return false;
        try { key = new UTF8Encoding(false, true).GetString(rec.Slice(body, keyLength)); }
        catch (DecoderFallbackException) { return false; }
        body += keyLength;
        var rest = rec.Slice(body);
        switch (valueType)
        {
            case >= 1 and <= 6:
            {
                int n = valueType switch { 5 => 6, 6 => 8, _ => (int)valueType };
                if (rest.Length != n) return false;
                long v = (sbyte)rest[0];
                for (int i = 1; i < n; i++) v = (v << 8) | rest[i];
                value = v;
                return true;
            }
            case 7:
                if (rest.Length != 8) return false;
                value = BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64BigEndian(rest));
                return true;
            case 8: value = 0L; return rest.Length == 0;
            case 9: value = 1L; return rest.Length == 0;
            case >= 13 when valueType % 2 == 1:
            {
                int len = (int)((valueType - 13) / 2);
                if (rest.Length != len) return false;
                try { value = new UTF8Encoding(false, true).GetString(rest); }
                catch (DecoderFallbackException) { return false; }
                return true;
            }
            default: return false;
        }
    }

    private static bool TryVarint(ReadOnlySpan<byte> data, ref int pos, out long value)
    {
        value = 0;
        for (int i = 0; i < 9; i++)
        {
            if (pos >= data.Length) return false;
            byte b = data[pos++];
            if (i == 8) { value = (value << 8) | b; return true; }
            value = (value << 7) | (long)(b & 0x7f);
            if ((b & 0x80) == 0) return true;
        }
        return true;
    }
}
