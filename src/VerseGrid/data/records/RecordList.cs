using System.Collections;

namespace VerseGrid.Data;

/// <summary>Makes the record at a position of a content file, afresh on every call.</summary>
interface IRecordSource<out T>
{
    T Read(int index);
}

/// <summary>
/// A list of content records. The shipped catalogue's long lists (the levels, the challenges,
/// the verses of each section) are read from the content file's bytes: each record is made when
/// it is asked for and nothing keeps it, so the game holds the compact file and not thirty
/// thousand verses decoded at start-up. A list made by hand (the content builder, a test) holds
/// its records like any list.
/// <para>
/// Reading a record twice gives two equal records, not the same object; nothing in the game
/// changes a record it reads, and reading is safe from any thread. Changing a read list (Add,
/// Clear, a new element) first makes every record once and holds them from then on.
/// </para>
/// </summary>
public sealed class RecordList<T> : IList<T>, IReadOnlyList<T> where T : class
{
    List<T>? held;
    IRecordSource<T>? source;
    readonly int start, count;

    public RecordList() => held = new List<T>();

    public RecordList(IEnumerable<T> records) => held = new List<T>(records);

    internal RecordList(IRecordSource<T> source, int start, int count)
    {
        this.source = source;
        this.start = start;
        this.count = count;
    }

    /// <summary>Whether the records are read from the content file when asked for (not held).</summary>
    public bool IsReadOnDemand => held == null;

    /// <summary>Where this list's records start in its source: what the catalogue's indexes are addressed by.</summary>
    internal IRecordSource<T>? Source => held == null ? source : null;
    internal int Start => start;

    public int Count => held?.Count ?? count;

    public T this[int index]
    {
        get
        {
            if (held != null) return held[index];
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the list holds {count} records");
            return source!.Read(start + index);
        }
        set => Held()[index] = value;
    }

    List<T> Held()
    {
        if (held == null)
        {
            var all = new List<T>(count);
            for (int i = 0; i < count; i++) all.Add(source!.Read(start + i));
            held = all;
            source = null;
        }
        return held;
    }

    public void Add(T item) => Held().Add(item);
    public void Insert(int index, T item) => Held().Insert(index, item);
    public void RemoveAt(int index) => Held().RemoveAt(index);
    public bool Remove(T item) => Held().Remove(item);
    public void Clear() => Held().Clear();

    public int IndexOf(T item)
    {
        for (int i = 0; i < Count; i++)
            if (EqualityComparer<T>.Default.Equals(this[i], item)) return i;
        return -1;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public void CopyTo(T[] array, int arrayIndex)
    {
        for (int i = 0; i < Count; i++) array[arrayIndex + i] = this[i];
    }

    bool ICollection<T>.IsReadOnly => false;

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the list by position, so a foreach makes each record once and allocates nothing else.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        readonly RecordList<T> list;
        int next;
        T? current;

        internal Enumerator(RecordList<T> list)
        {
            this.list = list;
            next = 0;
            current = null;
        }

        public readonly T Current => current!;
        readonly object IEnumerator.Current => current!;

        public bool MoveNext()
        {
            if (next >= list.Count) { current = null; return false; }
            current = list[next++];
            return true;
        }

        public void Reset() { next = 0; current = null; }
        public readonly void Dispose() { }
    }
}
