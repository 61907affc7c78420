using VerseGrid.Platform;

namespace VerseGrid.Puzzle;

/// <summary>
/// Watches one background job from the frame thread. It lives on a node "worker" of its own
/// under the current screen, so closing the screen takes it (and its callback) away. At the
/// first frame after the job stopped it hands the job to the callback, unless it was aborted,
/// and removes itself.
/// </summary>
public sealed class WorkerBehaviour_new : Component
{
    public Worker_new? worker;
    public Action<Worker_new>? finishedCallback;
    /// <summary>The result is no longer wanted: the job is left to finish and its result dropped.</summary>
    public bool aborted;

    /// <summary>Starts the job and its watcher on the running game's current screen.</summary>
    public static WorkerBehaviour_new StartWorker(Worker_new worker, Action<Worker_new> finishedCallback) =>
        StartWorker(GameHost.Current ?? throw new InvalidOperationException("a background job needs a running game to report to"), worker, finishedCallback);

    /// <summary>Starts the job and its watcher on the game's current screen.</summary>
    public static WorkerBehaviour_new StartWorker(GameHost host, Worker_new worker, Action<Worker_new> finishedCallback)
    {
        var behaviour = host.Scene.CreateChild("worker").AddComponent<WorkerBehaviour_new>();
        behaviour.worker = worker;
        behaviour.finishedCallback = finishedCallback;
        worker.StartWorker();
        return behaviour;
    }

    public void Abort()
    {
        aborted = true;
        worker?.Stop();
    }

    protected internal override void Update(float dt)
    {
        var job = worker;
        if (job == null || !job.Stopped) return;
        // Cleared and removed even if the callback fails, so it can never run twice.
        worker = null;
        try
        {
            if (!aborted) finishedCallback?.Invoke(job);
        }
        finally
        {
            Node.Destroy();
        }
    }
}
