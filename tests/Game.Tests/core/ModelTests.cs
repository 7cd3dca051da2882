/*
 * Boots the game without a window and checks what start-up leaves in the model and in the
 * preference store. Tables and first-run values are ready when GameFixture.Boot returns, while the
 * atlases and the LoadingFinished flag need frames, which RunUntil drives. Tests that expect
 * start-up to throw build the HeadlessHost themselves and call GameBoot.Boot, so they still hold a
 * host to dispose after the exception. Model, Controller and LocalData are reached through
 * statics, so two launches in one test run one after the other and share only the store passed in
 * the options. Damaged or incomplete content is built in temporary folders beside the shipped one.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>Start-up of the data model: tables, atlases, the first-run defaults and a damaged table.</summary>
public class ModelTests
{
    private static HeadlessHost BootLoaded(HeadlessOptions options = null)
    {
        var host = GameFixture.Boot(options);
        Assert.True(host.RunUntil(() => Controller.instance.LoadingFinished, 10));
        return host;
    }

    [Fact]
    public void Start_up_loads_every_table_and_the_three_atlases_before_loading_finishes()
    {
        // Stays at -1 until the event is heard, so the later check for at least 1 also fails if it
        // is never raised.
        long heardAt = -1;
        using var host = GameFixture.Boot();
        // Adding the listener after Boot is early enough, because loading finishes only in a later
        // frame.
        EventCenter.AddListener(EventType.LoadingFinish, () => heardAt = host.Runtime.Time.FrameCount);
        var model = Model.instance;
        Assert.Null(model.spriteAtlas); // the atlases come in the background, after the tables
        Assert.Equal(10, model.itemLvDic.Count);
        Assert.Equal(11, model.targetDic.Count);
        Assert.NotEmpty(model.investArr);
        // The dictionaries have different key and value types, so their keys are copied into lists
        // that share the non-generic ICollection and can go through one loop.
        foreach (var table in new System.Collections.ICollection[]
        {
            model.gloryDic.Keys.ToList(), model.billboardDic.Keys.ToList(), model.streetDic.Keys.ToList(), model.funcUnlockDic.Keys.ToList(),
            model.miningDic.Keys.ToList(), model.crystalDic.Keys.ToList(), model.expressDic.Keys.ToList(), model.titleDic.Keys.ToList(),
            model.nameDic.Keys.ToList(), model.randomRewardDic.Keys.ToList(), model.finalAimDic.Keys.ToList(), model.dailyTaskDic.Keys.ToList(),
            model.tradeWarDic.Keys.ToList(), model.ECRandomNameDic.Keys.ToList(), model.ECRewardDic.Keys.ToList(),
            model.GamePanelCardDic.Keys.ToList(), model.achDic.Keys.ToList(), model.moonDic.Keys.ToList(), model.partyBonusDic.Keys.ToList(),
        }) Assert.NotEmpty(table);
        Assert.Equal("检测到系统时间异常，观看广告后即可恢复游戏。", model.Text(40012));
        Assert.Equal(10f, model.globalDic.GetBig("initialGold")[0]);
        Assert.NotEmpty(BigNum.conversionDic);

        Assert.True(host.RunUntil(() => Controller.instance.LoadingFinished, 10));
        // Frame 1 or later shows that the event came from a running frame and not from within
        // Boot.
        Assert.True(heardAt >= 1);
        Assert.True(model.spriteAtlas.Count > 50);
        // Ties table to atlas: the picture named by the first street entry must exist as a sprite
        // in the street atlas.
        Assert.NotNull(model.streetAtlas.GetSprite(model.streetDic[0].pic[0]));
        Assert.True(model.moonAtlas.Count > 0);
        // An unknown text id throws and names the language table, instead of returning an empty
        // text that would go unnoticed.
        var e = Assert.Throws<DataTableException>(() => model.Text(999999));
        Assert.Contains("Data/language_Chinese", e.Message);
    }

    [Fact]
    public void A_missing_atlas_is_logged_and_loading_still_finishes()
    {
        // A stand-alone content folder made of links to the shipped one, so that a single atlas
        // can be absent without touching the shipped files.
        string root = Directory.CreateTempSubdirectory("idle-content-").FullName;
        try
        {
            string source = RuntimeOptions.DefaultContentFolder;
            foreach (var dir in Directory.GetDirectories(source))
                if (Path.GetFileName(dir) != "Atlas") Directory.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(dir)), dir);
            // Atlas has to be a real directory with its own links; linking it whole would bring
            // the moon atlas along.
            Directory.CreateDirectory(Path.Combine(root, "Atlas"));
            foreach (var atlas in new[] { "sprite", "street" })
                Directory.CreateSymbolicLink(Path.Combine(root, "Atlas", atlas), Path.Combine(source, "Atlas", atlas));

            // Capturing starts before the boot, so that errors logged during start-up are caught
            // as well.
            using var log = new GameFixture.LogCapture();
            using var host = GameFixture.Boot(new HeadlessOptions { ContentFolder = root });
            Assert.True(host.RunUntil(() => Controller.instance.LoadingFinished, 10));
            // The other two atlases still load, so one failure does not stop the rest.
            Assert.NotNull(Model.instance.spriteAtlas);
            Assert.NotNull(Model.instance.streetAtlas);
            Assert.Null(Model.instance.moonAtlas);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Atlas/moon"));
        }
        finally
        {
            // Deleting recursively removes the links themselves and not the folders they point to.
            // The host is already disposed here, since its using scope ends with the try block.
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// The device language alone selects the table. The same id, 40012, gives the Simplified text
    /// in the start-up test above.
    /// </summary>
    [Fact]
    public void A_Traditional_Chinese_system_reads_the_Traditional_texts()
    {
        using var host = GameFixture.Boot(new HeadlessOptions { Device = new DeviceInfo { SystemLanguage = "ChineseTraditional" } });
        Assert.Equal("Data/language_ChineseTraditional", Model.instance.lanDic.Resource);
        Assert.Contains("檢測", Model.instance.Text(40012));
    }

    // ----- first-run defaults -----

    public static TheoryData<string, object> Defaults => new()
    {
        { "int:nowDay", -1 },
        { "bool:bgm", true },
        { "bool:vibrate", false },
        { "bool:UserAgreeProtocol", true },
        { "big:gold", "10,0" },
        { "big:totalGold", "10,0" },
        { "int:profitItemLv_9", 0 },
        { "float:profitItemExtraProductAccel_9", 1f },
        { "big:profitItemExtraProduct_0", "1,0" },
        { "big:investProduct_9", "1,0" },
        { "big:investDiscount_9", "0,0" },
        { "int:MaxProfitId", 3 },
        { "bool:invest_1", false },
        { "big:partyTotalRate", "1,0" },
        { "int:streetLv", 1 },
        { "int:build_0_lv", -1 },
        { "int:getBrick_build", 2 },
        { "int:flyBoxTime", 120 },
        { "int:accelIndex", -1 },
        { "bool:target_10_0", false },
        { "int:dailyTaskDenominator_11", 1 },
        { "int:titleLevel", 1 },
        { "int:gender", 1 },
        { "string:playerHead", "avatar_man" },
        { "bool:isFirstTradeWar", true },
        { "int:tradeWarRestoreTime", 1200 },
        { "int:tradeWarPKRemainingTime", 179 },
        { "int:ECompetitionPlayerRank", 26 },
        { "ints:ECompetitionNameArray", 30 },
        { "ints:tradeWarShowEnemyId", 1 },
        { "floats:tradeWarResultArray", 3 },
    };

    /// <summary>
    /// Each key is a kind and a name joined by a colon, and the kind picks the getter. The expected
    /// value is compared as an object, so its type must match what the getter returns: a float
    /// default is written 1f, not 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_first_launch_writes_the_defaults(string key, object expected)
    {
        using var host = GameFixture.Boot();
        string[] kind = key.Split(':');
        string name = kind[1];
        // A big number is a float array, joined here so that one string covers it: 10 and 0 become
        // "10,0". For "ints" and "floats" only the length is compared, so the expected value is an
        // element count.
        object actual = kind[0] switch
        {
            "int" => LocalData.GetInt(name),
            "float" => LocalData.GetFloat(name),
            "bool" => LocalData.GetBool(name),
            "string" => LocalData.GetString(name),
            "big" => string.Join(",", LocalData.GetFloatArray(name)),
            "ints" => LocalData.GetIntArray(name).Length,
            "floats" => LocalData.GetFloatArray(name).Length,
            _ => throw new ArgumentException(key),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void First_run_values_taken_from_the_tables_and_the_clock()
    {
        using var host = GameFixture.Boot();
        var model = Model.instance;
        // This raw key, which carries no project prefix, marks the first launch as done.
        Assert.Equal(1, LocalData.GetRawInt(Model.FirstGameKey));
        // A new player ranks behind everyone in the table: with N entries the rank is N + 1.
        Assert.Equal(model.billboardDic.Count + 1, LocalData.GetInt("playerRank"));
        Assert.Equal(LocalData.GetInt("playerRank"), LocalData.GetInt("playerBestRank"));
        var rival = model.billboardDic[1];
        Assert.Equal(rival.assets, LocalData.GetFloatArray("rank_1"));
        Assert.Equal(model.globalDic.GetInt("battleLifeMax"), LocalData.GetInt("tradeWarHeart"));
        Assert.Equal(model.globalDic.GetBig("cashForParty1"), LocalData.GetFloatArray("partyGold"));
        Assert.Equal(model.expressDic.Count, LocalData.GetIntArray("expressDataArray").Length);
        // Flags run from 0 to Count - 1. HasKey is asked because GetBool returns false for a
        // missing flag too, which would hide a default that was not written.
        int lastTarget = model.targetDic[0].Count - 1;
        Assert.True(host.Runtime.Store.HasKey(LocalData.code + $"target_0_{lastTarget}Bool"));
        Assert.False(host.Runtime.Store.HasKey(LocalData.code + $"target_0_{lastTarget + 1}Bool"));
        int lastBuilding = model.streetDic.Count - 1;
        Assert.Equal(-1, LocalData.GetInt($"build_{lastBuilding}_lv"));

        // Exact equality with the stored times holds because the host's clock still shows the
        // moment of the boot.
        var start = host.Clock.Now;
        Assert.Equal(start, StoredTime.ParseOrLongPast(LocalData.GetString("offlineTime")));
        Assert.Equal(start, StoredTime.ParseOrLongPast(LocalData.GetString("partyTime")));
        Assert.Equal(StoredTime.LongPast, StoredTime.ParseOrLongPast(LocalData.GetString("build_0_time")));
        Assert.Equal(StoredTime.LongPast, StoredTime.ParseOrLongPast(LocalData.GetString("nextMoneyShow")));
        Assert.Equal("0001-01-01", LocalData.GetString("partyAdAccelTime"));
        // A year from now, on the same UTC seconds as the competition's clock.
        double begin = double.Parse(LocalData.GetString("ECompetitionBeginTime"), System.Globalization.CultureInfo.InvariantCulture);
        // 365 * 86400 is 31,536,000 seconds. The stored text is parsed as a double, and the cast
        // drops any fraction before the whole seconds are compared.
        Assert.Equal(Model.GetNowTime(start) + 365L * 86400, (long)begin);
    }

    /// <summary>
    /// Both values differ from their defaults (10,0 for gold and -1 for build_0_lv), so a second
    /// launch that wrote the defaults again would be noticed.
    /// </summary>
    [Fact]
    public void A_later_launch_writes_nothing()
    {
        var store = new MemoryPreferenceStore();
        // The first host is disposed before the second boots, and the store object carries the
        // data across.
        using (var first = GameFixture.Boot(new HeadlessOptions { Store = store }))
        {
            LocalData.SetFloatArray("gold", new[] { 5f, 3f });
            LocalData.SetInt("build_0_lv", 2);
        }
        using var second = GameFixture.Boot(new HeadlessOptions { Store = store });
        Assert.Equal(new[] { 5f, 3f }, LocalData.GetFloatArray("gold"));
        Assert.Equal(2, LocalData.GetInt("build_0_lv"));
    }

    /// <summary>A store that fails after a number of writes, like a first launch cut off half-way.</summary>
    private sealed class FailingStore : IPreferenceStore
    {
        /// <summary>
        /// Holds the writes that got through, which is what the next launch finds.
        /// </summary>
        public readonly MemoryPreferenceStore Inner = new();
        /// <summary>
        /// The number of set calls that still succeed; the start value means practically no limit.
        /// </summary>
        public int WritesLeft = int.MaxValue;

        /// <summary>
        /// Called before the inner write, so a refused value is not stored. With WritesLeft at 1
        /// the first call passes and leaves 0, and the second throws. Only the three setters use up
        /// the budget; reads, deletes and commits do not.
        /// </summary>
        private void Write()
        {
            if (WritesLeft-- <= 0) throw new IOException("the process was killed");
        }

        public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => Inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { Write(); Inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Write(); Inner.SetFloat(key, value); }
        public void SetString(string key, string value) { Write(); Inner.SetString(key, value); }
        public bool HasKey(string key) => Inner.HasKey(key);
        public void DeleteKey(string key) => Inner.DeleteKey(key);
        public void Commit() => Inner.Commit();
        public bool IsDirty => Inner.IsDirty;
        /// <summary>
        /// Does nothing, because the test hands the same store to a second host after the first has
        /// been disposed.
        /// </summary>
        public void Dispose() { }
    }

    /// <summary>
    /// The cuts fall right at the beginning and at two later points among the default writes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(150)]
    [InlineData(400)]
    public void A_first_launch_cut_off_half_way_is_repeated_whole_next_time(int writesBeforeTheCut)
    {
        var store = new FailingStore { WritesLeft = writesBeforeTheCut };
        var host = new HeadlessHost(null, new HeadlessOptions { Store = store });
        Log.ConsoleEnabled = false;
        Assert.Throws<IOException>(() => GameBoot.Boot(host.Runtime));
        // The marker must come after the other defaults. A marker stored before the cut would make
        // the next launch skip the defaults, and those not yet written would stay missing.
        Assert.False(store.HasKey(Model.FirstGameKey));
        // Lifted before Dispose, so that nothing written while the host closes, or by the next
        // launch, hits the limit.
        store.WritesLeft = int.MaxValue;
        host.Dispose();

        using var again = GameFixture.Boot(new HeadlessOptions { Store = store });
        Assert.Equal(1, LocalData.GetRawInt(Model.FirstGameKey));
        // Values from different parts of the defaults, down to the last building, show that the
        // second launch wrote the whole set and did not merely set the marker.
        Assert.Equal(-1, LocalData.GetInt("nowDay"));
        Assert.Equal(10f, LocalData.GetFloatArray("gold")[0]);
        Assert.Equal(26, LocalData.GetInt("ECompetitionPlayerRank"));
        Assert.Equal(-1, LocalData.GetInt($"build_{Model.instance.streetDic.Count - 1}_lv"));
    }

    // ----- a damaged table -----

    /// <summary>A content folder like the shipped one, with one line of one table replaced.</summary>
    private sealed class DamagedContent : IDisposable
    {
        public readonly string Root = Directory.CreateTempSubdirectory("idle-content-").FullName;

        /// <summary>
        /// Links each content folder except Data, copies the Data files, then passes one line to
        /// the change function and writes back its result. Lines count from 1, as in the error
        /// messages, hence the index line - 1.
        /// </summary>
        public DamagedContent(string resource, int line, Func<string, string> change)
        {
            string source = RuntimeOptions.DefaultContentFolder;
            foreach (var dir in Directory.GetDirectories(source))
            {
                string name = Path.GetFileName(dir);
                if (name != "Data") Directory.CreateSymbolicLink(Path.Combine(Root, name), dir);
            }
            string data = Path.Combine(Root, "Data");
            Directory.CreateDirectory(data);
            // Copied and not linked: the write below would otherwise go through the link into the
            // shipped table.
            foreach (var file in Directory.GetFiles(Path.Combine(source, "Data"))) File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
            string path = Path.Combine(Root, resource + ".json");
            // Splitting and joining on the same character leaves the other lines, and with them
            // the line numbers, as they were.
            var lines = File.ReadAllText(path).Split('\n');
            lines[line - 1] = change(lines[line - 1]);
            File.WriteAllText(path, string.Join("\n", lines));
        }

        public void Dispose()
        {
            // A temporary folder that cannot be removed should not fail the test.
            try { Directory.Delete(Root, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The rows damage different things: broken JSON syntax, a value of the wrong type, a repeated
    /// id, a reference to a company that does not exist, and a number that cannot be read. In the
    /// last row the id becomes the string "x" and its old number moves to y, so the line is still
    /// valid JSON and only the type is wrong.
    /// </summary>
    public static TheoryData<string, int, string, string, string> DamagedTables => new()
    {
        // resource, line, text to replace, replacement, words the message must hold
        { "Data/upgrade", 3, "{\"id\":1,", "{id:1,", "Data/upgrade\", line 3" },
        { "Data/upgrade", 2, "\"levelUp\":1.07", "\"levelUp\":\"fast\"", "Data/upgrade\", line 2" },
        { "Data/upgrade", 4, "{\"id\":2,", "{\"id\":1,", "duplicate key 1" },
        { "Data/target", 2, "\"camp0\":[10,0,1,2]", "\"camp0\":[10,42,1,2]", "company 42" },
        { "Data/global", 2, "\"param1\":\"10#0\"", "\"param1\":\"ten\"", "initialGold" },
        { "Data/language_Chinese", 5, "\"id\":", "\"id\":\"x\",\"y\":", "Data/language_Chinese\", line 5" },
    };

    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void A_damaged_table_stops_start_up_naming_it_and_stores_nothing(string resource, int line, string find, string replace, string words)
    {
        // The check inside the change guards the test data: if the table no longer held the
        // searched text, Replace would do nothing and the content would stay undamaged.
        using var content = new DamagedContent(resource, line, text =>
        {
            Assert.Contains(find, text);
            return text.Replace(find, replace);
        });
        // Read at start-up as the headless host does, and read ahead on a worker as the window does.
        foreach (bool readAhead in new[] { false, true })
        {
            // Not waited for, so the boot may begin while the worker is still reading.
            if (readAhead) TablePreload.Start(content.Root, traditionalChinese: false);
            // A new store for each round, so the final check speaks only about this boot.
            var store = new MemoryPreferenceStore();
            var host = new HeadlessHost(null, new HeadlessOptions { Store = store, ContentFolder = content.Root });
            Log.ConsoleEnabled = false;
            var e = Assert.Throws<DataTableException>(() => GameBoot.Boot(host.Runtime));
            Assert.Equal(resource, e.Resource);
            Assert.Contains(words, e.Message);
            // Line is positive only if the fault was tied to a line, and then the message has to
            // give the same number.
            if (e.Line > 0) Assert.Contains($"line {e.Line}", e.Message);
            host.Runtime.SetPaused(true); // closing the window after the error
            host.Dispose();
            // Checked after Dispose, so it covers both the failed start-up and the closing:
            // neither may leave a value that a later launch would take for saved progress.
            Assert.Empty(store.Values);
        }
    }

    /// <summary>
    /// In the first two cases the file on disk and the tables read ahead disagree on purpose, so
    /// the outcome shows which of them start-up used.
    /// </summary>
    [Fact]
    public void Start_up_takes_the_tables_as_they_were_read_ahead_and_throws_their_fault_where_it_reads_them()
    {
        // Read ahead whole, then damaged on disk: start-up takes what was read, and the game runs.
        using (var content = new DamagedContent("Data/upgrade", 3, t => t))
        {
            // The wait is needed because the next line breaks the file; a worker still reading
            // could pick up the broken text. The unchanged line in this DamagedContent only serves
            // to get a private copy of Data.
            TablePreload.Start(content.Root, traditionalChinese: false).WaitUntilRead();
            File.WriteAllText(Path.Combine(content.Root, "Data/upgrade.json"), "{broken");
            using var host = GameFixture.Boot(new HeadlessOptions { ContentFolder = content.Root, Store = new MemoryPreferenceStore() });
            Assert.True(host.RunUntil(() => Controller.instance.LoadingFinished, 30));
            Assert.True(Model.instance.itemLvDic.Count > 0);
        }
        // Read ahead damaged, then mended: start-up still stops with the fault that was read, stored nothing.
        using (var content = new DamagedContent("Data/upgrade", 3, t => t.Replace("{\"id\":1,", "{id:1,")))
        {
            TablePreload.Start(content.Root, traditionalChinese: false).WaitUntilRead();
            // The disk now holds a good table, so an exception from Boot can only come from what
            // was read ahead.
            File.Copy(Path.Combine(RuntimeOptions.DefaultContentFolder, "Data/upgrade.json"), Path.Combine(content.Root, "Data/upgrade.json"), overwrite: true);
            var store = new MemoryPreferenceStore();
            var host = new HeadlessHost(null, new HeadlessOptions { Store = store, ContentFolder = content.Root });
            var e = Assert.Throws<DataTableException>(() => GameBoot.Boot(host.Runtime));
            Assert.Equal("Data/upgrade", e.Resource);
            host.Dispose();
            Assert.Empty(store.Values);
        }
        // Read ahead for another folder: start-up reads its own.
        TablePreload.Start(Path.GetTempPath(), traditionalChinese: false);
        using var own = GameFixture.Boot(new HeadlessOptions { Store = new MemoryPreferenceStore() });
        // The temporary folder named above is not this host's content folder, so filled tables
        // show that its result was not used.
        Assert.True(Model.instance.itemLvDic.Count > 0);
    }
}
