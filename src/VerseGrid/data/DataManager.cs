using VerseGrid.Platform;

namespace VerseGrid.Data;

/// <summary>
/// The one content-and-progress object: the read-only catalogue, the player's persistent
/// progress and the economy rules. Created once at start-up and reached through
/// <see cref="instance"/>. This file holds the catalogue: loading the content assets, the
/// level and challenge lookups, the verse book and its book context, the seven-day table.
/// Lookups that find nothing throw <see cref="LookupException"/>; the host's error boundary
/// abandons the action that asked and the game keeps running.
/// </summary>
public sealed partial class DataManager
{
    /// <summary>The content and progress of the game running on this thread (made by its game master).</summary>
    public static DataManager instance => GameHost.CurrentOwned<DataManager>()!;

    readonly IAssetSource assets;
    readonly IKeyValueStore store;
    readonly ILog log;
    readonly IClock clock;
    readonly IRandomSource random;

    /// <summary>The numbers of levels are the game's, not the data's.</summary>
    public const int NormalLevelCount = 25868, ChallengeLevelCount = 5000;

    public const string NewTestament = "新约", OldTestament = "旧约", NormalLevelTag = "关卡";

    // The attached content assets; null until attached (a missing asset stays null and the
    // features that read it raise lookup errors when used).
    public SevenDayConfig? m_sevenDayConfig;
    public ExtraWordConfig? m_extraWordConfig;
    public ThemeConfig_new? m_themeConfig;
    public ChallengeThemeItemConfig? m_challengeConfig;
    public NewThemeConfig? m_oldBibleConfig;
    public NewThemeConfig? m_newBibleConfig;

    // The book context: where in the verse book the verse in play stands.
    public string shengjing_newOrOld = "";
    public string shengjing_bigTitle = "";
    public int shengjing_littleTitle = 1;
    public NewThemeConfig? shengjing;
    public NewThemeItem? shengjing_newThemeItem;
    public NewThemeLittleItem? shengjing_newThemelittleItem;

    public DataManager(IAssetSource assets, IKeyValueStore store, ILog log, IClock clock, IRandomSource random)
    {
        this.assets = assets;
        this.store = store;
        this.log = log;
        this.clock = clock;
        this.random = random;
    }

    // ---------------------------------------------------------------- loading

    /// <summary>
    /// Starts reading and decoding every content asset on a worker thread, for a start-up that
    /// has other things to do meanwhile (the desktop opens its window and store): the result is
    /// handed to <see cref="LoadConfig(Task{DataManager}?)"/>. It holds the catalogue only (no
    /// store, no progress) and is not to be used for anything else.
    /// </summary>
    public static Task<DataManager> LoadContentEarly(IAssetSource assets, ILog log) => Task.Run(() =>
    {
        var content = new DataManager(assets, null!, log, null!, null!);
        content.LoadConfig();
        return content;
    });

    /// <summary>
    /// Takes the content that <paramref name="early"/> (<see cref="LoadContentEarly"/>) has
    /// attached, waiting for it when it is not done, then attaches whatever is still missing.
    /// </summary>
    public void LoadConfig(Task<DataManager>? early)
    {
        if (early != null)
        {
            var content = early.GetAwaiter().GetResult();
            m_sevenDayConfig ??= content.m_sevenDayConfig;
            m_extraWordConfig ??= content.m_extraWordConfig;
            m_themeConfig ??= content.m_themeConfig;
            m_challengeConfig ??= content.m_challengeConfig;
            m_oldBibleConfig ??= content.m_oldBibleConfig;
            m_newBibleConfig ??= content.m_newBibleConfig;
        }
        LoadConfig();
    }

    /// <summary>Attaches every content asset that is not attached yet, in a fixed order.</summary>
    public void LoadConfig()
    {
        m_sevenDayConfig ??= Attach("Asset/SevenDayData", b => ContentFormat.ReadSevenDays(Utf8(b), ContentWarning("Asset/SevenDayData")));
        m_extraWordConfig ??= Attach("Asset/ExtraWords", b => ContentFormat.ReadExtraWords(Utf8(b), ContentWarning("Asset/ExtraWords")));
        m_themeConfig ??= Attach("NewData/Level", b => ContentFormat.ReadLevels(b));
        m_challengeConfig ??= Attach("NewData/Challenge", b => ContentFormat.ReadChallenges(b));
        if (m_oldBibleConfig != null && m_newBibleConfig != null) return;
        m_oldBibleConfig ??= Attach("NewData/OldBible", b => ContentFormat.ReadTestament(b, "NewData/OldBible"));
        m_newBibleConfig ??= Attach("NewData/NewBible", b => ContentFormat.ReadTestament(b, "NewData/NewBible"));
        if (m_oldBibleConfig != null || m_newBibleConfig != null) ShareVersesLater();
    }

