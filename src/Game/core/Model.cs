using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The data model: every data table, the language texts and the three sprite atlases, read once at
/// start-up and only read afterwards. Its constructor sets the storage prefix, loads the unit marks
/// and the tables (a damaged table stops start-up here, before anything is stored), starts loading
/// the atlases on the controller and writes the first-run defaults.
/// <see cref="EventType.LoadingFinish"/> is broadcast once the main atlas is in.
/// </summary>
public partial class Model
{
    /// <summary>The gold broadcast's minimum interval and the cycle time at or below which a card shows income per second.</summary>
    public static float limitTime = 0.2f;

    public static Model instance;

    public static readonly string[] AtlasPaths = { "Atlas/sprite", "Atlas/street", "Atlas/moon" };

    /// <summary>
    /// The atlases one feature alone draws (the street's buildings, the moon's boards, the opening
    /// comic): their pictures are decoded when first drawn, or ahead when the side menu that opens
    /// the feature is opened, so a player who never goes there never holds them.
    /// </summary>
    public static readonly string[] FeatureAtlasPaths = { StreetAtlas, MoonAtlas, ComicAtlas };

    public const string StreetAtlas = "Atlas/street", MoonAtlas = "Atlas/moon", ComicAtlas = "Atlas/comic";

    public DataTable<string> lanDic;
    public GlobalTable globalDic;
    public DataTable<ItemLv> itemLvDic;
    /// <summary>Eleven lists keyed 0 to 10: the targets of each company column, in table order.</summary>
    public Dictionary<int, List<int[]>> targetDic;
    public Invest[] investArr;
    public DataTable<Glory> gloryDic;
    public DataTable<Billboard> billboardDic;
    public DataTable<Street> streetDic;
    public DataTable<FuncUnlock> funcUnlockDic;
    /// <summary>The mining odds, keyed by floor.</summary>
    public DataTable<Mining> miningDic;
    public DataTable<Crystal> crystalDic;
    public SpriteAtlas spriteAtlas;
    public SpriteAtlas streetAtlas;
    public SpriteAtlas moonAtlas;
    public DataTable<Express> expressDic;
    public DataTable<Title> titleDic;
    public DataTable<Name> nameDic;
    public DataTable<RandomReward> randomRewardDic;
    public DataTable<FinalAim> finalAimDic;
    public DataTable<DailyTask> dailyTaskDic;
    public DataTable<TradeWar> tradeWarDic;
    public DataTable<ECRandomName> ECRandomNameDic;
    public DataTable<ECReward> ECRewardDic;
    public DataTable<GamePanelCardData> GamePanelCardDic;
    public DataTable<Achievement> achDic;
    public DataTable<MoonST> moonDic;
    public DataTable<PartyBonus> partyBonusDic;
    /// <summary>The money and brick items.</summary>
    public DataTable<Item> itemDic;
    /// <summary>The tutorial's steps by step number.</summary>
    public DataTable<GuideForm> guideDic;
    /// <summary>The running clock check, or null.</summary>
    public Routine checkCheat;

    /// <summary>All tables as loaded, for code that wants them together (tools, checks).</summary>
    public TableSet tables;

    /// <summary>Language text of the placeholder ad's countdown ("{0} seconds until the reward").</summary>
    public const int AdCountdownTextId = 55051;

    public Model()
    {
        instance = this;
        LocalData.InitProjectCode(ProjectCode.Project_x);
        var content = GameRuntime.Require().Content;
        foreach (var path in FeatureAtlasPaths) content.DecodeWhenDrawn(path);
        BigNum.LoadData(ReadTable(content, BigNum.CountResource));
        LoadData();
        InitData();
    }

    /// <summary>Reads the language table and every data table, then starts the atlas routine.</summary>
    public void LoadData()
    {
        var runtime = GameRuntime.Require();
        var content = runtime.Content;
        string language = TableSet.LanguageResource(runtime.Device.SystemLanguage == "ChineseTraditional");
        // Tables the host read ahead while its window opened are taken here, their faults thrown here.
        var preloaded = TablePreload.Take(content.RootFolder, language);
        lanDic = preloaded != null ? preloaded.Language() : TableSet.ParseLanguage(language, ReadTable(content, language));
        if (lanDic.TryGetValue(AdCountdownTextId, out var adCountdown)) runtime.ServiceTexts.AdCountdownFormat = adCountdown;

        tables = preloaded != null ? preloaded.Tables() : TableSet.Load(resource => content.TextExists(resource) ? content.LoadText(resource) : null);
        globalDic = tables.globalDic;
        itemLvDic = tables.itemLvDic;
        targetDic = tables.targetDic;
        investArr = tables.investArr;
        gloryDic = tables.gloryDic;
        billboardDic = tables.billboardDic;
        itemDic = tables.itemDic;
        streetDic = tables.streetDic;
        funcUnlockDic = tables.funcUnlockDic;
        miningDic = tables.miningDic;
        crystalDic = tables.crystalDic;
        expressDic = tables.expressDic;
        titleDic = tables.titleDic;
        nameDic = tables.nameDic;
        randomRewardDic = tables.randomRewardDic;
        finalAimDic = tables.finalAimDic;
        dailyTaskDic = tables.dailyTaskDic;
        tradeWarDic = tables.tradeWarDic;
        ECRandomNameDic = tables.ECRandomNameDic;
        ECRewardDic = tables.ECRewardDic;
        GamePanelCardDic = tables.GamePanelCardDic;
        achDic = tables.achDic;
        moonDic = tables.moonDic;
        partyBonusDic = tables.partyBonusDic;
        guideDic = tables.guideDic;

        Controller.instance.StartCoroutine(LoadAtlas());
    }

    internal static string ReadTable(ContentManager content, string resource) =>
        content.TextExists(resource) ? content.LoadText(resource) : throw new DataTableException(resource, 0, "the resource is missing");

    /// <summary>A UI text by id; an id the language table lacks is a data error naming it.</summary>
    public string Text(int id) => lanDic[id];

    /// <summary>
    /// Loads the three atlases one after another: the main one decoded in the background, the
    /// street's and the moon's in an instant (their pictures wait to be drawn). The main atlas's
    /// completion is seen in a later frame, so <see cref="EventType.LoadingFinish"/> never comes in
    /// the frame of start-up. An atlas that fails to load stays null (and is logged); loading still
    /// finishes. A first start then begins decoding the opening comic that follows the loading screen.
    /// </summary>
    public IEnumerator LoadAtlas()
    {
        var content = GameRuntime.Require().Content;
        var loaded = new SpriteAtlas[AtlasPaths.Length];
        for (int i = 0; i < AtlasPaths.Length; i++)
        {
            var op = content.LoadAtlasAsync(AtlasPaths[i]);
            yield return op;
            loaded[i] = op.Result;
            if (op.Error != null) Log.Error($"Atlas '{AtlasPaths[i]}' cannot be loaded: {op.Error.Message}");
            // Once the main atlas is in, a first start decodes the comic that follows the loading screen.
            if (i == 0 && LocalData.GetInt("cutscenesIndex") == 0) content.WarmAtlas(ComicAtlas);
        }
        spriteAtlas = loaded[0];
        streetAtlas = loaded[1];
        moonAtlas = loaded[2];
        EventCenter.Broadcast(EventType.LoadingFinish);
        // The main screen is built now, behind the loading screen: the street pictures on its cards start decoding.
        content.WarmPagesShown(View.instance?.root);
    }
}
