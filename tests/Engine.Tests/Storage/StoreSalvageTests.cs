using Microsoft.Data.Sqlite;

namespace Engine.Tests;

/// <summary>A damaged store is set aside and every row that can still be read is carried into the fresh one.</summary>
public class StoreSalvageTests
{
    private const int Keys = 3000;
    private const int PageSize = 4096;

    /// <summary>A store of many rows of every kind, closed so the log is folded into the file.</summary>
    private static void WriteStore(string file)
    {
        using var store = new SqlitePreferenceStore(file);
        for (int i = 0; i < Keys; i++)
        {
            switch (i % 3)
            {
                case 0: store.SetString("key" + i, new string('v', 40) + i); break;
                case 1: store.SetInt("key" + i, i * 1000 - 7); break;
                default: store.SetFloat("key" + i, i + 0.25f); break;
            }
        }
        store.Commit();
        store.SetInt("deleted", 1);
        store.Commit();
        store.DeleteKey("deleted");
        store.Commit();
    }

    /// <summary>The rows as SQLite reads them from a sound file, one by one.</summary>
    private static Dictionary<string, object> ReadRows(string file)
    {
        var rows = new Dictionary<string, object>();
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs;";
        using var r = cmd.ExecuteReader();
        while (r.Read()) rows[r.GetString(0)] = r.GetValue(1);
        return rows;
    }

    private static object Read(SqlitePreferenceStore s, string key, object like) => like switch
    {
        long => (long)s.GetInt(key, int.MinValue),
        double => (double)s.GetFloat(key, float.NaN),
        _ => s.GetString(key, null),
    };

    private static void Scribble(byte[] data, int from, int length, int seed)
    {
        var noise = new byte[length];
        new Random(seed).NextBytes(noise);
        Array.Copy(noise, 0, data, from, Math.Min(length, data.Length - from));
    }

    [Theory]
    [InlineData("header", 0)]                // the file header and the schema page
    [InlineData("middle page", 150)]         // one leaf of rows
    [InlineData("last page", 150)]
    [InlineData("two pages apart", 300)]
    [InlineData("truncated to two thirds", Keys / 3 + 200)]
    public void Every_readable_row_of_a_damaged_file_is_carried_into_the_fresh_store(string damage, int mayLose)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var file = dir.File("prefs.db");
        WriteStore(file);
        var before = ReadRows(file);
        Assert.Equal(Keys, before.Count);

        var data = File.ReadAllBytes(file);
        int pages = data.Length / PageSize;
        switch (damage)
        {
            case "header": Scribble(data, 0, PageSize, 1); break;
            case "middle page": Scribble(data, pages / 2 * PageSize, PageSize, 2); break;
            case "last page": Scribble(data, (pages - 1) * PageSize, PageSize, 3); break;
            case "two pages apart": Scribble(data, pages / 3 * PageSize, PageSize, 4); Scribble(data, pages * 2 / 3 * PageSize, PageSize, 5); break;
            case "truncated to two thirds": Array.Resize(ref data, data.Length * 2 / 3); break;
        }
        File.WriteAllBytes(file, data);

        using (var store = new SqlitePreferenceStore(file))
        {
            Assert.NotNull(store.DamagedAsidePath);
            Assert.Equal(data, File.ReadAllBytes(store.DamagedAsidePath)); // kept as it was
            Assert.InRange(store.Count, Keys - mayLose, Keys);
            Assert.Equal(store.Count, store.RecoveredCount);
            Assert.False(store.HasKey("deleted"), "a deleted row stays deleted");
            int found = 0;
            foreach (var (key, value) in before)
            {
                if (!store.HasKey(key)) continue;
                Assert.Equal(value, Read(store, key, value)); // never a wrong value
                found++;
            }
            Assert.Equal(store.Count, found);
            var line = Assert.Single(log.Errors, m => m.Contains("preference store"));
            Assert.Contains($"{store.RecoveredCount} row(s)", line);
            Assert.Contains(store.DamagedAsidePath, line);
            // The rows of an unreadable page are estimated from the pages that could be read: near, not exact.
            Assert.InRange(store.LostCount, (Keys - store.Count) * 0.5, (Keys - store.Count) * 2 + 1);
        }

        // The rows are in the fresh file, not only in memory.
        using (var reopened = new SqlitePreferenceStore(file))
        {
            Assert.Null(reopened.DamagedAsidePath);
            Assert.InRange(reopened.Count, Keys - mayLose, Keys);
        }
    }

    [Theory]
    [InlineData("last commit", 50)]   // SQLite stops at the damaged frame: the commits before it hold
    [InlineData("log header", 0)]      // an unreadable log is ignored whole: the file's rows hold
    public void A_damaged_log_keeps_the_commits_before_the_damage(string damage, int changedKept)
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        WriteStore(file);
        var copyDir = dir.File("copy");
        Directory.CreateDirectory(copyDir);
        var copy = Path.Combine(copyDir, "prefs.db");
        using (var store = new SqlitePreferenceStore(file))
        {
            for (int i = 0; i < 50; i++) store.SetString("key" + (i * 3), "first commit " + i);
            store.Commit();
            for (int i = 50; i < 100; i++) store.SetString("key" + (i * 3), "second commit " + i);
            store.Commit();
            // The files as a crash would leave them: the log not yet folded in.
            File.Copy(file, copy);
            File.Copy(file + "-wal", copy + "-wal");
        }
        var wal = File.ReadAllBytes(copy + "-wal");
        if (damage == "log header") Scribble(wal, 0, 32, 6);
        else Scribble(wal, wal.Length - PageSize / 2, PageSize / 4, 7);
        File.WriteAllBytes(copy + "-wal", wal);

        using var reopened = new SqlitePreferenceStore(copy);
        Assert.Equal(Keys, reopened.Count);
        int first = Enumerable.Range(0, 50).Count(i => reopened.GetString("key" + (i * 3)) == "first commit " + i);
        Assert.Equal(changedKept, first);
        Assert.Equal(0, Enumerable.Range(50, 50).Count(i => reopened.GetString("key" + (i * 3)) == "second commit " + i));
        for (int i = 100; i < Keys / 3; i++) Assert.Equal(new string('v', 40) + (i * 3), reopened.GetString("key" + (i * 3)));
    }
}
