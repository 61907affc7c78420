using VerseGrid.Platform;

namespace VerseGrid.Puzzle;

/// <summary>
/// A background job on a thread of its own: <see cref="Begin"/> once, then <see cref="DoWork"/>
/// until a stop is requested, then the job marks itself stopped. The frame thread only ever
/// looks at <see cref="Stopped"/>; <see cref="stopLock"/> orders the job's results before it.
/// </summary>
public abstract class Worker_new
{
    protected readonly object stopLock = new();
    protected readonly object progressLock = new();
    bool stopping;
    bool stopped;
    float progress;

    /// <summary>Runs on the worker thread right after the job is marked stopped.</summary>
    public Action? OnStopped;

    /// <summary>Where an error of the job is written; the error then ends the thread quietly.</summary>
    public ILog? Log;

    /// <summary>One unit of work.</summary>
    public abstract void DoWork();

    /// <summary>Set-up before the first unit.</summary>
    public abstract void Begin();

    /// <summary>Starts the job on a new background thread (it does not keep the game from closing).</summary>
    public virtual void StartWorker()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = GetType().Name };
        thread.Start();
    }

    public virtual void SetStopped()
    {
        lock (stopLock) stopped = true;
        OnStopped?.Invoke();
    }

    public bool Stopping { get { lock (stopLock) return stopping; } }

    public bool Stopped { get { lock (stopLock) return stopped; } }

    public float Progress
    {
        get { lock (progressLock) return progress; }
        set { lock (progressLock) progress = value; }
    }

    /// <summary>Asks the job to end after its current unit; a unit already running finishes.</summary>
    public void Stop()
    {
        lock (stopLock) stopping = true;
    }

    /// <summary>
    /// The thread's entry. The job is always marked stopped, also when it failed; a failure is
    /// logged and ends the thread (an exception escaping a thread would end the whole game).
    /// </summary>
    public void Run()
    {
        try
        {
            Begin();
            while (!Stopping) DoWork();
        }
        catch (Exception e)
        {
            Log?.Error($"{GetType().Name} failed: {e}");
        }
        try { SetStopped(); }
        catch (Exception e) { Log?.Error($"{GetType().Name} stop handler failed: {e}"); }
    }
}
