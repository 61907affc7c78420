namespace VerseGrid.Puzzle;

/// <summary>
/// Background threads for the jobs, kept parked between jobs: starting a thread costs the frame
/// that asks for a layout about half a millisecond, handing a job to a parked one a few
/// microseconds. Every job still gets a thread to itself at once (a parked one, or a new one when
/// none is parked), so jobs run side by side exactly as before. A thread that takes the last parked
/// place starts a spare itself, off the frame thread, so the next request also finds one. All are
/// background threads, so none keeps the game from closing; a thread idle for a while ends.
/// </summary>
static class WorkerThreads
{
    sealed class Slot
    {
        public Action? Job;
    }

    static readonly object gate = new();
    static readonly List<Slot> parked = new();
    static readonly TimeSpan IdleLife = TimeSpan.FromSeconds(30);

    public static void Run(Action job)
    {
        lock (gate)
        {
            if (parked.Count > 0)
            {
                var slot = parked[^1];
                parked.RemoveAt(parked.Count - 1);
                slot.Job = job;
                Monitor.PulseAll(gate);
                return;
            }
        }
        Start(new Slot { Job = job });
    }

    static void Start(Slot slot) => new Thread(() => Loop(slot)) { IsBackground = true, Name = "worker" }.Start();

    static void Loop(Slot slot)
    {
        while (true)
        {
            if (slot.Job is { } job)
            {
                slot.Job = null;
                bool spare;
                lock (gate) spare = parked.Count == 0;
                if (spare) Start(new Slot());
                job();   // the job catches its own errors (Worker_new.Run)
            }
            lock (gate)
            {
                parked.Add(slot);
                var until = DateTime.UtcNow + IdleLife;
                while (slot.Job == null)
                {
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || (!Monitor.Wait(gate, left) && slot.Job == null))
                    {
                        // Nobody took it while it waited: it leaves the parked list and the thread ends.
                        parked.Remove(slot);
                        return;
                    }
                }
            }
        }
    }
}
