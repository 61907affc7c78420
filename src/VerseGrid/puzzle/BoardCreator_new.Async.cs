using VerseGrid.Platform;

namespace VerseGrid.Puzzle;

public static partial class BoardCreator_new
{
    /// <summary>
    /// The watcher of the generation whose result is wanted now, or none. Only the frame thread
    /// touches it; one per frame thread, so games run side by side (tests) do not drop each
    /// other's requests.
    /// </summary>
    [ThreadStatic] public static WorkerBehaviour_new? activeWorkerBehaviour;

    /// <summary>Generates on a background thread with a fresh random seed; see the overload with a seed.</summary>
    public static void CreateBoardAsync(IReadOnlyList<string> words, int preferredRows, int preferredCols, Action<BoardData_new?> finishedCallback) =>
        CreateBoardAsync(words, preferredRows, preferredCols, 0, finishedCallback);

    /// <summary>
    /// Generates on a new background thread and calls back on the frame thread with the layout,
    /// or with nothing when generation failed. A newer request drops the result of an older one
    /// that is still running; closing the screen drops it too.
    /// </summary>
    public static void CreateBoardAsync(IReadOnlyList<string> words, int preferredRows, int preferredCols, int seed, Action<BoardData_new?> finishedCallback)
    {
        if (activeWorkerBehaviour != null && !activeWorkerBehaviour.IsDestroyed) activeWorkerBehaviour.Abort();

        var job = new BoardCreatorWorker_new
        {
            Words = words.ToArray(),
            Rows = preferredRows,
            Cols = preferredCols,
            Seed = seed,
            // The game that asks is the one whose log hears the warnings; the static is for callers with no game.
            Log = RunningGameLog() ?? Log,
        };
        activeWorkerBehaviour = WorkerBehaviour_new.StartWorker(job, stoppedJob =>
        {
            activeWorkerBehaviour = null;
            finishedCallback(((BoardCreatorWorker_new)stoppedJob).FinishedBoardDada);
        });
    }

    /// <summary>Drops the result of the generation that is running, if any.</summary>
    public static void Abort()
    {
        if (activeWorkerBehaviour == null) return;
        activeWorkerBehaviour.Abort();
        activeWorkerBehaviour = null;
    }

    // A game wired without a log has none to give.
    static ILog? RunningGameLog() =>
        GameHost.Current is { Services.HasLog: true } host ? host.Services.Log : null;
}