    /// <summary>How long after the verse book is attached its verses are shared with the levels: past start-up.</summary>
    static readonly TimeSpan ShareDelay = TimeSpan.FromSeconds(1);

    // Reading both copies of every verse takes some 20 ms: a worker does it a moment after
    // start-up, out of its way. The book reads right meanwhile, from its own file. Nothing
    // waits for it, so whatever goes wrong is told to the log here.
    void ShareVersesLater()
    {
        var (levels, challenges, old, @new) = (m_themeConfig, m_challengeConfig, m_oldBibleConfig, m_newBibleConfig);
        Task.Delay(ShareDelay).ContinueWith(_ =>
        {
            try { ShareVerses(levels, challenges, old, @new); }
            catch (Exception e)
            {
                log.Error($"the verse book keeps its own copy of the verses: {e.GetType().Name}: {e.Message}");
            }
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// Makes every verse of the attached testaments that is also a level or a challenge with the
    /// same ten fields from the level or challenge file, so the book's own copy can go (at most
    /// once a testament). Safe while the game reads the book. Answers the verses now shared.
    /// </summary>
    internal int ShareVerses() => ShareVerses(m_themeConfig, m_challengeConfig, m_oldBibleConfig, m_newBibleConfig);

    static int ShareVerses(ThemeConfig_new? levels, ChallengeThemeItemConfig? challenges, NewThemeConfig? old, NewThemeConfig? @new)
    {
        var elsewhere = ContentFormat.ByVerse(levels, challenges);
        return (old != null ? ContentFormat.ShareVerses(old, elsewhere) : 0) + (@new != null ? ContentFormat.ShareVerses(@new, elsewhere) : 0);
    }

    static string Utf8(byte[] b) => System.Text.Encoding.UTF8.GetString(b);

    Action<string> ContentWarning(string assetName) =>
        problem => log.Warning($"content asset {assetName} ({ContentFormat.FileOf(assetName)}): {problem}");

    T? Attach<T>(string assetName, Func<byte[], T> read) where T : class
    {
        var file = ContentFormat.FileOf(assetName);
        try
        {
            if (!assets.Exists(file))
            {
                log.Warning($"content asset {assetName} ({file}) is missing; what reads it will not work");
                return null;
            }
            return read(assets.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException
                                      or KeyNotFoundException or InvalidOperationException
                                      or FormatException or UnauthorizedAccessException)
        {
            log.Error($"content asset {assetName} ({file}) cannot be read: {e.Message}");
            return null;
        }
    }

    // ---------------------------------------------------------------- levels

    ThemeConfig_new Levels => m_themeConfig ?? throw new LookupException("the level catalogue is not attached");
    ChallengeThemeItemConfig Challenges => m_challengeConfig ?? throw new LookupException("the challenge catalogue is not attached");

    /// <summary>Level nLevelId (from 1) of the level catalogue; difficulty and theme are ignored.</summary>
    public LevelItem_new GetThemeLevelItem(LevelDifficulty difficulty, int nThemeId, int nLevelId) =>
        FirstRecord(Levels.EasyTheme, nLevelId, t => t.LevelList, "level");

    /// <summary>Challenge level nLevelId (from 1); difficulty and theme are ignored.</summary>
    public LevelItem_new GetThemeLevelItem_challenge(LevelDifficulty difficulty, int nThemeId, int nLevelId) =>
        FirstRecord(Challenges.ChallengeTheme, nLevelId, t => t.LevelList, "challenge level");

    static LevelItem_new FirstRecord<T>(RecordList<T> list, int n, Func<T, List<LevelItem_new>> records, string what) where T : class
    {
        if (n < 1 || n > list.Count) throw new LookupException($"there is no {what} {n} (the catalogue has {list.Count})");
        var levels = records(list[n - 1]);
        if (levels.Count == 0) throw new LookupException($"{what} {n} has no record");
        return levels[0];
    }

    public int GetThemeLevelCount() => NormalLevelCount;

    public int GetThemeLevelCount_challenge() => ChallengeLevelCount;

    /// <summary>The book of the furthest level reached; both arguments are ignored.</summary>
    public string GetThemeTitle(LevelDifficulty difficulty, int themeId) =>
        GetThemeLevelItem(LevelDifficulty.Easy, 0, GetMaxLevel()).bigTitle;

    public string GetThemeName_level(int level) => GetThemeLevelItem(LevelDifficulty.Easy, 0, level).bigTitle;

    /// <summary>Always 0, once the level's book is known to exist.</summary>
    public int GetThemeid_level(int level) => GetThemeID(GetThemeName_level(level));

    /// <summary>The themeID of the first level entry whose book is sname.</summary>
    public int Getthemeid_(string sname)
    {
        var list = Levels.EasyTheme;
        for (int i = 0; i < list.Count; i++)
            if (Head(list, i) is var head && head.themeName == sname) return head.themeID;
        throw new LookupException($"no level belongs to a book named '{sname}'");
    }

    // An entry's book and record count. Where the list is read on demand they come from the
    // file alone, so a lookup by book walks the catalogue without making every level on its way.
    static CatalogueHead Head(RecordList<ThemeItem_new> list, int i)
    {
        if (list.Source is ICatalogueHeads heads) return heads.Head(list.Start + i);
        var t = list[i];
        return new CatalogueHead(t.themeID, t.themeName, t.LevelList.Count);
    }

    static CatalogueHead Head(RecordList<ChallengeThemeItem> list, int i)
    {
        if (list.Source is ICatalogueHeads heads) return heads.Head(list.Start + i);
        var t = list[i];
        return new CatalogueHead(t.themeID, t.themeName, t.LevelList.Count);
    }

    /// <summary>0 when either testament has a book named sname.</summary>
    public int GetThemeID(string sname)
    {
        if (FindBook(Testament(OldTestament), sname) != null) return 0;
        if (FindBook(Testament(NewTestament), sname) != null) return 0;
        throw new LookupException($"no book is named '{sname}'");
    }

    /// <summary>Always 0, once the challenge entry's book is known to exist.</summary>
    public int GetThemeID_challange(int levelID)
    {
        var list = Challenges.ChallengeTheme;
        if (levelID < 1 || levelID > list.Count) throw new LookupException($"there is no challenge level {levelID}");
        return GetThemeID(Head(list, levelID - 1).themeName);
    }

    /// <summary>
    /// Does not locate the verse among the normal levels: every input answers Easy, theme 0,
    /// level −1. Callers decide what choosing such a verse starts.
    /// </summary>
    public void GetnormalLevel_id(string bigtitle, string titleName, out LevelDifficulty difficulty, out int themeid, out int levelid)
    {
        difficulty = LevelDifficulty.Easy;
        themeid = 0;
        levelid = -1;
    }

    /// <summary>
    /// The challenge level of a verse: the first challenge entry of book sname, then the first
    /// record of that entry titled titlename. A verse in a later entry of the same book is not found.
    /// </summary>
    public void GetChallange_id(string sname, string titlename, out int themeid, out int levelid)
    {
        var list = Challenges.ChallengeTheme;
        int i = 0;
        while (i < list.Count && Head(list, i).themeName != sname) i++;
        if (i == list.Count) throw new LookupException($"no challenge level belongs to a book named '{sname}'");
        var entry = list[i];
        themeid = entry.themeID;
        foreach (var l in entry.LevelList)
            if (l.titleName == titlename) { levelid = l.levelID; return; }
        throw new LookupException($"the first challenge entry of '{sname}' has no verse {titlename}");
    }

    public void GetThemeList(LevelDifficulty difficulty, out RecordList<ThemeItem_new>? list)
    {
        var c = Levels;
        list = difficulty switch
        {
            LevelDifficulty.Easy => c.EasyTheme,
            LevelDifficulty.Medium => c.MediumTheme,
            LevelDifficulty.Hard => c.HardTheme,
            LevelDifficulty.Pro => c.ProTheme,
            _ => null,
        };
    }

    public void GetThemeList_challenge(LevelDifficulty difficulty, out RecordList<ChallengeThemeItem>? list) =>
        list = difficulty == LevelDifficulty.Challenge ? Challenges.ChallengeTheme : null;

    public int GetThemeCount(LevelDifficulty difficulty)
    {
        GetThemeList(difficulty, out var list);
        return list?.Count ?? 0;
    }

    public ThemeItem_new? GetThemeItem(LevelDifficulty difficulty, int nThemeId)
    {
        GetThemeList(difficulty, out var list);
        if (list == null) return null;
        for (int i = 0; i < list.Count; i++)
            if (Head(list, i).themeID == nThemeId) return list[i];
        return null;
    }

    /// <summary>The records of every entry of all four difficulty lists.</summary>
    public int GetAllThemeLevelCount()
    {
        var c = Levels;
        int n = 0;
        foreach (var list in new[] { c.EasyTheme, c.MediumTheme, c.HardTheme, c.ProTheme })
            for (int i = 0; i < list.Count; i++) n += Head(list, i).records;
        return n;
    }

    // ---------------------------------------------------------------- verse book

    NewThemeConfig Testament(string name) => name == NewTestament
        ? m_newBibleConfig ?? throw new LookupException("the New Testament catalogue is not attached")
        : m_oldBibleConfig ?? throw new LookupException("the Old Testament catalogue is not attached");

    static NewThemeItem? FindBook(NewThemeConfig testament, string name)
    {
        foreach (var b in testament.NewSentenceList)
            if (b.themeName == name) return b;
        return null;
    }

    static NewThemeLittleItem? FindSection(NewThemeItem book, int id)
    {
        foreach (var s in book.ThemeLittleItem)
            if (s.levelthemeID == id) return s;
        return null;
    }

    NewThemeItem Book(string name, string testament) =>
        FindBook(Testament(testament), name) ?? throw new LookupException($"the {Display(testament)} has no book named '{name}'");

    static string Display(string testament) => testament == NewTestament ? "New Testament" : "Old Testament";

    /// <summary>The New Testament for "新约"; any other name selects the Old Testament.</summary>
    public NewThemeConfig GetNewOrold(string s_name) => Testament(s_name);

    public NewThemeItem? GetThemeItemByName(string s_name, string s_newOrOldname) => FindBook(Testament(s_newOrOldname), s_name);

    /// <summary>Section index of the book; none when the section is absent, an error when the book is.</summary>
    public NewThemeLittleItem? GetLittleItem(int index, string s_name, string s_newOrOldname) =>
        FindSection(Book(s_name, s_newOrOldname), index);

    /// <summary>The verses of a book of the testament in the book context.</summary>
    public int GetCountMaxTitle(string maxTitleName)
    {
        int n = 0;
        foreach (var s in Book(maxTitleName, shengjing_newOrOld).ThemeLittleItem) n += s.LevelList.Count;
        return n;
    }

    /// <summary>The verses of one section of a book of the testament in the book context.</summary>
    public int GetCountlittleTitle(string maxTitleName, int littleid)
    {
        var section = FindSection(Book(maxTitleName, shengjing_newOrOld), littleid)
            ?? throw new LookupException($"'{maxTitleName}' has no section {littleid}");
        return section.LevelList.Count;
    }

    /// <summary>Points the book context at the verse of a level (or a challenge level).</summary>
    public void SetLittle_littleList(LevelDifficulty difficulty, int nThemeId, int nThemeLevel)
    {
        var record = difficulty == LevelDifficulty.Challenge
            ? GetThemeLevelItem_challenge(difficulty, nThemeId, nThemeLevel)
            : GetThemeLevelItem(difficulty, nThemeId, nThemeLevel);
        shengjing_newOrOld = record.newOrOld;
        shengjing_bigTitle = record.bigTitle;
        shengjing_littleTitle = record.littleTitle;
        g1();
    }

    /// <summary>Resolves the book context's testament, book and section from its names.</summary>
    public void g1()
    {
        shengjing = Testament(shengjing_newOrOld);
        shengjing_newThemeItem = FindBook(shengjing, shengjing_bigTitle)
            ?? throw new LookupException($"the {Display(shengjing_newOrOld)} has no book named '{shengjing_bigTitle}'");
        shengjing_newThemelittleItem = FindSection(shengjing_newThemeItem, shengjing_littleTitle);
    }

    // ---------------------------------------------------------------- seven-day table

    /// <summary>The rewards of login day `day` (1 to 7) as a reward text: "1001,100|1004,1".</summary>
    public string GetSDGetAwardInfo(int day)
    {
        var days = (m_sevenDayConfig ?? throw new LookupException("the seven-day table is not attached")).daysItems;
        if (day < 1 || day > days.Count) throw new LookupException($"the seven-day table has no day {day}");
        var goods = days[day - 1].goodsItem;
        if (goods.Count == 0) throw new LookupException($"day {day} of the seven-day table has no reward");
        return string.Join("|", goods.Select(g => $"{g.goodsID},{g.goodsCount}"));
    }
}
