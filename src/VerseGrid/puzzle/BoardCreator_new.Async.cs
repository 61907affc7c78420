using VerseGrid.Platform;

namespace VerseGrid.Puzzle;

public static partial class BoardCreator_new
{
    /// <summary>
    /// The watcher of the generation whose result the game running on this thread wants now, or
    /// none. Each game holds its own (in its <see cref="GameHost.Owned"/>), so games run side by
    /// side (tests) do not drop each other's requests.
    /// </summary>
    public static WorkerBehaviour_new? activeWorkerBehaviour => GameHost.CurrentOwned<WorkerBehaviour_new>();

    /// <summary>Generates on a background thread with a fresh random seed; see the overload with a seed.</summary>
    public static void CreateBoardAsync(IReadOnlyList<string> words, int preferredRows, int preferredCols, Action<BoardData_new?> finishedCallback) =>
        CreateBoardAsync(words, preferredRows, preferredCols, 0, finishedCallback);

    /// <summary>Generates for the game running on this thread; see the overload with a host.</summary>
    public static void CreateBoardAsync(IReadOnlyList<string> words, int preferredRows, int preferredCols, int seed, Action<BoardData_new?> finishedCallback) =>
        CreateBoardAsync(GameHost.Current ?? throw new InvalidOperationException("a background job needs a running game to report to"),
            words, preferredRows, preferredCols, seed, finishedCallback);

    /// <summary>
    /// Generates on a new background thread and calls back on the game's frame thread with the
    /// layout, or with nothing when generation failed. A newer request drops the result of an older
    /// one that is still running; closing the screen drops it too. Warnings go to the game's log.
    /// </summary>
    public static void CreateBoardAsync(GameHost host, IReadOnlyList<string> words, int preferredRows, int preferredCols, int seed, Action<BoardData_new?> finishedCallback)
    {
        Abort(host);
        var job = new BoardCreatorWorker_new
        {
            Words = words.ToArray(),
            Rows = preferredRows,
            Cols = preferredCols,
            Seed = seed,
            Log = host.Services.HasLog ? host.Services.Log : null,
            BeforeCreate = host.Owned.Find<BoardCreatorWorker_new.Hook>()?.BeforeCreate,
        };
        WorkerBehaviour_new? watcher = null;
        watcher = host.Owned.Add(WorkerBehaviour_new.StartWorker(host, job, stoppedJob =>
        {
            host.Owned.Remove(watcher!);
            finishedCallback(((BoardCreatorWorker_new)stoppedJob).FinishedBoardDada);
        }));
    }

    /// <summary>Drops the result of the generation the game running on this thread has running, if any.</summary>
    public static void Abort()
    {
        if (GameHost.Current is { } host) Abort(host);
    }

    /// <summary>Drops the result of the game's generation that is running, if any.</summary>
    public static void Abort(GameHost host)
    {
        var active = host.Owned.Find<WorkerBehaviour_new>();
        if (active == null) return;
        active.Abort();
        host.Owned.Remove(active);
    }
}
