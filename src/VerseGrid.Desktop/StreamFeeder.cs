namespace VerseGrid.Desktop;

/// <summary>
/// The thread that keeps both players' streams filled, and the lock every use of them takes.
/// It looks every tenth of a second while something plays (a fill lasts half a second) and
/// sleeps while nothing does. The frame loop plays no part, so a window that draws rarely while
/// nothing moves cannot starve the music.
/// </summary>
sealed class StreamFeeder : IDisposable
{
    const int LookMilliseconds = 100;

    readonly StreamChannel[] channels;
    readonly Thread thread;
    bool closed;

    public object Gate { get; } = new();

    public StreamFeeder(params StreamChannel[] channels)
    {
        this.channels = channels;
        thread = new Thread(Run) { IsBackground = true, Name = "audio feeder" };
        thread.Start();
    }

    /// <summary>Wakes the feeder after a player was started; the caller holds <see cref="Gate"/>.</summary>
    public void Wake() => Monitor.PulseAll(Gate);

    void Run()
    {
        lock (Gate)
            while (!closed)
            {
                bool any = false;
                foreach (var c in channels)
                {
                    c.Feed();
                    any |= c.NeedsFeeding;
                }
                if (any) Monitor.Wait(Gate, LookMilliseconds);
                else Monitor.Wait(Gate);
            }
    }

    /// <summary>Ends the thread and waits for it; the players are then the caller's alone.</summary>
    public void Dispose()
    {
        lock (Gate)
        {
            if (closed) return;
            closed = true;
            Monitor.PulseAll(Gate);
        }
        thread.Join();
    }
}
