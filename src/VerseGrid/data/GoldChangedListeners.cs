using VerseGrid.Platform;

namespace VerseGrid.Data;

/// <summary>
/// The listeners told after every change of the coin balance. A listener may be bound to a
/// component: once that component is destroyed it is never called again and is dropped from the
/// list, so a screen that forgets to remove its listener leaves nothing dangling.
/// Listeners run synchronously, in the order they were added; one that throws is logged and the
/// others still run. A listener added while the list is being called first runs at the next
/// change; one removed (or whose component is destroyed) meanwhile is not called any more.
/// </summary>
public sealed class GoldChangedListeners
{
    sealed class Entry
    {
        public readonly Action Action;
        public readonly Component? Owner;
        public Entry(Action action, Component? owner) { Action = action; Owner = owner; }
    }

    readonly List<Entry> entries = new();
    Entry[] snapshot = [];
    bool dirty;
    readonly ILog log;

    public GoldChangedListeners(ILog log) { this.log = log; }

    public int Count => entries.Count;

    /// <summary>Adds a listener that lives until it is removed.</summary>
    public void Add(Action listener) => Add(null, listener);

    /// <summary>Adds a listener that lives as long as its component.</summary>
    public void Add(Component? owner, Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        entries.Add(new Entry(listener, owner));
        dirty = true;
    }

    /// <summary>Removes the listener added last that equals this one; false when there is none.</summary>
    public bool Remove(Action listener)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (!entries[i].Action.Equals(listener)) continue;
            entries.RemoveAt(i);
            dirty = true;
            return true;
        }
        return false;
    }

    public static GoldChangedListeners operator +(GoldChangedListeners list, Action listener) { list.Add(listener); return list; }
    public static GoldChangedListeners operator -(GoldChangedListeners list, Action listener) { list.Remove(listener); return list; }

    public void Invoke()
    {
        if (dirty)
        {
            snapshot = entries.ToArray();
            dirty = false;
        }
        var calling = snapshot;
        for (int i = 0; i < calling.Length; i++)
        {
            var e = calling[i];
            if (dirty && !entries.Contains(e)) continue; // removed by an earlier listener
            if (e.Owner is { IsDestroyed: true })
            {
                DropDestroyed();
                continue;
            }
            try { e.Action(); }
            catch (Exception ex) { log.Error($"a coin-balance listener failed: {ex}"); }
        }
    }

    void DropDestroyed()
    {
        if (entries.RemoveAll(e => e.Owner is { IsDestroyed: true }) > 0) dirty = true;
    }
}
