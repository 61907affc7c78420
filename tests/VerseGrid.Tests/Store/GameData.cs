using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Store;

/// <summary>
/// A DataManager on the real shipped assets and a real store in a temporary folder, started the
/// way the game starts it. <see cref="Restart"/> closes the store and starts again on the same folder.
/// </summary>
public sealed class GameData : IDisposable
{
    static readonly Lazy<AssetFolder> SharedAssets = new(AssetFolder.Locate);
    // The content is large: load it once and hand the same records to every test's DataManager.
    static readonly Lazy<DataManager> Content = new(() =>
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "versegrid-content-" + Guid.NewGuid().ToString("N")));
        var log = new FileLog(null, false);
        var dm = new DataManager(SharedAssets.Value, new SqliteKeyValueStore(folder, log), log, new ManualClock(DateTime.Now), new SystemRandom(1));
        dm.LoadConfig();
        return dm;
    });

    public TempData Data { get; } = new();
    public SqliteKeyValueStore Store { get; private set; } = null!;
    public DataManager Dm { get; private set; } = null!;
    public ManualClock Clock { get; } = new(new DateTime(2026, 3, 14, 10, 0, 0));
    public IRandomSource Random { get; set; } = new SystemRandom(12345);
    public IAssetSource Assets { get; set; } = SharedAssets.Value;

    public GameData() => Start();

    void Start()
    {
        Store = Data.OpenStore();
        Dm = new DataManager(Assets, Store, Data.Log, Clock, Random);
        var c = Content.Value;
        Dm.m_sevenDayConfig = c.m_sevenDayConfig;
        Dm.m_extraWordConfig = c.m_extraWordConfig;
        Dm.m_themeConfig = c.m_themeConfig;
        Dm.m_challengeConfig = c.m_challengeConfig;
        Dm.m_oldBibleConfig = c.m_oldBibleConfig;
        Dm.m_newBibleConfig = c.m_newBibleConfig;
        Dm.InitExtraWords();
        Dm.GetCurrentGoldCount();
    }

    public void Restart()
    {
        Store.Dispose();
        Start();
    }

    public void Dispose()
    {
        Store.Dispose();
        Data.Dispose();
    }
}
