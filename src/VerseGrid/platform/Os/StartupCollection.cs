using System.Diagnostics;
using System.Runtime;

namespace VerseGrid.Platform;

/// <summary>
/// One full, compacting collection once start-up has made the long-lived objects, before the
/// player can touch anything. Without it the objects start-up made (the screens, the content's
/// indexes, the fonts' data) sit uncollected in the youngest generation until the first
/// collection during play, which then has to mark and move them all: a pause of 15–20 ms in the
/// middle of a level. Here they are promoted to the oldest generation at once, while nothing
/// moves on screen, and the large-object heap is compacted, so start-up's large temporary
/// arrays leave no holes behind.
/// </summary>
public static class StartupCollection
{
    /// <summary>Runs the collection and logs its pause and what it left; returns the pause.</summary>
    public static TimeSpan Run(ILog log)
    {
        long before = GC.GetTotalMemory(false);
        var paused = GC.GetTotalPauseDuration();
        var watch = Stopwatch.StartNew();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        watch.Stop();
        var pause = GC.GetTotalPauseDuration() - paused;
        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        log.Info($"start-up collection: paused {pause.TotalMilliseconds:0.0} ms ({watch.Elapsed.TotalMilliseconds:0.0} ms on its thread), " +
                 $"heap {before / 1048576.0:0.0} → {info.HeapSizeBytes / 1048576.0:0.0} MiB, {info.TotalCommittedBytes / 1048576.0:0.0} MiB committed");
        return pause;
    }
}
