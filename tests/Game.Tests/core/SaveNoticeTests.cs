/*
 * Checks the notice that tells the player about trouble with saving, in three situations: commits
 * that throw, a data folder that vanishes, and a damaged store found at start. Tests write through
 * LocalData, run frames so that the runtime tries to commit, and read SaveNotice.ShownText, where
 * null means that no notice is up. The last two work on real temporary folders, which they delete
 * in a finally block.
 */
using Engine;
using Game;

namespace Game.Tests;

public class SaveNoticeTests
{
    /// <summary>A store whose commits fail while <see cref="Fail"/> is set, as a read-only file or a full disk makes them.</summary>
    private sealed class FlakyStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _inner = new();
        public bool Fail { get; set; }
        public int Commits { get; private set; }
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public bool IsDirty => _inner.IsDirty;
        /// <summary>
        /// Throws before touching the inner store, so a failed commit leaves the written values
        /// there still uncommitted, and Commits counts successes alone.
        /// </summary>
        public void Commit()
        {
            if (Fail) throw new IOException("attempt to write a readonly database");
            _inner.Commit();
            Commits++;
        }
        public void Dispose() { }
    }

    private static SaveNotice Notice(HeadlessHost host) => host.Root.GetComponent<SaveNotice>();

    [Theory]
    [InlineData(false, "进度没有保存")]
    [InlineData(true, "進度沒有儲存")]
    public void Failing_commits_raise_a_lasting_notice_that_goes_when_saving_works_again(bool traditional, string words)
    {
        var store = new FlakyStore();
        var device = new DeviceInfo();
        // Without this the device keeps its default language, for which the simplified wording is
        // expected.
        if (traditional) device.SystemLanguage = "ChineseTraditional";
        using var host = GameFixture.Boot(new HeadlessOptions { Store = store, Device = device });
        host.Seconds(2);
        Assert.Null(Notice(host).ShownText);

        store.Fail = true;
        // A new value in each frame gives the store something to commit each time, so the failures
        // repeat instead of happening once.
        for (int i = 0; i < 20; i++) { LocalData.SetInt("probe", i); host.Frame(); }
        Assert.Contains(words, Notice(host).ShownText);
        var banner = host.Root.Find("saveNotice");
        Assert.Equal(host.Root.Children.Count - 1, banner.SiblingIndex); // over every panel
        host.Seconds(60);
        Assert.Contains(words, Notice(host).ShownText); // it lasts

        store.Fail = false;
        // The notice goes because a commit succeeds, so a fresh value is written to cause one. Two
        // frames leave room for the commit and for the notice to react.
        LocalData.SetInt("probe", 99);
        host.Frames(2);
        Assert.Null(Notice(host).ShownText);
        Assert.False(host.Runtime.SaveFailing);
    }

    [Fact]
    public void A_data_folder_removed_mid_run_raises_the_notice_until_it_is_back()
    {
        // The store lives in a subfolder, so it can be deleted and made again during the run while
        // the temporary folder around it stays; the finally block removes that outer folder.
        var dir = Path.Combine(Directory.CreateTempSubdirectory("save-gone-").FullName, "data");
        Directory.CreateDirectory(dir);
        try
        {
            using (var host = GameFixture.Boot(new HeadlessOptions { DataFolder = dir }))
            {
                host.Seconds(2);
                Directory.Delete(dir, true);
                for (int i = 0; i < 5; i++) { LocalData.SetInt("probe", i); host.Frame(); }
                Assert.Contains("进度没有保存", Notice(host).ShownText);

                Directory.CreateDirectory(dir);
                LocalData.SetInt("probe", 42);
                host.Frames(2);
                Assert.Null(Notice(host).ShownText);
            }
            // Opened after the host has been disposed, to prove that 42 reached the disk and not
            // just memory. LocalData stores the key "probe" under the name "Project_xprobe".
            using var store = new SqlitePreferenceStore(Path.Combine(dir, PreferenceStoreFactory.FileName));
            Assert.Equal(42, store.GetInt("Project_xprobe"));
        }
        finally
        {
            // A folder that cannot be removed is ignored, so that cleaning up does not hide the
            // outcome of the test.
            try { Directory.Delete(Path.GetDirectoryName(dir)!, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_damaged_store_set_aside_at_start_is_told_once_with_the_name_it_was_kept_under()
    {
        var dir = Directory.CreateTempSubdirectory("save-notice-").FullName;
        try
        {
            // Plain text under the store's own file name, so the boot finds a file that it cannot
            // open as a database.
            File.WriteAllText(Path.Combine(dir, PreferenceStoreFactory.FileName), "this is no database");
            using (var host = GameFixture.Boot(new HeadlessOptions { DataFolder = dir }))
            {
                host.Frames(3);
                var aside = Assert.Single(host.Runtime.KeptAsideFiles).AsidePath;
                var text = Notice(host).ShownText;
                Assert.Contains("存档文件损坏", text);
                Assert.Contains(Path.GetFileName(aside), text);
                host.Seconds(SaveNotice.KeptAsideSeconds + 1);
                Assert.Null(Notice(host).ShownText);
            }
            // The kept file is still in the folder at this second boot, so the notice must come
            // from the act of setting a file aside and not from finding one there.
            using (var again = GameFixture.Boot(new HeadlessOptions { DataFolder = dir }))
            {
                again.Frames(3);
                Assert.Null(Notice(again).ShownText); // the next start has nothing to say
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
