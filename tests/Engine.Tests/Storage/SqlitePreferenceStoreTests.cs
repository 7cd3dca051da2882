/*
 * Tests the SQLite preference store: typed values, explicit commits and survival of damaged files,
 * vanished files and killed processes. Most tests write through one store, dispose it and open a
 * second on the same path, since only a reopened store proves what reached the disk. Changes are
 * held in memory until Commit or Dispose writes them, and IsDirty tells whether any are waiting.
 * Damage and WriteManyKeys prepare broken files, ReadRaw looks at the table past the store, and
 * RunAndKill runs a child process that is killed while committing.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Engine.Tests;

public class SqlitePreferenceStoreTests
{
    /// <summary>
    /// Mixes values that a careless conversion would spoil: the extremes of float, quotes, a line
    /// break, an empty string and digits stored as text.
    /// </summary>
    [Fact]
    public void Values_of_each_kind_survive_reopen_and_keep_their_kind()
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        using (var store = new SqlitePreferenceStore(file))
        {
            store.SetInt("Project_xgold", -123456789);
            store.SetFloat("Project_xrate", 0.1f);
            store.SetFloat("big", float.MaxValue);
            store.SetFloat("negInf", float.NegativeInfinity);
            store.SetString("Project_xname", "玩家 \"one\"\n");
            store.SetString("empty", "");
            store.SetString("numericText", "42");
            store.SetInt("gone", 5);
            store.Commit();
            // The key was already committed, so the deletion itself has to be written by the next
            // commit; dropping it from memory alone would bring it back on reopening.
            store.DeleteKey("gone");
            store.SetInt("changed", 1);
            store.Commit();
            store.SetInt("changed", 2); // committed by Dispose
        }
        using (var store = new SqlitePreferenceStore(file))
        {
            Assert.Equal(-123456789, store.GetInt("Project_xgold"));
            Assert.Equal(0.1f, store.GetFloat("Project_xrate"));
            Assert.Equal(float.MaxValue, store.GetFloat("big"));
            Assert.Equal(float.NegativeInfinity, store.GetFloat("negInf"));
            Assert.Equal("玩家 \"one\"\n", store.GetString("Project_xname"));
            Assert.True(store.HasKey("empty"));
            Assert.Equal("", store.GetString("empty", "default"));
            Assert.Equal("42", store.GetString("numericText"));
            Assert.False(store.HasKey("gone"));
            Assert.Equal(2, store.GetInt("changed"));
            // Loading and reading are no changes, so a store that was only read has nothing to
            // commit.
            Assert.False(store.IsDirty);

            // A key holds one kind; reading it as another gives the default, as on a phone.
            Assert.Equal(7f, store.GetFloat("Project_xgold", 7f));
            Assert.Equal("d", store.GetString("Project_xgold", "d"));
            Assert.Equal(9, store.GetInt("Project_xrate", 9));
            Assert.Equal(0, store.GetInt("numericText"));
        }
    }

    [Fact]
    public void Setting_another_kind_replaces_the_value_and_a_missing_key_reads_as_default()
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        using (var store = new SqlitePreferenceStore(file))
        {
            store.SetInt("k", 3);
            store.SetString("k", "text");
            // The text replaced the number under the same key, so the int read finds the wrong
            // kind and gives 0. The reopened store must agree, which shows that no old int row was
            // left behind.
            Assert.Equal(0, store.GetInt("k"));
            Assert.Equal(-1, store.GetInt("never", -1));
            Assert.Equal("", store.GetString("never"));
        }
        using (var store = new SqlitePreferenceStore(file))
        {
            Assert.Equal("text", store.GetString("k"));
            Assert.Equal(0, store.GetInt("k"));
        }
    }

    /// <summary>
    /// Runs against both stores, since callers see only IPreferenceStore and must get the same
    /// behaviour from either.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Text_written_as_characters_reads_back_keeps_strings_already_read_and_rewrites_without_garbage(bool onDisk)
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        using (IPreferenceStore store = onDisk ? new SqlitePreferenceStore(file) : new MemoryPreferenceStore())
        {
            store.SetString("stamp", "2026-01-01T00:00:00.0000000+00:00".AsSpan());
            string first = store.GetString("stamp");
            Assert.Same(first, store.GetString("stamp")); // read twice, made once
            store.SetString("stamp", "2026-01-01T00:00:05.0000000+00:00".AsSpan());
            Assert.Equal("2026-01-01T00:00:00.0000000+00:00", first); // a string handed out never changes
            Assert.Equal("2026-01-01T00:00:05.0000000+00:00", store.GetString("stamp"));
            store.SetString("stamp", "a longer text than any stamp the buffer was first made for".AsSpan());
            Assert.Equal("a longer text than any stamp the buffer was first made for", store.GetString("stamp"));
            // Empty text is a value, not a missing key, so the given default must not appear.
            store.SetString("stamp", "".AsSpan());
            Assert.Equal("", store.GetString("stamp", "default"));
            Assert.Equal(0, store.GetInt("stamp")); // still text
            // Switching to a number and back to characters checks that a changed kind does not
            // upset the reuse of the text buffer.
            store.SetInt("stamp", 4);
            store.SetString("stamp", "again".AsSpan());
            Assert.Equal("again", store.GetString("stamp"));
            // Clears the dirty state, so the IsDirty check further down speaks for the writes in
            // the loop alone.
            store.Commit();

            // Made outside the measured code, which would otherwise count this array as garbage.
            var chars = new char[8];
            // The loop writes "0" to "99" into the same key and no run-time allocation is
            // accepted. Nothing is read inside it, because a read has to create a string; the read
            // afterwards must give the last text, "99".
            Assert.Equal(0, Allocations.Fewest(() =>
            {
                for (int i = 0; i < 100; i++)
                {
                    i.TryFormat(chars, out int n);
                    store.SetString("stamp", chars.AsSpan(0, n));
                }
            }));
            Assert.True(store.IsDirty);
            Assert.Equal("99", store.GetString("stamp"));
        }
        // A memory store has no file to reopen.
        if (!onDisk) return;
        using (var store = new SqlitePreferenceStore(file))
            Assert.Equal("99", store.GetString("stamp"));
    }

    [Fact]
    public void Nothing_reaches_the_file_before_commit_and_a_failed_nan_write_keeps_the_old_value()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var file = dir.File("prefs.db");
        using var store = new SqlitePreferenceStore(file);
        store.SetFloat("f", 1.5f);
        store.Commit();
        store.SetInt("pending", 1);
        store.SetFloat("f", float.NaN);
        // The refused write leaves the earlier 1.5 readable, and the log names the key. The store
        // is dirty because of "pending", which was set before the refusal.
        Assert.Equal(1.5f, store.GetFloat("f"));
        Assert.Contains(log.Errors, m => m.Contains("NaN") && m.Contains("'f'"));
        Assert.True(store.IsDirty);

        // No row exists yet, so the raw read returns null. SQLite hands back REAL as double and
        // INTEGER as long, hence 1.5 and 1L in the checks below.
        Assert.Null(ReadRaw(file, "pending"));
        Assert.Equal(1.5, ReadRaw(file, "f"));
        store.Commit();
        Assert.Equal(1L, ReadRaw(file, "pending"));
    }

    /// <summary>
    /// Reads one row over a separate connection, so it sees only what is committed in the file.
    /// Read-only mode keeps it from creating a database, and without pooling the file is released
    /// as soon as the connection is disposed.
    /// </summary>
    private static object ReadRaw(string file, string key)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// Each name must have a case in Damage; without one no file is written and the test fails when
    /// it reads the bytes.
    /// </summary>
    public static TheoryData<string> DamageKinds => new() { "random bytes", "text file", "garbled header", "truncated database" };

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void A_damaged_file_is_kept_aside_with_a_message_and_a_fresh_store_opens(string damage)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var file = dir.File("prefs.db");
        Damage(file, damage);
        // Taken before the store opens, because opening moves the file; the copy kept aside must
        // match it byte for byte.
        var original = File.ReadAllBytes(file);

        string aside;
        using (var store = new SqlitePreferenceStore(file))
        {
            aside = store.DamagedAsidePath;
            Assert.NotNull(aside);
            Assert.False(store.HasKey("fresh"));
            // The other two kinds began as real stores, so their count is left unchecked and only
            // the absence of "fresh" is required.
            if (damage is "random bytes" or "text file") Assert.Equal(0, store.Count); // nothing there was ever a store
            store.SetInt("fresh", 1);
        }
        Assert.StartsWith(file + ".damaged-", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        var error = Assert.Single(log.Errors, m => m.Contains("preference store")); // other tests may log at the same time
        Assert.Contains(file, error);
        Assert.Contains(aside, error);

        using (var reopened = new SqlitePreferenceStore(file))
        {
            // The replacement is a sound database, so opening it again must move nothing aside.
            Assert.Null(reopened.DamagedAsidePath);
            Assert.Equal(1, reopened.GetInt("fresh"));
        }

        // A second damaged file never overwrites the first one kept aside.
        Damage(file, damage);
        using (var again = new SqlitePreferenceStore(file))
        {
            Assert.NotEqual(aside, again.DamagedAsidePath);
            Assert.True(File.Exists(aside));
            Assert.True(File.Exists(again.DamagedAsidePath));
        }
    }

    /// <summary>
    /// Covers two losses: the files alone, after which the next commit can succeed at once, and the
    /// whole folder, where commits fail until it exists again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_that_vanishes_mid_run_is_written_again_from_memory_once_its_folder_is_there(bool folderGone)
    {
        using var dir = new TempFolder();
        var folder = dir.File("save");
        var file = Path.Combine(folder, "prefs.db");
        using (var store = new SqlitePreferenceStore(file))
        {
            store.SetInt("level", 3);
            store.SetString("name", "老板");
            store.SetInt("gone", 1);
            store.Commit();

            if (folderGone) Directory.Delete(folder, true);
            else foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
            // The file is already gone, so these two changes exist only in memory, next to the
            // values committed earlier.
            store.SetInt("level", 4);
            store.DeleteKey("gone");
            if (folderGone)
            {
                // The failed commit must keep its changes, as the caller's only way to save them
                // is to commit again.
                Assert.Throws<IOException>(() => store.Commit());
                Assert.True(store.IsDirty, "the changes wait for the next try");
                Directory.CreateDirectory(folder);
            }
            // Writing just the two pending changes would lose "name", which was committed before
            // the loss and not touched since. The whole content has to go into the new file.
            store.Commit();
            Assert.False(store.IsDirty);
            // An ordinary commit after the recovery shows that the store goes on working with the
            // new file.
            store.SetInt("later", 5);
            store.Commit();
        }
        using var reopened = new SqlitePreferenceStore(file);
        Assert.Null(reopened.DamagedAsidePath);
        Assert.Equal(4, reopened.GetInt("level"));
        Assert.Equal("老板", reopened.GetString("name"));
        Assert.Equal(5, reopened.GetInt("later"));
        Assert.False(reopened.HasKey("gone"));
    }

    /// <summary>
    /// Moving things aside is right only for a damaged file. For another obstacle the constructor
    /// throws, and the error must name the path and say that it was left alone.
    /// </summary>
    [Fact]
    public void A_store_that_cannot_be_opened_for_another_reason_is_left_untouched_with_a_clear_error()
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        Directory.CreateDirectory(file); // in the way of the file: nothing there is damaged, so nothing may move
        File.WriteAllText(Path.Combine(file, "keep.txt"), "mine");
        var e = Assert.Throws<IOException>(() => new SqlitePreferenceStore(file));
        Assert.Contains(file, e.Message);
        Assert.Contains("untouched", e.Message);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(file, "keep.txt")));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*damaged*"));
    }

    /// <summary>
    /// Leaves a file of the given kind at the path, replacing what was there. The second call in
    /// the damage test relies on that, as a good store lies there by then.
    /// </summary>
    private static void Damage(string file, string kind)
    {
        switch (kind)
        {
            case "random bytes":
                var bytes = new byte[10000];
                // The fixed seed gives the same bytes in each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(file, bytes);
                break;
            case "text file":
                File.WriteAllText(file, "{\"gold\": 100}\n");
                break;
            case "garbled header":
            case "truncated database":
                WriteManyKeys(file);
                var data = File.ReadAllBytes(file);
                // An SQLite file begins with a 16-byte signature; overwriting it hides the kind of
                // file while the pages stay intact. The other branch keeps the signature and cuts
                // the last third, so 300 bytes would become 200 and pages the database refers to
                // are missing.
                if (kind == "garbled header") { for (int i = 0; i < 16; i++) data[i] = (byte)'x'; }
                else Array.Resize(ref data, data.Length * 2 / 3);
                File.WriteAllBytes(file, data);
                break;
        }
    }

    private static void WriteManyKeys(string file)
    {
        // Starts from no file, since the store would otherwise open the one left from an earlier
        // step and add to it.
        File.Delete(file);
        using (var store = new SqlitePreferenceStore(file))
        {
            // Values of over 40 characters under 3000 keys come to more than 120,000 characters,
            // so the database spans many pages and the cut removes real content.
            for (int i = 0; i < 3000; i++) store.SetString("key" + i, new string('v', 40) + i);
            store.Commit();
        }
        // Closing the last connection folds the log into the file, so the damage hits real pages.
        Assert.False(File.Exists(file + "-wal") && new FileInfo(file + "-wal").Length > 0);
    }

    /// <summary>
    /// Kills a child process that commits in a loop at random moments; every reopen must show one
    /// whole commit, no older than the last one the child reported done.
    /// </summary>
    [Fact]
    public void A_killed_process_leaves_the_last_commit_whole()
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        // A program of its own is needed, because killing the process that runs the tests would
        // end them too.
        var helper = Path.Combine(AppContext.BaseDirectory, "StoreCrashHelper.dll");
        Assert.True(File.Exists(helper), "the crash helper is built beside the tests");
        // Fixes the sequence of delays; where in a commit each kill lands still varies from run to
        // run.
        var rng = new Random(2026);
        int lastSeen = 0;

        // The rounds share one file, so each child meets what the last one left, and the store is
        // disposed at the end of a round before the next child starts.
        for (int round = 0; round < 12; round++)
        {
            int reported = RunAndKill(helper, file, rng.Next(0, 60));
            using var store = new SqlitePreferenceStore(file);
            Assert.Null(store.DamagedAsidePath);
            // Each commit writes one number n in several forms, so a mixture of two commits shows
            // up as a mismatch. For n = 7 the store holds 7 in k0 to k19, 7.5 in f, "v7" in s and
            // 7 in d; for n = 8 the key d is absent.
            int n = store.GetInt("k0");
            for (int j = 0; j < 20; j++) Assert.Equal(n, store.GetInt("k" + j));
            Assert.Equal(n + 0.5f, store.GetFloat("f"));
            Assert.Equal("v" + n, store.GetString("s"));
            Assert.Equal(n % 2 == 1, store.HasKey("d"));
            if (n % 2 == 1) Assert.Equal(n, store.GetInt("d"));
            // The store may be ahead of the report, as a commit can finish before its line is
            // read, but it must never be behind.
            Assert.True(n >= reported, $"commit {reported} was reported done but the store holds {n}");
            Assert.True(n >= lastSeen);
            lastSeen = n;
        }
        Assert.True(lastSeen > 12, "the child committed in every round");
    }

    /// <summary>Starts the helper, waits for its first commit, lets it run a little, kills it; returns the last commit it reported.</summary>
    private static int RunAndKill(string helper, string file, int runMilliseconds)
    {
        // The output is redirected because the child reports each finished commit there, which
        // requires UseShellExecute to be off.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(helper);
        psi.ArgumentList.Add(file);
        using var p = Process.Start(psi)!;
        int reported = 0;
        var firstCommit = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            // A line such as "committed 42" is cut after the 10 characters of its prefix, leaving
            // 42. Data is null when the stream ends.
            if (e.Data != null && e.Data.StartsWith("committed ") && int.TryParse(e.Data.AsSpan(10), out var n))
            {
                // The handler runs on another thread than the one that waits, so the number is
                // passed with volatile access and stored before the event is set.
                Volatile.Write(ref reported, n);
                firstCommit.Set();
            }
        };
        p.BeginOutputReadLine();
        // Drained in the background, since a child blocked on a full error pipe would stop
        // committing.
        var stderr = p.StandardError.ReadToEndAsync();
        bool started = firstCommit.Wait(TimeSpan.FromSeconds(30));
        // Checked before the general assertion so that a helper that failed to start shows its own
        // error text. Reading Result is reasonable only once the process has exited, because the
        // stream ends then.
        if (!started && p.HasExited) Assert.Fail("crash helper exited: " + stderr.Result);
        Assert.True(started, "crash helper committed within 30 s");
        Thread.Sleep(runMilliseconds);
        // Read before the kill, so the number is a commit known to be done by then; later reports
        // could only raise it.
        int beforeKill = Volatile.Read(ref reported);
        p.Kill(entireProcessTree: true);
        // The next step opens the same file, so the process must be gone and its handles and locks
        // released.
        p.WaitForExit();
        return beforeKill;
    }

    /// <summary>
    /// With no store given in the options, the host has to choose the SQLite one, in the same file
    /// that PreferenceStoreFactory opens for that folder. Reading the value back through the
    /// factory proves that both agree on the name.
    /// </summary>
    [Fact]
    public void Headless_host_opens_the_sqlite_store_in_its_data_folder()
    {
        using var dir = new TempFolder();
        using (var host = new HeadlessHost(null, new HeadlessOptions { DataFolder = dir.Path }))
        {
            Assert.IsType<SqlitePreferenceStore>(host.Runtime.Store);
            host.Runtime.Store.SetInt("x", 4);
            host.Frame(); // the frame ends with the commit
        }
        using var store = PreferenceStoreFactory.OpenInFolder(dir.Path);
        Assert.Equal(4, store.GetInt("x"));
        Assert.Equal(dir.File(PreferenceStoreFactory.FileName), store.FilePath);
    }
}
