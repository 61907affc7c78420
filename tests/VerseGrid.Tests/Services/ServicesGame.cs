using VerseGrid.Platform;

namespace VerseGrid.Tests.Services;

/// <summary>
/// A game with the real services in a temporary data folder: the SQLite store, the data folder,
/// the file log, the shipped assets and the headless audio. Reopening runs the game again on the
/// same folder, as the next start of the program would.
/// </summary>
sealed class ServicesGame : IDisposable
{
    public readonly string Dir;
    public DataFolder Data = null!;
    public FileLog Log = null!;
    public HeadlessAudio Audio = null!;
    public ManualClock Clock = null!;
    public SqliteKeyValueStore Store = null!;
    public GameHost Host = null!;

    public ServicesGame(string? dir = null)
    {
        Dir = dir ?? Path.Combine(Path.GetTempPath(), "vg-services-" + Guid.NewGuid().ToString("N"));
        Open();
    }

    void Open()
    {
        Data = new DataFolder(Dir);
        Log = new FileLog(Data, echoToStderr: false);
        Audio = new HeadlessAudio();
        Clock = new ManualClock(new DateTime(2026, 12, 23, 9, 30, 0));
        Store = new SqliteKeyValueStore(Data, Log);
        Host = new GameHost(new HostServices
        {
            Data = Data, Log = Log, Audio = Audio, Clock = Clock, Random = new SystemRandom(1), Store = Store,
            Assets = AssetFolder.Locate(),
        });
        Host.RegisterScene("HomeScene", _ => { });
        Host.RegisterScene("GameScene", _ => { });
    }

    /// <summary>Ends this run (the store commits) and starts the program again on the same folder.</summary>
    public void Restart()
    {
        Host.Tick(1f / 60);
        Host.Persistent.Destroy();
        Store.Dispose();
        Open();
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Tick(1f / 60);
    }

    /// <summary>
    /// Runs frames until the condition holds, for at most the given wall time: a guard against a
    /// hang, generous because tests run side by side on a machine that may be busy.
    /// </summary>
    public void RunUntil(Func<bool> condition, double seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the condition did not come true in time");
            Host.Tick(1f / 60);
            Thread.Sleep(2);
        }
    }

    public string[] EventLines() =>
        Data.Exists(AnalyticsEventFile.FileName)
            ? Data.ReadAllText(AnalyticsEventFile.FileName)!.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            : Array.Empty<string>();

    public void Dispose()
    {
        Host.Persistent.Destroy();
        Store.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
